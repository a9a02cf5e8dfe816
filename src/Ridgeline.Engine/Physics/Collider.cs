using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A collision shape on an object: solid, or a trigger volume that reports OnTriggerEnter/Exit. A collider
/// on an object without a rigid body (or under one) is static; under a <see cref="Rigidbody"/> it moves with it.
/// </summary>
public abstract class Collider : Behaviour
{
    static int _nextId;
    bool _isTrigger;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeDirty = true; } } }
    /// <summary>Bounciness of solids touching this one, 0–1.</summary>
    public float Bounciness { get; set; }
    public float Friction { get; set; } = 0.6f;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null.</summary>
    public Rigidbody? AttachedRigidbody => Slot >= 0 ? Body : GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vector3 min, Vector3 max) Bounds { get { PhysicsWorld.Sync(this); return (Min, Max); } }

    public override void OnEnable() => World.Running.Physics.Add(this);
    public override void OnDisable() => World.Running.Physics.Remove(this);

    /// <summary>The point of this collider nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) { PhysicsWorld.Sync(this); return Shapes.ClosestPoint(this, point); }

    // World-space shape, refreshed from the transform by the physics world. Boxes use C/Ax/Ay/Az/H;
    // spheres, capsules and controllers are a segment P0-P1 swept by radius R.
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal int Slot = -1, Proxy = -1;
    internal Rigidbody? Body;
    internal AabbTree? Tree;
    internal bool IsBox;
    internal Vector3 C, Ax, Ay, Az, H;
    internal Vector3 P0, P1;
    internal float R;
    internal Vector3 Min, Max, PrevMin, PrevMax;
    internal long SeenStamp = -1;
    internal bool ShapeDirty = true, TreeStale, Moved, WasTrigger;

    /// <summary>Recomputes the world shape from a pose (position, rotation, lossy scale).</summary>
    internal abstract void Refresh(Vector3 pos, Quaternion rot, Vector3 scale);

    internal void SetRound(Vector3 pos, Quaternion rot, Vector3 scale, Vector3 center, float radius, float height)
    {
        IsBox = false;
        var c = pos + Vector3.Transform(center * scale, rot);
        float sxz = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        R = MathF.Max(0f, radius * sxz);
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - R);
        var up = Vector3.Transform(Vector3.UnitY, rot) * half;
        P0 = c - up; P1 = c + up;
        var r = new Vector3(R);
        Min = Vector3.Min(P0, P1) - r; Max = Vector3.Max(P0, P1) + r;
    }
}

/// <summary>A contact between two solids, as reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider? Collider { get; internal set; }
    public GameObject? GameObject => Collider?.GameObject;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    /// <summary>Where they touched, on the surface of one of them.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>Points from the other collider towards the one being told.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>Velocity of the one being told relative to the other, as they met.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>Which side a character controller touched during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
