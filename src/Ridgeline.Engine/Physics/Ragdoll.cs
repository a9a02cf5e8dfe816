using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>One limb of a ragdoll: a bone, the box around it in the bone's own space, its mass and its joint.</summary>
public sealed class RagdollPart
{
    /// <summary>The bone this limb moves. Its origin is the joint to its parent part.</summary>
    public Transform Bone = null!; // set by whoever builds the part; a part is nothing without its bone
    /// <summary>Centre and size of the limb's box, in the bone's space.</summary>
    public Vector3 Centre, Size;
    public float Mass = 4f;
    /// <summary>Index of the parent part in the ragdoll's list (parents come first); -1 for the root.</summary>
    public int Parent = -1;
    /// <summary>The direction the limb hangs from its joint, in the bone's space (a leg's is down).</summary>
    public Vector3 Axis = -Vector3.UnitY;
    /// <summary>How far the limb may swing away from its rest direction, and twist about it, in degrees.</summary>
    public float Swing = 50f, Twist = 25f;
}

/// <summary>
/// A body that falls as a body falls: its limbs become boxes joined by limited joints that drop onto the level's
/// solid boxes, roll with the hit, settle, and are then frozen where they lie, so a fallen body costs nothing.
/// The physics behind it is the engine's own business; callers see only parts, a push and whether it has settled.
/// </summary>
public class Ragdoll : Behaviour
{
    public readonly List<RagdollPart> Parts = new();
    /// <summary>However it lies, the body is frozen this long after it fell.</summary>
    public float MaxSeconds = 7f;
    /// <summary>The layers whose solid boxes the body lands on (the game names them).</summary>
    public int GroundMask = LayerMask.All;

    /// <summary>Falling now (its limbs are moved by the physics).</summary>
    public bool Falling => _handle != null;
    /// <summary>It fell and has come to rest: frozen in its last pose.</summary>
    public bool Settled { get; private set; }
    internal float FellAt;
    RagdollWorld.Handle? _handle;

    /// <summary>
    /// Lets the body go from the pose it stands in, pushed by <paramref name="impulse"/> at <paramref name="at"/>, and
    /// already turning at <paramref name="topple"/> (radians per second, about its lowest point) so that a hit knocks
    /// it over at once instead of letting it sag onto its knees.
    /// </summary>
    public void Fall(Vector3 impulse, Vector3 at, Vector3 topple = default)
    {
        if (_handle != null || Settled || Parts.Count == 0) return;
        FellAt = Time.Now;
        _handle = RagdollWorld.Of(World.Running).Add(this, impulse, at, topple);
    }

    public override void FixedUpdate()
    {
        if (_handle == null) return;
        var w = RagdollWorld.Of(World.Running);
        // The first falling body steps the physics once per fixed step for all of them.
        if (w.Leads(_handle)) w.Step(Time.FixedDeltaTime);
        w.Pose(_handle);
        if (w.AtRest(_handle) || Time.Now - FellAt > MaxSeconds) Freeze();
    }

    void Freeze()
    {
        if (_handle == null) return;
        RagdollWorld.Of(World.Running).Remove(_handle);
        _handle = null;
        Settled = true;
    }

    public override void OnDisable() => Freeze();

    public override void OnDestroy() => Freeze();
}
