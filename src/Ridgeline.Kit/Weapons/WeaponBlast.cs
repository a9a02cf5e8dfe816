/*
 * Finds the colliders around a point, pushes their rigidbodies and damages what they belong to,
 * scaled by Falloff and subject to the wall test in Shielded. Both static buffers are reused by
 * each blast, so one Apply must finish before another begins.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// A grenade's blast: damage falling linearly to nothing at the radius and a push, each damageable hit once
/// however many of its colliders are in reach, none through a solid wall.
/// </summary>
public static class WeaponBlast
{
    static readonly Collider[] _found = new Collider[256];
    /// <summary>
    /// Holds pushed rigidbodies and damaged targets alike, hence object; either is handled once per
    /// blast.
    /// </summary>
    static readonly List<object> _done = new(64);

    /// <summary>
    /// At 1.5 from the centre of a radius 6 blast this gives 0.75, so 150 damage becomes 112.5.
    /// </summary>
    public static float Falloff(float distance, float radius) => radius <= 0f ? 0f : Mathf.Clamp01(1f - distance / radius);

    /// <summary>Applies a blast; returns how many damageables it hurt. Colliders under <paramref name="source"/> are skipped.</summary>
    public static int Apply(Vector3 centre, float radius, float damage, float force, GameObject attacker, bool fromPlayer, Transform source = null)
    {
        int n = Physics.OverlapSphere(centre, radius, _found, Layers.All);
        _done.Clear();
        int hurt = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _found[i];
            if (c == null || (source != null && c.Transform.IsChildOf(source))) continue;
            var closest = c.ClosestPoint(centre);
            float dist = Vector3.Distance(closest, centre);
            if (dist > radius) continue;
            var dir = closest - centre;
            // A centre touching or inside the collider gives no usable direction, and normalizing
            // zero would yield NaN, so it points up.
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            var rb = c.AttachedRigidbody;
            if (rb != null && !rb.IsKinematic && !_done.Contains(rb))
            {
                _done.Add(rb);
                rb.AddExplosionForce(force, centre, radius, 1f);
            }
            var target = Damage.Find(c);
            if (target == null || _done.Contains(target)) continue;
            // Tested before the target is marked done, so another of its colliders that is in the
            // open can still take the hit.
            if (Shielded(centre, closest, dist, c)) continue;
            _done.Add(target);
            float k = Falloff(dist, radius);
            target.ApplyDamage(new DamageInfo
            {
                Amount = damage * k, Point = closest, Direction = dir, Attacker = attacker, FromPlayer = fromPlayer,
                IsExplosion = true, HitCollider = c, Force = force * k,
            });
            hurt++;
        }
        return hurt;
    }

    static bool Shielded(Vector3 centre, Vector3 point, float dist, Collider target)
    {
        if (dist < 0.05f) return false;
        // The ray stops 0.02 short of the target's surface, and characters, ragdolls and
        // projectiles are masked out, so they give no cover.
        if (!Physics.Raycast(centre, (point - centre) / dist, out var hit, dist - 0.02f, Layers.Solid & ~((1 << Layers.Player) | (1 << Layers.Enemy) | (1 << Layers.Ally) | (1 << Layers.Ragdoll) | (1 << Layers.Projectile))))
            return false;
        return hit.Collider != target && hit.Collider.AttachedRigidbody == null;
    }
}
