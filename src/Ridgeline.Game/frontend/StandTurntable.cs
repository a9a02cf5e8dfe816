using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>Turns a weapon on its stand slowly to and fro, so its shape reads in 3D.</summary>
public class StandTurntable : Behaviour
{
    public float swingDegrees = 28f;
    public float period = 6f;
    public float baseYaw = 0f;

    public override void Update()
    {
        float yaw = baseYaw + MathF.Sin(Time.UnscaledTime * MathF.Tau / period) * swingDegrees;
        Transform.LocalRotation = Quat.Euler(4f, yaw, 0f);
    }
}
