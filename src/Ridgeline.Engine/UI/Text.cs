using System.Numerics;

namespace Ridgeline.Engine;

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
