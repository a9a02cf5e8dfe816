using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>Settings for a new World.</summary>
public sealed class WorldOptions
{
    public int Seed { get; set; } = 12345;
    /// <summary>Where saves go; null keeps keys in memory only (tests).</summary>
    public IKeyStoreBackend KeyStoreBackend { get; set; }
    public IAudioBackend AudioBackend { get; set; }
    /// <summary>Screen size the UI lays out for until the host says otherwise.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}

/// <summary>
/// The running game: objects, behaviours, routines and subsystems, advanced one frame at a time by
/// <see cref="Step"/>. One World runs per process (<see cref="Current"/>); creating one resets every
/// engine static (time, input, keys, random source, log) so each run starts clean.
/// <para>Frame order: 1 input latched; 2 time advances (dt capped at 0.1 s, scaled by the time scale);
/// 3 a pending scene load runs; 4 Start for behaviours not yet started; 5 fixed steps (FixedUpdate,
/// physics, trigger and contact callbacks) while the scaled accumulator holds a fixed step; 6 UI events,
/// then Update; 7 timed routines resume; 8 tweens advance; 9 LateUpdate; 10 destroyed objects are
/// removed and changed keys are saved. The host draws after Step returns.</para>
/// </summary>
public sealed class World
{
    public static World Current { get; private set; }

    readonly List<GameObject> _objects = new(256);
    readonly List<Behaviour> _awake = new(256);
    readonly List<Behaviour> _fixedList = new(64), _updateList = new(128), _lateList = new(64);
    readonly List<Behaviour> _startQueue = new(64);
    readonly List<RoutineHandle> _routines = new(64);
    readonly List<GameObject> _destroyQueue = new(16);
    readonly List<Component> _componentDestroyQueue = new(4);
    readonly List<(GameObject go, double at)> _delayedDestroy = new();
    readonly List<Component> _pendingWake = new(64);
    readonly Dictionary<int, SceneDef> _scenes = new();
    readonly HashSet<(object, string)> _faultsLogged = new();
    readonly Stack<List<GameObject>> _listPool = new();
    readonly List<Action> _frameEndActions = new();
    int _buildDepth;
    double _fixedAccumulator;
    int _pendingScene = -1;
    bool _compactNeeded;

    public World(WorldOptions options = null)
    {
        options ??= new WorldOptions();
        Current = this;
        Time.Reset();
        Rng.Seed(options.Seed);
        TouchInput.Reset();
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        AudioListener.Volume = 1f;
        KeyStore.Attach(options.KeyStoreBackend);
        Audio = new AudioSystem(options.AudioBackend ?? new SilentAudioBackend());
        Render = new RenderRegistry();
        Physics = new PhysicsWorld();
        Navigation = new Navigation(Physics);
        Tweens = new TweenRunner();
        UI = new EventSystem();
        Ads = new AdService();
        Bindings = new BindingTable();
        Pads = new PadSlots();
    }

    /// <summary>Run-long state of the engine's, kit's and game's classes, fresh for every World.</summary>
    public WorldServices Services { get; } = new();
    /// <summary>The scene-wide look (fog, sky, ambience, rain); reset whenever a scene unloads.</summary>
    public RenderState RenderState { get; } = new();
    /// <summary>The drawing quality the host applies.</summary>
    public QualityState Quality { get; } = new();
    /// <summary>Vibration, the link opener and the video player.</summary>
    public DeviceState Devices { get; } = new();
    /// <summary>The log lines written while this World ran (bounded).</summary>
    internal List<string> LogLines { get; } = new();
    public AudioSystem Audio { get; }
    public RenderRegistry Render { get; }
    public PhysicsWorld Physics { get; }
    /// <summary>The walkable map of the current scene and its path searches.</summary>
    public Navigation Navigation { get; }
    public TweenRunner Tweens { get; }
    public EventSystem UI { get; }
    public AdService Ads { get; }
    /// <summary>The control bindings in force; the game fills in its defaults, the host maps them to devices.</summary>
    public BindingTable Bindings { get; }
    /// <summary>Which game pad the host reads, and each pad's trigger rest state.</summary>
    public PadSlots Pads { get; }

