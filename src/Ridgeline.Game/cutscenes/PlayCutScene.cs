#nullable enable
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The closing scene of a rescue: the player reaches the prisoner, who stands up, and the level is won.</summary>
public class PlayCutScene : Behaviour
{
    public GameObject cutScene = null!;
    public GameObject pow = null!;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PlayerBody>() == null) return;
        StartRoutine(delayedEnabled(), "delayedEnabled");
    }

    IEnumerator<Wait> delayedEnabled()
    {
        cutScene.SetActive(true);
        yield return Wait.Seconds(1f);
        // Every prisoner held there gets up, not just the first.
        foreach (var anim in pow.GetComponentsInChildren<Animator>()) anim.SetBool("standUp", true);
        if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.hide_all_game_play_buttons();
        yield return Wait.Seconds(2f);
        cutScene.SetActive(false);
        if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.level_complete_dailoug();
    }
}
