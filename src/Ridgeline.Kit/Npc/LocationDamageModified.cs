using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The hit relay on a body-part collider: carries a hit on the part to its character's health. Weapons find it
/// through <see cref="Damage.Find"/>; a head part takes <see cref="HeadShotMultiplier"/> times the damage of the hit.
/// A living part stops colliding with the parts of dead bodies it touches.
/// </summary>
public class LocationDamageModified : Behaviour, IDamageable
{
    /// <summary>Damage factor of a hit that lands on a part marked <see cref="isHeadShot"/>.</summary>
    public const float HeadShotMultiplier = 2.5f;

    public NpcBrain? AIComponent;
    public bool isHeadShot;
    public Transform? myTransform;

    public override void OnEnable() => myTransform = Transform;

    /// <summary>Forwards the hit unchanged to the character's health; with no brain set the hit is lost and logged.</summary>
    public void ApplyDamage(float damage, Vector3 attackDir, Vector3 attackerPos, Transform? attacker, bool isPlayer, bool isExplosion)
    {
        var health = AIComponent.Exists() ? AIComponent.Health : null;
        if (health == null)
        {
            Log.Error($"body part {GameObject.Transform.Path} was hit but has no reference to its character's brain (AIComponent); set it in the scene data");
            return;
        }
        health.ApplyDamage(damage, attackDir, attackerPos, attacker, isPlayer, isExplosion, null, 0f);
    }

    // The weapon's hit processing: head parts multiply the hit before it is relayed.
    void IDamageable.ApplyDamage(in DamageInfo info)
    {
        float amount = isHeadShot && !info.IsExplosion ? info.Amount * HeadShotMultiplier : info.Amount;
        if (!info.IsExplosion && AIComponent.Exists() && AIComponent.Health != null && !AIComponent.Health.IsDead) Impacts.Body(info.Point, info.Direction);
        var attackerPos = info.Attacker.Exists() ? info.Attacker.Transform.Position : info.Point - info.Direction;
        ApplyDamage(amount, info.Direction, attackerPos, info.Attacker.Exists() ? info.Attacker.Transform : null, info.FromPlayer, info.IsExplosion);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!AIComponent.Exists() || !AIComponent.Enabled) return;
        var other = collision.Collider;
        if (other == null) return;
        var part = other.GetComponent<LocationDamageModified>();
        if (part == null || !part.AIComponent.Exists() || part.AIComponent.Enabled) return;
        var own = GetComponent<Collider>();
        if (own != null) Physics.IgnoreCollision(other, own, true);
    }
}
