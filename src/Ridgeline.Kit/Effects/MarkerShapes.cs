using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Friend, foe and objective markers differ by shape as well as colour, wherever they show (the minimap, the
/// marks over characters and objectives), so no one needs the colours to tell them apart: friends are round, foes
/// are triangles pointing down, objectives are diamonds.
/// </summary>
public static class MarkerShapes
{
    public enum Shape { Dot, Triangle, Diamond }

    public static Shape Of(MinimapMarker.MarkerKind kind) => kind switch
    {
        MinimapMarker.MarkerKind.Enemy => Shape.Triangle,
        MinimapMarker.MarkerKind.Objective => Shape.Diamond,
        _ => Shape.Dot,
    };

    /// <summary>Draws the shape centred on (x, y) within radius <paramref name="r"/>.</summary>
    public static void Draw(IDraw2D d, Shape shape, float x, float y, float r, Color c)
    {
        switch (shape)
        {
            case Shape.Triangle:
                // Point down, flat top: reads as "there, a foe" and never as the player's own up-pointing arrow.
                Tri(d, new Vector2(x - r * 1.1f, y - r * 0.8f), new Vector2(x + r * 1.1f, y - r * 0.8f), new Vector2(x, y + r * 1.1f), c);
                break;
            case Shape.Diamond:
                Tri(d, new Vector2(x, y - r), new Vector2(x - r, y), new Vector2(x + r, y), c);
                Tri(d, new Vector2(x - r, y), new Vector2(x, y + r), new Vector2(x + r, y), c);
                break;
            default:
                d.Circle(x, y, r, c);
                break;
        }
    }

    // The host fills triangles wound one way only; put every triangle that way round.
    internal static void Tri(IDraw2D d, Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) d.Triangle(a, c, b, col); else d.Triangle(a, b, c, col);
    }
}
