/*
 * Builds the settings page for controls and runs the handshake that rebinds a key or button. Build
 * creates the widgets once, hidden, and fills the cell list; Show and ShowGroup then only switch
 * parts on and off. A rebind starts in Choose, which opens a capture on the world's bindings and
 * remembers the binding locally. It ends in Captured when an input arrives, or in Update when the
 * capture has gone without one. Refresh redraws the cells from the bindings after each such
 * change, so the bindings, not the page, hold the truth.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The controls page of the settings: the actions of one group at a time, each with its keyboard-or-mouse binding
/// and its pad binding. Choosing a binding waits for the next key or button (Escape cancels); a key that another
/// action holds is swapped onto that action, and the page says so. Changes are saved with the settings and used at
/// once. The Options tab holds the pad's look settings.
/// </summary>
public class ControlsPage : Behaviour
{
    public const string OptionsTab = "Options";

    public GameObject Root;
    public Text Status;
    public readonly Dictionary<string, GameObject> Tabs = new();
    public readonly Dictionary<string, Button> TabButtons = new();
    /// <summary>
    /// One entry per binding button, added by Cell during Build. Each entry keeps the Binding
    /// object itself, so Refresh shows later changes only while that same object stays in use.
    /// </summary>
    readonly List<(Binding binding, Button button, Text text)> _cells = new();
    /// <summary>
    /// The binding this page waits on, or null. It mirrors the world's Capturing, and Update reads
    /// a difference between the two as a cancel, so code that ends a capture must clear this too.
    /// </summary>
    Binding _waiting;
    /// <summary>
    /// Kept while the page is hidden, so reopening it returns to the tab last shown.
    /// </summary>
    public string Group { get; private set; } = ControlBindings.Groups[0];

    public bool Showing => Root != null && Root.ActiveSelf;

    /// <summary>
    /// Closing drops a running capture, so that the next key pressed in the game is not taken as a
    /// binding. Clearing the waiting binding as well stops Update from reporting a cancel.
    /// </summary>
    public void Show(bool on)
    {
        if (!on) World.Current.Bindings.CancelCapture();
        _waiting = null;
        if (on) { Refresh(); ShowGroup(Group); Status.Value = "Choose a binding, then press the key or button for it."; }
        Root.SetActive(on);
    }

    public void ShowGroup(string group)
    {
        Group = group;
        // Exactly the tab whose key equals the group is left on; a name that matches no key would
        // hide them all.
        foreach (var (name, tab) in Tabs) tab.SetActive(name == group);
        foreach (var (name, b) in TabButtons) b.GetComponent<Image>().Color = name == group ? Palette.AccentDark : Palette.CharcoalLight;
    }

    public void Choose(Binding b)
    {
        SoundManager_Script.Click();
        // Refresh also makes fixed bindings' buttons non-interactable; this check covers calls
        // that reach the method some other way, and returns before a capture begins.
        if (b.Fixed) { Status.Value = b.Label + " cannot be changed."; return; }
        World.Current.Bindings.BeginCapture(b);
        _waiting = b;
        Status.Value = (b.Device == BindingDevice.Pad ? "Press a pad button for \"" : "Press a key or mouse button for \"") + b.Action + "\"  (Escape cancels)";
        // Redraws every cell, not just the chosen one: if another cell was waiting, it must go
        // from "press..." back to its own key.
        Refresh();
    }

    public void ResetAll()
    {
        SoundManager_Script.Click();
        var w = World.Current;
        // The capture ends and the waiting binding is cleared before the reset. Otherwise Update
        // would find a wait without a capture and replace the message below with "Cancelled".
        w.Bindings.CancelCapture();
        _waiting = null;
        w.Bindings.ResetToDefaults();
        ControlBindings.Save(w);
        Status.Value = "Every control is back to its default.";
        Refresh();
    }

    /// <summary>The host hands over the key or button pressed while a binding waits for one.</summary>
    public static void Captured(World world, string label)
    {
        var result = world.Bindings.CompleteCapture(label, out var displaced);
        var page = world.FindObjectOfType<ControlsPage>();
        // Saved whatever the result, and before the page check, so a binding is stored even when
        // no page is found.
        ControlBindings.Save(world);
        if (page == null) return;
        var b = page._waiting;
        // Cleared in the same call that completes the capture, so Update does not take the
        // finished capture for a cancelled one. The local copy still supplies the action's name
        // for the message.
        page._waiting = null;
        // For a swap, the displaced binding is read after the capture completes, so the message
        // shows the key it holds now. A refusal names the other action only when one was returned.
        // The last arm reports a plain change.
        page.Status.Value = result switch
        {
            BindResult.Swapped => $"{label} now does \"{b?.Action}\"; \"{displaced.Action}\" takes {ControlBindings.Shown(displaced)}.",
            BindResult.Refused => displaced != null ? $"{label} is kept for \"{displaced.Action}\"." : "That binding cannot be changed.",
            BindResult.Unchanged => $"\"{b?.Action}\" stays on {label}.",
            _ => $"\"{b?.Action}\" is now {label}.",
        };
        page.Refresh();
    }

    public override void Update()
    {
        // Escape ended the wait in the host.
        if (_waiting != null && World.Current.Bindings.Capturing == null)
        {
            _waiting = null;
            Status.Value = "Cancelled: nothing changed.";
            Refresh();
        }
    }

    public void Refresh()
    {
        var capturing = World.Current.Bindings.Capturing;
        foreach (var (binding, button, text) in _cells)
        {
            // Compared by reference, so only the very binding being captured shows the prompt, not
            // another with equal contents.
            text.Value = ReferenceEquals(binding, capturing) ? "press..." : ControlBindings.Shown(binding);
            button.Interactable = !binding.Fixed;
        }
    }

    public static ControlsPage Build(int sortingOrder)
    {
        var world = World.Current;
        var canvas = Ui.Canvas("ControlsPage", sortingOrder);
        var root = new GameObject("Controls Root", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.8f);
        var panel = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(1250, 706), Palette.Charcoal, 14f);
        var p = panel.Transform;
        Ui.Label(p, "Title", "CONTROLS", 0f, 1f, new Vector2(30, -16), new Vector2(300, 50), 38f, Text.Align.Left, Palette.Text, true);
        // The component sits on the canvas, while Show switches only the root below it. Hiding the
        // page therefore does not deactivate the object that carries this component.
        var page = canvas.AddComponent<ControlsPage>(c => c.Root = root);
        page.Status = Ui.Label(p, "Status", "", 0f, 1f, new Vector2(280, -22), new Vector2(940, 40), 22f, Text.Align.Left, Palette.Accent, true);
        root.AddComponent<Modal>(m => m.OnBack = () => { SoundManager_Script.Click(); page.Show(false); });

        var tabs = new List<string>(ControlBindings.Groups) { OptionsTab };
        for (int i = 0; i < tabs.Count; i++)
        {
            // Declared inside the loop so that each click handler captures its own name. Capturing
            // i instead would give all handlers its final value, which is past the end of the
            // list.
            string g = tabs[i];
            page.TabButtons[g] = Ui.Button(p, "Tab " + g, g.ToUpperInvariant(), 0f, 1f, new Vector2(24, -86 - i * 66), new Vector2(226, 56), () => { SoundManager_Script.Click(); page.ShowGroup(g); }, Palette.CharcoalLight, 24f);
            var tab = new GameObject("Group " + g, p);
            tab.AddComponent<RectTransform>().Stretch();
            page.Tabs[g] = tab;
        }
        Ui.Button(p, "ResetDefaults", "RESET TO DEFAULTS", 0f, 0f, new Vector2(24, 96), new Vector2(226, 56), page.ResetAll, Palette.CharcoalLight, 20f);
        Ui.Button(p, "Done", "DONE", 0f, 0f, new Vector2(24, 24), new Vector2(226, 60), () => { SoundManager_Script.Click(); page.Show(false); }, Palette.Accent, 26f)
            .GetComponentInChildren<Text>().Color = Palette.Charcoal;

        foreach (var g in ControlBindings.Groups)
        {
            var t = page.Tabs[g].Transform;
            Ui.Label(t, "Head Action", "ACTION", 0f, 1f, new Vector2(290, -76), new Vector2(340, 30), 20f, Text.Align.Left, Palette.TextDim, true);
            Ui.Label(t, "Head Keys", "KEYBOARD / MOUSE", 0f, 1f, new Vector2(640, -76), new Vector2(280, 30), 20f, Text.Align.Left, Palette.TextDim, true);
            Ui.Label(t, "Head Pad", "PAD", 0f, 1f, new Vector2(940, -76), new Vector2(280, 30), 20f, Text.Align.Left, Palette.TextDim, true);
            // Restarts for each group and moves down only for rows of that group, so skipped rows
            // leave no gap: the first sits at -108, the second at -144.
            float y = -108;
            foreach (var row in ControlBindings.Rows)
            {
                if (row.Group != g) continue;
                Ui.Label(t, "Name " + row.Name, row.Name, 0f, 1f, new Vector2(290, y), new Vector2(340, 33), 22f, Text.Align.Left, Palette.Text);
                Cell(page, t, world.Bindings.Find(row.Action, BindingDevice.Keyboard), new Vector2(640, y));
                Cell(page, t, world.Bindings.Find(row.Action, BindingDevice.Pad), new Vector2(940, y));
                y -= 36;
            }
        }
        BuildOptions(page.Tabs[OptionsTab].Transform);
        // Cells are created with empty text, so this must follow the loop that adds them.
        page.Refresh();
        page.ShowGroup(page.Group);
        root.SetActive(false);
        return page;
    }

    static void Cell(ControlsPage page, Transform parent, Binding b, Vector2 at)
    {
        // An action without a binding for this device leaves its column blank and adds nothing to
        // the cell list.
        if (b == null) return;
        var button = Ui.Button(parent, (b.Device == BindingDevice.Pad ? "Pad " : "Keys ") + b.Action, "", 0f, 1f, at, new Vector2(280, 33), () => page.Choose(b), Palette.CharcoalLight, 20f);
        var text = Ui.Label(button.Transform, "Text", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(264, 30), 20f, Text.Align.Center, Palette.Text, true);
        text.RaycastTarget = false;
        page._cells.Add((b, button, text));
    }

    static void BuildOptions(Transform t)
    {
        float y = -100;
        Ui.Label(t, "PadSensitivityLabel", "PAD LOOK SENSITIVITY", 0f, 1f, new Vector2(290, y), new Vector2(340, 44), 22f, Text.Align.Left, Palette.Text, true);
        var sens = Ui.Slider(t, "PadLookSensitivity", 0f, 1f, new Vector2(640, y - 10), new Vector2(360, 24), 0f);
        // The range is set before the value, so the stored sensitivity is placed on the final
        // scale. The listener comes last, so filling the slider does not write the setting back.
        sens.MinValue = GameSettings.MinSensitivity; sens.MaxValue = GameSettings.MaxSensitivity;
        sens.SetValueWithoutNotify(GameSettings.PadLookSensitivity);
        var value = Ui.Label(t, "PadSensitivityValue", F(GameSettings.PadLookSensitivity), 0f, 1f, new Vector2(1020, y), new Vector2(100, 44), 22f, Text.Align.Left, Palette.Accent, true);
        sens.OnValueChanged.AddListener(v => { GameSettings.PadLookSensitivity = v; value.Value = F(v); });

        y -= 64;
        var invert = Ui.Toggle(t, "PadInvertY", "INVERT PAD LOOK Y", 0f, 1f, new Vector2(290, y), new Vector2(400, 48), GameSettings.PadInvertY);
        invert.OnValueChanged.AddListener(v => GameSettings.PadInvertY = v);

        y -= 64;
        Ui.Label(t, "OnScreenLabel", "ON-SCREEN CONTROLS", 0f, 1f, new Vector2(290, y), new Vector2(340, 48), 22f, Text.Align.Left, Palette.Text, true);
        // Declared before it is assigned because the click handler refers to the button it belongs
        // to.
        Button shown = null;
        shown = Ui.Button(t, "OnScreenControls", Shown(GameSettings.OnScreenControls), 0f, 1f, new Vector2(640, y), new Vector2(360, 48), () =>
        {
            SoundManager_Script.Click();
            // Steps through the values 0, 1, 2 and back: from 2, (2 + 1) % 3 gives 0. A further
            // choice in the enum would need the 3 raised, or it would never be reached.
            GameSettings.OnScreenControls = (GameSettings.ControlsShown)(((int)GameSettings.OnScreenControls + 1) % 3);
            shown.GetComponentInChildren<Text>().Value = Shown(GameSettings.OnScreenControls);
        }, Palette.CharcoalLight, 22f);

        y -= 64;
        Toggle(t, "AutoReload", "RELOAD AN EMPTY MAGAZINE BY ITSELF", y, GameSettings.AutoReload, v => GameSettings.AutoReload = v);

        y -= 64;
        Toggle(t, "ColourBlindMarkers", "COLOUR-BLIND-SAFE MARKERS", y, GameSettings.ColourBlindMarkers, v => GameSettings.ColourBlindMarkers = v);

        y -= 64;
        Ui.Label(t, "HudScaleLabel", "HUD TEXT SIZE", 0f, 1f, new Vector2(290, y), new Vector2(340, 48), 22f, Text.Align.Left, Palette.Text, true);
        Button size = null;
        size = Ui.Button(t, "HudScale", Percent(GameSettings.HudScale), 0f, 1f, new Vector2(640, y), new Vector2(360, 48), () =>
        {
            SoundManager_Script.Click();
            // A scale that is not in the list gives -1, so the next step lands on index 0, the
            // first size. From the last size the remainder wraps to the first as well.
            int i = Array.IndexOf(GameSettings.HudScales, GameSettings.HudScale);
            GameSettings.HudScale = GameSettings.HudScales[(i + 1) % GameSettings.HudScales.Length];
            size.GetComponentInChildren<Text>().Value = Percent(GameSettings.HudScale);
        }, Palette.CharcoalLight, 22f);

        y -= 64;
        Cycle(t, "CrouchMode", "CROUCH", y, () => Held(GameSettings.CrouchToggle), () => GameSettings.CrouchToggle = !GameSettings.CrouchToggle);
        y -= 64;
        Cycle(t, "ProneMode", "LIE PRONE", y, () => Held(GameSettings.ProneToggle), () => GameSettings.ProneToggle = !GameSettings.ProneToggle);
        // Rows step by 64 from -100, which puts this last one at -612 in a panel 706 high. Another
        // row would start at -676 and have too little room for its 48.
        y -= 64;
        Cycle(t, "SprintMode", "SPRINT", y, () => SprintShown(GameSettings.Sprint), () => GameSettings.Sprint = (Kit.SprintMode)(((int)GameSettings.Sprint + 1) % 3));
    }

    /// <summary>A setting of a few choices: its name, and a button showing the choice that moves on to the next.</summary>
    static void Cycle(Transform t, string name, string label, float y, Func<string> shown, Action next)
    {
        // The caption is read through shown when the button is built and again after next has run,
        // so it follows the stored setting and not a copy kept here.
        Ui.Label(t, name + "Label", label, 0f, 1f, new Vector2(290, y), new Vector2(340, 48), 22f, Text.Align.Left, Palette.Text, true);
        Button b = null;
        b = Ui.Button(t, name, shown(), 0f, 1f, new Vector2(640, y), new Vector2(360, 48), () =>
        {
            SoundManager_Script.Click();
            next();
            b.GetComponentInChildren<Text>().Value = shown();
        }, Palette.CharcoalLight, 22f);
    }

    static string Held(bool toggles) => toggles ? "TOGGLE" : "HOLD";

    static string SprintShown(Kit.SprintMode m) => m switch
    {
        Kit.SprintMode.Held => "HOLD SPRINT KEY",
        Kit.SprintMode.Toggle => "TOGGLE WITH SPRINT KEY",
        _ => "FULL PUSH",
    };

    static void Toggle(Transform t, string name, string label, float y, bool on, Action<bool> set)
        => Ui.Toggle(t, name, label, 0f, 1f, new Vector2(290, y), new Vector2(520, 48), on).OnValueChanged.AddListener(v => set(v));

    static string Shown(GameSettings.ControlsShown s) => s switch
    {
        GameSettings.ControlsShown.Always => "ALWAYS",
        GameSettings.ControlsShown.Never => "NEVER",
        _ => "AUTOMATIC (TOUCH)",
    };

    /// <summary>
    /// Rounded before the cast, which would otherwise cut a product just under a whole number down
    /// by one. A scale of 1.25 reads "125 %".
    /// </summary>
    static string Percent(float scale) => ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The invariant culture keeps the decimal point in every locale: 2.5 reads "2.5", not "2,5".
    /// </summary>
    static string F(float v) => v.ToString("0.0", CultureInfo.InvariantCulture);
}
