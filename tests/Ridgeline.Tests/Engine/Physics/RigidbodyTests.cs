/*
 * Exercises rigid body motion through the public engine API: falling, bouncing, sleeping, force
 * modes, explosions, fast movement and pair filtering. A test makes its TestWorld first, then
 * builds objects with Ball or the fixture helpers, sets velocities or forces, and moves time on by
 * calling the world. Results are read back from Transform, Velocity and IsSleeping, and from
 * PhysicsRecorder components, which log contacts as text such as "hit ball". The objects are never
 * handed to the world directly, so they must be created after it. Expected numbers are mostly
 * ranges, which leave room for the error of stepped integration.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;
using Xunit;
using static Ridgeline.Tests.Engine.PhysicsFixture;

namespace Ridgeline.Tests.Engine;

public class RigidbodyTests
{
    /// <summary>
    /// Adds the collider before the body and sets radius and bounce inside the AddComponent
    /// callback. Only the Rigidbody is returned; callers reach the collider or a recorder through
    /// its GameObject. Mass, drag and gravity keep their defaults, so tests that need exact speeds
    /// override them.
    /// </summary>
    static Rigidbody Ball(Vector3 pos, float radius = 0.25f, float bounce = 0f, string name = "ball")
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.Bounciness = bounce; });
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_falling_ball_bounces_then_comes_to_rest_and_sleeps()
    {
        var tw = new TestWorld();
        var floor = Floor();
        var floorLog = floor.GameObject.AddComponent<PhysicsRecorder>();
        var ball = Ball(new Vector3(0, 3, 0), bounce: 0.6f);
        var log = ball.GameObject.AddComponent<PhysicsRecorder>();

        // Stepping stops as soon as the ball has logged something, so the checks below see the
        // first contact alone and not a later bounce.
        tw.RunUntil(() => log.Events.Count > 0, 300, what: "first contact");
        var first = log.Collisions[0];
        Assert.Same(floor, first.Collider);
        Assert.True(Vector3.Dot(first.Normal, Vector3.UnitY) > 0.99f);
        // The centre falls from 3 to 0.25, the radius. With gravity near 9.8 that gives sqrt(2 *
        // 9.8 * 2.75), about 7.3 m/s downwards, so -6 leaves a margin.
        Assert.True(first.RelativeVelocity.Y < -6f);            // fell about 2.75 m
        Assert.Equal(new[] { "hit ball" }, floorLog.Events);

        // It goes back up after the first contact.
        float peak = 0f;
        // Tracks the highest centre over the steps after impact. A bounce of 0.6 turns 7.3 m/s
        // into about 4.4, which rises about 1 m above the resting 0.25. The range below accepts
        // that but rejects a ball that sticks or gains energy.
        for (int i = 0; i < 30; i++) { tw.Step(); peak = MathF.Max(peak, ball.Transform.Position.Y); }
        Assert.InRange(peak, 0.6f, 2.5f);

        tw.RunUntil(() => ball.IsSleeping, 600, what: "sleep");
        // At rest the centre sits one radius above the floor, 0.25, with 0.01 allowed for
        // penetration or a gap.
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.26f);
        Assert.True(log.Events.Count >= 2, "each bounce is a fresh contact");
        // The count is taken once the ball sleeps, so a contact reported again during the next 120
        // frames would show as a difference.
        int hits = log.Events.Count;
        tw.StepFrames(120);
        Assert.Equal(hits, log.Events.Count);                   // resting is not a new contact
        Assert.InRange(ball.Transform.Position.Y, 0.24f, 0.26f);

        // A push wakes it.
        ball.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        // Checked before any step, so AddForce itself has to wake the body; a force that only
        // queued up would fail here.
        Assert.False(ball.IsSleeping);
        tw.StepFrames(10);
        Assert.True(ball.Transform.Position.X > 0.1f);
    }

    [Fact]
    public void A_tilted_box_settles_flat_on_the_floor()
    {
        var tw = new TestWorld();
        Floor();
        var go = new GameObject("crate");
        go.Transform.Position = new Vector3(0, 2, 0);
        go.Transform.Rotation = Quat.Euler(0, 30, 0);
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.4f, 0.6f));
        var body = go.AddComponent<Rigidbody>();
        tw.RunUntil(() => body.IsSleeping, 600, what: "sleep");
        // Half of the 0.4 height is 0.2, so this band fits a box lying on its 0.6 by 0.6 face.
        // Resting on an edge or another side would put the centre higher.
        Assert.InRange(go.Transform.Position.Y, 0.19f, 0.21f);
    }

    /// <summary>
    /// The same push of 4 goes through each mode. The two velocity-like modes ignore the step
    /// length, the other two are multiplied by it; Impulse and Force are also divided by the mass
    /// of 2. Acceleration gives 4 * 0.02 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f)]          // 4 N s on 2 kg
    [InlineData(ForceMode.VelocityChange, 4f)]
    [InlineData(ForceMode.Force, 0.04f)]         // 4 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 0.08f)]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float expected)
    {
        var tw = new TestWorld();
        var b = Ball(new Vector3(0, 10, 0));
        // Gravity and drag are off so that the applied force is the only thing changing the
        // velocity.
        b.Mass = 2f; b.UseGravity = false; b.Drag = 0f;
        b.AddForce(new Vector3(4, 0, 0), mode);
        // The step length is passed explicitly because the Force and Acceleration rows are worked
        // out for exactly 0.02 s.
        tw.Step(0.02f);
        Assert.Equal(expected, b.Velocity.X, 3);
    }

    [Fact]
    public void Kinematic_bodies_stay_put_and_explosions_push_away_with_falloff()
    {
        var tw = new TestWorld();
        var still = Ball(new Vector3(-10, 5, 0), name: "still");
        still.IsKinematic = true;
        var near = Ball(new Vector3(1, 5, 0), name: "near");
        var far = Ball(new Vector3(0, 5, 3), name: "far");
        var outside = Ball(new Vector3(0, 5, -8), name: "outside");
        // The blast is centred on (0, 5, 0) with radius 5. The near ball is 1 m away, the far one
        // 3 m and the outside one 8 m, so the last must receive nothing.
        foreach (var b in new[] { near, far, outside }) { b.UseGravity = false; b.Drag = 0f; b.AddExplosionForce(500f, new Vector3(0, 5, 0), 5f); }
        still.AddForce(Vector3.UnitY * 100f, ForceMode.VelocityChange);
        tw.Step(0.02f);
        // Exact equality is intended: gravity is still on for this body and it was given a large
        // velocity change, yet a kinematic body must not move at all.
        Assert.Equal(new Vector3(-10, 5, 0), still.Transform.Position);
        Assert.True(near.Velocity.X > far.Velocity.Z && far.Velocity.Z > 0f);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall()
    {
        var tw = new TestWorld();
        Box("wall", new Vector3(0, 1, -5), new Vector3(4, 4, 0.1f));
        var b = Ball(new Vector3(0, 1, 0), radius: 0.1f);
        b.UseGravity = false;
        // Without a swept test the centre would land on -4.8 and then -6.0. At -4.8 the ball
        // reaches only to -4.9, short of the wall face at -4.95, so no single step would find an
        // overlap.
        b.Velocity = new Vector3(0, 0, -60f);                   // 1.2 m per step
        tw.StepFrames(30);
        Assert.True(b.Transform.Position.Z > -5f);
    }

    [Fact]
    public void Ignored_pairs_let_a_body_fall_through()
    {
        var tw = new TestWorld();
        var floor = Floor();
        var b = Ball(new Vector3(0, 1, 0));
        Ridgeline.Engine.Physics.IgnoreCollision(floor, b.GetComponent<Collider>());
        tw.StepFrames(60);
        // The floor would hold the centre at 0.25, so any height below -1 means the ball went
        // through it.
        Assert.True(b.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Two_bodies_meeting_head_on_push_apart_and_both_hear_of_it()
    {
        var tw = new TestWorld();
        var a = Ball(new Vector3(-2, 5, 0), radius: 0.5f, bounce: 1f, name: "a");
        var b = Ball(new Vector3(2, 5, 0), radius: 0.5f, bounce: 1f, name: "b");
        var logA = a.GameObject.AddComponent<PhysicsRecorder>();
        var logB = b.GameObject.AddComponent<PhysicsRecorder>();
        foreach (var r in new[] { a, b }) { r.UseGravity = false; r.Drag = 0f; }
        a.Velocity = new Vector3(4, 0, 0);
        b.Velocity = new Vector3(-4, 0, 0);
        // The surfaces start 3 m apart and close at 8 m/s, so they meet after 0.375 s. The rest of
        // the second is spent moving apart, which leaves time for a wrong second contact to show
        // up in the logs.
        tw.Advance(1f);
        Assert.Equal(new[] { "hit b" }, logA.Events);
        Assert.Equal(new[] { "hit a" }, logB.Events);
        Assert.True(a.Velocity.X < -3f && b.Velocity.X > 3f, $"{a.Velocity} {b.Velocity}");
        // Both masses are left at the same default and the starting velocities cancel, so the X
        // velocities must still add up to zero.
        Assert.Equal(0f, a.Velocity.X + b.Velocity.X, 2);          // momentum kept
        // Two radii of 0.5 touch at a distance of 1, so more than that means the balls have
        // separated.
        Assert.True(b.Transform.Position.X - a.Transform.Position.X > 1f);
    }
}
