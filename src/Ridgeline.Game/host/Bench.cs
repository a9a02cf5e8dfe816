#nullable enable
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Headless benchmarks: frame cost and bytes allocated per frame for busy scenes. Prints a table; asserts
/// nothing (speed is measured here, never in tests).
/// </summary>
public static class Bench
{
    public sealed record Row(string Name, int Frames, double MsPerFrame, double BytesPerFrame, string Note = "");

    static readonly List<(string name, Func<Row> run)> _extra = new();

    /// <summary>Lets other parts of the game add their busiest scenes to the table.</summary>
    public static void Add(string name, Func<Row> run) => _extra.Add((name, run));

    public static int Run(int frames = 10_000)
    {
        Log.Quiet = true;
        var rows = new List<Row> { StartUp() };
        rows.AddRange(LevelStart());
        rows.Add(EngineScene(frames));
        rows.Add(Measure(CombatBenchArena.Name, CombatBenchArena.CreateWorld(), frames / 2, "game logic and physics"));
        rows.AddRange(NavBench.Rows(frames));
        foreach (var (name, create, note) in GameplayBench.Scenarios) rows.Add(Measure(name, create(), frames / 4, note));
        rows.Add(new Row("scene 2 load (level 6)", 5, GameplayBench.LevelLoadMs(), 0, "ms per load, median; bytes not measured"));
        rows.Add(Measure(PlayerBench.Name, PlayerBench.CreateWorld(), frames / 2, "rifle fire, raycasts, damage, effects, HUD"));
        foreach (var (name, create, n, note) in CutsceneBench.Scenarios) rows.Add(Measure(name, create(), n, note));
        foreach (var (_, run) in _extra) rows.Add(run());
        Console.WriteLine();
        Console.WriteLine($"{"scene",-44} {"frames",8} {"ms/frame",10} {"bytes/frame",12}  note");
        Console.WriteLine(new string('-', 92));
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{r.Name,-44} {r.Frames,8} {r.MsPerFrame,10:0.0000} {r.BytesPerFrame,12:0.0}  {r.Note}"));
        return 0;
    }

    // From nothing to the main menu's first frame, headless: World, game, boot scene, menu build.
    static Row StartUp()
    {
        var sw = Stopwatch.StartNew();
        var world = new World(new WorldOptions { KeyStoreBackend = new MemoryKeyStoreBackend() });
        GameSetup.Install(world);
        world.LoadScene(SceneMap.Boot);
        int frames = 0;
        while (world.ActiveSceneIndex != SceneMap.MainMenu && frames < 100) { world.Step(1f / 60f); frames++; }
        world.Step(1f / 60f);
        sw.Stop();
        return new Row("start-up to the menu's first frame", frames + 1, sw.Elapsed.TotalMilliseconds, 0, "ms in all (headless, first run in this process)");
    }

    // A level's first 30 seconds, from a cold start with the sounds still being made in the background, then
    // again in the same process (code compiled, clips made): the worst frame of each against its median. Then two
    // other levels, each the first of its kind in the process (their own set pieces, enemies and weather).
    static IEnumerable<Row> LevelStart()
    {
        double median = 0;
        foreach (var (level, run) in new[] { (6, "cold"), (6, "warm"), (2, "next"), (8, "next") })
        {
            var r = LevelStartBench.Run(level);
            if (run == "warm") median = r.MedianMs;
            yield return new Row($"level {level}, first 30 s, {run}: worst frame", r.Frames, r.WorstMs, 0, r.Note());
        }
        var y = LevelStartBench.Yardstick(median);
        yield return new Row("fixed work, level 6's median: worst frame", y.Frames, y.WorstMs, 0,
            $"no game: median {y.MedianMs:0.00} ms, worst {y.WorstMs / y.MedianMs:0.0}x it; {y.OverTwiceMedian} frames over 2x (the machine's share)");
    }

    /// <summary>Steps a World <paramref name="frames"/> times at 1/60 s after a warm-up and measures time and allocation.</summary>
    public static Row Measure(string name, World world, int frames, string note = "", int warmup = 300)
    {
        for (int i = 0; i < warmup; i++) world.Step(1f / 60f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return new Row(name, frames, sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, note);
    }

    // 500 objects, 100 behaviours that move their objects and read their neighbours, 200 static and 50 moving
    // colliders with triggers and raycasts, 20 periodic routines.
    static Row EngineScene(int frames)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        world.RegisterScene(0, "bench", () =>
        {
            var movers = new List<Mover>();
            for (int i = 0; i < 200; i++)
            {
                var wall = new GameObject("static" + i);
                wall.Transform.Position = new Vector3((i % 20) * 6f - 60f, 1f, (i / 20) * 6f - 30f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
                if (i % 10 == 0) wall.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(4f); });
            }
            for (int i = 0; i < 50; i++)
            {
                var body = new GameObject("moving" + i);
                body.Transform.Position = new Vector3((i % 10) * 10f - 50f, 1f, (i / 10) * 10f - 25f);
                body.AddComponent<SphereCollider>().Radius = 0.5f;
                var m = body.AddComponent<Mover>();
                m.Phase = i * 0.37f;
                m.Raycasts = true;
                movers.Add(m);
            }
            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("plain" + i);
                go.Transform.Position = new Vector3(i, 0, -i);
                var m = go.AddComponent<Mover>();
                m.Phase = i;
                movers.Add(m);
            }
            for (int i = 0; i < movers.Count; i++) movers[i].Neighbour = movers[(i + 1) % movers.Count].Transform;
            for (int i = 0; i < 200; i++) new GameObject("filler" + i).Transform.Position = new Vector3(i, 0, i);
            for (int i = 0; i < 20; i++) new GameObject("ticker" + i).AddComponent<Ticker>().Period = 0.2f + i * 0.05f;
        });
        world.LoadScene(0);
        var row = Measure("engine: 500 objects, 250 colliders, routines", world, frames);
        return row with { Note = $"{world.LiveObjectCount} objects, {world.RoutineCount} routines (periods 0.2-1.15 s)" };
    }

    sealed class Mover : Behaviour
    {
        public float Phase;
        public bool Raycasts;
        public Transform Neighbour = null!; // set with the rest of the ring before the first frame
        public float Seen;
        public override void Update()
        {
            Phase += Time.DeltaTime;
            var p = Transform.Position;
            p.X += MathF.Sin(Phase) * 0.05f;
            p.Z += MathF.Cos(Phase) * 0.05f;
            Transform.Position = p;
            Seen = Vector3.Distance(p, Neighbour.Position);
            if (Raycasts) Physics.Raycast(p, Vector3.Normalize(new Vector3(MathF.Cos(Phase), 0, MathF.Sin(Phase))), out _, 20f);
        }
    }

    sealed class Ticker : Behaviour
    {
        public float Period;
        public int Ticks;
        public override void Start() => StartRoutine(Tick());
        IEnumerator<Wait> Tick()
        {
            yield return Wait.Seconds(Period);
            Ticks++;
            // Periodic work restarts a fresh copy of itself.
            StartRoutine(Tick());
        }
    }
}
