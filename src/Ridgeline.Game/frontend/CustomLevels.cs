using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// "Custom levels" on the level list: the level files in the data folder's levels/, read and checked each time the
/// panel opens (a file copied in since shows at once). A file that passes plays at a click; one that does not shows
/// the loader's words for it instead, so a broken file from someone else is named and refused, never played.
/// </summary>
public class CustomLevels : Behaviour
{
    public const int MaxShown = 8;
    public Transform list;
    public Text empty;
    public Menus_Script_Handler menus;

    public override void OnEnable() => Fill();

    public void Fill()
    {
        if (list == null) return;
        for (int i = list.ChildCount - 1; i >= 0; i--) Destroy(list.GetChild(i).GameObject);
        var folder = LevelFiles.Folder(GameStatics.Current?.dataDir);
        var files = LevelFiles.List(folder);
        if (empty != null)
        {
            empty.Value = files.Count == 0 ? $"No levels yet. Make one with Create, or copy a level file into {folder ?? "the data folder's levels/"}." : "";
        }
        for (int i = 0; i < files.Count && i < MaxShown; i++)
        {
            var f = files[i];
            float y = -i * 64f;
            if (f.Playable)
            {
                var b = Ui.Button(list, "Custom_" + f.Name, "", 0.5f, 1f, new Vector2(0, y - 30), new Vector2(1000, 56), () => Play(f), Palette.Olive, 22f);
                Ui.Label(b.Transform, "Title", f.Level.title.ToUpperInvariant(), 0f, 0.5f, new Vector2(20, 0), new Vector2(560, 40), 24f, Text.Align.Left, Palette.Text, true).RaycastTarget = false;
                Ui.Label(b.Transform, "Name", f.Name + ".json  ·  " + f.Level.environment + "  ·  " + f.Level.TargetCount + " targets", 1f, 0.5f, new Vector2(-20, 0), new Vector2(400, 40), 18f, Text.Align.Right, Palette.TextDim).RaycastTarget = false;
            }
            else
            {
                var p = Ui.Panel(list, "Refused_" + f.Name, 0.5f, 1f, new Vector2(0, y - 30), new Vector2(1000, 56), Palette.CharcoalLight, 10f);
                Ui.Label(p.Transform, "Words", "REFUSED  " + Shorten(f.Error.Message, 130), 0f, 0.5f, new Vector2(20, 0), new Vector2(960, 48), 15f, Text.Align.Left, Palette.Accent);
            }
        }
    }

    static string Shorten(string s, int n) => s.Length <= n ? s : s[..(n - 3)] + "...";

    void Play(LevelFile f)
    {
        SoundManager_Script.Click();
        GameLaunch.PrepareCustom(f.Level, f.SetPieces);
        if (menus.Exists() && menus.loadingScreenObject.Exists()) menus.loadingScreenObject.SetActive(true);
        World.Current.LoadScene(SceneMap.Levels);
    }

    /// <summary>The panel on the selection screen and the button on the level list that opens it.</summary>
    public static GameObject Build(Menus_Script_Handler m, Transform selection, GameObject levels)
    {
        var panel = new GameObject("CustomLevels", selection);
        panel.AddComponent<RectTransform>().Stretch();
        var t = panel.Transform;
        Ui.Label(t, "Title", "CUSTOM LEVELS", 0.5f, 1f, new Vector2(0, -36), new Vector2(700, 60), 44f, Text.Align.Center, Palette.Text, true);
        var listGo = new GameObject("List");
        Ui.Place(listGo, t, 0.5f, 1f, new Vector2(0, -110), new Vector2(1000, MaxShown * 64f));
        var empty = Ui.Label(t, "Empty", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(1000, 80), 22f, Text.Align.Center, Palette.TextDim);
        var c = panel.AddComponent<CustomLevels>();
        c.list = listGo.Transform;
        c.empty = empty;
        c.menus = m;
        panel.SetActive(false);
        Ui.Button(levels.Transform, "CustomLevelsButton", "CUSTOM LEVELS", 0.5f, 0f, new Vector2(0, 150), new Vector2(300, 56), () =>
        {
            SoundManager_Script.Click();
            levels.SetActive(false);
            panel.SetActive(true);
        }, Palette.OliveDark, 22f);
        return panel;
    }
}
