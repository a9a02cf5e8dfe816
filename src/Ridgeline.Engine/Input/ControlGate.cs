namespace Ridgeline.Engine;

/// <summary>
/// Ties named controls to the on-screen widgets that offer them: while none of its widgets is switched on
/// (<see cref="GameObject.ActiveSelf"/>), each control reads as released (buttons) or centred (axes) in
/// <see cref="TouchInput"/>, whichever writer holds it, keys and pads included. So a rule that hides a widget holds
/// for every binding of its controls. A gate with no widget keeps its controls closed. It acts from its first wake
/// until its object is destroyed (with its scene), whether or not its object is active. Hide a widget for looks
/// only (say, a setting that hides the on-screen controls) without switching the widget itself off.
/// </summary>
public class ControlGate : Behaviour
{
    public string[] Controls = Array.Empty<string>();
    public readonly List<GameObject> Widgets = new();

    /// <summary>Some widget of the gate exists and is switched on.</summary>
    public bool Open
    {
        get
        {
            for (int i = 0; i < Widgets.Count; i++)
                if (Widgets[i].Exists() && Widgets[i].ActiveSelf) return true;
            return false;
        }
    }

    public override void Awake() => TouchInput.AddGate(this);
    public override void OnDestroy() => TouchInput.RemoveGate(this);
}
