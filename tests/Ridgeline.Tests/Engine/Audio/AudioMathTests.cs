using System.Buffers.Binary;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Audio;

public class AudioMathTests
{
    [Fact]
    public void SamplesConvertWithClippingAndSilencedNaN()
    {
        var pcm = AudioMath.ToPcm16(new[] { 0f, 1f, -1f, 0.5f, 3f, -7f, float.NaN, float.PositiveInfinity });
        Assert.Equal(new short[] { 0, 32767, -32767, 16384, 32767, -32767, 0, 0 }, pcm);
        Assert.Empty(AudioMath.ToPcm16(null));
    }

    [Fact]
    public void WavHeaderDescribesMono16BitData()
    {
        var wav = AudioMath.ToWav(new short[] { 1, -2, 300 }, 22050);
        Assert.Equal(44 + 6, wav.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(6, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(46)));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(31f, 0.5f)]
    [InlineData(60f, 0f)]
    [InlineData(500f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void DistanceFadesLinearlyBetweenMinAndMax(float distance, float expected)
        => Assert.Equal(expected, AudioMath.Attenuation(distance, 2f, 60f), 4);

    [Fact]
    public void PanFollowsTheListenersRight()
    {
        Assert.Equal(1f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(5, 0, 0)), 4);
        Assert.Equal(-1f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(-5, 0, 0)), 4);
        Assert.Equal(0f, AudioMath.Pan(Vector3.Zero, Vector3.UnitX, new Vector3(0, 0, -5)), 4);
        Assert.Equal(0f, AudioMath.Pan(Vector3.One, Vector3.UnitX, Vector3.One), 4);
    }
}
