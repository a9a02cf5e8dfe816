#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The wallet, the sound manager and the notice of unsaved progress, which every scene expects to find from the menu's first frame on.</summary>
public static class CoreObjects
{
    /// <summary>Creates the wallet and the sound manager unless live ones came over from an earlier scene.</summary>
    public static void EnsureCore()
    {
        if (!MyStoreHandler.myStoreInstance.Exists()) CreateWallet();
        if (!SoundManager_Script._instance.Exists()) CreateSoundManager();
        SaveNotice.Ensure();
    }

    public static MyStoreHandler CreateWallet()
    {
        var eco = Economy.Current;
        var go = new GameObject("MyStoreHandler");
        return go.AddComponent<MyStoreHandler>(w =>
        {
            w.totalRewardsPerLevel = (int[])eco.totalRewardsPerLevel.Clone();
            w.costOfProduct = (int[])eco.costOfProduct.Clone();
            w.videoReward = eco.videoReward;
        });
    }

    public static SoundManager_Script CreateSoundManager()
    {
        var go = new GameObject("SoundManager");
        // The seven channels of the manager, then the music's tension layer. Each sits in the mix group that
        // matches what it plays; the interface group is the one the pause does not silence.
        string[] channels = { "Music", "Unused", "UIEffects", "Jingle", "AmbienceWind", "AmbienceStorm", "PassedFX", "Tension" };
        AudioGroup[] groups = { AudioGroup.Music, AudioGroup.Music, AudioGroup.Ui, AudioGroup.Ui, AudioGroup.Music, AudioGroup.Music, AudioGroup.Effects, AudioGroup.Music };
        for (int i = 0; i < channels.Length; i++)
        {
            var ch = new GameObject(channels[i], go.Transform);
            var src = ch.AddComponent<AudioSource>();
            src.Loop = i is 0 or 4 or 5 or 7;
            src.Group = groups[i];
        }
        // The world's sounds follow the stored effects volume from the first scene on, wherever the game starts.
        SoundManager_Script.SetWorldVolume(KeyStore.GetFloat(MyGameConstants.fxVolume, 1f));
        go.AddComponent<AudioListener>();
        return go.AddComponent<SoundManager_Script>(m =>
        {
            m.mmSound = GameSounds.MenuMusic;
            m.gpSound = GameSounds.GameplayMusic;
            m.buttonClick = GameSounds.ButtonClick;
            m.coinsSound = GameSounds.Coins;
            m.bonusSound = GameSounds.Bonus;
            m.levelFail = GameSounds.LevelFail;
            m.levelComplete = GameSounds.LevelComplete;
            m.WindEffect = GameSounds.Wind;
            m.ThunderStorm = GameSounds.Thunderstorm;
            m.thunderClaps = GameSounds.Thunder;
        });
    }
}
