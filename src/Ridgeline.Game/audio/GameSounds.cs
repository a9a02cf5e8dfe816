#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The game's music, interface and weather clips, made before play by <see cref="GameAudio"/>.</summary>
public static class GameSounds
{
    public static readonly AudioClip MenuMusic = SoundBank.MakeWide("menu music", Music.MenuSeconds, () => SoundLevels.Master(Music.Menu(), SoundLevels.MenuMusic));

    /// <summary>The gameplay loops, one per style of <see cref="Music.GameplayStyles"/>: the first two for the hills, the others for the city.</summary>
    public static readonly AudioClip[] GameplayLoops = MakeLoops(false);
    /// <summary>Each gameplay loop's tension layer, at the same index.</summary>
    public static readonly AudioClip[] TensionLayers = MakeLoops(true);
    public static readonly AudioClip GameplayMusic = GameplayLoops[0];
    public static readonly AudioClip ButtonClick = SoundBank.Make("click", 0.07f, Click);
    public static readonly AudioClip Coins = SoundBank.Make("coins", 0.8f, CoinJingle);
    public static readonly AudioClip Bonus = SoundBank.Make("bonus", 0.9f, BonusJingle);
    public static readonly AudioClip LevelComplete = SoundBank.Make("level complete", 2.2f, CompleteJingle);
    public static readonly AudioClip LevelFail = SoundBank.Make("level failed", 2.2f, FailJingle);
    public static readonly AudioClip Wind = SoundBank.MakeWide("wind", Ambience.WindSeconds, () => SoundLevels.Master(Ambience.Wind(), SoundLevels.Wind));
    public static readonly AudioClip Thunderstorm = SoundBank.MakeWide("thunderstorm", Ambience.StormSeconds, () => SoundLevels.Master(Ambience.Thunderstorm(), SoundLevels.Rain));
    /// <summary>Thunder claps for the storm, near and far, played at random moments over the rain.</summary>
    public static readonly AudioClip[] Thunder =
    {
        SoundBank.MakeWide("thunder near 0", 7f, () => SoundLevels.Master(Ambience.Thunder(near: true, seed: 9100), SoundLevels.Thunder)),
        SoundBank.MakeWide("thunder near 1", 7f, () => SoundLevels.Master(Ambience.Thunder(near: true, seed: 9150), SoundLevels.Thunder)),
        SoundBank.MakeWide("thunder far 0", 8f, () => SoundLevels.Master(Ambience.Thunder(near: false, seed: 9200), SoundLevels.Thunder - 5f)),
        SoundBank.MakeWide("thunder far 1", 8f, () => SoundLevels.Master(Ambience.Thunder(near: false, seed: 9250), SoundLevels.Thunder - 5f)),
    };

    /// <summary>The clips that are played looped.</summary>
    public static readonly AudioClip[] Loops = Join(new[] { MenuMusic, Wind, Thunderstorm }, GameplayLoops, TensionLayers);

    public static readonly AudioClip[] All = Join(new[] { MenuMusic, ButtonClick, Coins, Bonus, LevelComplete, LevelFail, Wind, Thunderstorm }, GameplayLoops, TensionLayers, Thunder);

    static AudioClip[] MakeLoops(bool tension)
    {
        var styles = Music.GameplayStyles;
        var clips = new AudioClip[styles.Length];
        for (int i = 0; i < styles.Length; i++)
        {
            var st = styles[i];
            clips[i] = tension
                ? SoundBank.MakeWide("tension " + st.Name, st.Seconds, () => SoundLevels.Master(Music.Tension(st), SoundLevels.Tension))
                : SoundBank.MakeWide("gameplay music " + st.Name, st.Seconds, () => SoundLevels.Master(Music.Gameplay(st), SoundLevels.GameplayMusic));
        }
        return clips;
    }

    static AudioClip[] Join(params AudioClip[][] parts)
    {
        var all = new List<AudioClip>();
        foreach (var p in parts) all.AddRange(p);
        return all.ToArray();
    }

    /// <summary>The gameplay loop for a level: two loops per environment, alternating from level to level.</summary>
    public static AudioClip GameplayFor(int level, bool winter)
        => GameplayLoops[(winter ? 0 : 2) + (Math.Abs(level) & 1)];

    /// <summary>The tension layer that goes with a gameplay loop, or null for any other clip.</summary>
    public static AudioClip? TensionFor(AudioClip? music)
    {
        int i = Array.IndexOf(GameplayLoops, music);
        return i < 0 ? null : TensionLayers[i];
    }

    /// <summary>A crisp tick with a short tonal body.</summary>
    static float[] Click()
    {
        var buf = new float[Synth.Len(0.07f)];
        var n = new Noise(301);
        var bp = Biquad.BandPass(3200f, 1.5f);
        var o = new Osc(0f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            buf[i] = bp.Process(n.Next()) * 2.5f * Synth.Decay(t, 0.003f)
                   + o.Sine(1250f * (1f + 0.3f * Synth.Decay(t, 0.004f))) * 0.6f * Synth.Decay(t, 0.011f);
        }
        return SoundLevels.Master(Synth.Fade(buf, 0.0003f, 0.015f), SoundLevels.Click);
    }

