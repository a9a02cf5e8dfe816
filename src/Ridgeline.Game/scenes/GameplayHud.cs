using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The heads-up display and every dialog of a gameplay scene, wired to its controller.</summary>
public static class GameplayHud
{
    /// <summary>
    /// Black at 55 percent opacity, laid behind each panel that Dialog makes, so the scene stays
    /// visible but recedes.
    /// </summary>
    static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    static readonly Color PanelColor = new(0.14f, 0.15f, 0.17f, 0.94f);

    /// <summary>
    /// Gates are matched by exact string, so code that looks up the plant gate through GateOf
    /// should use this constant rather than retype the name.
    /// </summary>
    public const string PlantControl = "Planting Bomb";

    // The supply panel does not add grenades: it sets the count, whatever it was, so its labels say so.
    public const string SupplyGrenadeBuy = "Sets your grenades to 2", SupplyGrenadeVideo = "Sets your grenades to 1";

    /// <summary>
    /// A control's keys and pad buttons act only while its on-screen widget is switched on, as the widget does, so
    /// a rule that hides the widget (no grenades on level 1, the plant button outside the zone, the stick hidden
    /// while planting) holds for every way of pressing it.
    /// </summary>
    static ControlGate Gate(GameObject hud, GameObject widget, params string[] controls)
    {
        // Each call adds another ControlGate to the same HUD object, so one canvas carries several
        // gates, each with its own list of controls.
        var gate = hud.AddComponent<ControlGate>(c => c.Controls = controls);
        // With a null widget the gate starts with no widget at all; one can be added later through
        // the returned gate or through GateOf.
        if (widget != null) gate.Widgets.Add(widget);
        return gate;
    }

    /// <summary>The gate of a control on a gameplay HUD, or null.</summary>
    public static ControlGate GateOf(GameObject hud, string control)
    {
        // The first gate that lists the control wins, so a control should be named in one gate
        // only. A gate may cover several controls: asking for "Back" returns the one shared with
        // "Left", "Right" and the two joystick axes, and a widget added to it counts for all five.
        foreach (var gate in hud.GetComponents<ControlGate>())
            if (Array.IndexOf(gate.Controls, control) >= 0) return gate;
        return null;
    }

    /// <summary>Builds the HUD and dialogs and fills the controller's fields. Buttons call the controller and the panel.</summary>
    public static VideoForAmmoAndGrenade Build(Gameplay_Script_Handler g, GameplayPlayer.Rig rig, string title)
    {
        var body = rig?.body;
        var level = LevelHud.Build(rig?.kit, body?.Transform);
        var hud = level.Canvas;
        PlayHud(g, level, hud, hud.Transform);

        HelpScreen.Build();
        var dialogs = Ui.Canvas("Dialogs", 30);
        var d = dialogs.Transform;

        LoadingScreen(g, d, title);

        g.objective_dailoug = TextDialog(d, "ObjectiveDialog", "OBJECTIVE", body, g.Ok_dailoug_pressed);
        g.secObjective_dailoug = TextDialog(d, "SecondaryObjectiveDialog", "NEW OBJECTIVE", body, g.Ok_dailoug_pressedSec);

        // Each way out of the pause panel throws the level away, so each asks first (the question is built below).
        LeaveConfirm leave = null;
        PauseDialog(g, d, what => leave.Ask(g, what));

        CompleteDialog(g, d);

        FailDialog(g, d);

        var reviveVideo = ReviveDialog(g, d);

        // The prompt's own component does the rating, as in the menu; declining goes back to the complete dialog.
        var rateSize = new Vector2(680, 440);
        g.rate_us_dialoug = Dialog(d, "RateDialog", "ENJOYING RIDGELINE?", rateSize, out var rate);
        RatePrompt.Build(g.rate_us_dialoug, rate, rateSize, "NotNow", "Not now", g.not_now_rate, g.rateUSButton);

        var (supply, panel) = SupplyPanel(d, body);

        g.buyAmmo.GetComponent<Button>().OnClick.AddListener(() =>
        {
            SoundManager_Script.Click();
            supply.SetActive(true);
            panel.assignHowMuchUserWillHaveAmmo();
        });
        g.DoubleCash.OnClick.AddListener(() => { SoundManager_Script.Click(); panel.rewardedDoubleCashClick(); });
        reviveVideo.OnClick.AddListener(() => { SoundManager_Script.Click(); panel.rewardedRevivePlayerClick(); });

        leave = LeaveDialog(dialogs, d);
        // The questions: nothing opens over them and the back key leaves them be.
        foreach (var q in new[] { g.objective_dailoug, g.secObjective_dailoug, g.RevivePlayerDialog, g.level_complete, g.level_fail, g.rate_us_dialoug })
            q.GetComponent<Modal>().MustAnswer = true;

        HideUntilPlay(g, d);
        return panel;
    }

