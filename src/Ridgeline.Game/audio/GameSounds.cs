using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The game's music, interface and weather clips. Each is synthesised on first play.</summary>
public static class GameSounds
{
    public static readonly AudioClip MenuMusic = SoundBank.Make("menu music", Music.MenuSeconds, Music.Menu);
    public static readonly AudioClip GameplayMusic = SoundBank.Make("gameplay music", Music.GameplaySeconds, Music.Gameplay);
    public static readonly AudioClip ButtonClick = SoundBank.Make("click", 0.07f, Click);
    public static readonly AudioClip Coins = SoundBank.Make("coins", 0.8f, CoinJingle);
    public static readonly AudioClip Bonus = SoundBank.Make("bonus", 0.9f, BonusJingle);
    public static readonly AudioClip LevelComplete = SoundBank.Make("level complete", 2.2f, CompleteJingle);
    public static readonly AudioClip LevelFail = SoundBank.Make("level failed", 2.2f, FailJingle);
    public static readonly AudioClip Wind = SoundBank.Make("wind", Ambience.WindSeconds, Ambience.Wind);
    public static readonly AudioClip Thunderstorm = SoundBank.Make("thunderstorm", Ambience.StormSeconds, Ambience.Thunderstorm);

    /// <summary>The clips that are played looped.</summary>
    public static readonly AudioClip[] Loops = { MenuMusic, GameplayMusic, Wind, Thunderstorm };

    public static readonly AudioClip[] All = { MenuMusic, GameplayMusic, ButtonClick, Coins, Bonus, LevelComplete, LevelFail, Wind, Thunderstorm };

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
        return Synth.Normalize(Synth.Fade(buf, 0.0003f, 0.015f), 0.6f);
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
        return Synth.Normalize(Synth.Fade(buf, 0f, 0.05f), 0.7f);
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
        return Synth.Normalize(Synth.Fade(buf, 0f, 0.08f), 0.7f);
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
        return Synth.Normalize(Synth.Fade(buf, 0f, 0.3f), 0.75f);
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
        return Synth.Normalize(Synth.Fade(buf, 0f, 0.2f), 0.7f);
    }
}
