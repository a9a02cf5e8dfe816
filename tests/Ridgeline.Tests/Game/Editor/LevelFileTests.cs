/*
 * Puts level files on disk and checks how the game reads, lists, writes and plays them.
 * LevelFileTests starts from the text of one good example, spoils it by a named edit or a random
 * mutation, and expects either a playable level or an error that names the field. The fuzz test
 * goes further and runs a few surviving levels in a TestWorld, where no fault may be counted.
 * CustomLevelsListTests takes the same kind of files through the menu: it clicks the list's
 * entries, finishes a level and compares coins and unlocked levels before and after. Each case
 * works in its own temporary folder, deleted by Dispose.
 */
using System.Text;
using System.Text.Json.Nodes;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;
using Ridgeline.Tests.Robustness;

namespace Ridgeline.Tests.Game.Editor;

/// <summary>
/// Players' level files as the game meets them: copied in from anyone, so each is checked and refused with the
/// loader's words, and nothing in one (nor a mutation of a good one) brings the game down.
/// </summary>
[ParallelCases]
public sealed class LevelFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ridgeline-levels-").FullName;

    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Made anew at each call, so an edit to one copy cannot reach another; its text also serves as
    /// the expected content in the link test.
    /// </summary>
    static string Good() => ExampleLevels.Make("first-patrol").ToJson();

    /// <summary>
    /// Changes the parsed tree and not the text, so the result is still well-formed JSON and only
    /// the level's own rules can refuse it.
    /// </summary>
    static string Edited(Action<JsonObject> change)
    {
        var o = JsonNode.Parse(Good())!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    /// <summary>
    /// The first column is also the key of the switch in the test. A row with a new description and
    /// no arm of its own would fall to the default and be tested as a file that is too large.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        // what is wrong, the field named, words of the problem
        { "no version", "version", "is missing" },
        { "a later version", "version", "version 1" },
        { "an unknown field", "bogus", "is not a field here" },
        { "a target in a hut", "enemies[1]", "cannot be reached" },
        { "not JSON", "(json)", "not valid JSON" },
        { "a list, not a level", "(json)", "one level" },
        { "too large", "(file)", "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_file_in_the_folder_is_refused_with_its_field_named_and_the_others_still_load(string wrong, string field, string words)
    {
        // The 40-character cut leaves the JSON unfinished. The last arm adds MaxBytes spaces after
        // a good level: JSON allows trailing blanks, so size alone is the reason to refuse it.
        string text = wrong switch
        {
            "no version" => Edited(o => o.Remove("version")),
            "a later version" => Edited(o => o["version"] = 2),
            "an unknown field" => Edited(o => o["bogus"] = 1),
            "a target in a hut" => Edited(o => o["enemies"]![1]!["position"] = new JsonArray(-18, 0, 4)),
            "not JSON" => Good()[..40],
            "a list, not a level" => "[" + Good() + "]",
            _ => Good() + new string(' ', LevelFiles.MaxBytes),
        };
        File.WriteAllText(Path.Combine(_dir, "bad.json"), text);
        File.WriteAllText(Path.Combine(_dir, "good.json"), Good());
        var list = LevelFiles.List(_dir);
        // The order counts, since the checks below take index 0 for the bad file and index 1 for
        // the good one.
        Assert.Equal(new[] { "bad", "good" }, list.Select(f => f.Name));
        Assert.False(list[0].Playable);
        Assert.Equal(field, list[0].Error.Field);
        Assert.Contains(words, list[0].Error.Message);
        // The message starts with the file's name, so a player with several files can tell which
        // one is meant.
        Assert.StartsWith("bad.json: ", list[0].Error.Message);
        Assert.True(list[1].Playable, list[1].Error?.Message);
    }

    [Fact]
    public void Files_are_never_read_or_written_through_a_link()
    {
        string outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, Good());
        var levels = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        // The link's target is a good level, so the refusal below can only come from the link
        // itself. Creating links on Windows may need extra rights, without which the test fails
        // here.
        File.CreateSymbolicLink(Path.Combine(levels, "linked.json"), outside);
        var linked = LevelFiles.Load(Path.Combine(levels, "linked.json"));
        Assert.False(linked.Playable);
        Assert.Contains("symbolic link", linked.Error.Message);

        // Writing over the link replaces the link; the file it pointed at is left as it was.
        LevelFiles.Write(levels, "linked", "{}");
        // Had the write followed the link, this file would now hold "{}".
        Assert.Equal(Good(), File.ReadAllText(outside));
        Assert.Equal("{}", File.ReadAllText(Path.Combine(levels, "linked.json")));
        Assert.False(File.Exists(Path.Combine(levels, "linked.json.tmp")));

        var linkedFolder = Path.Combine(_dir, "linked-folder");
        Directory.CreateSymbolicLink(linkedFolder, levels);
        // The folder behind the link does hold linked.json, so an empty list means that the linked
        // folder was not entered.
        Assert.Empty(LevelFiles.List(linkedFolder));
        Assert.Throws<IOException>(() => LevelFiles.Write(linkedFolder, "x", "{}"));
        // A name that climbs out of the folder is refused as a bad argument, unlike the linked
        // folder, which is an IOException.
        Assert.Throws<ArgumentException>(() => LevelFiles.Write(levels, "../escape", "{}"));
    }

    [Fact]
    public void Mutated_level_files_load_or_are_refused_and_a_playable_one_plays_without_a_fault()
    {
        // Both variables are optional, and text that is not a number falls back to the default.
        // The seed decides every mutation, so a failing run repeats with the same seed and the
        // same number of cases or more.
        int cases = int.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_LEVEL_FUZZ_CASES"), out var n) ? n : 300;
        var rng = new Random(int.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_FUZZ_SEED"), out var s) ? s : 30);
        var good = Encoding.UTF8.GetBytes(Good());
        // These are swapped in whatever the old value's type: wrong kinds, empty containers,
        // numbers far out of range and an unknown name. The null entry becomes a JSON null.
        var values = new JsonNode[] { -1, 0, 1e9, 99, 2.5, "text", "", true, null, new JsonArray(), new JsonArray(1, 2), new JsonObject(), new JsonArray(1e30, 0, 0), "Enemy_Captain9" };
        int played = 0;
        for (int i = 0; i < cases; i++)
        {
            // About a third of the cases flip bits, a third insert or delete bytes, and a third
            // swap a whole value. Byte damage mostly tests the parser, while a swap keeps the JSON
            // valid and so reaches the level's checks.
            byte[] bytes = rng.Next(3) switch
            {
                0 => SaveFuzzTests.FlipBits(rng, good),
                1 => rng.Next(2) == 0 ? SaveFuzzTests.Insert(rng, good) : SaveFuzzTests.Delete(rng, good),
                _ => Encoding.UTF8.GetBytes(SwapValue(rng, Good(), values)),
            };
            string path = Path.Combine(_dir, $"case{i}.json");
            File.WriteAllBytes(path, bytes);
            var f = LevelFiles.Load(path);
            // Load must give an answer for any bytes; an exception from it would end the test.
            Assert.True(f.Playable || f.Error != null);
            // Only the first three playable cases are run, so the number of worlds built stays at
            // three however many cases are asked for.
            if (f.Playable && played < 3)
            {
                played++;
                var t = new TestWorld(installGame: true);
                t.World.LoadScene(GameLaunch.PrepareCustom(f.Level, f.SetPieces).scene);
                t.StepFrames(30);
                // Thirty frames let the level's scripts start and run; a level that passed the
                // check but trips them shows here as a fault count above zero.
                Assert.Equal(0, t.World.FaultCount);
                t.World.Shutdown();
            }
            File.Delete(path);
        }
        // Some mutations leave a level that still passes (another title, a turned enemy): those were played.
        Assert.True(played > 0);
    }

    // A value somewhere in the level swapped for one of another kind or out of range.
    static string SwapValue(Random rng, string text, JsonNode[] values)
    {
        var root = JsonNode.Parse(text)!;
        // The key is a property name when the parent is an object and an index when it is an
        // array, which is what the casts at the end depend on.
        var all = new List<(JsonNode parent, object key)>();
        void Walk(JsonNode node)
        {
            // A container is recorded as well as what is in it, so a swap can replace one number
            // or the entire enemies list. Null values are recorded but not entered.
            if (node is JsonObject o) foreach (var (k, v) in o.ToList()) { all.Add((o, k)); if (v != null) Walk(v); }
            else if (node is JsonArray a) for (int i = 0; i < a.Count; i++) { all.Add((a, i)); if (a[i] != null) Walk(a[i]!); }
        }
        Walk(root);
        var (parent, key) = all[rng.Next(all.Count)];
        // A JsonNode can have only one parent, and the values are shared by all cases, so a copy
        // is put in; attaching the same node twice would throw.
        var value = values[rng.Next(values.Length)]?.DeepClone();
        if (parent is JsonObject po) po[(string)key] = value; else ((JsonArray)parent)[(int)key] = value;
        return root.ToJsonString();
    }
}

/// <summary>"Custom levels" on the level list: a file that passes plays as a player's level, a broken one shows its words.</summary>
public sealed class CustomLevelsListTests : IDisposable
{
    readonly string _data = Directory.CreateTempSubdirectory("ridgeline-custom-").FullName;

    public void Dispose() { try { Directory.Delete(_data, true); } catch (IOException) { } }

    [Fact]
    public void The_list_shows_each_file_plays_a_good_one_and_pays_and_unlocks_nothing()
    {
        var levels = Directory.CreateDirectory(LevelFiles.Folder(_data)).FullName;
        Assert.Null(ExampleLevels.Make("first-patrol").Save(_data, "mine"));
        // Each "yaw" in the file is renamed, and the refusal names the first enemy's.
        File.WriteAllText(Path.Combine(levels, "broken.json"), File.ReadAllText(Path.Combine(levels, "mine.json")).Replace("\"yaw\"", "\"yaww\""));
        var t = new TestWorld(installGame: true);
        // Set before the menu scene is loaded, so that the list reads this test's folder.
        GameStatics.Current.dataDir = _data;
        t.World.LoadScene(SceneMap.MainMenu);
        t.StepFrames(3);
        var m = World.Current.Find("MenuController")!.GetComponent<Menus_Script_Handler>();
        // The panels are switched by hand to the state in which the level list is open, in place
        // of the clicks that lead there.
        m.level_selection.SetActive(true);
        m.modeSelection.SetActive(false);
        m.levelSelection.SetActive(true);
        var panel = m.level_selection.Transform.Find("CustomLevels")!.GameObject;
        m.levelSelection.Transform.Find("CustomLevelsButton")!.GameObject.GetComponent<Button>().Click();
        t.StepFrames(2);
        Assert.True(panel.ActiveInHierarchy);
        // Rows are found by name: Refused_ or Custom_ followed by the file's name without its
        // extension.
        var list = panel.Transform.Find("List");
        var words = list.Find("Refused_broken").Find("Words").GameObject.GetComponent<Text>().Value;
        Assert.Contains("broken.json: level 1.enemies[0]: field 'yaww'", words);

        // Read before the level starts, so the comparison at the end covers loading, finishing and
        // the doubled reward together.
        int coins = KeyStore.GetInt("totalCoins_Earned"), unlocked = KeyStore.GetInt(MyGameConstants.unlockedLevels, 1);
        list.Find("Custom_mine").GameObject.GetComponent<Button>().Click();
        t.RunUntil(() => Gameplay_Script_Handler.gsh.Exists(), 600, what: "the level to load");
        var g = Gameplay_Script_Handler.gsh;
        Assert.True(g.isCustomLevel);
        Assert.StartsWith("Two enemy soldiers watch", g.objectiveText[0]);
        // Finishing the level and asking for double cash are the two steps that could pay; both
        // are called directly, without playing to the end.
        g.level_complete_dailoug();
        g.Double_Cash_Reward();
        t.StepFrames(2);
        Assert.Equal(coins, KeyStore.GetInt("totalCoins_Earned"));
        Assert.Equal(unlocked, KeyStore.GetInt(MyGameConstants.unlockedLevels, 1));
        t.World.Shutdown();
    }
}
