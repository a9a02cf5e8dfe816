/*
 * Turns the local centre and size into a world-space oriented box and the axis-aligned bounds
 * around it, each time Refresh runs.
 */
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A box, <see cref="Size"/> in local units around <see cref="Center"/>, turned and scaled with its object.</summary>
public class BoxCollider : Collider
{
    Vector3 _center, _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; ShapeDirty = true; } }
    public Vector3 Size { get => _size; set { _size = value; ShapeDirty = true; } }

    internal override void Refresh(Vector3 pos, Quaternion rot, Vector3 scale)
    {
        IsBox = true;
        C = pos + Vector3.Transform(_center * scale, rot);
        Ax = Vector3.Transform(Vector3.UnitX, rot);
        Ay = Vector3.Transform(Vector3.UnitY, rot);
        Az = Vector3.Transform(Vector3.UnitZ, rot);
        // The absolute value keeps half extents positive under a mirrored (negative) scale.
        H = Vector3.Abs(_size * scale) * 0.5f;
        // Sums each axis's reach: half extents 2, 1, 1 turned 45 degrees about Y reach about 2.12
        // along X.
        var e = Vector3.Abs(Ax) * H.X + Vector3.Abs(Ay) * H.Y + Vector3.Abs(Az) * H.Z;
        Min = C - e; Max = C + e;
    }
}
