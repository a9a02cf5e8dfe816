using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>Gives the player's weapons, steps and grenades their synthesised sounds.</summary>
public static class PlayerSounds
{
    public static void Apply(PlayerRig rig)
    {
        for (int i = 0; i < rig.Units.Length; i++)
        {
            var u = rig.Units[i];
            var spec = WeaponCatalog.Slots[i];
            u.EmptyClip = SfxRecipes.EmptyClick();
            if (spec.SoundFamily >= 0)
            {
                var kind = (WeaponSoundKind)spec.SoundFamily;
                u.ShotClips = new AudioClip[SfxRecipes.GunshotVariants];
                for (int v = 0; v < u.ShotClips.Length; v++) u.ShotClips[v] = SfxRecipes.Gunshot(kind, v);
                u.ShotClip = u.ShotClips[0];
                u.ReloadClip = SfxRecipes.Reload(kind);
            }
            if (spec.Kind == WeaponKind.Grenade || spec.Kind == WeaponKind.Bomb) u.ThrowClip = SfxRecipes.GrenadePin();
        }
        var steps = new AudioClip[SfxRecipes.FootstepVariants];
        var snow = new AudioClip[SfxRecipes.FootstepVariants];
        for (int v = 0; v < steps.Length; v++)
        {
            steps[v] = SfxRecipes.Footstep(FootstepSurface.Concrete, v);
            snow[v] = SfxRecipes.Footstep(FootstepSurface.Snow, v);
        }
        rig.Mover.FootstepClips = steps;
        rig.Mover.Surfaces.Clear();
        rig.Mover.Surfaces.Add(new SurfaceFootsteps { Tag = "Snow", Clips = snow, Volume = 0.4f });
        rig.Mover.LandClip = steps[0];
        rig.Body.DeathSound = SfxRecipes.DeathCry(0);
        Impacts.SurfaceSound ??= SfxRecipes.Impact(ImpactSurface.Concrete);
        Impacts.BodySound ??= SfxRecipes.Impact(ImpactSurface.Body);
    }

    public static AudioClip Explosion => SfxRecipes.Explosion();
}
