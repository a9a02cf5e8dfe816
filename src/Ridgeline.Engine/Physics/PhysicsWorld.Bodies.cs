/*
 * Applies forces to rigid bodies, moves them and settles their contacts. Forces and torques gather
 * on the body until IntegrateBodies turns them into velocity and clears them, while impulses
 * change velocity at once. IntegrateBodies lets SweepBody cut a fast path short before it writes
 * the transform. ResolveBodies works from collider bounds, which must match the transforms when it
 * starts, and hands each overlap to Resolve. The list _cands is shared scratch space, so nothing
 * called while it is being walked may refill it.
 */
using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    const float SleepSpeed = 0.08f, SleepAngular = 0.1f, SleepTime = 0.5f;

    // ---- forces -----------------------------------------------------------------------------------

    internal void AddForce(Rigidbody b, Vector3 f, ForceMode m)
    {
        if (b == null || b.IsKinematic || !Mathf.IsFinite(f)) return;
        switch (m)
        {
            // Integration multiplies Force by InvMass and dt, so an acceleration is scaled by mass
            // here to cancel that; the other two modes skip dt altogether.
            case ForceMode.Force: b.Force += f; break;
            case ForceMode.Acceleration: b.Force += f * b.Mass; break;
            case ForceMode.Impulse: b.V += f * b.InvMass; break;
            default: b.V += f; break;
        }
        // Needed because integration throws away the forces of a sleeping body.
        b.WakeUp();
    }

    internal void AddTorque(Rigidbody b, Vector3 t, ForceMode m)
    {
        if (b == null || b.IsKinematic || !Mathf.IsFinite(t)) return;
        float inertia = Inertia(b);
        switch (m)
        {
            case ForceMode.Force: b.Torque += t; break;
            case ForceMode.Acceleration: b.Torque += t * inertia; break;
            case ForceMode.Impulse: b.W += t / inertia; break;
            default: b.W += t; break;
        }
        b.WakeUp();
    }

    /// <summary>A push away from the blast, full at its centre and nothing at the radius; lifted by <paramref name="upwards"/>.</summary>
    internal void AddExplosionForce(Rigidbody b, float force, Vector3 pos, float radius, float upwards)
    {
        if (b == null || b.IsKinematic) return;
        var at = b.Transform.Position;
        // Distance is taken from the nearest surface point, not the centre, so a large body close
        // to the blast gets nearly full force.
        if (b.Colliders.Count > 0) { var c = b.Colliders[0]; Sync(c); at = Shapes.ClosestPoint(c, pos); }
        float dist = Vector3.Distance(at, pos);
        if (radius > 0f && dist > radius) return;
        // At distance 2 with radius 8 this is 0.75. A radius of zero or less means full force at
        // any distance.
        float falloff = radius > 0f ? 1f - dist / radius : 1f;
        var centre = b.Colliders.Count > 0 ? Centre(b.Colliders[0]) : b.Transform.Position;
        // Lowering the blast point tilts only the direction upwards; the falloff keeps the real
        // distance.
        var dir = centre - (pos - Vector3.UnitY * upwards);
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(b, dir * (force * falloff), ForceMode.Force);
    }

    static Vector3 Centre(Collider c) => c.IsBox ? c.C : (c.P0 + c.P1) * 0.5f;

    // A solid ball of the body's size is close enough for debris and props.
    static float Inertia(Rigidbody b)
    {
        // The radius is 0.35 of the first collider's bounds diagonal, or 0.5 without colliders. A
        // unit cube of mass 1 gives r = 0.61 and inertia of about 0.15. The lower limits keep the
        // result above zero, as callers divide by it.
        float r = 0.5f;
        if (b.Colliders.Count > 0) { var c = b.Colliders[0]; r = MathF.Max(0.05f, (c.Max - c.Min).Length() * 0.35f); }
        return MathF.Max(1e-4f, MathF.Max(b.Mass, 1e-3f) * 0.4f * r * r);
    }

    // ---- integration ------------------------------------------------------------------------------

    void IntegrateBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            // Forces gathered while a body is skipped are dropped, so they cannot burst out later.
            if (!b.Dynamic || b.IsSleeping) { b.Force = b.Torque = Vector3.Zero; continue; }
            var v = b.V;
            if (b.UseGravity) v += Gravity * dt;
            v += b.Force * (b.InvMass * dt);
            // Dividing, rather than subtracting drag * dt, can never reverse the velocity however
            // large the drag: drag 2 at dt 0.02 keeps 1/1.04 of it.
            v *= 1f / (1f + MathF.Max(0f, b.Drag) * dt);
            var w = b.W + b.Torque * (dt / Inertia(b));
            w *= 1f / (1f + MathF.Max(0f, b.AngularDrag) * dt);
            b.Force = b.Torque = Vector3.Zero;
            if (!Mathf.IsFinite(v)) v = Vector3.Zero;
            if (!Mathf.IsFinite(w)) w = Vector3.Zero;

            var disp = v * dt;
            var t = b.Transform;
            // The sweep hands its result back through disp and v, so nothing is left to do in the
            // block.
            if (b.Colliders.Count > 0 && SweepBody(b, ref disp, ref v)) { }
            b.V = v;
            b.W = w;
            t.Position += disp;
            float ang = w.Length();
            // The spin is applied after the current rotation, so w is a world-space axis. The
            // threshold avoids dividing by a zero length.
            if (ang > 1e-6f) t.Rotation = Quaternion.Concatenate(t.Rotation, Quaternion.CreateFromAxisAngle(w / ang, ang * dt));
        }
    }

    /// <summary>
    /// Stops a fast body at the first solid along its path (a thrown grenade against a thin wall) and bounces
    /// it there; slow bodies are left to the overlap pass.
    /// </summary>
    bool SweepBody(Rigidbody b, ref Vector3 disp, ref Vector3 v)
    {
        var c = b.Colliders[0];
        if (c.IsTrigger) return false;
        float r = c.IsBox ? MathF.Min(c.H.X, MathF.Min(c.H.Y, c.H.Z)) : c.R;
        float len = disp.Length();
        // A ball of radius 0.5 is swept only when it moves more than 0.375 in the step, which is
        // 18.75 units per second at dt 0.02.
        if (len <= MathF.Max(r, 0.01f) * 0.75f) return false;
        var dir = disp / len;
        var from = Centre(c);
        if (!SweepInternal(from, r * 0.9f, dir, len, LayerMask.All, false, c, b, out var hit)) return false;
        // Stops 0.01 short of the hit and never moves backwards; the rest of this step's motion is
        // given up.
        float travel = MathF.Max(0f, hit.Distance - 0.01f);
        disp = dir * travel;
        float vn = Vector3.Dot(v, hit.Normal);
        if (vn < 0f)
        {
            var rel = v;
            float e = MathF.Max(c.Bounciness, hit.Collider.Bounciness);
            if (-vn < RestingSpeed) e = 0f;
            // With e = 0.5 and vn = -10 this adds 15 along the normal, so the body leaves at 5.
            v -= hit.Normal * ((1f + e) * vn);
            var vt = v - hit.Normal * Vector3.Dot(v, hit.Normal);
            // Removes a share of the sliding speed: two colliders with friction 0.6 lose 0.3 of
            // it.
            v -= vt * Math.Clamp(Friction(c, hit.Collider) * 0.5f, 0f, 1f);
            TouchContact(c, hit.Collider, hit.Normal, hit.Point, rel);
        }
        return true;
    }

    /// <summary>
    /// Closing speeds below this do not bounce. Gravity of 9.81 gives 0.59; weak gravity falls back
    /// to 0.5.
    /// </summary>
    float RestingSpeed => MathF.Max(0.5f, Gravity.Length() * 0.06f);

    /// <summary>
    /// Geometric mean: 0.9 and 0.4 give 0.6, and one frictionless side makes the pair frictionless.
    /// </summary>
    static float Friction(Collider a, Collider b) => MathF.Sqrt(MathF.Max(0f, a.Friction) * MathF.Max(0f, b.Friction));

    // ---- contacts ---------------------------------------------------------------------------------

    void ResolveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.Dynamic || b.IsSleeping) continue;
            bool touched = false;
            // Pushing out of one solid can push into another, so up to three passes run, ending at
            // the first that finds no contact.
            for (int iter = 0; iter < 3; iter++)
            {
                bool any = false;
                for (int k = 0; k < b.Colliders.Count; k++)
                {
                    var c = b.Colliders[k];
                    if (c.IsTrigger) continue;
                    _cands.Clear();
                    QueryBox(c.Min, c.Max, _cands);
                    for (int j = 0; j < _cands.Count; j++)
                    {
                        var o = _cands[j];
                        if (o == c || o.IsTrigger || o.Body == b) continue;
                        var ob = o.Body;
                        bool odyn = ob != null && ob.Dynamic;
                        // Two awake bodies would otherwise settle the same pair twice. A sleeping
                        // one gets no turn of its own, so the awake body takes that pair whatever
                        // the slots.
                        if (ob is { Dynamic: true, IsSleeping: false } && ob.Slot < b.Slot) continue; // that body handles the pair
                        if (!Overlaps(c.Min, c.Max, o.Min, o.Max) || !MayInteract(c, o)) continue;
                        if (!Shapes.Contact(c, o, out var n, out float depth, out var point)) continue;
                        Resolve(b, c, o, odyn ? ob : null, n, depth, point, dt);
                        any = true;
                    }
                    // The body's own shapes are refreshed only after all candidates of this
                    // collider, so those were all tested against the same pose.
                    if (any) for (int q = 0; q < b.Colliders.Count; q++) SyncProxy(b.Colliders[q]);
                }
                touched |= any;
                if (!any) break;
            }
            if (touched) b.W *= 1f / (1f + 4f * dt); // tumbling settles on the ground

            // Rest: slow for a while, then sleep until pushed.
            if (b.V.LengthSquared() < SleepSpeed * SleepSpeed && b.W.LengthSquared() < SleepAngular * SleepAngular)
            {
                b.SleepTimer += dt;
                if (b.SleepTimer >= SleepTime) { b.IsSleeping = true; b.V = Vector3.Zero; b.W = Vector3.Zero; }
            }
            else b.SleepTimer = 0f;
        }
    }

    /// <summary>
    /// The normal n points from o towards c, so a negative vn means closing. A null ob stands for
    /// something immovable with zero velocity.
    /// </summary>
    void Resolve(Rigidbody b, Collider c, Collider o, Rigidbody? ob, Vector3 n, float depth, Vector3 point, float dt)
    {
        if (ob != null && ob.IsSleeping) ob.WakeUp();
        float invA = b.InvMass, invB = ob?.InvMass ?? 0f;
        if (invA <= 0f && invB <= 0f) return;
        float total = invA + invB;
        // Push apart along the normal, shared by inverse mass.
        const float slop = 0.002f;
        float push = MathF.Max(0f, depth - slop);
        if (push > 0f)
        {
            // Inverse masses 1 and 1/3 give this body 0.75 of the push; against an immovable solid
            // it takes all of it.
            b.Transform.Position += n * (push * invA / total);
            if (ob != null && invB > 0f)
            {
                ob.Transform.Position -= n * (push * invB / total);
                for (int q = 0; q < ob.Colliders.Count; q++) SyncProxy(ob.Colliders[q]);
            }
        }
        var va = b.V; var vb = ob?.V ?? Vector3.Zero;
        var rel = va - vb;
        float vn = Vector3.Dot(rel, n);
        if (vn < 0f)
        {
            float e = Math.Clamp(MathF.Max(c.Bounciness, o.Bounciness), 0f, 1f);
            if (-vn < RestingSpeed) e = 0f; // resting contacts do not jitter
            // Two bodies with inverse mass 1 closing at 4 without bounce get jn = 2, so each
            // changes by 2 and the closing speed ends.
            float jn = -(1f + e) * vn / total;
            va += n * (jn * invA); vb -= n * (jn * invB);
            // Friction, limited by the normal impulse.
            var r2 = va - vb;
            var vt = r2 - n * Vector3.Dot(r2, n);
            float vtl = vt.Length();
            if (vtl > 1e-6f)
            {
                // The first term is the impulse that would stop the sliding entirely, so friction
                // can slow it but not reverse it.
                float jt = MathF.Min(vtl / total, Friction(c, o) * jn);
                var tdir = vt / vtl;
                va -= tdir * (jt * invA); vb += tdir * (jt * invB);
            }
            b.V = va;
            if (ob != null) ob.V = vb;
        }
        TouchContact(c, o, n, point, rel);
    }
}
