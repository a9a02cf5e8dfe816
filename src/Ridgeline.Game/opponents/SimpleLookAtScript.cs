#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Keeps a camera or prop facing its target, world up kept up; wakes its environment with it.</summary>
public class SimpleLookAtScript : Behaviour
{
    public Transform? newTarget;
    public GameObject? fullEnv;

    public override void Awake()
    {
        if (fullEnv.Exists()) fullEnv.SetActive(true);
    }

    public override void Update()
    {
        if (!newTarget.Exists()) return;
        Transform.LookAt(newTarget.Position, Vector3.UnitY);
    }
}
