using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The video settings: window mode and size, v-sync, frame cap, brightness and the quality with its parts.</summary>
public static partial class GameSettings
{
    public const string ExclusiveKey = "fullscreenExclusive";
    public const string ResolutionKey = "resolution";
    public const string VSyncKey = "vsync";
    public const string FrameCapKey = "frameCap";
    public const string BrightnessKey = "brightness";
    public const string QualityKey = "quality";
    public const string ShadowsKey = "qualityShadows";
    public const string AntiAliasingKey = "qualityAntiAliasing";
    public const string DrawDistanceKey = "qualityDrawDistance";
    public const string EffectsKey = "qualityEffects";

    public enum WindowMode { Windowed, Borderless, Exclusive }

    /// <summary>Full screen takes the whole monitor as a borderless window (quick to switch) or as the monitor's own video mode.</summary>
    public static bool ExclusiveFullscreen
    {
        get => Switch(ExclusiveKey, false);
        set => SetSwitch(ExclusiveKey, value);
    }

    /// <summary>The window as it is now (the command line may have asked for full screen for this run alone).</summary>
    public static WindowMode Window
    {
        get => !Screen.FullScreen ? WindowMode.Windowed : ExclusiveFullscreen ? WindowMode.Exclusive : WindowMode.Borderless;
        set
        {
            if (value != WindowMode.Windowed) ExclusiveFullscreen = value == WindowMode.Exclusive;
            Fullscreen = value != WindowMode.Windowed;
        }
    }

    /// <summary>One window or video-mode size.</summary>
    public readonly record struct Resolution(int Width, int Height)
    {
        public override string ToString() => Width.ToString(CultureInfo.InvariantCulture) + "x" + Height.ToString(CultureInfo.InvariantCulture);

        public static Resolution? Parse(string text)
        {
            if (string.IsNullOrEmpty(text)) return null;
            int x = text.IndexOf('x');
            if (x <= 0) return null;
            if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
            if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
            return w >= MinWidth && h >= MinHeight && w <= 16384 && h <= 16384 ? new Resolution(w, h) : null;
        }
    }

    public const int MinWidth = 320, MinHeight = 240;

    /// <summary>The sizes the monitor offers, largest last; the host fills it in when the window opens.</summary>
    public static IReadOnlyList<Resolution> MonitorModes { get; set; } = new Resolution[]
    {
        new(640, 480), new(800, 600), new(1024, 768), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080),
    };

    /// <summary>The chosen window size (and the video mode of exclusive full screen), or null for the game's default window.</summary>
    public static Resolution? WindowSize
    {
        get => Resolution.Parse(KeyStore.GetString(ResolutionKey, ""));
        set
        {
            if (value is { } r) KeyStore.SetString(ResolutionKey, r.ToString());
            else KeyStore.DeleteKey(ResolutionKey);
        }
    }

    /// <summary>Waits for the monitor's refresh (on unless the player turns it off); the quality buttons leave it alone.</summary>
    public static bool VSync
    {
        get => Switch(VSyncKey, true);
        set { SetSwitch(VSyncKey, value); QualitySettings.VSyncCount = value ? 1 : 0; }
    }

    /// <summary>The frame caps offered, in frames a second; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 240, 0 };
    public const int DefaultFrameCap = 240;

    /// <summary>The most frames a second drawn with v-sync off: one of <see cref="FrameCaps"/>.</summary>
    public static int FrameCap
    {
        get
        {
            int v = KeyStore.GetInt(FrameCapKey, DefaultFrameCap);
            return Array.IndexOf(FrameCaps, v) >= 0 ? v : DefaultFrameCap;
        }
        set => KeyStore.SetInt(FrameCapKey, Array.IndexOf(FrameCaps, value) >= 0 ? value : DefaultFrameCap);
    }

    public static string FrameCapName(int cap) => cap == 0 ? "UNLIMITED" : cap.ToString(CultureInfo.InvariantCulture);

    public const float MinBrightness = 0.6f, MaxBrightness = 1.5f;

    /// <summary>How bright the 3D view is drawn: 1 as made, less darker, more brighter.</summary>
    public static float Brightness
    {
        get => Number(BrightnessKey, 1f, MinBrightness, MaxBrightness);
        set => KeyStore.SetFloat(BrightnessKey, Mathf.Clamp(value, MinBrightness, MaxBrightness));
    }

    public const float MinDrawDistance = 100f, MaxDrawDistance = 500f;

    /// <summary>A quality preset (0 low, 1 medium, 2 high): its parts as the preset sets them; v-sync stays the player's own.</summary>
    public static void SetQuality(int level)
    {
        QualitySettings.SetQualityLevel(level);
        QualitySettings.VSyncCount = VSync ? 1 : 0;
        KeyStore.SetInt(QualityKey, QualitySettings.Level);
        SaveQualityParts();
    }

    public static void SetShadows(QualitySettings.ShadowQuality v) { QualitySettings.Shadows = v; SaveQualityParts(); }
    /// <summary>Anti-aliasing: any value above 0 smooths the edges of the 3D view, from the next frame.</summary>
    public static void SetAntiAliasing(int samples) { QualitySettings.AntiAliasing = Math.Clamp(samples, 0, 8); SaveQualityParts(); }
    public static void SetDrawDistance(float metres) { QualitySettings.DrawDistance = Mathf.Clamp(MathF.Round(metres / 10f) * 10f, MinDrawDistance, MaxDrawDistance); SaveQualityParts(); }
    public static void SetEffects(QualitySettings.EffectsQuality v) { QualitySettings.Effects = v; SaveQualityParts(); }

    static void SaveQualityParts()
    {
        KeyStore.SetInt(ShadowsKey, (int)QualitySettings.Shadows);
        KeyStore.SetInt(AntiAliasingKey, QualitySettings.AntiAliasing);
        KeyStore.SetFloat(DrawDistanceKey, QualitySettings.DrawDistance);
        KeyStore.SetInt(EffectsKey, (int)QualitySettings.Effects);
    }

    /// <summary>At start: the quality as the player left it (a preset, then any part changed since), and the player's v-sync.</summary>
    public static void ApplyStoredQuality()
    {
        if (KeyStore.HasKey(QualityKey)) QualitySettings.SetQualityLevel(Math.Clamp(KeyStore.GetInt(QualityKey, 2), 0, QualitySettings.Names.Length - 1));
        if (KeyStore.HasKey(ShadowsKey)) QualitySettings.Shadows = (QualitySettings.ShadowQuality)Math.Clamp(KeyStore.GetInt(ShadowsKey, 0), 0, 2);
        if (KeyStore.HasKey(AntiAliasingKey)) QualitySettings.AntiAliasing = Math.Clamp(KeyStore.GetInt(AntiAliasingKey, 0), 0, 8);
        if (KeyStore.HasKey(DrawDistanceKey)) QualitySettings.DrawDistance = Number(DrawDistanceKey, 300f, MinDrawDistance, MaxDrawDistance);
        if (KeyStore.HasKey(EffectsKey)) QualitySettings.Effects = (QualitySettings.EffectsQuality)Math.Clamp(KeyStore.GetInt(EffectsKey, 1), 0, 1);
        QualitySettings.VSyncCount = VSync ? 1 : 0;
    }
}
