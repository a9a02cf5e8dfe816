using System.Runtime.InteropServices;

namespace Ridgeline.Desktop;

/// <summary>
/// Keeps what native libraries print straight to the terminal while a device opens (the sound driver's lines when
/// there is no sound card) out of the terminal: the two output streams go to a scratch file for the call, and
/// the caller decides what to do with what was printed.
/// </summary>
public static partial class DriverChatter
{
    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int from, int to);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
    [LibraryImport("libc", EntryPoint = "fflush")] private static partial int fflush(IntPtr stream);

    /// <summary>Runs <paramref name="action"/> with stdout and stderr captured; returns what was printed ("" when capture is not possible).</summary>
    public static string Capture(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return ""; }
        string scratch;
        try { scratch = System.IO.Path.GetTempFileName(); }
        catch (IOException) { action(); return ""; }
        int saveOut = -1, saveErr = -1;
        bool ran = false;
        try
        {
            using (var f = new FileStream(scratch, FileMode.Open, FileAccess.Write, FileShare.ReadWrite))
            {
                fflush(IntPtr.Zero);
                saveOut = dup(1);
                saveErr = dup(2);
                int fd = (int)f.SafeFileHandle.DangerousGetHandle();
                if (saveOut < 0 || saveErr < 0 || dup2(fd, 1) < 0 || dup2(fd, 2) < 0) { Restore(saveOut, saveErr); ran = true; action(); return ""; }
                ran = true;
                try { action(); }
                finally
                {
                    fflush(IntPtr.Zero);
                    Restore(saveOut, saveErr);
                }
            }
            return File.ReadAllText(scratch);
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException)
        {
            if (!ran) action();
            return "";
        }
        finally
        {
            try { File.Delete(scratch); } catch (IOException) { }
        }
    }

    static void Restore(int saveOut, int saveErr)
    {
        if (saveOut >= 0) { dup2(saveOut, 1); close(saveOut); }
        if (saveErr >= 0) { dup2(saveErr, 2); close(saveErr); }
    }
}
