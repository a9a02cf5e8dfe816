/*
 * Builds a demolition ending inside level 1 and checks its parts together. InLevel must run first
 * in a test: it closes the objective dialog, then hangs the destination, timer, plant button, zone
 * and object pool onto the level script or into the scene. Spawning the placed charge from that
 * pool wakes its script, which turns on the countdown, and the explosion decides the level. The
 * sound tests read the effects channel of the shared sound manager.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Opponents;

/// <summary>The bomb objective inside the real levels scene: zone, planted charge from the object pool, countdown, blast.</summary>
public class BombObjectiveTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    sealed class Setup
    {
        public TestWorld T;
        public Level_EventHandler Script;
        public PlayerBody Body;
        public GameObject Button, Zone, Timer, TimerBox;
        public ObjectPool Pool;
    }

    /// <summary>Level 1 in play, given the parts of a demolition ending: a destination marker, a countdown and a planting zone.</summary>
    static Setup InLevel()
    {
        var s = new Setup { T = new TestWorld(installGame: true) };
        KeyStore.SetInt("Selected_level", 1);
        s.T.World.LoadScene(SceneMap.Levels);
        s.T.Step();
        // The dialog appears some frames after the scene loads, and its button has to exist before
        // it can be clicked.
        s.T.RunUntil(() => G.objective_dailoug.ActiveSelf, 400, what: "objective dialog");
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        s.T.Step();
        s.Script = G.LevelScript;
        s.Body = s.Script.fpsPlayer.GetComponent<PlayerBody>();

        var dest = new GameObject("FinalDestination", s.Script.Transform);
        s.Script.finalDestination = dest;
        s.TimerBox = new GameObject("TimerBox");
        s.TimerBox.SetActive(false);
        var label = new GameObject("TimerText", s.TimerBox.Transform).AddComponent<Text>();
        s.Timer = new GameObject("TimeHandler", s.Script.Transform);
        // Switched off before the script is added, so the countdown waits until the planted charge
        // turns this object on.
        s.Timer.SetActive(false);
        s.Timer.AddComponent<TimeScript>(ts => { ts.TimerText = label; ts.TimerVal = BombCharge.FuseSeconds; });
        s.Script.TimeHandler = s.Timer;
        s.Button = new GameObject("Planting Bomb Button");
        s.Button.SetActive(false);
        s.Zone = new GameObject("PlantingZone");
        // Parked well away from the player, so the button stays hidden until a test moves the zone
        // onto him.
        s.Zone.Transform.Position = new Vector3(0, 60, 400);
        s.Zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(5, 4, 5); });
        s.Zone.AddComponent<PlantingTrigger>(p => p.bombPlantingBtn = s.Button);
        s.Pool = new GameObject("Pool").AddComponent<ObjectPool>();
        s.T.Step();
        return s;
    }

    [Fact]
    public void The_zone_shows_the_plant_button_only_while_the_player_stands_in_it()
    {
        var s = InLevel();
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>();
        crate.Transform.Position = s.Zone.Transform.Position;
        // A few frames give the overlap time to be noticed before the button is read.
        s.T.StepFrames(3);
        Assert.False(s.Button.ActiveSelf);                        // not the player
        crate.Transform.Position = Vector3.Zero;
        s.T.StepFrames(3);
        Assert.False(s.Button.ActiveSelf);

        s.Button.SetActive(true);                                 // shown by something else: leaving still hides it
        var player = s.Script.fpsPlayer.Transform.Position;
        s.Zone.Transform.Position = player;
        s.T.StepFrames(3);
        Assert.True(s.Button.ActiveSelf);
        // The zone moves instead of the player. Its box is 5 deep, reaching 2.5 from the centre,
        // so a shift of 30 is a clear exit.
        s.Zone.Transform.Position = player + new Vector3(0, 0, 30);
        s.T.StepFrames(3);
        Assert.False(s.Button.ActiveSelf);
        s.Zone.Transform.Position = player;
        s.T.StepFrames(3);
        Assert.True(s.Button.ActiveSelf);
    }

    /// <summary>
    /// The cases set the hit points held when the charge goes off. Half a point still wins, so the
    /// rule is anything above zero, not a rounded or full value.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0.5f, true)]
    [InlineData(0f, false)]
    public void A_planted_bomb_starts_the_countdown_and_its_blast_wins_the_level_only_with_the_player_alive(float hitPoints, bool completes)
    {
        var s = InLevel();
        // Movement is turned off beforehand, so the active joystick checked below is the doing of
        // the planted charge.
        G.CharacterMovement(false);
        var at = s.Script.fpsPlayer.Transform.Position + new Vector3(0, 0, -40);
        var bomb = s.Pool.Spawn(PlayerRig.PlacedCharge, at, Quaternion.Identity);
        var planted = bomb.GetComponent<BombPlantedScript>();
        Assert.True(planted.Enabled);                              // the pool woke it
        Assert.Same(s.Script, planted._currentLevelModel);
        Assert.False(s.Script.finalDestination.ActiveSelf);
        Assert.True(G.joystick.ActiveSelf);
        s.T.Step();
        Assert.True(s.TimerBox.ActiveSelf);
        Assert.True(s.Timer.ActiveSelf);

        // Stops about half a second short of the fuse, where the charge must be whole and the
        // timer between 0 and 1. The 0.6 seconds that follow carry it just past the end.
        s.T.Advance(BombCharge.FuseSeconds - 0.5f);
        var prop = bomb.GetComponent<ExplosiveProp>();
        Assert.False(prop.Exploded);
        Assert.InRange(s.Timer.GetComponent<TimeScript>().TimerVal, 0f, 1f);
        // Written straight to the body shortly before the blast, so the outcome is judged on the
        // value of the case.
        s.Body.HitPoints = hitPoints;
        s.T.Advance(0.6f);
        Assert.True(prop.Exploded);
        if (completes)
        {
            Assert.False(s.TimerBox.ActiveSelf);                   // the targets are done: the countdown goes
            s.T.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
        }
        else
        {
            // A win that must not happen gives no condition to wait for, so the level runs on for
            // eight seconds before the check.
            s.T.Advance(8f);
            Assert.False(G.level_complete.ActiveSelf);
            Assert.True(s.TimerBox.ActiveSelf);
        }
    }

    [Fact]
    public void The_bomb_sounds_share_one_channel_so_a_new_one_cuts_the_last_off()
    {
        var s = InLevel();
        var sm = SoundManager_Script._instance;
        // The effects channel is found by its place, index 6 among the sound manager's children,
        // so reordering those children breaks this test and the one below.
        var fx = sm.Transform.GetChild(6).GameObject.GetComponent<AudioSource>();
        // Comparing with Assert.Same further down relies on each recipe handing back the same clip
        // object whenever it is asked.
        var bomb = new GameObject("bomb").AddComponent<BombDetonating>(d =>
        {
            d._bombPlanted = SfxRecipes.BombArm(); d._bombTicking = SfxRecipes.BombBeep();
            d._bombCountDown = SfxRecipes.BombBeep(); d._bombDetonated = SfxRecipes.BombBlast();
        });
        bomb.PlayBombPlanted();
        s.T.Step();
        Assert.Same(SfxRecipes.BombArm(), fx.Clip);
        bomb.PlayBombticking();
        s.T.Step();
        Assert.Same(SfxRecipes.BombBeep(), fx.Clip);
        Assert.True(fx.IsPlaying);
        bomb.PlayBombDetonation();
        Assert.Same(SfxRecipes.BombBlast(), fx.Clip);

        // Turned on first, so that the joystick going off can be credited to DisableMovement.
        G.CharacterMovement(true);
        bomb.DisableMovement();
        Assert.False(G.joystick.ActiveSelf);
    }

    [Fact]
    public void A_planted_charge_arms_ticks_beeps_and_blasts_on_the_effects_channel()
    {
        var s = InLevel();
        var fxName = SoundManager_Script._instance.Transform.GetChild(6).GameObject.Name;
        // Sounds from the level's start are dropped here; otherwise the first entry would not be
        // the arming sound.
        s.T.Audio.Clear();
        var bomb = s.Pool.Spawn(PlayerRig.PlacedCharge, s.Script.fpsPlayer.Transform.Position + new Vector3(30, 0, 0), Quaternion.Identity);
        s.T.Advance(BombCharge.FuseSeconds + 0.5f);
        // Filtering by source name leaves out other sounds of the level, and the log's order gives
        // the order of playing.
        var played = s.T.Audio.Entries.Where(e => e.Action == "play" && e.Source == fxName).Select(e => e.Clip).ToList();
        Assert.Equal(SfxRecipes.BombArm().Name, played[0]);
        Assert.Equal(SfxRecipes.BombBlast().Name, played[^1]);
        int beeps = played.Count(c => c == SfxRecipes.BombBeep().Name);
        // With seven slow ticks taken off, the range leaves 7 to 13 quick beeps, so small timing
        // shifts are tolerated.
        Assert.InRange(beeps, 14, 20);                             // seven ticks, then quick beeps for the last three seconds
    }
}
