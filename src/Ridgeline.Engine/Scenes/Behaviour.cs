using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A component with lifecycle callbacks. Call order for one behaviour:
/// <c>Awake</c> once, when its object is first active in the hierarchy (even if the behaviour is disabled);
/// <c>OnEnable</c> each time it becomes active and enabled; <c>Start</c> once, at step 4 of the first frame in
/// which it is active and enabled, before its first <c>FixedUpdate</c> or <c>Update</c>; then every frame
/// <c>FixedUpdate</c> (per fixed step), <c>Update</c>, <c>LateUpdate</c>; <c>OnDisable</c> when it stops being
/// active and enabled; <c>OnDestroy</c> when it is removed (end of frame, or at a scene load).
/// Deactivating the object (or a parent) stops every routine of its behaviours; disabling the behaviour alone does not.
/// </summary>
// Its public methods are read by type (which callbacks a behaviour overrides), so a trimmed build keeps them.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : Component
{
    bool _enabled = true;
    List<RoutineHandle>? _routines;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool QueuedForStart;

    /// <summary>Whether the behaviour takes part in the frame; switching it calls OnEnable or OnDisable when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!Awoken || IsDestroyed) return;
            var w = World.Running;
            if (value && GameObject.ActiveInHierarchy) w.EnableBehaviour(this);
            else if (!value && EnabledCalled) w.DisableBehaviour(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>
    /// Starts a timed routine: it runs at once up to its first wait, then resumes at step 7 of later frames.
    /// Refused (logged, returns a finished handle) when the object is not active in the hierarchy.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine, string? name = null)
    {
        var h = new RoutineHandle { Body = routine, Owner = this, Name = name };
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Warn($"routine {name ?? "?"} not started: {GameObject.Transform.Path} is inactive");
            h.IsDone = true;
            return h;
        }
        (_routines ??= new List<RoutineHandle>(2)).Add(h);
        World.Running.AddRoutine(h);
        World.Running.AdvanceRoutine(h);
        return h;
    }

    /// <summary>Stops one routine of this behaviour (a null or finished handle is ignored).</summary>
    public void StopRoutine(RoutineHandle handle)
    {
        if (handle == null || handle.Owner != this) return;
        handle.Finish();
    }

    /// <summary>Stops the routines of this behaviour started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name)
    {
        if (_routines == null) return;
        for (int i = _routines.Count - 1; i >= 0; i--)
            if (i < _routines.Count && _routines[i].Name == name) _routines[i].Finish();
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        while (_routines.Count > 0) _routines[^1].Finish();
    }

    public int RunningRoutineCount => _routines?.Count ?? 0;

    internal void ForgetRoutine(RoutineHandle h) => _routines?.Remove(h);

    // Unity-style conveniences for game code.
    public static void Destroy(GameObject go) => World.Running.Destroy(go);
    public static void Destroy(GameObject go, float delaySeconds) => World.Running.Destroy(go, delaySeconds);
    public static void Destroy(Component c) => World.Running.Destroy(c);
    public static void DontDestroyOnLoad(GameObject go) => World.Running.DontDestroyOnLoad(go);
    public static GameObject Instantiate(Template template) => World.Running.Instantiate(template);
    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => World.Running.Instantiate(template, position, rotation, parent);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Running.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => World.Running.FindObjectsOfType<T>(includeInactive);
}
