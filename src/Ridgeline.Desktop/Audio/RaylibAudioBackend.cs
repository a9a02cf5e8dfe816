using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Audio;

/// <summary>
/// The World's sound through raylib: the game's own mixer fills one stereo stream from raylib's audio thread, and a
/// look-ahead limiter on raylib's mixed output keeps the final signal under full scale. The game's thread and the
/// audio thread meet at one lock around the mixer; clips are synthesised before they enter it, so the audio
/// thread never waits for a recipe. Without a sound device, or with --mute, every call is a quiet no-op.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend, IMixBackend
{
    const int BufferFrames = 1024;

    // raylib calls back into static functions; there is one device, so one backend feeds it.
    static RaylibAudioBackend _current;

    readonly bool _ready;
    readonly object _gate = new();
    readonly MixerAudioBackend _mix = new();
    readonly Limiter _limiter;
    // The null device of a machine without sound asks for the next buffer at once; this keeps the thread at a card's pace.
    readonly AudioPacer _pacer = new(SoundMixer.OutputRate);
    readonly AudioCallback<float> _limit;

    AudioStream _stream;
    bool _closed;

    public RaylibAudioBackend(bool mute)
    {
        if (mute) return;
        // Without a sound card the driver prints dozens of lines: they go to the log file, not the terminal.
        var chatter = DriverChatter.Capture(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            foreach (var line in chatter.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Log.Info("sound driver: " + line);
            Log.Warn("no sound device; playing silently");
            return;
        }
        if (chatter.Length > 0) Console.Error.Write(chatter);
        _current = this;
        _mix.MakeLoopsInBackground = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream(SoundMixer.OutputRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
        _limiter = new Limiter(SoundMixer.OutputRate);
        _limit = Limit;
        Raylib.AttachAudioMixedProcessor(_limit);
    }

    public bool Ready => _ready;

    volatile bool _held;

    /// <summary>While true the game's sound is held: silence goes out and nothing the game plays moves on.</summary>
    public bool Held { get => _held; set => _held = value; }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Fill(void* buffer, uint frames)
    {
        var out_ = new Span<float>(buffer, (int)frames * 2);
        var b = _current;
        if (b == null || b._closed) { out_.Clear(); return; }
        try
        {
            // Held (a film is on the screen): the game's sounds wait where they are, and nothing plays over the film's own.
            if (b._held) out_.Clear();
            else
            {
                lock (b._gate) b._mix.Mixer.Render(out_);
            }
            // raylib pans the one stream to the centre at 3.25 dB down: made up here, so the limiter after it sits where it is meant.
            for (int i = 0; i < out_.Length; i++) out_[i] *= AudioMath.PanLawMakeUp;
        }
        catch (Exception)
        {
            out_.Clear();
        }
        double sleep = b._pacer.Sent((int)frames);
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(sleep, 0.25)));
    }

    // The last stage before the device: whatever the mix did, nothing leaves above the ceiling.
    void Limit(Span<float> samples)
    {
        try { _limiter.Process(samples); }
        catch (Exception) { samples.Clear(); }
    }

    public void SetGroupVolume(AudioGroup group, float volume)
    {
        if (!_ready) return;
        lock (_gate) _mix.SetGroupVolume(group, volume);
    }

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip == null) return;
        // A loop is left to the mixer's own worker when not made yet; anything else is made here, outside the lock.
        if (!source.Loop) Prepare(source.Clip);
        lock (_gate) _mix.Play(source);
    }

    // Synthesis (a fallback: the game makes its clips while loading) happens here, outside the lock.
    static void Prepare(AudioClip clip)
    {
        if (clip == null) return;
        clip.Prepare();
        if (clip.Takes != null) foreach (var t in clip.Takes) t?.Prepare();
    }

    public void Stop(AudioSource source)
    {
        if (!_ready) return;
        lock (_gate) _mix.Stop(source);
    }

    public void Pause(AudioSource source)
    {
        if (!_ready) return;
        lock (_gate) _mix.Pause(source);
    }

    public void Resume(AudioSource source)
    {
        if (!_ready) return;
        lock (_gate) _mix.Resume(source);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!_ready || clip == null) return;
        Prepare(clip);
        lock (_gate) _mix.PlayOneShot(source, clip, volumeScale);
    }

    public void PlayAtPoint(AudioClip clip, Vector3 position, float volume)
    {
        if (!_ready || clip == null) return;
        Prepare(clip);
        lock (_gate) _mix.PlayAtPoint(clip, position, volume);
    }

    public void Update(IReadOnlyList<AudioSource> sources, AudioListener listener)
    {
        if (!_ready) return;
        lock (_gate) _mix.Update(sources, listener);
    }

    public void Shutdown()
    {
        if (!_ready || _closed) return;
        lock (_gate)
        {
            _closed = true;
            _mix.Shutdown();
        }
        Raylib.DetachAudioMixedProcessor(_limit);
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _current = null;
    }
}
