namespace Ridgeline.Engine;

/// <summary>One World's scene-wide look; the scene that sets it owns it, and it goes back to these defaults when that scene unloads.</summary>
public sealed class RenderState
{
    public bool Fog { get; set; }
    /// <summary>Exponential-squared fog density.</summary>
    public float FogDensity { get; set; }
    public Color FogColor { get; set; }
    public Color AmbientLight { get; set; }
    /// <summary>Colour of the sky at the horizon (and behind everything: the clear colour).</summary>
    public Color SkyColor { get; set; }
    /// <summary>Colour of the sky straight overhead; the host blends it down to <see cref="SkyColor"/>.</summary>
    public Color SkyTopColor { get; set; }
    /// <summary>How much of the sky is under cloud, 0 clear to 1 a closed grey lid.</summary>
    public float CloudCover { get; set; }
    public Color CloudColor { get; set; }
    /// <summary>The light thrown up by the ground; <see cref="AmbientLight"/> is the light from the sky above.</summary>
    public Color GroundAmbient { get; set; }
    /// <summary>The disc in the sky is the moon, not the sun.</summary>
    public bool Night { get; set; }
    /// <summary>Rain streaks and darker sky while true (the host draws them).</summary>
    public bool Rain { get; set; }

    public RenderState() => Reset();

    /// <summary>Back to the look of a scene that set nothing.</summary>
    public void Reset()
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

/// <summary>
/// Scene-wide look of the running World: fog, ambient light and sky, read by the host every frame. It belongs to the
/// scene that set it: when that scene unloads every value goes back to its default, so rain or a cutscene's sky
/// never carries over into the next scene.
/// </summary>
public static class RenderSettings
{
    static RenderState S => World.Running.RenderState;

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    /// <summary>Exponential-squared fog density.</summary>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    /// <summary>Colour of the sky at the horizon (and behind everything: the clear colour).</summary>
    public static Color SkyColor { get => S.SkyColor; set => S.SkyColor = value; }
    /// <summary>Colour of the sky straight overhead; the host blends it down to <see cref="SkyColor"/>.</summary>
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    /// <summary>How much of the sky is under cloud, 0 clear to 1 a closed grey lid.</summary>
    public static float CloudCover { get => S.CloudCover; set => S.CloudCover = value; }
    public static Color CloudColor { get => S.CloudColor; set => S.CloudColor = value; }
    /// <summary>The light thrown up by the ground; <see cref="AmbientLight"/> is the light from the sky above.</summary>
    public static Color GroundAmbient { get => S.GroundAmbient; set => S.GroundAmbient = value; }
    /// <summary>The disc in the sky is the moon, not the sun.</summary>
    public static bool Night { get => S.Night; set => S.Night = value; }
    /// <summary>Rain streaks and darker sky while true (the host draws them).</summary>
    public static bool Rain { get => S.Rain; set => S.Rain = value; }
}

/// <summary>One World's drawing quality: a preset index, v-sync and anti-aliasing, applied by the host.</summary>
public sealed class QualityState
{
    public int Level { get; internal set; } = 2;
    /// <summary>0 = off, 1 = wait for every vertical blank.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>Anti-aliasing: 0 off; above 0 the host smooths the edges of the 3D view.</summary>
    public int AntiAliasing { get; set; } = 1;
    /// <summary>How far the host draws, in metres.</summary>
    public float DrawDistance { get; set; } = 300f;
    /// <summary>Sun shadows: what casts them. The start state is the high preset's.</summary>
    public QualitySettings.ShadowQuality Shadows { get; set; } = QualitySettings.ShadowQuality.CharactersAndProps;
    /// <summary>How much of the see-through detail (rain, soft contact shadows) the host draws.</summary>
    public QualitySettings.EffectsQuality Effects { get; set; } = QualitySettings.EffectsQuality.Full;
    /// <summary>Bumped at every change, so the host knows to re-apply.</summary>
    public int Version { get; internal set; }
}

/// <summary>The drawing quality of the running World, which the host applies: a preset index, v-sync and anti-aliasing.</summary>
public static class QualitySettings
{
    public static readonly string[] Names = { "Low", "Medium", "High" };

    static QualityState S => World.Running.Quality;

    public static int Level => S.Level;
    /// <summary>0 = off, 1 = wait for every vertical blank.</summary>
    public static int VSyncCount { get => S.VSyncCount; set { S.VSyncCount = value; S.Version++; } }
    /// <summary>Anti-aliasing: 0 off; above 0 the host smooths the edges of the 3D view.</summary>
    public static int AntiAliasing { get => S.AntiAliasing; set { S.AntiAliasing = value; S.Version++; } }
    /// <summary>How far the host draws, in metres.</summary>
    public static float DrawDistance { get => S.DrawDistance; set { S.DrawDistance = value; S.Version++; } }
    /// <summary>Sun shadows: what casts them. Soft contact patches under things show at every setting.</summary>
    public enum ShadowQuality { Off, CharactersAndProps, Everything }
    public static ShadowQuality Shadows { get => S.Shadows; set { S.Shadows = value; S.Version++; } }
    /// <summary>See-through detail: reduced (fewer rain streaks, no contact patches) or full.</summary>
    public enum EffectsQuality { Reduced, Full }
    public static EffectsQuality Effects { get => S.Effects; set { S.Effects = value; S.Version++; } }
    /// <summary>Bumped at every change, so the host knows to re-apply.</summary>
    public static int Version => S.Version;

    /// <summary>What one preset sets.</summary>
    public readonly record struct Preset(int VSyncCount, int AntiAliasing, float DrawDistance, ShadowQuality Shadows, EffectsQuality Effects);

    /// <summary>
    /// The presets: 0 low (no v-sync, short draw distance, no sun shadows), 1 medium (characters and props cast
    /// them), 2 high (the same shadows, smoothed edges, the full draw distance). The presets trade distance and
    /// effects; every one keeps the soft contact patches under things. Shadows from everything stay a choice of
    /// their own (<see cref="Shadows"/>), past what the default budget holds on a software rasteriser.
    /// </summary>
    public static Preset PresetOf(int level) => Mathf.Clamp(level, 0, Names.Length - 1) switch
    {
        0 => new Preset(0, 0, 150f, ShadowQuality.Off, EffectsQuality.Reduced),
        1 => new Preset(1, 0, 250f, ShadowQuality.CharactersAndProps, EffectsQuality.Full),
        _ => new Preset(1, 1, 300f, ShadowQuality.CharactersAndProps, EffectsQuality.Full),
    };

    /// <summary>Applies a preset (see <see cref="PresetOf"/>).</summary>
    public static void SetQualityLevel(int level)
    {
        var s = S;
        level = Mathf.Clamp(level, 0, Names.Length - 1);
        s.Level = level;
        var p = PresetOf(level);
        (s.VSyncCount, s.AntiAliasing, s.DrawDistance, s.Shadows, s.Effects) = (p.VSyncCount, p.AntiAliasing, p.DrawDistance, p.Shadows, p.Effects);
        s.Version++;
    }

    /// <summary>The preset whose parts (anti-aliasing on or off, draw distance, shadows, effects) are the ones in force, or -1 when none is.</summary>
    public static int MatchingPreset()
    {
        for (int i = 0; i < Names.Length; i++)
        {
            var p = PresetOf(i);
            if ((p.AntiAliasing > 0) == (AntiAliasing > 0) && MathF.Abs(p.DrawDistance - DrawDistance) < 1f && p.Shadows == Shadows && p.Effects == Effects) return i;
        }
        return -1;
    }
}
