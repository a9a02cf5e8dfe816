/*
 * Drives a player rig through taking weapons and ammunition, dropping a weapon and striking in
 * melee. Pickups are reached in two ways: the player is moved onto them, or they are placed far
 * off and TryTake is called directly, so that its answer can be checked. The rig is settled before
 * any input or pickup, and results are read from the weapon units and the weapon manager.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Game.Player;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Kit.Weapons;

public class PickupTests
{
    sealed class Rules : IWeaponRules
    {
        public readonly List<(int weapon, bool owned, int total)> Picked = new();
        public PlayerWeapons Pw;
        public void WeaponStarted(WeaponUnit unit) { }
        public void EmptyRefused(WeaponUnit unit) { }
        public void GrenadeThrowHeld(WeaponUnit inHand) { }
        /// <summary>
        /// Ownership and the total are copied during the call, which proves that both are already
        /// up to date when the game is told. Pw must be set before the first pickup.
        /// </summary>
        public void WeaponPickedUp(WeaponUnit unit) => Picked.Add((unit.WeaponNumber, unit.Owned, Pw.totalWeapons));
        public void PooledObjectHandedOut(GameObject obj) { }
    }

    [Fact]
    public void A_new_weapon_is_owned_drawn_counted_and_reported_to_the_game()
    {
        var rules = new Rules();
        // The hook goes in before the scene loads, but the weapon manager exists only once the
        // fixture is built, so rules.Pw is filled in afterwards.
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol, beforeLoad: () => WeaponHooks.Rules = rules);
        rules.Pw = f.Pw;
        f.Settle();
        PlayerRig.PlaceWeaponPickup(Lmg, new Vector3(0, 1f, -3f), 150);
        TouchInput.SetButtonState("Forward", true);
        f.Tw.RunUntil(() => f.Rig.Unit(Lmg).Owned, 200, what: "picked up");
        TouchInput.SetButtonState("Forward", false);
        f.Tw.Advance(0.5f);
        Assert.Equal(Lmg, f.Pw.currentWeapon);
        Assert.Equal(150, f.Rig.Unit(Lmg).Ammo);
        Assert.Equal(f.Rig.Unit(Lmg).Tuning.BulletsPerMag, f.Rig.Unit(Lmg).BulletsLeft);
        // The total is 2 although the rig was given two weapons and has gained a third, so
        // totalWeapons is not simply the number of weapons held.
        Assert.Equal(new[] { (Lmg, true, 2) }, rules.Picked);
        Assert.Empty(World.Current.FindObjectsOfType<WeaponPickup>());
    }

    [Fact]
    public void A_weapon_already_owned_only_tops_up_its_reserve_up_to_the_maximum()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol).Settle();
        var pistol = f.Rig.Unit(ServicePistol);
        // With room for 10 rounds, a pickup of 50 fills the reserve to the maximum and the other
        // 40 are not added.
        pistol.Ammo = pistol.Tuning.MaxAmmo - 10;
        var p = PlayerRig.PlaceWeaponPickup(ServicePistol, new Vector3(0, 1f, -20f), 50).GetComponent<WeaponPickup>();
        f.Tw.Step();
        Assert.True(p.TryTake());
        Assert.Equal(pistol.Tuning.MaxAmmo, pistol.Ammo);
        var q = PlayerRig.PlaceWeaponPickup(ServicePistol, new Vector3(0, 1f, -20f), 50).GetComponent<WeaponPickup>();
        f.Tw.Step();
        Assert.False(q.TryTake()); // full: it stays where it is
    }

    [Fact]
    public void A_dropped_weapon_waits_until_the_player_has_stepped_away()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, AssaultRifle).Settle();
        f.Press("Drop Weapon", 0.5f);
        var drop = World.Current.FindObjectOfType<WeaponPickup>();
        drop.Transform.Position = f.Rig.Player.Transform.Position + new Vector3(0, 0.9f, 0);
        // The drop lies on the player for 2 seconds and must not be taken back; moving away and
        // returning is what makes it available.
        f.Tw.Advance(2f);
        Assert.False(f.Rig.Unit(AssaultRifle).Owned);
        f.Rig.Mover.GetComponent<CharacterController>().Teleport(new Vector3(0, 0, 6f));
        f.Tw.Advance(0.3f);
        f.Rig.Mover.GetComponent<CharacterController>().Teleport(new Vector3(drop.Transform.Position.X, 0, drop.Transform.Position.Z));
        f.Tw.Advance(0.3f);
        Assert.True(f.Rig.Unit(AssaultRifle).Owned);
    }

    [Fact]
    public void Ammunition_for_the_weapon_in_hand_refreshes_it_through_the_manager()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol).Settle();
        var pistol = f.Rig.Unit(ServicePistol);
        pistol.Ammo = 0;
        // With -1 as the weapon number, the 30 rounds go to the pistol in hand.
        var box = PlayerRig.PlaceAmmoPickup(-1, new Vector3(0, 0.15f, -20f), 30, respawn: 5f).GetComponent<AmmoPickup>();
        f.Tw.Step();
        float before = f.Pw.switchTime;
        Assert.True(box.TryTake());
        Assert.Equal(30, pistol.Ammo);
        // A later switchTime shows that the manager refreshed the weapon, beyond the change to its
        // reserve.
        Assert.True(f.Pw.switchTime > before);
        Assert.False(box.Available);
        Assert.False(box.TryTake());
        // Just past the 5 second respawn, the emptied box can be taken again.
        f.Tw.Advance(5.1f);
        Assert.True(box.Available);
    }

    [Fact]
    public void A_melee_strike_hurts_what_is_in_reach()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol);
        var target = RangeTarget.Build(null, new Vector3(0, 0, -1.2f), 0f);
        f.Settle();
        TouchInput.Tap("Melee Attack");
        f.Tw.StepFrames(3);
        Assert.Equal(1, target.Hits);
        Assert.Equal(100f - f.Rig.Unit(ServicePistol).MeleeDamage, target.HitPoints, 3);
        // No shot was fired, so the hit on the target came from the strike.
        Assert.Equal(0, f.Rig.Unit(ServicePistol).ShotsFired);
    }
}
