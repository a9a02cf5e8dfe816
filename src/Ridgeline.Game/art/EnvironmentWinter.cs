using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The winter hills: a hut village in a snowy clearing, pine woods around it, fences, log piles, a frozen pond,
/// hills beyond the edge of the map, under a pale sky in light fog.
/// </summary>
public static class EnvironmentWinter
{
    /// <summary>Hut centres and turns (x, z, yaw); the north hut (index 2) holds the prisoners of level 3.</summary>
    public static readonly (float x, float z, float yaw)[] Huts =
    {
        (-18, 4, 10), (17, 2, -12), (-12, -26, 0), (14, -26, 15), (-34, -6, 90), (38, 30, 0), (-30, 34, -20), (2, -48, 0),
    };

    /// <summary>
    /// Y stays 0 because Trees measures its distance to this point from candidates that also lie at
    /// height 0.
    /// </summary>
    public static readonly Vector3 PondCenter = new(50, 0, -50);
    /// <summary>
    /// Sets the ice (26 across), the rim (29 across, so 1.5 wide all round) and the ring without
    /// trees (17 from the centre) together.
    /// </summary>
    public const float PondRadius = 13f;

    /// <summary>
    /// Three sizes in a fixed order: index 0 is scale 1, index 1 is 1.25, index 2 is 0.8.
    /// </summary>
    static Mesh[] _trees;
    static Mesh _hut, _logs, _fence;

    /// <summary>
    /// Also the base colour of the log piles, so a change here shows on trees and logs alike.
    /// </summary>
    static readonly Color Trunk = Color.Hex(0x4A3424);
    static readonly Color PineDark = Color.Hex(0x23402C);
    static readonly Color PineLight = Color.Hex(0x2F5538);
    static readonly Color SnowCap = Color.Hex(0xF4F7FA);
    static readonly Color Ice = Color.Hex(0xA9CBDD);

    /// <summary>
    /// Builds the place under a new root. Points in <paramref name="keepClear"/> get no tree on them (spawns,
    /// enemies, routes). The wall on the city side is left out when the city continues there.
    /// </summary>
    public static GameObject Build(Transform parent, IReadOnlyList<Vector3> keepClear, bool cityWall)
    {
        var root = new GameObject("winterIsComing", parent);
        root.AddComponent<EnvironmentLook>(l => l.Kind = "winter");
        var t = root.Transform;
        float half = EnvironmentLayout.WinterHalf;

        EnvironmentKit.Primitive(t, "SnowGround", Mesh.Box, new Vector3(0, -0.5f, 0), new Vector3(260, 1, 2 * half + 4), Palette.Snow, true).WithDetail(EnvironmentKit.SnowDetail).Tag = GroundTags.Snow;
        // A trampled road with two tyre tracks from the south edge through the village to the city.
        EnvironmentKit.SnowRoad(t, "Road", -half, half, 7f);
        var dice = new LayoutDice(11);
        for (int i = 0; i < 18; i++)
        {
            // Blue shade in the hollows between drifts, fading into the snow all round.
            var p = new Vector3(dice.Range(-90f, 90f), 0.008f, dice.Range(-90f, 90f));
            float s = dice.Range(6f, 16f);
            EnvironmentKit.Disc(t, "Drift" + i, p, s * 0.18f, s * 0.32f, Color.Lerp(Palette.Snow, Palette.SnowShade, 0.45f), Palette.Snow, EnvironmentKit.SnowDetail, dice.Range(0.6f, 1.4f));
        }
        Hills(t, dice);

        var hutMesh = _hut ?? Once.Publish(ref _hut, HutMesh());
        for (int i = 0; i < Huts.Length; i++)
        {
            var (x, z, yaw) = Huts[i];
            var h = EnvironmentKit.Piece(t, "Hut" + i, hutMesh, new Vector3(x, 0, z), yaw);
            EnvironmentKit.Solid(h, new Vector3(0, 1.6f, 0), new Vector3(6.2f, 3.2f, 5.2f));
        }

        var logs = _logs ?? Once.Publish(ref _logs, LogPileMesh());
        (float x, float z, float yaw)[] logPiles = { (-22, -2, 0), (22, 8, 80), (-6, -32, 20), (30, -34, 0), (-38, 24, 60) };
        for (int i = 0; i < logPiles.Length; i++)
        {
            var lp = EnvironmentKit.Piece(t, "LogPile" + i, logs, new Vector3(logPiles[i].x, 0, logPiles[i].z), logPiles[i].yaw);
            EnvironmentKit.Solid(lp, new Vector3(0, 0.6f, 0), new Vector3(3.2f, 1.2f, 1.3f));
        }

        var fence = _fence ?? Once.Publish(ref _fence, FenceMesh());
        (float x, float z, float yaw)[] fences = { (-26, 16, 0), (-14, 18, 0), (26, 14, 90), (26, 4, 90), (-24, -36, 0), (24, -38, 10), (44, 20, 90), (-44, 0, 90) };
        for (int i = 0; i < fences.Length; i++)
        {
            var f = EnvironmentKit.Piece(t, "Fence" + i, fence, new Vector3(fences[i].x, 0, fences[i].z), fences[i].yaw);
            EnvironmentKit.Solid(f, new Vector3(0, 0.6f, 0), new Vector3(10f, 1.2f, 0.3f));
        }

        // The pond lies flush in the snow: a trodden shore fading out, the ice a hair above it.
        EnvironmentKit.Disc(t, "PondRim", PondCenter + new Vector3(0, 0.01f, 0), PondRadius + 0.5f, 2.5f, Palette.SnowShade, Palette.Snow, EnvironmentKit.SnowDetail);
        var ice = EnvironmentKit.Disc(t, "FrozenPond", PondCenter + new Vector3(0, 0.03f, 0), PondRadius - 0.6f, 0.6f, Ice, Color.Lerp(Ice, Palette.SnowShade, 0.6f));
        ice.GetComponent<MeshRenderer>().Material.Emissive = new Color(0.06f, 0.09f, 0.12f);

        Trees(t, keepClear, ref dice);
        WinterReach.Build(t, keepClear, ref dice);
        EnvironmentKit.EdgeWalls(t, -half, EnvironmentLayout.WinterNorth, northWall: true, southWall: cityWall, "Winter");
        return root;
    }

