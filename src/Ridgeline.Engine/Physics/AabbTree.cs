/*
 * Keeps collider boxes in a binary tree stored in one array, where nodes refer to each other by
 * index and -1 means none. Insert returns a leaf index for use with Move and Remove; it stays
 * valid until Remove, even when the array grows. After a leaf is linked or unlinked, Refit walks
 * up the ancestors, rebalancing and rebuilding boxes and heights from the two children of each.
 * Freed nodes form a list that Allocate draws from.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Dynamic bounding-box tree over colliders. Leaves hold enlarged boxes so small moves cost nothing;
/// a leaf is re-inserted only when its collider leaves its box. Height-balanced on insert and removal.
/// Queries walk it with a preallocated stack, so they allocate nothing.
/// </summary>
internal sealed class AabbTree
{
    internal struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Left, Right, Height; // Height -1 marks a free node
        public Collider Item; // only leaves hold one (queries read it on leaves alone); cleared to null! when freed
        /// <summary>
        /// Meaningful only on allocated nodes: Allocate sets Left to -1, while a freed internal
        /// node keeps its old child index.
        /// </summary>
        public bool IsLeaf => Left < 0;
    }

    internal Node[] Nodes = new Node[64];
    internal int Root = -1;
    /// <summary>
    /// Head of the free list, which is chained through Parent; -1 when no node is free.
    /// </summary>
    int _free = -1;
    /// <summary>
    /// Counts internal nodes too, so three linked leaves give 5.
    /// </summary>
    int _count;
    internal int[] Stack = new int[256];
    internal float[] TStack = new float[256];

    public AabbTree()
    {
        for (int i = 0; i < Nodes.Length; i++) { Nodes[i].Parent = i + 1 < Nodes.Length ? i + 1 : -1; Nodes[i].Height = -1; }
        _free = 0;
    }

    int Allocate()
    {
        // Growing replaces the Nodes array, so a ref or array local taken before this call would
        // point at the old one. From 64 nodes it grows to 128, and index 64 heads the new free
        // list.
        if (_free < 0)
        {
            int old = Nodes.Length;
            Array.Resize(ref Nodes, old * 2);
            for (int i = old; i < Nodes.Length; i++) { Nodes[i].Parent = i + 1 < Nodes.Length ? i + 1 : -1; Nodes[i].Height = -1; }
            _free = old;
        }
        int n = _free;
        _free = Nodes[n].Parent;
        Nodes[n].Parent = -1; Nodes[n].Left = -1; Nodes[n].Right = -1; Nodes[n].Height = 0; Nodes[n].Item = null!;
        _count++;
        return n;
    }

    void Release(int n)
    {
        Nodes[n].Parent = _free;
        Nodes[n].Height = -1;
        Nodes[n].Item = null!;
        _free = n;
        _count--;
    }

    /// <summary>
    /// Half the surface area: a 1 by 2 by 3 box gives 2 + 6 + 3 = 11. The missing factor of two
    /// does not matter, because costs are only compared with each other.
    /// </summary>
    static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    public int Insert(Collider item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        Nodes[leaf].Min = min; Nodes[leaf].Max = max; Nodes[leaf].Item = item;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Moves a leaf to a new box (re-inserting it).</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        // RemoveLeaf unlinks the leaf without releasing it, so its index survives. The parent it
        // frees is the node InsertLeaf allocates next, so a move does not grow the array.
        RemoveLeaf(leaf);
        Nodes[leaf].Min = min; Nodes[leaf].Max = max;
        InsertLeaf(leaf);
    }

    void InsertLeaf(int leaf)
    {
        if (Root < 0) { Root = leaf; Nodes[leaf].Parent = -1; return; }
        var lmin = Nodes[leaf].Min; var lmax = Nodes[leaf].Max;
        int index = Root;
        while (!Nodes[index].IsLeaf)
        {
            int l = Nodes[index].Left, r = Nodes[index].Right;
            float area = Area(Nodes[index].Min, Nodes[index].Max);
            float combined = Area(Vector3.Min(Nodes[index].Min, lmin), Vector3.Max(Nodes[index].Max, lmax));
            // Pairing here costs twice the combined area; going lower adds this node's growth to
            // the child's cost. With area 10, combined 12 and a leaf child whose union with the
            // new box is 6, that is 24 against 6 + 4 = 10, so the walk descends.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float costL = ChildCost(l, lmin, lmax) + inherit;
            float costR = ChildCost(r, lmin, lmax) + inherit;
            if (cost < costL && cost < costR) break;
            index = costL < costR ? l : r;
        }
        int sibling = index;
        int oldParent = Nodes[sibling].Parent;
        // The new parent takes the sibling's place and holds both the sibling, which may be a
        // whole subtree, and the leaf.
        int parent = Allocate();
        Nodes[parent].Parent = oldParent;
        Nodes[parent].Min = Vector3.Min(lmin, Nodes[sibling].Min);
        Nodes[parent].Max = Vector3.Max(lmax, Nodes[sibling].Max);
        Nodes[parent].Height = Nodes[sibling].Height + 1;
        Nodes[parent].Left = sibling; Nodes[parent].Right = leaf;
        Nodes[sibling].Parent = parent; Nodes[leaf].Parent = parent;
        if (oldParent >= 0)
        {
            if (Nodes[oldParent].Left == sibling) Nodes[oldParent].Left = parent; else Nodes[oldParent].Right = parent;
        }
        else Root = parent;
        Refit(Nodes[leaf].Parent);
    }

    float ChildCost(int c, Vector3 lmin, Vector3 lmax)
    {
        float a = Area(Vector3.Min(Nodes[c].Min, lmin), Vector3.Max(Nodes[c].Max, lmax));
        // A leaf child would need a new parent of the full union area, whereas an internal child
        // only grows by the difference.
        return Nodes[c].IsLeaf ? a : a - Area(Nodes[c].Min, Nodes[c].Max);
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == Root) { Root = -1; return; }
        int parent = Nodes[leaf].Parent;
        int grand = Nodes[parent].Parent;
        int sibling = Nodes[parent].Left == leaf ? Nodes[parent].Right : Nodes[parent].Left;
        if (grand >= 0)
        {
            if (Nodes[grand].Left == parent) Nodes[grand].Left = sibling; else Nodes[grand].Right = sibling;
            Nodes[sibling].Parent = grand;
            Release(parent);
            Refit(grand);
        }
        else
        {
            // The sibling's subtree is unchanged and has no ancestors left, so no refit is needed.
            Root = sibling;
            Nodes[sibling].Parent = -1;
            Release(parent);
        }
        Nodes[leaf].Parent = -1;
    }

    /// <summary>
    /// Must start at an internal node or -1, since a leaf has no children to read.
    /// </summary>
    void Refit(int index)
    {
        while (index >= 0)
        {
            // Balancing may put another node on top here, so the walk goes on from the returned
            // index; otherwise the ancestors above it would be refitted from the wrong place.
            index = Balance(index);
            int l = Nodes[index].Left, r = Nodes[index].Right;
            Nodes[index].Height = 1 + Math.Max(Nodes[l].Height, Nodes[r].Height);
            Nodes[index].Min = Vector3.Min(Nodes[l].Min, Nodes[r].Min);
            Nodes[index].Max = Vector3.Max(Nodes[l].Max, Nodes[r].Max);
            index = Nodes[index].Parent;
        }
    }

    // A rotation that lifts the taller grandchild when the two sides differ by more than one level.
    int Balance(int a)
    {
        ref var node = ref Nodes[a];
        if (node.IsLeaf || node.Height < 2) return a;
        int b = node.Left, c = node.Right;
        int balance = Nodes[c].Height - Nodes[b].Height;
        if (balance > 1) return Rotate(a, c, b, true);
        if (balance < -1) return Rotate(a, b, c, false);
        return a;
    }

    // Lifts child 'up' of 'a' (the other child being 'keep'); 'right' tells which side 'up' was on.
    int Rotate(int a, int up, int keep, bool right)
    {
        int f = Nodes[up].Left, g = Nodes[up].Right;
        Nodes[up].Left = a;
        Nodes[up].Parent = Nodes[a].Parent;
        Nodes[a].Parent = up;
        int p = Nodes[up].Parent;
        if (p >= 0) { if (Nodes[p].Left == a) Nodes[p].Left = up; else Nodes[p].Right = up; }
        else Root = up;
        // The taller grandchild stays under the lifted node and the shorter fills the slot it left
        // in 'a'. With 'keep' at height 0 and grandchildren at 1 and 0, 'a' ends at height 1 and
        // 'up' at 2, where the subtree stood at 3.
        int high = Nodes[f].Height > Nodes[g].Height ? f : g;
        int low = high == f ? g : f;
        Nodes[up].Right = high;
        if (right) Nodes[a].Right = low; else Nodes[a].Left = low;
        Nodes[low].Parent = a;
        // 'a' is now a child of 'up', so its box and height must be rebuilt first.
        Nodes[a].Min = Vector3.Min(Nodes[keep].Min, Nodes[low].Min);
        Nodes[a].Max = Vector3.Max(Nodes[keep].Max, Nodes[low].Max);
        Nodes[a].Height = 1 + Math.Max(Nodes[keep].Height, Nodes[low].Height);
        Nodes[up].Min = Vector3.Min(Nodes[a].Min, Nodes[high].Min);
        Nodes[up].Max = Vector3.Max(Nodes[a].Max, Nodes[high].Max);
        Nodes[up].Height = 1 + Math.Max(Nodes[a].Height, Nodes[high].Height);
        return up;
    }

    /// <summary>Makes room on the query stack; the tree is balanced so this rarely grows.</summary>
    internal void EnsureStack(int depth)
    {
        // Both stacks grow together, to twice the requested depth, so one index serves both.
        if (Stack.Length < depth) { Array.Resize(ref Stack, depth * 2); Array.Resize(ref TStack, depth * 2); }
    }

    /// <summary>
    /// An empty tree and a single leaf both give 0.
    /// </summary>
    internal int Height => Root < 0 ? 0 : Nodes[Root].Height;
    internal int Count => _count;
}
