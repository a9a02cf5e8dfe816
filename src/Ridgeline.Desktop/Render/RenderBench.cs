/*
 * Opens one window, then takes the scenes one at a time: build a world, draw untimed frames until
 * it settles, time a run of frames, shut the world down. Run drives this, with Scenarios choosing
 * what to play, Measure producing one Result per scene and Print writing the table once every
 * scene has finished. Worlds are reached through static state such as World.Current, the script
 * handlers and Screen, so each one is shut down before the next scene is built. Setup steps the
 * world by hand, in the order a player would meet things, before any drawing starts.
 */
using System.Diagnostics;
using Raylib_cs;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The drawing benchmark: in a 1280x720 window without multisampling or v-sync, each busy scene is played to a
/// steady state and then timed over a run of frames. Prints median and 90th-percentile times of the whole frame
/// (update, draw and buffer swap) and of the update and draw calls alone; asserts nothing.
/// </summary>
public static class RenderBench
{
    const int Width = 1280, Height = 720;
    /// <summary>
    /// Game time per frame is fixed however long the frame really takes, so a slow machine plays
    /// the same number of game seconds: 300 frames are 5 seconds.
    /// </summary>
    const float Step = 1f / 60f;

    /// <summary>
    /// Create is a delegate so that a world is built only when its turn comes, not while the list
    /// is made.
    /// </summary>
    sealed record Scenario(string Name, Func<World> Create, int SettleFrames);

    /// <summary>
    /// Times are in milliseconds and BytesPerFrame is an average over the timed frames, but the
    /// draw counts describe only the last view drawn, since the renderer resets or replaces them as
    /// it draws.
    /// </summary>
    public sealed record Result(string Name, int Frames, double FrameMedian, double FrameP90, double CpuMedian, double CpuP90,
        double UpdateMedian, double BytesPerFrame, int Drawn, int BatchVertices, int CustomDraws, int ChunkDraws, int Chunks, int StaticVertices, int PointLights);

