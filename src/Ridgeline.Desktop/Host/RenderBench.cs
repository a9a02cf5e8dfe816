/*
 * Measures what frames of the game cost by timing each scene against a yardstick, a fixed raylib
 * drawing with no game in it. Run lists the scenes as factories, opens the window, plays the level
 * start twice where asked, and hands the rows to Interleave, which alternates Measure and
 * Reference and stores a ratio per round. The row with the highest ratio is then repeated at each
 * quality preset, and Print reports once the window is closed. Worlds and renderers are made and
 * released inside each timing, while the static yardstick list and the global quality settings
 * outlive it. Measuring needs the open window, and a scene that cannot be set up ends the run with
 * code 1.
 */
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
    /// <summary>
    /// Shared by the window and the worlds built here, so a scene is laid out for the size it is
    /// drawn at.
    /// </summary>
    const int Width = 1280, Height = 720;
    /// <summary>
    /// Each frame advances the world by this fixed step, however long the frame took, so a slow
    /// machine simulates the same stretch of play as a fast one.
    /// </summary>
    const float Step = 1f / 60f;
    // Each scene is timed this many times, each time between two timings of the yardstick.
    const int Rounds = 3;

    // Preset: -1 = the quality a World starts with (the game's default); else that preset. Everything: every
    // object casts sun shadows as well (a choice past the presets).
    sealed record Scenario(string Name, Func<World> Create, int SettleFrames, int Preset = -1, bool Everything = false, string Without = null);

    /// <summary>
    /// One timing of one scene. Times are in milliseconds, and bytes, draw calls, triangles,
    /// fragments and processor times are averages per frame. ShadowCasters is -1 when no sun
    /// shadows were drawn, which Table prints as "off". ThreadCpu is NaN where the thread clock
    /// cannot be read.
    /// </summary>
    public sealed record Result(string Name, int Frames, double FrameMedian, double FrameP90, double CpuMedian, double CpuP90,
        double UpdateMedian, double UpdateBytes, double DrawBytes, int Drawn, int BatchVertices, int CustomDraws, int ChunkDraws, int Chunks, int StaticTriangles, int StaticViewTriangles, int PointLights, int ShadowCasters = 0,
        double DrawCalls = 0, double Triangles = 0, double Fragments = 0, double ProcessCpu = 0, double ThreadCpu = 0);

    /// <summary>One scene over every round: its timings and each one's ratio to the yardstick timed beside it.</summary>
    sealed class Row
    {
        public required Scenario Scenario;
        /// <summary>
        /// Runs, Ratios and Yardsticks grow together, one entry per round, so the same index in
        /// each belongs to the same round.
        /// </summary>
        public readonly List<Result> Runs = new();
        public readonly List<double> Ratios = new();
        public readonly List<double> Yardsticks = new();
        /// <summary>
        /// The median of the per-round ratios, not the ratio of two medians: each scene time is
        /// first divided by the yardsticks timed next to it, which cancels load that changes
        /// between rounds.
        /// </summary>
        public double Ratio => Median(Ratios);
        public double FrameMedian => Median(Runs.ConvertAll(r => r.FrameMedian));
        /// <summary>
        /// Needs at least one finished round. Print is reached only after Interleave has succeeded
        /// for the rows it is given.
        /// </summary>
        public Result Last => Runs[^1];
    }

    /// <summary>
    /// Reference appends here on each call, over both Interleave passes. Four rows add 3 rounds of
    /// 5 timings, so 15 entries.
    /// </summary>
    static readonly List<Result> Yardsticks = new();

    /// <summary>
    /// Returns 0 after a full report and 1 when the window does not open or a scene cannot be set
    /// up. In the second case the tables are not printed, even for rows already timed.
    /// </summary>
    public static int Run(HostOptions o)
    {
        int frames = o.FramesGiven ? o.Frames : 120;
        // This builds descriptions only. The worlds come from each scenario's Create, which
        // Measure calls once the window exists.
        var scenarios = Scenarios(o);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(Width, Height, "Ridgeline render benchmark");
        // Checked before the try block, so a window that failed to open is not closed again by the
        // finally.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("ridgeline: the window could not be opened (run under xvfb-run)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Zero removes raylib's own frame limiter. With a limit, EndDrawing would wait and the
        // frame times would show the cap instead of the cost.
        Raylib.SetTargetFPS(0);
        Log.Quiet = true;
        // Declared outside the try because the report reads them after the window has closed.
        var rows = new List<Row>();
        var presetRows = new List<Row>();
        var starts = new List<(string name, LevelStartBench.Result r)>();
        try
        {
            // A level's first half minute as a player meets it, first in the process (nothing drawn yet: meshes,
            // textures and glyphs are made on their first sight) and again.
            int startLevel = o.Level > 0 ? o.Level : 6;
            // Leaving parts out is about steady frames: the first half minute is not played then.
            if (!o.Survival && o.BenchWithout == null)
                foreach (var run in new[] { "cold", "warm" })
                {
                    // Both passes get new renderers, so the warm pass gains only from what the
                    // process keeps beyond them.
                    var scene = new SceneRenderer();
                    var ui = new UiRenderer();
                    try { starts.Add(($"level {startLevel}, first 30 s, {run}", LevelStartBench.Run(startLevel, frame: w => DrawFrame(w, scene, ui), width: Width, height: Height, firstUses: true))); }
                    finally { ui.Dispose(); scene.Dispose(); }
                    // Progress goes to the error stream, which keeps it out of the report on
                    // standard output.
                    Console.Error.WriteLine($"render bench: level {startLevel} first 30 s, {run}, done");
                }
            rows = scenarios.ConvertAll(sc => new Row { Scenario = sc });
            // Returning from inside the try still runs the finally, so the window closes on
            // failure too.
            if (!Interleave(rows, frames, o.Screenshot)) return 1;
            // Every preset on the busiest level found at the default quality.
            Row busiest = Busiest(rows, levelsOnly: true) ?? Busiest(rows, levelsOnly: false);
            if (busiest != null)
            {
                // The copies made with "with" share this scenario's Create, so the preset rows
                // build their world the same way and differ only in name and quality settings.
                var b = busiest.Scenario;
                for (int p = 0; p < QualitySettings.Names.Length; p++)
                    presetRows.Add(new Row { Scenario = b with { Name = $"{b.Name}, {QualitySettings.Names[p].ToLowerInvariant()}", Preset = p } });
                // One row past the presets: the last preset index, with Everything then overriding
                // its shadow choice in Measure.
                presetRows.Add(new Row { Scenario = b with { Name = $"{b.Name}, high, all cast", Preset = QualitySettings.Names.Length - 1, Everything = true } });
                if (!Interleave(presetRows, frames, o.Screenshot)) return 1;
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Print(rows, presetRows, frames);
        foreach (var (name, r) in starts)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: worst frame {r.WorstMs:0.00} ms; {r.Note()}"));
        foreach (var (name, r) in starts)
            Console.WriteLine($"{name}, first uses: {r.FirstUsesNote()}");
        return 0;
    }

    /// <summary>
    /// Times every row once per round, with the yardstick timed before the first and after each: a row's ratio in
    /// a round is its median frame over the mean of the two yardsticks beside it, so a change in the machine's
    /// load moves both. Odd rounds go in reverse, so no row always follows the same neighbour.
    /// </summary>
    static bool Interleave(List<Row> rows, int frames, string shotBase)
    {
        for (int round = 0; round < Rounds; round++)
        {
            // A round runs yardstick, scene, yardstick, scene, yardstick: each timing between two
            // scenes serves both, so n scenes need n + 1 yardsticks.
            double before = Reference(frames).FrameMedian;
            for (int k = 0; k < rows.Count; k++)
            {
                // With three rows, round 0 takes 0, 1, 2 and round 1 takes 2, 1, 0.
                var row = rows[round % 2 == 0 ? k : rows.Count - 1 - k];
                // The path depends only on the scene's name, so a picture from an earlier round
                // would just be overwritten. Only the last round gets one.
                var r = Measure(row.Scenario, frames, round == Rounds - 1 ? ShotPath(shotBase, row.Scenario.Name) : null);
                // A null result means the scene's world could not be created. Measure has already
                // printed why, and the whole pass stops.
                if (r == null) return false;
                double after = Reference(frames).FrameMedian;
                // For example, yardsticks of 4 ms and 6 ms average to 5 ms, and a scene frame of
                // 10 ms between them gives a ratio of 2.00.
                double yard = 0.5 * (before + after);
                row.Runs.Add(r);
                row.Yardsticks.Add(yard);
                // A yardstick of zero would make the quotient infinite or NaN and upset the
                // medians and the search for the busiest row, so it counts as 0.
                row.Ratios.Add(yard > 0 ? r.FrameMedian / yard : 0);
                before = after;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"render bench: round {round + 1}/{Rounds}: {r.Name} {r.FrameMedian:0.00} ms, yardstick {yard:0.00} ms, {row.Ratios[^1]:0.00} times"));
            }
        }
        return true;
    }

    /// <summary>
    /// Finds the row with the highest ratio, and on a tie the earlier one. Levels are told apart by
    /// the "level " prefix that LevelScenario gives their names, so a change of that name must be
    /// made here and in Print as well. Rows with a part left out are variants of another row and do
    /// not compete. Returns null when no row qualifies.
    /// </summary>
    static Row Busiest(List<Row> rows, bool levelsOnly)
    {
        Row best = null;
        foreach (var r in rows)
            if ((!levelsOnly || r.Scenario.Name.StartsWith("level ", StringComparison.Ordinal)) && r.Scenario.Without == null && (best == null || r.Ratio > best.Ratio)) best = r;
        return best;
    }

    /// <summary>
    /// Sorts a copy, because callers keep their lists in round order and Print shows the busiest
    /// level's ratios in that order. An empty list gives 0.
    /// </summary>
    static double Median(List<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = new List<double>(values);
        sorted.Sort();
        int n = sorted.Count;
        // An odd count has a middle value: 1, 3, 10 gives 3. An even count averages the middle
        // two: 2, 4 gives 3.
        return n % 2 == 1 ? sorted[n / 2] : 0.5 * (sorted[n / 2 - 1] + sorted[n / 2]);
    }

    /// <summary>
    /// A chosen level gives that level and its variants, and survival alone gives the two waves.
    /// Both together give the level and the waves, and neither gives the numbered levels, the waves
    /// and the fallen bodies.
    /// </summary>
    static List<Scenario> Scenarios(HostOptions o)
    {
        var all = new List<Scenario>();
        if (o.Level > 0)
        {
            // The complete level goes in beside its variants, so what a left-out part costs can be
            // read by comparing ratios from the same rounds.
            all.Add(LevelScenario(o.Level));
            if (o.BenchWithout != null)
                foreach (var part in BenchParts.Parse(o.BenchWithout))
                    all.Add(LevelScenario(o.Level) with { Name = $"level {o.Level} without {part}", Without = part });
        }
        else if (!o.Survival)
        {
            // Every numbered level: the busiest is found by measuring, as the content grows.
            for (int n = 1; n <= LevelBook.Levels.Count; n++)
                if (LevelBook.Levels.Has(n)) all.Add(LevelScenario(n));
        }
        if (o.Level == 0 || o.Survival)
        {
            // The waves settle for 120 drawn frames before timing, two seconds of play, against 60
            // for a level.
            all.Add(new Scenario("survival wave 8: huts", () => GameplayBench.SurvivalWave(hut: true, Width, Height), 120));
            all.Add(new Scenario("survival wave 8: ruined city", () => GameplayBench.SurvivalWave(hut: false, Width, Height), 120));
        }
        if (o.Level == 0 && !o.Survival) all.Add(new Scenario("20 fallen bodies, settled", FallenBodies, 60));
        return all;
    }

    /// <summary>
    /// The factory captures this method's own parameter. Written directly in the loop of Scenarios,
    /// the lambdas would share one loop variable and all build the level it ended on.
    /// </summary>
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
        // The camera stands in for the shooter below: its position and transform are passed along
        // with the damage.
        var cam = Ridgeline.Engine.Camera.Main.Transform;
        var bodies = new List<NpcHealth>();
        w.BeginBuild();
        try
        {
            for (int i = 0; i < 20; i++)
            {
                var go = SoldierTemplate.Build(SoldierKind.Enemy);
                // Five columns 3.5 apart and four rows 4 apart, so x runs from -7 to 7 and z from
                // -8 to -20. Soldier 7 is in column 2 of row 1, at x = 0, z = -12.
                go.Transform.Position = new Vector3(-7f + (i % 5) * 3.5f, 0f, -8f - (i / 5) * 4f);
                go.Transform.Rotation = Quat.Euler(0f, 180f + i * 23f, 0f);
                // The delay is far beyond the 600 settling steps and the timed frames, so the
                // bodies are still lying there to be measured.
                go.GetComponent<NpcHealth>().BodyRemoveDelay = 1e6f;
                bodies.Add(go.GetComponent<NpcHealth>());
            }
        }
        finally { w.EndBuild(); }
        w.Step(Step);
        foreach (var h in bodies) h.ApplyDamage(1000f, new Vector3(0f, 0f, -1f), cam.Position, cam, true, false);
        // Long enough for every fall to finish and every body to come to rest.
        for (int i = 0; i < 600; i++) w.Step(Step);
        // Those 600 steps were simulated without drawing, so Measure's settle frames are still
        // needed to get the renderer past its first uploads.
        return w;
    }


    /// <summary>
    /// Plain raylib drawing of a lit ground, 200 boxes and 30 figures of eight parts (matrix push and turn), with
    /// the fog shader and a HUD of labels and panels: what a frame of this kind costs with nothing of the game.
    /// </summary>
    static Result Reference(int frames)
    {
        // Built from the same Shaders source class the game's drawing code belongs with, then
        // loaded and unloaded on each call, outside the timed frames.
        var shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(false), Shaders.Fragment(false));
        void Set(string name, System.Numerics.Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
        void SetF(string name, float v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Float);
        // Light, fog and camera are constants, so one yardstick timing draws the same picture as
        // the next and differs only by the machine's state.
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
        var proc = Process.GetCurrentProcess();
        TimeSpan cpu0 = default;
        double thread0 = 0;
        // The 60 frames with negative numbers warm up: they draw the same picture but store
        // nothing.
        for (int i = -60; i < frames; i++)
        {
            if (i == 0)
            {
                // The counters start at frame 0, so warm-up allocations and processor time stay
                // out, and the first stored frame has a starting point.
                bytes0 = GC.GetAllocatedBytesForCurrentThread(); last = Stopwatch.GetTimestamp();
                cpu0 = ProcessorTime(proc); thread0 = ThreadCpuMs();
            }
            sw.Restart();
            // The animation follows the frame number and not the clock, so frame i shows the same
            // poses in each timing. Frame 0 is at t = 1 second.
            float t = (i + 60) * Step;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(196, 194, 189, 255));
            Raylib.BeginMode3D(cam);
            Raylib.BeginShaderMode(shader);
            Raylib.DrawPlane(new(0, 0, 0), new(200, 200), new Raylib_cs.Color(200, 200, 205, 255));
            for (int b = 0; b < 200; b++)
            {
                // Twenty columns 6 apart and ten rows 9 apart. Box 25 is in column 5 of row 1, at
                // x = -27, z = -9.
                float x = (b % 20) * 6f - 57f, z = -(b / 20) * 9f;
                // The centre's height is half the box's height, 1 + 0.5k for a height of 2 + k, so
                // each box stands on the ground.
                Raylib.DrawCube(new(x, 1f + (b % 3) * 0.5f, z), 2f + b % 4, 2f + (b % 3), 2f, new Raylib_cs.Color(120 + b % 60, 110, 100, 255));
            }
            for (int f = 0; f < 30; f++)
            {
                // Each push needs its pop: an unbalanced one would carry a figure's place and turn
                // over to the next.
                Rlgl.PushMatrix();
                Rlgl.Translatef((f % 10) * 3f - 13.5f, 0, -(f / 10) * 6f - 2f);
                Rlgl.Rotatef(t * 40f + f * 17f, 0, 1, 0);
                Raylib.DrawCube(new(0, 1.2f, 0), 0.5f, 0.7f, 0.3f, new Raylib_cs.Color(70, 80, 60, 255));
                Raylib.DrawCube(new(0, 1.75f, 0), 0.25f, 0.25f, 0.25f, new Raylib_cs.Color(200, 160, 130, 255));
                for (int side = -1; side <= 1; side += 2)
                {
                    Rlgl.PushMatrix();
                    // The origin moves to the shoulder and the 0.6 high box hangs 0.3 below it, so
                    // its top is at the pivot and the arm swings from there. The leg does the same
                    // from the hip, turning the opposite way.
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
            // raylib collects shapes in a batch. Flushing it here puts the submission into the cpu
            // time, where EndDrawing would otherwise do it after the reading.
            Rlgl.DrawRenderBatchActive();
            if (i >= 0) cpu[i] = sw.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            if (i < 0) continue;
            long now = Stopwatch.GetTimestamp();
            // Measured from the end of one buffer swap to the end of the next, so the frame
            // includes the swap and the small bookkeeping between frames.
            frame[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        // These are totals divided by the frame count, averages and not medians, because the
        // processor clocks are read only at the two ends.
        double all = (ProcessorTime(proc) - cpu0).TotalMilliseconds / frames, own = (ThreadCpuMs() - thread0) / frames;
        Raylib.UnloadShader(shader);
        // There is no world to step, so the update columns are 0. The 230 things drawn are the 200
        // boxes and the 30 figures.
        var r = new Result("reference: raylib, no game", frames, Percentile(frame, 0.5), Percentile(frame, 0.9), Percentile(cpu, 0.5), Percentile(cpu, 0.9),
            0, 0, bytes / (double)frames, 230, 0, 0, 0, 0, 0, 0, 0, ProcessCpu: all, ThreadCpu: own);
        Yardsticks.Add(r);
        return r;
    }

    // --screenshot FILE keeps the last timed frame of each scene, as FILE with the scene's name added.
    static string ShotPath(string file, string scene)
    {
        if (file == null) return null;
        var slug = new System.Text.StringBuilder();
        // Runs of other characters become one dash, with none at the start: "survival wave 8:
        // huts" becomes "survival-wave-8-huts".
        foreach (char ch in scene) if (char.IsLetterOrDigit(ch)) slug.Append(char.ToLowerInvariant(ch)); else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
        // With shots/run.png that scene is saved as shots/run-survival-wave-8-huts.png. The ending
        // is .png whatever the given file had.
        return Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file) + "-" + slug.ToString().TrimEnd('-') + ".png");
    }

    /// <summary>
    /// Builds a fresh world and renderers, settles them, times the frames and releases everything
    /// again. Returns null when the world cannot be created, and a null shot means no picture.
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
        // A desktop player: the on-screen controls stay hidden, as in the window.
        TouchInput.LastSource = InputSource.Mouse;
        // Quality is applied after Create, since a preset of -1 keeps what the world started with.
        // The order below matters too: Everything overrides the preset's shadows, and a left-out
        // part has the last word.
        if (s.Preset >= 0) QualitySettings.SetQualityLevel(s.Preset);
        if (s.Everything) QualitySettings.Shadows = QualitySettings.ShadowQuality.Everything;
        // With v-sync on, the swap would wait for the display and the frame times would bunch at
        // its refresh interval.
        QualitySettings.VSyncCount = 0;
        var scene = new SceneRenderer();
        var ui = new UiRenderer();
        // Null matches no case and leaves all parts on. The "hud" part has no switch on the
        // renderer and is handled by the flag after this block.
        switch (s.Without)
        {
            case "shadow": QualitySettings.Shadows = QualitySettings.ShadowQuality.Off; break;
            case "smooth": scene.SmoothingEnabled = false; break;
            case "sky": scene.SkyEnabled = false; break;
            case "contact": scene.ContactShadowsEnabled = false; break;
            case "chunks": scene.ChunksEnabled = false; break;
            case "ground": scene.GroundEnabled = false; break;
            case "movers": scene.MoversEnabled = false; break;
            case "effects": scene.EffectsEnabled = false; break;
        }
        // Only the timed frames leave the HUD out; the settle frames still draw it through
        // DrawFrame.
        bool noHud = s.Without == "hud";
        var frame = new double[frames];
        var cpu = new double[frames];
        var update = new double[frames];
        long updateBytes = 0, drawBytes = 0;
        try
        {
            // The first frames upload meshes, textures and glyph layouts; they are not what a player feels in play.
            for (int i = 0; i < s.SettleFrames; i++) DrawFrame(world, scene, ui);
            // Clears the garbage left by building and settling, so its collection is less likely
            // to land in a timed frame.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = new Stopwatch();
            long last = Stopwatch.GetTimestamp();
            // The renderer's totals keep running through the settle frames, so the starting values
            // are subtracted at the end.
            long calls0 = scene.TotalDrawCalls, tris0 = scene.TotalTriangles;
            var proc = Process.GetCurrentProcess();
            var cpu0 = proc.TotalProcessorTime;
            double thread0 = ThreadCpuMs();
            double fragments = 0;
            for (int i = 0; i < frames; i++)
            {
                // Update and cpu are both read from this one start, so cpu contains update and is
                // not to be added to it.
                sw.Restart();
                Screen.Width = Raylib.GetScreenWidth();
                Screen.Height = Raylib.GetScreenHeight();
                // The allocation counter belongs to the current thread, so whatever other threads
                // allocate is not in these figures.
                long u0 = GC.GetAllocatedBytesForCurrentThread();
                world.Step(Step);
                updateBytes += GC.GetAllocatedBytesForCurrentThread() - u0;
                update[i] = sw.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                long d0 = GC.GetAllocatedBytesForCurrentThread();
                // A UI that covers the screen hides the 3D view, so the view is cleared and not
                // drawn.
                if (ui.CoversScreen(world)) Raylib.ClearBackground(Raylib_cs.Color.Black);
                else scene.Draw(world);
                fragments += scene.EstimatedFragments();
                if (!noHud) ui.Draw(world);
                drawBytes += GC.GetAllocatedBytesForCurrentThread() - d0;
                Rlgl.DrawRenderBatchActive();
                cpu[i] = sw.Elapsed.TotalMilliseconds;
                // The picture is read before EndDrawing swaps the buffers. It comes after the cpu
                // reading but inside the frame time, so it can lengthen that one last frame.
                if (i == frames - 1 && shot != null) SaveShot(shot);
                Raylib.EndDrawing();
                long now = Stopwatch.GetTimestamp();
                frame[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                last = now;
            }
            // Counts such as drawn renderers, batch vertices and lights are read as they stand
            // after the last frame, before the finally disposes the renderer. Calls, triangles,
            // fragments and bytes are averaged over the run.
            return new Result(s.Name, frames, Percentile(frame, 0.5), Percentile(frame, 0.9), Percentile(cpu, 0.5), Percentile(cpu, 0.9),
                Percentile(update, 0.5), updateBytes / (double)frames, drawBytes / (double)frames, scene.DrawnRenderers, scene.BatchVertices, scene.CustomDraws, scene.ChunkDraws, scene.StaticChunkCount, scene.StaticTriangles, scene.StaticViewTriangles, scene.Light.PointCount, scene.Shadowed ? scene.ShadowCasters : -1,
                (scene.TotalDrawCalls - calls0) / (double)frames, (scene.TotalTriangles - tris0) / (double)frames, fragments / frames,
                (ProcessorTime(proc) - cpu0).TotalMilliseconds / frames, (ThreadCpuMs() - thread0) / frames);
        }
        finally
        {
            // Runs when a frame throws as well, so one scene's world and graphics resources do not
            // stay around for the next timing.
            world.Shutdown();
            ui.Dispose();
            scene.Dispose();
        }
    }

    /// <summary>
    /// Field order and size must match the native struct that clock_gettime fills: seconds first,
    /// then nanoseconds, 64 bits each.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time of the calling thread in ms (Linux; elsewhere NaN): the game thread's own work, which other load on the machine barely moves.</summary>
    static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        const int ThreadCpuTimeClock = 3;
        // Zero means success. 2 seconds and 500,000,000 nanoseconds give 2000 + 500 = 2500 ms. A
        // failed call or a missing library or function gives NaN, so the benchmark goes on without
        // this column.
        try { return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN; }
        catch (DllNotFoundException) { return double.NaN; }
        catch (EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>
    /// A Process object may hold values from an earlier reading, so it is refreshed first;
    /// otherwise the difference between two readings could come out as zero.
    /// </summary>
    static TimeSpan ProcessorTime(Process p)
    {
        p.Refresh();
        return p.TotalProcessorTime;
    }

    /// <summary>
    /// The image lives in native memory and is released by hand. A failed write is reported, and
    /// the benchmark goes on.
    /// </summary>
    static void SaveShot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(image, path)) Console.Error.WriteLine($"ridgeline: could not write {path}");
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// One whole untimed frame, world step included, used for the settle frames and handed to
    /// LevelStartBench as its frame callback.
    /// </summary>
    static void DrawFrame(World world, SceneRenderer scene, UiRenderer ui)
    {
        Screen.Width = Raylib.GetScreenWidth();
        Screen.Height = Raylib.GetScreenHeight();
        world.Step(Step);
        Raylib.BeginDrawing();
        // Under a covering UI, DrawCovered takes the place of the normal draw, and DrawHidden
        // follows only when it returns true. The UI's own draw comes after either way.
        if (ui.CoversScreen(world)) { if (scene.DrawCovered(world)) ui.DrawHidden(world); }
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
        // With 120 samples, p = 0.9 gives rank 108, index 107, and p = 0.5 gives index 59, the
        // lower of the middle two where Median would average them. The clamp keeps p = 0, which
        // gives -1, inside the array.
        int rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    static void Print(List<Row> rows, List<Row> presetRows, int frames)
    {
        Console.WriteLine();
        Console.WriteLine($"render benchmark: {Width}x{Height}, no multisampling (edges smoothed by a pass where the quality asks), no v-sync, {Environment.ProcessorCount} cores" +
                          $"{(Environment.GetEnvironmentVariable("LP_NUM_THREADS") is { } t ? ", LP_NUM_THREADS=" + t : "")}; " +
                          $"{Rounds} rounds of {frames} frames, the yardstick timed before and after every scene");
        Table("at the quality a new game starts with", rows);
        if (presetRows.Count > 0) Table("the busiest level at each preset", presetRows);
        Console.WriteLine("times in ms, medians over the rounds; yard = the yardstick (plain raylib, no game) timed beside the scene; ratio = the median of the rounds' scene / yardstick; " +
                          "frame = update + draw + buffer swap; cpu = update + draw calls; calls and tris = the 3D view's draw calls and triangles per frame as the renderer counts them " +
                          "(level chunks, meshes and the batch's flushes, the sun's view included; the HUD not counted); Mfrag = an ESTIMATE of the pixels shaded per frame, in millions " +
                          "(the screen rectangles of the level chunks drawn, plus the sky and smoothing passes; moving things left out); thread, all = CPU time per frame of the game thread " +
                          "and of the whole process (the rasteriser's threads too), which the machine's other load moves far less than the clock; B/upd, B/draw = bytes allocated per frame; " +
                          "drawn = moving renderers drawn; shadow = moving things drawn into the sun's shadow map (off: none)");
        if (Yardsticks.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the yardstick over {Yardsticks.Count} timings: frame {Median(Yardsticks.ConvertAll(x => x.FrameMedian)):0.00} ms, thread {Median(Yardsticks.ConvertAll(x => x.ThreadCpu)):0.00} ms, all {Median(Yardsticks.ConvertAll(x => x.ProcessCpu)):0.0} ms (medians)"));
        // The same test as in Busiest, so a list that is not empty here also yields a busiest
        // level below.
        var levels = rows.FindAll(r => r.Scenario.Name.StartsWith("level ", StringComparison.Ordinal) && r.Scenario.Without == null);
        if (levels.Count > 0)
        {
            var busiest = Busiest(levels, levelsOnly: true);
            double median = Median(levels.ConvertAll(r => r.Ratio));
            // The goals are only printed for comparison: a ratio above them does not change the
            // exit code.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"busiest level at the default quality: {busiest.Scenario.Name}, {busiest.FrameMedian:0.00} ms, {busiest.Ratio:0.00} times its yardstick (goal 1.5; rounds {string.Join(" ", busiest.Ratios.ConvertAll(x => x.ToString("0.00", CultureInfo.InvariantCulture)))})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"median level at the default quality: {median:0.00} times its yardstick (goal 1.25)"));
        }
    }

    static void Table(string title, List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine(title + ":");
        // The column widths here are repeated in the row format below and must be changed
        // together.
        Console.WriteLine($"{"scene",-34} {"frame",7} {"p90",7} {"yard",6} {"ratio",6} {"cpu",7} {"update",7} {"calls",6} {"tris",7} {"Mfrag",6} {"thread",6} {"all",6} {"B/upd",6} {"B/draw",6} {"drawn",6} {"lights",6} {"shadow",6}");
        Console.WriteLine(new string('-', 140));
        foreach (var row in rows)
        {
            // Counts and bytes come from the last round alone, while the times in the row are
            // medians over the rounds.
            var r = row.Last;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Scenario.Name,-34} {row.FrameMedian,7:0.00} {Median(row.Runs.ConvertAll(x => x.FrameP90)),7:0.00} {Median(row.Yardsticks),6:0.00} {row.Ratio,6:0.00} {Median(row.Runs.ConvertAll(x => x.CpuMedian)),7:0.00} {Median(row.Runs.ConvertAll(x => x.UpdateMedian)),7:0.00} {r.DrawCalls,6:0} {r.Triangles,7:0} {r.Fragments / 1e6,6:0.00} {Median(row.Runs.ConvertAll(x => x.ThreadCpu)),6:0.00} {Median(row.Runs.ConvertAll(x => x.ProcessCpu)),6:0.0} {r.UpdateBytes,6:0} {r.DrawBytes,6:0} {r.Drawn,6} {r.PointLights,6} {(r.ShadowCasters < 0 ? "off" : r.ShadowCasters.ToString(CultureInfo.InvariantCulture)),6}"));
        }
    }
}
