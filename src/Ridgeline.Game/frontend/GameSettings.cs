using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The desktop settings beyond the volumes and quality: mouse sensitivity, invert-Y, field of view and full screen.</summary>
public static partial class GameSettings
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
        get => Number(MouseSensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set => KeyStore.SetFloat(MouseSensitivityKey, Mathf.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    public static bool InvertY
    {
        get => Switch(InvertYKey, false);
        set => SetSwitch(InvertYKey, value);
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
        get => Switch(ColourBlindKey, false);
        set { SetSwitch(ColourBlindKey, value); Kit.MarkerColours.Current.ColourBlindSafe = value; }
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

    /// <summary>The fewest HUD units across: the stick, the weapon buttons and the top corners' pieces side by side.</summary>
    public const float HudMinUnitsWide = 820f;

    /// <summary>The fewest HUD units high while the on-screen controls show: their right-hand column under the minimap.</summary>
    public const float HudMinUnitsHighWithControls = 700f;

    /// <summary>Draws a HUD canvas at the chosen size (a larger size shows less of the canvas, so everything grows).</summary>
    public static void ScaleHud(Canvas hud)
    {
        if (hud == null) return;
        hud.ReferenceWidth = 1280f / HudScale;
        hud.ReferenceHeight = 720f / HudScale;
        // Scaled by the window's smaller side, so a 4:3 or portrait window keeps the HUD readable, but never so
        // large that the corners' pieces meet.
        hud.ScaleBySmallerSide = true;
        hud.MinUnitsWide = HudMinUnitsWide;
        // A size chosen mid-level (the pause panel's settings) takes at once.
        if (hud.GetComponent<HudScaleFollower>() == null) hud.GameObject.AddComponent<HudScaleFollower>(f => f.Hud = hud);
    }

    public const string AutoReloadKey = "autoReload";

    /// <summary>An empty magazine reloads by itself (on unless the player turns it off).</summary>
    public static bool AutoReload
    {
        get => Switch(AutoReloadKey, true);
        set => SetSwitch(AutoReloadKey, value);
    }

    public const string ReviveOffersKey = "reviveOffers";

    /// <summary>A player who drops low is offered the revive video (on by default); off, the fall counts.</summary>
    public static bool ReviveOffers
    {
        get => Switch(ReviveOffersKey, true);
        set => SetSwitch(ReviveOffersKey, value);
    }

    public const string CrouchToggleKey = "crouchToggle", ProneToggleKey = "proneToggle", SprintModeKey = "sprintMode";

    /// <summary>Crouch as a toggle (one press down, the next up); held by default.</summary>
    public static bool CrouchToggle
    {
        get => Switch(CrouchToggleKey, false);
        set => SetSwitch(CrouchToggleKey, value);
    }

    /// <summary>Lie prone as a toggle; held by default.</summary>
    public static bool ProneToggle
    {
        get => Switch(ProneToggleKey, false);
        set => SetSwitch(ProneToggleKey, value);
    }

    /// <summary>How sprint is asked for: a full push (the default), the sprint key held, or the sprint key toggling it.</summary>
    public static Kit.SprintMode Sprint
    {
        get => (Kit.SprintMode)Math.Clamp(KeyStore.GetInt(SprintModeKey, 0), 0, 2);
        set => KeyStore.SetInt(SprintModeKey, (int)value);
    }

    /// <summary>Hands the stance and sprint settings to a player's input record.</summary>
    public static void ApplyStances(Kit.InputControl input)
    {
        if (input == null) return;
        input.crouchToggles = CrouchToggle;
        input.proneToggles = ProneToggle;
        input.sprintMode = Sprint;
    }

    public static float PadLookSensitivity
    {
        get => Number(PadLookSensitivityKey, DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set => KeyStore.SetFloat(PadLookSensitivityKey, Mathf.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>The pad's own invert-Y: the mouse's setting leaves the right stick alone.</summary>
    public static bool PadInvertY
    {
        get => Switch(PadInvertYKey, false);
        set => SetSwitch(PadInvertYKey, value);
    }

    public static float FieldOfView
    {
        get => Number(FieldOfViewKey, DefaultFieldOfView, MinFieldOfView, MaxFieldOfView);
        set => KeyStore.SetFloat(FieldOfViewKey, Mathf.Clamp(value, MinFieldOfView, MaxFieldOfView));
    }

    /// <summary>Stored, and handed to the host through <see cref="Screen.FullScreen"/>.</summary>
    public static bool Fullscreen
    {
        get => Switch(FullscreenKey, false);
        set { SetSwitch(FullscreenKey, value); Screen.FullScreen = value; }
    }

    // A switch stored as 0 or 1, and a number read back within its range.
    /// <summary>What the quality in force draws, in a few words for the settings.</summary>
    public static string QualityInForce()
    {
        string shadows = QualitySettings.Shadows switch
        {
            QualitySettings.ShadowQuality.Off => "NO SHADOWS",
            QualitySettings.ShadowQuality.Everything => "ALL SHADOWS",
            _ => "SHADOWS",
        };
        // Full effects over the smoothed view draw smoke, fire and dust fading where they meet geometry.
        return shadows + (QualitySettings.AntiAliasing > 0 ? ", SMOOTH EDGES" : ", HARD EDGES")
            + (QualitySettings.AntiAliasing > 0 && QualitySettings.Effects == QualitySettings.EffectsQuality.Full ? ", SOFT SMOKE" : "");
    }

    static bool Switch(string key, bool byDefault) => KeyStore.GetInt(key, byDefault ? 1 : 0) != 0;
    static void SetSwitch(string key, bool on) => KeyStore.SetInt(key, on ? 1 : 0);
    static float Number(string key, float byDefault, float min, float max) => Mathf.Clamp(KeyStore.GetFloat(key, byDefault), min, max);
}
