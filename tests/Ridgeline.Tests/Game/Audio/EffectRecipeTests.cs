/*
 * Measures recipe sounds directly, with no game world running, by looking at the samples they
 * produce. One helper turns a reload into a list of strikes, each with its time and its centre
 * frequency, and the reload test judges the number and spread of those strikes. The other two
 * tests work on power spectra and sample counts of cries and debris pieces.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>Reloads, cries and debris as their parts: what happens in them, and what they sound like.</summary>
public class EffectRecipeTests(ITestOutputHelper output)
{
    // The moments a sound strikes: where its 5 ms level jumps 9 dB or more over the level 20 ms before.
    static List<(float at, float centroid)> Onsets(float[] s)
    {
        // Window length in samples. The level list holds one value per whole window, and a shorter
        // tail at the end is dropped.
        int w = Synth.Len(0.005f);
        var env = new List<float>();
        for (int a = 0; a + w <= s.Length; a += w) env.Add(SoundMeter.RmsDb(s.AsSpan(a, w)));
        float loudest = env.Max();
        var hits = new List<(float, float)>();
        float last = -1f;
        // Starts at the fifth window because each one is compared with the window four before it,
        // 4 x 5 ms = 20 ms.
        for (int i = 4; i < env.Count; i++)
        {
            float t = i * 0.005f;
            // A strike must come within 40 dB of the loudest window, rise by at least 9 dB, and
            // fall 40 ms or more after the last one. The gap stops one rising edge from counting
            // in several neighbouring windows. The start value of -1 lets the first strike
            // through.
            if (env[i] < loudest - 40f || env[i] - env[i - 4] < 9f || t - last < 0.04f) continue;
            last = t;
            var p = SoundMeter.Power(s, 0.02f, i * w);
            double sum = 0, wsum = 0;
            // The mean is taken over the logarithm of frequency, so octaves weigh alike: equal
            // power at 100 Hz and 1600 Hz centres on 400 Hz, not 850. Bin 0 is left out because it
            // has no logarithm.
            for (int k = 1; k < p.Length; k++) { double hz = k * SoundMeter.Rate / (2.0 * p.Length); sum += p[k] * Math.Log2(hz); wsum += p[k]; }
            hits.Add((t, (float)Math.Pow(2, sum / wsum)));
        }
        return hits;
    }

    [Theory]
    [InlineData(WeaponSoundKind.Pistol)]
    [InlineData(WeaponSoundKind.Smg)]
    [InlineData(WeaponSoundKind.AssaultRifle)]
    [InlineData(WeaponSoundKind.Shotgun)]
    [InlineData(WeaponSoundKind.Lmg)]
    [InlineData(WeaponSoundKind.Sniper)]
    public void A_reload_is_parts_moving_in_turn_heavy_and_light(WeaponSoundKind kind)
    {
        var hits = Onsets(SfxRecipes.Reload(kind).Samples);
        float lo = hits.Min(h => h.centroid), hi = hits.Max(h => h.centroid);
        output.WriteLine($"{kind}: {hits.Count} parts, their centres from {lo:0} to {hi:0} Hz ({Math.Log2(hi / lo):0.0} octaves)");
        Assert.True(hits.Count >= 6, $"{kind}: only {hits.Count} moving parts heard");
        // A part seating knocks low in the body; a catch or a tooth ticks high: a reload is both.
        Assert.True(lo < 400f, $"{kind}: no part lands with any weight (lowest centre {lo:0} Hz)");
        // A ratio of 8 is three octaves, for example 300 Hz against 2400 Hz.
        Assert.True(hi / lo >= 8f, $"{kind}: every part rings alike ({lo:0}-{hi:0} Hz)");
    }

    [Fact]
    public void A_cry_is_a_voice_not_a_buzzer()
    {
        for (int v = 0; v < SfxRecipes.DeathCryVariants; v++)
        {
            var s = SfxRecipes.DeathCry(v).Samples;
            var p = SoundMeter.Power(s, 0.4f, Synth.Len(0.05f));
            float buzz = SoundMeter.Db(SoundMeter.Band(p, 3000f, 8000f) / SoundMeter.Band(p, 200f, 1500f));
            output.WriteLine($"cry {v}: 3-8 kHz {buzz:0.0} dB against the voice's 200-1500 Hz");
            Assert.True(buzz < -30f, $"cry {v}: {buzz:0.0} dB of buzz");
        }
    }

    [Fact]
    public void Debris_lands_as_pieces_of_their_own_not_single_clicks()
    {
        var pieces = SfxRecipes.Debris(3f, 1f, 5078);
        Assert.True(pieces.Count >= 20);
        foreach (var (at, piece, gain) in pieces)
        {
            float peak = piece.Max(MathF.Abs);
            // Counts samples above a tenth of the piece's own peak, so a quiet piece is judged by
            // its length and not by its loudness.
            int loud = piece.Count(x => MathF.Abs(x) > peak * 0.1f);
            Assert.True(loud >= Synth.Len(0.0015f), $"a piece at {at:0.00} s sounds for {loud} samples");
        }
        // Not one pitch: the pieces ring at many.
        var centres = pieces.Select(p => SoundMeter.Band(SoundMeter.Power(p.piece, 0.05f), 0f, 1000f) / SoundMeter.Total(SoundMeter.Power(p.piece, 0.05f))).ToList();
        // These figures are shares of power below 1 kHz, from 0 to 1, not frequencies. A dull
        // piece at 0.9 and a bright one at 0.3 differ by 0.6 and pass.
        Assert.True(centres.Max() - centres.Min() > 0.5, "every piece alike");
        Assert.True(pieces.Max(p => p.at) - pieces.Min(p => p.at) > 1f, "the debris comes down all at once");
    }
}
