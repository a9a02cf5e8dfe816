/*
 * Plays levels and story missions to their endings without aiming or walking: enemies are killed
 * by direct damage, the player is teleported, and dialogs and controls are pressed. Boot loads the
 * level, PressOk waits for the objective dialog, dismisses it and makes the player invulnerable,
 * and only then does KillEnemies clear the field. Between steps RunUntil waits for the object that
 * marks the next stage to become active, and its label says which stage never came. The shared
 * state is the static level handler, reached through G.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

/// <summary>The levels and missions with set pieces, each played from its start to its outcome.</summary>
public class SetPieceLevelTests
{
    /// <summary>
    /// A property, not a stored field, so it follows whichever handler the latest scene load has
    /// put in place.
    /// </summary>
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // The enemies shoot back; these tests are about the endings, so the player is kept alive.
    static TestWorld Boot(int n, bool story = false) => LevelFixture.Boot(n, story);
    static void PressOk(TestWorld t) => LevelFixture.PressOk(t);

    /// <summary>Every living enemy of the level object killed by the player, until none is left (a wave level's waves keep coming).</summary>
    static void KillEnemies(TestWorld t, Func<NpcHealth, bool> which = null)
    {
        var level = G.LevelScript.GameObject;
        // At most 60 rounds, so a level that never ends cannot hang the test; the method then
        // returns quietly and the caller's next RunUntil or assert reports the failure.
        for (int round = 0; round < 60; round++)
        {
            int killed = 0;
            foreach (var h in level.GetComponentsInChildren<NpcHealth>())
            {
                // Skips the dead, those without a brain, the player's own side and whoever the
                // filter rejects; a null filter accepts everyone.
                if (h.IsDead || h.Brain == null || h.Brain.factionNum == NpcBrain.PlayerSide || (which != null && !which(h))) continue;
                // The player's transform is passed as the source, so the kills are dealt in the
                // player's name.
                h.ApplyDamage(5000f, Vector3.UnitZ, h.Transform.Position, G.LevelScript.fpsPlayer.Transform, true, false);
                killed++;
            }
            if (G.level_complete.ActiveSelf || G.level_fail.ActiveSelf) return;
            // An empty round ends a level without waves. In a wave level it only means the next
            // wave is not out yet, so the loop waits a full second and looks again.
            if (killed == 0 && !G.LevelScript.waveSystem) return;
            t.Advance(killed > 0 ? 0.3f : 1f);
        }
    }

    static void Teleport(Vector3 to) => G.LevelScript.fpsPlayer.GetComponent<CharacterController>().Teleport(to);

    [Fact]
    public void Level_7_opens_on_the_convoy_its_arrival_gives_the_objective_and_clearing_crew_and_streets_wins()
    {
        var t = Boot(7, false);
        var script = G.LevelScript;
        Assert.True(script.containsCutScene);
        t.RunUntil(() => script.cutScene.ActiveSelf, 300, what: "opening cutscene");
        // While the convoy drives in, neither the objective nor the first control group may show,
        // and the view belongs to the cutscene's camera.
        Assert.False(G.objective_dailoug.ActiveSelf);
        Assert.False(G.gp_1.ActiveSelf);
        Assert.Equal("ConvoyCamera", Camera.Main.Name);
        var jeep = script.GetComponentInChildren<VehicleController>();
        Assert.True(jeep.GetComponent<PathFollower>().IsMoving);
        t.RunUntil(() => G.skipButton.ActiveSelf, 200, what: "skip button");
        // Arrival is what ends the cutscene, so the objective is given only a short wait once the
        // jeep has reached its stop.
        t.RunUntil(() => jeep._reached, 1200, what: "convoy arrives");
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 60, what: "objective after the convoy");
        Assert.False(script.cutScene.ActiveSelf);
        Assert.False(G.skipButton.ActiveSelf);
        // Behind the objective, as on every level: no pause, help or minimap.
        Assert.All(new[] { G.gp_1, G.gp_2, G.gp_3 }, group => Assert.False(group.ActiveSelf));
        // The convoy's crew counts toward the total: a level book figure of 20 would have to give
        // 24 here.
        Assert.Equal(LevelBook.Levels[7].TargetCount + 4, script.totalEnemies);     // three riders and the gunner
        // The dialog is already open, so PressOk's wait ends at once and it goes on to the click.
        PressOk(t);
        KillEnemies(t);
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
        Assert.False(jeep.GameObject.ActiveSelf);                                     // gone once its crew fell
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Level_9_ends_with_the_bomb_planted_at_the_depot_and_blown_with_the_player_clear()
    {
        var t = Boot(9, false);
        PressOk(t);
        var script = G.LevelScript;
        KillEnemies(t);
        t.RunUntil(() => script.finalDestination.ActiveSelf, 300, what: "final destination");
        t.RunUntil(() => G.secObjective_dailoug.ActiveSelf, 300, what: "secondary objective");
        // This second dialog comes after the clearing, so PressOk, which handles only the first
        // objective, does not cover it.
        G.secObjective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        // Kept as a position because the marker is switched off once the charge is down, while the
        // spot is still needed for moving away.
        var zone = script.finalDestination.Transform.Position;
        var button = G.gp_1.Transform.Parent.Find("PlantBombButton").GameObject;
        Assert.False(button.ActiveSelf);
        Teleport(zone + new Vector3(0, 0.1f, 0));
        t.StepFrames(5);
        // Hidden before the teleport and shown after it: standing in the zone is what brings the
        // plant button up.
        Assert.True(button.ActiveSelf);

        // Hold the plant control until the charge is out, then let go: the charge goes down.
        var pw = G.pw;
        TouchInput.SetButtonState("Planting Bomb", true);
        t.RunUntil(() => pw.pullBombState, 300, what: "charge in hand");
        t.Advance(0.3f);
        Assert.False(G.joystick.ActiveSelf);          // holding still while the charge goes down
        TouchInput.SetButtonState("Planting Bomb", false);
        var depot = script._originalStuff[0];
        t.RunUntil(() => script.TimeHandler.ActiveSelf, 300, what: "countdown");
        // The countdown marks the charge as placed, so the joystick hidden during planting must be
        // back for the player to get away.
        Assert.True(G.joystick.ActiveSelf);
        Assert.False(script.finalDestination.ActiveSelf);
        // Thirty along both X and Z is about 42 units from the charge in a straight line.
        Teleport(zone + new Vector3(30, 0.1f, 30));
        // Brackets the explosion: with a fuse of 10 seconds the depot must still stand at 9 and be
        // gone at 10.5, replaced by its destroyed version.
        t.Advance(BombCharge.FuseSeconds - 1f);
        Assert.True(depot.ActiveSelf);
        t.Advance(1.5f);
        Assert.False(depot.ActiveSelf);
        Assert.True(script._destructiveStuff[0].ActiveSelf);
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
        Assert.True(PlayerSide.Body(script.fpsPlayer).HitPoints > 0f);
    }

    [Fact]
    public void Level_3_ends_when_the_player_reaches_the_prisoners_and_they_stand_up()
    {
        var t = Boot(3, false);
        PressOk(t);
        var script = G.LevelScript;
        KillEnemies(t);
        t.RunUntil(() => script.pow.ActiveSelf, 300, what: "prisoners shown");
        // Clearing the enemies only reveals the prisoners; the level must not be won until the
        // player has reached them.
        Assert.False(G.level_complete.ActiveSelf);
        Teleport(script.pow.Transform.Position + new Vector3(0, 0.1f, 2.5f));
        var rescue = script.Transform.Find("RescueCutscene").GameObject;
        t.RunUntil(() => rescue.ActiveSelf, 60, what: "rescue cutscene");
        // The prisoners are told to stand shortly after the rescue cutscene begins, so the flag is
        // read 1.1 seconds in.
        t.Advance(1.1f);
        foreach (var a in script.pow.GetComponentsInChildren<Animator>()) Assert.True(a.GetBool("standUp"));
        t.RunUntil(() => G.level_complete.ActiveSelf, 300, what: "level complete");
        Assert.False(rescue.ActiveSelf);
    }

    [Fact]
    public void Mission_3_closes_on_its_camera_move_and_then_the_complete_dialog()
    {
        var t = Boot(3, true);
        PressOk(t);
        var script = G.LevelScript;
        KillEnemies(t);
        t.RunUntil(() => script.cutScene.ActiveSelf, 300, what: "closing cutscene");
        var cam = script.cutScene.GetComponentInChildren<Camera>();
        Assert.Same(cam, Camera.Main);
        // The camera has to start out attached to a parent, or finding it detached 5.4 seconds
        // later would show nothing.
        Assert.NotNull(cam.Transform.Parent);
        t.Advance(5.4f);
        Assert.Null(cam.Transform.Parent);                         // let go of its rig
        t.Advance(3f);
        // Read 8.4 seconds after the cutscene was seen to start; the last argument compares to one
        // decimal place, which allows for rounding in the zoom.
        Assert.Equal(35f, cam.FieldOfView, 1);
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
    }

    [Fact]
    public void Mission_4_opens_with_the_squad_walking_in_and_the_wave_stop_hands_over_to_the_player()
    {
        var t = Boot(4, true);
        var script = G.LevelScript;
        t.RunUntil(() => script.cutScene.ActiveSelf, 300, what: "opening cutscene");
        var paths = script.cutScene.GetComponentsInChildren<PathFollower>();
        // The lead is told from the rest of the squad by object name, so renaming that character
        // breaks both this lookup and the scout's below.
        var lead = paths.First(p => p.Name.Contains("Hale"));
        t.RunUntil(() => lead.IsPaused, 900, what: "lead at the wave stop");
        // The stop is a pause, not the end of the path: just over two seconds later the lead must
        // be walking again.
        t.Advance(2.1f);
        Assert.True(lead.IsMoving);
        var scout = paths.First(p => !p.Name.Contains("Hale")).GetComponent<Animator>();
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 900, what: "objective after the walk");
        // The end of the walk must also put the squad's animation to idle, or its members would go
        // on striding on the spot.
        Assert.True(scout.GetBool("setIdle"));
        Assert.False(script.cutScene.ActiveSelf);
        Assert.False(G.gp_1.ActiveSelf);   // the controls come back with the objective's OK
        PressOk(t);
        KillEnemies(t);
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "mission complete");
    }

    [Theory]
    [InlineData(8, false)]
    [InlineData(10, false)]
    [InlineData(5, true)]
    public void The_other_new_levels_play_to_completion(int n, bool story)
    {
        var t = Boot(n, story);
        PressOk(t);
        // Level 10 gives the player a raised maximum of 300 hit points, checked before the
        // fighting starts.
        if (n == 10) Assert.Equal(300f, PlayerSide.Body(G.LevelScript.fpsPlayer).MaximumHitPoints);
        // Level 8 is won by its captain alone.
        KillEnemies(t, n == 8 ? h => h.Name.Contains("Captain") : null);
        t.RunUntil(() => G.level_complete.ActiveSelf, 900, what: "complete");
        Assert.False(G.level_fail.ActiveSelf);
    }
}
