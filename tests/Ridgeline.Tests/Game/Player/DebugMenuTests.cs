/*
 * Checks the debug menu from both sides: with DebugTools enabled its control opens a panel that
 * hands out weapons and loads scenes, and without it neither binding nor panel exists. BootLevel
 * sets the flag, installs the game and starts level 2. The tests then tap the control, let frames
 * pass so the menu can react, and click the panel's buttons by name.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

public class DebugMenuTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>
    /// The flag is set before GameSetup.Install and before the level boots, so code that reads it
    /// during either step already sees the chosen value.
    /// </summary>
    static TestWorld BootLevel(bool debug)
    {
        var t = new TestWorld();
        t.World.Services.Get<DebugTools>().Enabled = debug;
        GameSetup.Install(t.World);
        LevelFixture.Boot(t, 2);
        LevelFixture.PressOk(t);
        return t;
    }

    [Fact]
    public void In_a_level_started_with_debugging_F9_opens_the_menu_that_gives_every_weapon_with_a_full_reserve()
    {
        var t = BootLevel(debug: true);
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        Assert.Contains(pw.weaponBehaviors, u => !u.Owned);
        // Taken before the grant, because the later check compares the new count with this one.
        int counted = pw.totalWeapons;
        Assert.Equal("F9", World.Current.Bindings.Find("Debug menu", BindingDevice.Keyboard).Label);

        TouchInput.Tap(DebugTools.Control);
        t.StepFrames(2);
        var panel = World.Current.Find("Debug Panel");
        Assert.True(panel.ActiveSelf);
        Assert.True(World.Current.UI.ModalOpen);
        // The button is found by object name and clicked from code, so renaming it in the menu
        // breaks this lookup.
        panel.Transform.Find("Give All").GameObject.GetComponent<Button>().Click();
        t.Step();
        foreach (var u in pw.weaponBehaviors)
        {
            Assert.True(u.Owned, u.DisplayName);
            Assert.Equal(u.Tuning.MaxAmmo, u.Ammo);
        }
        // The count that drops and the empty-handed fallback go by follows the new arsenal.
        Assert.True(pw.totalWeapons > counted, $"{pw.totalWeapons} weapons counted, {counted} before");

        // F9 again closes it, and a weapon the level never gave can be taken in hand.
        TouchInput.Tap(DebugTools.Control);
        t.StepFrames(2);
        Assert.False(panel.ActiveSelf);
        Assert.False(World.Current.UI.ModalOpen);
        pw.StartSelectWeapon(WeaponCatalog.Lmg, false, false);
        t.RunUntil(() => pw.currentWeapon == WeaponCatalog.Lmg, 300, what: "the machine gun in hand");
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Without_debugging_there_is_no_menu_and_no_binding_for_it()
    {
        var t = BootLevel(debug: false);
        // Checked before the tap, so a missing panel afterwards is tied to a control that has no
        // keyboard binding.
        Assert.Null(World.Current.Bindings.Find("Debug menu", BindingDevice.Keyboard));
        TouchInput.Tap(DebugTools.Control);
        t.StepFrames(2);
        Assert.Null(World.Current.Find("Debug Panel"));
        Assert.Null(World.Current.FindObjectOfType<DebugMenu>());
        Assert.Contains(World.Current.FindObjectOfType<PlayerWeapons>().weaponBehaviors, u => !u.Owned);
    }

    [Theory]
    [InlineData("Go Menu", 1)]
    [InlineData("Go Range", 7)]
    [InlineData("Go Combat range", 8)]
    public void The_debug_menus_scene_buttons_load_the_scene_they_name(string button, int scene)
    {
        var t = BootLevel(debug: true);
        TouchInput.Tap(DebugTools.Control);
        t.StepFrames(2);
        var menu = t.World.FindObjectOfType<DebugMenu>();
        Assert.True(menu.Open);
        Assert.NotNull(t.World.FindObjectOfType<HUB>());
        menu.Panel.Transform.Find(button).GameObject.GetComponent<Button>().Click();
        // The load is not expected to be finished when Click returns, so the test polls the active
        // scene index up to a limit.
        t.RunUntil(() => t.World.ActiveSceneIndex == scene, 300, what: "scene " + scene);
        // A few more frames let the new scene run, so faults raised in its first updates are
        // counted too.
        t.StepFrames(3);
        Assert.Equal(0, t.World.FaultCount);
    }
}
