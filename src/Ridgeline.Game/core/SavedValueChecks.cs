#nullable enable
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// Saved values the game's own rules could never have written (a negative wallet, a weapon index past the
/// catalogue, a level number past the content) are put right once, when the game starts on its saves: clamped
/// into range, or removed so the reader's default applies. Each one gets its own log line.
/// </summary>
public static class SavedValueChecks
{
    /// <summary>Stored weapon choices are indexes 0–7.</summary>
    public const int WeaponChoices = 8;

    public static void Run()
    {
        int levels = LevelBook.Levels.Count, missions = LevelBook.Missions.Count;
        ClampInt(MyStoreHandler.TotalCoinsKey, 0, int.MaxValue);
        ClampInt(MyGameConstants.gernadesQuantity, 0, int.MaxValue);
        // Completing the last entry unlocks one past it, so that much is legitimate.
        ClampInt(MyGameConstants.unlockedLevels, 1, levels + 1);
        ClampInt(MyGameConstants.unlockedMissions, 1, missions + 1);
        ResetIntOutside(MyGameConstants.currentLevel, 0, Math.Max(levels, missions) + 1);
        ResetIntOutside(MyGameConstants.weaponHolding, 0, WeaponChoices - 1);
        for (int digit = 1; digit <= 6; digit++)
            ResetIntOutside(MyGameConstants.ammoQuantity + digit.ToString(CultureInfo.InvariantCulture), 0, int.MaxValue);
        ResetFactor(MyGameConstants.healthStatus);
        ResetFactor(MyGameConstants.damageState);
        ClampFloat(MyGameConstants.fxVolume, 0f, 1f);
        ClampFloat(MyGameConstants.musicVolume, 0f, 1f);
    }

    static bool TryGet(string key, out int value)
    {
        value = 0;
        if (!KeyStore.All.TryGetValue(key, out var v) || v.Kind != KeyValue.ValueKind.Int) return false;
        value = v.Int;
        return true;
    }

    static void ClampInt(string key, int min, int max)
    {
        if (!TryGet(key, out int v) || (v >= min && v <= max)) return;
        int fixedValue = Math.Clamp(v, min, max);
        Log.Warn($"saved {key} was {v}, outside {min}–{max}; set to {fixedValue}");
        KeyStore.SetInt(key, fixedValue);
    }

    static void ResetIntOutside(string key, int min, int max)
    {
        if (!TryGet(key, out int v) || (v >= min && v <= max)) return;
        Log.Warn($"saved {key} was {v}, outside {min}–{max}; removed, so its default applies");
        KeyStore.DeleteKey(key);
    }

    // The store sells double and quadruple; 1 means never bought.
    static void ResetFactor(string key)
    {
        if (!TryGet(key, out int v) || v is 1 or 2 or 4) return;
        Log.Warn($"saved {key} was {v}, not 1, 2 or 4; removed, so its default applies");
        KeyStore.DeleteKey(key);
    }

    static void ClampFloat(string key, float min, float max)
    {
        if (!KeyStore.All.TryGetValue(key, out var v) || v.Kind != KeyValue.ValueKind.Float || (v.Float >= min && v.Float <= max)) return;
        float fixedValue = Mathf.Clamp(v.Float, min, max);
        Log.Warn($"saved {key} was {v.Float.ToString(CultureInfo.InvariantCulture)}, outside {min}–{max}; set to {fixedValue.ToString(CultureInfo.InvariantCulture)}");
        KeyStore.SetFloat(key, fixedValue);
    }
}
