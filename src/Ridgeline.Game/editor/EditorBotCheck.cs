using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// "Check with the bot": the player bot (average skill, normal, no revives) plays the editor's level headless on a
/// thread of its own, in a World of its own, while the editor goes on. <see cref="Progress"/> feeds a progress bar;
/// when <see cref="Done"/>, <see cref="Line"/> says won (time, damage taken) or the bot's own failure line, and
/// <see cref="Place"/> where it happened, for the mark on the map.
/// </summary>
public sealed partial class EditorBotCheck
{
    volatile float _progress;
    volatile bool _done;
    Thread _thread;

    public float Progress => _progress;
    public bool Done => _done;
    public BotResult Result { get; private set; }
    /// <summary>The check's words when the level was not even playable (the bot is not run then).</summary>
    public string Refused { get; private set; }

    /// <summary>Starts the bot on the document as it stands now (later edits do not reach the run).</summary>
    public static EditorBotCheck Start(LevelDocument doc, int seed = 12345)
    {
        var check = new EditorBotCheck();
        string text = doc.ToJson();
        using (ExecutionContext.SuppressFlow())
        {
            check._thread = new Thread(() => check.Run(text, seed), 64 * 1024 * 1024) { IsBackground = true, Name = "editor bot check" };
            check._thread.Start();
        }
        return check;
    }

    void Run(string text, int seed)
    {
        World world = null;
        try
        {
            var error = LevelFiles.Check("level.json", text, out var level, out var pieces);
            if (error != null) { Refused = error.Message; return; }
            world = BotCommand.CreateWorld(seed, "custom");
            BotCommand.StartCustom(world, level, pieces);
            var runner = new BotRunner(world, seed);
            runner.Bot.NoRevive = true;
            runner.Bot.Skill = BotSkill.Average;
            runner.EachFrame = t => _progress = Math.Min(0.99f, t / runner.TimeLimit);
            Result = runner.PlayLevel(level.title);
        }
        catch (Exception e)
        {
            // The editor must go on whatever the run met; the fault is its result.
            Refused = "the bot's run stopped: " + e.Message;
        }
        finally
        {
            world?.Shutdown();
            _progress = 1f;
            _done = true;
        }
    }

    /// <summary>Waits for the run (for tests and the command line); the editor polls <see cref="Done"/> instead.</summary>
    public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

    public string Line => !Done ? $"the bot is playing ({Progress * 100:0} %)"
        : Refused ?? (Result.Won ? string.Create(CultureInfo.InvariantCulture, $"won in {Result.SimSeconds:0} s, {Result.DamageTaken:0} damage taken") : "not won: " + Result.Failure);

    /// <summary>Where a lost run ended on the map (x, z), read from the bot's failure line; null when it was won or names no place.</summary>
    public Vector2? Place
    {
        get
        {
            if (!Done || Result == null || Result.Won || Result.Failure == null) return null;
            var m = At().Match(Result.Failure);
            return m.Success ? new Vector2(float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) : null;
        }
    }

    [GeneratedRegex(@"at \((-?[0-9.]+),(-?[0-9.]+)\)")]
    private static partial Regex At();
}
