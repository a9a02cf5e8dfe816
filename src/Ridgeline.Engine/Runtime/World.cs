using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

/// <summary>Settings for a new World.</summary>
public sealed class WorldOptions
{
    public int Seed { get; set; } = 12345;
    /// <summary>Where saves go; null keeps keys in memory only (tests).</summary>
    public IKeyStoreBackend? KeyStoreBackend { get; set; }
    public IAudioBackend? AudioBackend { get; set; }
    /// <summary>Screen size the UI lays out for until the host says otherwise.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}

/// <summary>
/// The running game: objects, behaviours, routines and subsystems, advanced one frame at a time by
/// <see cref="Step"/>. It owns its services (<see cref="Services"/>, render and quality settings, devices, physics,
/// navigation, tweens, UI, ads, audio) and its frame state (time, input, keys, random source, screen, listener, log
/// output), which the engine's static names (<see cref="Time"/>, <see cref="TouchInput"/>, <see cref="KeyStore"/>,
/// <see cref="Rng"/>, <see cref="Screen"/>, <see cref="AudioListener"/>, <see cref="Log"/>) read through
/// <see cref="Current"/>. A World becomes current on the thread that creates or steps it, and stays current through
/// that code's <c>async</c> continuations, so separate Worlds can run side by side on separate threads.
/// <para>Frame order: 1 the host's input poller runs and input is latched; 2 time advances (dt capped at 0.1 s,
/// scaled by the time scale); 3 a pending scene load runs (the old scene is destroyed, the look goes back to its
/// defaults, services and <see cref="SceneUnloaded"/> listeners are told, the new scene builds and wakes);
/// 4 Start for behaviours not yet started; 5 fixed steps (FixedUpdate, physics, trigger and contact callbacks)
/// while the scaled accumulator holds a fixed step, at most 8 a frame; 6 UI events, then Update; 7 timed routines
/// resume, then the ad service advances; 8 tweens advance; 9 LateUpdate, then audio updates; 10 frame-end actions
/// run, delayed and queued destroys happen, the object lists are compacted and changed keys are saved. The host
/// draws after Step returns.</para>
/// </summary>
public sealed partial class World
{
    // The World of the running code: kept in the flow (so it follows async continuations onto other threads) and
    // mirrored in a thread-static the flow updates on every switch, so reading it costs no more than a field.
    static readonly AsyncLocal<World?> Flow = new(OnFlowChanged);
    [ThreadStatic] static World? _current;
    static void OnFlowChanged(AsyncLocalValueChangedArgs<World?> change) => _current = change.CurrentValue;

    /// <summary>The World of the running code: the last one created or stepped on this thread or async flow.</summary>
    public static World? Current => _current;

    void MakeCurrent()
    {
        if (_current != this) Flow.Value = this;
    }

    /// <summary>The running world, for code that only runs inside one (components, their statics); throws when none is.</summary>
    public static World Running => Current ?? throw new InvalidOperationException("no World is running");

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
    readonly HashSet<(object?, string)> _faultsLogged = new();
    readonly Stack<List<GameObject>> _listPool = new();
    readonly List<Action> _frameEndActions = new();
    int _buildDepth;
    double _fixedAccumulator;
    int _pendingScene = -1;
    bool _compactNeeded;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        var previous = Current;
        (LogSink, LogQuiet) = Log.OutputAfter(previous);
        // The World this one follows is done with its saves: let go of them before this one loads its own.
        previous?.Keys.Close();
        MakeCurrent();
        Random.Seed(options.Seed);
        Surface.Width = options.ScreenWidth;
        Surface.Height = options.ScreenHeight;
        Keys.Attach(options.KeyStoreBackend);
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

    // The frame state behind the engine's static names.
    internal Time.Clock Clock { get; } = new();
    internal Rng.Source Random { get; } = new();
    internal TouchInput.State Input { get; } = new();
    internal KeyStore.Store Keys { get; } = new();
    internal Screen.Surface Surface { get; } = new();
    internal Action<string> LogSink;
    internal bool LogQuiet;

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
    public Action? InputPoller { get; set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>
    /// Raised once a scene load has destroyed the old scene and before the new one builds, after the render
    /// settings went back to their defaults and every service that is an <see cref="ISceneUnloadListener"/> was told.
    /// Whoever keeps references to scene objects drops the destroyed ones here, so an unloaded scene is not kept in
    /// memory by a reference nobody will use again.
    /// </summary>
    public event Action? SceneUnloaded;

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
}
