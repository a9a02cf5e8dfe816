using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The northern reach of the winter hills, past the village clearing: a second village with its chapel to the
/// west, a wide frozen lake to the east, a forest camp in the deep pines to the north-west, and the pass where the
/// road climbs between two rock ridges, with a rock shelf on its east side.
/// </summary>
public static class WinterReach
{
    public const float South = EnvironmentLayout.WinterHalf, North = EnvironmentLayout.WinterNorth;
    /// <summary>Huts of the second village: (x, z, yaw).</summary>
    public static readonly (float x, float z, float yaw)[] Huts =
    {
        (-64, 128, 0), (-46, 124, 10), (-76, 148, 90), (-52, 152, -10), (-32, 142, 80), (-66, 170, 0),
    };
    /// <summary>
    /// Must stay inside the village rectangle written as plain numbers in Open, as must the huts;
    /// otherwise trees can grow through them.
    /// </summary>
    public static readonly Vector3 Chapel = new(-42, 0, 172);
    public static readonly Vector3 LakeCenter = new(54, 0, 164);
    /// <summary>
    /// The lake's parts scale from this: the ice has this radius, the shore 2 more, the rocks stand
    /// at 3 more, and trees keep 5 more away.
    /// </summary>
    public const float LakeRadius = 26f;
    public static readonly Vector3 FishingShack = new(62, 0, 172);
    public static readonly Vector3 Camp = new(-62, 0, 206);
    /// <summary>
    /// Used only to keep trees out; the lean-to and fire ring have their own sizes.
    /// </summary>
    public const float CampRadius = 13f;
    /// <summary>The pass: the road between the ridges runs from <see cref="PassSouth"/> to the north edge.</summary>
    public const float PassSouth = 206f, PassHalf = 8f;
    /// <summary>The ridges either side of the pass: (x0, x1, z0, z1, height).</summary>
    public static readonly (float x0, float x1, float z0, float z1, float h)[] Ridges =
    {
        (-36, -PassHalf, PassSouth, 238, 9f), (-24, -PassHalf, PassSouth + 12, 238, 14f),
        (PassHalf + 4, 40, PassSouth, 238, 9f), (PassHalf + 4, 26, PassSouth + 12, 238, 14f),
    };
    /// <summary>The rock shelf at the foot of the east ridge: a ledge over the pass road (x0, x1, z0, z1, top).</summary>
    public static readonly (float x0, float x1, float z0, float z1, float top) Shelf = (PassHalf, PassHalf + 4, 212, 232, 2.2f);

    static readonly Color Rock = Color.Hex(0x7C7F84);
    static readonly Color RockDark = Color.Hex(0x5C5F64);
    static readonly Color Ice = Color.Hex(0xA9CBDD);

