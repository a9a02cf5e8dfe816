/*
 * Sends plain shapes straight to raylib, converting engine colours with Conv.Rl, and leaves text
 * and sprites to the UiRenderer it was given; it keeps no drawing state of its own between calls.
 */
using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EColor = Ridgeline.Engine.Color;

namespace Ridgeline.Desktop.Render;

/// <summary>The screen overlays' 2D pen, in screen pixels.</summary>
public sealed class Draw2D : IDraw2D
{
    readonly UiRenderer _ui;
    public Draw2D(UiRenderer ui) { _ui = ui; }

    public int Width => Screen.Width;
    public int Height => Screen.Height;

    public void Rect(float x, float y, float w, float h, EColor color) => Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), Conv.Rl(color));
    public void RectOutline(float x, float y, float w, float h, float thickness, EColor color)
        => Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), thickness, Conv.Rl(color));
    public void Line(float x1, float y1, float x2, float y2, float thickness, EColor color)
        => Raylib.DrawLineEx(new Vector2(x1, y1), new Vector2(x2, y2), thickness, Conv.Rl(color));
    public void Circle(float x, float y, float radius, EColor color) => Raylib.DrawCircleV(new Vector2(x, y), radius, Conv.Rl(color));
    /// <summary>
    /// A full circle in 48 segments, 7.5 degrees each.
    /// </summary>
    public void Ring(float x, float y, float inner, float outer, EColor color)
        => Raylib.DrawRing(new Vector2(x, y), inner, outer, 0f, 360f, 48, Conv.Rl(color));

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, EColor color)
    {
        // raylib wants counter-clockwise order on screen.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // Y grows downwards, so a positive cross product is clockwise to the eye: (0,0), (10,0),
        // (0,10) gives 100, and swapping two corners reverses it.
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, Conv.Rl(color));
    }

    /// <summary>
    /// The label box runs from x to the right screen edge, at least 1 wide when x lies beyond it,
    /// and is 1.3 times the text size high: size 20 gives 26.
    /// </summary>
    public void Text(string text, float x, float y, float size, EColor color)
        => _ui.Label(text, x, y, Math.Max(1, Screen.Width - x), size * 1.3f, size, color);

    public void Sprite(Sprite sprite, float x, float y, float w, float h, EColor tint, float rotationDegrees = 0f)
        => _ui.DrawSprite(sprite, x, y, w, h, tint, rotationDegrees);

    /// <summary>
    /// This raylib call takes whole pixels: the position is truncated and the size rounded up, so a
    /// height of 10.2 becomes 11.
    /// </summary>
    public void Gradient(float x, float y, float w, float h, EColor top, EColor bottom)
        => Raylib.DrawRectangleGradientV((int)x, (int)y, (int)MathF.Ceiling(w), (int)MathF.Ceiling(h), Conv.Rl(top), Conv.Rl(bottom));
}
