using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Build indices of the scenes, and the builder behind each.</summary>
public static class SceneMap
{
    public const int Boot = 0, MainMenu = 1, Levels = 2, Survival = 3, PreGameCutscene = 4, StoryMissions = 5, AdsSample = 6;

    /// <summary>Builders other parts of the game install (gameplay, cutscenes) before the World starts.</summary>
    static readonly Dictionary<int, (string name, Action build)> _extra = new();

    public static void Set(int index, string name, Action build) => _extra[index] = (name, build);

    internal static void Register(World world)
    {
        world.RegisterScene(Boot, "Boot", BootScene.Build);
        world.RegisterScene(MainMenu, "MainMenu", MenuScene.Build);
        world.RegisterScene(Levels, "Levels", LevelScenes.BuildLevels);
        world.RegisterScene(Survival, "Survival", SurvivalScene.Build);
        world.RegisterScene(StoryMissions, "StoryMissions", LevelScenes.BuildStory);
        world.RegisterScene(PreGameCutscene, "PreGameCutscene", PreGameCutsceneScene.Build);
        world.RegisterScene(AdsSample, "AdsSample", AdsSampleScene.Build);
        world.RegisterScene(RangeScene.Index, RangeScene.Name, RangeScene.Build);
        world.RegisterScene(CombatRangeScene.BuildIndex, "CombatRange", CombatRangeScene.Build);
        foreach (var (index, (name, build)) in _extra) world.RegisterScene(index, name, build);
    }
}
