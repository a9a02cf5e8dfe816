using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ridgeline.Engine;

/// <summary>
/// Saves in one JSON file. A save writes a temporary file, flushes it to disk, keeps the current file as the
/// previous good copy (".bak") and renames the new one into place, so a crash at any moment leaves either the
/// new save or the previous one. Loading recovers from a damaged file: it is moved aside (".damaged-…"), every
/// key it still holds is kept, the previous copy fills in the rest, and one log line says what happened.
/// A lock file keeps a second running copy from writing over the first one's saves.
/// </summary>
public sealed class FileKeyStoreBackend : IKeyStoreBackend
{
    public const string FileName = "saves.json";
    const int MaxFileBytes = 4 * 1024 * 1024;

    readonly string _dir, _path, _backup, _temp, _lockPath;
    FileStream _lock;
    bool _canSave;

    public FileKeyStoreBackend(string directory)
    {
        _dir = Path.GetFullPath(directory);
        _path = Path.Combine(_dir, FileName);
        _backup = _path + ".bak";
        _temp = _path + ".tmp";
        _lockPath = Path.Combine(_dir, "saves.lock");
    }

    public string FilePath => _path;
    public bool CanSave => _canSave;

    /// <summary>
    /// The data folder: <paramref name="dataDir"/> when given, else where the system keeps an application's data:
    /// %APPDATA%\Ridgeline on Windows, ~/Library/Application Support/Ridgeline on macOS, and
    /// $XDG_DATA_HOME/ridgeline (else ~/.local/share/ridgeline) elsewhere.
    /// </summary>
    public static string DefaultDirectory(string dataDir = null)
    {
        if (!string.IsNullOrEmpty(dataDir)) return dataDir;
        return DefaultDirectory(OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix",
            Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
    }

    /// <summary>The convention of one system, with its environment and home folder given (so each can be tested anywhere).</summary>
    public static string DefaultDirectory(string system, Func<string, string> environment, string home)
    {
        switch (system)
        {
            case "windows":
                var appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData) && Path.IsPathRooted(appData)) return Path.Combine(appData, "Ridgeline");
                return Path.Combine(home, "AppData", "Roaming", "Ridgeline");
            case "macos":
                return Path.Combine(home, "Library", "Application Support", "Ridgeline");
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "ridgeline");
                return Path.Combine(home, ".local", "share", "ridgeline");
        }
    }

    public Dictionary<string, KeyValue> Load()
    {
        _canSave = TryTakeLock();
        var result = new Dictionary<string, KeyValue>();
        if (!File.Exists(_path) && !File.Exists(_backup)) return result;

        var (main, mainOk, mainProblem) = ReadFile(_path);
        if (mainOk) return main;

        // The main file is missing or damaged: the previous good copy comes first, then whatever the main file still held.
        var (backup, backupOk, _) = ReadFile(_backup);
        foreach (var kv in backup) result[kv.Key] = kv.Value;
        foreach (var kv in main) result[kv.Key] = kv.Value;
        if (mainProblem != null)
        {
            string aside = SetAside(_path);
            Log.Warn($"save file {_path} was damaged ({mainProblem}); kept {main.Count} readable keys" +
                     (backupOk ? $" and the previous copy's {backup.Count}" : "") +
                     (aside != null ? $"; the damaged file is now {aside}" : ""));
            // Write the recovered values back at once so the damaged state is not met again.
            if (_canSave) Save(result);
        }
        else if (!backupOk)
            Log.Warn($"save file {_path} was missing and the previous copy was unreadable; starting with {result.Count} keys");
        return result;
    }

    bool TryTakeLock()
    {
        try
        {
            Directory.CreateDirectory(_dir);
            _lock = new FileStream(_lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            _lock.SetLength(0);
            var pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            _lock.Write(pid);
            _lock.Flush();
            return true;
        }
        catch (IOException) when (File.Exists(_lockPath) && Directory.Exists(_dir) && !IsUnwritable())
        {
            Log.Warn($"another copy of the game is using the saves in {_dir}; this copy plays without saving");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot write saves in {_dir} ({e.Message}); the game plays on without saving");
            return false;
        }
    }

    bool IsUnwritable()
    {
        try
        {
            var probe = Path.Combine(_dir, $".probe-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return false;
        }
        catch { return true; }
    }

    static (Dictionary<string, KeyValue> values, bool ok, string problem) ReadFile(string path)
    {
        var values = new Dictionary<string, KeyValue>();
        if (!File.Exists(path)) return (values, false, null);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxFileBytes) return (values, false, $"{info.Length} bytes, larger than any save");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) { return (values, false, "unreadable: " + e.Message); }
        if (bytes.Length == 0) return (values, false, "empty");
        string problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                return (values, false, "not a save: no \"keys\" object");
            int bad = 0;
            foreach (var p in keys.EnumerateObject())
            {
                if (TryReadValue(p.Value, out var v)) values[p.Name] = v;
                else bad++;
            }
            if (bad > 0) problem = $"{bad} value(s) of the wrong type";
        }
        catch (JsonException e) { return (values, false, "not valid JSON: " + e.Message.Split('\n')[0]); }
        return (values, problem == null, problem);
    }

    static bool TryReadValue(JsonElement e, out KeyValue v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("t", out var t) || !e.TryGetProperty("v", out var val)) return false;
        switch (t.ValueKind == JsonValueKind.String ? t.GetString() : null)
        {
            case "i" when val.ValueKind == JsonValueKind.Number && val.TryGetInt32(out var i): v = KeyValue.Of(i); return true;
            case "f" when val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out var f) && float.IsFinite(f): v = KeyValue.Of(f); return true;
            case "s" when val.ValueKind == JsonValueKind.String: v = KeyValue.Of(val.GetString()); return true;
            default: return false;
        }
    }

    string SetAside(string path)
    {
        try
        {
            string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            File.Move(path, aside);
            return aside;
        }
        catch { return null; }
    }

    public bool Save(IReadOnlyDictionary<string, KeyValue> values)
    {
        if (!_canSave) return false;
        try
        {
            var bytes = Serialize(values);
            using (var fs = new FileStream(_temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            if (File.Exists(_path)) File.Move(_path, _backup, true);
            File.Move(_temp, _path, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot write saves in {_dir} ({e.Message}); the game plays on without saving");
            _canSave = false;
            return false;
        }
    }

    static byte[] Serialize(IReadOnlyDictionary<string, KeyValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("keys");
            foreach (var kv in values)
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value.Kind)
                {
                    case KeyValue.ValueKind.Int: w.WriteString("t", "i"); w.WriteNumber("v", kv.Value.Int); break;
                    case KeyValue.ValueKind.Float: w.WriteString("t", "f"); w.WriteNumber("v", kv.Value.Float); break;
                    default: w.WriteString("t", "s"); w.WriteString("v", kv.Value.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public void Close()
    {
        _lock?.Dispose();
        _lock = null;
        _canSave = false;
    }
}
