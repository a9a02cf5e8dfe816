namespace Ridgeline.Game;

/// <summary>What the menu lists: one entry per numbered level and per story mission the content holds, with its title and place.</summary>
public static class LevelCatalog
{
    public static int LevelCount => LevelBook.Levels.Count;
    public static int MissionCount => LevelBook.Missions.Count;

    public static string LevelTitle(int number) => LevelBook.Levels[number]?.title ?? "";
    public static string MissionTitle(int number) => LevelBook.Missions[number]?.title ?? "";

    /// <summary>The place a level is set in, as the entry shows it.</summary>
    public static string Place(LevelDef d) => d?.environment switch
    {
        "winter" => "WINTER HILLS",
        "city" => "RUINED CITY",
        "both" => "HILLS AND CITY",
        _ => "",
    };

    public static string LevelPlace(int number) => Place(LevelBook.Levels[number]);
    public static string MissionPlace(int number) => Place(LevelBook.Missions[number]);
}
