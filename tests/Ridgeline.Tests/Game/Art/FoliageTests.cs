using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Art;

/// <summary>The player can brush a pine but never put the camera inside its needles.</summary>
public class FoliageTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void Walking_into_a_pine_leaves_the_camera_outside_its_needles(float from)
    {
        var t = LevelFixture.Boot(1);
        LevelFixture.PressOk(t);
        var player = Gameplay_Script_Handler.gsh.LevelScript.fpsPlayer;
        var trees = Foliage.All;
        Assert.NotEmpty(trees);
        // A pine of each size in turn.
        var tree = trees[(int)(from / 90f) % 3];
        var foot = tree.Transform.Position;
        float a = from * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        // Right up against the trunk, where the old collider let the player stand.
        player.GetComponent<CharacterController>().Teleport(foot + dir * 0.8f + Vector3.UnitY * 0.1f);
        t.StepFrames(30);
        var cam = PlayerSide.Body(player).GetComponentInChildren<Camera>().Transform.Position;
        float d = new Vector2(cam.X - foot.X, cam.Z - foot.Z).Length();
        // Out of the dense core (all of a small pine's crown at eye height), never at the trunk.
        float keep = MathF.Min(tree.RadiusAt(cam.Y - foot.Y), FoliageGuard.MaxKeep) + FoliageGuard.Clearance;
        Assert.True(d >= keep - 0.05f, $"camera {d:0.00} m from the trunk, inside the needles ({keep:0.00} m kept clear)");
        if (tree.Scale < 1f) Assert.True(d >= tree.RadiusAt(cam.Y - foot.Y));
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void The_crown_follows_the_mesh_tiers()
    {
        var t = new TestWorld();
        Foliage f = null;
        t.LoadScene(64, () => f = new GameObject("Pine").AddComponent<Foliage>(x => x.Scale = 1.25f));
        Assert.Equal(0f, f.RadiusAt(0.5f));              // the bare trunk
        Assert.Equal(2.3f * 1.25f, f.RadiusAt(1.0f * 1.25f), 3);
        Assert.True(f.RadiusAt(1.6f) > 1.5f);             // eye height, the widest tier
        Assert.Equal(0f, f.RadiusAt(10f));
    }
}