    /// <summary>The play screen: the level HUD's parts in the controller's fields, the level's own pieces, the skip button and the screen filters.</summary>
    static void PlayHud(Gameplay_Script_Handler g, LevelHud level, GameObject hud, Transform h)
    {
        var controls = level.Controls;
        g.gp_3 = level.Top;
        g.gp_1 = level.Movement;
        g.gp_2 = level.Weapon;
        g.HealthBG = level.Health;
        g.joystick = controls.Stick.GameObject;
        g.granade = controls.Buttons["Throw Grenade"].GameObject;
        g.granadeText = controls.GrenadeCount;
        // The level's own pieces: the supply entry under the minimap, the sprint pad, the target counter.
        g.buyAmmo = Ui.Button(g.gp_3.Transform, "BuyAmmo", "Buy ammo", 1f, 1f, new Vector2(-24, -200), new Vector2(170, 56), null, Palette.AccentDark, 22f).GameObject;
        g.buyAmmo.SetActive(false);
        g.sprintButton = Ui.Button(g.gp_1.Transform, "Sprint", "Sprint", 0f, 0f, new Vector2(300, 60), new Vector2(110, 56), null, new Color(1f, 1f, 1f, 0.2f), 20f).GameObject;
        g.sprintButton.AddComponent<TouchButton>(b => b.Control = "Forward");
        g.sprintButton.SetActive(false);
        level.Shown.Controls.Add(g.sprintButton);
        if (level.Readout != null) level.Readout.GrenadeText = null; // the level's rules keep the button's count
        Gate(hud, g.granade, "Throw Grenade", "Select Next Grenade");
        Gate(hud, g.joystick, "Left", "Right", "Back", "Joystick Move X", "Joystick Move Y");
        Gate(hud, g.joystick, "Forward").Widgets.Add(g.sprintButton);
        // Shut until a level puts its plant button on screen.
        Gate(hud, null, PlantControl);

        g.TargetBG = Ui.Panel(h, "TargetBG", 0.5f, 1f, new Vector2(0, -16), new Vector2(220, 52), new Color(0f, 0f, 0f, 0.45f), 10f);
        Ui.Label(g.TargetBG.Transform, "Caption", "Targets", 0f, 0.5f, new Vector2(12, 0), new Vector2(90, 40), 18f, Text.Align.Left, Palette.TextDim);
        g.TargetsKilled = Ui.Label(g.TargetBG.Transform, "TargetsKilled", "0 / 0", 1f, 0.5f, new Vector2(-12, 0), new Vector2(110, 44), 28f, Text.Align.Right, Palette.Text, true);
        level.TopCentre(g.TargetBG.GetComponent<RectTransform>());

        var skip = Ui.Button(h, "SkipButton", "Skip", 1f, 0f, new Vector2(-30, 30), new Vector2(150, 56), g.skipButtonPressed, Palette.CharcoalLight);
        SkipKeys.Attach(skip);
        g.skipButton = skip.GameObject;
        g.skipButton.SetActive(false);

        g.rainEffect = Filter(hud, ScreenFilter.FilterKind.Rain);
        g.bloodHitEffect = Filter(hud, ScreenFilter.FilterKind.BloodHit);
        g.bloodHitEffect2 = Filter(hud, ScreenFilter.FilterKind.BloodHit);
        g.bulletsBrokenGlassEffect = Filter(hud, ScreenFilter.FilterKind.BulletCracks);
        g.brokenGlassEffect = Filter(hud, ScreenFilter.FilterKind.BrokenGlass);
    }