    /// <summary>Called at step 1 of every frame, before input is latched; the host polls its devices here.</summary>
    public Action InputPoller { get; set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<int> SceneLoaded;

    /// <summary>
    /// Raised once a scene load has destroyed the old scene and before the new one builds, after the render
    /// settings went back to their defaults and every service that is an <see cref="ISceneUnloadListener"/> was told.
    /// Whoever keeps references to scene objects drops the destroyed ones here, so an unloaded scene is not kept in
    /// memory by a reference nobody will use again.
    /// </summary>
    public event Action SceneUnloaded;

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName { get; private set; } = "";
    public int PendingSceneIndex => _pendingScene;
    public bool QuitRequested { get; private set; }

    /// <summary>Faults (exceptions) caught in behaviour callbacks and routines since the World started.</summary>
    public int FaultCount { get; private set; }
    public int LiveObjectCount => _objects.Count;
    public int RoutineCount => _routines.Count;
    public int TweenCount => Tweens.ActiveCount;
    public IReadOnlyList<GameObject> Objects => _objects;

    // ---- scenes -------------------------------------------------------------------------------

    sealed class SceneDef { public int Index; public string Name; public Action Build; }

    /// <summary>Registers the builder of a scene; the builder creates the scene's objects when it loads.</summary>
    public void RegisterScene(int buildIndex, string name, Action build)
        => _scenes[buildIndex] = new SceneDef { Index = buildIndex, Name = name, Build = build };

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);
    public string SceneName(int buildIndex) => _scenes.TryGetValue(buildIndex, out var d) ? d.Name : null;

    /// <summary>Asks for a scene load; it runs at step 3 of the next frame (the last request of a frame wins).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) { Log.Error($"scene {buildIndex} is not in the build"); return; }
        _pendingScene = buildIndex;
    }

    public void LoadScene(string name)
    {
        foreach (var d in _scenes.Values)
            if (d.Name == name) { _pendingScene = d.Index; return; }
        Log.Error($"scene '{name}' is not in the build");
    }

