/*
 * Holds the tables that tie a binding's text label to the raylib input behind it. InputBackend
 * goes from label to input when it builds its list of sources, and from key back to label when the
 * player presses one to bind. Letters and digits are worked out by arithmetic in Key and LabelOf,
 * which must stay mirror images; other inputs are looked up. Table labels are matched exactly,
 * case included, so renaming one cuts off bindings that use the old text.
 */
using Raylib_cs;

namespace Ridgeline.Desktop.Input;

/// <summary>Turns the labels of the binding table into raylib keys, mouse buttons and pad inputs, and back.</summary>
public static class DeviceMap
{
    /// <summary>
    /// Each key stands under a single label, so LabelOf can search backwards without ambiguity. F11
    /// has no entry and cannot be bound; DesktopHost uses it to switch full screen.
    /// </summary>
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
        [";"] = KeyboardKey.Semicolon,
        ["'"] = KeyboardKey.Apostrophe,
        [","] = KeyboardKey.Comma,
        ["."] = KeyboardKey.Period,
        ["/"] = KeyboardKey.Slash,
        ["\\"] = KeyboardKey.Backslash,
        ["-"] = KeyboardKey.Minus,
        ["="] = KeyboardKey.Equal,
        ["`"] = KeyboardKey.Grave,
        ["Left Shift"] = KeyboardKey.LeftShift,
        ["Right Shift"] = KeyboardKey.RightShift,
        ["Left Ctrl"] = KeyboardKey.LeftControl,
        ["Right Ctrl"] = KeyboardKey.RightControl,
        ["Left Alt"] = KeyboardKey.LeftAlt,
        ["Right Alt"] = KeyboardKey.RightAlt,
        ["Caps Lock"] = KeyboardKey.CapsLock,
        ["Insert"] = KeyboardKey.Insert,
        ["Delete"] = KeyboardKey.Delete,
        ["Home"] = KeyboardKey.Home,
        ["End"] = KeyboardKey.End,
        ["Page Up"] = KeyboardKey.PageUp,
        ["Page Down"] = KeyboardKey.PageDown,
        ["F1"] = KeyboardKey.F1,
        ["F2"] = KeyboardKey.F2,
        ["F3"] = KeyboardKey.F3,
        ["F4"] = KeyboardKey.F4,
        ["F5"] = KeyboardKey.F5,
        ["F6"] = KeyboardKey.F6,
        ["F7"] = KeyboardKey.F7,
        ["F8"] = KeyboardKey.F8,
        ["F9"] = KeyboardKey.F9,
        ["F10"] = KeyboardKey.F10,
        ["F12"] = KeyboardKey.F12,
        ["Keypad 0"] = KeyboardKey.Kp0,
        ["Keypad 1"] = KeyboardKey.Kp1,
        ["Keypad 2"] = KeyboardKey.Kp2,
        ["Keypad 3"] = KeyboardKey.Kp3,
        ["Keypad 4"] = KeyboardKey.Kp4,
        ["Keypad 5"] = KeyboardKey.Kp5,
        ["Keypad 6"] = KeyboardKey.Kp6,
        ["Keypad 7"] = KeyboardKey.Kp7,
        ["Keypad 8"] = KeyboardKey.Kp8,
        ["Keypad 9"] = KeyboardKey.Kp9,
        ["Keypad Enter"] = KeyboardKey.KpEnter,
        ["Keypad +"] = KeyboardKey.KpAdd,
        ["Keypad -"] = KeyboardKey.KpSubtract,
    };

    /// <summary>
    /// InputBackend also walks this table to see which button was pressed for a waiting binding, so
    /// a button left out here cannot be bound.
    /// </summary>
    public static readonly Dictionary<string, MouseButton> Mouse = new()
    {
        ["Mouse Left"] = MouseButton.Left,
        ["Mouse Right"] = MouseButton.Right,
        ["Mouse Middle"] = MouseButton.Middle,
        ["Mouse Back"] = MouseButton.Side,
        ["Mouse Forward"] = MouseButton.Extra,
    };

    /// <summary>
    /// A, B, X and Y are also keyboard letters, so a label needs its device beside it: InputBackend
    /// looks here only for pad bindings. LT and RT are read as axes, through Triggers.
    /// </summary>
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

    /// <summary>The pad's triggers by label, with their index for the per-pad rest state.</summary>
    public static readonly Dictionary<string, (GamepadAxis axis, int index)> Triggers = new()
    {
        ["LT"] = (GamepadAxis.LeftTrigger, 0),
        ["RT"] = (GamepadAxis.RightTrigger, 1),
    };

    /// <summary>A stick direction: the axis and the sign that counts (raylib's sticks point down for positive y).</summary>
    public static readonly Dictionary<string, (GamepadAxis axis, float sign)> StickHalves = new()
    {
        ["Left Stick Left"] = (GamepadAxis.LeftX, -1f),
        ["Left Stick Right"] = (GamepadAxis.LeftX, 1f),
        ["Left Stick Up"] = (GamepadAxis.LeftY, -1f),
        ["Left Stick Down"] = (GamepadAxis.LeftY, 1f),
        ["Right Stick Left"] = (GamepadAxis.RightX, -1f),
        ["Right Stick Right"] = (GamepadAxis.RightX, 1f),
        ["Right Stick Up"] = (GamepadAxis.RightY, -1f),
        ["Right Stick Down"] = (GamepadAxis.RightY, 1f),
    };

    /// <summary>The keyboard key of a label: letters, digits and the named keys above.</summary>
    public static KeyboardKey? Key(string label)
    {
        // A null label throws here; an empty one falls through to the null at the end.
        if (Keys.TryGetValue(label, out var k)) return k;
        if (label.Length == 1)
        {
            char c = char.ToUpperInvariant(label[0]);
            // Either case works, and raylib numbers A to Z in a row: "d" becomes 'D', 3 past 'A',
            // so the result is KeyboardKey.A + 3, the D key.
            if (c >= 'A' && c <= 'Z') return (KeyboardKey)((int)KeyboardKey.A + (c - 'A'));
            // This is the digit row: "7" gives Zero + 7, while "Keypad 7" was already found in the
            // table.
            if (c >= '0' && c <= '9') return (KeyboardKey)((int)KeyboardKey.Zero + (c - '0'));
        }
        // InputBackend leaves out a binding whose label ends here and logs a warning.
        return null;
    }

    /// <summary>The label of a keyboard key, or null for a key the table cannot name.</summary>
    public static string LabelOf(KeyboardKey key)
    {
        // Undoes Key's arithmetic: KeyboardKey.C is 2 past A, so 'A' + 2 gives "C".
        if (key >= KeyboardKey.A && key <= KeyboardKey.Z) return ((char)('A' + (key - KeyboardKey.A))).ToString();
        if (key >= KeyboardKey.Zero && key <= KeyboardKey.Nine) return ((char)('0' + (key - KeyboardKey.Zero))).ToString();
        // Keys holds no letters or digits, so this search would miss them without the two ranges
        // above.
        foreach (var (label, k) in Keys) if (k == key) return label;
        // While capturing, InputBackend passes over a key without a label and tries the next one
        // pressed.
        return null;
    }
}