    public static void Build(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        float mid = (South + North) / 2f;
        EnvironmentKit.Primitive(t, "ReachSnow", Mesh.Box, new Vector3(0, -0.5f, mid), new Vector3(260, 1, North - South + 4), Palette.Snow, true).WithDetail(EnvironmentKit.SnowDetail);
        EnvironmentKit.SnowRoad(t, "ReachRoad", South, North, 7f);

        for (int i = 0; i < Huts.Length; i++)
        {
            var (x, z, yaw) = Huts[i];
            var h = EnvironmentKit.Piece(t, "NorthHut" + i, EnvironmentWinter.HutMeshShared, new Vector3(x, 0, z), yaw);
            EnvironmentKit.Solid(h, new Vector3(0, 1.6f, 0), new Vector3(6.2f, 3.2f, 5.2f));
        }
        var chapel = EnvironmentKit.Piece(t, "Chapel", ChapelMesh(), Chapel);
        EnvironmentKit.Solid(chapel, new Vector3(0, 2.5f, 0), new Vector3(8.2f, 5f, 11.2f));
        EnvironmentKit.Solid(chapel, new Vector3(0, 6f, -4.2f), new Vector3(2.6f, 12f, 2.6f));
        (float x, float z, float yaw)[] fences = { (-58, 116, 0), (-84, 134, 90), (-24, 128, 90), (-76, 182, 0) };
        for (int i = 0; i < fences.Length; i++)
        {
            var f = EnvironmentKit.Piece(t, "NorthFence" + i, EnvironmentWinter.FenceMeshShared, new Vector3(fences[i].x, 0, fences[i].z), fences[i].yaw);
            EnvironmentKit.Solid(f, new Vector3(0, 0.6f, 0), new Vector3(10f, 1.2f, 0.3f));
        }

        EnvironmentKit.Disc(t, "LakeShore", LakeCenter + new Vector3(0, 0.01f, 0), LakeRadius + 0.5f, 3f, Palette.SnowShade, Palette.Snow, EnvironmentKit.SnowDetail);
        var ice = EnvironmentKit.Disc(t, "FrozenLake", LakeCenter + new Vector3(0, 0.03f, 0), LakeRadius - 0.6f, 0.6f, Ice, Color.Lerp(Ice, Palette.SnowShade, 0.6f));
        ice.GetComponent<MeshRenderer>().Material.Emissive = new Color(0.06f, 0.09f, 0.12f);
        var shack = new MeshBuilder();
        shack.Box(new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.6f), Palette.Wood * 0.9f);
        shack.Gable(new Vector3(0, 2.2f, 0), 3.4f, 3f, 0.9f, Palette.Snow, 90f, Palette.Wood * 0.7f);
        shack.Flat(new Vector3(0, 0.9f, 1.32f), 0.9f, 1.7f, Vector3.UnitZ, Color.Hex(0x2A1E16));
        var fs = EnvironmentKit.Piece(t, "FishingShack", shack.ToMesh("FishingShack"), FishingShack, 10f);
        EnvironmentKit.Solid(fs, new Vector3(0, 1.1f, 0), new Vector3(3f, 2.2f, 2.6f));
        // The roof overhangs the gable ends: a head that jumps under it meets the eaves instead of passing into them.
        EnvironmentKit.Solid(fs, new Vector3(0, 2.6f, 0), new Vector3(3f, 0.8f, 3.4f));
        for (int i = 0; i < ShoreRocks; i++)
        {
            var p = ShoreRock(i);
            if (!EnvironmentKit.Clear(p, keepClear, 3f)) continue;
            var r = EnvironmentKit.Piece(t, "ShoreRock" + i, RockMesh(1f + (i % 3) * 0.4f, i), p, i * 40f);
            float s = 1.4f + (i % 3) * 0.55f;
            EnvironmentKit.Solid(r, new Vector3(0, s * 0.4f, 0), new Vector3(s * 1.6f, s * 0.8f, s * 1.2f));
        }

        // The camp: a lean-to and a fire ring in a clearing; levels add their own tents and stores.
        var lt = new MeshBuilder();
        lt.Box(new Vector3(0, 1.1f, 0), new Vector3(4f, 0.12f, 2.6f), Palette.Wood, 0);
        lt.Box(new Vector3(-1.9f, 0.8f, 1.1f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Wood * 0.8f);
        lt.Box(new Vector3(1.9f, 0.8f, 1.1f), new Vector3(0.15f, 1.6f, 0.15f), Palette.Wood * 0.8f);
        lt.Box(new Vector3(0, 0.6f, -1.2f), new Vector3(4f, 1.2f, 0.2f), Palette.Wood * 0.85f);
        lt.Box(new Vector3(0, 1.2f, 0), new Vector3(4.1f, 0.08f, 2.7f), Palette.Snow);
        var leanTo = EnvironmentKit.Piece(t, "LeanTo", lt.ToMesh("LeanTo"), Camp + new Vector3(-5, 0, 4), 180f);
        EnvironmentKit.Solid(leanTo, new Vector3(0, 0.6f, -1.2f), new Vector3(4f, 1.2f, 0.3f));
        // Its roof and posts are solid too: the roof hangs at a crouching eye's height, so nobody walks through it.
        EnvironmentKit.Solid(leanTo, new Vector3(0, 1.12f, 0), new Vector3(4.1f, 0.2f, 2.7f));
        EnvironmentKit.Solid(leanTo, new Vector3(-1.9f, 0.8f, 1.1f), new Vector3(0.2f, 1.6f, 0.2f));
        EnvironmentKit.Solid(leanTo, new Vector3(1.9f, 0.8f, 1.1f), new Vector3(0.2f, 1.6f, 0.2f));
        var ring = new MeshBuilder();
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            ring.Box(new Vector3(MathF.Cos(a) * 0.9f, 0.12f, MathF.Sin(a) * 0.9f), new Vector3(0.35f, 0.24f, 0.35f), RockDark, a * 57f);
        }
        ring.Box(new Vector3(0, 0.08f, 0), new Vector3(0.9f, 0.1f, 0.9f), Color.Hex(0x2A2220));
        EnvironmentKit.Piece(t, "FireRing", ring.ToMesh("FireRing"), Camp);

