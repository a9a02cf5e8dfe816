using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Ridgeline.Engine;

/// <summary>
/// The rigid-body world behind <see cref="Ragdoll"/>: falling limbs as boxes joined by ball sockets with cone and
/// twist limits, landing on copies of the level's solid boxes near where each body fell. It is stepped only while
/// something in it falls, single-threaded so a seed replays a run exactly; a settled body leaves it. One per World.
/// </summary>
internal sealed class RagdollWorld
{
    internal sealed class Handle
    {
        public Ragdoll Owner = null!; // both set where the handle is made
        public RigidBody[] Bodies = null!;
        public readonly List<Constraint> Joints = new();
        public float Quiet;
    }

    readonly Jitter2.World _physics;
    readonly List<Handle> _falling = new();
    readonly Dictionary<Collider, RigidBody> _ground = new(ReferenceEqualityComparer.Instance);
    readonly Collider[] _near = new Collider[64];

    RagdollWorld()
    {
        _physics = new Jitter2.World();
        _physics.Gravity = new JVector(0f, -9.81f, 0f);
        _physics.SolverIterations = (6, 2);
        _physics.SubstepCount = 1;
        _physics.AllowDeactivation = true;
        _physics.BroadPhaseFilter = new SameBodyFilter();
    }

    public static RagdollWorld Of(World world)
    {
        var r = world.Services.Find<RagdollWorld>();
        if (r == null) { r = new RagdollWorld(); world.Services.Set(r); }
        return r;
    }

    /// <summary>Bodies in the physics now: limbs of falling bodies and the level's boxes under them.</summary>
    public int BodyCount => _physics.RigidBodies.Count;
    public int FallingCount => _falling.Count;

    public bool Leads(Handle h) => _falling.Count > 0 && _falling[0] == h;

    public void Step(float dt)
    {
        if (_falling.Count > 0 && dt > 0f) _physics.Step(dt, false);
    }

