/*
 * Lets a seeded random player click through the whole game from the boot scene for 300 seconds and
 * expects no problem and no escaped link.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Robustness;

[ParallelCases]
public class RandomPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Five_minutes_of_random_play_break_nothing(int seed)
    {
        // One seed feeds both the world and the player, so a failing case can be run again.
        var t = new TestWorld(seed: seed, installGame: true);
        var run = Monkey.Create(t.World, seed);
        t.World.LoadScene(SceneMap.Boot);
        var problem = run.Run(300f);
        Assert.True(problem == null, problem + "\n" + string.Join("\n", Log.Lines.TakeLast(15)) + "\nclicks:\n" + string.Join("\n", run.Trace.TakeLast(15)));
        // These minimums stop a run that got stuck early from passing; the last asks for play in
        // at least half the frames.
        Assert.True(run.Clicks > 20, $"only {run.Clicks} clicks");
        Assert.True(run.Visited.Distinct().Count() >= 3, "visited only " + string.Join(", ", run.Visited));
        Assert.True(run.PlayFrames * 2 >= run.Frames, $"only {run.PlayFrames} of {run.Frames} frames in play");
        // Links and videos went to the stand-in, never to the system.
        Assert.Equal(Device.OpenedLinks, run.Device.Links);
        Assert.Null(run.Device.Escape);
    }
}