    /// <summary>The level's title over "Loading...".</summary>
    static void LoadingScreen(Gameplay_Script_Handler g, Transform d, string title)
    {
        g.loadingScreenObject = Ui.Fill(d, "LoadingScreen", Palette.Charcoal);
        Ui.Label(g.loadingScreenObject.Transform, "Title", title, 0.5f, 0.5f, new Vector2(0, 40), new Vector2(900, 70), 48f, Text.Align.Center, Palette.Text, true);
        Ui.Label(g.loadingScreenObject.Transform, "Loading", "Loading...", 0.5f, 0.5f, new Vector2(0, -30), new Vector2(400, 40), 26f, Text.Align.Center, Palette.TextDim);
        g.loadingScreenObject.SetActive(false);
    }

    /// <summary>Resume, the settings over the panel, and the three ways out, each asked first.</summary>
    static void PauseDialog(Gameplay_Script_Handler g, Transform d, Action<LeaveConfirm.Leave> ask)
    {
        g.pause_dailoug = Dialog(d, "PauseDialog", "PAUSED", new Vector2(520, 550), out var pause);
        g.pause_dailoug.GetComponent<Modal>().OnBack = g.resume_game_play;
        Ui.Button(pause, "Resume", "Resume", 0.5f, 0.5f, new Vector2(0, 120), new Vector2(300, 64), g.resume_game_play);
        // The settings open over the pause panel and close back to it, so the level is never left.
        var settings = PauseSettings.Build(40, g.pause_dailoug);
        Ui.Button(pause, "Settings", "Settings", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(300, 64), () => { SoundManager_Script.Click(); settings.Show(true); }, Palette.Olive);
        Ui.Button(pause, "Restart", "Restart", 0.5f, 0.5f, new Vector2(0, -40), new Vector2(300, 64), () => ask(LeaveConfirm.Leave.Restart), Palette.CharcoalLight);
        // The coin store is in the menu: this leaves the level and opens it there.
        Ui.Button(pause, "Store", "Coin store", 0.5f, 0.5f, new Vector2(0, -120), new Vector2(300, 64), () => ask(LeaveConfirm.Leave.Store), Palette.CharcoalLight);
        Ui.Button(pause, "Home", "Home", 0.5f, 0.5f, new Vector2(0, -200), new Vector2(300, 64), () => ask(LeaveConfirm.Leave.Home), Palette.CharcoalLight);
    }

    /// <summary>What the level paid, the wallet, the run in figures, and what next.</summary>
    static void CompleteDialog(Gameplay_Script_Handler g, Transform d)
    {
        g.level_complete = Dialog(d, "LevelCompleteDialog", "LEVEL COMPLETE", new Vector2(700, 560), out var done);
        // What the level paid, apart from the wallet's total under it; then the run in figures.
        var paid = Ui.Label(done, "Paid", "", 0.5f, 0.5f, new Vector2(0, 180), new Vector2(400, 44), 34f, Text.Align.Center, Palette.Good, true);
        Ui.Label(done, "CoinsCaption", "Wallet", 0.5f, 0.5f, new Vector2(0, 138), new Vector2(300, 30), 20f, Text.Align.Center, Palette.TextDim);
        g.levelCompleteCash_Text = Ui.Label(done, "Coins", "0", 0.5f, 0.5f, new Vector2(0, 96), new Vector2(400, 56), 48f, Text.Align.Center, Palette.Accent, true);
        g.Animation_Cash = Ui.Label(done, "CashBurst", "x2", 0.5f, 0.5f, new Vector2(200, 96), new Vector2(100, 60), 40f, Text.Align.Center, Palette.Good, true).GameObject;
        var cash = g.Animation_Cash.AddComponent<ClipPlayer>();
        cash.AddClip(CashAnimation.Make(new Vector2(200, 96)));
        g.Animation_Cash.SetActive(false);
        var stats = Ui.Label(done, "RunStats", "", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(660, 32), 21f, Text.Align.Center, Palette.Text);
        var best = Ui.Label(done, "RunBest", "", 0.5f, 0.5f, new Vector2(0, 6), new Vector2(660, 30), 20f, Text.Align.Center, Palette.Accent, true);
        var mark = Ui.Panel(done, "NoRevivesMark", 1f, 1f, new Vector2(-20, -22), new Vector2(150, 40), Palette.Good, 8f);
        Ui.Label(mark.Transform, "Text", "NO REVIVES", 0.5f, 0.5f, Vector2.Zero, new Vector2(146, 36), 18f, Text.Align.Center, Palette.Charcoal, true);
        mark.SetActive(false);
        g.level_complete.AddComponent<RunPanel>(r => { r.Paid = paid; r.Stats = stats; r.Best = best; r.NoRevives = mark; });
        g.DoubleCash = Ui.Button(done, "DoubleCash", "Double cash: " + AdService.Label, 0.5f, 0.5f, new Vector2(0, -70), new Vector2(420, 64), null, Palette.AccentDark, 24f);
        Ui.Button(done, "Next", "Next", 0.5f, 0.5f, new Vector2(0, -170), new Vector2(180, 64), g.next_button_pressed);
        Ui.Button(done, "Restart", "Restart", 0.5f, 0.5f, new Vector2(-200, -170), new Vector2(180, 64), g.restart_game_play, Palette.CharcoalLight);
        Ui.Button(done, "Home", "Home", 0.5f, 0.5f, new Vector2(200, -170), new Vector2(180, 64), g.home, Palette.CharcoalLight);
    }

