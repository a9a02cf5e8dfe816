namespace Ridgeline.Engine;

/// <summary>
/// Animator parameters (bools, floats, ints, triggers) and a current state name, read by whatever drives the
/// pose (the procedural animation of figures and weapons). A trigger stays set until a driver consumes it
/// with <see cref="ConsumeTrigger"/> or it is reset.
/// </summary>
public class Animator : Behaviour
{
    readonly Dictionary<string, bool> _bools = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, int> _ints = new();
    readonly HashSet<string> _triggers = new();
    readonly List<string> _triggerLog = new();

    /// <summary>Playback speed multiplier for whatever drives the pose.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>The state last asked for through <see cref="Play"/>.</summary>
    public string CurrentState { get; private set; } = "";
    /// <summary>Scaled seconds since the state was entered.</summary>
    public float StateTime { get; private set; }
    /// <summary>Every trigger set, in order (kept short; for tests and drivers that want history).</summary>
    public IReadOnlyList<string> TriggerHistory => _triggerLog;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInteger(string name, int value) => _ints[name] = value;
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        if (_triggerLog.Count >= 64) _triggerLog.RemoveAt(0);
        _triggerLog.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    /// <summary>True (once) when the trigger was set; clears it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>Enters a named state at once.</summary>
    public void Play(string state) { CurrentState = state ?? ""; StateTime = 0f; }

    public override void Update() => StateTime += Time.DeltaTime * Speed;
}
