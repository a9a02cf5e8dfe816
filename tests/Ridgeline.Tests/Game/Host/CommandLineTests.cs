/*
 * Pins what the command line parser accepts, the defaults it fills in and the words it uses to
 * refuse. Valid lines go through the Ok helper, which splits the text, demands success and returns
 * the options. Invalid lines are parsed directly, and their error must contain an expected phrase.
 * No game world is started, as the parser only turns words into options or an error.
 */
using Ridgeline.Game;

namespace Ridgeline.Tests.Game.Host;

public class CommandLineTests
{
    /// <summary>
    /// Dropping empty entries lets an empty string stand for no arguments at all. A failed parse
    /// shows the parser's own error as the test message.
    /// </summary>
    static HostOptions Ok(string line)
    {
        var r = CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(r.Ok, r.Error);
        return r.Options;
    }

    [Fact]
    public void No_arguments_is_a_window_on_scene_zero()
    {
        var o = Ok("");
        Assert.Equal((0, false, 0, 1280, 720, 12345), (o.Scene, o.Headless, o.Frames, o.Width, o.Height, o.Seed));
        Assert.Null(o.Screenshot);
    }

    [Fact]
    public void Values_are_read()
    {
        // The value -7 is read as a number although it starts with a dash; a word with two dashes,
        // such as --mute after --scene, is taken as the next option instead.
        var o = Ok("--scene 3 --data-dir /tmp/x --resolution 1920x1080 --headless --frames 10 --mute --seed -7 --fullscreen");
        Assert.Equal((3, "/tmp/x", 1920, 1080, true, 10, true, -7, true),
            (o.Scene, o.DataDir, o.Width, o.Height, o.Headless, o.Frames, o.Mute, o.Seed, o.Fullscreen));
        // The form with an equals sign must give the same result as the one with a space.
        Assert.Equal(5, Ok("--scene=5").Scene);
    }

    [Fact]
    public void The_render_benchmark_takes_the_parts_to_leave_out()
    {
        // The list is kept as one string in the options and split into names by BenchParts.
        var o = Ok("--bench-render --level 4 --without sky,hud");
        Assert.Equal(new[] { "sky", "hud" }, BenchParts.Parse(o.BenchWithout));
    }

    [Fact]
    public void Screenshot_path_becomes_absolute_and_frames_default()
    {
        // A relative file name is made absolute, and a screenshot without a frame count gets the
        // default number of frames; a given count, such as 30, wins.
        var o = Ok("--screenshot shot.png");
        Assert.True(Path.IsPathRooted(o.Screenshot));
        Assert.Equal(HostOptions.DefaultFrames, o.Frames);
        Assert.Equal(30, Ok("--screenshot /tmp/a.png --frames 30").Frames);
    }

