using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// What stands on the land past the edge of the map, so every view closes on something: pine stands on the snowy
/// hills, ruined blocks with windows on the dusty side, and a stand-in for whichever place a scene does not show
/// (the city's blocks over its empty ground in the opening story, the hills' snow and pines under a city level's
/// north), switched on only while that place is off. All of it is merged into a few static meshes by area and
/// carries no colliders.
/// </summary>
public static class Backdrop
{
    const float Cell = 90f;
    static readonly Color Pine = Color.Hex(0x24402F), PineFar = Color.Hex(0x2E4A3A);
    static readonly Color[] RuinWalls = { Palette.Concrete, Palette.ConcreteDark, Color.Hex(0xA39A88), Color.Hex(0x8A6F5E), Color.Hex(0x77736B), Color.Hex(0x9C8C78) };
    static readonly Color Hole = Color.Hex(0x17181B);

    /// <summary>
    /// Builds the backdrop. <paramref name="winter"/> and <paramref name="city"/> are the scene's places (null when
    /// the scene has none): each one's stand-in shows while it is off or missing.
    /// </summary>
    public static void Build(GameObject winter, GameObject city)
    {
        var root = new GameObject("Backdrop");
        var dice = new LayoutDice(71);
        var cells = new Dictionary<(int, int), MeshBuilder>();
        MeshBuilder At(float x, float z)
        {
            var key = ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
            if (!cells.TryGetValue(key, out var b)) cells[key] = b = new MeshBuilder();
            return b;
        }

        // Past the playable ground: x beyond ±135, or z beyond the north and south ends of the two places.
        const float X = 135f, ZN = EnvironmentLayout.WinterNorth + 60f, ZS = EnvironmentLayout.CityFarSouth - 70f;
        for (int i = 0; i < 1600; i++)
        {
            float x = dice.Range(-Outskirts.Extent + 20f, Outskirts.Extent - 20f), z = Outskirts.MiddleZ + dice.Range(-Outskirts.Extent + 20f, Outskirts.Extent - 20f);
            bool outside = MathF.Abs(x) > X || z > ZN || z < ZS;
            if (!outside) continue;
            float y = Outskirts.Height(x, z);
            if (z > EnvironmentLayout.CityNorth - 20f) Tree(At(x, z), new Vector3(x, y - 0.3f, z), dice.Range(0.8f, 1.6f), ref dice);
            else if (dice.Value < 0.16f) Ruin(At(x, z), new Vector3(x, y - 1f, z), ref dice);
        }
        Merge(root.Transform, "Far", cells);

        // The city's stand-in: its ground and blocks of its street grid.
        var cityCells = new Dictionary<(int, int), MeshBuilder>();
        MeshBuilder CityAt(float x, float z)
        {
            var key = ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
            if (!cityCells.TryGetValue(key, out var b)) cityCells[key] = b = new MeshBuilder();
            return b;
        }
        float cn = EnvironmentLayout.CityNorth, cs = EnvironmentLayout.CitySouth;
        var dust = Palette.Rubble * 0.9f;
        CityAt(0, cn - 1).Box(new Vector3(0, -0.5f, (cn + cs) / 2f), new Vector3(264, 1, cn - cs + 8), dust, 0, dust);
        // Where the snow meets it the ground turns from white to dust over a few metres, not on a line.
        for (float x = -132f; x < 132f; x += 24f)
            CityAt(x, cn - 1).Blend(new Vector3(x, 0.015f, cn + 3f), new Vector3(x + 24f, 0.015f, cn + 3f), new Vector3(x, 0.015f, cn - 9f), new Vector3(x + 24f, 0.015f, cn - 9f), Palette.Snow, dust);
        for (float bx = -110f; bx <= 110f; bx += 40f)
            for (float bz = cn - 22f; bz > cs; bz -= 48f)
            {
                if (MathF.Abs(bx) < 8f) continue; // the main street
                Ruin(CityAt(bx, bz), new Vector3(bx + dice.Range(-4f, 4f), 0, bz + dice.Range(-6f, 6f)), ref dice, 24f);
            }
        var cityStandIn = Merge(root.Transform, "CityStandIn", cityCells);

        // The hills' stand-in: snow and pines where the winter places would be.
        var winterCells = new Dictionary<(int, int), MeshBuilder>();
        MeshBuilder WinterAt(float x, float z)
        {
            var key = ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
            if (!winterCells.TryGetValue(key, out var b)) winterCells[key] = b = new MeshBuilder();
            return b;
        }
        float wn = EnvironmentLayout.WinterNorth, ws = -EnvironmentLayout.WinterHalf;
        WinterAt(0, ws + 1).Box(new Vector3(0, -0.5f, (wn + ws) / 2f), new Vector3(264, 1, wn - ws + 8), Palette.Snow, 0, Palette.Snow);
        for (int i = 0; i < 260; i++)
        {
            float x = dice.Range(-128f, 128f), z = dice.Range(ws + 14f, wn);
            if (MathF.Abs(x) < 6f) continue;
            Tree(WinterAt(x, z), new Vector3(x, 0, z), dice.Range(0.8f, 1.5f), ref dice);
        }
        var winterStandIn = Merge(root.Transform, "WinterStandIn", winterCells);

        root.AddComponent<PlaceStandIn>(s => { s.place = city; s.standIn = cityStandIn; });
        root.AddComponent<PlaceStandIn>(s => { s.place = winter; s.standIn = winterStandIn; });
    }

