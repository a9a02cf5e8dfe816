using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>One time of day and weather: the sky's colours, the light and the clouds.</summary>
public sealed class SkyLook
{
    public string Name;
    public Color Horizon, Top, Ambient, GroundAmbient, Sun, Clouds;
    public float SunIntensity, SunPitch, SunYaw, CloudCover;
    public bool Night;
}

/// <summary>
/// The times of day a level's look may name (dawn, noon, dusk, overcast, storm, night). A look sets the sky
/// gradient, the fog's colour (always the horizon's, so far shapes melt into the sky), the ambient light from the
/// sky and from the ground, the sun or moon, and the cloud layer; a place tints it with its own air.
/// </summary>
public static class SkyLooks
{
    public static readonly string[] Names = { "dawn", "noon", "dusk", "overcast", "storm", "night" };

    static readonly SkyLook[] Table =
    {
        new() { Name = "dawn", Horizon = new(0.93f, 0.74f, 0.62f), Top = new(0.36f, 0.44f, 0.66f), Ambient = new(0.47f, 0.45f, 0.52f), GroundAmbient = new(0.34f, 0.3f, 0.3f),
            Sun = new(1f, 0.74f, 0.52f), SunIntensity = 0.8f, SunPitch = -12f, SunYaw = 75f, Clouds = new(1f, 0.82f, 0.74f), CloudCover = 0.4f },
        new() { Name = "noon", Horizon = new(0.8f, 0.86f, 0.93f), Top = new(0.36f, 0.54f, 0.8f), Ambient = new(0.56f, 0.6f, 0.67f), GroundAmbient = new(0.42f, 0.42f, 0.42f),
            Sun = new(1f, 0.97f, 0.9f), SunIntensity = 1f, SunPitch = -52f, SunYaw = 35f, Clouds = new(0.98f, 0.98f, 1f), CloudCover = 0.35f },
        new() { Name = "dusk", Horizon = new(0.9f, 0.58f, 0.42f), Top = new(0.25f, 0.26f, 0.45f), Ambient = new(0.42f, 0.37f, 0.41f), GroundAmbient = new(0.28f, 0.24f, 0.24f),
            Sun = new(1f, 0.6f, 0.38f), SunIntensity = 0.75f, SunPitch = -9f, SunYaw = 250f, Clouds = new(0.92f, 0.6f, 0.5f), CloudCover = 0.45f },
        new() { Name = "overcast", Horizon = new(0.7f, 0.72f, 0.75f), Top = new(0.55f, 0.57f, 0.61f), Ambient = new(0.58f, 0.6f, 0.63f), GroundAmbient = new(0.44f, 0.44f, 0.45f),
            Sun = new(0.85f, 0.87f, 0.9f), SunIntensity = 0.5f, SunPitch = -60f, SunYaw = 40f, Clouds = new(0.74f, 0.75f, 0.78f), CloudCover = 0.9f },
        new() { Name = "storm", Horizon = new(0.33f, 0.35f, 0.39f), Top = new(0.15f, 0.17f, 0.21f), Ambient = new(0.34f, 0.36f, 0.41f), GroundAmbient = new(0.19f, 0.19f, 0.21f),
            Sun = new(0.62f, 0.66f, 0.76f), SunIntensity = 0.35f, SunPitch = -55f, SunYaw = 40f, Clouds = new(0.26f, 0.28f, 0.32f), CloudCover = 1f },
        new() { Name = "night", Horizon = new(0.13f, 0.16f, 0.25f), Top = new(0.02f, 0.03f, 0.08f), Ambient = new(0.26f, 0.3f, 0.4f), GroundAmbient = new(0.12f, 0.12f, 0.16f),
            Sun = new(0.58f, 0.66f, 0.9f), SunIntensity = 0.55f, SunPitch = -38f, SunYaw = 120f, Clouds = new(0.17f, 0.19f, 0.26f), CloudCover = 0.25f, Night = true },
    };

    public static bool Has(string name) => Find(name) != null;

    public static SkyLook Find(string name)
    {
        foreach (var l in Table) if (l.Name == name) return l;
        return null;
    }

    /// <summary>The place's own air: dusty brown over the city, none over the snow; "both" goes halfway.</summary>
    static (Color haze, float amount) Air(string place, SkyLook look)
    {
        float k = look.Night || look.Name == "storm" ? 0.15f : 0.6f;
        return place switch
        {
            "city" => (new Color(0.76f, 0.67f, 0.55f), k),
            "both" => (new Color(0.76f, 0.67f, 0.55f), k * 0.5f),
            _ => (Color.White, 0f),
        };
    }

    /// <summary>Sets the scene's sky, fog colour and ambient light from a look over a place; the fog density is left alone.</summary>
    public static void Apply(SkyLook look, string place)
    {
        var (haze, k) = Air(place, look);
        var horizon = Color.Lerp(look.Horizon, haze * (Luma(look.Horizon) / Luma(haze)), k);
        RenderSettings.SkyColor = horizon;
        RenderSettings.FogColor = horizon;
        RenderSettings.SkyTopColor = Color.Lerp(look.Top, haze * (Luma(look.Top) / Luma(haze)), k * 0.45f);
        RenderSettings.AmbientLight = Color.Lerp(look.Ambient, haze * (Luma(look.Ambient) / Luma(haze)), k * 0.6f);
        RenderSettings.GroundAmbient = place == "winter" && !look.Night
            ? Color.Lerp(look.GroundAmbient, look.Ambient, 0.5f) // snow throws light back up
            : look.GroundAmbient;
        RenderSettings.CloudCover = look.CloudCover;
        RenderSettings.CloudColor = look.Clouds;
        RenderSettings.Night = look.Night;
    }

    /// <summary>Points and colours the sun (or moon) as the look has it; <paramref name="keepIntensity"/> leaves its strength to another rule.</summary>
    public static void ApplySun(SkyLook look, Light sun, bool keepIntensity)
    {
        if (sun == null) return;
        sun.Color = look.Sun;
        if (!keepIntensity) sun.Intensity = look.SunIntensity;
        sun.Transform.Rotation = Quat.Euler(look.SunPitch, look.SunYaw, 0f);
    }

    static float Luma(Color c) => 0.3f * c.R + 0.55f * c.G + 0.15f * c.B;
}
