using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Something drawn on a canvas in its rectangle. Later siblings draw on top and get the pointer first.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit it (and so reach the selectable it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GameObject.GetComponent<RectTransform>();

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
