using System.Numerics;

namespace Ridgeline.Engine;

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
    /// <summary>Shows a state that changed elsewhere, calling no listener.</summary>
    public void SetIsOnWithoutNotify(bool value) => _isOn = value;
    public override void OnPointerClick(PointerEvent e) { if (IsUsable) IsOn = !IsOn; }
}
