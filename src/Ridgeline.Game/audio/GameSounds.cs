using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The game's synthesised clips, made once per process on first use.</summary>
public static class GameSounds
{
    const int Rate = 22050;

    static AudioClip Tone(string name, float seconds, float freq, float decay)
        => new(name, seconds, () =>
        {
            var s = new float[(int)(seconds * Rate)];
            for (int i = 0; i < s.Length; i++) { float t = i / (float)Rate; s[i] = MathF.Sin(t * freq * MathF.Tau) * MathF.Exp(-t * decay) * 0.5f; }
            return s;
        }, Rate);

    public static readonly AudioClip MenuMusic = Tone("menu music", 32f, 220f, 0f);
    public static readonly AudioClip GameplayMusic = Tone("gameplay music", 32f, 110f, 0f);
    public static readonly AudioClip ButtonClick = Tone("click", 0.06f, 1800f, 60f);
    public static readonly AudioClip Coins = Tone("coins", 0.6f, 1500f, 6f);
    public static readonly AudioClip Bonus = Tone("bonus", 0.7f, 900f, 4f);
    public static readonly AudioClip LevelComplete = Tone("level complete", 2.2f, 660f, 1.5f);
    public static readonly AudioClip LevelFail = Tone("level failed", 2.2f, 200f, 1.5f);
    public static readonly AudioClip Wind = Tone("wind", 12f, 80f, 0f);
    public static readonly AudioClip Thunderstorm = Tone("thunderstorm", 16f, 50f, 0f);
}