    /// <summary>
    /// Returns the exit code: 0 when every scene was measured, 1 when the window does not open or a
    /// scene cannot be set up. In the second case no table is printed, not even for the scenes
    /// already done.
    /// </summary>
    public static int Run(HostOptions o)
    {
        int frames = o.FramesGiven ? o.Frames : 300;
        var scenarios = Scenarios(o);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib applies these flags when it creates the window, so the call has to come before
        // InitWindow.
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Ridgeline render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ridgeline: the window could not be opened (run under xvfb-run)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Zero lifts raylib's frame cap; with a cap, EndDrawing would wait and the wait would
        // count as frame time.
        Raylib.SetTargetFPS(0);
        Log.Quiet = true;
        var results = new List<Result>();
        try
        {
            foreach (var s in scenarios)
            {
                var r = Measure(s, frames, ShotPath(o.Screenshot, s.Name));
                if (r == null) return 1;
                results.Add(r);
                // Progress goes to the error stream, which keeps it out of a table redirected from
                // standard output.
                Console.Error.WriteLine($"render bench: {r.Name} done");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Print(results);
        return 0;
    }

    static List<Scenario> Scenarios(HostOptions o)
    {
        var all = new List<Scenario>();
        if (o.Level > 0) all.Add(LevelScenario(o.Level));
        else
        {
            // Level 4 shows both environments at once and is the one that costs the most to draw.
            all.Add(LevelScenario(4));
            all.Add(LevelScenario(6));
        }
        // Without a level, four scenes run: levels 4 and 6 and both survival maps. Asking for
        // level 3 runs that alone, or three scenes when survival is asked for too.
        if (o.Level == 0 || o.Survival)
        {
            all.Add(new Scenario("survival wave 8: huts", () => Survival(hut: true), 120));
            all.Add(new Scenario("survival wave 8: ruined city", () => Survival(hut: false), 120));
        }
        return all;
    }

    static Scenario LevelScenario(int n) => new($"level {n}", () => Level(n), 60);

    static World NewWorld(int seed)
    {
        // Saves stay in memory: the benchmark never touches the player's files.
        var w = new World(new WorldOptions { Seed = seed, ScreenWidth = Width, ScreenHeight = Height });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        return w;
    }

    // Nobody dies during the run, so the frame stays as busy as it starts.
    static void Immortal()
    {
        // Passing true takes in objects that are switched off. Enemies created later are not
        // covered, so callers repeat this after anything that may spawn.
        foreach (var h in World.Current.FindObjectsOfType<NpcHealth>(true)) h.HitPoints = h.MaxHitPoints = 1e9f;
    }

    static World Level(int n)
    {
        var w = NewWorld(7);
        var (scene, error) = GameLaunch.PrepareLevel(n);
        // Measure catches this and reports the scene by name.
        if (error != null) throw new InvalidOperationException(error);
        w.LoadScene(scene);
        w.Step(Step);
        Immortal();
        // Through the loading dialog to the objective, then OK, as a player would.
        for (int i = 0; i < 130; i++) w.Step(Step);
        Gameplay_Script_Handler.gsh.Ok_dailoug_pressed();
        for (int i = 0; i < 70; i++) w.Step(Step);
        Immortal();
        return w;
    }

    static World Survival(bool hut)
    {
        // The map follows the player's random spawn point: take the first seed that lands on the one asked for.
        for (int seed = 1; seed < 200; seed++)
        {
            var w = NewWorld(seed);
            w.LoadScene(SceneMap.Survival);
            w.Step(Step);
            var ssh = Survival_Script_Handler.ssh;
            // The map is known only after the scene has taken a step. A rejected world is shut
            // down before the next seed is tried.
            if (ssh == null || ssh.hutEnemies != hut) { w.Shutdown(); continue; }
            Immortal();
            ssh.currentWave = 7;
            ssh.spawnEnemies();
            // One step after spawning, so the second Immortal call also finds what the wave
            // brought in.
            w.Step(Step);
            Immortal();
            return w;
        }
        throw new InvalidOperationException("no seed picks that survival map");
    }

    // --screenshot FILE keeps the last timed frame of each scene, as FILE with the scene's name added.
    static string ShotPath(string file, string scene)
    {
        if (file == null) return null;
        var slug = new System.Text.StringBuilder();
        // Each run of other characters becomes one dash: "survival wave 8: huts" gives
        // "survival-wave-8-huts", so out/shot.png is saved as out/shot-survival-wave-8-huts.png.
        foreach (char ch in scene) if (char.IsLetterOrDigit(ch)) slug.Append(char.ToLowerInvariant(ch)); else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        return Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + "-" + slug.ToString().TrimEnd('-') + ".png");
    }

    /// <summary>
    /// Gives null when the scene cannot be set up. An exception while drawing is not caught here:
    /// it passes through both finally blocks, which release the scene and close the window.
    /// </summary>
    static Result Measure(Scenario s, int frames, string shot)
    {
        World world;
        try { world = s.Create(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"ridgeline: render bench: {s.Name} could not be set up: {e.Message}");
            return null;
        }
        if (Environment.GetEnvironmentVariable("RB_DUMP") != null) Dump(world);
        var scene = new SceneRenderer();
        var ui = new UiRenderer();
        // Allocated before the byte count starts, so the sample arrays do not show up in
        // BytesPerFrame.
        var frame = new double[frames];
        var cpu = new double[frames];
        var update = new double[frames];
        long bytes = 0;
        try
        {
            // The first frames upload meshes, textures and glyph layouts; they are not what a player feels in play.
            for (int i = 0; i < s.SettleFrames; i++) DrawFrame(world, scene, ui);
            // Clears the garbage of setup and settling, so its collection is less likely to land
            // in a timed frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = new Stopwatch();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                world.Step(Step);
                update[i] = sw.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                if (ui.CoversScreen(world)) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else scene.Draw(world);
                ui.Draw(world);
                // Sends what is still queued in raylib's batch, so its cost falls inside the cpu
                // time; otherwise EndDrawing would send it after the reading below.
                Rlgl.DrawRenderBatchActive();
                cpu[i] = sw.Elapsed.TotalMilliseconds;
                // Read before EndDrawing, while the finished picture is still in the back buffer,
                // and after the cpu reading, which so leaves out the export.
                if (i == frames - 1 && shot != null) SaveShot(shot);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                // Runs from the end of one swap to the end of the next, so no time between frames
                // goes uncounted.
                frame[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            return new Result(s.Name, frames, Percentile(frame, 0.5), Percentile(frame, 0.9), Percentile(cpu, 0.5), Percentile(cpu, 0.9),
                Percentile(update, 0.5), bytes / (double)frames, scene.DrawnRenderers, scene.BatchVertices, scene.CustomDraws, scene.ChunkDraws, scene.StaticChunkCount, scene.StaticVertices, scene.Light.PointCount);
        }
        finally
        {
            // The renderers free GPU resources, which needs the window still open; Run closes it
            // only after this.
            world.Shutdown();
            ui.Dispose();
            scene.Dispose();
        }
    }

    static void Dump(World world)
    {
        var stats = new Dictionary<string, (int n, int v)>();
        foreach (var r in world.Render.Renderers)
        {
            if (r.Mesh == null) continue;
            // Trailing digits are trimmed so numbered copies count together: "Tree1" and "Tree27"
            // both fall under "Tree".
            string key = (r.IsStatic ? "static " : "dyn ") + (r.Mesh.Kind == Ridgeline.Engine.Mesh.Primitive.Custom ? "custom:" + r.GameObject.Name.TrimEnd('0','1','2','3','4','5','6','7','8','9') + (r.Mesh.Normals == null ? " (no normals)" : "") + (r.Mesh.Indices == null ? " (flat)" : "") : r.Mesh.Kind.ToString());
            // An indexed mesh counts its indices, the vertices really processed, not its shared
            // corners.
            int v = r.Mesh.Kind == Ridgeline.Engine.Mesh.Primitive.Custom ? (r.Mesh.Indices?.Length ?? r.Mesh.Vertices?.Length ?? 0) : Shape.Of(r.Mesh.Kind).Positions.Length;
            stats.TryGetValue(key, out var e);
            stats[key] = (e.n + 1, e.v + v);
        }
        foreach (var kv in stats.OrderByDescending(k => k.Value.v).Take(40)) Console.WriteLine($"{kv.Key,-50} {kv.Value.n,6} {kv.Value.v,8}");
    }

    static void SaveShot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"ridgeline: could not write {path}");
        // The image lives in raylib's own memory, so it is freed here whether or not the export
        // worked.
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Takes the same steps as the timed loop in Measure, without the clock. Change both together,
    /// or the settling frames no longer warm up what is timed.
    /// </summary>
    static void DrawFrame(World world, SceneRenderer scene, UiRenderer ui)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        world.Step(Step);
        Raylib.BeginDrawing();
        if (ui.CoversScreen(world)) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else scene.Draw(world);
        ui.Draw(world);
        Raylib.EndDrawing();
    }

