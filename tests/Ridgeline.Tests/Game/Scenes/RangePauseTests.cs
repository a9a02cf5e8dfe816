/*
 * Drives the two shooting ranges through their pause panel: opening it, resuming, leaving for the
 * main menu and visiting the settings. Each test builds its own TestWorld, loads a range, lets it
 * run for a moment, then feeds TouchInput and steps frames before it asserts, since input takes
 * effect only as the world steps. World.Current, Time, Screen and TouchInput are reached
 * statically, so input pressed by a test stays pressed until that test releases it.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

public class RangePauseTests
{
    [Theory]
    // scene, how the pause is opened: the pause control (P, Start), the back key (Escape), or the window losing focus
    [InlineData(RangeScene.Index, "pause")]
    [InlineData(RangeScene.Index, "focus")]
    [InlineData(CombatRangeScene.BuildIndex, "pause")]
    [InlineData(CombatRangeScene.BuildIndex, "back")]
    [InlineData(CombatRangeScene.BuildIndex, "focus")]
    public void Both_ranges_pause_and_nothing_of_the_player_acts_until_resumed(int scene, string how)
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(scene);
        t.Advance(2.2f);
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        // weaponOrder is indexed by the current weapon's number, so this is the weapon in hand,
        // the one the Fire button would discharge.
        var gun = pw.weaponOrder[pw.currentWeapon].GetComponent<WeaponUnit>();
        var look = World.Current.FindObjectOfType<PlayerBody>().GetComponent<LookController>();
        var hud = World.Current.FindObjectOfType<OnScreenControls>().GameObject;

        // Focus and time scale are static; the finally block puts them back even when an assert
        // throws halfway through a pause.
        try
        {
            if (how == "pause") TouchInput.Tap("Pause");
            else if (how == "back") TouchInput.PressBack();
            else Screen.Focused = false;
            t.StepFrames(3);
            // Focus returns before the checks, so the focus case also requires that regaining it
            // does not resume the range. Had it resumed, the later tap on Pause would open the
            // panel again and the check for a time scale of 1 would fail.
            Screen.Focused = true;
            Assert.Equal(0f, Time.TimeScale);
            var panel = World.Current.Find("Pause Panel");
            Assert.True(panel.ActiveSelf);
            Assert.True(World.Current.UI.ModalOpen);
            Assert.False(hud.ActiveInHierarchy);

            // Fire, aim and look held while paused do nothing.
            int shots = gun.ShotsFired;
            // Compared exactly, without a tolerance: while paused the look must not drift at all.
            float yaw = look.Yaw, pitch = look.Pitch;
            TouchInput.SetButtonState("Fire", true);
            TouchInput.SetButtonState("Zoom", true);
            TouchInput.SetAxis("Joystick Look X", 1f);
            TouchInput.SetAxis("Mouse Y", 5f);
            t.StepFrames(30);
            Assert.Equal(shots, gun.ShotsFired);
            Assert.Equal(yaw, look.Yaw);
            Assert.Equal(pitch, look.Pitch);
            Assert.False(World.Current.FindObjectOfType<InputControl>().zoomHold);
            // Everything held is let go before the resume, so the shots counted afterwards come
            // from the fresh press of Fire below.
            TouchInput.SetButtonState("Fire", false);
            TouchInput.SetButtonState("Zoom", false);
            TouchInput.SetAxis("Joystick Look X", 0f);
            TouchInput.SetAxis("Mouse Y", 0f);

            // The pause control resumes however the pause was opened, and the player acts again.
            TouchInput.Tap("Pause");
            t.StepFrames(3);
            Assert.Equal(1f, Time.TimeScale);
            Assert.False(panel.ActiveSelf);
            Assert.True(hud.ActiveInHierarchy);
            TouchInput.SetButtonState("Fire", true);
            t.Advance(0.5f);
            TouchInput.SetButtonState("Fire", false);
            Assert.True(gun.ShotsFired > shots);
            Assert.Equal(0, t.World.FaultCount);
        }
        finally { Screen.Focused = true; Time.TimeScale = 1f; }
    }

    [Fact]
    public void The_combat_ranges_pause_leads_to_the_main_menu_with_the_clock_running()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(CombatRangeScene.BuildIndex);
        t.Advance(1f);
        TouchInput.PressBack();
        t.StepFrames(2);
        // The panel is left while the time scale is still 0, so the way to the menu has to set the
        // clock and the sound volume back to 1 itself.
        World.Current.Find("Pause Panel").Transform.Find("Menu").GameObject.GetComponent<Button>().Click();
        t.StepFrames(3);
        Assert.Equal(SceneMap.MainMenu, t.World.ActiveSceneIndex);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_range_pause_panel_opens_the_settings_and_the_back_key_returns_to_it()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(CombatRangeScene.BuildIndex);
        t.Advance(2.2f);
        TouchInput.Tap("Pause");
        t.StepFrames(3);
        var panel = World.Current.Find("Pause Panel");
        Assert.True(panel.Transform.Find("Settings").GameObject.GetComponent<Button>().Click());
        t.Step();
        var page = World.Current.FindObjectOfType<PauseSettings>();
        Assert.True(page.Showing);
        // One press closes one layer: the settings page goes, while the pause panel beneath stays
        // open and the clock stays at 0.
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.False(page.Showing);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0, t.World.FaultCount);
    }
}
