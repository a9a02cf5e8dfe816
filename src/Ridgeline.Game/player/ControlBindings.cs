using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The game's controls as a player reads them: each row an action under a player-facing name in one of five
/// groups, with its keyboard-or-mouse binding and its pad binding. The bindings drive the input record's control
/// names; they are the defaults of the World's binding table, saved with the settings whenever one changes.
/// </summary>
public static class ControlBindings
{
    public const string SaveKey = "controlBindings";

    public static readonly string[] Groups = { "Move", "Look", "Combat", "Weapons", "Game", "Editor" };

    /// <summary>One row of the controls list: the bindings are looked up by action in the World's table.</summary>
    /// <summary>One row of the controls list: the bindings are looked up by action in the World's table. Rows with the
    /// same help line share one line of the help screen.</summary>
    public sealed record Row(string Group, string Name, string Action, string HelpLine);

    /// <summary>The back key's action: Escape backs out of menus and pauses a level.</summary>
    public const string BackAction = "Back";

    /// <summary>The device-axis labels of the keyboard family: mouse motion across, up and down, and the wheel.</summary>
    public const string MouseLabel = "Mouse", MouseVerticalLabel = "Mouse Y", WheelLabel = "Mouse Wheel";

    /// <summary>The axes fed by mouse motion, per-frame deltas that are not clamped.</summary>
    public static readonly string[] MouseAxes = { "Mouse X", "Mouse Y" };

    /// <summary>The vertical look axes, which each device's invert-Y setting flips.</summary>
    public static readonly string[] LookVertical = { "Joystick Look Y", "Mouse Y" };

    sealed class Installed { public readonly List<Row> Rows = new(); }

    /// <summary>The rows of the running World's bindings, in the order the controls page and the help list them.</summary>
    public static IReadOnlyList<Row> Rows => World.Running.Services.Get<Installed>().Rows;

    const BindingDevice K = BindingDevice.Keyboard, P = BindingDevice.Pad;

