using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Walks a character capsule: the motion is cut into steps no longer than half the radius (so nothing is
    /// tunnelled through), and after each step the capsule is pushed out of what it overlaps, the rest of the
    /// motion losing the part that pointed into the surface (a slide). Walkable floors push straight up, so a
    /// character does not creep down a slope it stands on; steeper ones push sideways only, so it cannot walk
    /// up them. A blocked move on the ground is retried raised by the step offset and kept when it gets
    /// further and lands on a floor.
    /// </summary>
    internal CollisionFlags MoveCharacter(CharacterController c, Vector3 motion)
    {
        var t = c.Transform;
        if (!Mathf.IsFinite(motion)) motion = Vector3.Zero;
        if (c.Slot < 0)
        {
            // Not in the world (disabled): nothing to collide with.
            t.Position += motion;
            Sync(c);
            return CollisionFlags.None;
        }
        Sync(c);
        var start = t.Position;
        var mv = new MoveState
        {
            Off0 = c.P0 - start,
            Off1 = c.P1 - start,
            R = c.R,
            Skin = MathF.Max(0.001f, c.SkinWidth),
            CosLimit = MathF.Cos(Math.Clamp(c.SlopeLimit, 0f, 89.9f) * Mathf.Deg2Rad),
            StepOffset = MathF.Max(0f, c.StepOffset),
            AllowLip = c.IsGrounded,
        };
        mv.FeetY = start.Y + MathF.Min(mv.Off0.Y, mv.Off1.Y) - mv.R;
        float stepOffset = mv.StepOffset;

        // Everything the move could reach, gathered once.
        var reach = new Vector3(mv.Skin + stepOffset + 0.05f);
        var bmin = Vector3.Min(c.Min, c.Min + motion) - reach;
        var bmax = Vector3.Max(c.Max, c.Max + motion) + reach;
        _moveCands.Clear();
        _cands.Clear();
        QueryBox(bmin, bmax, _cands);
        for (int i = 0; i < _cands.Count; i++)
        {
            var o = _cands[i];
            if (o == c || o.IsTrigger || !MayInteract(c, o)) continue;
            // Its own hit boxes move with it; what it stands on or rides in (a parent) still holds it up.
            if ((c.Body != null && o.Body == c.Body) || o.Transform.IsChildOf(c.Transform)) continue;
            Sync(o);
            _moveCands.Add(o);
        }

        bool wasGrounded = c.IsGrounded;
        var pos = start;
        var flags = CollisionFlags.None;
        var ground = Vector3.UnitY;
        Slide(ref mv, ref pos, motion, ref flags, ref ground);

        var horiz = new Vector3(motion.X, 0f, motion.Z);
        float hlen = horiz.Length();
        if ((flags & CollisionFlags.Sides) != 0 && stepOffset > 0f && hlen > 1e-5f && (wasGrounded || (flags & CollisionFlags.Below) != 0))
        {
            var hdir = horiz / hlen;
            var p2 = start;
            var upFlags = CollisionFlags.None; var g2 = Vector3.UnitY;
            Slide(ref mv, ref p2, Vector3.UnitY * stepOffset, ref upFlags, ref g2);
            float climbed = p2.Y - start.Y;
            Slide(ref mv, ref p2, horiz, ref upFlags, ref g2);
            // Down onto the ledge by an exact sweep of the bottom sphere: stepping down in slices would meet
            // the ledge's edge late and read it as a wall.
            var downFlags = CollisionFlags.None;
            float drop = climbed + mv.Skin * 2f + MathF.Max(0f, -motion.Y);
            if (SweepFeet(ref mv, p2, drop, out float toi))
            {
                p2.Y -= MathF.Max(0f, toi - mv.Skin * 0.5f);
                Slide(ref mv, ref p2, Vector3.Zero, ref downFlags, ref g2);
            }
            else p2.Y -= drop;
            float gainA = Vector3.Dot(pos - start, hdir), gainB = Vector3.Dot(p2 - start, hdir);
            if ((downFlags & CollisionFlags.Below) != 0 && gainB > gainA + 1e-4f && p2.Y - start.Y <= stepOffset + mv.Skin + 1e-3f)
            {
                pos = p2;
                flags = (upFlags & (CollisionFlags.Sides | CollisionFlags.Above)) | downFlags;
                ground = g2;
            }
        }

        t.Position = pos;
        SyncProxy(c);
        c.LastFlags = flags;
        c.IsGrounded = (flags & CollisionFlags.Below) != 0;
        c.GroundNormal = c.IsGrounded ? ground : Vector3.UnitY;
        float dt = Time.DeltaTime;
        c.Velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    // The top edge of a box no higher than the step offset above where the move started: the bottom sphere
    // rides up over it as over a ramp, instead of treating the edge as a wall.
    static bool IsLowLip(ref MoveState mv, Collider o, Vector3 point)
    {
        if (!o.IsBox || point.Y - mv.FeetY > mv.StepOffset + mv.Skin) return false;
        var l = Shapes.ToLocal(o, point);
        var h = o.H;
        int onEdge = (MathF.Abs(l.X) >= h.X - 1e-4f ? 1 : 0) + (MathF.Abs(l.Y) >= h.Y - 1e-4f ? 1 : 0) + (MathF.Abs(l.Z) >= h.Z - 1e-4f ? 1 : 0);
        return onEdge >= 2;
    }

    /// <summary>How far the capsule's bottom sphere can drop before it touches something.</summary>
    bool SweepFeet(ref MoveState mv, Vector3 pos, float drop, out float toi)
    {
        var feet = pos + (mv.Off0.Y < mv.Off1.Y ? mv.Off0 : mv.Off1);
        toi = float.MaxValue;
        for (int k = 0; k < _moveCands.Count; k++)
            if (Shapes.Ray(_moveCands[k], feet, -Vector3.UnitY, mv.R, drop, out float t, out _) && t < toi) toi = t;
        return toi <= drop;
    }

    struct MoveState
    {
        public Vector3 Off0, Off1;
        public float R, Skin, CosLimit, StepOffset, FeetY;
        public bool AllowLip;
    }

    void Slide(ref MoveState mv, ref Vector3 pos, Vector3 motion, ref CollisionFlags flags, ref Vector3 ground)
    {
        float len = motion.Length();
        float maxStep = MathF.Max(mv.R * 0.5f, 0.02f);
        int steps = len < 1e-7f ? 1 : Math.Min(64, (int)MathF.Ceiling(len / maxStep));
        var remaining = motion;
        float reach = mv.R + mv.Skin;
        for (int s = 0; s < steps; s++)
        {
            var step = remaining / (steps - s);
            pos += step;
            remaining -= step;
            for (int iter = 0; iter < 3; iter++)
            {
                bool any = false;
                for (int k = 0; k < _moveCands.Count; k++)
                {
                    var o = _moveCands[k];
                    if (!Shapes.RoundVs(pos + mv.Off0, pos + mv.Off1, reach, o, out var n, out float depth, out var point) || depth < 1e-5f) continue;
                    any = true;
                    Vector3 push;
                    if (n.Y >= mv.CosLimit || (mv.AllowLip && n.Y > 0.05f && IsLowLip(ref mv, o, point)))
                    {
                        flags |= CollisionFlags.Below;
                        ground = n;
                        push = Vector3.UnitY * MathF.Min(depth / n.Y, depth * 4f);
                    }
                    else if (n.Y < -0.3f)
                    {
                        flags |= CollisionFlags.Above;
                        push = n * depth;
                    }
                    else
                    {
                        flags |= CollisionFlags.Sides;
                        var nh = new Vector3(n.X, 0f, n.Z);
                        float hl = nh.Length();
                        push = n.Y > 0f && hl > 1e-3f ? nh / hl * MathF.Min(depth / hl, depth * 4f) : n * depth;
                    }
                    pos += push;
                    float pl = push.Length();
                    if (pl > 1e-9f)
                    {
                        var pd = push / pl;
                        float into = Vector3.Dot(remaining, pd);
                        if (into < 0f) remaining -= pd * into;
                    }
                }
                if (!any) break;
            }
        }
    }
}
