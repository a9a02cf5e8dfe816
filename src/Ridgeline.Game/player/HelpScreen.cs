using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The in-game help: every control with its keyboard, mouse and pad keys, from the host's key table. "Help" (or
/// the back key while it is open) shows and hides it.
/// </summary>
public class HelpScreen : Behaviour
{
    public GameObject Panel;

    public bool Showing => Panel != null && Panel.ActiveSelf;

    public override void Update()
    {
        if (Panel == null) return;
        if (TouchInput.GetButtonDown("Help")) Panel.SetActive(!Panel.ActiveSelf);
        else if (Panel.ActiveSelf && TouchInput.BackKeyDown) Panel.SetActive(false);
    }

    /// <summary>The words a player reads for a binding: its keys, then its pad input.</summary>
    public static string KeysOf(KeyBinding b)
    {
        string keys = b.Keys, pad = b.Pad;
        if (string.IsNullOrEmpty(keys)) return string.IsNullOrEmpty(pad) ? "-" : "pad " + pad;
        return string.IsNullOrEmpty(pad) ? keys : keys + "  |  pad " + pad;
    }

    public static HelpScreen Build(int sortingOrder = 40)
    {
        var canvas = Ui.Canvas("Help Screen", sortingOrder);
        var panel = Ui.Panel(canvas.Transform, "Help Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(1200, 660), new Color(0.08f, 0.09f, 0.1f, 0.92f), 14f);
        Ui.Label(panel.Transform, "Title", "CONTROLS", 0.5f, 1f, new Vector2(0, -12), new Vector2(600, 44), 34f, Text.Align.Center, Palette.Accent, true);
        Ui.Label(panel.Transform, "Hint", "F1 or ? closes this screen", 0.5f, 0f, new Vector2(0, 10), new Vector2(600, 26), 18f, Text.Align.Center, Palette.TextDim);
        var rows = KeyBindings.All;
        int perColumn = (rows.Count + 1) / 2;
        for (int i = 0; i < rows.Count; i++)
        {
            int col = i / perColumn, row = i % perColumn;
            float x = 30 + col * 590, y = -66 - row * 21.5f;
            var b = rows[i];
            Ui.Label(panel.Transform, "Control " + b.Control, b.Control == KeyBindings.BackControl ? "Back key (pause, close)" : b.Control, 0f, 1f, new Vector2(x, y), new Vector2(250, 21), 17f, Text.Align.Left, Palette.Text);
            Ui.Label(panel.Transform, "Keys " + b.Control, KeysOf(b), 0f, 1f, new Vector2(x + 250, y), new Vector2(320, 21), 17f, Text.Align.Left, Palette.TextDim);
        }
        panel.SetActive(false);
        return canvas.AddComponent<HelpScreen>(h => h.Panel = panel);
    }
}
