#nullable enable
namespace Ridgeline.Game;

/// <summary>What the command line asked the host for.</summary>
public sealed class HostOptions
{
    public const int DefaultFrames = 60;

    public bool Help { get; set; }
    public bool Version { get; set; }
    public int Scene { get; set; }
    public bool SceneGiven { get; set; }
    public string? DataDir { get; set; }
    public bool Windowed { get; set; }
    public bool Fullscreen { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>The command line named the window size (it wins over the video settings' for this run).</summary>
    public bool ResolutionGiven { get; set; }
    public bool Headless { get; set; }
    /// <summary>Frames to run before exiting; 0 = until the window closes.</summary>
    public int Frames { get; set; }
    public bool FramesGiven { get; set; }
    /// <summary>Absolute path of the PNG to write after <see cref="Frames"/> frames, or null.</summary>
    public string? Screenshot { get; set; }
    public bool Mute { get; set; }
    /// <summary>The terminal shows every log line, not only warnings and errors (the log file always has them all).</summary>
    public bool Verbose { get; set; }
    /// <summary>Playable scenes offer the debug menu (F9).</summary>
    public bool Debug { get; set; }
    /// <summary>Folder for the look's staged close-ups (`--look-stage`), or null.</summary>
    public string? LookStage { get; set; }
    /// <summary>Comma-separated names of the staged shots to take (all when null).</summary>
    public string? LookShots { get; set; }
    /// <summary>Record the boot film to this file and exit (the packages ship it, so no first start waits for it).</summary>
    public string? RecordSplash { get; set; }
    public int Seed { get; set; } = 12345;
    public bool SeedGiven { get; set; }
    public bool Bench { get; set; }
    public bool BenchRender { get; set; }
    /// <summary>With `--bench-render --level N`: parts of the frame to leave out, one extra row each (comma-separated), or null.</summary>
    public string? BenchWithout { get; set; }
    /// <summary>Numbered level to start (0 = none); the game checks it exists before anything is written.</summary>
    public int Level { get; set; }

    /// <summary>A player's level file to start (checked first; a file that does not pass is refused with status 2).</summary>
    public string? LevelFile { get; set; }
    /// <summary>Story mission to start (0 = none).</summary>
    public int Mission { get; set; }
    public bool Survival { get; set; }
    /// <summary>Seed of a random-play run, when one was asked for.</summary>
    public int? Monkey { get; set; }
    public bool Soak { get; set; }
    /// <summary>Simulated minutes of a random-play or long run.</summary>
    public int Minutes { get; set; }
    public bool MinutesGiven { get; set; }
    /// <summary>The player bot plays the start given (a level, a mission, survival) or, with <see cref="All"/>, everything.</summary>
    public bool Bot { get; set; }
    public bool All { get; set; }
    /// <summary>Survival waves the bot must reach (0 = the game's default).</summary>
    public int Waves { get; set; }
    /// <summary>Absolute path to write the run's replay to, or null.</summary>
    public string? Record { get; set; }
    /// <summary>Absolute path of a replay to play back, or null.</summary>
    public string? Replay { get; set; }
    /// <summary>The difficulty setting to play at and save (0 easy, 1 normal, 2 hard), when given.</summary>
    public int Difficulty { get; set; } = Ridgeline.Game.Difficulty.Normal;
    public bool DifficultyGiven { get; set; }
    /// <summary>With <see cref="Bot"/>: the bot refuses every revive offer, so a drop to low health loses the level.</summary>
    public bool NoRevive { get; set; }
    /// <summary>With <see cref="Bot"/>: how well the bot aims and reacts.</summary>
    public BotSkill Skill { get; set; } = BotSkill.Average;
}
