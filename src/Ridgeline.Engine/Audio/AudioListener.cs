using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>The ears of the scene. <see cref="Volume"/> is the global master volume.</summary>
public class AudioListener : Behaviour
{
    static float _volume = 1f;

    /// <summary>Master volume for every sound, 0–1.</summary>
    public static float Volume { get => _volume; set => _volume = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }
    /// <summary>Pauses all sound while true.</summary>
    public static bool Pause { get; set; }

    public override void OnEnable() => World.Running.Audio.Listeners.Add(this);
    public override void OnDisable() => World.Running.Audio.Listeners.Remove(this);
}
