using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Kit;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Kit.Npc;

public class NpcNavigationTests
{
    [Theory]
    // A long wall between them with a gap near one end; a cup opening away from the player round the hunter.
    [InlineData(false)]
    [InlineData(true)]
    public void A_hunter_reaches_the_player_round_a_long_wall_and_out_of_a_cup(bool cup)
    {
        var t = new TestWorld();
        NpcBrain hunter = null;
        TargetDummy player = null;
        t.LoadScene(51, () =>
        {
            CombatFixture.Floor(80f);
            new GameObject("Registry").AddComponent<NpcRegistry>();
            player = CombatFixture.Player(new Vector3(0, 0, 12));
            // The wall runs across the floor at z = 0, x -40 .. 30; the way round is at its east end.
            CombatFixture.Wall(new Vector3(-5, 1.5f, 0), new Vector3(70, 3, 0.4f));
            if (cup)
            {
                CombatFixture.Wall(new Vector3(-6, 1.5f, -4), new Vector3(0.4f, 3, 8));
                CombatFixture.Wall(new Vector3(6, 1.5f, -4), new Vector3(0.4f, 3, 8));
            }
            hunter = CombatFixture.Soldier(SoldierKind.Enemy, new Vector3(0, 0, -3), new Vector3(0, 0, 12));
            hunter.huntPlayer = true;
            hunter.CanTakeCover = false;
        });
        t.RunUntil(() => hunter.TargetVisible && Vector3.Distance(hunter.Transform.Position, player.Transform.Position) < 25f, 60 * 45, what: "the hunter comes round and sees the player");
        Assert.True(hunter.Transform.Position.X > 28f || hunter.Transform.Position.Z > 0.5f, "it went round the wall's end");
    }

    [Theory]
    // Seeds that put the player on the first map (huts) and on the second (city).
    [InlineData(1)]
    [InlineData(7)]
    public void A_survival_wave_closes_in_on_a_player_who_stands_still(int seed)
    {
        var t = new TestWorld(seed: seed, installGame: true);
        t.World.LoadScene(SceneMap.Survival);
        t.Step();
        var ssh = Survival_Script_Handler.ssh;
        var body = t.World.FindObjectOfType<PlayerBody>();
        body.Invulnerable = true;
        var waves = ssh.hutEnemies ? ssh.enemies_InHut : ssh.enemies_InCity;
        ssh.currentWave = waves.Length - 1;
        ssh.spawnEnemies();
        var brains = waves[^1].GetComponentsInChildren<NpcBrain>();
        Assert.NotEmpty(brains);
        var p = body.Transform;
        t.RunUntil(() => brains.All(b => b.HasSeenPlayer && Vector3.Distance(b.Transform.Position, p.Position) < 40f), 60 * 90,
            what: $"the whole wave closes in ({(ssh.hutEnemies ? "huts" : "city")})");
    }
}
