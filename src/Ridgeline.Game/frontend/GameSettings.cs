using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The desktop settings beyond the volumes and quality: mouse sensitivity, invert-Y, field of view and full screen.</summary>
public static class GameSettings
{
    public const string MouseSensitivityKey = "mouseSensitivity";
    public const string InvertYKey = "invertY";
    public const string FieldOfViewKey = "fieldOfView";
    public const string FullscreenKey = "fullscreen";
    public const string PadLookSensitivityKey = "padLookSensitivity";
    public const string PadInvertYKey = "padInvertY";

    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f, DefaultSensitivity = 1f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, DefaultFieldOfView = 70f;

    public static float MouseSensitivity
    {
        get => Mathf.Clamp(KeyStore.GetFloat(MouseSensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set => KeyStore.SetFloat(MouseSensitivityKey, Mathf.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public static bool InvertY
    {
        get => KeyStore.GetInt(InvertYKey, 0) != 0;
        set => KeyStore.SetInt(InvertYKey, value ? 1 : 0);
    }

    public const string OnScreenControlsKey = "onScreenControls";

    /// <summary>When the phone-style controls show: automatically (on touch or a click on them), always, or never.</summary>
    public enum ControlsShown { Automatic, Always, Never }

    public static ControlsShown OnScreenControls
    {
        get => (ControlsShown)Math.Clamp(KeyStore.GetInt(OnScreenControlsKey, 0), 0, 2);
        set => KeyStore.SetInt(OnScreenControlsKey, (int)value);
    }

    public const string ColourBlindKey = "colourBlindMarkers";
    public const string HudScaleKey = "hudTextScale";

    /// <summary>Friend, foe and objective markers in colours that colour-blind players tell apart.</summary>
    public static bool ColourBlindMarkers
    {
        get => KeyStore.GetInt(ColourBlindKey, 0) != 0;
        set { KeyStore.SetInt(ColourBlindKey, value ? 1 : 0); Kit.MarkerColours.Current.ColourBlindSafe = value; }
    }

    /// <summary>The sizes the HUD's text (and the HUD with it) can take.</summary>
    public static readonly float[] HudScales = { 1f, 1.25f, 1.5f };

    /// <summary>How large the HUD is drawn: one of <see cref="HudScales"/>.</summary>
    public static float HudScale
    {
        get
        {
            float v = KeyStore.GetFloat(HudScaleKey, 1f);
            foreach (var s in HudScales) if (MathF.Abs(s - v) < 0.01f) return s;
            return 1f;
        }
        set => KeyStore.SetFloat(HudScaleKey, value);
    }

    /// <summary>Draws a HUD canvas at the chosen size (a larger size shows less of the canvas, so everything grows).</summary>
    public static void ScaleHud(Canvas hud)
    {
        if (hud == null) return;
        hud.ReferenceWidth = 1280f / HudScale;
        hud.ReferenceHeight = 720f / HudScale;
    }

    public const string AutoReloadKey = "autoReload";

    /// <summary>An empty magazine reloads by itself (on unless the player turns it off).</summary>
    public static bool AutoReload
    {
        get => KeyStore.GetInt(AutoReloadKey, 1) != 0;
        set => KeyStore.SetInt(AutoReloadKey, value ? 1 : 0);
    }

    public static float PadLookSensitivity
    {
        get => Mathf.Clamp(KeyStore.GetFloat(PadLookSensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);
        set => KeyStore.SetFloat(PadLookSensitivityKey, Mathf.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>The pad's own invert-Y: the mouse's setting leaves the right stick alone.</summary>
    public static bool PadInvertY
    {
        get => KeyStore.GetInt(PadInvertYKey, 0) != 0;
        set => KeyStore.SetInt(PadInvertYKey, value ? 1 : 0);
    }

    public static float FieldOfView
    {
        get => Mathf.Clamp(KeyStore.GetFloat(FieldOfViewKey, DefaultFieldOfView), MinFieldOfView, MaxFieldOfView);
        set => KeyStore.SetFloat(FieldOfViewKey, Mathf.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>Stored, and handed to the host through <see cref="Screen.FullScreen"/>.</summary>
    public static bool Fullscreen
    {
        get => KeyStore.GetInt(FullscreenKey, 0) != 0;
        set { KeyStore.SetInt(FullscreenKey, value ? 1 : 0); Screen.FullScreen = value; }
    }
}
