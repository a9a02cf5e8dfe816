#pragma warning disable RS0030 // a run's log file is named by the date, and warnings reach the terminal
namespace Ridgeline.Engine;

/// <summary>
/// The platform log of a run: every line goes to a file of its own under "logs" in the data folder (the newest
/// few runs are kept), and to the terminal only when it is a warning or an error, unless the player asked for
/// everything with --verbose.
/// </summary>
public static class LogFile
{
    public const int RunsKept = 5;
    static StreamWriter? _writer;

    /// <summary>Where the current run's log is written, or null when the folder could not be used.</summary>
    public static string? Path { get; private set; }

    /// <summary>Sends the log to a new file under <paramref name="dataDir"/>/logs, keeping <see cref="RunsKept"/> runs in all.</summary>
    public static void Install(string? dataDir, bool verbose, TextWriter? terminal = null)
    {
        terminal ??= Console.Error;
        Close();
        try
        {
            // No data folder at all: the terminal is the only place the log can go.
            if (dataDir == null) throw new IOException("there is no data folder");
            var dir = System.IO.Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            Prune(dir, RunsKept - 1);
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            Path = System.IO.Path.Combine(dir, $"ridgeline-{stamp}-{Environment.ProcessId}.log");
            _writer = new StreamWriter(Path, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Path = null;
            terminal.WriteLine($"ridgeline: no log file ({e.Message}); the log goes to the terminal");
            verbose = true;
        }
        Log.Sink = line =>
        {
            try { _writer?.WriteLine(line); } catch (IOException) { }
            if (verbose || IsForTerminal(line)) terminal.WriteLine(line);
        };
    }

    /// <summary>Warnings and errors reach the terminal; everything else is for the file.</summary>
    /// <summary>Whether a line is shown in the terminal without --verbose.</summary>
    public static bool IsForTerminal(string line)
        => line.StartsWith("warning: ", StringComparison.Ordinal) || line.StartsWith("error: ", StringComparison.Ordinal);

    // Leaves the newest `keep` logs of earlier runs.
    static void Prune(string dir, int keep)
    {
        var files = new DirectoryInfo(dir).GetFiles("ridgeline-*.log");
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = keep; i < files.Length; i++)
        {
            try { files[i].Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Closes the file (the log then goes nowhere but the in-memory list until installed again).</summary>
    public static void Close()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
