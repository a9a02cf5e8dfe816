#nullable enable
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

#pragma warning disable RS0030 // the bake reports how long it really took
namespace Ridgeline.Engine;

/// <summary>
/// Bakes a <see cref="NavMap"/> from the static solids of a physics world. Each solid is laid into the grid column by
/// column as vertical spans: once as it is (its top is a surface to stand on) and once widened by the walker's radius
/// (what must not reach into the walker's head room). A cell's surface is the lowest top with head room clear of every
/// widened span; neighbours are linked when the rise between them is a step, or a slope both can be walked on.
/// Regions are numbered by flooding along the links.
/// </summary>
public static class NavBaker
{
    // Column spans, exact and widened kept apart: each cell holds its first span in place (most cells have only the
    // ground, and a pass over them then reads memory in order), the rest in a pooled linked list.
    sealed class Spans
    {
        public readonly Column Exact = new(), Wide = new();
        public void Reset(int cells) { Exact.Reset(cells); Wide.Reset(cells); }
    }

    sealed class Column
    {
        public float[] Lo0 = Array.Empty<float>(), Hi0 = Array.Empty<float>(), Ny0 = Array.Empty<float>();
        public byte[] Count = Array.Empty<byte>();
        public int[] Head = Array.Empty<int>();
        public int[] Next = new int[256];
        public float[] Lo = new float[256], Hi = new float[256], Ny = new float[256];
        public int Used;

        public void Reset(int cells)
        {
            if (Count.Length < cells)
            {
                Lo0 = new float[cells]; Hi0 = new float[cells]; Ny0 = new float[cells];
                Count = new byte[cells]; Head = new int[cells];
            }
            else Array.Clear(Count, 0, cells);
            Used = 0;
        }

        public void Add(int cell, float lo, float hi, float ny)
        {
            int n = Count[cell];
            if (n == 0) { Lo0[cell] = lo; Hi0[cell] = hi; Ny0[cell] = ny; Count[cell] = 1; return; }
            if (Used == Next.Length)
            {
                int size = Used * 2;
                Array.Resize(ref Next, size); Array.Resize(ref Lo, size); Array.Resize(ref Hi, size); Array.Resize(ref Ny, size);
            }
            Lo[Used] = lo; Hi[Used] = hi; Ny[Used] = ny;
            Next[Used] = n == 1 ? -1 : Head[cell];
            Head[cell] = Used++;
            if (n < 255) Count[cell] = (byte)(n + 1);
        }

        // Copies a cell's spans into the buffers; returns how many (at most the buffers' length).
        public int Gather(int cell, Span<float> lo, Span<float> hi, Span<float> ny)
        {
            int n = Count[cell];
            if (n == 0) return 0;
            lo[0] = Lo0[cell]; hi[0] = Hi0[cell]; ny[0] = Ny0[cell];
            int k = 1;
            if (n > 1)
                for (int i = Head[cell]; i >= 0 && k < lo.Length; i = Next[i], k++) { lo[k] = Lo[i]; hi[k] = Hi[i]; ny[k] = Ny[i]; }
            return k;
        }
    }

    /// <summary>Whether a collider shapes the walkable map: a static solid on one of the settings' layers, not carried along a path.</summary>
    internal static bool Shapes(Collider c, int mask)
        => !c.IsTrigger && c.Body == null && c is not CharacterController && (mask & (1 << (c.GameObject.Layer & 31))) != 0 && !OnPath(c);

    // Something driven along a path (a vehicle) is in the way wherever it is now, not where it stood at the bake.
    static bool OnPath(Collider c) => c.GameObject.GetComponentInParent<PathFollower>() != null;

