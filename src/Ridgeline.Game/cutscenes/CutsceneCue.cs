#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A scene-bound moment of a cutscene's timeline: runs its action once, a set time after the cutscene starts.</summary>
public class CutsceneCue : Behaviour
{
    public float delay;
    public Action? cue;

    public override void Start() => StartRoutine(Fire(), "cue");

    IEnumerator<Wait> Fire()
    {
        yield return Wait.Seconds(delay);
        cue?.Invoke();
    }
}
