using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>One hit: how much, where from, who did it, and how it pushes what it hits.</summary>
public struct DamageInfo
{
    public float Amount;
    /// <summary>World point of the hit.</summary>
    public Vector3 Point;
    /// <summary>Direction the hit travelled (from the attacker towards the target), normalised.</summary>
    public Vector3 Direction;
    public GameObject? Attacker;
    /// <summary>True when the player dealt it (their weapons, grenades, bombs).</summary>
    public bool FromPlayer;
    public bool IsExplosion;
    /// <summary>The body part collider that took the hit, when known.</summary>
    public Collider? HitCollider;
    /// <summary>Push given to the hit body, in impulse units.</summary>
    public float Force;

    /// <summary>The one place a hit is put together: a shot, a blow or a blast's share (<paramref name="explosion"/>).</summary>
    public static DamageInfo Of(float amount, Vector3 point, Vector3 direction, GameObject? attacker, bool fromPlayer, Collider? hitCollider,
        float force, bool explosion = false) => new()
        {
            Amount = amount,
            Point = point,
            Direction = direction,
            Attacker = attacker,
            FromPlayer = fromPlayer,
            IsExplosion = explosion,
            HitCollider = hitCollider,
            Force = force,
        };
}

/// <summary>Anything that takes damage: the player body, characters' health, explosive props, shootable targets.</summary>
public interface IDamageable
{
    void ApplyDamage(in DamageInfo info);
}

/// <summary>Finds what a hit collider belongs to.</summary>
public static class Damage
{
    /// <summary>The first damageable on the collider's object or its parents, or null.</summary>
    public static IDamageable? Find(Collider? c)
    {
        if (c == null) return null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IDamageable d && comps[i] is Behaviour b && !b.IsDestroyed) return d;
        }
        return null;
    }
}
