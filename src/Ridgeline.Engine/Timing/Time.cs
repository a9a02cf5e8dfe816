namespace Ridgeline.Engine;

/// <summary>
/// Frame time, set by the World at step 2 of every frame. Scaled values follow <see cref="TimeScale"/>;
/// unscaled ones follow the host's clock (the fixed step in tests). Inside FixedUpdate,
/// <see cref="DeltaTime"/> is <see cref="FixedDeltaTime"/>. The values are those of the World running on this
/// thread (<see cref="World.Current"/>); each World starts its own clock at zero.
/// </summary>
public static class Time
{
    /// <summary>One World's clock.</summary>
    internal sealed class Clock
    {
        public double TimeD, UnscaledTimeD, LevelLoadTimeD;
        public float TimeScale = 1f, DeltaTime, UnscaledDeltaTime, FixedDeltaTime = 0.02f;
        public int FrameCount;
        public bool InFixedStep;
    }

    // Read when no World runs on this thread (start-up code, plain unit tests).
    [ThreadStatic] static Clock? _detached;

    internal static Clock Current => World.Current?.Clock ?? (_detached ??= new Clock());

    internal static double TimeD { get => Current.TimeD; set => Current.TimeD = value; }
    internal static double UnscaledTimeD { get => Current.UnscaledTimeD; set => Current.UnscaledTimeD = value; }
    internal static double LevelLoadTimeD { get => Current.LevelLoadTimeD; set => Current.LevelLoadTimeD = value; }

    /// <summary>Scaled seconds this frame (capped input of 0.1 s times the time scale).</summary>
    public static float DeltaTime { get => Current.DeltaTime; internal set => Current.DeltaTime = value; }
    public static float UnscaledDeltaTime { get => Current.UnscaledDeltaTime; internal set => Current.UnscaledDeltaTime = value; }
    public static float FixedDeltaTime { get => Current.FixedDeltaTime; set => Current.FixedDeltaTime = value; }
    public static float TimeSinceStart => (float)TimeD;
    /// <summary>Scaled seconds since the World started.</summary>
    public static float Now => (float)TimeD;
    public static float UnscaledTime => (float)UnscaledTimeD;
    public static float RealtimeSinceStartup => (float)UnscaledTimeD;
    public static float TimeSinceLevelLoad { get { var c = Current; return (float)(c.TimeD - c.LevelLoadTimeD); } }
    public static int FrameCount { get => Current.FrameCount; internal set => Current.FrameCount = value; }
    public static bool InFixedStep { get => Current.InFixedStep; internal set => Current.InFixedStep = value; }

    /// <summary>Global time scale: 0 stops scaled time, 1e-07 nearly stops it, 1 is normal play.</summary>
    public static float TimeScale
    {
        get => Current.TimeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be a finite, non-negative number");
            Current.TimeScale = value;
        }
    }
}
