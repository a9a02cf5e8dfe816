using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Narrow-phase geometry on colliders' world shapes: closest points, contacts (normal and depth) and ray or
/// sphere sweeps. Boxes are oriented (centre, three unit axes, half extents); everything else is a segment
/// swept by a radius (a sphere has a zero-length segment).
/// </summary>
internal static class Shapes
{
    const float Eps = 1e-6f;

    // ---- closest points ---------------------------------------------------------------------------

    internal static Vector3 ToLocal(Collider b, Vector3 p)
    {
        var d = p - b.C;
        return new Vector3(Vector3.Dot(d, b.Ax), Vector3.Dot(d, b.Ay), Vector3.Dot(d, b.Az));
    }

    internal static Vector3 ToWorld(Collider b, Vector3 l) => b.C + b.Ax * l.X + b.Ay * l.Y + b.Az * l.Z;
    internal static Vector3 DirToWorld(Collider b, Vector3 l) => b.Ax * l.X + b.Ay * l.Y + b.Az * l.Z;

    internal static Vector3 ClampLocal(Collider b, Vector3 l) => Vector3.Clamp(l, -b.H, b.H);

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    internal static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        if (c.IsBox) return ToWorld(c, ClampLocal(c, ToLocal(c, p)));
        var s = ClosestOnSegment(c.P0, c.P1, p, out _);
        var d = p - s;
        float len2 = d.LengthSquared();
        if (len2 <= c.R * c.R) return p;
        return s + d * (c.R / MathF.Sqrt(len2));
    }

    /// <summary>Squared distance between two segments, with the closest points on each.</summary>
    internal static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Eps && e <= Eps) { c1 = p1; c2 = p2; return (c1 - c2).LengthSquared(); }
        if (a <= Eps) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Eps) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
        return (c1 - c2).LengthSquared();
    }

    /// <summary>
    /// Squared distance between a segment and a box, with the closest points (box-local for the box point).
    /// Alternating projection: converges in a step or two for the upright capsules and boxes of a level.
    /// </summary>
    internal static float SegmentBox(Collider box, Vector3 p0, Vector3 p1, out Vector3 segLocal, out Vector3 boxLocal)
    {
        var a = ToLocal(box, p0); var b = ToLocal(box, p1);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        var h = box.H;
        // Start from the segment point nearest the box centre.
        float t = len2 < 1e-12f ? 0f : Math.Clamp(-Vector3.Dot(a, ab) / len2, 0f, 1f);
        var s = a + ab * t;
        var q = Vector3.Clamp(s, -h, h);
        if (len2 >= 1e-12f)
        {
            for (int i = 0; i < 8; i++)
            {
                float nt = Math.Clamp(Vector3.Dot(q - a, ab) / len2, 0f, 1f);
                var ns = a + ab * nt;
                var nq = Vector3.Clamp(ns, -h, h);
                bool done = MathF.Abs(nt - t) < 1e-5f;
                t = nt; s = ns; q = nq;
                if (done) break;
            }
            // An endpoint may still be nearer when the box is struck end-on.
            var qa = Vector3.Clamp(a, -h, h); var qb = Vector3.Clamp(b, -h, h);
            float best = (s - q).LengthSquared();
            float da = (a - qa).LengthSquared(), db = (b - qb).LengthSquared();
            if (da < best) { best = da; s = a; q = qa; }
            if (db < best) { s = b; q = qb; }
        }
        segLocal = s; boxLocal = q;
        return (s - q).LengthSquared();
    }

    // ---- contacts ---------------------------------------------------------------------------------

    /// <summary>
    /// Whether two shapes touch; <paramref name="n"/> points from b towards a, and moving a by n * depth
    /// separates them. <paramref name="point"/> lies on b's surface.
    /// </summary>
    internal static bool Contact(Collider a, Collider b, out Vector3 n, out float depth, out Vector3 point)
    {
        if (!a.IsBox && !b.IsBox) return RoundRound(a.P0, a.P1, a.R, b.P0, b.P1, b.R, out n, out depth, out point);
        if (!a.IsBox) return RoundBox(a.P0, a.P1, a.R, b, out n, out depth, out point);
        if (!b.IsBox)
        {
            bool hit = RoundBox(b.P0, b.P1, b.R, a, out n, out depth, out point);
            point -= n * depth; // onto b's surface
            n = -n;
            return hit;
        }
        return BoxBox(a, b, out n, out depth, out point);
    }

    /// <summary>A round shape (segment + radius) against a collider; n points from the collider to the shape.</summary>
    internal static bool RoundVs(Vector3 p0, Vector3 p1, float r, Collider b, out Vector3 n, out float depth, out Vector3 point)
        => b.IsBox ? RoundBox(p0, p1, r, b, out n, out depth, out point) : RoundRound(p0, p1, r, b.P0, b.P1, b.R, out n, out depth, out point);

    internal static bool RoundRound(Vector3 a0, Vector3 a1, float ra, Vector3 b0, Vector3 b1, float rb, out Vector3 n, out float depth, out Vector3 point)
    {
        float d2 = SegmentSegment(a0, a1, b0, b1, out var ca, out var cb);
        float rs = ra + rb;
        if (d2 >= rs * rs) { n = Vector3.UnitY; depth = rs - MathF.Sqrt(d2); point = cb; return false; }
        float d = MathF.Sqrt(d2);
        if (d > Eps) n = (ca - cb) / d;
        else
        {
            // Axes cross: push apart sideways from the other's axis, or up when both are points.
            var side = (a0 + a1) * 0.5f - (b0 + b1) * 0.5f;
            side.Y = 0;
            n = side.LengthSquared() > Eps ? Vector3.Normalize(side) : Vector3.UnitY;
        }
        depth = rs - d;
        point = cb + n * rb;
        return true;
    }

    internal static bool RoundBox(Vector3 p0, Vector3 p1, float r, Collider box, out Vector3 n, out float depth, out Vector3 point)
    {
        float d2 = SegmentBox(box, p0, p1, out var s, out var q);
        if (d2 > 1e-10f)
        {
            float d = MathF.Sqrt(d2);
            depth = r - d;
            n = DirToWorld(box, (s - q) / d);
            point = ToWorld(box, q);
            return depth > 0f;
        }
        // The segment itself is inside: push out along the face axis that needs the least travel.
        var a = ToLocal(box, p0); var b = ToLocal(box, p1);
        var lo = Vector3.Min(a, b) - new Vector3(r); var hi = Vector3.Max(a, b) + new Vector3(r);
        var h = box.H;
        float best = float.MaxValue; var nl = Vector3.UnitY;
        Pick(h.X - lo.X, Vector3.UnitX, ref best, ref nl); Pick(hi.X + h.X, -Vector3.UnitX, ref best, ref nl);
        Pick(h.Y - lo.Y, Vector3.UnitY, ref best, ref nl); Pick(hi.Y + h.Y, -Vector3.UnitY, ref best, ref nl);
        Pick(h.Z - lo.Z, Vector3.UnitZ, ref best, ref nl); Pick(hi.Z + h.Z, -Vector3.UnitZ, ref best, ref nl);
        depth = best;
        n = DirToWorld(box, nl);
        point = ToWorld(box, q);
        return true;
    }

    static void Pick(float d, Vector3 axis, ref float best, ref Vector3 nl)
    {
        if (d < best) { best = d; nl = axis; }
    }

    static bool BoxBox(Collider a, Collider b, out Vector3 n, out float depth, out Vector3 point)
    {
        var t = a.C - b.C;
        float best = float.MaxValue; var bn = Vector3.UnitY;
        n = bn; depth = 0; point = b.C;
        if (!Axis(a, b, t, a.Ax, ref best, ref bn, 1f) || !Axis(a, b, t, a.Ay, ref best, ref bn, 1f) || !Axis(a, b, t, a.Az, ref best, ref bn, 1f)
            || !Axis(a, b, t, b.Ax, ref best, ref bn, 1f) || !Axis(a, b, t, b.Ay, ref best, ref bn, 1f) || !Axis(a, b, t, b.Az, ref best, ref bn, 1f))
            return false;
        for (int i = 0; i < 3; i++)
        {
            var ai = i == 0 ? a.Ax : i == 1 ? a.Ay : a.Az;
            if (!Axis(a, b, t, Vector3.Cross(ai, b.Ax), ref best, ref bn, 1.05f)) return false;
            if (!Axis(a, b, t, Vector3.Cross(ai, b.Ay), ref best, ref bn, 1.05f)) return false;
            if (!Axis(a, b, t, Vector3.Cross(ai, b.Az), ref best, ref bn, 1.05f)) return false;
        }
        n = bn; depth = best;
        // Report the point of b nearest to a's deepest corner along -n.
        var corner = a.C - a.Ax * (MathF.Sign(Vector3.Dot(a.Ax, n)) * a.H.X) - a.Ay * (MathF.Sign(Vector3.Dot(a.Ay, n)) * a.H.Y)
                     - a.Az * (MathF.Sign(Vector3.Dot(a.Az, n)) * a.H.Z);
        point = ToWorld(b, ClampLocal(b, ToLocal(b, corner)));
        return true;
    }

    // One separating-axis test; edge axes are weighted so faces win near ties (steadier resting contacts).
    static bool Axis(Collider a, Collider b, Vector3 t, Vector3 axis, ref float best, ref Vector3 bn, float bias)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f) return true;
        var l = axis / MathF.Sqrt(len2);
        float ra = MathF.Abs(Vector3.Dot(a.Ax, l)) * a.H.X + MathF.Abs(Vector3.Dot(a.Ay, l)) * a.H.Y + MathF.Abs(Vector3.Dot(a.Az, l)) * a.H.Z;
        float rb = MathF.Abs(Vector3.Dot(b.Ax, l)) * b.H.X + MathF.Abs(Vector3.Dot(b.Ay, l)) * b.H.Y + MathF.Abs(Vector3.Dot(b.Az, l)) * b.H.Z;
        float dist = Vector3.Dot(t, l);
        float overlap = ra + rb - MathF.Abs(dist);
        if (overlap <= 0f) return false;
        if (overlap * bias < best) { best = overlap; bn = dist < 0 ? -l : l; }
        return true;
    }

    /// <summary>Whether a sphere touches a collider.</summary>
    internal static bool SphereOverlaps(Collider c, Vector3 center, float r)
    {
        if (c.IsBox)
        {
            var l = ToLocal(c, center);
            return (l - ClampLocal(c, l)).LengthSquared() <= r * r;
        }
        var s = ClosestOnSegment(c.P0, c.P1, center, out _);
        float rs = r + c.R;
        return (center - s).LengthSquared() <= rs * rs;
    }

    // ---- rays and sweeps --------------------------------------------------------------------------

    /// <summary>
    /// A ray (unit direction) or a sphere of radius <paramref name="r"/> swept along it, against a collider.
    /// Starting inside (or overlapping) the collider is no hit, so shots from within a body pass out of it.
    /// </summary>
    internal static bool Ray(Collider c, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 n)
    {
        if (c.IsBox) return RayBox(c, o, d, r, maxT, out t, out n);
        return RayRound(o, d, c.P0, c.P1, c.R + r, maxT, out t, out n);
    }

    internal static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0;
        if (cc <= 0f) return false;           // inside
        if (b > 0f) return false;             // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    internal static bool RayRound(Vector3 o, Vector3 d, Vector3 p0, Vector3 p1, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = Vector3.UnitY;
        var axisV = p1 - p0;
        float len2 = axisV.LengthSquared();
        // Starting inside is no hit.
        var s0 = ClosestOnSegment(p0, p1, o, out _);
        if ((o - s0).LengthSquared() <= r * r) return false;
        float best = float.MaxValue;
        if (len2 > 1e-10f)
        {
            float len = MathF.Sqrt(len2);
            var axis = axisV / len;
            var ao = o - p0;
            var dp = d - axis * Vector3.Dot(d, axis);
            var op = ao - axis * Vector3.Dot(ao, axis);
            float qa = dp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = Vector3.Dot(dp, op), qc = op.LengthSquared() - r * r;
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    if (tc >= 0f)
                    {
                        float sAxis = Vector3.Dot(ao + d * tc, axis);
                        if (sAxis >= 0f && sAxis <= len) best = tc;
                    }
                }
            }
            if (RaySphere(o, d, p1, r, out float t1) && t1 < best) best = t1;
        }
        if (RaySphere(o, d, p0, r, out float t0) && t0 < best) best = t0;
        if (best > maxT) return false;
        t = best;
        var hp = o + d * t;
        var sp = ClosestOnSegment(p0, p1, hp, out _);
        var nv = hp - sp;
        float nl = nv.Length();
        n = nl > Eps ? nv / nl : -d;
        return true;
    }

    static bool RayBox(Collider box, Vector3 o, Vector3 d, float r, float maxT, out float t, out Vector3 n)
    {
        t = 0; n = Vector3.UnitY;
        var lo = ToLocal(box, o);
        var ld = new Vector3(Vector3.Dot(d, box.Ax), Vector3.Dot(d, box.Ay), Vector3.Dot(d, box.Az));
        var h = box.H + new Vector3(r);
        float tEnter = float.MinValue, tExit = float.MaxValue; int enterAxis = -1; float enterSign = 0;
        if (!Slab(lo.X, ld.X, h.X, 0, ref tEnter, ref tExit, ref enterAxis, ref enterSign)
            || !Slab(lo.Y, ld.Y, h.Y, 1, ref tEnter, ref tExit, ref enterAxis, ref enterSign)
            || !Slab(lo.Z, ld.Z, h.Z, 2, ref tEnter, ref tExit, ref enterAxis, ref enterSign)) return false;
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxT) return false; // inside, behind or beyond
        if (r <= 0f)
        {
            t = tEnter;
            n = DirToWorld(box, Unit(enterAxis) * enterSign);
            return true;
        }
        // Swept sphere: the inflated box is right on a face; near edges and corners the rounded shape is
        // the capsules along the box edges.
        var p = lo + ld * tEnter;
        var hb = box.H;
        int outX = MathF.Abs(p.X) > hb.X ? 1 : 0, outY = MathF.Abs(p.Y) > hb.Y ? 1 : 0, outZ = MathF.Abs(p.Z) > hb.Z ? 1 : 0;
        if (outX + outY + outZ <= 1)
        {
            t = tEnter;
            n = DirToWorld(box, Unit(enterAxis) * enterSign);
            return true;
        }
        var v = new Vector3(MathF.CopySign(hb.X, p.X), MathF.CopySign(hb.Y, p.Y), MathF.CopySign(hb.Z, p.Z));
        float best = float.MaxValue; var bn = Vector3.UnitY; bool any = false;
        for (int i = 0; i < 3; i++)
        {
            bool outside = i == 0 ? outX == 1 : i == 1 ? outY == 1 : outZ == 1;
            // In an edge region only the edge along the inside axis matters; at a corner all three do.
            if (outX + outY + outZ == 2 && outside) continue;
            var w = v; if (i == 0) w.X = -w.X; else if (i == 1) w.Y = -w.Y; else w.Z = -w.Z;
            if (RayRound(lo, ld, v, w, r, maxT, out float te, out var ne) && te < best) { best = te; bn = ne; any = true; }
        }
        if (!any) return false;
        t = best;
        n = DirToWorld(box, bn);
        return true;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static bool Slab(float oi, float di, float hi, int axis, ref float tEnter, ref float tExit, ref int enterAxis, ref float enterSign)
    {
        if (MathF.Abs(di) < 1e-9f) return oi >= -hi && oi <= hi;
        float inv = 1f / di;
        float ta = (-hi - oi) * inv, tb = (hi - oi) * inv;
        float sign = -1f;
        if (ta > tb) { (ta, tb) = (tb, ta); sign = 1f; }
        if (ta > tEnter) { tEnter = ta; enterAxis = axis; enterSign = sign; }
        if (tb < tExit) tExit = tb;
        return tEnter <= tExit;
    }

    static Vector3 Unit(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
