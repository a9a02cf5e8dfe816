using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// What makes one level's corner of a place its own: command posts, gun nests, roadblocks, tents and trucks,
/// placed by the level data. Each piece is a static vertex-coloured mesh (the host merges them with the place)
/// with solid boxes where it blocks the way.
/// </summary>
public static class LevelDressing
{
    public static readonly string[] Kinds =
    {
        "sandbags", "sandbagLine", "gunNest", "tent", "radioMast", "flag", "hedgehog", "checkpoint", "ammoCrates", "truck", "wire", "logs", "lamp",
        // The places' own buildings, for players' levels: a hut of the hills, a three-storey block of the city.
        "hut", "block",
    };

    /// <summary>
    /// The match is exact, including upper and lower case.
    /// </summary>
    public static bool IsKind(string kind) => System.Array.IndexOf(Kinds, kind) >= 0;

    static readonly Color Bag = Color.Hex(0x9C8A62);
    static readonly Color Canvas = Color.Hex(0x5F6440);
    static readonly Color Metal = Color.Hex(0x2E3033);
    static readonly Color Steel = Color.Hex(0x4A4C4F);
    static readonly Color CrateOlive = Color.Hex(0x4B5530);
    static readonly Color Red = Color.Hex(0xA8322A);
    static readonly Color White = Color.Hex(0xE6E2D8);

    /// <summary>One mesh per kind, bare or snowy: twice the kinds, and room for as many again.</summary>
    public static readonly BoundedCache<string, Mesh> MeshCache = new(Kinds.Length * 4);

