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

/// <summary>Where the game plugs in its prop rules; a registration belongs to the World that was running when it was made.</summary>
public static class PropHooks
{
    static IPropRules _rules;
    static World _owner;

    public static IPropRules Rules
    {
        get => _owner != null && _owner == World.Current ? _rules : null;
        set { _rules = value; _owner = World.Current; }
    }
}
