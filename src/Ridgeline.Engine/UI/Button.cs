using System.Numerics;

namespace Ridgeline.Engine;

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
