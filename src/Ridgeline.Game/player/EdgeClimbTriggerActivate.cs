using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Arms a climbing trigger the first time anything walks into this volume.</summary>
public class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider triggerToActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}
