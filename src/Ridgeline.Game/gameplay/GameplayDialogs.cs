using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// One dialog at a time on a gameplay screen. A question (an outcome, the revive offer, an objective, the rate
/// prompt) holds the screen: nothing opens over it, the back key does nothing, and losing the window leaves it be.
/// The panels a player opens on the way (pause, supplies, help, debug) give way to a question, and to each other.
/// </summary>
public static class GameplayDialogs
{
    /// <summary>A question is on screen, or the level is still loading: pause, help and debug stay shut.</summary>
    public static bool Held(Gameplay_Script_Handler g)
        => World.Running.UI.AnswerPending || (g.loadingScreenObject.Exists() && g.loadingScreenObject.ActiveSelf);

    /// <summary>The pause panel is shown.</summary>
    public static bool Paused(Gameplay_Script_Handler g) => g.pause_dailoug.Exists() && g.pause_dailoug.ActiveSelf;

    /// <summary>
    /// Shuts the supplies, help, debug menu and leave confirmation, and with <paramref name="pause"/> the pause panel
    /// too, undoing only what each did to the screen: for a question that takes the screen, or a pause that replaces them.
    /// </summary>
    public static void ClosePanels(Gameplay_Script_Handler g, bool pause = true)
    {
        var supply = Behaviour.FindObjectOfType<VideoForAmmoAndGrenade>();
        if (supply != null && supply.BuyAmmoDialogue.Exists() && supply.BuyAmmoDialogue.ActiveSelf)
        {
            supply.GetComponent<DialougEnabled_Disabled>()?.crossed();
            if (supply.notEnoughCoins.Exists()) supply.notEnoughCoins.SetActive(false);
            supply.BuyAmmoDialogue.SetActive(false);
        }
        var help = Behaviour.FindObjectOfType<HelpScreen>();
        if (help != null && help.Showing) help.Show(false);
        var debug = Behaviour.FindObjectOfType<DebugMenu>();
        if (debug != null && debug.Open) debug.SetOpen(false);
        LeaveConfirm.CloseAll();
        if (!pause || !Paused(g)) return;
        g.pause_dailoug.SetActive(false);
        AudioListener.Volume = 1f;
        var body = PlayerSide.Body(g.LevelScript?.fpsPlayer);
        if (body != null) body.Invulnerable = KeyStore.GetInt(MyGameConstants.godModeState, 0) == 1;
    }

    /// <summary>An outcome takes the screen: every other dialog closes, questions included, so it shows alone.</summary>
    public static void ClearForOutcome(Gameplay_Script_Handler g)
    {
        ClosePanels(g);
        foreach (var d in new[] { g.RevivePlayerDialog, g.objective_dailoug, g.secObjective_dailoug })
            if (d.Exists() && d.ActiveSelf) d.SetActive(false);
    }
}
