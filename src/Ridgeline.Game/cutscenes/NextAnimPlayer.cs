#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A stop on an actor's path: the actor waits while an ally acts, then walks on and arms the next stop.</summary>
public class NextAnimPlayer : Behaviour
{
    public bool isFirstCutscene;
    public GameObject Ally = null!;
    public GameObject? nextWaypoint;

    public override void OnTriggerEnter(Collider other)
    {
        var path = other.GameObject.GetComponent<PathFollower>();
        if (path == null) return;
        StartRoutine(delayedCutScene(path), "delayedCutScene");
    }

    IEnumerator<Wait> delayedCutScene(PathFollower path)
    {
        path.Pause(0f);
        yield return Wait.Seconds(1f);
        var anim = Ally.GetComponent<Animator>() ?? Ally.GetComponentInChildren<Animator>();
        anim?.SetBool("newAnim", true);
        yield return Wait.Seconds(1f);
        path.Resume();
        var box = nextWaypoint.Exists() ? nextWaypoint.GetComponent<BoxCollider>() : null;
        if (box != null) box.Enabled = true;
        if (!isFirstCutscene) yield break;
        // Real time: the player is armed as the first cutscene ends even if the game is held.
        yield return Wait.Realtime(1f);
        var weapons = FindObjectOfType<PlayerWeapons>();
        if (weapons != null) StartRoutine(weapons.SelectWeapon(1, false, false), "SelectWeapon");
    }
}
