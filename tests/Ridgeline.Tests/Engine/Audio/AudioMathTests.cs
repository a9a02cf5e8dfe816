/*
 * Pins the numbers that AudioMath must produce for sample conversion, WAV layout, distance and
 * direction. Each test calls the static functions directly with hand-computed values, so no mixer
 * or audio device is involved. Edge inputs such as NaN, null and a source at the listener's
 * position are part of the contract.
 */
using System.Buffers.Binary;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Audio;

public class AudioMathTests
{
    [Fact]
    public void Samples_convert_with_clipping_and_silenced_NaN()
    {
        var pcm = AudioMath.ToPcm16(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, float.PositiveInfinity });
        // Full scale is 32767 on both sides, so -1 gives -32767 and 0.5 gives 16383.5, rounded to
        // 16384. Finite overshoots clip, but infinity is silenced like NaN.
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 0 }, pcm);
        Assert.Empty(AudioMath.ToPcm16(null));
    }

    [Fact]
    public void Wav_header_describes_mono_16_bit_data()
    {
        var wav = AudioMath.ToWav(new short[] { 1, -2, 300 }, 22050);
        // A 44-byte header precedes three samples of two bytes. Offset 22 holds the channel count,
        // 24 the sample rate and 40 the data length; 46 is the second sample.
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
    }

    /// <summary>
    /// Gain is 1 up to the reference of 3, then 3 / distance. The easing starts at 200, four fifths
    /// of 250: 230 is 0.6 of the way through, and 1 - (3 * 0.36 - 2 * 0.216) = 0.352.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(6f, 0.5f)]       // −6 dB per doubling past the reference
    [InlineData(35f, 3f / 35f)]  // about −21 dB at 35 m, where a straight line from 3 to 70 m gave −5.6 dB
    [InlineData(150f, 0.02f)]
    [InlineData(230f, 3f / 230f * 0.352f)] // eased out over the last fifth
    [InlineData(250f, 0f)]
    [InlineData(900f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void DistanceFallsOffAsOneOverDistanceAndEasesOutBeforeTheMaximum(float distance, float expected)
        => Assert.Equal(expected, AudioMath.Falloff(distance, 3f, 250f), 4);

    [Fact]
    public void Far_and_behind_sounds_are_duller()
    {
        Assert.True(AudioMath.DistanceCutoff(1f) > 19000f);
        Assert.True(AudioMath.DistanceCutoff(100f) < AudioMath.DistanceCutoff(20f));
        Assert.InRange(AudioMath.DistanceCutoff(200f), 1500f, 4000f);
        // The listener's right is +X and forward is -Z, so a source at +Z is straight behind: no
        // pan, and behind is 1.
        AudioMath.Direction(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, new Vector3(0, 0, 10), out float pan, out float behind);
        Assert.Equal(0f, pan, 4);
        Assert.Equal(1f, behind, 4);
        AudioMath.Direction(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, new Vector3(0, 0, -10), out _, out behind);
        Assert.Equal(0f, behind, 4);
    }

    [Fact]
    public void Pan_law_keeps_power_and_the_centre_at_full_level()
    {
        AudioMath.PanGains(0f, out float l, out float r);
        Assert.Equal(1f, l, 4); Assert.Equal(1f, r, 4);
        AudioMath.PanGains(1f, out l, out r);
        Assert.Equal(0f, l, 4);
        foreach (var p in new[] { -1f, -0.4f, 0.3f, 1f })
        {
            AudioMath.PanGains(p, out l, out r);
            // The squares sum to 2 rather than 1 because the centre plays both sides at 1; a hard
            // pan therefore gives the near side about 1.414.
            Assert.Equal(2f, l * l + r * r, 3);
        }
    }

    [Fact]
    public void Pan_follows_the_listeners_right()
    {
        Assert.Equal(1f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(5, 0, 0)), 4);
        Assert.Equal(-1f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(-5, 0, 0)), 4);
        Assert.Equal(0f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -5)), 4);
        // A source exactly at the listener has no direction, and the pan must come out as 0 rather
        // than NaN.
        Assert.Equal(0f, AudioMath.Pan(Vector3.One, Vector3.UnitX, Vector3.One), 4);
    }
}
