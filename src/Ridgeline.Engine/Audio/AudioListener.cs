using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The ears of the scene. <see cref="Volume"/> is the master volume and <see cref="Pause"/> the master pause of the
/// World running on this thread.
/// </summary>
public class AudioListener : Behaviour
{
    /// <summary>Master volume for every sound, 0–1.</summary>
    public static float Volume
    {
        get => World.Current?.Audio.MasterVolume ?? 1f;
        set { if (World.Current is { } w) w.Audio.MasterVolume = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }
    }

    /// <summary>Pauses all sound while true.</summary>
    public static bool Pause
    {
        get => World.Current?.Audio.MasterPause ?? false;
        set { if (World.Current is { } w) w.Audio.MasterPause = value; }
    }

    public override void OnEnable() => World.Running.Audio.Listeners.Add(this);
    public override void OnDisable() => World.Running.Audio.Listeners.Remove(this);
}
