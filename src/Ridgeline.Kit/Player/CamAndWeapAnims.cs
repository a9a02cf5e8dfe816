using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Camera and weapon offsets driven from outside the code (animation clips on the same object). The player camera
/// reads the camera offsets, the aim control the weapon offsets, the weapon unit the weapon angle after all updates.
/// </summary>
public class CamAndWeapAnims : Behaviour
{
    public Vector3 camPosAnim;
    public Vector3 camAngleAnim;
    public Vector3 weapPosAnim;
    public Vector3 weapAngleAnim;
}
