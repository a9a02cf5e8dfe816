/*
 * Feeds sticks, keys, triggers and pad values through the static TouchInput and checks the record
 * that InputControl makes of them each frame. Each test builds a small world with Make, sets raw
 * input, steps frames and only then reads the fields, since the record changes only when a frame
 * runs. Axis and button states hold until they are set again, while a tap is seen for one frame.
 * The later tests cover the link to PlayerBody: while it is restarting or gone, the record freezes
 * and fire is released.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Player;

public class InputControlTests
{
    /// <summary>
    /// Puts the body and the input on the same object and runs one frame, so a test starts from a
    /// record that has already been updated once. The dead zone is set as the component is added,
    /// before that frame.
    /// </summary>
    static (TestWorld tw, InputControl input, PlayerBody body) Make(float deadzone = 0.2f)
    {
        var tw = new TestWorld();
        InputControl input = null; PlayerBody body = null;
        tw.LoadScene(50, () =>
        {
            var go = new GameObject("Player");
            body = go.AddComponent<PlayerBody>();
            input = go.AddComponent<InputControl>(i => i.deadzone = deadzone);
        });
        tw.Step();
        return (tw, input, body);
    }

    [Theory]
    [InlineData(0.19f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Move_stick_dead_zone_is_radial_and_reaches_one(float length, float expected)
    {
        var (tw, input, _) = Make();
        // Splitting the length over both axes gives a diagonal push of exactly that length. For
        // 0.6 the result is (0.6 - 0.2) / 0.8 = 0.5. A dead zone applied to each axis alone would
        // see 0.424 on each and give a length of about 0.4 instead.
        float c = length / MathF.Sqrt(2f);
        TouchInput.SetAxis("Joystick Move X", c);
        TouchInput.SetAxis("Joystick Move Y", c);
        tw.StepFrames(30);
        Assert.Equal(expected, input.moveInput.Length(), 4);
        if (expected > 0f) Assert.Equal(input.moveInput.X, input.moveInput.Y, 5);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-0.5f, -0.25f)]
    [InlineData(1f, 1f)]
    public void Look_stick_response_is_squared_with_sign_at_60_fps(float stick, float expected)
    {
        var (tw, input, _) = Make();
        tw.StepFrames(5);
        // Squaring alone would lose the direction: -0.5 must give -0.25, not 0.25.
        Assert.Equal(expected, input.AccelerateInput(stick), 5);
    }

    [Fact]
    public void Look_adds_accelerated_stick_after_dead_zone_to_raw_mouse()
    {
        var (tw, input, _) = Make();
        TouchInput.SetAxis("Joystick Look X", 1f);
        TouchInput.SetAxisUnclamped("Mouse X", 3f);
        tw.StepFrames(30);
        // A full stick is still 1 after the dead zone and the squaring, and the mouse adds its 3
        // unscaled, which makes 4.
        Assert.Equal(4f, input.lookX, 4);
    }

    [Theory]
    [InlineData(0.95f, true)]
    [InlineData(0.94f, false)]
    [InlineData(-0.95f, true)]
    public void Sprint_is_requested_when_an_axis_is_pushed_to_095(float y, bool sprint)
    {
        // No dead zone, so the stick value is the movement value the threshold is about.
        var (tw, input, _) = Make(deadzone: 0f);
        TouchInput.SetAxis("Joystick Move Y", y);
        tw.StepFrames(30);
        // With the usual dead zone of 0.2 a push of 0.95 would read (0.95 - 0.2) / 0.8 = 0.9375
        // and fall short of the threshold.
        Assert.Equal(y, input.moveY, 5);
        Assert.Equal(sprint, input.sprintHold);
    }

    // Press and let go of a button over a few frames, then read the stance.
    static void Tap(TestWorld tw, string button)
    {
        // Both states last two frames, so the record sees the button go down and come up again.
        // Without the release, a second tap of the same button would not count as a new press.
        TouchInput.SetButtonState(button, true);
        tw.StepFrames(2);
        TouchInput.SetButtonState(button, false);
        tw.StepFrames(2);
    }

    [Fact]
    public void Toggled_stances_stay_down_until_pressed_again_give_way_to_each_other_and_end_on_a_jump()
    {
        var (tw, input, _) = Make();
        input.crouchToggles = input.proneToggles = true;
        Tap(tw, "Crouch");
        Assert.True(input.crouchHold);
        // Going prone must clear the crouch, or both stances would be held at once.
        Tap(tw, "Prone");
        Assert.True(input.proneHold);
        Assert.False(input.crouchHold);
        Tap(tw, "Prone");
        Assert.False(input.proneHold);
        // Crouch again first, so that the jump has a stance to end.
        Tap(tw, "Crouch");
        Tap(tw, "Jump");
        Assert.False(input.crouchHold);
        // Held (the default): down only while the button is.
        input.crouchToggles = false;
        TouchInput.SetButtonState("Crouch", true);
        tw.StepFrames(2);
        Assert.True(input.crouchHold);
        TouchInput.SetButtonState("Crouch", false);
        tw.StepFrames(2);
        Assert.False(input.crouchHold);
    }

    /// <summary>
    /// The Forward key counts as a full push of 1, which is enough by itself only in FullPush mode.
    /// Held also needs the Sprint key down, and Toggle needs a press of it.
    /// </summary>
    [Theory]
    [InlineData(SprintMode.FullPush, false, true)]
    [InlineData(SprintMode.Held, false, false)]
    [InlineData(SprintMode.Held, true, true)]
    [InlineData(SprintMode.Toggle, false, false)]
    public void Sprint_follows_its_mode_with_a_full_push(SprintMode mode, bool holdKey, bool sprints)
    {
        var (tw, input, _) = Make();
        input.sprintMode = mode;
        TouchInput.SetButtonState("Forward", true);
        TouchInput.SetButtonState("Sprint", holdKey);
        tw.StepFrames(3);
        Assert.Equal(sprints, input.sprintHold);
    }

    [Fact]
    public void A_toggled_sprint_runs_until_pressed_again_or_the_player_stops()
    {
        var (tw, input, _) = Make();
        input.sprintMode = SprintMode.Toggle;
        TouchInput.SetButtonState("Forward", true);
        Tap(tw, "Sprint");
        Assert.True(input.sprintHold);
        // The Sprint key has been up since the tap, so only the toggle can keep the sprint going
        // through these frames.
        tw.StepFrames(20);
        Assert.True(input.sprintHold);
        Tap(tw, "Sprint");
        Assert.False(input.sprintHold);
        Tap(tw, "Sprint");
        // Stopping ends the toggled sprint for good: moving forward again does not bring it back
        // without another press.
        TouchInput.SetButtonState("Forward", false);
        tw.StepFrames(2);
        TouchInput.SetButtonState("Forward", true);
        tw.StepFrames(2);
        Assert.False(input.sprintHold);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    public void Trigger_fires_only_above_01(float trigger, bool fire)
    {
        var (tw, input, _) = Make();
        // Both triggers get the same value, so one case checks fire and zoom together. The limit
        // itself does not count: 0.1 stays off and 0.11 is on.
        TouchInput.SetAxis("Xbox R Trigger", trigger);
        TouchInput.SetAxis("Xbox L Trigger", trigger);
        tw.Step();
        Assert.Equal(fire, input.fireHold);
        Assert.Equal(fire, input.zoomHold);
    }

    [Fact]
    public void Buttons_cancel_each_other_and_saturate_with_the_stick()
    {
        var (tw, input, _) = Make();
        TouchInput.SetButtonState("Left", true);
        TouchInput.SetButtonState("Right", true);
        TouchInput.SetButtonState("Forward", true);
        // After the dead zone the stick gives (0.6 - 0.2) / 0.8 = 0.5. Added to the key's 1 that
        // would be 1.5, so the sum has to be capped at 1.
        TouchInput.SetAxis("Joystick Move Y", 0.6f);
        tw.StepFrames(30);
        Assert.Equal(0f, input.moveXButton);
        Assert.Equal(0f, input.moveX);
        Assert.Equal(1f, input.moveY);
        Assert.True(input.sprintHold);
    }

    [Fact]
    public void Pad_press_is_raised_once_per_push_and_a_jump_across_keeps_the_old_press()
    {
        var (tw, input, _) = Make();
        // The order is left hold, right hold, left press, right press, the same as in the expected
        // rows below.
        var seen = new List<(bool lh, bool rh, bool lp, bool rp)>();
        foreach (var x in new[] { 1f, 1f, -1f, 1f, -1f, 0f })
        {
            TouchInput.SetAxis("Xbox Dpad X", x);
            tw.Step();
            seen.Add((input.xboxDpadLeftHold, input.xboxDpadRightHold, input.xboxDpadLeftPress, input.xboxDpadRightPress));
        }
        // A press flag clears when the pad stays on its side or returns to the centre, but not
        // when it jumps straight across. In the fifth row the left press is new and the right
        // press is left over from the fourth.
        Assert.Equal(new[]
        {
            (false, true, false, true),   // pushed right: pressed
            (false, true, false, false),  // still right: no new press
            (true, false, true, false),   // straight to the left: left pressed, right press as it was
            (false, true, true, true),    // straight back: right pressed, left press kept from the frame before
            (true, false, true, true),
            (false, false, false, false), // centred: everything clear
        }, seen);
    }

    [Fact]
    public void A_press_is_seen_for_exactly_one_frame()
    {
        var (tw, input, _) = Make();
        TouchInput.Tap("Reload");
        tw.Step();
        Assert.True(input.reloadPress);
        tw.Step();
        Assert.False(input.reloadPress);
    }

    [Fact]
    public void Restarting_freezes_the_record_and_releases_fire()
    {
        // Fire is held all the way through, while crouch is let go and jump is tapped during the
        // freeze. That separates what is forced off, what keeps its old value and what is ignored.
        var (tw, input, body) = Make();
        TouchInput.SetButtonState("Fire", true);
        TouchInput.SetButtonState("Crouch", true);
        tw.Step();
        Assert.True(input.fireHold);
        body.Restarting = true;
        TouchInput.SetButtonState("Crouch", false);
        TouchInput.Tap("Jump");
        tw.Step();
        Assert.False(input.fireHold);
        Assert.False(input.jumpPress);
        Assert.True(input.crouchHold); // everything else keeps its last value
        body.Restarting = false;
        tw.Step();
        // The jump tapped during the freeze is lost, not delivered late. Fire comes back because
        // its button is still down, and crouch catches up with its release.
        Assert.False(input.jumpPress);
        Assert.True(input.fireHold);
        Assert.False(input.crouchHold);
    }

    [Fact]
    public void A_missing_body_freezes_the_record()
    {
        var (tw, input, body) = Make();
        TouchInput.SetButtonState("Fire", true);
        tw.Step();
        Assert.True(input.fireHold);
        // Only the body component goes; the input component stays and keeps updating. The fire
        // button is still down, so fireHold can only be false because the missing body releases
        // it.
        tw.World.Destroy(body);
        tw.Step();
        TouchInput.Tap("Jump");
        tw.Step();
        Assert.False(input.fireHold);
        Assert.False(input.jumpPress);
    }
}
