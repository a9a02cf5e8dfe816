#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// What a host (the long run, the benchmarks) may ask of a running game, as a player would do it, without
/// reaching into the game's scene singletons.
/// </summary>
public static class GameOperations
{
    /// <summary>Opens the pause menu of the level, mission or survival run in progress; nothing outside a run.</summary>
    public static bool PauseRun()
    {
        var g = Gameplay_Script_Handler.gsh;
        if (!g.Exists()) return false;
        g.pause_game_play();
        return true;
    }
}
