using System.Diagnostics;
using System.Globalization;
using System.Numerics;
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
    const float Step = 1f / 60f;

    sealed record Scenario(string Name, Func<World> Create, int SettleFrames, bool Highest = false);

    public sealed record Result(string Name, int Frames, double FrameMedian, double FrameP90, double CpuMedian, double CpuP90,
        double UpdateMedian, double UpdateBytes, double DrawBytes, int Drawn, int BatchVertices, int CustomDraws, int ChunkDraws, int Chunks, int StaticTriangles, int StaticViewTriangles, int PointLights, int ShadowCasters = 0, bool Highest = false);

    public static int Run(HostOptions o)
    {
        int frames = o.FramesGiven ? o.Frames : 300;
        var scenarios = Scenarios(o);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Ridgeline render benchmark");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ridgeline: the window could not be opened (run under xvfb-run)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Log.Quiet = true;
        var results = new List<Result>();
        var starts = new List<(string name, LevelStartBench.Result r)>();
        try
        {
            // A level's first half minute as a player meets it, first in the process (nothing drawn yet: meshes,
            // textures and glyphs are made on their first sight) and again.
            int startLevel = o.Level > 0 ? o.Level : 6;
            if (!o.Survival)
                foreach (var run in new[] { "cold", "warm" })
                {
                    var scene = new SceneRenderer();
                    var ui = new UiRenderer();
                    try { starts.Add(($"level {startLevel}, first 30 s, {run}", LevelStartBench.Run(startLevel, frame: w => DrawFrame(w, scene, ui), width: Width, height: Height))); }
                    finally { ui.Dispose(); scene.Dispose(); }
                    Console.Error.WriteLine($"render bench: level {startLevel} first 30 s, {run}, done");
                }
            // The yardstick, timed under the same conditions: the machine's load moves every figure together.
            if (o.Level == 0 && !o.Survival) results.Add(Reference(frames));
            foreach (var s in scenarios)
            {
                var r = Measure(s, frames, ShotPath(o.Screenshot, s.Name));
                if (r == null) return 1;
                results.Add(r);
                Console.Error.WriteLine($"render bench: {r.Name} done");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Print(results);
        foreach (var (name, r) in starts)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: worst frame {r.WorstMs:0.00} ms; {r.Note()}"));
        return 0;
    }

    static List<Scenario> Scenarios(HostOptions o)
    {
        var all = new List<Scenario>();
        if (o.Level > 0) all.Add(LevelScenario(o.Level));
        else if (!o.Survival)
        {
            // Every numbered level: the busiest is found by measuring, as the content grows.
            for (int n = 1; n <= LevelBook.Levels.Count; n++)
                if (LevelBook.Levels.Has(n)) all.Add(LevelScenario(n));
        }
        if (o.Level == 0 || o.Survival)
        {
            all.Add(new Scenario("survival wave 8: huts", () => GameplayBench.SurvivalWave(hut: true, Width, Height), 120));
            all.Add(new Scenario("survival wave 8: ruined city", () => GameplayBench.SurvivalWave(hut: false, Width, Height), 120));
        }
        if (o.Level == 0 && !o.Survival) all.Add(new Scenario("20 fallen bodies, settled", FallenBodies, 60));
        // The same scenes again at the highest quality (its draw distance, everything casting sun shadows; the
        // window still has no multisampling, so the figures compare).
        int count = all.Count;
        for (int i = 0; i < count; i++) all.Add(all[i] with { Name = all[i].Name + " (high)", Highest = true });
        return all;
    }

    static Scenario LevelScenario(int n) => new($"level {n}", () => GameplayBench.Level(n, allWaves: false, Width, Height), 60);

    /// <summary>Twenty soldiers shot down on the range and left to settle: what lying bodies cost a frame.</summary>
    static World FallenBodies()
    {
        // Saves stay in memory: the benchmark never touches the player's files.
        var w = new World(new WorldOptions { Seed = 11, ScreenWidth = Width, ScreenHeight = Height });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        w.LoadScene(RangeScene.Index);
        w.Step(Step);
        var cam = Ridgeline.Engine.Camera.Main.Transform;
        var bodies = new List<NpcHealth>();
        w.BeginBuild();
        try
        {
            for (int i = 0; i < 20; i++)
            {
                var go = SoldierTemplate.Build(SoldierKind.Enemy);
                go.Transform.Position = new Vector3(-7f + (i % 5) * 3.5f, 0f, -8f - (i / 5) * 4f);
                go.Transform.Rotation = Quat.Euler(0f, 180f + i * 23f, 0f);
                go.GetComponent<NpcHealth>().BodyRemoveDelay = 1e6f;
                bodies.Add(go.GetComponent<NpcHealth>());
            }
        }
        finally { w.EndBuild(); }
        w.Step(Step);
        foreach (var h in bodies) h.ApplyDamage(1000f, new Vector3(0f, 0f, -1f), cam.Position, cam, true, false);
        // Long enough for every fall to finish and every body to come to rest.
        for (int i = 0; i < 600; i++) w.Step(Step);
        return w;
    }


    /// <summary>
    /// Plain raylib drawing of a lit ground, 200 boxes and 30 figures of eight parts (matrix push and turn), with
    /// the fog shader and a HUD of labels and panels: what a frame of this kind costs with nothing of the game.
    /// </summary>
    static Result Reference(int frames)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(false), Shaders.Fragment(false));
        void Set(string name, System.Numerics.Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        void SetF(string name, float v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Float);
        Set("lightDir", System.Numerics.Vector3.Normalize(new(0.3f, 1f, 0.4f)));
        Set("lightColor", new(0.7f));
        Set("ambient", new(0.45f));
        Set("ambientGround", new(0.35f));
        Set("fogColor", new(0.77f, 0.76f, 0.74f));
        SetF("fogDensity", 0.014f);
        SetF("lit", 1f);
        var cam = new Camera3D(new(0, 1.7f, 12f), new(0, 1.2f, -20f), new(0, 1, 0), 65f, CameraProjection.Perspective);
        var frame = new double[frames];
        var cpu = new double[frames];
        var sw = new Stopwatch();
        long bytes0 = 0;
        long last = 0;
        for (int i = -60; i < frames; i++)
        {
            if (i == 0) { bytes0 = GC.GetAllocatedBytesForCurrentThread(); last = Stopwatch.GetTimestamp(); }
            sw.Restart();
            float t = (i + 60) * Step;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(196, 194, 189, 255));
            Raylib.BeginMode3D(cam);
            Raylib.BeginShaderMode(shader);
            Raylib.DrawPlane(new(0, 0, 0), new(200, 200), new Raylib_cs.Color(200, 200, 205, 255));
            for (int b = 0; b < 200; b++)
            {
                float x = (b % 20) * 6f - 57f, z = -(b / 20) * 9f;
                Raylib.DrawCube(new(x, 1f + (b % 3) * 0.5f, z), 2f + b % 4, 2f + (b % 3), 2f, new Raylib_cs.Color(120 + b % 60, 110, 100, 255));
            }
            for (int f = 0; f < 30; f++)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef((f % 10) * 3f - 13.5f, 0, -(f / 10) * 6f - 2f);
                Rlgl.Rotatef(t * 40f + f * 17f, 0, 1, 0);
                Raylib.DrawCube(new(0, 1.2f, 0), 0.5f, 0.7f, 0.3f, new Raylib_cs.Color(70, 80, 60, 255));
                Raylib.DrawCube(new(0, 1.75f, 0), 0.25f, 0.25f, 0.25f, new Raylib_cs.Color(200, 160, 130, 255));
                for (int side = -1; side <= 1; side += 2)
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(side * 0.33f, 1.45f, 0);
                    Rlgl.Rotatef(MathF.Sin(t * 3f + f) * 30f, 1, 0, 0);
                    Raylib.DrawCube(new(0, -0.3f, 0), 0.14f, 0.6f, 0.14f, new Raylib_cs.Color(70, 80, 60, 255));
                    Rlgl.PopMatrix();
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(side * 0.13f, 0.85f, 0);
                    Rlgl.Rotatef(-MathF.Sin(t * 3f + f) * 30f, 1, 0, 0);
                    Raylib.DrawCube(new(0, -0.42f, 0), 0.18f, 0.84f, 0.18f, new Raylib_cs.Color(50, 55, 45, 255));
                    Rlgl.PopMatrix();
                }
                Raylib.DrawCube(new(0.2f, 1.3f, -0.35f), 0.08f, 0.1f, 0.6f, new Raylib_cs.Color(20, 20, 20, 255));
                Rlgl.PopMatrix();
            }
            Raylib.EndShaderMode();
            Raylib.EndMode3D();
            for (int h = 0; h < 8; h++)
            {
                Raylib.DrawRectangle(20 + h * 150, 20, 130, 44, new Raylib_cs.Color(40, 40, 40, 160));
                Raylib.DrawText("HUD 100", 30 + h * 150, 30, 24, Raylib_cs.Color.White);
                Raylib.DrawCircle(1100 - h * 90, 620, 38, new Raylib_cs.Color(255, 255, 255, 70));
            }
            Rlgl.DrawRenderBatchActive();
            if (i >= 0) cpu[i] = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (i < 0) continue;
            long now = Stopwatch.GetTimestamp();
            frame[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        Raylib.UnloadShader(shader);
        return new Result("reference: raylib, no game", frames, Percentile(frame, 0.5), Percentile(frame, 0.9), Percentile(cpu, 0.5), Percentile(cpu, 0.9),
            0, 0, bytes / (double)frames, 230, 0, 0, 0, 0, 0, 0, 0);
    }

    // --screenshot FILE keeps the last timed frame of each scene, as FILE with the scene's name added.
    static string ShotPath(string file, string scene)
    {
        if (file == null) return null;
        var slug = new System.Text.StringBuilder();
        foreach (char ch in scene) if (char.IsLetterOrDigit(ch)) slug.Append(char.ToLowerInvariant(ch)); else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        return Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + "-" + slug.ToString().TrimEnd('-') + ".png");
    }

    static Result Measure(Scenario s, int frames, string shot)
    {
        World world;
        try { world = s.Create(); }
        catch (Exception e)
        {
            Console.Error.WriteLine($"ridgeline: render bench: {s.Name} could not be set up: {e.Message}");
            return null;
        }
        if (s.Highest)
        {
            // The most the game draws: the high preset with shadows from everything.
            QualitySettings.SetQualityLevel(QualitySettings.Names.Length - 1);
            QualitySettings.Shadows = QualitySettings.ShadowQuality.Everything;
            QualitySettings.VSyncCount = 0;
        }
        var scene = new SceneRenderer();
        var ui = new UiRenderer();
        var frame = new double[frames];
        var cpu = new double[frames];
        var update = new double[frames];
        long updateBytes = 0, drawBytes = 0;
        try
        {
            // The first frames upload meshes, textures and glyph layouts; they are not what a player feels in play.
            for (int i = 0; i < s.SettleFrames; i++) DrawFrame(world, scene, ui);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = new Stopwatch();
            long last = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                long u0 = GC.GetAllocatedBytesForCurrentThread();
                world.Step(Step);
                updateBytes += GC.GetAllocatedBytesForCurrentThread() - u0;
                update[i] = sw.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                long d0 = GC.GetAllocatedBytesForCurrentThread();
                if (ui.CoversScreen(world)) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else scene.Draw(world);
                ui.Draw(world);
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - d0;
                Rlgl.DrawRenderBatchActive();
                cpu[i] = sw.Elapsed.TotalMilliseconds;
                if (i == frames - 1 && shot != null) SaveShot(shot);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                frame[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            return new Result(s.Name, frames, Percentile(frame, 0.5), Percentile(frame, 0.9), Percentile(cpu, 0.5), Percentile(cpu, 0.9),
                Percentile(update, 0.5), updateBytes / (double)frames, drawBytes / (double)frames, scene.DrawnRenderers, scene.BatchVertices, scene.CustomDraws, scene.ChunkDraws, scene.StaticChunkCount, scene.StaticTriangles, scene.StaticViewTriangles, scene.Light.PointCount, scene.Shadowed ? scene.ShadowCasters : -1, s.Highest);
        }
        finally
        {
            world.Shutdown();
            ui.Dispose();
            scene.Dispose();
        }
    }

    static void SaveShot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"ridgeline: could not write {path}");
        Raylib.UnloadImage(image);
    }

    static void DrawFrame(World world, SceneRenderer scene, UiRenderer ui)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        world.Step(Step);
        Raylib.BeginDrawing();
        if (ui.CoversScreen(world)) scene.DrawCovered(world);
        else scene.Draw(world);
        ui.Draw(world);
        Raylib.EndDrawing();
    }

    /// <summary>The value below which the fraction <paramref name="p"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(double[] samples, double p)
    {
        if (samples.Length == 0) return 0;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    static void Print(List<Result> results)
    {
        Console.WriteLine();
        Console.WriteLine($"render benchmark: {Width}x{Height}, no multisampling (edges smoothed by a pass where the quality asks), no v-sync, {Environment.ProcessorCount} cores" +
                          $"{(Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { } t ? ", LP_NUM_THREADS=" + t : "")}");
        Console.WriteLine($"{"scene",-30} {"frames",6} {"frame med",10} {"frame p90",10} {"cpu med",9} {"cpu p90",9} {"update",8} {"B/upd",6} {"B/draw",6} {"drawn",6} {"verts",7} {"meshes",6} {"chunks",9} {"chunk tris",13} {"lights",6} {"shadow",6}");
        Console.WriteLine(new string('-', 119));
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-30} {r.Frames,6} {r.FrameMedian,10:0.00} {r.FrameP90,10:0.00} {r.CpuMedian,9:0.00} {r.CpuP90,9:0.00} {r.UpdateMedian,8:0.00} {r.UpdateBytes,6:0} {r.DrawBytes,6:0} {r.Drawn,6} {r.BatchVertices,7} {r.CustomDraws,6} {r.ChunkDraws + "/" + r.Chunks,9} {r.StaticTriangles + "/" + r.StaticViewTriangles,13} {r.PointLights,6} {(r.ShadowCasters < 0 ? "off" : r.ShadowCasters.ToString(CultureInfo.InvariantCulture)),6}"));
        Console.WriteLine("times in ms; frame = update + draw + buffer swap; cpu = update + draw calls; B/upd, B/draw = bytes allocated per frame; drawn = moving renderers drawn, verts = their batched vertices, meshes = uploaded meshes drawn, chunks = static chunks drawn / built, chunk tris = triangles sent / in the chunks drawn; shadow = moving things drawn into the sun's shadow map (off: none); (high) = the highest quality: longer draw distance, everything casts");
        if (results.Count > 0 && !(results.Count == 1 && results[0].Name.StartsWith("reference", StringComparison.Ordinal)))
        {
            Result reference = results.Find(r => r.Name.StartsWith("reference", StringComparison.Ordinal));
            foreach (bool high in new[] { false, true })
            {
                Result busiest = null;
                foreach (var r in results)
                    if (!r.Name.StartsWith("reference", StringComparison.Ordinal) && r.Highest == high && (busiest == null || r.FrameMedian > busiest.FrameMedian)) busiest = r;
                if (busiest == null) continue;
                string ratio = reference != null && reference.FrameMedian > 0 ? string.Create(CultureInfo.InvariantCulture, $", {busiest.FrameMedian / reference.FrameMedian:0.00} times the reference (target at the default quality: 1.5)") : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"busiest at {(high ? "the highest" : "the default")} quality: {busiest.Name}, median {busiest.FrameMedian:0.00} ms, 90th percentile {busiest.FrameP90:0.00} ms{ratio}"));
            }
        }
    }
}
