using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using EMesh = Ridgeline.Engine.Mesh;

namespace Ridgeline.Desktop.Render;

/// <summary>The world drawables' 3D pen: lines, cubes, spheres, camera-facing quads, all through the batch.</summary>
public sealed class Draw3D : IDraw3D
{
    readonly SceneRenderer _scene;
    public Draw3D(SceneRenderer scene) { _scene = scene; }

    public void Line(Vector3 a, Vector3 b, EColor color)
    {
        var c = Conv.Rl(color);
        // Flushes the batch first if two more vertices would not fit, so the line is not cut in
        // half.
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Normal3f(0, 0, 0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
    }

    /// <summary>
    /// Scale comes before translation in row-vector order, so the centre itself is not scaled.
    /// </summary>
    public void Cube(Vector3 center, Vector3 size, EColor color)
        => _scene.DrawShape(Shape.Of(EMesh.Primitive.Box), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color, EColor.Black, false);

    /// <summary>
    /// The scale is the diameter: a radius of 3 scales the primitive by 6.
    /// </summary>
    public void Sphere(Vector3 center, float radius, EColor color)
        => _scene.DrawShape(Shape.Of(EMesh.Primitive.Sphere), Matrix4x4.CreateScale(radius * 2f) * Matrix4x4.CreateTranslation(center), color, EColor.Black, true);

    public void Box(Matrix4x4 transform, EColor color)
        => _scene.DrawShape(Shape.Of(EMesh.Primitive.Box), transform, color, EColor.Black, false);

    public void Billboard(Vector3 center, float size, EColor color)
    {
        var cam = Ridgeline.Engine.Camera.Main;
        if (cam == null) return;
        var right = cam.Transform.Right * (size * 0.5f);
        var up = cam.Transform.Up * (size * 0.5f);
        var c = Conv.Rl(color);
        // Corners run lower left, lower right, upper right, upper left as the camera sees them;
        // the two triangles share the diagonal from a to d, hence six vertices.
        var a = center - right - up; var b = center + right - up; var d = center + right + up; var e = center - right + up;
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(a); V(b); V(d); V(a); V(d); V(e);
        Rlgl.End();
    }

    public void Puff(Vector3 center, float size, EColor color)
    {
        var cam = Ridgeline.Engine.Camera.Main;
        if (cam == null) return;
        SoftFan(cam, center, size, color);
    }

    public void Glow(Vector3 center, float size, EColor color)
    {
        var cam = Ridgeline.Engine.Camera.Main;
        if (cam == null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Additive);
        SoftFan(cam, center, size, color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>How far in front of the geometry behind it a soft puff fades out, as a share of its size.</summary>
    public const float SoftDepth = 0.3f;
    /// <summary>How far a soft puff's disc is brought towards the eye, as a share of its size: about where the front of
    /// the round cloud it stands for would be, so one born on a wall still shows, fading into it.</summary>
    public const float SoftLift = 0.25f;

    // A puff as a camera-facing disc; with the view's depth readable it carries its fade distance to the program
    // and stands a little towards the eye.
    void SoftFan(Ridgeline.Engine.Camera cam, Vector3 center, float size, EColor color)
    {
        var right = cam.Transform.Right * (size * 0.5f);
        var up = cam.Transform.Up * (size * 0.5f);
        if (!_scene.EnterSoftEffects())
        {
            Fan(center, right, up, color);
            return;
        }
        var toEye = cam.Transform.Position - center;
        float dist = toEye.Length();
        if (dist > 1e-4f)
        {
            float lift = MathF.Min(size * SoftLift, 0.5f * MathF.Max(0f, dist - cam.NearClip * 2f));
            // Brought nearer, the disc is scaled to keep its size on screen.
            float keep = (dist - lift) / dist;
            center += toEye * (lift / dist);
            right *= keep; up *= keep;
        }
        Rlgl.TexCoord2f(MathF.Max(0.05f, size * SoftDepth), 0f);
        Fan(center, right, up, color);
        Rlgl.TexCoord2f(0f, 0f);
    }

    public void Decal(Vector3 point, Vector3 normal, float size, EColor color)
    {
        float len = normal.Length();
        // The normal may have any length; one too short to give a direction counts as straight up.
        var n = len > 1e-5f ? normal / len : Vector3.UnitY;
        // Within about 26 degrees of vertical the reference axis switches to X, because crossing n
        // with a parallel axis gives zero, which cannot be normalised.
        var side = Vector3.Cross(n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY);
        side = Vector3.Normalize(side);
        // Unit length already, since side and n are perpendicular unit vectors. The small lift
        // along n keeps the disc from sharing the surface's depth and flickering.
        var up = Vector3.Cross(side, n);
        // Wound so the side the normal points to faces the viewer.
        Fan(point + n * 0.015f, up * (size * 0.5f), side * (size * 0.5f), color);
    }

    public void Streak(Vector3 a, Vector3 b, float width, EColor color)
    {
        var cam = Ridgeline.Engine.Camera.Main;
        if (cam == null) return;
        var along = b - a;
        var toEye = cam.Transform.Position - (a + b) * 0.5f;
        // Perpendicular to both the streak and the view of its midpoint, so the width is spread
        // across the screen.
        var side = Vector3.Cross(along, toEye);
        float len = side.Length();
        // Near zero when the ends coincide or the eye looks along the streak; there is no width
        // direction then, and the division below would blow up.
        if (len < 1e-6f) return;
        // Makes side half the width long: a cross product of length 4 and a width of 2 give a
        // factor of 0.25 and a length of 1.
        side *= width * 0.5f / len;
        var c = Conv.Rl(color);
        // Same colour with zero alpha, so the fade does not shift in hue.
        var edge = Conv.Rl(color.WithAlpha(0f));
        Rlgl.CheckRenderBatchLimit(12);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        // A bright core line fading to clear at both edges: two quads meeting in the middle.
        for (int s = -1; s <= 1; s += 2)
        {
            // Side flips between the halves, so they wind opposite ways and both show only with
            // culling off.
            var a2 = a + side * s; var b2 = b + side * s;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); V(a); V(b);
            Rlgl.Color4ub(edge.R, edge.G, edge.B, edge.A); V(b2);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); V(a);
            Rlgl.Color4ub(edge.R, edge.G, edge.B, edge.A); V(b2); V(a2);
        }
        Rlgl.End();
    }

    // A disc of triangles around the centre, opaque there and clear at the rim; culling is off in this pass.
    static void Fan(Vector3 centre, Vector3 right, Vector3 up, EColor color)
    {
        const int n = 10;
        var c = Conv.Rl(color);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        var prev = centre + right;
        for (int i = 1; i <= n; i++)
        {
            // Steps of 36 degrees; the tenth reaches a full turn and closes the rim where prev
            // started.
            float a = i * MathF.Tau / n;
            var p = centre + right * MathF.Cos(a) + up * MathF.Sin(a);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A); V(centre);
            Rlgl.Color4ub(c.R, c.G, c.B, 0); V(prev); V(p);
            prev = p;
        }
        Rlgl.End();
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
