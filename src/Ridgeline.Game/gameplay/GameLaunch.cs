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

    /// <summary>The scene that plays a player's level file, or the loader's words for why it cannot be played.</summary>
    public static (int scene, string error) PrepareLevelFile(string path)
    {
        var f = LevelFiles.Load(path);
        return f.Playable ? PrepareCustom(f.Level, f.SetPieces) : (-1, f.Error.Message);
    }

    /// <summary>Plays a checked custom level in the numbered-level scene, under the rules of the number it borrows.</summary>
    public static (int scene, string error) PrepareCustom(LevelDef level, SetPieceDef pieces)
    {
        var gs = GameStatics.Current;
        gs.customLevel = level;
        gs.customSetPieces = pieces;
        gs.customStory = false;
        KeyStore.SetInt(MyGameConstants.currentLevel, level.number);
        MyGameConstants.mode = 1;
        return (SceneMap.Levels, null);
    }

    static (int, string) Prepare(int n, LevelBook book, string what, int scene, int mode)
    {
        if (!book.Has(n)) return (-1, $"there is no {what} {n}: {what}s run from 1 to {book.Count}");
        if (GameStatics.Current is { } gs) gs.customLevel = null;
        KeyStore.SetInt(MyGameConstants.currentLevel, n);
        MyGameConstants.mode = mode;
        return (scene, null);
    }
}
