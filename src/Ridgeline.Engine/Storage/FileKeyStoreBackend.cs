using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

#pragma warning disable RS0030 // a file set aside is named by the date, and a failed write is retried after real seconds
namespace Ridgeline.Engine;

/// <summary>
/// Saves in one JSON file. A save writes a temporary file, flushes it to disk, keeps the current file as the
/// previous good copy (".bak"), renames the new one into place and flushes the folder, so a crash or a power cut
/// at any moment leaves either the new save or the previous one. Loading recovers from a damaged file: it is moved
/// aside (".damaged-…"), every key it still holds is kept, the previous copy fills in the rest, and one log line
/// says what happened. A file written by another version of the game is kept aside (".version-N-…") unread.
/// Nothing is read or written through a link, a pipe or a device: they are set aside or removed, with a log line.
/// A lock file keeps a second running copy from writing over the first one's saves.
/// </summary>
public sealed class FileKeyStoreBackend : IKeyStoreBackend
{
    public const string FileName = "saves.json";
    /// <summary>The save format this build reads and writes.</summary>
    public const int Version = 1;
    /// <summary>The largest save read; the store never writes a larger one, so what it writes it can read again.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>The first wait after a failed write; each failure in a row doubles it, up to <see cref="LongestRetryWait"/>.</summary>
    public static readonly TimeSpan FirstRetryWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryWait = TimeSpan.FromSeconds(30);

    readonly string _dir, _path, _backup, _temp, _lockPath;
    readonly ISaveDisk _disk;
    readonly Func<string, KeyValue.ValueKind?> _kindOf;
    readonly Func<TimeSpan> _clock;
    Stream? _lock;
    bool _canSave, _tooLargeLogged, _anotherCopy, _closed;
    // False while the main file holds something other than a good save (damage that could not be moved aside):
    // the next save then replaces it without turning it into the previous copy, so the good .bak is kept.
    bool _mainIsGood = true;
    // Failed writes in a row, and when the next attempt may be made.
    int _failures;
    TimeSpan _retryAt, _wait;
    string? _problem;

    /// <param name="directory">The data folder.</param>
    /// <param name="disk">The file operations; tests hand in a full or a watched disk.</param>
    /// <param name="kindOf">The kind each known key holds (null for a key of any kind): a well-formed value of another kind is damage.</param>
    /// <param name="clock">Time for the waits between retries; a monotonic clock by default.</param>
    public FileKeyStoreBackend(string directory, ISaveDisk? disk = null, Func<string, KeyValue.ValueKind?>? kindOf = null, Func<TimeSpan>? clock = null)
    {
        _dir = Path.GetFullPath(directory);
        _path = Path.Combine(_dir, FileName);
        _backup = _path + ".bak";
        _temp = _path + ".tmp";
        _lockPath = Path.Combine(_dir, "saves.lock");
        _disk = disk ?? SaveDisk.Instance;
        _kindOf = kindOf ?? (_ => null);
        _clock = clock ?? (() => TimeSpan.FromMilliseconds(Environment.TickCount64));
    }

    public string FilePath => _path;
    public bool CanSave => _canSave;
    public string? Problem => _problem;

    /// <summary>
    /// The data folder, always absolute: <paramref name="dataDir"/> when given, else where the system keeps an application's data:
    /// %APPDATA%\Ridgeline on Windows, ~/Library/Application Support/Ridgeline on macOS, and
    /// $XDG_DATA_HOME/ridgeline (else ~/.local/share/ridgeline) elsewhere. Null when the system names no absolute folder
    /// at all (no usable home): the game then plays without saving and says so.
    /// </summary>
    public static string? DefaultDirectory(string? dataDir = null) => Locate(dataDir).Folder;

    /// <summary>Where the data folder is and which setting named it ("--data-dir", "XDG_DATA_HOME", "HOME", ...).</summary>
    public readonly record struct Location(string? Folder, string Source);

    public static Location Locate(string? dataDir = null)
    {
        if (!string.IsNullOrEmpty(dataDir)) return new(Path.GetFullPath(dataDir), "--data-dir");
        var refused = new List<string>();
        var found = Locate(OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "unix",
            Environment.GetEnvironmentVariable, HomeFolders(), refused);
        foreach (var line in refused) Log.Warn(line);
        return found;
    }

    /// <summary>The home folders the system offers, in order: $HOME (or the profile folder), then the account's own entry.</summary>
    static IEnumerable<string?> HomeFolders()
    {
        yield return Environment.GetEnvironmentVariable(OperatingSystem.IsWindows() ? "USERPROFILE" : "HOME");
        yield return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (!OperatingSystem.IsWindows()) yield return OwnFile.AccountHome();
    }

