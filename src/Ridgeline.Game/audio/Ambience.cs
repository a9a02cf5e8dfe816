#nullable enable
namespace Ridgeline.Game;

/// <summary>
/// Weather loops. Filters run round the buffer twice and only the second lap is kept, so every filter is
/// already in its looped state at the first sample; all slow movement uses whole cycles per loop.
/// </summary>
public static class Ambience
{
    public const float WindSeconds = 16f;
    public const float StormSeconds = 20f;

    static float[] WhiteLoop(int n, int seed)
    {
        var buf = new float[n];
        var rnd = new Noise(seed);
        for (int i = 0; i < n; i++) buf[i] = rnd.Next();
        return buf;
    }

    /// <summary>
    /// Gusting wind: a low roar and a whistling band that rise and fall together. The side is the same wind through
    /// other air (its own noise, its whistle wandering on its own), so it fills the space between the speakers.
    /// </summary>
    public static (float[] mid, float[] side) Wind()
    {
        int n = Synth.Len(WindSeconds);
        var mid = WindLayer(WhiteLoop(n, 7001), 2);
        var side = WindLayer(WhiteLoop(n, 7011), 12);
        Synth.Gain(side, 0.75f);
        return Normalized(mid, side, 0.6f);
    }

    static float[] WindLayer(float[] white, int whistleSeed)
    {
        int n = white.Length;
        var outBuf = new float[n];
        var roarLp = new OnePole(180f);
        var roarLp2 = new OnePole(320f);
        var whistle = Biquad.BandPass(600f, 5f);
        var whistle2 = Biquad.BandPass(1100f, 7f);
        var hissHp = new OnePole(2500f);
        var hissLp = new OnePole(5000f);
        for (int lap = 0; lap < 2; lap++)
        {
            float gust = 0f, w1 = 0f;
            for (int i = 0; i < n; i++)
            {
                if ((i & 63) == 0)
                {
                    gust = 0.6f + 0.4f * Synth.LoopWander(i, n, 1, 2, 4);
                    w1 = Synth.LoopWander(i, n, whistleSeed, 3, 3);
                    whistle.SetBandPass(450f + 350f * (w1 + 1f) * gust, 6f);
                    whistle2.SetBandPass(900f + 500f * gust, 8f);
                }
                float x = white[i];
                float roar = roarLp2.Low(roarLp.Low(x)) * 6f;
                float whis = whistle.Process(x) * 1.6f + whistle2.Process(x) * 0.7f * gust;
                float hiss = hissLp.Low(hissHp.High(x)) * 0.18f;
                float y = roar * gust + whis * gust * gust + hiss * gust;
                if (lap == 1) outBuf[i] = y;
            }
        }
        return outBuf;
    }

    // Scales a mid and side so the louder of left and right peaks at `peak`.
    static (float[] mid, float[] side) Normalized(float[] mid, float[] side, float peak)
    {
        float top = 1e-9f;
        for (int i = 0; i < mid.Length; i++) top = MathF.Max(top, MathF.Abs(mid[i]) + MathF.Abs(side[i]));
        Synth.Gain(mid, peak / top);
        Synth.Gain(side, peak / top);
        return (mid, side);
    }

