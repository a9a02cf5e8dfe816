namespace Ridgeline.Engine;

/// <summary>
/// A sound as PCM samples in [-1, 1]: mono, or wide as a mid (<see cref="Samples"/>, what a mono listener hears) and a
/// side (<see cref="Side"/>) that the mixer adds to the left and takes from the right. A clip made from a recipe is synthesised once, on the first read of
/// <see cref="Samples"/> or by <see cref="Prepare"/>; preparing may run on a worker thread while the game plays, and
/// a reader that arrives meanwhile waits for the one synthesis rather than starting a second.
/// </summary>
public sealed class AudioClip
{
    readonly Lazy<(float[] mid, float[]? side)> _samples;

    public AudioClip(string name, float lengthSeconds, Func<float[]> generate, int sampleRate = 44100)
    {
        Name = name;
        Length = lengthSeconds;
        SampleRate = sampleRate;
        _samples = new Lazy<(float[], float[]?)>(() => (generate?.Invoke() ?? Array.Empty<float>(), null), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A wide clip: the recipe gives its mid and its side, of one length.</summary>
    public AudioClip(string name, float lengthSeconds, Func<(float[] mid, float[] side)> generate, int sampleRate = 44100)
    {
        Name = name;
        Length = lengthSeconds;
        SampleRate = sampleRate;
        _samples = new Lazy<(float[], float[]?)>(() =>
        {
            var (mid, side) = generate();
            mid ??= Array.Empty<float>();
            return (mid, side != null && side.Length == mid.Length ? side : null);
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        SampleRate = sampleRate;
        Length = samples.Length / (float)sampleRate;
        _samples = new Lazy<(float[], float[]?)>((samples, null));
    }

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public int SampleRate { get; }
    public bool IsGenerated => _samples.IsValueCreated;

    /// <summary>The mix group a one-shot of this clip joins when it should not take its source's group.</summary>
    public AudioGroup? Group { get; set; }
    /// <summary>Distance (m) up to which the clip plays at full volume; 0 leaves it to the source.</summary>
    public float ReferenceDistance { get; set; }
    /// <summary>Distance (m) beyond which the clip is inaudible; 0 leaves it to the source.</summary>
    public float MaxDistance { get; set; }

    /// <summary>A loud event (a shot, a blast, a cry): the music ducks under it. Steps and clicks never duck anything.</summary>
    public bool Ducks { get; set; }

    /// <summary>Alternative takes of this sound (this clip among them); a backend plays them in turn.</summary>
    public AudioClip[]? Takes { get; set; }

    /// <summary>The PCM samples (synthesised on first use); the mid of a wide clip.</summary>
    public float[] Samples => _samples.Value.mid;

    /// <summary>The side of a wide clip (left = mid + side, right = mid - side), or null for a mono one.</summary>
    public float[]? Side => _samples.Value.side;

    /// <summary>Synthesises the samples now if that has not happened yet.</summary>
    public void Prepare() => _ = _samples.Value;

    public override string ToString() => Name;
}
