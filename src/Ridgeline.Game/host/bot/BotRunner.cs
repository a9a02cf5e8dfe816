using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>What one bot run came to: the line it prints, and whether it was won.</summary>
public sealed record BotResult(string Name, bool Won, float SimSeconds, int Shots, int Hits, float DamageTaken, int Revives, string Failure)
{
    /// <summary>A lost attempt that is tried again: printed, but not yet a loss.</summary>
    public bool Retried { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-12} {(Won ? "WON " : Retried ? "RETRY" : "LOST")} {SimSeconds,6:0.0} s  shots {Shots,4}  hits {Hits,4}  damage taken {DamageTaken,6:0}  revives {Revives}{(Failure != null ? "  -- " + Failure : "")}");
}

/// <summary>
/// Plays levels, missions and survival with the <see cref="BotPlayer"/> on a headless World, one frame at a fixed
/// step, and judges each run by what the screen shows: the level-complete or level-failed dialog, or, in survival,
/// the wave reached. The bot's inputs can be recorded for a replay.
/// </summary>
public sealed class BotRunner
{
    public const float Dt = 1f / 60f;

    readonly World _world;
    readonly BotHands _hands;
    readonly BotPlayer _bot;
    int _frame;

    public BotRunner(World world, int seed, ReplayRecorder recorder = null)
    {
        _world = world;
        _hands = new BotHands(world) { Recorder = recorder };
        _bot = new BotPlayer(world, _hands, seed);
        Recorder = recorder;
    }

    public ReplayRecorder Recorder { get; }
    /// <summary>When set, twice a second a line of what the bot is doing.</summary>
    public Action<string> Trace { get; set; }
    public BotPlayer Bot => _bot;
    public BotHands Hands => _hands;
    /// <summary>Store upgrades bought in this session.</summary>
    public HashSet<string> Bought { get; } = new();
    public int Frames => _frame;

    /// <summary>Simulated seconds a level may take before the run counts as lost.</summary>
    public float TimeLimit { get; set; } = 600f;
    /// <summary>Simulated seconds survival may take to reach its wave (warm-ups included).</summary>
    public float SurvivalTimeLimit { get; set; } = 900f;

    void Step() => Step(null);

    // One frame: the bot (or the menu driver) decides and writes its controls, then the World steps.
    void Step(BotMenus menus)
    {
        Recorder?.Frame(_frame);
        if (menus != null) menus.Drive();
        else _bot.Drive(Dt);
        _world.Step(Dt);
        _frame++;
        if (Recorder != null && _frame % 60 == 0) Recorder.Check(_frame, ReplayRecorder.StateOf(_world));
    }

