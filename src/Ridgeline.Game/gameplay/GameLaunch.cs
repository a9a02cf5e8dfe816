using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Starting a gameplay scene from the command line: checks the number against the content before anything is
/// written, then stores it where the scenes read it. Call with the World running (the key store attached).
/// </summary>
public static class GameLaunch
{
    /// <summary>The scene to load for level n, or an error when level n does not exist (nothing is written then).</summary>
    public static (int scene, string error) PrepareLevel(int n) => Prepare(n, LevelBook.Levels, "level", SceneMap.Levels, 1);

    public static (int scene, string error) PrepareMission(int n) => Prepare(n, LevelBook.Missions, "mission", SceneMap.StoryMissions, 2);

    public static (int scene, string error) PrepareSurvival() => (SceneMap.Survival, null);

    static (int, string) Prepare(int n, LevelBook book, string what, int scene, int mode)
    {
        if (!book.Has(n)) return (-1, $"there is no {what} {n}: {what}s run from 1 to {book.Count}");
        KeyStore.SetInt(MyGameConstants.currentLevel, n);
        MyGameConstants.mode = mode;
        return (scene, null);
    }
}
