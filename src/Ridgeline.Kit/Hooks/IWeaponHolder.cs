using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The weapon manager as the kit sees it: the offhand grenade and bomb flags its units read and clear, the switch
/// timing they stamp, the units by weapon number, and the operations pickups call. The game's manager implements it
/// on the weapon-holder object, the parent of every weapon object.
/// </summary>
public interface IWeaponHolder
{
    /// <summary>The grenade is held ready; the grenade unit clears it when the throw button is let go.</summary>
    bool PullGrenadeState { get; set; }
    /// <summary>Set by the grenade unit when an offhand throw has finished; the manager then draws the previous weapon.</summary>
    bool GrenadeThrownState { get; set; }
    bool OffhandThrowActive { get; set; }
    bool PullBombState { get; set; }
    bool BombPlantingState { get; set; }
    /// <summary>Game time at which the weapon in hand last entered or left its sprint pose.</summary>
    float SprintSwitchTime { get; set; }
    /// <summary>A switch started less than its duration ago.</summary>
    bool Switching { get; }
    int CurrentWeapon { get; }
    int TotalWeapons { get; }
    int WeaponCount { get; }
    /// <summary>The unit at a weapon number, or null.</summary>
    WeaponUnit UnitAt(int weaponNumber);
    float ShellParentTime { get; }
    void DropWeapon(int weapon);
    void StartSelectWeapon(int index, bool isOffhandThrow, bool endOffhandThrow);
    void UpdateTotalWeapons();
}
