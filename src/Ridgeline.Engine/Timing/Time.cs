namespace Ridgeline.Engine;

/// <summary>
/// Frame time, set by the World at step 2 of every frame. Scaled values follow <see cref="TimeScale"/>;
/// unscaled ones follow the host's clock (the fixed step in tests). Inside FixedUpdate,
/// <see cref="DeltaTime"/> is <see cref="FixedDeltaTime"/>.
/// </summary>
public static class Time
{
    internal static double TimeD, UnscaledTimeD, LevelLoadTimeD;
    static float _timeScale = 1f;

    /// <summary>Scaled seconds this frame (capped input of 0.1 s times the time scale).</summary>
    public static float DeltaTime { get; internal set; }
    public static float UnscaledDeltaTime { get; internal set; }
    public static float FixedDeltaTime { get; set; } = 0.02f;
    public static float TimeSinceStart => (float)TimeD;
    /// <summary>Scaled seconds since the World started.</summary>
    public static float Now => (float)TimeD;
    public static float UnscaledTime => (float)UnscaledTimeD;
    public static float RealtimeSinceStartup => (float)UnscaledTimeD;
    public static float TimeSinceLevelLoad => (float)(TimeD - LevelLoadTimeD);
    public static int FrameCount { get; internal set; }
    public static bool InFixedStep { get; internal set; }

    /// <summary>Global time scale: 0 stops scaled time, 1e-07 nearly stops it, 1 is normal play.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be a finite, non-negative number");
            _timeScale = value;
        }
    }

    internal static void Reset()
    {
        TimeD = UnscaledTimeD = LevelLoadTimeD = 0;
        _timeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0;
        FixedDeltaTime = 0.02f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
