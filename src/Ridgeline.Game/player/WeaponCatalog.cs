using System.Numerics;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>How one weapon slot is set up: its unit's tuning, its model and its sound family.</summary>
public sealed class WeaponSpec
{
    public string Name = "";
    public WeaponKind Kind = WeaponKind.Gun;
    public WeaponModel Model;
    /// <summary>Index into the gunshot families (pistol, sub-machine gun, assault rifle, shotgun, machine gun, sniper); -1 for none.</summary>
    public int SoundFamily = -1;
    public int Damage = 20;
    public float FireRate = 6f;
    public bool Auto, FireModes;
    public int Mag = 12, PerReload = -1, Reserve = 60, MaxAmmo = 240;
    public int Pellets = 1;
    public float Range = 150f, FalloffStart = 40f, MinDamage = 0.5f;
    public float HipSpread = 2f, AimSpread = 0.4f, PerShot = 0.5f, MaxSpread = 6f;
    public float Reload = 1.8f, RoundReload = 0.45f;
    public float Kick = 1f, Climb = 0.2f;
    public float ZoomFov = 50f, ZoomSensitivity = 0.6f;
    public bool Scope, Vertical;
    public Vector3 Hip = new(0.17f, -0.2f, -0.38f);
    public float SightHeight = 0.07f;
    public float AimZ = -0.5f;
    public float FlashSize = 0.12f;
    public bool Droppable = true, CycleSelect = true, CountsToTotal = true;
}

/// <summary>
/// The player's weapon slots. Slot numbers follow the level loadout: 0 empty hands, 1 the backup sidearm, 2–7 and
/// 9–10 the eight weapons the menu sells, 8 the hand grenade, then a second grenade type and the demolition charge.
/// </summary>
public static class WeaponCatalog
{
    public const int Hands = 0, Sidearm = 1, Magnum = 2, ServicePistol = 3, MachinePistol = 4, AssaultRifle = 5, Lmg = 6,
        Shotgun = 7, FragGrenade = 8, MarksmanRifle = 9, BattleRifle = 10, ImpactGrenade = 11, Charge = 12;

