using System.Globalization;

namespace Ridgeline.Engine;

/// <summary>One stored value: an integer, a float or a string.</summary>
public readonly struct KeyValue
{
    public enum ValueKind : byte { Int, Float, String }
    public readonly ValueKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String; // set only when Kind is String
    KeyValue(ValueKind k, int i, float f, string? s) { Kind = k; Int = i; Float = f; String = s; }
    public static KeyValue Of(int v) => new(ValueKind.Int, v, 0, null);
    public static KeyValue Of(float v) => new(ValueKind.Float, 0, v, null);
    public static KeyValue Of(string? v) => new(ValueKind.String, 0, 0, v ?? "");
    public override string ToString() => Kind switch
    {
        ValueKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        ValueKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => String ?? ""
    };
}

/// <summary>Where the key store's values live between runs.</summary>
public interface IKeyStoreBackend
{
    /// <summary>Reads what was saved; never throws for a damaged file (it recovers and logs instead).</summary>
    Dictionary<string, KeyValue> Load();
    /// <summary>Writes every value atomically; false when it could not.</summary>
    bool Save(IReadOnlyDictionary<string, KeyValue> values);
    /// <summary>False when saving is off (another copy owns the saves, or the folder cannot be written).</summary>
    bool CanSave { get; }
    /// <summary>Why progress is not being kept just now, in a player's words ("the disk is full"); null while it is.</summary>
    string? Problem { get; }
    /// <summary>Writes at once, even while waiting out an earlier failure (the game is quitting).</summary>
    bool Flush(IReadOnlyDictionary<string, KeyValue> values) => Save(values);
    void Close();
}

/// <summary>
/// The persistent key-value store of ints, floats and strings. Every key lives in memory, so a read sees
/// the last write at once; changed values are saved at the end of the frame (step 10) and on quit.
/// A read of a missing key, or of a key holding another type, returns the default the reader passes.
/// </summary>
public static class KeyStore
{
    static readonly Dictionary<string, KeyValue> _values = new();
    static IKeyStoreBackend? _backend;
    static bool _dirty;

    public static bool IsDirty => _dirty;
    public static int SaveCount { get; private set; }
    public static bool CanSave => _backend?.CanSave ?? false;
    /// <summary>Why progress is not being kept just now, in a player's words; null while it is (and in tests without a backend).</summary>
    public static string? SavingProblem => _backend?.Problem;
    public static IReadOnlyDictionary<string, KeyValue> All => _values;

    internal static void Attach(IKeyStoreBackend? backend)
    {
        _backend?.Close();
        _backend = backend;
        _values.Clear();
        _dirty = false;
        SaveCount = 0;
        if (backend != null)
            foreach (var kv in backend.Load()) _values[kv.Key] = kv.Value;
    }

    internal static void Detach()
    {
        _backend?.Close();
        _backend = null;
    }

    public static int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.String ? v.String ?? defaultValue : defaultValue;

    public static bool HasKey(string key) => _values.ContainsKey(key);

    public static void SetInt(string key, int value) => Set(key, KeyValue.Of(value));
    public static void SetFloat(string key, float value)
    {
        // The save format holds finite numbers only: a NaN or an infinity would stop every later save. Refused with a
        // line, the key keeping what it held.
        if (!float.IsFinite(value))
        {
            Log.Warn($"not saved: {key} = {value.ToString(CultureInfo.InvariantCulture)} is not a finite number; the key keeps its value");
            return;
        }
        Set(key, KeyValue.Of(value));
    }
    public static void SetString(string key, string value) => Set(key, KeyValue.Of(value));

    static void Set(string key, KeyValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == v.Kind && old.Int == v.Int && old.Float.Equals(v.Float) && old.String == v.String)
            return;
        _values[key] = v;
        _dirty = true;
    }

    public static void DeleteKey(string key)
    {
        if (_values.Remove(key)) _dirty = true;
    }

    public static void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Saves now when something changed since the last save (the World calls this at every frame end). A change stays
    /// unsaved until a write succeeds, so a disk that fills and is freed gets the changes made meanwhile.
    /// </summary>
    public static void SaveIfDirty()
    {
        if (!_dirty || _backend == null) return;
        if (!_backend.Save(_values)) return;
        _dirty = false;
        SaveCount++;
    }

    /// <summary>Writes what is unsaved at once (on quit), without waiting out an earlier failure.</summary>
    public static void Flush()
    {
        if (!_dirty || _backend == null) return;
        if (!_backend.Flush(_values)) return;
        _dirty = false;
        SaveCount++;
    }
}
