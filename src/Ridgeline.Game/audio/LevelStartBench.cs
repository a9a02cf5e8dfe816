using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The first half minute of a level as a player starts it: the clips begin synthesising in the background as the
/// game starts, the level loads, the objective is accepted, the player walks and fires. Each frame is timed, to
/// find the worst one against the median (a clip made on its first play would show up here as a spike).
/// </summary>
public static class LevelStartBench
{
    /// <summary>Times in ms; "in play" counts the frames after the objective dialog is accepted (the loading screen is over).</summary>
    public readonly record struct Result(int Frames, double LoadMs, double MedianMs, double WorstMs, int WorstFrame, int OverTwiceMedian, double WorstInPlayMs, int InPlayFrom);

    public static Result Run(int level = 6, float seconds = 30f, float dt = 1f / 60f)
    {
        // Started here as the host starts it at launch; on a second run everything is made already.
        var prep = GameAudio.PrepareInBackground();
        var w = new World(new WorldOptions { Seed = 7, AudioBackend = new MixerAudioBackend { MakeLoopsInBackground = true } });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        KeyStore.SetInt(MyGameConstants.currentLevel, level);
        w.LoadScene(SceneMap.Levels);
        var sw = Stopwatch.StartNew();
        w.Step(dt);
        double load = sw.Elapsed.TotalMilliseconds;
        int frames = (int)(seconds / dt);
        var times = new double[frames];
        bool ok = false;
        int okFrame = frames;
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
            sw.Restart();
            w.Step(dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        TouchInput.SetButtonState("Forward", false);
        TouchInput.SetButtonState("Fire", false);
        w.Shutdown();
        prep.Wait();
        int worst = 0;
        for (int i = 1; i < frames; i++) if (times[i] > times[worst]) worst = i;
        double worstMs = times[worst], worstInPlay = 0;
        for (int i = okFrame; i < frames; i++) worstInPlay = Math.Max(worstInPlay, times[i]);
        Array.Sort(times);
        double median = times[frames / 2];
        int over = 0;
        for (int i = 0; i < frames; i++) if (times[i] > 2 * median) over++;
        return new Result(frames, load, median, worstMs, worst + 1, over, worstInPlay, okFrame + 1);
    }
}
