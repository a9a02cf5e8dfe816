/*
 * Turns the current mode into a place to walk to and a speed, which Update then follows. Steer
 * clears the old goal, runs the move of the matching rule, and only then looks for obstacles and
 * neighbours, since the obstacle test needs the new goal. A move sets its goal through Go for a
 * straight line or GoTo for a way over the walkable map, or sets none to stand still. Distances
 * are measured on the ground plane. FindCover supplies the point that MoveToCover runs to.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class NpcBrain
{
    /// <summary>
    /// Meaningful only while _hasGoal is set; on a path it is the current corner, which Update
    /// moves on.
    /// </summary>
    Vector3 _goal;
    float _goalSpeed;
    bool _hasGoal;

    // Walking over the walkable map: the goal of this think, whether the goal is a path corner, and a search forced by
    // being stuck.
    readonly NpcPathing _path = new();
    bool _onPath, _repath;

    /// <summary>The way this character is walking over the walkable map.</summary>
    public NpcPathing Pathing => _path;

    /// <summary>
    /// Idle has no rule, so it leaves no goal and the character slows to a stand, moved only by
    /// separation and pushes.
    /// </summary>
    void Steer(Vector3 pos)
    {
        var now = Time.Now;
        _hasGoal = false;
        _onPath = false;
        _goalSpeed = 0f;
        foreach (var r in ModeRules)
            if (r.Mode == Mode) { r.Move(this, pos, now); break; }
        _avoidYaw = 0f;
        if (_hasGoal) AvoidObstacles(pos);
        ComputeSeparation(pos);
    }

    void MoveOnPatrol(Vector3 pos, float now)
    {
        // Patrol is only chosen while a route is set.
        if (WaypointGroup is not { } route) return;
        var p = route.GetPoint(_patrolIndex);
        if (Flat(p - pos).Length() < 0.7f)
        {
            // Zero marks an arrival that has not been timed yet. The first think at the point
            // starts the pause, and a think after its end picks the next point and resets the
            // mark.
            if (_pauseUntil == 0f) _pauseUntil = now + route.PauseAtPoint;
            if (now >= _pauseUntil) { _patrolIndex = route.Next(_patrolIndex, ref _patrolDir); _pauseUntil = 0f; }
            return;
        }
        GoTo(p, walkOnPatrol ? WalkSpeed : RunSpeed);
    }

    void MoveToFollow(Vector3 pos)
    {
        // Follow and hunt are only chosen while the player is known.
        if (Player is not { } pl) return;
        // Slots spread sideways in steps of 1.6 m, two metres behind the player: _followSlot 2
        // stands 0.8 m to the right, 1 stands 0.8 m to the left.
        int slot = _followSlot - 2;
        var p = pl.Position - Flat(pl.Forward) * 2f + Flat(pl.Right) * (slot + 0.5f) * 1.6f;
        float d = Flat(p - pos).Length();
        if (d > FollowDistance * 0.5f) GoTo(p, d > 8f ? RunSpeed : WalkSpeed);
    }

    void MoveToHunt()
    {
        if (Player != null) GoTo(Player.Position, RunSpeed);
    }

    void MoveToSearch(Vector3 pos)
    {
        // Once within 1.5 m it stands and Update turns it towards _alertPos, until the alert runs
        // out.
        if (Flat(_alertPos - pos).Length() > 1.5f) GoTo(_alertPos, RunSpeed * 0.8f);
    }

    void MoveToCover(Vector3 pos, float now)
    {
        // Arrival replaces the time limit for getting there, set in OnDamaged, with the stay of
        // CoverTime.
        if (!_atCover && Flat(_coverPoint - pos).Length() < 0.6f) { _atCover = true; _coverUntil = now + CoverTime; }
        if (!_atCover) GoTo(_coverPoint, RunSpeed);
    }

    void MoveInCombat(Vector3 pos, float now)
    {
        if (Target == null) return;
        float d = Flat(Target.Position - pos).Length();
        if (!TargetVisible) { GoTo(LastKnownTargetPosition, RunSpeed * 0.85f); return; }
        // Keeps the target between PreferredMin and PreferredMax. With a maximum of 20, a target
        // at 25 m is approached at a brisk walk and one at 31 m at a run. Backing off goes
        // straight, without a path search.
        if (d > PreferredMax) GoTo(Target.Position, d > PreferredMax + 10f ? RunSpeed : WalkSpeed * 1.3f);
        else if (d < PreferredMin) Go(pos + Flat(pos - Target.Position) * 2f, WalkSpeed);
        else
        {
            if (now >= _strafeSwitch)
            {
                // Stands still in 35% of the draws and strafes left or right in 32.5% each.
                float r = Rng.Value;
                _strafeDir = r < 0.35f ? 0f : (r < 0.675f ? -1f : 1f);
                _strafeSwitch = now + Rng.Range(1.2f, 2.8f);
            }
            if (_strafeDir != 0f) Go(pos + Flat(Transform.Right) * (_strafeDir * 2f), StrafeSpeed);
        }
    }

    void Go(Vector3 p, float speed) { _goal = p; _goalSpeed = speed; _hasGoal = true; }

    // To a place that may lie round walls: by the walkable map, corner by corner.
    void GoTo(Vector3 p, float speed)
    {
        // A forced search is spent by one call. Go alone leaves _onPath false, so Update does not
        // replace a straight goal with a path corner.
        Go(_path.Next(Transform.Position, p, _repath), speed);
        _repath = false;
        _onPath = _path.HasPath;
    }

    /// <summary>
    /// Probes up to 1.6 m ahead at knee height and takes the first clear direction, smallest turns
    /// first. If all six are blocked the angle stays zero and the stuck timer in Update has to free
    /// the character.
    /// </summary>
    void AvoidObstacles(Vector3 pos)
    {
        var dir = Flat(_goal - pos);
        float len = dir.Length();
        if (len < 0.1f) return;
        dir /= len;
        var origin = pos + Vector3.UnitY * 0.5f;
        float probe = MathF.Min(1.6f, len);
        if (!Physics.Raycast(origin, dir, out _, probe, WorldMask)) return;
        ReadOnlySpan<float> tries = stackalloc float[] { 40f, -40f, 80f, -80f, 120f, -120f };
        for (int i = 0; i < tries.Length; i++)
        {
            var d = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, tries[i] * Mathf.Deg2Rad));
            if (!Physics.Raycast(origin, d, out _, probe, WorldMask)) { _avoidYaw = tries[i]; return; }
        }
    }

    void ComputeSeparation(Vector3 pos)
    {
        _separation = Vector3.Zero;
        var live = Live;
        for (int i = 0; i < live.Count; i++)
        {
            var b = live[i];
            if (b == this) continue;
            var d = Flat(pos - b.Transform.Position);
            float l2 = d.LengthSquared();
            // Dividing by the squared distance gives a push of 0.6 / distance: 1 m/s at 0.6 m, 0.5
            // m/s at 1.2 m. The lower limit avoids dividing by zero.
            if (l2 < 1.2f * 1.2f && l2 > 1e-6f) _separation += d / l2 * 0.6f;
            else if (l2 < 16f) AvoidMover(d, b._velocity);
        }
        // Allies keep out of the player's way, and most of all out of the line of fire.
        if (factionNum == PlayerSide && Player.Exists())
        {
            var d = Flat(pos - Player.Position);
            float l2 = d.LengthSquared();
            if (l2 < 2.5f * 2.5f && l2 > 1e-6f)
            {
                var fwd = Flat(Player.Forward);
                float ahead = Vector3.Dot(d, fwd);
                _separation += d / l2 * 1.2f;
                // The small offset keeps the sign from being zero, so an ally exactly ahead steps
                // to the player's right.
                if (ahead > 0f) _separation += Flat(Player.Right) * MathF.Sign(Vector3.Dot(d, Flat(Player.Right)) + 1e-3f) * 1.5f;
            }
        }
    }

    // Another walker that will pass within arm's reach in the next second and a half: step aside from where it will be.
    void AvoidMover(Vector3 away, Vector3 otherVelocity)
    {
        var rel = Flat(otherVelocity - _velocity);
        float v2 = rel.LengthSquared();
        if (v2 < 0.01f) return;
        var toOther = -away;
        // Time of closest approach. With the other at (0.3, 0, 3) closing at (0, 0, -3), t is 9 /
        // 9 = 1 s and the miss is 0.3 m, which gives a push of 0.6 * 1.5 / 1.3, about 0.7 m/s.
        float t = -Vector3.Dot(toOther, rel) / v2;
        if (t <= 0f || t > 1.5f) return;
        var closest = toOther + rel * t;
        float miss = closest.Length();
        if (miss >= 0.9f) return;
        // Dead on course there is no side to prefer, so a perpendicular is used; two walkers
        // meeting get opposite ones and part.
        var side = miss > 1e-3f ? -closest / miss : Vector3.Normalize(new Vector3(-toOther.Z, 0f, toOther.X));
        _separation += side * ((0.9f - miss) * 1.5f / (t + 0.3f));
    }

    /// <summary>A point behind a nearby solid, away from the threat, from which the threat cannot be seen.</summary>
    public bool FindCover(Vector3 threat, out Vector3 point)
    {
        point = default;
        var pos = Transform.Position;
        int n = Physics.OverlapSphere(pos, CoverSearchRadius, _overlap, WorldMask);
        float bestD = float.MaxValue;
        var threatEye = threat + Vector3.UnitY * 1.4f;
        for (int i = 0; i < n; i++)
        {
            var c = _overlap[i];
            if (c.IsTrigger || c.AttachedRigidbody != null || c is CharacterController) continue;
            var (min, max) = c.Bounds;
            // The solid must start low and reach at least 0.9 m above the feet to hide a crouching
            // character.
            if (max.Y < pos.Y + 0.9f || min.Y > pos.Y + 0.5f) continue;
            var size = max - min;
            if (size.X > 30f || size.Z > 30f) continue;
            var centre = (min + max) * 0.5f;
            var away = Flat(centre - threat);
            if (away.LengthSquared() < 1e-4f) continue;
            away = Vector3.Normalize(away);
            // Half the box's extent along the direction, plus 0.7 m of room. A 2 by 2 m box with
            // away at (0.6, 0, 0.8) gives 0.6 + 0.8 + 0.7 = 2.1 m from its centre.
            float reach = MathF.Abs(away.X) * size.X * 0.5f + MathF.Abs(away.Z) * size.Z * 0.5f + 0.7f;
            var p = new Vector3(centre.X + away.X * reach, pos.Y, centre.Z + away.Z * reach);
            float d = Vector3.DistanceSquared(p, pos);
            // Compares squares, so the point may lie up to about 1.22 search radii away, as it is
            // on the far side of the solid.
            if (d >= bestD || d > CoverSearchRadius * CoverSearchRadius * 1.5f) continue;
            // A clear line to the threat's eye means the point is exposed, so it is dropped.
            if (!Physics.Linecast(p + Vector3.UnitY * 1.0f, threatEye, out _, WorldMask)) continue;
            bestD = d; point = p;
        }
        return bestD < float.MaxValue;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// Yaw 0 looks along -Z and yaw 90 along -X.
    /// </summary>
    static float YawOf(Vector3 d) => MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
}
