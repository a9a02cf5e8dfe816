using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// An explosion's effect on what is around it: damage falling linearly from full at the centre to none at the
/// radius, a push, and nothing for anything a solid wall shields. Each character, player or prop is hit once,
/// however many of its colliders are in reach.
/// </summary>
public static class Blast
{
    // One World's query buffers; they keep what the last blast found, so an unloaded scene's objects are let go.
    sealed class Buffers : ISceneUnloadListener
    {
        public readonly Collider[] Found = new Collider[256];
        public readonly RaycastHit[] Hits = new RaycastHit[16];
        public readonly List<object> Done = new(64);

        public void OnSceneUnloaded() { Array.Clear(Found); Array.Clear(Hits); Done.Clear(); }
    }

    static Buffers B => World.Running.Services.Get<Buffers>();
    const int NonBlocking = (1 << Layers.Player) | (1 << Layers.Enemy) | (1 << Layers.Ally) | (1 << Layers.Ragdoll) | (1 << Layers.IgnoreRaycast) | (1 << Layers.Projectile);

    /// <summary>The share of the full damage at <paramref name="distance"/> from the centre.</summary>
    public static float Falloff(float distance, float radius) => radius <= 0f ? 0f : Mathf.Clamp01(1f - distance / radius);

    /// <summary>Applies a blast; returns how many things it damaged or pushed. <paramref name="source"/>'s own colliders are skipped.</summary>
    public static int Apply(Vector3 centre, float radius, float damage, float force, GameObject? attacker, bool fromPlayer, Transform? source = null)
    {
        var b = B;
        var found = b.Found;
        var done = b.Done;
        int n = Physics.OverlapSphere(centre, radius, found, Layers.All);
        done.Clear();
        int affected = 0;
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c == null || (source != null && c.Transform.IsChildOf(source))) continue;
            var target = Damage.Find(c);
            var rb = c.AttachedRigidbody;
            if (target == null && (rb == null || rb.IsKinematic)) continue;
            object? key = target switch
            {
                LocationDamageModified part when part.AIComponent.Exists() && part.AIComponent.Health != null => part.AIComponent.Health,
                null => rb,
                _ => target,
            };
            if (key == null || done.Contains(key)) continue;
            done.Add(key);

            var closest = c.ClosestPoint(centre);
            float dist = Vector3.Distance(closest, centre);
            if (dist > radius) continue;
            var root = key is Component comp ? comp.Transform : c.Transform;
            var (bmin, bmax) = c.Bounds;
            var aimPoint = Vector3.Lerp(closest, (bmin + bmax) * 0.5f, 0.5f);
            if (!Exposed(centre, aimPoint, root, source)) continue;

            float k = Falloff(dist, radius);
            var dir = aimPoint - centre;
            dir = dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.UnitY;
            affected++;
            if (target != null && damage > 0f)
            {
                var info = DamageInfo.Of(damage * k, closest, dir, attacker, fromPlayer, c, force * k, explosion: true);
                if (key is NpcHealth h) ((IDamageable)h).ApplyDamage(info);
                else target.ApplyDamage(info);
                if (key is NpcHealth alive && !alive.IsDead && alive.Brain != null) alive.Brain.Push((dir + Vector3.UnitY * 0.3f) * force * k * 0.4f);
                if (target is PlayerBody body && !body.Dead && body.GetComponent<PlayerMover>() is { } mover)
                    mover.Velocity += new Vector3(dir.X, 0f, dir.Z) * (force * k * 0.5f);
            }
            if (rb != null && !rb.IsKinematic) rb.AddExplosionForce(force, centre, radius, 1f);
        }
        return affected;
    }

    /// <summary>True when no wall stands between the centre and the point (characters and loose bodies do not shield).</summary>
    public static bool Exposed(Vector3 centre, Vector3 point, Transform target, Transform? source)
    {
        var d = point - centre;
        float len = d.Length();
        if (len < 1e-3f) return true;
        var hits = B.Hits;
        int n = Physics.RaycastAll(centre, d / len, hits, len, Layers.Solid);
        for (int i = 0; i < n; i++)
        {
            var h = hits[i];
            var t = h.Transform;
            if (t == null) continue;
            if (target != null && t.IsChildOf(target)) return true;
            if (source != null && t.IsChildOf(source)) continue;
            if (((1 << h.Collider.GameObject.Layer) & NonBlocking) != 0 || h.Collider.AttachedRigidbody != null) continue;
            if (h.Collider.GameObject.GetComponentInParent<ExplosiveProp>() != null) continue;
            return false;
        }
        return true;
    }
}
