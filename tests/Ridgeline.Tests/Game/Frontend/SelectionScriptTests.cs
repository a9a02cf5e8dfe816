/*
 * Tests the gun picker twice: alone, with bare objects standing for its panels, and inside the
 * firing range scene with real buttons. In both, a chosen gun must reach the weapon manager's
 * firstWeapon, the picker must close and the game view must return. The second test also waits for
 * the gun to become the current one and backs out of the picker with the back key.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Frontend;

public class SelectionScriptTests
{
    [Fact]
    public void Picking_a_gun_hands_it_to_the_weapon_manager_and_shows_the_game()
    {
        var t = new TestWorld(installGame: true);
        var holder = new GameObject("WeaponHolder");
        // The holder is switched off before PlayerWeapons is added, since this test needs the
        // component only to receive firstWeapon.
        holder.SetActive(false);
        var weapons = holder.AddComponent<PlayerWeapons>();
        var s = new GameObject("Selection").AddComponent<SelectionScript>(x =>
        {
            x.FPSMain = new GameObject("FPSMain");
            x.SelectionScreen = new GameObject("SelectionScreen");
            x.MainScreen = new GameObject("MainScreen");
            x.GunSelection = new GameObject("GunSelection");
            x.WeaponCycle = new GameObject("WeaponCycle");
            x._weapons = weapons;
        });
        // The game view and gun list start hidden, so the later assertions that they are active
        // prove that the script switched them on.
        s.FPSMain.SetActive(false);
        s.GunSelection.SetActive(false);

        s.WeaponSelectionPressed();
        Assert.True(s.GunSelection.ActiveSelf);
        Assert.False(s.MainScreen.ActiveSelf);
        s.BackButtonPressed();
        Assert.True(s.MainScreen.ActiveSelf);
        Assert.False(s.GunSelection.ActiveSelf);

        s.WeaponSelectionPressed();
        s.GunSelected(5);
        Assert.Equal(5, weapons.firstWeapon);
        // Choosing a gun also puts the panels back, main panel on and gun list off, so the
        // picker's next opening starts from its first panel.
        Assert.False(s.WeaponCycle.ActiveSelf);
        Assert.True(s.MainScreen.ActiveSelf);
        Assert.False(s.GunSelection.ActiveSelf);
        Assert.False(s.SelectionScreen.ActiveSelf);
        Assert.True(s.FPSMain.ActiveSelf);
    }

    [Fact]
    public void The_firing_ranges_gun_picker_puts_the_chosen_gun_in_hand()
    {
        var t = new TestWorld(installGame: true);
        t.World.LoadScene(RangeScene.Index);
        t.StepFrames(30);
        var picker = t.World.FindObjectOfType<SelectionScript>();
        var weapons = picker._weapons;
        // The search includes inactive objects, because the picker's buttons exist before its
        // panels are shown. The first match by name wins, and a missing name throws.
        Button Named(string name)
        {
            foreach (var b in t.World.FindObjectsOfType<Button>(true)) if (b.GameObject.Name == name) return b;
            throw new Xunit.Sdk.XunitException("no button " + name);
        }
        Named("GunsButton").Click();
        t.Step();
        Assert.True(picker.SelectionScreen.ActiveSelf);
        Assert.False(picker.FPSMain.ActiveSelf);
        Assert.True(t.World.UI.ModalOpen);
        Named("PickGun").Click();
        Assert.True(picker.GunSelection.ActiveSelf);
        // Each gun button is named after its catalog number, written in the invariant culture so
        // the name does not depend on the machine's settings.
        Named("Gun" + WeaponCatalog.MachinePistol.ToString(System.Globalization.CultureInfo.InvariantCulture)).Click();
        Assert.False(picker.SelectionScreen.ActiveSelf);
        Assert.True(picker.FPSMain.ActiveSelf);
        Assert.Equal(WeaponCatalog.MachinePistol, weapons.firstWeapon);
        // firstWeapon changes with the click, but the gun in hand follows later, so time must pass
        // before currentWeapon is compared.
        t.Advance(2f);
        Assert.Equal(WeaponCatalog.MachinePistol, weapons.currentWeapon);

        // The back key closes the picker too, a panel at a time.
        Named("GunsButton").Click();
        Named("PickGun").Click();
        // The first press goes from the gun list to the main panel, and the second closes the
        // picker and brings the game view back. Two frames after each let the key take effect.
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.True(picker.MainScreen.ActiveSelf);
        TouchInput.PressBack();
        t.StepFrames(2);
        Assert.False(picker.SelectionScreen.ActiveSelf);
        Assert.True(picker.FPSMain.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }
}
