using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The game's clips for the kit's combat moments: soldiers' shots, bullets landing on bodies and walls, death cries and blasts.</summary>
public static class CombatSounds
{
    sealed class Place { public ShotSpace Space = ShotSpace.Buildings; }

    /// <summary>Where the running World's scene rings: the player's and the soldiers' shots are taken for it.</summary>
    public static ShotSpace Space
    {
        get => World.Current?.Services.Get<Place>().Space ?? ShotSpace.Buildings;
        private set => World.Running.Services.Get<Place>().Space = value;
    }

    public static void Install(ShotSpace space = ShotSpace.Buildings)
    {
        Space = space;
        SoldierTemplate.ShotSound = WeaponSounds.EnemyShot(NpcWeaponKind.Rifle, space);
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Rifle] = SoldierTemplate.ShotSound;
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Smg] = WeaponSounds.EnemyShot(NpcWeaponKind.Smg, space);
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Marksman] = WeaponSounds.EnemyShot(NpcWeaponKind.Marksman, space);
        // A hit on a body is heard through the bullet's impact; no second sound on the health.
        SoldierTemplate.HitSound = null;
        var cries = new AudioClip[SfxRecipes.DeathCryVariants];
        for (int i = 0; i < cries.Length; i++) cries[i] = SfxRecipes.DeathCry(i);
        SoldierTemplate.DeathSounds = cries;
        Impacts.BodySound = SfxRecipes.Impact(ImpactSurface.Body);
        Impacts.SurfaceSound = SfxRecipes.Impact(ImpactSurface.Concrete);
        PropTemplates.ExplosionSound = SfxRecipes.Explosion();
    }
}
