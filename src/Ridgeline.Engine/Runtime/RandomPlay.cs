using System.Globalization;
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A seeded random player for robustness runs: it presses and holds random controls, moves the sticks,
/// sometimes presses the back key, and clicks random interactable buttons on screen (through the pointer
/// path, so a dialog in front really blocks what is behind it). After every frame it checks the World and
/// the caller's own invariants; the first broken one ends the run. The same seed gives the same run.
/// </summary>
public sealed class RandomPlay
{
    readonly World _world;
    readonly Random _rng;
    readonly List<string> _buttons = new(), _axes = new();
    readonly Dictionary<string, int> _held = new();
    readonly List<Button> _clickable = new();
    readonly List<Func<string?>> _checks = new();
    readonly Dictionary<string, int> _pressCounts = new();
    double _stuckSince = -1;
    int _lastScene = -1;
    int _sceneLoads;

    public RandomPlay(World world, int seed)
    {
        _world = world;
        Device = DeviceStandIn.Install();
        _checks.Add(Device.Problem);
        _rng = new Random(seed);
        foreach (var b in world.Bindings.All)
        {
            var list = b.Kind == BindingKind.Button ? _buttons : b.Kind == BindingKind.Axis ? _axes : null;
            if (list != null && !list.Contains(b.Control)) list.Add(b.Control);
        }
        world.SceneLoaded += _ => _sceneLoads++;
    }

    /// <summary>The device services of this run: what it opened and played, and whether it tried to leave the process.</summary>
    public DeviceStandIn Device { get; }

    /// <summary>Adds an invariant: return null while it holds, else what is wrong.</summary>
    public void AddCheck(Func<string?> check) => _checks.Add(check);

    /// <summary>How long real time may pass with scaled time frozen and nothing to click before the run counts as stuck.</summary>
    public float StuckSeconds { get; set; } = 30f;

    /// <summary>Scales how likely a button is to be clicked (a game favours its ways into play); 1 when unset.</summary>
    public Func<Button, double>? ButtonWeight { get; set; }
    /// <summary>Whether a control may be pressed now (a game keeps random presses from leaving play); all when unset.</summary>
    public Func<string, bool>? ControlAllowed { get; set; }
    /// <summary>Whether the World is in play rather than in its menus; such frames are counted in <see cref="PlayFrames"/>.</summary>
    public Func<bool>? InPlay { get; set; }
    /// <summary>The chance, each frame, of clicking a button on screen; 0.03 when unset.</summary>
    public Func<double>? ClickChance { get; set; }
    /// <summary>Frames stepped while <see cref="InPlay"/> held.</summary>
    public int PlayFrames { get; private set; }

    public int SceneLoads => _sceneLoads;
    /// <summary>When set, every click is written here (time and button path), for reading a failed run.</summary>
    public List<string>? Trace { get; set; }
    public int Clicks { get; private set; }
    public int Frames { get; private set; }
    public List<string> Visited { get; } = new();

