/*
 * Answers ray, swept-sphere and sphere-overlap questions against the colliders the world holds.
 * The single-hit entry points check and normalise their input, then share Cast, which tests the
 * oversized colliders directly, walks the solid tree and, if triggers are wanted, the trigger
 * tree, and lets Finish fill in the hit. RaycastAll walks the same structures but keeps a sorted
 * list, and OverlapSphere takes candidates from QueryBox. SyncFresh must run before the trees are
 * read, because it can move leaves. The walks use the stack stored on the tree, so two walks of
 * one tree must not be interleaved.
 */
using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The layer picks one bit of the mask: layer 3 needs bit value 8. The &amp; 31 wraps larger
    /// layers, so layer 32 tests bit 0.
    /// </summary>
    static bool Accepts(Collider c, int mask, bool triggers)
        => (mask & (1 << (c.GameObject.Layer & 31))) != 0 && (triggers || !c.IsTrigger);

    /// <summary>
    /// A zero component becomes 1e-12, giving an inverse of 1e12 rather than infinity; RayBox could
    /// otherwise compute 0 * infinity, which is NaN and spoils its comparisons.
    /// </summary>
    static Vector3 SafeInverse(Vector3 d)
    {
        static float Inv(float x) => 1f / (MathF.Abs(x) < 1e-12f ? (x < 0 ? -1e-12f : 1e-12f) : x);
        return new Vector3(Inv(d.X), Inv(d.Y), Inv(d.Z));
    }

    /// <summary>
    /// Slab test: the ray is inside the box between the latest entry and the earliest exit over the
    /// three axes. From x = 0 along +X, a box spanning 2 to 4 gives entry 2 and exit 4, while a Y
    /// span of -1 to 1 gives about -1e12 to 1e12 and doesn't narrow it. tEnter is negative when the
    /// origin is inside.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool RayBox(in Vector3 o, in Vector3 inv, in Vector3 min, in Vector3 max, float maxT, out float tEnter)
    {
        float ax = (min.X - o.X) * inv.X, bx = (max.X - o.X) * inv.X;
        float ay = (min.Y - o.Y) * inv.Y, by = (max.Y - o.Y) * inv.Y;
        float az = (min.Z - o.Z) * inv.Z, bz = (max.Z - o.Z) * inv.Z;
        float tn = ax < bx ? ax : bx, tf = ax < bx ? bx : ax;
        float n2 = ay < by ? ay : by, f2 = ay < by ? by : ay;
        if (n2 > tn) tn = n2;
        if (f2 < tf) tf = f2;
        n2 = az < bz ? az : bz; f2 = az < bz ? bz : az;
        if (n2 > tn) tn = n2;
        if (f2 < tf) tf = f2;
        tEnter = tn;
        return tf >= (tn > 0f ? tn : 0f) && tn <= maxT;
    }

    /// <summary>
    /// Makes d unit length so that distances along the ray are world units. False means the query
    /// can't be answered: a non-finite or near-zero direction, or a NaN or negative max. A max of 0
    /// is accepted, and an infinite one becomes 1e7 to keep later arithmetic finite.
    /// </summary>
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

    /// <summary>Whether anything on the mask lies along the ray: stops at the first hit, not the nearest.</summary>
    internal bool RaycastAny(Vector3 o, Vector3 d, float max, int mask)
    {
        if (!Normalise(ref d, ref max) || !Mathf.IsFinite(o)) return false;
        return Cast(o, d, 0f, max, mask, false, null, null, out _, any: true);
    }

    internal bool SphereCast(Vector3 o, float r, Vector3 d, out RaycastHit hit, float max, int mask)
    {
        hit = default;
        // Written as !(r >= 0f) so that a NaN radius is refused along with negative ones.
        if (!Normalise(ref d, ref max) || !Mathf.IsFinite(o) || !(r >= 0f)) return false;
        return Cast(o, d, r, max, mask, false, null, null, out hit);
    }

    /// <summary>
    /// Skips Normalise, so the caller must pass a finite, unit-length d and a usable max.
    /// </summary>
    bool SweepInternal(Vector3 o, float r, Vector3 d, float max, int mask, bool triggers, Collider self, Rigidbody selfBody, out RaycastHit hit)
        => Cast(o, d, r, max, mask, triggers, self, selfBody, out hit);

    /// <summary>Nearest hit of a ray (r = 0) or swept sphere; <paramref name="self"/> and its body are skipped, and pair rules apply against it.</summary>
    bool Cast(Vector3 o, Vector3 d, float r, float max, int mask, bool triggers, Collider? self, Rigidbody? selfBody, out RaycastHit hit, bool any = false)
    {
        hit = default;
        SyncFresh();
        var inv = SafeInverse(d);
        // Growing the boxes by r lets a plain ray test stand in for the swept sphere; it may let
        // extra boxes through at the corners, which Shapes.Ray then decides.
        var pad = new Vector3(r);
        // best shrinks with each accepted hit and prunes the rest of the search. The found == null
        // test below lets a first hit at exactly max count, while a later tie doesn't replace the
        // earlier find.
        float best = max;
        Collider? found = null; Vector3 foundN = default;
        for (int i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if (CastAccepts(c, mask, triggers, self, selfBody) && Shapes.Ray(c, o, d, r, best, out float t, out var n) && (t < best || found == null))
            {
                best = t; found = c; foundN = n;
                if (any) return Finish(found, o, d, r, best, foundN, out hit);
            }
        }
        for (int ti = 0; ti < (triggers ? 2 : 1); ti++)
        {
            var tree = ti == 0 ? _tree : _trigTree;
            var nodes = tree.Nodes;
            if (tree.Root < 0 || !RayBox(o, inv, nodes[tree.Root].Min - pad, nodes[tree.Root].Max + pad, best, out float t0)) continue;
            tree.EnsureStack(tree.Height + 4);
            var stack = tree.Stack;
            var tstack = tree.TStack;
            int sp = 0;
            stack[sp] = tree.Root; tstack[sp++] = t0;
            while (sp > 0)
            {
                --sp;
                // best may have dropped since this node was pushed.
                if (tstack[sp] > best) continue;
                ref var node = ref nodes[stack[sp]];
                if (node.Left < 0)
                {
                    var c = node.Item;
                    if (!CastAccepts(c, mask, triggers, self, selfBody)) continue;
                    // Refreshes the shape only and leaves the leaf's box alone, so the tree
                    // doesn't change under the walk.
                    Sync(c);
                    if (Shapes.Ray(c, o, d, r, best, out float t, out var n) && (t < best || found == null))
                    {
                        best = t; found = c; foundN = n;
                        if (any) return Finish(found, o, d, r, best, foundN, out hit);
                    }
                    continue;
                }
                // Only children the ray enters go on the stack, the nearer on top.
                int l = node.Left, rr = node.Right;
                bool hl = RayBox(o, inv, nodes[l].Min - pad, nodes[l].Max + pad, best, out float tl);
                bool hr = RayBox(o, inv, nodes[rr].Min - pad, nodes[rr].Max + pad, best, out float tr);
                if (hl && hr)
                {
                    // With entries tl = 2 and tr = 5 the left child is popped first; if it yields
                    // a hit at 3, the right one is discarded by the tstack check.
                    if (tl <= tr) { stack[sp] = rr; tstack[sp++] = tr; stack[sp] = l; tstack[sp++] = tl; }
                    else { stack[sp] = l; tstack[sp++] = tl; stack[sp] = rr; tstack[sp++] = tr; }
                }
                else if (hl) { stack[sp] = l; tstack[sp++] = tl; }
                else if (hr) { stack[sp] = rr; tstack[sp++] = tr; }
            }
        }
        return Finish(found, o, d, r, best, foundN, out hit);
    }

    /// <summary>
    /// best is how far the sphere's centre travelled, so the contact lies r back along the normal.
    /// A sphere of radius 0.5 cast down from y = 5 onto a floor at 0 stops after 4.5 with its
    /// centre at 0.5, and the point comes out at 0.
    /// </summary>
    static bool Finish(Collider? found, Vector3 o, Vector3 d, float r, float best, Vector3 n, out RaycastHit hit)
    {
        hit = default;
        if (found == null) return false;
        hit.Collider = found;
        hit.Distance = best;
        hit.Normal = n;
        hit.Point = o + d * best - n * r;
        return true;
    }

    /// <summary>
    /// Ignore pairs and the layer matrix need a second collider to compare with, so without self
    /// only the mask and the trigger flag count.
    /// </summary>
    bool CastAccepts(Collider c, int mask, bool triggers, Collider? self, Rigidbody? selfBody)
    {
        if (c == self || !Accepts(c, mask, triggers)) return false;
        return self == null || ((selfBody == null || c.Body != selfBody) && MayInteract(self, c));
    }

    /// <summary>
    /// Fills results from the nearest hit outwards and returns how many were written; entries past
    /// that count keep their old contents.
    /// </summary>
    internal int RaycastAll(Vector3 o, Vector3 d, RaycastHit[] results, float max, int mask, bool triggers)
    {
        SyncFresh();
        if (results == null || results.Length == 0 || !Normalise(ref d, ref max) || !Mathf.IsFinite(o)) return 0;
        var inv = SafeInverse(d);
        int count = 0, cap = results.Length;
        for (int i = 0; i < _big.Count; i++) AddHit(_big[i], o, d, max, mask, triggers, results, ref count);
        AllInTree(_tree, o, d, inv, max, mask, triggers, results, ref count);
        if (triggers) AllInTree(_trigTree, o, d, inv, max, mask, triggers, results, ref count);
        return count;
    }

    static void AllInTree(AabbTree tree, Vector3 o, Vector3 d, Vector3 inv, float max, int mask, bool triggers, RaycastHit[] results, ref int count)
    {
        if (tree.Root < 0) return;
        int cap = results.Length;
        tree.EnsureStack(tree.Height + 4);
        var stack = tree.Stack;
        var nodes = tree.Nodes;
        int sp = 0;
        stack[sp++] = tree.Root;
        while (sp > 0)
        {
            int ni = stack[--sp];
            ref var node = ref nodes[ni];
            // Until the array is full, hits anywhere up to max are wanted; after that, only boxes
            // entered no later than the farthest kept hit matter.
            float limit = count == cap ? results[cap - 1].Distance : max;
            if (!RayBox(o, inv, node.Min, node.Max, limit, out _)) continue;
            if (!node.IsLeaf) { stack[sp++] = node.Left; stack[sp++] = node.Right; continue; }
            AddHit(node.Item, o, d, max, mask, triggers, results, ref count);
        }
    }

    static void AddHit(Collider c, Vector3 o, Vector3 d, float max, int mask, bool triggers, RaycastHit[] results, ref int count)
    {
        if (!Accepts(c, mask, triggers)) return;
        int cap = results.Length;
        float limit = count == cap ? results[cap - 1].Distance : max;
        Sync(c);
        if (!Shapes.Ray(c, o, d, 0f, limit, out float t, out var n)) return;
        if (count == cap && t >= results[cap - 1].Distance) return;
        // Insert in distance order (equal distances in the order the colliders were made); when full the farthest drops off.
        int at = count < cap ? count++ : cap - 1;
        // With 2, 5, 9 in a full array of three and t = 4, at starts on the 9, the 5 moves over
        // it, and 4 lands in the middle: 2, 4, 5.
        while (at > 0 && (results[at - 1].Distance > t || results[at - 1].Distance == t && results[at - 1].Collider.Id > c.Id)) { results[at] = results[at - 1]; at--; }
        results[at] = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = o + d * t };
    }

    /// <summary>
    /// Results are not sorted by distance: solids come first, then triggers, both in Id order. When
    /// results fills up the remaining candidates are dropped, even nearer ones.
    /// </summary>
    internal int OverlapSphere(Vector3 c, float r, Collider[] results, int mask, bool triggers)
    {
        if (results == null || results.Length == 0 || !Mathf.IsFinite(c) || !(r >= 0f)) return 0;
        var min = c - new Vector3(r); var max = c + new Vector3(r);
        _queryCands.Clear();
        QueryBox(min, max, _queryCands);
        if (triggers) QueryBox(min, max, _queryCands, triggers: true);
        int count = 0;
        for (int i = 0; i < _queryCands.Count && count < results.Length; i++)
        {
            var col = _queryCands[i];
            if (!Accepts(col, mask, triggers)) continue;
            // Candidates were chosen by their stored boxes, so the shape is refreshed before the
            // exact test.
            Sync(col);
            if (Shapes.SphereOverlaps(col, c, r)) results[count++] = col;
        }
        // Emptied so that the list doesn't keep colliders of an unloaded scene alive;
        // ReleaseScratch doesn't cover it.
        _queryCands.Clear();
        return count;
    }

    /// <summary>
    /// Reused between calls to avoid allocating, so OverlapSphere must not be entered again while
    /// it is running.
    /// </summary>
    readonly List<Collider> _queryCands = new(32);
}
