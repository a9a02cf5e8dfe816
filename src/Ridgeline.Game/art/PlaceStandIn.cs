using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Shows a place's stand-in while the place itself is off or missing.</summary>
public class PlaceStandIn : Behaviour
{
    public GameObject place;
    public GameObject standIn;

    public override void Awake() => Refresh();
    public override void LateUpdate() => Refresh();

    void Refresh()
    {
        if (!standIn.Exists()) return;
        bool show = !place.Exists() || !place.ActiveInHierarchy;
        if (standIn.ActiveSelf != show) standIn.SetActive(show);
    }
}