    /// <summary>Restart, home or the coin store.</summary>
    static void FailDialog(Gameplay_Script_Handler g, Transform d)
    {
        g.level_fail = Dialog(d, "LevelFailedDialog", "LEVEL FAILED", new Vector2(560, 340), out var fail);
        Ui.Label(fail, "Note", "You were taken down.", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(460, 40), 24f, Text.Align.Center, Palette.TextDim);
        Ui.Button(fail, "Restart", "Restart", 0.5f, 0.5f, new Vector2(-120, -40), new Vector2(200, 64), g.restart_game_play);
        Ui.Button(fail, "Home", "Home", 0.5f, 0.5f, new Vector2(120, -40), new Vector2(200, 64), g.home, Palette.CharcoalLight);
        Ui.Button(fail, "Store", "Coin store", 0.5f, 0.5f, new Vector2(0, -118), new Vector2(240, 56), g.GoingToStore, Palette.CharcoalLight, 22f);
    }

    /// <summary>The offer to get back up; hands back its video button, wired once the supply panel exists.</summary>
    static Button ReviveDialog(Gameplay_Script_Handler g, Transform d)
    {
        g.RevivePlayerDialog = Dialog(d, "ReviveDialog", "BADLY WOUNDED", new Vector2(560, 340), out var revive);
        Ui.Label(revive, "Note", "Watch a video to get back on your feet?", 0.5f, 0.5f, new Vector2(0, 40), new Vector2(500, 40), 22f, Text.Align.Center, Palette.TextDim);
        var reviveVideo = Ui.Button(revive, "ReviveVideo", "Revive: " + AdService.Label, 0.5f, 0.5f, new Vector2(0, -30), new Vector2(380, 64), null, Palette.AccentDark, 24f);
        Ui.Button(revive, "NoThanks", "No thanks", 0.5f, 0.5f, new Vector2(0, -110), new Vector2(240, 56), g.close_revive_dialog, Palette.CharcoalLight, 22f);

        return reviveVideo;
    }

