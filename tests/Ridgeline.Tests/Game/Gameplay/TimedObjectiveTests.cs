/*
 * Plays level 17 both ways, once beating the countdown and once letting it reach zero. Both cases
 * first check the target count before OK and that pressing OK starts the timer. The winning case
 * then kills the patrol and ends early, with the relief group still inactive. The other waits for
 * zero, checks that the relief has joined the count, and kills everyone in rounds until the level
 * completes.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>Level 17 races its countdown: beat it and the relief never comes; miss it and three more join the targets.</summary>
public class TimedObjectiveTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    static void Kill(NpcHealth h) => h.ApplyDamage(1000f, System.Numerics.Vector3.UnitZ, h.Transform.Position, null, true, false);

    /// <summary>
    /// Lists the living, active enemies. A health component without a brain is included, because
    /// null differs from the player's side. The relief is missed while its group is inactive.
    /// </summary>
    static List<NpcHealth> Standing(TestWorld t)
    {
        var list = new List<NpcHealth>();
        foreach (var h in t.World.FindObjectsOfType<NpcHealth>())
            if (!h.IsDead && h.GameObject.ActiveInHierarchy && h.GetComponent<NpcBrain>()?.factionNum != NpcBrain.PlayerSide) list.Add(h);
        return list;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_countdown_starts_with_the_fight_and_the_relief_comes_only_at_zero(bool beatTheClock)
    {
        var t = LevelFixture.Boot(17);
        var script = G.LevelScript;
        var timer = script.TimeHandler.GetComponent<TimeScript>();
        var relief = t.World.FindObjectOfType<ReliefAtZero>(true);
        // The patrol only: the relief are no targets until they come.
        int patrol = script.RemainingNoEnemies, relieved = patrol + relief.count;
        Assert.Equal(3, relief.count);
        // The enemies array already holds the relief, so the patrol is that length less 3.
        Assert.Equal(script.enemies.Length - relief.count, patrol);
        Assert.False(timer.GameObject.ActiveSelf);
        LevelFixture.PressOk(t);
        Assert.True(timer.GameObject.ActiveSelf);
        Assert.True(timer.TimerText.Transform.Parent.GameObject.ActiveInHierarchy);
        Assert.Equal("0 / " + patrol, G.TargetsKilled.Value);
        if (beatTheClock)
        {
            foreach (var h in Standing(t)) Kill(h);
            t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
            Assert.False(relief.group.ActiveSelf);
            Assert.Equal(patrol + " / " + patrol, G.TargetsKilled.Value);
            return;
        }
        t.RunUntil(() => timer.TimerVal == 0f, 60 * 160, what: "zero");
        t.StepFrames(2);
        Assert.True(relief.group.ActiveSelf);
        Assert.Equal(relieved, script.RemainingNoEnemies);
        Assert.EndsWith("/ " + relieved, G.TargetsKilled.Value);
        Assert.False(G.level_complete.ActiveSelf);
        // The list is taken afresh each round to catch enemies who were not standing in the round
        // before; four rounds are the limit.
        for (int round = 0; round < 4 && !G.level_complete.ActiveSelf; round++) { foreach (var h in Standing(t)) Kill(h); t.Advance(1f); }
        t.RunUntil(() => G.level_complete.ActiveSelf, 600, what: "level complete");
        Assert.Equal(0, script.totalEnemies);
    }
}
