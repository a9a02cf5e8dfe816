/*
 * Turns events from the kit into level outcomes, dialogs and screen effects. Install puts one
 * shared instance into the four hook slots, and the kit then calls its methods as things happen.
 * The instance holds no state: callbacks that need the scene look its handler up through G and do
 * nothing to it when there is none. What a death means depends on the handler's mode flags and on
 * which LevelSets the level number belongs to. Stored health, damage and no-damage settings are
 * applied when a body or weapon starts.
 */
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// The game's rules at the kit's moments: character deaths, props going off, the player's start, hits and death,
/// the look controller's start, weapons starting, empty shots, grenades held with none left, and pickups.
/// Registered when a gameplay scene wakes.
/// </summary>
public sealed class GameplayRules : INpcDeathRules, IPropRules, IPlayerRules, IWeaponRules
{
    /// <summary>
    /// One object can serve all four interfaces and every scene because it has no instance fields.
    /// </summary>
    public static readonly GameplayRules Instance = new();

    public static void Install()
    {
        // Each slot holds a single rule object, so this replaces whatever was there, and calling
        // it again changes nothing.
        NpcHooks.Death = Instance;
        PropHooks.Rules = Instance;
        PlayerHooks.Rules = Instance;
        WeaponHooks.Rules = Instance;
    }

    /// <summary>
    /// Turns a handler that no longer exists into a plain null, so callers can rely on ?. and ==
    /// null.
    /// </summary>
    static Gameplay_Script_Handler G => Gameplay_Script_Handler.gsh.Exists() ? Gameplay_Script_Handler.gsh : null;

    // ---- characters -------------------------------------------------------------------------

    public void OnRagdollDeath(NpcHealth health)
    {
        var g = G;
        if (g == null) return;
        string name = health.GameObject.Name;
        int n = g.selectedLevel_Prefs;
        // Story missions only report the death; none of the level sets below apply to them.
        if (g.isInStoryMode)
        {
            g.callEnemyDeath_Handler();
            return;
        }
        // There is no return here, so a level that is also in another set goes on to the checks
        // below.
        if (!g.isInSurvivalMode && LevelSets.In(LevelSets.WaveLevels, n) && !name.Contains("Allies", StringComparison.Ordinal))
            g.callEnemyDeathWaveHandler();
        var brain = health.Brain;
        if (LevelSets.In(LevelSets.EscortLevels, n) && brain != null && brain.factionNum == NpcBrain.PlayerSide)
        {
            // The loss of an ally on an escort level fails it after a delay. The routine runs on
            // the dead character's health component, since this class is not a Behaviour.
            health.StartRoutine(delayedLevelFailed(), "delayedLevelFailed");
            return;
        }
        if (!g.isInSurvivalMode && LevelSets.In(LevelSets.CaptainLevels, n) && name.Contains("Captain", StringComparison.Ordinal))
        {
            g.levelComplete_FailStatus(true);
            return;
        }
        if (!g.isInSurvivalMode && LevelSets.In(LevelSets.AlarmLevels, n) && !name.Contains("Captain", StringComparison.Ordinal))
        {
            var reg = NpcRegistry.Current;
            // One death raises the alarm: everyone registered except captains starts hunting the
            // player. Captains are told apart by object name, so renaming them changes this rule.
            if (reg != null)
                for (int i = 0; i < reg.Count; i++)
                    if (reg[i].Exists() && !reg[i].GameObject.Name.Contains("Captain", StringComparison.Ordinal)) reg[i].huntPlayer = true;
            g.assignNewWaypointGeneral();
        }
    }

    static IEnumerator<Wait> delayedLevelFailed()
    {
        G?.hide_all_game_play_buttons();
        yield return Wait.Seconds(2f);
        // Looked up again after the wait, because the scene may have closed during the two
        // seconds.
        G?.level_fail_dailoug();
    }

    // ---- props --------------------------------------------------------------------------------

    public void Blasted(ExplosiveProp prop) => prop.GetComponent<BombPlantedScript>()?.Blasted();

    public void AntiAirTurretDestroyed(ExplosiveProp prop) => G?.callEnemyDeath_Handler();

    // ---- the player ---------------------------------------------------------------------------

