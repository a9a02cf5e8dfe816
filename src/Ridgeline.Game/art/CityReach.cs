/*
 * Builds the strip south of the old city: ground, road and quays first, then the square with its
 * towers, the river, the rail yard, the factory and the road lamps. The tables at the top hold
 * where crossings, tracks, wagons, doors and machines stand, and the methods turn them into meshes
 * and colliders through MeshBuilder and EnvironmentKit. One LayoutDice comes in by ref and runs
 * through towers, yard and factory in that order, so an added or dropped draw shifts what is
 * placed after it. Towers, crates and lamps come from EnvironmentCity.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The southern reach of the ruined city, past the old south avenue: a paved square ringed by a district of tall
/// blocks, the river behind its stone parapets with three crossings (the road bridge, the rail bridge, a footbridge),
/// and on the far bank the rail yard to the west and the factory to the east.
/// </summary>
public static class CityReach
{
    /// <summary>
    /// The reach starts on the line where the street grid ends. Moving either constant stretches
    /// the ground and road, but the square, river, yard and hall have literal z values and must be
    /// moved by hand.
    /// </summary>
    public const float North = EnvironmentLayout.CitySouth, South = EnvironmentLayout.CityFarSouth;
    /// <summary>The square in front of the tall blocks: (x0, x1, z0, z1).</summary>
    public static readonly (float x0, float x1, float z0, float z1) Square = (-30, 30, -334, -304);
    public static readonly Vector3 Monument = new(0, 0, -319);
    /// <summary>The river runs west to east between its parapets.</summary>
    public const float RiverNorth = -343f, RiverSouth = -357f;
    /// <summary>Where the river can be crossed: (centre x, half width).</summary>
    public static readonly (float x, float half)[] Crossings = { (0f, 5f), (-60f, 4f), (62f, 2f) };
    /// <summary>Rail yard tracks (z of each line along x), west of the road.</summary>
    public static readonly float[] Tracks = { -372f, -382f, -392f, -402f, -412f };
    /// <summary>Goods wagons standing in the yard: (x, track index).</summary>
    public static readonly (float x, int track)[] Wagons = { (-82, 1), (-68, 1), (-44, 2), (-88, 4), (-75, 4), (-62, 4), (-30, 0) };
    /// <summary>The factory hall: (x0, x1, z0, z1), with doors in its north and west walls.</summary>
    public static readonly (float x0, float x1, float z0, float z1) Hall = (30, 86, -426, -380);
    public const float HallHeight = 10f;
    /// <summary>Door gaps: along the north wall (x from, to), along the west wall (z from, to).</summary>
    public static readonly (float a, float b) HallNorthDoor = (50, 58), HallWestDoor = (-406, -398);
    /// <summary>Machine beds inside the hall: (x, z).</summary>
    public static readonly (float x, float z)[] Machines = { (42, -392), (42, -404), (42, -416), (62, -392), (62, -416), (76, -404) };

    static readonly Color Asphalt = Color.Hex(0x3A3A3C);
    static readonly Color Paving = Color.Hex(0x9A9286);
    static readonly Color Stone = Color.Hex(0x7E776C);
    static readonly Color Water = Color.Hex(0x34464F);
    static readonly Color Rail = Color.Hex(0x55504A);
    static readonly Color Sleeper = Color.Hex(0x4A3A2C);
    static readonly Color WagonRed = Color.Hex(0x6A3428);
    static readonly Color WagonGrey = Color.Hex(0x50555A);
    static readonly Color Brick = Color.Hex(0x7A4A3A);
    static readonly Color Iron = Color.Hex(0x3A3C3F);

    /// <summary>
    /// keepClear lists the points that lamps and crates must stay away from; the monument, towers,
    /// wagons and machines are placed without asking it. The dice arrives partly used by the city's
    /// own blocks and props, so a change there also alters tower heights and crate spots here.
    /// </summary>
    public static void Build(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        float mid = (North + South) / 2f;
        EnvironmentKit.Primitive(t, "ReachGround", Mesh.Box, new Vector3(0, -0.5f, mid), new Vector3(260, 1, North - South + 4), Palette.Rubble * 0.9f, true).WithDetail(EnvironmentKit.StreetDetail);
        // Flat layers are told apart by height: the road's top is at 0.022, the square's paving at
        // 0.026, the water at 0.045 and the crossing decks at 0.12. So the road can run straight
        // through and be covered where it meets the others.
        EnvironmentKit.Primitive(t, "ReachRoad", Mesh.Box, new Vector3(0, 0.012f, mid), new Vector3(10, 0.02f, North - South), Asphalt, false).WithDetail(EnvironmentKit.StreetDetail);
        EnvironmentKit.Primitive(t, "NorthQuay", Mesh.Box, new Vector3(0, 0.012f, RiverNorth + 4.5f), new Vector3(200, 0.02f, 8), Asphalt * 1.05f, false).WithDetail(EnvironmentKit.StreetDetail);
        EnvironmentKit.Primitive(t, "SouthQuay", Mesh.Box, new Vector3(0, 0.012f, RiverSouth - 4.5f), new Vector3(200, 0.02f, 8), Asphalt * 1.05f, false).WithDetail(EnvironmentKit.StreetDetail);
        var sq = Square;
        EnvironmentKit.Primitive(t, "SquarePaving", Mesh.Box, new Vector3((sq.x0 + sq.x1) / 2f, 0.016f, (sq.z0 + sq.z1) / 2f), new Vector3(sq.x1 - sq.x0, 0.02f, sq.z1 - sq.z0), Paving, false);

        SquareAndTowers(t, ref dice);
        River(t);
        RailYard(t, keepClear, ref dice);
        Factory(t, keepClear, ref dice);
        // Lamps along the road south, as on the old avenue (none on the bridge).
        int k = 0;
        for (float z = -306f; z > South + 4f; z -= 20f)
        {
            // z steps through -306, -326, -346, -366 and on. The skipped stretch is -341 to -359,
            // so -346 drops out; a lamp there, at x 5.6, would stand on the edge of the bridge's
            // side wall.
            if (z < RiverNorth + 2f && z > RiverSouth - 2f) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                var p = new Vector3(side * 5.6f, 0, z);
                if (!EnvironmentKit.Clear(p, keepClear, 1.5f)) continue;
                // The lamp mesh reaches out along +X, so the west row keeps yaw 0 and the east row
                // turns by 180 to hang over the road.
                var go = EnvironmentKit.Piece(t, "ReachLamp" + k++, EnvironmentCity.LampMeshShared, p, side < 0 ? 0 : 180);
                EnvironmentKit.Solid(go, new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f));
            }
        }
    }

    static void SquareAndTowers(Transform t, ref LayoutDice dice)
    {
        // The monument: a plinth and a column, cover from every side of the square.
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(5f, 1f, 5f), Stone);
        b.Box(new Vector3(0, 1.4f, 0), new Vector3(3.4f, 0.8f, 3.4f), Stone * 0.9f);
        b.Cylinder(new Vector3(0, 1.8f, 0), 0.7f, 8f, Stone * 1.05f, 10, 0.55f);
        b.Box(new Vector3(0, 10.2f, 0), new Vector3(1.6f, 0.8f, 1.6f), Color.Hex(0x4F5B52));
        var m = EnvironmentKit.Piece(t, "Monument", b.ToMesh("Monument"), Monument);
        // Two boxes follow the shape: 5 m square up to y 2 for the stepped plinth, then 1.4 m
        // square from 2 to 10 around the column, whose foot has radius 0.7.
        EnvironmentKit.Solid(m, new Vector3(0, 1f, 0), new Vector3(5f, 2f, 5f));
        EnvironmentKit.Solid(m, new Vector3(0, 6f, 0), new Vector3(1.4f, 8f, 1.4f));

        // The tall district: eight to twelve storeys on both sides of the square, an alley between each pair.
        (float x0, float x1)[] west = { (-100, -63), (-57, -36) }, east = { (36, 57), (63, 100) };
        int n = 0;
        foreach (var side in new[] { west, east })
            foreach (var (x0, x1) in side)
            {
                // Takes 1.5 m off each side of the plot: (-100, -63) gives w = 37 - 3 = 34, and
                // the depth is 34 - 3 = 31. The 6 m between two plots thus becomes a 9 m alley
                // between walls.
                float w = x1 - x0 - 3f, d = -304f - -338f - 3f;
                // The upper bound is exclusive, so 8 and 13 give 8 to 12 storeys, of which the top
                // one is broken and has no collider.
                EnvironmentCity.Building(t, "Tower" + n++, new Vector3((x0 + x1) / 2f, 0, -321f), w, d, ref dice, 8, 13);
            }
    }

    /// <summary>
    /// The water is a thin slab on level ground, not a channel. The solids made here are the
    /// parapets and the crossings' side walls, and their ends must overlap so that the crossings
    /// are the gaps in the line.
    /// </summary>
    static void River(Transform t)
    {
        float mid = (RiverNorth + RiverSouth) / 2f, width = RiverNorth - RiverSouth;
        EnvironmentKit.Primitive(t, "RiverWater", Mesh.Box, new Vector3(0, 0.03f, mid), new Vector3(200, 0.03f, width), Water, false)
            .GetComponent<MeshRenderer>().Material.Emissive = new Color(0.03f, 0.05f, 0.06f);
        // Parapets along both quays, broken at each crossing; each crossing walled along its sides.
        const float h = 1.35f, th = 0.6f;
        float x = -EnvironmentLayout.HalfWidth;
        int k = 0;
        // x holds the east edge of the last crossing while the loop sweeps from west to east. The
        // table lists 0 before -60, so the sort is needed: it yields spans ending at -64, then -56
        // to -5, then 5 to 60. Unsorted, the step back to -60 would give a negative span and the
        // walls would miss their gaps.
        foreach (var (cx, half) in Crossings.OrderBy(c => c.x))
        {
            Parapet(t, "Parapet" + k++, x, cx - half, RiverNorth, h, th);
            Parapet(t, "Parapet" + k++, x, cx - half, RiverSouth, h, th);
            x = cx + half;
            var deck = new MeshBuilder();
            // The side walls' inner faces lie at ±half, so the passage is 2 * half wide, and two
            // walls of 0.6 m bring the deck to 2 * half + 1.2. The rail bridge is picked by
            // comparing x with -60 exactly: change it together with its entry in Crossings and the
            // spur in RailYard.
            deck.Box(new Vector3(0, 0.06f, 0), new Vector3(2 * half + 1.2f, 0.12f, width + 1f), cx == -60f ? Sleeper : Stone);
            deck.Box(new Vector3(-half - 0.3f, h / 2f, 0), new Vector3(th, h, width), Stone * 0.9f);
            deck.Box(new Vector3(half + 0.3f, h / 2f, 0), new Vector3(th, h, width), Stone * 0.9f);
            if (cx == -60f)
                for (int r = -1; r <= 1; r += 2) deck.Box(new Vector3(r * 0.75f, 0.16f, 0), new Vector3(0.1f, 0.1f, width + 1f), Rail);
            var go = EnvironmentKit.Piece(t, "Crossing" + k, deck.ToMesh("Crossing" + k), new Vector3(cx, 0, mid));
            EnvironmentKit.Solid(go, new Vector3(-half - 0.3f, h / 2f, 0), new Vector3(th, h, width));
            EnvironmentKit.Solid(go, new Vector3(half + 0.3f, h / 2f, 0), new Vector3(th, h, width));
        }
        Parapet(t, "Parapet" + k++, x, EnvironmentLayout.HalfWidth, RiverNorth, h, th);
        Parapet(t, "Parapet" + k, x, EnvironmentLayout.HalfWidth, RiverSouth, h, th);
    }

    static void Parapet(Transform t, string name, float x0, float x1, float z, float h, float th)
    {
        // Drops slivers and also negative lengths, which arise when two crossings overlap or one
        // reaches past the map's edge.
        if (x1 - x0 < 0.5f) return;
        var go = EnvironmentKit.Primitive(t, name, Mesh.Box, new Vector3((x0 + x1) / 2f, h / 2f, z), new Vector3(x1 - x0, h, th), Stone, false);
        go.AddComponent<BoxCollider>();
    }

    static void RailYard(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        var b = new MeshBuilder();
        foreach (var z in Tracks)
        {
            // Sleepers end at height 0.09, where the rails begin. The loop runs from x -99 to -14,
            // the same stretch as the rail box centred on -56.5 and 85 long, so change both
            // together.
            for (float x = -99f; x < -14f; x += 1.6f) b.Box(new Vector3(x, 0.05f, z), new Vector3(0.3f, 0.08f, 2.4f), Sleeper);
            for (int r = -1; r <= 1; r += 2) b.Box(new Vector3(-56.5f, 0.14f, z + r * 0.75f), new Vector3(85f, 0.1f, 0.1f), Rail);
        }
        // The line off the rail bridge curves into the yard as a straight spur.
        for (float z = -338f; z > -370f; z -= 1.6f) b.Box(new Vector3(-60f, 0.05f, z), new Vector3(2.4f, 0.08f, 0.3f), Sleeper);
        // Straight along x -60 from z -338 to -370, through the rail bridge and up to 2 m short of
        // the first track at -372.
        for (int r = -1; r <= 1; r += 2) b.Box(new Vector3(-60f + r * 0.75f, 0.14f, -354f), new Vector3(0.1f, 0.1f, 32f), Rail);
        EnvironmentKit.Piece(t, "Tracks", b.ToMesh("Tracks"), Vector3.Zero);

        int k = 0;
        foreach (var (x, track) in Wagons)
        {
            // k is read here before the name raises it: even wagons are red, odd ones grey, and
            // numbers 2 and 5 of the seven are open.
            var w = WagonMesh(k % 2 == 0 ? WagonRed : WagonGrey, k % 3 == 2);
            var go = EnvironmentKit.Piece(t, "Wagon" + k++, w, new Vector3(x, 0, Tracks[track]));
            EnvironmentKit.Solid(go, new Vector3(0, 1.9f, 0), new Vector3(11f, 3f, 3f));
        }
        var sb = new MeshBuilder();
        sb.Box(new Vector3(0, 1.5f, 0), new Vector3(5f, 3f, 4f), Brick);
        sb.Box(new Vector3(0, 4.2f, 0), new Vector3(5.4f, 2.4f, 4.4f), Color.Hex(0x8C8878));
        sb.Flat(new Vector3(0, 4.3f, 2.22f), 4f, 1.2f, Vector3.UnitZ, Color.Hex(0x1B2530));
        sb.Gable(new Vector3(0, 5.4f, 0), 5.8f, 4.8f, 1.2f, Palette.Roof);
        var box = EnvironmentKit.Piece(t, "SignalBox", sb.ToMesh("SignalBox"), new Vector3(-22, 0, -426));
        EnvironmentKit.Solid(box, new Vector3(0, 2.7f, 0), new Vector3(5.4f, 5.4f, 4.4f));
        var tw = new MeshBuilder();
        for (int i = 0; i < 4; i++) tw.Box(new Vector3(i < 2 ? -1.4f : 1.4f, 3f, i % 2 == 0 ? -1.4f : 1.4f), new Vector3(0.3f, 6f, 0.3f), Iron);
        tw.Cylinder(new Vector3(0, 6f, 0), 2.4f, 3.4f, Color.Hex(0x5B4A3A), 12);
        var tower = EnvironmentKit.Piece(t, "WaterTower", tw.ToMesh("WaterTower"), new Vector3(-90, 0, -428));
        // One box fills the space between the four legs up to y 6, so nobody walks under the tank;
        // the tank itself gets no collider.
        EnvironmentKit.Solid(tower, new Vector3(0, 3f, 0), new Vector3(3.2f, 6f, 3.2f));
        Scatter(t, "YardCrate", -98f, -16f, -436f, -366f, 10, keepClear, ref dice);
    }

    static Mesh WagonMesh(Color body, bool open)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(11.4f, 0.3f, 2.6f), Iron);
        for (int i = 0; i < 4; i++) b.LogX(new Vector3(i < 2 ? -4f : 4f, 0.45f, i % 2 == 0 ? -0.75f : 0.75f), 0.42f, 0.15f, Color.Hex(0x1C1C1C), 90f, 8);
        if (open)
        {
            b.Box(new Vector3(0, 1.4f, 0), new Vector3(11f, 1.3f, 3f), body);
            b.Box(new Vector3(0, 2.15f, 0), new Vector3(10.6f, 0.2f, 2.6f), Color.Hex(0x2A2622)); // coal
        }
        else
        {
            b.Box(new Vector3(0, 2f, 0), new Vector3(11f, 2.6f, 3f), body, 0, body * 0.8f);
            b.Flat(new Vector3(0, 1.8f, 1.52f), 2f, 2.1f, Vector3.UnitZ, body * 0.6f);
            b.Flat(new Vector3(0, 1.8f, -1.52f), 2f, 2.1f, -Vector3.UnitZ, body * 0.6f);
        }
        return b.ToMesh(open ? "OpenWagon" : "BoxWagon");
    }

    static void Factory(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        var (x0, x1, z0, z1) = Hall;
        const float th = 0.8f, h = HallHeight;
        var walls = new MeshBuilder();
        var solids = new List<(Vector3 c, Vector3 s)>();
        // Draws a wall into the shared mesh and remembers it, because colliders need the hall's
        // object, which is made after the mesh. The hall is placed at zero, so the same
        // coordinates serve for both.
        void Wall(Vector3 c, Vector3 s)
        {
            walls.Box(c, s, Brick, 0, Brick * 0.8f);
            solids.Add((c, s));
        }
        float cx = (x0 + x1) / 2f, cz = (z0 + z1) / 2f;
        // North wall with its door, west wall with its door, south and east walls whole.
        Wall(new Vector3((x0 + HallNorthDoor.a) / 2f, h / 2f, z1), new Vector3(HallNorthDoor.a - x0, h, th));
        Wall(new Vector3((HallNorthDoor.b + x1) / 2f, h / 2f, z1), new Vector3(x1 - HallNorthDoor.b, h, th));
        Wall(new Vector3(x0, h / 2f, (z0 + HallWestDoor.a) / 2f), new Vector3(th, h, HallWestDoor.a - z0));
        Wall(new Vector3(x0, h / 2f, (HallWestDoor.b + z1) / 2f), new Vector3(th, h, z1 - HallWestDoor.b));
        Wall(new Vector3(cx, h / 2f, z0), new Vector3(x1 - x0, h, th));
        Wall(new Vector3(x1, h / 2f, cz), new Vector3(th, h, z1 - z0));
        // Lintels over the doors, a row of high windows, half a roof left on its trusses (the north half fell in).
        walls.Box(new Vector3((HallNorthDoor.a + HallNorthDoor.b) / 2f, h - 1.5f, z1), new Vector3(HallNorthDoor.b - HallNorthDoor.a, 3f, th), Brick);
        // Lintels go straight into the mesh and not through Wall, so they have no collider. They
        // fill y 7 to 10 above the doors.
        walls.Box(new Vector3(x0, h - 1.5f, (HallWestDoor.a + HallWestDoor.b) / 2f), new Vector3(th, 3f, HallWestDoor.b - HallWestDoor.a), Brick);
        for (float x = x0 + 4f; x < x1 - 3f; x += 5f)
        {
            walls.Flat(new Vector3(x, h - 2.5f, z1 + th / 2f + 0.02f), 3f, 2.2f, Vector3.UnitZ, Color.Hex(0x16191C));
            walls.Box(new Vector3(x, h + 0.2f, cz), new Vector3(0.3f, 0.4f, z1 - z0), Iron);
        }
        // Reaches from the south wall at -426 to the hall's middle at -403, with half a metre over
        // on each edge, and rests on the iron beams laid in the loop above.
        walls.Box(new Vector3(cx, h + 0.5f, (z0 + cz) / 2f), new Vector3(x1 - x0 + 1f, 0.3f, (cz - z0) + 1f), Color.Hex(0x4A4846));
        var hall = EnvironmentKit.Piece(t, "FactoryHall", walls.ToMesh("FactoryHall"), Vector3.Zero);
        foreach (var (c, s) in solids) EnvironmentKit.Solid(hall, c, s);

        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.9f, 0), new Vector3(3f, 1.8f, 5f), Color.Hex(0x4D5A52), 0, Color.Hex(0x3A4540));
        mb.Cylinder(new Vector3(0, 1.8f, -1f), 0.8f, 1.2f, Iron, 10);
        mb.Box(new Vector3(0, 2.2f, 1.5f), new Vector3(0.4f, 1f, 0.4f), Iron);
        var machine = mb.ToMesh("Machine");
        int k = 0;
        foreach (var (mx, mz) in Machines)
        {
            var go = EnvironmentKit.Piece(t, "Machine" + k++, machine, new Vector3(mx, 0, mz));
            EnvironmentKit.Solid(go, new Vector3(0, 0.9f, 0), new Vector3(3f, 1.8f, 5f));
        }
        var ch = new MeshBuilder();
        // Round, inside its square collider, so no one walks into the brickwork.
        ch.Cylinder(Vector3.Zero, 1.8f, 28f, Brick * 0.9f, 12, 1.3f);
        ch.Cylinder(new Vector3(0, 26f, 0), 1.45f, 2f, Color.Hex(0x2A2624), 12);
        var chimney = EnvironmentKit.Piece(t, "Chimney", ch.ToMesh("Chimney"), new Vector3(92, 0, -432));
        EnvironmentKit.Solid(chimney, new Vector3(0, 14f, 0), new Vector3(3.6f, 28f, 3.6f));
        Scatter(t, "FactoryYardCrate", 8f, 28f, -436f, -366f, 8, keepClear, ref dice);
    }

    /// <summary>
    /// count is the number of tries, not of crates. A refused try costs two draws and a placed one
    /// three, so the points in keepClear also shift later crates. Names carry the try's number and
    /// may skip.
    /// </summary>
    static void Scatter(Transform t, string name, float x0, float x1, float z0, float z1, int count, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        var crate = EnvironmentCity.CrateMeshShared;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3(dice.Range(x0, x1), 0, dice.Range(z0, z1));
            if (MathF.Abs(p.X) < 7f || !EnvironmentKit.Clear(p, keepClear, 3f) || OnTrack(p.Z)) continue;
            var go = EnvironmentKit.Piece(t, name + i, crate, p, dice.Range(0f, 90f));
            EnvironmentKit.Solid(go, new Vector3(0, 0.6f, 0), new Vector3(1.2f, 1.2f, 1.2f));
        }
    }

    /// <summary>
    /// Looks at z alone. Tracks lie 10 m apart and each blocks less than 3 m to either side,
    /// leaving lanes between them: -377 passes, while -380 is refused, being 2 m from -382. The
    /// factory yard's crates go by the same bands.
    /// </summary>
    static bool OnTrack(float z)
    {
        foreach (var tz in Tracks) if (MathF.Abs(tz - z) < 3f) return true;
        return false;
    }
}
