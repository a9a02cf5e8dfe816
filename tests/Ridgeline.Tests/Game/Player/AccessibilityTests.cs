/*
 * Checks two settings that make the game easier to read: marker colours for colour-blind players
 * and the scale of the level HUD. The colour test builds a second world on the same key store to
 * act as a restart. The HUD test sets its options first and then loads the levels scene, so the
 * canvas is built with them.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

public class AccessibilityTests
{
    [Fact]
    public void The_colour_blind_setting_changes_friend_foe_and_objective_markers_and_survives_a_restart()
    {
        var keys = new MemoryKeyStoreBackend();
        var t = new TestWorld(keys, installGame: true);
        // These markers are given a kind and no colour, so their DrawColor is looked up from the
        // current palette when it is read.
        var foe = new GameObject("Foe").AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Enemy);
        var friend = new GameObject("Friend").AddComponent<MinimapMarker>(m => m.Kind = MinimapMarker.MarkerKind.Ally);
        var goal = new GameObject("Goal").AddComponent<ObjectiveMarker>();
        var painted = new GameObject("Painted").AddComponent<MinimapMarker>(m => m.Color = new Color(0.1f, 0.2f, 0.3f));
        Assert.Equal(MarkerColours.Foe, foe.DrawColor);
        GameSettings.ColourBlindMarkers = true;
        Assert.Equal((MarkerColours.SafeFoe, MarkerColours.SafeFriend, MarkerColours.SafeObjective), (foe.DrawColor, friend.DrawColor, goal.DrawColor));
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), painted.DrawColor); // a colour set by hand stays
        t.Step();

        new TestWorld(keys, installGame: true);
        Assert.True(MarkerColours.Current.ColourBlindSafe);
    }

    [Theory]
    [InlineData(1f, 1280f)]
    [InlineData(1.5f, 1280f / 1.5f)]
    public void The_hud_text_size_scales_the_level_hud(float scale, float referenceWidth)
    {
        var t = LevelFixture.Boot(2);
        GameSettings.HudScale = scale;
        // With the on-screen controls shown a larger HUD grows only as far as keeps it apart from them (HudLayoutTests).
        GameSettings.OnScreenControls = GameSettings.ControlsShown.Never;
        t.World.LoadScene(SceneMap.Levels);
        t.Step();
        var hud = t.World.Find("HUD").GetComponent<Canvas>();
        // The canvas widens its contents by narrowing the reference width: 1280 / 1.5 is about
        // 853.
        Assert.Equal(referenceWidth, hud.ReferenceWidth, 2);
        Assert.Equal(scale, hud.ScaleFactor, 3);
    }
}
