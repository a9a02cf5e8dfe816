using System.Text.Json;

namespace Ridgeline.Game;

/// <summary>
/// How many numbered levels and story missions the menu lists: the gameplay content's counts when it is there
/// (a provider it installs, else the entries of content/levels.json and content/missions.json), else 10 and 5.
/// </summary>
public static class LevelCatalog
{
    public const int DefaultLevels = 10, DefaultMissions = 5;

    /// <summary>Set by the gameplay content to report its counts directly.</summary>
    public static Func<int> LevelCountProvider, MissionCountProvider;

    public static int LevelCount => Count(LevelCountProvider, "levels.json", "levels", DefaultLevels);
    public static int MissionCount => Count(MissionCountProvider, "missions.json", "missions", DefaultMissions);

    static int Count(Func<int> provider, string file, string field, int fallback)
    {
        if (provider != null) return Math.Max(1, provider());
        if (!ContentFiles.Names().Contains(file)) return fallback;
        using var doc = ContentFiles.Parse(file);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Array) return Math.Max(1, root.GetArrayLength());
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(field, out var list) && list.ValueKind == JsonValueKind.Array)
            return Math.Max(1, list.GetArrayLength());
        return fallback;
    }
}
