using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

public class AimControlTests
{
    [Fact]
    public void Dead_zone_aiming_turns_the_weapon_first_then_the_view_and_shots_follow_the_weapon()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, MarksmanRifle }, MarksmanRifle);
        // A target 5 degrees to the right at 20 m; the rifle is dead accurate aimed, so aim down the sights.
        float x = MathF.Tan(5f * Mathf.Deg2Rad) * 20f;
        var target = RangeTarget.Build(null, new Vector3(x, 0, -20f), 0f);
        f.Settle();
        TouchInput.Tap("Toggle Deadzone Aiming");
        f.Tw.StepFrames(3);
        Assert.True(f.Rig.Aim.FreeAim);

        var look = f.Rig.Look;
        float yaw0 = look.Yaw;
        TouchInput.SetAxisUnclamped("Mouse X", 5f / look.Sensitivity);
        f.Tw.Step();
        TouchInput.SetAxisUnclamped("Mouse X", 0f);
        f.Tw.StepFrames(2);
        Assert.Equal(yaw0, look.Yaw, 3);                  // the view stayed
        Assert.Equal(-5f, f.Rig.Aim.FreeAimOffset.X, 3);  // the weapon turned right

        TouchInput.SetButtonState("Zoom", true);
        f.Tw.Advance(0.4f);
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.Equal(1, target.Hits);
        TouchInput.SetButtonState("Zoom", false); // aiming slows the look; turn at full speed
        f.Tw.StepFrames(2);

        TouchInput.SetAxisUnclamped("Mouse X", 10f / look.Sensitivity);
        f.Tw.Step();
        TouchInput.SetAxisUnclamped("Mouse X", 0f);
        f.Tw.StepFrames(2);
        Assert.Equal(-f.Rig.Aim.DeadzoneYaw, f.Rig.Aim.FreeAimOffset.X, 3);
        Assert.Equal(Mathf.Repeat(yaw0 - 8f, 360f), look.Yaw, 2); // 15 degrees asked, 7 kept by the weapon
    }

    [Theory]
    [InlineData(AssaultRifle, false, 1f)]    // from the hip: the full kick
    [InlineData(AssaultRifle, true, 0.35f)]  // over the sights: the eye is close behind them, a third of the push
    [InlineData(MarksmanRifle, true, 0f)]    // through the scope: nothing moves
    public void A_shot_kicks_the_weapon_back_and_up_and_it_settles_quickly(int slot, bool zoom, float share)
    {
        var f = new PlayerRigFixture(new[] { Sidearm, slot }, slot);
        f.Settle();
        if (zoom) { TouchInput.SetButtonState("Zoom", true); f.Tw.Advance(0.6f); }
        var gun = f.Rig.Aim.Gun;
        var restPos = gun.LocalPosition;
        var restFwd = Vector3.Transform(-Vector3.UnitZ, gun.LocalRotation);

        TouchInput.Tap("Fire");
        float back = 0f, up = 0f;
        for (int i = 0; i < 4; i++)
        {
            f.Tw.Step();
            back = MathF.Max(back, gun.LocalPosition.Z - restPos.Z);
            up = MathF.Max(up, Vector3.Transform(-Vector3.UnitZ, gun.LocalRotation).Y - restFwd.Y);
        }
        Assert.Equal(1, f.Rig.Unit(slot).ShotsFired);
        if (share == 0f)
        {
            Assert.Equal(0f, back, 4);
            Assert.Equal(0f, up, 4);
        }
        else
        {
            // At least a couple of centimetres back and a couple of degrees up for the share that applies.
            Assert.InRange(back, 0.02f * share, 0.12f);
            Assert.InRange(up, MathF.Sin(2f * Mathf.Deg2Rad) * share, 0.25f);
        }

        f.Tw.Advance(0.3f);
        Assert.True(f.Rig.Aim.KickAmount < 0.05f, $"kick left after 0.3 s: {f.Rig.Aim.KickAmount}");
        Assert.True(Vector3.Distance(restPos, gun.LocalPosition) < 0.01f, $"gun {gun.LocalPosition} vs rest {restPos}");
        TouchInput.SetButtonState("Zoom", false);
    }

    [Fact]
    public void The_weapon_lags_behind_a_turn_and_rocks_with_the_walk()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, AssaultRifle);
        f.Settle();
        var gun = f.Rig.Aim.Gun;
        var rest = gun.LocalPosition;

        // A quick turn right: the gun drifts left of its rest and comes back when the turn stops.
        TouchInput.SetAxisUnclamped("Mouse X", 2f);
        f.Tw.StepFrames(6);
        Assert.True(gun.LocalPosition.X < rest.X - 0.003f, $"gun x {gun.LocalPosition.X} vs rest {rest.X}");
        TouchInput.SetAxisUnclamped("Mouse X", 0f);
        f.Tw.Advance(1f);
        Assert.True(MathF.Abs(gun.LocalPosition.X - rest.X) < 0.002f);

        // Walking forward rocks it: its height and roll change from frame to frame.
        TouchInput.SetAxis("Joystick Move Y", 1f);
        float lowY = float.MaxValue, highY = float.MinValue, minRoll = float.MaxValue, maxRoll = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            f.Tw.Step();
            var right = Vector3.Transform(Vector3.UnitX, gun.LocalRotation);
            lowY = MathF.Min(lowY, gun.LocalPosition.Y); highY = MathF.Max(highY, gun.LocalPosition.Y);
            minRoll = MathF.Min(minRoll, right.Y); maxRoll = MathF.Max(maxRoll, right.Y);
        }
        TouchInput.SetAxis("Joystick Move Y", 0f);
        Assert.True(highY - lowY > 0.01f, $"bob {highY - lowY}");
        Assert.True(maxRoll - minRoll > MathF.Sin(0.5f * Mathf.Deg2Rad), $"roll {maxRoll - minRoll}");
    }
}
