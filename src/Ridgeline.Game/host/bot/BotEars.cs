using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The bot's ears: the sound device the World plays through, passed on to the real one, with the soldiers' gunshots
/// written down as they are played (where the sound came from, and when). The bot hears a shot as a player does, by
/// its direction and loudness, never by who fired it.
/// </summary>
public sealed class BotEars : IAudioBackend
{
    readonly IAudioBackend _inner;

    public BotEars(IAudioBackend inner) { _inner = inner ?? new SilentAudioBackend(); }

    /// <summary>A gunshot heard: where it sounded, and the frame.</summary>
    public readonly record struct Shot(Vector3 From, int Frame);

    /// <summary>The shots of the last second or so, oldest first.</summary>
    public List<Shot> Shots { get; } = new();

    /// <summary>The ears of a World made with them, or null.</summary>
    public static BotEars Of(World world) => world.Audio.Backend as BotEars;

    // The soldiers' gun sounds are the clips called "enemy ..." (allies carry the same guns; a player cannot tell them apart either).
    static bool Gunshot(AudioClip clip) => clip != null && clip.Name.StartsWith("enemy ", StringComparison.Ordinal);

    void Heard(Vector3 at)
    {
        int frame = Time.FrameCount;
        while (Shots.Count > 0 && frame - Shots[0].Frame > 90) Shots.RemoveAt(0);
        if (Shots.Count < 64) Shots.Add(new Shot(at, frame));
    }

    public void Play(AudioSource source) => _inner.Play(source);
    public void Stop(AudioSource source) => _inner.Stop(source);
    public void Pause(AudioSource source) => _inner.Pause(source);
    public void Resume(AudioSource source) => _inner.Resume(source);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (source.Spatial && Gunshot(clip)) Heard(source.Position);
        _inner.PlayOneShot(source, clip, volumeScale);
    }

    public void PlayAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        if (Gunshot(clip)) Heard(position);
        _inner.PlayAtPoint(clip, position, volume);
    }

    public void Update(IReadOnlyList<AudioSource> sources, AudioListener listener) => _inner.Update(sources, listener);
    public void Shutdown() => _inner.Shutdown();
}
