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

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    /// <summary>The canvas's own size in canvas units (the screen divided by the scale).</summary>
    public Vector2 Size => new(Screen.Width / ScaleFactor, Screen.Height / ScaleFactor);

    public override void OnEnable() => World.Running.Render.Canvases.Add(this);
    public override void OnDisable() => World.Running.Render.Canvases.Remove(this);
}