    /// <summary>Bakes the whole map from the world's current static solids.</summary>
    public static NavMap Bake(PhysicsWorld physics, NavSettings settings)
    {
        var watch = Stopwatch.StartNew();
        var solids = new List<Collider>(256);
        physics.CollectStatic(solids, settings.LayerMask);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var c in solids)
        {
            minX = MathF.Min(minX, c.Min.X); minZ = MathF.Min(minZ, c.Min.Z);
            maxX = MathF.Max(maxX, c.Max.X); maxZ = MathF.Max(maxZ, c.Max.Z);
        }
        if (settings.Area is { } area)
        {
            minX = MathF.Max(minX, area.min.X); minZ = MathF.Max(minZ, area.min.Y);
            maxX = MathF.Min(maxX, area.max.X); maxZ = MathF.Min(maxZ, area.max.Y);
        }
        if (solids.Count == 0 || maxX <= minX || maxZ <= minZ) { minX = minZ = 0f; maxX = maxZ = 1f; }
        float cell = MathF.Max(0.05f, settings.CellSize);
        while ((double)MathF.Ceiling((maxX - minX) / cell) * MathF.Ceiling((maxZ - minZ) / cell) > settings.MaxCells) cell *= 1.25f;
        int w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell)), d = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        var map = new NavMap(settings, minX, minZ, cell, w, d);
        Fill(map, solids, 0, 0, w, d);
        NumberRegions(map);
        map.BakeMilliseconds = watch.Elapsed.TotalMilliseconds;
        return map;
    }

    /// <summary>Bakes again the cells of a rectangle (world x, z), after solids there came or went; links and regions follow.</summary>
    public static void Rebake(NavMap map, PhysicsWorld physics, Vector2 min, Vector2 max)
    {
        float pad = map.Settings.AgentRadius + map.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - pad - map.MinX) / map.CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Y - pad - map.MinZ) / map.CellSize));
        int x1 = Math.Min(map.Width, (int)MathF.Ceiling((max.X + pad - map.MinX) / map.CellSize));
        int z1 = Math.Min(map.Depth, (int)MathF.Ceiling((max.Y + pad - map.MinZ) / map.CellSize));
        if (x1 <= x0 || z1 <= z0) return;
        var solids = new List<Collider>(64);
        physics.CollectStatic(solids, map.Settings.LayerMask);
        Fill(map, solids, x0, z0, x1, z1);
        NumberRegions(map);
    }

    [ThreadStatic] static Spans? _spans;

    // Surfaces and links of the cells in [x0, x1) × [z0, z1); links are redone one cell further out, as the border
    // cells' links point into the rectangle.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Fill(NavMap map, List<Collider> solids, int x0, int z0, int x1, int z1)
    {
        var s = map.Settings;
        int w = x1 - x0, d = z1 - z0;
        var spans = _spans ??= new Spans();
        spans.Reset(w * d);
        float r = s.AgentRadius;
        foreach (var c in solids) Rasterise(map, spans, c, r, x0, z0, x1, z1);

        float cosLimit = MathF.Cos(s.SlopeLimit * Mathf.Deg2Rad);
        Span<float> lo = stackalloc float[16], hi = stackalloc float[16], ny = stackalloc float[16];
        Span<float> wlo = stackalloc float[16], whi = stackalloc float[16], wny = stackalloc float[16];
        var exact = spans.Exact; var wide = spans.Wide;
        for (int z = z0; z < z1; z++)
            for (int x = x0; x < x1; x++)
            {
                int local = (z - z0) * w + (x - x0), cell = z * map.Width + x;
                int ec = exact.Count[local], wc = wide.Count[local];
                float top, surfaceNy = 1f;
                if (ec == 0) top = float.NaN;
                else if (ec == 1 && wc == 1)
                {
                    // Open ground: one solid under the column and nothing over it.
                    surfaceNy = exact.Ny0[local];
                    top = surfaceNy >= cosLimit ? exact.Hi0[local] : float.NaN;
                }
                else
                {
                    int n = exact.Gather(local, lo, hi, ny), m = wide.Gather(local, wlo, whi, wny);
                    top = Surface(n, lo, hi, ny, m, wlo, whi, s, cosLimit, out surfaceNy);
                }
                map.Height[cell] = top;
                map.Tilt[cell] = surfaceNy >= 0.9999f ? 0f : MathF.Sqrt(MathF.Max(0f, 1f - surfaceNy * surfaceNy)) / MathF.Max(surfaceNy, 1e-3f);
            }

        int lx0 = Math.Max(0, x0 - 1), lz0 = Math.Max(0, z0 - 1), lx1 = Math.Min(map.Width, x1 + 1), lz1 = Math.Min(map.Depth, z1 + 1);
        for (int z = lz0; z < lz1; z++)
            for (int x = lx0; x < lx1; x++) Link(map, x, z, s.StepHeight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Rasterise(NavMap map, Spans spans, Collider c, float r, int x0, int z0, int x1, int z1)
    {
        float cs = map.CellSize;
        int w = x1 - x0;
        int cx0 = Math.Max(x0, (int)MathF.Floor((c.Min.X - r - map.MinX) / cs));
        int cz0 = Math.Max(z0, (int)MathF.Floor((c.Min.Z - r - map.MinZ) / cs));
        int cx1 = Math.Min(x1 - 1, (int)MathF.Floor((c.Max.X + r - map.MinX) / cs));
        int cz1 = Math.Min(z1 - 1, (int)MathF.Floor((c.Max.Z + r - map.MinZ) / cs));
        if (cx1 < cx0 || cz1 < cz0) return;
        if (c.IsBox && MathF.Abs(c.Ay.Y) > 0.99999f)
        {
            Upright(map, spans, c, r, x0, z0, w, cx0, cz0, cx1, cz1);
            return;
        }
        for (int z = cz0; z <= cz1; z++)
        {
            float pz = map.MinZ + (z + 0.5f) * cs;
            for (int x = cx0; x <= cx1; x++)
            {
                float px = map.MinX + (x + 0.5f) * cs;
                int local = (z - z0) * w + (x - x0);
                if (c.IsBox)
                {
                    if (BoxSpan(c, px, pz, 0f, out float lo, out float hi, out float ny)) spans.Exact.Add(local, lo, hi, ny);
                    if (BoxSpan(c, px, pz, r, out lo, out hi, out _)) spans.Wide.Add(local, lo, hi, 1f);
                }
                else
                {
                    if (RoundSpan(c, px, pz, 0f, out float lo, out float hi)) spans.Exact.Add(local, lo, hi, 1f);
                    if (RoundSpan(c, px, pz, r, out lo, out hi)) spans.Wide.Add(local, lo, hi, 1f);
                }
            }
        }
    }

    // Most solids stand upright, turned about the vertical at most: a constant span over a rectangle, and for a box
    // square to the grid a range of cells with no test per cell at all.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Upright(NavMap map, Spans spans, Collider c, float r, int x0, int z0, int w, int cx0, int cz0, int cx1, int cz1)
    {
        float cs = map.CellSize;
        float lo = c.C.Y - c.H.Y, hi = c.C.Y + c.H.Y;
        if (MathF.Abs(c.Ax.X) > 0.99999f || MathF.Abs(c.Ax.Z) > 0.99999f)
        {
            float hx = MathF.Abs(c.Ax.X) > 0.5f ? c.H.X : c.H.Z, hz = MathF.Abs(c.Ax.X) > 0.5f ? c.H.Z : c.H.X;
            for (int pass = 0; pass < 2; pass++)
            {
                float g = pass == 0 ? 0f : r;
                // Cells whose centres lie inside the (widened) box.
                int ax0 = Math.Max(cx0, (int)MathF.Ceiling((c.C.X - hx - g - map.MinX) / cs - 0.5f));
                int ax1 = Math.Min(cx1, (int)MathF.Floor((c.C.X + hx + g - map.MinX) / cs - 0.5f));
                int az0 = Math.Max(cz0, (int)MathF.Ceiling((c.C.Z - hz - g - map.MinZ) / cs - 0.5f));
                int az1 = Math.Min(cz1, (int)MathF.Floor((c.C.Z + hz + g - map.MinZ) / cs - 0.5f));
                var column = pass == 0 ? spans.Exact : spans.Wide;
                for (int z = az0; z <= az1; z++)
                {
                    int row = (z - z0) * w - x0;
                    for (int x = ax0; x <= ax1; x++) column.Add(row + x, lo, hi, 1f);
                }
            }
            return;
        }
        for (int z = cz0; z <= cz1; z++)
        {
            float oz = map.MinZ + (z + 0.5f) * cs - c.C.Z;
            int row = (z - z0) * w - x0;
            for (int x = cx0; x <= cx1; x++)
            {
                float ox = map.MinX + (x + 0.5f) * cs - c.C.X;
                float u = MathF.Abs(c.Ax.X * ox + c.Ax.Z * oz), v = MathF.Abs(c.Az.X * ox + c.Az.Z * oz);
                if (u > c.H.X + r || v > c.H.Z + r) continue;
                spans.Wide.Add(row + x, lo, hi, 1f);
                if (u <= c.H.X && v <= c.H.Z) spans.Exact.Add(row + x, lo, hi, 1f);
            }
        }
    }

    // The vertical line through (px, pz) against a box, its two most level axes widened by `grow`; ny is the
    // upward part of the normal of the face the line leaves through at the top.
    static bool BoxSpan(Collider c, float px, float pz, float grow, out float lo, out float hi, out float ny)
    {
        lo = float.MinValue; hi = float.MaxValue; ny = 1f;
        float ox = px - c.C.X, oz = pz - c.C.Z, oy = -c.C.Y;
        int upAxis = MathF.Abs(c.Ay.Y) >= MathF.Abs(c.Ax.Y) && MathF.Abs(c.Ay.Y) >= MathF.Abs(c.Az.Y) ? 1 : MathF.Abs(c.Ax.Y) >= MathF.Abs(c.Az.Y) ? 0 : 2;
        for (int i = 0; i < 3; i++)
        {
            var a = i == 0 ? c.Ax : i == 1 ? c.Ay : c.Az;
            float h = (i == 0 ? c.H.X : i == 1 ? c.H.Y : c.H.Z) + (i == upAxis ? 0f : grow);
            float o = a.X * ox + a.Y * oy + a.Z * oz, dy = a.Y;
            if (MathF.Abs(dy) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t0 = (-h - o) / dy, t1 = (h - o) / dy;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > lo) lo = t0;
            if (t1 < hi) { hi = t1; ny = MathF.Abs(dy); }
        }
        return hi >= lo;
    }

    // Spheres, capsules: the column through the widened bounding box of the swept segment, near enough for props.
    static bool RoundSpan(Collider c, float px, float pz, float grow, out float lo, out float hi)
    {
        lo = hi = 0f;
        float rr = c.R + grow;
        // Distance in the ground plane from the column to the segment's shadow.
        float ax = c.P0.X, az = c.P0.Z, bx = c.P1.X, bz = c.P1.Z;
        float vx = bx - ax, vz = bz - az, len2 = vx * vx + vz * vz;
        float t = len2 > 1e-9f ? Math.Clamp(((px - ax) * vx + (pz - az) * vz) / len2, 0f, 1f) : 0f;
        float qx = ax + vx * t - px, qz = az + vz * t - pz;
        float q2 = qx * qx + qz * qz;
        if (q2 > rr * rr) return false;
        float half = MathF.Sqrt(rr * rr - q2);
        lo = MathF.Min(c.P0.Y, c.P1.Y) - half;
        hi = MathF.Max(c.P0.Y, c.P1.Y) + half;
        return true;
    }

    // The lowest top of a solid in the column with the walker's head room clear of every widened span, and not itself
    // buried inside another solid; NaN when there is none.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float Surface(int n, Span<float> lo, Span<float> hi, Span<float> ny, int m, Span<float> wlo, Span<float> whi,
        NavSettings s, float cosLimit, out float surfaceNy)
    {
        surfaceNy = 1f;
        float best = float.NaN;
        for (int i = 0; i < n; i++)
        {
            float top = hi[i];
            if (!float.IsNaN(best) && top >= best) continue;
            if (ny[i] < cosLimit) continue;
            bool buried = false;
            for (int k = 0; k < n && !buried; k++)
                if (k != i && lo[k] < top + 0.05f && hi[k] > top + 0.05f) buried = true;
            if (buried) continue;
            float bandLo = top + s.StepHeight, bandHi = top + s.AgentHeight;
            bool blocked = false;
            for (int k = 0; k < m && !blocked; k++)
                if (wlo[k] < bandHi && whi[k] > bandLo) blocked = true;
            if (blocked) continue;
            best = top; surfaceNy = ny[i];
        }
        return best;
    }

    // A cell's links to its eight neighbours. A side link needs the rise to be a step (or a slope both cells lie on);
    // a corner link needs that too, and all four side links around the corner, so nobody cuts past a solid's edge.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Link(NavMap map, int x, int z, float step)
    {
        int w = map.Width, cell = z * w + x;
        var hts = map.Height;
        float h = hts[cell];
        if (float.IsNaN(h)) { map.Links[cell] = 0; return; }
        if (x > 0 && z > 0 && x < w - 1 && z < map.Depth - 1 && map.Tilt[cell] == 0f)
        {
            // Level ground with level ground all round: every way is open.
            int a = cell - w, b = cell + w;
            if (hts[a - 1] == h && hts[a] == h && hts[a + 1] == h && hts[cell - 1] == h && hts[cell + 1] == h
                && hts[b - 1] == h && hts[b] == h && hts[b + 1] == h) { map.Links[cell] = 0xFF; return; }
        }
        float cs = map.CellSize;
        byte links = 0;
        for (int dir = 0; dir < 8; dir++)
        {
            int dx = NavMap.Dx[dir], dz = NavMap.Dz[dir];
            int nx = x + dx, nz = z + dz;
            if ((uint)nx >= (uint)w || (uint)nz >= (uint)map.Depth) continue;
            int n = nz * w + nx;
            if (dir < 4) { if (Pair(map, cell, n, cs, step)) links |= (byte)(1 << dir); continue; }
            int sideX = cell + dx, sideZ = cell + dz * w;
            if (Pair(map, cell, sideX, cs, step) && Pair(map, cell, sideZ, cs, step) && Pair(map, sideX, n, cs, step)
                && Pair(map, sideZ, n, cs, step) && Pair(map, cell, n, cs * 1.41421356f, step)) links |= (byte)(1 << dir);
        }
        map.Links[cell] = links;
    }

    static bool Pair(NavMap map, int a, int b, float dist, float step)
    {
        float ha = map.Height[a], hb = map.Height[b];
        if (float.IsNaN(ha) || float.IsNaN(hb)) return false;
        return MathF.Abs(ha - hb) <= step + dist * MathF.Min(map.Tilt[a], map.Tilt[b]);
    }

    // Regions: flood along links that go both ways, numbering from 1.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void NumberRegions(NavMap map)
    {
        var region = map.Region;
        Array.Clear(region);
        var stack = new int[1024];
        int top = 0, next = 0, wdt = map.Width;
        for (int start = 0; start < region.Length; start++)
        {
            if (region[start] != 0 || float.IsNaN(map.Height[start])) continue;
            region[start] = ++next;
            stack[top++] = start;
            while (top > 0)
            {
                int c = stack[--top];
                byte l = map.Links[c];
                for (int dir = 0; dir < 8; dir++)
                {
                    if ((l & (1 << dir)) == 0) continue;
                    int n = c + NavMap.Dz[dir] * wdt + NavMap.Dx[dir];
                    if (region[n] != 0) continue;
                    region[n] = next;
                    if (top == stack.Length) Array.Resize(ref stack, top * 2);
                    stack[top++] = n;
                }
            }
        }
    }
}
