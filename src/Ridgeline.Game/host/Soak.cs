#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// `--soak --minutes M`: an automatic player with god mode on cycles through survival, the numbered levels and
/// the missions (restarts, next, home, relaunches), so scene loads, spawns, deaths, pools, tweens and routines
/// repeat. Every simulated minute it prints the managed heap after a full collection and the live objects,
/// routines and tweens. Leaks are judged like with like: three seconds after each scene load the same figures are
/// sampled, and no later visit of a scene may exceed its first (after the warm-up pass) by more than 10 %. Each run
/// is kept short enough that the whole plan comes round at least twice in the minutes given, and the run fails if
/// any scene of the plan was not measured on two visits: a check that compared nothing would say nothing.
/// </summary>
public static class Soak
{
    enum Kind { Survival, Level, Mission }
    /// <summary>
    /// Number is 0 for survival, where Launch does not read it. After is the name of a button for
    /// the bot to press when it is on offer.
    /// </summary>
    readonly record struct Launchable(Kind Kind, int Number, string After);

    const float Dt = 1f / 60f;
    const float LongestRun = 90f;       // simulated seconds before a run is left by the pause menu
    const float ShortestRun = 5f;       // long enough to be sampled (SampleDelay) once the scene has loaded
    const float SampleDelay = 3f;
    const float MenuPause = SampleDelay + 0.5f;   // the menu is left once it has been sampled

    /// <summary>How long each run of the plan may last so that the plan comes round twice, with a tenth to spare.</summary>
    public static float RunCapFor(float minutes, int planCount)
        => Math.Clamp(minutes * 60f / (2.2f * planCount) - MenuPause - 1f, ShortestRun, LongestRun);

    public static int Run(HostOptions o)
    {
        var world = new World(new WorldOptions { Seed = o.Seed, KeyStoreBackend = new MemoryKeyStoreBackend() });
        Log.Quiet = true;
        GameSetup.Install(world);
        var device = DeviceStandIn.Install();
        SeasonedSaves();
        var plan = Plan();
        var bot = new Bot(world);
        var baselines = new Dictionary<string, Sample>();
        var visits = new Dictionary<string, int>();
        float runCap = RunCapFor(o.Minutes, plan.Count);
        string? failure = null;
        int planIndex = 0;
        float runStarted = 0f, loadedAt = 0f;
        bool sampled = true;
        int lastMinute = 0, lastScene = -1;
        // Every sound is made up front, as the windowed game does at start: a clip first played late in the run is
        // not a leak, and would read as one.
        GameAudio.PrepareInBackground().Wait();
        // Every scene once, briefly, so caches that fill on a first visit (generated meshes, sprites) are full
        // before anything is judged: what grows after that is what a player would see grow.
        foreach (var entry in plan)
        {
            Launch(world, entry);
            for (int i = 0; i < 90; i++) world.Step(Dt);
        }
        for (int i = 0; i < 3; i++) { Launch(world, plan[0]); for (int k = 0; k < 30; k++) world.Step(Dt); }
        world.SceneLoaded += _ => { loadedAt = Time.UnscaledTime; sampled = false; };
        world.LoadScene(SceneMap.MainMenu);
        Console.WriteLine($"{"minute",6} {"scene",-16} {"heap MB",8} {"objects",8} {"routines",9} {"tweens",7}");

        long totalFrames = (long)(o.Minutes * 60f / Dt);
        for (long f = 0; f < totalFrames && failure == null; f++)
        {
            var run = plan[planIndex % plan.Count];
            if (world.ActiveSceneIndex == SceneMap.MainMenu && world.PendingSceneIndex < 0 && Time.UnscaledTime - loadedAt > MenuPause)
            {
                // Relaunch from the menu, as the weapon screen would.
                Launch(world, run);
                runStarted = Time.UnscaledTime;
                planIndex++;
            }
            else if (world.ActiveSceneIndex != SceneMap.MainMenu && Time.UnscaledTime - runStarted > runCap)
            {
                bot.LeaveRun();
                runStarted = Time.UnscaledTime;
            }
            bot.Drive(run.After);
            world.Step(Dt);
            if (world.ActiveSceneIndex != lastScene) { lastScene = world.ActiveSceneIndex; if (lastScene != SceneMap.MainMenu) runStarted = Time.UnscaledTime; }
            if (world.FaultCount > 0) failure = $"{world.FaultCount} fault(s) caught in {world.ActiveSceneName}";
            failure ??= device.Problem();

            if (!sampled && Time.UnscaledTime - loadedAt >= SampleDelay)
            {
                sampled = true;
                var s = Sample.Take(world);
                string key = world.ActiveSceneName + (world.ActiveSceneIndex is SceneMap.Levels or SceneMap.StoryMissions ? " " + KeyStore.GetInt(MyGameConstants.currentLevel) : "");
                visits[key] = visits.GetValueOrDefault(key) + 1;
                if (!baselines.TryGetValue(key, out var b)) baselines[key] = s;
                else if (s.Exceeds(b, out var what)) failure = $"{what} grew in {key}: {b} then {s} (visit {visits[key]})";
            }
            int minute = (int)(Time.UnscaledTime / 60f);
            if (minute > lastMinute)
            {
                lastMinute = minute;
                var s = Sample.Take(world);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{minute,6} {world.ActiveSceneName,-16} {s.HeapMB,8:0.00} {s.Objects,8} {s.Routines,9} {s.Tweens,7}"));
            }
        }
        world.Shutdown();
        int twice = visits.Count(v => v.Value >= 2), measured = visits.Keys.Count(k => k != MenuKey);
        Console.WriteLine($"soak: {o.Minutes} simulated minutes, {planIndex} launches, {bot.Clicks} clicks, {bot.Kills} enemies shot down; " +
                          $"{twice} of {visits.Count} scenes measured on two visits or more (runs of {runCap:0.#} s)");
        // Every scene of the plan, and the menu between them, must have been compared with itself at least once.
        var once = PlanKeys(plan).Where(k => visits.GetValueOrDefault(k) < 2).ToList();
        if (failure == null && once.Count > 0)
            failure = $"{once.Count} scene(s) were not measured on two visits, so their growth was not checked: {string.Join(", ", once.Take(8))}{(once.Count > 8 ? ", ..." : "")}" +
                      (measured < plan.Count ? $" (give more --minutes: the plan has {plan.Count} runs)" : "");
        if (failure != null) { Console.Error.WriteLine("soak: FAILED: " + failure); return 1; }
        Console.WriteLine("soak: ok");
        return 0;
    }