    /// <summary>
    /// The rows cover unknown words, missing or malformed values, ranges, and options that clash or
    /// need a partner. A number too large for an int, such as 99999999999, is reported as out of
    /// range and not as a bad number. A plus sign and a capital X in the resolution are refused,
    /// and a lone comma counts as a part without a name.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("scene", "unexpected argument 'scene'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --mute", "--scene needs a value")]
    [InlineData("--scene two", "--scene needs a whole number")]
    [InlineData("--scene -1", "out of range")]
    [InlineData("--scene 1 --scene 2", "more than once")]
    [InlineData("--frames 0", "out of range")]
    [InlineData("--frames 99999999999", "out of range")]
    [InlineData("--resolution 1280", "WIDTHxHEIGHT")]
    [InlineData("--resolution 10x10", "out of range")]
    [InlineData("--resolution -5x720", "WIDTHxHEIGHT")]
    [InlineData("--resolution 1280X720", "WIDTHxHEIGHT")]
    [InlineData("--frames +5", "whole number")]
    [InlineData("--seed +5", "whole number")]
    [InlineData("--mute=yes", "takes no value")]
    [InlineData("--data-dir=", "non-empty")]
    [InlineData("--screenshot shot.jpg", ".png")]
    [InlineData("--headless --screenshot /tmp/a.png", "cannot be used with --headless")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level 0", "out of range")]
    [InlineData("--level x", "whole number")]
    [InlineData("--mission -2", "out of range")]
    [InlineData("--level 2 --mission 1", "only one of")]
    [InlineData("--without sky", "goes with --bench-render --level N")]
    [InlineData("--bench-render --without sky", "goes with --bench-render --level N")]
    [InlineData("--bench-render --level 4 --without sky,fog", "no part named 'fog'")]
    [InlineData("--bench-render --level 4 --without ,", "no part named")]
    [InlineData("--scene 1 --survival", "only one of")]
    [InlineData("--monkey", "--monkey needs a value")]
    [InlineData("--monkey seed", "whole number")]
    [InlineData("--minutes 5", "goes with --monkey or --soak")]
    [InlineData("--soak --minutes 0", "out of range")]
    [InlineData("--soak --monkey 3", "only one of")]
    [InlineData("--monkey 3 --level 2", "choose their own scenes")]
    [InlineData("--bot", "needs one of")]
    [InlineData("--bot --all --level 2", "needs one of")]
    [InlineData("--all --level 2", "--all goes with --bot")]
    [InlineData("--bot --level 2 --waves 3", "--waves goes with")]
    [InlineData("--bot --all --bench", "runs on its own")]
    [InlineData("--record a.replay --level 1", "--record goes with --bot")]
    [InlineData("--bot --level 1 --difficulty brutal", "easy, normal or hard")]
    [InlineData("--bot --level 1 --bot-skill god", "novice, average or expert")]
    [InlineData("--level 1 --no-revive", "--no-revive goes with --bot")]
    [InlineData("--level 1 --bot-skill expert", "--bot-skill goes with --bot")]
    [InlineData("--replay a.replay --level 1", "give it alone")]
    public void BadArgumentsSayWhatIsWrong(string line, string expected)
    {
        // A refused line must leave the options null, so a caller cannot go on with half-read
        // values.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(expected, r.Error);
    }

    /// <summary>
    /// The default length depends on the kind of run: 5 minutes for a monkey run and 60 for a soak,
    /// unless minutes are given.
    /// </summary>
    [Fact]
    public void Runs_take_their_default_minutes()
    {
        Assert.Equal((7, 5), (Ok("--monkey 7").Monkey.Value, Ok("--monkey 7").Minutes));
        Assert.Equal(60, Ok("--soak").Minutes);
        Assert.Equal(10, Ok("--soak --minutes 10").Minutes);
        Assert.Equal(4, Ok("--level 4").Level);
    }

    [Fact]
    public void The_bot_takes_a_difficulty_a_skill_and_no_revives()
    {
        var o = Ok("--bot --all --difficulty hard --bot-skill expert --no-revive");
        // DifficultyGiven separates a chosen difficulty from the default: the second line below
        // gets Normal with the flag false.
        Assert.Equal((Difficulty.Hard, true, BotSkill.Expert, true), (o.Difficulty, o.DifficultyGiven, o.Skill, o.NoRevive));
        var d = Ok("--bot --level 3");
        Assert.Equal((Difficulty.Normal, false, BotSkill.Average, false), (d.Difficulty, d.DifficultyGiven, d.Skill, d.NoRevive));
        Assert.Equal(Difficulty.Easy, Ok("--level 2 --difficulty easy").Difficulty);
    }

    /// <summary>
    /// A new flag should be added to this list together with its usage text, as the list is kept by
    /// hand.
    /// </summary>
    [Fact]
    public void Usage_lists_every_flag()
    {
        foreach (var flag in new[] { "--help", "--scene", "--data-dir", "--windowed", "--resolution", "--headless", "--frames", "--screenshot", "--mute", "--seed", "--fullscreen", "--level", "--mission", "--survival", "--monkey", "--soak", "--minutes", "--bench", "--bench-render" })
            Assert.Contains(flag, CommandLine.Usage);
        Assert.True(Ok("-h").Help);
    }
}
