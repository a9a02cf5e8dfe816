using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The collision world: colliders, rigid bodies, triggers and queries, stepped at every fixed step
/// (step 5 of the frame). Deterministic for the same inputs; a bounding-box tree keeps hundreds of colliders cheap.
/// <para>Each step: bodies integrate; every collider's world shape is refreshed from its transform (a cheap
/// change stamp skips the ones that did not move); bodies are pushed out of what they touch and bounce;
/// trigger overlaps are re-tested where something moved; then enter, exit and contact callbacks run.
/// Queries between steps see shapes as of the last step, refreshed on the fly for colliders that moved a little
/// (and exactly for character controllers, which refresh on every move); <see cref="SyncTransforms"/> forces it.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    // Enlargement of tree boxes: small for things placed once, larger for things seen moving.
    const float Margin = 0.1f, MoverMargin = 0.3f;
    // Floors and terrain span the whole level: in the tree every node above them would too, so they are kept
    // aside and tested directly by every query.
    const float BigSize = 40f;
    const int BigProxy = -2;
    readonly List<Collider> _big = new(8);

    static bool IsBig(Collider c) { var e = c.Max - c.Min; return e.X > BigSize || e.Y > BigSize || e.Z > BigSize; }

    readonly List<Collider> _colliders = new(256);
    readonly List<Rigidbody> _bodies = new(32);
    // Solids and triggers live in separate trees: rays and moves look at solids only, and new trigger overlaps
    // are found by asking each moved solid about the (few) triggers.
    readonly AabbTree _tree = new(), _trigTree = new();
    readonly List<Collider> _cands = new(64), _moveCands = new(32);

    /// <summary>Drops what the scratch lists still hold from the last query, so an unloaded scene can be collected.</summary>
    internal void ReleaseScratch()
    {
        _cands.Clear();
        _moveCands.Clear();
    }
    readonly HashSet<long> _ignored = new();
    readonly uint[] _layerIgnore = new uint[32];
    bool _forceRetest;
    long _hierarchySeen = -1;
    /// <summary>Counts this World's re-parentings, so physics knows when to look again at which body owns a collider.</summary>
    internal long HierarchyVersion;
    int _step;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    // ---- registration -----------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.Body = ResolveBody(c);
        c.Body?.Colliders.Add(c);
        c.ShapeDirty = true;
        Sync(c);
        Place(c);
        c.PrevMin = new Vector3(float.NaN); // counts as moved at the next trigger pass
        c.WasTrigger = c.IsTrigger;
        _fresh.Add(c);
        NoteStatic(c);
    }

    // Colliders added since the last step are often placed right after they are added; queries bring them up to date.
    readonly List<Collider> _fresh = new(16);

    void SyncFresh()
    {
        if (_fresh.Count == 0) return;
        for (int i = 0; i < _fresh.Count; i++) if (_fresh[i].Slot >= 0) SyncProxy(_fresh[i], true);
        _fresh.Clear();
    }

    internal void Remove(Collider c)
    {
        if (c.Slot < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Slot] = moved;
        moved.Slot = c.Slot;
        _colliders.RemoveAt(last);
        c.Slot = -1;
        NoteStatic(c);
        Unplace(c);
        DropTriggerPairs(c);
        DropContactPairs(c, null);
        // Whatever rested on it may fall now.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsSleeping || b == c.Body) continue;
            for (int k = 0; k < b.Colliders.Count; k++)
                if (Overlaps(b.Colliders[k].Min, b.Colliders[k].Max, c.Min - new Vector3(0.05f), c.Max + new Vector3(0.05f))) { b.WakeUp(); break; }
        }
        c.Body?.Colliders.Remove(c);
        c.Body = null;
    }

    internal void AddBody(Rigidbody b)
    {
        if (b.Slot >= 0) return;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        b.WakeUp();
        ReassignBodies();
    }

    internal void RemoveBody(Rigidbody b)
    {
        if (b.Slot < 0) return;
        int last = _bodies.Count - 1;
        var moved = _bodies[last];
        _bodies[b.Slot] = moved;
        moved.Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        DropContactPairs(null, b);
        ReassignBodies();
    }

    // Which registered body owns each collider; rerun when bodies come and go or the hierarchy changes.
    void ReassignBodies()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Body = ResolveBody(c);
            c.Body?.Colliders.Add(c);
        }
        _hierarchySeen = HierarchyVersion;
    }

    static Rigidbody? ResolveBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.Slot >= 0 && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    // ---- shapes -----------------------------------------------------------------------------------

    /// <summary>Refreshes a collider's world shape when its transform chain or its settings changed.</summary>
    internal static bool Sync(Collider c)
    {
        var t = c.Transform;
        long stamp = t.ChainStamp;
        if (!c.ShapeDirty && stamp == c.SeenStamp) return false;
        c.SeenStamp = stamp;
        c.ShapeDirty = false;
        c.TreeStale = true;
        // Position, rotation and scale in one walk up the parents (body parts sit a few levels deep).
        var pos = t.LocalPosition; var rot = t.LocalRotation; var scale = t.LocalScale;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var pr = p.LocalRotation;
            pos = Vector3.Transform(pos * p.LocalScale, pr) + p.LocalPosition;
            rot = Quaternion.Concatenate(rot, pr);
            scale *= p.LocalScale;
        }
        c.Refresh(pos, rot, scale);
        return true;
    }

    AabbTree TreeFor(Collider c) => c.IsTrigger ? _trigTree : _tree;

    void Place(Collider c)
    {
        if (IsBig(c)) { c.Proxy = BigProxy; c.Tree = null; _big.Add(c); return; }
        c.Tree = TreeFor(c);
        c.Proxy = c.Tree.Insert(c, c.Min - new Vector3(Margin), c.Max + new Vector3(Margin));
    }

    void Unplace(Collider c)
    {
        if (c.Proxy == BigProxy) _big.Remove(c);
        else if (c.Proxy >= 0) c.Tree?.Remove(c.Proxy);
        c.Proxy = -1;
        c.Tree = null;
    }

    /// <summary>Refreshes the shape and moves its tree leaf when it left its enlarged box.</summary>
    void SyncProxy(Collider c, bool force = false)
    {
        Sync(c);
        if (!c.TreeStale && !force) return;
        c.TreeStale = false;
        if (c.Proxy == -1) return;
        if (!Mathf.IsFinite(c.Min) || !Mathf.IsFinite(c.Max)) return; // a broken transform is left where it was
        bool big = IsBig(c);
        if (c.Proxy == BigProxy)
        {
            if (!big) { Unplace(c); Place(c); }
            return;
        }
        if (big || c.Tree != TreeFor(c)) { Unplace(c); Place(c); return; }
        ref var node = ref c.Tree.Nodes[c.Proxy];
        if (Contains(node.Min, node.Max, c.Min, c.Max)) return;
        // Stretch the new box along the way it moved since the last step, so a steady mover re-inserts rarely.
        var moved = Mathf.IsFinite(c.PrevMin) ? Vector3.Clamp((c.Min - c.PrevMin) * 3f, new Vector3(-2f), new Vector3(2f)) : Vector3.Zero;
        var lo = c.Min - new Vector3(MoverMargin) + Vector3.Min(moved, Vector3.Zero);
        var hi = c.Max + new Vector3(MoverMargin) + Vector3.Max(moved, Vector3.Zero);
        c.Tree.Move(c.Proxy, lo, hi);
    }

    /// <summary>Brings one collider (and its place in the broad phase) up to date with its transform now.</summary>
    internal void Refresh(Collider c) { if (c.Slot >= 0) SyncProxy(c); else Sync(c); }

    /// <summary>Brings every collider's shape and the broad phase up to date with the transforms now.</summary>
    public void SyncTransforms()
    {
        if (_hierarchySeen != HierarchyVersion) ReassignBodies();
        for (int i = 0; i < _colliders.Count; i++) SyncProxy(_colliders[i], true);
    }

    static bool Contains(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max)
        => min.X >= outerMin.X && min.Y >= outerMin.Y && min.Z >= outerMin.Z && max.X <= outerMax.X && max.Y <= outerMax.Y && max.Z <= outerMax.Z;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax)
        => aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>
    /// Appends the solids (or the triggers) whose boxes overlap a box, in the order the colliders were made: the
    /// tree's shape depends on how everything in it has moved (fallen bodies too), and nothing that uses the answer
    /// may depend on that.
    /// </summary>
    void QueryBox(Vector3 min, Vector3 max, List<Collider> into, bool triggers = false)
    {
        int start = into.Count;
        Gather(min, max, into, triggers);
        for (int i = start + 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= start && into[j].Id > c.Id) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    void Gather(Vector3 min, Vector3 max, List<Collider> into, bool triggers)
    {
        SyncFresh();
        for (int i = 0; i < _big.Count; i++)
            if (_big[i].IsTrigger == triggers && Overlaps(_big[i].Min, _big[i].Max, min, max)) into.Add(_big[i]);
        var tree = triggers ? _trigTree : _tree;
        if (tree.Root < 0) return;
        tree.EnsureStack(tree.Height + 4);
        var stack = tree.Stack;
        var nodes = tree.Nodes;
        int sp = 0;
        stack[sp++] = tree.Root;
        while (sp > 0)
        {
            int n = stack[--sp];
            ref var node = ref nodes[n];
            if (!Overlaps(node.Min, node.Max, min, max)) continue;
            if (node.IsLeaf) into.Add(node.Item);
            else { stack[sp++] = node.Left; stack[sp++] = node.Right; }
        }
    }

    // ---- ignore rules -----------------------------------------------------------------------------

    static long Key(Collider a, Collider b)
    {
        int x = a.Id, y = b.Id;
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    internal void IgnoreCollision(Collider a, Collider b, bool ignore)
    {
        if (a == null || b == null || a == b) return;
        bool changed = ignore ? _ignored.Add(Key(a, b)) : _ignored.Remove(Key(a, b));
        if (changed) _forceRetest = true;
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => a != null && b != null && _ignored.Contains(Key(a, b));

    internal void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), "layers are 0 to 31");
        if (ignore) { _layerIgnore[a] |= 1u << b; _layerIgnore[b] |= 1u << a; }
        else { _layerIgnore[a] &= ~(1u << b); _layerIgnore[b] &= ~(1u << a); }
        _forceRetest = true;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (_layerIgnore[a] & (1u << b)) != 0;

    /// <summary>Whether two colliders may touch at all (ignore pairs and the layer matrix).</summary>
    bool MayInteract(Collider a, Collider b)
    {
        int la = a.GameObject.Layer & 31, lb = b.GameObject.Layer & 31;
        if ((_layerIgnore[la] & (1u << lb)) != 0) return false;
        return _ignored.Count == 0 || !_ignored.Contains(Key(a, b));
    }

    // Parts of one object tree (a character and its hit boxes, a body and its children) never touch each other.
    static bool SameTree(Collider a, Collider b)
    {
        if (a.Body != null && a.Body == b.Body) return true;
        var ta = a.Transform; var tb = b.Transform;
        return ta == tb || ta.IsChildOf(tb) || tb.IsChildOf(ta);
    }

    // ---- the step ---------------------------------------------------------------------------------

    internal void Step(float dt)
    {
        _step++;
        if (_hierarchySeen != HierarchyVersion) ReassignBodies();
        if (dt > 0f) IntegrateBodies(dt);
        for (int i = 0; i < _colliders.Count; i++) SyncProxy(_colliders[i]);
        _fresh.Clear();
        if (dt > 0f) ResolveBodies(dt);
        UpdateTriggers();
        ExpireContacts();
        DispatchEvents();
    }
}
