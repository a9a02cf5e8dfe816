/*
 * Checks that a control takes effect only while the widget that stands for it is on screen,
 * whichever device drives it. The theory holds an input and toggles its widget, choosing the axis
 * or the button path from the binding table. Two level tests then show that a gated plant or
 * grenade key changes nothing in play. The last one uses the bare rig to show that a refused plant
 * does not block a grenade.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;
using static Ridgeline.Game.WeaponCatalog;

namespace Ridgeline.Tests.Game.Player;

/// <summary>A key, a pad button and an on-screen button of one control obey the same rule: the widget on screen.</summary>
public class GatedControlsTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    // Every on-screen control that a level's rules hide, with the widget that shows it.
    public static TheoryData<string, string> Gated => new()
    {
        { "Throw Grenade", "granade" },
        { "Select Next Grenade", "granade" },
        { "Planting Bomb", "plant" },
        { "Forward", "joystick" },
        { "Back", "joystick" },
        { "Left", "joystick" },
        { "Right", "joystick" },
        { "Joystick Move X", "joystick" },
        { "Joystick Move Y", "joystick" },
    };

    // The player's bindings that feed a control (a key, a mouse button or a pad input).
    static List<Binding> BindingsOf(TestWorld t, string control) => t.World.Bindings.All.Where(b => b.Control == control).ToList();

    /// <summary>
    /// One axis binding is enough to make the whole control an axis; with no bindings it counts as
    /// a button.
    /// </summary>
    static bool IsAxis(TestWorld t, string control) => BindingsOf(t, control).Any(b => b.Kind == BindingKind.Axis);

    static bool Reads(TestWorld t, string control)
        => IsAxis(t, control) ? TouchInput.GetAxisRaw(control) != 0f : TouchInput.GetButton(control);

    /// <summary>
    /// Chooses the path by the same test as Reads, so a value is written and read back through one
    /// channel.
    /// </summary>
    static void Drive(TestWorld t, string control, bool on)
    {
        if (IsAxis(t, control)) TouchInput.SetAxis(control, on ? 1f : 0f);
        else TouchInput.SetButtonState(control, on);
    }

    [Theory]
    [MemberData(nameof(Gated))]
    public void A_bound_control_acts_only_while_its_widget_is_on_screen(string control, string widget)
    {
        var t = LevelFixture.Boot(9);
        Assert.True(BindingsOf(t, control).Any(b => b.Label != ""), control + " has a key or pad binding");
        LevelFixture.PressOk(t);
        // The plant button has no handler field used here, so it is looked up by name beside gp_1.
        var shown = widget switch
        {
            "granade" => G.granade,
            "joystick" => G.joystick,
            _ => G.gp_1.Transform.Parent.Find("PlantBombButton").GameObject,
        };
        // Level 9 shows the sprint button beside the stick: it offers "Forward" too.
        if (control == "Forward") G.sprintButton.SetActive(false);

        // The input is set once and held throughout, so the changes in the readings come from the
        // widget alone: hidden reads off, shown reads on without a new press, and hidden again
        // cuts it within one frame.
        shown.SetActive(false);
        Drive(t, control, true);
        t.StepFrames(2);
        Assert.False(Reads(t, control), control + " hidden");
        shown.SetActive(true);
        t.StepFrames(2);
        Assert.True(Reads(t, control), control + " shown");
        shown.SetActive(false);
        t.StepFrames(1);
        Assert.False(Reads(t, control), control + " hidden again while held");
        Drive(t, control, false);
    }

    [Fact]
    public void The_plant_key_away_from_the_zone_plants_nothing_and_the_level_goes_on()
    {
        var t = LevelFixture.Boot(9);
        LevelFixture.PressOk(t);
        var pw = G.pw;
        // Ownership is granted so that a missing charge cannot be the reason why nothing is
        // planted.
        pw.bombsOrder[0].GetComponent<WeaponUnit>().Owned = true;
        TouchInput.SetButtonState("Planting Bomb", true);
        t.Advance(1f);
        TouchInput.SetButtonState("Planting Bomb", false);
        Assert.False(pw.pullBombState);
        Assert.NotEqual(pw.bombWeapon, pw.currentWeapon);
        // The long wait gives a delayed effect of the press time to show; neither the timer nor
        // the completion panel may become active.
        t.Advance(12f);
        Assert.False(G.LevelScript.TimeHandler.ActiveSelf);
        Assert.False(G.level_complete.ActiveSelf);
    }

    [Fact]
    public void The_grenade_key_throws_nothing_on_level_1_where_the_grenade_button_is_hidden()
    {
        var t = LevelFixture.Boot(1);
        KeyStore.SetInt(MyGameConstants.gernadesQuantity, 3); // read when the loadout is handed out, a second in
        LevelFixture.PressOk(t);
        var frag = G.pw.GrenadeBehaviorComponent;
        int before = frag.Ammo;
        // Without a reserve the throw would be refused anyway, and the test would prove nothing
        // about the hidden button.
        Assert.True(before > 0);
        Assert.False(G.granade.ActiveSelf);
        TouchInput.SetButtonState("Throw Grenade", true);
        t.Advance(1f);
        TouchInput.SetButtonState("Throw Grenade", false);
        t.Advance(1f);
        Assert.Equal(before, frag.Ammo);
        Assert.Null(World.Current.FindObjectOfType<ThrownGrenade>());
    }

    [Fact]
    public void A_plant_press_with_no_charge_to_draw_leaves_the_grenade_free()
    {
        var f = new PlayerRigFixture(new[] { Sidearm, ServicePistol, FragGrenade }, ServicePistol).Settle();
        var charge = f.Rig.Unit(Charge);
        // The charge has ammo but is not owned, so the refusal below rests on ownership and not on
        // an empty reserve.
        charge.Ammo = Math.Max(1, charge.Ammo);
        Assert.False(charge.Owned);
        f.Press("Planting Bomb", 0.5f);
        Assert.False(f.Pw.pullBombState);
        Assert.False(f.Pw.offhandThrowActive);

        var frag = f.Rig.Unit(FragGrenade);
        int before = frag.Ammo;
        TouchInput.SetButtonState("Throw Grenade", true);
        f.Tw.Advance(0.5f);
        TouchInput.SetButtonState("Throw Grenade", false);
        f.Tw.Advance(0.5f);
        // Exactly one grenade gone shows that the refused plant left no offhand state behind to
        // hold up the throw.
        Assert.Equal(before - 1, frag.Ammo);
    }
}
