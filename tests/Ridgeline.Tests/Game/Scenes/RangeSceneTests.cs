/*
 * Plays the rifle range as a user would, through buttons, axes and the pointer, and checks
 * weapons, pickups, help, pause and HUD. Load gives each test a fresh World on the range after 2.2
 * seconds of play; the tests then look up the live objects through World.Current, feed input and
 * step the world until the effect can be read. Several steps build on earlier ones within a test,
 * above all in the long play-through, where the rifle must be back in hand before the next action
 * starts.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

public class RangeSceneTests
{
    /// <summary>
    /// Must run before any lookup through World.Current, because it creates the World and loads the
    /// scene those lookups search.
    /// </summary>
    static TestWorld Load()
    {
        var tw = new TestWorld(installGame: true);
        tw.World.LoadScene(RangeScene.Index);
        tw.Advance(2.2f);
        return tw;
    }

    [Fact]
    public void The_range_starts_with_the_rifle_in_hand_on_the_ground_and_shows_its_ammunition()
    {
        var tw = Load();
        Assert.Equal("Range", tw.World.ActiveSceneName);
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        var mover = World.Current.FindObjectOfType<PlayerMover>();
        Assert.Equal(WeaponCatalog.AssaultRifle, pw.currentWeapon);
        Assert.True(mover.Grounded);
        var ammo = World.Current.Find("Ammo").GetComponent<Text>();
        // Rounds in the magazine, then rounds in reserve: a full magazine of 30 with 120 behind
        // it.
        Assert.Equal("30 / 120", ammo.Value);
        Assert.Equal(0, tw.World.FaultCount);
    }

    [Fact]
    public void Playing_the_range_walk_shoot_throw_plant_and_pick_up()
    {
        var tw = Load();
        var pw = World.Current.FindObjectOfType<PlayerWeapons>();
        var body = World.Current.FindObjectOfType<PlayerBody>();
        var look = body.GetComponent<LookController>();
        var targets = World.Current.FindObjectsOfType<RangeTarget>();
        // Fetched by catalogue number and not through currentWeapon, so it still means the rifle
        // while a grenade or charge is in hand.
        var rifle = pw.weaponOrder[WeaponCatalog.AssaultRifle].GetComponent<WeaponUnit>();

        // Walk forward onto the firing line, then fire a long burst down the lanes.
        TouchInput.SetButtonState("Forward", true);
        tw.Advance(0.6f);
        TouchInput.SetButtonState("Forward", false);
        tw.Advance(0.3f);
        // An upper bound on Z only: walking forward must bring the player below 1.5, wherever
        // exactly the walk ends.
        Assert.True(body.Transform.Position.Z < 1.5f);
        TouchInput.SetButtonState("Fire", true);
        tw.Advance(2f);
        TouchInput.SetButtonState("Fire", false);
        // Fifteen shots in two seconds is a floor of 7.5 a second, which leaves the rate of fire
        // room to be tuned.
        Assert.True(rifle.ShotsFired >= 15);
        // Hits are summed over the targets, so it does not matter which lane the burst strikes.
        int hits = 0;
        foreach (var t in targets) hits += t.Hits;
        Assert.True(hits > 0);
        tw.Advance(rifle.Tuning.ReloadTime + 0.5f); // empties the magazine, so the reload comes on the next pull
        TouchInput.Tap("Reload");
        // The waits are taken from the weapon's own reload time plus a margin, so retuning the
        // reload does not break the test.
        tw.Advance(rifle.Tuning.ReloadTime + 0.3f);
        Assert.Equal(rifle.Tuning.BulletsPerMag, rifle.BulletsLeft);

        // A grenade, thrown on release, and a charge placed from the pool.
        var frag = pw.weaponOrder[WeaponCatalog.FragGrenade].GetComponent<WeaponUnit>();
        // Read before the throw, so only the difference of one is checked and the starting supply
        // may change.
        int nades = frag.Ammo;
        TouchInput.SetButtonState("Throw Grenade", true);
        tw.Advance(0.4f);
        TouchInput.SetButtonState("Throw Grenade", false);
        // Both conditions are needed: the rifle must be the current weapon and the offhand throw
        // must be over, or the next action would begin in the middle of this one.
        tw.RunUntil(() => pw.currentWeapon == WeaponCatalog.AssaultRifle && !pw.offhandThrowActive, 200, what: "rifle back after the throw");
        Assert.Equal(nades - 1, frag.Ammo);
        // By 3.5 seconds after the rifle is back the grenade must have gone off or otherwise left
        // the scene, so none is found.
        tw.Advance(3.5f);
        Assert.Null(World.Current.FindObjectOfType<ThrownGrenade>());

        TouchInput.SetButtonState("Planting Bomb", true);
        tw.Advance(0.4f);
        TouchInput.SetButtonState("Planting Bomb", false);
        tw.RunUntil(() => pw.currentWeapon == WeaponCatalog.AssaultRifle && !pw.offhandThrowActive, 200, what: "rifle back after the plant");
        Assert.NotNull(World.Current.Find("Placed Charge"));

        // Turn right and walk to the table of weapons.
        look.SetLook(-90f, 0f);
        TouchInput.SetButtonState("Forward", true);
        // Which of the three weapons is touched first depends on the exact path walked, so owning
        // any one of them ends the walk.
        tw.RunUntil(() => pw.weaponOrder[WeaponCatalog.Magnum].GetComponent<WeaponUnit>().Owned
            || pw.weaponOrder[WeaponCatalog.BattleRifle].GetComponent<WeaponUnit>().Owned
            || pw.weaponOrder[WeaponCatalog.Lmg].GetComponent<WeaponUnit>().Owned, 600, what: "a weapon picked up");
        TouchInput.SetButtonState("Forward", false);
        // Owning comes before holding: this second lets the switch to the new weapon finish before
        // currentWeapon is read.
        tw.Advance(1f);
        Assert.True(pw.currentWeapon is WeaponCatalog.Magnum or WeaponCatalog.BattleRifle or WeaponCatalog.Lmg);
        Assert.Equal(0, tw.World.FaultCount);
    }

    [Fact]
    public void Pause_freezes_the_range_and_the_back_key_resumes_it()
    {
        var tw = Load();
        TouchInput.Tap("Pause");
        tw.StepFrames(3);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(World.Current.Find("Pause Panel").ActiveSelf);
        // The same back key that opens the pause on a running range closes it here, so its effect
        // depends on whether the panel is up.
        TouchInput.PressBack();
        tw.StepFrames(2);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Help_lists_every_action_with_the_bindings_in_force_and_closes_on_the_back_key()
    {
        var tw = Load();
        // Rebound before the help opens: the help reads the table each time it is shown.
        var fire = World.Current.Bindings.Find("Fire", BindingDevice.Keyboard);
        World.Current.Bindings.Bind(fire, "J", out _);
        TouchInput.Tap("Help");
        tw.StepFrames(2);
        var panel = World.Current.Find("Help Panel");
        Assert.True(panel.ActiveSelf);
        Assert.True(World.Current.UI.ModalOpen);
        // Walks the help screen's own list, so a line added there is checked without touching this
        // test; a missing row fails with its name.
        foreach (var (_, name, actions) in HelpScreen.Lines())
        {
            var keys = panel.Transform.Find("Panel").Find("Keys " + name);
            Assert.True(keys != null, name);
            Assert.Equal(HelpScreen.BindingsOf(World.Current.Bindings, actions), keys.GameObject.GetComponent<Text>().Value);
        }
        // The loop compares the panel with BindingsOf, which would not notice a change in the
        // format itself; these two literals pin it. Fire shows the rebound key J, then the
        // untouched RT, split by a bar, while the ten slot keys run together without separators.
        Assert.Equal("J | RT", panel.Transform.Find("Panel").Find("Keys Fire").GameObject.GetComponent<Text>().Value);
        Assert.Equal("1234567890", panel.Transform.Find("Panel").Find("Keys Weapon slots 1-9, 0").GameObject.GetComponent<Text>().Value);
        // The back key closes the help and does not also pause.
        TouchInput.PressBack();
        tw.StepFrames(2);
        Assert.False(panel.ActiveSelf);
        // Checked apart from the panel, because one back press reaching both the help and the
        // pause would close the first and open the second.
        Assert.False(World.Current.FindObjectOfType<RangeDirector>().Paused);
    }

    [Fact]
    public void On_screen_controls_drive_the_input_record_with_the_pointer()
    {
        var tw = Load();
        // The desktop host writes every axis every frame, zero when nothing drives it.
        tw.World.InputPoller = () => { TouchInput.SetAxis("Joystick Move X", 0f); TouchInput.SetAxis("Joystick Move Y", 0f); };
        var input = World.Current.FindObjectOfType<InputControl>();
        // The pointer works in screen coordinates, so the press is aimed at the centre of the
        // button's rectangle on screen.
        var fire = World.Current.Find("Fire Button").GetComponent<RectTransform>().ScreenRect.Center;
        tw.World.UI.SetPointer(0, fire, true);
        tw.StepFrames(2);
        Assert.True(input.fireHold);
        tw.World.UI.SetPointer(0, fire, false);
        tw.StepFrames(2);
        Assert.False(input.fireHold);

        var stick = World.Current.Find("Move Stick").GetComponent<RectTransform>().ScreenRect;
        // The stick is pressed at its centre for one step before the drag, so it already owns the
        // pointer when the pointer moves.
        tw.World.UI.SetPointer(0, stick.Center, true);
        tw.Step();
        // Half the height toward lower Y is full forward: a stick 200 high centred at Y 600 is
        // dragged to 500, and moveY must rise above 0.9 although the poller keeps writing zero to
        // the axes.
        tw.World.UI.SetPointer(0, stick.Center - new Vector2(0, stick.Height / 2f), true);
        tw.StepFrames(30);
        Assert.True(input.moveY > 0.9f);
        tw.World.UI.SetPointer(0, stick.Center, false);
        tw.StepFrames(30);
        // Exactly zero, not merely small: a remainder would leave the player creeping after the
        // stick is released.
        Assert.Equal(0f, input.moveY);

        var crouch = World.Current.Find("Crouch Button").GetComponent<RectTransform>().ScreenRect.Center;
        tw.World.UI.SetPointer(0, crouch, true);
        tw.Step();
        tw.World.UI.SetPointer(0, crouch, false);
        tw.StepFrames(2);
        Assert.True(input.crouchHold); // the crouch button toggles
    }

    [Fact]
    public void A_pickup_in_reach_is_named_on_the_hud_and_taken_a_step_away_not_only_underfoot()
    {
        var tw = Load();
        var body = World.Current.FindObjectOfType<PlayerBody>();
        // Single throws unless the range holds exactly one Magnum pickup, so the distances below
        // are measured from a known object.
        var magnum = World.Current.FindObjectsOfType<WeaponPickup>().Single(p => p.WeaponNumber == WeaponCatalog.Magnum);
        var prompt = World.Current.FindObjectOfType<PickupPrompt>().Label;
        // Puts the player on the pickup's own Z line, so only X sets the horizontal distance, then
        // runs 40 frames for the prompt and the pickup to react.
        void StandAt(float x)
        {
            body.Transform.Position = new Vector3(x, 0.05f, magnum.Transform.Position.Z);
            tw.StepFrames(40);
        }
        StandAt(6f);
        Assert.False(prompt.GameObject.ActiveSelf);
        // At 2.5 away the pickup is named but not taken; at 1.5 it is taken. The taking distance
        // must therefore lie between the two, and the naming distance must reach at least 2.5.
        StandAt(magnum.Transform.Position.X - 2.5f);
        Assert.True(prompt.GameObject.ActiveSelf);
        Assert.Contains(magnum.WeaponName, prompt.Value);
        // An empty name would be contained in any text, so without this the check above could pass
        // on a blank prompt.
        Assert.False(string.IsNullOrEmpty(magnum.WeaponName));
        Assert.False(magnum.Taken);
        // On the table, an arm's length away across it.
        StandAt(magnum.Transform.Position.X - 1.5f);
        Assert.True(magnum.Taken);
    }

    [Fact]
    public void The_range_shows_the_levels_hud_and_hides_it_while_paused()
    {
        var tw = Load();
        var hud = World.Current.FindObjectOfType<OnScreenControls>();
        Assert.Equal("HUD", hud.GameObject.Name);
        // The pieces are looked up by object name, and the name is the failure message, so
        // renaming one in the HUD fails here by name.
        foreach (var piece in new[] { "HealthBG", "GrenadeCount", "Ammo", "WeaponName", "Factor" })
            Assert.True(World.Current.Find(piece) != null, piece);
        TouchInput.Tap("Pause");
        tw.StepFrames(3);
        Assert.False(hud.GameObject.ActiveInHierarchy);
        TouchInput.PressBack();
        tw.StepFrames(2);
        Assert.True(hud.GameObject.ActiveInHierarchy);
    }
}

