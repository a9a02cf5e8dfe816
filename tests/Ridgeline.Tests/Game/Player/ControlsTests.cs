/*
 * Checks player input from the stored bindings and options through to what happens in a level. The
 * saving tests share one MemoryKeyStoreBackend between two worlds: the first changes settings in
 * the main menu, the second must find them again. The others boot level 2, press OK to start play
 * and feed input through TouchInput, the binding driver or the UI pointer. TouchInput,
 * GameSettings and Screen keep their values in static members, so a value stays set until
 * something changes it.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using CanvasGroup = Ridgeline.Engine.CanvasGroup;

namespace Ridgeline.Tests.Game.Player;

public class ControlsTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // Every control name the input record reads.
    static readonly string[] RecordButtons =
    {
        "Left", "Right", "Forward", "Back", "Fire", "Zoom", "Reload", "Fire Mode", "Jump", "Crouch", "Prone",
        "Lean Left", "Lean Right", "Sprint", "Use", "Toggle Camera", "Throw Grenade", "Planting Bomb", "Melee Attack",
        "Toggle Flashlight", "Holster Weapon", "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming", "Help",
        "Main Menu", "Pause", "Select Next Weapon", "Select Previous Weapon", "Select Next Grenade",
        "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4", "Select Weapon 5",
        "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9", "Select Weapon 0",
    };

    static readonly string[] RecordAxes =
    {
        "Joystick Move X", "Joystick Move Y", "Joystick Look X", "Joystick Look Y", "Mouse X", "Mouse Y",
        "Mouse Scroll Wheel", "Xbox R Trigger", "Xbox L Trigger", "Xbox Dpad X", "Xbox Dpad Y",
    };

    [Fact]
    public void Every_control_the_record_reads_has_a_default_binding_and_every_row_a_group()
    {
        var tw = new TestWorld(installGame: true);
        var table = tw.World.Bindings;
        foreach (var name in RecordButtons)
            Assert.True(table.All.Any(b => b.Control == name && b.Kind == BindingKind.Button && b.Label != ""), name);
        // The same name has to be bound as an axis here; a button binding of that name would not
        // do.
        foreach (var name in RecordAxes)
            Assert.True(table.All.Any(b => b.Control == name && b.Kind == BindingKind.Axis && b.Label != ""), name);
        Assert.Contains(table.All, b => b.Kind == BindingKind.Back && b.Label == "Escape");
        foreach (var r in ControlBindings.Rows) Assert.Contains(r.Group, ControlBindings.Groups);
        // The pad reaches pause, help, and the four d-pad directions.
        foreach (var label in new[] { "Start", "Select", "D-pad Up", "D-pad Down", "D-pad Left", "D-pad Right" })
            Assert.NotNull(table.Holder(BindingDevice.Pad, label));
    }

    [Fact]
    public void A_binding_changed_on_the_controls_page_is_saved_and_after_a_restart_fires_in_a_level()
    {
        var keys = new MemoryKeyStoreBackend();
        var first = new TestWorld(keys, installGame: true);
        first.World.LoadScene(SceneMap.MainMenu);
        first.Step();
        var page = first.World.FindObjectOfType<ControlsPage>(true);
        page.Show(true);
        var fire = first.World.Bindings.Find("Fire", BindingDevice.Keyboard);
        // Choosing a row only starts the capture. The new label arrives separately through
        // Captured, as it would from a key press.
        page.Choose(fire);
        Assert.Same(fire, first.World.Bindings.Capturing);
        ControlsPage.Captured(first.World, "R"); // Reload's key: the two swap
        Assert.Contains("Reload", page.Status.Value);
        // The key Fire gave up must pass to Reload, or Reload would be left without one.
        Assert.Equal("Mouse Left", first.World.Bindings.Find("Reload", BindingDevice.Keyboard).Label);
        first.Step();

        var t = new TestWorld(keys, installGame: true);
        Assert.Equal("R", t.World.Bindings.Find("Fire", BindingDevice.Keyboard).Label);
        LevelFixture.Boot(t, 2);
        LevelFixture.PressOk(t);
        // The weapon is still being drawn at the start, and the unit and its bullets are read once
        // the switch is over.
        t.RunUntil(() => !G.pw.switching, 300);
        var unit = PlayerSide.Body(G.LevelScript.fpsPlayer).CurrentUnit;
        int before = unit.BulletsLeft;
        var driver = new BindingDriver(t.World.Bindings);
        void Hold(string label, float seconds)
        {
            // Counts frames at 60 a second, so half a second is 30. The key is fed anew between
            // Begin and End in each frame, which is what makes it held and not tapped.
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                driver.Begin();
                driver.Feed(BindingDevice.Keyboard, label, 1f);
                driver.End();
                t.Step();
            }
        }
        // The old key goes first, while the bullet count is still the one noted, so a shot from
        // either key can be told apart.
        Hold("Mouse Left", 0.5f); // now reload's button: no shot
        Assert.Equal(before, unit.BulletsLeft);
        Hold("R", 0.5f);
        Assert.True(unit.BulletsLeft < before, "the rebound key fires");
    }

    [Fact]
    public void Stance_and_sprint_modes_set_on_the_options_tab_are_saved_and_reach_the_player_in_a_level()
    {
        var keys = new MemoryKeyStoreBackend();
        var first = new TestWorld(keys, installGame: true);
        first.World.LoadScene(SceneMap.MainMenu);
        first.Step();
        var page = first.World.FindObjectOfType<ControlsPage>(true);
        page.Show(true);
        page.ShowGroup(ControlsPage.OptionsTab);
        // Searches inactive buttons too, and Single fails the test if the name is missing or
        // occurs twice.
        Button Find(string name) => page.Tabs[ControlsPage.OptionsTab].GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);
        Assert.Equal("HOLD", Find("CrouchMode").GetComponentInChildren<Text>().Value);
        Find("CrouchMode").Click();
        // Crouch changes from HOLD to TOGGLE with one click. Sprint needs two to reach its toggle
        // setting, so it has at least one more choice in between.
        Find("SprintMode").Click();
        Find("SprintMode").Click();
        Assert.Equal("TOGGLE", Find("CrouchMode").GetComponentInChildren<Text>().Value);
        // Left alone on purpose: it shows that changing crouch does not carry prone with it, here
        // and after the restart.
        Assert.Equal("HOLD", Find("ProneMode").GetComponentInChildren<Text>().Value);
        Assert.Equal("TOGGLE WITH SPRINT KEY", Find("SprintMode").GetComponentInChildren<Text>().Value);
        first.Step();

        var t = new TestWorld(keys, installGame: true);
        LevelFixture.Boot(t, 2);
        var input = G.LevelScript.fpsPlayer.GetComponent<InputControl>();
        Assert.True(input.crouchToggles);
        Assert.False(input.proneToggles);
        Assert.Equal(SprintMode.Toggle, input.sprintMode);
    }

    /// <summary>
    /// The same steps run at each frame rate. Input scaled per frame and not by time would turn
    /// eight times as far at 240 as at 30.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_look_stick_starts_at_the_same_push_and_turns_at_the_same_rate_at_any_frame_rate(int fps)
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        var look = PlayerSide.Body(G.LevelScript.fpsPlayer).GetComponent<LookController>();
        float dt = 1f / fps;
        // Degrees turned in one second of a steady push, once the smoothing has settled.
        float Turn(float push)
        {
            // The push is held for a second before measuring, so the smoothing has caught up and
            // does not shorten the result.
            TouchInput.SetAxis("Joystick Look X", push);
            t.Advance(1f, dt);
            float from = look.Yaw;
            t.StepFrames(fps, dt);
            // The wrapped difference keeps a pass through 360 degrees from spoiling the figure. It
            // holds as long as the turn stays under 180 degrees in the second.
            float turned = Mathf.DeltaAngle(look.Yaw, from);
            TouchInput.SetAxis("Joystick Look X", 0f);
            // The stick is released and given time to settle, so what is left of one push does not
            // run into the next measurement.
            t.Advance(0.3f, dt);
            return turned;
        }
        // Just inside the dead zone, which ends at 0.2, the result must be exactly zero and not
        // merely small.
        Assert.Equal(0f, Turn(0.19f));
        float slow = Turn(0.3f), full = Turn(1f);
        Assert.True(slow > 0f, "a push past the dead zone turns");
        // Full deflection: 60 look units a second, whatever the frame rate.
        float expected = 60f * look.Sensitivity;
        // Half a percent either way allows for rounding in the frame steps but not for a rate that
        // drifts with the frame rate.
        Assert.InRange(full, expected * 0.995f, expected * 1.005f);
        Assert.InRange(slow / full, 0.015625f * 0.99f, 0.015625f * 1.01f); // ((0.3 - 0.2) / 0.8)^2 of the full rate
    }

    [Fact]
    public void While_paused_no_input_moves_the_view_or_the_player_and_Start_or_the_back_key_resumes()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        var body = PlayerSide.Body(G.LevelScript.fpsPlayer);
        var look = body.GetComponent<LookController>();
        TouchInput.Tap("Pause");
        t.StepFrames(3);
        Assert.True(G.pause_dailoug.ActiveSelf);
        int bullets = body.CurrentUnit.BulletsLeft;
        var at = body.Transform.Position;
        float yaw = look.Yaw, pitch = look.Pitch;
        // Look, mouse, trigger and walking input are all held for a full second, so that anything
        // still listening during the pause would show in the angles, bullets or position.
        TouchInput.SetAxis("Joystick Look X", 1f);
        TouchInput.SetAxisUnclamped("Mouse Y", 3f);
        TouchInput.SetAxis("Xbox R Trigger", 1f);
        TouchInput.SetButtonState("Forward", true);
        t.Advance(1f);
        // Angles and bullets must match exactly, while the position is allowed a hundredth of a
        // unit.
        Assert.Equal((yaw, pitch), (look.Yaw, look.Pitch));
        Assert.Equal(bullets, body.CurrentUnit.BulletsLeft);
        Assert.True(System.Numerics.Vector3.Distance(at, body.Transform.Position) < 0.01f);
        // Released before the pause ends, so the held input cannot act on the first frames of
        // resumed play.
        foreach (var a in new[] { "Joystick Look X", "Mouse Y", "Xbox R Trigger" }) TouchInput.SetAxis(a, 0f);
        TouchInput.SetButtonState("Forward", false);

        // Start closes what Start opened, and stays closed.
        TouchInput.Tap("Pause");
        // Several frames run after the single tap, so a press read twice would open the panel
        // again and be caught.
        t.StepFrames(3);
        Assert.False(G.pause_dailoug.ActiveSelf);
        Assert.True(G.gp_2.ActiveSelf);
        // The back key opens it and the back key (the pad's B in a menu) closes it again.
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.True(G.pause_dailoug.ActiveSelf);
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.False(G.pause_dailoug.ActiveSelf);
        // Full volume after closing shows that the pause leaves nothing turned down behind it.
        Assert.Equal(1f, AudioListener.Volume);

        // An outcome arriving while paused closes the pause panel first.
        TouchInput.PressBack();
        t.StepFrames(2);
        // Called directly in place of a real defeat. Two panels must not lie over each other, so
        // pause has to give way.
        G.level_fail_dailoug();
        Assert.False(G.pause_dailoug.ActiveSelf);
        Assert.True(G.level_fail.ActiveSelf);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_a_level()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        Screen.Focused = false;
        // Focused is static and outlives the test. Restoring it in finally keeps a failed check
        // from leaving later levels without focus.
        try
        {
            t.StepFrames(2);
            Assert.True(G.pause_dailoug.ActiveSelf);
        }
        finally { Screen.Focused = true; }
    }

    [Theory]
    // setting, the last input, whether the controls show
    [InlineData(GameSettings.ControlsShown.Automatic, InputSource.Keyboard, false)]
    [InlineData(GameSettings.ControlsShown.Automatic, InputSource.MouseLook, false)]
    [InlineData(GameSettings.ControlsShown.Automatic, InputSource.Pad, false)]
    [InlineData(GameSettings.ControlsShown.Automatic, InputSource.Touch, true)]
    [InlineData(GameSettings.ControlsShown.Always, InputSource.Pad, true)]
    [InlineData(GameSettings.ControlsShown.Never, InputSource.Touch, false)]
    public void On_screen_controls_follow_the_setting_and_the_input_in_use_and_the_hud_moves_out_of_their_way(
        GameSettings.ControlsShown setting, InputSource source, bool visible)
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        GameSettings.OnScreenControls = setting;
        // Set directly in place of real input, which isolates the rule from the detection of
        // devices. Two frames then let the controls and the HUD react.
        TouchInput.LastSource = source;
        t.StepFrames(2);
        var fire = t.World.Find("Fire Button");
        var ammo = t.World.Find("Ammo").GetComponent<RectTransform>();
        var grenades = t.World.Find("GrenadeCount").GetComponent<Text>();
        Assert.Equal(visible, fire.GetComponent<CanvasGroup>().Alpha > 0f);
        // Being invisible is not enough: a ray at the button's centre must miss it when hidden, or
        // it would still take touches meant for the game.
        Assert.Equal(visible, t.World.UI.Raycast(fire.GetComponent<RectTransform>().ScreenRect.Center, out _) is TouchButton);
        // Shown, the readout sits between stick and buttons; hidden, in the corner the fire button leaves free.
        Assert.Equal(visible ? 0.5f : 1f, ammo.AnchorMin.X);
        Assert.StartsWith("Grenades ", grenades.Value);
        Assert.True(grenades.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_mouse_press_on_an_on_screen_control_counts_as_using_them()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        GameSettings.OnScreenControls = GameSettings.ControlsShown.Always;
        // Starts from another source, so the ScreenControl value read below can have come from the
        // press alone.
        TouchInput.LastSource = InputSource.Mouse;
        t.StepFrames(2);
        var at = t.World.Find("Jump Button").GetComponent<RectTransform>().ScreenRect.Center;
        // Press and release each get a step of their own; set within one frame, the press would
        // not be seen.
        t.World.UI.SetPointer(0, at, true);
        t.Step();
        t.World.UI.SetPointer(0, at, false);
        t.Step();
        Assert.Equal(InputSource.ScreenControl, TouchInput.LastSource);
        // Under Automatic the controls must stay, though a mouse was used. If ScreenControl did
        // not count like touch, they would vanish under the pointer at the first click.
        GameSettings.OnScreenControls = GameSettings.ControlsShown.Automatic;
        t.StepFrames(2);
        Assert.True(t.World.FindObjectOfType<OnScreenControls>().Showing);
    }
}
