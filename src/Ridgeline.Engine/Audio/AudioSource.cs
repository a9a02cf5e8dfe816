using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Plays one clip at a time (plus fire-and-forget one-shots). Playback position follows real time; a source
/// that is switched off stops. <see cref="IsPlaying"/> turns false when a non-looping clip has run out.
/// </summary>
public class AudioSource : Behaviour
{
    float _volume = 1f;
    double _startedAt;
    double _pausedAt;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    /// <summary>Positional (3D) when true: panned, faded and dulled with distance from the listener.</summary>
    public bool Spatial { get; set; }
    /// <summary>Distance (m) up to which a positional sound plays at full volume; beyond it the level falls as 1/distance.</summary>
    public float MinDistance { get; set; } = 3f;
    /// <summary>Distance (m) beyond which a positional sound is inaudible.</summary>
    public float MaxDistance { get; set; } = 120f;
    /// <summary>The mix group whose volume scales this source.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Bumped at every Play, so a backend can tell a restart from a source that keeps playing.</summary>
    public int PlayId { get; private set; }
    public bool Paused { get; private set; }
    bool _playing;

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Paused || Clip == null) return false;
            if (Loop) return true;
            return (Time.UnscaledTimeD - _startedAt) * MathF.Max(Pitch, 0.01f) < Clip.Length;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!_playing || Clip == null) return 0f;
            double t = ((Paused ? _pausedAt : Time.UnscaledTimeD) - _startedAt) * Pitch;
            return (float)(Loop && Clip.Length > 0 ? t % Clip.Length : Math.Min(t, Clip.Length));
        }
    }

    public Vector3 Position => Transform.Position;

    public override void OnEnable()
    {
        World.Running.Audio.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    public override void OnDisable()
    {
        if (_playing) Stop();
        World.Running.Audio.Unregister(this);
    }

    /// <summary>Plays the clip from the start (a playing clip restarts).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        _playing = true;
        Paused = false;
        _startedAt = Time.UnscaledTimeD;
        PlayId++;
        World.Running.Audio.OnPlay(this);
    }

    public void Stop()
    {
        if (!_playing && !Paused) return;
        _playing = false;
        Paused = false;
        World.Running.Audio.OnStop(this);
    }

    public void Pause()
    {
        if (!_playing || Paused) return;
        Paused = true;
        _pausedAt = Time.UnscaledTimeD;
        World.Running.Audio.OnPause(this);
    }

    public void UnPause()
    {
        if (!Paused) return;
        Paused = false;
        _startedAt += Time.UnscaledTimeD - _pausedAt;
        World.Running.Audio.OnResume(this);
    }

    /// <summary>Plays a clip once over whatever this source is playing; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        World.Running.Audio.OnOneShot(this, clip, volumeScale);
    }

    /// <summary>Plays a clip at a point in the world with no source object of its own.</summary>
    public static void PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return;
        World.Running.Audio.OnClipAtPoint(clip, position, volume);
    }
}
