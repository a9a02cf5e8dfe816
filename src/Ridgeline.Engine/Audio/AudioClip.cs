namespace Ridgeline.Engine;

/// <summary>
/// A sound as mono PCM samples in [-1, 1]. Clips are made by recipes and synthesised lazily, on the first
/// read of <see cref="Samples"/>, so a headless run that never plays sound never pays for it.
/// </summary>
public sealed class AudioClip
{
    readonly Func<float[]> _generate;
    float[] _samples;

    public AudioClip(string name, float lengthSeconds, Func<float[]> generate, int sampleRate = 22050)
    {
        Name = name;
        Length = lengthSeconds;
        SampleRate = sampleRate;
        _generate = generate;
    }

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public bool IsGenerated => _samples != null;

    /// <summary>The PCM samples (synthesised on first use).</summary>
    public float[] Samples => _samples ??= _generate?.Invoke() ?? Array.Empty<float>();

    public override string ToString() => Name;
}
