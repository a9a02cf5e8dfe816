using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Music and interface sounds on seven channels, addressed by child index: 0 music, 1 unused, 2 interface
/// effects, 3 outcome jingle, 4 and 5 rain ambience (half the music volume), 6 effects handed in by others.
/// </summary>
public class SoundManager_Script : Behaviour
{
    public static SoundManager_Script _instance;

    public Slider volumeSilder;
    public Slider musicSilder;
    public AudioClip mmSound;
    public AudioClip gpSound;
    public AudioClip buttonClick;
    public AudioClip coinsSound;
    public AudioClip bonusSound;
    public AudioClip levelFail;
    public AudioClip levelComplete;
    public AudioClip WindEffect;
    public AudioClip ThunderStorm;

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

    AudioSource Channel(int index) => Transform.GetChild(index).GameObject.GetComponent<AudioSource>();

    public void changeVolume()
    {
        float v = volumeSilder.Value;
        Channel(2).Volume = v;
        Channel(3).Volume = v;
        Channel(6).Volume = v;
        KeyStore.SetFloat(MyGameConstants.fxVolume, v);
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

    public void playMusic_Sound(AudioClip temp) => PlayOn(0, temp);
    public void gp_Sound_Stop() => Channel(0).Stop();
    public void gp_Sound_Resume() => Channel(0).Play();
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
