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

    /// <summary>Gusting wind: a low roar and a whistling band that rise and fall together.</summary>
    public static float[] Wind()
    {
        int n = Synth.Len(WindSeconds);
        var white = WhiteLoop(n, 7001);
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
                    w1 = Synth.LoopWander(i, n, 2, 3, 3);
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
        return Synth.Normalize(outBuf, 0.6f);
    }

    /// <summary>Steady rain with scattered drops; thunder comes on its own, at random moments (the sound manager).</summary>
    public static float[] Thunderstorm()
    {
        int n = Synth.Len(StormSeconds);
        var white = WhiteLoop(n, 9001);
        var drops = new float[n];
        var rnd = new Noise(9002);
        for (int k = 0; k < (int)(StormSeconds * 90f); k++)
            drops[(int)(rnd.Value() * n)] += rnd.Range(-1f, 1f) * (0.3f + 0.7f * rnd.Value());

        var rain = new float[n];
        var hp = Biquad.HighPass(900f, 0.7f);
        var lp = new OnePole(5000f);
        var lp2 = new OnePole(3800f);
        var body = Biquad.BandPass(450f, 0.8f);
        var dropBp = Biquad.BandPass(3200f, 2.5f);
        var dropBp2 = Biquad.BandPass(1800f, 3f);
        float level = 1f;
        for (int lap = 0; lap < 2; lap++)
            for (int i = 0; i < n; i++)
            {
                if ((i & 63) == 0) level = 0.85f + 0.15f * Synth.LoopWander(i, n, 3, 1, 3);
                float x = white[i];
                float hiss = lp2.Low(lp.Low(hp.Process(x))) * 1.4f * level;
                float patter = body.Process(x) * 0.35f * level;
                float d = dropBp.Process(drops[i]) * 2.5f + dropBp2.Process(drops[i]) * 1.5f;
                if (lap == 1) rain[i] = (hiss + patter) * 0.3f + d * 0.5f;
            }

        Synth.Normalize(rain, 1f);
        Synth.SoftClip(rain, 1.2f);
        return Synth.Normalize(rain, 0.75f);
    }

    /// <summary>A thunder roll: a crack when close, then a deep rumble that swells and rolls away.</summary>
    public static float[] Thunder(bool near, int seed)
    {
        float seconds = near ? 7f : 8f;
        var buf = new float[Synth.Len(seconds)];
        var rnd = new Noise(seed);
        var lp1 = new OnePole(near ? 220f : 130f);
        var lp2 = new OnePole(near ? 300f : 160f);
        var crackLp = new OnePole(4000f);
        // Rolling: a handful of bumps at random times, each a swell and a decay.
        Span<float> bumpT = stackalloc float[6];
        Span<float> bumpA = stackalloc float[6];
        for (int k = 0; k < bumpT.Length; k++)
        {
            bumpT[k] = (near ? 0.1f : 0.5f) + k * rnd.Range(0.4f, 0.9f);
            bumpA[k] = rnd.Range(0.4f, 1f) * MathF.Exp(-k * 0.35f);
        }
        float attack = near ? 0.04f : 0.6f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = 0f;
            for (int k = 0; k < bumpT.Length; k++)
            {
                float dt = t - bumpT[k];
                if (dt > 0f) env += bumpA[k] * MathF.Min(1f, dt / (k == 0 ? attack : 0.25f)) * Synth.Decay(dt, 1.1f);
            }
            float x = rnd.Next();
            float rumble = lp2.Low(lp1.Low(x)) * 9f * env;
            float crack = near ? crackLp.Low(x) * Synth.Decay(t - 0.05f, 0.12f) * (t > 0.05f ? 1.2f : 0f) : 0f;
            buf[i] = rumble + crack;
        }
        return Synth.Fade(buf, 0.01f, 1.5f);
    }
}
