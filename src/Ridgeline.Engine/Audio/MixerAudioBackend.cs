using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Plays the World's sources through a <see cref="SoundMixer"/>: each playing source and each one-shot is a voice
/// whose gain, pan and low-pass follow the source's volume, its group, its distance and direction from the ears
/// every frame. The ears are the main camera's (else the listener's). Loops fade in and out; a one-shot's group
/// is its clip's when the clip names one, else its source's. Runs headless too: tests render its output with
/// <see cref="Render"/>. Not thread-safe (see <see cref="SoundMixer"/>).
/// </summary>
public sealed class MixerAudioBackend : IAudioBackend, IMixBackend
{
    public const float LoopFadeInSeconds = 0.12f;
    public const float LoopFadeOutSeconds = 0.3f;
    public const float StopFadeSeconds = 0.01f;
    /// <summary>How far a point sound reaches when its clip does not say.</summary>
    public const float DefaultReference = 3f, DefaultMax = 120f;

    sealed class Playing
    {
        public int Voice;
        public AudioSource? Source;   // the source it follows (null for a sound at a point)
        public required AudioClip Clip;
        public Vector3 Point;
        public float Volume = 1f;
        public bool Main;            // the source's own clip, not a one-shot over it
    }

    readonly Dictionary<AudioSource, Playing> _main = new(ReferenceEqualityComparer.Instance);
    readonly List<Playing> _playing = new(64);
    readonly Dictionary<AudioClip, int> _nextTake = new(ReferenceEqualityComparer.Instance);
    Vector3 _ear, _right = Vector3.UnitX, _forward = -Vector3.UnitZ;

    public SoundMixer Mixer { get; } = new();
    public Limiter Limiter { get; } = new();

    public void SetGroupVolume(AudioGroup group, float volume) => Mixer.SetGroupVolume(group, volume);

    /// <summary>
    /// When set, a loop whose clip is not synthesised yet is made on a worker and joins once ready, at the point its
    /// source has reached (so layers stay in step), instead of holding up the frame that asked for it.
    /// </summary>
    public bool MakeLoopsInBackground { get; set; }

