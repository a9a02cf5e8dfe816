namespace Ridgeline.Game;

/// <summary>Key names of the key store, and the game mode, which lives in memory only.</summary>
public static class MyGameConstants
{
    public static string currentLevel = "Selected_level";
    public static string unlockedLevels = "unlockLevel";
    public static string unlockedMissions = "unlockMissions";
    /// <summary>1 = numbered levels, 2 = story missions. Back to 1 whenever the process starts.</summary>
    public static int mode { get => GameStatics.Current?.mode ?? 1; set => GameStatics.Current.mode = value; }
    public static string preGameCutsceneForLevels = "pregameCutScene";
    public static string weaponHolding = "currentWeapon";
    public static string weapon = "WeaponNumber";
    public static string ComingFromGameplay = "Coming_From_GP";
    public static string isFirstTime = "ComingFirst";
    public static string goingToStore = "GoingToStore";
    public static string fxVolume = "savedVolume";
    public static string musicVolume = "savedMusicVolume";
    public static string gernadesQuantity = "GetNades";
    public static string ammoQuantity = "CurrWeap_Ammo";
    public static string healthStatus = "healthState";
    public static string damageState = "damageState";
    public static string godModeState = "gMode";
    /// <summary>The most survival waves cleared in one run.</summary>
    public static string survivalBestWave = "survivalBestWave";
    public static string walkAnim = "walk";
    public static string jumpAnim = "jump";
    public static string idleAnim = "idle";

    /// <summary>Ownership key of a weapon: the prefix followed by the index in decimal ("WeaponNumber3").</summary>
    public static string WeaponKey(int index) => weapon + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
