/*
 * Drives the full player rig with stick and buttons and checks how it moves: pace, walls, jumps,
 * stances, footsteps, leaning, carrying and the weapon light. Tests place any obstacles, set the
 * input, let simulated time pass and then read the mover, the camera or the weapon. Time matters
 * throughout, because speed, stance and camera changes are read only after they have had time to
 * finish. Forward is -Z, so obstacles stand at negative Z and walking or throwing makes Z fall.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

public class PlayerMoverTests
{
    /// <summary>
    /// Half a second lets the player come to rest on the floor, which the tests that walk, jump or
    /// crouch rely on.
    /// </summary>
    static PlayerRigFixture Make()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, AssaultRifle);
        f.Tw.Advance(0.5f);
        return f;
    }

    [Theory]
    [InlineData(0.7f, false)]
    [InlineData(1f, true)]
    public void The_stick_walks_and_pushed_all_the_way_sprints(float stick, bool sprint)
    {
        var f = Make();
        var mover = f.Rig.Mover;
        Assert.True(mover.Grounded);
        var start = mover.Transform.Position;
        TouchInput.SetAxis("Joystick Move Y", stick);
        // The first half second lets the player get up to speed. The distance covered in the
        // following full second is then the speed in metres per second.
        f.Tw.Advance(0.5f);
        Assert.Equal(sprint, mover.SprintActive);
        var mid = mover.Transform.Position;
        f.Tw.Advance(1f);
        float speed = Vector3.Distance(mover.Transform.Position, mid);
        // The walk scales with the stick after its dead zone: 0.7 gives (0.7 - 0.2) / 0.8 = 0.625
        // of WalkSpeed. A full push uses SprintSpeed instead.
        float expected = sprint ? mover.SprintSpeed : mover.WalkSpeed * (stick - 0.2f) / 0.8f;
        Assert.InRange(speed, expected * 0.9f, expected * 1.1f);
        Assert.True(mover.Transform.Position.Z < start.Z); // forward is -Z
        Assert.Equal(sprint, mover.Running);
    }

    [Fact]
    public void A_wall_stops_the_walk()
    {
        var f = Make();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 1.5f, -2f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(6, 3, 0.4f));
        TouchInput.SetButtonState("Forward", true);
        f.Tw.Advance(2f);
        // The wall's near face is at -2 + 0.2 = -1.8. The capsule's radius of 0.35 stops its
        // centre at -1.45, and 0.05 is allowed for contact, so the limit is -1.5.
        Assert.InRange(f.Rig.Mover.Transform.Position.Z, -1.8f + 0.35f - 0.05f, 0f);
    }

    [Fact]
    public void Jump_leaves_the_ground_and_lands_again()
    {
        var f = Make();
        var mover = f.Rig.Mover;
        TouchInput.Tap("Jump");
        // Read in mid-air; another second is enough to come down and be grounded again.
        f.Tw.Advance(0.25f);
        Assert.False(mover.Grounded);
        Assert.True(mover.Transform.Position.Y > 0.4f);
        f.Tw.Advance(1f);
        Assert.True(mover.Grounded);
        Assert.InRange(mover.Transform.Position.Y, -0.05f, 0.1f);
    }

    [Theory]
    [InlineData("Crouch", 1.2f, 1.1f)]
    [InlineData("Prone", 0.6f, 0.45f)]
    public void Crouch_and_prone_lower_the_body_and_the_eye_while_held(string control, float height, float eye)
    {
        var f = Make();
        var mover = f.Rig.Mover;
        var cc = mover.GetComponent<CharacterController>();
        TouchInput.SetButtonState(control, true);
        f.Tw.Advance(0.6f);
        Assert.Equal(height, cc.Height, 3);
        Assert.Equal(eye, mover.EyeHeight, 2);
        // The camera's parent carries the eye height, so its world height must be the feet plus
        // the eye, not just a number on the mover.
        Assert.Equal(mover.Transform.Position.Y + eye, f.Rig.Camera.Transform.Parent.Position.Y, 2);
        TouchInput.SetButtonState(control, false);
        f.Tw.Advance(0.6f);
        Assert.Equal(mover.StandHeight, cc.Height, 3);
        Assert.Equal(mover.StandEye, mover.EyeHeight, 2);
    }

    [Fact]
    public void Standing_up_waits_for_headroom()
    {
        var f = Make();
        var roof = new GameObject("Roof");
        // The underside is at 1.6 - 0.1 = 1.5 m, which leaves room for the 1.2 m crouch but not
        // for standing.
        roof.Transform.Position = new Vector3(0, 1.6f, 0);
        roof.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 0.2f, 4));
        TouchInput.SetButtonState("Crouch", true);
        f.Tw.Advance(0.3f);
        TouchInput.SetButtonState("Crouch", false);
        f.Tw.Advance(0.3f);
        // The button is up, so only the roof keeps the player down. Once it is gone the player
        // stands without another press.
        Assert.True(f.Rig.Mover.Crouched);
        World.Current.Destroy(roof);
        f.Tw.Advance(0.3f);
        Assert.False(f.Rig.Mover.Crouched);
    }

    [Fact]
    public void Footsteps_follow_the_pace_and_the_ground_underfoot()
    {
        var f = Make();
        var mover = f.Rig.Mover;
        World.Current.Find("Floor").Tag = "Snow";
        TouchInput.SetAxis("Joystick Move Y", 0.7f);
        f.Tw.Advance(3f);
        int walkSteps = mover.FootstepCount;
        // A stick at 0.7 walks at 0.625 of WalkSpeed for three seconds, with about one step per
        // 1.8 m. At a walk speed of 4, say, that is 7.5 m and 4 whole steps, so 2 to 5 would pass.
        // The slack covers getting up to speed and where the first step falls.
        float walked = 3f * mover.WalkSpeed * 0.625f;
        Assert.InRange(walkSteps, (int)(walked / 1.8f) - 2, (int)(walked / 1.8f) + 1);
        var snow = mover.Surfaces[0].Clips;
        Assert.Contains(f.Tw.Audio.Entries, e => e.Action == "oneshot" && Array.Exists(snow, c => c.Name == e.Clip));
        // The ground's own clips must replace the default ones, not play along with them.
        Assert.DoesNotContain(f.Tw.Audio.Entries, e => e.Action == "oneshot" && Array.Exists(mover.FootstepClips, c => c.Name == e.Clip));
    }

    [Fact]
    public void Lean_tilts_and_shifts_the_camera_and_the_toggle_swings_it_over_the_shoulder()
    {
        var f = Make();
        TouchInput.SetButtonState("Lean Left", true);
        f.Tw.Advance(0.5f);
        Assert.Equal(-1f, f.Rig.Mover.LeanAmount);
        Assert.True(f.Rig.Camera.Transform.LocalPosition.X < -0.3f);
        TouchInput.SetButtonState("Lean Left", false);
        TouchInput.Tap("Toggle Camera");
        // Three frames are enough to switch the mode but not to finish the swing, so Turning is
        // still true here and false half a second later.
        f.Tw.StepFrames(3);
        Assert.True(f.Rig.Camera.ThirdPerson);
        Assert.True(f.Rig.Camera.Turning);
        f.Tw.Advance(0.5f);
        Assert.False(f.Rig.Camera.Turning);
        // Behind the player is positive Z, as the camera looks along -Z.
        Assert.True(f.Rig.Camera.Transform.LocalPosition.Z > 2f);
        Assert.True(f.Rig.Camera.ThirdPersonModel.ActiveSelf);
    }
}

/// <summary>
/// Covers what the hands do besides shooting: carrying hides the weapon and takes over the fire
/// button, and putting a weapon away puts out its light.
/// </summary>
public class CarryAndLightTests
{
    [Fact]
    public void Use_picks_up_a_loose_box_hides_the_weapon_and_fire_throws_it()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, AssaultRifle);
        var shelf = new GameObject("Shelf");
        // The shelf's top is at 1.35 + 0.1 = 1.45 m and the box's underside starts at 1.7 - 0.2 =
        // 1.5 m. The box therefore drops 5 cm and rests in front of the player's eyes, where Use
        // can reach it.
        shelf.Transform.Position = new Vector3(0, 1.35f, -1.5f);
        shelf.AddComponent<BoxCollider>(c => c.Size = new Vector3(1f, 0.2f, 1f));
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(0, 1.7f, -1.5f);
        var rb = box.AddComponent<Rigidbody>(r => r.Mass = 5f);
        box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f));
        f.Settle();
        TouchInput.SetButtonState("Use", true);
        f.Tw.Advance(0.5f);
        var mover = f.Rig.Mover;
        Assert.True(mover.HoldingObject);
        Assert.True(mover.HideWeapon);
        Assert.InRange(box.Transform.Position.Y, 1.3f, 2.1f); // held up in front of the eyes, not fallen
        f.Press("Select Weapon 1", 0.5f); // no switching while carrying
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon);
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(2);
        Assert.False(mover.HoldingObject);
        // Thrown forward, so the speed is negative along Z.
        Assert.True(rb.Velocity.Z < -5f);
        // The same tap must not also fire the rifle that comes back into the hands.
        Assert.Equal(0, f.Rig.Unit(AssaultRifle).ShotsFired);
    }

    [Fact]
    public void The_flashlight_toggles_and_goes_out_when_the_weapon_is_put_away()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, AssaultRifle).Settle();
        var rifle = f.Rig.Unit(AssaultRifle);
        Assert.True(rifle.HasLight);
        f.Press("Toggle Flashlight", 0.2f);
        Assert.True(rifle.LightOn);
        Assert.True(rifle.Light1.Enabled);
        f.Press("Select Weapon 1", 1f);
        // The light itself is checked, since the rifle was put away with it switched on.
        Assert.False(rifle.Light1.Enabled);
    }
}
