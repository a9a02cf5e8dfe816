using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Collects flat-shaded, vertex-coloured boxes, cones and cylinders into one mesh, so a tree or a whole row of
/// props is one renderer instead of a dozen.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color> _c = new();
    readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    void Tri(Vector3 a, Vector3 b, Vector3 c, Color col)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int k = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(col); _c.Add(col); _c.Add(col);
        _i.Add(k); _i.Add(k + 1); _i.Add(k + 2);
    }

    /// <summary>
    /// A flat quad facing up from the edge a0-a1 (coloured <paramref name="ca"/>) to the edge b0-b1 (coloured
    /// <paramref name="cb"/>), the colour blending across it: ground markings whose sides fade into what they lie on.
    /// </summary>
    public MeshBuilder Blend(Vector3 a0, Vector3 a1, Vector3 b0, Vector3 b1, Color ca, Color cb)
    {
        int k = _v.Count;
        _v.Add(a0); _v.Add(a1); _v.Add(b1); _v.Add(b0);
        for (int i = 0; i < 4; i++) _n.Add(Vector3.UnitY);
        _c.Add(ca); _c.Add(ca); _c.Add(cb); _c.Add(cb);
        // Wound to face up whichever side b lies on.
        bool up = Vector3.Cross(a1 - a0, b0 - a0).Y < 0f;
        if (up) { _i.Add(k); _i.Add(k + 1); _i.Add(k + 2); _i.Add(k); _i.Add(k + 2); _i.Add(k + 3); }
        else { _i.Add(k); _i.Add(k + 2); _i.Add(k + 1); _i.Add(k); _i.Add(k + 3); _i.Add(k + 2); }
        return this;
    }

    /// <summary>One flat-shaded triangle; its face looks the way (b - a) x (c - a) points.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color col) { Tri(a, b, c, col); return this; }

    void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
    {
        Tri(a, b, c, col);
        Tri(a, c, d, col);
    }

    /// <summary>A box around <paramref name="center"/>, turned <paramref name="yaw"/> degrees about Y.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color col, float yaw = 0f, Color? top = null)
        => Box(center, size, col, Quat.Euler(0, yaw, 0), top);

    /// <summary>A box around <paramref name="center"/> with any rotation (beams, tilted poles).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color col, Quaternion q, Color? top = null)
    {
        var h = size / 2f;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        var p000 = P(-1, -1, -1); var p100 = P(1, -1, -1); var p110 = P(1, 1, -1); var p010 = P(-1, 1, -1);
        var p001 = P(-1, -1, 1); var p101 = P(1, -1, 1); var p111 = P(1, 1, 1); var p011 = P(-1, 1, 1);
        Quad(p001, p101, p111, p011, col);      // +z
        Quad(p100, p000, p010, p110, col);      // -z
        Quad(p101, p100, p110, p111, col);      // +x
        Quad(p000, p001, p011, p010, col);      // -x
        Quad(p011, p111, p110, p010, top ?? col); // top
        Quad(p000, p100, p101, p001, (col * 0.7f)); // bottom
        return this;
    }

    /// <summary>A cone standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, Color col, int segments = 7, float turn = 0f)
    {
        var apex = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = turn + s * MathF.Tau / segments, a1 = turn + (s + 1) * MathF.Tau / segments;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            Tri(p1, p0, apex, col);
            Tri(p0, p1, baseCenter, (col * 0.6f));
        }
        return this;
    }

    /// <summary>An upright cylinder (or, with different radii, a truncated cone) standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, Color col, int segments = 8, float topRadius = -1f)
    {
        if (topRadius < 0) topRadius = radius;
        var top = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = baseCenter + d0 * radius; var b1 = baseCenter + d1 * radius;
            var t0 = top + d0 * topRadius; var t1 = top + d1 * topRadius;
            Quad(b1, b0, t0, t1, col);
            Tri(t0, top, t1, col);
            Tri(b0, b1, baseCenter, (col * 0.6f));
        }
        return this;
    }

    /// <summary>A cylinder lying along X (logs, wheels along their axle).</summary>
    public MeshBuilder LogX(Vector3 center, float radius, float length, Color col, float yaw = 0f, int segments = 7)
    {
        var q = Quat.Euler(0, yaw, 0);
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            Vector3 R(float a, float x) => center + Vector3.Transform(new Vector3(x, MathF.Sin(a) * radius, MathF.Cos(a) * radius), q);
            var l0 = R(a0, -length / 2); var l1 = R(a1, -length / 2); var r0 = R(a0, length / 2); var r1 = R(a1, length / 2);
            Quad(l0, r0, r1, l1, col);
            Tri(center + Vector3.Transform(new Vector3(length / 2, 0, 0), q), r1, r0, (col * 1.2f));
            Tri(center + Vector3.Transform(new Vector3(-length / 2, 0, 0), q), l0, l1, (col * 1.2f));
        }
        return this;
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/> (one of the world axes): windows and doors on a wall.</summary>
    public MeshBuilder Flat(Vector3 center, float width, float height, Vector3 normal, Color col)
    {
        var up = Vector3.UnitY;
        var right = Vector3.Cross(up, normal) * (width / 2f);
        var u = up * (height / 2f);
        Quad(center - right - u, center + right - u, center + right + u, center - right + u, col);
        return this;
    }

    /// <summary>A gable roof: its base rectangle centred on <paramref name="baseCenter"/>, the ridge along local X.</summary>
    public MeshBuilder Gable(Vector3 baseCenter, float length, float width, float height, Color col, float yaw = 0f, Color? ends = null)
    {
        var q = Quat.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), q);
        float l = length / 2, w = width / 2;
        var a = P(-l, 0, w); var b = P(l, 0, w); var c = P(l, 0, -w); var d = P(-l, 0, -w);
        var r0 = P(-l, height, 0); var r1 = P(l, height, 0);
        Quad(a, b, r1, r0, col);
        Quad(c, d, r0, r1, col);
        var e = ends ?? col;
        Tri(b, c, r1, e);
        Tri(d, a, r0, e);
        Quad(d, c, b, a, col * 0.6f);
        return this;
    }

    public Mesh ToMesh(string name) => new(name, _v.ToArray(), _n.ToArray(), _c.ToArray(), _i.ToArray());
}
