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
        if (!other.Transform.Root.GameObject.CompareTag("Player")) return;
        var anim = other.GameObject.GetComponent<Animator>();
        anim?.SetBool("Jump_Trigger", true);
        if (npc.Exists()) npc.SetActive(true);
        if (box != null) box.Enabled = false;
    }
}
