using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>Applies the camera shake to its own object, on top of wherever other code puts it.</summary>
public class CameraShaker : Behaviour
{
    Vector3 _applied;

    public override void LateUpdate()
    {
        var o = CameraShake.Offset;
        Transform.LocalPosition += o - _applied;
        _applied = o;
    }
}
