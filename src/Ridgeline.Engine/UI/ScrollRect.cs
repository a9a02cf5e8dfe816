using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Drags a content rectangle inside a viewport (the level list).</summary>
public class ScrollRect : Selectable
{
    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; }
    /// <summary>Content position limits along x (min, max), in canvas units.</summary>
    public Vector2 HorizontalRange { get; set; } = new(float.NegativeInfinity, float.PositiveInfinity);

    public override void OnDrag(PointerEvent e)
    {
        if (Content == null || !IsUsable) return;
        var canvas = GameObject.GetComponentInParent<Canvas>();
        float f = canvas?.ScaleFactor ?? 1f;
        var p = Content.AnchoredPosition;
        if (Horizontal) p.X = Mathf.Clamp(p.X + e.Delta.X / f, HorizontalRange.X, HorizontalRange.Y);
        if (Vertical) p.Y -= e.Delta.Y / f;
        Content.AnchoredPosition = p;
    }
}
