using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The game's icon, painted the same way as the menu art: a dusk sky over a snow-capped ridge, the accent
/// crosshair over its peak, on a rounded tile. Painted at any size from the same shapes, so every size the
/// systems ask for is sharp rather than scaled from one picture.
/// </summary>
public static class GameIcon
{
    /// <summary>The square sizes the packages carry (Linux hicolor, Windows .ico, macOS .icns).</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512, 1024 };

    /// <summary>Row-major pixels, top row first, <paramref name="size"/> by <paramref name="size"/>, 4x4 supersampled.</summary>
    public static Color[] Paint(int size)
    {
        if (size < 1) throw new ArgumentOutOfRangeException(nameof(size));
        var px = new Color[size * size];
        const int ss = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var c = Shade((x + (sx + 0.5f) / ss) / size, (y + (sy + 0.5f) / ss) / size, 1f / size);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                px[y * size + x] = a <= 0f ? Color.Clear : new Color(r / a, g / a, b / a, a / (ss * ss));
            }
        return px;
    }

    /// <summary>The picture at a point of the unit square (u right, v down); <paramref name="pixel"/> is one pixel's width.</summary>
    static Color Shade(float u, float v, float pixel)
    {
        // The tile: rounded corners, and nothing outside them.
        float margin = pixel < 1f / 40f ? 0.03f : 0f;
        if (RoundRect(u, v, margin, 1f - margin, 0.2f) > 0f) return Color.Clear;

        // Dusk sky: deep blue at the top, warm at the horizon.
        float t = Math.Clamp(v / 0.72f, 0f, 1f);
        var sky = Mix(Color.Hex(0x1B2A44), Color.Hex(0xD9824A), t * t);
        var colour = sky;

        // The sun low behind the ridge.
        float sun = Dist(u, v, 0.7f, 0.56f) - 0.12f;
        if (sun < 0f) colour = Mix(colour, Color.Hex(0xF4C46A), 0.9f);

        // Far ridge, then the near ridge with its snow cap.
        float far = 0.62f - 0.16f * Peak(u, 0.28f, 0.34f) - 0.1f * Peak(u, 0.82f, 0.3f);
        if (v > far) colour = Color.Hex(0x3A4660);
        float near = 0.78f - 0.46f * Peak(u, 0.5f, 0.36f);
        if (v > near)
        {
            colour = Color.Hex(0x262C36);
            // Snow on the upper slopes, with a ragged lower edge.
            float snowLine = 0.5f + 0.025f * MathF.Sin(u * 40f);
            if (v < snowLine) colour = v < near + 0.012f ? Palette.Snow : Palette.SnowShade;
        }

        // Crosshair over the peak: a ring and four ticks in the accent colour, dropped at the tiniest sizes.
        if (pixel <= 1f / 24f)
        {
            float cx = 0.5f, cy = 0.36f, w = MathF.Max(0.035f, pixel * 1.2f);
            float ring = MathF.Abs(Dist(u, v, cx, cy) - 0.2f) - w / 2f;
            bool tick = (MathF.Abs(u - cx) < w / 2f && MathF.Abs(v - cy) > 0.1f && MathF.Abs(v - cy) < 0.28f)
                || (MathF.Abs(v - cy) < w / 2f && MathF.Abs(u - cx) > 0.1f && MathF.Abs(u - cx) < 0.28f);
            if (ring < 0f || tick) colour = Palette.Accent;
        }

        // A dark rim so the tile reads on light and dark desktops alike.
        if (RoundRect(u, v, margin, 1f - margin, 0.2f) > -MathF.Max(0.02f, pixel)) colour = Mix(colour, Palette.Charcoal, 0.7f);
        return colour;
    }

    // A smooth bump of height 1 at x = c, falling to 0 at a distance of w.
    static float Peak(float x, float c, float w)
    {
        float d = MathF.Abs(x - c) / w;
        return d >= 1f ? 0f : 1f - d * (1.4f - 0.4f * d);
    }

    static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    static float RoundRect(float x, float y, float lo, float hi, float radius)
    {
        float c = (lo + hi) / 2f, h = (hi - lo) / 2f - radius;
        float qx = MathF.Abs(x - c) - h, qy = MathF.Abs(y - c) - h;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, 1f);
}
