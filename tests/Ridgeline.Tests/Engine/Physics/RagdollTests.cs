using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

public class RagdollTests
{
    [Theory]
    [InlineData(0f)]     // a plain floor at the feet
    [InlineData(0.6f)]   // a block to fall onto, higher than the feet
    public void A_soldier_shot_down_falls_onto_the_solid_under_him_settles_and_freezes(float blockTop)
    {
        var t = new TestWorld();
        GameObject soldier = null;
        t.LoadScene(61, () =>
        {
            // The slab's top is at blockTop, the same height at which the soldier is placed: 0.6
            // gives a slab from -0.4 to 0.6.
            var floor = PhysicsFixture.Box("floor", new Vector3(0, blockTop - 0.5f, 0), new Vector3(30, 1, 30), Layers.Level);
            soldier = SoldierTemplate.Build(SoldierKind.Enemy);
            soldier.Transform.Position = new Vector3(0, blockTop, 0);
        });
        t.StepFrames(5);
        var health = soldier.GetComponent<NpcHealth>();
        var rag = soldier.GetComponent<Ragdoll>();
        var head = soldier.GetComponent<HumanoidFigure>().Head;
        // Read before the hit, as the drop of at least 0.8 is measured from this height.
        float standing = head.Position.Y;
        health.ApplyDamage(500f, new Vector3(0, 0, -1), new Vector3(0, 1.6f, 5f), null, true, false);
        Assert.True(rag.Falling);
        t.RunUntil(() => rag.Settled, 60 * 9, what: "the body settles");
        // Lying on the solid: the head is down near it, nothing sank through.
        Assert.InRange(head.Position.Y, blockTop - 0.05f, blockTop + 0.6f);
        Assert.True(head.Position.Y < standing - 0.8f);
        foreach (var part in rag.Parts) Assert.True(part.Bone.Position.Y > blockTop - 0.25f, $"{part.Bone.GameObject.Name} at {part.Bone.Position.Y}");
        // Frozen: the pose no longer changes and the physics holds no limb of it.
        var pose = head.Position;
        t.StepFrames(30);
        // Exact equality is meant: even a tiny drift over the 30 frames would show that something
        // still moves the bone.
        Assert.Equal(pose, head.Position);
        Assert.Equal(0, RagdollWorld.Of(t.World).FallingCount);
    }

    [Fact]
    public void A_heavy_hit_knocks_the_body_over_at_once_along_the_hit_and_it_lies_at_length()
    {
        var t = new TestWorld();
        GameObject soldier = null;
        t.LoadScene(63, () =>
        {
            PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), Layers.Level);
            soldier = SoldierTemplate.Build(SoldierKind.Enemy);
        });
        t.StepFrames(5);
        var fig = soldier.GetComponent<HumanoidFigure>();
        var start = fig.Head.Position;
        soldier.GetComponent<NpcHealth>().ApplyDamage(500f, new Vector3(1, 0, 0), new Vector3(-5, 1.6f, 0), null, true, false);
        // A fifth of a second on, the head has gone well over towards the hit, not just down onto the knees.
        t.StepFrames(12);
        var tilted = fig.Head.Position - fig.Hips.Position;
        Assert.True(tilted.X > 0.5f && fig.Head.Position.Y < start.Y - 0.3f, $"head {fig.Head.Position}, hips {fig.Hips.Position}, start {start}");
        t.RunUntil(() => soldier.GetComponent<Ragdoll>().Settled, 60 * 9, what: "the body settles");
        // At rest the body lies at length: head and feet far apart along the ground, the hips low.
        var feet = (fig.ShinL.Position + fig.ShinR.Position) * 0.5f;
        float length = new Vector2(fig.Head.Position.X - feet.X, fig.Head.Position.Z - feet.Z).Length();
        Assert.True(length > 1.0f, $"head to shins {length:0.00} m: folded, not lying");
        Assert.True(fig.Hips.Position.Y < 0.45f, $"hips at {fig.Hips.Position.Y:0.00} m");
    }

    [Fact]
    public void The_same_seed_and_hit_lay_the_body_down_the_same_way()
    {
        Vector3 Run()
        {
            var t = new TestWorld(seed: 5);
            GameObject soldier = null;
            t.LoadScene(62, () =>
            {
                PhysicsFixture.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(30, 1, 30), Layers.Level);
                soldier = SoldierTemplate.Build(SoldierKind.Ally);
            });
            t.StepFrames(3);
            soldier.GetComponent<NpcHealth>().ApplyDamage(500f, new Vector3(1, 0, 0), new Vector3(-5, 1.6f, 0), null, true, false);
            t.StepFrames(90);
            var p = soldier.GetComponent<HumanoidFigure>().Head.Position;
            // The first world is shut down before the second run builds its own, so both start
            // from the same state. Seed, hit and frame count are equal too, which is why the two
            // positions are compared without a tolerance.
            t.World.Shutdown();
            return p;
        }
        Assert.Equal(Run(), Run());
    }
}
