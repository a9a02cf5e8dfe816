using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>A round white glow that fades smoothly to nothing at its rim: tinted and stretched, it lights a screen edge without a hard line.</summary>
public static class SoftGlow
{
    const int Size = 64;

    public static readonly Sprite Sprite = new("soft_glow", Size, Size, Paint);

    static Color[] Paint()
    {
        var px = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Min(1f, MathF.Sqrt(dx * dx + dy * dy));
                float a = 1f - r;
                px[y * Size + x] = new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
            }
        return px;
    }

    /// <summary>Draws the glow centred on (x, y), <paramref name="w"/> by <paramref name="h"/> pixels.</summary>
    public static void Draw(IDraw2D d, float x, float y, float w, float h, Color tint) => d.Sprite(Sprite, x - w / 2f, y - h / 2f, w, h, tint);
}
