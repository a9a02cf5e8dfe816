using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Puts the game into a World: clears the game's static references, puts right saved values out of range and registers every scene builder.</summary>
public static class GameSetup
{
    public static void Install(World world)
    {
        GameStatics.Reset();
        world.SceneUnloaded += GameStatics.ReleaseDestroyed;
        SavedValueChecks.Run();
        SceneMap.Register(world);
        GameNavigation.Install(world);
        ControlBindings.Install(world);
    }
}
