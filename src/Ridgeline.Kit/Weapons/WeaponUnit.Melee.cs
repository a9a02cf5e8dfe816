/*
 * Lands a melee hit with a single raycast from the camera on the frame of the press; the swing
 * seen afterwards is only a timer that Pose advances.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

public partial class WeaponUnit
{
    void TryMelee()
    {
        if (Time.Now < _nextMelee || _melee >= 0f) return;
        if (IsReloading) CancelPull(false);
        _nextMelee = Time.Now + MeleeCooldown;
        // Zero starts the swing clock; until Pose has run it past 0.3 s and put it back to -1,
        // TryFire and TryReload refuse.
        _melee = 0f;
        Play(MeleeClip, 0.8f);
        var view = _camera != null ? _camera.Transform : Transform;
        int mask = Layers.Solid & ~(1 << Layers.Player);
        if (Physics.Raycast(view.Position, view.Forward, out var hit, MeleeRange, mask))
        {
            var target = Kit.Damage.Find(hit.Collider);
            if (target != null)
            {
                target.ApplyDamage(DamageInfo.Of(MeleeDamage, hit.Point, view.Forward, _body?.GameObject, true, hit.Collider, 3f));
                if (_aim != null) _aim.LastHitTime = Time.Now;
            }
            if (target == null) Impacts.Surface(hit.Point, hit.Normal);
        }
    }
}
