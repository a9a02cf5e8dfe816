/*
 * Builds the coin store, the settings, about, rate, quit and coin dialogs, and the loading screen
 * of the menu. The builders create their objects in code, hand the handler the references it
 * needs, and leave what they built switched off until something activates it. BuildDialogs puts
 * its dialogs on one shared canvas and calls the settings, about and rate builders, while the
 * store and the loading screen get canvases of their own. Button callbacks look up handler fields
 * such as the store when clicked, so those must be filled before the player can click, not before
 * the button is made.
 */
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

public static partial class MenuScene
{
    /// <summary>
    /// Builds the store in an order that matters: cards first, then the wrapper component that
    /// takes their buttons, then the handler's reference, and the root is hidden last.
    /// </summary>
    static void BuildStore(Menus_Script_Handler m)
    {
        var root = Ui.Canvas("CoinStore", StoreOrder);
        var rs = root.Transform;
        var shade = Ui.Fill(rs, "Shade", new Color(0f, 0f, 0f, 0.75f));
        var panel = Ui.Panel(rs, "Panel", 0.5f, 0.5f, Vector2.Zero, new Vector2(1060, 600), Palette.Charcoal, 16f);
        MenuUi.PopIn(panel);
        var p = panel.Transform;
        Ui.Panel(p, "Band", 0.5f, 1f, Vector2.Zero, new Vector2(1060, 8), Palette.Accent, 4f).GetComponent<Image>().RaycastTarget = false;
        Ui.Label(p, "Title", "COIN STORE", 0.5f, 1f, new Vector2(0, -26), new Vector2(500, 60), 42f, Text.Align.Center, Palette.Text, true);
        m.storeCashText = MenuUi.CoinPill(p, "Coins", 1f, 1f, new Vector2(-24, -24));

        // The buttons below call this wrapper, yet it can only be added once they exist. The
        // lambdas capture the variable and not its value, so they see the component assigned near
        // the end of the method; until then it is null.
        StoreHandler_Wrapper shw = null;
        // The order is a contract: a card's position becomes its index in buttons, which the
        // wrapper's fields are filled from by number. Move a row here and those four assignments
        // must move with it. The entry number is what Price is asked for.
        var cards = new (string name, string title, string blurb, Sprite icon, int entry, Action buy)[]
        {
            ("Health2x", "HEALTH x2", "Twice the health in every level.", MenuArt.Heart, 7, () => shw.buy2xHealth()),
            ("Health4x", "HEALTH x4", "Four times the health in every level.", MenuArt.Heart, 8, () => shw.buy4xHealth()),
            ("Damage2x", "DAMAGE x2", "Every weapon hits twice as hard.", MenuArt.Crosshair, 9, () => shw.buy2xDamage()),
            ("Damage4x", "DAMAGE x4", "Every weapon hits four times as hard.", MenuArt.Crosshair, 10, () => shw.buy4xDamage()),
        };
        // Sized by hand to match the cards; a further card needs a larger array and a field to
        // receive it.
        var buttons = new Button[4];
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, title, blurb, icon, entry, buy) = cards[i];
            // Four cards of width 230 at a step of 250 have their centres at -375, -125, 125 and
            // 375, which leaves gaps of 20 and keeps the row centred.
            var card = Ui.Panel(p, name, 0.5f, 0.5f, new Vector2(-375 + i * 250, 14), new Vector2(230, 330), Palette.CharcoalLight, 12f);
            card.GetComponent<Image>().RaycastTarget = false;
            var c = card.Transform;
            MenuUi.Picture(c, "Icon", icon, 0.5f, 1f, new Vector2(0, -20), new Vector2(76, 76));
            // The object name decides the look here: a name ending in 4x gets a second, smaller
            // icon, so renaming a card can drop it.
            if (name.EndsWith("4x", StringComparison.Ordinal))
                MenuUi.Picture(c, "Icon2", icon, 0.5f, 1f, new Vector2(44, -34), new Vector2(52, 52));
            Ui.Label(c, "Title", title, 0.5f, 1f, new Vector2(0, -106), new Vector2(210, 40), 30f, Text.Align.Center, Palette.Text, true);
            Ui.Label(c, "Blurb", blurb, 0.5f, 1f, new Vector2(0, -150), new Vector2(200, 80), 20f, Text.Align.Center, Palette.TextDim);
            var b = Ui.Button(c, "Buy", "", 0.5f, 0f, new Vector2(0, 18), new Vector2(196, 60), buy, Palette.Olive);
            MenuUi.Picture(b.Transform, "Coin", MenuArt.Coin, 0f, 0.5f, new Vector2(18, 0), new Vector2(34, 34));
            // The price is looked up once, at build time. The same string goes to the label and to
            // PriceOrOwned, so both start from one value.
            var priceText = Price(entry).ToString(CultureInfo.InvariantCulture);
            var priceLabel = Ui.Label(b.Transform, "Price", priceText, 0f, 0.5f, new Vector2(60, 0), new Vector2(124, 48), 28f,
                Text.Align.Left, Palette.Accent, true);
            b.GameObject.AddComponent<PriceOrOwned>(o => { o.button = b; o.label = priceLabel; o.price = priceText; });
            buttons[i] = b;
        }

        var video = Ui.Button(p, "FreeCoins", "", 0.5f, 0f, new Vector2(0, 30), new Vector2(560, 70), () => shw.rewardsAdCalled(), Palette.Accent);
        MenuUi.Picture(video.Transform, "Icon", MenuArt.Video, 0f, 0.5f, new Vector2(18, 0), new Vector2(52, 52));
        // Also read once, so the amount in the caption is the one that held when the store was
        // built.
        int reward = VideoReward;
        Ui.Label(video.Transform, "Label", "FREE COINS: WATCH A VIDEO  +" + reward.ToString(CultureInfo.InvariantCulture), 0f, 0.5f, new Vector2(84, 0),
            new Vector2(460, 56), 24f, Text.Align.Left, Palette.Charcoal, true);

        var store = root;
        // Shared by the CLOSE button and the modal's back action, so both ways out tell the
        // handler and restore the weapon screen alike.
        void Close()
        {
            m.disableStore();
            store.SetActive(false);
            // Back to the weapon screen if that is where the store was opened from.
            var ws = WeaponSelection_Handler.wsh;
            // Tests the screen's own switch, not its visibility in the hierarchy: it is turned
            // back on only when weapon selection is still in progress and its object itself was
            // switched off.
            if (ws.Exists() && ws.inWeaponSelection && !ws.GameObject.ActiveSelf) ws.GameObject.SetActive(true);
        }
        root.AddComponent<Modal>(x => x.OnBack = Close);
        Ui.Button(p, "CloseButton", "CLOSE", 0f, 1f, new Vector2(24, -24), new Vector2(150, 56), Close, Palette.CharcoalLight, 24f);

        // Assigning shw is what brings the buy and video callbacks to life. The buttons array must
        // be full by this point, since its entries are copied into the wrapper's fields.
        shw = root.AddComponent<StoreHandler_Wrapper>(h =>
        {
            h.health2x = buttons[0];
            h.health4x = buttons[1];
            h.damage2x = buttons[2];
            h.damage4x = buttons[3];
        });
        m.store = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Puts these dialogs on one canvas at DialogOrder. The three Build methods with the handler
    /// argument register their own roots; the quit, coin and video notices are short enough to be
    /// built and registered inline.
    /// </summary>
    static void BuildDialogs(Menus_Script_Handler m, FrontendConfig cfg)
    {
        var canvas = Ui.Canvas("DialogCanvas", DialogOrder);
        var c = canvas.Transform;
        BuildSettings(m, c);
        BuildAbout(m, c);
        BuildRate(m, c);
        LinkNotice.Build(c);

        var exit = MenuUi.Dialog(c, "ExitDialog", new Vector2(580, 300), "QUIT RIDGELINE?", out var exitRoot);
        MenuUi.PopIn(exit);
        Ui.Label(exit.Transform, "Body", "The ridge will still be here when you come back.", 0.5f, 0.5f, new Vector2(0, 10), new Vector2(500, 60), 24f,
            Text.Align.Center, Palette.TextDim);
        Ui.Button(exit.Transform, "NoButton", "STAY", 0.5f, 0f, new Vector2(-120, 30), new Vector2(200, 64), () =>
        {
            SoundManager_Script.Click();
            exitRoot.SetActive(false);
        }, Palette.CharcoalLight);
        // The handler's method is the click action itself, so quitting is left to it, while STAY
        // only plays the click and hides the dialog.
        Ui.Button(exit.Transform, "YesButton", "QUIT", 0.5f, 0f, new Vector2(120, 30), new Vector2(200, 64), m.AppExitYesButton, Palette.Danger);
        m.AppExitDialogue = exitRoot;
        exitRoot.SetActive(false);

        var poor = MenuUi.Dialog(c, "InsufficientCoins", new Vector2(620, 320), "NOT ENOUGH COINS", out var poorRoot);
        MenuUi.PopIn(poor);
        MenuUi.Picture(poor.Transform, "Coin", MenuArt.Coin, 0.5f, 0.5f, new Vector2(0, 38), new Vector2(56, 56));
        Ui.Label(poor.Transform, "Body", "Finish levels to earn coins, or watch a video in the store.", 0.5f, 0.5f, new Vector2(0, -26), new Vector2(540, 60),
            22f, Text.Align.Center, Palette.TextDim);
        Ui.Button(poor.Transform, "OkButton", "OK", 0.5f, 0f, new Vector2(-130, 28), new Vector2(220, 64), () =>
        {
            poorRoot.SetActive(false);
            var ws = WeaponSelection_Handler.wsh;
            // With the weapon screen visible, dismissal goes through its own return method; the
            // plain click sound is for the case where there is no such screen to go back to.
            if (ws.Exists() && ws.GameObject.ActiveInHierarchy) ws.backToWeaponSelection();
            else SoundManager_Script.Click();
        }, Palette.CharcoalLight);
        Ui.Button(poor.Transform, "GetCoinsButton", "GET COINS", 0.5f, 0f, new Vector2(130, 28), new Vector2(220, 64), () =>
        {
            poorRoot.SetActive(false);
            var ws = WeaponSelection_Handler.wsh;
            if (ws.Exists() && ws.GameObject.ActiveInHierarchy) ws.openStore();
            // Covers two cases: no visible weapon screen, or one whose openStore left the store
            // inactive. If the store is already up, it is not opened a second time.
            if (!m.store.ActiveSelf) m.storeDisplay();
        }, Palette.Accent);
        m.insufficientCoins = poorRoot;
        poorRoot.SetActive(false);

        var noVideo = MenuUi.Dialog(c, "NoVideo", new Vector2(560, 280), "NO VIDEO RIGHT NOW", out var noVideoRoot);
        Ui.Label(noVideo.Transform, "Body", "Please try again in a little while.", 0.5f, 0.5f, new Vector2(0, 4), new Vector2(480, 50), 24f,
            Text.Align.Center, Palette.TextDim);
        Ui.Button(noVideo.Transform, "OkButton", "OK", 0.5f, 0f, new Vector2(0, 28), new Vector2(200, 64), () =>
        {
            SoundManager_Script.Click();
            noVideoRoot.SetActive(false);
        });
        m.noRewardedVideodialogue = noVideoRoot;
        noVideoRoot.SetActive(false);
    }

    /// <summary>
    /// The text is both the object's name and its caption. Rows hang from the panel's top left
    /// corner, so y is negative and falls as rows go down; the label spans 40 to 310, just short of
    /// the controls at 320.
    /// </summary>
    static Text RowLabel(Transform panel, string text, float y)
        => Ui.Label(panel, text, text, 0f, 1f, new Vector2(40, y), new Vector2(270, 48), 22f, Text.Align.Left, Palette.Text, true);

    // Easy, normal, hard: the lit button is the stored setting; the next level built takes it.
    static void DifficultyRow(Transform p, float x, float y)
    {
        RowLabel(p, "DIFFICULTY", y);
        var images = new Image[3];
        // Derives all three colours from the stored setting, so exactly the matching button is lit
        // and a setting outside 0 to 2 would light none.
        void Light()
        {
            for (int i = 0; i < 3; i++) images[i].Color = i == Difficulty.Setting ? Palette.Accent : Palette.CharcoalLight;
        }
        for (int i = 0; i < 3; i++)
        {
            // A copy per pass: the callbacks would otherwise share i, which is 3 once the loop
            // ends, and every button would store 3.
            int setting = i;
            var b = Ui.Button(p, "Difficulty" + Difficulty.SettingName(i), Difficulty.SettingName(i), 0f, 1f, new Vector2(x + i * 142, y), new Vector2(134, 48), () =>
            {
                SoundManager_Script.Click();
                // Stored before Light runs, because Light reads the setting back to choose the
                // button.
                Difficulty.Setting = setting;
                Light();
            }, Palette.CharcoalLight, 20f);
            images[i] = b.GetComponent<Image>();
        }
        // Waits until the loop has filled images; Light touches all three entries, so calling it
        // earlier would meet a null.
        Light();
    }

    /// <summary>
    /// Rows that have a setting in GameSettings start from it and write changes straight back, so
    /// there is no apply step and DONE only closes. The volume and quality rows go through the
    /// sound manager and the handler instead.
    /// </summary>
    static void BuildSettings(Menus_Script_Handler m, Transform canvas)
    {
        var panel = MenuUi.Dialog(canvas, "SettingsDialog", new Vector2(780, 700), "SETTINGS", out var root);
        MenuUi.PopIn(panel);
        var p = panel.Transform;
        const float x = 320f, w = 300f;

        // The running top of the current row. Each row subtracts 64 before it is laid out, so the
        // eight rows sit at -96, -160, -224 and so on down to -544; a new row has to fit above the
        // buttons at the bottom.
        float y = -96f;
        RowLabel(p, "EFFECTS VOLUME", y);
        var fx = Ui.Slider(p, "EffectsVolume", 0f, 1f, new Vector2(x, y - 12), new Vector2(w + 120, 24), 1f);
        // The sound manager is looked up at every change and skipped if absent. The slider's value
        // is not passed along, and the 1 it is built with is not a stored volume.
        fx.OnValueChanged.AddListener(_ => { if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.changeVolume(); });
        m.volumeSilder_ref = fx;

        y -= 64f;
        RowLabel(p, "MUSIC VOLUME", y);
        var music = Ui.Slider(p, "MusicVolume", 0f, 1f, new Vector2(x, y - 12), new Vector2(w + 120, 24), 1f);
        music.OnValueChanged.AddListener(_ => { if (SoundManager_Script._instance.Exists()) SoundManager_Script._instance.changeMusic_Vol(); });
        m.musicSilder_ref = music;

        y -= 64f;
        // The quality in force (kept from one start to the next): its button lit, what it draws under the row's name.
        Ui.Label(p, "QUALITY", "QUALITY", 0f, 1f, new Vector2(40, y + 2), new Vector2(270, 28), 22f, Text.Align.Left, Palette.Text, true);
        var inForce = Ui.Label(p, "QualityInForce", GameSettings.QualityInForce(), 0f, 1f, new Vector2(40, y - 26), new Vector2(270, 22), 14f, Text.Align.Left, Palette.TextDim);
        string[] names = { "LOW", "MEDIUM", "HIGH" };
        var images = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // Two counts meet here: the handler and the artwork number the levels from 1,
            // QualitySettings.Level from 0. MEDIUM is i = 1, so it asks for level 2 and is lit
            // when Level is 1.
            int level = i + 1;
            var b = Ui.Button(p, "Quality" + names[i], "", 0f, 1f, new Vector2(x + i * 142, y), new Vector2(134, 48), () =>
            {
                m.changeQuality_Settings(level);
                // Read again after the change, so the caption tells what is really in force and
                // not merely what was clicked.
                inForce.Value = GameSettings.QualityInForce();
            }, Color.White);
            var img = b.GetComponent<Image>();
            img.CornerRadius = 0f;
            img.Sprite = MenuArt.Quality(level, QualitySettings.Level == i);
            Ui.Label(b.Transform, "Label", names[i], 0f, 0.5f, new Vector2(54, 0), new Vector2(76, 40), 18f, Text.Align.Left, Palette.Text, true).RaycastTarget = false;
            images[i] = img;
        }
        // The click callback above swaps no sprites itself; the handler is given the three images
        // with a lit and an unlit sprite for each.
        m.lowButton = images[0]; m.mediumButton = images[1]; m.highButton = images[2];
        m.lowButton_ON = MenuArt.Quality(1, true); m.lowButton_OFF = MenuArt.Quality(1, false);
        m.mediumButton_ON = MenuArt.Quality(2, true); m.mediumButton_OFF = MenuArt.Quality(2, false);
        m.highButton_ON = MenuArt.Quality(3, true); m.highButton_OFF = MenuArt.Quality(3, false);

        y -= 64f;
        RowLabel(p, "MOUSE SENSITIVITY", y);
        var sens = Ui.Slider(p, "MouseSensitivity", 0f, 1f, new Vector2(x, y - 12), new Vector2(w, 24), 0f);
        // The limits go in before the value, so the stored sensitivity is placed in its real range
        // and not in the slider's initial one. The value is set without notifying, which is why
        // the label beside it takes its first text from the setting.
        sens.MinValue = GameSettings.MinSensitivity; sens.MaxValue = GameSettings.MaxSensitivity;
        sens.SetValueWithoutNotify(GameSettings.MouseSensitivity);
        var sensLabel = Ui.Label(p, "SensitivityValue", GameSettings.MouseSensitivity.ToString("0.0", CultureInfo.InvariantCulture), 0f, 1f,
            new Vector2(x + w + 16, y), new Vector2(100, 48), 22f, Text.Align.Left, Palette.Accent, true);
        sens.OnValueChanged.AddListener(v => { GameSettings.MouseSensitivity = v; sensLabel.Value = v.ToString("0.0", CultureInfo.InvariantCulture); });

        y -= 64f;
        RowLabel(p, "FIELD OF VIEW", y);
        var fov = Ui.Slider(p, "FieldOfView", 0f, 1f, new Vector2(x, y - 12), new Vector2(w, 24), 0f);
        // Whole steps match the label's format, which shows no decimals.
        fov.MinValue = GameSettings.MinFieldOfView; fov.MaxValue = GameSettings.MaxFieldOfView; fov.WholeNumbers = true;
        fov.SetValueWithoutNotify(GameSettings.FieldOfView);
        var fovLabel = Ui.Label(p, "FieldOfViewValue", GameSettings.FieldOfView.ToString("0", CultureInfo.InvariantCulture), 0f, 1f,
            new Vector2(x + w + 16, y), new Vector2(100, 48), 22f, Text.Align.Left, Palette.Accent, true);
        fov.OnValueChanged.AddListener(v => { GameSettings.FieldOfView = v; fovLabel.Value = v.ToString("0", CultureInfo.InvariantCulture); });
        // The video page holds the field of view too.
        fov.GameObject.AddComponent<SliderMirror>(x =>
        {
            // State is a function, so the mirror can read the setting afresh, and Shown lets it
            // redraw the number beside the slider as well.
            x.Slider = fov; x.State = () => GameSettings.FieldOfView;
            x.Shown = v => fovLabel.Value = v.ToString("0", CultureInfo.InvariantCulture);
        });

        y -= 64f;
        var invert = Ui.Toggle(p, "InvertY", "INVERT MOUSE Y", 0f, 1f, new Vector2(40, y), new Vector2(330, 48), GameSettings.InvertY);
        invert.OnValueChanged.AddListener(v => GameSettings.InvertY = v);
        // The window as it is now: F11, Alt+Enter and the video page change the same state.
        var full = Ui.Toggle(p, "Fullscreen", "FULL SCREEN", 0f, 1f, new Vector2(420, y), new Vector2(320, 48), Screen.FullScreen);
        // Writing and reading take different routes: a click sets GameSettings.Fullscreen, while
        // the toggle's first state and its mirror read Screen.FullScreen, the window itself.
        full.OnValueChanged.AddListener(v => GameSettings.Fullscreen = v);
        full.GameObject.AddComponent<ToggleMirror>(t => { t.Toggle = full; t.State = () => Screen.FullScreen; });

        y -= 64f;
        DifficultyRow(p, x, y);

        // Off: a player who drops low is not offered the revive video, so a fall counts.
        y -= 64f;
        var revive = Ui.Toggle(p, "ReviveOffers", "REVIVE OFFERS", 0f, 1f, new Vector2(40, y), new Vector2(330, 48), GameSettings.ReviveOffers);
        revive.OnValueChanged.AddListener(v => GameSettings.ReviveOffers = v);

        // Both pages get an order 5 above the dialog canvas, since they are opened from this
        // dialog while it stays active.
        var controls = ControlsPage.Build(DialogOrder + 5);
        var video = VideoPage.Build(DialogOrder + 5);
        // The page's level is shifted by one for the handler, which counts from 1 as in the
        // quality row: 0 becomes 1, LOW.
        video.SetQuality = level => m.changeQuality_Settings(level + 1);
        Ui.Button(p, "ControlsButton", "CONTROLS", 0.5f, 0f, new Vector2(-240, 28), new Vector2(220, 66), () => { SoundManager_Script.Click(); controls.Show(true); }, Palette.Olive);
        Ui.Button(p, "VideoButton", "VIDEO", 0.5f, 0f, new Vector2(0, 28), new Vector2(220, 66), () => { SoundManager_Script.Click(); video.Show(true); }, Palette.Olive);
        Ui.Button(p, "CloseButton", "DONE", 0.5f, 0f, new Vector2(240, 28), new Vector2(220, 66), () => m.settingsDialoug(false), Palette.Accent)
            .GetComponentInChildren<Text>().Color = Palette.Charcoal;
        // Back takes the same path as DONE. Both go through the handler and do not hide the root
        // directly, so anything it does on closing happens either way.
        root.GetComponent<Modal>().OnBack = () => m.settingsDialoug(false);
        m.settings_Dialoug = root;
        root.SetActive(false);
    }

    static void BuildAbout(Menus_Script_Handler m, Transform canvas)
    {
        var panel = MenuUi.Dialog(canvas, "AboutDialog", new Vector2(780, 480), "ABOUT", out var root);
        MenuUi.PopIn(panel);
        var p = panel.Transform;
        var text = Ui.Label(p, "AboutText", "", 0.5f, 1f, new Vector2(0, -96), new Vector2(680, 150), 24f, Text.Align.Center, Palette.Text);
        // The label is created empty; the handler receives it to supply the text.
        m.aboutUs_Text_UI = text;
        // Captions and handler methods are paired here only, and their names do not match, so
        // check the pairing before changing either. The four fit the spacing below: centres at
        // -255, -85, 85 and 255, with gaps of 12 between buttons 158 wide.
        var social = new (string name, string label, Action act)[]
        {
            ("Community", "COMMUNITY", m.visitFacebook),
            ("Videos", "VIDEOS", m.visitYoutube),
            ("Forum", "FORUM", m.visitGooglePlus),
            ("News", "NEWS", m.visitTwitter),
        };
        var buttons = new GameObject[social.Length];
        for (int i = 0; i < social.Length; i++)
            buttons[i] = Ui.Button(p, social[i].name, social[i].label, 0.5f, 0f, new Vector2(-255 + i * 170, 120), new Vector2(158, 56), social[i].act,
                Palette.Olive, 22f).GameObject;
        m.aboutUsDialoug_InteractiveButtons = buttons;
        Ui.Button(p, "CloseButton", "CLOSE", 0.5f, 0f, new Vector2(0, 28), new Vector2(220, 64), () => m.aboutUsDialoug(false), Palette.CharcoalLight);
        root.GetComponent<Modal>().OnBack = () => m.aboutUsDialoug(false);
        m.aboutUs_Dialoug = root;
        root.SetActive(false);
    }

    static void BuildRate(Menus_Script_Handler m, Transform canvas)
    {
        // One size for both the dialog and the prompt laid out inside it, so the two cannot
        // disagree.
        var size = new Vector2(680, 440);
        var panel = MenuUi.Dialog(canvas, "RateDialog", size, "ENJOYING RIDGELINE?", out var root);
        MenuUi.PopIn(panel);
        RatePrompt.Build(root, panel.Transform, size, "NotNowButton", "NOT NOW", m.Dislike);
        m.rateUsDialogue = root;
        root.SetActive(false);
    }

    /// <summary>
    /// Only the overlay is switched off and handed to the handler; its canvas stays active, so
    /// activating the overlay alone is enough to show the screen.
    /// </summary>
    static void BuildLoading(Menus_Script_Handler m)
    {
        var root = Ui.Canvas("LoadingCanvas", LoadingOrder);
        var overlay = new GameObject("LoadingScreen", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        var bg = overlay.AddComponent<Image>();
        bg.Sprite = MenuArt.MenuBackdrop;
        var o = overlay.Transform;
        Ui.Fill(o, "Shade", new Color(0f, 0f, 0f, 0.55f)).GetComponent<Image>().RaycastTarget = false;
        Ui.Label(o, "Title", "RIDGELINE", 0.5f, 0.5f, new Vector2(0, 70), new Vector2(800, 110), 96f, Text.Align.Center, Palette.Text, true).Outline = true;
        var loading = Ui.Label(o, "Loading", "LOADING", 0.5f, 0.5f, new Vector2(-14, -30), new Vector2(240, 44), 30f, Text.Align.Right, Palette.Accent, true);
        for (int i = 0; i < 3; i++)
        {
            var dot = Ui.Panel(o, "Dot" + N(i), 0.5f, 0.5f, new Vector2(122 + i * 22, -38), new Vector2(12, 12), Palette.Accent, 6f);
            // Lengthens the fade and does not delay it: the dots take 0.45, 0.65 and 0.85 for one
            // pass, so they start together and drift out of step.
            float d = i * 0.2f;
            dot.AddComponent<TweenManager>(t =>
            {
                t.isPosition = false;
                // Yoyo runs the fade back and forth between 1 and 0.15, so a dot dims and
                // brightens without a jump.
                t.isFade = true; t.isChild = true; t.isLoop = true; t.fadeLoopType = LoopType.Yoyo;
                t.startFadeVal = 1f; t.endFadeVal = 0.15f; t.duration = 0.45f + d; t.ease = Ease.InOutSine;
            });
        }
        Ui.Label(o, "Tip", "TIP: Crouch behind cover to reload safely.", 0.5f, 0f, new Vector2(0, 60), new Vector2(900, 40), 24f, Text.Align.Center, Palette.TextDim);
        // The whole screen fades in from 0.6 to 1 over 0.3, starting partly opaque so the menu
        // behind is covered quickly.
        overlay.AddComponent<TweenManager>(t =>
        {
            t.isPosition = false;
            t.isFade = true; t.isChild = false; t.startFadeVal = 0.6f; t.endFadeVal = 1f; t.duration = 0.3f;
        });
        m.loadingScreenObject = overlay;
        overlay.SetActive(false);
    }
}
