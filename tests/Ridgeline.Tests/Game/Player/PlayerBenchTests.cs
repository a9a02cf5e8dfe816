/*
 * Steps the benchmark world through 600 frames of 1/60 s, ten simulated seconds, then adds up
 * shots over all units and hits over all targets, and requires a minimum of each and no faults.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;

namespace Ridgeline.Tests.Game.Player;

public class PlayerBenchTests
{
    [Fact]
    public void The_benchmark_scene_really_fires_and_hits_moving_targets()
    {
        var world = PlayerBench.CreateWorld();
        Log.Quiet = true;
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        var units = world.FindObjectsOfType<WeaponUnit>();
        int shots = 0;
        foreach (var u in units) shots += u.ShotsFired;
        int hits = 0;
        foreach (var t in world.FindObjectsOfType<RangeTarget>()) hits += t.Hits;
        Assert.True(shots >= 80, $"{shots} shots in 10 s");
        Assert.True(hits >= 10, $"{hits} hits");
        Assert.Equal(0, world.FaultCount);
    }
}
