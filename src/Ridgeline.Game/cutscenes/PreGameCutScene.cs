#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The end of the pre-game story: the lead actor stops, the closing overlay comes up, then the levels load.</summary>
public class PreGameCutScene : Behaviour
{
    public GameObject? canvas;

    public override void OnTriggerEnter(Collider other)
    {
        var root = other.Transform.Root.GameObject;
        if (!root.CompareTag("NPC")) return;
        var anim = root.GetComponent<Animator>() ?? root.GetComponentInChildren<Animator>();
        anim?.SetBool(MyGameConstants.idleAnim, true);
        StartRoutine(enableCanvas(), "enableCanvas");
    }

    IEnumerator<Wait> enableCanvas()
    {
        yield return Wait.Seconds(2f);
        if (canvas.Exists()) canvas.SetActive(true);
        yield return Wait.Seconds(4f);
        World.Running.LoadScene(SceneMap.Levels);
    }
}
