using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// `--monkey SEED --minutes M`: headless random play from the boot scene, with saves in memory. Fails (exit 1)
/// on a caught fault, a non-finite transform, a negative coin or grenade figure, or a scene that stops advancing.
/// </summary>
public static class Monkey
{
    /// <summary>A random player on <paramref name="world"/> that presses the game's bound controls and checks its invariants.</summary>
    public static RandomPlay Create(World world, int seed)
    {
        var run = new RandomPlay(world, seed) { Trace = new List<string>() };
        PlayChecks.Install(run);
        return run;
    }

    public static int Run(HostOptions o)
    {
        int seed = o.Monkey ?? 1;
        var world = new World(new WorldOptions { Seed = seed, KeyStoreBackend = new MemoryKeyStoreBackend() });
        GameSetup.Install(world);
        var run = Create(world, seed);
        world.LoadScene(SceneMap.Boot);
        var problem = run.Run(o.Minutes * 60f);
        world.Shutdown();
        Console.WriteLine($"monkey: seed {seed}, {o.Minutes} simulated minutes, {run.Frames} frames, {run.Clicks} clicks, {run.SceneLoads} scene loads");
        Console.WriteLine("monkey: scenes " + string.Join(" > ", run.Visited));
        Console.WriteLine($"monkey: {run.Device.Links.Count} links and {run.Device.Videos.Count} videos recorded, not opened");
        if (problem == null) { Console.WriteLine("monkey: ok"); return 0; }
        Console.Error.WriteLine("monkey: FAILED at " + problem);
        Console.Error.WriteLine("monkey: last clicks:\n  " + string.Join("\n  ", run.Trace.TakeLast(12)));
        return 1;
    }
}
