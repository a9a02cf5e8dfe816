/*
 * Keeps a text box's string and its claim to the focus: clicks and disabling go through the
 * running World's UI, while edits pass through the Text setter, which tells listeners.
 */
using System.Numerics;

namespace Ridgeline.Engine;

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
            // A limit of zero or less means no limit. The cut comes before the comparison, so
            // adding to the end of a full box calls no listener.
            if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
            if (value == _text) return;
            _text = value;
            OnValueChanged.Invoke(value);
        }
    }

    public override void OnPointerClick(PointerEvent e)
    {
        if (IsUsable) World.Running.UI.Focus(this);
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) World.Running.UI.Focus(null);
    }
}
