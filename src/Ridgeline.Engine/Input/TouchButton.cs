namespace Ridgeline.Engine;

/// <summary>
/// An on-screen button that holds a <see cref="TouchInput"/> control while a pointer presses it (or, with
/// <see cref="Toggle"/>, flips the hold at every click). Put it on a UI object with a raycast-target graphic; it
/// tints that graphic while held. Switching it off lets go of whatever it held.
/// </summary>
public class TouchButton : Behaviour, IPointerHandler
{
    public string Control = "";
    public bool Toggle;
    public Graphic? TargetGraphic;
    public float IdleAlpha = 0.35f, HeldAlpha = 0.7f;

    int _pointers;
    bool _holding;

    /// <summary>The button is holding its control now.</summary>
    public bool IsHeld => _holding;

    public override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        Show();
    }

    public void OnPointerDown(PointerEvent e)
    {
        TouchInput.LastSource = e.PointerId == 0 ? InputSource.ScreenControl : InputSource.Touch;
        if (Toggle) return;
        _pointers++;
        Hold(true);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (Toggle) return;
        if (_pointers > 0) _pointers--;
        if (_pointers == 0) Hold(false);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Toggle) Hold(!_holding);
    }

    public void OnDrag(PointerEvent e) { }
    public void OnPointerEnter(PointerEvent e) { }
    public void OnPointerExit(PointerEvent e) { }

    public override void OnDisable()
    {
        _pointers = 0;
        Hold(false);
    }

    /// <summary>Lets go of a toggled hold (for example when crouching ends some other way).</summary>
    public void Release() { _pointers = 0; Hold(false); }

    void Hold(bool on)
    {
        if (on == _holding) return;
        _holding = on;
        TouchInput.SetButton(Control, on);
        Show();
    }

    void Show()
    {
        if (TargetGraphic != null) TargetGraphic.Alpha = _holding ? HeldAlpha : IdleAlpha;
    }
}
