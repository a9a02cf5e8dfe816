using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// Plays the World's sources through raylib. Each clip is converted to 16-bit PCM and loaded once; sources play
/// aliases of it (their own volume and pan), one-shots use a small pool of aliases per clip, and looping
/// sources stream from an in-memory WAV so they loop without a gap. Without a sound device, or with --mute,
/// nothing is loaded and every call is a quiet no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    const int OneShotsPerClip = 4;

    sealed class ClipData
    {
        public Sound Sound;
        public bool Valid;
        public IntPtr Wav; public int WavSize;
        public readonly List<Sound> Pool = new();
        public int NextInPool;
    }

    sealed class Voice
    {
        public AudioSource Source;
        public AudioClip Clip;
        public Sound Alias; public bool HasAlias;
        public Music Music; public bool HasMusic;
        public bool Playing, Paused;
    }

    sealed class OneShot { public Sound Sound; public AudioSource Source; public Vector3 Position; public bool AtPoint; public float Volume; }

    readonly bool _ready;
    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _voiceList = new();
    readonly List<OneShot> _oneShots = new();
    Vector3 _ear, _earRight = Vector3.UnitX;
    float _master;

    public RaylibAudioBackend(bool mute)
    {
        if (mute) return;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) Console.Error.WriteLine("ridgeline: no sound device; playing silently");
    }

    public bool Ready => _ready;

    ClipData Data(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var d)) return d;
        d = new ClipData();
        _clips[clip] = d;
        var pcm = AudioMath.ToPcm16(clip.Samples);
        if (pcm.Length == 0) return d;
        var wave = new Wave
        {
            SampleCount = (uint)pcm.Length,
            SampleRate = (uint)Math.Max(1, clip.SampleRate),
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(pcm.Length * 2)),
        };
        fixed (short* src = pcm) Buffer.MemoryCopy(src, wave.Data, pcm.Length * 2, pcm.Length * 2);
        d.Sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        d.Valid = Raylib.IsSoundValid(d.Sound);
        return d;
    }

    Voice VoiceOf(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v)) { v = new Voice { Source = s }; _voices[s] = v; _voiceList.Add(v); }
        return v;
    }

    void Unload(Voice v)
    {
        if (v.HasAlias) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); v.HasAlias = false; }
        if (v.HasMusic) { Raylib.StopMusicStream(v.Music); Raylib.UnloadMusicStream(v.Music); v.HasMusic = false; }
        v.Playing = v.Paused = false;
        v.Clip = null;
    }

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip == null) return;
        var v = VoiceOf(source);
        var d = Data(source.Clip);
        if (!d.Valid) return;
        bool wantMusic = source.Loop;
        if (!ReferenceEquals(v.Clip, source.Clip) || v.HasMusic != wantMusic) Unload(v);
        v.Clip = source.Clip;
        if (wantMusic && !v.HasMusic)
        {
            if (d.Wav == IntPtr.Zero)
            {
                var wav = AudioMath.ToWav(AudioMath.ToPcm16(source.Clip.Samples), Math.Max(1, source.Clip.SampleRate));
                // raylib streams from this memory while the music plays, so it lives as long as the clip's data.
                d.Wav = Marshal.AllocHGlobal(wav.Length);
                Marshal.Copy(wav, 0, d.Wav, wav.Length);
                d.WavSize = wav.Length;
            }
            Music music;
            var ext = ".wav\0"u8;
            fixed (byte* e = ext) music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, (byte*)d.Wav, d.WavSize);
            if (Raylib.IsMusicValid(music)) { music.Looping = true; v.Music = music; v.HasMusic = true; }
        }
        if (!v.HasMusic && !v.HasAlias) { v.Alias = Raylib.LoadSoundAlias(d.Sound); v.HasAlias = true; }
        Apply(v);
        if (v.HasMusic) { Raylib.StopMusicStream(v.Music); Raylib.PlayMusicStream(v.Music); }
        else Raylib.PlaySound(v.Alias);
        v.Playing = true; v.Paused = false;
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var v)) return;
        if (v.HasMusic) Raylib.StopMusicStream(v.Music);
        if (v.HasAlias) Raylib.StopSound(v.Alias);
        v.Playing = v.Paused = false;
    }

    public void Pause(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var v) || !v.Playing) return;
        if (v.HasMusic) Raylib.PauseMusicStream(v.Music);
        if (v.HasAlias) Raylib.PauseSound(v.Alias);
        v.Paused = true;
    }

    public void Resume(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var v) || !v.Paused) return;
        if (v.HasMusic) Raylib.ResumeMusicStream(v.Music);
        if (v.HasAlias) Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => StartOneShot(clip, source, default, false, volumeScale);

    public void PlayAtPoint(AudioClip clip, Vector3 position, float volume)
        => StartOneShot(clip, null, position, true, volume);

    void StartOneShot(AudioClip clip, AudioSource source, Vector3 position, bool atPoint, float volume)
    {
        if (!_ready || clip == null) return;
        var d = Data(clip);
        if (!d.Valid) return;
        // A free alias of this clip, else the next one round the pool (the oldest sound is cut).
        Sound sound = default; bool found = false;
        foreach (var a in d.Pool) if (!Raylib.IsSoundPlaying(a)) { sound = a; found = true; break; }
        if (!found)
        {
            if (d.Pool.Count < OneShotsPerClip) { sound = Raylib.LoadSoundAlias(d.Sound); d.Pool.Add(sound); }
            else { sound = d.Pool[d.NextInPool]; d.NextInPool = (d.NextInPool + 1) % d.Pool.Count; }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].Sound.Stream.Buffer == sound.Stream.Buffer) _oneShots.RemoveAt(i);
        var shot = new OneShot { Sound = sound, Source = source, Position = position, AtPoint = atPoint, Volume = Mathf.Clamp01(volume) };
        _oneShots.Add(shot);
        ApplyOneShot(shot);
        Raylib.StopSound(sound);
        Raylib.PlaySound(sound);
    }

    public void Update(IReadOnlyList<AudioSource> sources, AudioListener listener)
    {
        if (!_ready) return;
        _master = listener != null && !AudioListener.Pause ? AudioListener.Volume : 0f;
        if (listener != null) { _ear = listener.Transform.Position; _earRight = listener.Transform.Right; }
        for (int i = _voiceList.Count - 1; i >= 0; i--)
        {
            var v = _voiceList[i];
            if (v.Source.IsDestroyed || !v.Source.IsActiveAndEnabled)
            {
                Unload(v);
                _voices.Remove(v.Source);
                _voiceList.RemoveAt(i);
                continue;
            }
            if (!v.Playing) continue;
            Apply(v);
            if (v.HasMusic) { if (!v.Paused) Raylib.UpdateMusicStream(v.Music); }
            else if (v.HasAlias && !v.Paused && !Raylib.IsSoundPlaying(v.Alias))
            {
                if (v.Source.Loop) Raylib.PlaySound(v.Alias); // fallback loop when streaming was not possible
                else v.Playing = false;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (!Raylib.IsSoundPlaying(s.Sound)) { _oneShots.RemoveAt(i); continue; }
            ApplyOneShot(s);
        }
    }

    void Apply(Voice v)
    {
        var s = v.Source;
        float vol = s.Mute ? 0f : s.Volume * _master;
        float pan = 0.5f;
        if (s.Spatial) Position(s.Position, s.MinDistance, s.MaxDistance, ref vol, ref pan);
        if (v.HasMusic) { Raylib.SetMusicVolume(v.Music, vol); Raylib.SetMusicPan(v.Music, pan); Raylib.SetMusicPitch(v.Music, Math.Clamp(s.Pitch, 0.1f, 4f)); }
        if (v.HasAlias) { Raylib.SetSoundVolume(v.Alias, vol); Raylib.SetSoundPan(v.Alias, pan); Raylib.SetSoundPitch(v.Alias, Math.Clamp(s.Pitch, 0.1f, 4f)); }
    }

    void ApplyOneShot(OneShot shot)
    {
        float vol = shot.Volume * _master, pan = 0.5f;
        if (shot.AtPoint) Position(shot.Position, 2f, 60f, ref vol, ref pan);
        else if (shot.Source != null && shot.Source.Exists())
        {
            vol *= shot.Source.Mute ? 0f : shot.Source.Volume;
            if (shot.Source.Spatial) Position(shot.Source.Position, shot.Source.MinDistance, shot.Source.MaxDistance, ref vol, ref pan);
        }
        Raylib.SetSoundVolume(shot.Sound, vol);
        Raylib.SetSoundPan(shot.Sound, pan);
    }

    void Position(Vector3 at, float min, float max, ref float vol, ref float pan)
    {
        vol *= AudioMath.Attenuation(Vector3.Distance(at, _ear), min, max);
        // raylib's pan: 0.5 is the centre and larger values favour the left channel.
        pan = 0.5f - 0.5f * AudioMath.Pan(_ear, _earRight, at) * 0.8f;
    }

    bool _closed;

    public void Shutdown()
    {
        if (!_ready || _closed) return;
        _closed = true;
        foreach (var v in _voiceList) Unload(v);
        _voiceList.Clear(); _voices.Clear(); _oneShots.Clear();
        foreach (var d in _clips.Values)
        {
            foreach (var a in d.Pool) Raylib.UnloadSoundAlias(a);
            if (d.Valid) Raylib.UnloadSound(d.Sound);
            if (d.Wav != IntPtr.Zero) Marshal.FreeHGlobal(d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