    public void BodyStarted(PlayerBody body)
    {
        // The factor defaults to 1, which leaves the hit points as they are and sets the maximum
        // equal to them.
        int factor = KeyStore.GetInt(MyGameConstants.healthStatus, 1);
        body.HitPoints *= factor;
        body.MaximumHitPoints = body.HitPoints * factor;
        if (KeyStore.GetInt(MyGameConstants.godModeState, 0) == 1) body.Invulnerable = true;
    }

    /// <summary>Hit points from which a single hit counts as heavy (cracks on the lens).</summary>
    public const float HeavyHit = 25f;

    public void PlayerDamaged(PlayerBody body)
    {
        var g = G;
        if (g == null) return;
        g.bloodHitEffectManager();
        // The lens cracks show only for a heavy hit; a graze leaves the view clear.
        if (g.bulletsBrokenGlassEffect != null) g.bulletsBrokenGlassEffect.Intensity = body.LastHitAmount >= HeavyHit ? 1f : 0f;
        // No offer once the level is decided: the outcome already holds the screen.
        if (body.HitPoints >= 1f && body.HitPoints < 12f && !g.isInSurvivalMode && !g.level_complete_or_fail_event
            && GameSettings.ReviveOffers)
        {
            // Open panels close first, so that the offer stands alone and their sound and damage
            // changes are undone.
            GameplayDialogs.ClosePanels(g);
            Device.Vibrate();
            var script = Level_EventHandler.level_Handler_Script;
            if (script.Exists() && script.fpsPlayer.Exists())
            {
                // Uses the player's transform before the player object is switched off on the next
                // line.
                GameplayPlaces.LookAtFallen(script.fpsPlayer.Transform);
                script.fpsPlayer.SetActive(false);
            }
            g.RevivePlayerDialog?.SetActive(true);
            // Slows the game almost to a standstill behind the offer, though the scale is not
            // quite 0.
            Time.TimeScale = 1e-07f;
        }
    }

    /// <summary>
    /// Only turns on screen effects; the level's outcome is decided in PlayerDied.
    /// </summary>
    public void PlayerDying(PlayerBody body)
    {
        var g = G;
        if (g == null || g.isInSurvivalMode) return;
        if (g.brokenGlassEffect != null) g.brokenGlassEffect.Enabled = true;
        if (g.bloodHitEffect2 != null) g.bloodHitEffect2.Enabled = true;
    }

    public void PlayerDied(PlayerBody body) => G?.levelComplete_FailStatus(false);

    /// <summary>
    /// Returns false with a yaw of 0 when there is no scene handler, so the caller can tell that
    /// from a real yaw of 0.
    /// </summary>
    public bool TryGetStartYaw(out float yaw)
    {
        var g = G;
        yaw = g != null ? g.GetYRotation() : 0f;
        return g != null;
    }

    public void PausePressed(PlayerBody body) => G?.pause_game_play();

    public void MainMenuPressed(PlayerBody body) => LeaveConfirm.Current?.Ask(G, LeaveConfirm.Leave.Home);

    // ---- weapons ------------------------------------------------------------------------------

    public void WeaponStarted(WeaponUnit unit) => PlayerSide.MultiplyDamage(unit, KeyStore.GetInt(MyGameConstants.damageState, 1));

    public void EmptyRefused(WeaponUnit unit) => G?.buyAmmo?.SetActive(true);

    public void GrenadeThrowHeld(WeaponUnit inHand)
    {
        var g = G;
        // Compares the text on screen, not the stored count, so it depends on the label being
        // exactly "0".
        if (g != null && g.granadeText != null && g.granadeText.Value == "0") g.buyAmmo?.SetActive(true);
    }

    public void WeaponPickedUp(WeaponUnit unit)
    {
        var g = G;
        // Only the first pickup on level 1 is changed: its magazine is emptied and its reserve set
        // to 3. The counter then goes up, so later pickups keep their ammunition.
        if (g == null || g.isInSurvivalMode || g.selectedLevel_Prefs != 1 || g.weaponPickUpNumber != 0) return;
        PlayerSide.SetReserve(unit, 3);
        PlayerSide.SetMagazine(unit, 0);
        g.weaponPickUpNumber++;
    }

    // A bomb placed from the pool wakes its objective only now, not while it waits in the pool.
    public void PooledObjectHandedOut(GameObject obj)
    {
        // Other pooled objects have no such component and pass through untouched.
        var bomb = obj.GetComponent<BombPlantedScript>();
        if (bomb != null) bomb.Enabled = true;
    }
}
