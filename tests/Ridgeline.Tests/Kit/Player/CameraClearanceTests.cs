/*
 * Backs a player up against solid walls, pushes the view towards them, and checks that the camera
 * ends up neither inside a wall nor beyond it. The walls must go in after the rig has settled,
 * because they are placed from the body's actual position and axes. One frame then runs before the
 * lean or the third-person switch, and a second passes before the eye is measured. A companion
 * test in open space checks that the view still reaches its full offsets, so a camera that hardly
 * moved would not pass both.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

/// <summary>The view stays out of solid scenery however it is pushed: leaning, over the shoulder, backed into a corner.</summary>
public class CameraClearanceTests
{
    const float Clear = 0.08f;   // room the near plane needs around the eye
    static readonly int Scenery = Layers.Mask(Layers.Default, Layers.Level);

    /// <summary>
    /// The centre is the middle of the box, and the Level layer puts it in the Scenery mask that
    /// both physics queries use.
    /// </summary>
    static void Wall(Vector3 centre, Vector3 size)
    {
        var w = new GameObject("Wall") { Layer = Layers.Level };
        w.Transform.Position = centre;
        w.AddComponent<BoxCollider>(c => c.Size = size);
    }

    public static TheoryData<string, string> Cases => new()
    {
        { "lean right", "right" },
        { "lean left", "left" },
        { "over the shoulder", "behind" },
        { "over the shoulder", "corner" },
        { "first person", "corner" },
        { "lean right", "corner" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_keeps_out_of_walls(string view, string walls)
    {
        var f = new PlayerRigFixture(new[] { Sidearm }, Sidearm).Settle();
        var body = f.Rig.Player.Transform;
        // The walls are laid out along the body's own axes. A centre 0.86 m away less half the 1 m
        // thickness puts the face at 0.36 m, 1 cm clear of the capsule. Adding 8 along the other
        // axis makes the wall 9 m long.
        var right = body.Right; var back = -body.Forward;
        var at = body.Position;
        // Walls flush with the capsule (radius 0.35), as when the player has walked up to them.
        if (walls is "right" or "corner") Wall(at + right * (0.36f + 0.5f) + Vector3.UnitY * 1.5f, new Vector3(1f, 3f, 1f) + Vector3.Abs(back) * 8f);
        if (walls == "left") Wall(at - right * (0.36f + 0.5f) + Vector3.UnitY * 1.5f, new Vector3(1f, 3f, 1f) + Vector3.Abs(back) * 8f);
        if (walls is "behind" or "corner") Wall(at + back * (0.36f + 0.5f) + Vector3.UnitY * 1.5f, new Vector3(1f, 3f, 1f) + Vector3.Abs(right) * 8f);
        f.Tw.Step();

        if (view == "lean right") TouchInput.SetButtonState("Lean Right", true);
        if (view == "lean left") TouchInput.SetButtonState("Lean Left", true);
        if (view == "over the shoulder") f.Rig.Camera.SetThirdPerson(true);
        f.Tw.Advance(1f);
        var eye = f.Rig.Camera.Transform.Position;
        var hits = new Collider[8];
        // An overlap check alone would pass an eye that had come out on the far side of the 1 m
        // wall, so the line from the player's head height is checked as well.
        Assert.Equal(0, Physics.OverlapSphere(eye, Clear, hits, Scenery));
        // Still on the player's side of every wall.
        Assert.False(Physics.Linecast(body.Position + Vector3.UnitY * 1.5f, eye, Scenery), $"{view} by {walls}: the eye at {eye} is through a wall");
        TouchInput.SetButtonState("Lean Right", false);
        TouchInput.SetButtonState("Lean Left", false);
    }

    [Fact]
    public void With_room_around_the_view_goes_all_the_way()
    {
        var f = new PlayerRigFixture(new[] { Sidearm }, Sidearm).Settle();
        var pivot = f.Rig.Camera.Transform.Parent;
        TouchInput.SetButtonState("Lean Right", true);
        f.Tw.Advance(1f);
        // The dot product takes only the sideways part of the camera's distance from its pivot, so
        // height or depth changes don't count towards the lean.
        Assert.Equal(f.Rig.Camera.LeanOffset, Vector3.Dot(f.Rig.Camera.Transform.Position - pivot.Position, pivot.Right), 2);
        TouchInput.SetButtonState("Lean Right", false);
        f.Rig.Camera.SetThirdPerson(true);
        f.Tw.Advance(1f);
        Assert.Equal(f.Rig.Camera.ThirdPersonOffset.Z, Vector3.Dot(f.Rig.Camera.Transform.Position - pivot.Position, -pivot.Forward), 1);
    }
}
