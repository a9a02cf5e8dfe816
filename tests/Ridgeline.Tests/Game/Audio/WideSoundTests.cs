/*
 * Checks that stereo clips have real width, that rain has distinct drops and that thunder comes in
 * several rolls. Clips store a middle signal and a side signal, and the width test rebuilds left
 * and right from the two before correlating them. Envelope turns a signal into a list of levels
 * per window, which both the rain and the thunder test read in their own way.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>Music and weather with width between the speakers, rain with drops in it, thunder that rolls.</summary>
[ParallelCases]
public class WideSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each row is a clip name and the correlation that its left and right must stay below; wind
    /// and the thunderstorm have to be wider, at 0.6.
    /// </summary>
    public static IEnumerable<object[]> Wide()
    {
        yield return new object[] { "menu music", 0.8f };
        foreach (var c in GameSounds.GameplayLoops) yield return new object[] { c.Name, 0.8f };
        foreach (var c in GameSounds.TensionLayers) yield return new object[] { c.Name, 0.8f };
        yield return new object[] { "wind", 0.6f };
        yield return new object[] { "thunderstorm", 0.6f };
        foreach (var c in GameSounds.Thunder) yield return new object[] { c.Name, 0.8f };
    }

    /// <summary>
    /// First throws when no clip has the name, so the names typed out in Wide must match those in
    /// GameSounds.All.
    /// </summary>
    static AudioClip Clip(string name) => GameSounds.All.First(c => c.Name == name);

    [Theory]
    [MemberData(nameof(Wide))]
    public void Left_and_right_differ_and_the_side_keeps_the_loop_seamless(string name, float most)
    {
        var c = Clip(name);
        var mid = c.Samples;
        var side = c.Side;
        Assert.NotNull(side);
        var l = new float[mid.Length];
        var r = new float[mid.Length];
        // A middle of 0.5 with a side of 0.1 gives 0.6 on the left and 0.4 on the right. The
        // ceiling is checked on these sums, since the middle alone can pass while a channel does
        // not.
        for (int i = 0; i < mid.Length; i++) { l[i] = mid[i] + side[i]; r[i] = mid[i] - side[i]; }
        // The bass and the kick sit in the middle, as they should: width is measured above 300 Hz.
        float[] Above(float[] x)
        {
            // Two filters in series cut the bass more steeply than one. They are created per call
            // because they keep state, which must not leak from left into right.
            var a = Biquad.HighPass(300f);
            var b = Biquad.HighPass(300f);
            var y = new float[x.Length];
            for (int i = 0; i < x.Length; i++) y[i] = b.Process(a.Process(x[i]));
            return y;
        }
        float corr = SoundMeter.Correlation(Above(l), Above(r));
        output.WriteLine($"{name}: left/right correlation {SoundMeter.Correlation(l, r):0.00}, above 300 Hz {corr:0.00}");
        Assert.True(corr < most, $"{name}: correlation above 300 Hz {corr:0.00}");
        Assert.True(l.Max(MathF.Abs) <= SoundLevels.Ceiling + 1e-4f && r.Max(MathF.Abs) <= SoundLevels.Ceiling + 1e-4f, "a channel past the ceiling");
        Assert.True(MathF.Abs(SoundMeter.Mean(side)) < 2e-4f, "the side carries an offset");
        if (GameSounds.Loops.Contains(c))
        {
            // Averages the side's step between neighbouring samples, so the seam is judged against
            // the clip's own movement.
            double step = 0;
            for (int i = 1; i < side.Length; i++) step += MathF.Abs(side[i] - side[i - 1]);
            step /= side.Length - 1;
            Assert.True(MathF.Abs(side[0] - side[^1]) < 12 * step + 1e-3, $"{name}: the side jumps at the seam");
        }
    }

    // Level (dB) of each 5 ms of a signal.
    static List<float> Envelope(float[] s, float window)
    {
        int w = Synth.Len(window);
        var env = new List<float>();
        // Only whole windows are measured; a remainder at the end is dropped, and a signal shorter
        // than one window gives an empty list. The window is in seconds: 0.005 for rain, 0.2 for
        // thunder.
        for (int a = 0; a + w <= s.Length; a += w) env.Add(SoundMeter.RmsDb(s.AsSpan(a, w)));
        return env;
    }

    [Fact]
    public void Rain_has_drops_that_stand_out_of_its_hiss()
    {
        var env = Envelope(GameSounds.Thunderstorm.Samples, 0.005f).OrderBy(x => x).ToList();
        // With 1000 sorted windows this is entry 995 minus entry 500, so a few drops raise it
        // while an even hiss stays near zero.
        float lift = env[(int)(env.Count * 0.995)] - env[env.Count / 2];
        output.WriteLine($"rain: the loudest 0.5 % of 5 ms moments sit {lift:0.0} dB over the median");
        Assert.True(lift >= 6f, $"only {lift:0.0} dB: a steady hiss");
    }

    [Fact]
    public void Thunder_rolls_and_far_thunder_is_duller()
    {
        var counts = new List<(string name, int rolls)>();
        foreach (var c in GameSounds.Thunder)
        {
            var env = Envelope(c.Samples, 0.2f);
            int rolls = 0;
            // Counts a roll on a rise of 4 dB from the lowest level, then waits for a fall of 4 dB
            // from the highest before it counts again, so small ripples add nothing. Levels of
            // -40, -35, -38, -41, -36 give two rolls: at -35, and at -36 after the drop to -41 has
            // armed it again.
            bool armed = true;
            float lo = env[0], hi = float.NegativeInfinity;
            foreach (var e in env)
            {
                if (armed)
                {
                    lo = MathF.Min(lo, e);
                    if (e - lo >= 4f) { rolls++; armed = false; hi = e; }
                }
                else
                {
                    hi = MathF.Max(hi, e);
                    if (hi - e >= 4f) { armed = true; lo = e; }
                }
            }
            output.WriteLine($"{c.Name}: {rolls} rolls");
            counts.Add((c.Name, rolls));
        }
        Assert.All(counts, p => Assert.True(p.rolls >= 3, $"{p.name}: {p.rolls} rolls"));
        static float Bright(AudioClip c)
        {
            var p = SoundMeter.Power(c.Samples, c.Length);
            // Taken as a share of the clip's own power, so far thunder cannot pass as duller
            // merely by being quieter.
            return SoundMeter.Db(SoundMeter.Band(p, 300f, 8000f) / SoundMeter.Total(p));
        }
        float near = Bright(GameSounds.Thunder[0]), far = Bright(GameSounds.Thunder[2]);
        output.WriteLine($"above 300 Hz: near {near:0.0} dB, far {far:0.0} dB");
        Assert.True(far < near - 3f);
    }
}
