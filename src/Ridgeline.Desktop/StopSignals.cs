using System.Runtime.InteropServices;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM, a closed terminal (SIGHUP) and Ctrl+\ (SIGQUIT) end a run the way closing the window does: the frame loop stops at the next frame,
/// video playback and its helper programs end at once, and the saves are flushed on the way out. A second signal
/// while the first is still being honoured ends the process as the system would.
/// </summary>
sealed class StopSignals : IDisposable
{
    static readonly (PosixSignal signal, int number, string name)[] Handled =
    {
        (PosixSignal.SIGINT, 2, "SIGINT"), (PosixSignal.SIGTERM, 15, "SIGTERM"), (PosixSignal.SIGHUP, 1, "SIGHUP"), (PosixSignal.SIGQUIT, 3, "SIGQUIT"),
    };

    readonly List<PosixSignalRegistration> _registrations = new();
    volatile int _signal;
    volatile World _world;

    /// <summary>
    /// The World whose video a signal ends. The handlers run on a thread of their own, where no World is current, so
    /// the host names it once it has made it.
    /// </summary>
    public World World { get => _world; set => _world = value; }

    [DllImport("libc.so.6", SetLastError = true)] static extern unsafe int pthread_sigmask(int how, ulong* set, ulong* old);

    /// <summary>
    /// A parent may start the game with these signals blocked (some launchers and test runners do); blocked, they would
    /// never arrive. The main thread takes them again, so the system delivers them there and the handlers run.
    /// </summary>
    static unsafe void Unblock()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int SIG_UNBLOCK = 1;
        ulong* set = stackalloc ulong[16];   // glibc's sigset_t: 1024 bits
        for (int i = 0; i < 16; i++) set[i] = 0;
        foreach (var (_, number, _) in Handled) set[0] |= 1UL << (number - 1);
        try { pthread_sigmask(SIG_UNBLOCK, set, null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    StopSignals()
    {
        Unblock();
        foreach (var (signal, _, _) in Handled)
        {
            // SIGHUP and SIGQUIT have no meaning on Windows; the registration is refused there.
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>Starts listening; dispose to give the signals back to the system.</summary>
    public static StopSignals Listen() => new();

    public bool Requested => _signal != 0;

    /// <summary>The status a run stopped by a signal ends with: 128 + the signal's number, as shells expect.</summary>
    public int ExitCode => _signal == 0 ? 0 : 128 + _signal;

    public string Name => Array.Find(Handled, h => h.number == _signal).name ?? "a signal";

    void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return;    // the second one: let the system end the process
        context.Cancel = true;
        _signal = Array.Find(Handled, h => h.signal == context.Signal).number;
        // Playback holds the frame loop inside one frame; ending it lets the loop see the request.
        // Before the World exists there is nothing playing.
        (_world?.Devices.VideoPlayer as FfmpegVideoPlayer)?.Stop();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
