/*
 * Builds the video settings page and keeps its widgets in step with GameSettings and
 * QualitySettings. Build creates the widgets and gives each a handler that writes one setting,
 * then either calls Refresh or rewrites just its own figure. Refresh is the path back: it reads
 * the settings into the widgets without setting off their listeners, and notes the window mode and
 * quality version it showed. While the page is up, Update compares those two notes with the live
 * values and refreshes when either differs.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The video page of the settings: on the left the window (mode, size, v-sync, frame cap), the field of view and
/// the brightness; on the right the quality, whose buttons set the parts below them as the presets do, and the parts
/// one by one. Every choice is saved and used at once, but for anti-aliasing, which the window takes when it opens.
/// </summary>
public class VideoPage : Behaviour
{
    public GameObject Root;
    /// <summary>What a quality button does (the menu's own quality operation, so its buttons light up too).</summary>
    public Action<int> SetQuality = GameSettings.SetQuality;

    Text _mode, _size, _cap, _shadows, _effects, _presetNote, _fovValue, _distanceValue, _brightValue;
    Toggle _vsync, _aa;
    Slider _fov, _distance, _bright;
    /// <summary>
    /// The images of the three quality buttons, indexed by quality level; Refresh tints the one
    /// that matches the current settings.
    /// </summary>
    readonly Image[] _presets = new Image[3];
    /// <summary>
    /// The window mode and quality version as of the last Refresh, kept so that Update can notice a
    /// change made elsewhere.
    /// </summary>
    GameSettings.WindowMode _shownMode;
    int _shownQuality = -1;

    public bool Showing => Root != null && Root.ActiveSelf;

    public void Show(bool on)
    {
        // Update does nothing while the page is hidden, so changes made in that time are picked up
        // here, before Root appears.
        if (on) Refresh();
        Root.SetActive(on);
    }

    public override void Update()
    {
        // F11, Alt+Enter or a quality button elsewhere may have changed what the page shows.
        if (Showing && (GameSettings.Window != _shownMode || QualitySettings.Version != _shownQuality)) Refresh();
    }

    public void Refresh()
    {
        // Both notes must be taken on each refresh; if either were left stale, Update would find a
        // difference and refresh again every frame.
        _shownMode = GameSettings.Window;
        _shownQuality = QualitySettings.Version;
        _mode.Value = ModeName(_shownMode);
        _size.Value = SizeName(GameSettings.WindowSize);
        // Set without notifying, because this switch's own listener writes the setting and calls
        // Refresh, which would lead straight back here.
        _vsync.SetIsOnWithoutNotify(GameSettings.VSync);
        // The text depends on v-sync as well as on the cap, which is why the v-sync listener
        // refreshes the whole page.
        _cap.Value = GameSettings.FrameCapName(GameSettings.FrameCap) + (GameSettings.VSync ? " (V-SYNC ON)" : "");
        _fov.SetValueWithoutNotify(GameSettings.FieldOfView);
        _fovValue.Value = Whole(GameSettings.FieldOfView);
        _bright.SetValueWithoutNotify(GameSettings.Brightness);
        _brightValue.Value = Whole(GameSettings.Brightness * 100f) + " %";
        // A negative result means that no preset fits the current parts. No button index equals
        // it, so all three buttons take the plain colour and the note reads "CUSTOM".
        int match = QualitySettings.MatchingPreset();
        for (int i = 0; i < _presets.Length; i++) _presets[i].Color = i == match ? Palette.Accent : Palette.CharcoalLight;
        _presetNote.Value = match < 0 ? "CUSTOM" : "";
        _shadows.Value = ShadowName(QualitySettings.Shadows);
        // The switch shows only on or off: any anti-aliasing level above 0 counts as on.
        _aa.SetIsOnWithoutNotify(QualitySettings.AntiAliasing > 0);
        _distance.SetValueWithoutNotify(QualitySettings.DrawDistance);
        _distanceValue.Value = Whole(QualitySettings.DrawDistance) + " m";
        _effects.Value = QualitySettings.Effects == QualitySettings.EffectsQuality.Full ? "FULL" : "REDUCED";
    }

    public static string ModeName(GameSettings.WindowMode m) => m switch
    {
        GameSettings.WindowMode.Borderless => "BORDERLESS FULL SCREEN",
        GameSettings.WindowMode.Exclusive => "EXCLUSIVE FULL SCREEN",
        _ => "WINDOWED",
    };

    /// <summary>
    /// Null stands for the default window, whose size in this text must agree with the one NextSize
    /// falls back to.
    /// </summary>
    static string SizeName(GameSettings.Resolution? r) => r is { } s ? s.Width.ToString(CultureInfo.InvariantCulture) + " x " + s.Height.ToString(CultureInfo.InvariantCulture) : "DEFAULT (1280 x 720)";

    public static string ShadowName(QualitySettings.ShadowQuality s) => s switch
    {
        QualitySettings.ShadowQuality.Everything => "EVERYTHING",
        QualitySettings.ShadowQuality.CharactersAndProps => "CHARACTERS AND PROPS",
        _ => "OFF",
    };

    static string Whole(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The next of the monitor's sizes after the chosen one (the default window counts as 1280x720).</summary>
    public static GameSettings.Resolution NextSize(GameSettings.Resolution? now, IReadOnlyList<GameSettings.Resolution> modes)
    {
        var cur = now ?? new GameSettings.Resolution(1280, 720);
        // Width times 100000 plus height orders sizes by width first and then height, as long as
        // heights stay below 100000: 1280x720 gives 128000720 and 1920x1080 gives 192001080. The
        // first larger entry is returned, so modes must be in ascending order for it to be the
        // next size up. The current size need not be in the list, and repeats of it are passed
        // over.
        for (int i = 0; i < modes.Count; i++)
            if (modes[i].Width * 100000 + modes[i].Height > cur.Width * 100000 + cur.Height) return modes[i];
        // Nothing is larger, so the choice wraps to the first size; with an empty list the current
        // size is returned unchanged.
        return modes.Count > 0 ? modes[0] : cur;
    }

    public static T Next<T>(T[] choices, T now)
    {
        // A value that is not in the array gives -1 and so leads to the first choice, while the
        // last wraps round: in Modes, Exclusive is index 2, and 3 % 3 = 0 gives Windowed. The
        // array must not be empty, or the remainder divides by zero.
        int i = Array.IndexOf(choices, now);
        return choices[(i + 1) % choices.Length];
    }

    /// <summary>
    /// The order here is the order in which the button steps through the modes; the same holds for
    /// Shadows below.
    /// </summary>
    static readonly GameSettings.WindowMode[] Modes = { GameSettings.WindowMode.Windowed, GameSettings.WindowMode.Borderless, GameSettings.WindowMode.Exclusive };
    static readonly QualitySettings.ShadowQuality[] Shadows = { QualitySettings.ShadowQuality.Off, QualitySettings.ShadowQuality.CharactersAndProps, QualitySettings.ShadowQuality.Everything };

    public static VideoPage Build(int sortingOrder)
    {
        var canvas = Ui.Canvas("VideoPage", sortingOrder);
        var root = new GameObject("Video Root", canvas.Transform);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.8f);
        var panel = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(1250, 640), Palette.Charcoal, 14f);
        var p = panel.Transform;
        Ui.Label(p, "Title", "VIDEO", 0f, 1f, new Vector2(30, -16), new Vector2(300, 50), 38f, Text.Align.Left, Palette.Text, true);
        // Added to the canvas rather than to Root, so that hiding Root does not switch the
        // component off.
        var page = canvas.AddComponent<VideoPage>(v => v.Root = root);
        void Close() { SoundManager_Script.Click(); page.Show(false); }
        root.AddComponent<Modal>(m => m.OnBack = Close);

        // Left column: the window and the view.
        const float lx = 30f, lc = 250f, lw = 330f;
        float y = -90f;
        page._mode = Cycle(p, "WindowMode", "WINDOW MODE", lx, lc, lw, y, () =>
        {
            GameSettings.Window = Next(Modes, GameSettings.Window);
            page.Refresh();
        });
        y -= 62f;
        page._size = Cycle(p, "Resolution", "RESOLUTION", lx, lc, lw, y, () =>
        {
            GameSettings.WindowSize = NextSize(GameSettings.WindowSize, GameSettings.MonitorModes);
            page.Refresh();
        });
        y -= 62f;
        page._vsync = Ui.Toggle(p, "VSync", "V-SYNC", 0f, 1f, new Vector2(lx, y), new Vector2(lc + lw - lx + 30f, 48), GameSettings.VSync);
        // The full Refresh is needed for the frame cap's text, which gains or loses its v-sync
        // note.
        page._vsync.OnValueChanged.AddListener(v => { GameSettings.VSync = v; page.Refresh(); });
        y -= 62f;
        page._cap = Cycle(p, "FrameCap", "FRAME CAP", lx, lc, lw, y, () =>
        {
            GameSettings.FrameCap = Next(GameSettings.FrameCaps, GameSettings.FrameCap);
            page.Refresh();
        });
        y -= 62f;
        (page._fov, page._fovValue) = Range(p, "FieldOfView", "FIELD OF VIEW", lx, lc, y, GameSettings.MinFieldOfView, GameSettings.MaxFieldOfView, v =>
        {
            GameSettings.FieldOfView = v;
            // The figure is read back from the setting and not taken from v, so it shows what the
            // setting holds after the write.
            page._fovValue.Value = Whole(GameSettings.FieldOfView);
        });
        page._fov.WholeNumbers = true;
        y -= 62f;
        (page._bright, page._brightValue) = Range(p, "Brightness", "BRIGHTNESS", lx, lc, y, GameSettings.MinBrightness, GameSettings.MaxBrightness, v =>
        {
            GameSettings.Brightness = v;
            page._brightValue.Value = Whole(GameSettings.Brightness * 100f) + " %";
        });

        // Right column: the quality and its parts.
        const float rx = 650f, rc = 850f, rw = 340f;
        // Back to the height of the first row, so that the right column's rows line up with the
        // left's, 62 apart.
        y = -90f;
        Ui.Label(p, "QualityLabel", "QUALITY", 0f, 1f, new Vector2(rx, y), new Vector2(190, 48), 22f, Text.Align.Left, Palette.Text, true);
        for (int i = 0; i < 3; i++)
        {
            // Each handler needs its own copy: a for loop has a single i shared by every lambda,
            // and it would be 3 by the time a button is pressed.
            int level = i;
            // SetQuality is looked up when the button is pressed, so a handler assigned to it
            // after Build still takes effect. The buttons are 110 wide and start 118 apart, at
            // 850, 968 and 1086, which leaves gaps of 8.
            var b = Ui.Button(p, "Quality" + QualitySettings.Names[i], QualitySettings.Names[i].ToUpperInvariant(), 0f, 1f, new Vector2(rc + i * 118, y), new Vector2(110, 48),
                () => { page.SetQuality(level); page.Refresh(); }, Palette.CharcoalLight, 20f);
            page._presets[i] = b.GetComponent<Image>();
        }
        page._presetNote = Ui.Label(p, "QualityNote", "", 0f, 1f, new Vector2(rx, y - 40), new Vector2(190, 24), 16f, Text.Align.Left, Palette.Accent, true);
        y -= 62f;
        page._shadows = Cycle(p, "Shadows", "SHADOWS", rx, rc, rw, y, () =>
        {
            GameSettings.SetShadows(Next(Shadows, QualitySettings.Shadows));
            page.Refresh();
        });
        y -= 62f;
        page._aa = Ui.Toggle(p, "AntiAliasing", "ANTI-ALIASING", 0f, 1f, new Vector2(rx, y), new Vector2(rc + rw - rx, 48), QualitySettings.AntiAliasing > 0);
        // Switching on takes the anti-aliasing level of the last preset in Names; switching off
        // stores 0.
        page._aa.OnValueChanged.AddListener(v => { GameSettings.SetAntiAliasing(v ? QualitySettings.PresetOf(QualitySettings.Names.Length - 1).AntiAliasing : 0); page.Refresh(); });
        y -= 62f;
        (page._distance, page._distanceValue) = Range(p, "DrawDistance", "DRAW DISTANCE", rx, rc, y, GameSettings.MinDrawDistance, GameSettings.MaxDrawDistance, v =>
        {
            // No Refresh is called here; the preset highlight is brought up to date by Update if
            // the write changes QualitySettings.Version.
            GameSettings.SetDrawDistance(v);
            page._distanceValue.Value = Whole(QualitySettings.DrawDistance) + " m";
        });
        y -= 62f;
        page._effects = Cycle(p, "Effects", "EFFECTS", rx, rc, rw, y, () =>
        {
            // A plain flip between two values: Full becomes Reduced, and anything else becomes
            // Full.
            GameSettings.SetEffects(QualitySettings.Effects == QualitySettings.EffectsQuality.Full ? QualitySettings.EffectsQuality.Reduced : QualitySettings.EffectsQuality.Full);
            page.Refresh();
        });

        Ui.Button(p, "Done", "DONE", 0.5f, 0f, new Vector2(0, 28), new Vector2(260, 64), Close, Palette.Accent, 26f)
            .GetComponentInChildren<Text>().Color = Palette.Charcoal;
        // Has to come after every widget is assigned, since Refresh writes to all of them. It
        // replaces the "-" and blank placeholders and takes the first notes for Update.
        page.Refresh();
        root.SetActive(false);
        return page;
    }

    // A label and a button that steps through its choices; returns the button's text.
    static Text Cycle(Transform p, string name, string label, float x, float at, float width, float y, Action next)
    {
        // The caption fills the space between the row's start and its button, less a gap of 10: in
        // the left column 250 - 30 - 10 = 210.
        Ui.Label(p, name + "Label", label, 0f, 1f, new Vector2(x, y), new Vector2(at - x - 10, 48), 22f, Text.Align.Left, Palette.Text, true);
        var b = Ui.Button(p, name, "-", 0f, 1f, new Vector2(at, y), new Vector2(width, 48), () => { SoundManager_Script.Click(); next(); }, Palette.CharcoalLight, 20f);
        return b.GetComponentInChildren<Text>();
    }

    /// <summary>
    /// Makes a caption, a slider and a figure beside it, and returns the last two. The figure
    /// starts blank and the helper does not update it, so set must do so as the slider moves.
    /// </summary>
    static (Slider, Text) Range(Transform p, string name, string label, float x, float at, float y, float min, float max, Action<float> set)
    {
        Ui.Label(p, name + "Label", label, 0f, 1f, new Vector2(x, y), new Vector2(at - x - 10, 48), 22f, Text.Align.Left, Palette.Text, true);
        var s = Ui.Slider(p, name, 0f, 1f, new Vector2(at, y - 12), new Vector2(240, 24), 0f);
        // The limits replace the initial 0 to 1 before the listener is attached, so setting them
        // cannot call set, whose handlers use page fields that are assigned only after this method
        // returns.
        s.MinValue = min; s.MaxValue = max;
        var value = Ui.Label(p, name + "Value", "", 0f, 1f, new Vector2(at + 256, y), new Vector2(90, 48), 22f, Text.Align.Left, Palette.Accent, true);
        s.OnValueChanged.AddListener(v => set(v));
        return (s, value);
    }
}
