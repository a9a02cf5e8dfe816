using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>Marks an objective: the HUD points at it with an arrow and its distance while this is enabled and active.</summary>
public class ObjectiveMarker : Behaviour
{
    public string Label = "";
    /// <summary>Where the arrow points, above the object's origin.</summary>
    public float Height = 2.2f;
    /// <summary>Arrow colour; the World's objective colour when left clear.</summary>
    public Color Color = Color.Clear;

    /// <summary>What is marked: an objective (a place, prisoners), or a foe to be dealt with (a captain, the last targets).</summary>
    public MinimapMarker.MarkerKind Kind = MinimapMarker.MarkerKind.Objective;
    /// <summary>The colour set by hand, else the kind's colour in the World's marker colours.</summary>
    public Color DrawColor => Color.A > 0f ? Color : MarkerColours.Current.Of(Kind);

    sealed class Shown { public readonly List<ObjectiveMarker> List = new(8); }

    public static List<ObjectiveMarker> Visible
    {
        get => World.Running.Services.Get<Shown>().List;
    }

    public Vector3 Point => Transform.Position + Vector3.UnitY * Height;

    int _shownMetres = -1;
    string _shownText = "";

    /// <summary>"12 m", remade only when the whole number of metres changes.</summary>
    public string DistanceText(float metres)
    {
        int m = (int)MathF.Round(metres);
        if (m != _shownMetres) { _shownMetres = m; _shownText = m + " m"; }
        return _shownText;
    }

    public override void OnEnable() { if (!Visible.Contains(this)) Visible.Add(this); }
    public override void OnDisable() => Visible.Remove(this);
}
