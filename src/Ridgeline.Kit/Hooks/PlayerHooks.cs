using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The game's rules at the player body's and look controller's moments. The body calls <see cref="BodyStarted"/>
/// on its first frame; <see cref="PlayerDamaged"/> after every hit that took hit points (its hit points already
/// updated, before a death is handled); on a death <see cref="PlayerDying"/> first, then the kit plays the death
/// sound, stops movement, starts the fade and puts the weapon away, and last <see cref="PlayerDied"/>.
/// </summary>
public interface IPlayerRules
{
    void BodyStarted(PlayerBody body);
    void PlayerDamaged(PlayerBody body);
    void PlayerDying(PlayerBody body);
    void PlayerDied(PlayerBody body);
    /// <summary>The look controller's first yaw in degrees; false keeps the yaw of its parent.</summary>
    bool TryGetStartYaw(out float yaw);
    void PausePressed(PlayerBody body);
    void MainMenuPressed(PlayerBody body);
}

/// <summary>Where the game plugs in its player rules; a registration belongs to the running World and goes with it.</summary>
public static class PlayerHooks
{
    sealed class Registration { public IPlayerRules? Value; }

    public static IPlayerRules? Rules
    {
        get => World.Current?.Services.Find<Registration>()?.Value;
        set => World.Running.Services.Get<Registration>().Value = value;
    }
}
