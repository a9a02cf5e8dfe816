/*
 * Drives the level editor's document by the commands a user would give and judges the outcome
 * mainly by the JSON text it produces. Each LevelDocumentTests case starts from an empty or
 * example document, edits it, then looks at that text, at the rules problem or at the files Save
 * leaves in a temporary folder. The example tests compare the document's text with the files in
 * the repository, so a change to the commands, the script or the JSON layout shows up there.
 * EditorBotCheckTests hands the same kind of document to the background bot check and waits for
 * its result.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Editor;

/// <summary>The editor's document: its commands, undo and redo of each, the rules that pick the number, saving and the examples.</summary>
public sealed class LevelDocumentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so each gets a folder of its own and files saved
    /// by one are not seen by another.
    /// </summary>
    readonly string _data = Directory.CreateTempSubdirectory("ridgeline-editor-").FullName;

    /// <summary>
    /// Only an IOException is swallowed, so a file still held open does not fail a test that
    /// passed; another kind of exception still surfaces.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_data, true); } catch (IOException) { } }

    [Fact]
    public void Every_change_undoes_and_redoes_to_the_same_file()
    {
        var d = LevelDocument.Empty("winter");
        // Index 0 holds the untouched document and Did appends one text after each command, so
        // states[n] is the file after the nth command. The loops below rely on that pairing: a
        // command without its Did would shift every later comparison.
        var states = new List<string> { d.ToJson() };
        void Did() => states.Add(d.ToJson());
        var scout = d.Place(EditorPiece.Scout, new Vector3(-8, 0, 14), 180); Did();
        d.Place(EditorPiece.Captain, new Vector3(9, 0, 12)); Did();
        d.Move(scout, new Vector3(-6, 0, 10)); Did();
        // 450 is one full turn plus 90, and the file must hold 90: the yaw is wrapped, not stored
        // as given.
        d.Turn(scout, 450); Did();
        d.NewRoute(new Vector3(-6, 0, 10)); Did();
        var second = d.Place(EditorPiece.RoutePoint, new Vector3(6, 0, 10)); Did();
        d.AssignRoute(scout, 0); Did();
        d.Move(second, new Vector3(7, 0, 11)); Did();
        d.SetObjectiveText("Kill them."); Did();
        d.SetRules(toughPlayer: true, alliesHold: false, alarm: false); Did();
        d.Place(EditorPiece.WeaponPickup, new Vector3(2, 0.4f, 64)); Did();
        d.Delete(new EditorObject("enemies", 1)); Did();

        // states[4] follows the fourth command, so it carries both the scout's move to (-6, 0, 10)
        // and its turn.
        var scoutNode = JsonNode.Parse(states[4])!["enemies"]![0]!;
        Assert.Equal("[-6,0,10]", scoutNode["position"]!.ToJsonString());
        Assert.Equal(90.0, (double)scoutNode["yaw"]!);
        // Twelve commands give thirteen texts, so this undoes twelve times. Each text is compared
        // before its Undo, which checks every state on the way back and not just the first one.
        for (int i = states.Count - 1; i > 0; i--)
        {
            Assert.Equal(states[i], d.ToJson());
            Assert.True(d.Undo());
        }
        Assert.Equal(states[0], d.ToJson());
        Assert.False(d.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(d.Redo());
            Assert.Equal(states[i], d.ToJson());
        }
        Assert.False(d.Redo());
        // A new change after an undo drops what could have been redone.
        d.Undo();
        d.SetTitle("Other");
        Assert.False(d.CanRedo);
    }

    [Fact]
    public void Deleting_a_route_point_that_empties_a_route_takes_the_route_off_its_walkers()
    {
        var d = LevelDocument.Empty("winter");
        // A new route already has its first point. Route 0 therefore has one point, and route 1
        // gets a second below, so that only route 0 can be emptied by a single delete.
        d.NewRoute(new Vector3(0, 0, 0));
        d.NewRoute(new Vector3(5, 0, 0));
        d.Place(EditorPiece.RoutePoint, new Vector3(5, 0, 5));
        var a = d.Place(EditorPiece.Scout, new Vector3(0, 0, 0));
        var b = d.Place(EditorPiece.Scout, new Vector3(5, 0, 0));
        d.AssignRoute(a, 0);
        d.AssignRoute(b, 1);
        // An editor object is a list's path in the JSON and an index in it; here the only point of
        // route 0.
        d.Delete(new EditorObject("routes[0].points", 0));
        var level = JsonNode.Parse(d.ToJson())!;
        Assert.Single(level["routes"]!.AsArray());
        // The walker of the removed route loses its route, while the other's number drops from 1
        // to 0, because its route moved down one place in the list. Without that renumbering it
        // would point past the end.
        Assert.Null(level["enemies"]![0]!["route"]);
        Assert.Equal(0, (int)level["enemies"]![1]!["route"]!);
    }

    /// <summary>
    /// The first two rows differ only in the weather, which turns level 1 into level 2. The two
    /// rows with 0 are combinations that match no level.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool, string, int> Rules => new()
    {
        // environment, objective, 300 HP, allies hold, alarm, weather: the game's level it plays as (0: none)
        { "winter", "targets", false, false, false, "clear", 1 },
        { "winter", "targets", false, false, false, "rain", 2 },
        { "winter", "rescue", false, false, false, "clear", 3 },
        { "city", "waves", true, false, false, "clear", 5 },
        { "city", "captain", false, false, true, "rain", 8 },
        { "city", "bomb", false, false, false, "clear", 11 },
        { "winter", "waves", false, false, false, "clear", 0 },
        { "city", "escort", false, false, true, "clear", 0 },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_objective_and_rules_pick_the_level_whose_rules_the_level_plays_by(string env, string objective, bool tough, bool hold, bool alarm, string weather, int number)
    {
        // The number is asked for twice, from the static rule and from a document given the same
        // values by commands, so the two cannot drift apart.
        Assert.Equal(number, LevelDocument.NumberFor(env, objective, tough, hold, alarm, weather));
        var d = LevelDocument.Empty(env, "noon", weather);
        d.SetObjective(objective);
        d.SetRules(tough, hold, alarm);
        if (number > 0) { Assert.Equal(number, d.Number); Assert.Null(d.RulesProblem); }
        else Assert.Contains("no level of the game plays", d.RulesProblem);
    }

    [Fact]
    public void A_level_that_passes_saves_as_playable_and_one_that_does_not_as_a_draft_with_the_words_on_its_object()
    {
        var d = ExampleLevels.Make("first-patrol");
        // Save returns null when the level passes its check and the error when it does not.
        Assert.Null(d.Save(_data, "mine"));
        var saved = LevelFiles.Load(Path.Combine(LevelFiles.Folder(_data), "mine.json"));
        Assert.True(saved.Playable, saved.Error?.Message);
        Assert.Equal(2, saved.Level.enemies.Count);
        // Reading the saved text back and writing it again must give the same text, so nothing is
        // lost between saving and the next edit.
        Assert.Equal(d.ToJson(), LevelDocument.FromText(File.ReadAllText(saved.Path)).ToJson());

        // The rifleman walked into a hut: the check names it, the editor finds the object, and it saves as a draft only.
        d.Move(new EditorObject("enemies", 1), new Vector3(-18, 0, 4));
        // Saved under another name, so the playable file from above is not involved in the checks
        // for the draft.
        var error = d.Save(_data, "broken");
        Assert.NotNull(error);
        Assert.Contains("cannot be reached", error.Message);
        // Compared by value: the error leads back to the same list and index that were moved.
        Assert.Equal(new EditorObject("enemies", 1), d.ObjectOf(error));
        Assert.False(File.Exists(Path.Combine(LevelFiles.Folder(_data), "broken.json")));
        Assert.True(File.Exists(Path.Combine(LevelFiles.DraftFolder(_data), "broken.json")));
        Assert.DoesNotContain(LevelFiles.List(LevelFiles.Folder(_data)), f => f.Name == "broken");
    }

    [Theory]
    [InlineData("first-patrol")]
    [InlineData("storm-watch")]
    [InlineData("river-square")]
    public void The_shipped_examples_are_what_the_editor_commands_make_and_pass_the_check(string name)
    {
        var made = ExampleLevels.Make(name);
        Assert.Null(made.RulesProblem);
        Assert.Null(made.Check(name));
        // The files are compared exactly, with the one newline that ToJson does not add itself.
        // With the variable set the file is written first, so the comparison then reads what was
        // just made.
        string path = Path.Combine(RepoRoot(), "examples", "levels", name + ".json");
        // RIDGELINE_WRITE_EXAMPLES=1 writes them again after the script changes.
        if (Environment.GetEnvironmentVariable("RIDGELINE_WRITE_EXAMPLES") == "1") LevelFiles.Write(Path.GetDirectoryName(path)!, name, made.ToJson() + "\n");
        Assert.Equal(made.ToJson() + "\n", File.ReadAllText(path));
    }

    static string RepoRoot()
    {
        // Climbs from the test's output folder until a folder holds the solution file. Above the
        // drive's root Parent is null, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Ridgeline.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("the repository is not above the test's folder");
    }
}

/// <summary>"Check with the bot" from the editor: a run in the background with progress, and its result.</summary>
public sealed class EditorBotCheckTests
{
    [Fact]
    public void The_bot_wins_a_level_made_by_editor_commands_in_the_background_and_refuses_a_broken_one_unplayed()
    {
        // Both checks are started before either is waited for, so they may overlap; each has its
        // own document.
        var check = EditorBotCheck.Start(ExampleLevels.Make("first-patrol"));
        var broken = ExampleLevels.Make("first-patrol");
        broken.Move(new EditorObject("enemies", 0), new Vector3(-18, 0, 4));
        var refused = EditorBotCheck.Start(broken);
        // The second wait is reached only if the first check ends in time, so the longest wait is
        // four minutes in all.
        Assert.True(check.Wait(TimeSpan.FromMinutes(3)) && refused.Wait(TimeSpan.FromMinutes(1)));
        Assert.True(check.Result.Won, check.Line);
        Assert.Equal(1f, check.Progress);
        Assert.StartsWith("won in ", check.Line);
        Assert.Null(check.Place);
        // No result at all, as opposed to a lost one, shows that the level was turned down before
        // a run; the line names the enemy that was moved.
        Assert.Null(refused.Result);
        Assert.Contains("enemies[0]", refused.Line);
    }
}