    const string MenuKey = "MainMenu";

    /// <summary>The keys samples are filed under: the menu, then each level and mission by number, and survival.</summary>
    static IEnumerable<string> PlanKeys(List<Launchable> plan)
    {
        yield return MenuKey;
        foreach (var p in plan)
            yield return p.Kind switch
            {
                Kind.Level => "Levels " + p.Number,
                Kind.Mission => "StoryMissions " + p.Number,
                _ => "Survival",
            };
    }

    /// <summary>
    /// Must run before the first launch, so that the levels, missions and weapons the plan uses are
    /// marked as unlocked. The 8 weapon keys match the range Launch draws from.
    /// </summary>
    static void SeasonedSaves()
    {
        KeyStore.SetInt(MyGameConstants.godModeState, 1);
        KeyStore.SetInt(MyGameConstants.isFirstTime, 1);
        KeyStore.SetInt(MyGameConstants.preGameCutsceneForLevels, 1);
        KeyStore.SetInt("rateDialoug_show", 1);
        KeyStore.SetInt(MyGameConstants.unlockedLevels, LevelBook.Levels.Count);
        KeyStore.SetInt(MyGameConstants.unlockedMissions, LevelBook.Missions.Count);
        KeyStore.SetInt("totalCoins_Earned", 1_000_000);
        for (int i = 0; i < 8; i++) KeyStore.SetInt(MyGameConstants.WeaponKey(i), 1);
        KeyStore.SetInt(MyGameConstants.weaponHolding, 2);
    }

    /// <summary>
    /// Survival comes first, and the repeated warm-up launches in Run use that entry. The test for
    /// 3 precedes the one for 2: level 1 gets Home, 2 Next, 3 Restart, 4 Next and 6 Restart. The
    /// list is never empty, so the modulo in Run is valid.
    /// </summary>
    static List<Launchable> Plan()
    {
        var plan = new List<Launchable> { new(Kind.Survival, 0, "Restart") };
        for (int n = 1; n <= LevelBook.Levels.Count; n++) plan.Add(new(Kind.Level, n, n % 3 == 0 ? "Restart" : n % 2 == 0 ? "Next" : "Home"));
        for (int n = 1; n <= LevelBook.Missions.Count; n++) plan.Add(new(Kind.Mission, n, "Home"));
        return plan;
    }

    /// <summary>
    /// The prepare call comes before the load and supplies the scene index to load.
    /// </summary>
    static void Launch(World world, Launchable run)
    {
        var (scene, _) = run.Kind switch
        {
            Kind.Level => GameLaunch.PrepareLevel(run.Number),
            Kind.Mission => GameLaunch.PrepareMission(run.Number),
            _ => GameLaunch.PrepareSurvival(),
        };
        KeyStore.SetInt(MyGameConstants.weaponHolding, Rng.Range(0, 8));
        world.LoadScene(scene);
    }

