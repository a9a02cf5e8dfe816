using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The root of a UI tree. Layout is in canvas units on a 1280x720 reference screen, scaled to fit the real one.
/// Overlay canvases draw over everything; screen-space-camera canvases draw first, at their plane distance,
/// in front of their camera. Higher <see cref="SortingOrder"/> draws later (on top) and gets the pointer first.
/// </summary>
public class Canvas : Behaviour
{
    public enum Mode { Overlay, ScreenSpaceCamera }

    public Mode RenderMode { get; set; } = Mode.Overlay;
    public float PlaneDistance { get; set; } = 100f;
    public Camera? WorldCamera { get; set; }
    public int SortingOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1280f;
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>
    /// Scale by the screen's smaller side rather than fitting the whole reference screen: a 4:3 or a portrait
    /// window keeps the pieces at the size the smaller side gives them, with the canvas wider or taller than the
    /// reference to fill the screen, instead of shrinking everything to the width.
    /// </summary>
    public bool ScaleBySmallerSide { get; set; }

    /// <summary>With <see cref="ScaleBySmallerSide"/>: the fewest canvas units across, so pieces laid out from both edges stay apart.</summary>
    public float MinUnitsWide { get; set; }

    /// <summary>With <see cref="ScaleBySmallerSide"/>: the fewest canvas units high, so pieces laid out from the top and the bottom stay apart.</summary>
    public float MinUnitsHigh { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>Screen pixels per canvas unit on a screen of the given size.</summary>
    public float ScaleFor(float width, float height)
    {
        if (!ScaleBySmallerSide) return MathF.Min(width / ReferenceWidth, height / ReferenceHeight);
        float side = MathF.Min(width, height) / MathF.Min(ReferenceWidth, ReferenceHeight);
        if (MinUnitsWide > 0f) side = MathF.Min(side, width / MinUnitsWide);
        if (MinUnitsHigh > 0f) side = MathF.Min(side, height / MinUnitsHigh);
        return side;
    }

    /// <summary>The canvas's own size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    public override void OnEnable() => World.Running.Render.Canvases.Add(this);
    public override void OnDisable() => World.Running.Render.Canvases.Remove(this);
}
