using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The benchmark's firefight: the range's yard with 20 enemies and 10 allies fighting around the player, everyone
/// too tough to fall, so the fight never stops while it is measured.
/// </summary>
public static class CombatBenchArena
{
    public const string Name = "combat: 30 soldiers (20 enemies, 10 allies) around the player";

    public static World CreateWorld(int seed = 7)
    {
        var world = new World(new WorldOptions { Seed = seed });
        GameSetup.Install(world);
        world.RegisterScene(90, "CombatBench", Build);
        world.LoadScene(90);
        world.Step(1f / 60f);
        return world;
    }

    static void Build()
    {
        CombatSounds.Install();
        new GameObject("NPC Registry").AddComponent<NpcRegistry>();
        CombatRangeScene.Yard();
        var player = CombatRangeScene.CreatePlayer(CombatRangeScene.PlayerSpawn - new Vector3(0, 0, 12f));
        for (int i = 0; i < 30; i++)
        {
            bool ally = i >= 20;
            var go = SoldierTemplate.Build(ally ? SoldierKind.Ally : SoldierKind.Enemy);
            float a = i * 0.83f, r = ally ? 4f + i % 3 : 16f + (i % 5) * 3f;
            go.Transform.Position = player.Position + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var h = go.GetComponent<NpcHealth>();
            h.HitPoints = h.MaxHitPoints = 1e9f;
            var b = go.GetComponent<NpcBrain>();
            b.Player = player;
            b.SetWeapon((NpcWeaponKind)(i % 3));
        }
    }
}
