using System.Numerics;

namespace Ridgeline.Kit;

/// <summary>
/// How one weapon is tuned: everything about it that does not change while it is carried. A <see cref="WeaponUnit"/>
/// keeps one by reference (every unit of a weapon shares the catalogue's), and its running state (rounds in the
/// magazine, reserve, fire mode, damage factor) lives on the unit. The defaults are those of an unnamed rifle.
/// </summary>
public sealed record WeaponTuning
{
    public static readonly WeaponTuning Default = new();

    // Firing
    public int Damage { get; init; } = 20;
    /// <summary>Shots per second.</summary>
    public float FireRate { get; init; } = 8f;
    /// <summary>The fire mode the weapon comes with (automatic or single shots).</summary>
    public bool Auto { get; init; }
    public bool CanToggleFireMode { get; init; }
    public int Pellets { get; init; } = 1;
    public float Range { get; init; } = 200f;
    public float FalloffStart { get; init; } = 40f;
    public float MinDamageFraction { get; init; } = 0.4f;
    public float Force { get; init; } = 2f;
    /// <summary>Spread cone half-angles in degrees.</summary>
    public float HipSpread { get; init; } = 2f;
    public float AimSpread { get; init; } = 0.4f;
    public float SpreadPerShot { get; init; } = 0.5f;
    public float MaxSpread { get; init; } = 6f;
    public float SpreadRecovery { get; init; } = 8f;
    public float RecoilKick { get; init; } = 1f;
    public float RecoilClimb { get; init; } = 0.25f;
    public bool EjectShells { get; init; } = true;
    /// <summary>Where a spent case leaves (right, up, forward of the weapon, metres) and how fast (m/s, same axes).</summary>
    public Vector3 ShellOffset { get; init; } = new(0.04f, 0f, -0.05f);
    public Vector3 ShellVelocity { get; init; } = new(2.2f, 1.2f, 0.3f);

    // Ammunition and reloading
    public bool UsesMagazine { get; init; } = true;
    public int BulletsPerMag { get; init; } = 30;
    /// <summary>Rounds loaded per reload step: the whole magazine, or fewer for round-by-round loading.</summary>
    public int BulletsToReload { get; init; } = 30;
    /// <summary>Reserve the weapon comes with (grenades and bombs: how many are carried).</summary>
    public int Reserve { get; init; }
    public int MaxAmmo { get; init; } = 240;
    public float ReloadTime { get; init; } = 2f;
    public float RoundReloadTime { get; init; } = 0.45f;

    // Sights and pose
    public float ZoomFov { get; init; } = 50f;
    public float ZoomSensitivity { get; init; } = 0.6f;
    public bool Scope { get; init; }
    public bool VerticalWeapon { get; init; }
    public Vector3 HipPosition { get; init; } = new(0.18f, -0.2f, -0.42f);
    public Vector3 AimPosition { get; init; } = new(0f, -0.115f, -0.32f);

    // Grenades and bombs
    public float FuseTime { get; init; } = 3f;
    public float BlastRadius { get; init; } = 6f;
    public float BlastDamage { get; init; } = 150f;
    public float BlastForce { get; init; } = 12f;
    public float ThrowSpeed { get; init; } = 15f;
}
