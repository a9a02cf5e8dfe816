using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The colours of friend, foe and objective markers on the minimap and the objective arrows, for the running World.
/// The colour-blind-safe set keeps the three apart for red-green and blue-yellow colour blindness alike: sky blue
/// for friends, orange for foes, reddish purple for objectives.
/// </summary>
public sealed class MarkerColours
{
    public static readonly Color Foe = new(0.9f, 0.2f, 0.15f), Friend = new(0.3f, 0.8f, 0.35f), Objective = new(1f, 0.8f, 0.2f);
    public static readonly Color SafeFoe = new(0.9f, 0.6f, 0f), SafeFriend = new(0.34f, 0.71f, 0.91f), SafeObjective = new(0.8f, 0.47f, 0.65f);

    /// <summary>Use the colour-blind-safe set.</summary>
    public bool ColourBlindSafe { get; set; }

    /// <summary>The settings of the running World.</summary>
    public static MarkerColours Current => World.Running.Services.Get<MarkerColours>();

    public Color Of(MinimapMarker.MarkerKind kind) => kind switch
    {
        MinimapMarker.MarkerKind.Enemy => ColourBlindSafe ? SafeFoe : Foe,
        MinimapMarker.MarkerKind.Ally => ColourBlindSafe ? SafeFriend : Friend,
        MinimapMarker.MarkerKind.Objective => ColourBlindSafe ? SafeObjective : Objective,
        _ => new Color(0.8f, 0.8f, 0.8f),
    };
}
