/*
 * Turns the argument list into a HostOptions or a single line of error text. The table in Reader
 * gives each flag a setter that only records what was asked, and Check, handed to the reader's
 * constructor, then judges the flags together. Check also completes the options: it fills in
 * defaults that depend on other flags and makes some paths absolute, so options it has not passed
 * may still be unfinished. It counts the starting places and special runs asked for and hands both
 * counts to CheckBot, which has the last word.
 */
#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The game's command line: the host's own flags (scene, saves, window, frames, screenshot, sound, seed) and the
/// game's (where to start, benchmarks, random play, the long run). A new flag is one line in <see cref="Reader"/>
/// plus its field in <see cref="HostOptions"/>, and a rule in <see cref="Check"/> when it excludes others.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The Given fields tell a flag that was typed from a default: `--scene 0` and `--seed 12345`
    /// store the same values as no flag at all. Level, Mission and Waves need no such field,
    /// because their ranges start at 1 and 0 can mean none. An unknown difficulty name is stored as
    /// -1 here and only refused later, by CheckBot.
    /// </summary>
    public static readonly CommandLineReader<HostOptions> Reader = new CommandLineReader<HostOptions>("ridgeline", Check)
        .Switch("--help", "show this help and exit", o => o.Help = true)
        .Switch("--version", "print the version and exit", o => o.Version = true)
        .Int("--scene", "N", "start in scene N (build index) instead of 0", 0, 999, (o, v) => { o.Scene = v; o.SceneGiven = true; })
        .Text("--data-dir", "DIR", "keep saves in DIR (default: the system's data folder for ridgeline)", (o, v) => o.DataDir = v)
        .Switch("--windowed", "open in a window (the default)", o => o.Windowed = true)
        .Switch("--fullscreen", "open full screen (this run only; the setting is F11, Alt+Enter or Settings > Video)", o => o.Fullscreen = true)
        .Size("--resolution", "WxH", "window size in pixels (default 1280x720)", (o, w, h) => { o.Width = w; o.Height = h; o.ResolutionGiven = true; })
        .Switch("--headless", "no window: step the game at 1/60 s for --frames frames", o => o.Headless = true)
        .Int("--frames", "N", $"frames to run before exiting (default {HostOptions.DefaultFrames} with --headless or --screenshot)", 1, 100_000_000,
            (o, v) => { o.Frames = v; o.FramesGiven = true; })
        .Text("--screenshot", "FILE", "draw --frames frames at a fixed 1/60 s step, save a PNG to FILE and exit", (o, v) => o.Screenshot = v)
        .Switch("--mute", "no sound", o => o.Mute = true)
        .Switch("--verbose", "print the whole log in the terminal, not only warnings and errors", o => o.Verbose = true)
        .Switch("--debug", "offer the debug menu (F9) in levels, missions, survival and the ranges", o => o.Debug = true)
        .Int("--seed", "N", "seed of the random source (default 12345)", int.MinValue, int.MaxValue, (o, v) => { o.Seed = v; o.SeedGiven = true; })
        .Switch("--bench", "headless benchmark: prints a table of frame costs", o => o.Bench = true)
        .Switch("--bench-render", "in a window: every level timed beside a plain raylib yardstick, its ratio, draw calls and triangles", o => o.BenchRender = true)
        .Text("--without", "LIST", "with --bench-render --level N: also time the level with each of these parts left out (shadow, smooth, sky, hud, contact, chunks, ground, movers, effects)", (o, v) => o.BenchWithout = v)
        .Int("--level", "N", "start numbered level N (writes it as the selected level)", 1, 999, (o, v) => o.Level = v)
        .Text("--level-file", "FILE", "start a player's level file (checked first; with --bot, the bot plays it headless)", (o, v) => o.LevelFile = v)
        .Int("--mission", "N", "start story mission N", 1, 999, (o, v) => o.Mission = v)
        .Switch("--survival", "start survival", o => o.Survival = true)
        .Int("--monkey", "SEED", "headless random play with this seed for --minutes simulated minutes", int.MinValue, int.MaxValue, (o, v) => o.Monkey = v)
        .Switch("--soak", "headless long run: an automatic player cycles through every mode for --minutes", o => o.Soak = true)
        .Switch("--bot", "headless: the player bot plays --level N, --mission N, --survival or --all through the controls", o => o.Bot = true)
        .Switch("--all", "with --bot: every level, mission and survival map in turn on one fresh save", o => o.All = true)
        .Int("--waves", "W", "with --bot --survival: the wave to reach (default 8)", 1, 1000, (o, v) => o.Waves = v)
        .Text("--difficulty", "easy|normal|hard", "play at this difficulty (saved as the game's setting; the bot plays at it too)", (o, v) => { o.Difficulty = DifficultyNamed(v); o.DifficultyGiven = true; })
        .Switch("--no-revive", "with --bot: refuse every revive offer, so dropping to low health loses the level", o => o.NoRevive = true)
        .Text("--bot-skill", "novice|average|expert", "with --bot: how well the bot aims and reacts (default average)", (o, v) => o.Skill = BotSkill.Named(v))
        .Text("--record", "FILE", "with --bot: write the run's replay (seed and every frame's inputs) to FILE", (o, v) => o.Record = v)
        .Text("--replay", "FILE", "play a recorded run back (in a window, or with --headless)", (o, v) => o.Replay = v)
        .Text("--look-stage", "DIR", "stage close-ups of the look in a window and save a PNG of each to DIR (a tool for the look's work)", (o, v) => o.LookStage = v)
        .Text("--record-splash", "FILE", "record the boot film (lettered in the menus' type, so in a window) to FILE and exit", (o, v) => o.RecordSplash = v)
        .Text("--look-shots", "LIST", "with --look-stage: only these shots (comma-separated names)", (o, v) => o.LookShots = v)
        .Int("--minutes", "M", "simulated minutes of --monkey or --soak (default 5 and 60)", 1, 100_000, (o, v) => { o.Minutes = v; o.MinutesGiven = true; });

    public static string Usage => Reader.Usage;

    /// <summary>Reads the arguments; on any problem the result carries a one-line error and no options.</summary>
    public static CommandLineResult<HostOptions> Parse(IReadOnlyList<string> args) => Reader.Parse(args);

    /// <summary>
    /// Returns null to accept the options, otherwise the message for the first rule broken. It
    /// writes to the options as it goes, so the order of the steps matters.
    /// </summary>
    static string? Check(HostOptions o)
    {
        // Asking for help or the version wins over any conflict, so `--help --windowed
        // --fullscreen` is accepted. The defaults below are skipped too, leaving Frames and
        // Minutes at 0.
        if (o.Help || o.Version) return null;
        if (o.Windowed && o.Fullscreen) return "--windowed and --fullscreen cannot be used together";
        if (o.Headless && o.Screenshot != null) return "--screenshot needs a window; it cannot be used with --headless";
        if (o.Screenshot != null)
        {
            // Case is ignored, so shot.PNG passes.
            if (!o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--screenshot FILE must end in .png";
            // A relative path is resolved against the current directory. When this throws, the
            // assignment has not happened, so the message still shows the path as typed. Whether
            // the folder exists is not checked.
            try { o.Screenshot = Path.GetFullPath(o.Screenshot); }
            catch (Exception) { return $"--screenshot '{o.Screenshot}' is not a usable path"; }
        }
        // Frames at 0 means run until the window closes, which a headless run has no way to do. A
        // plain windowed run keeps the 0.
        if (!o.FramesGiven && (o.Headless || o.Screenshot != null)) o.Frames = HostOptions.DefaultFrames;
        // Counts the places to start from: `--level 3 --survival` gives 2 and is refused.
        // SceneGiven is used rather than Scene so that `--scene 0` counts as well.
        int starts = (o.SceneGiven ? 1 : 0) + (o.Level > 0 ? 1 : 0) + (o.LevelFile != null ? 1 : 0) + (o.Mission > 0 ? 1 : 0) + (o.Survival ? 1 : 0);
        if (starts > 1) return "give only one of --scene, --level, --level-file, --mission and --survival";
        // Any integer is a valid monkey seed, 0 included, so only HasValue shows that the run was
        // asked for.
        int runs = (o.Bench ? 1 : 0) + (o.BenchRender ? 1 : 0) + (o.Monkey.HasValue ? 1 : 0) + (o.Soak ? 1 : 0);
        if (runs > 1) return "give only one of --bench, --bench-render, --monkey and --soak";
        if (o.MinutesGiven && !o.Monkey.HasValue && !o.Soak) return "--minutes goes with --monkey or --soak";
        if (o.BenchWithout != null && (!o.BenchRender || o.Level == 0)) return "--without goes with --bench-render --level N";
        // A non-null result is the name to report.
        if (o.BenchWithout != null && BenchParts.Unknown(o.BenchWithout) is { } part)
            return $"--without: no part named '{part}' (there are: {string.Join(", ", BenchParts.Names)})";
        // Comes after the rule on MinutesGiven and leaves that field false, so a filled-in value
        // is never taken for a typed one.
        if (!o.MinutesGiven) o.Minutes = o.Soak ? 60 : 5;
        if ((o.Monkey.HasValue || o.Soak) && (o.Screenshot != null || starts > 0)) return "--monkey and --soak choose their own scenes and draw nothing";
        return CheckBot(o, starts, runs);
    }

    // -1 for a name that is not a setting; Check refuses it.
    static int DifficultyNamed(string v) => v switch { "easy" => Difficulty.Easy, "normal" => Difficulty.Normal, "hard" => Difficulty.Hard, _ => -1 };

    /// <summary>
    /// Expects the counts made by Check, with starts already known to be at most 1.
    /// </summary>
    static string? CheckBot(HostOptions o, int starts, int runs)
    {
        // Holds without --bot too, since difficulty also applies to ordinary play.
        if (o.Difficulty < 0) return "--difficulty must be easy, normal or hard";
        if (o.Skill == null) return "--bot-skill must be novice, average or expert";
        if (o.NoRevive && !o.Bot) return "--no-revive goes with --bot";
        // Skill begins as Average, so that value reads as nothing asked for.
        if (o.Skill != BotSkill.Average && !o.Bot) return "--bot-skill goes with --bot";
        if (o.All && !o.Bot) return "--all goes with --bot";
        // Waves mean something only where survival is played: `--bot --level 3 --waves 10` is
        // refused.
        if (o.Waves > 0 && !(o.Bot && (o.Survival || o.All))) return "--waves goes with --bot --survival or --bot --all";
        if (o.Record != null && !o.Bot) return "--record goes with --bot";
        if (o.Bot)
        {
            if (runs > 0 || o.Replay != null || o.Screenshot != null || o.SceneGiven) return "--bot runs on its own: not with --scene, --screenshot, --replay or another run";
            // --all counts as one more start: `--bot --all` gives 1 and passes, `--bot` alone
            // gives 0, and `--bot --all --level 2` gives 2. SceneGiven was refused just above, so
            // it cannot supply the one.
            if ((o.All ? 1 : 0) + starts != 1) return "--bot needs one of --level N, --level-file FILE, --mission N, --survival and --all";
        }
        // --bot with --replay has already been turned away above. Headless and Screenshot are left
        // out of the test because a replay may use either.
        if (o.Replay != null && (runs > 0 || starts > 0)) return "--replay plays its own recording: give it alone (with --headless, or in a window, where --screenshot may catch a frame of it)";
        // Fixes these paths against the current directory at parse time, so a later change of
        // directory cannot move them. Nothing is opened here, so a missing file passes.
        try
        {
            if (o.LevelFile != null) o.LevelFile = Path.GetFullPath(o.LevelFile);
            if (o.Record != null) o.Record = Path.GetFullPath(o.Record);
            if (o.Replay != null) o.Replay = Path.GetFullPath(o.Replay);
        }
        catch (Exception) { return "--record and --replay need a usable path"; }
        return null;
    }
}
