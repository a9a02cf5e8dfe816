using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Sky, fog and ambient light of a place, applied when its root is switched on (both places shown: a blend).</summary>
public class EnvironmentLook : Behaviour
{
    /// <summary>"winter" or "city".</summary>
    public string Kind;

    public override void OnEnable() => Refresh();

    public override void OnDisable() => Refresh();

    static void Refresh()
    {
        bool winter = false, city = false;
        foreach (var l in FindObjectsOfType<EnvironmentLook>())
        {
            if (l.Kind == "winter") winter = true;
            else if (l.Kind == "city") city = true;
        }
        if (winter && city) Apply("both");
        else if (winter) Apply("winter");
        else if (city) Apply("city");
    }

    /// <summary>A place's own haze, well under the fog rule's density so that the fog levels stand out.</summary>
    public static float FogDensityOf(string kind) => kind switch { "winter" => 0.003f, "city" => 0.0035f, _ => 0.003f };

    /// <summary>A place's own light: its fog density, and the noon sky tinted by its air.</summary>
    public static void Apply(string kind)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogDensity = FogDensityOf(kind);
        SkyLooks.Apply(SkyLooks.Find("noon"), kind);
    }
}

/// <summary>Keeps a camera's clear colour on the current sky, so the sky follows the place shown (and the rain).</summary>
public class SkyClear : Behaviour
{
    Camera _cam;

    public override void Awake() => _cam = GetComponent<Camera>();

    public override void LateUpdate()
    {
        if (_cam != null) _cam.ClearColor = RenderSettings.SkyColor;
    }
}

/// <summary>
/// Carries the sound manager (and its listener) with the player's camera, so shots and blasts pan and fade from
/// where the player stands; its channels are not positional, so they sound the same anywhere.
/// </summary>
public class EarOnCamera : Behaviour
{
    public override void LateUpdate()
    {
        var sm = SoundManager_Script._instance;
        if (!sm.Exists()) return;
        sm.Transform.Position = Transform.Position;
        sm.Transform.Rotation = Transform.Rotation;
    }
}
