using System.Numerics;

namespace Ridgeline.Kit;

/// <summary>
/// How one weapon is tuned: everything about it that does not change while it is carried. A <see cref="WeaponUnit"/>
/// keeps one by reference (every unit of a weapon shares the catalogue's), and its running state (rounds in the
/// magazine, reserve, fire mode, damage factor) lives on the unit. The defaults are those of an unnamed rifle.
/// A figure marked <see cref="TunedAttribute"/> is read from a weapon's content entry by its field name alone.
/// </summary>
public sealed record WeaponTuning
{
    public static readonly WeaponTuning Default = new();

    // Firing
    [Tuned("damage", 1, 10_000)]
    public int Damage { get; init; } = 20;
    /// <summary>Shots per second.</summary>
    [Tuned("rate", 0.1, 50)]
    public float FireRate { get; init; } = 8f;
    /// <summary>The fire mode the weapon comes with (automatic or single shots).</summary>
    [Tuned("auto")]
    public bool Auto { get; init; }
    [Tuned("fireModes")]
    public bool CanToggleFireMode { get; init; }
    [Tuned("pellets", 1, 64, Optional = true)]
    public int Pellets { get; init; } = 1;
    [Tuned("range", 1, 5000)]
    public float Range { get; init; } = 200f;
    [Tuned("falloffStart", 0, 5000, AtMost = nameof(Range))]
    public float FalloffStart { get; init; } = 40f;
    [Tuned("minDamage", 0, 1)]
    public float MinDamageFraction { get; init; } = 0.4f;
    public float Force { get; init; } = 2f;
    /// <summary>Spread cone half-angles in degrees.</summary>
    [Tuned("spread.hip", 0, 45)]
    public float HipSpread { get; init; } = 2f;
    [Tuned("spread.aim", 0, 45)]
    public float AimSpread { get; init; } = 0.4f;
    [Tuned("spread.perShot", 0, 45)]
    public float SpreadPerShot { get; init; } = 0.5f;
    [Tuned("spread.max", 0, 45)]
    public float MaxSpread { get; init; } = 6f;
    public float SpreadRecovery { get; init; } = 8f;
    [Tuned("recoil.kick", 0, 45)]
    public float RecoilKick { get; init; } = 1f;
    [Tuned("recoil.climb", 0, 45)]
    public float RecoilClimb { get; init; } = 0.25f;
    public bool EjectShells { get; init; } = true;
    /// <summary>Where a spent case leaves (right, up, forward of the weapon, metres) and how fast (m/s, same axes).</summary>
    public Vector3 ShellOffset { get; init; } = new(0.04f, 0f, -0.05f);
    public Vector3 ShellVelocity { get; init; } = new(2.2f, 1.2f, 0.3f);

    // Ammunition and reloading
    public bool UsesMagazine { get; init; } = true;
    [Tuned("magazine", 1, 1000)]
    public int BulletsPerMag { get; init; } = 30;
    /// <summary>Rounds loaded per reload step: the whole magazine, or fewer for round-by-round loading.</summary>
    [Tuned("perReload", 1, 1000, AtMost = nameof(BulletsPerMag), Otherwise = nameof(BulletsPerMag))]
    public int BulletsToReload { get; init; } = 30;
    /// <summary>Reserve the weapon comes with (grenades and bombs: how many are carried).</summary>
    [Tuned("reserve", 0, 10_000, Kinds = new[] { WeaponKind.Gun, WeaponKind.Grenade, WeaponKind.Bomb })]
    public int Reserve { get; init; }
    [Tuned("maxAmmo", 0, 10_000, AtLeast = nameof(Reserve), Kinds = new[] { WeaponKind.Gun, WeaponKind.Grenade, WeaponKind.Bomb })]
    public int MaxAmmo { get; init; } = 240;
    [Tuned("reload.magazine", 0.05, 30)]
    public float ReloadTime { get; init; } = 2f;
    [Tuned("reload.round", 0.05, 30)]
    public float RoundReloadTime { get; init; } = 0.45f;

    // Sights and pose
    [Tuned("zoom.fov", 1, 120)]
    public float ZoomFov { get; init; } = 50f;
    [Tuned("zoom.sensitivity", 0.01, 4)]
    public float ZoomSensitivity { get; init; } = 0.6f;
    [Tuned("zoom.scope")]
    public bool Scope { get; init; }
    public bool VerticalWeapon { get; init; }
    public Vector3 HipPosition { get; init; } = new(0.18f, -0.2f, -0.42f);
    public Vector3 AimPosition { get; init; } = new(0f, -0.115f, -0.32f);

    // Grenades and bombs
    [Tuned("grenade.fuse", 0.1, 60, Kinds = new[] { WeaponKind.Grenade })]
    public float FuseTime { get; init; } = 3f;
    [Tuned("grenade.blastRadius", 0.1, 100, Kinds = new[] { WeaponKind.Grenade })]
    public float BlastRadius { get; init; } = 6f;
    [Tuned("grenade.blastDamage", 0, 10_000, Kinds = new[] { WeaponKind.Grenade })]
    public float BlastDamage { get; init; } = 150f;
    public float BlastForce { get; init; } = 12f;
    public float ThrowSpeed { get; init; } = 15f;
}

/// <summary>
/// Where a tuning figure is written in a weapon's entry ("damage"; "spread.hip" for the field "hip" of the entry's
/// object "spread"), the values it may take and the kinds of weapon that have it. A figure of another kind in an entry
/// is refused. One not written is refused too, unless it is a yes/no (not written: no), <see cref="Optional"/> (the
/// record's default) or takes <see cref="Otherwise"/>'s value.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class TunedAttribute(string field, double min = 0, double max = 0) : Attribute
{
    public string Field { get; } = field;
    public double Min { get; } = min;
    public double Max { get; } = max;
    public WeaponKind[] Kinds { get; init; } = { WeaponKind.Gun };
    public bool Optional { get; init; }
    /// <summary>Another figure of the record (declared before this one) that bounds this one from below, or from above.</summary>
    public string? AtLeast { get; init; }
    public string? AtMost { get; init; }
    /// <summary>The figure (declared before this one) whose value this one takes when not written.</summary>
    public string? Otherwise { get; init; }
}
