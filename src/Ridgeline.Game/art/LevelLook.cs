using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A level's own light over its place (a dusk, a storm sky): on the level object, it lays the level's overrides
/// over the place's look on its first frame, after the places have applied theirs.
/// </summary>
public class LevelLook : Behaviour
{
    public LookSpec look;
    public GameObject sun;
    /// <summary>"winter", "city" or "both": the air the time of day is seen through.</summary>
    public string place;

    public override void Start() => Apply();

    public void Apply()
    {
        if (look == null) return;
        var light = sun.Exists() ? sun.GetComponent<Light>() : null;
        if (look.time != null && SkyLooks.Find(look.time) is { } time)
        {
            SkyLooks.Apply(time, place ?? "winter");
            SkyLooks.ApplySun(time, light, look.keepSunIntensity);
        }
        if (look.fogDensity is float d) RenderSettings.FogDensity = d;
        if (look.fogColor is Color f) RenderSettings.FogColor = f;
        if (look.skyColor is Color s) RenderSettings.SkyColor = s;
        if (look.ambient is Color a) RenderSettings.AmbientLight = a;
        if (!sun.Exists()) return;
        if (light != null)
        {
            if (look.sunIntensity is float i) light.Intensity = i;
            if (look.sunColor is Color c) light.Color = c;
        }
        if (look.sunPitch != null || look.sunYaw != null)
        {
            var e = Quat.ToEuler(sun.Transform.Rotation);
            sun.Transform.Rotation = Quat.Euler(look.sunPitch ?? e.X, look.sunYaw ?? e.Y, 0f);
        }
    }
}
