using System.Diagnostics;

namespace Ridgeline.Engine;

/// <summary>
/// Finds and starts the system's <c>ffmpeg</c>. It is always started directly with an argument list, never
/// through a shell, so no file name can change the command.
/// </summary>
public static class Ffmpeg
{
    /// <summary>The program to run: a bare name is looked up on PATH, a path is used as it is.</summary>
    public static string? Program { get; set; } = "ffmpeg";

    /// <summary>The full path of the program, or null when it is not installed.</summary>
    public static string? Locate()
    {
        var p = Program;
        if (string.IsNullOrWhiteSpace(p)) return null;
        if (p.Contains(Path.DirectorySeparatorChar) || p.Contains(Path.AltDirectorySeparatorChar))
            return File.Exists(p) ? Path.GetFullPath(p) : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in OperatingSystem.IsWindows() ? new[] { p + ".exe", p } : new[] { p })
            {
                string full;
                try { full = Path.Combine(dir, name); } catch (ArgumentException) { continue; }
                if (File.Exists(full)) return full;
            }
        }
        return null;
    }

    /// <summary>Starts the program with these arguments; its standard output (and input, when asked) are pipes.</summary>
    internal static Process Start(string exe, IEnumerable<string> args, bool writeInput)
    {
        if (!Device.MayStart(exe + " " + string.Join(' ', args))) throw new InvalidOperationException("starting other programs is not allowed in this run");
        var psi = new ProcessStartInfo(exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = !writeInput,
            RedirectStandardInput = writeInput,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi) ?? throw new InvalidOperationException($"{exe} did not start");
    }

    /// <summary>
    /// A file as ffmpeg must read it: absolute, behind the "file:" protocol, so no name (such as "tcp:host:port") is
    /// ever taken for an address. Pair it with "-protocol_whitelist file" before the "-i".
    /// </summary>
    public static string FileInput(string path) => "file:" + Path.GetFullPath(path);

    /// <summary>Ends a helper process without releasing it; safe from another thread and on one already gone.</summary>
    internal static void Kill(Process? p)
    {
        try
        {
            if (p != null && !p.HasExited) p.Kill(true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException) { /* already gone */ }
    }

    /// <summary>Ends a helper process that is still running and releases it.</summary>
    internal static void End(Process? p)
    {
        if (p == null) return;
        try
        {
            if (!p.HasExited) { p.Kill(true); p.WaitForExit(2000); }
        }
        catch (InvalidOperationException) { /* already gone */ }
        catch (System.ComponentModel.Win32Exception) { /* already gone */ }
        p.Dispose();
    }

    /// <summary>Reads until <paramref name="buffer"/> is full or the stream ends; returns the bytes read.</summary>
    internal static int ReadFully(Stream s, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = s.Read(buffer[total..]);
            if (n <= 0) break;
            total += n;
        }
        return total;
    }
}
