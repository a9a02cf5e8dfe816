using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>An axis-aligned rectangle.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
}

/// <summary>
/// Places a UI object inside its parent's rectangle (or the canvas): anchors are fractions of the parent
/// (0,0 bottom-left, 1,1 top-right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/>
/// is the pivot's offset from the anchor point; <see cref="SizeDelta"/> is the size beyond the anchors' span.
/// The object's transform scale multiplies the rectangle around the pivot, for it and its children.
/// </summary>
public class RectTransform : Behaviour
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Sets both anchors to one point.</summary>
    public void Anchor(float x, float y) { AnchorMin = AnchorMax = new Vector2(x, y); }

    /// <summary>Stretches over the whole parent with the given insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    public RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            return p == null || p.GameObject.GetComponent<Canvas>() != null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>This rectangle's size in its own (unscaled) units.</summary>
    public Vector2 RectSize
    {
        get
        {
            var parentSize = ParentRect?.RectSize ?? Canvas?.Size ?? new Vector2(1280, 720);
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    // Maps a point of this rectangle's local space (origin at its pivot, canvas units, y up) to screen pixels (y down).
    void LocalToScreen(out Vector2 origin, out Vector2 scale)
    {
        var parent = ParentRect;
        Vector2 parentOrigin, parentScale, parentSize, parentPivot;
        if (parent != null)
        {
            parent.LocalToScreen(out parentOrigin, out parentScale);
            parentSize = parent.RectSize;
            parentPivot = parent.Pivot;
        }
        else
        {
            var canvas = Canvas;
            float f = canvas?.ScaleFactor ?? 1f;
            parentSize = canvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
            // Canvas space: origin bottom-left, y up; screen y down.
            parentPivot = Vector2.Zero;
            parentOrigin = new Vector2(0, Screen.Height);
            parentScale = new Vector2(f, -f);
            if (canvas != null)
            {
                var cs = canvas.Transform.LocalScale;
                parentScale *= new Vector2(cs.X, cs.Y);
            }
        }
        // The pivot sits at the pivot-weighted point of the anchored area, moved by the anchored position.
        var parentMin = -parentPivot * parentSize;
        var areaMin = parentMin + parentSize * AnchorMin;
        var areaSize = parentSize * (AnchorMax - AnchorMin);
        var pivotPos = areaMin + areaSize * Pivot + AnchoredPosition;
        var ls = Transform.LocalScale;
        origin = parentOrigin + parentScale * pivotPos;
        scale = parentScale * new Vector2(ls.X, ls.Y);
    }

    /// <summary>The rectangle in screen pixels (x right, y down), scale included.</summary>
    public UIRect ScreenRect
    {
        get
        {
            LocalToScreen(out var origin, out var scale);
            var size = RectSize;
            var a = origin + scale * (-Pivot * size);
            var b = origin + scale * ((Vector2.One - Pivot) * size);
            var min = Vector2.Min(a, b); var max = Vector2.Max(a, b);
            return new UIRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>The rectangle in canvas units relative to this object's pivot (x, y of the bottom-left corner).</summary>
    public UIRect LocalRect
    {
        get
        {
            var size = RectSize;
            return new UIRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }
}
