#nullable enable
using System.Collections.Concurrent;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The sound toolkit: mono float PCM at <see cref="Rate"/>, buffer helpers, mixing and shaping.
/// Everything is deterministic; randomness comes from seeded <see cref="Noise"/> only.
/// Loops are rendered with wrap-around, so a note's tail that runs past the end lands at the start.
/// </summary>
public static class Synth
{
    public const int Rate = 44100;
    public const float Nyquist = Rate * 0.5f;

    /// <summary>Sample count for a length in seconds (the same rounding the clips use).</summary>
    public static int Len(float seconds) => (int)MathF.Round(seconds * Rate);

    public static float MidiHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Exponential decay with time constant <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    public static float SoftClip(float x) => MathF.Tanh(x);

    public static void SoftClip(float[] buf, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < buf.Length; i++) buf[i] = MathF.Tanh(buf[i] * drive) * norm;
    }

    public static void Gain(float[] buf, float g)
    {
        for (int i = 0; i < buf.Length; i++) buf[i] *= g;
    }

    public static float Peak(float[] buf)
    {
        float p = 0f;
        for (int i = 0; i < buf.Length; i++) p = MathF.Max(p, MathF.Abs(buf[i]));
        return p;
    }

    public static float Rms(float[] buf)
    {
        double s = 0;
        for (int i = 0; i < buf.Length; i++) s += buf[i] * (double)buf[i];
        return buf.Length == 0 ? 0f : (float)Math.Sqrt(s / buf.Length);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/> (silence stays silence).</summary>
    public static float[] Normalize(float[] buf, float peak)
    {
        float p = Peak(buf);
        if (p > 1e-9f) Gain(buf, peak / p);
        return buf;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at sample <paramref name="offset"/>;
    /// with <paramref name="wrap"/> what runs past the end continues at the start.</summary>
    public static void Add(float[] dst, float[] src, int offset, float gain = 1f, bool wrap = false)
    {
        int n = dst.Length;
        if (n == 0) return;
        if (wrap)
        {
            int idx = ((offset % n) + n) % n;
            for (int i = 0; i < src.Length; i++)
            {
                dst[idx] += src[i] * gain;
                if (++idx == n) idx = 0;
            }
            return;
        }
        int start = Math.Max(0, -offset);
        int end = Math.Min(src.Length, n - offset);
        for (int i = start; i < end; i++) dst[offset + i] += src[i] * gain;
    }

    /// <summary>Short linear ramps at both ends so a one-shot never starts or stops with a click.</summary>
    public static float[] Fade(float[] buf, float inSeconds, float outSeconds)
    {
        int a = Math.Min(buf.Length, Len(inSeconds)), b = Math.Min(buf.Length, Len(outSeconds));
        for (int i = 0; i < a; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b; i++) buf[buf.Length - 1 - i] *= i / (float)b;
        return buf;
    }

    /// <summary>
    /// Echo as a fixed number of decaying repeats of the dry signal (not a feedback loop), so a looped
    /// buffer stays exactly periodic when <paramref name="wrap"/> is set. Without wrap, repeats past the
    /// end are dropped.
    /// </summary>
    public static float[] Echo(float[] buf, float delaySeconds, float gain, int repeats, bool wrap)
    {
        var dry = (float[])buf.Clone();
        int d = Math.Max(1, Len(delaySeconds));
        float g = gain;
        for (int k = 1; k <= repeats; k++, g *= gain) Add(buf, dry, d * k, g, wrap);
        return buf;
    }

    /// <summary>Sum of sines with whole cycles per loop: a smooth wandering control in about [-1, 1]
    /// that repeats exactly every <paramref name="length"/> samples.</summary>
    public static float LoopWander(int i, int length, int seed, int slowest = 1, int parts = 4)
    {
        var n = new Noise(seed);
        float v = 0f, norm = 0f;
        for (int k = 0; k < parts; k++)
        {
            int cycles = slowest + k * 2 + (int)(n.Value() * 3f);
            float amp = 1f / (k + 1);
            v += amp * MathF.Sin(MathF.Tau * cycles * i / length + n.Value() * MathF.Tau);
            norm += amp;
        }
        return v / norm;
    }
}

/// <summary>Seeded white noise (xorshift32): the same seed gives the same samples on every run.</summary>
public struct Noise
{
    uint _s;

    public Noise(int seed)
    {
        _s = (uint)seed * 2654435761u + 0x9E3779B9u;
        if (_s == 0) _s = 0x6D2B79F5u;
        Next(); Next();
    }

    uint Step()
    {
        uint x = _s;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return _s = x;
    }

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Next() => (Step() >> 8) * (2f / 16777216f) - 1f;

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (Step() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Value();
}

/// <summary>Phase-accumulating oscillator; saw and square are band-limited with polyBLEP.</summary>
public struct Osc
{
    public float Phase;

    public Osc(float phase) { Phase = phase; }

    float Advance(float freq)
    {
        float p = Phase;
        Phase += freq / Synth.Rate;
        Phase -= MathF.Floor(Phase);
        return p;
    }

    static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    public float Sine(float freq) => MathF.Sin(MathF.Tau * Advance(freq));

    public float Triangle(float freq)
    {
        float p = Advance(freq);
        return 4f * MathF.Abs(p - 0.5f) - 1f;
    }

    public float Saw(float freq)
    {
        float dt = MathF.Min(freq / Synth.Rate, 0.5f);
        float p = Advance(freq);
        return 2f * p - 1f - Blep(p, dt);
    }

    public float Square(float freq, float width = 0.5f)
    {
        float dt = MathF.Min(freq / Synth.Rate, 0.5f);
        float p = Advance(freq);
        float v = p < width ? 1f : -1f;
        v += Blep(p, dt);
        float q = p - width; if (q < 0f) q += 1f;
        v -= Blep(q, dt);
        return v - (2f * width - 1f); // no DC offset whatever the width
    }
}

/// <summary>Attack-decay-sustain-release envelope, evaluated at a time for a gate length.</summary>
public readonly struct Adsr
{
    public readonly float A, D, S, R;

    public Adsr(float a, float d, float s, float r) { A = a; D = d; S = s; R = r; }

    /// <summary>Level at <paramref name="t"/> seconds after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float At(float t, float gate)
    {
        if (t < 0f) return 0f;
        if (t < gate) return Held(t);
        float r = t - gate;
        return r >= R ? 0f : Held(gate) * (1f - r / R) * (1f - r / R);
    }

    float Held(float t)
    {
        if (t < A) return t / A;
        float d = t - A;
        return S + (1f - S) * MathF.Exp(-d / MathF.Max(D, 1e-4f) * 3f);
    }

    /// <summary>Seconds a note sounds, release included.</summary>
    public float Total(float gate) => gate + R;
}

/// <summary>One-pole low pass; <see cref="High"/> gives the matching high pass.</summary>
public struct OnePole
{
    float _a, _y;

    public OnePole(float cutoff) { _a = 0f; _y = 0f; SetCutoff(cutoff); }

    public void SetCutoff(float cutoff)
    {
        cutoff = Math.Clamp(cutoff, 1f, Synth.Nyquist * 0.98f);
        _a = 1f - MathF.Exp(-MathF.Tau * cutoff / Synth.Rate);
    }

    public float Low(float x) => _y += _a * (x - _y);
    public float High(float x) => x - Low(x);
}

/// <summary>Second-order filter (the usual cookbook forms), transposed direct form II.</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _z1, _z2;

    public static Biquad BandPass(float freq, float q) { var b = new Biquad(); b.SetBandPass(freq, q); return b; }
    public static Biquad LowPass(float freq, float q = 0.707f) { var b = new Biquad(); b.SetLowPass(freq, q); return b; }
    public static Biquad HighPass(float freq, float q = 0.707f) { var b = new Biquad(); b.SetHighPass(freq, q); return b; }

    static void Prep(float freq, float q, out float cos, out float alpha)
    {
        freq = Math.Clamp(freq, 10f, Synth.Nyquist * 0.95f);
        float w = MathF.Tau * freq / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }

    /// <summary>Band pass with 0 dB peak gain at the centre.</summary>
    public void SetBandPass(float freq, float q)
    {
        Prep(freq, q, out float c, out float al);
        Set(al, 0f, -al, 1f + al, -2f * c, 1f - al);
    }

    public void SetLowPass(float freq, float q = 0.707f)
    {
        Prep(freq, q, out float c, out float al);
        Set((1f - c) / 2f, 1f - c, (1f - c) / 2f, 1f + al, -2f * c, 1f - al);
    }

    public void SetHighPass(float freq, float q = 0.707f)
    {
        Prep(freq, q, out float c, out float al);
        Set((1f + c) / 2f, -(1f + c), (1f + c) / 2f, 1f + al, -2f * c, 1f - al);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>
/// Makes the game's clips. Each clip is synthesised lazily by its recipe; the recipe is kept so a check can
/// render the same clip again and compare.
/// </summary>
public static class SoundBank
{
    static readonly ConcurrentDictionary<AudioClip, Func<float[]>> Recipes = new();

    public static AudioClip Make(string name, float seconds, Func<float[]> recipe)
    {
        var clip = new AudioClip(name, seconds, recipe, Synth.Rate);
        Recipes[clip] = recipe;
        return clip;
    }

    /// <summary>A wide clip: its recipe gives a mid and a side (see <see cref="AudioClip.Side"/>).</summary>
    public static AudioClip MakeWide(string name, float seconds, Func<(float[] mid, float[] side)> recipe)
    {
        var clip = new AudioClip(name, seconds, recipe, Synth.Rate);
        Recipes[clip] = () => recipe().mid;
        return clip;
    }

    /// <summary>A fresh synthesis of the clip's recipe, bypassing its cached samples.</summary>
    public static float[]? Resynthesise(AudioClip clip)
        => Recipes.TryGetValue(clip, out var r) ? r() : null;
}
