#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A volume where path walkers drop into their idle pose; their path itself carries on.</summary>
public class DisableWalking : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.GetComponent<PathFollower>() == null) return;
        var anim = go.GetComponent<Animator>() ?? go.GetComponentInChildren<Animator>();
        anim?.SetBool("setIdle", true);
    }
}