    /// <summary>Places the level's pieces under <paramref name="level"/>, so they come and go with the level object.</summary>
    public static GameObject Build(Transform level, IReadOnlyList<DressingSpec> pieces)
    {
        if (pieces.Count == 0) return null;
        var root = new GameObject("Dressing", level);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (p.kind == "block")
            {
                // The city's own block builder, on dice of its own so the same file always stands the same block.
                var dice = new LayoutDice(7919u + (uint)i);
                EnvironmentCity.Building(root.Transform, "block" + i, p.position, BlockSize, BlockSize, ref dice, 3, 4);
                continue;
            }
            bool snowy = p.position.Z > EnvironmentLayout.CityNorth;
            var go = EnvironmentKit.Piece(root.Transform, p.kind + i, MeshOf(p.kind, snowy), p.position, p.yaw);
            foreach (var (c, s) in Solids(p.kind)) EnvironmentKit.Solid(go, c, s);
            // A lamp's glass glows, so a night level reads by its lamps.
            if (p.kind == "lamp")
            {
                var glow = EnvironmentKit.Box(go.Transform, "Glow", new Vector3(1.15f, 4.75f, 0), new Vector3(0.5f, 0.26f, 0.34f), new Color(1f, 0.86f, 0.55f), emissive: true);
                foreach (var r in glow.GetComponentsInChildren<MeshRenderer>()) r.IsStatic = true;
            }
        }
        GroundTags.Dress(root);
        return root;
    }

    /// <summary>A player's block is square and stands square to the streets (its yaw is not used).</summary>
    public const float BlockSize = 10f;

    /// <summary>Ground points a piece covers, so the place's own props keep off it.</summary>
    public static void Footprint(DressingSpec p, List<Vector3> into)
    {
        into.Add(p.position);
        float r = p.kind == "block" ? BlockSize / 2f + 1f : p.kind == "hut" ? 4f : p.kind is "tent" or "truck" or "sandbagLine" or "checkpoint" ? 3f : 1.5f;
        into.Add(p.position + new Vector3(r, 0, 0)); into.Add(p.position - new Vector3(r, 0, 0));
        into.Add(p.position + new Vector3(0, 0, r)); into.Add(p.position - new Vector3(0, 0, r));
    }

    // In the hills a piece carries snow on its tops.
    internal static Mesh MeshOf(string kind, bool snowy)
    {
        return MeshCache.GetOrAdd(snowy ? kind + " snowy" : kind, key => MakeMesh(kind, snowy, key));
    }

    static Mesh MakeMesh(string kind, bool snowy, string key)
    {
        if (kind == "hut") return EnvironmentWinter.HutMeshShared;
        var b = new MeshBuilder();
        switch (kind)
        {
            case "sandbags": Bags(b, Vector3.Zero, 6, 3, 0f); break;
            case "sandbagLine": for (int i = 0; i < 3; i++) Bags(b, new Vector3(-3.6f + i * 3.6f, 0, 0), 6, 3, 0f); break;
            case "gunNest": GunNest(b); break;
            case "tent": Tent(b); break;
            case "radioMast": RadioMast(b); break;
            case "flag": Flag(b); break;
            case "hedgehog": Hedgehog(b); break;
            case "checkpoint": Checkpoint(b); break;
            case "ammoCrates": AmmoCrates(b); break;
            case "truck": Truck(b); break;
            case "wire": Wire(b); break;
            case "logs": Logs(b); break;
            case "lamp": Lamp(b); break;
        }
        if (snowy) Snow(b, kind);
        return b.ToMesh("Dressing " + key);
    }

    /// <summary>
    /// Repeats the top surfaces of a piece slightly higher or wider, so its numbers depend on those
    /// in Tent, Truck and AmmoCrates. Kinds without a case here look the same in both places.
    /// </summary>
    static void Snow(MeshBuilder b, string kind)
    {
        var snow = Palette.Snow;
        switch (kind)
        {
            // Starts 0.07 above the canvas gable in Tent and is 0.1 larger in both spans, so it
            // covers the canvas.
            case "tent": b.Gable(new Vector3(0, 1.27f, 0), 4.9f, 4.3f, 1.3f, snow, 90f, Canvas * 0.8f); break;
            case "truck":
                b.Gable(new Vector3(-0.9f, 1.95f, 0), 4.25f, 2.4f, 0.9f, snow, 0f, Canvas * 0.8f);
                // Lies from 2.25 to 2.31, exactly on the cab roof (1.5 + 0.75 = 2.25).
                b.Box(new Vector3(2.3f, 2.28f, 0), new Vector3(1.5f, 0.06f, 2.1f), snow);
                break;
            // The upper crates end at 1.4; the sheet starts just below that, leaving no gap.
            case "ammoCrates": b.Box(new Vector3(0, 1.42f, 0.05f), new Vector3(1.5f, 0.05f, 1.0f), snow); break;
            case "sandbags": case "sandbagLine": case "gunNest": case "checkpoint": break;
        }
    }

    // Solid boxes in the piece's own units (centre, size); thin or overhead parts stay walk-through.
    static (Vector3, Vector3)[] Solids(string kind) => kind switch
    {
        "sandbags" => new[] { (new Vector3(0, 0.45f, 0), new Vector3(3.6f, 0.9f, 0.7f)) },
        "hut" => new[] { (new Vector3(0, 1.6f, 0), new Vector3(6.2f, 3.2f, 5.2f)) },
        "sandbagLine" => new[] { (new Vector3(0, 0.45f, 0), new Vector3(10.8f, 0.9f, 0.7f)) },
        "gunNest" => new[]
        {
            (new Vector3(0, 0.55f, -1.4f), new Vector3(3.6f, 1.1f, 0.7f)),
            (new Vector3(-1.6f, 0.55f, 0), new Vector3(0.7f, 1.1f, 2.4f)),
            (new Vector3(1.6f, 0.55f, 0), new Vector3(0.7f, 1.1f, 2.4f)),
        },
        "tent" => new[] { (new Vector3(0, 1.1f, 0), new Vector3(4.2f, 2.2f, 5f)) },
        "radioMast" => new[] { (new Vector3(0, 4f, 0), new Vector3(0.5f, 8f, 0.5f)), (new Vector3(0.9f, 0.5f, 0), new Vector3(0.9f, 1f, 0.7f)) },
        "flag" => new[] { (new Vector3(0, 3f, 0), new Vector3(0.2f, 6f, 0.2f)) },
        "hedgehog" => new[] { (new Vector3(0, 0.6f, 0), new Vector3(1.4f, 1.2f, 1.4f)) },
        "checkpoint" => new[] { (new Vector3(-3.2f, 1.2f, 0), new Vector3(1.8f, 2.4f, 1.8f)), (new Vector3(-1.8f, 1.35f, 0), new Vector3(0.8f, 2.7f, 0.4f)) },
        "ammoCrates" => new[] { (new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.6f, 1.2f)) },
        "truck" => new[] { (new Vector3(0, 1.4f, 0), new Vector3(6.4f, 2.8f, 2.4f)) },
        "wire" => new[] { (new Vector3(0, 0.35f, 0), new Vector3(4f, 0.7f, 0.6f)) },
        "logs" => new[] { (new Vector3(0, 0.45f, 0), new Vector3(3f, 0.9f, 1.4f)) },
        "lamp" => new[] { (new Vector3(0, 2.5f, 0), new Vector3(0.3f, 5f, 0.3f)) },
        _ => System.Array.Empty<(Vector3, Vector3)>(),
    };

    /// <summary>
    /// Stacks bags like bricks: odd rows have one bag fewer and are shifted by half a step of 0.3.
    /// A run starts at x = -1.5 whatever its length, so six bags are centred on the given point
    /// (-1.5 to 1.5) but four are not (-1.5 to 0.3).
    /// </summary>
    static void Bags(MeshBuilder b, Vector3 at, int perRow, int rows, float yaw)
    {
        var q = Quat.Euler(0, yaw, 0);
        for (int row = 0; row < rows; row++)
            for (int i = 0; i < perRow - row % 2; i++)
            {
                float x = -1.5f + i * 0.6f + (row % 2) * 0.3f;
                var p = at + Vector3.Transform(new Vector3(x, 0.15f + row * 0.28f, 0), q);
                // The height equals the row step of 0.28, so rows touch; the width is 0.04 under
                // the bag step, which leaves a thin seam. The yaw is given again here because the
                // transform above moves only the centre.
                b.Box(p, new Vector3(0.56f, 0.28f, 0.62f), Bag * (0.88f + 0.05f * ((i + row) % 3)), yaw);
            }
    }

    static void GunNest(MeshBuilder b)
    {
        Bags(b, new Vector3(0, 0, -1.4f), 6, 4, 0f);
        // The side walls run from the front wall's ends back to the collider's rear edge (a row laid at 90 degrees runs
        // 0.58 m ahead of its start and 1.78 m behind it), so no bag stands where the player can walk.
        Bags(b, new Vector3(-1.6f, 0, -0.58f), 4, 4, 90f);
        Bags(b, new Vector3(1.6f, 0, -0.58f), 4, 4, 90f);
        // A heavy gun on its tripod, over the front wall: set that far forward, the breech stays out of the eye of
        // whoever stands in the nest (the wall's collider keeps them back).
        b.Box(new Vector3(0, 1.3f, -1.65f), new Vector3(0.22f, 0.22f, 1.3f), Metal);
        b.Box(new Vector3(0, 1.3f, -0.95f), new Vector3(0.3f, 0.3f, 0.4f), Steel);
        b.Box(new Vector3(0, 0.7f, -0.95f), new Vector3(0.08f, 1.1f, 0.08f), Metal);
        b.Box(new Vector3(0.18f, 1.3f, -0.9f), new Vector3(0.2f, 0.16f, 0.3f), CrateOlive);
    }

    static void Tent(MeshBuilder b)
    {
        b.Box(new Vector3(0, 0.6f, 0), new Vector3(4f, 1.2f, 4.8f), Canvas * 0.92f);
        b.Gable(new Vector3(0, 1.2f, 0), 4.8f, 4.2f, 1.3f, Canvas, 90f, Canvas * 0.8f);
        // Set 0.01 in front of the wall face at 2.4, so the two surfaces do not coincide.
        b.Flat(new Vector3(0, 0.75f, 2.41f), 1.2f, 1.5f, Vector3.UnitZ, Color.Hex(0x1C1E16));   // open flap
        // The step of 2 gives just -1 and 1, one peg on each side.
        for (int i = -1; i <= 1; i += 2)
            b.Box(new Vector3(i * 2.4f, 0.05f, 2.6f), new Vector3(0.06f, 0.1f, 0.06f), Metal);
    }

    static void RadioMast(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.12f, 8f, Steel, 6, 0.06f);
        // Crossbars at heights 1, 3, 5 and 7, shrinking from 0.82 to 0.34 as the mast narrows.
        for (int i = 1; i < 8; i += 2)
        {
            b.Box(new Vector3(0, i, 0), new Vector3(0.9f - i * 0.08f, 0.05f, 0.05f), Steel);
            b.Box(new Vector3(0, i, 0), new Vector3(0.05f, 0.05f, 0.9f - i * 0.08f), Steel);
        }
        b.Box(new Vector3(0, 8.05f, 0), new Vector3(0.15f, 0.15f, 0.15f), Red);
        // The set on its crate at the foot.
        b.Box(new Vector3(0.9f, 0.35f, 0), new Vector3(0.9f, 0.7f, 0.7f), CrateOlive);
        // Stands on the crate, whose top is at 0.35 + 0.35 = 0.7.
        b.Box(new Vector3(0.9f, 0.85f, 0), new Vector3(0.6f, 0.3f, 0.45f), Color.Hex(0x3D4230));
        b.Box(new Vector3(1.1f, 1.2f, 0.1f), new Vector3(0.03f, 0.5f, 0.03f), Metal);
    }

    static void Flag(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.06f, 6f, Metal, 6);
        b.Box(new Vector3(0.8f, 5.3f, 0), new Vector3(1.5f, 0.9f, 0.03f), Red);
        // Thicker than the cloth by 0.01, so the patch shows on both sides.
        b.Box(new Vector3(0.8f, 5.3f, 0), new Vector3(0.5f, 0.3f, 0.04f), Color.Hex(0x1B1B1B));
    }

    static void Hedgehog(MeshBuilder b)
    {
        var q1 = Quaternion.CreateFromYawPitchRoll(0, 0, 0.8f);
        var q2 = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0, 0.8f);
        var q3 = Quaternion.CreateFromYawPitchRoll(0, 0.8f, 0);
        foreach (var q in new[] { q1, q2, q3 }) Beam(b, new Vector3(0, 0.6f, 0), q, 1.6f, 0.16f, Steel);
    }

    // A square beam of length along local X, turned by q.
    static void Beam(MeshBuilder b, Vector3 center, Quaternion q, float length, float thick, Color c)
        => b.Box(center, new Vector3(length, thick, thick), c, q);

    static void Checkpoint(MeshBuilder b)
    {
        // Guard booth, then the barrier arm raised over the road.
        b.Box(new Vector3(-3.2f, 1.1f, 0), new Vector3(1.8f, 2.2f, 1.8f), Color.Hex(0x6E6656));
        b.Box(new Vector3(-3.2f, 2.3f, 0), new Vector3(2.1f, 0.2f, 2.1f), Color.Hex(0x3A3530));
        b.Flat(new Vector3(-3.2f, 1.5f, 0.91f), 1.1f, 0.6f, Vector3.UnitZ, Color.Hex(0x121214));
        b.Box(new Vector3(-2f, 0.55f, 0), new Vector3(0.3f, 1.1f, 0.3f), White);
        // Raised steeply: the low end by the post is solid (see Solids) and the rest is above any eye.
        var arm = Quaternion.CreateFromYawPitchRoll(0, 0, 1.2f);
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3(-2f, 1.15f, 0) + Vector3.Transform(new Vector3(0.35f + i * 0.7f, 0, 0), arm);
            b.Box(p, new Vector3(0.7f, 0.12f, 0.12f), i % 2 == 0 ? Red : White, arm);
        }
    }

    static void AmmoCrates(MeshBuilder b)
    {
        for (int i = 0; i < 5; i++)
        {
            // The first three crates form the lower row at x = -0.8, 0 and 0.8. Crates 3 and 4 lie
            // over the gaps at -0.4 and 0.4, one crate height (0.7) up.
            var p = i < 3 ? new Vector3(-0.8f + i * 0.8f, 0.35f, 0) : new Vector3(-0.4f + (i - 3) * 0.8f, 1.05f, 0.05f);
            b.Box(p, new Vector3(0.76f, 0.7f, 1.1f), CrateOlive * (0.9f + 0.05f * (i % 3)));
            b.Box(p + new Vector3(0, 0.05f, 0.56f), new Vector3(0.5f, 0.14f, 0.02f), Color.Hex(0xD8C27A));
        }
    }

    /// <summary>
    /// The front points along local +X, which fixes what a yaw in the level data means for this
    /// piece.
    /// </summary>
    static void Truck(MeshBuilder b)
    {
        var olive = Color.Hex(0x4E5634);
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(6.2f, 0.4f, 2.2f), Metal);                    // chassis
        b.Box(new Vector3(2.3f, 1.5f, 0), new Vector3(1.6f, 1.5f, 2.2f), olive);                   // cab
        // Reaches 0.125 beyond the cab's front but is narrower than the cab, so the glass shows at
        // the front and not on the sides.
        b.Box(new Vector3(2.4f, 1.85f, 0), new Vector3(1.65f, 0.5f, 2.0f), Color.Hex(0x1A1C1E));  // windows
        b.Box(new Vector3(3.3f, 1.05f, 0), new Vector3(0.4f, 0.6f, 2.1f), olive * 0.85f);          // bonnet
        b.Box(new Vector3(-0.9f, 1.4f, 0), new Vector3(4.2f, 1.0f, 2.3f), olive * 0.9f);           // bed
        b.Gable(new Vector3(-0.9f, 1.9f, 0), 4.2f, 2.3f, 0.9f, Canvas, 0f, Canvas * 0.8f);        // canvas cover
        for (int i = 0; i < 6; i++)
        {
            // Pairs of i share an axle: 0 and 1 at 2.4, 2 and 3 at -0.6, 4 and 5 at -2.1. Even and
            // odd choose the side.
            float x = i < 2 ? 2.4f : i < 4 ? -0.6f : -2.1f, z = i % 2 == 0 ? -1.05f : 1.05f;
            b.LogX(new Vector3(x, 0.5f, z), 0.5f, 0.35f, Color.Hex(0x1C1C1C), 90f, 8);
        }
    }

    static void Wire(MeshBuilder b)
    {
        // Coils of wire on stakes: rings of thin bars, read as a tangle at a distance.
        for (int c = 0; c < 5; c++)
        {
            float x = -1.6f + c * 0.8f;
            for (int s = 0; s < 6; s++)
            {
                // Six bars, 60 degrees apart, on a circle of radius 0.33 across the wire's length.
                // The yaw of 0.4 below twists each bar out of the ring's plane.
                float a = s * MathF.Tau / 6;
                var p = new Vector3(x, 0.38f + MathF.Sin(a) * 0.33f, MathF.Cos(a) * 0.33f);
                b.Box(p, new Vector3(0.04f, 0.36f, 0.04f), Metal, Quaternion.CreateFromYawPitchRoll(0.4f, a + MathF.PI / 2f, 0));
            }
        }
        // Stakes at -2 and 2, the ends of the 4 long solid box.
        for (int i = -1; i <= 1; i += 2) b.Box(new Vector3(i * 2f, 0.45f, 0), new Vector3(0.08f, 0.9f, 0.08f), Color.Hex(0x5A4632));
        b.Box(new Vector3(0, 0.7f, 0), new Vector3(4f, 0.03f, 0.03f), Metal);
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(4f, 0.03f, 0.03f), Metal);
    }

    static void Lamp(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, 0.2f, 0.4f, Metal, 6);
        b.Cylinder(Vector3.Zero, 0.09f, 5f, Metal, 6);
        b.Box(new Vector3(0.6f, 4.95f, 0), new Vector3(1.3f, 0.1f, 0.1f), Metal);
        // The head hangs near the end of the arm. Build places the glowing glass against its
        // underside, so its position is used twice.
        b.Box(new Vector3(1.15f, 4.92f, 0), new Vector3(0.56f, 0.12f, 0.4f), Metal);
    }

    static void Logs(MeshBuilder b)
    {
        var wood = Palette.Wood;
        // Each row has one log fewer and starts 0.21 further along z, half a log step: -0.4, 0.02,
        // 0.44, then -0.19, 0.23, then 0.02.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++)
                b.LogX(new Vector3(0, 0.22f + row * 0.36f, -0.4f + i * 0.42f + row * 0.21f), 0.2f, 3f, wood * (0.85f + 0.07f * ((i + row) % 3)));
        // Laid on in both the snowy and the plain mesh, which is why Snow has no case for logs.
        b.Box(new Vector3(0, 0.98f, 0), new Vector3(3f, 0.08f, 0.6f), Palette.Snow);
    }
}
