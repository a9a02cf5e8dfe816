using System.Runtime.InteropServices;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>
/// A window destroyed under the game (a window manager's "destroy", <c>xdotool windowclose</c>) or a display that goes
/// away would otherwise end the process inside the X library, with status 1 and nothing saved. The game takes the X
/// library's error reports instead: an error about the game's window ends the frame loop like closing the window (the
/// saves are flushed and the window closed, status 0); a lost connection to the display flushes the saves at once and
/// ends with <see cref="DisplayLostStatus"/>, since the X library ends the process as soon as it is told.
/// </summary>
static class WindowLoss
{
    /// <summary>The status of a run whose display went away under it.</summary>
    public const int DisplayLostStatus = 4;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int ErrorHandler(IntPtr display, IntPtr error);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)] delegate int IoErrorHandler(IntPtr display);

    [DllImport("libX11.so.6")] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport("libX11.so.6")] static extern IntPtr XSetIOErrorHandler(IoErrorHandler handler);

    // Kept alive for as long as the X library may call them.
    static ErrorHandler _onError;
    static IoErrorHandler _onIoError;
    static volatile bool _lost;
    static volatile int _lastError;

    /// <summary>True once the X library reported that the window (or its drawable) is gone.</summary>
    public static bool WindowLost => _lost;

    /// <summary>Takes the X library's error reports; <paramref name="flush"/> saves what is unsaved if the display is lost.</summary>
    public static void Install(Action flush)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out _)) return;
        _onError = (_, error) =>
        {
            // XErrorEvent: type, display, resource id, serial, then the error code (offset 32 on 64-bit systems).
            int code = error == IntPtr.Zero ? 0 : Marshal.ReadByte(error, IntPtr.Size == 8 ? 32 : 16);
            _lastError = code;
            // BadWindow, BadDrawable, BadMatch on a window that is gone, and the GL layer's own codes past the core ones.
            if (code is 3 or 9 or 8 || code > 127) _lost = true;
            return 0;
        };
        _onIoError = _ =>
        {
            _lost = true;
            try { flush(); } catch (Exception) { /* nothing more can be done: the display is gone */ }
            Console.Error.WriteLine("ridgeline: the display went away; saves flushed");
            Environment.Exit(DisplayLostStatus);
            return 0;
        };
        XSetErrorHandler(_onError);
        XSetIOErrorHandler(_onIoError);
    }

    public static string Describe() => $"the window was destroyed from outside the game (X error {_lastError})";
}
