using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    static bool Accepts(Collider c, int mask, bool triggers)
        => (mask & (1 << (c.GameObject.Layer & 31))) != 0 && (triggers || !c.IsTrigger);

    static Vector3 SafeInverse(Vector3 d)
    {
        static float Inv(float x) => 1f / (MathF.Abs(x) < 1e-12f ? (x < 0 ? -1e-12f : 1e-12f) : x);
        return new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
    }

    static bool RayBox(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        float tx1 = (min.X - o.X) * inv.X, tx2 = (max.X - o.X) * inv.X;
        float ty1 = (min.Y - o.Y) * inv.Y, ty2 = (max.Y - o.Y) * inv.Y;
        float tz1 = (min.Z - o.Z) * inv.Z, tz2 = (max.Z - o.Z) * inv.Z;
        tEnter = MathF.Max(MathF.Max(MathF.Min(tx1, tx2), MathF.Min(ty1, ty2)), MathF.Min(tz1, tz2));
        float tExit = MathF.Min(MathF.Min(MathF.Max(tx1, tx2), MathF.Max(ty1, ty2)), MathF.Max(tz1, tz2));
        return tExit >= MathF.Max(tEnter, 0f) && tEnter <= maxT;
    }

    static bool Normalise(ref Vector3 d, ref float max)
    {
        if (!Mathf.IsFinite(d) || float.IsNaN(max) || max < 0f) return false;
        float len = d.Length();
        if (len < 1e-9f) return false;
        d /= len;
        if (float.IsPositiveInfinity(max)) max = 1e7f;
        return true;
    }

    internal bool Raycast(Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask, bool triggers)
    {
        hit = default;
        if (!Normalise(ref d, ref max) || !Mathf.IsFinite(o)) return false;
        return Cast(o, d, 0f, max, mask, triggers, null, null, out hit);
    }

    internal bool SphereCast(Vector3 o, float r, Vector3 d, out RaycastHit hit, float max, int mask)
    {
        hit = default;
        if (!Normalise(ref d, ref max) || !Mathf.IsFinite(o) || !(r >= 0f)) return false;
        return Cast(o, d, r, max, mask, false, null, null, out hit);
    }

    bool SweepInternal(Vector3 o, float r, Vector3 d, float max, int mask, bool triggers, Collider self, Rigidbody selfBody, out RaycastHit hit)
        => Cast(o, d, r, max, mask, triggers, self, selfBody, out hit);

    /// <summary>Nearest hit of a ray (r = 0) or swept sphere; <paramref name="self"/> and its body are skipped, and pair rules apply against it.</summary>
    bool Cast(Vector3 o, Vector3 d, float r, float max, int mask, bool triggers, Collider self, Rigidbody selfBody, out RaycastHit hit)
    {
        hit = default;
        SyncFresh();
        if (_tree.Root < 0) return false;
        var inv = SafeInverse(d);
        var pad = new Vector3(r);
        float best = max;
        Collider found = null; Vector3 foundN = default;
        _tree.EnsureStack(_tree.Height + 4);
        var stack = _tree.Stack;
        var nodes = _tree.Nodes;
        int sp = 0;
        stack[sp++] = _tree.Root;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            if (!RayBox(o, inv, node.Min - pad, node.Max + pad, best, out _)) continue;
            if (node.IsLeaf)
            {
                var c = node.Item;
                if (c == self || !Accepts(c, mask, triggers)) continue;
                if (self != null && ((selfBody != null && c.Body == selfBody) || !MayInteract(self, c))) continue;
                Sync(c);
                if (Shapes.Ray(c, o, d, r, best, out float t, out var n) && (t < best || found == null))
                {
                    best = t; found = c; foundN = n;
                }
                continue;
            }
            // Nearer child on top of the stack, so the best hit shrinks the search early.
            int l = node.Left, rr = node.Right;
            float dl = Vector3.Dot((nodes[l].Min + nodes[l].Max) * 0.5f - o, d);
            float dr = Vector3.Dot((nodes[rr].Min + nodes[rr].Max) * 0.5f - o, d);
            if (dl < dr) { stack[sp++] = rr; stack[sp++] = l; }
            else { stack[sp++] = l; stack[sp++] = rr; }
        }
        if (found == null) return false;
        hit.Collider = found;
        hit.Distance = best;
        hit.Normal = foundN;
        hit.Point = o + d * best - foundN * r;
        return true;
    }

    internal int RaycastAll(Vector3 o, Vector3 d, RaycastHit[] results, float max, int mask, bool triggers)
    {
        SyncFresh();
        if (results == null || results.Length == 0 || !Normalise(ref d, ref max) || !Mathf.IsFinite(o) || _tree.Root < 0) return 0;
        var inv = SafeInverse(d);
        int count = 0, cap = results.Length;
        _tree.EnsureStack(_tree.Height + 4);
        var stack = _tree.Stack;
        var nodes = _tree.Nodes;
        int sp = 0;
        stack[sp++] = _tree.Root;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            float limit = count == cap ? results[cap - 1].Distance : max;
            if (!RayBox(o, inv, node.Min, node.Max, limit, out _)) continue;
            if (!node.IsLeaf) { stack[sp++] = node.Left; stack[sp++] = node.Right; continue; }
            var c = node.Item;
            if (!Accepts(c, mask, triggers)) continue;
            Sync(c);
            if (!Shapes.Ray(c, o, d, 0f, limit, out float t, out var n)) continue;
            if (count == cap && t >= results[cap - 1].Distance) continue;
            // Insert in distance order; when full the farthest drops off.
            int at = count < cap ? count++ : cap - 1;
            while (at > 0 && results[at - 1].Distance > t) { results[at] = results[at - 1]; at--; }
            results[at] = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = o + d * t };
        }
        return count;
    }

    internal int OverlapSphere(Vector3 c, float r, Collider[] results, int mask, bool triggers)
    {
        SyncFresh();
        if (results == null || results.Length == 0 || !Mathf.IsFinite(c) || !(r >= 0f) || _tree.Root < 0) return 0;
        var min = c - new Vector3(r); var max = c + new Vector3(r);
        int count = 0;
        _tree.EnsureStack(_tree.Height + 4);
        var stack = _tree.Stack;
        var nodes = _tree.Nodes;
        int sp = 0;
        stack[sp++] = _tree.Root;
        while (sp > 0 && count < results.Length)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            if (!Overlaps(node.Min, node.Max, min, max)) continue;
            if (!node.IsLeaf) { stack[sp++] = node.Right; stack[sp++] = node.Left; continue; }
            var col = node.Item;
            if (!Accepts(col, mask, triggers)) continue;
            Sync(col);
            if (Shapes.SphereOverlaps(col, c, r)) results[count++] = col;
        }
        return count;
    }
}
