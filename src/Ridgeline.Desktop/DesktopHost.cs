using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Ridgeline.Desktop.Audio;
using Ridgeline.Desktop.Input;
using Ridgeline.Desktop.Render;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Desktop;

/// <summary>The window: runs the World one frame per drawn frame, draws it, and applies the quality settings.</summary>
public static class DesktopHost
{
    public static int Run(HostOptions o, Stopwatch sinceStart)
    {
        bool screenshot = o.Screenshot != null;
        // Where the start-up's time goes, for the log: each step's end, in ms since Main began.
        var startup = new List<(string Step, double Ms)> { ("options read", sinceStart.Elapsed.TotalMilliseconds) };
        void Started(string step) => startup.Add((step, sinceStart.Elapsed.TotalMilliseconds));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A terminal's Ctrl+C or a SIGTERM ends the loop like closing the window, so saves are flushed.
        using var signals = StopSignals.Listen();
        var audio = new RaylibAudioBackend(o.Mute);
        // Every clip is synthesised in the background from now on, so none stalls a frame on its first play.
        if (audio.Ready) GameAudio.PrepareInBackground();
        Started("sound device");
        // A replay builds its World as the recorded run did and feeds it the recorded inputs at a fixed step.
        ReplayPlayer replay = null;
        int replayFrame = 0;
        if (o.Replay != null)
        {
            try { replay = ReplayPlayer.Load(o.Replay); }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("ridgeline: replay: " + e.Message);
                audio.Shutdown();
                return 2;
            }
        }
        var world = replay != null ? BotCommand.CreateWorld(replay.Seed, replay.Start, audio, replay.Difficulty) : Program.CreateWorld(o, audio);
        if (world == null) { audio.Shutdown(); return 2; }
        signals.World = world;
        Started("World made");

        var flags = ConfigFlags.ResizableWindow;
        // Anti-aliasing is the renderer's own edge-smoothing pass (multisampling costs twice the frame on a software
        // rasteriser), so the window asks for no multisampled buffer and screenshots are smoothed like the window.
        if (QualitySettings.VSyncCount > 0 && !screenshot) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        // The window opens at the size the player chose on the video page, unless the command line names one.
        var chosen = GameSettings.WindowSize;
        var size = !o.ResolutionGiven && !screenshot && chosen is { } c ? c : new GameSettings.Resolution(o.Width, o.Height);
        Raylib.InitWindow(size.Width, size.Height, Ridgeline.Game.GameVersion.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ridgeline: the window could not be opened (is the display usable? try --headless)");
            world.Shutdown();
            return 3;
        }
        Started("window open");
        WindowLoss.Install(() => world.Shutdown());
        WindowIcon.Apply();
        Raylib.SetExitKey(KeyboardKey.Null);
        var filmScreen = Video.VideoSetup.Install(o.DataDir, o.Mute);
        // Films show frame by frame from this loop, so the game goes on loading under them.
        world.Devices.HostPresentsVideo = true;
        PadMappings.Install(o.DataDir);
        GameSettings.MonitorModes = WindowModes.ReadMonitorModes();
        // A size kept from a larger monitor is brought inside this one (and kept so).
        if (!o.ResolutionGiven && !screenshot && chosen is { } kept && WindowModes.Fit(kept) is { } fitted && fitted != kept)
        {
            size = fitted;
            chosen = GameSettings.WindowSize = fitted;
            Raylib.SetWindowSize(fitted.Width, fitted.Height);
        }
        // The window opens as the player left it (the full-screen setting), unless the command line says; the
        // command line's choice holds for this run and is not saved.
        Screen.FullScreen = o.Fullscreen || (!o.Windowed && !screenshot && GameSettings.Fullscreen);
        var modes = new WindowModes(o.ResolutionGiven || screenshot ? size : chosen);
        modes.Apply(GameSettings.Window, o.ResolutionGiven || screenshot ? size : chosen);