    /// <summary>
    /// Rain: a hiss and a patter from every side (each speaker its own noise), and drops: a few hundred small splashes
    /// close by, each a tiny ringing plink at its own place left to right, over a fine patter of far ones. Thunder comes
    /// on its own, at random moments (the sound manager).
    /// </summary>
    public static (float[] mid, float[] side) Thunderstorm()
    {
        int n = Synth.Len(StormSeconds);
        var whiteA = WhiteLoop(n, 9001);
        var whiteB = WhiteLoop(n, 9011);
        var patterDrops = new float[n];
        var rnd = new Noise(9002);
        for (int k = 0; k < (int)(StormSeconds * 90f); k++)
            patterDrops[(int)(rnd.Value() * n)] += rnd.Range(-1f, 1f) * (0.3f + 0.7f * rnd.Value());

        var mid = new float[n];
        var side = new float[n];
        var hpA = Biquad.HighPass(900f, 0.7f);
        var hpB = Biquad.HighPass(900f, 0.7f);
        var lpA = new OnePole(5000f);
        var lpB = new OnePole(5000f);
        var lp2A = new OnePole(3800f);
        var lp2B = new OnePole(3800f);
        var bodyA = Biquad.BandPass(450f, 0.8f);
        var bodyB = Biquad.BandPass(450f, 0.8f);
        var dropBp = Biquad.BandPass(3200f, 2.5f);
        var dropBp2 = Biquad.BandPass(1800f, 3f);
        float level = 1f;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                if ((i & 63) == 0) level = 0.85f + 0.15f * Synth.LoopWander(i, n, 3, 1, 3);
                float a = whiteA[i], b = whiteB[i];
                float hissA = lp2A.Low(lpA.Low(hpA.Process(a))) * 1.4f * level;
                float hissB = lp2B.Low(lpB.Low(hpB.Process(b))) * 1.4f * level;
                float patA = bodyA.Process(a) * 0.35f * level;
                float patB = bodyB.Process(b) * 0.35f * level;
                float d = dropBp.Process(patterDrops[i]) * 2.5f + dropBp2.Process(patterDrops[i]) * 1.5f;
                if (lap == 1)
                {
                    mid[i] = (hissA + patA) * 0.3f + d * 0.35f;
                    side[i] = (hissB + patB) * 0.26f;
                }
            }
        // The near drops, each one heard: a plink that falls in pitch as the splash settles, and its tick.
        int near = (int)(StormSeconds * 7f);
        for (int k = 0; k < near; k++)
        {
            float f = rnd.Range(1800f, 4800f), tau = rnd.Range(0.004f, 0.011f), pan = rnd.Range(-0.9f, 0.9f), g = rnd.Range(0.25f, 0.8f);
            var drop = Drop(f, tau, 9100 + k);
            int at = (int)(rnd.Value() * n);
            Synth.Add(mid, drop, at, g, wrap: true);
            Synth.Add(side, drop, at, g * pan, wrap: true);
        }
        // Left and right through the same gentle curve, then back to mid and side.
        float top = 1e-9f;
        for (int i = 0; i < n; i++) top = MathF.Max(top, MathF.Abs(mid[i]) + MathF.Abs(side[i]));
        float norm = 1f / MathF.Tanh(1.2f);
        for (int i = 0; i < n; i++)
        {
            float l = MathF.Tanh((mid[i] + side[i]) / top * 1.2f) * norm, r = MathF.Tanh((mid[i] - side[i]) / top * 1.2f) * norm;
            mid[i] = (l + r) * 0.5f;
            side[i] = (l - r) * 0.5f;
        }
        return Normalized(mid, side, 0.75f);
    }

    static float[] Drop(float freq, float tau, int seed)
    {
        var buf = new float[Synth.Len(tau * 7f + 0.004f)];
        var o = new Osc(0f);
        var n = new Noise(seed);
        var tick = Biquad.BandPass(freq * 1.8f, 1.5f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = freq * (1f + 0.5f * Synth.Decay(t, tau * 0.6f));
            buf[i] = o.Sine(f) * Synth.Decay(t, tau) * MathF.Min(1f, t / 0.0004f) + tick.Process(n.Next()) * 1.5f * Synth.Decay(t, 0.0015f);
        }
        return Synth.Fade(buf, 0f, 0.002f);
    }

    /// <summary>
    /// A thunder roll: a crack when close, then a rumble that rolls, each roll a swell and a fall at its own place in the
    /// sky, so the thunder travels across. Far thunder is duller, slower to rise and softer in its rolls: the air on the
    /// way takes its top and its edges.
    /// </summary>
    public static (float[] mid, float[] side) Thunder(bool near, int seed)
    {
        float seconds = near ? 7f : 8f;
        int len = Synth.Len(seconds);
        var mid = new float[len];
        var side = new float[len];
        var rnd = new Noise(seed);
        var lp1 = new OnePole(near ? 260f : 140f);
        var lp2 = new OnePole(near ? 360f : 170f);
        var sl1 = new OnePole(near ? 260f : 140f);
        var sl2 = new OnePole(near ? 360f : 170f);
        var crackHp = Biquad.HighPass(1500f);
        var crackLp = new OnePole(near ? 6000f : 2500f);
        const int rolls = 9;
        Span<float> at = stackalloc float[rolls];
        Span<float> amp = stackalloc float[rolls];
        Span<float> rise = stackalloc float[rolls];
        Span<float> fall = stackalloc float[rolls];
        Span<float> pan = stackalloc float[rolls];
        float t0 = near ? 0.08f : 0.5f, p = rnd.Range(-0.6f, 0.6f), drift = rnd.Value() < 0.5f ? -1f : 1f;
        for (int k = 0; k < rolls; k++)
        {
            at[k] = t0;
            t0 += rnd.Range(0.45f, 0.95f) * (near ? 1f : 1.25f);
            amp[k] = rnd.Range(0.45f, 1f) * MathF.Exp(-k * (near ? 0.28f : 0.2f));
            rise[k] = (near ? rnd.Range(0.03f, 0.1f) : rnd.Range(0.15f, 0.35f)) * (k == 0 && !near ? 2f : 1f);
            fall[k] = rnd.Range(0.18f, 0.4f) * (near ? 1f : 1.4f);
            pan[k] = Math.Clamp(p, -0.9f, 0.9f);
            p += drift * rnd.Range(0.1f, 0.3f);
        }
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = 0f, envSide = 0f;
            for (int k = 0; k < rolls; k++)
            {
                float dt = t - at[k];
                if (dt <= 0f) continue;
                float e = amp[k] * MathF.Min(1f, dt / rise[k]) * Synth.Decay(dt, fall[k]);
                env += e;
                envSide += e * pan[k];
            }
            float rumble = lp2.Low(lp1.Low(rnd.Next())) * 9f;
            float rumbleSide = sl2.Low(sl1.Low(rnd.Next())) * 9f;
            // The crack: a fizz of sharp snaps in the first half second of a near strike.
            float crack = 0f;
            if (near && t > 0.05f && t < 0.6f)
                crack = crackLp.Low(crackHp.Process(rnd.Next())) * 2.2f * Synth.Decay(t - 0.05f, 0.12f) * (0.5f + 0.5f * MathF.Sin(MathF.Tau * 31f * t));
            mid[i] = rumble * env + crack;
            side[i] = rumbleSide * envSide + crack * pan[0];
        }
        Synth.Fade(mid, 0.01f, 1.5f);
        Synth.Fade(side, 0.01f, 1.5f);
        return (mid, side);
    }
}
