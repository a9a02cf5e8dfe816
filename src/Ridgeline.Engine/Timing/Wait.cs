namespace Ridgeline.Engine;

/// <summary>What a timed routine waits for before its next step. A value type, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    public enum WaitKind : byte { Frame, Seconds, Realtime, Until, Routine }

    public readonly WaitKind Kind;
    public readonly float Duration;
    public readonly Func<bool>? Condition;
    public readonly RoutineHandle? Other;

    Wait(WaitKind kind, float duration, Func<bool>? condition, RoutineHandle? other)
    { Kind = kind; Duration = duration; Condition = condition; Other = other; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume at the first frame whose scaled time is at least <paramref name="seconds"/> later. Stands still at time scale 0.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Resume at the first frame whose unscaled time is at least <paramref name="seconds"/> later; ignores the time scale.</summary>
    public static Wait Realtime(float seconds) => new(WaitKind.Realtime, seconds, null, null);

    /// <summary>Resume at the first frame, from the next one on, at which <paramref name="condition"/> holds; tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume once another routine has finished or been stopped.</summary>
    public static Wait For(RoutineHandle routine) => new(WaitKind.Routine, 0, null, routine);
}
