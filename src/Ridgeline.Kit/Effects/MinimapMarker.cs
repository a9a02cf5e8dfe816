using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>Puts its object on the minimap while enabled and active.</summary>
public class MinimapMarker : Behaviour
{
    public enum MarkerKind { Enemy, Ally, Objective, Prop }

    public MarkerKind Kind = MarkerKind.Enemy;
    /// <summary>Dot colour; the kind's colour when left clear.</summary>
    public Color Color = Color.Clear;
    public float Size = 4f;

    sealed class Shown { public readonly List<MinimapMarker> List = new(64); }

    /// <summary>Markers on show in the running World, in the order they were enabled.</summary>
    public static List<MinimapMarker> Visible
    {
        get => World.Current.Services.Get<Shown>().List;
    }

    public Color DrawColor => Color.A > 0f ? Color : Kind switch
    {
        MarkerKind.Enemy => new Color(0.9f, 0.2f, 0.15f),
        MarkerKind.Ally => new Color(0.3f, 0.8f, 0.35f),
        MarkerKind.Objective => new Color(1f, 0.8f, 0.2f),
        _ => new Color(0.8f, 0.8f, 0.8f),
    };

    public override void OnEnable() { if (!Visible.Contains(this)) Visible.Add(this); }
    public override void OnDisable() => Visible.Remove(this);
}
