#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Where an actor's path ends a cutscene: an intermediate one hands control back, the last one fades to its closing objects.</summary>
public class CutSceneDisableTrigger : Behaviour
{
    public GameObject? cutSceneDisabler;
    public GameObject? prevCutScene;
    public GameObject Document = null!;
    public bool notLastCutScene;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PathFollower>() == null) return;
        if (notLastCutScene)
        {
            prevCutScene?.SetActive(false);
            var g = Gameplay_Script_Handler.gsh;
            if (!g.Exists()) return;
            g.show_all_game_play_buttons();
            g.initializeObjective_Text();
        }
        else StartRoutine(delayedShow(), "delayedShow");
    }

    IEnumerator<Wait> delayedShow()
    {
        var fade = Gameplay_Script_Handler.gsh.Exists() ? Gameplay_Script_Handler.gsh.fadeImage : null;
        if (fade.Exists()) fade.SetActive(true);
        yield return Wait.Seconds(0.5f);
        if (cutSceneDisabler.Exists()) cutSceneDisabler.SetActive(true);
        if (prevCutScene.Exists()) prevCutScene.SetActive(false);
        if (fade.Exists()) fade.SetActive(false);
    }

    /// <summary>Bound in the scene to the end of a closing cutscene.</summary>
    public void CutSceneCompleted() => StartRoutine(delayed_CutsceneComplete(), "delayed_CutsceneComplete");

    IEnumerator<Wait> delayed_CutsceneComplete()
    {
        var g = Gameplay_Script_Handler.gsh;
        var fade = g.Exists() ? g.fadeImage : null;
        if (fade.Exists()) fade.SetActive(true);
        yield return Wait.Seconds(1f);
        if (fade.Exists()) fade.SetActive(false);
        if (Gameplay_Script_Handler.gsh.Exists()) Gameplay_Script_Handler.gsh.level_complete_dailoug();
    }

    /// <summary>Bound in the scene: reveals the document the cutscene points at.</summary>
    public void DocumentEnabler() => Document.SetActive(true);
}