    /// <summary>The supply panel: ammunition and grenades for coins or a video.</summary>
    static (GameObject supply, VideoForAmmoAndGrenade panel) SupplyPanel(Transform d, PlayerBody body)
    {
        var supply = Dialog(d, "BuyAmmoDialogue", "SUPPLIES", new Vector2(720, 460), out var sp);
        var panel = supply.AddComponent<VideoForAmmoAndGrenade>(v => v.BuyAmmoDialogue = supply);
        supply.AddComponent<DialougEnabled_Disabled>(x => x.fpsPlayer = body);
        panel.cashText = Ui.Label(sp, "Cash", "0", 0.5f, 1f, new Vector2(0, -80), new Vector2(300, 40), 30f, Text.Align.Center, Palette.Accent, true);
        Ui.Label(sp, "AmmoCaption", "Ammunition", 0.5f, 0.5f, new Vector2(-170, 90), new Vector2(300, 30), 22f);
        Ui.Label(sp, "GrenadeCaption", "Grenades", 0.5f, 0.5f, new Vector2(170, 90), new Vector2(300, 30), 22f);
        panel.userWillhaveAmmoText_Buy = Ui.Label(sp, "AmmoBuyAmount", "", 0.5f, 0.5f, new Vector2(-170, 55), new Vector2(300, 30), 20f, Text.Align.Center, Palette.TextDim);
        Ui.Button(sp, "BuyAmmo", "Buy for 50", 0.5f, 0.5f, new Vector2(-170, 10), new Vector2(280, 56), panel.buyAmmoButton);
        panel.userWillhaveAmmoText_vid = Ui.Label(sp, "AmmoVideoAmount", "", 0.5f, 0.5f, new Vector2(-170, -40), new Vector2(300, 30), 20f, Text.Align.Center, Palette.TextDim);
        panel.rewardedAmmoButton = Ui.Button(sp, "AmmoVideo", AdService.Label, 0.5f, 0.5f, new Vector2(-170, -85), new Vector2(280, 56), panel.rewardedAmmoClick, Palette.AccentDark);
        Ui.Label(sp, "GrenadeBuyAmount", SupplyGrenadeBuy, 0.5f, 0.5f, new Vector2(170, 55), new Vector2(300, 30), 20f, Text.Align.Center, Palette.TextDim);
        Ui.Button(sp, "BuyGrenades", "Buy for 50", 0.5f, 0.5f, new Vector2(170, 10), new Vector2(280, 56), panel.buyGrenadeButton);
        Ui.Label(sp, "GrenadeVideoAmount", SupplyGrenadeVideo, 0.5f, 0.5f, new Vector2(170, -40), new Vector2(300, 30), 20f, Text.Align.Center, Palette.TextDim);
        panel.rewardedGrenadeButton = Ui.Button(sp, "GrenadeVideo", AdService.Label, 0.5f, 0.5f, new Vector2(170, -85), new Vector2(280, 56), panel.rewardedGrenadeClick, Palette.AccentDark);
        panel.notEnoughCoins = Ui.Label(sp, "NotEnoughCoins", "Not enough coins", 0.5f, 0f, new Vector2(0, 90), new Vector2(400, 34), 22f, Text.Align.Center, Palette.Danger, true).GameObject;
        panel.notEnoughCoins.SetActive(false);
        var guard = supply.GetComponent<DialougEnabled_Disabled>();
        void CloseSupplies()
        {
            SoundManager_Script.Click();
            guard.crossed();
            panel.notEnoughCoins.SetActive(false);
            supply.SetActive(false);
        }
        Ui.Button(sp, "Close", "Close", 0.5f, 0f, new Vector2(0, 24), new Vector2(200, 56), CloseSupplies, Palette.CharcoalLight, 22f);
        supply.GetComponent<Modal>().OnBack = CloseSupplies;
        supply.SetActive(false);

        return (supply, panel);
    }

    /// <summary>The play screen stays hidden until the level starts; the fade goes over everything.</summary>
    static void HideUntilPlay(Gameplay_Script_Handler g, Transform d)
    {
        foreach (var go in new[] { g.gp_1, g.gp_2, g.gp_3, g.TargetBG, g.HealthBG }) go.SetActive(false);
        g.fadeImage = Ui.Fill(d, "FadeImage", new Color(0, 0, 0, 0));
        g.fadeImage.GetComponent<Image>().RaycastTarget = false;
        g.fadeImage.SetActive(false);
    }

    /// <summary>The question before leaving a level; Escape stays.</summary>
    static LeaveConfirm LeaveDialog(GameObject canvas, Transform d)
    {
        var root = Dialog(d, "LeaveDialog", "LEAVE THE LEVEL?", new Vector2(560, 320), out var panel);
        var leave = canvas.AddComponent<LeaveConfirm>(c => c.Dialog = root);
        leave.Question = Ui.Label(panel, "Question", "", 0.5f, 0.5f, new Vector2(0, 44), new Vector2(500, 40), 26f, Text.Align.Center, Palette.Text);
        Ui.Label(panel, "Note", "What you have done in this level is lost.", 0.5f, 0.5f, new Vector2(0, 4), new Vector2(500, 34), 20f, Text.Align.Center, Palette.TextDim);
        leave.LeaveButton = Ui.Button(panel, "Leave", "Leave", 0.5f, 0f, new Vector2(-130, 32), new Vector2(220, 64), leave.Confirm);
        leave.LeaveLabel = leave.LeaveButton.GetComponentInChildren<Text>(true);
        Ui.Button(panel, "Stay", "Stay", 0.5f, 0f, new Vector2(130, 32), new Vector2(220, 64), leave.Stay, Palette.CharcoalLight);
        var modal = root.GetComponent<Modal>();
        modal.OnBack = leave.Stay;
        modal.DefaultButton = leave.LeaveButton;
        return leave;
    }

