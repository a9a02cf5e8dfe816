using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// Stages, once each and at fixed moments after a level's fight starts, the first blast, the first soldier to join,
/// the first blood (his and the player's) and the first fall, where the player's camera sees them.
/// </summary>
public sealed class FirstUseStaging
{
    /// <summary>Frames after the fight starts at which each is staged: well after the first shot, apart from each other.</summary>
    public const int Blast = 300, Joins = 400, Blood = 480, Fall = 600;

    /// <summary>What was staged, by name, with the frame it was staged in.</summary>
    public List<(string Name, int Frame)> Staged { get; } = new();

    NpcHealth _soldier;

    /// <summary>Stages what falls due at <paramref name="sinceFight"/> frames into the fight, noting it as staged in <paramref name="frame"/>.</summary>
    public void Stage(World w, int sinceFight, int frame)
    {
        var staged = Staged;
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        var ahead = Flat(cam.Forward);
        switch (sinceFight)
        {
            case Blast:
                // As a grenade's: the fireball, its light and smoke, the shake.
                var at = cam.Position + ahead * 12f - Vector3.UnitY * 1.2f;
                ExplosionEffect.Spawn(at, 4f);
                CameraShake.Request(at, 0.8f, 16f);
                staged.Add(("first blast", frame));
                break;
            case Joins:
                w.BeginBuild();
                try
                {
                    var go = SoldierTemplate.Build(SoldierKind.Enemy, "FirstUseSoldier");
                    go.Transform.Position = new Vector3(cam.Position.X, 0f, cam.Position.Z) + ahead * 6f;
                    go.Transform.Rotation = Quat.LookRotation(-ahead, Vector3.UnitY);
                    _soldier = go.GetComponent<NpcHealth>();
                }
                finally { w.EndBuild(); }
                staged.Add(("a soldier joins", frame));
                break;
            case Blood:
                if (!_soldier.Exists()) return;
                var chest = _soldier.Transform.Position + Vector3.UnitY * 1.3f;
                Impacts.Body(chest, ahead);
                _soldier.ApplyDamage(1f, ahead, cam.Position, cam, true, false);
                Gameplay_Script_Handler.gsh?.bloodHitEffectManager();
                staged.Add(("first blood", frame));
                break;
            case Fall:
                if (!_soldier.Exists()) return;
                _soldier.ApplyDamage(10000f, ahead, cam.Position, cam, true, false);
                staged.Add(("first fall", frame));
                _soldier = null;
                break;
        }
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : -Vector3.UnitZ;
    }
}
