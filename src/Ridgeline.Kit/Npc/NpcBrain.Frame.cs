/*
 * Carries out every frame what the last think decided. Update first lets Think run when it is due,
 * then turns the goal, avoidance angle and separation push left by Steer into a velocity, moves
 * the controller, turns the body and works the weapon. Between thinks those steering values stay
 * as they are, apart from the path corner, which is advanced here. TryShoot holds the timing of
 * shots, bursts and reloads, and Fire resolves one shot by raycast and reports its noise to other
 * characters.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class NpcBrain
{
    public override void Update()
    {
        // Scene scripts re-enable brains by list (a re-route, the hold-back at a level's start); the dead stay down.
        if (_health != null && _health.IsDead) { Enabled = false; return; }
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var now = Time.Now;
        if (now >= _nextThink)
        {
            _nextThink = now + ThinkInterval;
            Think();
        }
        var pos = Transform.Position;

        // Movement
        Vector3 desired = Vector3.Zero;
        if (_hasGoal)
        {
            bool last = true;
            // The corner is advanced each frame rather than each think, so the character does not
            // halt at a corner until the next think.
            if (_onPath) _goal = _path.Advance(pos, out last);
            var dir = Flat(_goal - pos);
            float len = dir.Length();
            if (len > 0.2f)
            {
                dir /= len;
                // Two turns add up: the one AvoidObstacles found at the last think and, for 1.2 s
                // after getting stuck, the sideways detour.
                float turn = _avoidYaw + (now < _detourUntil ? _detourYaw : 0f);
                if (turn != 0f) dir = Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Mathf.Deg2Rad));
                // Slow down only for the end of the way, not at each corner of it.
                desired = dir * (last ? MathF.Min(_goalSpeed, len * 3f) : _goalSpeed);
            }
        }
        // Added after the speed limit, so a character without a goal still steps aside for others,
        // and the sum can exceed _goalSpeed.
        desired += _separation;
        _velocity = Mathf.MoveTowards(_velocity, desired, 14f * dt);
        _push = Mathf.MoveTowards(_push, Vector3.Zero, 10f * dt);
        IsCrouching = Mode == NpcMode.Cover && _atCover;

        var motion = (_velocity + _push) * dt;
        if (_controller != null && _controller.Enabled)
        {
            // A grounded character keeps a small downward speed, which holds it against the floor;
            // in the air gravity accumulates from frame to frame.
            if (_controller.IsGrounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
            else _verticalSpeed -= 9.81f * dt;
            motion.Y = _verticalSpeed * dt;
            var flags = _controller.Move(motion);
            // The new direction shows at the next think, when MoveInCombat builds its goal from
            // _strafeDir.
            if ((flags & CollisionFlags.Sides) != 0 && Mode == NpcMode.Combat) _strafeDir = -_strafeDir;
            // Pressed against something it cannot steer round: try a sideways detour for a moment.
            var moved = _controller.Velocity; moved.Y = 0;
            // The limits are squared speeds: wanting more than 0.5 m/s while moving at less than
            // 0.2 m/s counts as stuck. One better frame clears the timer, so the 0.8 s must be
            // unbroken.
            if (desired.LengthSquared() > 0.25f && moved.LengthSquared() < 0.04f) _stuckTime += dt;
            else _stuckTime = 0f;
            if (_stuckTime > 0.8f)
            {
                _stuckTime = 0f;
                // The detour starts with the next frame, but the new path search waits for the
                // next GoTo, which spends this flag.
                _repath = true;
                _detourYaw = Rng.Value < 0.5f ? 90f : -90f;
                _detourUntil = now + 1.2f;
            }
        }
        else Transform.Position = pos + motion;

        // Facing: the target while fighting, else the way it walks.
        Vector3 face = default;
        if (Target != null && (Mode == NpcMode.Combat || (Mode == NpcMode.Cover && _atCover))) face = (TargetVisible ? Target.Position : LastKnownTargetPosition) - pos;
        else if (Mode == NpcMode.Search && _velocity.LengthSquared() < 0.1f) face = _alertPos - pos;
        else if (_velocity.LengthSquared() > 0.05f) face = _velocity;
        face.Y = 0;
        // With nothing to face the vector is zero and the yaw is kept.
        if (face.LengthSquared() > 1e-4f)
        {
            _yaw = Mathf.MoveTowardsAngle(_yaw, YawOf(face), TurnSpeed * dt);
            Transform.Rotation = Quat.Euler(0f, _yaw, 0f);
        }

        // Weapon
        if (_flashOff > 0f && now >= _flashOff) SetMuzzleFlash(false);
        // Zero means that no reload is pending; the magazine fills only when the time is up.
        if (_reloadDone > 0f && now >= _reloadDone) { _reloadDone = 0f; _magazine = MagazineSize; }
        TryShoot(now, face);

        if (_animator != null)
        {
            _animator.SetFloat("speed", Flat(_velocity).Length());
            _animator.SetBool("aim", IsAiming);
            _animator.SetBool("crouch", IsCrouching);
            _animator.SetBool("reload", IsReloading);
        }
    }

    /// <summary>
    /// Fires at most one shot per frame, and only in Combat mode, so a character in cover holds its
    /// fire. _readyToFire is the reaction delay set by Seen.
    /// </summary>
    void TryShoot(float now, Vector3 face)
    {
        if (Mode != NpcMode.Combat || Target == null || !TargetVisible || now < _readyToFire || IsReloading) return;
        if (now < _nextShot) return;
        var aim = AimPointOf(Target);
        var from = Muzzle.Exists() ? Muzzle.Position : EyePosition;
        float dist = Vector3.Distance(from, aim);
        if (dist > AttackRange) return;
        if (face.LengthSquared() > 1e-4f && MathF.Abs(Mathf.DeltaAngle(_yaw, YawOf(face))) > 15f) return;
        // A spent burst draws the size of the next one and leaves after setting a pause; the shot
        // follows once _nextShot has passed. The very first burst skips the pause. An emptied
        // magazine also zeroes _burstLeft, so a pause follows the reload too.
        if (_burstLeft <= 0)
        {
            _burstLeft = Rng.Range(BurstMin, BurstMax + 1);
            if (ShotsFired > 0) { _nextShot = now + BurstPause * Rng.Range(0.7f, 1.4f); return; }
        }
        _burstLeft--;
        _nextShot = now + FireInterval;
        Fire(from, aim, dist);
        if (--_magazine <= 0) { _reloadDone = now + ReloadTime; _burstLeft = 0; }
    }

    /// <summary>The spread in degrees of the next shot at a target at <paramref name="distance"/>.</summary>
    public float SpreadFor(float distance)
    {
        // Only movement across the line of sight widens the spread. A target moving at (3, 0, 4)
        // and seen along (0, 0, 1) loses the 4 towards the line and counts as 3 m/s.
        var side = _targetVelocity;
        if (Target != null)
        {
            var los = Flat(Target.Position - Transform.Position);
            if (los.LengthSquared() > 1e-4f) { los = Vector3.Normalize(los); side -= los * Vector3.Dot(side, los); }
        }
        float s = BaseSpread + distance * SpreadPerMetre + Flat(_velocity).Length() * SpreadPerOwnSpeed + Flat(side).Length() * SpreadPerTargetSpeed;
        if (IsCrouching) s *= 0.7f;
        return s * Accuracy;
    }

    void Fire(Vector3 from, Vector3 aim, float dist)
    {
        var now = Time.Now;
        var dir = Vector3.Normalize(aim - from);
        float spread = SpreadFor(dist) * Mathf.Deg2Rad;
        // For a vertical shot the cross product is zero and normalizing it gives NaN, hence the
        // fixed axis as fallback.
        var right = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY));
        if (!Mathf.IsFinite(right) || right.LengthSquared() < 0.5f) right = Vector3.UnitX;
        var up = Vector3.Cross(right, dir);
        // The square root spreads shots evenly over the disc: a random value of 0.25 gives half
        // the radius, so a quarter of the shots fall in the inner half.
        float a = Rng.Range(0f, MathF.Tau), r = spread * MathF.Sqrt(Rng.Value);
        dir = Vector3.Normalize(dir + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));

        ShotsFired++;
        LastShotTime = now;
        SetMuzzleFlash(true);
        _flashOff = now + 0.06f;
        _animator?.SetTrigger("fire");
        if (ShotSound != null)
        {
            if (_audio != null && _audio.IsActiveAndEnabled) _audio.PlayOneShot(ShotSound);
            else AudioSource.PlayClipAtPoint(ShotSound, from);
        }

        float range = AttackRange * 1.5f;
        var end = from + dir * range;
        int n = Physics.RaycastAll(from, dir, _hits, range, Layers.Solid);
        // Own colliders are skipped and the first other hit ends the shot, so this relies on hits
        // ordered nearest first.
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            var ht = h.Transform;
            if (ht == null || ht.IsChildOf(Transform)) continue;
            end = h.Point;
            var target = Kit.Damage.Find(h.Collider);
            // A friendly body stops the shot but takes no damage and shows no impact.
            if (target != null && !IsFriendly(target, ht))
            {
                target.ApplyDamage(DamageInfo.Of(Damage, h.Point, dir, GameObject, false, h.Collider, 1.5f));
            }
            else if (target == null) Impacts.Surface(h.Point, h.Normal);
            break;
        }
        Tracers.Add(from, end, TracerColor);
        ReportGunfire(from, Transform, factionNum, 1f);
    }

    /// <summary>
    /// A body part or health is judged by its brain's faction, and the player by the shooter's
    /// side; a target that is neither counts as not friendly and is damaged.
    /// </summary>
    bool IsFriendly(IDamageable target, Transform hit)
    {
        NpcBrain? other = target switch
        {
            LocationDamageModified part => part.AIComponent,
            NpcHealth h => h.Brain,
            _ => null,
        };
        if (other != null) return !IsHostileTo(other.factionNum);
        var p = PlayerTransform();
        if (p != null && hit.IsChildOf(p)) return factionNum == PlayerSide;
        return false;
    }
}
