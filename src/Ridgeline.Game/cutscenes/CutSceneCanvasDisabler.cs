#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>On a cutscene's root: hides the gameplay interface shortly after the cutscene starts, shows it when it ends.</summary>
public class CutSceneCanvasDisabler : Behaviour
{
    public GameObject? CanvasFps;

    // Start runs once, so a cutscene switched on again later leaves the interface alone.
    public override void Start() => StartRoutine(CanvasFpsDisable(), "CanvasFpsDisable");

    IEnumerator<Wait> CanvasFpsDisable()
    {
        yield return Wait.Seconds(0.7f);
        if (CanvasFps.Exists()) CanvasFps.SetActive(false);
    }

    public override void OnDisable()
    {
        if (CanvasFps.Exists()) CanvasFps.SetActive(true);
    }
}
