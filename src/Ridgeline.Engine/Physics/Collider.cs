using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A collision shape on an object: solid, or a trigger volume that reports OnTriggerEnter/Exit. A collider
/// on an object without a rigid body (or under one) is static; under a <see cref="Rigidbody"/> it moves with it.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
    /// <summary>Bounciness of solids touching this one, 0–1.</summary>
    public float Bounciness { get; set; }
    public float Friction { get; set; } = 0.6f;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null.</summary>
    public Rigidbody AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>World-space axis-aligned bounds.</summary>
    public abstract (Vector3 min, Vector3 max) Bounds { get; }

    public override void OnEnable() => World.Current.Physics.Add(this);
    public override void OnDisable() => World.Current.Physics.Remove(this);

    /// <summary>The point of this collider nearest to a world point (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);
}

/// <summary>A box, <see cref="Size"/> in local units around <see cref="Center"/>, turned and scaled with its object.</summary>
public class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public override (Vector3 min, Vector3 max) Bounds => PhysicsWorld.BoxBounds(this);
    public override Vector3 ClosestPoint(Vector3 point) => PhysicsWorld.ClosestPointOnBox(this, point);
}

/// <summary>A sphere around <see cref="Center"/>; the radius scales with the largest axis of its object.</summary>
public class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public override (Vector3 min, Vector3 max) Bounds => PhysicsWorld.SphereBounds(this);
    public override Vector3 ClosestPoint(Vector3 point) => PhysicsWorld.ClosestPointOnSphere(this, point);
}

/// <summary>A capsule along the local Y axis: total <see cref="Height"/> including both caps.</summary>
public class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public override (Vector3 min, Vector3 max) Bounds => PhysicsWorld.CapsuleBounds(this);
    public override Vector3 ClosestPoint(Vector3 point) => PhysicsWorld.ClosestPointOnCapsule(this, point);
}

/// <summary>A contact between two solids, as reported to OnCollisionEnter.</summary>
public sealed class Collision
{
    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }
    public GameObject GameObject => Collider?.GameObject;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public Vector3 RelativeVelocity { get; internal set; }
}

/// <summary>What a ray or sweep hit.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Transform Transform => Collider?.Transform;
    public GameObject GameObject => Collider?.GameObject;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>Which side a character controller touched during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }
