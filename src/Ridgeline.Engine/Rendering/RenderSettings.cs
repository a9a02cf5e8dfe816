namespace Ridgeline.Engine;

/// <summary>Scene-wide look: fog, ambient light and sky, read by the host every frame.</summary>
public static class RenderSettings
{
    public static bool Fog { get; set; }
    /// <summary>Exponential-squared fog density.</summary>
    public static float FogDensity { get; set; }
    public static Color FogColor { get; set; }
    public static Color AmbientLight { get; set; }
    /// <summary>Colour of the sky at the horizon (and behind everything: the clear colour).</summary>
    public static Color SkyColor { get; set; }
    /// <summary>Colour of the sky straight overhead; the host blends it down to <see cref="SkyColor"/>.</summary>
    public static Color SkyTopColor { get; set; }
    /// <summary>How much of the sky is under cloud, 0 clear to 1 a closed grey lid.</summary>
    public static float CloudCover { get; set; }
    public static Color CloudColor { get; set; }
    /// <summary>The light thrown up by the ground; <see cref="AmbientLight"/> is the light from the sky above.</summary>
    public static Color GroundAmbient { get; set; }
    /// <summary>The disc in the sky is the moon, not the sun.</summary>
    public static bool Night { get; set; }
    /// <summary>Rain streaks and darker sky while true (the host draws them).</summary>
    public static bool Rain { get; set; }

    internal static void Reset()
    {
        Fog = false;
        FogDensity = 0.01f;
        FogColor = new Color(0.72f, 0.77f, 0.82f);
        AmbientLight = new Color(0.45f, 0.47f, 0.5f);
        SkyColor = new Color(0.6f, 0.7f, 0.8f);
        SkyTopColor = new Color(0.36f, 0.5f, 0.72f);
        CloudCover = 0.3f;
        CloudColor = new Color(0.95f, 0.95f, 0.96f);
        GroundAmbient = new Color(0.36f, 0.35f, 0.34f);
        Night = false;
        Rain = false;
    }
}

/// <summary>The drawing quality the host applies: a preset index, v-sync and anti-aliasing.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "Medium", "High" };

    public static int Level { get; private set; } = 2;
    /// <summary>0 = off, 1 = wait for every vertical blank.</summary>
    public static int VSyncCount { get; set; } = 1;
    /// <summary>Multisample count: 0 (off), 2, 4 or 8.</summary>
    public static int AntiAliasing { get; set; }
    /// <summary>How far the host draws, in metres.</summary>
    public static float DrawDistance { get; set; } = 300f;
    /// <summary>Sun shadows: what casts them. Soft contact patches under things show at every setting.</summary>
    public enum ShadowQuality { Off, CharactersAndProps, Everything }
    public static ShadowQuality Shadows { get; set; } = ShadowQuality.CharactersAndProps;
    /// <summary>Bumped at every change, so the host knows to re-apply.</summary>
    public static int Version { get; private set; }

    /// <summary>Applies a preset: 0 low (no v-sync, short draw distance, no sun shadows), 1 medium (characters and props cast them), 2 high (4x anti-aliasing, everything casts).</summary>
    public static void SetQualityLevel(int level)
    {
        level = Mathf.Clamp(level, 0, Names.Length - 1);
        Level = level;
        (VSyncCount, AntiAliasing, DrawDistance, Shadows) = level switch
        {
            0 => (0, 0, 150f, ShadowQuality.Off),
            1 => (1, 0, 250f, ShadowQuality.CharactersAndProps),
            _ => (1, 4, 400f, ShadowQuality.Everything),
        };
        Version++;
    }

    internal static void Reset() { Level = 2; VSyncCount = 1; AntiAliasing = 0; DrawDistance = 300f; Shadows = ShadowQuality.CharactersAndProps; Version = 0; }
}
