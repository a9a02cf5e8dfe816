using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The range's stand-in for the player's body until the kit's player rig is placed: counts the hits it takes and flashes blood.</summary>
public class RangeTarget : Behaviour, IDamageable
{
    public float Taken;
    public int Hits;

    public void ApplyDamage(in DamageInfo info)
    {
        Taken += info.Amount;
        Hits++;
        FindObjectOfType<CombatRangeDirector>()?.BloodHit();
    }
}
