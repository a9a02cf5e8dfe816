/*
 * Hands audio clips to a finished player rig and synthesises two kinds of them here, the dry-fire
 * clicks and the weapon-switch sound. Apply walks the units by catalogue slot, then fills in the
 * mover, body, weapon manager and the shared impact sounds. The synthesised clips are rendered
 * from filtered noise with fixed seeds and kept in static fields, so later rigs reuse them.
 */
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>Gives the player's weapons, steps and grenades their synthesised sounds.</summary>
public static class PlayerSounds
{
    /// <summary>
    /// Expects Units, Mover, Body and Weapons to be set, and Units to be in catalogue order,
    /// because unit i is matched with slot i.
    /// </summary>
    public static void Apply(PlayerRig rig)
    {
        for (int i = 0; i < rig.Units.Length; i++)
        {
            var u = rig.Units[i];
            var slotDef = WeaponCatalog.Slots[i];
            // A general click for every unit, replaced below where the slot has a sound family; a
            // negative family means it has none.
            u.EmptyClip = SfxRecipes.EmptyClick();
            if (slotDef.SoundFamily >= 0)
            {
                u.EmptyClip = EmptyClick(slotDef.SoundFamily);
                var kind = (WeaponSoundKind)slotDef.SoundFamily;
                u.ReloadClip = SfxRecipes.Reload(kind);
            }
            if (WeaponSounds.Has(i))
            {
                // ShotClip repeats the first take for code that wants a single clip, so Takes must
                // be at least 1.
                u.ShotClips = new AudioClip[WeaponSounds.Takes];
                for (int v = 0; v < u.ShotClips.Length; v++) u.ShotClips[v] = WeaponSounds.Shot(i, CombatSounds.Space, v);
                u.ShotClip = u.ShotClips[0];
            }
            if (slotDef.Kind == WeaponKind.Grenade || slotDef.Kind == WeaponKind.Bomb) u.ThrowClip = SfxRecipes.GrenadePin();
        }
        var steps = Steps(FootstepSurface.Concrete);
        rig.Mover.FootstepClips = steps;
        rig.Mover.FootstepVolume = 1f;
        // Ground tagged with a surface's name sounds like it; untagged ground is concrete. The levels sit in the clips.
        rig.Mover.Surfaces.Clear();
        // The list was cleared first, so applying the sounds again does not add each surface
        // twice.
        foreach (var (tag, surface) in SurfaceTags)
            rig.Mover.Surfaces.Add(new SurfaceFootsteps { Tag = tag, Clips = Steps(surface), Volume = 1f });
        rig.Mover.LandClip = steps[0];
        rig.Body.DeathSound = SfxRecipes.DeathCry(0);
        rig.Weapons.changesnd = WeaponSwitch;
        // These two are static and shared, so a clip that is already set is kept.
        Impacts.SurfaceSound ??= SfxRecipes.Impact(ImpactSurface.Concrete);
        Impacts.BodySound ??= SfxRecipes.Impact(ImpactSurface.Body);
    }

    public static AudioClip Explosion => SfxRecipes.Explosion();

    /// <summary>The ground tags that change the player's steps.</summary>
    public static readonly (string tag, FootstepSurface surface)[] SurfaceTags =
    {
        (GroundTags.Snow, FootstepSurface.Snow), (GroundTags.Concrete, FootstepSurface.Concrete),
        (GroundTags.Wood, FootstepSurface.Wood), (GroundTags.Metal, FootstepSurface.Metal),
        (GroundTags.Ice, FootstepSurface.Ice), (GroundTags.Gravel, FootstepSurface.Gravel), (GroundTags.Asphalt, FootstepSurface.Asphalt),
    };

    static AudioClip[] Steps(FootstepSurface surface)
    {
        var clips = new AudioClip[SfxRecipes.FootstepVariants];
        for (int v = 0; v < clips.Length; v++) clips[v] = SfxRecipes.Footstep(surface, v);
        return clips;
    }

    /// <summary>
    /// Both caches are filled on first use. _empty, EmptyRing and the clamp in EmptyClick all
    /// assume six families and must change together.
    /// </summary>
    static AudioClip _switch;
    static readonly AudioClip[] _empty = new AudioClip[6];
    // Where each family's dry-fire click rings: light pistol actions high, heavy bolts low.
    static readonly float[] EmptyRing = { 3900f, 3400f, 3000f, 2100f, 2500f, 2700f };

    /// <summary>The dry-fire click of a gunshot family: a hammer tick with the family's own ring.</summary>
    public static AudioClip EmptyClick(int family)
    {
        // A family out of range takes the nearest entry: 9 becomes 5 and -1 becomes 0.
        int k = Math.Clamp(family, 0, 5);
        // Index k goes into the name, the ring and the seed, so each family has its own clip with
        // its own noise.
        return _empty[k] ?? Once.Publish(ref _empty[k], SoundBank.Make("empty click " + k, 0.12f, () => RenderEmpty(EmptyRing[k], 0x600u + (uint)k)));
    }

    static float[] RenderEmpty(float ring, uint seed)
    {
        int n = Synth.Len(0.12f);
        var buf = new float[n];
        var body = Biquad.BandPass(ring, 6f);
        // A duller knock under the ring, at 0.35 of its pitch: 3900 Hz gives 1365 Hz.
        var low = Biquad.BandPass(ring * 0.35f, 2f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            // The uint product wraps around on overflow, which the generator relies on. The top 24
            // bits are then scaled to the range from -1 up to just below 1; half of that range,
            // 2^23, gives 0.
            seed = seed * 1664525u + 1013904223u;
            float noise = (seed >> 8) / (float)(1 << 24) * 2f - 1f;
            // The main tick starts at once, and a half-strength one starts its decay 18 ms later.
            float hit = Synth.Decay(t, 0.004f) + 0.5f * Synth.Decay(t - 0.018f, 0.003f);
            buf[i] = body.Process(noise) * hit * 1.5f + low.Process(noise) * Synth.Decay(t, 0.012f) * 0.6f;
        }
        return SoundLevels.Master(buf, SoundLevels.EmptyClick);
    }

    /// <summary>The switch sound: cloth rustle under two metal clicks (a sling, then the weapon seated).</summary>
    public static AudioClip WeaponSwitch => _switch ?? Once.Publish(ref _switch, SoundBank.Make("weapon switch", 0.32f, RenderSwitch));

    static float[] RenderSwitch()
    {
        int n = Synth.Len(0.32f);
        var buf = new float[n];
        var rustle = Biquad.BandPass(900f, 0.7f);
        var click = Biquad.BandPass(3200f, 4f);
        // The fixed seed makes each render give identical samples.
        uint seed = 0x5EEDu;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            seed = seed * 1664525u + 1013904223u;
            float noise = (seed >> 8) / (float)(1 << 24) * 2f - 1f;
            // The envelope is half a sine: zero at the start, full at 0.09 s, and back to about
            // zero at 0.18 s, where the clamp holds it.
            float r = rustle.Process(noise) * 0.5f * MathF.Sin(MathF.PI * Mathf.Clamp01(t / 0.18f));
            // The clicks start at 0.05 s and 0.21 s, so the second falls after the rustle has died
            // away.
            float c = click.Process(noise) * (1.4f * Synth.Decay(t - 0.05f, 0.006f) + 1.1f * Synth.Decay(t - 0.21f, 0.008f));
            buf[i] = r + c;
        }
        // The fade comes before mastering, so the level is set on the finished shape.
        return SoundLevels.Master(Synth.Fade(buf, 0f, 0.02f), SoundLevels.WeaponSwitch);
    }
}
