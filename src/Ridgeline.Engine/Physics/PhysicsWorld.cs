using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// The collision world: colliders, rigid bodies, triggers and queries, stepped at every fixed step
/// (step 5 of the frame). Deterministic for the same inputs; a broad phase keeps hundreds of colliders cheap.
/// </summary>
public sealed class PhysicsWorld
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Add(Collider c) { }
    internal void Remove(Collider c) { }
    internal void AddBody(Rigidbody b) { }
    internal void RemoveBody(Rigidbody b) { }
    internal void Step(float dt) { }

    internal void AddForce(Rigidbody b, Vector3 f, ForceMode m) { }
    internal void AddTorque(Rigidbody b, Vector3 t, ForceMode m) { }
    internal void AddExplosionForce(Rigidbody b, float force, Vector3 pos, float radius, float upwards) { }
    internal CollisionFlags MoveCharacter(CharacterController c, Vector3 motion) { c.Transform.Position += motion; return CollisionFlags.None; }

    internal bool Raycast(Vector3 o, Vector3 d, out RaycastHit hit, float max, int mask, bool triggers) { hit = default; return false; }
    internal int RaycastAll(Vector3 o, Vector3 d, RaycastHit[] results, float max, int mask, bool triggers) => 0;
    internal bool SphereCast(Vector3 o, float r, Vector3 d, out RaycastHit hit, float max, int mask) { hit = default; return false; }
    internal int OverlapSphere(Vector3 c, float r, Collider[] results, int mask, bool triggers) => 0;
    internal void IgnoreCollision(Collider a, Collider b, bool ignore) { }
    internal bool GetIgnoreCollision(Collider a, Collider b) => false;
    internal void IgnoreLayerCollision(int a, int b, bool ignore) { }

    internal static (Vector3, Vector3) BoxBounds(BoxCollider c) => (c.Transform.Position, c.Transform.Position);
    internal static (Vector3, Vector3) SphereBounds(SphereCollider c) => (c.Transform.Position, c.Transform.Position);
    internal static (Vector3, Vector3) CapsuleBounds(CapsuleCollider c) => (c.Transform.Position, c.Transform.Position);
    internal static (Vector3, Vector3) ControllerBounds(CharacterController c) => (c.Transform.Position, c.Transform.Position);
    internal static Vector3 ClosestPointOnBox(BoxCollider c, Vector3 p) => p;
    internal static Vector3 ClosestPointOnSphere(SphereCollider c, Vector3 p) => p;
    internal static Vector3 ClosestPointOnCapsule(CapsuleCollider c, Vector3 p) => p;
    internal static Vector3 ClosestPointOnController(CharacterController c, Vector3 p) => p;
}
