#nullable enable
namespace Ridgeline.Game;

/// <summary>Key names of the key store, and the game mode, which lives in memory only.</summary>
public static class MyGameConstants
{
    public static readonly string currentLevel = "Selected_level";
    public static readonly string unlockedLevels = "unlockLevel";
    public static readonly string unlockedMissions = "unlockMissions";
    /// <summary>1 = numbered levels, 2 = story missions. Back to 1 whenever the process starts.</summary>
    public static int mode { get => GameStatics.Current?.mode ?? 1; set => GameStatics.Current.mode = value; }
    public static readonly string preGameCutsceneForLevels = "pregameCutScene";
    public static readonly string weaponHolding = "currentWeapon";
    public static readonly string weapon = "WeaponNumber";
    public static readonly string ComingFromGameplay = "Coming_From_GP";
    public static readonly string isFirstTime = "ComingFirst";
    public static readonly string goingToStore = "GoingToStore";
    public static readonly string fxVolume = "savedVolume";
    public static readonly string musicVolume = "savedMusicVolume";
    public static readonly string gernadesQuantity = "GetNades";
    public static readonly string ammoQuantity = "CurrWeap_Ammo";
    public static readonly string healthStatus = "healthState";
    public static readonly string damageState = "damageState";
    public static readonly string godModeState = "gMode";
    /// <summary>The most survival waves cleared in one run.</summary>
    public static readonly string survivalBestWave = "survivalBestWave";
    public static readonly string walkAnim = "walk";
    public static readonly string jumpAnim = "jump";
    public static readonly string idleAnim = "idle";

    /// <summary>Ownership key of a weapon: the prefix followed by the index in decimal ("WeaponNumber3").</summary>
    public static string WeaponKey(int index) => weapon + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
