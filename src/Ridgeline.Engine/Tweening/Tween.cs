namespace Ridgeline.Engine;

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value.</summary>
    Restart,
    /// <summary>Plays forwards, then backwards, and so on.</summary>
    Yoyo,
    /// <summary>Each cycle starts where the last one ended and moves by the same amount again.</summary>
    Incremental,
}

/// <summary>
/// One running animation of a value over time. Tweens are made by <see cref="Tweener"/> and play at once: they
/// advance at step 8 of every frame, first through their start delay, then through <see cref="Duration"/>
/// seconds per cycle, in scaled time unless <see cref="TweenSettings.SetUpdate{T}"/> asks for real time.
/// The start value is read when the tween is made, or, with a start delay, when the delay has passed (so a value
/// set before then is where it starts); inside a sequence, when the timeline reaches it.
/// A tween ends by completing (its end value is applied, then its completion callback runs) or by being
/// killed (it stops where it is and no callback runs). A tween whose target object has been destroyed is
/// killed silently. Advancing a tween allocates nothing.
/// </summary>
public abstract class Tween
{
    internal object? TargetObject;
    internal float DelayLeft;
    internal double Elapsed;
    internal bool Started;
    internal Sequence? Owner;
    internal bool InSequence => Owner != null;
    internal Action? CompleteCallback, UpdateCallback, StepCompleteCallback;
    int _cyclesReported;

    /// <summary>What the tween animates (what <see cref="Tweener.Kill"/> matches), or null.</summary>
    public object? Target => TargetObject;
    /// <summary>Seconds per cycle.</summary>
    public float Duration { get; internal set; }
    public float Delay { get; internal set; }
    public Ease Ease { get; internal set; } = Tweener.DefaultEase;
    /// <summary>Total cycles: -1 repeats for ever; 0 and 1 both play once.</summary>
    public int Loops { get; internal set; }
    public LoopType LoopType { get; internal set; } = LoopType.Restart;
    /// <summary>Advances in real time (untouched by the time scale) when true.</summary>
    public bool Unscaled { get; internal set; }
    public bool Paused { get; internal set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    /// <summary>Still running or waiting: neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;
    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _cyclesReported;

    /// <summary>Seconds the tween runs in all, delay excluded; infinity for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and runs its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Loops >= 0)
        {
            if (!Started) { Started = true; Capture(); }
            GotoTime(FullDuration);
            Finish();
            return;
        }
        IsKilled = true;
    }

    /// <summary>Resumes a paused tween; tweens play from creation, so this only matters after <see cref="Pause"/>.</summary>
    public Tween Play() { Paused = false; return this; }
    public Tween Pause() { Paused = true; return this; }

    /// <summary>Reads the start value from the target (called once, when the delay has passed).</summary>
    protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="e"/> of cycle <paramref name="increment"/> (incremental loops only; else 0).</summary>
    protected abstract void Apply(float e, int increment);

    /// <summary>Whether the target still exists; a tween on a destroyed target stops.</summary>
    internal virtual bool TargetAlive()
    {
        switch (TargetObject)
        {
            case null: return true;
            case Component c: return c.Exists();
            case Transform t: return t.Exists();
            case GameObject g: return g.Exists();
            default: return true;
        }
    }

    /// <summary>Moves the tween forward; true once it has finished (completed or killed).</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return true;
        if (!TargetAlive()) { IsKilled = true; return true; }
        if (Paused) return false;
        float dt = Unscaled ? unscaledDt : scaledDt;
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return false;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!Started) { Started = true; Capture(); }
        Elapsed += dt;
        // A frame that lands a hair short of the end still ends it (frame steps do not add up exactly).
        bool done = Loops >= 0 && Elapsed >= FullDuration - 1e-5;
        GotoTime(done ? FullDuration : (float)Elapsed);
        if (!IsActive) return true; // an update callback killed it
        ReportCycles(done);
        if (!done) return false;
        Finish();
        return true;
    }

    void ReportCycles(bool done)
    {
        if (StepCompleteCallback == null) return;
        int cycles = done ? Math.Max(1, Loops) : Duration > 0f ? (int)(Elapsed / Duration) : 0;
        while (_cyclesReported < cycles && IsActive) { _cyclesReported++; Invoke(StepCompleteCallback, "loop callback"); }
    }

    void Finish()
    {
        IsComplete = true;
        if (StepCompleteCallback == null) _cyclesReported = Math.Max(1, Loops);
        Invoke(CompleteCallback, "completion callback");
    }

    /// <summary>Places the tween at <paramref name="time"/> seconds after its delay (used by sequences, which drive their children).</summary>
    internal void GotoTime(float time)
    {
        int cycle;
        float t;
        if (Duration <= 0f)
        {
            cycle = Loops < 0 ? 0 : Math.Max(1, Loops) - 1;
            t = 1f;
        }
        else
        {
            cycle = (int)MathF.Floor(time / Duration);
            float local = time - cycle * Duration;
            int last = Loops < 0 ? int.MaxValue : Math.Max(1, Loops) - 1;
            if (cycle > last) { cycle = last; local = Duration; }
            t = local / Duration;
        }
        CurrentCycle = cycle;
        bool backwards = LoopType == LoopType.Yoyo && (cycle & 1) == 1;
        float e = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        Apply(e, LoopType == LoopType.Incremental ? cycle : 0);
        if (UpdateCallback != null) Invoke(UpdateCallback, "update callback");
    }

    /// <summary>The cycle the tween showed last (0 first).</summary>
    internal int CurrentCycle;

    internal void CaptureNow() => Capture();

    internal void RunCompleteCallback() => Invoke(CompleteCallback, "completion callback");

    void Invoke(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { World.Current?.Fault(TargetObject?.ToString() ?? "tween", what, e); }
    }
}

/// <summary>Fluent settings for tweens; each returns the tween itself, typed, so calls chain.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>Waits this many seconds (in the tween's own time mode) before starting.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        float d = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        t.DelayLeft += d - t.Delay;
        t.Delay = d;
        if (d > 0f) t.Started = false;
        return t;
    }

    /// <summary>Cycles in all (-1 for ever; 0 or 1 once) and how each new cycle starts.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops < 0 ? -1 : loops;
        t.LoopType = type;
        return t;
    }

    /// <summary>True: advance in real time, so a time scale of 0 does not hold the tween.</summary>
    public static T SetUpdate<T>(this T t, bool unscaled) where T : Tween { t.Unscaled = unscaled; return t; }

    /// <summary>Runs once after the tween has completed (not when it is killed).</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.CompleteCallback = action; return t; }

    /// <summary>Runs every time the tween has written a new value.</summary>
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.UpdateCallback = action; return t; }

    /// <summary>Runs at the end of every cycle.</summary>
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.StepCompleteCallback = action; return t; }

    /// <summary>Names the object the tween belongs to, for <see cref="Tweener.Kill"/>.</summary>
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.TargetObject = target; return t; }
}
