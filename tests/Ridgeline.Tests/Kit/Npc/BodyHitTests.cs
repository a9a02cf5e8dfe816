/*
 * Fires real physics rays at soldiers built by the combat fixture and checks what their body parts
 * do with bullets and with contacts. The damage test sends three level shots through `Shoot`,
 * which finds the damage target from the collider the ray struck and returns the health lost. The
 * collision test skips the physics contact and calls the part's handler directly, then reads the
 * ignore flag for each pair of colliders.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class BodyHitTests
{
    /// <summary>
    /// Returns the health lost to this one shot, not the total, so several shots can be fired at
    /// the same soldier. The ray reaches 50 units and must end on a `LocationDamageModified` part,
    /// or the asserts here fail first.
    /// </summary>
    static float Shoot(Vector3 from, Vector3 to)
    {
        Assert.True(Physics.Raycast(from, Vector3.Normalize(to - from), out var hit, 50f, Layers.Solid), "the ray hits the soldier");
        var target = Damage.Find(hit.Collider);
        Assert.IsType<LocationDamageModified>(target);
        var health = ((LocationDamageModified)target).AIComponent.Health;
        float before = health.HitPoints;
        target.ApplyDamage(new DamageInfo { Amount = 10f, Point = hit.Point, Direction = Vector3.Normalize(to - from), FromPlayer = true, HitCollider = hit.Collider });
        return before - health.HitPoints;
    }

    [Fact]
    public void A_bullet_in_the_head_does_more_than_one_in_the_body()
    {
        var t = new TestWorld();
        t.LoadScene(54, () => { CombatFixture.Floor(); CombatFixture.Soldier(SoldierKind.Enemy, Vector3.Zero, new Vector3(0, 0, 10)); });
        t.Step();
        float head = Shoot(new Vector3(0, 1.71f, 10), new Vector3(0, 1.71f, 0));
        float chest = Shoot(new Vector3(0, 1.3f, 10), new Vector3(0, 1.3f, 0));
        float legs = Shoot(new Vector3(0, 0.5f, 10), new Vector3(0, 0.5f, 0));
        // Only the head result carries the multiplier; a 10 point hit costs exactly 10 at chest
        // and leg height.
        Assert.Equal(10f * LocationDamageModified.HeadShotMultiplier, head, 3);
        Assert.Equal(10f, chest, 3);
        Assert.Equal(10f, legs, 3);
    }

    [Fact]
    public void A_living_part_touching_a_dead_body_stops_colliding_with_it_and_living_pairs_are_left_alone()
    {
        var t = new TestWorld();
        NpcBrain a = null, b = null, c = null;
        t.LoadScene(55, () =>
        {
            CombatFixture.Floor();
            a = CombatFixture.Soldier(SoldierKind.Enemy, Vector3.Zero, Vector3.UnitX);
            b = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0.5f, 0, 0), Vector3.UnitX);
            c = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(-0.5f, 0, 0), Vector3.UnitX);
        });
        t.Step();
        // Killed before the contacts are reported, so b is the dead neighbour and c the living
        // control.
        b.Health.Kill();
        static LocationDamageModified Torso(NpcBrain x) => x.GetComponentsInChildren<LocationDamageModified>().First(p => p.GameObject.Name == "Torso");
        var mine = Torso(a).GetComponent<Collider>();
        // The handler is called by hand, so the result does not depend on the bodies really
        // touching.
        Torso(a).OnCollisionEnter(new Collision { Collider = Torso(b).GetComponent<Collider>() });
        Torso(a).OnCollisionEnter(new Collision { Collider = Torso(c).GetComponent<Collider>() });
        Assert.True(Physics.GetIgnoreCollision(mine, Torso(b).GetComponent<Collider>()));
        Assert.False(Physics.GetIgnoreCollision(mine, Torso(c).GetComponent<Collider>()));
    }
}