    /// <summary>Fills the World's binding table with the defaults and applies the saved changes.</summary>
    public static void Install(World world)
    {
        var t = world.Bindings;
        var rows = world.Services.Get<Installed>().Rows;
        rows.Clear();
        void Row(string group, string name, string control, string keys, string pad,
            string padControl = null, BindingKind padKind = BindingKind.Button, AxisHalf padHalf = AxisHalf.Whole,
            BindingKind kind = BindingKind.Button, AxisHalf half = AxisHalf.Whole, bool keysFixed = false, bool padFixed = false, string help = null)
        {
            t.Add(name, control, kind, K, keys, half, keysFixed);
            t.Add(name, padControl ?? control, padControl != null ? padKind : kind, P, pad, padControl != null ? padHalf : half, padFixed);
            rows.Add(new Row(group, name, name, help ?? name));
        }

        const BindingKind Ax = BindingKind.Axis;
        const string move = "Move", turn = "Turn and look";
        Row("Move", "Move forward", "Forward", "W", "Left Stick Up", "Joystick Move Y", Ax, AxisHalf.Positive, padFixed: true, help: move);
        Row("Move", "Step left", "Left", "A", "Left Stick Left", "Joystick Move X", Ax, AxisHalf.Negative, padFixed: true, help: move);
        Row("Move", "Move back", "Back", "S", "Left Stick Down", "Joystick Move Y", Ax, AxisHalf.Negative, padFixed: true, help: move);
        Row("Move", "Step right", "Right", "D", "Left Stick Right", "Joystick Move X", Ax, AxisHalf.Positive, padFixed: true, help: move);
        Row("Move", "Jump", "Jump", "Space", "A");
        Row("Move", "Crouch", "Crouch", "C", "B");
        Row("Move", "Lie prone", "Prone", "Z", "L3");
        Row("Move", "Lean left", "Lean Left", "Q", "");
        Row("Move", "Lean right", "Lean Right", "E", "");
        // Used only when sprint is set to held or toggled (Options); by default a full push sprints.
        Row("Move", "Sprint", "Sprint", "Left Shift", "");

        Row("Look", "Look around", "Mouse X", MouseLabel, "", kind: Ax, keysFixed: true);
        t.Add("Look (mouse, up and down)", "Mouse Y", Ax, K, MouseVerticalLabel, AxisHalf.Whole, true);
        Row("Look", "Turn left", "Joystick Look X", "Left Arrow", "Right Stick Left", kind: Ax, half: AxisHalf.Negative, padFixed: true, help: turn);
        Row("Look", "Turn right", "Joystick Look X", "Right Arrow", "Right Stick Right", kind: Ax, half: AxisHalf.Positive, padFixed: true, help: turn);
        Row("Look", "Look up", "Joystick Look Y", "Up Arrow", "Right Stick Up", kind: Ax, half: AxisHalf.Positive, padFixed: true, help: turn);
        Row("Look", "Look down", "Joystick Look Y", "Down Arrow", "Right Stick Down", kind: Ax, half: AxisHalf.Negative, padFixed: true, help: turn);
        Row("Look", "Camera view", "Toggle Camera", "T", "");
        Row("Look", "Free aim toggle", "Toggle Deadzone Aiming", "Y", "");

        Row("Combat", "Fire", "Fire", "Mouse Left", "RT", "Xbox R Trigger", Ax);
        Row("Combat", "Aim down sights", "Zoom", "Mouse Right", "LT", "Xbox L Trigger", Ax);
        Row("Combat", "Reload", "Reload", "R", "X");
        Row("Combat", "Throw grenade", "Throw Grenade", "G", "RB");
        Row("Combat", "Melee attack", "Melee Attack", "X", "R3");
        Row("Combat", "Use or pick up", "Use", "F", "Y");
        Row("Combat", "Plant bomb", "Planting Bomb", "B", "");
        Row("Combat", "Fire mode", "Fire Mode", "V", "D-pad Up");
        Row("Combat", "Flashlight", "Toggle Flashlight", "L", "");
        Row("Combat", "Bullet time", "Bullet Time", "K", "");

        Row("Weapons", "Next weapon", "Select Next Weapon", "]", "D-pad Right", "Xbox Dpad X", Ax, AxisHalf.Positive);
        Row("Weapons", "Previous weapon", "Select Previous Weapon", "[", "D-pad Left", "Xbox Dpad X", Ax, AxisHalf.Negative);
        Row("Weapons", "Scroll weapons", "Mouse Scroll Wheel", WheelLabel, "", kind: Ax, keysFixed: true);
        Row("Weapons", "Next grenade", "Select Next Grenade", "Tab", "LB");
        Row("Weapons", "Drop weapon", "Drop Weapon", "Backspace", "D-pad Down", "Xbox Dpad Y", Ax, AxisHalf.Negative);
        Row("Weapons", "Holster weapon", "Holster Weapon", "H", "");
        const string slots = "Weapon slots 1-9, 0";
        for (int i = 1; i <= 9; i++) Row("Weapons", "Weapon " + i, "Select Weapon " + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", help: slots);
        Row("Weapons", "Weapon 0", "Select Weapon 0", "0", "", help: slots);

        Row("Game", "Pause", "Pause", "P", "Start");
        Row("Game", "Back or close", BackAction, "Escape", "", kind: BindingKind.Back, keysFixed: true);
        Row("Game", "Help (this screen)", "Help", "F1", "Select");
        Row("Game", "Main menu", "Main Menu", "M", "");
        // The level editor's keys (its camera flies on the move and turn keys above).
        Row("Editor", "Delete object", LevelEditor.DeleteControl, "Delete", "");
        Row("Editor", "Turn object left", LevelEditor.TurnLeftControl, ",", "", help: "Turn object");
        Row("Editor", "Turn object right", LevelEditor.TurnRightControl, ".", "", help: "Turn object");
        Row("Editor", "Undo", LevelEditor.UndoControl, "U", "", help: "Undo, redo");
        Row("Editor", "Redo", LevelEditor.RedoControl, "I", "", help: "Undo, redo");
        Row("Editor", "Grid snapping", LevelEditor.GridControl, "N", "");
        Row("Editor", "Play the level", LevelEditor.PlayControl, "F5", "");
        Row("Editor", "Camera up", LevelEditor.UpControl, "Page Up", "", help: "Camera up, down");
        Row("Editor", "Camera down", LevelEditor.DownControl, "Page Down", "", help: "Camera up, down");
        // Only a run started with --debug has the debug menu; players never see it in the lists.
        if (world.Services.Find<DebugTools>()?.Enabled == true)
            t.Add("Debug menu", DebugTools.Control, BindingKind.Button, K, DebugTools.Key, AxisHalf.Whole, true);

        int skipped = t.Load(KeyStore.GetString(SaveKey, ""));
        if (skipped > 0) Log.Warn($"{skipped} saved control binding(s) could not be used and were left at their defaults");
    }

    /// <summary>Stores the bindings in force with the settings.</summary>
    public static void Save(World world)
    {
        var text = world.Bindings.Save();
        if (text.Length == 0) KeyStore.DeleteKey(SaveKey);
        else KeyStore.SetString(SaveKey, text);
    }

    /// <summary>What a player reads for a binding: its label, or a dash when nothing drives it.</summary>
    public static string Shown(Binding b) => b == null || b.Label == "" ? "-" : b.Label;
}
