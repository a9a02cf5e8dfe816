using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;
using RlColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The sky behind everything: a dome around the eye whose corners carry the gradient from the horizon (the fog's
/// colour) up to the zenith, a drifting cloud layer and, at night, stars; then the sun's or the moon's disc with its
/// glow where the light comes from. The dome's colours are worked out on the CPU a few times a second into one
/// buffer, so the sky costs one draw and no allocation per frame.
/// </summary>
public sealed unsafe class SkyDome : IDisposable
{
    /// <summary>
    /// Elevations from lowest to highest, close together near the horizon, where the gradient
    /// changes fastest. Upload joins neighbouring entries, so the order matters. 20 rings of 96
    /// plus 140 stars of 3 corners make 2340 vertices; the total must stay within the 16-bit
    /// indices.
    /// </summary>
    static readonly float[] RingDegrees = { -30f, -8f, -2f, 0f, 1.5f, 3f, 5f, 7.5f, 10f, 13f, 17f, 22f, 28f, 35f, 43f, 52f, 62f, 72f, 81f, 90f };
    const int Segments = 96, Stars = 140;
    const float RefreshSeconds = 0.2f;

    readonly Vector3[] _dirs;
    readonly RlColor[] _colors;
    readonly Vector3[] _starDirs = new Vector3[Stars];
    readonly float[] _starBright = new float[Stars];
    RMesh _mesh;
    bool _uploaded;
    /// <summary>
    /// Minus infinity makes the first Draw refresh whatever its time, so the colour buffer is
    /// filled before it is drawn.
    /// </summary>
    float _nextRefresh = float.NegativeInfinity;
    int _key;

    // The sky's own program: its colours are worked out on the CPU, so each pixel only takes its corner's colour.
    // Half the screen is often sky: the level's program, with its lighting, shadow and fog inputs, costs several
    // times as much for the same colour there.
    readonly Shader _shader;

    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        out vec4 fragColor;
        void main() { fragColor = colDiffuse * vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string SkyFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    public SkyDome()
    {
        _shader = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
        int rings = RingDegrees.Length;
        int count = rings * Segments + Stars * 3;
        _dirs = new Vector3[count];
        _colors = new RlColor[count];
        for (int r = 0; r < rings; r++)
        {
            float el = RingDegrees[r] * Mathf.Deg2Rad;
            for (int s = 0; s < Segments; s++)
            {
                float az = s * MathF.Tau / Segments;
                _dirs[r * Segments + s] = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
            }
        }
        // Stars: small triangles scattered over the upper sky, always in the mesh and only lit at night.
        uint h = 2166136261u;
        for (int i = 0; i < Stars; i++)
        {
            float u = Hash(ref h), v = Hash(ref h);
            float el = MathF.Asin(0.12f + 0.88f * u);
            float az = v * MathF.Tau;
            var d = new Vector3(MathF.Cos(el) * MathF.Cos(az), MathF.Sin(el), MathF.Cos(el) * MathF.Sin(az));
            _starDirs[i] = d;
            _starBright[i] = 0.35f + 0.65f * Hash(ref h) * Hash(ref h);
            var side = Vector3.Normalize(Vector3.Cross(d, Vector3.UnitY));
            var up = Vector3.Cross(side, d);
            float size = (0.0018f + 0.0022f * _starBright[i]);
            int b = rings * Segments + i * 3;
            _dirs[b] = Vector3.Normalize(d + up * size);
            _dirs[b + 1] = Vector3.Normalize(d - side * size - up * size * 0.5f);
            _dirs[b + 2] = Vector3.Normalize(d + side * size - up * size * 0.5f);
        }
    }

    static float Hash(ref uint h)
    {
        // A xorshift step: the state must not be 0, or it stays 0 for good. The low 24 bits fit a
        // float exactly, so the result is in [0, 1).
        h ^= h << 13; h ^= h >> 17; h ^= h << 5;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }

    void Upload()
    {
        int rings = RingDegrees.Length;
        int tris = (rings - 1) * Segments * 2 + Stars;
        var m = new RMesh(_dirs.Length, tris);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pi = m.IndicesAs<ushort>();
        // Zero normals make the view's vertex shader treat the colours as already shaded, so no
        // sun or ambient is applied to the sky.
        for (int i = 0; i < _dirs.Length; i++) { pv[i] = _dirs[i]; pn[i] = Vector3.Zero; }
        int k = 0;
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < Segments; s++)
            {
                // The rings store no repeated column, so the last segment (95) joins back to 0.
                int s1 = (s + 1) % Segments;
                ushort a = (ushort)(r * Segments + s), b = (ushort)(r * Segments + s1);
                ushort c = (ushort)((r + 1) * Segments + s), d = (ushort)((r + 1) * Segments + s1);
                pi[k++] = a; pi[k++] = c; pi[k++] = b;
                pi[k++] = b; pi[k++] = c; pi[k++] = d;
            }
        for (int i = 0; i < Stars; i++)
        {
            int b = rings * Segments + i * 3;
            pi[k++] = (ushort)b; pi[k++] = (ushort)(b + 1); pi[k++] = (ushort)(b + 2);
        }
        Raylib.UploadMesh(ref m, true);
        _mesh = m;
        _uploaded = true;
    }

    /// <summary>Works the colours out again when the sky changed or the clouds have drifted on.</summary>
    void Refresh(Vector3 toSun, EColor sunColor, float time)
    {
        var horizon = RenderSettings.SkyColor;
        var top = RenderSettings.SkyTopColor;
        var cloud = RenderSettings.CloudColor;
        float cover = Mathf.Clamp01(RenderSettings.CloudCover);
        // Thick fog greys the whole sky towards its own colour and hides the clouds.
        float haze = RenderSettings.Fog ? Mathf.Clamp01((RenderSettings.FogDensity - 0.016f) / 0.03f) : 0f;
        bool night = RenderSettings.Night;
        var flatSun = new Vector3(toSun.X, 0f, toSun.Z);
        flatSun = flatSun.LengthSquared() > 1e-6f ? Vector3.Normalize(flatSun) : Vector3.UnitX;
        // Is 1 with the sun on the horizon and reaches 0 once its height passes about 0.45, some
        // 27 degrees up.
        float lowSun = Mathf.Clamp01(1f - MathF.Abs(toSun.Y) * 2.2f);
        var wind = new Vector2(time * 0.006f, time * 0.0025f);
        int domeCount = RingDegrees.Length * Segments;
        for (int i = 0; i < domeCount; i++)
        {
            var d = _dirs[i];
            float up = MathF.Max(d.Y, 0f);
            // The power below 1 makes the colour leave the horizon quickly: at height 0.1 it is
            // already about 28% of the way to the zenith colour.
            var c = EColor.Lerp(horizon, top, MathF.Pow(up, 0.55f));
            // Towards a low sun the horizon warms and brightens.
            float glow = MathF.Pow(MathF.Max(0f, Vector3.Dot(new Vector3(d.X, 0f, d.Z), flatSun)), 3f) * (1f - up) * (1f - up);
            float gk = glow * (0.12f + 0.3f * lowSun) * (1f - cover * 0.7f);
            c = new EColor(c.R + sunColor.R * gk, c.G + sunColor.G * gk, c.B + sunColor.B * gk);
            if (d.Y > 0.005f)
            {
                // A flat layer seen in perspective: the same noise, stretched towards the horizon.
                var uv = new Vector2(d.X, d.Z) / (d.Y + 0.12f) * 1.6f + wind;
                float n = Fbm(uv);
                float lo = 1f - cover - 0.12f, hi = 1f - cover + 0.3f;
                // Cover slides the noise threshold down, so more of the noise counts as cloud. At
                // cover 0.5 the edge runs from 0.38 to 0.8, and a noise of 0.59 gives half a cloud
                // before the horizon and haze fades.
                float amount = Smooth(lo, hi, n) * Smooth(0.005f, 0.16f, d.Y) * (1f - haze);
                // Above 0.85 cover the gaps close too: at 0.925 each point well above the horizon
                // is at least half cloud, at 1 fully.
                if (cover > 0.85f) amount = MathF.Max(amount, (cover - 0.85f) / 0.15f * Smooth(0.0f, 0.1f, d.Y));
                // Lit tops towards the sun, darker bellies away from it.
                float lit = 0.82f + 0.3f * (n - 0.5f) + 0.12f * MathF.Max(0f, Vector3.Dot(d, toSun));
                c = EColor.Lerp(c, cloud * lit, Mathf.Clamp01(amount));
            }
            c = EColor.Lerp(c, horizon, haze * 0.85f);
            _colors[i] = Conv.Rl(c.WithAlpha(1f));
        }
        for (int i = 0; i < Stars; i++)
        {
            var d = _starDirs[i];
            var sky = EColor.Lerp(horizon, top, MathF.Pow(MathF.Max(d.Y, 0f), 0.55f));
            // Swings between 0.6 and 1, with a phase shifted per star so they do not pulse
            // together. It moves only as often as Refresh runs.
            float twinkle = 0.8f + 0.2f * MathF.Sin(time * 2.3f + i * 1.7f);
            var c = night ? EColor.Lerp(sky, new EColor(0.92f, 0.94f, 1f), _starBright[i] * twinkle * (1f - cover * 0.8f) * (1f - haze)) : sky;
            var rc = Conv.Rl(c.WithAlpha(1f));
            int b = domeCount + i * 3;
            _colors[b] = _colors[b + 1] = _colors[b + 2] = rc;
        }
        // Buffer 3 is the vertex colours in raylib's mesh layout. The array is pinned while it is
        // copied over the existing buffer, and its length must match what Upload allocated.
        fixed (RlColor* p = _colors)
            Raylib.UpdateMeshBuffer(_mesh, 3, p, _colors.Length * sizeof(RlColor), 0);
    }

    /// <summary>
    /// Covers the settings Refresh reads, plus the sun's direction. Time is left out, as it would
    /// differ each frame; cloud drift and changes in the sun's colour wait for the timed refresh. A
    /// new setting used in Refresh belongs here too, to show at once.
    /// </summary>
    int Key(Vector3 toSun)
    {
        var h = new HashCode();
        h.Add(RenderSettings.SkyColor); h.Add(RenderSettings.SkyTopColor); h.Add(RenderSettings.CloudColor);
        h.Add(RenderSettings.CloudCover); h.Add(RenderSettings.Night); h.Add(RenderSettings.Fog); h.Add(RenderSettings.FogDensity);
        h.Add(toSun);
        return h.ToHashCode();
    }

    /// <summary>
    /// Draws the dome around the eye with the sky's own program, then the sun or moon, after the opaque scene and
    /// behind it; the material's program is current again afterwards.
    /// </summary>
    public void Draw(Raylib_cs.Material material, Vector3 eye, float radius, Vector3 toSun, Vector3 sunLight, float time)
    {
        if (!_uploaded) Upload();
        var sunColor = new EColor(MathF.Min(1f, sunLight.X), MathF.Min(1f, sunLight.Y), MathF.Min(1f, sunLight.Z));
        int key = Key(toSun);
        if (key != _key || time >= _nextRefresh || time < _nextRefresh - 2f * RefreshSeconds)
        {
            _key = key;
            _nextRefresh = time + RefreshSeconds;
            Refresh(toSun, sunColor, time);
        }
        var level = material.Shader;
        material.Shader = _shader;
        Raylib.BeginShaderMode(_shader);
        // Tested against the scene drawn before it, never written: the sky only fills what nothing covers.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        var m = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye);
        Raylib.DrawMesh(_mesh, material, Conv.ToRaylib(m));
        if (toSun.Y > -0.05f) DrawDisc(eye, radius * 0.95f, toSun, sunColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(level);
    }

    /// <summary>
    /// Expects toSun at unit length, since it is scaled by dist to place the centre; the radii
    /// below are fractions of dist, which keeps the disc's size on screen the same for any dome
    /// radius. Full cloud cover without haze leaves 0.15 of its strength.
    /// </summary>
    void DrawDisc(Vector3 eye, float dist, Vector3 toSun, EColor sunColor)
    {
        bool night = RenderSettings.Night;
        float cover = Mathf.Clamp01(RenderSettings.CloudCover);
        float haze = RenderSettings.Fog ? Mathf.Clamp01((RenderSettings.FogDensity - 0.016f) / 0.03f) : 0f;
        // Behind a closed lid of cloud the disc is only a paler patch.
        float show = (1f - Smooth(0.7f, 1f, cover) * 0.85f) * (1f - haze * 0.9f);
        if (show <= 0.01f) return;
        var centre = eye + toSun * dist;
        // Near the vertical, toSun and the Y axis are almost parallel and their cross product has
        // hardly any length, so the X axis stands in.
        var side = Vector3.Normalize(Vector3.Cross(toSun, MathF.Abs(toSun.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY));
        var up = Vector3.Cross(side, toSun);
        var core = night ? new EColor(0.9f, 0.92f, 0.98f) : EColor.Lerp(sunColor, EColor.White, 0.75f);
        var glow = night ? new EColor(0.5f, 0.56f, 0.75f) : sunColor;
        Rlgl.EnableColorBlend();
        // The glow adds light; the disc covers the sky.
        Rlgl.SetBlendMode(BlendMode.Additive);
        Fan(centre, side, up, dist * (night ? 0.09f : 0.16f), glow.WithAlpha((night ? 0.22f : 0.4f) * show), glow.WithAlpha(0f));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        float r = dist * (night ? 0.026f : 0.032f);
        // The glow, the disc and the moon's patch lie in one plane. Depth writes are off, so the
        // order of drawing decides what lies on top.
        Fan(centre, side, up, r, core.WithAlpha(show), core.WithAlpha(show * 0.85f));
        if (night)
        {
            // A darker sea on the moon's face, off the centre.
            Fan(centre + side * r * 0.3f + up * r * 0.2f, side, up, r * 0.35f, new EColor(0.7f, 0.73f, 0.8f, 0.5f * show), new EColor(0.7f, 0.73f, 0.8f, 0f));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// A disc of 24 triangles that blends from the inner colour at the centre to the outer at the
    /// rim. Room for all 72 vertices is reserved before Begin, so the batch is not flushed partway
    /// through. The second rim corner reuses the colour set for the first.
    /// </summary>
    static void Fan(Vector3 centre, Vector3 side, Vector3 up, float radius, EColor inner, EColor outer)
    {
        const int n = 24;
        var ci = Conv.Rl(inner); var co = Conv.Rl(outer);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            var p0 = centre + (side * MathF.Cos(a0) + up * MathF.Sin(a0)) * radius;
            var p1 = centre + (side * MathF.Cos(a1) + up * MathF.Sin(a1)) * radius;
            Rlgl.Color4ub(ci.R, ci.G, ci.B, ci.A); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
            Rlgl.Color4ub(co.R, co.G, co.B, co.A); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// An S-curve from 0 at a to 1 at b, flat beyond both; b must differ from a. Smooth(0.7, 1,
    /// 0.85) is 0.5.
    /// </summary>
    static float Smooth(float a, float b, float x)
    {
        float t = Mathf.Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Adds four layers of noise, each about twice as fine and half as strong. The weights 0.5,
    /// 0.25, 0.125 and 0.0625 sum to 0.9375, so the division brings the result back to 0 to 1. The
    /// offset and the uneven 2.03 keep the layers' grids from lining up.
    /// </summary>
    static float Fbm(Vector2 p)
    {
        float sum = 0f, amp = 0.5f;
        for (int o = 0; o < 4; o++)
        {
            sum += amp * Noise(p);
            p = p * 2.03f + new Vector2(17.1f, 9.3f);
            amp *= 0.5f;
        }
        return sum / 0.9375f;
    }

    static float Noise(Vector2 p)
    {
        // Floor rather than a plain cast, which rounds towards zero: -0.3 must fall in cell -1
        // with a fraction of 0.7, or the pattern would break at the axes.
        float fx = MathF.Floor(p.X), fy = MathF.Floor(p.Y);
        float tx = p.X - fx, ty = p.Y - fy;
        int ix = (int)fx, iy = (int)fy;
        tx = tx * tx * (3f - 2f * tx); ty = ty * ty * (3f - 2f * ty);
        float a = Lattice(ix, iy), b = Lattice(ix + 1, iy), c = Lattice(ix, iy + 1), d = Lattice(ix + 1, iy + 1);
        // Bilinear blending written out: with tx and ty both 1, the terms cancel down to d.
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>
    /// Gives the same value for the same grid point each time, so neighbouring cells agree on their
    /// shared corners. The products may overflow, and the wrapped bits are simply part of the hash.
    /// The result runs from 0 to 1 inclusive.
    /// </summary>
    static float Lattice(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    public void Dispose()
    {
        if (_uploaded) Raylib.UnloadMesh(_mesh);
        _uploaded = false;
        Raylib.UnloadShader(_shader);
    }
}
