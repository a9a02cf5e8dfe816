using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Flashes one of four objects (muzzle sparks at the corners of a weapon model) for a tenth of a second.</summary>
public class WeaponBehaiourExtension : Behaviour
{
    public GameObject upperLeft;
    public GameObject upperRight;
    public GameObject lowerLeft;
    public GameObject lowerRight;

    public void EnableMeshRenderer(int temp)
    {
        GameObject obj = temp switch
        {
            1 => upperRight,
            2 => lowerRight,
            3 => upperLeft,
            4 => lowerLeft,
            _ => null,
        };
        if (obj == null) return;
        obj.SetActive(true);
        StartRoutine(DisableMeshRenderer(obj), "DisableMeshRenderer");
    }

    public IEnumerator<Wait> DisableMeshRenderer(object obj)
    {
        yield return Wait.Seconds(0.1f);
        if (obj is GameObject go && go.Exists()) go.SetActive(false);
    }
}
