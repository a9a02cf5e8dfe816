/*
 * Runs the humanoid figure in a stepped test world and reads its pose from bone transforms. One
 * test sets an animator flag and compares hip height before and after. The other measures leg
 * swing through `LegSwing`, which moves the figure itself so that only the flags decide the pose.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class HumanoidFigureTests
{
    [Fact]
    public void A_prisoner_kneels_until_told_to_stand_up()
    {
        var t = new TestWorld();
        HumanoidFigure fig = null;
        t.LoadScene(63, () => fig = SoldierTemplate.Build(SoldierKind.Prisoner).GetComponent<HumanoidFigure>());
        t.Advance(0.5f);
        float kneeling = fig.Hips.Position.Y;
        Assert.True(kneeling < 0.6f, $"hips at {kneeling}");
        fig.GetComponent<Animator>().SetBool("standUp", true);
        t.Advance(1.5f);
        Assert.True(fig.Hips.Position.Y > 0.9f, $"hips at {fig.Hips.Position.Y}");
    }

    /// <summary>
    /// Builds a fresh world per call and returns the widest angle, in degrees, that the left leg
    /// reaches from its rest rotation over 90 steps.
    /// </summary>
    static float LegSwing(bool idle)
    {
        var t = new TestWorld();
        HumanoidFigure fig = null;
        t.LoadScene(64, () =>
        {
            var go = SoldierTemplate.Build(SoldierKind.Enemy);
            // With the brain off, the position and the animator flags are left to this test.
            go.GetComponent<NpcBrain>().Enabled = false;
            fig = go.GetComponent<HumanoidFigure>();
        });
        var anim = fig.GetComponent<Animator>();
        // Both flags are set in the idle case, so the test also shows that `idle` wins over
        // `walk`.
        anim.SetBool("walk", true);
        anim.SetBool("idle", idle);
        float widest = 0f;
        for (int i = 0; i < 90; i++)
        {
            // Carried along a path, as a path follower would.
            fig.Transform.Position += new Vector3(0f, 0f, -1.5f * TestWorld.Dt);
            t.Step();
            widest = MathF.Max(widest, Quat.Angle(Quaternion.Identity, fig.LegL.LocalRotation));
        }
        return widest;
    }

    [Fact]
    public void A_walker_swings_its_legs_and_holds_still_when_set_idle()
    {
        Assert.True(LegSwing(idle: false) > 20f);
        Assert.True(LegSwing(idle: true) < 3f);
    }
}
