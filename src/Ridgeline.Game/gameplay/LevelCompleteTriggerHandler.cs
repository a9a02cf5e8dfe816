using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>A place that completes the level when the player walks into it.</summary>
public class LevelCompleteTriggerHandler : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PlayerBody>() == null) return;
        var g = Gameplay_Script_Handler.gsh;
        if (g.Exists()) g.StartRoutine(g.delayedLevelStatusFail(true), "delayedLevelStatusFail");
    }
}