    /// <summary>Coins: a quick rising run of bright pings, each with a tiny metallic chink.</summary>
    static float[] CoinJingle()
    {
        var buf = new float[Synth.Len(0.8f)];
        float[] freqs = { 1568f, 2093f, 2637f, 3136f };
        float[] at = { 0f, 0.06f, 0.12f, 0.2f };
        var chink = new float[Synth.Len(0.01f)];
        var n = new Noise(401);
        var hp = Biquad.HighPass(5000f);
        for (int i = 0; i < chink.Length; i++) chink[i] = hp.Process(n.Next()) * Synth.Decay(i / (float)Synth.Rate, 0.002f);
        for (int k = 0; k < freqs.Length; k++)
        {
            float tau = k == freqs.Length - 1 ? 0.16f : 0.09f;
            Synth.Add(buf, Voices.Ping(freqs[k], tau, 0.8f - at[k]), Synth.Len(at[k]), k == 3 ? 1f : 0.8f);
            Synth.Add(buf, chink, Synth.Len(at[k]), 0.5f);
        }
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.05f), SoundLevels.Coins);
    }

    /// <summary>Bonus: a fast major arpeggio of pulse notes climbing two octaves, sparkles on top.</summary>
    static float[] BonusJingle()
    {
        var buf = new float[Synth.Len(0.9f)];
        int[] notes = { 72, 76, 79, 84, 88, 91, 96 };
        for (int k = 0; k < notes.Length; k++)
        {
            float start = k * 0.055f;
            bool last = k == notes.Length - 1;
            var note = Voices.Riff(notes[k], last ? 0.3f : 0.05f);
            Synth.Add(buf, note, Synth.Len(start), 0.6f);
            if ((k & 1) == 0 || last) Synth.Add(buf, Voices.Ping(Synth.MidiHz(notes[k] + 12), 0.08f), Synth.Len(start), 0.35f);
        }
        Synth.Echo(buf, 0.11f, 0.3f, 2, wrap: false);
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.08f), SoundLevels.Bonus);
    }

    /// <summary>Level complete: a rising fanfare that lands on a held major chord with a bell.</summary>
    static float[] CompleteJingle()
    {
        var buf = new float[Synth.Len(2.2f)];
        int[] run = { 60, 64, 67 };
        for (int k = 0; k < run.Length; k++)
            Synth.Add(buf, Voices.Lead(run[k] + 12, 0.1f, 0.45f, 0f), Synth.Len(k * 0.13f), 0.8f);
        float land = 0.39f;
        int[] chord = { 72, 76, 79, 84 };
        foreach (int m in chord) Synth.Add(buf, Voices.Lead(m, 1.3f, 0.35f, 0.006f), Synth.Len(land), 0.45f);
        Synth.Add(buf, Voices.Bass(48, 1.3f, 0.5f), Synth.Len(land), 0.5f);
        Synth.Add(buf, Voices.Ping(Synth.MidiHz(96), 0.3f), Synth.Len(land), 0.4f);
        Synth.Add(buf, Voices.Kick(0.4f, 0.2f, 110f, 50f), Synth.Len(land), 0.5f);
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.3f), SoundLevels.Jingle);
    }

    /// <summary>Level failed: four drooping notes stepping down, the last one sagging and wobbling out.</summary>
    static float[] FailJingle()
    {
        var buf = new float[Synth.Len(2.2f)];
        int[] notes = { 67, 66, 65, 64 };
        float[] starts = { 0f, 0.32f, 0.64f, 0.96f };
        float[] gates = { 0.28f, 0.28f, 0.28f, 1.0f };
        for (int k = 0; k < notes.Length; k++)
        {
            float f0 = Synth.MidiHz(notes[k] - 12);
            bool last = k == notes.Length - 1;
            var env = new Adsr(0.02f, 0.15f, 0.75f, 0.2f);
            var note = new float[Synth.Len(env.Total(gates[k]))];
            var saw = new Osc(0f);
            var sq = new Osc(0.25f);
            var lp = Biquad.LowPass(800f, 2f);
            for (int i = 0; i < note.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float bend = MathF.Pow(2f, -(last ? 1.5f : 0.6f) * MathF.Min(1f, t / (gates[k] + 0.2f)) / 12f);
                float wobble = last ? 1f + 0.012f * MathF.Sin(MathF.Tau * 6f * t) * MathF.Min(1f, t / 0.3f) : 1f;
                float f = f0 * bend * wobble;
                // "Wah": the filter opens then closes over each note.
                if ((i & 31) == 0) lp.SetLowPass(500f + 1400f * MathF.Sin(MathF.PI * MathF.Min(1f, t / (gates[k] + 0.1f))), 2.5f);
                note[i] = lp.Process(saw.Saw(f) * 0.7f + sq.Square(f * 0.5f) * 0.3f) * env.At(t, gates[k]);
            }
            Synth.Add(buf, note, Synth.Len(starts[k]), 1f);
        }
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.2f), SoundLevels.Jingle);
    }
}
