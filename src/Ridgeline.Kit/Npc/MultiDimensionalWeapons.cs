using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>One weapon's third-person models as the character's weapon set lists them.</summary>
[Serializable]
public class MultiDimensionalWeapons
{
    public GameObject? weaponObject;
    public GameObject? weaponObject2;
    public GameObject? weaponObjectBack;
    public MeshRenderer? muzzleFlashRenderer;
    public Transform? muzzleSmokePos;
    public Transform? shellEjectPos;
}
