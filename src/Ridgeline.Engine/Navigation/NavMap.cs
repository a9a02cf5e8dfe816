#nullable enable
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A baked walkable map: a grid over the scene, each cell holding the height of its lowest surface a walker fits on
/// (or none), which of its eight neighbours can be walked to, and which connected region it belongs to.
/// Built by <see cref="NavBaker"/>; read-only afterwards except for regional re-bakes.
/// </summary>
public sealed class NavMap
{
    /// <summary>Cell offsets of the eight neighbours, in link-bit order: four sides, then four corners.</summary>
    internal static readonly int[] Dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
    internal static readonly int[] Dz = { 0, 0, 1, -1, 1, 1, -1, -1 };

    internal NavMap(NavSettings settings, float minX, float minZ, float cell, int width, int depth)
    {
        Settings = settings;
        MinX = minX; MinZ = minZ; CellSize = cell; Width = width; Depth = depth;
        int n = width * depth;
        Height = new float[n];
        Links = new byte[n];
        Region = new int[n];
        Tilt = new float[n];
    }

    public NavSettings Settings { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public int CellCount => Width * Depth;
    /// <summary>How long the last full bake took, in milliseconds.</summary>
    public double BakeMilliseconds { get; internal set; }

    internal readonly float[] Height;
    internal readonly byte[] Links;
    // Steepness of each cell's surface (rise over run); level ground is 0.
    internal readonly float[] Tilt;
    // 0 = not walkable; otherwise the number of the connected region.
    internal readonly int[] Region;

    public bool IsWalkable(int cell) => (uint)cell < (uint)Region.Length && Region[cell] != 0;

    /// <summary>The connected region of a cell (0 when it cannot be walked on); two cells of one region reach each other.</summary>
    public int RegionOf(int cell) => (uint)cell < (uint)Region.Length ? Region[cell] : 0;

    /// <summary>The cell under a point, or -1 off the map.</summary>
    public int CellAt(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - MinX) / CellSize), z = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        return (uint)x < (uint)Width && (uint)z < (uint)Depth ? z * Width + x : -1;
    }

    /// <summary>The centre of a cell, at its surface height.</summary>
    public Vector3 CellCentre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        float h = Height[cell];
        return new Vector3(MinX + (x + 0.5f) * CellSize, float.IsNaN(h) ? 0f : h, MinZ + (z + 0.5f) * CellSize);
    }

    /// <summary>Whether the walker can stand at a point (its cell is walkable).</summary>
    public bool IsWalkable(Vector3 p) => IsWalkable(CellAt(p));

    /// <summary>
    /// The walkable cell nearest to a point within <paramref name="maxDistance"/>, optionally only in one region;
    /// -1 when there is none. Searches outwards ring by ring, so near answers are cheap.
    /// </summary>
    public int NearestWalkable(Vector3 p, float maxDistance, int region = 0)
    {
        int cx = (int)MathF.Floor((p.X - MinX) / CellSize), cz = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        int rings = (int)MathF.Ceiling(maxDistance / CellSize);
        int best = -1; float bestD = float.MaxValue;
        for (int r = 0; r <= rings; r++)
        {
            // Past the best distance found, no farther ring can do better.
            if (best >= 0 && (r - 1) * CellSize > MathF.Sqrt(bestD)) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)Width)
                    {
                        int c = z * Width + x;
                        int reg = Region[c];
                        if (reg != 0 && (region == 0 || reg == region))
                        {
                            float dx = MinX + (x + 0.5f) * CellSize - p.X, dz = MinZ + (z + 0.5f) * CellSize - p.Z;
                            float d = dx * dx + dz * dz;
                            if (d < bestD) { bestD = d; best = c; }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return bestD <= maxDistance * maxDistance + CellSize * CellSize ? best : -1;
    }

    internal bool Linked(int cell, int dir) => (Links[cell] & (1 << dir)) != 0;

    /// <summary>
    /// Whether a walker can go straight from a to b over the map: every cell the segment crosses is walkable and
    /// linked to the one before it (no wall, ledge or gap between).
    /// </summary>
    public bool LineWalkable(Vector3 a, Vector3 b)
    {
        int c = CellAt(a), end = CellAt(b);
        if (c < 0 || end < 0 || Region[c] == 0 || Region[end] == 0) return false;
        if (c == end) return true;
        float fx = (a.X - MinX) / CellSize, fz = (a.Z - MinZ) / CellSize;
        float tx = (b.X - MinX) / CellSize, tz = (b.Z - MinZ) / CellSize;
        int x = c % Width, z = c / Width, ex = end % Width, ez = end / Width;
        float ddx = tx - fx, ddz = tz - fz;
        int sx = ddx > 0 ? 1 : -1, sz = ddz > 0 ? 1 : -1;
        float adx = MathF.Abs(ddx), adz = MathF.Abs(ddz);
        // Parametric distance to the next vertical and horizontal cell border, and per cell.
        float stepX = adx > 1e-9f ? 1f / adx : float.MaxValue, stepZ = adz > 1e-9f ? 1f / adz : float.MaxValue;
        float nextX = adx > 1e-9f ? (sx > 0 ? x + 1 - fx : fx - x) * stepX : float.MaxValue;
        float nextZ = adz > 1e-9f ? (sz > 0 ? z + 1 - fz : fz - z) * stepZ : float.MaxValue;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            int dir;
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                // Through a corner: both side cells must be passable too, so the line never squeezes diagonally between two solids.
                int side1 = c + sx, side2 = c + sz * Width;
                int d1 = sx > 0 ? 0 : 1, d2 = sz > 0 ? 2 : 3;
                if (!Linked(c, d1) || !Linked(c, d2)) return false;
                if (!Linked(side1, d2) || !Linked(side2, d1)) return false;
                x += sx; z += sz; nextX += stepX; nextZ += stepZ;
                c = z * Width + x;
                continue;
            }
            if (nextX < nextZ) { dir = sx > 0 ? 0 : 1; x += sx; nextX += stepX; }
            else { dir = sz > 0 ? 2 : 3; z += sz; nextZ += stepZ; }
            if (!Linked(c, dir)) return false;
            c = z * Width + x;
        }
        return x == ex && z == ez;
    }
}
