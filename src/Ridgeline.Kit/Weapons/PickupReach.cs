using System.Numerics;

namespace Ridgeline.Kit;

/// <summary>
/// How near the player must be to a pickup: within its radius across the ground and within a body's height up or
/// down, so a pickup on a table or at the foot of a slope is taken as readily as one underfoot.
/// </summary>
public static class PickupReach
{
    /// <summary>Height above or below the player's feet within which a pickup counts as in reach.</summary>
    public const float Height = 1.8f;

    /// <summary>Whether a pickup at <paramref name="pickup"/> is within <paramref name="radius"/> of a player standing at <paramref name="feet"/>.</summary>
    public static bool Within(Vector3 feet, Vector3 pickup, float radius)
    {
        float dx = pickup.X - feet.X, dz = pickup.Z - feet.Z, dy = pickup.Y - feet.Y;
        return dx * dx + dz * dz <= radius * radius && dy > -0.6f && dy < Height;
    }
}
