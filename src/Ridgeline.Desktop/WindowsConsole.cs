using System.Runtime.InteropServices;

namespace Ridgeline.Desktop;

/// <summary>
/// The Windows game is a windowed program, which starts with no console. Started from one (a command prompt,
/// PowerShell), it writes into that console, so --help, --version and error lines are seen there; with its output
/// sent to a file or a pipe, it writes there as any program does. A double click opens no console at all.
/// </summary>
public static partial class WindowsConsole
{
    const int AttachParentProcess = -1;
    const int StdOutput = -11, StdError = -12;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int which);

    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output already going somewhere (a file, a pipe) is left as it is.
        bool outSet = Usable(GetStdHandle(StdOutput)), errSet = Usable(GetStdHandle(StdError));
        if (outSet && errSet) return;
        if (!AttachConsole(AttachParentProcess)) return;
        if (!outSet) Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        if (!errSet) Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
        // The prompt came back when the program started: a new line keeps its output apart from the next prompt.
        Console.Out.WriteLine();
    }

    static bool Usable(IntPtr handle) => handle != IntPtr.Zero && handle != new IntPtr(-1);
}
