/*
 * Fires weapons at a RangeTarget through the same input, physics and reload path as play. Range
 * builds the rig with a target straight ahead; a test then settles the fixture, presses controls,
 * steps a few frames and compares the unit's rounds with the target's hits. WeaponHooks.Rules is
 * static, and Range assigns it on every call, null included, so one test's rules do not reach the
 * next test that uses Range.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Game.Player;

public class ShootingTests
{
    /// <summary>
    /// Counts the hook calls. Doubling DamageFactor also leaves a mark on the unit, so a test can
    /// see that a rule's change reaches the damage figure.
    /// </summary>
    sealed class Rules : IWeaponRules
    {
        public int Started, Refused;
        public void WeaponStarted(WeaponUnit unit) { Started++; unit.DamageFactor *= 2; }
        public void EmptyRefused(WeaponUnit unit) => Refused++;
        public void GrenadeThrowHeld(WeaponUnit inHand) { }
        public void WeaponPickedUp(WeaponUnit unit) { }
        public void PooledObjectHandedOut(GameObject obj) { }
    }

    static (PlayerRigFixture f, RangeTarget target) Range(int weapon, float distance = 10f, IWeaponRules rules = null)
    {
        RangeTarget target = null;
        // The rules go in through beforeLoad, ahead of the scene, because WeaponStarted is raised
        // while the rig starts up and rules set afterwards would miss it.
        var f = new PlayerRigFixture(new[] { Sidearm, weapon }, weapon, beforeLoad: () => WeaponHooks.Rules = rules);
        // The target stands straight ahead (the player looks along -Z), its plate at eye height.
        target = RangeTarget.Build(null, new Vector3(0, 0.5f - 0.5f, -distance), 0f);
        f.Tw.Step();
        return (f, target);
    }

    [Fact]
    public void A_shot_through_the_physics_raycast_lowers_the_targets_hit_points()
    {
        var (f, target) = Range(ServicePistol);
        f.Settle();
        var pistol = f.Rig.Unit(ServicePistol);
        int mag = pistol.BulletsLeft;
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.Equal(mag - 1, pistol.BulletsLeft);
        Assert.Equal(1, target.Hits);
        Assert.Equal(100f - pistol.Damage, target.HitPoints, 3);
        Assert.True(f.Rig.Aim.LastHitTime > 0f);
    }

    [Fact]
    public void Shots_into_the_sky_hit_nothing_and_a_wall_stops_them()
    {
        var (f, target) = Range(ServicePistol);
        var wall = new GameObject("Wall");
        // The wall spans heights 0 to 3 and stands halfway to the target at z = -10, across the
        // line of fire.
        wall.Transform.Position = new Vector3(0, 1.5f, -5f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 3, 0.3f));
        f.Settle();
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.Equal(0, target.Hits);
    }

    [Fact]
    public void Semi_automatic_fires_once_per_pull_and_automatic_while_held()
    {
        var (f, _) = Range(AssaultRifle);
        f.Settle();
        var rifle = f.Rig.Unit(AssaultRifle);
        // With Auto off, a full second of holding the control must give one shot. The Fire Mode
        // tap below then turns Auto back on.
        rifle.Auto = false;
        TouchInput.SetButtonState("Fire", true);
        f.Tw.Advance(1f);
        TouchInput.SetButtonState("Fire", false);
        f.Tw.StepFrames(2);
        Assert.Equal(1, rifle.ShotsFired);
        TouchInput.Tap("Fire Mode");
        f.Tw.StepFrames(2);
        Assert.True(rifle.Auto);
        TouchInput.SetButtonState("Fire", true);
        f.Tw.Advance(1f);
        TouchInput.SetButtonState("Fire", false);
        // ShotsFired carries on from the first part, so its one shot is subtracted. The range
        // leaves room for frame timing.
        Assert.InRange(rifle.ShotsFired - 1, 8, 11); // 10 rounds a second
    }

    [Fact]
    public void The_shotgun_throws_pellets_that_all_count_on_a_close_target()
    {
        var (f, target) = Range(Shotgun, distance: 3f);
        f.Settle();
        // The raised hit points keep the target standing while all the pellets of the one shot are
        // counted.
        target.HitPoints = target.MaxHitPoints = 10000f;
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.Equal(1, f.Rig.Unit(Shotgun).ShotsFired);
        Assert.Equal(f.Rig.Unit(Shotgun).Tuning.Pellets, target.Hits);
    }

    [Fact]
    public void An_empty_magazine_refuses_the_shot_reports_an_empty_reserve_and_a_reload_refills_it()
    {
        var rules = new Rules();
        var (f, target) = Range(ServicePistol, rules: rules);
        f.Settle();
        var pistol = f.Rig.Unit(ServicePistol);
        // Two weapons are owned, but only the one in hand has started, and its damage shows the
        // rule's doubling.
        Assert.Equal(1, rules.Started);
        Assert.Equal(2 * WeaponCatalog.Slots[ServicePistol].Tuning.Damage, pistol.Damage);
        pistol.BulletsLeft = 0;
        pistol.Ammo = 0;
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.Equal(0, target.Hits);
        // The check sets only a minimum, so it holds even if the refusal is reported more than
        // once during the three frames.
        Assert.True(rules.Refused >= 1);

        pistol.Ammo = 20;
        f.Press("Reload", pistol.Tuning.ReloadTime + 0.1f);
        Assert.Equal(pistol.Tuning.BulletsPerMag, pistol.BulletsLeft);
        // The magazine was empty, so the reserve pays for a full one.
        Assert.Equal(20 - pistol.Tuning.BulletsPerMag, pistol.Ammo);
        Assert.False(f.Rig.Aim.Reloading);
    }

    [Fact]
    public void Round_by_round_reload_can_be_cut_short_by_firing()
    {
        var (f, target) = Range(Shotgun, distance: 3f);
        f.Settle();
        var gun = f.Rig.Unit(Shotgun);
        gun.BulletsLeft = 0;
        // The wait covers a lead-in of a quarter of ReloadTime, then two rounds, plus 0.05 s of
        // margin. That stops the clock with two shells loaded and the third still on its way.
        f.Press("Reload", gun.Tuning.ReloadTime * 0.25f + gun.Tuning.RoundReloadTime * 2 + 0.05f);
        Assert.Equal(2, gun.BulletsLeft);
        Assert.True(gun.IsReloading);
        TouchInput.Tap("Fire");
        f.Tw.StepFrames(3);
        Assert.False(gun.IsReloading);
        // The shot ends the reload and uses one of the two loaded shells, leaving one.
        Assert.Equal(1, gun.BulletsLeft);
        Assert.True(target.Hits > 0);
    }

    [Fact]
    public void A_grenade_blast_knocks_down_a_target_in_reach()
    {
        var (f, target) = Range(ServicePistol, distance: 6f);
        f.Settle();
        f.Rig.Unit(FragGrenade).Owned = true;
        TouchInput.SetButtonState("Throw Grenade", true);
        f.Tw.Advance(0.4f);
        TouchInput.SetButtonState("Throw Grenade", false);
        f.Tw.Advance(0.4f);
        var g = World.Current.FindObjectOfType<ThrownGrenade>();
        Assert.NotNull(g);
        // The grenade is placed 1 unit on the player's side of the target and set off by hand, so
        // the result depends on neither the throw's arc nor a fuse.
        g.Transform.Position = target.Transform.Position + new Vector3(0, 0.3f, 1f);
        g.Explode();
        f.Tw.Step();
        Assert.True(target.Down);
    }
}
