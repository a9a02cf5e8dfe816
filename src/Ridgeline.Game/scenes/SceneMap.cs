using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Build indices of the scenes, and the builder behind each.</summary>
public static class SceneMap
{
    public const int Boot = 0, MainMenu = 1, Levels = 2, Survival = 3, PreGameCutscene = 4, StoryMissions = 5, AdsSample = 6;

    /// <summary>Builders other parts of the game install (gameplay, cutscenes) before the World starts.</summary>
    static readonly Dictionary<int, (string name, Action build)> _extra = new();

    public static void Set(int index, string name, Action build) => _extra[index] = (name, build);

    static IEnumerable<(int index, string name, Action build)> All()
    {
        yield return (Boot, "Boot", BootScene.Build);
        yield return (MainMenu, "MainMenu", MenuScene.Build);
        yield return (Levels, "Levels", LevelScenes.BuildLevels);
        yield return (Survival, "Survival", SurvivalScene.Build);
        yield return (StoryMissions, "StoryMissions", LevelScenes.BuildStory);
        yield return (PreGameCutscene, "PreGameCutscene", PreGameCutsceneScene.Build);
        yield return (AdsSample, "AdsSample", AdsSampleScene.Build);
        yield return (RangeScene.Index, RangeScene.Name, RangeScene.Build);
        yield return (CombatRangeScene.BuildIndex, "CombatRange", CombatRangeScene.Build);
        yield return (EditorScene.Index, EditorScene.Name, EditorScene.Build);
        foreach (var (index, (name, build)) in _extra) yield return (index, name, build);
    }

    internal static void Register(World world)
    {
        foreach (var (index, name, build) in All()) world.RegisterScene(index, name, build);
    }

    /// <summary>Whether the build holds a scene at this index (the command line asks before anything is written).</summary>
    public static bool Has(int index)
    {
        foreach (var s in All()) if (s.index == index) return true;
        return false;
    }
}
