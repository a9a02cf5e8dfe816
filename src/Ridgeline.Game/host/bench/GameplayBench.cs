using System.Diagnostics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Worlds for the benchmark command: the busiest numbered level and survival wave 8 on each map, played by the
/// real scenes (the player cannot be hurt and nobody dies, so the frame stays busy), and the load time of scene 2.
/// </summary>
public static class GameplayBench
{
    public static readonly (string name, Func<World> create, string note)[] Scenarios =
    {
        ("level 6: city, 3 waves at once, allies", () => Level(6, allWaves: true), "15 enemies, 2 allies, player"),
        ("survival wave 8: huts", () => SurvivalWave(hut: true), "wave index 7"),
        ("survival wave 8: ruined city", () => SurvivalWave(hut: false), "wave index 7"),
    };

    // Saves stay in memory: a benchmark never touches the player's files.
    static World NewWorld(int seed, int width = 1280, int height = 720)
    {
        var w = new World(new WorldOptions { Seed = seed, ScreenWidth = width, ScreenHeight = height });
        GameSetup.Install(w);
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        KeyStore.SetInt(MyGameConstants.weaponHolding, 1);
        return w;
    }

    static void Immortal()
    {
        foreach (var h in World.Current.FindObjectsOfType<NpcHealth>(true)) h.HitPoints = h.MaxHitPoints = 1e9f;
    }

    /// <summary>Numbered level n past its loading and objective dialogs, as a player starts it; optionally every wave at once.</summary>
    public static World Level(int n, bool allWaves, int width = 1280, int height = 720)
    {
        var w = NewWorld(7, width, height);
        var (scene, error) = GameLaunch.PrepareLevel(n);
        if (error != null) throw new InvalidOperationException(error);
        w.LoadScene(scene);
        w.Step(1f / 60f);
        Immortal();
        var g = Gameplay_Script_Handler.gsh;
        for (int i = 0; i < 130; i++) w.Step(1f / 60f);
        g.Ok_dailoug_pressed();
        for (int i = 0; i < 70; i++) w.Step(1f / 60f);
        if (allWaves)
        {
            var wm = g.totalLevels[n].GetComponentInChildren<NPC_WaveManager>(true);
            wm?.secondWave?.SetActive(true);
            wm?.thirdWave?.SetActive(true);
        }
        Immortal();
        return w;
    }

    /// <summary>Survival wave 8 on the hut map or the ruined city.</summary>
    public static World SurvivalWave(bool hut, int width = 1280, int height = 720)
    {
        // The map comes from the spawn point the driver draws: try seeds until it is the one asked for.
        for (int seed = 1; seed < 200; seed++)
        {
            var w = NewWorld(seed, width, height);
            w.LoadScene(SceneMap.Survival);
            w.Step(1f / 60f);
            var ssh = Survival_Script_Handler.ssh;
            if (ssh.hutEnemies != hut) { w.Shutdown(); continue; }
            Immortal();
            ssh.currentWave = 7;
            ssh.spawnEnemies();
            w.Step(1f / 60f);
            Immortal();
            return w;
        }
        throw new InvalidOperationException("no seed picks that map");
    }

    /// <summary>Median milliseconds to load scene 2 (level <paramref name="n"/>) over a few loads, the first one (cold) left out.</summary>
    public static double LevelLoadMs(int n = 6, int loads = 5)
    {
        var w = NewWorld(7);
        KeyStore.SetInt(MyGameConstants.currentLevel, n);
        var times = new List<double>();
        for (int i = 0; i <= loads; i++)
        {
            w.LoadScene(SceneMap.Levels);
            var sw = Stopwatch.StartNew();
            w.Step(1f / 60f);
            sw.Stop();
            if (i > 0) times.Add(sw.Elapsed.TotalMilliseconds);
        }
        w.Shutdown();
        times.Sort();
        return times[times.Count / 2];
    }
}
