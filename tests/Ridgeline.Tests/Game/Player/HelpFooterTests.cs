/*
 * Rebinds the help key from F1 to F2 in a running level and checks that the help footer and the
 * range title follow the binding table.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

/// <summary>Texts that name a key name the key in force, after it is rebound too.</summary>
public class HelpFooterTests
{
    [Fact]
    public void The_help_footer_and_the_range_title_name_the_help_key_in_force()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        var table = t.World.Bindings;
        var help = t.World.FindObjectOfType<HelpScreen>();
        var hint = help.Hint;
        help.Show(true);
        Assert.Contains("F1", hint.Value);
        help.Show(false);

        // The footer is shown again after the rebind, since its text is checked as of a fresh
        // Show, with the old key gone from it.
        Assert.NotEqual(BindResult.Refused, table.Bind(table.Find(HelpScreen.HelpAction, BindingDevice.Keyboard), "F2", out _));
        help.Show(true);
        Assert.Contains("F2", hint.Value);
        Assert.DoesNotContain("F1", hint.Value);
        Assert.Contains("Escape", hint.Value);
        Assert.Equal("FIRING RANGE  -  F2 for controls", RangeScene.RangeTitle(table));
    }
}
