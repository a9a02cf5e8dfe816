using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Scenes;

/// <summary>The rock shelf of level 25 that a player climbs, and the shot level 19 plays on the way into its village.</summary>
public class LedgeAndShotTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    static void Put(Vector3 at) => G.LevelScript.fpsPlayer.GetComponent<CharacterController>().Teleport(at);

    static void Jump(TestWorld t)
    {
        TouchInput.SetButtonState("Jump", true);
        t.StepFrames(2);
        TouchInput.SetButtonState("Jump", false);
        t.StepFrames(20);
    }

    [Fact]
    public void The_shelf_climbs_only_once_the_way_to_it_has_armed_its_foot()
    {
        var t = LevelFixture.Boot(25);
        LevelFixture.PressOk(t);
        var climb = SetPieces.For(false, 25).climb;
        var player = G.LevelScript.fpsPlayer.Transform;
        var edge = G.LevelScript.GetComponentInChildren<LedgeClimb>(true).GetComponent<BoxCollider>();

        // Dropped straight at the foot, nothing has armed it: a jump is only a jump.
        Put(climb.foot);
        t.StepFrames(5);
        Assert.False(edge.Enabled);
        Jump(t);
        Assert.True(player.Position.Y < 1f, $"climbed at {player.Position}");

        // Walked up to it from the road, the foot is armed and a jump there pulls the player up on to the shelf.
        Put(climb.foot + new Vector3(-4f, 0, 0));
        t.StepFrames(5);
        Assert.True(edge.Enabled);
        Put(climb.foot);
        t.StepFrames(5);
        Jump(t);
        Assert.True(player.Position.Y > climb.top.Y - 0.3f, $"still at {player.Position}");
        Assert.True(Vector3.Distance(new Vector3(player.Position.X, 0, player.Position.Z), new Vector3(climb.top.X, 0, climb.top.Z)) < 1.5f, $"at {player.Position}");
        Assert.Equal(0, t.World.FaultCount);
    }

    [Fact]
    public void Walking_into_the_village_plays_its_shot_once_and_hands_the_view_back()
    {
        var t = LevelFixture.Boot(19);
        LevelFixture.PressOk(t);
        var shot = G.LevelScript.Transform.Find("MidLevelCutScene").GameObject;
        var mid = SetPieces.For(false, 19).midCutscene;
        Assert.False(shot.ActiveSelf);
        Put(mid.trigger);
        t.StepFrames(3);
        Assert.True(shot.ActiveSelf);
        Assert.True(shot.GetComponentInChildren<Camera>().Enabled);
        t.Advance(mid.seconds + 0.5f);
        Assert.False(shot.ActiveSelf);

        // Out and back in again: it has been seen.
        Put(mid.trigger + new Vector3(0, 0, -20f));
        t.StepFrames(5);
        Put(mid.trigger);
        t.StepFrames(5);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(0, t.World.FaultCount);
    }
}
