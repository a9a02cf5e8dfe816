/*
 * Builds the basic solids once as plain triangle lists and hands out shared copies. Of looks a
 * kind up in the cache and, on a miss, has a Builder gather corners and normals, which Build turns
 * into arrays and measures. SphereFor chooses between the full sphere and two coarser ones by size
 * on screen. Every caller gets the same Shape object, so its arrays must be treated as read-only.
 * The caches take no lock, so calls must not overlap on different threads.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Render;

/// <summary>Unit primitives as triangle lists (counter-clockwise seen from outside), centred on the origin, size 1.</summary>
public sealed class Shape
{
    /// <summary>
    /// There is no index list: each three entries in a row are one triangle, and shared corners are
    /// repeated.
    /// </summary>
    public Vector3[] Positions;
    /// <summary>
    /// Runs parallel to Positions, with a unit normal for the corner at the same index.
    /// </summary>
    public Vector3[] Normals;
    /// <summary>
    /// The distance from the origin to the farthest corner, so it holds under any rotation: 0.5 for
    /// the sphere, but about 0.866 for the box, whose corners lie at (0.5, 0.5, 0.5).
    /// </summary>
    public float Radius;
    /// <summary>Every triangle has one normal at all three corners (boxes, planes).</summary>
    public bool Flat;

    static readonly Dictionary<Mesh.Primitive, Shape> _cache = new();

    public static Shape Of(Mesh.Primitive kind)
    {
        if (_cache.TryGetValue(kind, out var s)) return s;
        var b = new Builder();
        switch (kind)
        {
            case Mesh.Primitive.Box: b.Box(); break;
            // t runs from pole to pole: t = 0 gives radius 0 at height -0.5, t = 0.5 gives radius
            // 0.5 at height 0. 12 slices by 8 stacks make 192 triangles, or 576 corners.
            case Mesh.Primitive.Sphere: b.Lathe(12, 8, t => 0.5f * MathF.Sin(t * MathF.PI), t => -0.5f * MathF.Cos(t * MathF.PI)); break;
            case Mesh.Primitive.Cylinder: b.Cylinder(12, 0.5f, 0.5f); break;
            case Mesh.Primitive.Cone: b.Cylinder(12, 0.5f, 0f); break;
            case Mesh.Primitive.Capsule: b.Capsule(12, 4); break;
            case Mesh.Primitive.Plane: b.Plane(); break;
            // A kind without a case gets the box, and is cached under its own key like the others.
            default: b.Box(); break;
        }
        s = b.Build();
        _cache[kind] = s;
        return s;
    }

    static Shape _sphere8, _sphere6;

    /// <summary>
    /// A sphere coarse enough for its size on screen: below a few pixels of radius the facets of the full one
    /// cannot be told apart, and spheres (heads) are most of the vertices a crowd of figures sends.
    /// </summary>
    public static Shape SphereFor(float radiusPixels)
    {
        if (radiusPixels >= 14f) return Of(Mesh.Primitive.Sphere);
        // Both coarse spheres are built in one call, so testing one field covers both. A radius of
        // 10 pixels gets the 8 by 6 sphere (288 corners), 3 pixels the 6 by 4 one (144).
        if (_sphere8 == null) BuildCoarseSpheres();
        return radiusPixels >= 5f ? _sphere8 : _sphere6;
    }

    static void BuildCoarseSpheres()
    {
        var b = new Builder();
        b.Lathe(8, 6, t => 0.5f * MathF.Sin(t * MathF.PI), t => -0.5f * MathF.Cos(t * MathF.PI));
        _sphere8 = b.Build();
        b = new Builder();
        b.Lathe(6, 4, t => 0.5f * MathF.Sin(t * MathF.PI), t => -0.5f * MathF.Cos(t * MathF.PI));
        _sphere6 = b.Build();
    }

    sealed class Builder
    {
        readonly List<Vector3> _p = new(), _n = new();

        public Shape Build()
        {
            float r = 0;
            foreach (var p in _p) r = MathF.Max(r, p.Length());
            bool flat = true;
            // Compares exactly, which works because Quad hands the same normal to all its corners.
            // The loop stops at the first triangle that differs.
            for (int i = 0; i + 2 < _n.Count && flat; i += 3) flat = _n[i] == _n[i + 1] && _n[i] == _n[i + 2];
            return new Shape { Positions = _p.ToArray(), Normals = _n.ToArray(), Radius = r, Flat = flat };
        }

        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            _p.Add(a); _p.Add(b); _p.Add(c);
            _n.Add(na); _n.Add(nb); _n.Add(nc);
        }

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
        {
            Tri(a, b, c, n, n, n);
            Tri(a, c, d, n, n, n);
        }

        public void Box()
        {
            for (int axis = 0; axis < 3; axis++)
                for (int sign = -1; sign <= 1; sign += 2)
                {
                    var n = Vector3.Zero;
                    n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
                    // Two tangents forming a right-handed frame with n, so the quad winds outwards.
                    var u = axis == 0 ? Vector3.UnitY : axis == 1 ? Vector3.UnitZ : Vector3.UnitX;
                    // v follows the sign of n, so u × v equals n on both faces of an axis. For n =
                    // -X and u = Y, v is -Z, and Y × -Z is -X again.
                    var v = Vector3.Cross(n, u);
                    var c = n * 0.5f;
                    u *= 0.5f; v *= 0.5f;
                    Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
                }
        }

        public void Plane()
        {
            var n = Vector3.UnitY;
            // The corners run counter-clockwise seen from above, so the one face points up; with
            // back faces culled it cannot be seen from below.
            Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f), n);
        }

        /// <summary>A surface of revolution: radius(t) and height(t) for t from 0 (bottom) to 1 (top).</summary>
        public void Lathe(int slices, int stacks, Func<float, float> radius, Func<float, float> height, float? centre = 0f)
        {
            // One column more than there are slices: the last repeats the first at a full turn, so
            // the loops below can read j + 1 without wrapping.
            var ring = new Vector3[stacks + 1, slices + 1];
            for (int i = 0; i <= stacks; i++)
            {
                float t = i / (float)stacks, r = radius(t), y = height(t);
                for (int j = 0; j <= slices; j++)
                {
                    float a = j / (float)slices * MathF.Tau;
                    // The minus on Z makes the angle run counter-clockwise seen from above. With
                    // that, going along the ring and then up winds each triangle outwards.
                    ring[i, j] = new Vector3(MathF.Cos(a) * r, y, -MathF.Sin(a) * r);
                }
            }
            Vector3 N(Vector3 p)
            {
                // With a centre, normals point away from that point on the axis, as on a ball;
                // with null they point straight out from the axis, as on a tube. A point on the
                // centre itself has no direction and gets up.
                var d = centre.HasValue ? p - new Vector3(0, centre.Value, 0) : new Vector3(p.X, 0, p.Z);
                return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
            }
            for (int i = 0; i < stacks; i++)
                for (int j = 0; j < slices; j++)
                {
                    var a = ring[i, j]; var b = ring[i, j + 1]; var c = ring[i + 1, j + 1]; var d = ring[i + 1, j];
                    Tri(a, b, c, N(a), N(b), N(c));
                    Tri(a, c, d, N(a), N(c), N(d));
                }
        }

        public void Cylinder(int slices, float bottomRadius, float topRadius)
        {
            float slope = (bottomRadius - topRadius); // for the side normals of a cone
            for (int j = 0; j < slices; j++)
            {
                float a0 = j / (float)slices * MathF.Tau, a1 = (j + 1) / (float)slices * MathF.Tau;
                var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0));
                var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1));
                // The height is 1, so the difference of the radii is the slope itself. For the
                // cone it is 0.5: the side runs (-0.5, 1) and the normal (1, 0.5) is at right
                // angles to it.
                var n0 = Vector3.Normalize(d0 + Vector3.UnitY * slope);
                var n1 = Vector3.Normalize(d1 + Vector3.UnitY * slope);
                var b0 = d0 * bottomRadius - Vector3.UnitY * 0.5f; var b1 = d1 * bottomRadius - Vector3.UnitY * 0.5f;
                var t0 = d0 * topRadius + Vector3.UnitY * 0.5f; var t1 = d1 * topRadius + Vector3.UnitY * 0.5f;
                Tri(b0, b1, t1, n0, n1, n1);
                // With a top radius of 0, t0 and t1 are the same point, so this triangle and the
                // top cap would have no area.
                if (topRadius > 0) Tri(b0, t1, t0, n0, n1, n0);
                var bc = -Vector3.UnitY * 0.5f; var tc = Vector3.UnitY * 0.5f;
                Tri(bc, b1, b0, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY);
                if (topRadius > 0) Tri(tc, t0, t1, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY);
            }
        }

        public void Capsule(int slices, int capStacks)
        {
            // Rounded caps take the top and bottom quarter of the height, so a scaled capsule stays capsule-like.
            const float cap = 0.25f;
            // The caps span -0.5 to -0.25 and 0.25 to 0.5, with the tube between. Each cap's
            // normals start from the centre of its rim, so they are level there and meet the
            // tube's without a visible seam.
            Lathe(slices, capStacks, t => 0.5f * MathF.Sin(t * MathF.PI / 2), t => -0.25f - cap * MathF.Cos(t * MathF.PI / 2), -0.25f);
            Lathe(slices, 1, _ => 0.5f, t => -0.25f + 0.5f * t, null);
            Lathe(slices, capStacks, t => 0.5f * MathF.Cos(t * MathF.PI / 2), t => 0.25f + cap * MathF.Sin(t * MathF.PI / 2), 0.25f);
        }
    }
}
