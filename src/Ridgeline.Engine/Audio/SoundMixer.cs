namespace Ridgeline.Engine;

/// <summary>
/// Mixes voices (clips being played) into interleaved stereo at <see cref="OutputRate"/>. Each voice has a gain,
/// a pan, a low-pass cutoff and a mix group; changes glide over one rendered block, so nothing zips or clicks.
/// A clip sounds at most <see cref="MaxVoicesPerClip"/> times at once and the mix holds at most
/// <see cref="MaxVoices"/> voices: past that the quietest voice is faded out over <see cref="StealFadeSeconds"/>,
/// never cut. Music ducks under loud events only (clips marked <see cref="AudioClip.Ducks"/>: shots, blasts, cries),
/// as heard at the ears, with a quick attack, a hold and a slow release; steps and clicks never move it. The listener's
/// volume and pause fade rather than cut. Not thread-safe: a host that renders on its
/// audio thread serialises every call.
/// </summary>
public sealed class SoundMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoicesPerClip = 12;
    public const int MaxVoices = 64;
    public const float StealFadeSeconds = 0.008f;

    sealed class Voice
    {
        public int Id;
        public required AudioClip Clip;
        public required float[] Data;
        public float[]? Side;
        public double Pos, Step;
        public bool Loop, Paused, Stopping, Done;
        public AudioGroup Group;
        public float Gain, Pan, Cutoff = 20000f;
        public float GainL, GainR;            // applied at the end of the last block
        public float Lp, LpSide;              // low-pass state
        public float Fade = 1f, FadeStep;     // fade in (positive step) or out (negative)
        public float Audibility;              // target gain with its group, for choosing whom to steal
    }

    readonly List<Voice> _voices = new(MaxVoices + 16);
    readonly Dictionary<int, Voice> _byId = new();
    readonly float[] _groupVolume = { 1f, 1f, 1f, 1f };
    readonly float[] _groupPeak = new float[4];
    readonly double[] _groupEnergy = new double[4];
    readonly int[] _started = new int[4];
    float[] _fx = Array.Empty<float>();
    int _nextId = 1;
    float _duckDb, _hold, _duck = 1f;
    readonly float[] _listen = { 1f, 1f, 1f, 1f };

    /// <summary>Gain on the whole mix before the limiter, the headroom that lets a firefight add up without clipping.</summary>
    public float Headroom { get; set; } = 0.5f;
    /// <summary>The listener's volume: scales every group but <see cref="AudioGroup.Ui"/>.</summary>
    public float ListenerGain { get; set; } = 1f;
    /// <summary>Scales the <see cref="AudioGroup.Ui"/> group (0 when nobody is listening at all).</summary>
    public float UiGain { get; set; } = 1f;
    /// <summary>How far (dB) the music dips under the loudest fire.</summary>
    public float MaxDuckDb { get; set; } = 6f;
    /// <summary>The level (dBFS, before the headroom) of loud events at the ears where the duck begins, and where it is full.</summary>
    public float DuckFromDb { get; set; } = -26f;
    public float DuckFullDb { get; set; } = -6f;
    /// <summary>How fast the duck dips, how long it holds after the last loud moment, and how it comes back (seconds).</summary>
    public float DuckAttack { get; set; } = 0.01f;
    public float DuckHold { get; set; } = 0.15f;
    public float DuckRelease { get; set; } = 0.5f;
    /// <summary>How long the listener's volume (and pause) takes to fade the world, and the music.</summary>
    public float ListenerFade { get; set; } = 0.1f;
    public float MusicListenerFade { get; set; } = 0.3f;
    /// <summary>The music's current duck gain (1 = not ducked).</summary>
    public float Duck => _duck;
    public int VoiceCount => _voices.Count;

    public void SetGroupVolume(AudioGroup group, float volume) => _groupVolume[(int)group] = Mathf.Clamp01(float.IsFinite(volume) ? volume : 0f);

    /// <summary>Starts a voice <paramref name="atSeconds"/> into its clip and returns its handle (0 when the clip has no samples).</summary>
    public int Start(AudioClip? clip, AudioGroup group, bool loop, float gain, float pan = 0f, float cutoff = 20000f, float pitch = 1f, float fadeInSeconds = 0.002f, float atSeconds = 0f)
    {
        if (clip?.Samples is not { Length: > 0 } data) return 0;
        var v = new Voice
        {
            Id = _nextId++,
            Clip = clip,
            Data = data,
            Side = clip.Side,
            Loop = loop,
            Group = group,
        };
        Apply(v, gain, pan, cutoff, pitch);
        if (atSeconds > 0f && float.IsFinite(atSeconds))
        {
            v.Pos = atSeconds * (double)(clip.SampleRate > 0 ? clip.SampleRate : OutputRate);
            if (loop) v.Pos %= data.Length;
        }
        if (fadeInSeconds > 0f) { v.Fade = 0f; v.FadeStep = 1f / MathF.Max(1f, fadeInSeconds * OutputRate); }
        // Enter at the target level, so the first block does not glide up from silence on top of the fade.
        AudioMath.PanGains(v.Pan, out float l, out float r);
        float g = v.Gain * GroupGain(v.Group);
        v.GainL = g * l; v.GainR = g * r;
        MakeRoom(clip);
        _started[(int)group]++;
        _voices.Add(v);
        _byId[v.Id] = v;
        return v.Id;
    }

    /// <summary>Keeps the clip within its voice limit and the mix within its own, fading out the quietest.</summary>
    void MakeRoom(AudioClip clip)
    {
        int sameClip = 0, live = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            if (_voices[i].Stopping) continue;
            live++;
            if (ReferenceEquals(_voices[i].Clip, clip)) sameClip++;
        }
        if (sameClip >= MaxVoicesPerClip) StealQuietest(clip);
        else if (live >= MaxVoices) StealQuietest(null);
    }

    void StealQuietest(AudioClip? only)
    {
        Voice? quietest = null;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Stopping || (only != null && !ReferenceEquals(v.Clip, only))) continue;
            if (quietest == null || v.Audibility < quietest.Audibility) quietest = v;
        }
        if (quietest != null) FadeOut(quietest, StealFadeSeconds);
    }

    static void FadeOut(Voice v, float seconds)
    {
        v.Stopping = true;
        float step = 1f / MathF.Max(1f, seconds * OutputRate);
        v.FadeStep = -step;
        if (seconds <= 0f) v.Done = true;
    }

    void Apply(Voice v, float gain, float pan, float cutoff, float pitch)
    {
        v.Gain = float.IsFinite(gain) ? MathF.Max(0f, gain) : 0f;
        v.Pan = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        v.Cutoff = float.IsFinite(cutoff) ? Math.Clamp(cutoff, 50f, 20000f) : 20000f;
        float rate = v.Clip.SampleRate > 0 ? v.Clip.SampleRate : OutputRate;
        v.Step = rate / (double)OutputRate * (float.IsFinite(pitch) ? Math.Clamp(pitch, 0.1f, 4f) : 1f);
        v.Audibility = v.Gain * _groupVolume[(int)v.Group];
    }

    /// <summary>New gain, pan, cutoff and pitch for a playing voice; they glide in over the next block.</summary>
    public void Set(int id, float gain, float pan = 0f, float cutoff = 20000f, float pitch = 1f)
    {
        if (_byId.TryGetValue(id, out var v) && !v.Done) Apply(v, gain, pan, cutoff, pitch);
    }

    /// <summary>Stops a voice with a fade of <paramref name="fadeSeconds"/> (0 stops it at once).</summary>
    public void Stop(int id, float fadeSeconds)
    {
        if (!_byId.TryGetValue(id, out var v) || v.Stopping) return;
        FadeOut(v, fadeSeconds);
        if (v.Paused) v.Done = true; // a paused voice is silent already: nothing to fade
    }

    public void Pause(int id, bool paused)
    {
        if (_byId.TryGetValue(id, out var v)) v.Paused = paused;
    }

    /// <summary>True while the voice sounds (its fade-out included).</summary>
    public bool IsPlaying(int id) => _byId.TryGetValue(id, out var v) && !v.Done;

    /// <summary>True once the voice is fading out (stopped or stolen).</summary>
    public bool IsStopping(int id) => _byId.TryGetValue(id, out var v) && v.Stopping;

    /// <summary>The loudest sample each group has put into the mix since <see cref="ResetMeters"/>.</summary>
    public float GroupPeak(AudioGroup group) => _groupPeak[(int)group];

    /// <summary>The energy (sum of squared samples, both channels) each group has put into the mix since <see cref="ResetMeters"/>.</summary>
    public double GroupEnergy(AudioGroup group) => _groupEnergy[(int)group];

    /// <summary>Voices started in a group since <see cref="ResetMeters"/>.</summary>
    public int Started(AudioGroup group) => _started[(int)group];

    public void ResetMeters()
    {
        Array.Clear(_groupPeak);
        Array.Clear(_groupEnergy);
        Array.Clear(_started);
    }

    float GroupGain(AudioGroup g)
    {
        float gain = _groupVolume[(int)g] * _listen[(int)g];
        return g == AudioGroup.Music ? gain * _duck : gain;
    }

    // The listener's gain on each group walks to its target over the group's fade, one block at a time.
    void FadeListener(float seconds)
    {
        for (int g = 0; g < _listen.Length; g++)
        {
            var group = (AudioGroup)g;
            float target = group == AudioGroup.Ui ? UiGain : ListenerGain;
            float fade = group == AudioGroup.Music ? MusicListenerFade : group == AudioGroup.Ui ? 0f : ListenerFade;
            _listen[g] = fade <= 0f ? target : Mathf.MoveTowards(_listen[g], target, seconds / fade);
        }
    }

    /// <summary>The listener's gain on a group as it stands after the last block (it fades towards <see cref="ListenerGain"/>).</summary>
    public float ListenerGainNow(AudioGroup group) => _listen[(int)group];

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (overwriting it).</summary>
    public void Render(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        stereo.Clear();
        if (frames == 0) return;
        if (_fx.Length < stereo.Length) _fx = new float[stereo.Length];
        var loud = _fx.AsSpan(0, stereo.Length);
        loud.Clear();
        float seconds = frames / (float)OutputRate;
        FadeListener(seconds);
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            bool ducks = v.Clip.Ducks && v.Group is AudioGroup.Effects or AudioGroup.Voice;
            MixVoice(v, ducks ? loud : stereo, frames);
        }
        // The side-chain: the loud events as heard, block by block.
        double sum = 0;
        for (int i = 0; i < loud.Length; i++) { sum += loud[i] * (double)loud[i]; stereo[i] += loud[i]; }
        FollowLoudEvents(10f * MathF.Log10(MathF.Max((float)(sum / loud.Length), 1e-12f)), seconds);
        float h = Headroom;
        for (int i = 0; i < stereo.Length; i++) stereo[i] *= h;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (!_voices[i].Done) continue;
            _byId.Remove(_voices[i].Id);
            _voices.RemoveAt(i);
        }
    }

    // The duck follows the loudest recent event: it dips within the attack, holds, then comes back over the release.
    void FollowLoudEvents(float levelDb, float seconds)
    {
        float want = MaxDuckDb * Math.Clamp((levelDb - DuckFromDb) / (DuckFullDb - DuckFromDb), 0f, 1f);
        if (want >= _duckDb)
        {
            _duckDb += (want - _duckDb) * (1f - MathF.Exp(-seconds / MathF.Max(DuckAttack, 1e-4f)));
            if (want > 0.05f) _hold = DuckHold;
        }
        else if (_hold > 0f) _hold -= seconds;
        else _duckDb += (want - _duckDb) * (1f - MathF.Exp(-seconds / MathF.Max(DuckRelease, 1e-4f)));
        _duck = MathF.Pow(10f, -_duckDb / 20f);
    }

    void MixVoice(Voice v, Span<float> into, int frames)
    {
        if (v.Done || v.Paused) return;
        AudioMath.PanGains(v.Pan, out float pl, out float pr);
        float g = v.Gain * GroupGain(v.Group);
        float toL = g * pl, toR = g * pr;
        float dL = (toL - v.GainL) / frames, dR = (toR - v.GainR) / frames;
        float gl = v.GainL, gr = v.GainR;
        bool filter = v.Cutoff < 19000f;
        float a = filter ? 1f - MathF.Exp(-MathF.Tau * v.Cutoff / OutputRate) : 1f;
        float lp = v.Lp, lps = v.LpSide, fade = v.Fade, step = v.FadeStep, peak = 0f;
        double energy = 0;
        var data = v.Data;
        var side = v.Side;
        int len = data.Length;
        double pos = v.Pos, inc = v.Step;
        for (int f = 0; f < frames; f++)
        {
            int i0 = (int)pos;
            if (i0 >= len)
            {
                if (!v.Loop) { v.Done = true; break; }
                pos -= len;
                i0 = (int)pos;
            }
            int i1 = i0 + 1;
            if (i1 >= len) i1 = v.Loop ? 0 : i0;
            float t = (float)(pos - i0);
            float x = data[i0] + (data[i1] - data[i0]) * t;
            if (filter) { lp += a * (x - lp); x = lp; }
            float sd = 0f;
            if (side != null)
            {
                sd = side[i0] + (side[i1] - side[i0]) * t;
                if (filter) { lps += a * (sd - lps); sd = lps; }
            }
            if (step != 0f)
            {
                fade += step;
                if (fade >= 1f) { fade = 1f; step = 0f; }
                else if (fade <= 0f) { fade = 0f; v.Done = true; }
            }
            gl += dL; gr += dR;
            float ol = (x + sd) * fade * gl, or = (x - sd) * fade * gr;
            into[2 * f] += ol;
            into[2 * f + 1] += or;
            energy += ol * (double)ol + or * (double)or;
            float m = MathF.Max(MathF.Abs(ol), MathF.Abs(or));
            if (m > peak) peak = m;
            if (v.Done) break;
            pos += inc;
        }
        v.Pos = pos; v.Lp = lp; v.LpSide = lps; v.Fade = fade; v.FadeStep = step;
        v.GainL = toL; v.GainR = toR;
        int gi = (int)v.Group;
        if (peak > _groupPeak[gi]) _groupPeak[gi] = peak;
        _groupEnergy[gi] += energy;
    }
}
