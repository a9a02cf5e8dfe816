using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>
/// Every pair of gameplay dialogs that can meet: the first is up, the second is asked for; what the player is left
/// with is one sound screen (a question alone, or a panel with at most the help or supplies laid over it).
/// </summary>
[ParallelCases]
public class OneDialogTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    static TestWorld Playing()
    {
        var t = new TestWorld(installGame: true);
        t.World.Services.Get<DebugTools>().Enabled = true;
        LevelFixture.Boot(t, 2);
        LevelFixture.PressOk(t, invulnerable: false);
        return t;
    }

    static PlayerBody Body => PlayerSide.Body(G.LevelScript.fpsPlayer);
    static GameObject Supply => Behaviour.FindObjectOfType<VideoForAmmoAndGrenade>(true).BuyAmmoDialogue;

    static void Open(TestWorld t, string what)
    {
        switch (what)
        {
            case "pause": G.pause_game_play(); break;
            case "back": TouchInput.PressBack(); break;
            case "P": TouchInput.Tap("Pause"); break;
            case "focus": Screen.Focused = false; t.Step(); Screen.Focused = true; break;
            case "minimise": Screen.Minimized = true; t.Step(); Screen.Minimized = false; break;
            case "revive":
                Body.Invulnerable = false;
                Body.HitPoints = 5f;
                GameplayRules.Instance.PlayerDamaged(Body);
                break;
            case "objective": G.openSecondaryObjective(0); break;
            case "complete": G.level_complete_dailoug(); break;
            case "fail": G.level_fail_dailoug(); break;
            case "supply": G.buyAmmo.SetActive(true); G.buyAmmo.GetComponent<Button>().Click(); break;
            case "help": TouchInput.Tap("Help"); break;
            case "debug": TouchInput.Tap(DebugTools.Control); break;
            case "leave": GameplayRules.Instance.MainMenuPressed(Body); break;
            case "settings":
                G.pause_game_play();
                G.pause_dailoug.Transform.Find("Panel/Settings").GameObject.GetComponent<Button>().Click();
                break;
        }
        t.StepFrames(2);
    }

    static string Shown()
    {
        var on = new List<string>();
        void Add(string name, GameObject go) { if (go.Exists() && go.ActiveInHierarchy) on.Add(name); }
        Add("pause", G.pause_dailoug);
        Add("revive", G.RevivePlayerDialog);
        Add("objective", G.objective_dailoug);
        Add("objective", G.secObjective_dailoug);
        Add("complete", G.level_complete);
        Add("fail", G.level_fail);
        Add("supply", Supply);
        var help = Behaviour.FindObjectOfType<HelpScreen>();
        if (help.Showing) on.Add("help");
        if (Behaviour.FindObjectOfType<DebugMenu>().Open) on.Add("debug");
        if (LeaveConfirm.Current.Asking) on.Add("leave");
        if (Behaviour.FindObjectOfType<PauseSettings>() is { Showing: true }) on.Add("settings");
        return on.Count == 0 ? "play" : string.Join("+", on);
    }

    // first up, then asked for → what shows (several only where one is laid over a panel and backs out to it).
    public static TheoryData<string, string, string> Pairs => new()
    {
        // The pause (by the panel's own call, the back key, P, losing the window, minimising it) waits for a question.
        { "revive", "pause", "revive" }, { "revive", "back", "revive" }, { "revive", "focus", "revive" }, { "revive", "minimise", "revive" },
        { "objective", "pause", "objective" }, { "objective", "back", "objective" }, { "objective", "focus", "objective" },
        { "complete", "pause", "complete" }, { "complete", "back", "complete" }, { "complete", "focus", "complete" },
        { "fail", "back", "fail" }, { "fail", "minimise", "fail" },
        // It replaces a panel opened on the way, or the back key closes that panel first.
        { "supply", "focus", "pause" }, { "help", "minimise", "pause" }, { "debug", "focus", "pause" },
        { "supply", "back", "play" }, { "help", "back", "play" }, { "debug", "back", "play" },
        { "play", "minimise", "pause" }, { "play", "focus", "pause" }, { "pause", "focus", "pause" }, { "pause", "back", "play" },
        // The revive offer takes the screen from every panel and never comes after the outcome.
        { "pause", "revive", "revive" }, { "supply", "revive", "revive" }, { "help", "revive", "revive" }, { "debug", "revive", "revive" },
        { "leave", "revive", "revive" }, { "complete", "revive", "complete" },
        // An outcome shows alone, whatever was up.
        { "pause", "fail", "fail" }, { "revive", "fail", "fail" }, { "revive", "complete", "complete" }, { "objective", "complete", "complete" },
        { "supply", "complete", "complete" }, { "help", "fail", "fail" }, { "debug", "complete", "complete" }, { "leave", "fail", "fail" },
        { "complete", "fail", "complete" },
        // The pause's settings page goes with the pause.
        { "settings", "fail", "fail" }, { "settings", "revive", "revive" }, { "settings", "focus", "pause+settings" },
        // Help and debug wait for a question, lie over a panel, and take each other's place.
        { "revive", "help", "revive" }, { "objective", "help", "objective" }, { "fail", "debug", "fail" }, { "complete", "help", "complete" },
        { "pause", "help", "pause+help" }, { "supply", "help", "supply+help" }, { "help", "debug", "debug" }, { "debug", "help", "help" },
        // Leaving asks over play or the pause, and a question or a lost window takes its place.
        { "play", "leave", "leave" }, { "pause", "leave", "leave" }, { "leave", "back", "play" }, { "leave", "focus", "pause" },
        { "revive", "leave", "revive" }, { "complete", "leave", "complete" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Two_dialogs_that_meet_leave_one_sound_screen(string first, string then, string shown)
    {
        var t = Playing();
        if (first != "play") Open(t, first);
        Open(t, then);
        Assert.Equal(shown, Shown());
        // Whatever is left can be answered: nothing of play stays frozen or muted behind a closed panel.
        if (shown == "play")
        {
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(1f, AudioListener.Volume);
            Assert.False(Body.Invulnerable);
            Assert.True(G.gp_1.ActiveSelf);
        }
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Declining_the_revive_after_escape_leaves_the_failed_dialog_alone_over_the_level()
    {
        var t = Playing();
        Open(t, "revive");
        Open(t, "back");
        Assert.Equal("revive", Shown());
        Named(G.RevivePlayerDialog, "NoThanks").Click();
        t.Advance(2.5f);
        Assert.Equal("fail", Shown());
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_pause_given_way_to_the_revive_does_not_leave_the_revived_player_unhurtable()
    {
        var t = Playing();
        Open(t, "pause");
        Open(t, "revive");
        G.Revive_Player_Back();
        t.StepFrames(2);
        Assert.False(Body.Invulnerable);
        Assert.Equal(1f, AudioListener.Volume);
    }

    static Button Named(GameObject root, string name)
    {
        foreach (var b in root.GetComponentsInChildren<Button>(true)) if (b.GameObject.Name == name) return b;
        throw new Xunit.Sdk.XunitException("no button " + name);
    }
}
