using System.Numerics;
using Ridgeline.Engine;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Render;

/// <summary>This frame's sun and ambient, and the CPU shading the batched and baked geometry uses.</summary>
public sealed class Lighting
{
    public Vector3 ToLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f));
    public Vector3 LightColor = new(0.7f);
    public Vector3 Ambient = new(0.45f);

    public void Update(World world)
    {
        Light best = null;
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Type != Light.LightType.Directional) continue;
            if (best == null || l.Intensity > best.Intensity) best = l;
        }
        var a = RenderSettings.AmbientLight;
        Ambient = new Vector3(a.R, a.G, a.B);
        if (best != null)
        {
            ToLight = -Vector3.Normalize(best.Transform.Forward);
            var c = best.Color;
            LightColor = new Vector3(c.R, c.G, c.B) * MathF.Max(0f, best.Intensity);
        }
        else
        {
            // No sun in the scene: a soft light from above keeps shapes readable.
            ToLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f));
            LightColor = new Vector3(0.55f);
        }
    }

    /// <summary>A number that changes when the shading would change (for re-baking static geometry).</summary>
    public Vector3 Key => ToLight * 7.31f + LightColor * 3.17f + Ambient;

    public RlColor Shade(Vector3 worldNormal, Color c, Color emissive, bool unlit)
    {
        if (unlit) return Conv.Rl(c);
        float nd = MathF.Max(0f, Vector3.Dot(worldNormal, ToLight));
        // The sun fills the gap above the ambient level, so a face turned to a white sun shows its own colour, not a blown-out white.
        var k = Ambient + Vector3.Max(Vector3.Zero, Vector3.One - Ambient) * LightColor * nd;
        return Conv.Rl(new Color(c.R * k.X + emissive.R, c.G * k.Y + emissive.G, c.B * k.Z + emissive.B, c.A));
    }
}

public static class Conv
{
    static byte B(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));
    public static RlColor Rl(Color c) => new(B(c.R), B(c.G), B(c.B), B(c.A));
    public static RlColor Rl(Color c, float alpha) => new(B(c.R), B(c.G), B(c.B), B(c.A * alpha));
    public static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>The normal matrix of a local-to-world matrix (inverse transpose; rotation when it cannot invert).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
