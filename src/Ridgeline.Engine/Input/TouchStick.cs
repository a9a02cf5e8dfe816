using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// An on-screen stick: pressing inside its rectangle and dragging adds to the two axes (−1 to 1, up positive) the
/// knob's offset from the rectangle's centre, in units of its radius (on top of what other writers set); letting
/// go centres both. The knob (a child rectangle) follows the pointer.
/// </summary>
public class TouchStick : Behaviour, IPointerHandler
{
    /// <summary>The control names of the two axes it drives; the game names them.</summary>
    public string AxisX = "", AxisY = "";
    public RectTransform? Knob;
    public Graphic? TargetGraphic;
    public float IdleAlpha = 0.3f, HeldAlpha = 0.55f;

    public Vector2 Value { get; private set; }
    bool _held;

    public override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (TargetGraphic != null) TargetGraphic.Alpha = IdleAlpha;
    }

    public void OnPointerDown(PointerEvent e) { TouchInput.LastSource = e.PointerId == 0 ? InputSource.ScreenControl : InputSource.Touch; _held = true; if (TargetGraphic != null) TargetGraphic.Alpha = HeldAlpha; Follow(e.Position); }
    public void OnDrag(PointerEvent e) { if (_held) Follow(e.Position); }
    public void OnPointerUp(PointerEvent e) => Centre();
    public void OnPointerClick(PointerEvent e) { }
    public void OnPointerEnter(PointerEvent e) { }
    public void OnPointerExit(PointerEvent e) { }
    public override void OnDisable() => Centre();

    void Follow(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) / 2f);
        var d = (screen - r.Center) / radius;
        d = new Vector2(d.X, -d.Y); // screen y runs down
        if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
        Set(d);
    }

    void Centre()
    {
        _held = false;
        if (TargetGraphic != null) TargetGraphic.Alpha = IdleAlpha;
        Set(Vector2.Zero);
    }

    void Set(Vector2 v)
    {
        Value = v;
        TouchInput.SetScreenAxis(AxisX, v.X);
        TouchInput.SetScreenAxis(AxisY, v.Y);
        if (Knob != null)
        {
            var rt = GetComponent<RectTransform>();
            float radius = rt != null ? MathF.Min(rt.RectSize.X, rt.RectSize.Y) / 2f : 50f;
            Knob.AnchoredPosition = v * radius * 0.7f;
        }
    }
}