    /// <summary>
    /// Walks 14 even steps round an ellipse centred on z = 10 and keeps those to the east and west.
    /// </summary>
    static void Hills(Transform t, LayoutDice dice)
    {
        // Gentle hills beyond the walls, so the edge of the map reads as rising ground, not a cliff.
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.Tau;
            var p = new Vector3(MathF.Cos(a) * 150f, -6f, MathF.Sin(a) * 140f + 10f);
            // For example i = 2 gives z = 140 * 0.78 + 10, about 119, and is skipped. Only i = 0,
            // 1, 6, 7, 8 and 13 pass, three hills on each side. The test comes before the draws,
            // so a skipped step uses none.
            if (p.Z < -95f || p.Z > 95f) continue; // the city lies that way, the northern reach this way
            float s = dice.Range(70f, 110f);
            EnvironmentKit.Primitive(t, "Hill" + i, Mesh.Sphere, p, new Vector3(s, dice.Range(26f, 40f), s * 0.7f), Color.Lerp(Palette.Snow, Palette.SnowShade, 0.3f), false);
        }
    }

    static void Trees(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        var meshes = _trees ?? Once.Publish(ref _trees, new[] { TreeMesh(1f), TreeMesh(1.25f), TreeMesh(0.8f) });
        int placed = 0;
        for (int tries = 0; tries < 900 && placed < 110; tries++)
        {
            var p = new Vector3(dice.Range(-96f, 96f), 0, dice.Range(-96f, 96f));
            bool village = MathF.Abs(p.X) < 44f && p.Z > -56f && p.Z < 42f;
            if (village && dice.Value > 0.08f) continue;
            if (MathF.Abs(p.X) < 7f) continue; // the road
            if (Vector3.Distance(p, PondCenter) < PondRadius + 4f) continue;
            bool nearHut = false;
            foreach (var h in Huts) if (MathF.Abs(h.x - p.X) < 7f && MathF.Abs(h.z - p.Z) < 7f) nearHut = true;
            if (nearHut || !EnvironmentKit.Clear(p, keepClear, 7f)) continue;
            var tree = EnvironmentKit.Piece(t, "Pine" + placed, meshes[placed % 3], p, dice.Range(0f, 360f));
            EnvironmentKit.Solid(tree, new Vector3(0, 2f, 0), new Vector3(0.7f, 4f, 0.7f));
            tree.AddComponent<Foliage>(f => f.Scale = TreeScales[placed % 3]);
            placed++;
        }
    }

    internal static Mesh HutMeshShared => _hut ?? Once.Publish(ref _hut, HutMesh());
    internal static Mesh FenceMeshShared => _fence ?? Once.Publish(ref _fence, FenceMesh());
    internal static Mesh TreeMeshShared(int i) => (_trees ?? Once.Publish(ref _trees, new[] { TreeMesh(1f), TreeMesh(1.25f), TreeMesh(0.8f) }))[i];
    internal static readonly float[] TreeScales = { 1f, 1.25f, 0.8f };

    static Mesh TreeMesh(float k)
    {
        var b = new MeshBuilder();
        // A bare trunk up into the crown, which hangs above the eye of anyone at the tree's foot (see Foliage).
        float crown = Foliage.CrownBase;
        float root = 0.2f + 0.06f * k;
        b.Cylinder(Vector3.Zero, root * 1.25f, 0.35f, Trunk * 0.85f, 7, root);
        b.Cylinder(new Vector3(0, 0.35f, 0), root, crown + 0.9f * k - 0.35f, Trunk, 7, root * 0.55f);
        float[] y = Foliage.TierY, r = Foliage.TierR, h = Foliage.TierH;
        for (int i = 0; i < 3; i++)
        {
            var baseC = new Vector3(0, crown + y[i] * k, 0);
            b.Cone(baseC, r[i] * k, h[i] * k, i % 2 == 0 ? PineDark : PineLight, 8, i * 0.4f);
            // Snow lies on the upper part of each tier.
            b.Cone(baseC + new Vector3(0, h[i] * k * 0.5f, 0), r[i] * k * 0.52f, h[i] * k * 0.52f, SnowCap, 8, i * 0.4f);
        }
        return b.ToMesh("PineTree" + k);
    }

    static Mesh HutMesh()
    {
        var b = new MeshBuilder();
        var wood = Palette.Wood; var dark = Color.Hex(0x2A1E16);
        b.Box(new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 5f), wood);
        // Log courses: darker bands along the walls.
        for (int i = 0; i < 4; i++) b.Box(new Vector3(0, 0.4f + i * 0.75f, 0), new Vector3(6.08f, 0.12f, 5.08f), wood * 0.72f);
        // The wall face is at 2.5 and the log bands reach 2.54. The door reaches 2.56 and the
        // windows 2.55, so neither is buried by the bands.
        b.Box(new Vector3(0, 1.0f, 2.52f), new Vector3(1.1f, 2.0f, 0.08f), dark);        // door
        b.Box(new Vector3(-1.9f, 1.7f, 2.52f), new Vector3(0.9f, 0.7f, 0.06f), Color.Hex(0x1B2530)); // windows
        b.Box(new Vector3(1.9f, 1.7f, 2.52f), new Vector3(0.9f, 0.7f, 0.06f), Color.Hex(0x1B2530));
        b.Box(new Vector3(3.02f, 1.7f, 0), new Vector3(0.06f, 0.7f, 0.9f), Color.Hex(0x1B2530));
        b.Gable(new Vector3(0, 3f, 0), 6.8f, 6.0f, 1.8f, Palette.Roof, 90f, wood * 0.8f);
        // Raised 0.2 above the roof gable so that the snow does not share its faces.
        b.Gable(new Vector3(0, 3.2f, 0), 6.9f, 5.6f, 1.68f, SnowCap, 90f);
        b.Box(new Vector3(1.6f, 4.2f, -0.8f), new Vector3(0.5f, 1.4f, 0.5f), Color.Hex(0x5A5048)); // chimney
        return b.ToMesh("Hut");
    }

    static Mesh LogPileMesh()
    {
        var b = new MeshBuilder();
        int[] rows = { 3, 2, 1 };
        for (int r = 0; r < 3; r++)
            for (int i = 0; i < rows[r]; i++)
            {
                // Centres each row on z = 0: three logs at -0.42, 0 and 0.42, two at -0.21 and
                // 0.21, one at 0. Each log thus rests in the gap below it.
                float z = (i - (rows[r] - 1) / 2f) * 0.42f;
                b.LogX(new Vector3(0, 0.2f + r * 0.36f, z), 0.2f, 3f, Trunk * (0.9f + 0.1f * i));
            }
        b.Box(new Vector3(0, 1.05f, 0), new Vector3(2.9f, 0.12f, 0.5f), SnowCap);
        return b.ToMesh("LogPile");
    }

    static Mesh FenceMesh()
    {
        var b = new MeshBuilder();
        // Posts at -5, -3, -1, 1, 3 and 5, so the end posts stand at the ends of the 10 long
        // rails.
        for (int i = 0; i < 6; i++) b.Box(new Vector3(-5f + i * 2f, 0.6f, 0), new Vector3(0.16f, 1.2f, 0.16f), Palette.Wood * 0.8f);
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(10f, 0.1f, 0.08f), Palette.Wood);
        b.Box(new Vector3(0, 0.95f, 0), new Vector3(10f, 0.1f, 0.08f), Palette.Wood, 0, SnowCap);
        return b.ToMesh("Fence");
    }
}
