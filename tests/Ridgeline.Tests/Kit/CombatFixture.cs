using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Tests.Kit;

/// <summary>A stand-in for the player's body in character tests: a tagged capsule that records the hits it takes.</summary>
public sealed class TargetDummy : Behaviour, IDamageable
{
    public float Taken;
    public int Hits;
    public void ApplyDamage(in DamageInfo info) { Taken += info.Amount; Hits++; }
}

/// <summary>Small pieces of a shooting range, built inside a scene builder.</summary>
public static class CombatFixture
{
    public static void Floor(float size = 120f)
    {
        var g = new GameObject("Floor");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
    }

    public static GameObject Wall(Vector3 centre, Vector3 size)
    {
        var g = new GameObject("Wall");
        g.Transform.Position = centre;
        g.AddComponent<BoxCollider>().Size = size;
        return g;
    }

    public static TargetDummy Player(Vector3 at)
    {
        var g = new GameObject("Player") { Tag = "Player", Layer = Layers.Player };
        g.Transform.Position = at;
        g.AddComponent<CharacterController>();
        return g.AddComponent<TargetDummy>();
    }

    /// <summary>A soldier at <paramref name="at"/> facing <paramref name="lookAt"/>.</summary>
    public static NpcBrain Soldier(SoldierKind kind, Vector3 at, Vector3 lookAt, string name = null)
    {
        var go = SoldierTemplate.Build(kind, name);
        go.Transform.Position = at;
        var d = lookAt - at; d.Y = 0;
        go.Transform.Rotation = Quat.LookRotation(d);
        return go.GetComponent<NpcBrain>();
    }
}
