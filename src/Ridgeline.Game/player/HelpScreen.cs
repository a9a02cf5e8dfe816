using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The in-game help: every action under its player-facing name, grouped as on the controls page, with the keyboard
/// and pad bindings in force (read again each time it opens). "Help" shows and hides it; the back key closes it.
/// </summary>
public class HelpScreen : Behaviour
{
    public GameObject Panel;
    readonly List<(Text text, string[] actions)> _bindingTexts = new();

    public bool Showing => Panel != null && Panel.ActiveSelf;

    public override void Update()
    {
        if (Panel == null) return;
        if (TouchInput.GetButtonDown("Help")) Show(!Panel.ActiveSelf);
    }

    /// <summary>Shows or hides the help. It does not open over a question the player must answer, and it takes the debug menu's place.</summary>
    public void Show(bool on)
    {
        if (on && World.Running.UI.AnswerPending) return;
        if (on)
        {
            var debug = FindObjectOfType<DebugMenu>();
            if (debug != null && debug.Open) debug.SetOpen(false);
            Refresh();
        }
        Panel.SetActive(on);
    }

    void Refresh()
    {
        foreach (var (text, actions) in _bindingTexts) text.Value = BindingsOf(World.Current.Bindings, actions);
    }

    /// <summary>
    /// What a player reads for a line of the help: the keys, then the pad input, "-" where nothing is bound. A line
    /// of several actions lists their keys side by side; four arrow keys read "Arrows", a stick's directions its name.
    /// </summary>
    public static string BindingsOf(BindingTable table, string[] actions)
    {
        var keys = new List<string>();
        var pad = new List<string>();
        foreach (var a in actions)
        {
            var k = table.Find(a, BindingDevice.Keyboard);
            var p = table.Find(a, BindingDevice.Pad);
            if (k != null && k.Label != "") keys.Add(k.Label);
            if (p != null && p.Label != "") pad.Add(p.Label);
        }
        string ks = keys.Count == 0 ? "-" : keys.TrueForAll(k => k.EndsWith(" Arrow", StringComparison.Ordinal)) && keys.Count == 4 ? "Arrows"
            : string.Join(keys.Count > 4 ? "" : keys.Count > 1 ? " " : "", keys);
        string ps = pad.Count > 1 && pad.TrueForAll(p => p.StartsWith("Left Stick", StringComparison.Ordinal)) ? "Left Stick"
            : pad.Count > 1 && pad.TrueForAll(p => p.StartsWith("Right Stick", StringComparison.Ordinal)) ? "Right Stick"
            : string.Join(", ", pad);
        return ps == "" ? ks : ks + " | " + ps;
    }

    /// <summary>The lines of the help, group by group, in the order of the controls page; rows sharing a help line meet on it.</summary>
    public static List<(string group, string name, string[] actions)> Lines()
    {
        var lines = new List<(string group, string name, string[] actions)>();
        var index = new Dictionary<string, int>();
        foreach (var r in ControlBindings.Rows)
        {
            if (index.TryGetValue(r.HelpLine, out int i))
            {
                var l = lines[i];
                lines[i] = (l.group, l.name, [.. l.actions, r.Action]);
                continue;
            }
            index[r.HelpLine] = lines.Count;
            lines.Add((r.Group, r.HelpLine, new[] { r.Action }));
        }
        return lines;
    }

    public static HelpScreen Build(int sortingOrder = 40)
    {
        var canvas = Ui.Canvas("Help Screen", sortingOrder);
        var root = new GameObject("Help Panel", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        // Opaque: the game behind must not show through the text.
        var panel = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(1260, 712), new Color(0.07f, 0.08f, 0.09f, 1f), 12f);
        var p = panel.Transform;
        Ui.Label(p, "Title", "CONTROLS", 0.5f, 1f, new Vector2(0, -8), new Vector2(600, 44), 34f, Text.Align.Center, Palette.Accent, true);
        Ui.Label(p, "Hint", "Keys | pad.  A full push of the move keys or stick sprints.  F1, Select or Escape closes; change them in Settings > Controls.", 0.5f, 0f,
            new Vector2(0, 6), new Vector2(1200, 28), 20f, Text.Align.Center, Palette.TextDim);
        var help = canvas.AddComponent<HelpScreen>(h => h.Panel = root);
        root.AddComponent<Modal>(m => m.OnBack = () => help.Show(false));

        // Three columns: Move and Game, Look and Weapons, Combat.
        string[][] columns = { new[] { "Move", "Game" }, new[] { "Look", "Weapons" }, new[] { "Combat" } };
        var lines = Lines();
        const float lineH = 31f, colW = 410f;
        for (int c = 0; c < columns.Length; c++)
        {
            float x = 14 + c * (colW + 5), y = -60;
            foreach (var group in columns[c])
            {
                Ui.Label(p, "Group " + group, group.ToUpperInvariant(), 0f, 1f, new Vector2(x, y), new Vector2(colW, lineH), 24f, Text.Align.Left, Palette.Accent, true);
                y -= lineH + 2;
                foreach (var (g, name, actions) in lines)
                {
                    if (g != group) continue;
                    Ui.Label(p, "Control " + name, name, 0f, 1f, new Vector2(x + 8, y), new Vector2(184, lineH), 22f, Text.Align.Left, Palette.Text);
                    var t = Ui.Label(p, "Keys " + name, "", 0f, 1f, new Vector2(x + 192, y), new Vector2(colW - 192, lineH), 22f, Text.Align.Left, Palette.TextDim, true);
                    help._bindingTexts.Add((t, actions));
                    y -= lineH;
                }
                y -= 10;
            }
        }
        help.Refresh();
        root.SetActive(false);
        return help;
    }
}
