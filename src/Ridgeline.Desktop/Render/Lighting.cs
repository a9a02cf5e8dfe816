using System.Numerics;
using Ridgeline.Engine;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// This frame's sun, ambient and nearest point lights (flashlights, blasts), and the same shading on the CPU for
/// geometry that goes through raylib's batch.
/// </summary>
public sealed class Lighting
{
    public const int MaxPoints = 4;
    /// <summary>The most a point light adds to a face's light, per channel (the sun and sky give up to 1).</summary>
    public const float MaxPointStrength = 0.9f;

    public Vector3 ToLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f));
    public Vector3 LightColor = new(0.7f);
    public Vector3 Ambient = new(0.45f);
    public Vector3 GroundAmbient = new(0.35f);
    public readonly Vector3[] PointPos = new Vector3[MaxPoints];
    public readonly Vector3[] PointColor = new Vector3[MaxPoints];
    public readonly float[] PointRange = new float[MaxPoints];
    public int PointCount;
    /// <summary>A directional light lights the scene (else a soft stand-in from above does, and casts no shadow).</summary>
    public bool HasSun;
    readonly float[] _pointScore = new float[MaxPoints];

    public void Update(World world, Vector3 eye)
    {
        Light best = null;
        PointCount = 0;
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            if (l.Type == Light.LightType.Directional)
            {
                if (best == null || l.Intensity > best.Intensity) best = l;
                continue;
            }
            AddPoint(l, eye);
        }
        var a = RenderSettings.AmbientLight;
        Ambient = new Vector3(a.R, a.G, a.B);
        var g = RenderSettings.GroundAmbient;
        GroundAmbient = new Vector3(g.R, g.G, g.B);
        HasSun = best != null;
        if (best != null)
        {
            ToLight = -Vector3.Normalize(best.Transform.Forward);
            var c = best.Color;
            LightColor = new Vector3(c.R, c.G, c.B) * best.Intensity;
        }
        else
        {
            // No sun in the scene: a soft light from above keeps shapes readable.
            ToLight = Vector3.Normalize(new Vector3(0.3f, 1f, 0.4f));
            LightColor = new Vector3(0.55f);
        }
    }

    /// <summary>A point light of no colour and almost no reach at <paramref name="at"/>, in the last slot when all are taken.</summary>
    public void AddStandIn(Vector3 at)
    {
        int slot = PointCount < MaxPoints ? PointCount++ : MaxPoints - 1;
        PointPos[slot] = at;
        PointColor[slot] = Vector3.Zero;
        PointRange[slot] = 0.1f;
        _pointScore[slot] = float.MaxValue;
    }

    // Keeps the point lights whose reach comes closest to the eye.
    void AddPoint(Light l, Vector3 eye)
    {
        float range = MathF.Max(0.1f, l.Range);
        var p = l.Transform.Position;
        float score = Vector3.Distance(p, eye) - range;
        int slot = PointCount;
        if (PointCount == MaxPoints)
        {
            slot = -1;
            float worst = score;
            for (int i = 0; i < MaxPoints; i++) if (_pointScore[i] > worst) { worst = _pointScore[i]; slot = i; }
            if (slot < 0) return;
        }
        else PointCount++;
        var c = l.Color;
        PointPos[slot] = p;
        // However bright a blast or a muzzle, it only warms what is near: the light added to a face never floods it.
        var pc = new Vector3(c.R, c.G, c.B) * l.Intensity;
        float peak = MathF.Max(pc.X, MathF.Max(pc.Y, pc.Z));
        if (peak > MaxPointStrength) pc *= MaxPointStrength / peak;
        PointColor[slot] = pc;
        PointRange[slot] = range;
        _pointScore[slot] = score;
    }

    /// <summary>Ambient plus sun plus point lights at <paramref name="at"/>, as the shader computes it.</summary>
    public RlColor Shade(Vector3 worldNormal, Vector3 at, Color c, Color emissive, bool unlit)
    {
        if (unlit) return Conv.Rl(c);
        float nd = MathF.Max(0f, Vector3.Dot(worldNormal, ToLight));
        // The sun fills the gap above the ambient level, so a face turned to a white sun shows its own colour, not a blown-out white.
        var amb = Vector3.Lerp(GroundAmbient, Ambient, worldNormal.Y * 0.5f + 0.5f);
        var k = amb + Vector3.Max(Vector3.Zero, Vector3.One - amb) * LightColor * nd;
        for (int i = 0; i < PointCount; i++)
        {
            var d = PointPos[i] - at;
            float dist = d.Length();
            if (dist >= PointRange[i]) continue;
            float fall = 1f - dist / PointRange[i];
            float pd = dist > 1e-4f ? MathF.Max(0f, Vector3.Dot(worldNormal, d / dist)) : 1f;
            k += PointColor[i] * (fall * fall * pd);
        }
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

    /// <summary>An RGBA image in raylib's memory from row-major, top-first pixels (magenta where pixels are missing); unload it after use.</summary>
    public static unsafe Raylib_cs.Image Image(Color[] pixels, int width, int height)
    {
        var image = new Raylib_cs.Image
        {
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib_cs.Raylib.MemAlloc((uint)(width * height * 4)),
        };
        var dst = (RlColor*)image.Data;
        for (int i = 0; i < width * height; i++) dst[i] = pixels != null && i < pixels.Length ? Rl(pixels[i]) : new RlColor(255, 0, 255, 255);
        return image;
    }

    /// <summary>The normal matrix of a local-to-world matrix (inverse transpose; rotation when it cannot invert).</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 m)
    {
        m.M41 = m.M42 = m.M43 = 0;
        return Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
    }
}
