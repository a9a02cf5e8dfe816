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
    public Text Hint;

    /// <summary>The help's row on the controls page (its control is "Help").</summary>
    public const string HelpAction = "Help (this screen)";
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
        if (Hint != null) Hint.Value = HintFor(World.Current.Bindings);
    }

    /// <summary>The key (or else the pad button) that opens the help now, or null when none is bound.</summary>
    public static string HelpInput(BindingTable table)
    {
        foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Pad })
        {
            var b = table.Find(HelpAction, device);
            if (b != null && b.Label != "") return b.Label;
        }
        return null;
    }

    /// <summary>The footer: how the help closes, with the Help binding in force (Escape always closes it too).</summary>
    public static string HintFor(BindingTable table)
    {
        var ways = new List<string>();
        foreach (var device in new[] { BindingDevice.Keyboard, BindingDevice.Pad })
        {
            var b = table.Find(HelpAction, device);
            if (b != null && b.Label != "" && b.Label != "Escape") ways.Add(b.Label);
        }
        ways.Add("Escape");
        string closes = ways.Count == 1 ? ways[0] : string.Join(", ", ways.GetRange(0, ways.Count - 1)) + " or " + ways[^1];
        return "Keys | pad.  A full push of the move keys or stick sprints.  " + closes + " closes; change them in Settings > Controls.";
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
        var hint = Ui.Label(p, "Hint", "", 0.5f, 0f, new Vector2(0, 6), new Vector2(1200, 28), 20f, Text.Align.Center, Palette.TextDim);
        var help = canvas.AddComponent<HelpScreen>(h => { h.Panel = root; h.Hint = hint; });
        root.AddComponent<Modal>(m => m.OnBack = () => help.Show(false));

        // Three columns: Move and Game, Look and Weapons, Combat and the editor's keys.
        string[][] columns = { new[] { "Move", "Game" }, new[] { "Look", "Weapons" }, new[] { "Combat", "Editor" } };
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
