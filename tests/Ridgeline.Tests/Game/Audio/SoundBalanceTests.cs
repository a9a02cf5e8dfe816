/*
 * Checks the mix in three ways: each family of clips against its target loudness and the peak
 * ceiling, some families against the rifle, and the guns against one another. Families supplies
 * the rows for the loudness test, and Loud does the same measurement for single clips. Print
 * condenses a gun into one vector of dB values, whose pairwise distance decides whether two guns
 * can be told apart. The last test compares early and late energy of the same gun in the open and
 * among buildings.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>The mix by numbers: each family rendered afresh and measured against the levels written beside the recipes.</summary>
[ParallelCases]
public class SoundBalanceTests
{
    /// <summary>
    /// Measures a fresh rendering, and falls back on the clip's stored samples when Resynthesise
    /// returns null.
    /// </summary>
    static float Loud(AudioClip c) => SoundLevels.Loudness(SoundBank.Resynthesise(c) ?? c.Samples);

    public static IEnumerable<object[]> Families()
    {
        // Because clips is a params array, a caller can pass loose clips or a ready array such as
        // GameplayLoops. Both arrive as the single third argument the theory expects.
        object[] Row(string family, float target, params AudioClip[] clips) => new object[] { family, target, clips };
        var guns = new List<object[]>();
        foreach (var slot in WeaponSounds.Slots)
            yield return Row("gunshot " + WeaponCatalog.Slots[slot].Name, WeaponSounds.Shape(slot).LoudDb,
                WeaponSounds.Shot(slot, ShotSpace.Open, 0), WeaponSounds.Shot(slot, ShotSpace.Buildings, 2));
        yield return Row("enemy rifle", SoundLevels.Rifle, WeaponSounds.EnemyShot(NpcWeaponKind.Rifle, ShotSpace.Buildings).Takes);
        yield return Row("gameplay music", SoundLevels.GameplayMusic, GameSounds.GameplayLoops);
        yield return Row("tension", SoundLevels.Tension, GameSounds.TensionLayers);
        yield return Row("menu music", SoundLevels.MenuMusic, GameSounds.MenuMusic);
        yield return Row("footsteps", SoundLevels.Footstep, SfxRecipes.Footstep(FootstepSurface.Concrete, 0), SfxRecipes.Footstep(FootstepSurface.Wood, 1), SfxRecipes.Footstep(FootstepSurface.Metal, 2));
        yield return Row("snow steps", SoundLevels.SnowStep, SfxRecipes.Footstep(FootstepSurface.Snow, 0), SfxRecipes.Footstep(FootstepSurface.Snow, 3));
        yield return Row("reloads", SoundLevels.Reload, SfxRecipes.Reload(WeaponSoundKind.AssaultRifle), SfxRecipes.Reload(WeaponSoundKind.Shotgun), SfxRecipes.Reload(WeaponSoundKind.Lmg));
        yield return Row("death cries", SoundLevels.DeathCry, SfxRecipes.DeathCry(0), SfxRecipes.DeathCry(2));
        yield return Row("explosion", SoundLevels.Explosion, SfxRecipes.Explosion());
        yield return Row("body hit", SoundLevels.ImpactBody, SfxRecipes.Impact(ImpactSurface.Body));
        yield return Row("click", SoundLevels.Click, GameSounds.ButtonClick);
        yield return Row("jingles", SoundLevels.Jingle, GameSounds.LevelComplete, GameSounds.LevelFail);
        yield return Row("rain", SoundLevels.Rain, GameSounds.Thunderstorm);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Each_family_renders_at_its_written_loudness_under_the_ceiling(string family, float target, AudioClip[] clips)
    {
        foreach (var c in clips)
        {
            var s = SoundBank.Resynthesise(c);
            float loud = SoundLevels.Loudness(s);
            // The limit works both ways: with a target of -20 dB, a clip at -18.5 fails just as
            // one at -21.5 does.
            Assert.True(MathF.Abs(loud - target) <= 1f, $"{family}: {c.Name} at {loud:0.0} dB, written {target} dB");
            Assert.True(Synth.Peak(s) <= SoundLevels.Ceiling + 1e-4f, $"{family}: {c.Name} peaks at {Synth.Peak(s)}");
        }
    }

    [Fact]
    public void Families_keep_their_distance_from_the_rifle()
    {
        float rifle = Loud(WeaponSounds.Shot(WeaponCatalog.AssaultRifle, ShotSpace.Buildings, 0));
        // The difference is rifle minus loop, so a loop has to be quieter than the rifle by 5 to 8
        // dB; a loop that is too faint fails too.
        foreach (var loop in GameSounds.GameplayLoops) Assert.InRange(rifle - Loud(loop), 5f, 8f);
        Assert.InRange(rifle - Loud(SfxRecipes.DeathCry(1)), 4f, 8f);
        // What they were before: steps at -28 dB (snow -37 heard), reloads at -29 to -31.
        Assert.True(Loud(SfxRecipes.Footstep(FootstepSurface.Concrete, 1)) >= -28f + 6f);
        // The floor works out at -24 dB for snow, against -22 dB for concrete above and -23 dB for
        // the reload below.
        Assert.True(Loud(SfxRecipes.Footstep(FootstepSurface.Snow, 1)) >= -28f + 4f);
        Assert.True(Loud(SfxRecipes.Reload(WeaponSoundKind.Pistol)) >= -29f + 6f);
        // Snow is softer than concrete.
        Assert.True(Loud(SfxRecipes.Footstep(FootstepSurface.Snow, 2)) < Loud(SfxRecipes.Footstep(FootstepSurface.Concrete, 2)) - 2f);
    }

    /// <summary>
    /// What a shot sounds like, as numbers: its spectrum over the first 80 ms (third-octave bands from 100 Hz,
    /// relative to the whole) and its envelope over half a second (20 ms steps, relative to the loudest), in dB,
    /// averaged over the weapon's takes so one noise burst's chance colour does not count.
    /// </summary>
    static float[] Print(int slot)
    {
        // The vector holds 44 values: indices 0 to 18 are the spectrum, 19 to 43 the envelope. 25
        // steps of 20 ms make up the half second.
        const int bands = 19, steps = 25;
        var acc = new float[bands + steps];
        for (int take = 0; take < WeaponSounds.Takes; take++)
        {
            var s = WeaponSounds.Shot(slot, ShotSpace.Buildings, take).Samples;
            var e = new double[bands];
            int n = Synth.Len(0.08f);
            for (int b = 0; b < bands; b++)
            {
                // A filter carries state from sample to sample, so each band of each take starts
                // with a new one. Centres rise by a third of an octave, from about 112 Hz at b = 0
                // to about 7.2 kHz at b = 18.
                var bp = Biquad.BandPass(100f * MathF.Pow(2f, b / 3f + 1f / 6f), 4.3f);
                for (int i = 0; i < n; i++) { float y = bp.Process(s[i]); e[b] += y * y; }
            }
            double total = e.Sum();
            for (int b = 0; b < bands; b++) acc[b] += Db(e[b] / total) / WeaponSounds.Takes;
            var env = new double[steps];
            int w = Synth.Len(0.02f);
            // A clip shorter than half a second leaves its last steps at zero, which Db then turns
            // into -40.
            for (int f = 0; f < steps; f++)
                for (int i = f * w; i < (f + 1) * w && i < s.Length; i++) env[f] += s[i] * (double)s[i];
            // Dividing by the loudest step, as by the total above, takes the overall level out.
            // Two guns that differ only in volume get the same print.
            double loudest = env.Max();
            for (int f = 0; f < steps; f++) acc[bands + f] += Db(env[f] / loudest) / WeaponSounds.Takes;
        }
        return acc;
    }

    /// <summary>
    /// The tiny addend keeps the logarithm finite at zero: a ratio of 0 gives -120 and is raised to
    /// -40. The clamp stops near-silent bands from dominating the distance between two guns.
    /// </summary>
    static float Db(double ratio) => MathF.Max(-40f, 10f * MathF.Log10((float)ratio + 1e-12f));

    [Fact]
    public void Every_gun_can_be_told_apart_from_every_other()
    {
        var slots = WeaponSounds.Slots.ToArray();
        var prints = slots.ToDictionary(s => s, Print);
        foreach (var a in slots)
            foreach (var b in slots)
            {
                if (a >= b) continue;
                // Root mean square of the differences over all 44 values, so a steady 2 dB gap
                // everywhere gives 2, while a gap in a single band is diluted.
                float d = MathF.Sqrt(prints[a].Zip(prints[b], (x, y) => (x - y) * (x - y)).Average());
                Assert.True(d >= 1.5f, $"{WeaponCatalog.Slots[a].Name} and {WeaponCatalog.Slots[b].Name} differ by only {d:0.0} dB");
            }
    }

    [Fact]
    public void Shots_ring_off_the_hills_late_and_off_walls_at_once()
    {
        // Energy in a window after the shot, against its first 15 ms.
        float After(float[] s, float from, float to)
        {
            double head = 0, win = 0;
            // The first 15 ms serve as the yardstick, so the ratio does not depend on how loud
            // either version was rendered.
            for (int i = 0; i < Synth.Len(0.015f); i++) head += s[i] * (double)s[i];
            // The window is cut at the clip's end; a clip that stops before the window opens
            // contributes zero.
            for (int i = Synth.Len(from); i < Math.Min(s.Length, Synth.Len(to)); i++) win += s[i] * (double)s[i];
            return (float)(win / head);
        }
        foreach (var slot in WeaponSounds.Slots)
        {
            var open = WeaponSounds.Shot(slot, ShotSpace.Open, 0).Samples;
            var walls = WeaponSounds.Shot(slot, ShotSpace.Buildings, 0).Samples;
            string name = WeaponCatalog.Slots[slot].Name;
            // Walls must lead by a fifth between 15 and 200 ms; the next check reverses the order
            // for 280 to 800 ms.
            Assert.True(After(walls, 0.015f, 0.2f) > After(open, 0.015f, 0.2f) * 1.2f, $"{name}: walls {After(walls, 0.015f, 0.2f):0.00}, open {After(open, 0.015f, 0.2f):0.00}");
            Assert.True(After(open, 0.28f, 0.8f) > After(walls, 0.28f, 0.8f) * 1.2f, $"{name}: late, open {After(open, 0.28f, 0.8f):0.00}, walls {After(walls, 0.28f, 0.8f):0.00}");
        }
    }
}
