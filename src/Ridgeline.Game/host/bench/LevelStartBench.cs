using System.Diagnostics;
using System.Runtime;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The first half minute of a level as a player starts it: the clips begin synthesising in the background as the
/// game starts, the level loads, the objective is accepted, the player walks and fires. Each frame is timed, to
/// find the worst one against the median, and each slow frame is put down to what happened in it: code compiled
/// on the game thread, a garbage collection, or neither (work of the game itself, or the machine).
/// </summary>
public static class LevelStartBench
{
    /// <summary>
    /// Times in ms; "in play" counts the frames after the objective dialog is accepted (the loading screen is over).
    /// Of the frames over twice the median, <c>OverCompiling</c> compiled code on the game thread and <c>OverCollecting</c>
    /// (not compiling) ran a garbage collection. <c>CompileMs</c> is all the game thread's compiling over the run.
    /// </summary>
    public readonly record struct Result(int Frames, double LoadMs, double MedianMs, double WorstMs, int WorstFrame, int OverTwiceMedian,
        double WorstInPlayMs, int InPlayFrom, int OverCompiling = 0, int OverCollecting = 0, double CompileMs = 0, int Collections = 0,
        IReadOnlyList<FirstUse> FirstUses = null)
    {
        /// <summary>Each first use as "name at frame F: worst W ms (R x the median)".</summary>
        public string FirstUsesNote()
        {
            if (FirstUses == null || FirstUses.Count == 0) return "";
            var median = MedianMs;
            return string.Join("; ", FirstUses.Select(f => f.Frame < 0 ? $"{f.Name}: did not happen"
                : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{f.Name} at frame {f.Frame}: worst {f.WorstMs:0.00} ms ({f.WorstMs / median:0.0}x)")));
        }

        /// <summary>The figures as one line of a table's note.</summary>
        public string Note() => $"median {MedianMs:0.00} ms; worst {WorstMs / MedianMs:0.0}x it, frame {WorstFrame}; " +
            $"{OverTwiceMedian} frames over 2x ({OverCompiling} compiling, {OverCollecting} collecting); " +
            $"from frame {InPlayFrom} (in play) worst {WorstInPlayMs:0.00} ms; load {LoadMs:0} ms; compiled {CompileMs:0} ms, {Collections} GCs";
    }

    /// <summary>
    /// Something play meets for the first time, by the frame (1-based, as <see cref="Result.WorstFrame"/>) it happened
    /// in, or -1 when it could not be staged, and the slowest of that frame and the few after it (ms).
    /// </summary>
    public readonly record struct FirstUse(string Name, int Frame, double WorstMs);

    /// <summary>Frames after a first use in which what it started (a light, a fall, a flash) is still new.</summary>
    const int FirstUseFrames = 6;

    /// <summary>
    /// Plays the level's start. <paramref name="frame"/> runs one frame (a window steps and draws it); by default
    /// the World is stepped by <paramref name="dt"/>. <paramref name="width"/> and <paramref name="height"/> size the screen.
    /// With <paramref name="firstUses"/> the run also stages, once each, what else play meets for the first time in a
    /// level's opening minutes: a blast ahead of the player, a soldier who joins, a hit on him and the player, and his
    /// fall; <see cref="Result.FirstUses"/> gives what each frame took (the first shot is the first Fire press).
    /// </summary>
    public static Result Run(int level = 6, float seconds = 30f, float dt = 1f / 60f, Action<World> frame = null, int width = 1280, int height = 720,
        bool firstUses = false)
    {
        frame ??= world => world.Step(dt);
        // Started here as the host starts it at launch; on a second run everything is made already.
        var prep = GameAudio.PrepareInBackground();
        var w = new World(new WorldOptions { Seed = 7, ScreenWidth = width, ScreenHeight = height, AudioBackend = new MixerAudioBackend { MakeLoopsInBackground = true } });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        KeyStore.SetInt(MyGameConstants.currentLevel, level);
        w.LoadScene(SceneMap.Levels);
        var sw = Stopwatch.StartNew();
        frame(w);
        double load = sw.Elapsed.TotalMilliseconds;
        int frames = (int)(seconds / dt);
        var times = new double[frames];
        var compiled = new double[frames];
        var collected = new int[frames];
        bool ok = false;
        int okFrame = frames;
        int firstShot = -1;
        var staging = new FirstUseStaging();
        for (int i = 0; i < frames; i++)
        {
            var g = Gameplay_Script_Handler.gsh;
            if (!ok && g != null && g.objective_dailoug != null && g.objective_dailoug.ActiveSelf)
            {
                g.Ok_dailoug_pressed();
                okFrame = i;
                TouchInput.SetButtonState("Forward", true);
                ok = true;
            }
            if (ok) TouchInput.SetButtonState("Fire", (i / 90) % 2 == 0);
            if (ok && firstUses) staging.Stage(w, i - okFrame, i);
            if (ok && firstShot < 0 && TouchInput.GetButton("Fire")) firstShot = i;
            var jit0 = JitInfo.GetCompilationTime(currentThread: true);
            int gc0 = GC.CollectionCount(0);
            sw.Restart();
            frame(w);
            times[i] = sw.Elapsed.TotalMilliseconds;
            compiled[i] = (JitInfo.GetCompilationTime(currentThread: true) - jit0).TotalMilliseconds;
            collected[i] = GC.CollectionCount(0) - gc0;
        }
        TouchInput.SetButtonState("Forward", false);
        TouchInput.SetButtonState("Fire", false);
        w.Shutdown();
        prep.Wait();
        var result = Summarise(times, compiled, collected, okFrame, load);
        if (!firstUses) return result;
        var uses = new List<FirstUse>();
        FirstUse Of(string name, int at)
        {
            if (at < 0) return new FirstUse(name, -1, 0);
            double worst = 0;
            for (int k = at; k < Math.Min(frames, at + FirstUseFrames); k++) worst = Math.Max(worst, times[k]);
            return new FirstUse(name, at + 1, worst);
        }
        uses.Add(Of("first shot", firstShot));
        foreach (var (name, at) in staging.Staged) uses.Add(Of(name, at));
        return result with { FirstUses = uses };
    }

    /// <summary>
    /// The machine's own unevenness: the same number of frames of fixed arithmetic, sized to take
    /// <paramref name="medianMs"/> each, with no game at all. What goes over twice the median here is the machine
    /// (other programs, the scheduler), not the game.
    /// </summary>
    public static Result Yardstick(double medianMs, int frames = 1800)
    {
        // Sized once compiled for good: a first timing would be of the unoptimised loop.
        long work = 1000;
        var sw = new Stopwatch();
        for (int pass = 0; pass < 5; pass++)
        {
            var sample = new double[31];
            for (int i = 0; i < sample.Length; i++)
            {
                sw.Restart();
                Spin(work);
                sample[i] = sw.Elapsed.TotalMilliseconds;
            }
            Array.Sort(sample);
            work = Math.Max(1, (long)(work * medianMs / Math.Max(1e-4, sample[sample.Length / 2])));
        }
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            Spin(work);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        return Summarise(times, new double[frames], new int[frames], 0, 0);
    }

    static double _sink;

    static void Spin(long n)
    {
        double x = 1.0001;
        for (long i = 0; i < n; i++) x = x * 1.0000001 + 1e-9;
        _sink = x;
    }

    /// <summary>The figures of a run from its frame times, compile times (ms) and collections per frame.</summary>
    static Result Summarise(double[] times, double[] compiled, int[] collected, int inPlayFrom, double loadMs)
    {
        int frames = times.Length;
        int worst = 0;
        for (int i = 1; i < frames; i++) if (times[i] > times[worst]) worst = i;
        double worstInPlay = 0;
        for (int i = inPlayFrom; i < frames; i++) worstInPlay = Math.Max(worstInPlay, times[i]);
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted[frames / 2];
        int over = 0, compiling = 0, collecting = 0, collections = 0;
        double compileMs = 0;
        for (int i = 0; i < frames; i++)
        {
            compileMs += compiled[i];
            collections += collected[i];
            if (times[i] <= 2 * median) continue;
            over++;
            if (compiled[i] > 0) compiling++;
            else if (collected[i] > 0) collecting++;
        }
        return new Result(frames, loadMs, median, times[worst], worst + 1, over, worstInPlay, inPlayFrom + 1, compiling, collecting, compileMs, collections);
    }
}
