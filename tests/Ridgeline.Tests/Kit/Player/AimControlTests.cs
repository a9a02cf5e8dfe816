using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Player;

[Collection("world")]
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
}
