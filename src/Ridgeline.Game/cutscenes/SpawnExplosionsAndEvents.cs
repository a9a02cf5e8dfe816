#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A stop on a cutscene path: sets off the blast and fire, then hands over to the next camera.</summary>
public class SpawnExplosionsAndEvents : Behaviour
{
    public GameObject? explosion;
    public GameObject? fire;
    public GameObject? currentCamera;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PathFollower>() == null) return;
        if (explosion.Exists()) explosion.SetActive(true);
        if (fire.Exists()) fire.SetActive(true);
        StartRoutine(delayedNextCamera(), "delayedNextCamera");
    }

    IEnumerator<Wait> delayedNextCamera()
    {
        yield return Wait.Seconds(1f);
        var path = currentCamera.Exists() ? currentCamera.GetComponent<PathFollower>() : null;
        if (path != null) path.Enabled = true;
        yield return Wait.Seconds(1f);
        if (currentCamera.Exists()) currentCamera.SetActive(false);
    }
}
