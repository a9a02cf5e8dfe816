using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Something drawn on a canvas in its rectangle. Later siblings draw on top and get the pointer first.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit it (and so reach the selectable it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => GameObject.GetComponent<RectTransform>();

    /// <summary>Colour with every parent canvas group's alpha applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            float a = Color.A;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled) a *= g.Alpha;
            }
            return Color.WithAlpha(a);
        }
    }

    /// <summary>Alpha helper used by fades.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

/// <summary>A sprite, or a plain coloured rectangle when it has none.</summary>
public class Image : Graphic
{
    public enum ImageType { Simple, Filled }
    public Sprite Sprite { get; set; }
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

/// <summary>A text label. Long text wraps inside the rectangle and, with <see cref="BestFit"/>, shrinks to fit.</summary>
public class Text : Graphic
{
    public enum Align { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Align Alignment { get; set; } = Align.Center;
    public bool Bold { get; set; }
    public bool Wrap { get; set; } = true;
    public bool BestFit { get; set; } = true;
    /// <summary>Drawn with a dark outline for readability over the 3D view.</summary>
    public bool Outline { get; set; }

    public Text() { RaycastTarget = false; }
}
