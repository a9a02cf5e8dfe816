#nullable enable
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Ridgeline.Engine;

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>The start is off the map, or no walkable cell lies near it.</summary>
    None,
    /// <summary>The path ends at the goal.</summary>
    Complete,
    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}

/// <summary>
/// A* over a <see cref="NavMap"/>'s linked cells, then string pulling: the cell path is cut down to the corners
/// where a straight walk would leave the walkable cells. Buffers are kept between searches, so a search allocates
/// nothing once they have grown to the map's size.
/// </summary>
public sealed class NavPathfinder
{
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _stamp = Array.Empty<int>();
    int[] _heapCell = new int[256];
    float[] _heapF = new float[256];
    int _heapCount, _search;
    readonly List<int> _cells = new(256);

    /// <summary>Cells expanded by the last search (for the benchmark and for budgets).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Expansions after which a search gives up and returns the best partial path it has.</summary>
    public int MaxExpansions { get; set; } = 60000;

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> and writes its corners (start excluded, end
    /// included) into <paramref name="corners"/>. A goal that cannot be reached (inside a closed hut, on a roof)
    /// gives the path to the reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(NavMap map, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        float snap = map.Settings.AgentRadius + map.CellSize * 3f;
        int start = map.CellAt(from);
        if (!map.IsWalkable(start)) start = map.NearestWalkable(from, snap);
        if (start < 0) return NavPathStatus.None;
        int region = map.RegionOf(start);

        int goal = map.CellAt(to);
        var status = NavPathStatus.Complete;
        if (map.RegionOf(goal) != region)
        {
            // Close to a wall the goal's own cell is often blocked though the spot is plainly reachable: snap first.
            goal = map.NearestWalkable(to, snap, region);
            if (goal < 0)
            {
                goal = map.NearestWalkable(to, 80f, region);
                status = NavPathStatus.Partial;
                if (goal < 0) goal = start;
            }
        }
        bool exactEnd = status == NavPathStatus.Complete && map.CellAt(to) == goal;
        var end = exactEnd ? new Vector3(to.X, map.CellCentre(goal).Y, to.Z) : map.CellCentre(goal);

        if (start == goal || map.LineWalkable(from, end) && map.CellAt(from) == start)
        {
            corners.Add(end);
            LastExpanded = 0;
            return status;
        }
        if (!Search(map, start, goal, out int reached)) status = NavPathStatus.Partial;
        if (reached != goal) end = map.CellCentre(reached);

        _cells.Clear();
        for (int c = reached; c != start; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        Pull(map, from, start, end, corners);
        return status;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool Search(NavMap map, int start, int goal, out int reached)
    {
        int n = map.CellCount;
        if (_g.Length < n) { _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _search = 0; }
        _search += 2;
        if (_search >= int.MaxValue - 2) { Array.Clear(_stamp); _search = 2; }
        int stamp = _search; // stamp: open; stamp + 1: closed
        _heapCount = 0;
        int w = map.Width;
        int gx = goal % w, gz = goal / w;
        float cs = map.CellSize, diag = cs * 1.41421356f;
        _g[start] = 0f; _parent[start] = start; _stamp[start] = stamp;
        Push(start, H(start % w, start / w, gx, gz, cs));
        int best = start; float bestH = float.MaxValue;
        int expanded = 0;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_stamp[c] == stamp + 1) continue;
            _stamp[c] = stamp + 1;
            int cx = c % w, cz = c / w;
            float h = H(cx, cz, gx, gz, cs);
            if (h < bestH) { bestH = h; best = c; }
            if (c == goal) { reached = c; LastExpanded = expanded; return true; }
            if (++expanded > MaxExpansions) break;
            byte links = map.Links[c];
            float gc = _g[c];
            for (int dir = 0; dir < 8; dir++)
            {
                if ((links & (1 << dir)) == 0) continue;
                int nb = c + NavMap.Dz[dir] * w + NavMap.Dx[dir];
                int st = _stamp[nb];
                if (st == stamp + 1) continue;
                float g = gc + (dir < 4 ? cs : diag);
                if (st == stamp && g >= _g[nb]) continue;
                _g[nb] = g; _parent[nb] = c; _stamp[nb] = stamp;
                Push(nb, g + H(nb % w, nb / w, gx, gz, cs));
            }
        }
        reached = best;
        LastExpanded = expanded;
        return false;
    }

    // Octile distance: exact on an eight-way grid with no obstacles, so A* stays optimal.
    static float H(int x, int z, int gx, int gz, float cs)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return cs * (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz));
    }

    // From the start, keep walking to the farthest cell still in a straight walkable line, and make a corner there.
    void Pull(NavMap map, Vector3 from, int start, Vector3 end, List<Vector3> corners)
    {
        var anchor = map.CellAt(from) == start ? from : map.CellCentre(start);
        if (anchor != from) corners.Add(anchor);
        int i = 0;
        while (i < _cells.Count)
        {
            if (map.LineWalkable(anchor, end)) break;
            int far = i;
            for (int k = i + 1; k < _cells.Count; k++)
            {
                if (map.LineWalkable(anchor, map.CellCentre(_cells[k]))) far = k;
                else if (k - far > 6) break; // a short dead stretch is a corner; a long one means the line is gone
            }
            anchor = map.CellCentre(_cells[far]);
            corners.Add(anchor);
            i = far + 1;
        }
        if (corners.Count == 0 || corners[^1] != end) corners.Add(end);
    }

    void Push(int cell, float f)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapF, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapF[p] <= f) break;
            _heapCell[i] = _heapCell[p]; _heapF[i] = _heapF[p];
            i = p;
        }
        _heapCell[i] = cell; _heapF[i] = f;
    }

    int Pop()
    {
        int top = _heapCell[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heapCell[last]; float f = _heapF[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapF[r] < _heapF[l] ? r : l;
                if (_heapF[m] >= f) break;
                _heapCell[i] = _heapCell[m]; _heapF[i] = _heapF[m];
                i = m;
            }
            _heapCell[i] = cell; _heapF[i] = f;
        }
        return top;
    }
}
