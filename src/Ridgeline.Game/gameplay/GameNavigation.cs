using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The walkable map of the gameplay scenes: baked from the places' ground, buildings and walls (the level layer) and the
/// set pieces and props standing on them (the default layer; vehicles on their paths do not count) inside
/// the border walls, as soon as a gameplay scene has woken, so no soldier's first step waits for it.
/// </summary>
public static class GameNavigation
{
    public static void Install(World world)
    {
        world.Navigation.Settings = new NavSettings
        {
            LayerMask = Layers.Mask(Layers.Level, Layers.Default),
            Area = (new Vector2(-EnvironmentLayout.HalfWidth - 2f, EnvironmentLayout.CityFarSouth - 2f),
                    new Vector2(EnvironmentLayout.HalfWidth + 2f, EnvironmentLayout.WinterNorth + 2f)),
        };
        world.SceneLoaded += index =>
        {
            if (index is SceneMap.Levels or SceneMap.StoryMissions or SceneMap.Survival) world.Navigation.Bake();
        };
    }
}
