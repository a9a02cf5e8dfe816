using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A small gun picker: switches between a main screen and a gun panel and hands the chosen gun to the weapon manager.</summary>
public class SelectionScript : Behaviour
{
    public GameObject FPSMain;
    public GameObject SelectionScreen;
    public GameObject MainScreen;
    public GameObject GunSelection;
    public GameObject WeaponCycle;
    public PlayerWeapons _weapons;

    public void WeaponSelectionPressed()
    {
        GunSelection.SetActive(true);
        MainScreen.SetActive(false);
    }

    public void BackButtonPressed()
    {
        MainScreen.SetActive(true);
        GunSelection.SetActive(false);
    }

    public void AllWeaponPressed()
    {
        SelectionScreen.SetActive(false);
        FPSMain.SetActive(true);
    }

    public void GunSelected(int gun)
    {
        _weapons.firstWeapon = gun;
        // Picked after the manager has started, the gun is put in hand now rather than at the next start.
        if (_weapons.HasStarted) _weapons.StartSelectWeapon(gun, false, false);
        WeaponCycle.SetActive(false);
        MainScreen.SetActive(true);
        GunSelection.SetActive(false);
        SelectionScreen.SetActive(false);
        FPSMain.SetActive(true);
    }
}
