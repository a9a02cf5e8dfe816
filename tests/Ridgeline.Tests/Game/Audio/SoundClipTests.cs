/*
 * Puts the synthesised clips and the written music through numeric checks. A static index of clips
 * by name feeds the theories: the test data carries only names, and each test looks its clip up
 * again in the index. The clip tests cover range, length, level, repeatability and the seam of
 * loops, while the music tests count beats and pitches in the written bars. The rest check how the
 * effect recipes cache and wrap their variants, how long gunshots ring, and how noisy they are
 * beside music.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>Numbers that every synthesised clip must meet, since nobody can listen to them here.</summary>
[ParallelCases]
public class SoundClipTests
{
    /// <summary>
    /// Built once, when the class is first used, and only read after that. LoopNames takes its
    /// names from GameSounds.Loops, so each loop must also be in this index or its lookup throws.
    /// </summary>
    static readonly Dictionary<string, AudioClip> ByName = BuildIndex();

    static Dictionary<string, AudioClip> BuildIndex()
    {
        // Dictionary.Add throws on a repeated key, so a duplicate name breaks the index loudly
        // instead of replacing the earlier clip.
        var d = new Dictionary<string, AudioClip>();
        // Every clip the game prepares; a name used twice would hide one of them here.
        foreach (var c in GameAudio.Everything()) d.Add(c.Name, c);
        return d;
    }

    public static IEnumerable<object[]> ClipNames() => ByName.Keys.Select(k => new object[] { k });
    public static IEnumerable<object[]> LoopNames() => GameSounds.Loops.Select(c => new object[] { c.Name });

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_is_finite_in_range_audible_centred_and_of_its_stated_length(string name)
    {
        var clip = ByName[name];
        var s = clip.Samples;
        Assert.Equal(Synth.Rate, clip.SampleRate);
        // The stated length in seconds goes through the same Synth.Len conversion, so the match is
        // exact to the sample.
        Assert.Equal(Synth.Len(clip.Length), s.Length);
        double sum = 0;
        // Holds the index of the first sample out of range, or -1 if there is none; later ones do
        // not overwrite it.
        int bad = -1;
        for (int i = 0; i < s.Length; i++)
        {
            if (bad < 0 && !(s[i] >= -1f && s[i] <= 1f)) bad = i; // NaN fails both comparisons
            sum += s[i];
        }
        // The message string is built even when the check passes, so the inner condition keeps
        // s[-1] from being read.
        Assert.True(bad < 0, $"{name}: sample {bad} is {(bad < 0 ? 0 : s[bad])}");
        Assert.True(Synth.Peak(s) <= SoundLevels.Ceiling + 1e-4f, $"{name}: peak {Synth.Peak(s)} over the ceiling");
        Assert.True(SoundLevels.Loudness(s) > -32f, $"{name}: loudness {SoundLevels.Loudness(s)} dB");
        Assert.True(Synth.Rms(s) > 0.01f, $"{name}: rms {Synth.Rms(s)}");
        // A DC offset wastes headroom and thumps when the clip starts or stops.
        Assert.True(Math.Abs(sum / s.Length) < 0.02, $"{name}: DC offset {sum / s.Length}");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Clip_renders_the_same_samples_every_time(string name)
    {
        var clip = ByName[name];
        // Compared sample by sample with no tolerance, so a recipe that draws on unseeded
        // randomness or on state left by an earlier rendering fails here.
        Assert.Equal(clip.Samples, SoundBank.Resynthesise(clip));
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_runs_on_from_its_end_into_its_start_without_a_jump(string name)
    {
        var s = ByName[name].Samples;
        int n = s.Length;
        float local = 0f;
        // Finds the largest step between neighbouring samples among the first 32 and the last 32,
        // as the measure of normal movement near the seam. The indices reach s[32] and s[n - 33],
        // so a loop needs at least 33 samples.
        for (int k = 1; k <= 32; k++)
        {
            local = MathF.Max(local, MathF.Abs(s[k] - s[k - 1]));
            local = MathF.Max(local, MathF.Abs(s[n - k] - s[n - k - 1]));
        }
        float seam = MathF.Abs(s[0] - s[n - 1]);
        // The limit scales with the signal: neighbouring steps of 0.02 allow a seam of 0.0301. The
        // small constant leaves room where both ends are nearly still.
        Assert.True(seam <= local * 1.5f + 1e-4f, $"{name}: seam jump {seam} against neighbouring steps of {local}");
    }

    [Fact]
    public void Music_loops_last_at_least_thirty_seconds()
    {
        Assert.True(GameSounds.MenuMusic.Length >= 30f);
        Assert.True(GameSounds.GameplayMusic.Length >= 30f);
        Assert.Equal(Music.MenuSeconds, GameSounds.MenuMusic.Length);
        Assert.Equal(Music.GameplaySeconds, GameSounds.GameplayMusic.Length);
    }

    public static IEnumerable<object[]> WrittenBars()
    {
        // The index in each row starts at 0; the test adds 1 when it names the bar.
        for (int i = 0; i < Music.MenuMelody.Length; i++) yield return new object[] { "menu melody", i, Music.MenuMelody[i] };
        for (int i = 0; i < Music.GameplayRiff.Length; i++) yield return new object[] { "gameplay riff", i, Music.GameplayRiff[i] };
        for (int i = 0; i < Music.GameplayTune.Length; i++) yield return new object[] { "gameplay tune", i, Music.GameplayTune[i] };
    }

    [Theory]
    [MemberData(nameof(WrittenBars))]
    public void Every_written_bar_fills_exactly_four_beats(string part, int bar, string line)
    {
        // An exact comparison, so a bar that is even slightly short or long fails instead of
        // drifting against the other parts.
        Assert.True(Voices.Beats(line) == 4f, $"{part} bar {bar + 1} has {Voices.Beats(line)} beats");
        Assert.NotEmpty(Voices.Line(line));
    }

    [Fact]
    public void Melodies_move_between_many_pitches()
    {
        // A tune, not a drone: each line uses a good handful of different notes.
        foreach (var part in new[] { Music.MenuMelody, Music.GameplayRiff, Music.GameplayTune })
        {
            var pitches = new HashSet<int>();
            // The set pools the notes of all bars in a part and counts a repeated pitch once.
            foreach (var bar in part) foreach (var n in Voices.Line(bar)) pitches.Add(n.Midi);
            Assert.True(pitches.Count >= 6, $"only {pitches.Count} pitches");
        }
    }

    [Fact]
    public void Effect_recipes_hand_out_one_cached_clip_per_sound_and_wrap_variants()
    {
        Assert.Same(SfxRecipes.Gunshot(WeaponSoundKind.Sniper), SfxRecipes.Gunshot(WeaponSoundKind.Sniper));
        Assert.NotSame(SfxRecipes.Gunshot(WeaponSoundKind.Pistol), SfxRecipes.Gunshot(WeaponSoundKind.Smg));
        // Asking for variant number GunshotVariants, one past the last, must wrap round to the
        // clip that the default gives.
        Assert.Same(SfxRecipes.Gunshot(WeaponSoundKind.Lmg), SfxRecipes.Gunshot(WeaponSoundKind.Lmg, SfxRecipes.GunshotVariants));
        Assert.NotEqual(SfxRecipes.Gunshot(WeaponSoundKind.Smg, 0).Samples, SfxRecipes.Gunshot(WeaponSoundKind.Smg, 1).Samples);
        // Negative variants wrap as well: -1 is the same clip as 3. A plain C# remainder would
        // leave -1 negative.
        Assert.Same(SfxRecipes.Footstep(FootstepSurface.Snow, 3), SfxRecipes.Footstep(FootstepSurface.Snow, -1));
        Assert.Same(SfxRecipes.Footstep(FootstepSurface.Concrete, 1), SfxRecipes.Footstep(FootstepSurface.Concrete, 1 + SfxRecipes.FootstepVariants));
        Assert.NotSame(SfxRecipes.Footstep(FootstepSurface.Snow, 0), SfxRecipes.Footstep(FootstepSurface.Concrete, 0));
        Assert.Same(SfxRecipes.DeathCry(7), SfxRecipes.DeathCry(3));
        Assert.NotEqual(SfxRecipes.DeathCry(0).Samples, SfxRecipes.DeathCry(1).Samples);
    }

    /// <summary>Seconds until the clip has fallen for good below -40 dB of its peak.</summary>
    static float Ring(float[] s)
    {
        float floor = Synth.Peak(s) * 0.01f;
        // Walks back from the end, so a quiet gap in the middle does not end the tail early. The
        // floor of 0.01 times the peak is -40 dB in amplitude.
        int last = s.Length - 1;
        while (last > 0 && MathF.Abs(s[last]) < floor) last--;
        return last / (float)Synth.Rate;
    }

    [Fact]
    public void Gunshot_tails_grow_from_the_smg_to_the_sniper_rifle()
    {
        float smg = Ring(SfxRecipes.Gunshot(WeaponSoundKind.Smg).Samples);
        float pistol = Ring(SfxRecipes.Gunshot(WeaponSoundKind.Pistol).Samples);
        float shotgun = Ring(SfxRecipes.Gunshot(WeaponSoundKind.Shotgun).Samples);
        float sniper = Ring(SfxRecipes.Gunshot(WeaponSoundKind.Sniper).Samples);
        Assert.True(smg < pistol && pistol < shotgun && shotgun < sniper, $"smg {smg} pistol {pistol} shotgun {shotgun} sniper {sniper}");
        Assert.True(Ring(SfxRecipes.Explosion().Samples) > 1.5f);
    }

    /// <summary>
    /// Counts sign changes, with zero taken as positive, and scales them to one second so clips of
    /// different lengths compare. A steady 100 Hz tone gives about 200.
    /// </summary>
    static float CrossingsPerSecond(float[] s)
    {
        int z = 0;
        for (int i = 1; i < s.Length; i++) if ((s[i] >= 0f) != (s[i - 1] >= 0f)) z++;
        return z * (float)Synth.Rate / s.Length;
    }

    [Fact]
    public void Music_is_tonal_where_a_gunshot_is_noise()
    {
        // Only the first 50 ms are used, so the count reflects the burst and not the tail.
        var shot = SfxRecipes.Gunshot(WeaponSoundKind.Pistol).Samples.AsSpan(0, Synth.Len(0.05f)).ToArray();
        Assert.True(CrossingsPerSecond(GameSounds.MenuMusic.Samples) * 2f < CrossingsPerSecond(shot));
    }
}
