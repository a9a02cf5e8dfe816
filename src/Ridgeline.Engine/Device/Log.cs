namespace Ridgeline.Engine;

/// <summary>The platform's debug log. Lines go to the sink (stderr by default) and are kept for tests.</summary>
public static class Log
{
    static readonly List<string> _recent = new();

    /// <summary>Where lines go besides the in-memory list; the host may redirect it.</summary>
    public static Action<string> Sink { get; set; } = line => Console.Error.WriteLine(line);

    /// <summary>Lines logged since the World started (kept for tests; bounded).</summary>
    public static IReadOnlyList<string> Lines => _recent;

    public static bool Quiet { get; set; }

    public static void Info(string message) => Write(message);
    public static void Warn(string message) => Write("warning: " + message);
    public static void Error(string message) => Write("error: " + message);

    static void Write(string line)
    {
        if (_recent.Count >= 4096) _recent.RemoveRange(0, 1024);
        _recent.Add(line);
        if (!Quiet) Sink?.Invoke(line);
    }

    internal static void Clear() => _recent.Clear();
}
