/*
 * Checks how a PathFollower travels along its waypoints: speed, distance, facing, laps, pauses,
 * events and the animator flag. Tests build the waypoints and the follower inside LoadScene,
 * mostly through the Walker helper, then start it by StartMoving or MoveOnStart and run the
 * world's clock. Because time advances in fixed frames, the expected distances are plain speed ×
 * time. Events are bound either while the component is being added, which is needed when the
 * follower starts by itself, or after loading when the test starts it.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine.Paths;

public class PathFollowerTests
{
    /// <summary>
    /// The array order is the path order, so an index in `at` is also the waypoint number that
    /// events and LastWaypoint use.
    /// </summary>
    static Transform[] Points(params Vector3[] at)
    {
        var list = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            list[i] = new GameObject("wp" + i).Transform;
            list[i].Position = at[i];
        }
        return list;
    }

    static PathFollower Walker(TestWorld t, Action<PathFollower> configure, params Vector3[] at)
    {
        PathFollower f = null;
        t.LoadScene(1, () =>
        {
            var wps = Points(at);
            // Waypoints are assigned before `configure` runs, so the callback can bind events to
            // them or replace them. `f` is filled in while LoadScene runs the action, so it is set
            // by the return below.
            f = new GameObject("walker").AddComponent<PathFollower>(p => { p.Waypoints = wps; configure?.Invoke(p); });
        });
        return f;
    }

    /// <summary>
    /// Two 10 m legs with a right-angle turn between them: 20 m measured straight.
    /// </summary>
    static readonly Vector3[] Corner = { new(0, 0, 0), new(10, 0, 0), new(10, 0, -10) };

    [Fact]
    public void An_open_path_is_walked_at_its_speed_through_every_waypoint_and_ends_on_the_last()
    {
        var t = new TestWorld();
        var reached = new List<(int wp, Vector3 at)>();
        var f = Walker(t, p => p.Speed = 4f, Corner);
        // `k` copies the index for each pass. The lambdas would otherwise share the loop's one `i`
        // and all record 3.
        for (int i = 0; i < 3; i++) { int k = i; f.AddWaypointEvent(i, () => reached.Add((k, f.Transform.Position))); }
        f.StartMoving();
        Assert.Equal(Vector3.Zero, f.Transform.Position);
        Assert.True(f.Length > 20f && f.Length < 22f, $"length {f.Length}");  // a rounded corner, a bit over the two legs

        t.Advance(1f);
        Assert.Equal(4f, f.Distance, 2);
        // Early on the first leg the walker heads along +X, upright.
        Assert.True(Vector3.Dot(f.Transform.Forward, Vector3.UnitX) > 0.9f);
        Assert.Equal(0f, f.Transform.Forward.Y, 4);

        t.RunUntil(() => f.IsFinished, 600);
        Assert.Equal(new[] { 0, 1, 2 }, reached.Select(r => r.wp));
        // At 4 m/s a frame covers about 0.07 m, so being within 1 mm means the walker is put
        // exactly on the waypoint while its event runs, not where the frame's motion would have
        // ended.
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(Corner[i], reached[i].at) < 1e-3f, $"waypoint {i} at {reached[i].at}");
        Assert.False(f.IsMoving);
        var end = f.Transform.Position;
        t.StepFrames(10);
        Assert.Equal(end, f.Transform.Position);
        // Facing the way it last travelled: -Z on the second leg.
        Assert.True(Vector3.Dot(f.Transform.Forward, -Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void A_closed_path_keeps_going_round_and_runs_the_first_waypoint_on_every_lap()
    {
        var t = new TestWorld();
        var square = new[] { new Vector3(0, 0, 0), new Vector3(5, 0, 0), new Vector3(5, 0, 5), new Vector3(0, 0, 5) };
        int firsts = 0, thirds = 0;
        // Bound by the scene before the first frame, on which MoveOnStart sets off.
        var f = Walker(t, p =>
        {
            p.Closed = true; p.Speed = 10f; p.MoveOnStart = true;
            p.AddWaypointEvent(0, () => firsts++);
            p.AddWaypointEvent(2, () => thirds++);
        }, square);
        // No frame has been stepped yet: the follower is already under way, and has run its first
        // waypoint's event, when LoadScene returns.
        Assert.True(f.IsMoving);
        Assert.Equal(1, firsts);
        float lap = f.Length;
        // Time for 3.05 laps at 10 m/s. The extra 0.05 takes the walker safely past the start for
        // the third time, yet well short of waypoint 2.
        t.Advance(3.05f * lap / 10f);
        Assert.Equal(3, f.Laps);
        // One call for setting off plus one for each of the three returns. Waypoint 2 is met once
        // a lap, so it counts 3.
        Assert.Equal(4, firsts);
        Assert.Equal(3, thirds);
        Assert.False(f.IsFinished);
    }

    [Fact]
    public void Pause_holds_for_its_duration_or_until_resumed_and_speed_changes_take_effect()
    {
        var t = new TestWorld();
        // The 100 m path is far longer than the few metres walked here, so reaching the end can't
        // be mistaken for a pause.
        var f = Walker(t, p => p.Speed = 1f, new Vector3(0, 0, 0), new Vector3(0, 0, -100));
        f.StartMoving();
        t.Advance(1f);
        float d = f.Distance;
        f.Pause(0.5f);
        t.Advance(0.4f);
        Assert.Equal(d, f.Distance, 4);
        // That makes 0.6 s in all against a pause of 0.5 s, so the walker has moved again by
        // itself for about a tenth of a second.
        t.Advance(0.2f);
        Assert.True(f.IsMoving && f.Distance > d);

        f.Pause(0f);                     // no duration: held until told
        // Read again, because the walker has gone on since the first pause ran out.
        d = f.Distance;
        t.Advance(5f);
        Assert.Equal(d, f.Distance, 4);
        Assert.True(f.IsPaused);
        f.Resume();
        f.ChangeSpeed(3f);
        t.Advance(1f);
        Assert.Equal(d + 3f, f.Distance, 1);

        // Scaled time: a frozen game holds the walker and its pause timer.
        f.Pause(0.2f);
        Time.TimeScale = 0f;
        t.Advance(1f);
        // A full second of stepping is five times the pause, so a timer running on unscaled time
        // would have ended it.
        Assert.True(f.IsPaused);
        // TimeScale is static, so it has to be put back or the rest of this test would stand still
        // too.
        Time.TimeScale = 1f;

        f.Stop();
        t.Advance(1f);
        Assert.False(f.IsMoving);
        f.StartMoving();                 // a stopped path starts over
        // Checked without a step in between: StartMoving itself resets the distance and puts the
        // walker back on the first waypoint.
        Assert.Equal(0f, f.Distance);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void Events_passed_in_one_frame_run_in_order_and_one_that_pauses_leaves_the_walker_on_its_waypoint()
    {
        var t = new TestWorld();
        var line = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(50, 0, 0) };
        var order = new List<int>();
        PathFollower f = null;
        // At 60 frames a second this is about 3.3 m a frame, enough to pass the waypoints at 1, 2
        // and 3 m in a single step.
        f = Walker(t, p => p.Speed = 200f, line);   // several metres per frame
        f.AddWaypointEvent(1, () => order.Add(1));
        f.AddWaypointEvent(2, () => order.Add(2));
        f.AddWaypointEvent(3, () => { order.Add(3); f.Pause(); });
        f.StartMoving();
        t.Step();
        Assert.Equal(new[] { 1, 2, 3 }, order);
        // Without the pause the frame would have ended near x = 3.3. The walker must give up the
        // rest of that motion and stand at 3.
        Assert.True(Vector3.Distance(line[3], f.Transform.Position) < 1e-3f);
        Assert.Equal(3, f.LastWaypoint);
    }

    [Fact]
    public void A_disabled_follower_set_to_move_on_start_sets_off_when_enabled_and_a_rider_leaves_from_its_seat()
    {
        var t = new TestWorld();
        PathFollower cam = null, rider = null;
        t.LoadScene(1, () =>
        {
            var wps = Points(new Vector3(0, 5, 0), new Vector3(0, 5, -20));
            // Disabled while it is being added, so the follower is already off when the scene
            // starts and MoveOnStart has to wait.
            cam = new GameObject("cam").AddComponent<PathFollower>(p => { p.Waypoints = wps; p.MoveOnStart = true; p.Speed = 5f; p.Enabled = false; });
            var seat = new GameObject("seat");
            seat.Transform.Position = new Vector3(3, 1, 0);
            var ground = Points(new Vector3(6, 0, 0), new Vector3(9, 0, 0));
            rider = new GameObject("rider", seat.Transform).AddComponent<PathFollower>(p => { p.Waypoints = ground; p.StartFromCurrentPosition = true; p.Speed = 2f; });
        });
        t.StepFrames(30);
        Assert.False(cam.IsMoving);
        cam.Enabled = true;
        t.Advance(1f);
        Assert.True(cam.IsMoving);
        // One second at 5 m/s is 5 m. The lower bound allows about a tenth of a second for the
        // follower to notice that it was enabled.
        Assert.InRange(cam.Distance, 4.5f, 5.1f);

        rider.StartMoving();
        Assert.Equal(new Vector3(3, 1, 0), rider.Transform.Position);   // no jump to the first waypoint
        // -1 means no waypoint has been reached yet, since the walk starts from the seat and not
        // from waypoint 0.
        Assert.Equal(-1, rider.LastWaypoint);
        t.RunUntil(() => rider.IsFinished, 600);
        // The rider is still a child of the seat, so this also shows that waypoints are followed
        // in world space. Taken as a local position, the last one would put it at (12, 1, 0).
        Assert.True(Vector3.Distance(new Vector3(9, 0, 0), rider.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_walk_parameter_follows_moving_and_a_path_of_one_point_does_not_move()
    {
        var t = new TestWorld();
        Animator anim = null;
        PathFollower f = null, lone = null;
        t.LoadScene(1, () =>
        {
            var wps = Points(Vector3.Zero, new Vector3(0, 0, -4));
            var go = new GameObject("walker");
            // The animator sits on the same object as the follower and is added before it.
            anim = go.AddComponent<Animator>();
            f = go.AddComponent<PathFollower>(p => { p.Waypoints = wps; p.WalkParameter = "walk"; p.Speed = 4f; });
            var one = Points(new Vector3(1, 1, 1));
            lone = new GameObject("lone").AddComponent<PathFollower>(p => p.Waypoints = one);
        });
        f.StartMoving();
        // The flag is read straight after each call, with no frame between, so starting, pausing
        // and resuming must set it at once.
        Assert.True(anim.GetBool("walk"));
        f.Pause();
        Assert.False(anim.GetBool("walk"));
        f.Resume();
        t.RunUntil(() => f.IsFinished, 300);
        Assert.False(anim.GetBool("walk"));

        lone.StartMoving();
        t.StepFrames(5);
        Assert.False(lone.IsMoving);
        // The only waypoint is at (1, 1, 1), so staying at the origin shows the walker isn't even
        // placed on it.
        Assert.Equal(Vector3.Zero, lone.Transform.Position);
        // A path too short to walk is to be passed over quietly, without the world recording a
        // fault.
        Assert.Equal(0, t.World.FaultCount);
    }
}
