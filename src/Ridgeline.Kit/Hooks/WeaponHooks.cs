using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The game's rules at weapon moments: a unit's first frame (<see cref="WeaponStarted"/>, before its damage is
/// used), a shot refused for want of ammunition while the reserve is 0 (<see cref="EmptyRefused"/>, every refusal),
/// every frame the grenade throw is held (<see cref="GrenadeThrowHeld"/>), a weapon pickup taken (after the manager
/// has been called), and a pooled object handed out (just after it was switched on).
/// </summary>
public interface IWeaponRules
{
    void WeaponStarted(WeaponUnit unit);
    void EmptyRefused(WeaponUnit unit);
    void GrenadeThrowHeld(WeaponUnit inHand);
    void WeaponPickedUp(WeaponUnit unit);
    void PooledObjectHandedOut(GameObject obj);
}

/// <summary>Where the game plugs in its weapon rules; a registration belongs to the running World and goes with it.</summary>
public static class WeaponHooks
{
    sealed class Registration { public IWeaponRules? Value; }

    public static IWeaponRules? Rules
    {
        get => World.Current?.Services.Find<Registration>()?.Value;
        set => World.Running.Services.Get<Registration>().Value = value;
    }
}