    /// <summary>The value below which the fraction <paramref name="p"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double p)
    {
        if (samples.Length == 0) return 0;
        // Sorts a copy, so the caller's samples keep their frame order.
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        // With 300 samples, 0.9 gives index 269, the 270th smallest. With 10, the median is index
        // 4, the lower of the two middle values, not their average. A fraction of 0 gives -1,
        // which the clamp raises to 0.
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    static void Print(List<Result> results)
    {
        Console.WriteLine();
        Console.WriteLine($"render benchmark: {Width}x{Height}, no multisampling, no v-sync, {Environment.ProcessorCount} cores" +
                          $"{(Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { } t ? ", LP_NUM_THREADS=" + t : "")}");
        // The column widths repeat those of the row format below; change them in both places.
        Console.WriteLine($"{"scene",-30} {"frames",6} {"frame med",10} {"frame p90",10} {"cpu med",9} {"cpu p90",9} {"update",8} {"bytes/fr",9} {"drawn",6} {"verts",7} {"meshes",6} {"chunks",9} {"chunk verts",11} {"lights",6}");
        Console.WriteLine(new string('-', 112));
        foreach (var r in results)
            Console.WriteLine($"{r.Name,-30} {r.Frames,6} {r.FrameMedian,10:0.00} {r.FrameP90,10:0.00} {r.CpuMedian,9:0.00} {r.CpuP90,9:0.00} {r.UpdateMedian,8:0.00} {r.BytesPerFrame,9:0} {r.Drawn,6} {r.BatchVertices,7} {r.CustomDraws,6} {r.ChunkDraws + "/" + r.Chunks,9} {r.StaticVertices,11} {r.PointLights,6}");
        Console.WriteLine("times in ms; frame = update + draw + buffer swap; cpu = update + draw calls; drawn = moving renderers drawn, verts = their batched vertices, meshes = uploaded meshes drawn, chunks = static chunks drawn / built");
        if (results.Count > 0)
        {
            var busiest = results[0];
            // Strictly greater, so on a tie the earlier scene stays the busiest.
            foreach (var r in results) if (r.FrameMedian > busiest.FrameMedian) busiest = r;
            Console.WriteLine($"busiest: {busiest.Name}, median {busiest.FrameMedian:0.00} ms, 90th percentile {busiest.FrameP90:0.00} ms (target 6 ms)");
        }
    }
}
