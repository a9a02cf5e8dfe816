/*
 * Runs the content loaders over the shipped files and over damaged versions of them. Two tests
 * take the files as shipped: one pairs files with loaders in both directions and runs each loader,
 * the other compares what objectives and maps promise with what the definitions hold. The third is
 * driven by the Breakages table, where each row swaps one piece of text and gives the start of the
 * expected message. ContentBreakage answers a row with two messages, one from the loader and one
 * from start-up, and both must match.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Content;

/// <summary>Every shipped content file loads through its checks, and a broken one is reported by file, entry and field.</summary>
public class ContentLintTests
{
    /// <summary>
    /// Keyed by file name. The tests call an action without looking at a result, so an exception is
    /// what marks a file as bad.
    /// </summary>
    static IReadOnlyDictionary<string, Action> Loaders => GameContent.Loaders;

    [Fact]
    public void Every_content_file_has_a_loader_and_loads_clean()
    {
        var names = ContentFiles.Names().ToList();
        Assert.NotEmpty(names);
        foreach (var n in names)
        {
            // Comes before the call, so a new file without a loader fails with its own name
            // instead of a missing-key error.
            Assert.True(Loaders.ContainsKey(n), $"{n} has no loader in the lint");
            Loaders[n]();
        }
        // The opposite direction: a loader whose file was renamed or removed fails here.
        foreach (var n in Loaders.Keys) Assert.Contains(n, names);
        Assert.Null(GameContent.Validate());
    }

    [Fact]
    public void Shipped_levels_cover_what_the_scenes_need()
    {
        // The second argument picks the mode, false for levels and true for missions, matching the
        // story flag paired with each book below.
        var levels = LevelLoader.LoadBook(LevelBook.LevelsFile, false);
        var missions = LevelLoader.LoadBook(LevelBook.MissionsFile, true);
        Assert.Equal(25, levels.Count);
        Assert.Equal(25, missions.Count);
        foreach (var (book, story) in new[] { (levels, false), (missions, true) })
            for (int n = 1; n <= book.Count; n++)
            {
                var d = book[n];
                string what = (story ? "mission " : "level ") + n;
                // Objective texts promise a number of targets (a jeep's crew counts too) or of waves; keep them honest.
                var m = Regex.Match(d.objective, @"all (\d+)( waves)?");
                // The wording decides what is counted. "all 3 waves" fills the second group and is
                // held against the number of waves; "all 12 targets" leaves it unmatched and is
                // held against targets plus vehicle crews. The match is case-sensitive, so "All
                // 12" counts as no promise and goes to the else branch, where only a wave level
                // fails.
                if (m.Success)
                {
                    int promised = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                    if (m.Groups[2].Success) Assert.True(d.waves.Count == promised, $"{what} promises {promised} waves");
                    else Assert.True(CrewAndTargets(d, story) == promised, $"{what} promises {promised} targets, has {CrewAndTargets(d, story)}");
                }
                else Assert.False(d.waveSystem, $"{what}: a wave level says how many waves");
                // The distance must be more than 15, so exactly 15 fails. Enemies that arrive in
                // waves are listed under d.waves and are not measured here.
                foreach (var e in d.enemies)
                    Assert.True(System.Numerics.Vector3.Distance(e.position, d.playerSpawn) > 15f, $"{what}: {e.name} stands on the player");
            }
        // Number 1 starts with an empty pistol in both modes: a weapon lies close by, and the objective says so.
        foreach (var first in new[] { levels[1], missions[1] })
        {
            // One pickup nearer than 12 is enough; the others may lie anywhere.
            Assert.Contains(first.weaponPickups, p => System.Numerics.Vector3.Distance(p.position, first.playerSpawn) < 12f);
            Assert.Contains("pick up", first.objective, StringComparison.OrdinalIgnoreCase);
        }
        var s = LevelLoader.LoadSurvival();
        // The minimum holds for each map by itself, so a long map cannot make up for a short one.
        Assert.All(s.maps, map => Assert.True(map.waves.Count >= 8));
    }

    /// <summary>
    /// Starts from the definition's own target count and adds the people in vehicles, who are
    /// described in the set pieces and not in the level. A vehicle with two riders and a gunner
    /// adds 3; a number without set pieces keeps its count unchanged.
    /// </summary>
    static int CrewAndTargets(LevelDef d, bool story)
    {
        int n = d.TargetCount;
        var set = SetPieces.For(story, d.number);
        if (set != null) foreach (var v in set.vehicles) n += v.riders.Length + (v.gunner ? 1 : 0);
        return n;
    }

    /// <summary>
    /// The text to replace is quoted from the shipped file, spacing included, and one row even
    /// spans a line break, so changing that value or its layout means updating the row. Levels,
    /// missions and weapons are named by their number, while list positions count from zero:
    /// enemies[0] is the first enemy, and the mission numbered 2 is "entry 1" when its number is
    /// the broken field. Rows that test an unknown field mostly keep the old text and add to it,
    /// which leaves the extra field as the only problem.
    /// </summary>
    public static TheoryData<string, string, string, string> Breakages => new()
    {
        // file, text to replace, replacement, expected start of the message
        { LevelBook.LevelsFile, "\"environment\": \"city\"", "\"environment\": \"winter\"", "levels.json: level 5: field 'environment'" },
        { LevelBook.LevelsFile, "\"route\": 3", "\"route\": 9", "levels.json: level 4.enemies[0]: field 'route'" },
        { LevelBook.LevelsFile, "\"playerSpawn\": [0, 0, 72]", "\"playerSpawn\": [0, 0, 700]", "levels.json: level 1: field 'playerSpawn'" },
        { LevelBook.LevelsFile, "\"name\": \"Allies_Rifleman1\"", "\"name\": \"Rifleman1\"", "levels.json: level 4.allies[0]: field 'name'" },
        { LevelBook.MissionsFile, "\"number\": 2", "\"number\": 7", "missions.json: entry 1: field 'number'" },
        { SurvivalDef.File, "{ \"count\": 5, \"hitPoints\": 100, \"areas\": [2, 3] }", "{ \"count\": 1, \"hitPoints\": 100, \"areas\": [2, 3] }", "survival.json: map city.waves[3]: field 'count'" },
        { SurvivalDef.File, "\"areas\": [0, 1] }", "\"areas\": [0, 7] }", "survival.json: map huts.waves[1]: field 'areas[1]'" },
        { SurvivalDef.File, "\"warmUpSeconds\": 10", "\"warmUpSeconds\": 1.5", "survival.json: survival: field 'warmUpSeconds'" },
        { Difficulty.File, "{ \"name\": \"easy\"", "{ \"name\": \"simple\"", "difficulty.json: difficulty: field 'settings[0]'" },
        { Difficulty.File, "\"name\": \"hard\", \"reaction\": 0.3", "\"name\": \"hard\", \"reaction\": 1.5", "difficulty.json: difficulty: field 'settings'" },
        { Difficulty.File, "\"burstMin\": 2, \"burstMax\": 3", "\"burstMin\": 4, \"burstMax\": 3", "difficulty.json: difficulty.first: field 'burstMax'" },
        { WeaponCatalog.File, "\"slot\": 3,", "\"slot\": 4,", "weapons.json: weapon 3: field 'slot'" },
        { WeaponCatalog.File, "\"stand\": 4,", "\"stand\": 3,", "weapons.json: weapons: field 'weapons[6].stand'" },
        { WeaponCatalog.File, "\"magazine\": 100,", "\"magazin\": 100,", "weapons.json: weapon 6: field 'magazin'" },
        { WeaponCatalog.File, "\"model\": \"Lmg\"", "\"model\": \"Minigun\"", "weapons.json: weapon 6: field 'model'" },
        { WeaponCatalog.File, "\"kind\": \"grenade\"", "\"kind\": \"gun\"", "weapons.json: weapon 8: field 'grenade'" },
        { WeaponCatalog.File, "\"model\": \"FragGrenade\",", "\"model\": \"FragGrenade\", \"damage\": 5,", "weapons.json: weapon 8: field 'damage': is not a field of a grenade" },
        { WeaponCatalog.File, "\"maxAmmo\": 600", "\"maxAmmo\": 20", "weapons.json: weapon 6: field 'maxAmmo': 20 is outside 300..10000" },
        { WeaponCatalog.File, "\"thumpTo\": 55.0", "\"thumpTo\": 550.0", "weapons.json: weapon 6.sound: field 'thumpTo'" },
        { WeaponCatalog.File, "\"family\": \"Smg\"", "\"family\": \"Flute\"", "weapons.json: weapon 4.sound: field 'family'" },
        { WeaponCatalog.File, "\"intensity\": 1.4", "\"intensity\": 40.0", "weapons.json: weapon 5.flashlight: field 'intensity'" },
        { WeaponCatalog.File, "\"velocity\": [2.2, 1.2, 0.3]", "\"speed\": [2.2, 1.2, 0.3]", "weapons.json: weapon 1.shells: field 'velocity'" },
        { Economy.File, "\"upgradePrices\": [6000, 500, 7500]", "\"upgradePrices\": [6000, 500]", "economy.json: economy: field 'upgradePrices'" },
        { SurvivalDef.File, "\"Smg\"", "\"Laser\"", "survival.json: survival.endless: field 'weapons'" },
        { SurvivalDef.File, "\"repeatLast\": 3", "\"repeatLast\": 9", "survival.json: survival.endless: field 'repeatLast'" },
        // A set's rule with nothing in the level to act on: a captain level without its captain.
        { LevelBook.LevelsFile, "{\"name\": \"Enemy_Captain\", \"position\": [-22, 0, -419], \"yaw\": 0, \"kind\": \"captain\"", "{\"name\": \"Enemy_Chief\", \"position\": [-22, 0, -419], \"yaw\": 0, \"kind\": \"soldier\"", "levels.json: level 12: field 'enemies': level 12 ends when its captain falls" },
        // A relief that waits for a countdown the level does not have would never come.
        { LevelBook.LevelsFile, "\"timerSeconds\": 150,", "\"timerSeconds\": 0,", "levels.json: level 17.events[0]: field 'atZero'" },
        // A countdown longer than the charge's fuse would have the bomb go off with seconds still on screen.
        { SetPieces.File, "\"timer\": 10 }", "\"timer\": 12 }", "setpieces.json: level 9.bomb: field 'timer'" },
        // Fields no loader reads, misspelled or unknown, in every kind of content file; duplicate names; empty waves.
        { LevelBook.LevelsFile, "\"playerSpawn\": [0, 0, 72]", "\"playerSpawn\": [0, 0, 72], \"timerSecond\": 90", "levels.json: level 1: field 'timerSecond': is not a field here; did you mean 'timerSeconds'?" },
        { LevelBook.MissionsFile, "\"playerSpawn\": [-58, 0, 46]", "\"playerSpawn\": [-58, 0, 46], \"alarm\": true", "missions.json: mission 1: field 'alarm': is not a field here" },
        { LevelBook.LevelsFile, "\"name\": \"Enemy_Scout2\"", "\"name\": \"Enemy_Scout1\"", "levels.json: level 1.enemies[1]: field 'name': 'Enemy_Scout1' is the name of another character" },
        { LevelBook.LevelsFile, "\"name\": \"Enemy_W2b\"", "\"name\": \"Enemy_W1a\"", "levels.json: level 5.waves[1].enemies[1]: field 'name'" },
        { LevelBook.LevelsFile, "\"waves\": [\n        { \"enemies\": [", "\"waves\": [ { \"enemies\": [] },\n        { \"enemies\": [", "levels.json: level 5.waves[0]: field 'enemies': a wave needs at least one enemy" },
        { SetPieces.File, "\"rescueCamera\": [-4, 2.4, -17]", "\"rescueCamera\": [-4, 2.4, -17], \"rescueCam\": 1", "setpieces.json: level 3: field 'rescueCam'" },
        { SurvivalDef.File, "\"warmUpSeconds\": 10,", "\"warmUpSeconds\": 10, \"warmupSecond\": 3,", "survival.json: survival: field 'warmupSecond'" },
        { Economy.File, "\"videoReward\": 100", "\"videoReward\": 100, \"videoRewards\": 5", "economy.json: economy: field 'videoRewards'" },
        { Difficulty.File, "{ \"name\": \"easy\"", "{ \"nam\": 1, \"name\": \"easy\"", "difficulty.json: difficulty.settings[0]: field 'nam'" },
        { WeaponCatalog.File, "\"magazine\": 100,", "\"magazine\": 100, \"colour\": 1,", "weapons.json: weapon 6: field 'colour'" },
        { FrontendConfig.File, "\"brand\": \"pike\",", "\"brand\": \"pike\", \"brnad\": 1,", "frontend.json: frontend: field 'brnad': is not a field here; did you mean 'brand'?" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_file_names_file_entry_and_field(string file, string find, string replace, string expected)
    {
        var (loader, startUp) = ContentBreakage.Messages(file, find, replace);
        // Only the beginning is compared. A row that ends at the field name leaves the rest of the
        // wording free, while one that goes on, such as "20 is outside 300..10000", pins that text
        // and its limits too.
        Assert.StartsWith(expected, loader);
        // The same problem stops the game at start, named the same way.
        Assert.StartsWith(expected, startUp);
    }
}
