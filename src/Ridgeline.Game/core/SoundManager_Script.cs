#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Music and interface sounds on seven channels, addressed by child index: 0 music, 1 unused, 2 interface
/// effects, 3 outcome jingle, 4 and 5 rain ambience (half the music volume), 6 effects handed in by others;
/// child 7 carries the gameplay music's tension layer, in step with channel 0. The effects volume also scales
/// every sound of the world (its effects and voice groups), and thunder claps over the storm at random moments.
/// </summary>
public class SoundManager_Script : Behaviour
{
    public static SoundManager_Script? _instance { get => GameStatics.Current?._instance; set => GameStatics.Current._instance = value; }

    // Set by the builder of the sound manager (CoreObjects) before it runs.
    public Slider volumeSilder = null!;
    public Slider musicSilder = null!;
    public AudioClip mmSound = null!;
    public AudioClip gpSound = null!;
    public AudioClip buttonClick = null!;
    public AudioClip coinsSound = null!;
    public AudioClip bonusSound = null!;
    public AudioClip levelFail = null!;
    public AudioClip levelComplete = null!;
    public AudioClip WindEffect = null!;
    public AudioClip ThunderStorm = null!;
    /// <summary>Thunder claps played over the storm loop at random moments; none, no claps.</summary>
    public AudioClip[]? thunderClaps;
    /// <summary>How much of the tension layer plays (0–1): raised while enemies are alerted.</summary>
    public float tension;

    const int TensionChannel = 7;
    float _tensionLevel, _nextThunder = -1f;

    public override void Awake()
    {
        if (!_instance.Exists()) _instance = this;
        else if (_instance != this)
        {
            Destroy(_instance.GameObject);
            _instance = this;
        }
        DontDestroyOnLoad(GameObject);
    }

    AudioSource Channel(int index) => Transform.GetChild(index).GameObject.GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"sound channel {index} has no audio source");

    public void changeVolume()
    {
        float v = volumeSilder.Value;
        Channel(2).Volume = v;
        Channel(3).Volume = v;
        Channel(6).Volume = v;
        SetWorldVolume(v);
        KeyStore.SetFloat(MyGameConstants.fxVolume, v);
    }

    /// <summary>The effects volume on every sound of the world, point sounds included.</summary>
    public static void SetWorldVolume(float v)
    {
        World.Running.Audio.SetGroupVolume(AudioGroup.Effects, v);
        World.Running.Audio.SetGroupVolume(AudioGroup.Voice, v);
    }

    public void changeMusic_Vol()
    {
        float v = musicSilder.Value;
        Channel(0).Volume = v;
        Channel(4).Volume = v * 0.5f;
        Channel(5).Volume = v * 0.5f;
        KeyStore.SetFloat(MyGameConstants.musicVolume, v);
    }

    public void set_AudioListinerVolume(float temp)
    {
        Channel(2).Volume = temp;
        Channel(3).Volume = temp;
        Channel(6).Volume = temp;
        SetWorldVolume(temp);
        volumeSilder.Value = temp;
    }

    public void set_AudioListinerMusic(float temp)
    {
        Channel(0).Volume = temp;
        Channel(4).Volume = temp * 0.5f;
        Channel(5).Volume = temp * 0.5f;
        musicSilder.Value = temp;
    }

    void PlayOn(int channel, AudioClip clip)
    {
        var s = Channel(channel);
        s.Clip = clip;
        s.Play();
    }

    public void playMusic_Sound(AudioClip temp)
    {
        PlayOn(0, temp);
        StartTension();
    }

    public void gp_Sound_Stop()
    {
        Channel(0).Stop();
        TensionSource?.Stop();
    }

    public void gp_Sound_Resume()
    {
        Channel(0).Play();
        StartTension();
    }

    AudioSource? TensionSource => Transform.ChildCount > TensionChannel ? Channel(TensionChannel) : null;

    // The layer starts with its music, from the start, so the two stay in step; silent until tension rises.
    void StartTension()
    {
        var t = TensionSource;
        if (t == null) return;
        var layer = GameSounds.TensionFor(Channel(0).Clip);
        if (layer == null) { t.Stop(); return; }
        t.Clip = layer;
        t.Volume = Channel(0).Volume * _tensionLevel;
        t.Play();
    }

    public override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        // Tension swells in over two seconds and dies away over six.
        float target = Mathf.Clamp01(tension);
        float rate = target > _tensionLevel ? dt / 2f : dt / 6f;
        _tensionLevel = target > _tensionLevel ? MathF.Min(target, _tensionLevel + rate) : MathF.Max(target, _tensionLevel - rate);
        var t = TensionSource;
        if (t != null) t.Volume = Channel(0).Volume * _tensionLevel;
        Thunder(dt);
    }

    // While the storm plays, a clap comes every 8 to 26 seconds from the World's seeded source.
    void Thunder(float dt)
    {
        var storm = Channel(5);
        if (thunderClaps == null || thunderClaps.Length == 0 || !storm.IsPlaying) { _nextThunder = -1f; return; }
        if (_nextThunder < 0f) { _nextThunder = Rng.Range(8f, 26f); return; }
        _nextThunder -= dt;
        if (_nextThunder > 0f) return;
        storm.PlayOneShot(thunderClaps[Rng.Range(0, thunderClaps.Length)], Rng.Range(0.6f, 1f));
        _nextThunder = Rng.Range(8f, 26f);
    }
    public void buttonClickSound() => PlayOn(2, buttonClick);
    public void BonusGivenSound() => PlayOn(2, bonusSound);
    public void CoinsSound() => PlayOn(2, coinsSound);
    public void levelFail_Or_CompleteSound(AudioClip temp) => PlayOn(3, temp);
    public void Stop_levelFail_Or_CompleteSound() => Channel(3).Stop();

    public void RainEffectSounds()
    {
        Channel(4).Clip = WindEffect;
        Channel(5).Clip = ThunderStorm;
        Channel(4).Play();
        Channel(5).Play();
    }

    public void StopRainEffectSounds()
    {
        Channel(4).Stop();
        Channel(5).Stop();
    }

    public void PlayFX_Passed(AudioClip temp) => PlayOn(6, temp);

    /// <summary>Click first: every button operation starts with this, when a manager exists.</summary>
    public static void Click()
    {
        if (_instance.Exists()) _instance.buttonClickSound();
    }
}
