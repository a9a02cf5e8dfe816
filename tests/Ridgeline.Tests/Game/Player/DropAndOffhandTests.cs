/*
 * Drives PlayerWeapons through a rig with a chosen set of owned weapons, and covers dropping,
 * death, offhand grenades and bomb planting. Most tests press or hold a named button, advance
 * simulated time, then read the weapon state and the objects spawned in World.Current. Settle runs
 * first, so the starting weapon is in hand before input arrives. Grenades and bombs share one
 * pattern: holding draws, releasing uses, and the previous weapon comes back.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Game.Player;

public class DropAndOffhandTests
{
    static int Pickups() => World.Current.FindObjectsOfType<WeaponPickup>().Length;

    /// <summary>
    /// Alive, the throw is 8 forward, 4 standing and 2 backing away. Dead, the first two are halved
    /// to 4 and 2, while backing away stays at 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 8f)]
    [InlineData(false, 0f, 4f)]
    [InlineData(false, -1f, 2f)]
    [InlineData(true, 1f, 4f)]
    [InlineData(true, 0f, 2f)]
    [InlineData(true, -1f, 2f)]
    public void Throw_strength_follows_the_forward_input_and_death(bool dead, float forward, float strength)
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, AssaultRifle).Settle();
        // Set by hand so that the throw takes its dead strength without the rest of the death
        // sequence running.
        f.Pw.deadDropped = dead;
        f.Rig.Mover.InputY = forward;
        f.Pw.DropWeapon(AssaultRifle);
        var drop = World.Current.FindObjectOfType<WeaponPickup>();
        Assert.NotNull(drop);
        var rb = drop.GetComponent<Rigidbody>();
        var ahead = f.Rig.Player.Transform.Forward;
        // Velocity times mass gives the momentum along the player's forward direction, so the
        // expected figures do not depend on how heavy the pickup is.
        Assert.Equal(strength, Vector3.Dot(rb.Velocity, ahead) * rb.Mass, 3);
        Assert.True(rb.AngularVelocity.LengthSquared() > 0f);
        Assert.Equal(AssaultRifle, drop.WeaponNumber);
        Assert.False(f.Rig.Unit(AssaultRifle).Owned);
    }

    [Fact]
    public void Dropping_one_of_several_draws_the_next_weapon_other_than_the_backup()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, ServicePistol).Settle();
        f.Press("Drop Weapon", 1f);
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon);
        // Three weapons were owned and one is gone, yet the count is 1, because the backup sidearm
        // is not counted.
        Assert.Equal(1, f.Pw.totalWeapons);
        Assert.Equal(1, Pickups());
    }

    /// <summary>
    /// The third case is the subtle one: the backup is owned, but with 1 hit point left the player
    /// still ends with empty hands.
    /// </summary>
    [Theory]
    [InlineData(true, 100f, Sidearm)]
    [InlineData(false, 100f, Hands)]
    [InlineData(true, 1f, Hands)]
    public void Dropping_the_last_counted_weapon_draws_the_backup_only_when_owned_and_alive(bool backupOwned, float hp, int expected)
    {
        var owned = backupOwned ? new[] { Sidearm, AssaultRifle } : new[] { AssaultRifle };
        var f = new PlayerRigFixture(owned, AssaultRifle).Settle();
        f.Rig.Body.HitPoints = hp;
        f.Press("Drop Weapon", 1f);
        Assert.Equal(expected, f.Pw.currentWeapon);
        // Zero in all three cases, even with the sidearm in hand, since the count leaves the
        // backup out.
        Assert.Equal(0, f.Pw.totalWeapons);
    }

    [Fact]
    public void The_backup_and_the_empty_hands_cannot_be_dropped_on_request()
    {
        var f = new PlayerRigFixture(new[] { Sidearm }, Sidearm).Settle();
        f.Press("Drop Weapon", 1f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
        // Holstering empties the hands, so the second drop request tries the other refused case;
        // the pickup count at the end covers both.
        f.Press("Holster Weapon", 1f);
        f.Press("Drop Weapon", 1f);
        Assert.Equal(0, Pickups());
    }

    [Fact]
    public void Death_drops_the_weapon_in_hand_once_even_an_undroppable_one()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, AssaultRifle }, Sidearm).Settle();
        // The damage goes through the body, so death itself sets deadDropped and triggers the
        // drop, unlike the throw strength test.
        f.Rig.Body.ApplyDamage(500f);
        f.Tw.Advance(1f);
        Assert.True(f.Pw.deadDropped);
        Assert.False(f.Rig.Unit(Sidearm).Owned);
        Assert.Equal(Hands, f.Pw.currentWeapon);
        Assert.Equal(1, Pickups());
        // More time passes after death to show that the drop does not repeat and that the rifle,
        // which was not in hand, stays owned.
        f.Tw.Advance(2f);
        Assert.Equal(1, Pickups());
        Assert.True(f.Rig.Unit(AssaultRifle).Owned);
    }

    [Fact]
    public void Offhand_grenade_draws_throws_on_release_and_returns_to_the_previous_weapon()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, FragGrenade, Charge }, ServicePistol).Settle();
        var frag = f.Rig.Unit(FragGrenade);
        int before = frag.Ammo;
        // The button state stays on until it is cleared, so the stretch up to the release is one
        // continuous hold.
        TouchInput.SetButtonState("Throw Grenade", true);
        f.Tw.StepFrames(2);
        Assert.True(f.Pw.pullGrenadeState);
        Assert.True(f.Pw.offhandThrowActive);
        // The weapon to return to is remembered at the start of the pull, before the grenade
        // becomes the current weapon.
        Assert.Equal(ServicePistol, f.Pw.prevWepToGrenIndex);
        f.Tw.Advance(0.3f);
        Assert.Equal(FragGrenade, f.Pw.currentWeapon);
        f.Tw.Advance(0.5f); // held: nothing thrown yet
        Assert.Equal(before, frag.Ammo);
        Assert.Null(World.Current.FindObjectOfType<ThrownGrenade>());

        TouchInput.SetButtonState("Throw Grenade", false);
        f.Tw.StepFrames(2);
        Assert.False(f.Pw.pullGrenadeState);
        f.Tw.Advance(0.3f);
        // The reserve falls only after the release, by exactly one, together with the thrown
        // object appearing.
        Assert.Equal(before - 1, frag.Ammo);
        Assert.NotNull(World.Current.FindObjectOfType<ThrownGrenade>());
        f.Tw.RunUntil(() => f.Pw.currentWeapon == ServicePistol, 120, what: "previous weapon back");
        Assert.False(f.Pw.offhandThrowActive);
        Assert.False(f.Pw.grenadeThrownState);
        // The return switch is back-dated by 0.5 s, so input comes back after 0.37 s.
        Assert.InRange(f.Pw.switchTime, Time.Now - 0.5f - 0.25f, Time.Now - 0.5f);
    }

    [Fact]
    public void A_grenade_with_no_reserve_is_neither_thrown_nor_shown()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, FragGrenade, ImpactGrenade }, ServicePistol).Settle();
        // Both types are emptied, so neither the throw nor the selection can fall back on the
        // other grenade.
        f.Rig.Unit(FragGrenade).Ammo = 0;
        f.Rig.Unit(ImpactGrenade).Ammo = 0;
        TouchInput.SetButtonState("Throw Grenade", true);
        f.Tw.Advance(0.5f);
        Assert.False(f.Pw.pullGrenadeState);
        TouchInput.SetButtonState("Throw Grenade", false);
        f.Press("Select Next Grenade", 0.5f);
        Assert.False(f.Pw.displayingGrenade);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
    }

    [Fact]
    public void Next_grenade_type_is_shown_for_a_second_then_the_weapon_returns()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, FragGrenade, ImpactGrenade }, ServicePistol).Settle();
        f.Press("Select Next Grenade", 0.5f);
        Assert.Equal(1, f.Pw.currentGrenade);
        Assert.Equal(ImpactGrenade, f.Pw.grenadeWeapon);
        Assert.Equal(ImpactGrenade, f.Pw.currentWeapon);
        Assert.True(f.Pw.displayingGrenade);
        f.Tw.Advance(1f);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        f.Press("Select Next Grenade", 0.2f); // within 2 s of the display: refused
        Assert.Equal(1, f.Pw.currentGrenade);
        // By now the display began about 1.7 s ago, counting 0.5, 1 and 0.2 s; one more second
        // passes the 2 s limit and the next press is accepted.
        f.Tw.Advance(1f);
        f.Press("Select Next Grenade", 0.5f); // wraps to the first type
        Assert.Equal(0, f.Pw.currentGrenade);
        Assert.Equal(FragGrenade, f.Pw.currentWeapon);
    }

    /// <summary>
    /// Records the objects that the pool hands out, in order; the other rule callbacks do nothing.
    /// </summary>
    sealed class PoolSpy : IWeaponRules
    {
        public readonly List<GameObject> HandedOut = new();
        public void WeaponStarted(WeaponUnit unit) { }
        public void EmptyRefused(WeaponUnit unit) { }
        public void GrenadeThrowHeld(WeaponUnit inHand) { }
        public void WeaponPickedUp(WeaponUnit unit) { }
        public void PooledObjectHandedOut(GameObject obj) => HandedOut.Add(obj);
    }

    [Fact]
    public void Bomb_is_drawn_while_held_placed_from_the_pool_on_release_and_the_weapon_returns()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, Charge }, ServicePistol).Settle();
        var spy = new PoolSpy();
        // The hook is static, so the spy must be in place before the release that takes the charge
        // from the pool.
        WeaponHooks.Rules = spy;
        var bomb = f.Rig.Unit(Charge);
        TouchInput.SetButtonState("Planting Bomb", true);
        f.Tw.Advance(0.4f);
        Assert.True(f.Pw.pullBombState);
        Assert.Equal(Charge, f.Pw.currentWeapon);
        TouchInput.SetButtonState("Planting Bomb", false);
        f.Tw.StepFrames(2);
        Assert.False(f.Pw.pullBombState);
        // Waits just past the unit's own PlantTime, so the test keeps up if that time is retuned.
        f.Tw.Advance(bomb.PlantTime + 0.05f);
        Assert.Equal(0, bomb.Ammo);
        Assert.Single(spy.HandedOut);
        // The spy shows that one object was handed out; the pool's active count shows that it is
        // still in use and was not returned at once.
        Assert.Equal(1, f.Rig.Pool.CountActive(PlayerRig.PlacedCharge));
        Assert.True(spy.HandedOut[0].ActiveInHierarchy);
        f.Tw.RunUntil(() => f.Pw.currentWeapon == ServicePistol, 120, what: "previous weapon back");
        Assert.False(f.Pw.bombPlantingState);

        TouchInput.SetButtonState("Planting Bomb", true); // none left
        f.Tw.Advance(0.5f);
        Assert.False(f.Pw.pullBombState);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
    }
}
