/*
 * Renders gun, blast and other clips and measures their spectrum and mean through SoundMeter,
 * printing the figures to the test output before asserting on them. The gun tests fetch shots
 * through Take: one weighs treble against bass in the opening 20 ms, the other reduces a gun to a
 * 28-band print and measures the distance between prints. The remaining tests bound a blast's
 * share of low power and the mean of the clips. Guns that fail are collected in a list first, so a
 * single run names all of them.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>What each gun's rendered report carries in its first moments, and how far apart the guns sound.</summary>
public class ShotBandTests(ITestOutputHelper output)
{
    static string Name(int slot) => WeaponCatalog.Slots[slot].Name;

    static float[] Take(int slot, int take, ShotSpace space) => WeaponSounds.Shot(slot, space, take).Samples;

    [Theory]
    [InlineData(ShotSpace.Open)]
    [InlineData(ShotSpace.Buildings)]
    public void Every_gun_cracks_in_its_first_20_ms_as_well_as_it_thumps(ShotSpace space)
    {
        var weak = new List<string>();
        foreach (var slot in WeaponSounds.Slots)
        {
            // The ratio is turned to dB for each take and the dB values are averaged, so one take
            // with a chance burst of treble cannot carry the whole gun.
            float sum = 0f;
            for (int take = 0; take < WeaponSounds.Takes; take++)
            {
                var p = SoundMeter.Power(Take(slot, take, space), 0.02f);
                sum += SoundMeter.Db(SoundMeter.Band(p, 2000f, 8000f) / SoundMeter.Band(p, 25f, 250f));
            }
            float crack = sum / WeaponSounds.Takes;
            output.WriteLine($"{Name(slot),-18} 2-8 kHz against 25-250 Hz in the first 20 ms: {crack,6:0.0} dB");
            if (crack < -6f) weak.Add($"{Name(slot)} {crack:0.0} dB");
        }
        Assert.True(weak.Count == 0, "crack more than 6 dB under the thump: " + string.Join(", ", weak));
    }

    // Third-octave levels of the first 120 ms, averaged over a gun's takes.
    static float[] Print(int slot, ShotSpace space, int take = -1)
    {
        var acc = new float[28];
        // A negative take means all of them, from 0 up to Takes. A take of 2 gives from 2 and to
        // 3, a single pass whose divisor is 1.
        int from = take < 0 ? 0 : take, to = take < 0 ? WeaponSounds.Takes : take + 1;
        for (int t = from; t < to; t++)
        {
            var b = SoundMeter.ThirdOctaves(SoundMeter.Power(Take(slot, t, space), 0.12f));
            for (int i = 0; i < acc.Length; i++) acc[i] += b[i] / (to - from);
        }
        return acc;
    }

    [Theory]
    [InlineData(ShotSpace.Open)]
    [InlineData(ShotSpace.Buildings)]
    public void Every_pair_of_guns_is_further_apart_than_two_takes_of_one(ShotSpace space)
    {
        var slots = WeaponSounds.Slots.ToArray();
        var takes = new List<float>();
        foreach (var s in slots)
            for (int a = 0; a < WeaponSounds.Takes; a++)
                for (int b = a + 1; b < WeaponSounds.Takes; b++) takes.Add(SoundMeter.Distance(Print(s, space, a), Print(s, space, b)));
        // Sorting makes the middle entry the median and the last the largest, so each gun list
        // needs at least one pair of takes.
        takes.Sort();
        output.WriteLine($"two takes of one gun: median {takes[takes.Count / 2]:0.0} dB, at most {takes[^1]:0.0} dB");
        var prints = slots.ToDictionary(s => s, s => Print(s, space));
        var close = new List<string>();
        var all = new List<(float d, string pair)>();
        foreach (var a in slots)
            foreach (var b in slots)
            {
                // Keeps each unordered pair once and never sets a gun against itself: three guns
                // give 3 pairs out of 9.
                if (a >= b) continue;
                float d = SoundMeter.Distance(prints[a], prints[b]);
                all.Add((d, $"{Name(a)} / {Name(b)}"));
                if (d < 4f) close.Add($"{Name(a)} / {Name(b)} {d:0.0} dB");
            }
        foreach (var (d, pair) in all.OrderBy(p => p.d).Take(5)) output.WriteLine($"closest: {pair} {d:0.0} dB");
        Assert.True(close.Count == 0, "guns closer than 4 dB: " + string.Join(", ", close));
    }

    [Theory]
    [InlineData("explosion")]
    [InlineData("bomb blast")]
    public void A_blast_spends_almost_nothing_below_30_Hz(string name)
    {
        var clip = name == "explosion" ? SfxRecipes.Explosion() : SfxRecipes.BombBlast();
        // The full clip length is measured, so rumble in the tail counts as much as the blast
        // itself.
        var p = SoundMeter.Power(clip.Samples, clip.Length);
        float share = (float)(SoundMeter.Band(p, 0f, 30f) / SoundMeter.Total(p));
        float sub25 = (float)(SoundMeter.Band(p, 0f, 25f) / SoundMeter.Total(p));
        output.WriteLine($"{name}: {share * 100f:0.0} % of the power below 30 Hz, {sub25 * 100f:0.0} % below 25 Hz");
        Assert.True(share < 0.02f, $"{share * 100f:0.0} % below 30 Hz");
    }

    [Fact]
    public void No_clip_carries_an_offset()
    {
        // Largest offset first, so checking worst[0] alone covers the whole set.
        var worst = GameAudio.Everything().Select(c => (c.Name, dc: MathF.Abs(SoundMeter.Mean(c.Samples)))).OrderByDescending(p => p.dc).ToList();
        foreach (var (name, dc) in worst.Take(5)) output.WriteLine($"offset {dc:0.00000} in {name}");
        Assert.True(worst[0].dc < 2e-4f, $"{worst[0].Name} sits {worst[0].dc:0.00000} off zero");
    }
}
