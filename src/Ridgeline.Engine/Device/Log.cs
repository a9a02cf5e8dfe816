namespace Ridgeline.Engine;

/// <summary>
/// The platform's debug log. Lines go to the sink (stderr by default) and are kept, per World, for tests. The sink
/// and <see cref="Quiet"/> are the host's choice of output and hold for every World of the process.
/// </summary>
public static class Log
{
    /// <summary>Where lines go besides the in-memory list; the host may redirect it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Lines logged since the World started (kept for tests; bounded).</summary>
    public static IReadOnlyList<string> Lines => (IReadOnlyList<string>?)World.Current?.LogLines ?? Array.Empty<string>();

    public static bool Quiet { get; set; }

    public static void Info(string message) => Write(message);
    public static void Warn(string message) => Write("warning: " + message);
    public static void Error(string message) => Write("error: " + message);

    static void Write(string line)
    {
        if (World.Current?.LogLines is { } recent)
        {
            if (recent.Count >= 4096) recent.RemoveRange(0, 1024);
            recent.Add(line);
        }
        if (!Quiet) Sink?.Invoke(line);
    }

    internal static void Clear() => World.Current?.LogLines.Clear();
}
