using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Short camera shakes asked for by explosions. Cameras read <see cref="Offset"/> and <see cref="Angles"/> (the player
/// camera adds them; a <see cref="CameraShaker"/> on any other camera applies them).
/// </summary>
public static class CameraShake
{
    sealed class State { public float Amplitude, Stamp; }
    const float Decay = 2.2f;

    static State S => World.Running.Services.Get<State>();

    /// <summary>Shake strength now, 0–1.</summary>
    public static float Amplitude
    {
        get
        {
            var s = S;
            float a = s.Amplitude - (Time.Now - s.Stamp) * Decay;
            return a > 0f ? a : 0f;
        }
    }

    /// <summary>Asks for a shake of <paramref name="strength"/> at <paramref name="at"/>, fading to nothing at <paramref name="range"/> from the main camera.</summary>
    public static void Request(Vector3 at, float strength, float range)
    {
        var cam = Camera.Main;
        float k = 1f;
        if (cam != null && range > 0f) k = Mathf.Clamp01(1f - Vector3.Distance(cam.Transform.Position, at) / range);
        Request(strength * k);
    }

    public static void Request(float strength)
    {
        float now = Amplitude;
        var s = S;
        s.Amplitude = MathF.Min(1f, MathF.Max(now, strength));
        s.Stamp = Time.Now;
    }

    public static Vector3 Offset
    {
        get
        {
            float a = Amplitude;
            if (a <= 0f) return Vector3.Zero;
            float t = Time.Now * 37f;
            return new Vector3(MathF.Sin(t) * 0.6f + MathF.Sin(t * 2.3f) * 0.4f, MathF.Sin(t * 1.7f + 1f), 0f) * (a * a * 0.12f);
        }
    }

    /// <summary>Pitch, yaw, roll degrees to add.</summary>
    public static Vector3 Angles
    {
        get
        {
            float a = Amplitude;
            if (a <= 0f) return Vector3.Zero;
            float t = Time.Now * 29f;
            return new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t + 2f), MathF.Sin(t * 0.7f) * 0.5f) * (a * a * 2.5f);
        }
    }
}
