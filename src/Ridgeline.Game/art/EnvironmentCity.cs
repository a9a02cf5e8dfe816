/*
 * Lays the ground and streets of the city, then fills the grid with blocks, distant ruins and
 * props, and hands on to CityReach for the southern part before closing the edges with walls.
 * Chance comes from seeded LayoutDice: one is passed by ref through Buildings, Skyline, Props and
 * CityReach, so their order and number of draws fix the layout, while street wear, the ruins'
 * details and the rubble mesh have dice of their own. Props share cached meshes, some of them also
 * used by CityReach; each block gets its own mesh from Building.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The ruined city: a grid of streets between concrete blocks of 2 to 6 storeys with broken tops and window
/// holes, two open squares, rubble, burnt-out cars, sandbag walls, crates, barrels and street lamps, under a
/// dusty sky in denser fog. It lies south of the winter hills (z from -100 to -300).
/// </summary>
public static class EnvironmentCity
{
    public const float StoreyHeight = 3.2f;
    /// <summary>Street centre lines: one main street along z, two side streets, three cross streets, a road at each end.</summary>
    public static readonly float[] StreetX = { -40f, 0f, 40f };
    public static readonly float[] StreetZ = { -150f, -200f, -250f };
    /// <summary>
    /// Plots between the streets; every x span is paired with every z span. Their edges follow the
    /// asphalt: the street at z -150 is 10 m wide, so plots end at -145 and begin again at -155.
    /// Move a street and its neighbouring plots together.
    /// </summary>
    static readonly (float x0, float x1)[] BlockX = { (-100, -45), (-35, -5), (5, 35), (45, 100) };
    static readonly (float z0, float z1)[] BlockZ = { (-145, -112), (-195, -155), (-245, -205), (-285, -255) };

    static readonly Color Asphalt = Color.Hex(0x3A3A3C);
    static readonly Color Soot = Color.Hex(0x1A1714);
    static readonly Color Hole = Color.Hex(0x121214);
    static readonly Color[] Walls = { Palette.Concrete, Palette.ConcreteDark, Color.Hex(0xA39A88), Color.Hex(0x8A6F5E), Color.Hex(0x77736B) };

    /// <summary>
    /// Built on first use and kept for later builds. Pieces of one kind share the mesh, so a change
    /// to it shows on all of them.
    /// </summary>
    static Mesh _car, _sandbags, _crate, _barrel, _lamp, _rubbleSmall;

    /// <summary>The two open squares: (x0, x1, z0, z1).</summary>
    public static readonly (float x0, float x1, float z0, float z1)[] Squares = { (5, 35, -195, -155), (-35, -5, -245, -205) };

    public static GameObject Build(Transform parent, IReadOnlyList<Vector3> keepClear, bool hillsWall)
    {
        var root = new GameObject("destructiveCity", parent);
        root.AddComponent<EnvironmentLook>(l => l.Kind = "city");
        var t = root.Transform;
        float north = EnvironmentLayout.CityNorth, south = EnvironmentLayout.CitySouth, mid = EnvironmentLayout.CityCenterZ;

        EnvironmentKit.Primitive(t, "CityGround", Mesh.Box, new Vector3(0, -0.5f, mid), new Vector3(260, 1, north - south + 4), Palette.Rubble * 0.9f, true).WithDetail(EnvironmentKit.StreetDetail).Tag = GroundTags.Concrete;
        // North-south streets top out at 0.020 and the cross streets at 0.022, so the two don't
        // flicker where they cross. The middle street is 10 m wide, the others 9.
        foreach (var x in StreetX)
            EnvironmentKit.Primitive(t, "StreetNS" + x, Mesh.Box, new Vector3(x, 0.01f, mid), new Vector3(x == 0 ? 10 : 9, 0.02f, north - south), Asphalt, false).WithDetail(EnvironmentKit.StreetDetail);
        foreach (var z in StreetZ)
            EnvironmentKit.Primitive(t, "StreetEW" + z, Mesh.Box, new Vector3(0, 0.012f, z), new Vector3(2 * EnvironmentLayout.HalfWidth, 0.02f, 10), Asphalt, false).WithDetail(EnvironmentKit.StreetDetail);
        EnvironmentKit.Primitive(t, "BorderRoad", Mesh.Box, new Vector3(0, 0.012f, north - 6), new Vector3(2 * EnvironmentLayout.HalfWidth, 0.02f, 11), Asphalt * 1.1f, false).WithDetail(EnvironmentKit.StreetDetail);
        EnvironmentKit.Primitive(t, "SouthAvenue", Mesh.Box, new Vector3(0, 0.012f, south + 7.5f), new Vector3(2 * EnvironmentLayout.HalfWidth, 0.02f, 14), Asphalt * 1.1f, false).WithDetail(EnvironmentKit.StreetDetail);
        // Marks are 3 m long and 8 m apart. The offsets keep them off the end roads: the first
        // begins at north - 12.5, past the border road's edge at north - 11.5, and the last stays
        // north of south + 14.5, where the avenue ends.
        for (float z = north - 14; z > south + 16; z -= 8)
            EnvironmentKit.Primitive(t, "LaneMark" + z, Mesh.Box, new Vector3(0, 0.03f, z), new Vector3(0.25f, 0.02f, 3f), Palette.Dust, false);

        var dice = new LayoutDice(23);
        // A separate seed, so cracks and puddles can be added or dropped without moving a building
        // or a crate.
        StreetWear(t, new LayoutDice(31));
        Buildings(t, ref dice);
        Skyline(t, ref dice);
        Props(t, keepClear, ref dice);
        CityReach.Build(t, keepClear, ref dice);
        // The walls run on to CityFarSouth and so enclose the reach as well. The north side is
        // closed only when the caller asks for it through hillsWall.
        EnvironmentKit.EdgeWalls(t, EnvironmentLayout.CityFarSouth, north, northWall: hillsWall, southWall: true, "City");
        return root;
    }

    // Cracks across the asphalt and shallow puddles in its dips, on the streets only.
    static void StreetWear(Transform t, LayoutDice dice)
    {
        float north = EnvironmentLayout.CityNorth, south = EnvironmentLayout.CitySouth;
        // Six draws in ten land on a north-south street, the rest on a cross street. Offsets of up
        // to 3.5 m stay within the narrowest half width of 4.5 m. The point has y 0, and callers
        // lift it just over the asphalt.
        Vector3 OnStreet()
        {
            return dice.Value < 0.6f
                ? new Vector3(StreetX[dice.Range(0, StreetX.Length)] + dice.Range(-3.5f, 3.5f), 0, dice.Range(south + 4f, north - 4f))
                : new Vector3(dice.Range(-95f, 95f), 0, StreetZ[dice.Range(0, StreetZ.Length)] + dice.Range(-3.5f, 3.5f));
        }
        for (int i = 0; i < 70; i++)
        {
            var p = OnStreet() + new Vector3(0, 0.024f, 0);
            var c = EnvironmentKit.Primitive(t, "Crack" + i, Mesh.Box, p, new Vector3(0.05f, 0.02f, dice.Range(0.8f, 2.6f)), Soot, false);
            c.Transform.LocalRotation = Quat.Euler(0, dice.Range(0f, 180f), 0);
        }
        for (int i = 0; i < 18; i++)
        {
            var p = OnStreet() + new Vector3(0, 0.022f, 0);
            float s = dice.Range(1.2f, 3.4f);
            var puddle = EnvironmentKit.Primitive(t, "Puddle" + i, Mesh.Cylinder, p, new Vector3(s, 0.01f, s * dice.Range(0.45f, 0.8f)), Color.Hex(0x4A5260), false);
            puddle.Transform.LocalRotation = Quat.Euler(0, dice.Range(0f, 180f), 0);
        }
    }

    static void Buildings(Transform t, ref LayoutDice dice)
    {
        int n = 0;
        foreach (var (x0, x1) in BlockX)
            foreach (var (z0, z1) in BlockZ)
            {
                if (IsSquare(x0, z0)) continue;
                // Walls stand 3 m inside the plot, which leaves a strip for rubble and lamps.
                float w = x1 - x0 - 6f, d = z1 - z0 - 6f;
                float cx = (x0 + x1) / 2f, cz = (z0 + z1) / 2f;
                // The outer plots are 55 m wide, so w is 49 and they become two blocks of 22.5 m
                // with a 4 m alley. For the plot centred on -72.5 the blocks are centred on -85.75
                // and -59.25, and their outer walls stay where one block's would be.
                if (w > 40f)
                {
                    float hw = (w - 4f) / 2f;
                    Building(t, "Block" + n++, new Vector3(cx - hw / 2f - 2f, 0, cz), hw, d, ref dice);
                    Building(t, "Block" + n++, new Vector3(cx + hw / 2f + 2f, 0, cz), hw, d, ref dice);
                }
                else if (d >= 34f)
                {
                    // The same split along z, for the inner plots 40 m deep: d is exactly 34,
                    // hence the >= in the test, and gives two blocks of 15 m.
                    float hd = (d - 4f) / 2f;
                    Building(t, "Block" + n++, new Vector3(cx, 0, cz - hd / 2f - 2f), w, hd, ref dice);
                    Building(t, "Block" + n++, new Vector3(cx, 0, cz + hd / 2f + 2f), w, hd, ref dice);
                }
                else Building(t, "Block" + n++, new Vector3(cx, 0, cz), w, d, ref dice);
            }
    }

    static bool IsSquare(float x0, float z0)
    {
        // Compares corners exactly, so an entry in Squares must repeat the x0 and z0 of a plot in
        // BlockX and BlockZ; otherwise blocks are built on the square.
        foreach (var s in Squares) if (s.x0 == x0 && s.z0 == z0) return true;
        return false;
    }

    /// <summary>
    /// Makes one block as a single mesh around its own base and places it at pos. maxStoreys is
    /// exclusive, so the defaults give 2 to 6. With solid false the block is scenery without a
    /// collider.
    /// </summary>
    internal static void Building(Transform t, string name, Vector3 pos, float w, float d, ref LayoutDice dice, int minStoreys = 2, int maxStoreys = 7, bool solid = true)
    {
        int storeys = dice.Range(minStoreys, maxStoreys);
        var wall = Walls[dice.Range(0, Walls.Length)];
        var b = new MeshBuilder();
        // Height of the intact part; the top storey is left to the stubs. Five storeys give 4 *
        // 3.2 = 12.8 m of wall and collider, with stubs reaching up to 16 m. One storey would give
        // a height of zero, so ask for at least two.
        float full = (storeys - 1) * StoreyHeight;
        // Each block its own façade, chosen from where it stands (the layout's dice stay as they were).
        int style = FacadeStyle(pos);
        b.Box(new Vector3(0, full / 2f, 0), new Vector3(w, full, d), wall, 0, wall * 0.8f);
        for (int s = 1; s < storeys; s++)
            b.Box(new Vector3(0, s * StoreyHeight - 0.15f, 0), new Vector3(w + 0.2f, 0.3f, d + 0.2f), wall * 1.12f);
        // Window holes on every face of every intact storey; a few burnt out with soot above.
        for (int s = 0; s < storeys - 1; s++)
        {
            float y = s * StoreyHeight + 1.7f;
            Facade(b, w, d, y, ref dice, s == 0, style);
        }
        // The top storey is broken: wall stubs of uneven height around an open floor.
        float top = full;
        // Steps through the centres of 3 m pieces: a 24 m side gets eight, from -10.5 to 10.5. The
        // 0.2 m inset is half a stub's thickness, which keeps the outer faces flush with the wall.
        for (float x = -w / 2 + 1.5f; x < w / 2 - 1f; x += 3f)
        {
            Stub(b, new Vector3(x, top, d / 2 - 0.2f), new Vector3(3f, 0, 0.4f), wall, ref dice);
            Stub(b, new Vector3(x, top, -d / 2 + 0.2f), new Vector3(3f, 0, 0.4f), wall, ref dice);
        }
        for (float z = -d / 2 + 1.5f; z < d / 2 - 1f; z += 3f)
        {
            Stub(b, new Vector3(w / 2 - 0.2f, top, z), new Vector3(0.4f, 0, 3f), wall, ref dice);
            Stub(b, new Vector3(-w / 2 + 0.2f, top, z), new Vector3(0.4f, 0, 3f), wall, ref dice);
        }
        var go = EnvironmentKit.Piece(t, name, b.ToMesh(name), pos);
        if (solid) EnvironmentKit.Solid(go, new Vector3(0, full / 2f, 0), new Vector3(w, full, d));
    }

    static void Stub(MeshBuilder b, Vector3 at, Vector3 size, Color wall, ref LayoutDice dice)
    {
        // A fallen stub costs one draw and a standing one three, so this threshold also changes
        // what the dice gives to everything after it.
        if (dice.Value < 0.25f) return; // fallen away
        float h = dice.Range(0.4f, StoreyHeight);
        b.Box(at + new Vector3(0, h / 2f, 0), new Vector3(size.X, h, size.Z), wall * dice.Range(0.85f, 1f));
    }

    /// <summary>The window patterns of the façades: pairs of tall panes, wide single panes, narrow slits, shop fronts under rows.</summary>
    public const int FacadeStyles = 4;

    static int FacadeStyle(Vector3 pos)
    {
        // Hashes the position, so a block keeps its style however the dice falls, and moving the
        // block may change it. The cast goes through int first because x and z can be negative,
        // and a negative float turned straight into uint has no defined result. The products are
        // meant to wrap around.
        uint h = (uint)(int)MathF.Round(pos.X * 7f) * 73856093u ^ (uint)(int)MathF.Round(pos.Z * 7f) * 19349663u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return (int)(h % FacadeStyles);
    }

    static void Facade(MeshBuilder b, float w, float d, float y, ref LayoutDice dice, bool ground, int style)
    {
        // Spacing and pane size per style; each window still takes its own dice, so the blocks' doors and soot stay.
        float gap = style switch { 1 => 4.4f, 2 => 2.2f, _ => 3.2f };
        for (float x = -w / 2 + 2f; x <= w / 2 - 2f; x += gap)
        {
            Window(b, new Vector3(x, y, d / 2 + 0.03f), Vector3.UnitZ, ref dice, ground, style);
            Window(b, new Vector3(x, y, -d / 2 - 0.03f), -Vector3.UnitZ, ref dice, ground, style);
        }
        for (float z = -d / 2 + 2f; z <= d / 2 - 2f; z += gap)
        {
            Window(b, new Vector3(w / 2 + 0.03f, y, z), Vector3.UnitX, ref dice, ground, style);
            Window(b, new Vector3(-w / 2 - 0.03f, y, z), -Vector3.UnitX, ref dice, ground, style);
        }
    }

    // Window holes are flat dark panels on the wall: one quad each keeps a block's mesh small.
    static void Window(MeshBuilder b, Vector3 at, Vector3 normal, ref LayoutDice dice, bool ground, int style)
    {
        // Drawn before the early returns, so a window costs one draw whatever it becomes. The same
        // number decides both doorway (below 0.3) and soot (above 0.82), which can't overlap.
        float r = dice.Value;
        if (ground && style == 3) { b.Flat(at - new Vector3(0, 0.35f, 0), 2.6f, 2.2f, normal, Hole); return; } // a shop front
        // The drop of 0.55 puts the panel between -0.15 and 2.45 m, so the doorway reaches the
        // ground with no wall showing beneath it.
        if (ground && r < 0.3f) { b.Flat(at - new Vector3(0, 0.55f, 0), 1.3f, 2.6f, normal, Hole); return; } // doorway
        var (pw, ph) = style switch { 0 => (1.1f, 1.8f), 1 => (2.4f, 1.3f), 2 => (0.6f, 1.9f), _ => (1.3f, 1.5f) };
        b.Flat(at, pw, ph, normal, Hole);
        // Lintels over the wide panes, sills under the tall ones.
        if (style == 1) b.Flat(at + new Vector3(0, ph / 2f + 0.12f, 0) + normal * 0.004f, pw + 0.3f, 0.16f, normal, Lintel);
        // Trim stands 0.004 and soot 0.005 in front of the hole, so overlapping panels keep a
        // fixed order and don't flicker.
        if (style == 0) b.Flat(at - new Vector3(0, ph / 2f + 0.08f, 0) + normal * 0.004f, pw + 0.25f, 0.12f, normal, Lintel);
        if (r > 0.82f) b.Flat(at + new Vector3(0, 1.05f, 0) + normal * 0.005f, 1.5f, 0.6f, normal, Soot);
    }

    static readonly Color Lintel = Color.Hex(0xB8B0A0);

    static void Skyline(Transform t, ref LayoutDice dice)
    {
        // Ruins beyond the walls, grey in the fog: the city goes on past where the player can walk.
        var ruins = new LayoutDice(57);
        // The first six stand in a row south of the map, 60 m apart from x -150 to 150; the next
        // five go along the west side and the last five along the east, 40 m apart from z -120 to
        // -280.
        for (int i = 0; i < 16; i++)
        {
            Vector3 p;
            if (i < 6) p = new Vector3(-150 + i * 60, 0, EnvironmentLayout.CityFarSouth - dice.Range(30f, 60f));
            else if (i < 11) p = new Vector3(-dice.Range(125f, 150f), 0, -120 - (i - 6) * 40);
            else p = new Vector3(dice.Range(125f, 150f), 0, -120 - (i - 11) * 40);
            float h = dice.Range(10f, 26f);
            float w = dice.Range(14f, 30f), d = dice.Range(14f, 30f);
            // Built like the blocks inside, window holes and broken tops, from a dice of their own so the layout
            // after them stays as it was.
            int storeys = Math.Max(3, (int)MathF.Round(h / StoreyHeight) + 1);
            // The added storey makes up for the broken top: h 10 gives 4 storeys, whose intact
            // part is 9.6 m, and h 26 gives 9, with 25.6 m. Passing storeys and storeys + 1 leaves
            // one possible result but still uses a draw from ruins. Position and size come from
            // the shared dice, so this loop also affects the props after it.
            Building(t, "Ruin" + i, p, w, d, ref ruins, storeys, storeys + 1, solid: false);
        }
    }

    static void Props(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        // Uses what Publish hands back, so the mesh taken here is the published one even if
        // another was built meanwhile.
        var car = _car ?? Once.Publish(ref _car, CarMesh());
        (float x, float z, float yaw)[] cars =
        {
            (-3.2f, -126, 4), (3.4f, -172, 178), (-3f, -228, -6), (3.2f, -268, 182), (39f, -130, 90), (-41f, -176, 84),
            (40f, -226, 96), (-40f, -262, 80), (-60, -151, 90), (70, -199, 86), (22, -168, 35), (-22, -232, -40),
        };
        int k = 0;
        foreach (var c in cars)
        {
            var p = new Vector3(c.x, 0, c.z);
            // A spot too near a kept point is dropped, not moved. k grows only for cars that are
            // placed, so their names stay consecutive.
            if (!EnvironmentKit.Clear(p, keepClear, 3.5f)) continue;
            var go = EnvironmentKit.Piece(t, "BurntCar" + k++, car, p, c.yaw);
            go.Tag = GroundTags.Metal;
            EnvironmentKit.Solid(go, new Vector3(0, 0.75f, 0), new Vector3(4.3f, 1.5f, 1.9f));
        }

        var bags = _sandbags ?? Once.Publish(ref _sandbags, SandbagMesh());
        (float x, float z, float yaw)[] sandbags =
        {
            (14, -160, 0), (26, -186, 10), (-14, -240, 0), (-26, -212, -15), (0, -138, 0), (0, -262, 0),
            (36, -196, 90), (-36, -204, 90), (20, -104, 0), (-20, -104, 0), (10, -280, 0), (-10, -280, 0),
        };
        k = 0;
        foreach (var s in sandbags)
        {
            var p = new Vector3(s.x, 0, s.z);
            if (!EnvironmentKit.Clear(p, keepClear, 3f)) continue;
            var go = EnvironmentKit.Piece(t, "Sandbags" + k++, bags, p, s.yaw);
            EnvironmentKit.Solid(go, new Vector3(0, 0.45f, 0), new Vector3(3.6f, 0.9f, 0.7f));
        }

        var crate = _crate ?? Once.Publish(ref _crate, CrateMesh());
        var barrel = _barrel ?? Once.Publish(ref _barrel, BarrelMesh());
        // Both counters run on through the squares and the side streets, so names don't repeat
        // between the two loops.
        int crates = 0, barrels = 0;
        foreach (var sq in Squares)
            for (int i = 0; i < 9; i++)
            {
                // Nine tries per square, every third a barrel. A refused spot uses two draws and a
                // placed one three, so keepClear influences later props too.
                var p = new Vector3(dice.Range(sq.x0 + 3, sq.x1 - 3), 0, dice.Range(sq.z0 + 3, sq.z1 - 3));
                if (!EnvironmentKit.Clear(p, keepClear, 3f)) continue;
                if (i % 3 == 2)
                {
                    var go = EnvironmentKit.Piece(t, "Barrel" + barrels++, barrel, p, dice.Range(0f, 360f));
                    go.Tag = GroundTags.Metal;
                    EnvironmentKit.Solid(go, new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.8f));
                }
                else
                {
                    var go = EnvironmentKit.Piece(t, "Crate" + crates++, crate, p, dice.Range(0f, 90f));
                    go.Tag = GroundTags.Wood;
                    EnvironmentKit.Solid(go, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f));
                }
            }
        // Crates and barrels along the side streets, against the walls.
        for (int i = 0; i < 16; i++)
        {
            // i % 3 picks the street and i % 2 both side and kind: even numbers are crates on the
            // east side, odd ones barrels on the west. i = 4 is a crate at x 3.8, i = 5 a barrel
            // at 36.2.
            float x = StreetX[i % 3] + (i % 2 == 0 ? 3.8f : -3.8f);
            var p = new Vector3(x, 0, dice.Range(-290f, -110f));
            if (!EnvironmentKit.Clear(p, keepClear, 3f)) continue;
            bool isBarrel = i % 2 == 1;
            var go = EnvironmentKit.Piece(t, (isBarrel ? "Barrel" + barrels++ : "Crate" + crates++), isBarrel ? barrel : crate, p, dice.Range(0f, 90f));
            go.Tag = isBarrel ? GroundTags.Metal : GroundTags.Wood;
            EnvironmentKit.Solid(go, new Vector3(0, 0.6f, 0), isBarrel ? new Vector3(0.8f, 1.1f, 0.8f) : new Vector3(1.2f, 1.2f, 1.2f));
        }

        // Rubble heaps at the feet of the ruins and in the squares: low, walkable over the edges, solid in the middle.
        var rubble = _rubbleSmall ?? Once.Publish(ref _rubbleSmall, RubbleMesh(new LayoutDice(5)));
        for (int i = 0; i < 22; i++)
        {
            // Picks a plot, then one of its four edges. The heap's centre lies 1.5 m inside the
            // edge, midway to the wall 3 m in. Squares are plots too and get heaps along their
            // edges.
            var (x0, x1) = BlockX[dice.Range(0, BlockX.Length)];
            var (z0, z1) = BlockZ[dice.Range(0, BlockZ.Length)];
            var p = dice.Value < 0.5f
                ? new Vector3(dice.Value < 0.5f ? x0 + 1.5f : x1 - 1.5f, 0, dice.Range(z0 + 2, z1 - 2))
                : new Vector3(dice.Range(x0 + 2, x1 - 2), 0, dice.Value < 0.5f ? z0 + 1.5f : z1 - 1.5f);
            if (!EnvironmentKit.Clear(p, keepClear, 3.5f)) continue;
            var go = EnvironmentKit.Piece(t, "Rubble" + i, rubble, p, dice.Range(0f, 360f));
            EnvironmentKit.Solid(go, new Vector3(0, 0.4f, 0), new Vector3(2.4f, 0.8f, 2.4f));
        }

        var lamp = _lamp ?? Once.Publish(ref _lamp, LampMesh());
        k = 0;
        // Nine rows from z -108 to -284. At x ±5.6 the posts stand just off the 10 m street, and
        // the yaw turns each arm towards it.
        for (float z = -108; z > -296; z -= 22)
            for (int side = -1; side <= 1; side += 2)
            {
                var p = new Vector3(side * 5.6f, 0, z);
                if (!EnvironmentKit.Clear(p, keepClear, 1.5f)) continue;
                var go = EnvironmentKit.Piece(t, "StreetLamp" + k++, lamp, p, side < 0 ? 0 : 180);
                EnvironmentKit.Solid(go, new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f));
            }
    }

    static Mesh CarMesh()
    {
        var b = new MeshBuilder();
        var body = Color.Hex(0x3B332D); var rust = Color.Hex(0x6B3E24);
        b.Box(new Vector3(0, 0.65f, 0), new Vector3(4.2f, 0.8f, 1.8f), body, 0, rust);
        b.Box(new Vector3(-0.3f, 1.3f, 0), new Vector3(2.1f, 0.6f, 1.6f), body * 0.8f);
        b.Box(new Vector3(-0.3f, 1.3f, 0), new Vector3(2.15f, 0.4f, 1.5f), Hole); // empty window frames
        for (int i = 0; i < 4; i++)
        {
            float x = i < 2 ? -1.35f : 1.35f, z = i % 2 == 0 ? -0.85f : 0.85f;
            // Centre height equals the radius, so the wheels touch the ground; the 90 degree turn
            // sets their axles across the car.
            b.LogX(new Vector3(x, 0.34f, z), 0.34f, 0.25f, Color.Hex(0x1C1C1C), 90f);
        }
        return b.ToMesh("BurntCar");
    }

    static Mesh SandbagMesh()
    {
        var b = new MeshBuilder();
        var bag = Color.Hex(0x9C8A62);
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 6 - row % 2; i++)
            {
                // Rows of 6, 5 and 6 bags. The middle row is moved by 0.3, half the spacing, so
                // its bags cover the joints below, as in a laid wall.
                float x = -1.5f + i * 0.6f + (row % 2) * 0.3f;
                b.Box(new Vector3(x, 0.15f + row * 0.28f, 0), new Vector3(0.56f, 0.28f, 0.62f), bag * (0.9f + 0.05f * ((i + row) % 3)));
            }
        return b.ToMesh("Sandbags");
    }

    internal static Mesh CrateMeshShared => _crate ?? Once.Publish(ref _crate, CrateMesh());

    static Mesh CrateMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f), Color.Hex(0x7A5A34));
        // The two bands are 1.24 m across against the crate's 1.2, so they stand 0.02 m proud on
        // each side and stay visible.
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(1.24f, 0.14f, 1.24f), Color.Hex(0x553C22));
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(0.14f, 1.24f, 1.24f), Color.Hex(0x553C22));
        return b.ToMesh("Crate");
    }

    static Mesh BarrelMesh()
    {
        var b = new MeshBuilder();
        var c = Color.Hex(0x5E6B4A);
        b.Cylinder(Vector3.Zero, 0.4f, 1.1f, c, 10);
        b.Cylinder(new Vector3(0, 0.3f, 0), 0.42f, 0.06f, c * 0.6f, 10);
        b.Cylinder(new Vector3(0, 0.75f, 0), 0.42f, 0.06f, c * 0.6f, 10);
        return b.ToMesh("Barrel");
    }

    internal static Mesh LampMeshShared => _lamp ?? Once.Publish(ref _lamp, LampMesh());

    static Mesh LampMesh()
    {
        var b = new MeshBuilder();
        var metal = Color.Hex(0x2E3033);
        b.Cylinder(Vector3.Zero, 0.09f, 5f, metal, 6);
        // The arm points along +X with the lamp head at its end; the yaws of 0 and 180 used for
        // the two rows depend on this.
        b.Box(new Vector3(0.6f, 4.95f, 0), new Vector3(1.3f, 0.1f, 0.1f), metal);
        b.Box(new Vector3(1.15f, 4.8f, 0), new Vector3(0.45f, 0.2f, 0.3f), Color.Hex(0xE8C77A));
        return b.ToMesh("StreetLamp");
    }

    static Mesh RubbleMesh(LayoutDice dice)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 14; i++)
        {
            float r = dice.Range(0f, 1.4f), a = dice.Range(0f, MathF.Tau);
            // The upper limit for the height falls from 0.7 at the middle to 0.21 at r 1.4, which
            // heaps the chunks up towards the centre and keeps the limit above the lower one of
            // 0.1.
            var p = new Vector3(MathF.Cos(a) * r, dice.Range(0.1f, 0.7f - r * 0.35f), MathF.Sin(a) * r);
            var s = new Vector3(dice.Range(0.3f, 0.9f), dice.Range(0.2f, 0.5f), dice.Range(0.3f, 0.9f));
            // Past the solid middle (its collider reaches 1.2 m out) a chunk lies low enough to walk over and for a
            // prone eye to stay above it.
            if (r + 0.36f * MathF.Max(s.X, s.Z) > 1.2f) p.Y = MathF.Min(p.Y, 0.25f - s.Y / 2f);
            b.Box(p, s, Walls[i % Walls.Length] * dice.Range(0.75f, 1f), dice.Range(0f, 90f));
        }
        return b.ToMesh("Rubble");
    }
}
