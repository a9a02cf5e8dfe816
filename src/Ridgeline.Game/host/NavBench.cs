#nullable enable
using System.Diagnostics;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Benchmark rows for the walkable map: each gameplay scene's load with its bake, and 30 soldiers hunting a player
/// who keeps moving behind walls, so their paths are found again and again.
/// </summary>
public static class NavBench
{
    public static IEnumerable<Bench.Row> Rows(int frames)
    {
        int seed = 7;
        foreach (var (name, scene, prepare) in Scenes())
        {
            var world = new World(new WorldOptions { Seed = seed++, KeyStoreBackend = new MemoryKeyStoreBackend() });
            GameSetup.Install(world);
            prepare();
            // The first load compiles and fills caches; the second is the one a player waits for.
            double load = 0;
            for (int i = 0; i < 2; i++)
            {
                world.LoadScene(scene);
                var sw = Stopwatch.StartNew();
                world.Step(1f / 60f);
                load = sw.Elapsed.TotalMilliseconds;
            }
            var map = world.Navigation.Map;
            yield return new Bench.Row("load with bake: " + name, 1, load, 0,
                $"bake {map.BakeMilliseconds:0.0} ms of it; {map.Width}x{map.Depth} cells of {map.CellSize:0.##} m");
            world.Shutdown();
        }
        var hunt = HuntWorld(out var nav);
        var row = Bench.Measure(HuntName, hunt, frames / 4);
        yield return row with { Note = $"{nav.SearchCount} path searches in all; blind, so every step is by path" };
        hunt.Shutdown();
    }

    public const string HuntName = "30 soldiers hunting by fresh paths";

    static IEnumerable<(string, int, Action)> Scenes()
    {
        for (int n = 1; n <= LevelBook.Levels.Count; n++) { int k = n; yield return ("level " + k, SceneMap.Levels, () => GameLaunch.PrepareLevel(k)); }
        for (int n = 1; n <= LevelBook.Missions.Count; n++) { int k = n; yield return ("mission " + k, SceneMap.StoryMissions, () => GameLaunch.PrepareMission(k)); }
        yield return ("survival", SceneMap.Survival, () => GameLaunch.PrepareSurvival());
    }

    // The city with 30 soldiers spread over it, blind and deaf so they only hunt; the player circles a block of
    // buildings, so the goal keeps moving and the way to it keeps changing.
    static World HuntWorld(out Navigation nav)
    {
        var world = new World(new WorldOptions { Seed = 11, KeyStoreBackend = new MemoryKeyStoreBackend(), AudioBackend = new CombatBenchArena.CountingAudio() });
        GameSetup.Install(world);
        world.RegisterScene(91, "HuntBench", () =>
        {
            CombatSounds.Install();
            var places = GameplayPlaces.Build(false, true, openBorder: false);
            new GameObject("NPC Registry").AddComponent<NpcRegistry>();
            var player = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
            player.AddComponent<CharacterController>();
            player.AddComponent<Circler>(c => { c.Centre = new Vector3(0, 0, EnvironmentLayout.CityCenterZ); c.Radius = 30f; });
            for (int i = 0; i < 30; i++)
            {
                var go = SoldierTemplate.Build(SoldierKind.Enemy);
                float a = i * 0.83f, r = 55f + (i % 4) * 8f;
                go.Transform.Position = new Vector3(MathF.Cos(a) * r, 0f, EnvironmentLayout.CityCenterZ + MathF.Sin(a) * r * 0.9f);
                var b = go.GetComponent<NpcBrain>() ?? throw new InvalidOperationException("a soldier is built with its brain");
                b.Player = player.Transform;
                b.huntPlayer = true;
                b.SightRange = 0f;
                b.HearingRange = 0f;
                b.CanTakeCover = false;
            }
        });
        world.LoadScene(91);
        world.Step(1f / 60f);
        world.Navigation.Bake();
        nav = world.Navigation;
        return world;
    }

    sealed class Circler : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        float _a;
        public override void Update()
        {
            _a += Time.DeltaTime * 0.2f;
            Transform.Position = Centre + new Vector3(MathF.Cos(_a) * Radius, 0f, MathF.Sin(_a) * Radius);
        }
    }
}
