using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A text label. Long text wraps inside the rectangle and, with <see cref="BestFit"/>, shrinks to fit.</summary>
public class Text : Graphic
{
    /// <summary>No text is drawn smaller than this many pixels, however small the window.</summary>
    public const float MinPixels = 12f;

    /// <summary>The pixel size a font size is drawn at under a canvas scale: scaled, never under <see cref="MinPixels"/>.</summary>
    public static float PixelSize(float fontSize, float scale) => MathF.Max(MinPixels, fontSize * scale);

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