    /// <summary>
    /// The convention of one system, with its environment and home folders given (so each can be tested anywhere). A setting
    /// that is not an absolute path is refused with a line in <paramref name="refused"/> and the next place tried.
    /// </summary>
    public static Location Locate(string system, Func<string, string?> environment, IEnumerable<string?> homes, List<string> refused)
    {
        bool Usable(string? path, string name)
        {
            if (string.IsNullOrEmpty(path)) return false;
            if (path.Contains('\uFFFD')) { refused.Add($"{name} ({path}) is not valid text; ignored"); return false; }
            if (!Path.IsPathRooted(path)) { refused.Add($"{name} ({path}) is not an absolute folder; ignored"); return false; }
            return true;
        }
        switch (system)
        {
            case "windows":
                var appData = environment("APPDATA");
                if (Usable(appData, "APPDATA")) return new(Path.Combine(appData!, "Ridgeline"), "APPDATA");
                break;
            case "macos":
                break;
            default:
                var xdg = environment("XDG_DATA_HOME");
                if (Usable(xdg, "XDG_DATA_HOME")) return new(Path.Combine(xdg!, "ridgeline"), "XDG_DATA_HOME");
                break;
        }
        var seen = new HashSet<string>();
        foreach (var home in homes)
        {
            if (home == null || !seen.Add(home) || !Usable(home, "the home folder")) continue;
            return system switch
            {
                "windows" => new(Path.Combine(home, "AppData", "Roaming", "Ridgeline"), "the home folder"),
                "macos" => new(Path.Combine(home, "Library", "Application Support", "Ridgeline"), "the home folder"),
                _ => new(Path.Combine(home, ".local", "share", "ridgeline"), "the home folder"),
            };
        }
        return new(null, "the system");
    }

    /// <summary>
    /// Why <paramref name="directory"/> cannot hold saves: something other than a folder stands at it, or above it where a
    /// folder would have to be made. Null when it is a folder, or can be made one.
    /// </summary>
    public static string? FolderProblem(string directory)
    {
        string full;
        try { full = Path.GetFullPath(directory); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{directory}' is not a usable path"; }
        for (var at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (Directory.Exists(at)) return null;
            if (SaveDisk.Instance.Exists(at))
                return at == full ? $"{full} is not a folder" : $"{full} cannot be made: {at} is not a folder";
        }
        return null;
    }

    enum Outcome { Missing, Ok, Damaged, OtherVersion }

    readonly record struct ReadResult(Dictionary<string, KeyValue> Values, Outcome Outcome, string? Problem, int FoundVersion);

    public Dictionary<string, KeyValue> Load()
    {
        _canSave = TryTakeLock(atStart: true);
        var main = ReadFile(_path);
        if (main.Outcome == Outcome.Ok) return main.Values;

        // A crash between the two renames of a save leaves the newest copy complete in the temporary file.
        if (main.Outcome == Outcome.Missing && _disk.Exists(_temp))
        {
            var temp = ReadFile(_temp);
            if (temp.Outcome == Outcome.Ok)
            {
                Log.Warn($"save file {_path} was missing; used the complete save left in {_temp}");
                if (_canSave) Save(temp.Values);
                return temp.Values;
            }
        }

        var backup = ReadFile(_backup);
        bool backupOk = backup.Outcome == Outcome.Ok;
        var result = new Dictionary<string, KeyValue>();
        if (backupOk) foreach (var kv in backup.Values) result[kv.Key] = kv.Value;
        string fromBackup = backupOk ? $"; using the previous copy's {backup.Values.Count} keys" : "";
        string? aside;
        switch (main.Outcome)
        {
            case Outcome.Missing:
                if (backupOk) Log.Warn($"save file {_path} was missing{fromBackup}");
                else if (backup.Outcome != Outcome.Missing) Log.Warn($"save file {_path} was missing and the previous copy was unreadable ({backup.Problem}); starting with no saved keys");
                return result;
            case Outcome.OtherVersion:
                aside = SetAside(_path, $"version-{main.FoundVersion.ToString(CultureInfo.InvariantCulture)}");
                Log.Warn($"save file {_path} is from another version of the game (save version {main.FoundVersion}, this one reads {Version}); " +
                         (aside != null ? $"kept aside unread as {aside}" : "left unread") + fromBackup);
                break;
            default:
                // Damaged: the previous good copy comes first, then whatever the main file still held.
                foreach (var kv in main.Values) result[kv.Key] = kv.Value;
                aside = SetAside(_path, "damaged");
                Log.Warn($"save file {_path} was damaged ({main.Problem}); kept {main.Values.Count} readable keys" +
                         (backupOk ? $" and the previous copy's {backup.Values.Count}" : "") +
                         (aside != null ? $"; the damaged file is now {aside}" : ""));
                break;
        }
        // What stands at the main path is not a good save: it must never become the previous copy.
        _mainIsGood = !_disk.Exists(_path);
        // Write the recovered values back at once so the same state is not met again; only once the file is out of
        // the way, so that nothing damaged is lost unseen.
        if (_canSave && aside != null) Save(result);
        return result;
    }

    /// <summary>Takes the lock that keeps a second running copy from writing over these saves; false when it cannot.</summary>
    bool TryTakeLock(bool atStart)
    {
        // A failure after the first is the same failure again: only the first one of a run gets a line.
        void Warn(string line) { if (atStart) Log.Warn(line); }
        try
        {
            Directory.CreateDirectory(_dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"cannot write saves in {_dir} ({e.Message}); the game plays on without saving");
            _problem = "the save folder cannot be written" + KeepsTrying;
            return false;
        }
        ClearWay(_lockPath);
        Stream? lockFile;
        try
        {
            lockFile = _disk.OpenLock(_lockPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"cannot write saves in {_dir}: the lock file {_lockPath} cannot be opened ({e.Message}); the game plays on without saving");
            _problem = Why(e) + KeepsTrying;
            return false;
        }
        if (lockFile == null)
        {
            Warn($"another copy of the game is using the saves in {_dir}; this copy plays without saving");
            _anotherCopy = true;
            _problem = "another copy of the game is using the saves";
            return false;
        }
        try
        {
            lockFile.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            lockFile.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseQuietly(lockFile);
            Warn($"cannot write saves in {_dir}: the lock file {_lockPath} cannot be written ({e.Message}); the game plays on without saving");
            _problem = Why(e) + KeepsTrying;
            return false;
        }
        _lock = lockFile;
        _problem = null;
        return true;
    }

    const string KeepsTrying = "; the game keeps trying";

    /// <summary>What the player is told about a failed write: the disk being full is the common case and has its own words.</summary>
    internal static string Why(Exception e)
        => e.HResult == 28 || e.Message.Contains("No space left", StringComparison.Ordinal) || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase)
            ? "the disk is full"
            : e is UnauthorizedAccessException ? "the save folder cannot be written" : "the save file cannot be written";

