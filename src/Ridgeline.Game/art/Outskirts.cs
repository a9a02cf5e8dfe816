using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The land beyond the playable ground: faceted terrain that rises from the edge of the map into hills and runs
/// on past where the fog closes, snowy to the north and dusty to the south, so no edge of the world shows from any
/// camera. Built in tiles, so the parts out of view cost nothing; it carries no colliders (the edge walls stop
/// everyone before it).
/// </summary>
public static class Outskirts
{
    const float Tile = 60f, Reach = 600f;
    const int Cells = 6;
    // The ground of both places and their reaches: x from -130 to 130, z from the city's far south to the hills' north edge.
    const float X0 = -130f, X1 = 130f, Z0 = EnvironmentLayout.CityFarSouth - 2f, Z1 = EnvironmentLayout.WinterNorth + 2f;
    /// <summary>How far the land runs from the middle of the map along each axis.</summary>
    public const float MiddleZ = (Z0 + Z1) / 2f, Extent = Reach;

    sealed record Land(Mesh[] Tiles, Vector3[] At);
    static Land _land;

    /// <summary>Height of the land at (x, z): flat (and tucked under the places' ground) inside, rising outside.</summary>
    public static float Height(float x, float z)
    {
        float dx = MathF.Max(0f, MathF.Max(X0 - x, x - X1));
        float dz = MathF.Max(0f, MathF.Max(Z0 - z, z - Z1));
        float d = MathF.Sqrt(dx * dx + dz * dz);
        if (d <= 0f) return -0.3f;
        float rise = 46f * (1f - MathF.Exp(-d / 120f)) * MathF.Min(1f, d / 25f);
        float rolls = 7f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f + 0.4f) + 3.5f * MathF.Sin(x * 0.053f - z * 0.041f);
        return -0.3f + rise + rolls * MathF.Min(1f, d / 60f);
    }

    static Color Colour(float x, float z, float y, float slope)
    {
        // Snow north of the border, the city's dust south of it, with a band of both between.
        float north = Mathf.Clamp01((z - (EnvironmentLayout.CityNorth - 40f)) / 80f);
        var snow = Color.Lerp(Palette.Snow, Palette.SnowShade, 0.25f + 0.35f * slope);
        var dust = Color.Lerp(Palette.Rubble * 0.95f, Palette.Dust * 0.8f, 0.3f + 0.4f * slope);
        var c = Color.Lerp(dust, snow, north);
        // Rock shows on the steep faces, and the ground darkens a little with height and noise.
        float n = 0.5f + 0.5f * MathF.Sin(x * 0.13f + z * 0.07f) * MathF.Cos(z * 0.11f - x * 0.05f);
        c = Color.Lerp(c, Color.Hex(0x6B6660), Mathf.Clamp01((slope - 0.45f) * 1.6f) * (0.6f + 0.4f * north));
        return c * (0.93f + 0.09f * n - 0.0015f * MathF.Max(0f, y));
    }

    /// <summary>Builds the land under a new root.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = new GameObject("Outskirts", parent);
        var land = _land ?? Once.Publish(ref _land, MakeTiles());
        for (int i = 0; i < land.Tiles.Length; i++) EnvironmentKit.Piece(root.Transform, "Land" + i, land.Tiles[i], land.At[i]);
        return root;
    }

    static Land MakeTiles()
    {
        var tiles = new List<Mesh>();
        var at = new List<Vector3>();
        float cx = 0f, cz = (Z0 + Z1) / 2f;
        float step = Tile / Cells;
        for (float tx = cx - Reach; tx < cx + Reach; tx += Tile)
            for (float tz = cz - Reach; tz < cz + Reach; tz += Tile)
            {
                // Tiles wholly inside the playable ground lie under it: leave them out.
                if (tx >= X0 && tx + Tile <= X1 && tz >= Z0 && tz + Tile <= Z1) continue;
                var b = new MeshBuilder();
                var origin = new Vector3(tx, 0f, tz);
                for (int i = 0; i < Cells; i++)
                    for (int k = 0; k < Cells; k++)
                    {
                        float x0 = tx + i * step, z0 = tz + k * step, x1 = x0 + step, z1 = z0 + step;
                        var p00 = new Vector3(x0, Height(x0, z0), z0) - origin;
                        var p10 = new Vector3(x1, Height(x1, z0), z0) - origin;
                        var p01 = new Vector3(x0, Height(x0, z1), z1) - origin;
                        var p11 = new Vector3(x1, Height(x1, z1), z1) - origin;
                        Face(b, p00, p01, p10, origin);
                        Face(b, p10, p01, p11, origin);
                    }
                tiles.Add(b.ToMesh("Land"));
                at.Add(origin);
            }
        return new Land(tiles.ToArray(), at.ToArray());
    }

    static void Face(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 origin)
    {
        var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
        var mid = (a + c + d) / 3f + origin;
        b.Triangle(a, c, d, Colour(mid.X, mid.Z, mid.Y, 1f - n.Y));
    }
}
