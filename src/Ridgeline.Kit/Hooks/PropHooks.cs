using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The game's rules when an explosive prop goes off. After the blast has been applied the kit calls
/// <see cref="Blasted"/>, then starts the prop's destroyed-state routine, then, for a prop flagged as an
/// anti-aircraft turret, calls <see cref="AntiAirTurretDestroyed"/>.
/// </summary>
public interface IPropRules
{
    void Blasted(ExplosiveProp prop);
    void AntiAirTurretDestroyed(ExplosiveProp prop);
}

/// <summary>Where the game plugs in its prop rules; a registration belongs to the running World and goes with it.</summary>
public static class PropHooks
{
    sealed class Registration { public IPropRules? Value; }

    public static IPropRules? Rules
    {
        get => World.Current?.Services.Find<Registration>()?.Value;
        set => World.Running.Services.Get<Registration>().Value = value;
    }
}
