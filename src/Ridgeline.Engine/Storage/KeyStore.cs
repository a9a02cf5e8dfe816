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
/// Each World has its own store (its options name the backend); these calls reach the store of the World running
/// on this thread.
/// </summary>
public static class KeyStore
{
    /// <summary>One World's keys and where they are saved.</summary>
    internal sealed class Store
    {
        internal readonly Dictionary<string, KeyValue> Values = new();
        internal IKeyStoreBackend? Backend;
        internal bool Dirty;
        internal int SaveCount;

        internal void Attach(IKeyStoreBackend? backend)
        {
            Backend = backend;
            if (backend != null)
                foreach (var kv in backend.Load()) Values[kv.Key] = kv.Value;
        }

        // A change stays unsaved until a write succeeds, so a disk that fills and is freed gets the changes made meanwhile.
        internal void SaveIfDirty()
        {
            if (!Dirty || Backend == null) return;
            if (!Backend.Save(Values)) return;
            Dirty = false;
            SaveCount++;
        }

        internal void Flush()
        {
            if (!Dirty || Backend == null) return;
            if (!Backend.Flush(Values)) return;
            Dirty = false;
            SaveCount++;
        }

        internal void Close()
        {
            Backend?.Close();
            Backend = null;
        }
    }

    // Keys kept in memory only, when no World runs on this thread.
    [ThreadStatic] static Store? _detached;

    static Store S => World.Current?.Keys ?? (_detached ??= new Store());

    public static bool IsDirty => S.Dirty;
    public static int SaveCount => S.SaveCount;
    public static bool CanSave => S.Backend?.CanSave ?? false;
    /// <summary>Why progress is not being kept just now, in a player's words; null while it is (and in tests without a backend).</summary>
    public static string? SavingProblem => S.Backend?.Problem;
    public static IReadOnlyDictionary<string, KeyValue> All => S.Values;

    /// <summary>Closes the running World's backend: its keys stay readable in memory and are no longer saved.</summary>
    internal static void Detach() => S.Close();

    public static int GetInt(string key, int defaultValue = 0)
        => S.Values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.Int ? v.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => S.Values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.Float ? v.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => S.Values.TryGetValue(key, out var v) && v.Kind == KeyValue.ValueKind.String ? v.String ?? defaultValue : defaultValue;

    public static bool HasKey(string key) => S.Values.ContainsKey(key);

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
        var s = S;
        if (s.Values.TryGetValue(key, out var old) && old.Kind == v.Kind && old.Int == v.Int && old.Float.Equals(v.Float) && old.String == v.String)
            return;
        s.Values[key] = v;
        s.Dirty = true;
    }

    public static void DeleteKey(string key)
    {
        var s = S;
        if (s.Values.Remove(key)) s.Dirty = true;
    }

    public static void DeleteAll()
    {
        var s = S;
        if (s.Values.Count == 0) return;
        s.Values.Clear();
        s.Dirty = true;
    }

    /// <summary>
    /// Saves now when something changed since the last save (the World calls this at every frame end). A change stays
    /// unsaved until a write succeeds, so a disk that fills and is freed gets the changes made meanwhile.
    /// </summary>
    public static void SaveIfDirty() => S.SaveIfDirty();

    /// <summary>Writes what is unsaved at once (on quit), without waiting out an earlier failure.</summary>
    public static void Flush() => S.Flush();
}
