/*
 * Builds the settings page that opens over the pause panel and carries values both ways between
 * its widgets and the stored settings. Build lays out the widgets, attaches their listeners and
 * leaves the page hidden; Show(true) runs Refresh to load the stored values and then reveals Root.
 * From then on each listener passes a change straight to the sound manager or GameSettings. The
 * component sits on the canvas and not on Root, so switching Root off leaves the component itself
 * active.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The settings a player changes in the middle of a level, reached from the pause panel: the volumes, the mouse
/// sensitivity, the field of view, the HUD's text size and the controls page. Each change is saved and used at
/// once, as in the menu's settings; closing it goes back to the pause panel.
/// </summary>
public class PauseSettings : Behaviour
{
    public GameObject Root;
    public Slider Effects, Music, Sensitivity, FieldOfView;
    public Text SensitivityValue, FieldOfViewValue;
    public Button HudScale;
    public ControlsPage Controls;
    /// <summary>The panel this page opens over: when it closes (Resume by P or Start), the page closes with it.</summary>
    public GameObject Over;

    public bool Showing => Root != null && Root.ActiveSelf;

    public void Show(bool on)
    {
        // Values are loaded before Root appears, so the page opens on the current settings.
        if (on) Refresh();
        // The controls page is built apart from Root, so hiding Root alone would leave it on
        // screen; it has to be closed here as well.
        if (!on && Controls != null && Controls.Showing) Controls.Show(false);
        Root.SetActive(on);
    }

    public void Refresh()
    {
        // The sound manager follows these sliders while the page is up, as it follows the menu's.
        var sm = SoundManager_Script._instance;
        if (sm.Exists()) { sm.volumeSilder = Effects; sm.musicSilder = Music; }
        // A volume with no stored value shows as 1, the top of the slider. The setters used here
        // skip the listeners, which would otherwise take the loading of a value for a change by
        // the player.
        Effects.SetValueWithoutNotify(KeyStore.GetFloat(MyGameConstants.fxVolume, 1f));
        Music.SetValueWithoutNotify(KeyStore.GetFloat(MyGameConstants.musicVolume, 1f));
        Sensitivity.SetValueWithoutNotify(GameSettings.MouseSensitivity);
        SensitivityValue.Value = GameSettings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture);
        FieldOfView.SetValueWithoutNotify(GameSettings.FieldOfView);
        FieldOfViewValue.Value = GameSettings.FieldOfView.ToString("0", CultureInfo.InvariantCulture);
        HudScale.GetComponentInChildren<Text>(true).Value = Percent(GameSettings.HudScale);
    }

    public override void Update()
    {
        // ActiveInHierarchy also turns false when a parent of Over is switched off, so the page
        // closes in that case too. With Over null it stays up until something calls Show(false).
        if (Showing && Over != null && !Over.ActiveInHierarchy) Show(false);
    }

    /// <summary>
    /// Rounds before the cast, which alone would drop the fraction: a scale of 1.126 gives 112.6
    /// and reads "113 %", not "112 %".
    /// </summary>
    static string Percent(float scale) => ((int)MathF.Round(scale * 100f)).ToString(CultureInfo.InvariantCulture) + " %";

    public static PauseSettings Build(int sortingOrder, GameObject over)
    {
        var canvas = Ui.Canvas("PauseSettings", sortingOrder);
        var root = new GameObject("Settings Root", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.72f);
        var panel = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(760, 560), Palette.Charcoal, 14f);
        var p = panel.Transform;
        Ui.Label(p, "Title", "SETTINGS", 0.5f, 1f, new Vector2(0, -20), new Vector2(400, 50), 38f, Text.Align.Center, Palette.Text, true);
        var page = canvas.AddComponent<PauseSettings>(s => { s.Root = root; s.Over = over; });
        // Shared by the DONE button and the Modal's OnBack, so both ways out click and close
        // alike.
        void Close() { SoundManager_Script.Click(); page.Show(false); }
        root.AddComponent<Modal>(m => m.OnBack = Close);

        const float x = 300f;
        float y = -96f;
        Row(p, "EFFECTS VOLUME", y);
        page.Effects = Ui.Slider(p, "EffectsVolume", 0f, 1f, new Vector2(x, y - 12), new Vector2(400, 24), 1f);
        // The listener ignores the value it is given: changeVolume takes no argument, and the
        // manager was handed the slider itself in Refresh.
        page.Effects.OnValueChanged.AddListener(_ => { if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.changeVolume(); });
        y -= 64f;
        Row(p, "MUSIC VOLUME", y);
        page.Music = Ui.Slider(p, "MusicVolume", 0f, 1f, new Vector2(x, y - 12), new Vector2(400, 24), 1f);
        page.Music.OnValueChanged.AddListener(_ => { if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.changeMusic_Vol(); });
        y -= 64f;
        Row(p, "MOUSE SENSITIVITY", y);
        page.Sensitivity = Ui.Slider(p, "MouseSensitivity", 0f, 1f, new Vector2(x, y - 12), new Vector2(300, 24), 0f);
        // The slider is made with a range of 0 to 1 and gets its real limits before its listener
        // is added, so nothing this does to its value can reach GameSettings.
        page.Sensitivity.MinValue = GameSettings.MinSensitivity; page.Sensitivity.MaxValue = GameSettings.MaxSensitivity;
        page.SensitivityValue = Ui.Label(p, "SensitivityValue", "", 0f, 1f, new Vector2(x + 316, y), new Vector2(90, 48), 22f, Text.Align.Left, Palette.Accent, true);
        page.Sensitivity.OnValueChanged.AddListener(v => { GameSettings.MouseSensitivity = v; page.SensitivityValue.Value = v.ToString("0.0", CultureInfo.InvariantCulture); });
        y -= 64f;
        Row(p, "FIELD OF VIEW", y);
        page.FieldOfView = Ui.Slider(p, "FieldOfView", 0f, 1f, new Vector2(x, y - 12), new Vector2(300, 24), 0f);
        page.FieldOfView.MinValue = GameSettings.MinFieldOfView; page.FieldOfView.MaxValue = GameSettings.MaxFieldOfView; page.FieldOfView.WholeNumbers = true;
        page.FieldOfViewValue = Ui.Label(p, "FieldOfViewValue", "", 0f, 1f, new Vector2(x + 316, y), new Vector2(90, 48), 22f, Text.Align.Left, Palette.Accent, true);
        page.FieldOfView.OnValueChanged.AddListener(v => { GameSettings.FieldOfView = v; page.FieldOfViewValue.Value = v.ToString("0", CultureInfo.InvariantCulture); });
        y -= 64f;
        Row(p, "HUD TEXT SIZE", y);
        page.HudScale = Ui.Button(p, "HudScale", "-", 0f, 1f, new Vector2(x, y), new Vector2(300, 48), () =>
        {
            SoundManager_Script.Click();
            // IndexOf gives -1 for a scale that is not in the list, and -1 + 1 then picks the
            // first entry. The remainder brings the last entry back to the first: with four
            // scales, index 3 gives 4 % 4 = 0.
            int i = Array.IndexOf(GameSettings.HudScales, GameSettings.HudScale);
            GameSettings.HudScale = GameSettings.HudScales[(i + 1) % GameSettings.HudScales.Length];
            page.Refresh();
        }, Palette.CharcoalLight, 22f);

        // Sorted five above this page, so that the controls page draws over it.
        page.Controls = ControlsPage.Build(sortingOrder + 5);
        Ui.Button(p, "ControlsButton", "CONTROLS", 0.5f, 0f, new Vector2(-140, 28), new Vector2(240, 64), () => { SoundManager_Script.Click(); page.Controls.Show(true); }, Palette.Olive);
        Ui.Button(p, "Done", "DONE", 0.5f, 0f, new Vector2(140, 28), new Vector2(240, 64), Close, Palette.Accent)
            .GetComponentInChildren<Text>().Color = Palette.Charcoal;
        // Hidden directly, without a Refresh: the value labels stay blank, and the HUD button
        // reads "-", until the page is first shown or refreshed.
        root.SetActive(false);
        return page;
    }

    static void Row(Transform p, string text, float y)
        => Ui.Label(p, text, text, 0f, 1f, new Vector2(40, y), new Vector2(250, 48), 22f, Text.Align.Left, Palette.Text, true);
}
