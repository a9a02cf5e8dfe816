using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A sphere around <see cref="Center"/>; the radius scales with the largest axis of its object.</summary>
public class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; ShapeDirty = true; } }
    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }

    internal override void Refresh(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        IsBox = false;
        P0 = P1 = pos + Vector3.Transform(_center * scale, rot);
        R = MathF.Max(0f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        Min = P0 - new Vector3(R); Max = P0 + new Vector3(R);
    }
}
