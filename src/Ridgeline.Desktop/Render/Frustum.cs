using System.Numerics;

namespace Ridgeline.Desktop.Render;

/// <summary>The six planes of a view volume (normals pointing inwards), for skipping what the camera cannot see.</summary>
public struct Frustum
{
    Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>From a world-to-clip matrix in row-vector form (position * view * projection), OpenGL depth range.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Norm(c4 + c1),
            _right = Norm(c4 - c1),
            _bottom = Norm(c4 + c2),
            _top = Norm(c4 - c2),
            _near = Norm(c4 + c3),
            _far = Norm(c4 - c3),
        };
    }

    static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    public readonly bool Sphere(Vector3 c, float r)
        => Dist(_left, c) >= -r && Dist(_right, c) >= -r && Dist(_bottom, c) >= -r
           && Dist(_top, c) >= -r && Dist(_near, c) >= -r && Dist(_far, c) >= -r;

    public readonly bool Box(Vector3 min, Vector3 max)
        => Inside(_left, min, max) && Inside(_right, min, max) && Inside(_bottom, min, max)
           && Inside(_top, min, max) && Inside(_near, min, max) && Inside(_far, min, max);

    static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    // The box corner furthest along the plane's normal: when even it is behind, the whole box is.
    static bool Inside(Vector4 p, Vector3 min, Vector3 max)
    {
        var v = new Vector3(p.X >= 0 ? max.X : min.X, p.Y >= 0 ? max.Y : min.Y, p.Z >= 0 ? max.Z : min.Z);
        return Dist(p, v) >= 0f;
    }
}
