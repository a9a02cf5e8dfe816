/*
 * Renders whole scenes through the real mixer one game frame at a time and turns the output into
 * decibel figures that are printed and then held against limits. A scripted firefight supplies a
 * duck value per frame and the output samples; one test reads the duck over chosen time windows,
 * another the peak. The remaining tests measure the tension layer's lift, the fade after a pause
 * and a full level played by the bot. In the frame-by-frame runs the world steps before the mixer
 * renders, so sounds started in a frame are heard in that same frame.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit.Abstractions;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>
/// A scripted firefight rendered in lock-step through the game's own mixer: ten seconds of walking alone, then half a
/// minute of fire (the player's rifle in bursts, enemy rifles near and far, two grenades, cries), then quiet. The
/// figures are the music's duck, the tension layer's lift and the level at the device.
/// </summary>
[ParallelCases]
public class MixFigureTests(ITestOutputHelper output)
{
    /// <summary>
    /// What one firefight leaves behind. The four times are in seconds and mark the walking and
    /// firing windows for the statistics.
    /// </summary>
    sealed class Run
    {
        /// <summary>
        /// One value per frame, as positive decibels of reduction: 0 is no duck, and a duck gain of
        /// 0.5 is stored as about 6.
        /// </summary>
        public readonly List<float> DuckDb = new();
        /// <summary>
        /// Left and right samples in turn, after the device gain and the limiter.
        /// </summary>
        public readonly List<float> Out = new();
        public float Walk0, Walk1, Fire0, Fire1;
    }

    /// <summary>
    /// Plays 50 seconds by script and renders them frame by frame. The noise seed and the
    /// frame-based timing are fixed, so each run follows the same script. The device gain is
    /// applied between mixer and limiter: it changes how hard the limiter works but not the duck,
    /// which the mixer has already settled.
    /// </summary>
    static Run Firefight(TestWorld t, float deviceGain)
    {
        AudioSource player = null, music = null;
        var enemies = new List<AudioSource>();
        t.LoadScene(25, () =>
        {
            new GameObject("Eye").AddComponent<Camera>();
            new GameObject("Ear").AddComponent<AudioListener>();
            player = new GameObject("Player").AddComponent<AudioSource>();
            music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Group = AudioGroup.Music; s.Loop = true; s.Clip = GameSounds.GameplayLoops[2]; });
            // With the ear at the origin these stand about 15, 31, 50 and 61 m away, all within
            // the 120 m maximum distance.
            foreach (var at in new[] { new Vector3(-6, 0, -14), new Vector3(18, 0, -25), new Vector3(-30, 0, -40), new Vector3(9, 0, -60) })
            {
                var e = new GameObject("Enemy").AddComponent<AudioSource>(s => { s.Spatial = true; s.MinDistance = 3f; s.MaxDistance = 120f; });
                e.Transform.Position = at;
                enemies.Add(e);
            }
        });
        music.Play();
        // Shots and steps are fetched before the loop, with several takes each, so that repeats in
        // a burst are not the identical clip.
        var rifle = new AudioClip[WeaponSounds.Takes];
        for (int i = 0; i < rifle.Length; i++) rifle[i] = WeaponSounds.Shot(WeaponCatalog.AssaultRifle, ShotSpace.Buildings, i);
        var enemyRifle = WeaponSounds.EnemyShot(NpcWeaponKind.Rifle, ShotSpace.Buildings);
        var steps = new AudioClip[SfxRecipes.FootstepVariants];
        for (int i = 0; i < steps.Length; i++) steps[i] = SfxRecipes.Footstep(FootstepSurface.Concrete, i);
        var run = new Run { Walk0 = 1f, Walk1 = 10f, Fire0 = 10f, Fire1 = 40f };
        var rng = new Noise(77);
        // Samples per channel for one frame; the buffer is twice that for two channels. Rendering
        // exactly this much per step keeps sound and game time together.
        int perFrame = (int)MathF.Round(TestWorld.Dt * SoundMixer.OutputRate);
        var buf = new float[perFrame * 2];
        int shots = 0;
        float nextStep = 0.2f, nextEnemy = 10.5f;
        // 3000 frames at 60 a second: walking alone to 10 s, the fight to 40 s, then 10 s of quiet
        // with only the music.
        for (int f = 0; f < 50 * 60; f++)
        {
            float time = f * TestWorld.Dt;
            // The next step is set from the planned time, not the actual one, so rounding to
            // frames does not add up and the pace stays at 0.42 s.
            if (time >= nextStep && time < 40f) { player.PlayOneShot(steps[f % steps.Length], 0.85f); nextStep += 0.42f; }
            // Fire stops from 22 to 26 s for both sides. This gap is the lull that the duck test
            // looks at.
            bool fire = time >= 10f && time < 40f && !(time >= 22f && time < 26f);
            // The player's rifle: a burst of six every two seconds.
            if (fire && (time - 10f) % 2f < 0.6f && f % 6 == 0) player.PlayOneShot(rifle[shots++ % rifle.Length]);
            if (fire && time >= nextEnemy)
            {
                var e = enemies[(int)(rng.Value() * enemies.Count)];
                // All three shots start in the same frame, so they add up in the mixer to one
                // louder report.
                for (int k = 0; k < 3; k++) e.PlayOneShot(enemyRifle);
                nextEnemy = time + rng.Range(0.3f, 1.4f);
            }
            // Grenades at 15 and 33 s, cries at 18 and 29 s, each compared by frame number so that
            // it happens exactly once. The grenades land about 13 m from the ear.
            if (f == 15 * 60 || f == 33 * 60) AudioSource.PlayClipAtPoint(SfxRecipes.Explosion(), new Vector3(8, 0, -10));
            if (f == 18 * 60 || f == 29 * 60) AudioSource.PlayClipAtPoint(SfxRecipes.DeathCry(f / 60), new Vector3(-5, 0, -18));
            // The order matters: step the world so new sounds reach the mixer, render, apply the
            // gain, limit, and only then read the duck that belongs to this frame.
            t.World.Step(TestWorld.Dt);
            t.Mix.Mixer.Render(buf);
            for (int k = 0; k < buf.Length; k++) buf[k] *= deviceGain;
            t.Mix.Limiter.Process(buf);
            run.DuckDb.Add(-SoundLevels.GainToDb(t.Mix.Mixer.Duck));
            foreach (var v in buf) run.Out.Add(v);
        }
        return run;
    }

    /// <summary>
    /// Statistics over a window given in seconds, at 60 entries a second: 24.5 to 26 s skips 1470
    /// entries and takes 90. The window must hold at least one frame. The last value is the share
    /// of frames, from 0 to 1, ducked by 5 dB or more.
    /// </summary>
    static (float min, float max, float median, float share5) Stats(Run r, float from, float to)
    {
        var d = r.DuckDb.Skip((int)(from * 60)).Take((int)((to - from) * 60)).ToList();
        var sorted = d.OrderBy(x => x).ToList();
        return (sorted[0], sorted[^1], sorted[sorted.Count / 2], d.Count(x => x >= 5f) / (float)d.Count);
    }

    [Fact]
    public void The_music_ducks_under_loud_fire_only_and_comes_back_in_the_lulls()
    {
        var t = new TestWorld(mix: true);
        var r = Firefight(t, 1f);
        var walk = Stats(r, r.Walk0, r.Walk1);
        var fire = Stats(r, r.Fire0, r.Fire1);
        // Starts 2.5 s after the fire stops, which gives the duck time to let go. Footsteps
        // continue through the lull, so it also shows that they do not hold the music down.
        var lull = Stats(r, 24.5f, 26f);
        output.WriteLine($"walking alone: duck {walk.min:0.0} to {walk.max:0.0} dB (swing {walk.max - walk.min:0.0} dB)");
        output.WriteLine($"firefight: median duck {fire.median:0.0} dB, ducked 5 dB or more {fire.share5 * 100f:0} % of the time, deepest {fire.max:0.0} dB");
        output.WriteLine($"lull in the fight (24.5-26 s): duck at most {lull.max:0.0} dB");
        Assert.True(walk.max < 0.5f, $"steps duck the music by {walk.max:0.0} dB");
        // The limits work from both sides: the loudest fire must duck the music by at least 4 dB,
        // but ducks of 5 dB or more may fill less than 40 % of the fight.
        Assert.True(fire.max >= 4f, $"the loudest fire ducks the music only {fire.max:0.0} dB");
        Assert.True(fire.share5 < 0.4f, $"ducked 5 dB or more {fire.share5 * 100f:0} % of the fight");
        Assert.True(lull.max < 1f, $"still ducked {lull.max:0.0} dB in a lull");
    }

    [Fact]
    public void The_tension_layer_lifts_the_music_by_at_least_3_dB()
    {
        // Builds the same scene anew for each call, the only difference being whether the layer
        // plays, so subtracting the two levels leaves the layer's own contribution.
        float Level(bool tension)
        {
            var t = new TestWorld(mix: true);
            AudioSource music = null, layer = null;
            t.LoadScene(26, () =>
            {
                new GameObject("Ear").AddComponent<AudioListener>();
                music = new GameObject("Music").AddComponent<AudioSource>(s => { s.Group = AudioGroup.Music; s.Loop = true; s.Clip = GameSounds.GameplayLoops[0]; });
                layer = new GameObject("Tension").AddComponent<AudioSource>(s => { s.Group = AudioGroup.Music; s.Loop = true; s.Clip = GameSounds.TensionLayers[0]; });
            });
            music.Play();
            if (tension) layer.Play();
            // Sixteen seconds of stereo, long enough to average over the music's loud and soft
            // passages.
            var buf = new float[SoundMixer.OutputRate * 2 * 16];
            // One step first, so the sources started above reach the mixer before the long render,
            // which runs without further game frames.
            t.StepAndListen(1);
            t.Mix.Mixer.Render(buf);
            return SoundMeter.RmsDb(buf);
        }
        float lift = Level(true) - Level(false);
        output.WriteLine($"tension layer at full: music {lift:+0.0;-0.0} dB");
        // 3 dB is about double the power.
        Assert.True(lift >= 3f, $"the tension layer adds only {lift:0.0} dB");
    }

    [Fact]
    public void At_the_device_a_firefight_peaks_at_the_limiter_s_ceiling()
    {
        var t = new TestWorld(mix: true);
        var r = Firefight(t, AudioMath.DeviceGain);
        // Skips the first fifth of the output, 10 of the 50 seconds, which is the walk before the
        // fight.
        float peak = r.Out.Skip(r.Out.Count / 5).Max(MathF.Abs);
        float ceiling = t.Mix.Limiter.Ceiling;
        output.WriteLine($"device peak {SoundLevels.GainToDb(peak):0.00} dBFS, ceiling {SoundLevels.GainToDb(ceiling):0.00} dBFS");
        // Half a decibel under the ceiling is about 94 % of its amplitude. The peak must get at
        // least that far, so the device gain really drives the fight up to the limiter.
        Assert.True(SoundLevels.GainToDb(peak) > SoundLevels.GainToDb(ceiling) - 0.5f, $"peak {SoundLevels.GainToDb(peak):0.0} dBFS");
    }

    [Fact]
    public void Pause_fades_the_level_out_and_the_music_s_own_fade_is_heard()
    {
        var t = LevelFixture.Boot(6, mix: true);
        LevelFixture.PressOk(t);
        // Two seconds of play, so the music and the level's sounds are running before the
        // reference is taken.
        t.StepAndListen(120);
        int perFrame = (int)MathF.Round(TestWorld.Dt * SoundMixer.OutputRate);
        var buf = new float[perFrame * 2];
        t.Step();
        // Rendered without the limiter here and below, so its gain changes do not blur the fade
        // being measured.
        t.Mix.Render(buf, limit: false);
        float before = SoundMeter.RmsDb(buf);
        Gameplay_Script_Handler.gsh.pause_game_play();
        var after = new List<float>();
        for (int f = 0; f < 30; f++)
        {
            t.Step();
            t.Mix.Render(buf, limit: false);
            // Each entry is one frame's level relative to the last frame before the pause, so 0 is
            // unchanged and negative is quieter.
            after.Add(SoundMeter.RmsDb(buf) - before);
        }
        output.WriteLine("after pause, frame by frame (dB): " + string.Join(" ", after.Take(24).Select(d => d.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
        Assert.True(after[0] > -6f, $"the first frame after the pause is {after[0]:0} dB down: a cut");
        // Index 9 is the tenth frame, 10/60 s after the pause; index 29 below is the thirtieth, at
        // half a second. Between them these bounds demand a fade that is neither a cut nor a long
        // tail.
        Assert.True(after[9] > -60f, "the music's fade is still heard a sixth of a second in");
        Assert.True(after[29] < -60f, $"still {after[29]:0} dB half a second after the pause");
    }

    [Fact]
    public void Level_6_as_the_bot_plays_it_ducks_the_music_only_while_the_fire_is_loud()
    {
        var mix = new MixerAudioBackend();
        var world = BotCommand.CreateWorld(12345, "level 6", mix);
        var runner = new BotRunner(world, 12345);
        int perFrame = (int)MathF.Round(BotRunner.Dt * SoundMixer.OutputRate);
        var buf = new float[perFrame * 2];
        var duck = new List<float>();
        var gap = new List<(float fx, float under)>();
        // Runs on each bot frame. The meters are reset before rendering, so the energies read
        // afterwards belong to this frame alone.
        runner.EachFrame = _ =>
        {
            mix.Mixer.ResetMeters();
            mix.Render(buf);
            duck.Add(-SoundLevels.GainToDb(mix.Mixer.Duck));
            double fx = mix.Mixer.GroupEnergy(AudioGroup.Effects) + mix.Mixer.GroupEnergy(AudioGroup.Voice), music = mix.Mixer.GroupEnergy(AudioGroup.Music);
            // Frames where effects or music are silent are left out, since the ratio needs both.
            // The second figure is how far the effects stand above the music, positive when they
            // are louder.
            if (fx > 0 && music > 0) gap.Add((SoundMeter.Db(fx), SoundMeter.Db(fx / music)));
        };
        var result = runner.PlayLevel("level 6");
        world.Shutdown();
        // A lost run could end early and leave figures for only part of the level, so the win is
        // checked before they are judged.
        Assert.True(result.Won, result.ToString());
        float share5 = duck.Count(d => d >= 5f) / (float)duck.Count, share1 = duck.Count(d => d >= 1f) / (float)duck.Count;
        // Takes the 40 % of frames with the loudest effects, then sorts those by the music's
        // distance, so the middle entry is the median. Quiet frames would otherwise pull the
        // figure down and hide a buried track.
        var busiest = gap.OrderByDescending(g => g.fx).Take((int)(gap.Count * 0.4f)).Select(g => g.under).OrderBy(x => x).ToList();
        float under = busiest[busiest.Count / 2];
        output.WriteLine($"level 6 ({duck.Count / 60f:0} s): ducked 5 dB or more {share5 * 100f:0} % of the time, 1 dB or more {share1 * 100f:0} %");
        output.WriteLine($"in the busiest 40 % of moments the music sits a median {under:0.0} dB under the effects");
        Assert.True(share5 < 0.5f, $"ducked 5 dB or more {share5 * 100f:0} % of the level"); // 77-81 % before
        Assert.True(under < 16f, $"the music is buried {under:0.0} dB under the fire");
    }
}
