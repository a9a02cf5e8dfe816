using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The few reads and writes the gameplay rules make on the player's weapons, in one place.</summary>
public static class PlayerSide
{
    /// <summary>The unit of a weapon-order slot, or null when the slot is empty or out of range.</summary>
    public static WeaponUnit Unit(PlayerWeapons pw, int slot)
    {
        if (!pw.Exists() || pw.weaponOrder == null || slot < 0 || slot >= pw.weaponOrder.Length) return null;
        var go = pw.weaponOrder[slot];
        return go.Exists() ? go.GetComponent<WeaponUnit>() : null;
    }

    public static void SetOwned(WeaponUnit u, bool owned) { if (u != null) u.Owned = owned; }
    public static int Reserve(WeaponUnit u) => u != null ? u.Ammo : 0;
    public static void SetReserve(WeaponUnit u, int n) { if (u != null) u.Ammo = n; }
    public static void SetMagazine(WeaponUnit u, int n) { if (u != null) u.BulletsLeft = n; }
    public static void MultiplyDamage(WeaponUnit u, int factor) { if (u != null) u.DamageFactor *= factor; }

    /// <summary>Starts the manager's switch routine to a slot.</summary>
    public static void Select(PlayerWeapons pw, int slot) { if (pw.Exists()) pw.StartSelectWeapon(slot, false, false); }

    /// <summary>
    /// The weapon manager on the player body's weapon holder. The gameplay rig keeps the holder beside the body (so
    /// hiding the weapons leaves the camera alone), so it is reached through the body's link, not the hierarchy.
    /// </summary>
    public static PlayerWeapons WeaponsOf(GameObject fpsPlayer)
    {
        if (!fpsPlayer.Exists()) return null;
        var holder = fpsPlayer.GetComponent<PlayerBody>()?.WeaponHolder;
        return holder.Exists() ? holder.GetComponent<PlayerWeapons>() : fpsPlayer.GetComponentInChildren<PlayerWeapons>(true);
    }

    public static PlayerBody Body(GameObject fpsPlayer) => fpsPlayer.Exists() ? fpsPlayer.GetComponent<PlayerBody>() : null;
}
