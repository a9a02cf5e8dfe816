using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A one-shot event on the player's way: a jump cue and a character brought on.</summary>
public class LevelCutSceneEvent : Behaviour
{
    public GameObject npc;

    public override void OnTriggerEnter(Collider other)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null && !box.Enabled) return;
        // The player's body carries the tag; its rig sits under the level object, so the root may not.
        if (!other.GameObject.CompareTag("Player") && !other.Transform.Root.GameObject.CompareTag("Player")) return;
        var anim = other.GameObject.GetComponent<Animator>();
        anim?.SetBool("Jump_Trigger", true);
        if (npc.Exists()) npc.SetActive(true);
        if (box != null) box.Enabled = false;
    }
}
