using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>What the host's sound device does with the World's sources.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    void PlayAtPoint(AudioClip clip, Vector3 position, float volume);
    /// <summary>Called once per frame after LateUpdate: apply volumes, positions and the listener's state.</summary>
    void Update(IReadOnlyList<AudioSource> sources, AudioListener? listener);
    void Shutdown();
}

/// <summary>A backend that mixes by group and so wants the World's group volumes each frame.</summary>
public interface IMixBackend
{
    void SetGroupVolume(AudioGroup group, float volume);
}

/// <summary>Keeps the live sources and the listener and forwards playback to the backend.</summary>
public sealed class AudioSystem
{
    readonly List<AudioSource> _sources = new(32);

    readonly float[] _groupVolume = { 1f, 1f, 1f, 1f };

    public AudioSystem(IAudioBackend backend) { Backend = backend; }

    /// <summary>The master volume and pause behind <see cref="AudioListener.Volume"/> and <see cref="AudioListener.Pause"/>.</summary>
    internal float MasterVolume = 1f;
    internal bool MasterPause;

    /// <summary>The volume (0–1) of a mix group; every group starts at 1.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolume[(int)group];

    /// <summary>Sets a mix group's volume (clamped to 0–1; NaN is silence).</summary>
    public void SetGroupVolume(AudioGroup group, float volume)
        => _groupVolume[(int)group] = Mathf.Clamp01(float.IsFinite(volume) ? volume : 0f);

    public IAudioBackend Backend { get; }
    public List<AudioListener> Listeners { get; } = new(2);
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The enabled listener, if any; none means silence.</summary>
    public AudioListener? Listener
    {
        get
        {
            for (int i = 0; i < Listeners.Count; i++) if (Listeners[i].IsActiveAndEnabled) return Listeners[i];
            return null;
        }
    }

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void OnPlay(AudioSource s) => Backend.Play(s);
    internal void OnStop(AudioSource s) => Backend.Stop(s);
    internal void OnPause(AudioSource s) => Backend.Pause(s);
    internal void OnResume(AudioSource s) => Backend.Resume(s);
    internal void OnOneShot(AudioSource s, AudioClip c, float v) => Backend.PlayOneShot(s, c, v);
    internal void OnClipAtPoint(AudioClip c, Vector3 p, float v) => Backend.PlayAtPoint(c, p, v);
    internal void Update()
    {
        if (Backend is IMixBackend mix) for (int g = 0; g < _groupVolume.Length; g++) mix.SetGroupVolume((AudioGroup)g, _groupVolume[g]);
        Backend.Update(_sources, Listener);
    }
    internal void Shutdown() => Backend.Shutdown();
}

/// <summary>Headless audio: nothing sounds, every request is written down for tests.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct Entry(string Action, string? Source, string? Clip, float Volume, int Frame);

    readonly List<Entry> _entries = new();
    public IReadOnlyList<Entry> Entries => _entries;

    void Add(string action, AudioSource? s, AudioClip? c, float v)
    {
        if (_entries.Count > 20000) _entries.RemoveRange(0, 10000);
        _entries.Add(new Entry(action, s?.GameObject.Name, c?.Name, v, Time.FrameCount));
    }

    public void Play(AudioSource s) => Add("play", s, s.Clip, s.Volume);
    public void Stop(AudioSource s) => Add("stop", s, s.Clip, s.Volume);
    public void Pause(AudioSource s) => Add("pause", s, s.Clip, s.Volume);
    public void Resume(AudioSource s) => Add("resume", s, s.Clip, s.Volume);
    public void PlayOneShot(AudioSource s, AudioClip c, float v) => Add("oneshot", s, c, v);
    public void PlayAtPoint(AudioClip c, Vector3 p, float v) => Add("at-point", null, c, v);
    public void Update(IReadOnlyList<AudioSource> sources, AudioListener? listener) { }
    public void Shutdown() { }
    public void Clear() => _entries.Clear();
}

/// <summary>No sound device and nobody listening: every request is dropped (headless runs).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource s) { }
    public void Stop(AudioSource s) { }
    public void Pause(AudioSource s) { }
    public void Resume(AudioSource s) { }
    public void PlayOneShot(AudioSource s, AudioClip c, float v) { }
    public void PlayAtPoint(AudioClip c, Vector3 p, float v) { }
    public void Update(IReadOnlyList<AudioSource> sources, AudioListener? listener) { }
    public void Shutdown() { }
}
