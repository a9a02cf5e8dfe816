using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>The layer numbers the kit and the game agree on, and the masks they use most.</summary>
public static class Layers
{
    public const int Default = 0, IgnoreRaycast = 2, UI = 5, Player = 8, Enemy = 9, Ally = 10, Ragdoll = 11,
        Pickup = 12, Weapon = 13, Trigger = 14, Level = 15, Projectile = 16, ViewModel = 17;

    public const int All = LayerMask.All;
    public static int Mask(params int[] layers) => LayerMask.Of(layers);
    /// <summary>What a contact shadow falls on: the level's ground and plain scenery.</summary>
    public const int Ground = 1 << Level | 1 << Default;
    /// <summary>Everything that stops a bullet or a line of sight (the fallen are no cover: their bodies lie where the ragdoll solver puts them, which varies).</summary>
    public static readonly int Solid = ~((1 << IgnoreRaycast) | (1 << Trigger) | (1 << Pickup) | (1 << ViewModel) | (1 << UI) | (1 << Ragdoll));
}
