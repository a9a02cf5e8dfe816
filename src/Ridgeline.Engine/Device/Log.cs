#pragma warning disable RS0030 // with no host output chosen, the log goes to the terminal
namespace Ridgeline.Engine;

/// <summary>
/// The platform's debug log. Lines go to the sink (stderr by default) and are kept, per World, for tests. The sink
/// and <see cref="Quiet"/> are the host's choice of output: set while a World runs, they are that World's; set before
/// any runs, they are the process's default. A new World starts with those of the World it follows on the same
/// thread or flow, else with the default.
/// </summary>
public static class Log
{
    static Action<string> _defaultSink = line => Console.Error.WriteLine(line);
    static bool _defaultQuiet;

    /// <summary>Where lines go besides the in-memory list; the host may redirect it.</summary>
    public static Action<string> Sink
    {
        get => World.Current?.LogSink ?? _defaultSink;
        set { if (World.Current is { } w) w.LogSink = value; else _defaultSink = value; }
    }

    /// <summary>Lines logged since the World started (kept for tests; bounded).</summary>
    public static IReadOnlyList<string> Lines => (IReadOnlyList<string>?)World.Current?.LogLines ?? Array.Empty<string>();

    public static bool Quiet
    {
        get => World.Current?.LogQuiet ?? _defaultQuiet;
        set { if (World.Current is { } w) w.LogQuiet = value; else _defaultQuiet = value; }
    }

    /// <summary>The output a new World starts with after <paramref name="previous"/> (null when it is the first).</summary>
    internal static (Action<string> sink, bool quiet) OutputAfter(World? previous)
        => previous != null ? (previous.LogSink, previous.LogQuiet) : (_defaultSink, _defaultQuiet);

    public static void Info(string message) => Write(message);
    public static void Warn(string message) => Write("warning: " + message);
    public static void Error(string message) => Write("error: " + message);

    static void Write(string line)
    {
        var w = World.Current;
        if (w?.LogLines is { } recent)
        {
            if (recent.Count >= 4096) recent.RemoveRange(0, 1024);
            recent.Add(line);
        }
        if (!(w?.LogQuiet ?? _defaultQuiet)) (w?.LogSink ?? _defaultSink)?.Invoke(line);
    }

    internal static void Clear() => World.Current?.LogLines.Clear();
}