    static ScreenFilter Filter(GameObject on, ScreenFilter.FilterKind kind)
    {
        // The name comes from the enum value, so Rain gives "RainFilter". Both blood filters get
        // the same name, so tell them apart by the controller's fields, not by name.
        var go = new GameObject(kind + "Filter", on.Transform);
        // The object stays active and only the component is off; setting Enabled is what turns the
        // effect on.
        return go.AddComponent<ScreenFilter>(f => { f.Kind = kind; f.Enabled = false; });
    }

    /// <summary>A dim backdrop (child 0) and a centred panel (child 1) with a title; returns the dialog root, hidden.</summary>
    static GameObject Dialog(Transform parent, string name, string title, Vector2 size, out Transform panel)
    {
        var root = new GameObject(name, parent);
        root.AddComponent<RectTransform>().Stretch();
        // Must be made before the panel, since the child positions 0 and 1 are relied on.
        Ui.Fill(root.Transform, "Dim", Dim);
        root.AddComponent<Modal>();
        var p = Ui.Panel(root.Transform, "Panel", 0.5f, 0.5f, Vector2.Zero, size, PanelColor, 14f);
        panel = p.Transform;
        // The title has to be the first thing put in the panel, because TextDialog fetches it as
        // child 0. Its width leaves 20 on each side: a panel 520 wide gets a title 480 wide.
        var t = Ui.Label(panel, "Title", title, 0.5f, 1f, new Vector2(0, -24), new Vector2(size.X - 40, 50), 36f, Text.Align.Center, Palette.Text, true);
        root.SetActive(false);
        return root;
    }

    /// <summary>An objective dialog: its text label is child 0 of child 1 (the panel), as the controller expects.</summary>
    static GameObject TextDialog(Transform parent, string name, string title, PlayerBody body, Action ok)
    {
        var root = Dialog(parent, name, title, new Vector2(720, 380), out var panel);
        // The label must be the panel's first child, so the title moves after it.
        var titleT = panel.GetChild(0);
        var label = Ui.Label(panel, "Text", "", 0.5f, 0.5f, new Vector2(0, 10), new Vector2(640, 170), 28f);
        // The children go from Title, Text to Text, Title, and the OK button made below lands
        // third. Anything new in the panel must be added after these moves and must not be placed
        // ahead of the label.
        label.Transform.SetSiblingIndex(0);
        titleT.SetSiblingIndex(1);
        var guard = root.AddComponent<DialougEnabled_Disabled>(x => x.fpsPlayer = body);
        // The guard is told before the controller's handler runs. The button does not hide the
        // dialog itself; that is left to the handler.
        Ui.Button(panel, "OK", "OK", 0.5f, 0f, new Vector2(0, 28), new Vector2(220, 64), () => { guard.crossed(); ok(); });
        return root;
    }
}

/// <summary>Shows the stored health factor followed by " x Health" when it starts.</summary>
public class HealthFactorLabel : Behaviour
{
    /// <summary>
    /// Reads the saved factors once, with 1 for any that is missing, so an upgrade bought while the
    /// label is showing does not change it. Without a Text on the same object it does nothing.
    /// </summary>
    public override void Start()
    {
        var t = GetComponent<Text>();
        if (t != null) t.Value = Of(KeyStore.GetInt(MyGameConstants.healthStatus, 1), KeyStore.GetInt(MyGameConstants.damageState, 1));
    }

    /// <summary>The upgrades in force: the health factor, and the damage factor once one is bought.</summary>
    public static string Of(int health, int damage)
    {
        // A stored factor below 1 is shown as 1, so Of(0, 1) gives "1 x Health".
        string h = Math.Max(1, health).ToString(CultureInfo.InvariantCulture) + " x Health";
        // A damage factor of 1 or less adds nothing; Of(3, 2) gives the health part, three spaces,
        // then "2 x Damage".
        return damage > 1 ? h + "   " + damage.ToString(CultureInfo.InvariantCulture) + " x Damage" : h;
    }
}
