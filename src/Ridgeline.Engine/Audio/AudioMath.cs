using System.Buffers.Binary;
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Sample conversion and the positional mix shared by audio backends.</summary>
public static class AudioMath
{
    /// <summary>Float samples in [-1, 1] to signed 16-bit; out-of-range values clip, NaN becomes silence.</summary>
    public static short[] ToPcm16(float[]? samples)
    {
        samples ??= Array.Empty<float>();
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            if (!float.IsFinite(s)) s = 0f;
            s = Math.Clamp(s, -1f, 1f);
            pcm[i] = (short)MathF.Round(s * 32767f);
        }
        return pcm;
    }

    /// <summary>A mono 16-bit WAV file in memory.</summary>
    public static byte[] ToWav(short[] pcm, int sampleRate)
    {
        int dataBytes = pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]); "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]); BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], pcm[i]);
        return b;
    }

    /// <summary>
    /// Inverse-distance falloff: full up to <paramref name="reference"/>, then reference / distance (−6 dB for each
    /// doubling), eased to silence over the last fifth before <paramref name="max"/> so nothing stops dead.
    /// </summary>
    public static float Falloff(float distance, float reference, float max)
    {
        if (!float.IsFinite(distance) || distance <= reference) return 1f;
        if (distance >= max) return 0f;
        float g = reference / distance;
        float edge = (max - distance) / (0.2f * max);
        if (edge < 1f) g *= edge * edge * (3f - 2f * edge);
        return g;
    }

    /// <summary>The low-pass cutoff (Hz) for a sound this far away: air and obstacles take the top off distant sounds.</summary>
    public static float DistanceCutoff(float distance)
        => !float.IsFinite(distance) || distance <= 0f ? 20000f : 20000f / (1f + distance / 30f);

    /// <summary>
    /// Where a source sits around a listener: <paramref name="pan"/> from left (-1) to right (+1) and
    /// <paramref name="behind"/> from 0 (level with or ahead of the ears) to 1 (straight behind). Both 0 on top of it.
    /// </summary>
    public static void Direction(Vector3 listener, Vector3 right, Vector3 forward, Vector3 source, out float pan, out float behind)
    {
        var d = source - listener;
        float len = d.Length();
        pan = behind = 0f;
        if (len < 1e-4f) return;
        d /= len;
        pan = Math.Clamp(Vector3.Dot(d, SafeNormal(right)), -1f, 1f);
        behind = Math.Clamp(-Vector3.Dot(d, SafeNormal(forward)), 0f, 1f);
    }

    /// <summary>
    /// What the desktop's audio library does to the one centred stream the mixer hands it: its pan law costs a centred
    /// stream this gain in each channel (3.25 dB).
    /// </summary>
    public const float LibraryCentrePan = 0.6875f;

    /// <summary>What the host puts on the mixer's output so the library's pan law leaves it at its designed level.</summary>
    public const float PanLawMakeUp = 1f / LibraryCentrePan;

    /// <summary>The gain from the mixer's output to the device: the make-up, then the library's pan law (1, as designed).</summary>
    public const float DeviceGain = PanLawMakeUp * LibraryCentrePan;

    /// <summary>Constant-power pan gains, scaled so the centre plays at 1 in both ears.</summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float th = (Math.Clamp(float.IsFinite(pan) ? pan : 0f, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        left = MathF.Cos(th) * 1.41421356f;
        right = MathF.Sin(th) * 1.41421356f;
    }

    static Vector3 SafeNormal(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-6f ? Vector3.Zero : v / l;
    }

    /// <summary>Where a source sits left (-1) to right (+1) of a listener; 0 when on top of it.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        Direction(listener, listenerRight, Vector3.Zero, source, out float pan, out _);
        return pan;
    }
}
