using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Puts the game into a World: puts right saved values out of range and registers every scene builder.</summary>
public static class GameSetup
{
    public static void Install(World world)
    {
        SavedValueChecks.Run();
        SceneMap.Register(world);
        GameNavigation.Install(world);
        ControlBindings.Install(world);
        Kit.MarkerColours.Current.ColourBlindSafe = GameSettings.ColourBlindMarkers;
        GameSettings.ApplyStoredQuality();
    }
}