    /// <summary>
    /// Moves aside whatever stands at one of the store's own paths and is not an ordinary file (a folder, a device, a link),
    /// with one line, so that a save can go on.
    /// </summary>
    void ClearWay(string path)
    {
        if (OwnFile.Oddity(path) is not { } odd) return;
        string aside = $"{path}.in-the-way-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            _disk.Move(path, aside);
            Log.Warn($"{path} was {odd}, in the way of the saves; moved it to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write that follows reports what is wrong.
        }
    }

    ReadResult ReadFile(string path)
    {
        var values = new Dictionary<string, KeyValue>();
        if (!_disk.Exists(path)) return new(values, Outcome.Missing, null, 0);
        byte[] bytes;
        try
        {
            using var s = _disk.OpenRead(path);
            // Read at most one byte past the limit: a device or a growing file reports a size that cannot be trusted.
            var buffer = new byte[MaxFileBytes + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = s.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) return new(values, Outcome.Damaged, "larger than any save", 0);
            bytes = buffer.AsSpan(0, total).ToArray();
        }
        catch (NotARegularFileException e) { return new(values, Outcome.Damaged, e.Kind + ", not an ordinary file", 0); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new(values, Outcome.Damaged, "unreadable: " + e.Message, 0); }
        var text = bytes.AsMemory();
        // A byte-order mark is how some editors start a UTF-8 file; it is not damage.
        if (bytes.AsSpan().StartsWith("\uFEFF"u8)) text = text[3..];
        if (text.Length == 0) return new(values, Outcome.Damaged, "empty", 0);
        string? problem = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Object)
                return new(values, Outcome.Damaged, "not a save: no \"keys\" object", 0);
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v))
                return new(values, Outcome.Damaged, "no save version", 0);
            if (v != Version) return new(values, Outcome.OtherVersion, null, v);
            int bad = 0;
            var wrongKind = new List<string>();
            foreach (var p in keys.EnumerateObject())
            {
                // The parser leaves text undecoded until asked: a name or string that is not valid UTF-8 throws here.
                try
                {
                    if (!TryReadValue(p.Value, out var kv)) bad++;
                    // A value the game could never have written under that key (coins as text) is damage, not data.
                    else if (_kindOf(p.Name) is { } kind && kind != kv.Kind) wrongKind.Add(p.Name);
                    // A key named twice counts with its last value, as JSON readers do.
                    else values[p.Name] = kv;
                }
                catch (InvalidOperationException) { bad++; }
            }
            if (bad > 0) problem = $"{bad} value(s) of the wrong type";
            if (wrongKind.Count > 0)
                problem = (problem == null ? "" : problem + "; ") + $"{wrongKind.Count} value(s) of the wrong kind for their key ({string.Join(", ", wrongKind.Distinct().Take(5))})";
        }
        catch (JsonException e) { return new(values, Outcome.Damaged, "not valid JSON: " + e.Message.Split('\n')[0], 0); }
        return new(values, problem == null ? Outcome.Ok : Outcome.Damaged, problem, Version);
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

    string? SetAside(string path, string why)
    {
        // A copy that does not hold the lock leaves the folder as it found it: the saves are the other copy's.
        if (!_canSave) return null;
        try
        {
            string aside = $"{path}.{why}-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            _disk.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public bool Save(IReadOnlyDictionary<string, KeyValue> values) => Save(values, waitOut: true);

    public bool Flush(IReadOnlyDictionary<string, KeyValue> values) => Save(values, waitOut: false);

    /// <summary>
    /// Writes every value atomically. After a failed write the next attempts wait, one second doubling to thirty; with
    /// <paramref name="waitOut"/> false (quitting) the write is tried at once whatever the wait.
    /// </summary>
    public bool Save(IReadOnlyDictionary<string, KeyValue> values, bool waitOut)
    {
        if (_closed || _anotherCopy) return false;
        if (waitOut && _clock() < _retryAt) return false;
        // Saving was off since the start (the folder or the lock could not be made): try again, it may be back.
        if (!_canSave && !(_canSave = TryTakeLock(atStart: false))) return Failed(null);
        var bytes = Serialize(values);
        if (bytes.Length > MaxFileBytes)
        {
            // Writing it would leave a save the next start refuses; the last good one stays instead.
            if (!_tooLargeLogged) Log.Warn($"saves not written: {bytes.Length} bytes is more than a save may hold ({MaxFileBytes}); the last save is kept");
            _tooLargeLogged = true;
            return false;
        }
        try
        {
            // A folder, a device or a link standing where the scratch copy, the previous copy or the save itself goes
            // would stop every save: it goes aside, with one line, and the save goes on.
            ClearWay(_temp);
            using (var fs = _disk.CreateNew(_temp))
            {
                fs.Write(bytes);
                if (fs is FileStream f) f.Flush(true);
                else fs.Flush();
            }
            ClearWay(_backup);
            ClearWay(_path);
            if (_mainIsGood && _disk.Exists(_path)) _disk.Move(_path, _backup);
            _disk.Move(_temp, _path);
            _mainIsGood = true;
            _disk.SyncFolder(_dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (_disk.Exists(_temp)) _disk.Delete(_temp); } catch (Exception) { /* the next save or start removes it */ }
            return Failed(e);
        }
        if (_failures > 0) Log.Info($"saves written again in {_dir} after {_failures} failed attempt(s)");
        _failures = 0;
        _problem = null;
        return true;
    }

    /// <summary>Counts a failed write, sets the wait before the next one, and logs the first of a row.</summary>
    bool Failed(Exception? e)
    {
        if (e != null)
        {
            if (_failures == 0) Log.Warn($"cannot write saves in {_dir} ({e.Message}); the game plays on and keeps trying");
            _problem = Why(e) + KeepsTrying;
        }
        _wait = _failures == 0 ? FirstRetryWait : TimeSpan.FromTicks(Math.Min(_wait.Ticks * 2, LongestRetryWait.Ticks));
        _failures++;
        _retryAt = _clock() + _wait;
        return false;
    }

    static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static byte[] Serialize(IReadOnlyDictionary<string, KeyValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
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

    static void CloseQuietly(Stream? s)
    {
        try { s?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* closing a lock cannot fail the game */ }
    }

    public void Close()
    {
        bool held = _lock != null;
        // A clean quit leaves no lock behind. Where the system allows it the file goes while still held, so no
        // other copy can take the lock in between; Windows lets it go only once it is closed.
        if (held && !OperatingSystem.IsWindows()) RemoveLock();
        CloseQuietly(_lock);
        if (held && OperatingSystem.IsWindows()) RemoveLock();
        _lock = null;
        _canSave = false;
        _closed = true;
    }

    void RemoveLock()
    {
        try { _disk.Delete(_lockPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a lock left behind is taken over next start */ }
    }
}
