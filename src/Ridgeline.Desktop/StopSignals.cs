using System.Runtime.InteropServices;
using Ridgeline.Engine;

namespace Ridgeline.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end a run the way closing the window does: the frame loop stops at the next frame,
/// video playback and its helper programs end at once, and the saves are flushed on the way out. A second signal
/// while the first is still being honoured ends the process as the system would.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration _int, _term;
    volatile int _signal;

    StopSignals()
    {
        _int = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    /// <summary>Starts listening; dispose to give the signals back to the system.</summary>
    public static StopSignals Listen() => new();

    public bool Requested => _signal != 0;

    /// <summary>The status a run stopped by a signal ends with: 128 + the signal's number, as shells expect.</summary>
    public int ExitCode => _signal == 0 ? 0 : 128 + _signal;

    public string Name => _signal == 2 ? "SIGINT" : "SIGTERM";

    void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return;    // the second one: let the system end the process
        context.Cancel = true;
        _signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        // Playback holds the frame loop inside one frame; ending it lets the loop see the request.
        // Before the World exists there is nothing playing.
        (World.Current?.Devices.VideoPlayer as FfmpegVideoPlayer)?.Stop();
    }

    public void Dispose()
    {
        _int.Dispose();
        _term.Dispose();
    }
}
