/*
 * Checks when trigger colliders report enter and exit, and to whom. The fixture helpers Box and
 * Sphere build the colliders, and PhysicsRecorder components on the objects log lines such as
 * "enter zone", naming the other object. Tests mostly move things by writing Transform.Position
 * and then step a few frames, since overlaps are only noticed while the world steps. Whole logs
 * are compared, so a repeated or missing event fails as surely as a wrong one.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using Xunit;
using static Ridgeline.Tests.Engine.PhysicsFixture;

namespace Ridgeline.Tests.Engine;

public class TriggerTests
{
    [Fact]
    public void Enter_and_exit_reach_both_objects_once_per_overlap()
    {
        var tw = new TestWorld();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<PhysicsRecorder>();
        var mover = Sphere("mover", new Vector3(5, 0, 0), 0.25f);
        var moverLog = mover.GameObject.AddComponent<PhysicsRecorder>();

        tw.StepFrames(5);
        // Frames with nothing overlapping come first, which proves that the enter below is caused
        // by the move.
        Assert.Empty(zoneLog.Events);

        // The zone spans -1 to 1 on each axis, so a sphere of radius 0.25 at 0.5 is wholly inside.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        tw.StepFrames(10);
        // At 0.9 the sphere reaches to 1.15 and sticks out through the face at 1. Partial overlap
        // still counts as inside, so neither an exit nor a second enter may appear.
        mover.Transform.Position = new Vector3(0.9f, 0.3f, 0); // still inside: no second enter
        tw.StepFrames(10);
        Assert.Equal(new[] { "enter mover" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone" }, moverLog.Events);

        mover.Transform.Position = new Vector3(5, 0, 0);
        tw.StepFrames(3);
        Assert.Equal(new[] { "enter mover", "exit mover" }, zoneLog.Events);
        Assert.Equal(new[] { "enter zone", "exit zone" }, moverLog.Events);
    }

    [Fact]
    public void A_static_zone_that_moves_onto_a_resting_object_enters()
    {
        var tw = new TestWorld();
        var zone = Box("door sensor", new Vector3(0, 0, -6), Vector3.One, trigger: true);
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        Sphere("crate", Vector3.Zero, 0.4f);
        tw.StepFrames(3);
        // Here the zone moves and the sphere stays put, so detection must not depend on the
        // visiting object being the one that moved.
        zone.Transform.Position = Vector3.Zero;
        tw.StepFrames(2);
        Assert.Equal(new[] { "enter crate" }, log.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Leaving_the_world_inside_a_trigger_sends_exit(string how)
    {
        var tw = new TestWorld();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<PhysicsRecorder>();
        // Created inside the zone, so the enter has to come from the overlap alone, without any
        // movement.
        var thing = Sphere("thing", Vector3.Zero, 0.3f);
        var thingLog = thing.GameObject.AddComponent<PhysicsRecorder>();
        tw.StepFrames(2);
        Assert.Equal(new[] { "enter thing" }, zoneLog.Events);

        // Three ways for a collider to vanish without moving out. The default case handles
        // "destroy object".
        switch (how)
        {
            case "disable collider": thing.Enabled = false; break;
            case "deactivate object": thing.GameObject.SetActive(false); break;
            default: tw.World.Destroy(thing.GameObject); break;
        }
        tw.StepFrames(3);
        // The zone must get its exit with the right name even when the other object has been
        // destroyed.
        Assert.Equal(new[] { "enter thing", "exit thing" }, zoneLog.Events);
        // The object itself hears of it only while it is still active.
        Assert.Equal(how == "disable collider" ? new[] { "enter zone", "exit zone" } : new[] { "enter zone" }, thingLog.Events);

        // Back in the world: a fresh enter.
        if (how == "disable collider") { thing.Enabled = true; tw.StepFrames(2); Assert.Equal("enter thing", zoneLog.Events[^1]); }
    }

    [Fact]
    public void A_collider_under_a_rigid_body_reports_to_the_body_object_too()
    {
        var tw = new TestWorld();
        var zone = Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = new GameObject("grenade");
        body.Transform.Position = new Vector3(0, 0, 10);
        body.AddComponent<Rigidbody>(r => r.UseGravity = false);
        var bodyLog = body.AddComponent<PhysicsRecorder>();
        // The collider sits on a child while the Rigidbody is on the parent. Moving the parent
        // carries the child into the zone, and a recorder on each shows that both hear of the one
        // overlap exactly once.
        var part = new GameObject("shell", body.Transform);
        part.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        var partLog = part.AddComponent<PhysicsRecorder>();
        tw.StepFrames(2);
        body.Transform.Position = Vector3.Zero;
        tw.StepFrames(2);
        Assert.Equal(new[] { "enter zone" }, bodyLog.Events);
        Assert.Equal(new[] { "enter zone" }, partLog.Events);
    }

    [Fact]
    public void Ignored_pairs_and_layers_never_trigger_and_a_faulting_listener_does_not_stop_the_others()
    {
        var tw = new TestWorld();
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // Shares the zone's object with the recorder, so the recorder's entries show that delivery
        // goes on after a listener throws.
        zone.GameObject.AddComponent<ThrowingTriggerListener>();
        var log = zone.GameObject.AddComponent<PhysicsRecorder>();
        var ignored = Sphere("ghost", new Vector3(9, 0, 0), 0.3f);
        var onLayer = Sphere("ally", new Vector3(9, 0, 3), 0.3f, layer: Layers.Ally);
        var seen = Sphere("seen", new Vector3(9, 0, 6), 0.3f);
        Ridgeline.Engine.Physics.IgnoreCollision(zone, ignored);
        Ridgeline.Engine.Physics.IgnoreLayerCollision(Layers.Default, Layers.Ally);
        // The pair was registered as (zone, ignored) and is asked for in reverse, so the argument
        // order must not matter.
        Assert.True(Ridgeline.Engine.Physics.GetIgnoreCollision(ignored, zone));
        // Steps once with all three spheres outside, so that the later enter comes from a real
        // change.
        tw.Step();

        ignored.Transform.Position = onLayer.Transform.Position = seen.Transform.Position = Vector3.Zero;
        tw.StepFrames(3);
        // All three spheres now overlap the zone equally; only the one without a pair or layer
        // filter may be reported.
        Assert.Equal(new[] { "enter seen" }, log.Events);
        // The exception is counted by the world instead of escaping from StepFrames.
        Assert.True(tw.World.FaultCount >= 1);

        // Restoring the pair lets it in on the next step, without moving.
        Ridgeline.Engine.Physics.IgnoreCollision(zone, ignored, false);
        tw.StepFrames(2);
        // The sphere already inside gets no second enter, and the one on the ignored layer stays
        // silent because only the pair filter was lifted.
        Assert.Equal(new[] { "enter seen", "enter ghost" }, log.Events);
    }
}