    /// <summary>Plays for <paramref name="seconds"/> of simulated time at <paramref name="dt"/>; returns null or the first failure.</summary>
    public string? Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            Drive();
            _world.Step(dt);
            Frames++;
            if (InPlay != null && InPlay()) PlayFrames++;
            var problem = Check();
            if (problem != null) return $"frame {Frames} (scene {_world.ActiveSceneName}): {problem}";
        }
        ReleaseAll();
        return null;
    }

    void Drive()
    {
        // Release some held controls, press or tap others.
        if (_held.Count > 0 && _rng.NextDouble() < 0.08)
        {
            foreach (var k in _held.Keys)
            {
                if (_rng.NextDouble() < 0.5) continue;
                TouchInput.SetButton(k, false);
                _held.Remove(k);
                break;
            }
        }
        double r = _rng.NextDouble();
        if (r < 0.05)
        {
            var b = _buttons[_rng.Next(_buttons.Count)];
            if (!_held.ContainsKey(b) && _held.Count < 4 && Allowed(b)) { _held[b] = 1; TouchInput.SetButton(b, true); }
        }
        else if (r < 0.09)
        {
            var b = _buttons[_rng.Next(_buttons.Count)];
            if (Allowed(b)) TouchInput.Tap(b);
        }
        if (_rng.NextDouble() < 0.05)
        {
            var a = _axes[_rng.Next(_axes.Count)];
            TouchInput.SetAxis(a, _rng.NextDouble() < 0.2 ? 0f : (float)(_rng.NextDouble() * 2 - 1));
        }
        if (_rng.NextDouble() < 0.002) TouchInput.PressBack();
        if (_rng.NextDouble() < (ClickChance?.Invoke() ?? 0.03)) ClickSomething();
    }

    bool Allowed(string control) => ControlAllowed == null || ControlAllowed(control);

    double Weight(Button b) => (ButtonWeight?.Invoke(b) ?? 1.0) / (1 + (_pressCounts.TryGetValue(b.Transform.Path, out var n) ? n : 0));

    void ClickSomething()
    {
        CollectClickable(_clickable);
        if (_clickable.Count == 0) return;
        // Favour buttons pressed least so far, so a run reaches every screen instead of circling the first one.
        double total = 0;
        for (int i = 0; i < _clickable.Count; i++) total += Weight(_clickable[i]);
        double pick = _rng.NextDouble() * total;
        var b = _clickable[^1];
        for (int i = 0; i < _clickable.Count; i++)
        {
            pick -= Weight(_clickable[i]);
            if (pick <= 0) { b = _clickable[i]; break; }
        }
        var key = b.Transform.Path;
        _pressCounts[key] = _pressCounts.TryGetValue(key, out var n) ? n + 1 : 1;
        var rect = b.GameObject.GetComponent<RectTransform>()?.ScreenRect;
        if (rect == null) return;
        Clicks++;
        if (Trace != null) Trace.Add(string.Create(CultureInfo.InvariantCulture, $"{Time.UnscaledTime:0.0}s {key}"));
        _world.UI.ClickAt(rect.Value.Center);
    }

    public void CollectClickable(List<Button> into) => CollectClickable(_world, into);

    /// <summary>Buttons a player could press now: usable, centre on screen, and nothing in front of them there.</summary>
    public static void CollectClickable(World world, List<Button> into)
    {
        into.Clear();
        var canvases = world.Render.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].IsActiveAndEnabled) continue;
            foreach (var b in canvases[c].GameObject.GetComponentsInChildren<Button>())
            {
                if (!b.IsUsable) continue;
                var rt = b.GameObject.GetComponent<RectTransform>();
                if (rt == null) continue;
                var ctr = rt.ScreenRect.Center;
                if (ctr.X < 0 || ctr.Y < 0 || ctr.X > Screen.Width || ctr.Y > Screen.Height) continue;
                // Only what a finger would reach: nothing in front of it at its centre.
                if (!ReferenceEquals(world.UI.Raycast(ctr, out _), b)) continue;
                into.Add(b);
            }
        }
    }

    string? Check()
    {
        if (_world.FaultCount > 0) return $"{_world.FaultCount} fault(s) caught; see the log";
        if (_world.ActiveSceneIndex != _lastScene)
        {
            _lastScene = _world.ActiveSceneIndex;
            Visited.Add(_world.ActiveSceneName);
        }
        if (Frames % 30 == 0)
        {
            var objs = _world.Objects;
            for (int i = 0; i < objs.Count; i++)
            {
                if (objs[i].IsDestroyed) continue;
                var t = objs[i].Transform;
                var q = t.LocalRotation;
                if (!Mathf.IsFinite(t.LocalPosition) || !Mathf.IsFinite(t.LocalScale) || !float.IsFinite(q.X + q.Y + q.Z + q.W))
                    return $"non-finite transform on {t.Path}";
            }
            CollectClickable(_clickable);
            bool frozen = Time.TimeScale < 1e-3f;
            if (frozen && _clickable.Count == 0 && !_world.Ads.IsShowing)
            {
                if (_stuckSince < 0) _stuckSince = Time.UnscaledTime;
                else if (Time.UnscaledTime - _stuckSince > StuckSeconds) return $"stuck: time frozen with nothing to press for {StuckSeconds} s";
            }
            else _stuckSince = -1;
        }
        for (int i = 0; i < _checks.Count; i++)
        {
            var p = _checks[i]();
            if (p != null) return p;
        }
        return null;
    }

    void ReleaseAll()
    {
        foreach (var k in _held.Keys) TouchInput.SetButton(k, false);
        _held.Clear();
    }
}
