using System.Globalization;
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>What one bot run came to: the line it prints, and whether it was won.</summary>
public sealed record BotResult(string Name, bool Won, float SimSeconds, int Shots, int Hits, float DamageTaken, int RevivesOffered, int RevivesTaken, string Failure)
{
    /// <summary>The longest stretch of the run, in simulated seconds, with targets left and nothing seen, heard or hit.</summary>
    public float LongestQuiet { get; init; }
    /// <summary>A lost attempt that is tried again: printed, but not yet a loss.</summary>
    public bool Retried { get; init; }
    /// <summary>Not played: the menu keeps it locked (an earlier one was lost), so it is not tried again.</summary>
    public bool Locked { get; init; }
    /// <summary>What the game did otherwise than its rules say around this run (unlock, coins, loadout, counter).</summary>
    public IReadOnlyList<string> Wiring { get; init; } = Array.Empty<string>();
    /// <summary>Hit points at the end against those at the start of play, 0-1 (after the last revive, if any).</summary>
    public float HealthLeft { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Name,-13} {(Won ? "WON " : Retried ? "RETRY" : "LOST")} {SimSeconds,6:0.0} s  shots {Shots,4}  hits {Hits,4}  damage taken {DamageTaken,6:0}  health left {HealthLeft * 100f,3:0}%  revives {RevivesTaken}/{RevivesOffered}{(Failure != null ? "  -- " + Failure : "")}{(Wiring.Count > 0 ? "  -- wiring: " + string.Join("; ", Wiring) : "")}");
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
    /// <summary>When set, called after every frame of play with the seconds played (tests stage what they need through it).</summary>
    public Action<float> EachFrame { get; set; }
    /// <summary>When set, twice a second a line of what the bot is doing.</summary>
    public Action<string> Trace { get; set; }
    public BotPlayer Bot => _bot;
    public BotHands Hands => _hands;
    /// <summary>The double-cash offer has been taken once this session.</summary>
    public bool DoubleCashSeen { get; set; }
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
        // Whatever the hands do between steps (letting go at the end of a run) belongs to the frame stepped next.
        Recorder?.Frame(_frame);
        Recorder?.Check(_frame, Fingerprint.Of(_world));
    }

    /// <summary>Steps until the scene <paramref name="scene"/> is up (a load asked for elsewhere).</summary>
    public void WaitForScene(int scene, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && (_world.ActiveSceneIndex != scene || _world.PendingSceneIndex >= 0); i++) Step();
    }

    /// <summary>Simulated seconds with every remaining target out of walking reach before the run is called lost.</summary>
    public float UnreachableLimit { get; set; } = 20f;
    /// <summary>Simulated seconds of nothing changing (nobody moves or is hurt, the same dialog up) before the run is called stuck.</summary>
    public float StuckLimit { get; set; } = 45f;
    /// <summary>
    /// Simulated seconds with targets left while the bot sees, hears and hits nothing and comes no nearer any
    /// objective marker, before the run is called lost: it has lost the enemy.
    /// </summary>
    public float NoContactLimit { get; set; } = 360f;
    /// <summary>Hit markers on hostiles without a hit point taken off any of them before the shots are called harmless.</summary>
    public int HarmlessHits { get; set; } = 12;

    /// <summary>Plays the gameplay scene now loaded (or loading) until its outcome; <paramref name="name"/> heads the line.</summary>
    public BotResult PlayLevel(string name, int waves = 0, BotWiring wiring = null, bool doubleCash = false)
    {
        int startScene = _world.PendingSceneIndex >= 0 ? _world.PendingSceneIndex : _world.ActiveSceneIndex;
        WaitForScene(startScene);
        int startFrame = _frame;
        _bot.NewRun();
        _bot.Patient = waves > 0;
        var stats = new Stats(_world);
        string failure = null; bool won = false;
        _bot.OutcomeChoice = null;
        while (true)
        {
            Step();
            float t = (_frame - startFrame) * Dt;
            EachFrame?.Invoke(t);
            stats.Observe();
            wiring?.Observe(_world);
            stats.Quiet(_bot.LastContact);
            if (Trace != null && _frame % 30 == 0)
            {
                var bb = stats.Body; var u = bb.Exists() ? bb.CurrentUnit : null;
                Trace($"{t,6:0.0} {(bb.Exists() ? bb.Transform.Position : default)} hp {(bb.Exists() ? bb.HitPoints : 0):0} unit {(u.Exists() ? u.DisplayName + " " + u.Kind + " " + u.BulletsLeft + "/" + u.Ammo : "-")} {_bot.Doing} | {_bot.Aiming}");
            }
            var g = Gameplay_Script_Handler.gsh;
            if (_world.ActiveSceneIndex != startScene) { failure = $"left the level for scene {_world.ActiveSceneName} while {_bot.Doing}"; break; }
            if (g.Exists() && g.level_complete.Exists() && g.level_complete.ActiveInHierarchy) { won = true; break; }
            if (waves > 0 && Survival_Script_Handler.ssh.Exists() && Survival_Script_Handler.ssh.currentWave >= waves) { won = true; break; }
            if (g.Exists() && g.level_fail.Exists() && g.level_fail.ActiveInHierarchy)
            {
                // The fail dialog with the player standing: someone it had to keep alive fell.
                var body = stats.Body;
                string what = body.Exists() && body.HitPoints >= 1f ? "lost an escort" : stats.Refused > 0 ? "died (revive refused)" : "died";
                failure = Describe(what, stats);
                break;
            }
            if (_world.FaultCount > 0) { failure = $"{_world.FaultCount} fault(s) in {_world.ActiveSceneName}"; break; }
            // Failures that can be told long before any time limit.
            if (stats.HitMarkers >= HarmlessHits && stats.Dealt <= 0f) { failure = Describe($"shots do no damage ({stats.HitMarkers} hits shown, no hit points taken)", stats); break; }
            if (waves == 0 && stats.UnreachableFor >= UnreachableLimit) { failure = Describe("unreachable: " + stats.Unreachable, stats); break; }
            if (waves == 0 && stats.IdleObjective != null) { failure = Describe(stats.IdleObjective, stats); break; }
            if (waves == 0 && stats.QuietFor >= NoContactLimit) { failure = Describe($"no contact for {NoContactLimit:0} s (nothing seen, heard or hit, and no nearer an objective)", stats); break; }
            if (stats.StillFor >= StuckLimit) { failure = Describe($"stuck in {_world.ActiveSceneName}{stats.ShowingText()}", stats); break; }
            if (t > (waves > 0 ? SurvivalTimeLimit : TimeLimit)) { failure = Describe($"ran out of time ({(waves > 0 ? SurvivalTimeLimit : TimeLimit):0} s)", stats); break; }
        }
        float sim = (_frame - startFrame) * Dt;
        if (won && wiring != null) AfterWin(wiring, doubleCash);
        _hands.ReleaseAll();
        return new BotResult(name, won, sim, stats.Shots, stats.Hits, stats.Damage, stats.Offered, stats.Taken, failure)
        {
            HealthLeft = stats.HealthLeft,
            LongestQuiet = stats.LongestQuiet,
            Wiring = wiring != null ? new List<string>(wiring.Mismatches) : Array.Empty<string>(),
        };
    }

    // A moment on the complete dialog for the ammunition to be stored, and the double-cash offer when asked for.
    void AfterWin(BotWiring wiring, bool doubleCash)
    {
        for (int i = 0; i < 50; i++) { Step(); wiring.Observe(_world); }
        if (!doubleCash || wiring.CoinsAfterReward < 0) return;
        int before = KeyStore.GetInt("totalCoins_Earned", 0);
        _bot.OutcomeChoice = list => { foreach (var b in list) if (b.Name == "DoubleCash" && b.Interactable) return b; return null; };
        bool paid = false;
        // The offer plays its video first (a few seconds).
        for (int i = 0; i < 60 * 20 && !paid; i++) { Step(); paid = KeyStore.GetInt("totalCoins_Earned", 0) != before; }
        for (int i = 0; i < 10; i++) Step();
        _bot.OutcomeChoice = null;
        if (paid) wiring.CheckDoubleCash(); else wiring.DoubleCashPaidNothing();
    }

    string Describe(string what, Stats stats)
    {
        var body = stats.Body;
        string at = body.Exists() ? $" at ({body.Transform.Position.X:0},{body.Transform.Position.Z:0})" : "";
        var parts = new List<string> { $"{what}{at} while {_bot.LastPlay}" };
        if (what.StartsWith("died", StringComparison.Ordinal) && stats.HurtBy != null) parts.Add("to " + stats.HurtBy);
        var left = stats.TargetsLeft();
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
            if (menus.Locked) return false;
            Step(scene == SceneMap.MainMenu ? menus : null);
        }
        return false;
    }

    /// <summary>Leaves a gameplay scene for the menu as a player would: the outcome dialog's Home, else pause and Home.</summary>
    public void Leave()
    {
        // The pause panel's Home asks first ("Leave" confirms); the outcome dialogs' Home leaves at once.
        _bot.OutcomeChoice = list =>
        {
            foreach (var b in list) if (b.Name == "Leave") return b;
            foreach (var b in list) if (b.Name == "Home") return b;
            return null;
        };
        for (int i = 0; i < 60 * 30 && _world.ActiveSceneIndex != SceneMap.MainMenu; i++)
        {
            var g = Gameplay_Script_Handler.gsh;
            bool dialog = g.Exists() && (g.level_complete.ActiveInHierarchy || g.level_fail.ActiveInHierarchy || g.pause_dailoug.ActiveInHierarchy
                || LeaveConfirm.Current?.Asking == true);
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

    /// <summary>
    /// What the runner counts and judges by (never what the bot knows): its shots, its hits on enemies, the damage it
    /// took (the hit that brings up the revive offer too), the revives offered and taken, whether its hits do harm,
    /// whether any target is left in walking reach, and whether anything at all is changing.
    /// </summary>
    sealed class Stats
    {
        readonly World _world;
        readonly Dictionary<NpcHealth, float> _hp = new();
        readonly HashSet<NpcHealth> _live = new();
        readonly List<NpcHealth> _gone = new();
        readonly Dictionary<WeaponUnit, int> _shots = new();
        readonly List<Vector3> _corners = new();
        public int Shots, Hits, HitMarkers, Offered, Taken, Refused;
        public float Damage, Dealt;
        public string HurtBy, Unreachable, IdleObjective;
        readonly Dictionary<ObjectiveMarker, (Vector3 at, float near)> _markers = new();
        /// <summary>Seconds at a fixed objective with nothing happening before the run is called lost.</summary>
        public const float ObjectiveLimit = 15f;
        public float UnreachableFor, StillFor;
        float _lastHp = -1f, _lastMarker = -100f;
        bool _reviveUp;
        long _lastState;

        public Stats(World world) { _world = world; }

        /// <summary>The player body, found again when the scene makes a new one; kept while it is switched off (the revive offer).</summary>
        public PlayerBody Body { get; private set; }

        // The share of the hit points the run started with: the body's maximum (the base times the health factor
        // twice over) is more than a player ever holds, so against it a full bar on an upgraded save reads a half.
        public float HealthLeft => Body.Exists() && _startHp > 0f ? Math.Clamp(Body.HitPoints / _startHp, 0f, 1f) : 0f;
        float _startHp = -1f;

        public void Observe()
        {
            if (!Body.Exists()) { Body = _world.FindObjectOfType<PlayerBody>(true); _lastHp = -1f; }
            if (Body.Exists())
            {
                float hp = Body.HitPoints;
                // Until the first hit, what it holds is what it starts the fight with (the health factor and a level's own
                // rule land in its first frames).
                if (Body.LastHitTime < -50f) _startHp = hp;
                // The refused revive's death takes what was left without a hit: that is not damage taken.
                bool hit = Body.LastHitTime == Time.Now;
                // Hit points set by a level's own rule before any hit (the tough levels' 300) are not damage either.
                bool everHit = Body.LastHitTime > -50f;
                if (_lastHp >= 0f && hp < _lastHp && everHit && (hit || !Body.Dead))
                {
                    Damage += _lastHp - hp;
                    HurtBy = Shooter(Body.Transform.Position);
                }
                _lastHp = hp;
                var weapons = Body.WeaponHolder;
                if (weapons != null)
                    foreach (var u in weapons.GetComponentsInChildren<WeaponUnit>(true))
                    {
                        _shots.TryGetValue(u, out int was);
                        if (u.ShotsFired > was) Shots += u.ShotsFired - was;
                        _shots[u] = u.ShotsFired;
                    }
            }
            var aim = _world.FindObjectOfType<AimControl>();
            bool marker = aim != null && aim.LastHitTime != _lastMarker && aim.LastHitTime > -50f;
            if (aim != null) _lastMarker = aim.LastHitTime;
            bool hostileHit = false;
            _live.Clear();
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == NpcBrain.PlayerSide || b.Health == null) continue;
                _live.Add(b.Health);
                if (Struck(b.Health)) hostileHit = true;
            }
            // A man killed by the hit leaves the list of the living in the same frame: his last hit is counted too.
            _gone.Clear();
            foreach (var h in _hp.Keys) if (!_live.Contains(h)) _gone.Add(h);
            foreach (var h in _gone)
            {
                if (h.Exists() && Struck(h)) hostileHit = true;
                _hp.Remove(h);
            }
            // A hit marker with a hostile on the line of the shot and no ally struck: a hit on a hostile (one that took
            // nothing leaves no other trace; a crate or a barrel shows the marker too).
            if (marker && !AllyHitNow() && HostileOnAim()) HitMarkers++;
            if (hostileHit && Dealt <= 0f) HitMarkers = Math.Max(HitMarkers, 1);

            var g = Gameplay_Script_Handler.gsh;
            bool up = g.Exists() && g.RevivePlayerDialog.Exists() && g.RevivePlayerDialog.ActiveInHierarchy;
            if (up && !_reviveUp) Offered++;
            if (!up && _reviveUp)
            {
                if (Body.Exists() && !Body.Dead && Body.GameObject.ActiveInHierarchy) Taken++;
                else Refused++;
            }
            _reviveUp = up;

            float dt = Time.UnscaledDeltaTime > 0f ? BotRunner.Dt : 0f;
            long state = Fingerprint.Still(_world);
            StillFor = state == _lastState ? StillFor + dt : 0f;
            _lastState = state;
            if (Time.FrameCount % 60 == 0) CheckReach();
            CheckObjectives(dt);
        }

        // Standing at a fixed objective (a place, not a man) while nothing comes of it: the place does nothing.
        void CheckObjectives(float dt)
        {
            if (!Body.Exists() || !Body.GameObject.ActiveInHierarchy) return;
            var pos = Body.Transform.Position;
            foreach (var m in ObjectiveMarker.Visible)
            {
                if (!m.IsActiveAndEnabled || m.GetComponentInParent<NpcBrain>() != null) continue;
                var at = m.Transform.Position;
                _markers.TryGetValue(m, out var was);
                if (was.near > 0f && Vector3.DistanceSquared(was.at, at) > 0.01f) was.near = 0f;
                bool near = new Vector2(at.X - pos.X, at.Z - pos.Z).Length() < 3f;
                float t = near ? was.near + dt : 0f;
                _markers[m] = (at, t);
                if (t >= ObjectiveLimit && IdleObjective == null)
                    IdleObjective = $"nothing happens at the objective '{(string.IsNullOrEmpty(m.Label) ? m.Name : m.Label)}' at ({at.X:0},{at.Z:0}) after {ObjectiveLimit:0} s there";
            }
        }

        // The hit points a hostile lost since the last frame, counted as the player's hit when the player struck it.
        bool Struck(NpcHealth h)
        {
            float hp = MathF.Max(0f, h.HitPoints);
            bool mine = h.LastHitTime == Time.Now && h.LastHitFromPlayer;
            if (_hp.TryGetValue(h, out var was) && hp < was && h.LastHitFromPlayer) { Hits++; Dealt += was - hp; }
            _hp[h] = hp;
            return mine;
        }

        static bool HostileOnAim()
        {
            var cam = Camera.Main;
            if (cam == null) return false;
            var o = cam.Transform.Position;
            var d = Vector3.Transform(-Vector3.UnitZ, cam.Transform.Rotation);
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == 1 || !b.IsAlive) continue;
                var to = NpcBrain.AimPointOf(b.Transform) - o;
                float along = Vector3.Dot(to, d);
                if (along > 0f && along < 120f && (to - d * along).Length() < 0.9f && FirstHit(o, d, along + 1f, b.Transform)) return true;
            }
            return false;
        }

        // Scratch for the shot-line check; bots in Worlds on other threads have their own.
        [ThreadStatic] static RaycastHit[] _hits;

        // The shot's line meets that man before anything else (a crate or a wall in front shows the marker too).
        static bool FirstHit(Vector3 o, Vector3 d, float max, Transform who)
        {
            var hits = _hits ??= new RaycastHit[16];
            int n = Physics.RaycastAll(o, d, hits, max, Layers.Solid & ~Layers.Mask(Layers.Player, Layers.ViewModel));
            for (int i = 0; i < n; i++)
            {
                var t = hits[i].Transform;
                if (t == null || t.GameObject.Layer == Layers.IgnoreRaycast) continue;
                return t.IsChildOf(who);
            }
            return true;
        }

        // Every body, not only the living: an ally the shot killed has left the list of the living in that frame.
        bool AllyHitNow()
        {
            foreach (var h in _world.FindObjectsOfType<NpcHealth>())
                if (h.LastHitTime == Time.Now && h.LastHitFromPlayer && h.Brain != null && h.Brain.factionNum == NpcBrain.PlayerSide) return true;
            return false;
        }

        static string Shooter(Vector3 at)
        {
            NpcBrain by = null; float best = float.MaxValue;
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == NpcBrain.PlayerSide || Time.Now - b.LastShotTime > 0.5f) continue;
                float d = Vector3.DistanceSquared(b.Transform.Position, at);
                if (d < best) { best = d; by = b; }
            }
            return by != null ? $"{by.Name} at ({by.Transform.Position.X:0},{by.Transform.Position.Z:0})" : null;
        }

        // Once a second: is any hostile left that a walk can reach, or see from where the walk ends?
        void CheckReach()
        {
            if (!Body.Exists() || !Body.GameObject.ActiveInHierarchy || !_world.Navigation.HasMap) { UnreachableFor = 0f; return; }
            var from = Body.Transform.Position;
            var map = _world.Navigation.Map;
            int home = map.RegionOf(map.NearestWalkable(from, 3f));
            float snap = map.Settings.AgentRadius + map.CellSize * 3f;
            string first = null; bool any = false, reachable = false;
            foreach (var b in NpcBrain.Live)
            {
                if (b.factionNum == NpcBrain.PlayerSide || !b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
                any = true;
                var to = b.Transform.Position;
                var status = _world.Navigation.FindPath(from, to, _corners);
                // Far off, the path search gives up before it gets there (a partial path): a target standing by ground
                // joined to the bot's is in reach all the same, as the walk there re-plans on the way.
                if (status == NavPathStatus.Partial && home != 0 && map.NearestWalkable(to, snap, home) >= 0) { reachable = true; break; }
                // A path counts when it ends at the target, or where the target can be shot from (the map snaps a goal
                // by a wall to the nearest walkable cell, which may be on the wall's other side).
                if (status != NavPathStatus.None && _corners.Count > 0)
                {
                    var end = _corners[^1];
                    var aim = NpcBrain.AimPointOf(b.Transform);
                    if (new Vector2(end.X - to.X, end.Z - to.Z).Length() < 0.75f
                        || Vector3.Distance(end, to) < 80f && !Physics.Linecast(end + Vector3.UnitY * 1.6f, aim, Layers.Mask(Layers.Level))) { reachable = true; break; }
                }
                first ??= $"{b.Name} at ({to.X:0},{to.Z:0})";
            }
            if (!any || reachable) { UnreachableFor = 0f; Unreachable = null; return; }
            UnreachableFor += 1f;
            Unreachable = first;
        }

        /// <summary>Seconds since the bot last had contact or came nearer an objective, with a hostile left; the longest such stretch.</summary>
        public float QuietFor, LongestQuiet;
        float _nearestObjective = float.MaxValue;
        int _markersShown;
        float _progressAt = -100f;

        public void Quiet(float lastContact)
        {
            float now = Time.Now;
            if (Body.Exists() && Body.GameObject.ActiveInHierarchy)
            {
                var pos = Body.Transform.Position;
                float nearest = float.MaxValue;
                int shown = 0;
                foreach (var m in ObjectiveMarker.Visible)
                    if (m.IsActiveAndEnabled) { shown = shown * 31 + m.GetHashCode(); nearest = MathF.Min(nearest, new Vector2(m.Transform.Position.X - pos.X, m.Transform.Position.Z - pos.Z).Length()); }
                // A new objective shown is getting on with the level, and so is walking up to one: each 2 m nearer
                // than ever counts (walking away does not).
                if (shown != _markersShown) { _markersShown = shown; _nearestObjective = nearest; _progressAt = now; }
                else if (nearest < _nearestObjective - 2f) { _nearestObjective = nearest; _progressAt = now; }
            }
            // Something is left to do while a hostile stands or an objective is still marked (a store to blow up
            // once its guards are down, a place to reach).
            bool left = _markersShown != 0;
            foreach (var b in NpcBrain.Live) if (b.factionNum != NpcBrain.PlayerSide && b.IsAlive) { left = true; break; }
            QuietFor = left ? now - MathF.Max(lastContact, _progressAt) : 0f;
            LongestQuiet = MathF.Max(LongestQuiet, QuietFor);
        }

        /// <summary>The dialogs on screen, for a stuck run's line.</summary>
        public string ShowingText()
        {
            var g = Gameplay_Script_Handler.gsh;
            if (!g.Exists()) return "";
            var up = new List<string>();
            foreach (var d in new[] { g.RevivePlayerDialog, g.level_complete, g.level_fail, g.pause_dailoug, g.rate_us_dialoug })
                if (d.Exists() && d.ActiveInHierarchy) up.Add(d.Name);
            return up.Count > 0 ? " (" + string.Join(", ", up) + " up)" : "";
        }

        public List<string> TargetsLeft()
        {
            var left = new List<string>();
            foreach (var b in NpcBrain.Live)
                if (b.factionNum != NpcBrain.PlayerSide && b.IsAlive) left.Add($"{b.Name} ({b.Transform.Position.X:0},{b.Transform.Position.Z:0})");
            return left;
        }
    }
}