    /// <summary>Steps until the scene <paramref name="scene"/> is up (a load asked for elsewhere).</summary>
    public void WaitForScene(int scene, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && (_world.ActiveSceneIndex != scene || _world.PendingSceneIndex >= 0); i++) Step();
    }

    /// <summary>Plays the gameplay scene now loaded (or loading) until its outcome; <paramref name="name"/> heads the line.</summary>
    public BotResult PlayLevel(string name, int waves = 0)
    {
        int startScene = _world.PendingSceneIndex >= 0 ? _world.PendingSceneIndex : _world.ActiveSceneIndex;
        WaitForScene(startScene);
        int startFrame = _frame;
        _bot.NewRun();
        _bot.Patient = waves > 0;
        var stats = new Stats();
        float damage0 = _bot.DamageTaken; int revives0 = _bot.Revives;
        string failure = null; bool won = false;
        _bot.OutcomeChoice = null;
        while (true)
        {
            Step();
            stats.Observe(_world);
            if (Trace != null && _frame % 30 == 0)
            {
                var bb = _bot.Body; var u = bb.Exists() ? bb.CurrentUnit : null;
                Trace($"{(_frame - startFrame) * Dt,6:0.0} {(bb.Exists() ? bb.Transform.Position : default)} hp {(bb.Exists() ? bb.HitPoints : 0):0} unit {(u.Exists() ? u.DisplayName + " " + u.Kind + " " + u.BulletsLeft + "/" + u.Ammo : "-")} {_bot.Doing}");
            }
            var g = Gameplay_Script_Handler.gsh;
            if (_world.ActiveSceneIndex != startScene) { failure = $"left the level for scene {_world.ActiveSceneName} while {_bot.Doing}"; break; }
            if (g.Exists() && g.level_complete.Exists() && g.level_complete.ActiveInHierarchy) { won = true; break; }
            if (waves > 0 && Survival_Script_Handler.ssh.Exists() && Survival_Script_Handler.ssh.currentWave >= waves) { won = true; break; }
            if (g.Exists() && g.level_fail.Exists() && g.level_fail.ActiveInHierarchy)
            {
                // The fail dialog with the player standing: someone it had to keep alive fell.
                var body = _bot.Body;
                failure = Describe(body.Exists() && body.HitPoints >= 1f ? "lost an escort" : "died", stats);
                break;
            }
            if ((_frame - startFrame) * Dt > (waves > 0 ? SurvivalTimeLimit : TimeLimit)) { failure = Describe($"ran out of time ({(waves > 0 ? SurvivalTimeLimit : TimeLimit):0} s)", stats); break; }
            if (_world.FaultCount > 0) { failure = $"{_world.FaultCount} fault(s) in {_world.ActiveSceneName}"; break; }
        }
        _hands.ReleaseAll();
        float sim = (_frame - startFrame) * Dt;
        return new BotResult(name, won, sim, stats.Shots, stats.Hits, _bot.DamageTaken - damage0, _bot.Revives - revives0, failure);
    }

    string Describe(string what, Stats stats)
    {
        var body = _bot.Body;
        string at = body.Exists() ? $"at ({body.Transform.Position.X:0},{body.Transform.Position.Z:0})" : "";
        var parts = new List<string> { $"{what} {at} while {_bot.Doing}" };
        if (what == "died" && _bot.HurtBy != null) parts.Add("to " + _bot.HurtBy);
        var left = stats.TargetsLeft(_world);
        if (left.Count > 0) parts.Add("targets left: " + string.Join(", ", left));
        return string.Join("; ", parts);
    }

    /// <summary>
    /// Clicks through the menu until a gameplay scene is up (through the opening film the first level may show);
    /// false when that did not happen within <paramref name="maxFrames"/>.
    /// </summary>
    public bool DriveMenus(BotMenus menus, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            int scene = _world.ActiveSceneIndex;
            if (_world.PendingSceneIndex < 0 && scene is SceneMap.Levels or SceneMap.StoryMissions or SceneMap.Survival) return true;
            Step(scene == SceneMap.MainMenu ? menus : null);
        }
        return false;
    }

    /// <summary>Leaves a gameplay scene for the menu as a player would: the outcome dialog's Home, else pause and Home.</summary>
    public void Leave()
    {
        _bot.OutcomeChoice = list => { foreach (var b in list) if (b.Name == "Home") return b; return null; };
        for (int i = 0; i < 60 * 30 && _world.ActiveSceneIndex != SceneMap.MainMenu; i++)
        {
            var g = Gameplay_Script_Handler.gsh;
            bool dialog = g.Exists() && (g.level_complete.ActiveInHierarchy || g.level_fail.ActiveInHierarchy || g.pause_dailoug.ActiveInHierarchy);
            if (!dialog && i % 60 == 30) _hands.Tap("Pause");
            Step();
        }
        _bot.OutcomeChoice = null;
        _hands.ReleaseAll();
    }

    /// <summary>Presses a dialog button by name when it shows (the outcome's Next or Home), stepping until it has.</summary>
    public bool Press(string button, int maxFrames = 600)
    {
        int scene = _world.ActiveSceneIndex;
        _bot.OutcomeChoice = list => { foreach (var b in list) if (b.Name == button) return b; return null; };
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (_world.PendingSceneIndex >= 0 || _world.ActiveSceneIndex != scene) { _bot.OutcomeChoice = null; return true; }
        }
        _bot.OutcomeChoice = null;
        return false;
    }

    /// <summary>What the runner counts (never what the bot knows): its shots, its hits on enemies, the targets left.</summary>
    sealed class Stats
    {
        readonly Dictionary<NpcHealth, float> _hp = new();
        readonly Dictionary<WeaponUnit, int> _shots = new();
        public int Shots, Hits;

        public void Observe(World world)
        {
            var body = world.FindObjectOfType<PlayerBody>();
            if (body.Exists() && body.WeaponHolder != null)
                foreach (var u in body.WeaponHolder.GetComponentsInChildren<WeaponUnit>(true))
                {
                    _shots.TryGetValue(u, out int was);
                    if (u.ShotsFired > was) Shots += u.ShotsFired - was;
                    _shots[u] = u.ShotsFired;
                }
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == 1 || b.Health == null) continue;
                float hp = b.Health.HitPoints;
                if (_hp.TryGetValue(b.Health, out var was) && hp < was) Hits++;
                _hp[b.Health] = hp;
            }
        }

        public List<string> TargetsLeft(World world)
        {
            var left = new List<string>();
            foreach (var b in NpcBrain.Live)
                if (b.factionNum != 1 && b.IsAlive) left.Add($"{b.Name} ({b.Transform.Position.X:0},{b.Transform.Position.Z:0})");
            return left;
        }
    }
}
