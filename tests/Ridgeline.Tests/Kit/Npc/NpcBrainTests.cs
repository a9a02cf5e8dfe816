/*
 * Drives soldier brains through whole scenes and checks the outcome: mode, sight, shots fired,
 * position and damage dealt. Each test lays out a floor, a player and one or more soldiers inside
 * `LoadScene`, then steps the world for a fixed time or until a condition holds. The layouts
 * matter, since distances, facing and walls decide what a soldier can see at the start.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class NpcBrainTests
{
    [Fact]
    public void A_soldier_with_a_clear_view_shoots_after_its_reaction_time_and_one_behind_a_wall_holds_fire()
    {
        var t = new TestWorld();
        NpcBrain open = null, walled = null;
        TargetDummy player = null;
        t.LoadScene(50, () =>
        {
            CombatFixture.Floor();
            new GameObject("Registry").AddComponent<NpcRegistry>();
            player = CombatFixture.Player(new Vector3(0, 0, 0));
            open = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(-6, 0, -12), Vector3.Zero, "Open");
            walled = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(6, 0, -12), Vector3.Zero, "Walled");
            // The wall covers x 3 to 6 at z = -9. The line from the walled soldier at (6, -12) to
            // the player at the origin crosses z = -9 at x = 4.5, the wall's middle, while the
            // open soldier's line stays on the negative x side.
            CombatFixture.Wall(new Vector3(4.5f, 1.5f, -9f), new Vector3(3f, 3f, 0.5f));
            // The wide preferred range and the ban on cover keep both soldiers from moving off for
            // those reasons, which would spoil the sight lines.
            foreach (var b in new[] { open, walled }) { b.PreferredMin = 2f; b.PreferredMax = 40f; b.CanTakeCover = false; b.Accuracy = 0.3f; }
        });
        float reaction = open.ReactionTime * 0.8f;
        // Stops 0.05 seconds short of 0.8 times the reaction time, when not even the soldier with
        // a clear view may have fired.
        t.Advance(reaction - 0.05f);
        Assert.Equal(0, open.ShotsFired);
        t.Advance(3f);
        Assert.True(open.HasSeenPlayer);
        Assert.True(open.ShotsFired > 0);
        Assert.True(player.Taken > 0f, "the open soldier's shots reach the player");
        Assert.False(walled.HasSeenPlayer);
        Assert.Equal(0, walled.ShotsFired);
    }

    [Fact]
    public void A_dead_soldier_switched_back_on_by_a_scene_script_stays_down()
    {
        var t = new TestWorld();
        NpcBrain b = null;
        TargetDummy player = null;
        t.LoadScene(59, () =>
        {
            CombatFixture.Floor();
            player = CombatFixture.Player(Vector3.Zero);
            b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, -10), Vector3.Zero);
        });
        t.Step();
        // Killed before being switched on again, so the brain has to refuse the later `Enabled =
        // true` by itself.
        b.Health.Kill();
        b.Enabled = true; // as a re-route or a level's hold-back would
        t.Advance(3f);
        Assert.False(b.Enabled);
        Assert.Equal(0, b.ShotsFired);
        Assert.Equal(0f, player.Taken);
    }

    [Fact]
    public void Soldiers_stop_firing_once_the_player_is_dead()
    {
        var t = new TestWorld();
        NpcBrain b = null;
        PlayerBody body = null;
        t.LoadScene(65, () =>
        {
            CombatFixture.Floor();
            var p = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
            p.AddComponent<CharacterController>();
            // Health far above what the soldier can deal, so the player dies only when the test
            // calls `Die`.
            body = p.AddComponent<PlayerBody>(x => { x.HitPoints = x.MaximumHitPoints = 100000f; });
            b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, -10), Vector3.Zero);
            b.CanTakeCover = false;
        });
        t.RunUntil(() => b.ShotsFired > 3, 600, what: "the soldier opens fire");
        body.Die();
        // Shots may still come in the second after the death; the count is taken after it and must
        // then hold for three more seconds.
        t.Advance(1f);
        int shots = b.ShotsFired;
        t.Advance(3f);
        Assert.Equal(shots, b.ShotsFired);
        Assert.Null(b.Target);
    }

    [Fact]
    public void A_hunting_soldier_comes_for_the_player_from_out_of_sight()
    {
        var t = new TestWorld();
        NpcBrain b = null;
        TargetDummy player = null;
        t.LoadScene(66, () =>
        {
            CombatFixture.Floor(200f);
            player = CombatFixture.Player(Vector3.Zero);
            // Starts 70 units from the player and looks the other way, so nothing but `huntPlayer`
            // should bring it closer.
            b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, -70), new Vector3(0, 0, -90));
        });
        t.Advance(2f);
        // Two seconds with the flag off prove that the soldier does not set out unprompted.
        Assert.Equal(NpcMode.Idle, b.Mode);
        b.huntPlayer = true;
        t.RunUntil(() => b.HasSeenPlayer, 1200, what: "the hunter finds the player");
        // Below 60 from a start of 70, so the soldier must have walked and not merely turned
        // round.
        Assert.True(Vector3.Distance(b.Transform.Position, player.Transform.Position) < 60f);
        t.Advance(3f);
        Assert.True(b.ShotsFired > 0);
    }

    [Fact]
    public void A_soldier_facing_away_turns_to_gunfire_and_finds_the_player()
    {
        var t = new TestWorld();
        NpcBrain b = null;
        TargetDummy player = null;
        t.LoadScene(51, () =>
        {
            CombatFixture.Floor();
            player = CombatFixture.Player(Vector3.Zero);
            b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, -15), new Vector3(0, 0, -30));
            b.CanTakeCover = false;
        });
        t.Advance(1.5f);
        // Without this check, a soldier that noticed the player unaided would pass as one that
        // reacted to the gunfire.
        Assert.False(b.HasSeenPlayer);
        NpcBrain.ReportPlayerGunfire(player.Transform.Position + Vector3.UnitY, player.Transform);
        t.Advance(3f);
        Assert.True(b.HasSeenPlayer);
        Assert.True(b.ShotsFired > 0);
    }

    [Fact]
    public void A_soldier_walks_its_patrol_route_and_an_ally_follows_the_player()
    {
        var t = new TestWorld();
        NpcBrain guard = null, ally = null;
        PatrolRoute route = null;
        TargetDummy player = null;
        t.LoadScene(52, () =>
        {
            CombatFixture.Floor();
            player = CombatFixture.Player(new Vector3(-40, 0, 40)); // out of the guard's sight
            var r = new GameObject("Route");
            route = r.AddComponent<PatrolRoute>();
            route.PauseAtPoint = 0.2f;
            // Waypoints are children of the route, and their order gives the index: point 0 at the
            // origin, point 1 at x = 6.
            foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(6, 0, 0) })
                new GameObject("wp", r.Transform).Transform.Position = p;
            guard = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, 0), new Vector3(6, 0, 0));
            guard.SetRoute(route);
            ally = CombatFixture.Soldier(SoldierKind.Ally, new Vector3(-25, 0, 25), new Vector3(-40, 0, 40), "Allies 1");
        });
        // The index names the point being walked to, so the distance is checked as well to prove
        // arrival.
        t.RunUntil(() => guard.PatrolIndex == 1 && Vector3.Distance(guard.Transform.Position, route.GetPoint(1)) < 0.8f, 600, what: "guard reaches the second waypoint");
        Assert.Equal(NpcMode.Patrol, guard.Mode);
        // With two points, leaving the last one brings the index back to 0.
        t.RunUntil(() => guard.PatrolIndex == 0, 600, what: "guard turns back");
        // The ally starts about 21 units from the player and has had the guard's whole walk plus
        // these six seconds to close to within 5.
        t.Advance(6f);
        Assert.Equal(NpcMode.Follow, ally.Mode);
        Assert.True(Vector3.Distance(ally.Transform.Position, player.Transform.Position) < 5f);
    }

    [Fact]
    public void A_hurt_soldier_runs_for_cover_behind_a_nearby_solid()
    {
        var t = new TestWorld();
        NpcBrain b = null;
        t.LoadScene(53, () =>
        {
            CombatFixture.Floor();
            CombatFixture.Player(new Vector3(0, 0, 20));
            b = CombatFixture.Soldier(SoldierKind.Enemy, Vector3.Zero, new Vector3(0, 0, 20));
            // A low wall: x 2 to 4, top at 1.5, z 1.7 to 2.3, between the soldier's side of the
            // floor and the threat at z = 20.
            CombatFixture.Wall(new Vector3(3f, 0.75f, 2f), new Vector3(2f, 1.5f, 0.6f));
        });
        t.Step();
        var threat = new Vector3(0, 0, 20);
        b.Health.ApplyDamage(40f, -Vector3.UnitZ, threat, null, true, false);
        // Checked with no step in between, so the hit itself must switch the mode.
        Assert.Equal(NpcMode.Cover, b.Mode);
        t.RunUntil(() => b.IsCrouching, 300, what: "soldier crouches in cover");
        // A crouched eye height of 1.0 is below the wall's top, so the line to the threat must
        // strike the wall first.
        var eye = b.Transform.Position + Vector3.UnitY * 1.0f;
        Assert.True(Physics.Linecast(eye, threat + Vector3.UnitY * 1.4f, out var hit, Layers.Solid));
        Assert.Equal("Wall", hit.GameObject.Name);
    }
}
