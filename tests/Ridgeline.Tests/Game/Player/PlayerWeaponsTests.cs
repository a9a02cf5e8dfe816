/*
 * Drives weapon switching on a real player rig, through simulated controls or by calling
 * PlayerWeapons directly. Each test builds its own PlayerRigFixture, calls Settle when input has
 * to count, advances the world and then reads the current weapon, the switching flag and the
 * active weapon objects. The waits follow the phases of a switch: the new weapon becomes current
 * after about 0.2 s, but switching stays true until about 0.87 s, and key presses are ignored
 * until then. Changing either duration means revisiting the waits here.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Game.Player;

public class PlayerWeaponsTests
{
    [Fact]
    public void Start_draws_the_first_weapon_numbers_the_units_and_keeps_the_backup_out_of_the_count()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, AssaultRifle);
        f.Tw.Step();
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon);
        Assert.Equal(1, f.ActiveWeapons());
        Assert.Same(f.Rig.Unit(AssaultRifle), f.Rig.Body.CurrentUnit);
        for (int i = 0; i < f.Pw.weaponOrder.Length; i++) Assert.Equal(i, f.Rig.Unit(i).WeaponNumber);
        Assert.False(f.Rig.Unit(Sidearm).Droppable);
        // Three weapons are owned, but the Sidearm is the backup and is left out of the total.
        Assert.Equal(2, f.Pw.totalWeapons);
        Assert.Equal(FragGrenade, f.Pw.grenadeWeapon);
        Assert.Equal(Charge, f.Pw.bombWeapon);
    }

    [Fact]
    public void An_unowned_first_weapon_leaves_the_hands_empty()
    {
        var f = new PlayerRigFixture(new[] { Sidearm }, AssaultRifle);
        f.Tw.Step();
        // Index 0 stands for empty hands. The rig falls back to it and does not draw the Sidearm,
        // although that one is owned.
        Assert.Equal(0, f.Pw.currentWeapon);
    }

    /// <summary>
    /// The lists start after the ServicePistol in hand: next gives AssaultRifle, then wraps round
    /// to Sidearm, while previous gives Sidearm, then wraps to AssaultRifle. FragGrenade is owned
    /// but in neither list, so cycling has to pass over it.
    /// </summary>
    [Theory]
    [InlineData("Select Next Weapon", new[] { AssaultRifle, Sidearm, ServicePistol, AssaultRifle })]
    [InlineData("Select Previous Weapon", new[] { Sidearm, AssaultRifle, ServicePistol, Sidearm })]
    public void Cycling_visits_owned_weapons_and_wraps_around(string control, int[] expected)
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle, FragGrenade }, ServicePistol).Settle();
        var seen = new List<int>();
        foreach (var _ in expected)
        {
            // One second outlasts the whole switch; with a shorter wait the next press could fall
            // inside it and be ignored.
            f.Press(control, 1f);
            seen.Add(f.Pw.currentWeapon);
            Assert.Equal(1, f.ActiveWeapons());
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Wheel_cycles_like_the_presses()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol).Settle();
        TouchInput.SetAxis("Mouse Scroll Wheel", -1f);
        f.Tw.Step();
        // The axis goes back to zero after one step, so the wheel asks for a single change and
        // does not keep turning through the next second.
        TouchInput.SetAxis("Mouse Scroll Wheel", 0f);
        f.Tw.Advance(1f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
    }

    [Fact]
    public void A_single_weapon_cannot_be_cycled()
    {
        var f = new PlayerRigFixture(new[] { ServicePistol }, ServicePistol).Settle();
        f.Press("Select Next Weapon", 1f);
        f.Press("Select Previous Weapon", 1f);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        Assert.False(f.Pw.switching);
    }

    [Fact]
    public void Holster_empties_the_hands_and_blocks_slot_keys_that_frame()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, ServicePistol).Settle();
        f.Press("Holster Weapon", 1f);
        Assert.Equal(0, f.Pw.currentWeapon);
        // Both taps arrive in the same frame with the hands already empty. The holster key still
        // wins, and the slot key is not kept for later: a second on, the hands remain empty.
        TouchInput.Tap("Holster Weapon");
        TouchInput.Tap("Select Weapon 5");
        f.Tw.Advance(1f);
        Assert.Equal(0, f.Pw.currentWeapon);
        f.Press("Select Weapon 5", 1f);
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon);
        Assert.False(f.Rig.Unit(Hands).Owned); // drawing a weapon gives up the empty hands
    }

    [Fact]
    public void A_slot_key_beyond_the_last_weapon_falls_through_to_the_next_pressed_key()
    {
        // Cutting weaponOrder to five entries leaves key 7 pointing past its end. That key must
        // neither fault nor use up the frame, so key 4 is still read.
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, MachinePistol }, Sidearm, slotCount: 5).Settle();
        TouchInput.Tap("Select Weapon 7");
        TouchInput.Tap("Select Weapon 4");
        f.Tw.Advance(1f);
        Assert.Equal(MachinePistol, f.Pw.currentWeapon);
        f.Press("Select Weapon 4", 1f); // already in hand: nothing
        Assert.False(f.Pw.switching);
    }

    [Fact]
    public void Input_is_ignored_for_the_first_two_seconds_and_during_a_switch()
    {
        // Settle is left out because the opening two seconds are under test. The first press comes
        // at about 1.5 s and is dropped; the same key at about 2.3 s is accepted.
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, Sidearm);
        f.Tw.Advance(1.5f);
        f.Press("Select Weapon 3", 0.3f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
        f.Tw.Advance(0.5f);
        f.Press("Select Weapon 3", 0.3f);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        // At 0.3 s the pistol is already current while the switch is still running, so
        // currentWeapon alone does not tell whether input is accepted again.
        Assert.True(f.Pw.switching);
        f.Press("Select Weapon 5", 0.3f); // 0.6 s into the 0.87 s switch
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        // This brings the time since the switch began to about 1 s, past its end, so the same key
        // now works.
        f.Tw.Advance(0.4f);
        f.Press("Select Weapon 5", 0.5f);
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon);
    }

    [Fact]
    public void A_switch_waits_02_seconds_before_the_new_weapon_comes_up()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, Sidearm).Settle();
        // No frame runs between this call and the next four checks, so the lowered aim offset, the
        // sound and the camera trigger must all come from within the call itself.
        f.Pw.StartSelectWeapon(ServicePistol, false, false);
        Assert.Equal(-0.4f, f.Rig.Aim.SwitchOffset);
        Assert.Contains(f.Tw.Audio.Entries, e => e.Action == "play" && e.Clip == f.Pw.changesnd.Name);
        Assert.InRange(Synth.Peak(f.Pw.changesnd.Samples), 0.5f, 0.7f);
        Assert.Contains("CamSwitch", f.Rig.Camera.GetComponent<Animator>().TriggerHistory);
        // The checks at 0.15 s and 0.25 s stand on either side of the 0.2 s wait.
        f.Tw.Advance(0.15f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
        f.Tw.Advance(0.1f);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        Assert.Equal(0f, f.Rig.Aim.SwitchOffset);
        Assert.Contains("SwitchReverse", f.Rig.Unit(ServicePistol).WeaponAnimator.TriggerHistory);
        Assert.Contains("Switch", f.Rig.Unit(Sidearm).WeaponAnimator.TriggerHistory);
    }

    [Fact]
    public void Overlapping_switches_each_finish_and_the_last_to_finish_decides()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, AssaultRifle }, Sidearm).Settle();
        // The first switch runs from 0 to 0.2 s and the second from 0.1 to 0.3 s, so the checks at
        // 0.25 s and 0.45 s each follow one finish. A direct call is accepted while another switch
        // is running, unlike a key press.
        f.Pw.StartSelectWeapon(AssaultRifle, false, false);
        f.Tw.Advance(0.1f);
        f.Pw.StartSelectWeapon(ServicePistol, false, false);
        f.Tw.Advance(0.15f);
        Assert.Equal(AssaultRifle, f.Pw.currentWeapon); // the first has finished
        f.Tw.Advance(0.2f);
        Assert.Equal(ServicePistol, f.Pw.currentWeapon);
        Assert.Equal(1, f.ActiveWeapons());
        Assert.Same(f.Rig.Unit(ServicePistol), f.Rig.Aim.Unit);
    }

    [Fact]
    public void A_switch_is_refused_while_the_grenade_is_held_ready_and_for_unowned_weapons()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, Sidearm).Settle();
        // The pistol is owned, so only this flag can refuse the first switch. It is cleared before
        // the second, where only the missing ownership can.
        f.Pw.pullGrenadeState = true;
        f.Pw.StartSelectWeapon(ServicePistol, false, false);
        f.Tw.Advance(0.5f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
        f.Pw.pullGrenadeState = false;
        f.Pw.StartSelectWeapon(AssaultRifle, false, false);
        f.Tw.Advance(0.5f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
    }

    [Fact]
    public void A_switch_cancels_a_reload_in_progress()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol }, ServicePistol).Settle();
        var pistol = f.Rig.Unit(ServicePistol);
        // Three rounds give the reload something to do and a count to recognise: still 3 after the
        // switch means the cancelled reload added nothing.
        pistol.BulletsLeft = 3;
        f.Press("Reload", 0.2f);
        Assert.True(f.Rig.Aim.Reloading);
        f.Press("Select Weapon 1", 0.5f);
        Assert.Equal(Sidearm, f.Pw.currentWeapon);
        Assert.False(f.Rig.Aim.Reloading);
        Assert.Equal(3, pistol.BulletsLeft);
        Assert.False(pistol.IsReloading);
    }

    [Fact]
    public void Give_all_marks_every_unit_owned_with_a_full_reserve()
    {
        var f = new PlayerRigFixture(new[] { Sidearm }, Sidearm);
        f.Tw.Step();
        // Only the Sidearm was owned before, so the others must gain ownership here. Each reserve
        // is compared with that unit's own MaxAmmo.
        f.Pw.GiveAllWeaponsAndAmmo();
        foreach (var u in f.Pw.weaponBehaviors) { Assert.True(u.Owned); Assert.Equal(u.Tuning.MaxAmmo, u.Ammo); }
    }
}
