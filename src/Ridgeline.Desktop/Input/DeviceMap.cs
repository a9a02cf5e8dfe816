using Raylib_cs;

namespace Ridgeline.Desktop.Input;

/// <summary>Turns the labels of the binding table into raylib keys, mouse buttons and pad inputs.</summary>
public static class DeviceMap
{
    public static readonly Dictionary<string, KeyboardKey> Keys = new()
    {
        ["Space"] = KeyboardKey.Space,
        ["Tab"] = KeyboardKey.Tab,
        ["Backspace"] = KeyboardKey.Backspace,
        ["Escape"] = KeyboardKey.Escape,
        ["Enter"] = KeyboardKey.Enter,
        ["Left Arrow"] = KeyboardKey.Left,
        ["Right Arrow"] = KeyboardKey.Right,
        ["Up Arrow"] = KeyboardKey.Up,
        ["Down Arrow"] = KeyboardKey.Down,
        ["["] = KeyboardKey.LeftBracket,
        ["]"] = KeyboardKey.RightBracket,
        ["Left Shift"] = KeyboardKey.LeftShift,
        ["Left Ctrl"] = KeyboardKey.LeftControl,
        ["F1"] = KeyboardKey.F1,
        ["F2"] = KeyboardKey.F2,
        ["F3"] = KeyboardKey.F3,
        ["F4"] = KeyboardKey.F4,
    };

    public static readonly Dictionary<string, MouseButton> Mouse = new()
    {
        ["Mouse Left"] = MouseButton.Left,
        ["Mouse Right"] = MouseButton.Right,
        ["Mouse Middle"] = MouseButton.Middle,
    };

    public static readonly Dictionary<string, GamepadButton> PadButtons = new()
    {
        ["A"] = GamepadButton.RightFaceDown,
        ["B"] = GamepadButton.RightFaceRight,
        ["X"] = GamepadButton.RightFaceLeft,
        ["Y"] = GamepadButton.RightFaceUp,
        ["LB"] = GamepadButton.LeftTrigger1,
        ["RB"] = GamepadButton.RightTrigger1,
        ["L3"] = GamepadButton.LeftThumb,
        ["R3"] = GamepadButton.RightThumb,
        ["Select"] = GamepadButton.MiddleLeft,
        ["Start"] = GamepadButton.MiddleRight,
        ["D-pad Left"] = GamepadButton.LeftFaceLeft,
        ["D-pad Right"] = GamepadButton.LeftFaceRight,
        ["D-pad Up"] = GamepadButton.LeftFaceUp,
        ["D-pad Down"] = GamepadButton.LeftFaceDown,
    };

    /// <summary>Pad axes; a true flag means the device's direction is flipped (raylib's sticks point down for positive y).</summary>
    public static readonly Dictionary<string, (GamepadAxis axis, bool flip)> PadAxes = new()
    {
        ["Left Stick X"] = (GamepadAxis.LeftX, false),
        ["Left Stick Y"] = (GamepadAxis.LeftY, true),
        ["Right Stick X"] = (GamepadAxis.RightX, false),
        ["Right Stick Y"] = (GamepadAxis.RightY, true),
        ["LT"] = (GamepadAxis.LeftTrigger, false),
        ["RT"] = (GamepadAxis.RightTrigger, false),
    };

    /// <summary>The keyboard key of a label: letters, digits and the named keys above.</summary>
    public static KeyboardKey? Key(string label)
    {
        if (Keys.TryGetValue(label, out var k)) return k;
        if (label.Length == 1)
        {
            char c = char.ToUpperInvariant(label[0]);
            if (c >= 'A' && c <= 'Z') return (KeyboardKey)((int)KeyboardKey.A + (c - 'A'));
            if (c >= '0' && c <= '9') return (KeyboardKey)((int)KeyboardKey.Zero + (c - '0'));
        }
        return null;
    }
}