        Started("window set up");
        var scene = new SceneRenderer();
        Started("3D programs built");
        var ui = new UiRenderer();
        Started("fonts loaded");
        var input = new InputBackend(world);
        world.InputPoller = replay != null ? () => replay.Apply(world, replayFrame) : input.Poll;
        int appliedQuality = -1;
        double firstFrameMs = -1;
        int frames = 0;
        var cpu = new Stopwatch();
        double cpuMs = 0;
        long allocAt60 = -1;
        var frameWatch = Stopwatch.StartNew();
        int exitCode = 0;
        double wallMs = 0;
        int appliedCap = -1;
        // Start-up figures for the log: the first picture of any kind, and the first frame of the game after a film.
        double filmEndMs = -1, afterFilmMs = -1;
        bool filmShown = false;
        int underFilmScene = -1, filmScene = -1;

        // Whatever happens in the loop, saves are flushed and the window closes.
        try
        {
            while (!Raylib.WindowShouldClose() && !world.QuitRequested && !signals.Requested && !WindowLoss.WindowLost)
            {
                // F11 and Alt+Enter switch full screen as the setting does, and are saved with it.
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || AltEnter()) GameSettings.Fullscreen = !Screen.FullScreen;
                if (!screenshot) modes.Apply(GameSettings.Window, o.ResolutionGiven ? size : GameSettings.WindowSize);
                if (appliedQuality != QualitySettings.Version || appliedCap != GameSettings.FrameCap)
                {
                    ApplyQuality(screenshot);
                    appliedQuality = QualitySettings.Version;
                    appliedCap = GameSettings.FrameCap;
                }
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                Screen.Focused = screenshot || Raylib.IsWindowFocused();
                Screen.Minimized = !screenshot && Raylib.IsWindowMinimized();

                // Screenshots step at a fixed 1/60 s so two runs draw the same pixels.
                float dt = screenshot || replay != null ? 1f / 60f : Raylib.GetFrameTime();
                var films = world.Devices.VideoPlayer;
                // Under a film the World goes on (the menu loads, wakes, starts and runs its own loading under the boot
                // film) with its sound held, and the film is drawn instead of it. A screenshot's World only loads
                // under a film, so its frames stay those of a fixed count of steps.
                bool filming = films.Showing;
                audio.Held = filming;
                if (frames == 60) allocAt60 = GC.GetAllocatedBytesForCurrentThread();
                cpu.Restart();
                if (!filming || !screenshot || world.PendingSceneIndex >= 0) world.Step(dt);
                if (firstFrameMs < 0) Started("first step");
                if (replay != null && (!replay.Verify(world, ++replayFrame) || replayFrame > replay.LastFrame)) break;
                if (films.Showing)
                {
                    if (!filmShown) filmScene = world.ActiveSceneIndex;
                    filmShown = true;
                    audio.Held = true;
                    // A scene new under the film is drawn once under its next frame, so its uploads are done before it shows.
                    if (world.ActiveSceneIndex != underFilmScene)
                    {
                        underFilmScene = world.ActiveSceneIndex;
                        filmScreen.Underneath = () => DrawUnder(world, scene, ui);
                    }
                    bool more = films.Present();
                    if (firstFrameMs < 0) { firstFrameMs = sinceStart.Elapsed.TotalMilliseconds; Started("first picture (film)"); }
                    if (more) continue;
                    // Over: the World's frame is drawn at once, and its input (the key or click that skipped the film)
                    // is read afresh before the World steps again.
                    filmEndMs = sinceStart.Elapsed.TotalMilliseconds;
                    audio.Held = false;
                    if (world.PendingSceneIndex >= 0)
                    {
                        // Skipped before the next scene loaded: a black frame, not the scene that is going.
                        Raylib.BeginDrawing();
                        Raylib.ClearBackground(Raylib_cs.Color.Black);
                        Raylib.EndDrawing();
                        continue;
                    }
                }

                Raylib.BeginDrawing();
                // Nothing of the 3D view would show under a full-screen menu picture.
                if (ui.CoversScreen(world)) { if (scene.DrawCovered(world)) ui.DrawHidden(world); }
                else if (scene.Draw(world)) Brightness.Draw(GameSettings.Brightness);
                ui.Draw(world);
                frames++;
                bool last = o.Frames > 0 && frames >= o.Frames;
                Rlgl.DrawRenderBatchActive();
                cpuMs += cpu.Elapsed.TotalMilliseconds;
                if (last && screenshot && !SaveScreenshot(o.Screenshot)) exitCode = 1;
                Raylib.EndDrawing();
                if (firstFrameMs < 0) { firstFrameMs = sinceStart.Elapsed.TotalMilliseconds; Started("first frame"); }
                // The first frame of the game's next scene after a film (the menu after the boot film).
                if (filmShown && afterFilmMs < 0 && filmEndMs >= 0 && world.ActiveSceneIndex != filmScene) afterFilmMs = sinceStart.Elapsed.TotalMilliseconds;
                wallMs = frameWatch.Elapsed.TotalMilliseconds;
                if (last) break;
            }
        }
        finally
        {
            // A film still on the screen (the window closed or lost under it): its helpers end before their pipes close.
            (world.Devices.VideoPlayer as FfmpegVideoPlayer)?.Stop();
            world.Shutdown();
            input.ReleaseAll();
            modes.Restore();
            ui.Dispose();
            scene.Dispose();
            Raylib.CloseWindow();
        }
        string alloc = allocAt60 >= 0 && frames > 60 ? $", {(GC.GetAllocatedBytesForCurrentThread() - allocAt60) / (double)(frames - 60):0} bytes/frame allocated after frame 60" : "";

        // The run's figures are for whoever reads the log; the terminal stays quiet.
        // The runtime's own start, before Main, from the system's record of when the process began (to about 10 ms).
        double beforeMain = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - sinceStart.Elapsed.TotalMilliseconds;
        Log.Info("start-up: runtime " + string.Create(CultureInfo.InvariantCulture, $"{beforeMain:0} ms before Main; ") +
                 string.Join(", ", startup.ConvertAll(x => string.Create(CultureInfo.InvariantCulture, $"{x.Step} at {x.Ms:0} ms"))));
        string film = filmShown ? $" (a film), the film over at {filmEndMs:0} ms and the next scene's first frame at {afterFilmMs:0} ms" : "";
        Log.Info($"ridgeline: {frames} frames; start-up to first frame {firstFrameMs:0} ms{film}; " +
                          string.Create(CultureInfo.InvariantCulture, $"{(frames > 0 ? cpuMs / frames : 0):0.00} ms/frame update+draw, {(frames > 0 ? wallMs / frames : 0):0.00} ms/frame wall{alloc}; {world.FaultCount} faults"));
        if (screenshot && exitCode == 0) Console.WriteLine($"ridgeline: screenshot saved to {o.Screenshot}");
        if (replay != null)
        {
            Console.WriteLine(replay.DivergedAt >= 0 ? $"replay: went another way at frame {replay.DivergedAt} (of {replay.LastFrame})" : $"replay: {replayFrame} frames played back as recorded");
            if (replay.DivergedAt >= 0) exitCode = 1;
        }
        if (signals.Requested)
        {
            Console.Error.WriteLine($"ridgeline: stopped by {signals.Name}; saves flushed");
            return signals.ExitCode;
        }
        if (WindowLoss.WindowLost)
        {
            Console.Error.WriteLine($"ridgeline: {WindowLoss.Describe()}; saves flushed");
            return 0;
        }
        return exitCode;
    }

    /// <summary>The frame the World would draw now, drawn under a film's picture (the host's loop, without the sky's brightness).</summary>
    static void DrawUnder(World world, SceneRenderer scene, UiRenderer ui)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        if (ui.CoversScreen(world)) scene.DrawCovered(world, now: true);
        else scene.Draw(world);
        ui.Draw(world);
        // The rest of the scene's canvases (its other pages and dialogs), drawn once and cleared.
        ui.DrawHidden(world);
        Rlgl.DrawRenderBatchActive();
    }

    static bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"ridgeline: cannot create the folder for {path}: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"ridgeline: could not write the screenshot to {path}");
        return ok;
    }

    static bool AltEnter() => (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))
        && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));

    static void ApplyQuality(bool screenshot)
    {
        if (screenshot) { Raylib.SetTargetFPS(0); return; }
        if (QualitySettings.VSyncCount > 0)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(GameSettings.FrameCap);
        }
    }
}