    static GameObject Merge(Transform parent, string name, Dictionary<(int, int), MeshBuilder> cells)
    {
        var go = new GameObject(name, parent);
        int n = 0;
        foreach (var (_, b) in cells)
        {
            if (b.VertexCount == 0) continue;
            var piece = new GameObject(name + n++, go.Transform) { Layer = Layers.Level };
            var mesh = b.ToMesh(piece.Name);
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(Color.White); r.IsStatic = true; r.CastShadows = false; });
        }
        return go;
    }

    /// <summary>A far pine: a trunk and two tiers with snow on the upper one, few faces.</summary>
    static void Tree(MeshBuilder b, Vector3 at, float k, ref LayoutDice dice)
    {
        var green = Color.Lerp(Pine, PineFar, dice.Value);
        b.Cylinder(at, 0.25f * k, 1.4f * k, Palette.Wood * 0.6f, 5);
        b.Cone(at + new Vector3(0, 1.1f * k, 0), 2.3f * k, 3.2f * k, green, 6, dice.Value);
        b.Cone(at + new Vector3(0, 3.0f * k, 0), 1.5f * k, 2.8f * k, green * 1.08f, 6, dice.Value);
        b.Cone(at + new Vector3(0, 4.5f * k, 0), 0.75f * k, 1.4f * k, Palette.Snow, 6, dice.Value);
    }

    /// <summary>
    /// A far ruin: a block of a few storeys, a lighter band at every floor, window holes in rows on each face (one
    /// of several patterns) and a broken top.
    /// </summary>
    static void Ruin(MeshBuilder b, Vector3 at, ref LayoutDice dice, float maxSide = 30f)
    {
        int storeys = dice.Range(3, 8);
        float w = dice.Range(12f, maxSide), d = dice.Range(12f, maxSide);
        float storey = EnvironmentCity.StoreyHeight;
        float full = storeys * storey;
        var wall = RuinWalls[dice.Range(0, RuinWalls.Length)] * dice.Range(0.88f, 1.05f);
        b.Box(at + new Vector3(0, full / 2f, 0), new Vector3(w, full, d), wall, 0, wall * 0.75f);
        // Window patterns: tall pairs, wide single panes, narrow slits.
        int pattern = dice.Range(0, 3);
        float pw = pattern switch { 0 => 1.1f, 1 => 2.4f, _ => 0.6f };
        float ph = pattern switch { 0 => 1.7f, 1 => 1.3f, _ => 1.9f };
        float gap = pattern switch { 0 => 2.6f, 1 => 4.2f, _ => 2f };
        for (int s = 0; s < storeys - 1; s++)
        {
            float y = at.Y + s * storey + 1.7f;
            if (s > 0) b.Box(at + new Vector3(0, s * storey, 0), new Vector3(w + 0.3f, 0.28f, d + 0.3f), wall * 1.12f);
            for (float x = -w / 2 + gap * 0.8f; x <= w / 2 - gap * 0.6f; x += gap)
            {
                b.Flat(new Vector3(at.X + x, y, at.Z + d / 2 + 0.05f), pw, ph, Vector3.UnitZ, Hole);
                b.Flat(new Vector3(at.X + x, y, at.Z - d / 2 - 0.05f), pw, ph, -Vector3.UnitZ, Hole);
            }
            for (float z = -d / 2 + gap * 0.8f; z <= d / 2 - gap * 0.6f; z += gap)
            {
                b.Flat(new Vector3(at.X + w / 2 + 0.05f, y, at.Z + z), pw, ph, Vector3.UnitX, Hole);
                b.Flat(new Vector3(at.X - w / 2 - 0.05f, y, at.Z + z), pw, ph, -Vector3.UnitX, Hole);
            }
        }
        // The broken top: a few uneven stubs along two sides.
        for (int i = 0; i < 4; i++)
        {
            float h = dice.Range(0.8f, storey * 1.4f);
            float sx = dice.Range(-w / 2 + 1.5f, w / 2 - 1.5f);
            b.Box(at + new Vector3(sx, full + h / 2f, (i % 2 == 0 ? d : -d) / 2 - 0.4f), new Vector3(dice.Range(2f, 5f), h, 0.8f), wall * 0.95f);
        }
    }
}
