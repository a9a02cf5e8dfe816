namespace Ridgeline.Engine;

/// <summary>Where the player's last input came from, for showing on-screen controls only when they are used.</summary>
public enum InputSource { None, Keyboard, Mouse, MouseLook, Pad, Touch, ScreenControl }

/// <summary>
/// The touch-controls layer: named buttons (held, went down, went up) and named axes (smoothed and raw).
/// Writers (the host's keyboard, mouse and pad mapping, on-screen controls, tests) set the state for the
/// coming frame at any time; the World latches it at step 1, so a press is "down" for exactly one frame.
/// Several writers may hold the same button: it is held while any of them holds it. A control held by a
/// <see cref="ControlGate"/> reads released (or centred) while its gate is shut, whoever writes it.
/// </summary>
public static class TouchInput
{
    internal sealed class ButtonState { public int Holders; public bool Down, Up, Held, PulseDown; }
    internal sealed class AxisState { public float Raw, Smoothed, Pending, Direct, Screen; public bool PendingSet; }

    /// <summary>One World's controls.</summary>
    internal sealed class State
    {
        internal readonly Dictionary<string, ButtonState> Buttons = new();
        internal readonly Dictionary<string, AxisState> Axes = new();
        internal readonly Dictionary<string, ControlGate> Gates = new();
        internal float Sensitivity = 20f;
        internal InputSource LastSource;
        internal bool BackKeyDown, BackPending;
    }

    // Written and read when no World runs on this thread.
    [ThreadStatic] static State? _detached;

    /// <summary>The controls of the World running on this thread.</summary>
    static State S => World.Current?.Input ?? (_detached ??= new State());

    /// <summary>How fast smoothed axes follow the raw value, in units per second.</summary>
    public static float Sensitivity { get => S.Sensitivity; set => S.Sensitivity = value; }

    /// <summary>Where the last input came from (written by the host and by on-screen controls when pressed).</summary>
    public static InputSource LastSource { get => S.LastSource; set => S.LastSource = value; }

    /// <summary>The hardware back key went down this frame (Escape on the desktop).</summary>
    public static bool BackKeyDown => S.BackKeyDown;

    static ButtonState B(string name)
    {
        var buttons = S.Buttons;
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new ButtonState();
        return b;
    }

    static AxisState A(string name)
    {
        var axes = S.Axes;
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new AxisState();
        return a;
    }

    /// <summary>Holds or releases a button for the coming frames (one writer's hold).</summary>
    public static void SetButton(string name, bool held)
    {
        var b = B(name);
        if (held) b.Holders++;
        else if (b.Holders > 0) b.Holders--;
    }

    /// <summary>Sets the whole held state of a button, replacing every writer's hold (tests, simple hosts).</summary>
    public static void SetButtonState(string name, bool held) => B(name).Holders = held ? 1 : 0;

    /// <summary>Presses and releases a button: it reads down (and held) for exactly the coming frame.</summary>
    public static void Tap(string name) => B(name).PulseDown = true;

    /// <summary>Sets an axis's raw value for the coming frames (clamped to [-1, 1]).</summary>
    public static void SetAxis(string name, float value)
    {
        var a = A(name);
        a.Pending = Mathf.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);
        a.PendingSet = true;
    }

    /// <summary>Sets an axis without clamping (mouse look deltas).</summary>
    public static void SetAxisUnclamped(string name, float value)
    {
        var a = A(name);
        a.Pending = float.IsFinite(value) ? value : 0f;
        a.PendingSet = true;
    }

    /// <summary>
    /// An on-screen control's share of an axis (−1 to 1), added to what the other writers set, so a host that writes
    /// every axis every frame does not silence the on-screen stick. It stays until set again.
    /// </summary>
    public static void SetScreenAxis(string name, float value)
        => A(name).Screen = Mathf.Clamp(float.IsFinite(value) ? value : 0f, -1f, 1f);

    public static void PressBack() => S.BackPending = true;

    /// <summary>Closes each control of <paramref name="gate"/> whenever the gate is shut (the newest gate of a control wins).</summary>
    internal static void AddGate(ControlGate gate)
    {
        var gates = S.Gates;
        foreach (var c in gate.Controls) gates[c] = gate;
    }

    internal static void RemoveGate(ControlGate gate)
    {
        var gates = S.Gates;
        foreach (var c in gate.Controls)
            if (gates.TryGetValue(c, out var g) && g == gate) gates.Remove(c);
    }

    /// <summary>The control may act now: no gate holds it, or its gate is open.</summary>
    public static bool IsOpen(string name) => IsOpen(S, name);

    static bool IsOpen(State s, string name) => !s.Gates.TryGetValue(name, out var g) || g.Open;

    /// <summary>The back key's press has been acted on (a panel closed); later readers this frame do not see it.</summary>
    public static void ConsumeBack() => S.BackKeyDown = false;

    internal static void BeginFrame()
    {
        var s = S;
        s.BackKeyDown = s.BackPending;
        s.BackPending = false;
        bool gated = s.Gates.Count > 0;
        foreach (var (name, b) in s.Buttons)
        {
            bool held = (b.Holders > 0 || b.PulseDown) && (!gated || IsOpen(s, name));
            b.Down = held && !b.Held;
            b.Up = !held && b.Held;
            b.Held = held;
            b.PulseDown = false;
        }
        float dt = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        foreach (var (name, a) in s.Axes)
        {
            if (a.PendingSet) a.Direct = a.Pending;
            a.Raw = a.Screen == 0f ? a.Direct : Mathf.Clamp(a.Direct + a.Screen, -1f, 1f);
            if (gated && !IsOpen(s, name)) a.Raw = 0f;
            a.Smoothed = Mathf.MoveTowards(a.Smoothed, a.Raw, s.Sensitivity * dt);
            if (MathF.Abs(a.Raw) > 1f) a.Smoothed = a.Raw;
        }
    }

    public static bool GetButton(string name) => S.Buttons.TryGetValue(name, out var b) && b.Held;
    public static bool GetButtonDown(string name) => S.Buttons.TryGetValue(name, out var b) && b.Down;
    public static bool GetButtonUp(string name) => S.Buttons.TryGetValue(name, out var b) && b.Up;
    /// <summary>The axis value eased towards the raw value.</summary>
    public static float GetAxis(string name) => S.Axes.TryGetValue(name, out var a) ? a.Smoothed : 0f;
    public static float GetAxisRaw(string name) => S.Axes.TryGetValue(name, out var a) ? a.Raw : 0f;

    /// <summary>Every button name written so far (for help screens and the random-play driver).</summary>
    public static IEnumerable<string> ButtonNames => S.Buttons.Keys;
}
