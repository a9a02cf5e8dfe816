/*
 * Runs the grenade and bomb actions: a per-frame input check starts a timed routine that spends
 * one of Ammo and puts the object in the world. Letting go of the hold while the holder's pull
 * flag is set starts either one; a grenade also goes on a plain fire press. If the holder has an
 * offhand throw active, the routine ends by setting a flag on it.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class WeaponUnit
{
    void GrenadeInput()
    {
        if (_throwing || _holder == null || _input == null) return;
        if (_holder.PullGrenadeState)
        {
            // Clearing the flag first makes one release start one throw.
            if (!_input.grenadeHold) { _holder.PullGrenadeState = false; StartRoutine(Throw(), "Throw"); }
        }
        else if (!_holder.OffhandThrowActive && _input.firePress && Ammo > 0 && !_holder.Switching) StartRoutine(Throw(), "Throw");
    }

    IEnumerator<Wait> Throw()
    {
        _throwing = true;
        _throwPose = 0f;
        yield return Wait.Seconds(0.22f);
        if (Ammo > 0)
        {
            Ammo--;
            Play(ThrowClip, 0.8f);
            var view = _camera != null ? _camera.Transform : Transform;
            var at = view.Position + view.Forward * 0.6f - view.Up * 0.1f + view.Right * 0.1f;
            // The thrower's own motion is added: running forward at 5 with a ThrowSpeed of 15, a
            // level throw leaves at 20, plus the 2.5 of lift.
            var vel = view.Forward * Tuning.ThrowSpeed + Vector3.UnitY * 2.5f + (_mover != null ? _mover.Velocity : Vector3.Zero);
            if (Projectile != null)
            {
                var go = World.Running.Instantiate(Projectile, at, view.Rotation);
                var g = go.GetComponent<ThrownGrenade>();
                if (g != null) g.Arm(Tuning.FuseTime, Tuning.BlastRadius, Tuning.BlastDamage, Tuning.BlastForce, _body?.GameObject);
                var rb = go.GetComponent<Rigidbody>();
                if (rb != null) { rb.Velocity = vel; rb.AngularVelocity = new Vector3(Rng.Range(-8f, 8f), Rng.Range(-8f, 8f), Rng.Range(-8f, 8f)); }
            }
        }
        yield return Wait.Seconds(0.35f);
        _throwing = false;
        if (_holder is { OffhandThrowActive: true } holder) holder.GrenadeThrownState = true;
    }

    void BombInput()
    {
        if (_planting || _holder == null || _input == null) return;
        if (_holder.PullBombState && !_input.bombplantingHold) { _holder.PullBombState = false; StartRoutine(Plant(), "Plant"); }
    }

    IEnumerator<Wait> Plant()
    {
        _planting = true;
        _throwPose = 0f;
        yield return Wait.Seconds(PlantTime);
        if (Ammo > 0 && Pool != null && PooledBomb != null)
        {
            var body = _body != null ? _body.Transform : Transform;
            var at = body.Position + body.Forward * 0.8f + Vector3.UnitY * 0.5f;
            // Looks for ground up to 3 m below a point 0.8 ahead and 0.5 up; with none there, the
            // bomb takes the body's own height.
            if (Physics.Raycast(at, -Vector3.UnitY, out var hit, 3f, Layers.Solid & ~(1 << Layers.Player))) at = hit.Point;
            else at.Y = body.Position.Y;
            Ammo--;
            // Only the yaw is kept, so the bomb stands upright however the body is tilted.
            Pool.Spawn(PooledBomb, at, Quat.Euler(0f, Quat.ToEuler(body.Rotation).Y, 0f));
            Play(ThrowClip, 0.6f);
        }
        yield return Wait.Seconds(0.3f);
        _planting = false;
        if (_holder is { OffhandThrowActive: true } holder) holder.BombPlantingState = true;
    }
}
