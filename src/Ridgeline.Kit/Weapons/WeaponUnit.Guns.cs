using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class WeaponUnit
{
    public bool TryReload()
    {
        if (Kind != WeaponKind.Gun || !Tuning.UsesMagazine || IsReloading || BulletsLeft >= Tuning.BulletsPerMag || Ammo <= 0 || _melee >= 0f) return false;
        _reload = StartRoutine(Reload(), "Reload");
        return true;
    }

    IEnumerator<Wait> Reload()
    {
        if (_aim != null) _aim.Reloading = true;
        BulletsReloaded = 0;
        try
        {
            if (Tuning.BulletsToReload >= Tuning.BulletsPerMag)
            {
                PlayLoop(ReloadClip);
                yield return Wait.Seconds(Tuning.ReloadTime);
                int take = Math.Min(Tuning.BulletsPerMag - BulletsLeft, Ammo);
                BulletsLeft += take; Ammo -= take; BulletsReloaded = take;
            }
            else
            {
                yield return Wait.Seconds(Tuning.ReloadTime * 0.25f);
                while (BulletsLeft < Tuning.BulletsPerMag && Ammo > 0)
                {
                    PlayLoop(ReloadClip);
                    yield return Wait.Seconds(Tuning.RoundReloadTime);
                    int take = Math.Min(Tuning.BulletsToReload, Math.Min(Tuning.BulletsPerMag - BulletsLeft, Ammo));
                    BulletsLeft += take; Ammo -= take; BulletsReloaded += take;
                }
                yield return Wait.Seconds(Tuning.ReloadTime * 0.2f);
            }
        }
        finally
        {
            if (_aim != null) _aim.Reloading = false;
        }
    }

    /// <summary>One pull of the trigger this frame; refused shots follow the empty-weapon rule.</summary>
    public void TryFire()
    {
        float now = Time.Now;
        if (IsReloading)
        {
            // Round-by-round loading stops for a shot once something is in the magazine.
            if (_input is { firePress: true } && Tuning.BulletsToReload < Tuning.BulletsPerMag && BulletsLeft > 0) CancelPull(false);
            else return;
        }
        if (_melee >= 0f || now < _nextShot) return;
        bool empty = Tuning.UsesMagazine ? BulletsLeft <= 0 : Ammo < 1;
        if (empty || (!Auto && !_triggerReleased))
        {
            if (Ammo == 0) WeaponHooks.Rules?.EmptyRefused(this);
            if (empty && _input is { firePress: true })
            {
                Play(EmptyClip, 0.7f);
                if (Ammo > 0) TryReload();
            }
            return;
        }
        Fire();
    }

    void Fire()
    {
        float now = Time.Now;
        _triggerReleased = false;
        _nextShot = now + 1f / MathF.Max(Tuning.FireRate, 0.1f);
        _shootingUntil = _nextShot + 0.05f;
        Shooting = true;
        ShotsFired++;
        if (Tuning.UsesMagazine) BulletsLeft--; else Ammo--;
        Play(ShotClips is { Length: > 0 } ? ShotClips[ShotsFired % ShotClips.Length] : ShotClip, 1f);
        // Aimed down the sights (or through a scope) the flash would sit on the target: the shot shows as the kick
        // and the impact instead.
        bool aimed = _body != null && _body.Zoomed && _body.CurrentUnit == this;
        if (MuzzleFlash != null && !aimed)
        {
            MuzzleFlash.Transform.LocalRotation = Quat.Euler(0f, 0f, Rng.Range(0f, 90f));
            MuzzleFlash.SetActive(true);
            _flashFrame = Time.FrameCount;
        }

        var view = _camera != null ? _camera.Transform : Transform;
        var origin = view.Position;
        var aimRot = _aim != null ? _aim.AimRotation(view.Rotation) : view.Rotation;
        var fwd = Vector3.Transform(-Vector3.UnitZ, aimRot);
        var right = Vector3.Transform(Vector3.UnitX, aimRot);
        var up = Vector3.Transform(Vector3.UnitY, aimRot);
        var muzzle = Muzzle != null ? Muzzle.Position : origin + fwd * 0.6f;
        int mask = Layers.Solid & ~(1 << Layers.Player);
        var attacker = _body != null ? _body.GameObject : null;
        bool hitSomething = false;
        bool hitEnemy = false;
        for (int p = 0; p < Math.Max(1, Tuning.Pellets); p++)
        {
            var dir = Cone(fwd, right, up, CurrentSpread);
            Vector3 end;
            if (Physics.Raycast(origin, dir, out var hit, Tuning.Range, mask))
            {
                end = hit.Point;
                float dmg = Damage * Falloff(hit.Distance);
                var target = Damage_Find(hit.Collider);
                if (target != null)
                {
                    target.ApplyDamage(DamageInfo.Of(dmg, hit.Point, dir, attacker, true, hit.Collider, Tuning.Force));
                    hitSomething = true;
                    if (hit.Collider.GameObject.Layer == Layers.Enemy) hitEnemy = true;
                }
                var rb = hit.Rigidbody;
                if (rb != null && !rb.IsKinematic) rb.AddForce(dir * Tuning.Force, ForceMode.Impulse);
                int layer = hit.Collider.GameObject.Layer;
                bool body = layer == Layers.Enemy || layer == Layers.Ally || layer == Layers.Ragdoll;
                // Body parts show their own blood when the hit is relayed.
                if (body) { if (target != null && target is not LocationDamageModified) Impacts.Body(hit.Point, dir); }
                else { Impacts.Surface(hit.Point, hit.Normal); WeaponFx.Sparks(hit.Point, hit.Normal); }
            }
            else end = origin + dir * MathF.Min(Tuning.Range, 120f);
            // No tracer through a scope: it would run up the middle of the view from the eye.
            if ((p == 0 || (p & 1) == 0) && !ScopeShowing) Tracers.Add(muzzle, end, TracerColor);
        }
        if (hitEnemy) ShotsOnTarget++;
        if (hitSomething && _aim != null) _aim.LastHitTime = now;
        if (Tuning.EjectShells && _holder != null)
        {
            Vector3 o = Tuning.ShellOffset, v = Tuning.ShellVelocity;
            WeaponFx.Shell(Transform.Position + Transform.Right * o.X + Transform.Up * o.Y + Transform.Forward * o.Z,
                Transform.Right * v.X + Transform.Up * v.Y + Transform.Forward * v.Z, _holder.ShellParentTime);
        }
        CurrentSpread = MathF.Min(Tuning.MaxSpread, CurrentSpread + Tuning.SpreadPerShot);
        // Heavier guns kick the model harder; the camera's kick and climb come on top.
        _aim?.Kick(Mathf.Clamp(0.5f + 0.3f * Tuning.RecoilKick, 0.5f, 2f));
        // Through a scope the view's jump is held to a share of the glass's field, so the target stays in it and
        // the picture comes back onto it; over iron sights and from the hip it is the gun's own.
        float viewKick = ScopeShowing ? MathF.Min(Tuning.RecoilKick, ScopeKickShare * Tuning.ZoomFov) : Tuning.RecoilKick;
        if (_camera != null) _camera.Kick(viewKick);
        if (_look != null) _look.AddPitch(Tuning.RecoilClimb);
    }

    /// <summary>
    /// Inside this class Damage is the weapon's own value, so the class of that name has to be
    /// reached through Kit.
    /// </summary>
    static IDamageable? Damage_Find(Collider? c) => Kit.Damage.Find(c);

    /// <summary>The share of the damage a hit keeps at a distance: full up to the falloff start, down to the minimum at the range.</summary>
    public float Falloff(float distance)
    {
        if (distance <= Tuning.FalloffStart || Tuning.Range <= Tuning.FalloffStart) return 1f;
        float t = Mathf.Clamp01((distance - Tuning.FalloffStart) / (Tuning.Range - Tuning.FalloffStart));
        return Mathf.Lerp(1f, Tuning.MinDamageFraction, t);
    }

    /// <summary>
    /// Picks a point on a disc one unit ahead, with a radius of tan(half angle), and aims at it.
    /// Without the square root, shots would crowd towards the middle.
    /// </summary>
    static Vector3 Cone(Vector3 fwd, Vector3 right, Vector3 up, float halfAngleDeg)
    {
        if (halfAngleDeg <= 0f) return fwd;
        // Uniform over the disc of the cone's base.
        float r = MathF.Sqrt(Rng.Value) * MathF.Tan(halfAngleDeg * Mathf.Deg2Rad);
        float a = Rng.Value * MathF.PI * 2f;
        return Vector3.Normalize(fwd + right * (MathF.Cos(a) * r) + up * (MathF.Sin(a) * r));
    }
}
