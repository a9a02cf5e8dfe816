#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A one-shot event on the player's way: a jump cue and a character brought on (levels place them from their content).</summary>
public class LevelCutSceneEvent : Behaviour
{
    public GameObject? npc;

    public override void OnTriggerEnter(Collider other)
    {
        var box = GetComponent<BoxCollider>();
        if (box != null && !box.Enabled) return;
        if (!InPlayer(other.Transform)) return;
        var anim = other.GameObject.GetComponent<Animator>();
        anim?.SetBool("Jump_Trigger", true);
        if (npc.Exists()) npc.SetActive(true);
        if (box != null) box.Enabled = false;
    }

    // The player's tag sits on its root in some set-ups and on the body inside the rig in ours: either counts.
    static bool InPlayer(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.GameObject.CompareTag("Player")) return true;
        return false;
    }
}
