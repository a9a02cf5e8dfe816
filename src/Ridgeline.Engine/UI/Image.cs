using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A sprite, or a plain coloured rectangle when it has none.</summary>
public class Image : Graphic
{
    public enum ImageType { Simple, Filled }
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    /// <summary>For filled images: the visible fraction, filled from the left.</summary>
    public float FillAmount { get; set; } = 1f;
    public bool PreserveAspect { get; set; }
    /// <summary>Rounded corner radius in canvas units for plain rectangles.</summary>
    public float CornerRadius { get; set; }
    /// <summary>A rim around a plain rectangle, in canvas units (0 for none), drawn in its own colour whatever the fill's alpha.</summary>
    public float BorderWidth { get; set; }
    public Color BorderColor { get; set; } = Color.White;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        var r = Rect;
        if (Sprite == null || r == null) return;
        r.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}
