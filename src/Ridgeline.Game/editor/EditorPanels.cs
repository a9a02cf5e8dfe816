/*
 * Builds the level editor's widgets once and afterwards copies the session's and document's state
 * into them. Build creates the widget tree, keeps references to the parts that change, and wires
 * each button and field to a command of the LevelEditor, its session or its document. Refresh is
 * the way back: it reads that state and sets texts, colours and visibility, so it needs the
 * references Build has filled. Handlers therefore change the document and leave the labels to the
 * next Refresh. The rules panel is refilled only when the document's revision has moved.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The editor's screens, in the menus' look: the bar along the top (back, undo, redo, grid, play, the bot's check,
/// save, rules), the palette along the bottom with each piece's picture, the picked object's panel, the rules panel
/// (title, objective type and text, the reward, 300 HP, allies holding, alarm, time of day and weather, the check's
/// words, the file's name and Save), and the bot's progress bar and result.
/// </summary>
public class EditorPanels : Behaviour
{
    /// <summary>The palette's tools in the order it shows them.</summary>
    public static EditorTool[] Tools => Enum.GetValues<EditorTool>();

    /// <summary>
    /// The order the weather button steps through. The words must be those LevelDocument derives
    /// from its numbered levels; NumberFor finds no level for any other word.
    /// </summary>
    static string[] WeatherNames => ["clear", "rain", "fog"];

    /// <summary>
    /// Caption of the one button that serves both characters and pickups; Refresh rewrites it for
    /// the kind of object picked.
    /// </summary>
    public Text RouteLabel;
    public Text Status, SelectionTitle, SelectionInfo, GridLabel, CheckWords, RulesCheck, ObjectiveLabel, TimeLabel, WeatherLabel, RewardLabel, BotLine, TimerLabel;
    public GameObject SelectionPanel, RulesPanel, BotBox, BotBar, RouteButton, StatusBack, TimerButtons, ShowPlace;
    public Toggle Tough, AlliesHold, Alarm;
    public InputField TitleField, ObjectiveField, NameField;
    public readonly Dictionary<EditorTool, Image> Tiles = new();
    /// <summary>
    /// The document revision the rules widgets last showed. Revisions start at 0 and only rise, so
    /// -1 forces a fill the first time Refresh finds the panel open.
    /// </summary>
    int _rulesRevision = -1;

    /// <summary>
    /// Names only the tools whose enum name would read badly in capitals; the rest fall through, so
    /// Hut gives "HUT". The tiles show the result as it is, and the status message lowers it again.
    /// </summary>
    public static string LabelOf(EditorTool t) => t switch
    {
        EditorTool.Select => "POINTER",
        EditorTool.AllyFollowing => "ALLY",
        EditorTool.AllyHolding => "ALLY HOLDS",
        EditorTool.WeaponPickup => "WEAPON",
        EditorTool.AmmoPickup => "AMMO",
        EditorTool.NewRoute => "NEW ROUTE",
        EditorTool.RoutePoint => "ROUTE POINT",
        EditorTool.SandbagLine => "BAG LINE",
        EditorTool.BombZone => "BOMB ZONE",
        EditorTool.Destination => "EXIT",
        _ => t.ToString().ToUpperInvariant(),
    };

    /// <summary>
    /// Copies state into the widgets without issuing document commands, so it adds no undo steps.
    /// Its one side effect is that Valid() clears a selection the document no longer holds.
    /// </summary>
    public void Refresh(LevelEditor e)
    {
        var s = e.Session;
        var doc = s.Document;
        Status.Value = s.Status;
        StatusBack.SetActive(s.Status.Length > 0);
        GridLabel.Value = s.Grid ? "GRID: ON" : "GRID: OFF";
        foreach (var (tool, img) in Tiles) img.Color = tool == s.Tool ? Palette.Accent : Palette.CharcoalLight;

        // This must come before the document is asked about the object: after an undo the selected
        // list and index may no longer exist, and PositionOf would look up a missing node.
        var sel = s.Valid();
        SelectionPanel.SetActive(sel != null);
        if (sel is { } o)
        {
            var at = doc.PositionOf(o);
            SelectionTitle.Value = doc.Describe(o).ToUpperInvariant();
            string info = string.Create(CultureInfo.InvariantCulture, $"at {at.X:0.#}, {at.Y:0.#}, {at.Z:0.#}   facing {doc.YawOf(o):0}°");
            // Routes are counted from 0 in the document and from 1 on screen: route 0 reads
            // "patrols route 1", and -1 means the character stands.
            if (o.List is "enemies" or "allies") info += doc.RouteOf(o) is int r && r >= 0 ? $"\npatrols route {r + 1}" : "\nstands (no route)";
            // EditorObject compares by list and index, so the check's words appear only while the
            // very object they name is picked.
            if (e.ErrorObject == o && e.Error != null) info += "\n" + LevelEditor.Words(e.Error);
            SelectionInfo.Value = info;
            bool pickup = o.List is "weaponPickups" or "ammoPickups";
            // Characters use the button for their route and pickups for their contents; a jeep, a
            // piece of cover or the spawn has neither, so it is hidden.
            RouteButton.SetActive(o.List is "enemies" or "allies" || pickup);
            RouteLabel.Value = pickup ? (o.List == "weaponPickups" ? "HOLDS: " : "AMMO: ") + e.PickupLine(o).ToUpperInvariant() : "ROUTE";
        }

        CheckWords.Value = e.Error == null ? "Playable: the check passes." : "Not playable yet: " + LevelEditor.Words(e.Error);
        CheckWords.Color = e.Error == null ? Palette.Good : Palette.Danger;

        var bot = s.BotCheck;
        BotBox.SetActive(bot != null);
        if (bot != null)
        {
            BotLine.Value = bot.Done ? "BOT: " + bot.Line : "The bot is playing...";
            // Place is null while the bot runs, after a win, and when the failure line holds no
            // coordinates, so the button shows only when there is a spot to go to.
            ShowPlace.SetActive(bot.Place != null);
            var rt = BotBar.GetComponent<RectTransform>();
            // The backing strip is 396 wide, so progress 0.5 gives 198. The floor of 4 keeps a
            // sliver visible at progress 0.
            rt.SizeDelta = new Vector2(MathF.Max(4f, 396f * bot.Progress), rt.SizeDelta.Y);
            // A refused or stopped run is done but has no Result; the property pattern is false on
            // null, so such a run is coloured as a failure rather than throwing.
            BotBar.GetComponent<Image>().Color = !bot.Done ? Palette.Accent
                : bot.Result is { Won: true } ? Palette.Good : Palette.Danger;
        }

        // A closed panel does not record the revision, so edits made meanwhile are picked up at
        // the first Refresh after it opens.
        if (RulesPanel.ActiveSelf && _rulesRevision != doc.Revision) FillRules(e);
    }

    /// <summary>Puts the document's rules into the panel's widgets (after an undo, too).</summary>
    void FillRules(LevelEditor e)
    {
        var doc = e.Doc;
        _rulesRevision = doc.Revision;
        // A focused field is skipped so that a refill cannot overwrite what is being typed. The
        // revision is already recorded, so the skipped field waits for the next change to the
        // document.
        if (!TitleField.IsFocused) TitleField.Text = doc.Title;
        if (!ObjectiveField.IsFocused) ObjectiveField.Text = doc.ObjectiveText;
        if (!NameField.IsFocused) NameField.Text = e.Session.Name;
        ObjectiveLabel.Value = "OBJECTIVE: " + doc.Objective.ToUpperInvariant();
        TimerLabel.Value = doc.Objective == "timed" ? string.Create(CultureInfo.InvariantCulture, $"TIME LIMIT: {doc.TimerSeconds} s") : "";
        TimerButtons.SetActive(doc.Objective == "timed");
        TimeLabel.Value = "TIME: " + doc.Time.ToUpperInvariant();
        WeatherLabel.Value = "WEATHER: " + doc.Weather.ToUpperInvariant();
        // Setting these with notification would run the listener that calls SetRules, which pushes
        // an undo step and clears the redo stack: showing the result of an undo would make redo
        // impossible.
        Tough.SetIsOnWithoutNotify(doc.ToughPlayer);
        AlliesHold.SetIsOnWithoutNotify(doc.AlliesHold);
        Alarm.SetIsOnWithoutNotify(doc.Alarm);
        // Number keeps its last matching value when the chosen rules fit no level, so this line
        // then still speaks of that earlier level while the text below tells the problem.
        RewardLabel.Value = string.Create(CultureInfo.InvariantCulture,
            $"Reward: a player's level pays no coins (its rules are those of level {doc.Number}, which pays {doc.CampaignReward} in the campaign).");
        RulesCheck.Value = doc.RulesProblem ?? "";
    }

    /// <summary>
    /// Steps to the following item and wraps round: "fog" is index 2 of 3, and (2 + 1) % 3 gives 0,
    /// "clear". An unknown value has index -1 and so leads to the first item. The array must not be
    /// empty.
    /// </summary>
    static T Next<T>(T[] items, T current)
    {
        int i = Array.IndexOf(items, current);
        return items[(i + 1) % items.Length];
    }

    // ---- building ----------------------------------------------------------------------------

    public static EditorPanels Build(LevelEditor e)
    {
        var canvasGo = Ui.Canvas("EditorCanvas", 10);
        var c = canvasGo.Transform;
        var p = canvasGo.AddComponent<EditorPanels>();
        var shade = new Color(0.07f, 0.08f, 0.09f, 0.86f);
        var dark = Palette.CharcoalLight;

        // Top bar.
        var bar = Ui.Panel(c, "TopBar", 0.5f, 1f, Vector2.Zero, new Vector2(1280, 60), shade, 0f);
        var b = bar.Transform;
        // Left edge of the next button, moved on by each Bar call, so the order of the calls is
        // the order on screen: MENU at 10, then UNDO at 10 + 100 + 8 = 118.
        float x = 10f;
        Button Bar(string name, string label, float w, Action act, Color? colour = null)
        {
            var btn = Ui.Button(b, name, label, 0f, 0.5f, new Vector2(x, 0), new Vector2(w, 46), () => { SoundManager_Script.Click(); act(); }, colour ?? dark, 20f);
            x += w + 8f;
            return btn;
        }
        Bar("MenuButton", "MENU", 100, () => Leave(e));
        Bar("UndoButton", "UNDO", 100, e.Undo);
        Bar("RedoButton", "REDO", 100, e.Redo);
        var grid = Bar("GridButton", "GRID: ON", 140, e.ToggleGrid);
        p.GridLabel = grid.GetComponentInChildren<Text>();
        var play = Bar("PlayButton", "PLAY", 130, e.PlayNow, Palette.Accent);
        play.GetComponentInChildren<Text>().Color = Palette.Charcoal;
        Bar("BotButton", "CHECK WITH THE BOT", 250, e.StartBotCheck, Palette.Olive);
        Bar("SaveButton", "SAVE", 110, e.Save, Palette.Olive);
        // The inner assignment flips the panel and records the new state in the session, from
        // which BuildRules restores it. RulesPanel is still null here; the lambda reads it only
        // when clicked.
        Bar("RulesButton", "RULES", 120, () => p.RulesPanel.SetActive(e.Session.RulesOpen = !p.RulesPanel.ActiveSelf));
        Ui.Label(b, "Title", "LEVEL EDITOR", 1f, 0.5f, new Vector2(-14, 0), new Vector2(170, 40), 22f, Text.Align.Right, Palette.Accent, true);

        // Palette along the bottom.
        var pal = Ui.Panel(c, "Palette", 0.5f, 0f, Vector2.Zero, new Vector2(1280, 92), shade, 0f);
        var tools = Tools;
        // The tiles share a fixed width: 21 tools give 60 each, less a gap of 4. Another
        // EditorTool entry narrows them all.
        float tileW = 1260f / tools.Length;
        for (int i = 0; i < tools.Length; i++)
        {
            // A copy for each pass, because the click handler outlives the loop; a handler reading
            // tools[i] would find i already past the end.
            var tool = tools[i];
            var tile = Ui.Button(pal.Transform, "Tool " + tool, "", 0f, 0.5f, new Vector2(10 + i * tileW, 0), new Vector2(tileW - 4, 84), () =>
            {
                SoundManager_Script.Click();
                e.Session.Tool = tool;
                e.Say(tool == EditorTool.Select ? "Pointer: click an object to pick it, drag it to move it, drag open ground to look round."
                    : $"{LabelOf(tool).ToLowerInvariant()}: click the ground to place.");
            }, dark, 12f);
            MenuUi.Picture(tile.Transform, "Picture", EditorArt.For(tool), 0.5f, 1f, new Vector2(0, -4), new Vector2(50, 50));
            Ui.Label(tile.Transform, "Label", LabelOf(tool), 0.5f, 0f, new Vector2(0, 3), new Vector2(tileW - 6, 26), 12f, Text.Align.Center, Palette.Text, true);
            p.Tiles[tool] = tile.GetComponent<Image>();
        }

        // The status line over the palette.
        var statusBack = Ui.Panel(c, "StatusBack", 0.5f, 0f, new Vector2(0, 98), new Vector2(1000, 34), new Color(0f, 0f, 0f, 0.55f), 8f);
        statusBack.GetComponent<Image>().RaycastTarget = false;
        p.StatusBack = statusBack;
        p.Status = Ui.Label(statusBack.Transform, "Status", "", 0.5f, 0.5f, Vector2.Zero, new Vector2(990, 30), 17f, Text.Align.Center, Palette.Text);
        var checkBack = Ui.Panel(c, "CheckBack", 0f, 1f, new Vector2(10, -62), new Vector2(830, 30), new Color(0f, 0f, 0f, 0.55f), 8f);
        checkBack.GetComponent<Image>().RaycastTarget = false;
        p.CheckWords = Ui.Label(checkBack.Transform, "CheckWords", "", 0f, 0.5f, new Vector2(10, 0), new Vector2(810, 26), 17f, Text.Align.Left, Palette.Good, true);
        p.CheckWords.Outline = true;

        // The picked object.
        var selPanel = Ui.Panel(c, "SelectionPanel", 0f, 1f, new Vector2(10, -100), new Vector2(330, 196), shade, 10f);
        var sp = selPanel.Transform;
        p.SelectionTitle = Ui.Label(sp, "Title", "", 0f, 1f, new Vector2(12, -6), new Vector2(306, 30), 22f, Text.Align.Left, Palette.Accent, true);
        p.SelectionInfo = Ui.Label(sp, "Info", "", 0f, 1f, new Vector2(12, -36), new Vector2(306, 96), 16f, Text.Align.TopLeft, Palette.Text);
        // A positive step turns left: yaw 0 faces -z and yaw 90 faces -x.
        Ui.Button(sp, "TurnLeft", "TURN <", 0f, 0f, new Vector2(10, 10), new Vector2(96, 44), () => e.TurnSelected(EditorTools.TurnStep), dark, 18f);
        Ui.Button(sp, "TurnRight", "TURN >", 0f, 0f, new Vector2(112, 10), new Vector2(96, 44), () => e.TurnSelected(-EditorTools.TurnStep), dark, 18f);
        Ui.Button(sp, "Delete", "DELETE", 0f, 0f, new Vector2(214, 10), new Vector2(106, 44), e.DeleteSelected, Palette.Danger, 18f);
        var route = Ui.Button(sp, "Route", "ROUTE", 0f, 0f, new Vector2(10, 60), new Vector2(310, 36), e.CycleSelected, Palette.Olive, 16f);
        p.RouteButton = route.GameObject;
        p.RouteLabel = route.GetComponentInChildren<Text>();
        p.SelectionPanel = selPanel;

        BuildRules(p, e, c, shade);

        // The bot's check.
        var botBox = Ui.Panel(c, "BotCheck", 1f, 0f, new Vector2(-10, 140), new Vector2(420, 112), shade, 10f);
        var bb = botBox.Transform;
        Ui.Panel(bb, "BarBack", 0f, 1f, new Vector2(12, -12), new Vector2(396, 16), Palette.CharcoalLight, 6f).GetComponent<Image>().RaycastTarget = false;
        // Starts where the backing strip does and is created after it, with the same width of 4
        // that Refresh keeps as its minimum.
        p.BotBar = Ui.Panel(bb, "Bar", 0f, 1f, new Vector2(12, -12), new Vector2(4, 16), Palette.Accent, 6f);
        p.BotLine = Ui.Label(bb, "Line", "", 0f, 1f, new Vector2(12, -32), new Vector2(396, 48), 15f, Text.Align.TopLeft, Palette.Text);
        p.ShowPlace = Ui.Button(bb, "ShowPlace", "SHOW WHERE", 1f, 0f, new Vector2(-8, 8), new Vector2(130, 30), e.ShowBotPlace, Palette.CharcoalLight, 14f).GameObject;
        p.BotBox = botBox;
        botBox.SetActive(false);
        return p;
    }

    /// <summary>
    /// Lays the panel out from top to bottom and wires it. The text widgets start empty or with
    /// captions that FillRules replaces, while the toggles take their values from the document at
    /// once.
    /// </summary>
    static void BuildRules(EditorPanels p, LevelEditor e, Transform c, Color shade)
    {
        var dark = Palette.CharcoalLight;
        var rules = Ui.Panel(c, "RulesPanel", 1f, 1f, new Vector2(-10, -66), new Vector2(420, 500), shade, 10f);
        var r = rules.Transform;
        var doc = e.Doc;
        Ui.Label(r, "Heading", "THE LEVEL'S RULES", 0.5f, 1f, new Vector2(0, -6), new Vector2(400, 32), 24f, Text.Align.Center, Palette.Accent, true);
        // The current row's top, lowered after each row. Caption reads it when called, so a row's
        // caption must be made before y moves on.
        float y = -44f;
        Text Caption(string text) { var t = Ui.Label(r, "Caption", text, 0f, 1f, new Vector2(14, y), new Vector2(110, 34), 16f, Text.Align.Left, Palette.TextDim); return t; }

        Caption("Title");
        p.TitleField = Ui.Input(r, "TitleField", 0f, 1f, new Vector2(124, y), new Vector2(284, 34), "My level");
        // Blank text and text equal to the title are ignored, since SetTitle would add an undo
        // step even when nothing changed.
        p.TitleField.OnEndEdit.AddListener(v => { if (v.Trim().Length > 0 && v != e.Doc.Title) e.Doc.SetTitle(v.Trim()); });
        y -= 42f;

        var obj = Ui.Button(r, "ObjectiveButton", "OBJECTIVE", 0f, 1f, new Vector2(14, y), new Vector2(394, 36), () =>
        {
            SoundManager_Script.Click();
            // Names holds exactly the words SetObjective accepts; it throws on others. Stepping
            // onto "timed" supplies 180 seconds if none are set, and stepping off removes the
            // limit.
            e.Doc.SetObjective(Next(EditorObjectives.Names, e.Doc.Objective));
        }, Palette.Olive, 18f);
        p.ObjectiveLabel = obj.GetComponentInChildren<Text>();
        y -= 42f;

        Caption("Objective text");
        p.ObjectiveField = Ui.Input(r, "ObjectiveField", 0f, 1f, new Vector2(124, y), new Vector2(284, 34), "Kill all the enemies.");
        p.ObjectiveField.CharacterLimit = 120;
        p.ObjectiveField.OnEndEdit.AddListener(v => { if (v.Trim().Length > 0 && v != e.Doc.ObjectiveText) e.Doc.SetObjectiveText(v.Trim()); });
        y -= 40f;

        p.TimerLabel = Ui.Label(r, "Timer", "", 0f, 1f, new Vector2(14, y), new Vector2(200, 30), 16f, Text.Align.Left, Palette.Text);
        var timerButtons = new GameObject("TimerButtons");
        Ui.Place(timerButtons, r, 0f, 1f, new Vector2(230, y), new Vector2(178, 30));
        p.TimerButtons = timerButtons;
        // The limit stops at 30: from 45 the sum gives 15 and is raised to 30. The objective is
        // tested because a loaded level with timerSeconds above 0 is read as timed, so the field
        // must not be written on other objectives.
        Ui.Button(timerButtons.Transform, "TimerLess", "-30 s", 0f, 1f, new Vector2(0, 0), new Vector2(84, 30), () => { if (e.Doc.Objective == "timed") e.Doc.SetTimer(Math.Max(30, e.Doc.TimerSeconds - 30)); }, dark, 15f);
        Ui.Button(timerButtons.Transform, "TimerMore", "+30 s", 0f, 1f, new Vector2(92, 0), new Vector2(86, 30), () => { if (e.Doc.Objective == "timed") e.Doc.SetTimer(e.Doc.TimerSeconds + 30); }, dark, 15f);
        y -= 36f;

        p.Tough = Ui.Toggle(r, "ToughToggle", "300 HP for the player", 0f, 1f, new Vector2(14, y), new Vector2(394, 30), doc.ToughPlayer);
        y -= 34f;
        p.AlliesHold = Ui.Toggle(r, "AlliesHoldToggle", "Allies hold their ground", 0f, 1f, new Vector2(14, y), new Vector2(394, 30), doc.AlliesHold);
        y -= 34f;
        p.Alarm = Ui.Toggle(r, "AlarmToggle", "The alarm", 0f, 1f, new Vector2(14, y), new Vector2(394, 30), doc.Alarm);
        y -= 38f;
        // SetRules takes all three values as one undo step, so any toggle sends them all. The
        // listeners are added once the three exist, as the handler reads each of them.
        foreach (var t in new[] { p.Tough, p.AlliesHold, p.Alarm })
            t.OnValueChanged.AddListener(_ => e.Doc.SetRules(p.Tough.IsOn, p.AlliesHold.IsOn, p.Alarm.IsOn));

        var time = Ui.Button(r, "TimeButton", "TIME", 0f, 1f, new Vector2(14, y), new Vector2(193, 34), () =>
        {
            SoundManager_Script.Click();
            e.Doc.SetLook(Next(SkyLooks.Names, e.Doc.Time), e.Doc.Weather);
            // The sky is updated here directly, from the time just stored; Look may be null, and
            // then only the document changes.
            if (e.Look != null) { e.Look.look.time = e.Doc.Time; e.Look.Apply(); }
        }, dark, 16f);
        p.TimeLabel = time.GetComponentInChildren<Text>();
        var weather = Ui.Button(r, "WeatherButton", "WEATHER", 0f, 1f, new Vector2(215, y), new Vector2(193, 34), () =>
        {
            SoundManager_Script.Click();
            // Weather is not a field of the level file: it helps choose the level number, so a
            // choice no level matches shows up as a rules problem.
            e.Doc.SetLook(e.Doc.Time, Next(WeatherNames, e.Doc.Weather));
        }, dark, 16f);
        p.WeatherLabel = weather.GetComponentInChildren<Text>();
        y -= 40f;

        p.RewardLabel = Ui.Label(r, "Reward", "", 0f, 1f, new Vector2(14, y), new Vector2(394, 40), 14f, Text.Align.TopLeft, Palette.TextDim);
        y -= 42f;
        p.RulesCheck = Ui.Label(r, "RulesProblem", "", 0f, 1f, new Vector2(14, y), new Vector2(394, 40), 14f, Text.Align.TopLeft, Palette.Danger);
        y -= 44f;

        Caption("File name");
        p.NameField = Ui.Input(r, "NameField", 0f, 1f, new Vector2(124, y), new Vector2(180, 34), "my-level");
        p.NameField.CharacterLimit = 40;
        // The name belongs to the session, not the document, so changing it makes no undo step and
        // does not raise the revision.
        p.NameField.OnEndEdit.AddListener(v => { if (v.Trim().Length > 0) e.Session.Name = v.Trim(); });
        Ui.Button(r, "SaveButton", "SAVE", 0f, 1f, new Vector2(312, y), new Vector2(96, 34), () => { SoundManager_Script.Click(); e.Save(); }, Palette.Olive, 18f);
        p.RulesPanel = rules;
        rules.SetActive(e.Session.RulesOpen);
    }

    /// <summary>Back to the main menu; the level stays in the editor for the next time in this run.</summary>
    public static void Leave(LevelEditor e)
    {
        // The session is handed to the game state before the scene changes, so the document and
        // its undo history outlast this scene. Without a game state it is not kept.
        if (GameStatics.Current is { } gs) gs.editor = e.Session;
        World.Current.LoadScene(SceneMap.MainMenu);
    }
}
