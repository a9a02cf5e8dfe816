using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A light rigid body: velocity, gravity, impulses, torque, and bounces off solids, for dropped weapons,
/// grenades, bodies and debris. Its colliders are on its object and children. Kinematic bodies are moved by code.
/// </summary>
public class Rigidbody : Behaviour
{
    Vector3 _velocity, _angular;
    public float Mass { get; set; } = 1f;
    /// <summary>Setting a velocity wakes a sleeping body.</summary>
    public Vector3 Velocity { get => _velocity; set { _velocity = value; if (value != Vector3.Zero) WakeUp(); } }
    /// <summary>Radians per second about world axes.</summary>
    public Vector3 AngularVelocity { get => _angular; set { _angular = value; if (value != Vector3.Zero) WakeUp(); } }
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public float Drag { get; set; } = 0.05f;
    public float AngularDrag { get; set; } = 0.5f;
    /// <summary>True once the body has come to rest; any force wakes it.</summary>
    public bool IsSleeping { get; internal set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => World.Running.Physics.AddForce(this, force, mode);
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => World.Running.Physics.AddTorque(this, torque, mode);
    /// <summary>Torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);
    /// <summary>A push away from a point that falls off to nothing at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwards = 0f)
        => World.Running.Physics.AddExplosionForce(this, force, position, radius, upwards);
    public void WakeUp() { IsSleeping = false; SleepTimer = 0f; }

    // Physics-world bookkeeping: registration slot, its colliders, accumulated forces, rest timer.
    internal int Slot = -1;
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    static int _nextId;
    internal readonly List<Collider> Colliders = new(2);
    internal Vector3 Force, Torque;
    internal Vector3 V { get => _velocity; set => _velocity = value; }
    internal Vector3 W { get => _angular; set => _angular = value; }
    internal float SleepTimer;
    internal float InvMass => IsKinematic || Mass <= 0f ? 0f : 1f / Mass;
    internal bool Dynamic => Slot >= 0 && !IsKinematic && IsActiveAndEnabled;

    public override void OnEnable() => World.Running.Physics.AddBody(this);
    public override void OnDisable() => World.Running.Physics.RemoveBody(this);
}

/// <summary>
/// A capsule that walks: <see cref="Move"/> slides along walls, steps up ledges of at most
/// <see cref="StepOffset"/>, and stops on floors no steeper than <see cref="SlopeLimit"/>. Gravity is the
/// caller's job (add it to the motion); <see cref="IsGrounded"/> tells whether the last move ended on a floor.
/// </summary>
public class CharacterController : Collider
{
    Vector3 _center = new(0, 0.9f, 0);
    float _radius = 0.35f, _height = 1.8f;
    public Vector3 Center { get => _center; set { _center = value; ShapeDirty = true; } }
    public float Radius { get => _radius; set { _radius = value; ShapeDirty = true; } }
    public float Height { get => _height; set { _height = value; ShapeDirty = true; } }
    public float StepOffset { get; set; } = 0.35f;
    public float SlopeLimit { get; set; } = 45f;
    public float SkinWidth { get; set; } = 0.02f;
    public bool IsGrounded { get; internal set; }
    /// <summary>The velocity of the last move (distance actually moved over the frame time).</summary>
    public Vector3 Velocity { get; internal set; }
    public CollisionFlags LastFlags { get; internal set; }
    /// <summary>Normal of the floor under the character after the last move.</summary>
    public Vector3 GroundNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>Moves by <paramref name="motion"/> (world units) against the solids of the world.</summary>
    public CollisionFlags Move(Vector3 motion) => World.Running.Physics.MoveCharacter(this, motion);

    /// <summary>Places the character without collision (spawns, teleports).</summary>
    public void Teleport(Vector3 position) { Transform.Position = position; Velocity = Vector3.Zero; World.Running.Physics.Refresh(this); }

    internal override void Refresh(Vector3 pos, Quaternion rot, Vector3 scale) => SetRound(pos, rot, scale, _center, _radius, _height);
}
