/*
 * Builds the dialog that asks how a new editor level should begin, and returns its root hidden so
 * the caller decides when to show it. The choices live in local variables captured by the button
 * callbacks: place, time, weather, and a copy number where 0 means the empty map. A choice click
 * changes one of them and then calls Refresh, which repaints the registered buttons and the level
 * caption from those variables. The editor sees none of this until START turns the choices into a
 * level document and opens it.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

public static partial class MenuScene
{
    /// <summary>
    /// The strings do double duty: upper-cased they are the button captions, and unchanged they are
    /// the values passed to LevelDocument.Empty. Rewording one therefore changes the document's
    /// input too.
    /// </summary>
    static string[] Places => ["winter", "city", "both"];
    static string[] Weathers => ["clear", "rain", "fog"];

    /// <summary>
    /// "Create": the editor's first question. The place (winter, city or both), the time of day and the weather, and
    /// whether to start from an empty map or from a copy of a level the player has unlocked.
    /// </summary>
    static GameObject BuildCreate(Menus_Script_Handler m, Transform canvas)
    {
        var panel = MenuUi.Dialog(canvas, "CreateDialog", new Vector2(980, 600), "CREATE A LEVEL", out var root);
        var p = panel.Transform;
        string place = "winter", time = "noon", weather = "clear";
        int copy = 0; // 0: the empty map
        // Pairs a button's image with a test that is run at each refresh, so no lit state is
        // stored that could drift from the variables.
        var rows = new List<(Image img, Func<bool> on)>();
        // Stays null until the copy button below exists. Refresh writes to it, so Refresh must not
        // run before then.
        Text copyLabel = null;
        void Refresh()
        {
            foreach (var (img, on) in rows) img.Color = on() ? Palette.Accent : Palette.CharcoalLight;
            copyLabel.Value = copy == 0 ? "LEVEL -" : "LEVEL " + N(copy);
        }
        void Row(string caption, float y, string[] names, float w, Func<string> get, Action<string> set)
        {
            Ui.Label(p, "Caption " + caption, caption, 0f, 1f, new Vector2(36, y), new Vector2(200, 52), 22f, Text.Align.Left, Palette.TextDim, true);
            for (int i = 0; i < names.Length; i++)
            {
                // Each pass needs its own variable, because the callbacks run after the loop and
                // would otherwise share the final i.
                string v = names[i];
                // Buttons sit 8 apart from x 240: with a width of 150 they start at 240, 398 and
                // 556.
                var b = Ui.Button(p, caption + " " + v, v.ToUpperInvariant(), 0f, 1f, new Vector2(240 + i * (w + 8), y), new Vector2(w, 52), () =>
                {
                    SoundManager_Script.Click();
                    set(v);
                    Refresh();
                }, Palette.CharcoalLight, 20f);
                rows.Add((b.GetComponent<Image>(), () => get() == v));
            }
        }
        Row("PLACE", -96, Places, 150, () => place, v => place = v);
        Row("TIME OF DAY", -164, SkyLooks.Names, 112, () => time, v => time = v);
        Row("WEATHER", -232, Weathers, 150, () => weather, v => weather = v);

        Ui.Label(p, "Caption START FROM", "START FROM", 0f, 1f, new Vector2(36, -316), new Vector2(200, 52), 22f, Text.Align.Left, Palette.TextDim, true);
        var empty = Ui.Button(p, "EmptyMap", "EMPTY MAP", 0f, 1f, new Vector2(240, -316), new Vector2(200, 52), () => { SoundManager_Script.Click(); copy = 0; Refresh(); }, Palette.CharcoalLight, 20f);
        rows.Add((empty.GetComponent<Image>(), () => copy == 0));
        var copyButton = Ui.Button(p, "CopyLevel", "", 0f, 1f, new Vector2(508, -316), new Vector2(200, 52), () =>
        {
            SoundManager_Script.Click();
            // Only leaves the empty map; a level already picked with the arrows is kept.
            if (copy == 0) copy = 1;
            Refresh();
        }, Palette.CharcoalLight, 20f);
        copyLabel = Ui.Label(copyButton.Transform, "Label", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(190, 44), 20f, Text.Align.Center, Palette.Text, true);
        rows.Add((copyButton.GetComponent<Image>(), () => copy > 0));
        // Only the levels the player has reached can be copied.
        foreach (var (name, dir, x) in new[] { ("CopyPrevious", -1, 448f), ("CopyNext", 1, 716f) })
        {
            int d = dir;
            var arrow = Ui.Button(p, name, "", 0f, 1f, new Vector2(x, -316), new Vector2(52, 52), () =>
            {
                SoundManager_Script.Click();
                // Read at click time, so progress made since the build counts. The lower bound of
                // 1 also keeps the modulo below from dividing by zero.
                int unlocked = Math.Clamp(KeyStore.GetInt(MyGameConstants.unlockedLevels, 1), 1, LevelCatalog.LevelCount);
                // Levels count from 1, so the step is done from 0 and shifted back; adding
                // unlocked keeps the remainder from going negative. With 5 unlocked, back from 1
                // gives (0 - 1 + 5) % 5 + 1 = 5, and forward from 5 gives 10 % 5 + 1 = 1. From the
                // empty map either arrow starts at 1.
                copy = copy == 0 ? 1 : (copy - 1 + d + unlocked) % unlocked + 1;
                Refresh();
            }, Palette.CharcoalLight);
            MenuUi.Picture(arrow.Transform, "Icon", MenuArt.Arrow(d > 0), 0.5f, 0.5f, Vector2.Zero, new Vector2(34, 34));
        }
        Ui.Label(p, "CopyNote", "A copy keeps its level's place, light and rules; change them in the editor.", 0f, 1f, new Vector2(240, -376), new Vector2(700, 30), 17f, Text.Align.Left, Palette.TextDim);

        // The level last worked on in this run can be taken up again, undo history and all.
        var resume = Ui.Button(p, "ContinueEditing", "CONTINUE THE LAST LEVEL", 0f, 1f, new Vector2(240, -420), new Vector2(468, 52), () =>
        {
            SoundManager_Script.Click();
            // The button's visibility was settled when the dialog was built, so the session is
            // checked again at the click.
            if (GameStatics.Current?.editor == null) return;
            if (m.loadingScreenObject.Exists()) m.loadingScreenObject.SetActive(true);
            World.Current.LoadScene(EditorScene.Index);
        }, Palette.Olive, 20f);
        resume.GameObject.SetActive(GameStatics.Current?.editor != null);
        Ui.Button(p, "CancelCreate", "CANCEL", 0.5f, 0f, new Vector2(-150, 34), new Vector2(260, 70), () => { SoundManager_Script.Click(); root.SetActive(false); }, Palette.CharcoalLight, 26f);
        var start = Ui.Button(p, "StartEditor", "START", 0.5f, 0f, new Vector2(150, 34), new Vector2(260, 70), () =>
        {
            SoundManager_Script.Click();
            // A copy wins over the three rows above: place, time and weather are used only for the
            // empty map.
            var doc = copy > 0 ? LevelDocument.CopyOf(copy) : LevelDocument.Empty(place, time, weather);
            if (m.loadingScreenObject.Exists()) m.loadingScreenObject.SetActive(true);
            EditorScene.Open(doc);
        }, Palette.Accent, 28f);
        start.GetComponentInChildren<Text>().Color = Palette.Charcoal;
        // Has to come after the last rows.Add and after copyLabel is set, so that the first
        // showing already has the right buttons lit.
        Refresh();
        root.SetActive(false);
        return root;
    }
}
