/*
 * Runs cutscene triggers inside the booted level 1 scene and checks how the gameplay handler, the
 * HUD objects and the player's weapons respond. The tests start from InLevel, then build trigger
 * volumes with Zone near Away and send a Walker through, so the physics step reports the entry.
 * The TestWorld moves time on: RunUntil waits for a state within a limit, and pairs of Advance
 * calls check a delay from both sides. G reads a static handler, so it has a meaning only once a
 * level has been booted.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Cutscenes;

/// <summary>Cutscene sequencing inside the real levels scene, with its gameplay controller, HUD and player.</summary>
public class CutsceneInLevelTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>Level 1 past its objective dialog: the player in play, HUD showing.</summary>
    static TestWorld InLevel()
    {
        var t = new TestWorld(installGame: true);
        LevelFixture.Boot(t, 1);
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 400, what: "objective dialog");
        // Takes the first Button found under the dialog, so this depends on the one that dismisses
        // it coming first in the hierarchy.
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        t.Step();
        return t;
    }

    /// <summary>
    /// The box is only a volume; the caller adds the trigger component under test to the returned
    /// object.
    /// </summary>
    static GameObject Zone(Vector3 at)
    {
        var zone = new GameObject("zone");
        zone.Transform.Position = at;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(2, 4, 2); });
        return zone;
    }

    /// <summary>A cutscene actor walking a straight path through <paramref name="through"/>.</summary>
    static PathFollower Walker(Vector3 through, float speed = 6f)
    {
        var go = new GameObject("actor");
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 1.8f, 0.6f));
        // The path runs along X from 6 units before the point to 60 beyond it. At the default
        // speed of 6 the actor gets there after about a second and keeps walking long after the
        // checks.
        var a = new GameObject("from").Transform; a.Position = through + new Vector3(-6, 0, 0);
        var b = new GameObject("to").Transform; b.Position = through + new Vector3(60, 0, 0);
        return go.AddComponent<PathFollower>(p => { p.Waypoints = new[] { a, b }; p.Speed = speed; p.MoveOnStart = true; });
    }

    /// <summary>
    /// A place the level's own player does not stand in, so only what a test sends here enters the
    /// zone.
    /// </summary>
    static readonly Vector3 Away = new(0, 50, 300);

    [Fact]
    public void An_intermediate_end_gives_control_back_and_the_last_fades_to_its_closing_objects()
    {
        var t = InLevel();
        // Controls and dialog are hidden first, so that finding the dialog active later proves the
        // trigger brought it back.
        G.hide_all_game_play_buttons();
        G.objective_dailoug.SetActive(false);
        var cut = new GameObject("opening cutscene");
        Zone(Away).AddComponent<CutSceneDisableTrigger>(c => { c.prevCutScene = cut; c.notLastCutScene = true; });
        Walker(Away);
        t.RunUntil(() => !cut.ActiveSelf, 120, what: "intermediate end");
        Assert.False(G.gp_1.ActiveSelf);   // the controls come back with the objective's OK
        Assert.True(G.objective_dailoug.ActiveSelf);
        G.Ok_dailoug_pressed();
        Assert.True(G.gp_1.ActiveSelf);

        var last = new GameObject("last cutscene");
        var closing = new GameObject("closing"); closing.SetActive(false);
        // Twenty units along Z from the first zone, so the first walker, still moving along X,
        // does not enter this one.
        var at = Away + new Vector3(0, 0, 20);
        var end = Zone(at).AddComponent<CutSceneDisableTrigger>(c => { c.prevCutScene = last; c.cutSceneDisabler = closing; });
        Walker(at);
        t.RunUntil(() => G.fadeImage.ActiveSelf, 120, what: "fade to black");
        Assert.True(last.ActiveSelf);
        // The two waits bracket the swap: 0.45 s after the fade begins the closing objects are
        // still off, and by 0.55 s they are on, with the cutscene and the fade gone.
        t.Advance(0.45f);
        Assert.False(closing.ActiveSelf);
        t.Advance(0.1f);
        Assert.True(closing.ActiveSelf);
        Assert.False(last.ActiveSelf);
        Assert.False(G.fadeImage.ActiveSelf);

        // Called directly, as no object enters for this step. The fade returns at once, and the
        // level is still not complete 0.95 s later.
        end.CutSceneCompleted();
        Assert.True(G.fadeImage.ActiveSelf);
        t.Advance(0.95f);
        Assert.False(G.level_complete.ActiveSelf);
        t.RunUntil(() => G.level_complete.ActiveSelf, 120, what: "level complete");
        Assert.False(G.fadeImage.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void The_player_reaching_the_prisoner_plays_the_rescue_and_completes_the_level()
    {
        var t = InLevel();
        var player = G.LevelScript.fpsPlayer;
        var cut = new GameObject("rescue"); cut.SetActive(false);
        var pow = new GameObject("pow"); var powAnim = pow.AddComponent<Animator>();
        var zone = Zone(Away).AddComponent<PlayCutScene>(c => { c.cutScene = cut; c.pow = pow; });
        // A cutscene actor walking through does nothing; the player stepping in does.
        Walker(Away);
        t.StepFrames(90);
        Assert.False(cut.ActiveSelf);
        // The zone is brought to the player, who stays in place; the next physics steps report the
        // entry.
        zone.Transform.Position = player.Transform.Position;
        t.StepFrames(2);
        Assert.True(cut.ActiveSelf);
        // The controls outlast the start of the cutscene: they are still showing here and gone
        // 1.05 s later, when the prisoner has been told to stand up.
        Assert.True(G.gp_1.ActiveSelf);
        t.Advance(1.05f);
        Assert.True(powAnim.GetBool("standUp"));
        Assert.False(G.gp_1.ActiveSelf);
        Assert.False(G.level_complete.ActiveSelf);
        t.Advance(2f);
        Assert.False(cut.ActiveSelf);
        t.RunUntil(() => G.level_complete.ActiveSelf, 120, what: "level complete");
    }

    /// <summary>
    /// Both cases hold and release the actor alike; only with isFirstCutscene set does the weapon
    /// change.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_path_stop_holds_the_actor_while_the_ally_acts_and_the_first_cutscene_arms_the_player_in_real_time(bool first)
    {
        var t = InLevel();
        var pw = G.pw;
        t.StepFrames(10);
        // Holding the pistol, so arming with weapon 1 (the knife) shows.
        PlayerSide.Unit(pw, 3).Owned = true;
        PlayerSide.Unit(pw, 1).Owned = true;
        pw.StartSelectWeapon(3, false, false);
        t.Advance(2f);
        Assert.Equal(3, pw.currentWeapon);

        var ally = new GameObject("ally"); var allyAnim = ally.AddComponent<Animator>();
        // The next stop's box starts disabled, so finding it enabled at the end shows that this
        // stop switched it on.
        var next = Zone(Away + new Vector3(30, 0, 0)); var nextBox = next.GetComponent<BoxCollider>(); nextBox.Enabled = false;
        Zone(Away).AddComponent<NextAnimPlayer>(c => { c.isFirstCutscene = first; c.Ally = ally; c.nextWaypoint = next; });
        var walker = Walker(Away);
        t.RunUntil(() => walker.IsPaused, 120, what: "held at the stop");

        // Scaled waits stand still while the game is frozen.
        Time.TimeScale = 0f;
        t.Advance(3f);
        Assert.True(walker.IsPaused);
        Assert.False(allyAnim.GetBool("newAnim"));
        Time.TimeScale = 1f;
        // Two scaled waits of about a second each follow: the first ends with the ally's
        // animation, the second with the walker moving again.
        t.Advance(1.02f);
        Assert.True(allyAnim.GetBool("newAnim"));
        Assert.True(walker.IsPaused);
        t.Advance(1f);
        Assert.True(walker.IsMoving);
        Assert.True(nextBox.Enabled);

        // The arming wait is real time: it passes with the game frozen, and the switch begins.
        float lastSwitch = pw.switchTime;
        Time.TimeScale = 0f;
        t.Advance(1.1f);
        // A changed switchTime means a switch has begun, which is expected only in the
        // first-cutscene case. The weapon number is checked later, once time runs again and the
        // switch can finish.
        Assert.Equal(first, pw.switchTime != lastSwitch);
        Time.TimeScale = 1f;
        t.Advance(3f);
        Assert.Equal(first ? 1 : 3, pw.currentWeapon);
        Assert.Equal(0, t.World.FaultCount);
    }
}
