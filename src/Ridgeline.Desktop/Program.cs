using System.Diagnostics;
using System.Runtime.InteropServices;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        WindowsConsole.Attach();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine("ridgeline: " + parsed.Error);
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        var o = parsed.Options;
        if (o.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }
        if (o.Version)
        {
            Console.WriteLine(GameVersion.Title);
            return 0;
        }
        // Bad content stops the game before anything opens, with the file, entry and field named.
        if (GameContent.Validate() is { } contentProblem)
        {
            Console.Error.WriteLine("ridgeline: content error: " + contentProblem);
            return 2;
        }
        if (StartProblem(o) is { } startProblem)
        {
            Console.Error.WriteLine("ridgeline: " + startProblem);
            return 2;
        }
        // The bot plays on the folder given, or on a fresh one of its own: never on the player's saves.
        if (o.Bot) return BotCommand.Run(o, Console.Out);
        if (o.Replay != null && o.Headless) return BotCommand.Replay(o.Replay, Console.Out);
        // From here on the data folder is one absolute path, found once (or none: the game then plays without saving).
        o.DataDir = FileKeyStoreBackend.DefaultDirectory(o.DataDir);
        // The log goes to a file in the data folder; the terminal gets warnings and errors (everything with --verbose).
        LogFile.Install(o.DataDir, o.Verbose);
        // The log's first line says which build is running, where.
        Log.Info($"{GameVersion.Title} on {RuntimeInformation.OSDescription}; " + (o.DataDir != null ? $"saves in {o.DataDir}" : "no data folder"));
        if (o.DataDir == null) Log.Warn("no absolute home or data folder is set (HOME, XDG_DATA_HOME); the game plays without saving");
        if (o.Bench) return o.FramesGiven ? Bench.Run(o.Frames) : Bench.Run();
        if (o.Monkey.HasValue) return Monkey.Run(o);
        if (o.Soak) return Soak.Run(o);
        if ((!o.Headless || o.BenchRender || o.LookStage != null || o.RecordSplash != null) && DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine($"ridgeline: {problem}.");
            Console.Error.WriteLine("Run with --headless --frames N to step the game without a window, or under a virtual display:");
            Console.Error.WriteLine("  xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Ridgeline.Desktop -c Release");
            return 3;
        }
        if (o.BenchRender) return Render.RenderBench.Run(o);
        if (o.RecordSplash != null) return Video.SplashRecorder.Run(o.RecordSplash);
        if (o.LookStage != null) return Render.LookStage.Run(o.LookStage, o.LookShots?.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) ?? Array.Empty<string>());
        return o.Headless ? RunHeadless(o) : DesktopHost.Run(o, started);
    }

    /// <summary>A scene, level or mission on the command line that the build does not hold, or a data folder that cannot be one.</summary>
    static string StartProblem(HostOptions o)
    {
        // Checked before the saves are opened, so a refused start leaves no lock file behind.
        if (o.SceneGiven && !SceneMap.Has(o.Scene)) return $"--scene {o.Scene} is not in the build";
        if (DataFolderProblem(o.DataDir) is { } folder) return folder;
        if (o.Level > 0 && !LevelBook.Levels.Has(o.Level)) return $"--level {o.Level}: there is no level {o.Level} (levels run from 1 to {LevelBook.Levels.Count})";
        if (o.Mission > 0 && !LevelBook.Missions.Has(o.Mission)) return $"--mission {o.Mission}: there is no mission {o.Mission} (missions run from 1 to {LevelBook.Missions.Count})";
        return null;
    }

    /// <summary>
    /// Why the data folder cannot hold saves: a name that is not valid text, or something other than a folder at it. The same
    /// whether it came from --data-dir or from the system's settings (XDG_DATA_HOME pointing at a file is refused alike).
    /// </summary>
    static string DataFolderProblem(string dataDir)
    {
        // Arguments are decoded as UTF-8; bytes that are not become U+FFFD, which would name another folder.
        if (dataDir != null && dataDir.Contains('\uFFFD')) return "--data-dir: the folder's name is not valid UTF-8 text";
        var where = dataDir != null ? new FileKeyStoreBackend.Location(Path.GetFullPath(dataDir), "--data-dir") : FileKeyStoreBackend.Locate();
        if (where.Folder == null || FileKeyStoreBackend.FolderProblem(where.Folder) is not { } problem) return null;
        return where.Source + ": " + problem;
    }

    /// <summary>Creates the World with the file-backed saves and the game installed; null when the scene is unknown.</summary>
    public static World CreateWorld(HostOptions o, IAudioBackend audio)
    {
        var world = new World(new WorldOptions
        {
            Seed = o.Seed,
            KeyStoreBackend = o.DataDir != null ? new FileKeyStoreBackend(o.DataDir, kindOf: SavedKeys.KindOf) : new NoSavesBackend("there is no folder to keep it in"),
            AudioBackend = audio,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
        });
        world.Services.Get<DebugTools>().Enabled = o.Debug;
        GameSetup.Install(world);
        GameStatics.Current.dataDir = o.DataDir;
        // Given on the command line, the difficulty is the player's setting from now on, as if chosen in the menu.
        if (o.DifficultyGiven) Difficulty.Setting = o.Difficulty;
        if (o.Level > 0 || o.LevelFile != null || o.Mission > 0 || o.Survival)
        {
            var (scene, error) = o.Level > 0 ? GameLaunch.PrepareLevel(o.Level)
                : o.LevelFile != null ? GameLaunch.PrepareLevelFile(o.LevelFile)
                : o.Mission > 0 ? GameLaunch.PrepareMission(o.Mission) : GameLaunch.PrepareSurvival();
            if (error != null) { Console.Error.WriteLine("ridgeline: " + error); world.Shutdown(); return null; }
            o.Scene = scene;
        }
        if (!world.HasScene(o.Scene))
        {
            Console.Error.WriteLine($"ridgeline: --scene {o.Scene} is not in the build");
            world.Shutdown();
            return null;
        }
        world.LoadScene(o.Scene);
        return world;
    }

    static int RunHeadless(HostOptions o)
    {
        using var signals = StopSignals.Listen();
        var world = CreateWorld(o, null);
        if (world == null) return 2;
        signals.World = world;
        const float dt = 1f / 60f;
        int frames = 0;
        for (; frames < o.Frames && !world.QuitRequested && !signals.Requested; frames++) world.Step(dt);
        world.Shutdown();
        if (signals.Requested)
        {
            Console.Error.WriteLine($"ridgeline: stopped by {signals.Name} after {frames} frames; saves flushed");
            return signals.ExitCode;
        }
        Console.WriteLine($"headless: {frames} frames, scene {world.ActiveSceneIndex}, {world.LiveObjectCount} objects, {world.FaultCount} faults");
        if (world.FaultCount > 0)
        {
            Console.Error.WriteLine($"ridgeline: {world.FaultCount} faults during the run (see the log above)");
            return 1;
        }
        return 0;
    }
}
