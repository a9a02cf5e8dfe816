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

    public static void Apply(string kind)
    {
        RenderSettings.Fog = true;
        switch (kind)
        {
            case "winter":
                RenderSettings.FogDensity = 0.012f;
                RenderSettings.FogColor = new Color(0.83f, 0.87f, 0.92f);
                RenderSettings.SkyColor = new Color(0.78f, 0.85f, 0.93f);
                RenderSettings.AmbientLight = new Color(0.56f, 0.6f, 0.66f);
                break;
            case "city":
                RenderSettings.FogDensity = 0.02f;
                RenderSettings.FogColor = new Color(0.7f, 0.64f, 0.56f);
                RenderSettings.SkyColor = new Color(0.76f, 0.68f, 0.57f);
                RenderSettings.AmbientLight = new Color(0.5f, 0.47f, 0.43f);
                break;
            default:
                RenderSettings.FogDensity = 0.014f;
                RenderSettings.FogColor = new Color(0.77f, 0.76f, 0.74f);
                RenderSettings.SkyColor = new Color(0.77f, 0.77f, 0.76f);
                RenderSettings.AmbientLight = new Color(0.53f, 0.53f, 0.53f);
                break;
        }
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
