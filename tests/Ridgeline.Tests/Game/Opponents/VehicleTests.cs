/*
 * Follows enemy jeeps from the drive to the point where they are switched off. Some tests build a
 * jeep on a fixed route in level 1 through InLevel and Jeep; others boot levels 7 and 11 and use
 * the jeep found there. Arrival, marked by _reached, stops the path, sends the riders along their
 * own paths, brings the gunner into play and ends the cutscene. The level script's totalEnemies is
 * compared before and after wrecks and deaths, because a win depends on it reaching zero.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Opponents;

/// <summary>Enemy jeeps in the real levels scene: driving, dismounting, counting and clearing.</summary>
public class VehicleTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // Far from level 1's own fight, on flat snow.
    static readonly Vector3[] Route = { new(60, 0, 60), new(60, 0, 48), new(62, 0, 36) };
    /// <summary>
    /// One walk per array. The first belongs to riders[0], whose final position is compared with
    /// its last point.
    /// </summary>
    static readonly Vector3[][] Dismounts =
    {
        new[] { new Vector3(56, 0, 34), new Vector3(54, 0, 31) },
        new[] { new Vector3(66, 0, 34), new Vector3(68, 0, 31) },
        new[] { new Vector3(57, 0, 40) },
    };

    static TestWorld InLevel()
    {
        // Returns with the objective accepted and the fight running. The wait is needed because
        // the dialog's button cannot be clicked before the dialog is up.
        var t = new TestWorld(installGame: true);
        LevelFixture.Boot(t, 1);
        t.RunUntil(() => G.objective_dailoug.ActiveSelf, 400, what: "objective dialog");
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        t.Step();
        return t;
    }

    static EnemyVehicle.Parts Jeep(bool sectionOn = true, bool isLast = false, GameObject followUp = null, float speed = 8f)
    {
        var section = new GameObject("VehicleSection", G.LevelScript.Transform);
        // Set before the jeep is built under it, so a jeep in a section that is off never gets a
        // frame in which to start driving.
        section.SetActive(sectionOn);
        var parts = EnemyVehicle.Build(section.Transform, "Enemy Jeep", Route, speed, Dismounts, gunner: true, isLast, followUp, null);
        // Actors stay out of the fight the tests are not about.
        foreach (var r in parts.riders) r.GetComponent<NpcBrain>().huntPlayer = false;
        return parts;
    }

    /// <summary>
    /// Kills through ordinary damage, far above what a soldier can take, so the death is reported
    /// to the jeep and the level as in play.
    /// </summary>
    static void Kill(GameObject soldier)
        => soldier.GetComponent<NpcHealth>().ApplyDamage(1000f, Vector3.UnitZ, soldier.Transform.Position, null, true, false);

    [Fact]
    public void A_jeep_drives_its_path_drops_its_riders_onto_their_own_paths_and_ends_the_cutscene_with_the_objective()
    {
        var t = InLevel();
        // InLevel leaves the level past its opening. Closing the dialog and turning the cutscene
        // back on gives the arrival something to end.
        G.objective_dailoug.SetActive(false);
        G.LevelScript.cutScene.SetActive(true);
        var v = Jeep();
        var vc = v.controller;
        var enemy = vc._vehicleEnemy;
        t.StepFrames(2);
        Assert.True(v.path.IsMoving);
        Assert.False(enemy.ActiveSelf);
        var rider = v.riders[0];
        var riderPath = rider.GetComponent<PathFollower>();
        Assert.False(riderPath.IsMoving);
        Assert.Same(v.path.Transform, rider.Transform.Parent.Parent.Parent);   // seated in the jeep

        t.RunUntil(() => vc._reached, 600, what: "arrival");
        Assert.True(Vector3.Distance(Route[^1], vc.Transform.Position) < 0.01f);
        Assert.All(vc.GetComponentsInChildren<Rotate>(), w => Assert.True(w.stopped));
        Assert.False(vc.Transform.GetChild(0).GameObject.GetComponent<ClipPlayer>().IsPlaying);
        foreach (var r in v.riders)
        {
            Assert.True(r.GetComponent<Animator>().GetBool("walk"));
            Assert.True(r.GetComponent<PathFollower>().IsMoving);
        }
        // The path and the gunner's object are read one step after _reached turns true, so that
        // the arrival has been fully carried out.
        t.Step();
        Assert.False(v.path.IsMoving);
        Assert.True(enemy.ActiveSelf);
        // Half a second after arriving the cutscene ends on the objective.
        t.Advance(0.4f);
        Assert.True(G.LevelScript.cutScene.ActiveSelf);
        Assert.False(G.objective_dailoug.ActiveSelf);
        // One step and 0.4 seconds fall short of the half second, and another 0.15 passes it, so a
        // delay that is noticeably shorter or longer fails.
        t.Advance(0.15f);
        Assert.False(G.LevelScript.cutScene.ActiveSelf);
        Assert.True(G.objective_dailoug.ActiveSelf);

        // Over the side: the jump at speed 3, then walking at 1 once down.
        var anim = rider.GetComponent<Animator>();
        t.RunUntil(() => anim.GetBool("jump"), 120, what: "jump");
        Assert.Equal(3f, riderPath.Speed);
        t.RunUntil(() => !anim.GetBool("jump"), 120, what: "down");
        Assert.Equal(1f, riderPath.Speed);

        // The path may count as finished or be held paused at its last point. Either ends the
        // wait, and the distance check decides whether he really got there.
        t.RunUntil(() => riderPath.IsFinished || riderPath.IsPaused, 900, what: "last point");
        Assert.True(Vector3.Distance(Dismounts[0][^1], rider.Transform.Position) < 0.5f, $"rider at {rider.Transform.Position} finished {riderPath.IsFinished} last {riderPath.LastWaypoint} dist {riderPath.Distance}/{riderPath.Length}");
        // Jeep cleared huntPlayer, so this shows that the brain is running, not that he goes after
        // the player.
        Assert.True(rider.GetComponent<NpcBrain>().Enabled);            // takes up the fight there
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void A_jeep_in_a_section_that_is_off_waits_for_it()
    {
        var t = InLevel();
        var v = Jeep(sectionOn: false);
        t.Advance(3f);
        Assert.False(v.path.IsMoving);
        Assert.Equal(Route[0], v.path.Transform.Position);
        v.path.Transform.Parent.GameObject.SetActive(true);
        t.Advance(1f);
        Assert.True(v.path.IsMoving);
        // At the default speed of 8 a second covers about 8 units; asking for more than 5 leaves
        // room for a late start.
        Assert.True(v.path.Distance > 5f);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_jeep_wrecked_on_its_way_counts_as_one_target_and_one_wrecked_after_arriving_counts_nothing(bool arrived, int counted)
    {
        var t = InLevel();
        // The route is about 24 units long: 12 for the first leg and just over 12 for the second.
        // At speed 4 one second leaves the jeep well short of the end, while at 30 it arrives in
        // about a second.
        var v = Jeep(speed: arrived ? 30f : 4f);
        if (arrived) t.RunUntil(() => v.controller._reached, 300, what: "arrival");
        else t.Advance(1f);
        // The riders are somewhere else when the blast comes, so only the jeep itself can count.
        foreach (var r in v.riders) r.Transform.SetParent(null, true);
        foreach (var r in v.riders) r.Transform.Position += new Vector3(0, 0, 200);
        if (v.gunner != null) v.gunner.Transform.SetParent(null, true);
        if (v.gunner != null) v.gunner.Transform.Position += new Vector3(0, 0, 200);
        // Read after the drive or the arrival, so whatever the arrival itself does to the count is
        // already in it and the difference is due to the wreck.
        int before = G.LevelScript.totalEnemies;
        var at = v.path.Transform.Position;
        v.body.ApplyDamage(1000f, null, true, false);
        Assert.True(v.body.Exploded);
        Assert.False(v.path.IsMoving);
        // The two seconds give a late count or a jeep still rolling time to show up.
        t.Advance(2f);
        Assert.Equal(before - counted, G.LevelScript.totalEnemies);
        Assert.Equal(at, v.path.Transform.Position);
        // The Rotate components pick out the wheels, which on a wreck must be both still and
        // hidden.
        foreach (var w in v.controller.GetComponentsInChildren<Rotate>())
        {
            Assert.True(w.stopped);
            Assert.False(w.GetComponent<MeshRenderer>().Enabled);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_of_the_crew_down_switches_the_jeep_off_two_seconds_later_and_the_last_jeep_starts_its_cutscene(bool isLast)
    {
        var t = InLevel();
        var followUp = new GameObject("AfterTheJeep"); followUp.SetActive(false);
        var v = Jeep(isLast: isLast, followUp: followUp, speed: 30f);
        t.RunUntil(() => v.controller._reached, 300, what: "arrival");
        var jeep = v.controller.GameObject;
        foreach (var r in v.riders) Kill(r);
        // The gunner is still up: the jeep, and he with it, stay.
        t.Advance(3f);
        Assert.True(jeep.ActiveSelf);
        Assert.True(v.gunner.ActiveInHierarchy);
        Assert.False(followUp.ActiveSelf);
        // The gunner belongs to the crew count as well as the riders, so one is left and the jeep
        // may not go yet.
        Assert.Equal(1, v.controller._enemiesInside);
        Kill(v.gunner);
        // The follow-up object comes on with the last death itself, before any time passes, and
        // only for the jeep marked as last. The jeep's own removal waits.
        Assert.Equal(isLast, followUp.ActiveSelf);
        // 1.9 seconds and then 0.2 more bracket the delay of two seconds from both sides.
        t.Advance(1.9f);
        Assert.True(jeep.ActiveSelf);
        t.Advance(0.2f);
        Assert.False(jeep.ActiveSelf);

        // A death reported after the count ran out goes through the same steps again.
        jeep.SetActive(true);
        v.controller.EnemyInVehicleKilled();
        // The count is not held at zero. The switch-off has to work for a negative count too, so a
        // check for exactly zero would fail here.
        Assert.Equal(-1, v.controller._enemiesInside);
        t.Advance(2.1f);
        Assert.False(jeep.ActiveSelf);
    }

    [Fact]
    public void Riders_of_a_jeep_wrecked_on_its_way_go_down_with_it_counted_once_and_its_gunner_fights_on()
    {
        var t = LevelFixture.Boot(7);
        var script = G.LevelScript;
        // The opening is skipped as soon as it can be, so that the fight starts while the jeep is
        // still driving.
        t.RunUntil(() => G.skipButton.ActiveSelf, 400, what: "skip button");
        var vc = script.GetComponentInChildren<VehicleController>();
        G.skipButtonPressed();
        LevelFixture.PressOk(t);
        Assert.False(vc._reached);
        var riders = System.Array.ConvertAll(vc._soldiers, s => s.GetComponent<NpcHealth>());
        // Taken before the blast as the base for both counts below. With three riders, for
        // example, the total falls by 4 at the wreck and by 5 once the gunner is dead.
        int before = script.totalEnemies;
        vc.GetComponent<ExplosiveProp>().ApplyDamage(1000f, script.fpsPlayer, true, false);
        t.Advance(0.5f);
        Assert.All(riders, r => Assert.True(r.IsDead));
        // The riders, and the jeep itself: wrecked on its way it counts as one target.
        Assert.Equal(before - riders.Length - 1, script.totalEnemies);
        var gunner = vc._vehicleEnemy.GetComponentInChildren<NpcHealth>();
        // The gunner's object is off during the drive and normally comes on at arrival, so a wreck
        // on the way has to bring him out as well. Without that a target would remain that nobody
        // could shoot.
        Assert.True(gunner.GameObject.ActiveInHierarchy);
        Assert.False(gunner.IsDead);
        Assert.True(gunner.GetComponent<NpcBrain>().Enabled);
        t.Advance(3f);
        Assert.True(vc.GameObject.ActiveSelf);   // the wreck stays while he is up
        Kill(gunner.GameObject);
        Assert.Equal(before - riders.Length - 2, script.totalEnemies);
        t.Advance(2.1f);
        Assert.False(vc.GameObject.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void A_convoy_opening_skipped_before_the_jeep_arrives_does_not_bring_the_objective_back_mid_fight()
    {
        var t = InLevel();
        G.LevelScript.cutScene.SetActive(true);
        var v = Jeep(speed: 6f);
        // One second at speed 6 covers about a quarter of the route, so the skip falls well before
        // the arrival.
        t.Advance(1f);
        // The cutscene was started by hand, so its skip button is switched on by hand too.
        G.skipButton.SetActive(true);
        G.skipButtonPressed();
        Assert.True(G.objective_dailoug.ActiveSelf);
        G.objective_dailoug.GetComponentsInChildren<Button>()[0].Click();
        t.RunUntil(() => v.controller._reached, 900, what: "arrival");
        // A second is longer than the half second after which an arrival ends a running cutscene,
        // so a dialog wrongly brought back would be open by now.
        t.Advance(1f);
        Assert.False(G.objective_dailoug.ActiveSelf);
        // The skip cancels the return of the objective and nothing more: the arrival still brings
        // out the gunner.
        Assert.True(v.controller._vehicleEnemy.ActiveSelf);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(7, false)]
    [InlineData(11, true)]
    [InlineData(11, false)]
    public void A_level_with_a_jeep_is_won_whether_the_jeep_is_wrecked_on_its_way_or_arrives(int n, bool wreck)
    {
        var t = LevelFixture.Boot(n);
        var script = G.LevelScript;
        var vc = script.GetComponentInChildren<VehicleController>();
        // Despite its name this number does not fall as targets die. It stays the same after the
        // wreck below and serves as the total behind the slash on the counter, while totalEnemies
        // counts down.
        int total = script.RemainingNoEnemies;
        if (wreck)
        {
            t.RunUntil(() => G.skipButton.ActiveSelf, 400, what: "skip button");
            G.skipButtonPressed();
        }
        LevelFixture.PressOk(t);
        if (wreck)
        {
            Assert.False(vc._reached);
            vc.GetComponent<ExplosiveProp>().ApplyDamage(1000f, script.fpsPlayer, true, false);
            t.Advance(0.5f);
            Assert.Equal(total, script.RemainingNoEnemies);
        }
        else
        {
            t.RunUntil(() => vc._reached, 1200, what: "arrival");
            // Arrived, it can no longer be had: the count is one shorter.
            Assert.Equal(total - 1, script.RemainingNoEnemies);
            Assert.EndsWith("/ " + (total - 1), G.TargetsKilled.Value);
        }
        t.Advance(1f);
        // Every character left standing falls: the level is complete, the counter full.
        for (int round = 0; round < 5 && !G.level_complete.ActiveSelf; round++)
        {
            // The dead, the inactive and the player's own side are passed over. A character
            // without an NpcBrain gives null, which differs from PlayerSide, so it is killed too.
            foreach (var h in t.World.FindObjectsOfType<NpcHealth>())
                if (!h.IsDead && h.GameObject.ActiveInHierarchy && h.GetComponent<NpcBrain>()?.factionNum != NpcBrain.PlayerSide) Kill(h.GameObject);
            t.Advance(1f);
        }
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
        Assert.Equal(0, script.totalEnemies);
    }
}
