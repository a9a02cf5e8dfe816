#nullable enable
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
        // Weighted towards play: in the menus the ways into a level are the likely clicks, in play the ways out
        // are rare, so most of a run is spent where most of the game is.
        bool InPlay() => world.ActiveSceneIndex is SceneMap.Levels or SceneMap.StoryMissions or SceneMap.Survival;
        run.InPlay = InPlay;
        run.ButtonWeight = b => InPlay() ? (_leaves.Contains(b.Name) ? 0.03 : 1.0) : _into.Contains(b.Name) ? 40.0 : Entry(b) ? 8.0 : _aside.Contains(b.Name) ? 0.2 : 1.0;
        run.ControlAllowed = c => !(InPlay() && c == "Main Menu");
        // Menus are gone through briskly; in play the controls get the time.
        run.ClickChance = () => InPlay() ? 0.03 : 0.12;
        return run;
    }

    // Menu buttons that lead further into the menus (settings, pages, links), not towards a level.
    static readonly HashSet<string> _aside = new() { "SettingsButton", "AboutButton", "ControlsButton", "MoreGamesButton", "PrivacyButton", "StoreButton", "FreeCoins", "Card1", "Card2", "Card3", "UnlockButton", "BuyGrenade", "GetCoinsButton", "Buy" };
    static readonly HashSet<string> _leaves = new() { "Home", "BackButton", "StoreButton", "GoingToStore", "Store" };
    static readonly HashSet<string> _into = new() { "PlayButton", "LevelsMode", "MissionsMode", "SurvivalMode", "SelectButton", "OK", "SkipButton" };

    // A level or mission entry whose lock is not showing (a locked entry does nothing).
    static bool Entry(Button b)
    {
        var name = b.Name;
        bool entry = name.Length > 5 && (name.StartsWith("Level", StringComparison.Ordinal) || name.StartsWith("Mission", StringComparison.Ordinal)) && char.IsDigit(name[^1]);
        return entry && !(b.Transform.ChildCount > 0 && b.Transform.GetChild(0).GameObject.ActiveSelf);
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
        Console.WriteLine($"monkey: seed {seed}, {o.Minutes} simulated minutes, {run.Frames} frames ({100.0 * run.PlayFrames / Math.Max(1, run.Frames):0} % in play), {run.Clicks} clicks, {run.SceneLoads} scene loads");
        Console.WriteLine("monkey: scenes " + string.Join(" > ", run.Visited));
        Console.WriteLine($"monkey: {run.Device.Links.Count} links and {run.Device.Videos.Count} videos recorded, not opened");
        if (problem == null) { Console.WriteLine("monkey: ok"); return 0; }
        Console.Error.WriteLine("monkey: FAILED at " + problem);
        Console.Error.WriteLine("monkey: last clicks:\n  " + string.Join("\n  ", (run.Trace ?? []).TakeLast(12)));
        return 1;
    }
}
