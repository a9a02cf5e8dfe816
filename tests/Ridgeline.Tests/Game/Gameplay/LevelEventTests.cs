using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>What a level's content may add: characters brought on by a box on the player's way, and a countdown.</summary>
public class LevelEventTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    /// <summary>Level 2 with <paramref name="change"/> made to its content for one test.</summary>
    static TestWorld Level2(Action<LevelDef> change)
    {
        var def = LevelBook.Levels[2];
        // A copy is needed because the change edits the same list. Only events and timerSeconds
        // are restored, so a change to another field would leak into later tests.
        var events = new List<EventSpec>(def.events);
        int timer = def.timerSeconds;
        try
        {
            change(def);
            var t = LevelFixture.Boot(2);
            LevelFixture.PressOk(t);
            return t;
        }
        finally
        {
            def.events.Clear();
            def.events.AddRange(events);
            def.timerSeconds = timer;
        }
    }

    /// <summary>
    /// Teleports just above the floor, then runs a few frames so that the trigger boxes notice the
    /// player.
    /// </summary>
    static void Walk(TestWorld t, Vector3 to)
    {
        G.LevelScript.fpsPlayer.GetComponent<CharacterController>().Teleport(to + new Vector3(0, 0.1f, 0));
        t.StepFrames(5);
    }

    /// <summary>
    /// Six units apart on X and on Z, so boxes of size 4 and 3 do not meet and standing in one
    /// never touches the other.
    /// </summary>
    static readonly Vector3 Box = new(-50, 0, 50), Arm = new(-56, 0, 56);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Characters_of_an_event_wait_out_of_sight_until_the_player_walks_into_its_box(bool armed)
    {
        var t = Level2(d =>
        {
            var ev = new EventSpec { at = Box, size = new Vector3(4, 3, 4), characters = { "Enemy_Guard1" } };
            if (armed) { ev.armAt = Arm; ev.armSize = new Vector3(3, 3, 3); }
            d.events.Add(ev);
        });
        var guard = G.LevelScript.enemies.First(e => e.Name == "Enemy_Guard1");
        Assert.True(guard.ActiveSelf);              // enabled with the others, but held back
        Assert.False(guard.ActiveInHierarchy);
        if (armed)
        {
            Walk(t, Box);
            Assert.False(guard.ActiveInHierarchy);  // the box is shut until the arming box is passed
            Walk(t, Arm);
            Assert.False(guard.ActiveInHierarchy);
        }
        Walk(t, Box);
        Assert.True(guard.ActiveInHierarchy);
        Assert.True(guard.GetComponent<NpcBrain>().Enabled);
        // Once only: the box is spent.
        Assert.False(G.LevelScript.Transform.Find("Event0").GameObject.GetComponent<BoxCollider>().Enabled);
    }

    [Fact]
    public void A_level_with_a_countdown_starts_it_with_the_fight()
    {
        var t = Level2(d => d.timerSeconds = 40);
        var timer = G.LevelScript.TimeHandler;
        Assert.True(timer.ActiveSelf);
        var script = timer.GetComponent<TimeScript>();
        Assert.True(script.TimerText.GameObject.ActiveInHierarchy);
        // Just past the third whole second: 40 - 3 leaves 37, with 0.05 s to spare for the tick.
        t.Advance(3.05f);
        Assert.Equal(37f, script.TimerVal);
        Assert.Equal("Time Left: 00:37", script.TimerText.Value);
    }
}
