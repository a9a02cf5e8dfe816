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
        // Fallen bodies and their gear are moved by the ragdoll solver, whose last bits differ from one run of the
        // process to the next: nothing that plays (the characters, whose capsules are on the ignore-raycast layer,
        // thrown and dropped things, shots and eyes) is
        // touched or stopped by them, so a seed plays a run the same way every time.
        foreach (int layer in new[] { Kit.Layers.IgnoreRaycast, Kit.Layers.Player, Kit.Layers.Enemy, Kit.Layers.Ally, Kit.Layers.Weapon, Kit.Layers.Pickup, Kit.Layers.Projectile })
            Physics.IgnoreLayerCollision(Kit.Layers.Ragdoll, layer);
        ControlBindings.Install(world);
        Kit.MarkerColours.Current.ColourBlindSafe = GameSettings.ColourBlindMarkers;
        GameSettings.ApplyStoredQuality();
    }
}
