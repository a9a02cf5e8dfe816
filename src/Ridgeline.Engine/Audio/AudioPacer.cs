using System.Diagnostics;

#pragma warning disable RS0030 // the sound card keeps real time, so the pacer reads the real clock
namespace Ridgeline.Engine;

/// <summary>
/// Keeps the audio thread at the pace of a sound card. A card asks for the next period when it has played the last, so
/// its thread waits between periods; a device that never waits (the null device of a machine without sound) would
/// have the mixer run flat out. Told how many frames went out, the pacer says how long to sleep so the sound made
/// stays at most <see cref="Lead"/> ahead of the clock. After a stall (the device stopped asking for a while) it
/// starts counting afresh instead of letting the thread race to catch up.
/// </summary>
public sealed class AudioPacer
{
    readonly Func<double> _now;
    readonly int _rate;
    double _start = double.NaN;
    long _frames;

    /// <param name="sampleRate">Frames a second of the sound being paced.</param>
    /// <param name="now">Seconds on a steady clock (a stopwatch when null).</param>
    public AudioPacer(int sampleRate, Func<double>? now = null)
    {
        _rate = Math.Max(1, sampleRate);
        if (now == null)
        {
            var sw = Stopwatch.StartNew();
            now = () => sw.Elapsed.TotalSeconds;
        }
        _now = now;
    }

    /// <summary>How far ahead of the clock the sound may run before the thread sleeps (a card's buffer is shorter).</summary>
    public double Lead { get; init; } = 0.1;
    /// <summary>How far behind the clock counts as a stall, after which counting starts again.</summary>
    public double Stall { get; init; } = 0.25;

    /// <summary>Counts <paramref name="frames"/> more sent out and returns the seconds to sleep (0 when on pace or behind).</summary>
    public double Sent(int frames)
    {
        double now = _now();
        if (double.IsNaN(_start)) _start = now;
        _frames += Math.Max(0, frames);
        double ahead = _frames / (double)_rate - (now - _start);
        if (ahead < -Stall)
        {
            _start = now;
            _frames = 0;
            return 0;
        }
        // Sleep back to half the lead, so the thread wakes with sound still in hand.
        return ahead > Lead ? ahead - Lead * 0.5 : 0;
    }
}
