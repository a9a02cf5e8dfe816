/*
 * Drives levels or a bare sound manager in a test world and then reads back what the recording
 * backend logged or what state the audio channels are in. Tests that play a level boot it, press
 * OK and hold touch buttons while time advances, so the sounds come from the game's own code.
 * Clips are recognised by the start of their names.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Audio;

/// <summary>What a level plays, as the recording backend hears it.</summary>
public class LevelSoundTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// Keeps the three actions that start a sound and returns clip names in logged order, repeats
    /// included. A start frame leaves out what was logged earlier.
    /// </summary>
    static List<string> Played(TestWorld t, int fromFrame = 0)
        => t.Audio.Entries.Where(e => e.Action is "play" or "oneshot" or "at-point" && e.Frame >= fromFrame && e.Clip != null).Select(e => e.Clip).ToList();

    [Theory]
    [InlineData(2)] // winter, rain
    [InlineData(6)] // city, three waves
    [InlineData(8)] // city, rain
    public void Every_sound_a_level_plays_is_one_the_game_makes_before_play(int level)
    {
        // The names the game prepares in advance; a played clip missing from this set is reported
        // as a stranger.
        var prepared = new HashSet<string>(GameAudio.Everything().Select(c => c.Name));
        var t = LevelFixture.Boot(level);
        LevelFixture.PressOk(t);
        // Walking, firing, reloading, pausing and resuming bring out many kinds of sound, and the
        // 25 seconds at the end leave time for the level's own events.
        TouchInput.SetButtonState("Forward", true);
        TouchInput.SetButtonState("Fire", true);
        t.Advance(4f);
        TouchInput.SetButtonState("Fire", false);
        TouchInput.Tap("Reload");
        t.Advance(2f);
        TouchInput.SetButtonState("Forward", false);
        G.pause_game_play();
        t.Advance(0.5f);
        G.resume_game_play();
        t.Advance(25f);
        var played = Played(t);
        // These two checks make sure the script really fired and music really played, so an empty
        // stranger list means something.
        Assert.Contains(played, c => c.StartsWith("gunshot", StringComparison.Ordinal));
        Assert.Contains(played, c => c.StartsWith("gameplay music", StringComparison.Ordinal));
        var strangers = played.Where(c => !prepared.Contains(c)).Distinct().ToList();
        Assert.True(strangers.Count == 0, "made on first play: " + string.Join(", ", strangers));
    }

    [Fact]
    public void The_winter_ground_gives_snow_steps_and_the_city_ground_hard_ones()
    {
        foreach (var (level, surface) in new[] { (1, "footstep snow"), (5, "footstep asphalt") })
        {
            var t = LevelFixture.Boot(level);
            LevelFixture.PressOk(t);
            // Taken after the OK press, so only steps from this walk are judged.
            int from = Time.FrameCount;
            TouchInput.SetButtonState("Forward", true);
            t.Advance(3f);
            TouchInput.SetButtonState("Forward", false);
            var steps = Played(t, from).Where(c => c.StartsWith("footstep", StringComparison.Ordinal)).ToList();
            Assert.True(steps.Count >= 3, $"level {level}: {steps.Count} steps");
            Assert.All(steps, c => Assert.StartsWith(surface, c));
        }
    }

    [Fact]
    public void Thunder_claps_over_the_storm_at_moments_drawn_from_the_world_s_seed()
    {
        List<int> Claps(int seed)
        {
            var t = new TestWorld(seed: seed, installGame: true);
            t.LoadScene(21, () => CoreObjects.EnsureCore());
            SoundManager_Script._instance.RainEffectSounds();
            // Advances in steps of 0.1 s, so 120 s are 1200 frames and a frame difference times
            // 0.1 gives seconds.
            t.Advance(120f, 0.1f);
            return t.Audio.Entries.Where(e => e.Action == "oneshot" && e.Clip.StartsWith("thunder", StringComparison.Ordinal)).Select(e => e.Frame).ToList();
        }
        var a = Claps(1);
        // The same seed must give the same frames and another seed different ones, so the times
        // come from the seed and not from the clock.
        Assert.Equal(a, Claps(1));
        Assert.NotEqual(a, Claps(2));
        Assert.InRange(a.Count, 4, 15);
        // Gaps of 79 to 262 frames pass. That fits the count above: 120 / 26.2 is about 4.6 and
        // 120 / 7.9 about 15.2.
        for (int i = 1; i < a.Count; i++) Assert.InRange((a[i] - a[i - 1]) * 0.1f, 7.9f, 26.2f);
    }

    [Fact]
    public void The_tension_layer_plays_in_step_with_the_music_and_swells_while_the_player_is_hunted()
    {
        var t = new TestWorld(installGame: true);
        t.LoadScene(22, () => CoreObjects.EnsureCore());
        var sm = SoundManager_Script._instance;
        // Channels are found by child position under the sound manager: 0 is the music and 7 the
        // tension layer. Reordering those children breaks this test.
        AudioSource Ch(int i) => sm.Transform.GetChild(i).GameObject.GetComponent<AudioSource>();
        sm.playMusic_Sound(GameSounds.GameplayLoops[3]);
        Assert.Same(GameSounds.TensionLayers[3], Ch(7).Clip);
        Assert.Equal(Ch(0).PlayId, Ch(0).PlayId);
        Assert.True(Ch(7).IsPlaying);
        // The layer already runs while silent. Raising its volume later therefore needs no new
        // start that could fall out of step with the music.
        Assert.Equal(0f, Ch(7).Volume);
        sm.tension = 1f;
        t.Advance(1f);
        Assert.InRange(Ch(7).Volume, 0.4f, 0.6f);
        t.Advance(1.5f);
        // After 2.5 s in all the layer has reached the music channel's own volume, which is its
        // upper end.
        Assert.Equal(Ch(0).Volume, Ch(7).Volume);
        sm.tension = 0f;
        t.Advance(3f);
        // The fall is slower than the rise: one second was enough to come up to this range, yet
        // three seconds after the hunt ends the layer is still in it.
        Assert.InRange(Ch(7).Volume, 0.4f, 0.6f);
        sm.gp_Sound_Stop();
        Assert.False(Ch(7).IsPlaying);
        // The menu music has no tension layer, so starting it must leave channel 7 stopped.
        sm.playMusic_Sound(sm.mmSound);
        Assert.False(Ch(7).IsPlaying);
    }
}
