namespace Ridgeline.Game;

/// <summary>
/// Calls from the core into the main menu, which belongs to its own scene: the menu sets these when it wakes
/// and they are skipped while no menu is there.
/// </summary>
public static class MenuHooks
{
    /// <summary>Refreshes the menu's coin display (the menu controller's updateCoins).</summary>
    public static Action UpdateCoins;

    static MenuHooks() => GameStatics.OnReset(() => UpdateCoins = null);
}
