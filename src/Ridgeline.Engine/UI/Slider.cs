/*
 * Turns a pointer's x on the widget's screen rectangle into a value: press and drag both go
 * through MoveTo to the Value setter, which limits, rounds and announces it.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A horizontal slider from <see cref="MinValue"/> to <see cref="MaxValue"/>; changing the value calls its listeners.</summary>
public class Slider : Selectable
{
    float _value;
    public float MinValue { get; set; } = 0f;
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>The value, clamped to the range; a change calls the listeners.</summary>
    public float Value
    {
        get => _value;
        set
        {
            // NaN or infinity becomes MinValue; a stored NaN would never equal itself, so every
            // later set would count as a change.
            float v = Mathf.Clamp(float.IsFinite(value) ? value : MinValue, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => _value = Mathf.Clamp(value, MinValue, MaxValue);

    public override void OnPointerDown(PointerEvent e) { base.OnPointerDown(e); MoveTo(e.Position); }
    public override void OnDrag(PointerEvent e) => MoveTo(e.Position);

    void MoveTo(Vector2 screen)
    {
        if (!IsUsable) return;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        // An empty rectangle would divide by zero. With left edge 100, width 200 and range 0 to
        // 10, a pointer at 150 gives 0.25, so 2.5.
        if (r.Width <= 0) return;
        Value = MinValue + (MaxValue - MinValue) * Mathf.Clamp01((screen.X - r.X) / r.Width);
    }
}
