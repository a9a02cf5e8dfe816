using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The benchmark scene of the player side: the rig firing its rifle without pause across a yard of 30 sliding
/// targets, sweeping its aim left and right, with every shot's raycast, damage, effects and HUD.
/// </summary>
public static class PlayerBench
{
    public const string Name = "player firing, 30 moving targets";

    public static World CreateWorld(int seed = 11)
    {
        var world = new World(new WorldOptions { Seed = seed });
        world.RegisterScene(0, "player bench", Build);
        world.LoadScene(0);
        return world;
    }

    static void Build()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, -20f);
        ground.Transform.LocalScale = new Vector3(80, 1, 80);
        ground.AddComponent<MeshRenderer>(r => { r.Material = new Material(Palette.Snow); r.IsStatic = true; });
        ground.AddComponent<BoxCollider>();
        var targets = new GameObject("Targets").Transform;
        for (int i = 0; i < 30; i++)
            RangeTarget.Build(targets, new Vector3(-14f + (i % 10) * 3.1f, 0, -12f - (i / 10) * 9f), 0f, slide: 1.2f + (i % 3)).SlideSpeed = 0.6f + (i % 4) * 0.2f;
        var rig = PlayerRig.Build(new Vector3(0, 0.05f, 0), 0f, new[] { WeaponCatalog.Sidearm, WeaponCatalog.AssaultRifle }, WeaponCatalog.AssaultRifle);
        var hud = PlayerHud.Build(rig);
        new GameObject("Trigger Finger").AddComponent<Driver>(d => d.Rig = rig);
    }

    /// <summary>Holds the trigger, keeps the magazine full and sweeps the view.</summary>
    public class Driver : Behaviour
    {
        public PlayerRig Rig;
        public override void Start() => TouchInput.SetButtonState("Fire", true);
        public override void Update()
        {
            var u = Rig.Unit(WeaponCatalog.AssaultRifle);
            if (u.BulletsLeft < 2) u.BulletsLeft = u.Tuning.BulletsPerMag;
            Rig.Look.SetLook(MathF.Sin(Time.Now * 0.8f) * 25f, MathF.Sin(Time.Now * 1.3f) * 4f);
        }
    }
}
