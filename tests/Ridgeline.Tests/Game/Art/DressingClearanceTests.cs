using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Art;

/// <summary>
/// Wherever the player's body fits round a piece of level dressing, in any stance or at the top of a jump, the eye is
/// clear of the piece's drawn surfaces: what is drawn at eye height is solid, or out of reach.
/// </summary>
public class DressingClearanceTests
{
    public static TheoryData<string, bool> Kinds()
    {
        var d = new TheoryData<string, bool>();
        foreach (var k in LevelDressing.Kinds) { d.Add(k, false); d.Add(k, true); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void No_eye_the_player_can_have_is_in_a_piece(string kind, bool snowy)
    {
        var t = new TestWorld();
        GameObject piece = null;
        var at = new Vector3(0f, 0f, snowy ? 0f : -200f);
        t.LoadScene(52, () =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = at + new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            var level = new GameObject("Level");
            piece = LevelDressing.Build(level.Transform, new[] { new DressingSpec { kind = kind, position = at, yaw = 0f } });
        });
        var found = EyeReach.Into(piece, at.Y);
        Assert.True(found.Count == 0, $"{kind}{(snowy ? " (snowy)" : "")}: the eye reaches into the piece: " + string.Join("; ", found));
    }

    /// <summary>The places' own props that stand on open ground, and a pine of each size.</summary>
    [Theory]
    [InlineData(false, "Pine0")]
    [InlineData(false, "Pine1")]
    [InlineData(false, "Pine2")]
    [InlineData(false, "LeanTo")]
    [InlineData(false, "FishingShack")]
    [InlineData(false, "Hut0")]
    [InlineData(false, "NorthHut0")]
    [InlineData(false, "Chapel")]
    [InlineData(false, "LogPile0")]
    [InlineData(false, "Fence0")]
    [InlineData(false, "ShoreRock0")]
    [InlineData(false, "ShoreRock1")]
    [InlineData(false, "ShoreRock2")]
    [InlineData(true, "Rubble1")]
    [InlineData(true, "Chimney")]
    [InlineData(true, "Machine0")]
    [InlineData(true, "StreetLamp0")]
    [InlineData(true, "WaterTower")]
    [InlineData(true, "SignalBox")]
    [InlineData(true, "Monument")]
    public void No_eye_the_player_can_have_is_in_a_prop_of_the_places(bool city, string name)
    {
        var t = new TestWorld();
        t.LoadScene(53, () =>
        {
            var holder = new GameObject("Places");
            if (city) EnvironmentCity.Build(holder.Transform, Array.Empty<Vector3>(), hillsWall: false);
            else EnvironmentWinter.Build(holder.Transform, Array.Empty<Vector3>(), cityWall: false);
        });
        var piece = t.World.FindObjectsOfType<MeshRenderer>(false).Select(r => r.GameObject).FirstOrDefault(g => g.Name == name);
        Assert.NotNull(piece);
        var found = EyeReach.Into(piece, 0f);
        Assert.True(found.Count == 0, $"{name}: the eye reaches into it: " + string.Join("; ", found));
    }
}

/// <summary>Where the eye gets to round a piece: every spot on flat ground by it where the player's body fits, in each stance.</summary>
static class EyeReach
{
    // Eye height, and the body's capsule from its foot to its head, over the ground.
    static readonly (string name, float eye, float foot, float head)[] Stances =
    {
        ("prone", 0.45f, 0f, 0.6f), ("crouched", 1.12f, 0f, 1.2f), ("standing", 1.73f, 0f, 1.8f), ("at the top of a jump", 2.45f, 0.72f, 2.52f),
    };

    const float Body = 0.35f, NearPlane = 0.05f;

    /// <summary>Up to five spots (world x, z and stance) where the eye would be within the near plane of the piece's drawn surfaces.</summary>
    public static List<string> Into(GameObject piece, float ground)
    {
        var found = new List<string>();
        var tris = new List<(Vector3 a, Vector3 b, Vector3 c)>();
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        foreach (var r in piece.GetComponentsInChildren<MeshRenderer>().Where(r => !r.ViewModel))
            foreach (var tri in Triangles(r))
            {
                tris.Add(tri);
                lo = Vector3.Min(lo, Vector3.Min(tri.a, Vector3.Min(tri.b, tri.c)));
                hi = Vector3.Max(hi, Vector3.Max(tri.a, Vector3.Max(tri.b, tri.c)));
            }
        if (tris.Count == 0) return found;
        var hits = new Collider[8];
        bool Free(Vector3 p, float foot, float head)
        {
            for (float y = foot + Body + 0.02f; ; y = MathF.Min(y + Body, head - Body))
            {
                if (Physics.OverlapSphere(new Vector3(p.X, y, p.Z), Body - 0.01f, hits) > 0) return false;
                if (y >= head - Body) return true;
            }
        }
        for (float x = lo.X - 0.5f; x <= hi.X + 0.5f; x += 0.1f)
            for (float z = lo.Z - 0.5f; z <= hi.Z + 0.5f; z += 0.1f)
                foreach (var (name, eye, foot, head) in Stances)
                {
                    var p = new Vector3(x, ground, z);
                    var e = p + new Vector3(0, eye, 0);
                    if (e.Y > hi.Y + NearPlane || !Free(p, foot, head)) continue;
                    float near = tris.Min(tri => Distance(e, tri.a, tri.b, tri.c));
                    if (near < NearPlane && found.Count < 5) found.Add($"{name} at {x:0.0},{z:0.0} ({near:0.00} m from the drawn surface)");
                }
        return found;
    }

    static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(MeshRenderer r)
    {
        var m = r.Mesh; var w = r.Transform.LocalToWorld;
        if (m.Vertices != null && m.Indices != null)
        {
            for (int i = 0; i + 2 < m.Indices.Length; i += 3)
                yield return (Vector3.Transform(m.Vertices[m.Indices[i]], w), Vector3.Transform(m.Vertices[m.Indices[i + 1]], w), Vector3.Transform(m.Vertices[m.Indices[i + 2]], w));
            yield break;
        }
        // A primitive: its unit box's faces are near enough for a glow panel or a post.
        Vector3 P(int c) => Vector3.Transform(new Vector3((c & 1) != 0 ? 0.5f : -0.5f, (c & 2) != 0 ? 0.5f : -0.5f, (c & 4) != 0 ? 0.5f : -0.5f), w);
        int[][] faces = { new[] { 0, 1, 3, 2 }, new[] { 4, 5, 7, 6 }, new[] { 0, 1, 5, 4 }, new[] { 2, 3, 7, 6 }, new[] { 0, 2, 6, 4 }, new[] { 1, 3, 7, 5 } };
        foreach (var f in faces)
        {
            yield return (P(f[0]), P(f[1]), P(f[2]));
            yield return (P(f[0]), P(f[2]), P(f[3]));
        }
    }

    // The distance from a point to a triangle (the closest point by the triangle's regions).
    static float Distance(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return ap.Length();
        var bp = p - b; float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return bp.Length();
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return (p - (a + d1 / (d1 - d3) * ab)).Length();
        var cp = p - c; float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return cp.Length();
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return (p - (a + d2 / (d2 - d6) * ac)).Length();
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return (p - (b + (d4 - d3) / ((d4 - d3) + (d5 - d6)) * (c - b))).Length();
        float denom = 1f / (va + vb + vc);
        return (p - (a + ab * (vb * denom) + ac * (vc * denom))).Length();
    }
}
