namespace Ridgeline.Engine;

/// <summary>How a control is fed: a held/pressed button, an axis, or the hardware back key.</summary>
public enum BindingKind { Button, Axis, Back }

/// <summary>
/// One control and the keys that drive it, as players read them. <see cref="Keys"/> and <see cref="Pad"/> are
/// labels; an axis lists its negative and positive key as "Neg/Pos" (a single label is a device axis such as
/// "Mouse X"). An empty label means that device does not drive the control.
/// </summary>
public readonly record struct KeyBinding(string Control, BindingKind Kind, string Keys, string Pad);

/// <summary>
/// The default controls of the desktop host, as data: the host maps each label to a device key, and the
/// help screen and the README list them. No label is used by two controls, so one press never acts twice.
/// </summary>
public static class KeyBindings
{
    /// <summary>The name the back-key row uses; it feeds <see cref="TouchInput.PressBack"/>, not a button.</summary>
    public const string BackControl = "Back Key";

    static KeyBinding B(string control, string keys, string pad = "") => new(control, BindingKind.Button, keys, pad);
    static KeyBinding A(string control, string keys, string pad = "") => new(control, BindingKind.Axis, keys, pad);

    public static IReadOnlyList<KeyBinding> All { get; } = new[]
    {
        B("Forward", "W"),
        B("Back", "S"),
        B("Left", "A"),
        B("Right", "D"),
        A("Joystick Move X", "", "Left Stick X"),
        A("Joystick Move Y", "", "Left Stick Y"),
        A("Joystick Look X", "Left Arrow/Right Arrow", "Right Stick X"),
        A("Joystick Look Y", "Down Arrow/Up Arrow", "Right Stick Y"),
        A("Mouse X", "Mouse X"),
        A("Mouse Y", "Mouse Y"),
        A("Mouse Scroll Wheel", "Mouse Wheel"),
        A("Xbox R Trigger", "", "RT"),
        A("Xbox L Trigger", "", "LT"),
        A("Xbox Dpad X", "", "D-pad Left/D-pad Right"),
        A("Xbox Dpad Y", "", "D-pad Down/D-pad Up"),
        B("Fire", "Mouse Left"),
        B("Zoom", "Mouse Right"),
        B("Reload", "R", "X"),
        B("Fire Mode", "V"),
        B("Jump", "Space", "A"),
        B("Crouch", "C", "B"),
        B("Prone", "Z", "L3"),
        B("Lean Left", "Q"),
        B("Lean Right", "E"),
        B("Use", "F", "Y"),
        B("Toggle Camera", "T", "Select"),
        B("Throw Grenade", "G", "RB"),
        B("Planting Bomb", "B"),
        B("Melee Attack", "X", "R3"),
        B("Toggle Flashlight", "L"),
        B("Holster Weapon", "H"),
        B("Drop Weapon", "Backspace"),
        B("Bullet Time", "K"),
        B("Toggle Deadzone Aiming", "Y"),
        B("Help", "F1"),
        B("Main Menu", "M"),
        B("Pause", "P", "Start"),
        B("Select Next Weapon", "]"),
        B("Select Previous Weapon", "["),
        B("Select Next Grenade", "Tab", "LB"),
        B("Select Weapon 1", "1"),
        B("Select Weapon 2", "2"),
        B("Select Weapon 3", "3"),
        B("Select Weapon 4", "4"),
        B("Select Weapon 5", "5"),
        B("Select Weapon 6", "6"),
        B("Select Weapon 7", "7"),
        B("Select Weapon 8", "8"),
        B("Select Weapon 9", "9"),
        B("Select Weapon 0", "0"),
        new(BackControl, BindingKind.Back, "Escape", ""),
    };

    /// <summary>The individual labels of a binding field ("A/B" gives A and B).</summary>
    public static string[] Labels(string field)
        => string.IsNullOrEmpty(field) ? Array.Empty<string>() : field.Split('/');

    /// <summary>The binding of a control, or null.</summary>
    public static KeyBinding? Find(string control, BindingKind kind)
    {
        foreach (var b in All) if (b.Control == control && b.Kind == kind) return b;
        return null;
    }
}
