#nullable enable
namespace Ridgeline.Game;

/// <summary>
/// The mix by numbers. Every clip is mastered to its family's loudness here, so the balance between families is
/// written down once instead of hidden in each recipe's gain. Loudness is the loudest 400 ms of the clip (RMS,
/// dBFS, shorter clips counted over the full 400 ms) above 30 Hz, since nobody hears what lies below; peaks stay under
/// <see cref="Ceiling"/>, and no clip keeps an offset from zero.
/// Heard levels also carry the play volume: footsteps play at 0.85 while walking, the ambience at half the
/// music volume; the mixer's headroom and limiter sit on top of all of it.
/// </summary>
public static class SoundLevels
{
    /// <summary>No clip peaks above -1 dBFS.</summary>
    public const float Ceiling = 0.89f;

    // Gunfire: the reference. Each weapon's own figure is in WeaponSounds, from -15 (machine pistol) to -11.
    public const float Rifle = -13f;
    /// <summary>Gameplay music sits 6 dB under the rifle (and ducks a little further while the fire is loud).</summary>
    public const float GameplayMusic = Rifle - 6f;
    /// <summary>The tension layer a little over its music, so it lifts the whole by some 3-4 dB when it plays in full.</summary>
    public const float Tension = GameplayMusic + 1f;
    public const float MenuMusic = -18f;
    /// <summary>Steps and reloads read in a fight: about 8 dB above where they were (-28 and -30).</summary>
    public const float Footstep = -20f, SnowStep = -24f;
    public const float Reload = -22f, EmptyClick = -25f, WeaponSwitch = -24f, GrenadePin = -22f;
    /// <summary>A death cry 6 dB under what it was (as loud as a rifle shot before).</summary>
    public const float DeathCry = -18f;
    public const float Explosion = -8f, BombBlast = -7f;
    public const float ImpactBody = -22f, ImpactHard = -24f, ImpactSoft = -27f;
    public const float BombBeep = -20f, BombArm = -20f;
    public const float Click = -24f, Coins = -18f, Bonus = -18f, Jingle = -16f;
    /// <summary>Weather loops (played at half the music volume, so heard 6 dB lower).</summary>
    public const float Wind = -18f, Rain = -16f, Thunder = -12f;

    public static float DbToGain(float db) => MathF.Pow(10f, db / 20f);

    public static float GainToDb(float g) => 20f * MathF.Log10(MathF.Max(g, 1e-9f));

    /// <summary>Where loudness starts counting: below this a speaker gives back next to nothing.</summary>
    public const float HeardFromHz = 30f;

    /// <summary>Loudness in dBFS: the RMS of the loudest 400 ms window (hop 100 ms), of what lies above <see cref="HeardFromHz"/>.</summary>
    public static float Loudness(float[] buf)
    {
        var hp = Biquad.HighPass(HeardFromHz);
        var hp2 = Biquad.HighPass(HeardFromHz);
        var heard = new float[buf.Length];
        for (int i = 0; i < buf.Length; i++) heard[i] = hp2.Process(hp.Process(buf[i]));
        buf = heard;
        int w = Synth.Len(0.4f), hop = Synth.Len(0.1f);
        double best = 0;
        for (int a = 0; ; a += hop)
        {
            double sum = 0;
            int end = Math.Min(buf.Length, a + w);
            for (int i = a; i < end; i++) sum += buf[i] * (double)buf[i];
            best = Math.Max(best, sum / w);
            if (end >= buf.Length) break;
        }
        return GainToDb((float)Math.Sqrt(best));
    }

    /// <summary>
    /// Scales a clip to <paramref name="targetDb"/> and rounds off any peak above the ceiling with a soft knee, then
    /// scales again (a couple of passes settle both).
    /// </summary>
    public static float[] Master(float[] buf, float targetDb)
    {
        RemoveOffset(buf);
        for (int pass = 0; pass < 6; pass++)
        {
            float loud = Loudness(buf);
            if (loud < -150f) return buf;
            Synth.Gain(buf, DbToGain(targetDb - loud));
            if (Synth.Peak(buf) <= Ceiling) break;
            Knee(buf);
        }
        RemoveOffset(buf);
        float peak = Synth.Peak(buf);
        if (peak > Ceiling) Synth.Gain(buf, Ceiling / peak);
        return buf;
    }

    /// <summary>
    /// A wide clip to its loudness: the mid is mastered as a mono clip would be (what a mono listener hears is what is
    /// measured) and the side follows its gain; no channel peaks above the ceiling and neither carries an offset.
    /// </summary>
    public static (float[] mid, float[] side) Master((float[] mid, float[] side) wide, float targetDb)
    {
        var (mid, side) = wide;
        RemoveOffset(mid);
        RemoveOffset(side);
        for (int pass = 0; pass < 6; pass++)
        {
            float loud = Loudness(mid);
            if (loud < -150f) return wide;
            float g = DbToGain(targetDb - loud);
            Synth.Gain(mid, g);
            Synth.Gain(side, g);
            float top = 0f;
            for (int i = 0; i < mid.Length; i++) top = MathF.Max(top, MathF.Abs(mid[i]) + MathF.Abs(side[i]));
            if (top <= Ceiling) break;
            // Round off the peaks of left and right alike, then measure again.
            var l = new float[mid.Length];
            var r = new float[mid.Length];
            for (int i = 0; i < mid.Length; i++) { l[i] = mid[i] + side[i]; r[i] = mid[i] - side[i]; }
            Knee(l);
            Knee(r);
            for (int i = 0; i < mid.Length; i++) { mid[i] = (l[i] + r[i]) * 0.5f; side[i] = (l[i] - r[i]) * 0.5f; }
        }
        RemoveOffset(mid);
        RemoveOffset(side);
        float peak = 0f;
        for (int i = 0; i < mid.Length; i++) peak = MathF.Max(peak, MathF.Abs(mid[i]) + MathF.Abs(side[i]));
        if (peak > Ceiling)
        {
            Synth.Gain(mid, Ceiling / peak);
            Synth.Gain(side, Ceiling / peak);
        }
        return wide;
    }

    /// <summary>
    /// Takes a clip's offset from zero away under a raised-cosine bump as long as the clip: the mean becomes zero and both
    /// ends stay where they were, so a one-shot starts and ends clean and a loop keeps its seam.
    /// </summary>
    public static void RemoveOffset(float[] buf)
    {
        if (buf.Length < 2) return;
        double sum = 0;
        for (int i = 0; i < buf.Length; i++) sum += buf[i];
        // The bump sin²(πi/n) sums to n/2.
        float c = (float)(sum / (buf.Length * 0.5));
        for (int i = 0; i < buf.Length; i++)
        {
            float w = MathF.Sin(MathF.PI * i / buf.Length);
            buf[i] -= c * w * w;
        }
    }

    // Above 60 % of the ceiling the curve bends over smoothly and never passes the ceiling.
    static void Knee(float[] buf)
    {
        const float t = Ceiling * 0.6f, room = Ceiling - t;
        for (int i = 0; i < buf.Length; i++)
        {
            float a = MathF.Abs(buf[i]);
            if (a <= t) continue;
            buf[i] = MathF.CopySign(t + room * MathF.Tanh((a - t) / room), buf[i]);
        }
    }
}
