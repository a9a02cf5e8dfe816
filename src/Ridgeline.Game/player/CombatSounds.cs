using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The game's clips for the kit's combat moments: soldiers' shots, bullets landing on bodies and walls, death cries and blasts.</summary>
public static class CombatSounds
{
    public static void Install()
    {
        SoldierTemplate.ShotSound = SfxRecipes.Gunshot(WeaponSoundKind.AssaultRifle, 1);
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Rifle] = SoldierTemplate.ShotSound;
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Smg] = SfxRecipes.Gunshot(WeaponSoundKind.Smg, 1);
        NpcBrain.ShotSoundByWeapon[(int)NpcWeaponKind.Marksman] = SfxRecipes.Gunshot(WeaponSoundKind.Sniper, 1);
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
