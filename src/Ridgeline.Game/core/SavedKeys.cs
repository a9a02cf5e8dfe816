#nullable enable
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// The kind of value each of the game's saved keys holds. The save file is checked against it when it loads: a
/// well-formed value of another kind (coins stored as text) is damage, so the file is set aside and the previous copy
/// used, rather than the reader's default taking the place of the player's progress without a word.
/// </summary>
public static class SavedKeys
{
    static readonly Dictionary<string, KeyValue.ValueKind> Named = new()
    {
        [MyGameConstants.currentLevel] = KeyValue.ValueKind.Int,
        [MyGameConstants.unlockedLevels] = KeyValue.ValueKind.Int,
        [MyGameConstants.unlockedMissions] = KeyValue.ValueKind.Int,
        [MyGameConstants.preGameCutsceneForLevels] = KeyValue.ValueKind.Int,
        [MyGameConstants.weaponHolding] = KeyValue.ValueKind.Int,
        [MyGameConstants.ComingFromGameplay] = KeyValue.ValueKind.String,
        [MyGameConstants.isFirstTime] = KeyValue.ValueKind.Int,
        [MyGameConstants.goingToStore] = KeyValue.ValueKind.Int,
        [MyGameConstants.fxVolume] = KeyValue.ValueKind.Float,
        [MyGameConstants.musicVolume] = KeyValue.ValueKind.Float,
        [MyGameConstants.gernadesQuantity] = KeyValue.ValueKind.Int,
        [MyGameConstants.healthStatus] = KeyValue.ValueKind.Int,
        [MyGameConstants.damageState] = KeyValue.ValueKind.Int,
        [MyGameConstants.godModeState] = KeyValue.ValueKind.Int,
        [MyGameConstants.survivalBestWave] = KeyValue.ValueKind.Int,
        [MyStoreHandler.TotalCoinsKey] = KeyValue.ValueKind.Int,
        ["InterstitialPart"] = KeyValue.ValueKind.Int,
        ["rateDialoug_show"] = KeyValue.ValueKind.Int,
        [Difficulty.Key] = KeyValue.ValueKind.Int,
        [ControlBindings.SaveKey] = KeyValue.ValueKind.String,
        [GameSettings.MouseSensitivityKey] = KeyValue.ValueKind.Float,
        [GameSettings.FieldOfViewKey] = KeyValue.ValueKind.Float,
        [GameSettings.PadLookSensitivityKey] = KeyValue.ValueKind.Float,
        [GameSettings.HudScaleKey] = KeyValue.ValueKind.Float,
        [GameSettings.InvertYKey] = KeyValue.ValueKind.Int,
        [GameSettings.FullscreenKey] = KeyValue.ValueKind.Int,
        [GameSettings.PadInvertYKey] = KeyValue.ValueKind.Int,
        [GameSettings.OnScreenControlsKey] = KeyValue.ValueKind.Int,
        [GameSettings.ColourBlindKey] = KeyValue.ValueKind.Int,
        [GameSettings.AutoReloadKey] = KeyValue.ValueKind.Int,
        [GameSettings.ExclusiveKey] = KeyValue.ValueKind.Int,
        [GameSettings.ResolutionKey] = KeyValue.ValueKind.String,
        [GameSettings.VSyncKey] = KeyValue.ValueKind.Int,
        [GameSettings.FrameCapKey] = KeyValue.ValueKind.Int,
        [GameSettings.BrightnessKey] = KeyValue.ValueKind.Float,
        [GameSettings.QualityKey] = KeyValue.ValueKind.Int,
        [GameSettings.ShadowsKey] = KeyValue.ValueKind.Int,
        [GameSettings.AntiAliasingKey] = KeyValue.ValueKind.Int,
        [GameSettings.DrawDistanceKey] = KeyValue.ValueKind.Float,
        [GameSettings.EffectsKey] = KeyValue.ValueKind.Int,
    };

    /// <summary>The kind <paramref name="key"/> holds, or null for a key the game does not know (kept as it is).</summary>
    public static KeyValue.ValueKind? KindOf(string key)
    {
        if (Named.TryGetValue(key, out var kind)) return kind;
        // The numbered families: an owned flag per weapon index, a reserve per weapon digit.
        if (NumberedAfter(key, MyGameConstants.weapon) || NumberedAfter(key, MyGameConstants.ammoQuantity)) return KeyValue.ValueKind.Int;
        return null;
    }

    static bool NumberedAfter(string key, string prefix)
        => key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).IndexOfAnyExceptInRange('0', '9') < 0;
}
