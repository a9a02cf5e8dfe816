/*
 * Exercises the level file check by breaking one thing at a time in a level known to pass.
 * LevelOne parses a fresh copy of the first entry of the levels file, a test edits that JSON tree,
 * and Check turns it back into text and hands it to LevelCheck.CheckText. A null result means the
 * level was accepted; otherwise the error's file, entry, field and message are compared with the
 * row that made the edit. The edits rely on details of that first level, such as where its hut
 * stands and what its enemies are called.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Content;

/// <summary>
/// The check a level file gets (the same one levels.json and missions.json get): what the loader refuses, and what a
/// player could not finish, each named by file, entry and field.
/// </summary>
public class LevelCheckTests
{
    /// <summary>Level 1 as it ships, as a level file would hold it.</summary>
    static JsonObject LevelOne()
    {
        // The document is disposed on return, so the entry is copied out as raw text and parsed
        // again into a tree that can be edited and outlives it.
        using var doc = JsonDocument.Parse(ContentFiles.ReadText(LevelBook.LevelsFile));
        return JsonNode.Parse(doc.RootElement.GetProperty("levels")[0].GetRawText())!.AsObject();
    }

    static ContentError Check(JsonObject level) => LevelCheck.CheckText("my-level.json", level.ToJsonString(), story: false);

    static JsonArray At(float x, float y, float z) => new(x, y, z);

    [Fact]
    public void A_shipped_level_read_as_a_file_passes()
    {
        var level = LevelOne();
        // The entry is given a version of its own at the top level before it is read as a
        // standalone file.
        level["version"] = 1;
        Assert.Null(Check(level));
    }

    /// <summary>
    /// The first column selects the case in the test's switch. A row without a matching case would
    /// leave the level unedited, and the test would then fail because no problem is reported.
    /// </summary>
    public static TheoryData<string, string, string> SoftLocks => new()
    {
        // what is changed, the field named, words of the problem
        { "spawn inside a hut", "playerSpawn", "not on open ground" },
        { "target inside a hut", "enemies[1]", "cannot be reached" },
        { "target released only by an event box inside a hut", "events[0].at", "cannot be walked into" },
        { "event armed by a box inside a hut", "events[0].armedBy.at", "arms the event" },
        { "pickup inside a hut", "weaponPickups[0]", "cannot be reached" },
        { "prisoners inside a hut", "pow", "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(SoftLocks))]
    public void Content_no_player_can_finish_is_refused_naming_the_field(string change, string field, string words)
    {
        var level = LevelOne();
        // The hut at (-18, 4) is a solid block 6.2 by 5.2 m.
        var inHut = At(-18, 0, 4);
        var enemies = level["enemies"]!.AsArray();
        switch (change)
        {
            case "spawn inside a hut": level["playerSpawn"] = inHut; break;
            case "target inside a hut": enemies[1]!["position"] = inHut; break;
            case "pickup inside a hut": level["weaponPickups"]![0]!["position"] = At(-18, 0.4f, 4); break;
            // Two fields change here, but the error must name pow, the one that places the
            // prisoners in the hut.
            case "prisoners inside a hut": level["pow"] = inHut; level["secondaryObjective"] = "Free them."; break;
            case "target released only by an event box inside a hut":
                // The box is 2 m a side, smaller than the hut's 6.2 by 5.2 m.
                level["events"] = new JsonArray(new JsonObject { ["at"] = At(-18, 1, 4), ["size"] = At(2, 2, 2), ["characters"] = new JsonArray("Enemy_Scout2") });
                break;
            case "event armed by a box inside a hut":
                // Only the arming box lies in the hut; the event's own box is elsewhere, at (0, 1,
                // 30). The error must therefore name events[0].armedBy.at and not events[0].at.
                level["events"] = new JsonArray(new JsonObject
                {
                    ["at"] = At(0, 1, 30),
                    ["size"] = At(6, 2, 6),
                    ["characters"] = new JsonArray("Enemy_Scout2"),
                    ["armedBy"] = new JsonObject { ["at"] = At(-18, 1, 4), ["size"] = At(2, 2, 2) },
                });
                break;
        }
        var problem = Check(level);
        Assert.NotNull(problem);
        Assert.Equal("my-level.json", problem.File);
        Assert.Equal("level 1", problem.Entry);
        Assert.Equal(field, problem.Field);
        Assert.Contains(words, problem.Message);
    }

    public static TheoryData<string, string, string, string> Refused => new()
    {
        // JSON path changed, new content, entry and field named, words
        { "timerSecond", "90", "level 1|timerSecond", "did you mean 'timerSeconds'" },
        { "enemies[0].sniper", "true", "level 1.enemies[0]|sniper", "is not a field here" },
        { "weaponPickups[0].slott", "3", "level 1.weaponPickups[0]|slott", "did you mean 'slot'" },
        { "enemies[1].name", "\"Enemy_Scout1\"", "level 1.enemies[1]|name", "another character" },
        { "setPieces", "{ \"vehicles\": [], \"bomb\": 3, \"bom\": 1 }", "level 1.setPieces|bomb", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unknown_misspelled_and_duplicate_fields_are_refused_in_the_loaders_words(string path, string json, string entryAndField, string words)
    {
        var level = LevelOne();
        var parts = path.Split('.');
        JsonNode at = level;
        foreach (var p in parts[..^1])
        {
            // For "enemies[0].sniper" the loop sees only "enemies[0]": b is 7, p[..7] gives
            // "enemies" and p[8..^1] gives "0". A path without a dot, such as "timerSecond", skips
            // the loop and edits the level itself.
            int b = p.IndexOf('[');
            at = b < 0 ? at[p]! : at[p[..b]]![int.Parse(p[(b + 1)..^1], System.Globalization.CultureInfo.InvariantCulture)]!;
        }
        // Assigning by name adds a field that is missing and replaces one that exists, so the same
        // line can plant a misspelling or duplicate another enemy's name.
        at[parts[^1]] = JsonNode.Parse(json);
        var problem = Check(level);
        Assert.NotNull(problem);
        Assert.Equal(entryAndField, problem.Entry + "|" + problem.Field);
        Assert.Contains(words, problem.Message);
    }

    /// <summary>
    /// The text stops after a comma with its object still open, so parsing fails before any field
    /// can be looked at.
    /// </summary>
    [Fact]
    public void A_file_that_is_not_json_is_named_as_such()
        => Assert.Contains("not valid JSON", LevelCheck.CheckText("broken.json", "{\"number\": 1,", story: false).Message);
}
