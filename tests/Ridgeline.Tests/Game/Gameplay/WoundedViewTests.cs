/*
 * Checks that the camera behind the revive offer is placed near the fallen player and faces them.
 * The player is moved well away from the start, brought to low health through the game rules, and
 * the main camera is then measured against the spot where they fell.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Behind the revive offer the player sees where they fell, not the start of the level.</summary>
public class WoundedViewTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Theory]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(2, true)]
    public void The_wounded_view_looks_at_the_player_where_they_fell(int n, bool story)
    {
        var t = LevelFixture.Boot(n, story);
        LevelFixture.PressOk(t, invulnerable: false);
        var player = G.LevelScript.fpsPlayer;
        var body = PlayerSide.Body(player);
        // Walked off from the start.
        var far = player.Transform.Position + new Vector3(25f, 0f, -25f);
        // About 35 units from the start, so a camera left there would fail the 6-unit limit below.
        player.Transform.Position = far;
        t.StepFrames(20);
        // Read again after twenty frames, since the player may have settled somewhere other than
        // the point set.
        var fell = player.Transform.Position;
        body.HitPoints = 5f;
        GameplayRules.Instance.PlayerDamaged(body);
        t.StepFrames(2);
        Assert.True(G.RevivePlayerDialog.ActiveSelf);
        var cam = Camera.Main;
        Assert.Equal("OverviewCamera", cam.GameObject.Name);
        var to = fell + Vector3.UnitY - cam.Transform.Position;
        Assert.InRange(to.Length(), 0.5f, 6f);
        // A dot product of 0.98 allows the aim to be off by about 11 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), cam.Transform.Forward) > 0.98f, "the camera does not look at the player");
    }
}
