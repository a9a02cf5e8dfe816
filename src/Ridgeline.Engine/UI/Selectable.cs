using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Pointer callbacks a UI object can take (the first one up the parent chain from the hit graphic gets them).</summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e);
    void OnPointerUp(PointerEvent e);
    void OnPointerClick(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnPointerEnter(PointerEvent e);
    void OnPointerExit(PointerEvent e);
}

/// <summary>One pointer (mouse or touch) event in screen pixels.</summary>
public sealed class PointerEvent
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
}

/// <summary>Base of the interactive widgets: interactable flag, hover and press state, colour tints.</summary>
public abstract class Selectable : Behaviour, IPointerHandler
{
    public bool Interactable { get; set; } = true;
    public Graphic TargetGraphic { get; set; }
    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    /// <summary>Chosen by keyboard or pad navigation (<see cref="MenuNavigator"/>).</summary>
    public bool IsSelected { get; internal set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>Whether a pointer can use it now: interactable, active, and no parent canvas group forbids it.</summary>
    public bool IsUsable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.GameObject.GetComponent<CanvasGroup>();
                if (g != null && g.Enabled && !g.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The tint the host multiplies into the target graphic's colour.</summary>
    public Color CurrentTint => !IsUsable ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsSelected ? HoverTint : NormalTint;

    public override void OnDisable() { IsHovered = false; IsPressed = false; }

    public virtual void OnPointerDown(PointerEvent e) { if (IsUsable) IsPressed = true; }
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;
    public virtual void OnPointerClick(PointerEvent e) { }
    public virtual void OnDrag(PointerEvent e) { }
    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = false;
}

/// <summary>A push button: a click on it, while interactable, calls its listeners in order.</summary>
public class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsUsable) OnClick.Invoke();
    }

    /// <summary>Clicks the button as a pointer would; false (and nothing happens) when it cannot be used.</summary>
    public bool Click()
    {
        if (!IsUsable) return false;
        OnClick.Invoke();
        return true;
    }
}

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
        if (r.Width <= 0) return;
        Value = MinValue + (MaxValue - MinValue) * Mathf.Clamp01((screen.X - r.X) / r.Width);
    }
}

/// <summary>An on/off switch; a click flips it and calls the listeners.</summary>
public class Toggle : Selectable
{
    bool _isOn;
    public UIEvent<bool> OnValueChanged { get; } = new();
    public bool IsOn
    {
        get => _isOn;
        set { if (_isOn == value) return; _isOn = value; OnValueChanged.Invoke(value); }
    }
    public override void OnPointerClick(PointerEvent e) { if (IsUsable) IsOn = !IsOn; }
}

/// <summary>A one-line text box: a click focuses it, typed characters go in, Enter ends the edit.</summary>
public class InputField : Selectable
{
    string _text = "";
    public int CharacterLimit { get; set; } = 64;
    public string Placeholder { get; set; } = "";
    public bool IsFocused { get; internal set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            OnValueChanged.Invoke(value);
        }
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsUsable) World.Current.UI.Focus(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) World.Current.UI.Focus(null);
    }
}

/// <summary>Drags a content rectangle inside a viewport (the level list).</summary>
public class ScrollRect : Selectable
{
    public RectTransform Content { get; set; }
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
