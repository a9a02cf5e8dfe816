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
        Assert.False(s.WeaponCycle.ActiveSelf);
        Assert.True(s.MainScreen.ActiveSelf);
        Assert.False(s.GunSelection.ActiveSelf);
        Assert.False(s.SelectionScreen.ActiveSelf);
        Assert.True(s.FPSMain.ActiveSelf);
    }
}
