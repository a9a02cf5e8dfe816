using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The clips the kit's combat moments play in a World: soldiers' shots by weapon, hits, death cries, bullets landing
/// and blasts. The game fills them in for each scene it builds, since how a shot rings depends on the place.
/// </summary>
public sealed class CombatClips
{
    public AudioClip? SoldierShot, SoldierHit, SurfaceImpact, BodyImpact, Explosion;
    public AudioClip[] DeathCries = Array.Empty<AudioClip>();
    /// <summary>Shot clips by <see cref="NpcWeaponKind"/>.</summary>
    public readonly AudioClip?[] ShotByWeapon = new AudioClip?[3];

    /// <summary>The running World's clips.</summary>
    public static CombatClips Current => World.Running.Services.Get<CombatClips>();
}
