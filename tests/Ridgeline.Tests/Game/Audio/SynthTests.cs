/*
 * Tests the building blocks of the sound synthesis against values that can be worked out by hand.
 * Filters are measured by sending a sine through them, oscillators and noise by their range and
 * average, and mixing, echo, envelopes and note text by small exact examples. Filters, oscillators
 * and noise sources carry state from one sample to the next, so the tests create a new one
 * wherever a measurement must start from rest.
 */
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Audio;

public class SynthTests
{
    /// <summary>Steady-state gain of a filter for a sine at <paramref name="freq"/>.</summary>
    static float Gain(Func<float, float> filter, float freq)
    {
        var o = new Osc(0f);
        float inPeak = 0f, outPeak = 0f;
        int n = Synth.Len(0.5f);
        for (int i = 0; i < n; i++)
        {
            float x = o.Sine(freq), y = filter(x);
            // Peaks are taken from the second half only, when the filter has settled and its
            // start-up swing no longer counts.
            if (i > n / 2) { inPeak = MathF.Max(inPeak, MathF.Abs(x)); outPeak = MathF.Max(outPeak, MathF.Abs(y)); }
        }
        return outPeak / inPeak;
    }

    [Fact]
    public void Filters_pass_and_stop_the_bands_they_are_set_for()
    {
        var bp = Biquad.BandPass(1000f, 4f);
        Assert.InRange(Gain(bp.Process, 1000f), 0.95f, 1.05f);
        // A new filter for each measurement, so that what the last sine left in its memory does
        // not leak into this one.
        bp = Biquad.BandPass(1000f, 4f);
        Assert.True(Gain(bp.Process, 4000f) < 0.1f);
        var lp = Biquad.LowPass(500f);
        Assert.True(Gain(lp.Process, 100f) > 0.95f);
        lp = Biquad.LowPass(500f);
        Assert.True(Gain(lp.Process, 5000f) < 0.02f);
        var hp = Biquad.HighPass(2000f);
        Assert.True(Gain(hp.Process, 200f) < 0.02f);
        var one = new OnePole(300f);
        Assert.True(Gain(one.Low, 50f) > 0.95f);
        one = new OnePole(300f);
        // A single pole falls off only in proportion to frequency: 300 / 6000 gives about 0.05.
        // The second-order low pass above falls with the square, about 0.01 at ten times its
        // cutoff, so it gets the tighter limit.
        Assert.True(Gain(one.Low, 6000f) < 0.07f);
        one = new OnePole(300f);
        Assert.True(Gain(one.High, 30f) < 0.15f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    public void Oscillators_stay_in_range_and_carry_no_offset(float width)
    {
        var o = new Osc(0f);
        double sumSq = 0, sumSaw = 0, sumTri = 0;
        var saw = new Osc(0f);
        var tri = new Osc(0f);
        // One second holds exactly 441 cycles, so the averages below show a real offset and not a
        // leftover part of a cycle.
        int n = Synth.Rate;
        for (int i = 0; i < n; i++)
        {
            float q = o.Square(441f, width), s = saw.Saw(441f), t = tri.Triangle(441f);
            // A pulse that is high for a tenth of the cycle has a mean of -0.8 between -1 and 1.
            // With that mean removed it runs from -0.2 to 1.8, hence the wider range.
            Assert.InRange(q, -1.9f, 1.9f);
            Assert.InRange(s, -1.1f, 1.1f);
            Assert.InRange(t, -1f, 1f);
            sumSq += q; sumSaw += s; sumTri += t;
        }
        Assert.InRange(sumSq / n, -0.01, 0.01);
        Assert.InRange(sumSaw / n, -0.01, 0.01);
        Assert.InRange(sumTri / n, -0.01, 0.01);
    }

    [Fact]
    public void Noise_is_seeded_white_and_in_range()
    {
        var a = new Noise(5);
        var b = new Noise(5);
        var c = new Noise(6);
        int same = 0;
        double sum = 0;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            if (x == c.Next()) same++;
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        // Different seeds may agree by chance now and then, but not throughout. For evenly spread
        // values the average of 10000 strays by about 0.006, so 0.03 leaves ample room.
        Assert.True(same < 5);
        Assert.InRange(sum / 10000, -0.03, 0.03);
    }

    [Fact]
    public void Adding_with_wrap_carries_the_overhang_to_the_start()
    {
        var dst = new float[5];
        // Written from index 3 into five places, 1 and 2 fit and 3 comes round to index 0. Without
        // wrap the 3 is dropped, and a start of -1 drops the 5 and puts the 6 at index 0.
        Synth.Add(dst, new[] { 1f, 2f, 3f }, 3, 1f, wrap: true);
        Assert.Equal(new[] { 3f, 0f, 0f, 1f, 2f }, dst);
        var cut = new float[5];
        Synth.Add(cut, new[] { 1f, 2f, 3f }, 3);
        Synth.Add(cut, new[] { 5f, 6f }, -1);
        Assert.Equal(new[] { 6f, 0f, 0f, 1f, 2f }, cut);
        // Echo repeats wrap too, so a looped buffer stays periodic.
        var loop = new float[8];
        loop[6] = 1f;
        // The delay is two samples, so the pulse at 6 repeats at 8, which wraps to 0 with half the
        // level, and at 10, which wraps to 2 with a quarter.
        Synth.Echo(loop, 2f / Synth.Rate, 0.5f, 2, wrap: true);
        Assert.Equal(new[] { 0.5f, 0f, 0.25f, 0f, 0f, 0f, 1f, 0f }, loop);
    }

    [Fact]
    public void Envelope_attacks_holds_and_releases_to_silence()
    {
        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.3 s. The second argument of At
        // is how long the note is held, so with 1 s the release runs from 1.0 to 1.3, which is
        // also the total.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.3f);
        Assert.Equal(0f, env.At(0f, 1f));
        Assert.Equal(0.5f, env.At(0.05f, 1f), 3);
        Assert.Equal(1f, env.At(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.At(0.99f, 1f), 2);
        Assert.True(env.At(1.15f, 1f) < 0.5f && env.At(1.15f, 1f) > 0f);
        Assert.Equal(0f, env.At(1.31f, 1f));
        Assert.Equal(1.3f, env.Total(1f), 4);
    }

    [Fact]
    public void Written_lines_read_into_notes()
    {
        // The second argument is the beat on which the line starts. The rest yields no note but
        // still moves time on, from 9.5 to 10, where the last note begins.
        var notes = Voices.Line("A4:1 C#5:.5 r:.5 Bb3:2", 8f);
        Assert.Equal(new[] { new Note(8f, 1f, 69), new Note(9f, 0.5f, 73), new Note(10f, 2f, 58) }, notes);
        Assert.Equal(4f, Voices.Beats("A4:1 C#5:.5 r:.5 Bb3:2"));
        Assert.Equal(60, Voices.NoteNumber("C4"));
        Assert.Throws<FormatException>(() => Voices.Line("A4"));
        Assert.Throws<FormatException>(() => Voices.Line("H4:1"));
    }
}
