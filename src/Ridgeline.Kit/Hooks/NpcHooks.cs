using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The game's rules at a character's ragdoll death. The kit calls <see cref="OnRagdollDeath"/> after it has played
/// the death sound, unregistered the character and put out its muzzle flash, and before it hides the objective
/// marker and finishes the body. A plain (single-body) death never calls it.
/// </summary>
public interface INpcDeathRules
{
    void OnRagdollDeath(NpcHealth health);
}

/// <summary>Where the game plugs in its character rules. A registration belongs to the running World and goes with it.</summary>
public static class NpcHooks
{
    sealed class Registration { public INpcDeathRules? Value; }

    /// <summary>The death rules, or null when none were registered in the running World.</summary>
    public static INpcDeathRules? Death
    {
        get => World.Current?.Services.Find<Registration>()?.Value;
        set => World.Running.Services.Get<Registration>().Value = value;
    }
}
