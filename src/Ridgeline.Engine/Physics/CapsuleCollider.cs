using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A capsule along the local Y axis: total <see cref="Height"/> including both caps.</summary>
public class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f, _height = 2f;
    public Vector3 Center { get => _center; set { _center = value; ShapeDirty = true; } }
    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }
    public float Height { get => _height; set { _height = value; ShapeDirty = true; } }

    internal override void Refresh(Vector3 pos, Quaternion rot, Vector3 scale) => SetRound(pos, rot, scale, _center, _radius, _height);
}