    public static readonly WeaponSpec[] Slots =
    {
        new() { Name = "Hands", Kind = WeaponKind.Hands, Model = WeaponModel.Hands, Droppable = false, CountsToTotal = false, Hip = new(0.09f, -0.2f, -0.3f), Mag = 0, Reserve = 0, MaxAmmo = 0 },
        new() { Name = "Sidearm", Model = WeaponModel.CompactPistol, SoundFamily = 0, Damage = 22, FireRate = 6f, Mag = 12, Reserve = 48, MaxAmmo = 120, HipSpread = 1.6f, AimSpread = 0.5f, PerShot = 0.7f, Reload = 1.4f, Kick = 1.2f, ZoomFov = 55f, SightHeight = 0.063f, AimZ = -0.42f, FlashSize = 0.09f, Hip = new(0.15f, -0.17f, -0.36f) },
        new() { Name = "Magnum", Model = WeaponModel.Revolver, SoundFamily = 0, Damage = 55, FireRate = 2.5f, Mag = 6, PerReload = 1, Reserve = 30, MaxAmmo = 60, HipSpread = 2f, AimSpread = 0.3f, PerShot = 2f, MaxSpread = 7f, Reload = 1.2f, RoundReload = 0.4f, Kick = 3f, Climb = 0.8f, ZoomFov = 52f, SightHeight = 0.068f, AimZ = -0.44f, FlashSize = 0.16f, Hip = new(0.15f, -0.17f, -0.38f) },
        new() { Name = "Service Pistol", Model = WeaponModel.ServicePistol, SoundFamily = 0, Damage = 30, FireRate = 5f, Mag = 15, Reserve = 30, MaxAmmo = 150, HipSpread = 1.5f, AimSpread = 0.35f, PerShot = 0.8f, Reload = 1.5f, Kick = 1.4f, ZoomFov = 55f, SightHeight = 0.07f, AimZ = -0.42f, FlashSize = 0.1f, Hip = new(0.15f, -0.17f, -0.36f) },
        new() { Name = "Machine Pistol", Model = WeaponModel.Smg, SoundFamily = 1, Damage = 17, FireRate = 13f, Auto = true, FireModes = true, Mag = 30, Reserve = 120, MaxAmmo = 300, HipSpread = 2.2f, AimSpread = 0.7f, PerShot = 0.35f, MaxSpread = 5f, Reload = 1.9f, Kick = 0.6f, Climb = 0.12f, ZoomFov = 52f, SightHeight = 0.081f, FlashSize = 0.12f },
        new() { Name = "Assault Rifle", Model = WeaponModel.AssaultRifle, SoundFamily = 2, Damage = 25, FireRate = 10f, Auto = true, FireModes = true, Mag = 30, Reserve = 120, MaxAmmo = 300, HipSpread = 2.4f, AimSpread = 0.3f, PerShot = 0.4f, MaxSpread = 6f, Reload = 2.2f, Kick = 0.8f, Climb = 0.18f, ZoomFov = 45f, SightHeight = 0.088f, FlashSize = 0.15f, Hip = new(0.16f, -0.19f, -0.36f) },
        new() { Name = "Light Machine Gun", Model = WeaponModel.Lmg, SoundFamily = 4, Damage = 26, FireRate = 11f, Auto = true, Mag = 100, Reserve = 300, MaxAmmo = 600, HipSpread = 3f, AimSpread = 0.8f, PerShot = 0.3f, MaxSpread = 7f, Reload = 4f, Kick = 0.9f, Climb = 0.15f, ZoomFov = 50f, SightHeight = 0.11f, FlashSize = 0.18f, Hip = new(0.17f, -0.21f, -0.36f) },
        new() { Name = "Pump Shotgun", Model = WeaponModel.Shotgun, SoundFamily = 3, Damage = 14, Pellets = 8, FireRate = 1.3f, Mag = 7, PerReload = 1, Reserve = 30, MaxAmmo = 60, Range = 60f, FalloffStart = 8f, MinDamage = 0.2f, HipSpread = 4.5f, AimSpread = 3.5f, PerShot = 1f, MaxSpread = 6f, Reload = 1.2f, RoundReload = 0.5f, Kick = 4f, Climb = 1f, ZoomFov = 55f, SightHeight = 0.068f, FlashSize = 0.2f, Hip = new(0.16f, -0.18f, -0.34f) },
        new() { Name = "Frag Grenade", Kind = WeaponKind.Grenade, Model = WeaponModel.FragGrenade, Mag = 0, Reserve = 3, MaxAmmo = 10, Droppable = false, CycleSelect = false, CountsToTotal = false, Hip = new(0.16f, -0.2f, -0.32f) },
        new() { Name = "Marksman Rifle", Model = WeaponModel.Sniper, SoundFamily = 5, Damage = 110, FireRate = 0.9f, Mag = 5, PerReload = 1, Reserve = 30, MaxAmmo = 60, Range = 400f, FalloffStart = 200f, MinDamage = 0.7f, HipSpread = 4f, AimSpread = 0f, PerShot = 3f, MaxSpread = 8f, Reload = 1.5f, RoundReload = 0.55f, Kick = 5f, Climb = 1.2f, ZoomFov = 14f, ZoomSensitivity = 0.25f, Scope = true, SightHeight = 0.122f, FlashSize = 0.18f, Hip = new(0.17f, -0.2f, -0.34f) },
        new() { Name = "Battle Rifle", Model = WeaponModel.BattleRifle, SoundFamily = 2, Damage = 38, FireRate = 6.5f, Auto = true, FireModes = true, Mag = 20, Reserve = 30, MaxAmmo = 200, HipSpread = 2.6f, AimSpread = 0.25f, PerShot = 0.7f, MaxSpread = 6f, Reload = 2.4f, Kick = 1.4f, Climb = 0.3f, ZoomFov = 42f, SightHeight = 0.115f, FlashSize = 0.16f, Hip = new(0.16f, -0.19f, -0.36f) },
        new() { Name = "Impact Grenade", Kind = WeaponKind.Grenade, Model = WeaponModel.ImpactGrenade, Mag = 0, Reserve = 2, MaxAmmo = 6, Droppable = false, CycleSelect = false, CountsToTotal = false, Hip = new(0.16f, -0.2f, -0.32f) },
        new() { Name = "Demolition Charge", Kind = WeaponKind.Bomb, Model = WeaponModel.Bomb, Mag = 0, Reserve = 1, MaxAmmo = 3, Droppable = false, CycleSelect = false, CountsToTotal = false, Vertical = true, Hip = new(0.05f, -0.22f, -0.36f) },
    };
}
