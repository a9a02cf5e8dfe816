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
        get => World.Running.Services.Get<Shown>().List;
    }

    /// <summary>The colour set by hand, else the kind's colour in the World's marker colours.</summary>
    public Color DrawColor => Color.A > 0f ? Color : MarkerColours.Current.Of(Kind);

    public override void OnEnable() { if (!Visible.Contains(this)) Visible.Add(this); }
    public override void OnDisable() => Visible.Remove(this);
}
