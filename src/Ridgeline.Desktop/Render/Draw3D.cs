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
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Normal3f(0, 0, 0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.End();
    }

    public void Cube(Vector3 center, Vector3 size, EColor color)
        => _scene.DrawShape(Shape.Of(EMesh.Primitive.Box), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color, EColor.Black, false);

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
        var a = center - right - up; var b = center + right - up; var d = center + right + up; var e = center - right + up;
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        V(a); V(b); V(d); V(a); V(d); V(e);
        Rlgl.End();
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
