#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Constant spinner for wheels and turning props; once stopped it stays where it is.</summary>
public class Rotate : Behaviour
{
    public Vector3 rot;
    public float speed = 1f;
    public bool stopped;

    // Per physics step, so the turn rate does not depend on the frame rate.
    public override void FixedUpdate()
    {
        if (stopped) return;
        var step = rot * (speed * Time.DeltaTime);
        if (step == Vector3.Zero) return;
        Transform.Rotate(step);
    }

    public void StopRotation() => stopped = true;
}
