#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>Makes the player's placed charge a demolition bomb: a fused explosive that runs the bomb objective and its sounds.</summary>
public static class BombCharge
{
    public const float FuseSeconds = 10f;

    /// <summary>Adds the bomb's parts to a charge template's root (the objective part waits for the pool to enable it).</summary>
    public static void Equip(GameObject charge)
    {
        var prop = charge.AddComponent<ExplosiveProp>(p =>
        {
            p.HitPoints = 1e6f;            // only its fuse sets it off
            p.Fuse = FuseSeconds;
            p.FuseOnEnable = true;
            p.BlastRadius = 9f;
            p.BlastDamage = 220f;
            p.BlastForce = 18f;
            p.ShakeStrength = 1f;
            p.ExplosionSound = null;       // the blast is one of the bomb's own sounds
            // Gone inside its own fireball.
            p.SmokeTime = 0.2f;
            p.RemoveAfter = 0.1f;
        });
        charge.AddComponent<BombPlantedScript>(b => b.Enabled = false);
        var sounds = charge.AddComponent<BombDetonating>(d =>
        {
            d._bombDetonated = SfxRecipes.BombBlast();
            d._bombPlanted = SfxRecipes.BombArm();
            d._bombCountDown = SfxRecipes.BombBeep();
            d._bombTicking = SfxRecipes.BombBeep();
        });
        charge.AddComponent<BombFuseCues>(c => { c.sounds = sounds; c.explosive = prop; });
    }
}
