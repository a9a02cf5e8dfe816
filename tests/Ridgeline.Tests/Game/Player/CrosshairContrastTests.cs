/*
 * Boots level 2, has the HUD draw into a recording IDraw2D, and judges the crosshair by the
 * luminance contrast of its strokes against five ground colours. Strokes keeps lines and circles
 * and ignores the other calls. The theory pairs each light bar with a darker, larger one, blends
 * both over the ground by arithmetic, and asks for a ratio of at least 3. No pixels are rendered,
 * so only the recorded positions, thicknesses, colours and alphas decide the result.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

/// <summary>The crosshair stands out on every ground: white for the dark ones, a dark rim for snow.</summary>
public class CrosshairContrastTests
{
    sealed class Strokes : IDraw2D
    {
        public readonly List<(Vector2 a, Vector2 b, float w, Color c)> Lines = new();
        public readonly List<(Vector2 at, float r, Color c)> Dots = new();
        public int Width => 1280;
        public int Height => 720;
        public void Rect(float x, float y, float w, float h, Color color) { }
        public void RectOutline(float x, float y, float w, float h, float thickness, Color color) { }
        public void Line(float x1, float y1, float x2, float y2, float thickness, Color color) => Lines.Add((new(x1, y1), new(x2, y2), thickness, color));
        public void Circle(float x, float y, float radius, Color color) => Dots.Add((new(x, y), radius, color));
        public void Ring(float x, float y, float inner, float outer, Color color) { }
        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
        public void Text(string text, float x, float y, float size, Color color) { }
        public void Sprite(Sprite sprite, float x, float y, float w, float h, Color tint, float rotationDegrees = 0f) { }
        public void Gradient(float x, float y, float w, float h, Color top, Color bottom) { }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black gives 0.
    /// </summary>
    static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;
    /// <summary>
    /// Blends by the top colour's alpha and treats the lower colour as opaque: black at alpha 0.5
    /// over a channel of 0.6 leaves 0.3.
    /// </summary>
    static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));
    /// <summary>
    /// The order of the arguments does not matter. The 0.05 keeps the division finite on black:
    /// white on black is 1.05 / 0.05 = 21.
    /// </summary>
    static float Contrast(float a, float b) => (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);

    public static TheoryData<string> Grounds => new() { "snow", "rock", "night", "concrete", "sky" };

    static Color Ground(string name) => name switch
    {
        "snow" => Palette.Snow,
        "rock" => new Color(0.35f, 0.33f, 0.3f),
        "night" => new Color(0.05f, 0.06f, 0.08f),
        "concrete" => new Color(0.6f, 0.6f, 0.58f),
        _ => new Color(0.75f, 0.82f, 0.9f),
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Every_stroke_of_the_crosshair_has_a_rim_that_stands_out_from_the_ground(string ground)
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        t.StepFrames(30);
        var hud = t.World.FindObjectOfType<PlayerHud>();
        var d = new Strokes();
        hud.Draw(d);
        // Lines are picked by colour alone, so another near-white line drawn by the HUD would
        // upset the count of four.
        var white = d.Lines.FindAll(l => l.c.R > 0.9f && l.c.G > 0.9f);
        Assert.Equal(4, white.Count);
        var g = Ground(ground);
        foreach (var w in white)
        {
            // Under each white bar a dark one, wider on both sides and past both ends.
            var rim = d.Lines.Find(l => l.c.R < 0.2f && l.w >= w.w + 2f && Vector2.Distance(l.a, w.a) <= 2.5f && Vector2.Distance(l.b, w.b) <= 2.5f
                && Vector2.Distance(l.a, l.b) > Vector2.Distance(w.a, w.b));
            // Find returns a default tuple when no line qualifies; its thickness is 0, so a
            // missing rim fails here and not in the contrast sums.
            Assert.True(rim.w > 0f, "a crosshair bar has no rim");
            // Blending follows the stacking order: the rim goes over the ground first, then the
            // bar over that result.
            float rimOnGround = Luma(Over(rim.c, g)), barOnRim = Luma(Over(w.c, Over(rim.c, g))), barOnGround = Luma(Over(w.c, g));
            // Whichever edge the eye finds (bar against ground, or rim against ground), one of them is clear.
            Assert.True(MathF.Max(Contrast(rimOnGround, Luma(g)), Contrast(barOnGround, Luma(g))) >= 3f, $"lost on {ground}");
            Assert.True(Contrast(barOnRim, rimOnGround) >= 3f);
        }
        var dot = d.Dots.Find(c => c.c.R > 0.9f);
        Assert.Contains(d.Dots, c => c.c.R < 0.2f && c.r >= dot.r + 1f && Vector2.Distance(c.at, dot.at) < 0.5f);
    }
}
