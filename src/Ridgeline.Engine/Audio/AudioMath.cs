using System.Buffers.Binary;
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Sample conversion and the positional mix shared by audio backends.</summary>
public static class AudioMath
{
    /// <summary>Float samples in [-1, 1] to signed 16-bit; out-of-range values clip, NaN becomes silence.</summary>
    public static short[] ToPcm16(float[] samples)
    {
        var pcm = new short[samples?.Length ?? 0];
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

    /// <summary>Distance fade: full up to <paramref name="min"/>, silent from <paramref name="max"/>, linear between.</summary>
    public static float Attenuation(float distance, float min, float max)
    {
        if (!float.IsFinite(distance) || distance <= min) return 1f;
        if (distance >= max || max <= min) return 0f;
        return 1f - (distance - min) / (max - min);
    }

    /// <summary>Where a source sits left (-1) to right (+1) of a listener; 0 when on top of it.</summary>
    public static float Pan(Vector3 listener, Vector3 listenerRight, Vector3 source)
    {
        var d = source - listener;
        float len = d.Length();
        if (len < 1e-4f) return 0f;
        return Math.Clamp(Vector3.Dot(d / len, Vector3.Normalize(listenerRight)), -1f, 1f);
    }
}
