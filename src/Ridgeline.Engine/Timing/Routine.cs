namespace Ridgeline.Engine;

/// <summary>A handle to a running timed routine; pass it to Behaviour.StopRoutine.</summary>
public sealed class RoutineHandle
{
    internal IEnumerator<Wait> Body = null!; // set by StartRoutine
    internal Behaviour? Owner;
    internal Wait Current;
    internal double ResumeAt;
    internal int ReadyFrame;
    internal string? Name;

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
    public bool IsRunning => !IsDone;
    public string? RoutineName => Name;

    /// <summary>Runs the body to its next wait. Returns false when it ended.</summary>
    internal bool Advance()
    {
        bool more = Body.MoveNext();
        if (!more || IsDone) { Finish(); return false; }
        Current = Body.Current;
        switch (Current.Kind)
        {
            case Wait.WaitKind.Seconds: ResumeAt = Time.TimeD + Current.Duration; break;
            case Wait.WaitKind.Realtime: ResumeAt = Time.UnscaledTimeD + Current.Duration; break;
        }
        ReadyFrame = Time.FrameCount + 1;
        return true;
    }

    internal bool IsReady()
    {
        if (Time.FrameCount < ReadyFrame) return false;
        switch (Current.Kind)
        {
            case Wait.WaitKind.Frame: return true;
            case Wait.WaitKind.Seconds: return Time.TimeD >= ResumeAt - 1e-9;
            case Wait.WaitKind.Realtime: return Time.UnscaledTimeD >= ResumeAt - 1e-9;
            case Wait.WaitKind.Until: return Current.Condition?.Invoke() ?? true;
            case Wait.WaitKind.Routine: return Current.Other == null || Current.Other.IsDone;
        }
        return true;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        try { Body.Dispose(); } catch { /* a routine's finally block has nothing more to tell us */ }
        Owner?.ForgetRoutine(this);
    }
}
