namespace Ridgeline.Engine;

/// <summary>
/// A look-ahead peak limiter for interleaved stereo. The output is delayed by the look-ahead; the gain for each
/// frame is the smallest gain any frame of the coming window needs, then averaged over the window, so the gain
/// slides down before a peak arrives and every frame leaves at or below <see cref="Ceiling"/>. The gain climbs
/// back with <see cref="ReleaseSeconds"/>.
/// </summary>
public sealed class Limiter
{
    readonly int _window;
    readonly float[] _delayL, _delayR, _need, _held;
    readonly float _release;
    int _pos;
    double _heldSum;
    float _gain = 1f;

    public Limiter(int sampleRate = SoundMixer.OutputRate, float ceiling = 0.89f, float lookAheadSeconds = 0.0015f, float releaseSeconds = 0.12f)
    {
        Ceiling = ceiling;
        ReleaseSeconds = releaseSeconds;
        _window = Math.Max(1, (int)MathF.Round(lookAheadSeconds * Math.Max(1, sampleRate)));
        _delayL = new float[_window + 1];
        _delayR = new float[_window + 1];
        _need = new float[_window + 1];
        _held = new float[_window + 1];
        Array.Fill(_need, 1f);
        Array.Fill(_held, 1f);
        _heldSum = _window + 1;
        _release = 1f - MathF.Exp(-1f / (releaseSeconds * Math.Max(1, sampleRate)));
    }

    /// <summary>The highest absolute sample value the limiter lets through.</summary>
    public float Ceiling { get; }
    public float ReleaseSeconds { get; }
    /// <summary>Frames of delay the look-ahead adds.</summary>
    public int LatencyFrames => _window;
    /// <summary>The lowest gain applied since the last <see cref="ResetMeter"/> (1 = never limited).</summary>
    public float MinGain { get; private set; } = 1f;

    public void ResetMeter() => MinGain = 1f;

    /// <summary>Limits interleaved stereo frames in place.</summary>
    public void Process(Span<float> stereo)
    {
        int n = _window + 1;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            if (!float.IsFinite(l)) l = 0f;
            if (!float.IsFinite(r)) r = 0f;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            _need[_pos] = peak > Ceiling ? Ceiling / peak : 1f;
            // The smallest need over the window just written, eased up by the release from the last held gain.
            float min = 1f;
            for (int k = 0; k < n; k++) if (_need[k] < min) min = _need[k];
            _gain = MathF.Min(min, _gain + (1f - _gain) * _release);
            _heldSum += _gain - _held[_pos];
            _held[_pos] = _gain;
            float g = (float)(_heldSum / n);
            int outPos = (_pos + 1) % n; // the oldest frame in the delay line leaves now
            float ol = _delayL[outPos] * g, or = _delayR[outPos] * g;
            _delayL[_pos] = l;
            _delayR[_pos] = r;
            _pos = outPos;
            // Rounding in the running sum must never let a sample past the ceiling.
            stereo[i] = Math.Clamp(ol, -Ceiling, Ceiling);
            stereo[i + 1] = Math.Clamp(or, -Ceiling, Ceiling);
            if (g < MinGain) MinGain = g;
        }
    }
}
