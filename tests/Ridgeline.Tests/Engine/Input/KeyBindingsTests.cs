/*
 * Checks the default control table in KeyBindings against the names the game reads. The first test
 * looks up each listed button and axis and then compares totals, so a control missing from the
 * table fails, and so does one added to it without a list entry. The second walks the whole table
 * for inputs claimed twice, and the last pins a few default keys. The table is read and not
 * changed, so the tests need no world and no set order.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Input;

public class KeyBindingsTests
{
    // Every control name the game's input record reads.
    static readonly string[] Buttons =
    {
        "Left", "Right", "Forward", "Back", "Fire", "Zoom", "Reload", "Fire Mode", "Jump", "Crouch", "Prone",
        "Lean Left", "Lean Right", "Use", "Toggle Camera", "Throw Grenade", "Planting Bomb", "Melee Attack",
        "Toggle Flashlight", "Holster Weapon", "Drop Weapon", "Bullet Time", "Toggle Deadzone Aiming", "Help",
        "Main Menu", "Pause", "Select Next Weapon", "Select Previous Weapon", "Select Next Grenade",
        "Select Weapon 1", "Select Weapon 2", "Select Weapon 3", "Select Weapon 4", "Select Weapon 5",
        "Select Weapon 6", "Select Weapon 7", "Select Weapon 8", "Select Weapon 9", "Select Weapon 0",
    };

    static readonly string[] Axes =
    {
        "Joystick Move X", "Joystick Move Y", "Joystick Look X", "Joystick Look Y", "Mouse X", "Mouse Y",
        "Mouse Scroll Wheel", "Xbox R Trigger", "Xbox L Trigger", "Xbox Dpad X", "Xbox Dpad Y",
    };

    [Fact]
    public void EveryControlIsBoundAndDrivenBySomething()
    {
        foreach (var name in Buttons)
        {
            var b = KeyBindings.Find(name, BindingKind.Button);
            Assert.True(b.HasValue, name);
            Assert.True(b.Value.Keys != "" || b.Value.Pad != "", name);
        }
        foreach (var name in Axes)
        {
            var b = KeyBindings.Find(name, BindingKind.Axis);
            Assert.True(b.HasValue, name);
            Assert.True(b.Value.Keys != "" || b.Value.Pad != "", name);
        }
        Assert.True(KeyBindings.Find(KeyBindings.BackControl, BindingKind.Back).HasValue);
        // 39 buttons, 11 axes and the back control make 51. Once the lookups above have passed, a
        // larger table means an entry the lists lack or a duplicate.
        Assert.Equal(Buttons.Length + Axes.Length + 1, KeyBindings.All.Count);
    }

    [Fact]
    public void NoKeyOrPadInputDrivesTwoControls()
    {
        // HashSet.Add returns false for a label already present, which fails the assert. Keys and
        // pad labels have separate sets, so the same text may occur once in both.
        var keys = new HashSet<string>();
        var pad = new HashSet<string>();
        foreach (var b in KeyBindings.All)
        {
            foreach (var k in KeyBindings.Labels(b.Keys)) Assert.True(keys.Add(k), $"key {k} bound twice ({b.Control})");
            foreach (var p in KeyBindings.Labels(b.Pad)) Assert.True(pad.Add(p), $"pad {p} bound twice ({b.Control})");
        }
    }

    [Theory]
    [InlineData("Fire", "Mouse Left")]
    [InlineData("Zoom", "Mouse Right")]
    [InlineData("Jump", "Space")]
    [InlineData("Select Next Grenade", "Tab")]
    [InlineData("Help", "F1")]
    [InlineData("Drop Weapon", "Backspace")]
    public void DefaultKeysAreTheDocumentedOnes(string control, string key)
        => Assert.Equal(key, KeyBindings.Find(control, BindingKind.Button)!.Value.Keys);
}
