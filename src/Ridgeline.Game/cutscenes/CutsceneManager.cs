#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>The hand-over shot at the end of a cutscene: the camera is let go, zooms in and sinks.</summary>
public class CutsceneManager : Behaviour
{
    public GameObject camera = null!; // the scene binds the cutscene's camera

    /// <summary>Bound in the scene to the moment the cutscene hands over.</summary>
    public void DoTheMagic() => StartRoutine(DelayedCameraDeparenter(), "DelayedCameraDeparenter");

    IEnumerator<Wait> DelayedCameraDeparenter()
    {
        // Real time, so the move still comes while the game is paused.
        yield return Wait.Realtime(5.25f);
        var t = camera.Transform;
        t.SetParent(null, true);
        if (camera.GetComponent<Camera>() is { } lens) Tweener.FieldOfView(lens, 35f, 3f);
        Tweener.MoveY(t, t.Position.Y - 2.5f, 3f, false);
    }
}