    // Limbs of one body pass through each other at the joints; only the joints hold them together.
    sealed class SameBodyFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ta = sa.RigidBody?.Tag; var tb = sb.RigidBody?.Tag;
            return ta == null || !ReferenceEquals(ta, tb);
        }
    }

    public Handle Add(Ragdoll owner, Vector3 impulse, Vector3 at, Vector3 topple = default)
    {
        var parts = owner.Parts;
        var h = new Handle { Owner = owner, Bodies = new RigidBody[parts.Count] };
        AddGroundNear(owner.Transform.Position, owner.GroundMask);
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var rot = p.Bone.Rotation;
            var body = _physics.CreateRigidBody();
            body.AddShape(new BoxShape(Math.Max(0.04f, p.Size.X), Math.Max(0.04f, p.Size.Y), Math.Max(0.04f, p.Size.Z)));
            body.Position = J(p.Bone.Position + Vector3.Transform(p.Centre, rot));
            body.Orientation = J(rot);
            body.SetMassInertia(Math.Max(0.2f, p.Mass));
            body.Friction = 0.8f;
            body.Restitution = 0.05f;
            body.Damping = (0.02f, 0.08f);
            body.Tag = owner;
            h.Bodies[i] = body;
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            if (p.Parent < 0 || p.Parent >= i) continue;
            var parent = h.Bodies[p.Parent];
            var child = h.Bodies[i];
            var anchor = J(p.Bone.Position);
            var axis = J(Vector3.Normalize(Vector3.Transform(p.Axis, p.Bone.Rotation)));
            var socket = _physics.CreateConstraint<BallSocket>(parent, child);
            socket.Initialize(anchor);
            var cone = _physics.CreateConstraint<ConeLimit>(parent, child);
            cone.Initialize(axis, AngularLimit.FromDegree(0f, p.Swing));
            var twist = _physics.CreateConstraint<TwistAngle>(parent, child);
            twist.Initialize(axis, axis, AngularLimit.FromDegree(-p.Twist, p.Twist));
            h.Joints.Add(socket); h.Joints.Add(cone); h.Joints.Add(twist);
        }
        // The whole body starts turning about its lowest point, as a body knocked off its feet does.
        if (topple.LengthSquared() > 1e-6f)
        {
            var pivot = V(h.Bodies[0].Position);
            foreach (var b in h.Bodies) { var bp = V(b.Position); if (bp.Y < pivot.Y) pivot = bp; }
            foreach (var b in h.Bodies)
            {
                b.Velocity = J(Vector3.Cross(topple, V(b.Position) - pivot));
                b.AngularVelocity = J(topple);
            }
        }
        // The push lands on the limb nearest the hit.
        int hit = 0; float best = float.MaxValue;
        for (int i = 0; i < h.Bodies.Length; i++)
        {
            float d = Vector3.DistanceSquared(V(h.Bodies[i].Position), at);
            if (d < best) { best = d; hit = i; }
        }
        var imp = J(impulse);
        var point = J(at);
        h.Bodies[hit].ApplyImpulse(imp, point);
        for (int i = 0; i < h.Bodies.Length; i++) h.Bodies[i].ApplyImpulse(imp * 0.15f);
        _falling.Add(h);
        return h;
    }

    // Copies of the level's solid boxes within reach of the fall, made once per box and kept while the level stands.
    void AddGroundNear(Vector3 centre, int mask)
    {
        int n = Physics.OverlapSphere(centre + new Vector3(0f, 0.5f, 0f), 4f, _near, mask);
        bool floor = false;
        for (int i = 0; i < n; i++)
        {
            if (_near[i] is not BoxCollider box || box.IsTrigger || !box.Enabled || box.AttachedRigidbody != null) continue;
            if (_ground.ContainsKey(box)) { floor = true; continue; }
            var t = box.Transform;
            var m = t.LocalToWorld;
            var scale = new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
            var size = box.Size * scale;
            if (size.X < 0.01f || size.Y < 0.01f || size.Z < 0.01f) continue;
            var body = _physics.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.Position = J(Vector3.Transform(box.Center, m));
            body.Orientation = J(t.Rotation);
            body.MotionType = MotionType.Static;
            body.Friction = 0.9f;
            _ground[box] = body;
            floor = true;
        }
        if (floor) return;
        // Nothing solid under the fall: a floor where the body stands, so it does not drop through the world.
        var plane = _physics.CreateRigidBody();
        plane.AddShape(new BoxShape(20f, 1f, 20f));
        plane.Position = J(centre - new Vector3(0f, 0.5f, 0f));
        plane.MotionType = MotionType.Static;
        plane.Friction = 0.9f;
    }



    /// <summary>Moves the body's bones to where its limbs are, parents first.</summary>
    public void Pose(Handle h)
    {
        var parts = h.Owner.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var body = h.Bodies[i];
            var rot = Q(body.Orientation);
            var p = parts[i];
            p.Bone.Rotation = rot;
            p.Bone.Position = V(body.Position) - Vector3.Transform(p.Centre, rot);
        }
    }

    /// <summary>Every limb has gone still (or the physics put them to sleep) for a moment.</summary>
    public bool AtRest(Handle h)
    {
        bool still = true;
        foreach (var b in h.Bodies)
        {
            if (!b.IsActive) continue;
            var v = V(b.Velocity); var w = V(b.AngularVelocity);
            if (v.LengthSquared() > 0.02f || w.LengthSquared() > 0.1f) { still = false; break; }
        }
        h.Quiet = still ? h.Quiet + Time.FixedDeltaTime : 0f;
        return h.Quiet > 0.4f;
    }

    public void Remove(Handle h)
    {
        foreach (var j in h.Joints) _physics.Remove(j);
        foreach (var b in h.Bodies) _physics.Remove(b);
        _falling.Remove(h);
    }

    static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
