/*
 * Builds the whole main menu in one pass, with Build as the entry point. It makes the controller,
 * a Menus_Script_Handler, before the screens and passes it to their builders, which store the
 * objects it needs in its fields and point buttons at its methods. The level and mission lists
 * share Entry for a card and ScrollList for the sliding row, and both rely on the lock overlay
 * being a card's first child. Several callbacks read variables or fields that are filled after the
 * button is made, which works because they run on a press.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Scene 1, the main menu: main screen, selection screen (modes, levels, missions, survival), the weapon screen
/// with its 3D stands, the coin store, the dialogs and the loading overlay, all bound to the menu controller.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Sorting orders of the menu's canvases, back to front.</summary>
    public const int MenuOrder = 0, WeaponOrder = 5, StoreOrder = 20, DialogOrder = 30, LoadingOrder = 40;

    /// <summary>Distance between two weapon stands along x.</summary>
    public const float StandSpacing = 6f;

    /// <summary>
    /// The order matters. The builders write into the controller, so it must exist before them; the
    /// results of BuildStands feed BuildWeaponScreen; and the create button can be wired up once
    /// BuildMainScreen has made it and BuildCreate has returned its dialog.
    /// </summary>
    public static void Build()
    {
        CoreObjects.EnsureCore();
        // Back in the menu: a player's own level is done with, and the numbered levels are the campaign's again.
        if (GameStatics.Current is { } gs) { gs.customLevel = null; if (gs.editor != null) gs.editor.Playing = false; }
        var cfg = FrontendConfig.Current;

        var controller = new GameObject("MenuController");
        controller.AddComponent<Menus>();
        var m = controller.AddComponent<Menus_Script_Handler>();

        var menuCanvasGo = Ui.Canvas("MenuCanvas", MenuOrder);
        var menuCanvas = menuCanvasGo.GetComponent<Canvas>();
        // First child of the canvas and as large as it, so the backdrop lies behind the screens
        // added later. It ignores raycasts so that it takes no presses.
        var bg = Ui.Fill(menuCanvasGo.Transform, "Backdrop", Color.White).GetComponent<Image>();
        bg.Sprite = MenuArt.MenuBackdrop;
        bg.RaycastTarget = false;

        var stands = BuildStands(out var weaponCamera, out var models, out var cameraX);
        BuildMainScreen(m, menuCanvasGo.Transform, cfg);
        BuildSelection(m, menuCanvasGo.Transform);
        BuildWeaponScreen(m, stands, weaponCamera, models, cameraX, menuCanvas);
        BuildStore(m);
        BuildDialogs(m, cfg);
        var createDialog = BuildCreate(m, menuCanvasGo.Transform);
        // BuildMainScreen gives this button no action, as the dialog it opens does not exist at
        // that point. The lookup goes by object name, so renaming "CreateButton" there means
        // renaming it here.
        World.Current.Find("CreateButton").GetComponent<Button>().OnClick.AddListener(() => { SoundManager_Script.Click(); createDialog.SetActive(true); });
        BuildLoading(m);
        ConfigureBrand(m, cfg);

        var ads = new GameObject("AdIcons");
        ads.AddComponent<AdIconHandler>();
    }


    /// <summary>
    /// Turns the configured brand into five flags by its position in FrontendConfig.Brands, so the
    /// order of that array matters: a brand inserted at the front would shift the others onto the
    /// wrong flags. A brand that is not listed gives -1 and leaves all five false.
    /// </summary>
    static void ConfigureBrand(Menus_Script_Handler m, FrontendConfig cfg)
    {
        int brand = Array.IndexOf(FrontendConfig.Brands, cfg.brand);
        m.cobaltStore = brand == 0;
        m.pikeStore = brand == 1;
        m.marrowStore = brand == 2;
        m.lumenStore = brand == 3;
        m.orchidStore = brand == 4;
        // A copy, so that writing to the controller's array cannot change the shared
        // configuration.
        m.privacyLinks = (string[])cfg.privacyLinks.Clone();
        m.privacyImages = new Sprite[FrontendConfig.Brands.Length];
        for (int i = 0; i < m.privacyImages.Length; i++) m.privacyImages[i] = MenuArt.PrivacyBadge(i);
        m.fb_Link = cfg.communityLink;
        m.youTube_Link = cfg.videosLink;
        m.gPlus_Link = cfg.forumLink;
        m.twitterLink = cfg.newsLink;
        m.moreApps_Link = cfg.moreGamesLink;
        m.aboutUs_text = cfg.aboutUs;
        m.showSocialMediaButtons = true;
        m.once = false;
    }

    /// <summary>
    /// Numbers in object names and labels go through here, so they read the same under any system
    /// language: "Level" + N(3) is "Level3".
    /// </summary>
    static string N(int i) => i.ToString(CultureInfo.InvariantCulture);

    // ---- main screen --------------------------------------------------------------------------

    static void BuildMainScreen(Menus_Script_Handler m, Transform canvas, FrontendConfig cfg)
    {
        var screen = new GameObject("MainMenuScreen", canvas);
        screen.AddComponent<RectTransform>().Stretch();
        m.main_menu_screen = screen;
        var s = screen.Transform;

        var title = Ui.Label(s, "Title", "RIDGELINE", 0f, 1f, new Vector2(80, -60), new Vector2(640, 110), 96f, Text.Align.Left, Palette.Text, true);
        title.Outline = true;
        MenuUi.SlideIn(title.GameObject, new Vector2(-700, 0), 0.5f);
        Ui.Label(s, "Tagline", "HOLD THE LINE", 0f, 1f, new Vector2(86, -178), new Vector2(500, 40), 28f, Text.Align.Left, Palette.Accent, true);

        var play = Ui.Button(s, "PlayButton", "PLAY", 0f, 0.5f, new Vector2(80, 60), new Vector2(380, 92), m.playButton, Palette.Accent, 44f);
        play.GetComponentInChildren<Text>().Color = Palette.Charcoal;
        // Field and method differ by one capital: PlayButton holds this object, playButton is the
        // method that a press calls.
        m.PlayButton = play.GameObject;
        // Create sits beside Play: the level editor.
        var create = Ui.Button(s, "CreateButton", "CREATE", 0f, 0.5f, new Vector2(476, 60), new Vector2(220, 92), null, Palette.Olive, 36f);
        var storeBtn = Ui.Button(s, "StoreButton", "STORE", 0f, 0.5f, new Vector2(80, -46), new Vector2(380, 68), m.storeDisplay);
        var settings = Ui.Button(s, "SettingsButton", "SETTINGS", 0f, 0.5f, new Vector2(80, -126), new Vector2(380, 68), () => m.settingsDialoug(true));
        var about = Ui.Button(s, "AboutButton", "ABOUT", 0f, 0.5f, new Vector2(80, -206), new Vector2(380, 68), () => m.aboutUsDialoug(true));
        m.aboutUsButton = about.GameObject;
        foreach (var b in new[] { play, create, storeBtn, settings, about }) MenuUi.SlideIn(b.GameObject, new Vector2(-520, 0), 0.4f);

        m.mainMenuCashText = MenuUi.CoinPill(s, "Coins", 1f, 1f, new Vector2(-36, -32));
        Ui.Label(s, "Version", "v" + GameVersion.Text, 1f, 0f, new Vector2(-24, 14), new Vector2(240, 24), 16f, Text.Align.Right, Palette.TextDim)
            .RaycastTarget = false;

        // Bottom row: smaller actions.
        var row = new (string name, string label, Action act)[]
        {
            ("RateButton", "RATE", () => m.rateDialogueBtnPressed(true)),
            ("MoreGamesButton", "MORE GAMES", m.moreAppsButton),
            ("ExitButton", "EXIT", () => m.AppExitDialogue.SetActive(true)),
        };
        // Three buttons 176 wide with gaps of 16 start at 80, 272 and 464. The loop leaves x at
        // 656, where the privacy button goes, so another entry in the row pushes that button
        // along.
        float x = 80f;
        // Exit looks up m.AppExitDialogue when pressed, so the dialog may be assigned after this
        // row is built.
        foreach (var (name, label, act) in row)
        {
            Ui.Button(s, name, label, 0f, 0f, new Vector2(x, 36), new Vector2(176, 56), act, Palette.CharcoalLight, 22f);
            x += 192f;
        }
        var privacy = Ui.Button(s, "PrivacyButton", "", 0f, 0f, new Vector2(x, 36), new Vector2(200, 56), m.privacyButton_Click, Color.White);
        privacy.GetComponent<Image>().CornerRadius = 0f;
        privacy.GetComponent<Image>().Sprite = MenuArt.PrivacyBadge(0);
        Ui.Label(privacy.Transform, "Label", "PRIVACY", 0f, 0.5f, new Vector2(54, 0), new Vector2(136, 44), 22f, Text.Align.Left, Palette.Text, true)
            .RaycastTarget = false;
        m.privacyButton = privacy.GameObject;

        // Promotion cards for the publisher's other games, down the right side.
        var promo = new GameObject("CrossPromo");
        Ui.Place(promo, s, 1f, 0.5f, new Vector2(-36, -24), new Vector2(216, 400));
        Ui.Label(promo.Transform, "Caption", "MORE FROM US", 0.5f, 1f, new Vector2(0, 0), new Vector2(216, 28), 20f, Text.Align.Center, Palette.TextDim, true);
        var cards = new Image[3];
        // Declared ahead of the cards because their listeners capture the variable and not its
        // value. It is null while they are added and receives the component after the loop, before
        // a press can arrive.
        CrossPromoCards cp = null;
        for (int i = 0; i < 3; i++)
        {
            // The cards sit at -34, -158 and -282, each 116 high with a gap of 8. The last one
            // ends at -398, just inside the holder's height of 400.
            var card = Ui.Button(promo.Transform, "Card" + N(i + 1), "", 0.5f, 1f, new Vector2(0, -34 - i * 124), new Vector2(216, 116), null, Color.White);
            var img = card.GetComponent<Image>();
            img.CornerRadius = 8f;
            cards[i] = img;
            // Declared inside the loop, so each listener reports its own card; a variable shared
            // between the turns would report the last card for all three.
            var go = card.GameObject;
            card.OnClick.AddListener(() => cp.CrosPromoSpecificButton(go));
        }
        var arrangements = MenuArt.PromoArrangements;
        cp = promo.AddComponent<CrossPromoCards>(c =>
        {
            c.CardImages = cards;
            c.CardSourceImage1 = arrangements[0];
            c.CardSourceImage2 = arrangements[1];
            c.CardSourceImage3 = arrangements[2];
            c.storeLinks = (string[])cfg.promoLinks.Clone();
        });
    }

    // ---- selection screen ---------------------------------------------------------------------

    static void BuildSelection(Menus_Script_Handler m, Transform canvas)
    {
        var sel = new GameObject("LevelSelectionScreen", canvas);
        sel.AddComponent<RectTransform>().Stretch();
        sel.AddComponent<LevelSelection>();
        m.level_selection = sel;
        var s = sel.Transform;

        // Three siblings that take turns. Opening the level or mission mode hides the first and
        // shows one of the others, and the back button tells from modes.ActiveSelf which step to
        // take.
        var modes = Panel(s, "ModeSelection");
        var levels = Panel(s, "LevelSelection");
        var missions = Panel(s, "MissionSelection");
        m.modeSelection = modes;
        m.levelSelection = levels;
        m.missionSelection = missions;

        // Filled further down, after the level list it is built with. The back button captures the
        // variable and so sees the later value; its null check lets the press go through if there
        // is none.
        GameObject custom = null;
        // Back: from a list to the modes, from the modes to the main menu.
        Ui.Button(s, "BackButton", "BACK", 0f, 1f, new Vector2(36, -32), new Vector2(170, 60), () =>
        {
            // From the modes, the controller does the leaving. From a list, all three lists are
            // hidden without asking which was open, since switching off an inactive object changes
            // nothing.
            if (modes.ActiveSelf) { m.backButton(); return; }
            SoundManager_Script.Click();
            levels.SetActive(false);
            missions.SetActive(false);
            custom?.SetActive(false);
            modes.SetActive(true);
        }, Palette.CharcoalLight, 26f);
        m.lSSCashText = MenuUi.CoinPill(s, "Coins", 1f, 1f, new Vector2(-36, -32));

        BuildModes(m, modes, levels, missions);
        BuildLevelList(m, levels);
        BuildMissionList(m, missions);
        custom = CustomLevels.Build(m, s, levels);
        levels.SetActive(false);
        missions.SetActive(false);
        sel.SetActive(false);
    }

    /// <summary>
    /// Makes an empty group that fills its parent. Unlike Ui.Panel it gets no image, so it draws
    /// nothing itself.
    /// </summary>
    static GameObject Panel(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>
    /// The card names steer the code as well as naming objects: "SurvivalMode" selects the lockable
    /// card, "LevelsMode" opens the level list, and any other name opens the missions. A further
    /// mode therefore needs its own branch.
    /// </summary>
    static void BuildModes(Menus_Script_Handler m, GameObject modes, GameObject levels, GameObject missions)
    {
        var t = modes.Transform;
        Ui.Label(t, "Title", "SELECT MODE", 0.5f, 1f, new Vector2(0, -36), new Vector2(600, 60), 44f, Text.Align.Center, Palette.Text, true);
        var specs = new (string name, string title, string blurb, Color colour, float x)[]
        {
            ("LevelsMode", "LEVELS", "Hold the ridge, one level at a time.", Palette.Olive, -350f),
            ("MissionsMode", "MISSIONS", "Story missions behind enemy lines.", Palette.OliveDark, 0f),
            ("SurvivalMode", "SURVIVAL", "Wave after wave. How long can you last?", Color.Hex(0x5A3A2E), 350f),
        };
        foreach (var (name, title, blurb, colour, x) in specs)
        {
            var card = Ui.Button(t, name, "", 0.5f, 0.5f, new Vector2(x, -10), new Vector2(310, 380), null, colour, 26f);
            var c = card.Transform;
            if (name == "SurvivalMode")
            {
                // Child 0 is the lock overlay and child 2 the locked caption: unlocking hides both.
                var lockOverlay = Ui.Panel(c, "Lock", 0.5f, 0.5f, Vector2.Zero, new Vector2(310, 380), new Color(0f, 0f, 0f, 0.6f), 10f);
                lockOverlay.GetComponent<Image>().RaycastTarget = false;
                MenuUi.Picture(lockOverlay.Transform, "Icon", MenuArt.Lock, 1f, 1f, new Vector2(-16, -16), new Vector2(42, 49));
                Ui.Label(c, "Title", title, 0.5f, 0.5f, new Vector2(0, 60), new Vector2(280, 64), 44f, Text.Align.Center, Palette.Text, true);
                Ui.Label(c, "LockedCaption", "REACH LEVEL 5 TO UNLOCK", 0.5f, 0f, new Vector2(0, 26), new Vector2(280, 40), 20f, Text.Align.Center, Palette.Accent, true);
                // Comes after the caption, which has to stay child 2; moving this line above it
                // would make unlocking hide the blurb instead.
                Ui.Label(c, "Blurb", blurb, 0.5f, 0.5f, new Vector2(0, -30), new Vector2(260, 90), 22f, Text.Align.Center, Palette.TextDim);
                m.survivalModeCheck = card.GameObject;
                card.OnClick.AddListener(m.playSurvivalMode);
            }
            else
            {
                Ui.Label(c, "Title", title, 0.5f, 0.5f, new Vector2(0, 60), new Vector2(280, 64), 44f, Text.Align.Center, Palette.Text, true);
                Ui.Label(c, "Blurb", blurb, 0.5f, 0.5f, new Vector2(0, -30), new Vector2(260, 90), 22f, Text.Align.Center, Palette.TextDim);
                var open = name == "LevelsMode" ? levels : missions;
                bool isLevels = name == "LevelsMode";
                card.OnClick.AddListener(() =>
                {
                    SoundManager_Script.Click();
                    modes.SetActive(false);
                    open.SetActive(true);
                    // Runs once the list has been made active, so the controller sets up a panel
                    // already on show. isLevels and open are declared per card, so the two
                    // listeners do not mix.
                    if (isLevels) m.level_selection_initaliztion(); else m.mission_selection_initaliztion();
                });
            }
            MenuUi.PopIn(card.GameObject, 0.9f, 0.25f);
        }
    }

    /// <summary>A level or mission entry: child 0 is its lock overlay.</summary>
    // A card: the level's own picture at the top, its number beside the caption, its name and place under them.
    static GameObject Entry(Transform parent, string name, string caption, int number, string title, string place, float x, Color colour, Sprite picture)
    {
        var go = Ui.Panel(parent, name, 0f, 0.5f, new Vector2(x, 0), new Vector2(200, 260), colour, 12f);
        // ScrollList looks for this group on each card and passes it to ListViewport, so an entry
        // made without one would be missing there.
        go.AddComponent<CanvasGroup>();
        var lockOverlay = Ui.Panel(go.Transform, "Lock", 0.5f, 0.5f, Vector2.Zero, new Vector2(200, 260), new Color(0.05f, 0.05f, 0.06f, 0.7f), 12f);
        lockOverlay.GetComponent<Image>().RaycastTarget = false;
        MenuUi.Picture(lockOverlay.Transform, "Icon", MenuArt.Lock, 1f, 1f, new Vector2(-12, -12), new Vector2(34, 40));
        Ui.Label(lockOverlay.Transform, "Locked", "LOCKED", 0.5f, 0f, new Vector2(0, 14), new Vector2(180, 30), 20f, Text.Align.Center, Palette.Accent, true);
        if (picture != null)
        {
            var pic = MenuUi.Picture(go.Transform, "Picture", picture, 0.5f, 1f, new Vector2(0, -8), new Vector2(184, 100));
            pic.CornerRadius = 8f;
            // The lock stays the card's first child (the menu finds it there), so the picture dims itself while locked.
            pic.GameObject.AddComponent<DimWhileLocked>(d => d.Lock = lockOverlay);
        }
        // Light labels: on the lit card a grey one fell to about 2:1 against the olive.
        Ui.Label(go.Transform, "Caption", caption, 0.5f, 1f, new Vector2(-38, -110), new Vector2(104, 42), 20f, Text.Align.Right, CardDim, true);
        Ui.Label(go.Transform, "Number", N(number), 0.5f, 1f, new Vector2(52, -110), new Vector2(76, 42), 42f, Text.Align.Left, Palette.Text, true);
        Ui.Label(go.Transform, "Name", title, 0.5f, 0f, new Vector2(0, 76), new Vector2(184, 30), 20f, Text.Align.Center, Palette.Text, true);
        Ui.Label(go.Transform, "Place", place, 0.5f, 0f, new Vector2(0, 50), new Vector2(180, 24), 16f, Text.Align.Center, CardDim);
        // The player's best win of it, once there is one.
        string best = PersonalBests.Line(caption == "MISSION", number);
        // The caption is data as well as text: exactly "MISSION" asks for the mission record of
        // this number, any other caption for the level record. Rewording it would fetch the wrong
        // bests. An empty answer adds no label.
        if (best.Length > 0) Ui.Label(go.Transform, "Best", best, 0.5f, 0f, new Vector2(0, 18), new Vector2(190, 22), 15f, Text.Align.Center, Palette.Accent);
        return go;
    }

    static readonly Color CardDim = Color.Hex(0xDCD8CC);

    /// <summary>
    /// Makes a framed row and returns both the frame and the row that moves inside it. The fill
    /// callback runs before this method returns and must add count direct children, each with a
    /// CanvasGroup, because they are read back by index straight afterwards.
    /// </summary>
    static (GameObject viewport, RectTransform content) ScrollList(Transform parent, string name, int count, Action<RectTransform> fill)
    {
        const float viewWidth = 1140f;
        float width = count * Menus_Script_Handler.LevelEntryWidth;
        // The 20 is the left margin. If an entry were 220 wide, five would need 1100 + 20 = 1120
        // and fit into 1140, while six would need 1340 and scroll.
        bool fits = width + 20f <= viewWidth;
        var view = Ui.Panel(parent, name, 0.5f, 0.5f, new Vector2(0, 10), new Vector2(viewWidth, 300), new Color(0f, 0f, 0f, 0.25f), 14f);
        var content = new GameObject("Content");
        // A list that fits sits centred; a longer one starts at the left edge and scrolls.
        float init = fits ? (viewWidth - width) / 2f : 20f;
        var rt = Ui.Place(content, view.Transform, 0f, 0.5f, new Vector2(init, 0), new Vector2(width, 260));
        fill(rt);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = rt;
        scroll.TargetGraphic = view.GetComponent<Image>();
        // X is the far end and Y the start. Six entries of 220 starting at 20 give -1080 to 20, so
        // at full scroll the last entry stands where the first began.
        scroll.HorizontalRange = new Vector2(init - (count - 1) * Menus_Script_Handler.LevelEntryWidth, init);
        var groups = new CanvasGroup[count];
        for (int i = 0; i < count; i++) groups[i] = rt.Transform.GetChild(i).GameObject.GetComponent<CanvasGroup>();
        view.AddComponent<ListViewport>(v => { v.viewport = view.GetComponent<RectTransform>(); v.entries = groups; });

        // Arrows page the list for mouse players.
        foreach (var (side, dir) in new[] { (0f, 1f), (1f, -1f) })
        {
            // Tested on the first pass, so a list that fits gets neither arrow.
            if (fits) break;
            // dir is the way the row moves, not the way the arrow points: the left arrow has 1
            // because the row slides right to bring back earlier entries. The arrows hang on the
            // parent, so they stay put while the row scrolls.
            var arrow = Ui.Button(parent, dir > 0 ? "ScrollLeft" : "ScrollRight", "", side, 0.5f, new Vector2(side == 0f ? 6 : -6, 10), new Vector2(56, 120),
                null, new Color(0f, 0f, 0f, 0.45f));
            MenuUi.Picture(arrow.Transform, "Icon", MenuArt.Arrow(dir < 0), 0.5f, 0.5f, Vector2.Zero, new Vector2(40, 40));
            float d = dir;
            arrow.OnClick.AddListener(() =>
            {
                SoundManager_Script.Click();
                var p = rt.AnchoredPosition;
                // Moves three entries per press, held within the scroll range. With entries of 220
                // and a range of -1080 to 20, the right arrow goes from 20 to -640 and then to
                // -1080 instead of -1300. A press during a running glide counts from where the row
                // is at that moment.
                float to = Mathf.Clamp(p.X + d * 3 * Menus_Script_Handler.LevelEntryWidth, scroll.HorizontalRange.X, scroll.HorizontalRange.Y);
                Tweener.AnchoredMove(rt, new Vector2(to, p.Y), 0.35f).SetEase(Ease.OutCubic);
            });
        }
        return (view, rt);
    }

    static void BuildLevelList(Menus_Script_Handler m, GameObject panel)
    {
        var t = panel.Transform;
        Ui.Label(t, "Title", "LEVELS", 0.5f, 1f, new Vector2(0, -36), new Vector2(600, 60), 44f, Text.Align.Center, Palette.Text, true);
        int count = LevelCatalog.LevelCount;
        // Filled inside the callback below. ScrollList runs it before returning, so the array is
        // complete when m.level receives it.
        var entries = new GameObject[count];
        var (_, content) = ScrollList(t, "LevelList", count, rt =>
        {
            for (int i = 0; i < count; i++)
            {
                // Levels count from 1, and the catalogue, the picture and the record are looked up
                // by that number. It is also a fresh variable on each turn: the listener captures
                // it, while capturing i would leave all cards with the final count.
                int number = i + 1;
                var e = Entry(rt.Transform, "Level" + N(number), "LEVEL", number, LevelCatalog.LevelTitle(number).ToUpperInvariant(),
                    LevelCatalog.LevelPlace(number), 10 + i * Menus_Script_Handler.LevelEntryWidth,
                    i % 2 == 0 ? Palette.Olive : Palette.OliveDark, LevelPictures.For(LevelBook.Levels[number], "level"));
                var button = e.AddComponent<Button>();
                button.TargetGraphic = e.GetComponent<Image>();
                var lockOverlay = e.Transform.GetChild(0).GameObject;
                // The level is chosen first, because PlayLevel is handed the card's lock overlay
                // and not the number.
                button.OnClick.AddListener(() => { m.selectedLevel(number); m.PlayLevel(lockOverlay); });
                entries[i] = e;
            }
        });
        m.level = entries;
        // This is the row that scrolls, not the frame around it, which ScrollList returns as well.
        m.levelParent = content.GameObject;

        var video = Ui.Button(t, "UnlockByVideo", "", 0.5f, 0f, new Vector2(0, 56), new Vector2(640, 70), m.showRewardedAd, Palette.CharcoalLight);
        MenuUi.Picture(video.Transform, "Icon", MenuArt.Video, 0f, 0.5f, new Vector2(16, 0), new Vector2(52, 52));
        Ui.Label(video.Transform, "Label", "WATCH A VIDEO TO UNLOCK THE NEXT LEVEL", 0f, 0.5f, new Vector2(80, 0), new Vector2(544, 56), 22f, Text.Align.Left, Palette.Text, true)
            .RaycastTarget = false;
        m.rewardedAdsButton = video.GameObject;
    }

    /// <summary>
    /// Works like BuildLevelList on the mission tables, but drops the row that ScrollList returns
    /// and adds no video button, so the controller receives the cards alone.
    /// </summary>
    static void BuildMissionList(Menus_Script_Handler m, GameObject panel)
    {
        var t = panel.Transform;
        Ui.Label(t, "Title", "STORY MISSIONS", 0.5f, 1f, new Vector2(0, -36), new Vector2(600, 60), 44f, Text.Align.Center, Palette.Text, true);
        int count = LevelCatalog.MissionCount;
        var entries = new GameObject[count];
        ScrollList(t, "MissionList", count, rt =>
        {
            for (int i = 0; i < count; i++)
            {
                int number = i + 1;
                // "MISSION" also makes Entry look up mission records. The x positions start 10 in
                // and step by one entry width, the same unit ScrollList uses to size the row, so
                // the two must change together.
                var e = Entry(rt.Transform, "Mission" + N(number), "MISSION", number, LevelCatalog.MissionTitle(number).ToUpperInvariant(),
                    LevelCatalog.MissionPlace(number), 10 + i * Menus_Script_Handler.LevelEntryWidth,
                    i % 2 == 0 ? Color.Hex(0x4A5560) : Color.Hex(0x3B444D), LevelPictures.For(LevelBook.Missions[number], "mission"));
                var button = e.AddComponent<Button>();
                button.TargetGraphic = e.GetComponent<Image>();
                var lockOverlay = e.Transform.GetChild(0).GameObject;
                // Makes the same selectedLevel call as the level cards, with the mission's number;
                // the call after it is what tells a mission from a level.
                button.OnClick.AddListener(() => { m.selectedLevel(number); m.PlayMission(lockOverlay); });
                entries[i] = e;
            }
        });
        m.missions = entries;
    }
}
