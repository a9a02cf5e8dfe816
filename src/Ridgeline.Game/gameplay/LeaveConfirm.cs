using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Asks before a level in progress is thrown away (restart, home, the coin store, the main-menu key). Enter
/// presses the leave button at once; Escape or "Stay" goes back to where the player was:
/// the pause panel, or play when the main-menu key asked.
/// </summary>
public class LeaveConfirm : Behaviour
{
    public enum Leave { Restart, Home, Store }

    public GameObject Dialog;
    public Text Question;
    public Text LeaveLabel;
    public Button LeaveButton;

    Gameplay_Script_Handler _g;
    Leave _what;
    bool _backToPlay;

    public bool Asking => Dialog.Exists() && Dialog.ActiveSelf;

    public Leave Asked => _what;

    public static string QuestionOf(Leave what) => what switch
    {
        Leave.Restart => "Restart the level?",
        Leave.Home => "Leave for the main menu?",
        _ => "Leave for the coin store?",
    };

    public static string ButtonOf(Leave what) => what switch
    {
        Leave.Restart => "Restart",
        Leave.Home => "Main menu",
        _ => "Coin store",
    };

    /// <summary>Asks from the pause panel, which hides until the answer; with no pause panel up, play pauses behind the question.</summary>
    public void Ask(Gameplay_Script_Handler g, Leave what)
    {
        if (g == null || GameplayDialogs.Held(g)) return;
        _g = g;
        _what = what;
        _backToPlay = !GameplayDialogs.Paused(g);
        if (_backToPlay) g.pause_game_play();
        else SoundManager_Script.Click();
        if (!GameplayDialogs.Paused(g)) return;
        g.pause_dailoug.SetActive(false);
        Question.Value = QuestionOf(what);
        LeaveLabel.Value = ButtonOf(what);
        Dialog.SetActive(true);
    }

    public void Stay()
    {
        if (!Asking) return;
        SoundManager_Script.Click();
        Dialog.SetActive(false);
        if (_g == null) return;
        _g.pause_dailoug.SetActive(true);
        if (_backToPlay) _g.resume_game_play();
    }

    public void Confirm()
    {
        if (!Asking || _g == null) return;
        Dialog.SetActive(false);
        switch (_what)
        {
            case Leave.Restart: _g.restart_game_play(); break;
            case Leave.Home: _g.home(); break;
            default: _g.GoingToStore(); break;
        }
    }

    /// <summary>Takes the question down without an answer (a dialog that must be answered has come up).</summary>
    public void Dismiss()
    {
        if (Dialog.Exists()) Dialog.SetActive(false);
    }

    public static LeaveConfirm Current => FindObjectOfType<LeaveConfirm>();

    public static void CloseAll() => Current?.Dismiss();
}
