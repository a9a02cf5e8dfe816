/*
 * Checks how the sound manager spreads sounds and volumes over its child audio sources, which the
 * tests reach by child index through Ch. Setup loads a scene with the core objects and joins two
 * sliders to the manager, so setting a slider's Value runs the whole path to the channels and the
 * KeyStore. Channel 0 carries music, 4 and 5 carry ambience at half the music volume, and 2, 3 and
 * 6 follow the effects volume. Reordering the manager's children would break these tests.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Core;

public class SoundManagerTests
{
    static (SoundManager_Script sm, Slider fx, Slider music) Setup(TestWorld t)
    {
        Slider fx = null, music = null;
        t.LoadScene(10, () =>
        {
            // The manager has to exist before its static instance is read after the load.
            CoreObjects.EnsureCore();
            var canvas = Ui.Canvas("c");
            fx = Ui.Slider(canvas.Transform, "fx", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 20));
            music = Ui.Slider(canvas.Transform, "music", 0.5f, 0.5f, default, new System.Numerics.Vector2(200, 20));
        });
        var sm = SoundManager_Script._instance;
        sm.volumeSilder = fx; sm.musicSilder = music;
        // The sliders are assigned to the manager before the listeners are added, because the
        // handlers take no value and have to read it from the slider.
        fx.OnValueChanged.AddListener(_ => sm.changeVolume());
        music.OnValueChanged.AddListener(_ => sm.changeMusic_Vol());
        return (sm, fx, music);
    }

    static AudioSource Ch(SoundManager_Script sm, int i) => sm.Transform.GetChild(i).GameObject.GetComponent<AudioSource>();

    [Fact]
    public void Volumes_map_to_channels_and_sliders_store_their_values()
    {
        var t = new TestWorld(installGame: true);
        var (sm, fx, music) = Setup(t);
        // Both volumes fall back to 1 when nothing is stored, which gives full channels and 0.5 on
        // the ambience pair.
        sm.set_AudioListinerVolume(KeyStore.GetFloat(MyGameConstants.fxVolume, 1f));
        sm.set_AudioListinerMusic(KeyStore.GetFloat(MyGameConstants.musicVolume, 1f));
        Assert.Equal(1f, Ch(sm, 2).Volume);
        Assert.Equal(1f, Ch(sm, 0).Volume);
        Assert.Equal(0.5f, Ch(sm, 4).Volume);
        Assert.Equal(0.5f, Ch(sm, 5).Volume);

        music.Value = 0.6f;
        Assert.Equal(0.6f, Ch(sm, 0).Volume, 4);
        // The ambience stays at half the music: 0.6 * 0.5 = 0.3. The stored value is the slider's
        // own 0.6.
        Assert.Equal(0.3f, Ch(sm, 4).Volume, 4);
        Assert.Equal(0.3f, Ch(sm, 5).Volume, 4);
        Assert.Equal(0.6f, KeyStore.GetFloat("savedMusicVolume"), 4);

        fx.Value = 0.25f;
        foreach (var i in new[] { 2, 3, 6 }) Assert.Equal(0.25f, Ch(sm, i).Volume, 4);
        Assert.Equal(0.25f, KeyStore.GetFloat("savedVolume"), 4);
        // Channel 1 follows neither slider and is still at 1 after both have moved.
        Assert.Equal(1f, Ch(sm, 1).Volume);
    }

    [Fact]
    public void An_effect_cuts_off_the_effect_on_its_channel_but_not_on_others()
    {
        var t = new TestWorld(installGame: true);
        var (sm, _, _) = Setup(t);
        // The bonus and the click share channel 2, while the jingle has channel 3. The click
        // therefore replaces the bonus, which does not come back once the click has ended.
        sm.BonusGivenSound();
        sm.levelFail_Or_CompleteSound(sm.levelComplete);
        Assert.True(Ch(sm, 2).IsPlaying);
        sm.buttonClickSound();
        Assert.Same(sm.buttonClick, Ch(sm, 2).Clip);
        Assert.True(Ch(sm, 3).IsPlaying, "the jingle plays on");
        t.Advance(0.2f);
        Assert.False(Ch(sm, 2).IsPlaying, "the click is short and the bonus was cut");
    }

    [Fact]
    public void Rain_and_music_restart_from_the_start_on_resume()
    {
        var t = new TestWorld(installGame: true);
        var (sm, _, _) = Setup(t);
        sm.playMusic_Sound(sm.gpSound);
        sm.RainEffectSounds();
        t.Advance(1f);
        sm.gp_Sound_Stop(); sm.StopRainEffectSounds();
        Assert.False(Ch(sm, 0).IsPlaying);
        Assert.False(Ch(sm, 4).IsPlaying);
        sm.gp_Sound_Resume(); sm.RainEffectSounds();
        // A second had been played before the stop, so a position of 0 shows a restart and not a
        // continuation.
        Assert.Equal(0f, Ch(sm, 0).PlaybackTime, 3);
        Assert.True(Ch(sm, 5).IsPlaying);
        Assert.Same(sm.ThunderStorm, Ch(sm, 5).Clip);
        // The rain call comes last, so the final two plays in the log are its own: wind first,
        // then storm.
        var plays = t.Audio.Entries.Where(e => e.Action == "play").Select(e => e.Source).ToList();
        Assert.Equal(new[] { "AmbienceWind", "AmbienceStorm" }, plays.Skip(plays.Count - 2));
    }

    [Fact]
    public void A_second_manager_replaces_the_first()
    {
        var t = new TestWorld(installGame: true);
        var (first, _, _) = Setup(t);
        SoundManager_Script second = null;
        t.LoadScene(11, () => second = CoreObjects.CreateSoundManager());
        // The first manager is destroyed and the static instance moves to the second, so a
        // reference kept across scene loads can go stale.
        Assert.False(first.Exists());
        Assert.Same(second, SoundManager_Script._instance);
        second.playMusic_Sound(second.mmSound);
        Assert.True(Ch(second, 0).IsPlaying);
    }
}
