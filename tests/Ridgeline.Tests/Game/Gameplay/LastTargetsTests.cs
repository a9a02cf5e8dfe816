/*
 * Checks the rule that puts an ObjectiveMarker on enemies once three or fewer are alive, by
 * killing the seven guards of level 2 in stages.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Gameplay;

/// <summary>The last few targets of a level are marked on the HUD, so a straggler in a wide place is found.</summary>
public class LastTargetsTests
{
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh;

    [Fact]
    public void Only_the_last_three_living_enemies_are_marked_and_a_death_puts_its_mark_out()
    {
        var t = LevelFixture.Boot(2);
        LevelFixture.PressOk(t);
        // Characters on the player's side are left out, since they are not targets and would upset
        // the count.
        var guards = G.LevelScript.GetComponentsInChildren<NpcHealth>().Where(h => h.Brain != null && h.Brain.factionNum != NpcBrain.PlayerSide).ToList();
        Assert.Equal(7, guards.Count);
        void Kill(NpcHealth h) => h.ApplyDamage(5000f, Vector3.UnitZ, h.Transform.Position, G.LevelScript.fpsPlayer.Transform, true, false);
        for (int i = 0; i < 3; i++) Kill(guards[i]);
        t.Advance(1f);
        Assert.All(guards, h => Assert.Null(h.GetComponent<ObjectiveMarker>()));   // four left: none marked
        // The fourth death takes the living from four to three, which is where marking begins.
        Kill(guards[3]);
        t.Advance(1f);
        for (int i = 4; i < 7; i++) Assert.True(guards[i].GetComponent<ObjectiveMarker>()?.IsActiveAndEnabled, guards[i].Name);
        Kill(guards[4]);
        t.Advance(1f);
        // Either a missing marker or a disabled one counts as put out.
        Assert.False(guards[4].GetComponent<ObjectiveMarker>()?.IsActiveAndEnabled ?? false);
        Assert.Equal(0, t.World.FaultCount);
    }
}
