/*
 * Paints the menu's sprites from formulas instead of image assets. A picture member hands Paint a
 * shader, a function giving the colour at one point, and Paint looks its key up in the shared
 * SpriteCache before building a Sprite. The shaders stack layers from back to front: a shape
 * helper gives a signed distance, Cover turns it into coverage, and Over blends the layer onto the
 * colour so far. Because a cache hit ignores the shader, whatever a shader captures (level, brand,
 * direction) has to be part of the key.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The menu's procedural sprites: icons, star and quality states, privacy badges, promo cards and backdrops.</summary>
public static class MenuArt
{
    /// <summary>The menus' painted pictures by name; a few dozen exist.</summary>
    public static readonly BoundedCache<string, Sprite> SpriteCache = new(256);

    /// <summary>A sprite painted by a per-pixel shader (x, y in pixels from the top-left), 2x2 supersampled.</summary>
    static Sprite Paint(string key, string name, int w, int h, Func<float, float, Color> shade)
    {
        // The key alone decides a hit; the name, size and shader of a later call with the same key
        // are ignored. The name is separate because a promo card is cached as "promo_2" while its
        // sprite is called "2".
        return SpriteCache.GetOrAdd(key, _ => new Sprite(name, w, h, () =>
        {
            var px = new Color[w * h];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The four samples sit at the centres of the pixel's quarters, so shaders see
                    // fractional coordinates and never a whole number.
                    Color a = shade(x + 0.25f, y + 0.25f), b = shade(x + 0.75f, y + 0.25f);
                    Color c = shade(x + 0.25f, y + 0.75f), d = shade(x + 0.75f, y + 0.75f);
                    // Pixels are stored row by row with the top row first, which is why y grows
                    // downwards in the shaders.
                    px[y * w + x] = Average(a, b, c, d);
                }
            return px;
        }));
    }

    /// <summary>
    /// Here the name is also the cache key, so two different pictures must not share one.
    /// </summary>
    internal static Sprite Paint(string name, int w, int h, Func<float, float, Color> shade) => Paint(name, name, w, h, shade);

    // Averages premultiplied, so transparent edges do not go dark.
    static Color Average(Color a, Color b, Color c, Color d)
    {
        // Each colour is weighted by its alpha. One opaque red sample and three clear ones give al
        // = 1, so the result is full red at alpha 0.25; a plain mean would give a quarter-strength
        // red.
        float al = a.A + b.A + c.A + d.A;
        // Four clear samples would otherwise divide by zero below.
        if (al <= 0f) return Color.Clear;
        return new Color((a.R * a.A + b.R * b.A + c.R * c.A + d.R * d.A) / al, (a.G * a.A + b.G * b.A + c.G * c.A + d.G * d.A) / al,
            (a.B * a.A + b.B * b.A + c.B * c.A + d.B * d.A) / al, al / 4f);
    }

    // ---- shape helpers (signed distances: negative inside) ------------------------------------

    internal static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    internal static float RoundRect(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        // hx and hy are the half sizes of the inner box left after taking the corner radius off
        // each side, so r should be at most half the shorter side.
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f, hx = (x1 - x0) / 2f - r, hy = (y1 - y0) / 2f - r;
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // The first term measures outside the inner box, the second inside it, and taking r off
        // rounds the corners. For the lock's body (6, 24 to 42, 54, r 6) the centre gives 0 - 9 -
        // 6 = -15, its distance to the top edge.
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    static float Star(float x, float y, float cx, float cy, float outer, float inner)
    {
        // Inside test against the ten-point outline, turned into a rough distance by the nearest edge.
        var p = new Vector2(x - cx, y - cy);
        bool inside = false;
        float best = float.MaxValue;
        // Starting from the last point makes the first pass test the edge that closes the outline.
        Vector2 prev = StarPoint(9, outer, inner);
        for (int i = 0; i < 10; i++)
        {
            var cur = StarPoint(i, outer, inner);
            // Even-odd test: each edge crossed by a ray from p towards +x flips the result. The
            // division cannot be by zero, because the first condition holds only when the edge's
            // ends have different Y.
            if ((cur.Y > p.Y) != (prev.Y > p.Y) && p.X < (prev.X - cur.X) * (p.Y - cur.Y) / (prev.Y - cur.Y) + cur.X) inside = !inside;
            best = MathF.Min(best, SegmentDistance(p, prev, cur));
            prev = cur;
        }
        return inside ? -best : best;
    }

    static Vector2 StarPoint(int i, float outer, float inner)
    {
        // Starts at -90 degrees, which is up because y grows downwards, and steps by 36 degrees.
        // Point 0 is the top tip and point 5 the notch at the bottom.
        float a = -MathF.PI / 2f + i * MathF.PI / 5f;
        float r = (i & 1) == 0 ? outer : inner;
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    internal static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t keeps the nearest point between the ends, which gives strokes round caps. The
        // 1e-6 floor makes a zero-length segment act as the point a.
        float t = Mathf.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
        return (p - (a + ab * t)).Length();
    }

    /// <summary>
    /// A ramp one unit wide centred on the edge: d = -0.5 gives 1, d = 0 gives 0.5 and d = 0.5
    /// gives 0. It needs a true distance, so shapes that only know inside from outside pass 1 or 0
    /// to Over instead.
    /// </summary>
    internal static float Cover(float d) => Mathf.Clamp01(0.5f - d);

    /// <summary>
    /// Source-over blending on colours that are not premultiplied, hence the division by outA. An
    /// opaque colour at coverage 0.5 over Clear keeps its full colour and gets alpha 0.5.
    /// </summary>
    internal static Color Over(Color under, Color over, float coverage)
    {
        float a = over.A * coverage;
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return Color.Clear;
        return new Color((over.R * a + under.R * under.A * (1f - a)) / outA, (over.G * a + under.G * under.A * (1f - a)) / outA,
            (over.B * a + under.B * under.A * (1f - a)) / outA, outA);
    }

    static readonly Color Gold = Color.Hex(0xF2B53A), GoldDark = Color.Hex(0xB9801C), GoldLight = Color.Hex(0xFFE08A);
    static readonly Color Steel = Color.Hex(0xC9CDD2), SteelDark = Color.Hex(0x7E858D);

    // ---- icons --------------------------------------------------------------------------------

    public static Sprite Coin => Paint("coin", 48, 48, (x, y) =>
    {
        var c = Over(Color.Clear, GoldDark, Cover(Circle(x, y, 24, 24, 22)));
        c = Over(c, Gold, Cover(Circle(x, y, 24, 24, 18)));
        c = Over(c, GoldLight, Cover(Circle(x, y, 20, 19, 6)) * 0.7f);
        // The star's centre is one pixel low because its lower tips reach only about 8 down
        // against 10 up; it then spans y 15 to 33, the middle of the coin.
        return Over(c, GoldDark, Cover(Star(x, y, 24, 25, 10, 4.5f)));
    });

    public static Sprite Lock => Paint("lock", 48, 56, (x, y) =>
    {
        // Taking the absolute distance and subtracting 4 turns the circle into a band 8 thick,
        // from radius 8 to 16.
        float ring = MathF.Abs(Circle(x, y, 24, 22, 12)) - 4f;
        // The shackle is cut off at y = 26, below the body's top edge at 24, so the body painted
        // next hides the cut.
        var c = y < 26 ? Over(Color.Clear, SteelDark, Cover(ring)) : Color.Clear;
        c = Over(c, Steel, Cover(RoundRect(x, y, 6, 24, 42, 54, 6)));
        c = Over(c, Palette.Charcoal, Cover(Circle(x, y, 24, 36, 5)));
        return Over(c, Palette.Charcoal, Cover(RoundRect(x, y, 22, 36, 26, 47, 1.5f)));
    });

    /// <summary>
    /// Has the same geometry as StarYellow, so swapping one for the other changes only the colours.
    /// </summary>
    public static Sprite StarWhite => Paint("star_white", 64, 64, (x, y) =>
        Over(Over(Color.Clear, Palette.TextDim, Cover(Star(x, y, 32, 34, 30, 13))), Palette.CharcoalLight, Cover(Star(x, y, 32, 34, 25, 10.5f))));

    public static Sprite StarYellow => Paint("star_yellow", 64, 64, (x, y) =>
        Over(Over(Color.Clear, GoldDark, Cover(Star(x, y, 32, 34, 30, 13))), Gold, Cover(Star(x, y, 32, 34, 25, 10.5f))));

    /// <summary>A chevron pointing left (or right).</summary>
    public static Sprite Arrow(bool right) => Paint(right ? "arrow_right" : "arrow_left", 64, 64, (x, y) =>
    {
        // Mirrors x for the right arrow, so both directions share one set of points.
        float px = right ? 64 - x : x;
        var p = new Vector2(px, y);
        // The smaller of two distances joins the strokes, and subtracting 6 makes them 12 thick
        // with a rounded elbow.
        float d = MathF.Min(SegmentDistance(p, new Vector2(40, 12), new Vector2(20, 32)), SegmentDistance(p, new Vector2(20, 32), new Vector2(40, 52))) - 6f;
        return Over(Color.Clear, Palette.Text, Cover(d));
    });

    public static Sprite Heart => Paint("heart", 64, 64, (x, y) =>
    {
        // The classic implicit heart, (x² + y² - 1)³ - x²y³ <= 0, scaled into the square.
        float u = (x - 32f) / 22f, v = (36f - y) / 22f;
        float a = u * u + v * v - 1f;
        float f = a * a * a - u * u * v * v * v;
        // f is not a distance in pixels, so the edge is a hard yes or no, smoothed only by Paint's
        // four samples.
        var c = Over(Color.Clear, Palette.Danger, f <= 0f ? 1f : 0f);
        return Over(c, Color.Hex(0xF07A62), Cover(Circle(x, y, 22, 26, 5)) * (f <= 0f ? 0.8f : 0f));
    });

    /// <summary>A crosshair: what the damage upgrades improve.</summary>
    public static Sprite Crosshair => Paint("crosshair", 64, 64, (x, y) =>
    {
        float ring = MathF.Abs(Circle(x, y, 32, 32, 20)) - 3f;
        var c = Over(Color.Clear, Palette.Text, Cover(ring));
        var p = new Vector2(x, y);
        float ticks = MathF.Min(MathF.Min(SegmentDistance(p, new Vector2(32, 4), new Vector2(32, 18)), SegmentDistance(p, new Vector2(32, 46), new Vector2(32, 60))),
            MathF.Min(SegmentDistance(p, new Vector2(4, 32), new Vector2(18, 32)), SegmentDistance(p, new Vector2(46, 32), new Vector2(60, 32)))) - 2.5f;
        c = Over(c, Palette.Text, Cover(ticks));
        return Over(c, Palette.Danger, Cover(Circle(x, y, 32, 32, 5)));
    });

    public static Sprite Grenade => Paint("grenade", 64, 64, (x, y) =>
    {
        var c = Over(Color.Clear, Palette.OliveDark, Cover(Circle(x, y, 30, 38, 20)));
        c = Over(c, Palette.Olive, Cover(Circle(x, y, 27, 35, 15)));
        c = Over(c, SteelDark, Cover(RoundRect(x, y, 24, 10, 38, 21, 2)));
        float ring = MathF.Abs(Circle(x, y, 44, 14, 6)) - 1.8f;
        return Over(c, Steel, Cover(ring));
    });

    /// <summary>A film frame with a play mark: the free video.</summary>
    public static Sprite Video => Paint("video", 64, 64, (x, y) =>
    {
        var c = Over(Color.Clear, Palette.Charcoal, Cover(Circle(x, y, 32, 32, 28)));
        c = Over(c, Palette.Accent, Cover(MathF.Abs(Circle(x, y, 32, 32, 26)) - 2.5f));
        // The half-height falls from about 12.8 at x = 24 to 0 at x = 46, which makes a nearly
        // equilateral triangle.
        bool tri = x > 24 && x < 46 && MathF.Abs(y - 32) < (46 - x) * 0.58f;
        return tri ? Over(c, Palette.Accent, 1f) : c;
    });

    /// <summary>A shield glyph for the privacy badge.</summary>
    static float Shield(float x, float y, float cx, float top, float w, float h)
    {
        float nx = (x - cx) / (w / 2f), ny = (y - top) / h;
        if (ny < 0f || ny > 1f) return 1f;
        // Full width down to the middle, then an elliptical taper: at ny = 0.75 half is about
        // 0.87, and at 1 it is 0. The result is only a sign, -1 or 1, not a distance.
        float half = ny < 0.5f ? 1f : MathF.Sqrt(MathF.Max(0f, 1f - (ny - 0.5f) * (ny - 0.5f) * 4f));
        return MathF.Abs(nx) < half ? -1f : 1f;
    }

    /// <summary>
    /// Indexed by the same brand number as FrontendConfig.Brands, so the order must match.
    /// </summary>
    static readonly Color[] BrandColours =
    {
        Color.Hex(0x2F6DB5), Color.Hex(0x5B6B3A), Color.Hex(0x8A3B3B), Color.Hex(0xC9A227), Color.Hex(0x7A4B9A),
    };

    /// <summary>The privacy badge of brand 0–4: a pill in the brand colour with a shield.</summary>
    public static Sprite PrivacyBadge(int brand) => Paint("privacy_" + FrontendConfig.Brands[brand], 200, 56, (x, y) =>
    {
        var c = Over(Color.Clear, BrandColours[brand] * 0.7f, Cover(RoundRect(x, y, 0, 0, 200, 56, 12)));
        c = Over(c, BrandColours[brand], Cover(RoundRect(x, y, 3, 3, 197, 53, 10)));
        return Over(c, Palette.Text, Shield(x, y, 30, 12, 24, 32) < 0 ? 1f : 0f);
    });

    /// <summary>A quality button's look: selected (accent) or not, with one to three bars for low, medium, high.</summary>
    public static Sprite Quality(int level, bool on) => Paint($"quality_{level}_{(on ? "on" : "off")}", 180, 56, (x, y) =>
    {
        var bg = on ? Palette.Accent : Palette.CharcoalLight;
        var c = Over(Color.Clear, on ? Palette.AccentDark : Palette.Charcoal, Cover(RoundRect(x, y, 0, 0, 180, 56, 12)));
        c = Over(c, bg, Cover(RoundRect(x, y, 3, 3, 177, 53, 10)));
        for (int i = 0; i < 3; i++)
        {
            // Bars are 12, 20 and 28 high on a shared baseline at y = 42. The first level bars are
            // lit, so level 2 lights the two shorter ones.
            float h = 12 + i * 8;
            var bar = i < level ? (on ? Palette.Charcoal : Palette.Text) : (on ? Palette.AccentDark : Palette.TextDim * 0.6f);
            c = Over(c, bar, Cover(RoundRect(x, y, 18 + i * 12, 42 - h, 26 + i * 12, 42, 1.5f)));
        }
        return c;
    });

    // ---- backdrops and promo art --------------------------------------------------------------

    static float Ridge(float x, float seed, float scale)
        => MathF.Sin(x * 0.021f * scale + seed) * 14f + MathF.Sin(x * 0.053f * scale + seed * 2.3f) * 7f + MathF.Sin(x * 0.11f * scale + seed * 0.7f) * 3f;

    /// <summary>The menu backdrop: a dusk sky over dark ridgelines, vignetted.</summary>
    public static Sprite MenuBackdrop => Paint("menu_backdrop", 640, 360, (px, py) =>
    {
        // The scene is laid out on a 320 by 180 grid and painted at twice that, so Cover's soft
        // edge is two sprite pixels wide here.
        float x = px / 2f, y = py / 2f;
        float t = y / 180f;
        var sky = Color.Lerp(Color.Hex(0x3A3F46), Color.Hex(0x5C4F3E), Mathf.Clamp01((t - 0.2f) / 0.6f));
        var c = sky;
        c = Over(c, Palette.Accent, Cover(Circle(x, y, 236, 92, 16)) * 0.55f);
        // Larger y is lower, so each test fills everything below its ridgeline. The three go from
        // far to near, each darker one covering the foot of the last.
        c = Over(c, Color.Hex(0x3B4048), y > 104 + Ridge(x, 1.3f, 0.8f) ? 1f : 0f);
        c = Over(c, Color.Hex(0x2C3036), y > 122 + Ridge(x, 4.1f, 1.2f) ? 1f : 0f);
        c = Over(c, Color.Hex(0x1E2125), y > 146 + Ridge(x, 7.7f, 1.7f) * 0.6f ? 1f : 0f);
        float vx = (x - 160f) / 160f, vy = (y - 90f) / 90f;
        // The vignette is 0 near the middle and reaches 0.99 in the corners, where vx and vy are
        // both 1 in size.
        float v = Mathf.Clamp01((vx * vx + vy * vy - 0.35f) * 0.6f);
        return Over(c, Color.Black, v);
    });

    /// <summary>Card art for promoted game 1, 2 or 3; the sprite's name is the game's card number.</summary>
    public static Sprite PromoCard(int game) => Paint("promo_" + game, game.ToString(System.Globalization.CultureInfo.InvariantCulture), 216, 122, (x, y) =>
    {
        Color c;
        switch (game)
        {
            case 1: // snow peaks under a pale moon
                c = Color.Lerp(Color.Hex(0x2B3A55), Color.Hex(0x7D93B2), y / 122f);
                c = Over(c, Color.Hex(0xF3F1E4), Cover(Circle(x, y, 168, 30, 13)));
                {
                    // Sharp peaks: rock below, snow on the upper slopes.
                    float top = 122f;
                    // Each entry is a peak's x, its y and its steepness; the minimum keeps
                    // whichever slope stands highest at this x.
                    foreach (var (px, py, slope) in new[] { (70f, 34f, 1.05f), (140f, 48f, 0.9f), (195f, 40f, 1.2f), (10f, 58f, 0.8f) })
                        top = MathF.Min(top, py + MathF.Abs(x - px) * slope);
                    // The snow reaches 12 to 20 pixels below the skyline, with the sine making its
                    // lower edge wavy.
                    if (y > top) c = y < top + 16f + 4f * MathF.Sin(x * 0.4f) ? Color.Hex(0xEEF2F6) : Color.Hex(0x5B6B82);
                    c = Over(c, Color.Hex(0x2E3E55), y > 104 + Ridge(x, 5f, 2.2f) * 0.5f ? 1f : 0f);
                }
                break;
            case 2: // convoy road in the desert sun
                c = Color.Lerp(Color.Hex(0xE8A33D), Color.Hex(0xF5D79A), y / 70f);
                c = Over(c, Color.Hex(0xFFF2C8), Cover(Circle(x, y, 60, 40, 18)));
                c = Over(c, Color.Hex(0xC27A35), y > 70 + Ridge(x, 3f, 0.9f) * 0.7f ? 1f : 0f);
                // The road's sides would meet at (108, 70); it is filled only below y = 100, where
                // it is already 96 wide.
                c = Over(c, Color.Hex(0x7A4A2A), y > 100 - (x - 108) * 0.0f && MathF.Abs(x - 108) < (y - 70) * 1.6f ? 1f : 0f);
                for (int k = 0; k < 3; k++) c = Over(c, Palette.Charcoal, Cover(RoundRect(x, y, 30 + k * 56, 80, 66 + k * 56, 96, 3)));
                break;
            default: // city skyline at night
                c = Color.Lerp(Color.Hex(0x14161C), Color.Hex(0x3A2F4A), y / 122f);
                for (int k = 0; k < 9; k++)
                {
                    // The remainder gives uneven but repeatable heights: 30, 67, 54 and so on.
                    // Nine buildings at a pitch of 24 end exactly at the card's right edge, 216.
                    float bx = k * 24 + 4, bh = 30 + ((k * 37) % 50);
                    c = Over(c, Color.Hex(0x23262B), x > bx && x < bx + 20 && y > 122 - bh ? 1f : 0f);
                    // Windows lie on a grid of 5 by 7 cells, each showing a pane 3 wide and 4
                    // high. One cell in three is lit, and adding k shifts the pattern from
                    // building to building.
                    if (x > bx + 3 && x < bx + 17 && y > 126 - bh && ((int)(x / 5) + (int)(y / 7) + k) % 3 == 0 && ((int)x % 5) > 1 && ((int)y % 7) > 2)
                        c = Over(c, Palette.Accent, 0.8f);
                }
                c = Over(c, Palette.Danger, Cover(Circle(x, y, 180, 26, 5)));
                break;
        }
        // A rectangular vignette that starts 80% of the way to the edges and reaches 0.4 black at
        // the border.
        return Over(c, Color.Black, Mathf.Clamp01(MathF.Max(MathF.Abs(x - 108) / 108f, MathF.Abs(y - 61) / 61f) - 0.8f) * 2f);
    });

    /// <summary>The three arrangements of the promo cards (each sprite named after its game).</summary>
    public static Sprite[][] PromoArrangements => new[]
    {
        new[] { PromoCard(1), PromoCard(2), PromoCard(3) },
        new[] { PromoCard(2), PromoCard(3), PromoCard(1) },
        new[] { PromoCard(3), PromoCard(1), PromoCard(2) },
    };
}
