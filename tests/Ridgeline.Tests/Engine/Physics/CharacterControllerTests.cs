/*
 * Checks how a CharacterController moves against floors, walls, ledges, slopes, other characters
 * and a moving platform. Each test creates a TestWorld first and then its solids and characters
 * with the PhysicsFixture helpers, which aren't handed the world. Walk then drives the character
 * frame by frame, one Move followed by one Step, and the test compares the final position with the
 * distance an unhindered walk would cover. At 5 m/s and 60 frames a second, 60 frames are 5 m.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;
using Xunit;
using static Ridgeline.Tests.Engine.PhysicsFixture;
using P = Ridgeline.Engine.Physics;

namespace Ridgeline.Tests.Engine;

public class CharacterControllerTests
{
    const float Speed = 5f;

    // Walks like the game does: a horizontal velocity plus gravity, every frame.
    static void Walk(TestWorld tw, CharacterController cc, Vector3 dir, int frames)
    {
        // Vertical speed starts from zero on each call, so a fall isn't carried over from one Walk
        // to the next.
        float vy = 0f;
        for (int i = 0; i < frames; i++)
        {
            // On the ground a steady 1 m/s downwards keeps the character pressed to the floor, so
            // contact is found again each frame. In the air the speed grows by about 0.16 m/s a
            // frame.
            vy = cc.IsGrounded ? -1f : vy - 9.81f * TestWorld.Dt;
            cc.Move((dir * Speed + new Vector3(0, vy, 0)) * TestWorld.Dt);
            tw.Step();
        }
    }

    [Fact]
    public void Stands_grounded_on_a_floor_and_falls_off_its_edge()
    {
        var tw = new TestWorld();
        Floor(size: 10f);
        var cc = Character(new Vector3(0, 1f, 0));
        // A drop of 1 m takes about 0.45 s, or 27 frames, so the rest of the second is spent
        // standing.
        Walk(tw, cc, Vector3.Zero, 60);
        Assert.True(cc.IsGrounded);
        // Compared as a whole value, so a stray side or head contact would fail here.
        Assert.Equal(CollisionFlags.Below, cc.LastFlags);
        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
        Assert.Equal(Vector3.UnitY, cc.GroundNormal);

        Walk(tw, cc, Vector3.UnitX, 90);    // 7.5 m: past the edge at x = 5
        Assert.False(cc.IsGrounded);
        // The edge is passed after 60 frames, which leaves up to half a second of falling, about
        // 1.2 m at most. Asking for 0.5 m allows for the body letting go of the edge late.
        Assert.True(cc.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_wall_stops_the_character_and_it_slides_along()
    {
        var tw = new TestWorld();
        Floor();
        Box("wall", new Vector3(0, 1.5f, -3), new Vector3(20, 3, 0.2f));
        var cc = Character(Vector3.Zero);
        Walk(tw, cc, -Vector3.UnitZ, 120);   // 10 m straight at it
        float wallFace = -3f + 0.1f;
        Assert.InRange(cc.Transform.Position.Z, wallFace + cc.Radius - 0.01f, wallFace + cc.Radius + 0.05f);
        // Masked, because the floor contact sets Below in the same flags.
        Assert.True((cc.LastFlags & CollisionFlags.Sides) != 0);
        Assert.True(cc.IsGrounded);

        // Diagonally into it: the along-wall part of the motion survives.
        var before = cc.Transform.Position;
        Walk(tw, cc, Vector3.Normalize(new Vector3(1, 0, -1)), 60);
        var after = cc.Transform.Position;
        Assert.InRange(after.X - before.X, 3.3f, 3.6f);     // 5 m/s * cos 45 over a second
        Assert.True(after.Z > wallFace);
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(1.0f, false)]
    public void Steps_up_a_low_ledge_but_not_a_wall(float height, bool climbs)
    {
        var tw = new TestWorld();
        Floor();
        Box("ledge", new Vector3(0, height / 2f, -7), new Vector3(6, height, 8));   // from z = -3 to -11
        var cc = Character(Vector3.Zero);
        Walk(tw, cc, -Vector3.UnitZ, 90);  // 7.5 m: the ledge starts at z = -3
        var p = cc.Transform.Position;
        if (climbs)
        {
            // Unhindered, 90 frames would end at z = -7.5. Up to 1 m may be lost in getting onto
            // the ledge.
            Assert.InRange(p.Z, -7.6f, -6.5f);
            Assert.InRange(p.Y, height - 0.01f, height + 0.05f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Stopped one radius short of the ledge's face, just as at a wall, and not lifted at
            // all.
            Assert.InRange(p.Z, -3f + cc.Radius - 0.01f, -3f + cc.Radius + 0.05f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Walks_up_slopes_within_the_limit_only(float degrees, bool walks)
    {
        var tw = new TestWorld();
        Floor();
        var ramp = Box("ramp", new Vector3(0, 0, -6), new Vector3(4, 0.5f, 12));
        ramp.Transform.Rotation = Quat.Euler(degrees, 0, 0);      // rises towards -Z, meets the floor near z = -6
        var cc = Character(Vector3.Zero);
        Walk(tw, cc, -Vector3.UnitZ, 90);
        // At 30 degrees the ramp's surface is about 1.15 m up at z = -7.5, so 0.8 leaves room for
        // a slower climb. At 60 degrees the same spot is about 3.1 m up, and staying below 0.5 m
        // means the ramp was not climbed.
        if (walks) Assert.True(cc.Transform.Position.Y > 0.8f, $"y {cc.Transform.Position.Y}");
        else Assert.True(cc.Transform.Position.Y < 0.5f, $"y {cc.Transform.Position.Y}");
    }

    [Fact]
    public void Characters_block_each_other_unless_told_to_ignore()
    {
        var tw = new TestWorld();
        Floor();
        var a = Character(Vector3.Zero, "a");
        var b = Character(new Vector3(0, 0, -3), "b");
        // Five metres of walking would carry `a` 2 m past `b`, which is never told to move.
        Walk(tw, a, -Vector3.UnitZ, 60);
        float gap = a.Transform.Position.Z - b.Transform.Position.Z;
        Assert.InRange(gap, a.Radius + b.Radius - 0.01f, a.Radius + b.Radius + 0.1f);

        P.IgnoreCollision(a, b);
        Walk(tw, a, -Vector3.UnitZ, 60);
        // Another 5 m from the point of contact, now straight through `b`.
        Assert.True(a.Transform.Position.Z < b.Transform.Position.Z - 2f);
    }

    [Fact]
    public void Its_own_child_colliders_and_triggers_do_not_block_it()
    {
        var tw = new TestWorld();
        Floor();
        var cc = Character(Vector3.Zero);
        var head = new GameObject("head", cc.Transform);
        // The sphere sticks out ahead of the body's axis in the walking direction, where it would
        // get in the way if the character's own children counted.
        head.Transform.LocalPosition = new Vector3(0, 1.6f, -0.2f);
        head.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
        Box("zone", new Vector3(0, 1, -3), new Vector3(4, 2, 1), trigger: true);
        Walk(tw, cc, -Vector3.UnitZ, 60);
        Assert.True(cc.Transform.Position.Z < -4.5f);
        // Velocity has to be the motion achieved, not the motion asked for: with the 1 m/s
        // downward push included, the length would be 5.1.
        Assert.Equal(5f, cc.Velocity.Length(), 1);
    }

    [Fact]
    public void A_character_parented_to_a_moving_platform_rides_it()
    {
        var tw = new TestWorld();
        // The platform is 0.5 m thick and centred at -0.25, so its top starts at y = 0 and ends at
        // 2.
        var platform = Box("lift", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 4));
        var cc = Character(new Vector3(0, 0.05f, 0));
        cc.Transform.SetParent(platform.Transform, true);
        for (int i = 0; i < 120; i++)
        {
            platform.Transform.Position += new Vector3(0, 1f, 0) * TestWorld.Dt;   // rises 2 m
            // The test only ever asks the character to go down, so the rise has to come from its
            // parent.
            cc.Move(new Vector3(0, -1f, 0) * TestWorld.Dt);
            tw.Step();
        }
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1.95f, 2.1f);
    }
}