        Ridge(t);
        Trees(t, keepClear, ref dice);
        // Hills beyond the north edge.
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector3(-150 + i * 50, -6f, North + dice.Range(40f, 70f));
            float s = dice.Range(70f, 110f);
            EnvironmentKit.Primitive(t, "NorthHill" + i, Mesh.Sphere, p, new Vector3(s, dice.Range(30f, 46f), s * 0.7f), Color.Lerp(Palette.Snow, Palette.SnowShade, 0.3f), false);
        }
    }

    static void Ridge(Transform t)
    {
        var b = new MeshBuilder();
        var solids = new List<(Vector3, Vector3)>();
        foreach (var (x0, x1, z0, z1, h) in Ridges)
        {
            solids.Add((new Vector3((x0 + x1) / 2f, h / 2f, (z0 + z1) / 2f), new Vector3(x1 - x0, h, z1 - z0)));
            RockMass(b, x0, x1, z0, z1, h, x1 <= 0);
        }
        // Broken rock along each crest, so the skyline of the ridges is ragged.
        var dice = new LayoutDice(47);
        foreach (var (x0, x1, z0, z1, h) in Ridges)
            for (float z = z0 + 2f; z < z1 - 1f; z += 3.5f)
                for (int k = 0; k < 3; k++)
                {
                    float x = dice.Range(x0 + 1.5f, x1 - 1.5f), th = dice.Range(1f, 4.5f);
                    b.Box(new Vector3(x, h * 0.85f + th / 2f - 1.2f, z + dice.Range(-1f, 1f)), new Vector3(dice.Range(2f, 4.5f), th, dice.Range(2f, 3.5f)),
                        Rock * dice.Range(0.8f, 1.05f), dice.Range(0f, 90f), Palette.Snow);
                }
        var (sx0, sx1, sz0, sz1, top) = Shelf;
        var sc = new Vector3((sx0 + sx1) / 2f, top / 2f, (sz0 + sz1) / 2f);
        var ss = new Vector3(sx1 - sx0, top, sz1 - sz0);
        b.Box(sc, ss, Rock * 1.05f, 0, Palette.Snow);
        solids.Add((sc, ss));
        var go = EnvironmentKit.Piece(t, "PassRidges", b.ToMesh("PassRidges"), Vector3.Zero);
        foreach (var (c, s) in solids) EnvironmentKit.Solid(go, c, s);
    }

    /// <summary>
    /// A ridge of rock over a box's footprint: a faceted crest that slopes down on its far sides and breaks off in a
    /// steep, stepped face towards the pass road, snow on its flatter facets, skirts down to the ground all round.
    /// </summary>
    static void RockMass(MeshBuilder b, float x0, float x1, float z0, float z1, float h, bool roadOnEast)
    {
        const float Step = 2f;
        int nx = Math.Max(2, (int)MathF.Ceiling((x1 - x0) / Step)), nz = Math.Max(2, (int)MathF.Ceiling((z1 - z0) / Step));
        float H(int i, int k)
        {
            float x = x0 + (x1 - x0) * i / nx, z = z0 + (z1 - z0) * k / nz;
            // Distance from the road face (stays steep) and from the far sides (slope off).
            float fromRoad = roadOnEast ? x1 - x : x - x0;
            float fromFar = MathF.Min(roadOnEast ? x - x0 : x1 - x, MathF.Min(z - z0, z1 - z));
            float slope = Mathf.Clamp01(fromFar / 7f);
            float crest = 0.45f + 0.55f * Mathf.SmoothStep(0f, 1f, slope);
            float noise = 0.9f * MathF.Sin(x * 0.9f + z * 0.37f) + 0.7f * MathF.Sin(z * 1.3f - x * 0.5f) + 0.5f * MathF.Sin((x + z) * 2.1f);
            float steps = fromRoad < 1.5f ? -0.8f * MathF.Abs(MathF.Sin(z * 0.6f)) : 0f;
            return MathF.Max(0.6f, h * crest + noise * (0.3f + 0.7f * slope) + steps);
        }
        Vector3 P(int i, int k) => new(x0 + (x1 - x0) * i / nx, H(i, k), z0 + (z1 - z0) * k / nz);
        Color Shade(Vector3 a, Vector3 c, Vector3 d)
        {
            var n = Vector3.Normalize(Vector3.Cross(c - a, d - a));
            float up = MathF.Abs(n.Y);
            float grain = 0.92f + 0.08f * MathF.Sin(a.X * 3.1f + a.Z * 1.7f);
            return up > 0.82f ? Palette.Snow * (0.96f + 0.04f * grain) : up > 0.6f ? Color.Lerp(Rock, Palette.Snow, (up - 0.6f) / 0.22f) * grain : (up < 0.35f ? RockDark : Rock) * grain;
        }
        void Tri(Vector3 a, Vector3 c, Vector3 d) => b.Triangle(a, c, d, Shade(a, c, d));
        for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                Vector3 p00 = P(i, k), p10 = P(i + 1, k), p01 = P(i, k + 1), p11 = P(i + 1, k + 1);
                Tri(p00, p01, p10);
                Tri(p10, p01, p11);
            }
        // Skirts: the rock face from the crest's edge down into the snow.
        var rockFace = RockDark * 1.05f;
        void Skirt(Vector3 a, Vector3 c)
        {
            var a0 = new Vector3(a.X, -0.2f, a.Z); var c0 = new Vector3(c.X, -0.2f, c.Z);
            b.Triangle(a0, c0, c, rockFace);
            b.Triangle(a0, c, a, rockFace);
        }
        for (int i = 0; i < nx; i++) { Skirt(P(i + 1, 0), P(i, 0)); Skirt(P(i, nz), P(i + 1, nz)); }
        for (int k = 0; k < nz; k++) { Skirt(P(0, k), P(0, k + 1)); Skirt(P(nx, k + 1), P(nx, k)); }
    }

    const int ShoreRocks = 9;
    /// <summary>Half the widest shore rock's footprint.</summary>
    const float ShoreRockHalf = 2f;

    static Vector3 ShoreRock(int i)
    {
        float a = i / (float)ShoreRocks * MathF.Tau + 0.3f;
        return LakeCenter + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (LakeRadius + 3f);
    }

    /// <summary>True inside one of the places of the reach that grow no trees.</summary>
    static bool Open(Vector3 p)
    {
        // Nor where a crown would hang over a shore rock: someone on top would have their head in the needles.
        float crown = Foliage.TierR[0] * MathF.Max(EnvironmentWinter.TreeScales[0], MathF.Max(EnvironmentWinter.TreeScales[1], EnvironmentWinter.TreeScales[2]));
        for (int i = 0; i < ShoreRocks; i++)
            if (Vector3.Distance(p, ShoreRock(i)) < ShoreRockHalf + crown + FoliageGuard.Clearance) return true;
        if (MathF.Abs(p.X) < 7f) return true;
        if (Vector3.Distance(p, LakeCenter) < LakeRadius + 5f) return true;
        if (Vector3.Distance(p, Camp) < CampRadius) return true;
        if (p.X > -86f && p.X < -22f && p.Z > 112f && p.Z < 184f) return true; // the second village
        foreach (var (x0, x1, z0, z1, _) in Ridges) if (p.X > x0 - 3f && p.X < x1 + 3f && p.Z > z0 - 3f) return true;
        return p.Z > PassSouth - 4f && MathF.Abs(p.X) < PassHalf + 6f;
    }

    static void Trees(Transform t, IReadOnlyList<Vector3> keepClear, ref LayoutDice dice)
    {
        int placed = 0;
        for (int tries = 0; tries < 900 && placed < 120; tries++)
        {
            var p = new Vector3(dice.Range(-96f, 96f), 0, dice.Range(South + 4f, North - 4f));
            // The deep pines lie round the camp; elsewhere the woods are thinner.
            bool deep = p.X < -20f && p.Z > 186f;
            if (!deep && dice.Value < 0.35f) continue;
            if (Open(p) || !EnvironmentKit.Clear(p, keepClear, 7f)) continue;
            var tree = EnvironmentKit.Piece(t, "NorthPine" + placed, EnvironmentWinter.TreeMeshShared(placed % 3), p, dice.Range(0f, 360f));
            EnvironmentKit.Solid(tree, new Vector3(0, 2f, 0), new Vector3(0.7f, 4f, 0.7f));
            tree.AddComponent<Foliage>(f => f.Scale = EnvironmentWinter.TreeScales[placed % 3]);
            placed++;
        }
    }

    static Mesh _chapel;

    static Mesh ChapelMesh()
    {
        if (_chapel != null) return _chapel;
        var b = new MeshBuilder();
        var wood = Palette.Wood * 1.05f;
        b.Box(new Vector3(0, 2.5f, 0), new Vector3(8f, 5f, 11f), wood);
        for (int i = 0; i < 6; i++) b.Box(new Vector3(0, 0.4f + i * 0.8f, 0), new Vector3(8.08f, 0.12f, 11.08f), wood * 0.72f);
        b.Gable(new Vector3(0, 5f, 0), 11.8f, 8.8f, 3.2f, Palette.Roof, 0f, wood * 0.8f);
        b.Gable(new Vector3(0, 5.25f, 0), 11.9f, 8.2f, 3f, Palette.Snow, 0f);
        b.Box(new Vector3(0, 6f, -4.2f), new Vector3(2.4f, 12f, 2.4f), wood * 0.9f);
        b.Cone(new Vector3(0, 12f, -4.2f), 1.9f, 3.6f, Palette.Roof, 4, 45f);
        b.Box(new Vector3(0, 1.3f, 5.52f), new Vector3(1.6f, 2.6f, 0.08f), Color.Hex(0x2A1E16));
        for (int i = -1; i <= 1; i += 2) b.Box(new Vector3(4.02f, 2.8f, i * 2.5f), new Vector3(0.06f, 1.6f, 0.8f), Color.Hex(0x1B2530));
        return Once.Publish(ref _chapel, b.ToMesh("Chapel"));
    }

    /// <summary>Rocks by size (tenths of a metre, up to 6 m) and one of three shapes.</summary>
    public static readonly BoundedCache<int, Mesh> RockCache = new(64 * 3);

    internal static Mesh RockMesh(float s, int seed)
    {
        return RockCache.GetOrAdd((int)(s * 10) * 100 + seed % 3, key => MakeRock(key, s));
    }

    static Mesh MakeRock(int key, float s)
    {
        var dice = new LayoutDice((uint)(31 + key));
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(dice.Range(-0.4f, 0.4f) * s, (0.3f + i * 0.12f) * s, dice.Range(-0.3f, 0.3f) * s),
                new Vector3(dice.Range(0.9f, 1.6f) * s, dice.Range(0.5f, 0.8f) * s, dice.Range(0.8f, 1.2f) * s), Rock * dice.Range(0.85f, 1.05f), dice.Range(0f, 90f), Palette.Snow);
        return b.ToMesh("ShoreRock" + key);
    }
}