    readonly Dictionary<AudioSource, int> _pending = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> _joined = new();

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        if (MakeLoopsInBackground && source.Loop && !source.Clip.IsGenerated)
        {
            if (_main.TryGetValue(source, out var playing)) Finish(playing, LoopFadeOutSeconds);
            _pending[source] = source.PlayId;
            Task.Run(source.Clip.Prepare);
            return;
        }
        _pending.Remove(source);
        if (_main.TryGetValue(source, out var old)) Finish(old, source.Loop ? LoopFadeOutSeconds : StopFadeSeconds);
        var p = new Playing { Source = source, Clip = source.Clip, Main = true };
        // A loop joins where its source says it is, so a layer started late still plays in step with its music.
        Voice(p, source.Group, source.Loop, source.Loop ? LoopFadeInSeconds : 0.002f, source.Loop ? source.PlaybackTime : 0f);
        if (p.Voice != 0) _main[source] = p;
    }

    public void Stop(AudioSource source)
    {
        _pending.Remove(source);
        if (_main.TryGetValue(source, out var p)) Finish(p, source.Loop ? LoopFadeOutSeconds : StopFadeSeconds);
    }

    public void Pause(AudioSource source)
    {
        if (_main.TryGetValue(source, out var p)) Mixer.Pause(p.Voice, true);
    }

    public void Resume(AudioSource source)
    {
        if (_main.TryGetValue(source, out var p)) Mixer.Pause(p.Voice, false);
    }

    /// <summary>The clip to sound for a request: the next of its takes in turn, or the clip itself.</summary>
    public AudioClip? NextTake(AudioClip? clip)
    {
        if (clip?.Takes is not { Length: > 0 } takes) return clip;
        _nextTake.TryGetValue(clip, out int i);
        _nextTake[clip] = (i + 1) % takes.Length;
        return takes[i % takes.Length] ?? clip;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (NextTake(clip) is not { } take) return;
        clip = take;
        var p = new Playing { Source = source, Clip = clip, Volume = volumeScale };
        Voice(p, clip.Group ?? source.Group, false, 0.002f);
    }

    public void PlayAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        if (NextTake(clip) is not { } take) return;
        clip = take;
        var p = new Playing { Clip = clip, Point = position, Volume = volume };
        Voice(p, clip.Group ?? AudioGroup.Effects, false, 0.002f);
    }

    void Voice(Playing p, AudioGroup group, bool loop, float fadeIn, float at = 0f)
    {
        Params(p, out float gain, out float pan, out float cutoff, out float pitch);
        p.Voice = Mixer.Start(p.Clip, group, loop, gain, pan, cutoff, pitch, fadeIn, at);
        if (p.Voice != 0) _playing.Add(p);
    }

    void Finish(Playing p, float fade)
    {
        Mixer.Stop(p.Voice, fade);
        if (p.Source != null && _main.TryGetValue(p.Source, out var m) && ReferenceEquals(m, p)) _main.Remove(p.Source);
    }

    public void Update(IReadOnlyList<AudioSource> sources, AudioListener? listener)
    {
        if (_pending.Count > 0) JoinPending();
        var cam = Camera.Main;
        var ears = cam != null ? cam.Transform : listener?.Transform;
        if (ears != null) { _ear = ears.Position; _right = ears.Right; _forward = ears.Forward; }
        Mixer.ListenerGain = listener != null && !AudioListener.Pause ? AudioListener.Volume : 0f;
        Mixer.UiGain = listener != null ? 1f : 0f;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var p = _playing[i];
            var src = p.Source;
            bool gone = src != null && (src.IsDestroyed || !src.IsActiveAndEnabled);
            if (gone && p.Main && src != null) Finish(p, src.Loop ? LoopFadeOutSeconds : StopFadeSeconds);
            if (!Mixer.IsPlaying(p.Voice))
            {
                if (p.Main && src != null && _main.TryGetValue(src, out var m) && ReferenceEquals(m, p)) _main.Remove(src);
                _playing.RemoveAt(i);
                continue;
            }
            if (gone) continue; // a one-shot outlives its source where it was last heard
            Params(p, out float gain, out float pan, out float cutoff, out float pitch);
            Mixer.Set(p.Voice, gain, pan, cutoff, pitch);
        }
    }

    void JoinPending()
    {
        _joined.Clear();
        foreach (var (source, playId) in _pending)
        {
            if (source.IsDestroyed || !source.IsPlaying || source.PlayId != playId) { _joined.Add(source); continue; }
            if (source.Clip is { IsGenerated: false }) continue;
            _joined.Add(source);
        }
        foreach (var s in _joined)
        {
            bool ready = _pending[s] == s.PlayId && !s.IsDestroyed && s.IsPlaying;
            _pending.Remove(s);
            if (ready) Play(s);
        }
    }

    void Params(Playing p, out float gain, out float pan, out float cutoff, out float pitch)
    {
        gain = Mathf.Clamp01(p.Volume);
        pan = 0f; cutoff = 20000f; pitch = 1f;
        bool spatial = p.Source == null;
        Vector3 at = p.Point;
        float reference = p.Clip.ReferenceDistance, max = p.Clip.MaxDistance;
        var s = p.Source;
        if (s != null && !s.IsDestroyed)
        {
            gain *= s.Mute ? 0f : s.Volume;
            pitch = s.Pitch;
            spatial = s.Spatial;
            at = s.Position;
            if (reference <= 0f) reference = s.MinDistance;
            if (max <= 0f) max = s.MaxDistance;
        }
        if (!spatial) return;
        if (reference <= 0f) reference = DefaultReference;
        if (max <= 0f) max = DefaultMax;
        float d = Vector3.Distance(at, _ear);
        AudioMath.Direction(_ear, _right, _forward, at, out pan, out float behind);
        // Behind the head: a little quieter and duller, the cue that tells back from front.
        gain *= AudioMath.Falloff(d, reference, max) * (1f - 0.25f * behind);
        cutoff = AudioMath.DistanceCutoff(d) * (1f - 0.55f * behind);
    }

    /// <summary>Renders the next frames of the mix, through the limiter when <paramref name="limit"/> is set.</summary>
    public void Render(Span<float> stereo, bool limit = true)
    {
        Mixer.Render(stereo);
        if (limit) Limiter.Process(stereo);
    }

    public void Shutdown()
    {
        foreach (var p in _playing) Mixer.Stop(p.Voice, 0f);
        _playing.Clear();
        _main.Clear();
    }
}
