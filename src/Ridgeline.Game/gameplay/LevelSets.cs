namespace Ridgeline.Game;

/// <summary>
/// The fixed sets of level numbers the rules test against (membership of N): the one table of them. The level loader
/// checks each numbered level's content against it (LevelLoader.CheckSets), the editor picks a number by it. The
/// sets are constant data: nothing can change them while the game runs.
/// </summary>
public static class LevelSets
{
    public static ReadOnlySpan<int> Rain => [2, 7, 8];
    public static ReadOnlySpan<int> BothEnvironments => [4, 9, 17, 19, 25];
    public static ReadOnlySpan<int> FogLevels => [8, 9, 12, 13, 14, 15, 19, 22, 23, 25];
    /// <summary>The fog rule's density. Every other level's air is clearer than this, so the rule's levels are the foggy ones.</summary>
    public const float FogRuleDensity = 0.006f;
    public static ReadOnlySpan<int> ToughPlayer => [5, 6, 10, 16, 21];
    public static ReadOnlySpan<int> AllyHoldLevels => [9, 12, 15, 22, 23];
    public static ReadOnlySpan<int> WaveLevels => [5, 6, 10, 16, 20, 21];
    public static ReadOnlySpan<int> EscortLevels => [9, 13, 22];
    public static ReadOnlySpan<int> CaptainLevels => [8, 12, 14, 15, 23];
    public static ReadOnlySpan<int> AlarmLevels => [8, 14];
    /// <summary>The levels that free prisoners once the targets are done.</summary>
    public static ReadOnlySpan<int> RescueLevels => [3, 24];

    public static bool In(ReadOnlySpan<int> set, int n) => set.Contains(n);

    public static bool IsRain(int n) => In(Rain, n);

    /// <summary>Only the winter hills: N up to 3, and 24.</summary>
    public static bool WinterOnly(int n) => n <= 3 || n == 24;

    public static bool Both(int n) => In(BothEnvironments, n);

    /// <summary>Only the ruined city: every other N from 5 on.</summary>
    public static bool CityOnly(int n) => n >= 5 && n != 24 && !Both(n);

    /// <summary>Which environment roots a numbered level shows: "winter", "city", "both", or null when the table names none.</summary>
    public static string EnvironmentOf(int n) => WinterOnly(n) ? "winter" : Both(n) ? "both" : CityOnly(n) ? "city" : null;
}