    readonly record struct Sample(double HeapMB, int Objects, int Routines, int Tweens)
    {
        public static Sample Take(World w)
        {
            // A blocking, compacting collection, so the figure is what is alive and not what the heap kept in reserve.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            return new Sample(GC.GetTotalMemory(false) / (1024.0 * 1024.0), w.LiveObjectCount, w.RoutineCount, w.TweenCount);
        }

        public bool Exceeds(Sample b, [NotNullWhen(true)] out string? what)
        {
            what = HeapMB > b.HeapMB * 1.1 + 0.5 ? "heap" : Objects > b.Objects * 1.1 + 2 ? "objects"
                : Routines > b.Routines * 1.1 + 2 ? "routines" : Tweens > b.Tweens * 1.1 + 2 ? "tweens" : null;
            return what != null;
        }

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{HeapMB:0.00} MB, {Objects} objects, {Routines} routines, {Tweens} tweens");
    }

    /// <summary>Fights like a player who always knows where the enemy is: turns to the nearest, walks up, fires.</summary>
    sealed class Bot
    {
        readonly World _world;
        readonly List<Button> _buttons = new();
        float _nextClick;
        bool _leaving;
        public int Clicks, Kills;
        /// <summary>
        /// Enemies seen alive in this scene, kept so that each death is counted once.
        /// </summary>
        readonly HashSet<NpcBrain> _tracked = new();
        readonly List<NpcBrain> _fallen = new();
        int _scene = -1;

        public Bot(World world) { _world = world; }

        public void LeaveRun() => _leaving = true;

        public void Drive(string after)
        {
            // The 0.6 second pause follows a successful click only; without one, the bot looks
            // again on the next frame.
            if (Time.UnscaledTime >= _nextClick && ClickFlow(after)) _nextClick = Time.UnscaledTime + 0.6f;
            Fight();
        }

        bool ClickFlow(string after)
        {
            Collect();
            if (_leaving)
            {
                // The pause panel's Home asks first; the outcome dialogs' Home leaves at once.
                if (Press("Leave")) { _leaving = false; return true; }
                if (Press("Home")) { _leaving = LeaveConfirm.Current?.Asking == true; return true; }
                if (Time.TimeScale > 0.5f) GameOperations.PauseRun();
                return false;
            }
            return Press("OK") || Press("SkipButton") || Press("NotNow") || Press("NoThanks") || Press("Resume")
                   || Press("Leave") || Press(after) || Press("Home");
        }

        bool Press(string name)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                if (_buttons[i].Name != name) continue;
                Clicks++;
                _buttons[i].Click();
                return true;
            }
            return false;
        }

        void Collect() => RandomPlay.CollectClickable(_world, _buttons);

        void Fight()
        {
            if (_world.ActiveSceneIndex != _scene) { _scene = _world.ActiveSceneIndex; _tracked.Clear(); }
            foreach (var b in _tracked) if (b.Health != null && b.Health.IsDead) _fallen.Add(b);
            foreach (var b in _fallen) { _tracked.Remove(b); Kills++; }
            _fallen.Clear();
            var look = _world.FindObjectOfType<LookController>();
            var registry = NpcRegistry.Current;
            bool fire = false, walk = false;
            if (look != null && registry != null && Time.TimeScale > 0.5f)
            {
                var eye = look.CameraPivot != null ? look.CameraPivot.Position : look.Transform.Position + new Vector3(0, 1.6f, 0);
                NpcBrain? target = null;
                float best = float.MaxValue;
                for (int i = 0; i < registry.Count; i++)
                {
                    var b = registry[i];
                    if (b.factionNum == NpcBrain.PlayerSide || !b.IsAlive) continue;
                    _tracked.Add(b);
                    float d = Vector3.DistanceSquared(b.Transform.Position, eye);
                    if (d < best) { best = d; target = b; }
                }
                if (target != null)
                {
                    var aim = target.Transform.Position + new Vector3(0, 1.25f, 0) - eye;
                    float dist = aim.Length();
                    if (dist > 0.1f)
                    {
                        var d = aim / dist;
                        float yaw = MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
                        float pitch = MathF.Asin(Mathf.Clamp(d.Y, -1f, 1f)) * Mathf.Rad2Deg;
                        look.SetLook(yaw, pitch);
                    }
                    fire = dist < 60f;
                    walk = dist > 10f;
                }
            }
            TouchInput.SetButtonState("Fire", fire);
            TouchInput.SetButtonState("Forward", walk);
            if (fire && Rng.Value < 0.01f) TouchInput.Tap("Reload");
        }
    }
}
