using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>The game's sounds through the real mixer, rendered and measured.</summary>
public class MixTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Fact]
    public void A_firefight_with_music_never_reaches_full_scale_and_still_hits_hard()
    {
        var t = new TestWorld(mix: true);
        AudioSource player = null, music = null;
        var enemies = new List<AudioSource>();
        t.LoadScene(20, () =>
        {
            new GameObject("Eye").AddComponent<Camera>();
            new GameObject("Ear").AddComponent<AudioListener>();
            player = new GameObject("Player").AddComponent<AudioSource>();
            music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Group = AudioGroup.Music; s.Loop = true; s.Clip = GameSounds.GameplayLoops[2]; });
            foreach (var at in new[] { new Vector3(0, 0, -10), new Vector3(-10, 0, 0), new Vector3(8, 0, 6) })
            {
                var e = new GameObject("Enemy").AddComponent<AudioSource>(s => { s.Spatial = true; s.MinDistance = 3f; s.MaxDistance = 70f; });
                e.Transform.Position = at;
                enemies.Add(e);
            }
        });
        music.Play();
        // Every take is fetched up front and the loop below cycles through them, so repeated shots
        // are not the same samples stacked up.
        var lmg = new AudioClip[WeaponSounds.Takes];
        for (int i = 0; i < lmg.Length; i++) lmg[i] = WeaponSounds.Shot(WeaponCatalog.Lmg, ShotSpace.Buildings, i);
        var rifle = WeaponSounds.EnemyShot(NpcWeaponKind.Rifle, ShotSpace.Buildings);
        int frames = 0, shots = 0;
        float peak = 0f;
        // 240 frames are four seconds of fighting.
        while (frames < 240)
        {
            // The player's machine gun at 11 rounds a second, each enemy at 10, a grenade 10 m off after a second.
            if (frames % 5 == 0 || frames % 11 == 0) player.PlayOneShot(lmg[shots++ % lmg.Length]);
            // The offset of two frames per enemy staggers them: the first fires on frames 0 and 6,
            // the second on 4 and 10, the third on 2 and 8.
            for (int k = 0; k < enemies.Count; k++) if ((frames + k * 2) % 6 == 0) enemies[k].PlayOneShot(rifle);
            if (frames == 60) AudioSource.PlayClipAtPoint(SfxRecipes.Explosion(), new Vector3(6, 0, -8));
            peak = MathF.Max(peak, t.StepAndListen(1));
            frames++;
        }
        Assert.True(peak < 1f, $"peak {peak}");
        // The headroom does most of the work: the limiter only shaves what sticks out.
        Assert.True(t.Mix.Limiter.MinGain > 0.5f, $"limited by {SoundLevels.GainToDb(t.Mix.Limiter.MinGain):0.0} dB");
        // The lower bound keeps the test from being passed by simply turning everything down.
        Assert.True(peak > 0.5f, $"a firefight this quiet ({peak}) would be lost under the music");
        // Duck is read right after the last frame, while the guns are still firing, and must be
        // below 0.9 by then.
        Assert.True(t.Mix.Mixer.Duck < 0.9f, "the music ducks under heavy fire");
    }

    [Fact]
    public void The_effects_slider_at_zero_silences_every_world_sound_of_a_level_but_not_its_music()
    {
        var t = LevelFixture.Boot(6, mix: true);
        LevelFixture.PressOk(t);
        var sm = SoundManager_Script._instance;
        var canvas = Ui.Canvas("settings");
        // changeVolume works from the manager's slider field, so the test puts a slider of its own
        // there. The value has to be set before the call.
        sm.volumeSilder = Ui.Slider(canvas.Transform, "fx", 0.5f, 0.5f, default, new Vector2(200, 20));
        sm.volumeSilder.Value = 0f;
        sm.changeVolume();
        // Forgets what was played at the old volume, which would otherwise keep the peaks above
        // zero.
        t.Mix.Mixer.ResetMeters();
        // The pistol fires once per pull, so pull it again and again: the shots do not wait on the enemies' fire.
        for (int i = 0; i < 15; i++)
        {
            TouchInput.SetButtonState("Fire", true);
            t.StepAndListen(5);
            TouchInput.SetButtonState("Fire", false);
            t.StepAndListen(5);
        }
        // Set off only 4 units from the player, so distance cannot be what makes it silent.
        AudioSource.PlayClipAtPoint(SfxRecipes.Explosion(), G.LevelScript.fpsPlayer.Transform.Position + new Vector3(4, 0, 0));
        t.StepAndListen(30);
        var mixer = t.Mix.Mixer;
        // Proves that effects really were started; without it, a level that played nothing would
        // also show a peak of zero.
        Assert.True(mixer.Started(AudioGroup.Effects) > 10, $"only {mixer.Started(AudioGroup.Effects)} world sounds were played");
        Assert.Equal(0f, mixer.GroupPeak(AudioGroup.Effects));
        Assert.Equal(0f, mixer.GroupPeak(AudioGroup.Voice));
        Assert.True(mixer.GroupPeak(AudioGroup.Music) > 0.01f);
    }

    [Fact]
    public void The_pause_silences_the_world_but_the_pause_menu_s_own_click_is_heard()
    {
        var t = LevelFixture.Boot(6, mix: true);
        LevelFixture.PressOk(t);
        t.StepAndListen(10);
        G.pause_game_play();
        t.Mix.Mixer.ResetMeters();
        t.StepAndListen(3);
        Assert.True(t.Mix.Mixer.GroupPeak(AudioGroup.Ui) > 0.01f);
        t.StepAndListen(5); // the world fades out over a tenth of a second, the music over its own 0.3 s
        t.Mix.Mixer.ResetMeters();
        t.StepAndListen(3);
        Assert.Equal(0f, t.Mix.Mixer.GroupPeak(AudioGroup.Effects));
        G.resume_game_play();
        Assert.True(SoundManager_Script._instance.Transform.GetChild(0).GameObject.GetComponent<AudioSource>().IsPlaying);
    }

    [Fact]
    public void A_loop_not_made_yet_never_holds_up_the_frame_and_joins_in_step_once_ready()
    {
        var t = new TestWorld(mix: true);
        t.Mix.MakeLoopsInBackground = true;
        using var release = new ManualResetEventSlim(false);
        // The generator blocks until the test releases it. If the mixer ran it on the game's own
        // thread, stepping would stall here until the 10 s limit, and the voice count below would
        // no longer be zero. The limit also keeps a failed test from leaving the thread waiting
        // for good.
        var slow = new AudioClip("slow loop", 2f, () =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            var s = new float[2 * SoundMixer.OutputRate];
            for (int i = 0; i < s.Length; i++) s[i] = i / (float)s.Length; // a ramp: the level says where the loop is
            return s;
        }, SoundMixer.OutputRate);
        AudioSource music = null;
        t.LoadScene(23, () =>
        {
            new GameObject("Ear").AddComponent<AudioListener>();
            music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Group = AudioGroup.Music; s.Loop = true; s.Clip = slow; });
        });
        music.Play();
        t.StepAndListen(30); // half a second goes by while the clip is being made
        // While the clip has no samples the mixer must hold no voice for it, although Play was
        // called 30 frames ago.
        Assert.Equal(0, t.Mix.Mixer.VoiceCount);
        release.Set();
        // The clip is finished on another thread in real time, so this polls for up to two seconds
        // (200 * 10 ms).
        for (int i = 0; i < 200 && !slow.IsGenerated; i++) Thread.Sleep(10);
        t.StepAndListen(1);
        Assert.Equal(1, t.Mix.Mixer.VoiceCount);
        // Keeps the mixer from scaling the ramp down, so that a sample's value can be read as a
        // position in the loop.
        t.Mix.Mixer.Headroom = 1f;
        // It joined half a second in, where the game says the loop is: 0.73 s in after another 0.22 s of
        // play (0.37 up the ramp), where a start from the top would read 0.11.
        t.StepAndListen(12);
        var buf = new float[2];
        t.Mix.Render(buf, limit: false);
        // On the 2 s ramp this range is 0.66 to 0.82 s, which leaves room for a few frames either
        // way.
        Assert.InRange(buf[0], 0.33f, 0.41f);
    }

    [Fact]
    public void A_shot_is_panned_to_its_side_dulled_from_behind_and_fainter_far_off()
    {
        var t = new TestWorld(mix: true);
        AudioSource src = null;
        t.LoadScene(24, () =>
        {
            new GameObject("Eye").AddComponent<Camera>(); // at the origin, looking down -Z
            new GameObject("Ear").AddComponent<AudioListener>();
            src = new GameObject("Gun").AddComponent<AudioSource>(s => { s.Spatial = true; });
        });
        var noise = new float[SoundMixer.OutputRate / 4];
        // The fixed seed gives the same noise on every run, and the one clip is used for all four
        // positions, so the measurements differ only by place.
        var n = new Noise(5);
        for (int i = 0; i < noise.Length; i++) noise[i] = n.Next() * 0.5f;
        var clip = new AudioClip("noise", noise, SoundMixer.OutputRate) { ReferenceDistance = 3f, MaxDistance = 300f };
        (double left, double right, double bright) Hear(Vector3 at)
        {
            // The step comes between moving and playing so that the shot is heard from the new
            // position.
            src.Transform.Position = at;
            t.Step();
            src.PlayOneShot(clip);
            var buf = new float[noise.Length * 2];
            t.Mix.Render(buf, limit: false);
            // Sums energy per ear, plus the energy of the left ear's sample-to-sample differences.
            // Those differences grow with high frequencies, and dividing by the left energy takes
            // loudness out, so bright compares tone alone. It means little for a sound that hardly
            // reaches the left ear, and is not used for the one on the right.
            double l = 0, r = 0, hf = 0;
            for (int i = 1; i < noise.Length; i++)
            {
                l += buf[2 * i] * (double)buf[2 * i];
                r += buf[2 * i + 1] * (double)buf[2 * i + 1];
                double d = buf[2 * i] - buf[2 * i - 2];
                hf += d * d;
            }
            return (l, r, hf / l);
        }
        var right = Hear(new Vector3(10, 0, 0));
        var front = Hear(new Vector3(0, 0, -10));
        var behind = Hear(new Vector3(0, 0, 10));
        // Same direction as front but eight times as far, so any difference comes from distance
        // alone.
        var far = Hear(new Vector3(0, 0, -80));
        // A hundredfold in energy is 20 dB, or ten times the amplitude.
        Assert.True(right.right > 100 * right.left, "a sound on the right is heard on the right only");
        Assert.Equal(front.left, front.right, 6);
        Assert.True(behind.left < front.left && behind.bright < front.bright * 0.8, "behind is quieter and duller");
        // Falloff alone gives (10/80)^2 of the energy; the low-pass at 80 m takes half of the rest of white noise.
        Assert.InRange(far.left / front.left, 0.004, 0.0156);
        Assert.True(far.bright < front.bright);
    }
}
