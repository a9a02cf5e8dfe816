namespace Ridgeline.Game;

/// <summary>Every content file the game ships, with the loader that checks it. The game refuses to start on a bad one.</summary>
public static class GameContent
{
    public static readonly IReadOnlyDictionary<string, Action> Loaders = new Dictionary<string, Action>
    {
        [Economy.File] = () => Economy.Load(),
        [LevelBook.LevelsFile] = () => LevelLoader.LoadBook(LevelBook.LevelsFile, story: false),
        [LevelBook.MissionsFile] = () => LevelLoader.LoadBook(LevelBook.MissionsFile, story: true),
        [SurvivalDef.File] = () => LevelLoader.LoadSurvival(),
        [FrontendConfig.File] = () => FrontendConfig.Load(),
        [SetPieces.File] = () => SetPieces.Load(),
        [Difficulty.File] = () => Difficulty.Load(),
        [WeaponCatalog.File] = () => WeaponCatalog.Load(),
    };

    /// <summary>Loads every content file; returns the first problem (file, entry and field named) or null.</summary>
    public static string Validate()
    {
        foreach (var name in ContentFiles.Names())
        {
            if (!Loaders.TryGetValue(name, out var load)) return $"{name}: (file): no loader knows this content file";
            try { load(); }
            catch (ContentError e) { return e.Message; }
        }
        foreach (var name in Loaders.Keys)
            if (!ContentFiles.Names().Contains(name)) return $"{name}: (file): missing";
        return null;
    }
}