    void RunSceneLoad(int index)
    {
        var def = _scenes[index];
        // Everything not marked to survive goes, with OnDisable and OnDestroy, before the new scene builds.
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || go.Transform.Parent != null || go.Persistent) continue;
            DestroyTree(go, true);
        }
        _destroyQueue.RemoveAll(g => g.IsDestroyed);
        _delayedDestroy.RemoveAll(d => d.go.IsDestroyed);
        Physics.ReleaseScratch();
        Navigation.Clear();
        Compact();
        // The look belonged to the scene that set it.
        RenderState.Reset();
        try { Services.NotifySceneUnloaded(); } catch (Exception e) { Fault("scene unload", "services", e); }
        try { SceneUnloaded?.Invoke(); } catch (Exception e) { Fault("scene unload", "release", e); }
        ActiveSceneIndex = index;
        ActiveSceneName = def.Name;
        Time.LevelLoadTimeD = Time.TimeD;
        BeginBuild();
        try { def.Build(); }
        catch (Exception e) { Fault(def.Name, "scene build", e); }
        finally { EndBuild(); }
        SceneLoaded?.Invoke(index);
    }

    // ---- objects ------------------------------------------------------------------------------

    internal void RegisterObject(GameObject go) => _objects.Add(go);

    /// <summary>Suspends waking: components added until the matching <see cref="EndBuild"/> wake together afterwards.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--_buildDepth > 0) return;
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var c = _pendingWake[i];
            if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
            Wake(c);
        }
        _pendingWake.Clear();
    }

    public GameObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform parent = null)
        => Instantiate(template, (Vector3?)position, rotation, parent);

    GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform parent)
    {
        BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally { EndBuild(); }
        return go;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Log.Warn($"{go.Transform.Path} kept across scene loads is moved to the root");
            go.Transform.SetParent(null, true);
        }
        go.Persistent = true;
    }

    /// <summary>Marks an object for removal at the end of this frame (step 10).</summary>
    public void Destroy(GameObject go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Removes the object at the end of the first frame whose scaled time is <paramref name="delay"/> seconds later.</summary>
    public void Destroy(GameObject go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay <= 0f) { Destroy(go); return; }
        _delayedDestroy.Add((go, Time.TimeD + delay));
    }

    public void Destroy(Component c)
    {
        if (c == null || c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>The first component of type T on an active object (or any object when asked), in creation order.</summary>
    public T FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public GameObject FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Tag == tag) return _objects[i];
        return null;
    }

    public GameObject Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Name == name) return _objects[i];
        return null;
    }

    /// <summary>Runs <paramref name="action"/> once at the end of this frame (step 10), before removals.</summary>
    public void AtFrameEnd(Action action) => _frameEndActions.Add(action);

    public void Quit() => QuitRequested = true;

    // ---- lifecycle ----------------------------------------------------------------------------

    internal void ComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _pendingWake.Add(c); return; }
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Behaviour keeps the public methods of every type derived from it.")]
    void Wake(Component c)
    {
        c.Awoken = true;
        try { c.EngineAwake(); } catch (Exception e) { Fault(c, "EngineAwake", e); }
        if (c is not Behaviour b) return;
        _awake.Add(b);
        var f = FlagsOf(b.GetType());
        if ((f & CallbackFlags.Fixed) != 0) _fixedList.Add(b);
        if ((f & CallbackFlags.Update) != 0) _updateList.Add(b);
        if ((f & CallbackFlags.Late) != 0) _lateList.Add(b);
        try { b.Awake(); } catch (Exception e) { Fault(b, "Awake", e); }
        if (b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.EnabledCalled) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        try { b.OnEnable(); } catch (Exception e) { Fault(b, "OnEnable", e); }
        if (!b.Started && !b.QueuedForStart) { b.QueuedForStart = true; _startQueue.Add(b); }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        try { b.OnDisable(); } catch (Exception e) { Fault(b, "OnDisable", e); }
    }

    internal void RefreshActive(GameObject root)
    {
        // Pooled lists: callbacks below may switch other objects and come back in here.
        var on = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        var off = _listPool.Count > 0 ? _listPool.Pop() : new List<GameObject>();
        CollectActiveChanges(root, on, off);
        try { ApplyActiveChanges(on, off); }
        finally { on.Clear(); off.Clear(); _listPool.Push(on); _listPool.Push(off); }
    }

    void ApplyActiveChanges(List<GameObject> on, List<GameObject> off)
    {
        foreach (var go in off)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && !b.IsDestroyed)
                {
                    if (go.ActiveInHierarchy) break; // switched back on by an earlier callback
                    b.StopAllRoutines();
                    if (b.EnabledCalled) DisableBehaviour(b);
                }
        }
        foreach (var go in on)
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed || !go.ActiveInHierarchy) continue;
                if (!c.Awoken)
                {
                    if (_buildDepth == 0) Wake(c);
                    continue;
                }
                if (c is Behaviour b && b.Enabled) EnableBehaviour(b);
            }
        }
    }

    static void CollectActiveChanges(GameObject go, List<GameObject> on, List<GameObject> off)
    {
        bool now = go.ComputeActive();
        if (now == go.ActiveCached) return;
        go.ActiveCached = now;
        (now ? on : off).Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectActiveChanges(t.GetChild(i).GameObject, on, off);
    }

    void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b)
            {
                b.StopAllRoutines();
                if (b.EnabledCalled) DisableBehaviour(b);
            }
        var t = go.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--) DestroyTree(t.GetChild(i).GameObject, false);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken && c is Behaviour b) { try { b.OnDestroy(); } catch (Exception e) { Fault(b, "OnDestroy", e); } }
            if (c.Awoken) { try { c.EngineDestroy(); } catch (Exception e) { Fault(c, "EngineDestroy", e); } }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
        go.ActiveCached = false;
        if (detach && t.Parent != null) t.Parent.DetachChildForDestroy(t);
        _compactNeeded = true;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllRoutines();
            if (b.EnabledCalled) DisableBehaviour(b);
            if (b.Awoken) { try { b.OnDestroy(); } catch (Exception e) { Fault(b, "OnDestroy", e); } }
        }
        if (c.Awoken) { try { c.EngineDestroy(); } catch (Exception e) { Fault(c, "EngineDestroy", e); } }
        c.IsDestroyed = true;
        c.GameObject.RemoveComponent(c);
        _compactNeeded = true;
    }

    void Compact()
    {
        if (!_compactNeeded) return;
        _compactNeeded = false;
        _objects.RemoveAll(o => o.IsDestroyed);
        _awake.RemoveAll(b => b.IsDestroyed);
        _fixedList.RemoveAll(b => b.IsDestroyed);
        _updateList.RemoveAll(b => b.IsDestroyed);
        _lateList.RemoveAll(b => b.IsDestroyed);
        _startQueue.RemoveAll(b => b.IsDestroyed);
        _routines.RemoveAll(r => r.IsDone);
    }

    // ---- routines -----------------------------------------------------------------------------

    internal void AddRoutine(RoutineHandle h) => _routines.Add(h);

    internal void AdvanceRoutine(RoutineHandle h)
    {
        try { h.Advance(); }
        catch (Exception e) { Fault(h.Owner, "routine " + (h.Name ?? h.Body.GetType().Name), e); h.Finish(); }
    }

    void ResumeRoutines()
    {
        int n = _routines.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var r = _routines[i];
            if (r.IsDone) { anyDone = true; continue; }
            bool ready;
            try { ready = r.IsReady(); }
            catch (Exception e) { Fault(r.Owner, "routine wait", e); r.Finish(); anyDone = true; continue; }
            if (ready) AdvanceRoutine(r);
            if (r.IsDone) anyDone = true;
        }
        if (anyDone || _routines.Count > 4 * n + 16) _routines.RemoveAll(r => r.IsDone);
    }

    // ---- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of host time (see the class summary for the order).</summary>
    public void Step(float dt)
    {
        Current = this;
        // 1. input
        try { InputPoller?.Invoke(); } catch (Exception e) { Fault("input", "poll", e); }
        TouchInput.BeginFrame();

        // 2. time
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        if (dt > 0.1f) dt = 0.1f;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = dt;
        float scaled = dt * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.TimeD += scaled;
        Time.UnscaledTimeD += dt;

        // 3. scene load
        if (_pendingScene >= 0)
        {
            int s = _pendingScene;
            _pendingScene = -1;
            RunSceneLoad(s);
        }

        // 4. Start
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            b.QueuedForStart = false;
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            try { b.Start(); } catch (Exception e) { Fault(b, "Start", e); }
        }
        _startQueue.Clear();

        // 5. fixed steps
        _fixedAccumulator += scaled;
        int steps = 0;
        float fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator >= fixedDt - 1e-9 && steps < 8)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt;
            RunList(_fixedList, 0);
            try { Physics.Step(fixedDt); } catch (Exception e) { Fault("physics", "step", e); }
            Time.InFixedStep = false;
        }
        if (steps == 8) _fixedAccumulator = 0;
        Time.DeltaTime = scaled;

        // 6. UI events, then Update
        try { UI.Process(); } catch (Exception e) { Fault("ui", "events", e); }
        RunList(_updateList, 1);

        // 7. routines
        ResumeRoutines();
        Ads.Update();

        // 8. tweens
        try { Tweens.Update(scaled, dt); } catch (Exception e) { Fault("tweens", "update", e); }

        // 9. LateUpdate
        RunList(_lateList, 2);
        Audio.Update();

        // 10. end of frame
        for (int i = 0; i < _frameEndActions.Count; i++)
        {
            try { _frameEndActions[i](); } catch (Exception e) { Fault("frame end", "action", e); }
        }
        _frameEndActions.Clear();
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
                if (_delayedDestroy[i].at <= Time.TimeD + 1e-9) { Destroy(_delayedDestroy[i].go); _delayedDestroy.RemoveAt(i); }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyTree(_destroyQueue[i], true);
        _destroyQueue.Clear();
        Compact();
        KeyStore.SaveIfDirty();
    }

    void RunList(List<Behaviour> list, int which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.Started || !b.Enabled || b.IsDestroyed || !b.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (which)
                {
                    case 0: b.FixedUpdate(); break;
                    case 1: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e) { Fault(b, which == 0 ? "FixedUpdate" : which == 1 ? "Update" : "LateUpdate", e); }
        }
    }

    /// <summary>Calls a behaviour's trigger or contact callback with fault containment (used by physics).</summary>
    internal void Dispatch(Behaviour b, string what, Action call)
    {
        try { call(); } catch (Exception e) { Fault(b, what, e); }
    }

    /// <summary>Records a contained fault: counted every time, logged once per place with the object path and stack.</summary>
    public void Fault(object where, string what, Exception e)
    {
        FaultCount++;
        if (!_faultsLogged.Add((where, what))) return;
        string place = where is Component c ? $"{c.GetType().Name} on {c.GameObject?.Transform.Path}" : where?.ToString() ?? "?";
        Log.Error($"fault in {what} of {place}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>Flushes unsaved keys and releases the save file; call when the game exits.</summary>
    public void Shutdown()
    {
        KeyStore.SaveIfDirty();
        KeyStore.Detach();
        Audio.Shutdown();
    }

    [Flags]
    enum CallbackFlags { None = 0, Fixed = 1, Update = 2, Late = 4 }

    // Which per-frame callbacks a type overrides, so empty ones are never called.
    static readonly Dictionary<Type, CallbackFlags> _flagCache = new();

    static CallbackFlags FlagsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t)
    {
        if (_flagCache.TryGetValue(t, out var f)) return f;
        f = CallbackFlags.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) f |= CallbackFlags.Fixed;
        if (Overrides(t, nameof(Behaviour.Update))) f |= CallbackFlags.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) f |= CallbackFlags.Late;
        _flagCache[t] = f;
        return f;
    }

    static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type t, string method)
        => t.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
