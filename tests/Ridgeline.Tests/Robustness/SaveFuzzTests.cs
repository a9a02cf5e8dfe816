using System.Globalization;
using System.Text;
using System.Text.Json;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Robustness;

/// <summary>
/// Mutates real save files thousands of times and starts the game's store on each. Every start must load the file
/// or set it aside with one log line, keep the previous copy untouched, and leave saves the next start reads
/// without a word. The seed is fixed; RIDGELINE_FUZZ_CASES (cases per save file) and RIDGELINE_FUZZ_SEED ask for a
/// longer or a different run.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public SaveFuzzTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    const int DefaultCasesPerFile = 700;
    const int DefaultSeed = 20261224;

    /// <summary>
    /// /dev/shm is held in memory, which spares the disk the thousands of small files; elsewhere
    /// the normal temp folder is used. The Guid keeps runs at the same time apart.
    /// </summary>
    readonly string _dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "ridgeline-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The store is detached first so that it no longer works on the directory being deleted. A
        // failed delete is ignored, since leftovers must not fail the test.
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
    }

    /// <summary>
    /// Anything that is missing, not a whole number, zero or negative gives the fallback.
    /// </summary>
    static int FromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Fact]
    public async Task Mutated_saves_load_or_are_set_aside_and_never_cost_the_previous_copy()
    {
        int perFile = FromEnvironment("RIDGELINE_FUZZ_CASES", DefaultCasesPerFile);
        int seed = FromEnvironment("RIDGELINE_FUZZ_SEED", DefaultSeed);
        var bases = RealSaves();
        // The worker updates this before each start and the test reads it after a timeout, so the
        // message can name the case that hung.
        string progress = "making the save files";
        // The cases run on a separate task because a start stuck in a loop could not be
        // interrupted; the test can still stop waiting for it.
        var run = Task.Run(() =>
        {
            var rng = new Random(seed);
            var outcomes = new Dictionary<string, int>();
            foreach (var (name, good) in bases)
            {
                // The parsed entries are taken once per file, for the mutations that rebuild a
                // save instead of editing its bytes.
                var entries = Entries(good);
                for (int i = 0; i < perFile; i++)
                {
                    var (how, bytes) = Mutate(rng, good, entries);
                    progress = $"{name} case {i} ({how}), seed {seed}";
                    string outcome = StartOn(bytes, good, progress);
                    outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
                }
            }
            return outcomes;
        });
        // A start that never returns is a finding too: fail with the case rather than hang the run.
        var done = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(10)));
        Assert.True(done == run, "a start did not return: " + progress);
        // Awaiting the finished task rethrows any assertion that failed inside it.
        var counts = await run;
        _out.WriteLine($"save fuzzer: seed {seed}, {counts.Values.Sum()} cases: " + string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}")));
        Assert.Equal(perFile * bases.Count, counts.Values.Sum());
        // Both outcomes must be reached, or the mutations are not testing what they claim to.
        Assert.True(counts.GetValueOrDefault("loaded") > 0 && counts.GetValueOrDefault("set aside") > perFile, string.Join(", ", counts));
    }

    /// <summary>
    /// Starts the store and the game on a mutated main file with a good previous copy beside it; returns what happened.
    /// The oracle: a reference reading of the file (written here, apart from the store) says whether it is a good save
    /// and what it holds. A good one must load without a word, each value equal to the file's; a bad one must be set
    /// aside, every key of the previous copy kept and every value taken from the file or the copy. Then a save written
    /// after the load must read back equal to what the store held.
    /// </summary>
    string StartOn(byte[] mutated, byte[] backup, string what)
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        Directory.CreateDirectory(_dir);
        string main = Path.Combine(_dir, FileKeyStoreBackend.FileName), bak = main + ".bak";
        File.WriteAllBytes(main, mutated);
        File.WriteAllBytes(bak, backup);
        var expected = Reference.Read(mutated);
        var previous = Reference.Read(backup);
        Assert.True(previous.Good, what + ": the previous copy itself is not a good save");

        var world = Boot();
        var storeLines = Log.Lines.Where(l => l.StartsWith("warning: save file", StringComparison.Ordinal)).ToList();
        Assert.True(storeLines.Count <= 1, what + ": more than one line about the save file:\n" + string.Join("\n", storeLines));
        Assert.True(File.ReadAllBytes(bak).AsSpan().SequenceEqual(backup), what + ": the previous copy changed on start");
        string outcome = storeLines.Count == 1 ? "set aside" : "loaded";
        Assert.True(expected.Good == (outcome == "loaded"),
            what + (expected.Good ? ": a good save was set aside: " + storeLines.FirstOrDefault() : $": a bad save ({expected.Why}) loaded without a word"));
        if (expected.Good)
        {
            // Each value read equals the value in the file, and nothing else was read.
            Assert.True(_loaded.Count == expected.Values.Count, what + $": {_loaded.Count} keys loaded, the file holds {expected.Values.Count}");
            foreach (var (key, value) in expected.Values)
                Assert.True(_loaded.TryGetValue(key, out var got) && Same(got, value), what + $": {key} read as {(_loaded.TryGetValue(key, out var g) ? g : "nothing")}, the file holds {value}");
        }
        else
        {
            var aside = Directory.GetFiles(_dir, FileKeyStoreBackend.FileName + ".*-*");
            Assert.True(aside.Length == 1, what + ": the set-aside file is missing: " + storeLines[0]);
            Assert.True(File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(mutated), what + ": the set-aside file is not the file that was found");
            // Nothing the previous copy held is lost in the recovery; every value comes from the file or the copy.
            foreach (var key in previous.Values.Keys)
                Assert.True(_loaded.ContainsKey(key), what + $": key {key} of the previous copy was lost");
            if (expected.OtherVersion) Assert.True(_loaded.Count == previous.Values.Count, what + ": a file of another version was read");
            foreach (var (key, value) in _loaded)
            {
                bool fromFile = expected.Values.TryGetValue(key, out var inFile) && Same(value, inFile);
                bool fromBackup = previous.Values.TryGetValue(key, out var inBak) && Same(value, inBak);
                Assert.True(fromFile || fromBackup, what + $": {key} = {value} is in neither the file nor the previous copy");
            }
        }
        Assert.True(KeyStore.CanSave, what + ": saving was switched off");

        // A save written now reads back equal to what the store holds.
        KeyStore.SetInt("fuzz marker", _marker++);
        var held = KeyStore.All.ToDictionary(kv => kv.Key, kv => kv.Value);
        world.Shutdown();
        var written = Reference.Read(File.ReadAllBytes(main));
        Assert.True(written.Good, what + ": the store wrote a save that is not good: " + written.Why);
        Assert.True(written.Values.Count == held.Count, what + $": {written.Values.Count} keys written, the store held {held.Count}");
        foreach (var (key, value) in held)
            Assert.True(written.Values.TryGetValue(key, out var w) && Same(w, value), what + $": {key} = {value} was written as {(written.Values.TryGetValue(key, out var x) ? x : "nothing")}");

        // What the start left behind is read by the next one without a word.
        world = Boot();
        Assert.True(Log.Lines.Count == 0, what + ": the next start still complained:\n" + string.Join("\n", Log.Lines));
        world.Shutdown();
        return outcome;
    }

    int _marker;
    readonly Dictionary<string, KeyValue> _loaded = new();

    static bool Same(KeyValue a, KeyValue b)
        => a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) && a.String == b.String;

    World Boot()
    {
        var world = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir, kindOf: SavedKeys.KindOf) });
        Log.Quiet = true;
        // What the store loaded, before the game puts right any impossible value.
        _loaded.Clear();
        foreach (var kv in KeyStore.All) _loaded[kv.Key] = kv.Value;
        GameSetup.Install(world);
        return world;
    }

    /// <summary>
    /// The save format read from its description, apart from the store: an object with "version": 1 and a "keys"
    /// object of {"t": "i"|"f"|"s", "v": value}; whole numbers of 32 bits, finite floats, strings of valid text; each
    /// key of the kind the game gives it; a key named twice counts with its last value.
    /// </summary>
    internal static class Reference
    {
        public sealed record Result(bool Good, string Why, bool OtherVersion, Dictionary<string, KeyValue> Values);

        public static Result Read(byte[] bytes)
        {
            var values = new Dictionary<string, KeyValue>();
            Result Bad(string why, bool otherVersion = false) => new(false, why, otherVersion, values);
            var span = bytes.AsMemory();
            if (bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) span = span[3..];
            if (span.Length == 0) return Bad("empty");
            if (bytes.Length > FileKeyStoreBackend.MaxFileBytes) return Bad("too large");
            try
            {
                using var doc = JsonDocument.Parse(span);
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) return Bad("not an object");
                JsonElement? keys = null, version = null;
                foreach (var p in root.EnumerateObject())
                {
                    // A name given twice: the last counts, as the store's reader finds it.
                    if (p.NameEquals("keys")) keys = p.Value;
                    if (p.NameEquals("version")) version = p.Value;
                }
                if (keys is not { ValueKind: JsonValueKind.Object } k) return Bad("no keys object");
                if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt32(out int n)) return Bad("no version");
                if (n != FileKeyStoreBackend.Version) return Bad("version " + n, otherVersion: true);
                string why = null;
                foreach (var p in k.EnumerateObject())
                {
                    string name;
                    KeyValue value;
                    // Names and strings that are not valid UTF-8 show only when decoded.
                    try { name = p.Name; } catch (InvalidOperationException) { why = "a name that is not text"; continue; }
                    try { if (!Value(p.Value, out value)) { why = $"{name} is not a value"; continue; } }
                    catch (InvalidOperationException) { why = $"{name} holds text that is not valid"; continue; }
                    if (SavedKeys.KindOf(name) is { } kind && kind != value.Kind) { why = $"{name} is of the wrong kind"; continue; }
                    values[name] = value;
                }
                return why == null ? new(true, null, false, values) : Bad(why);
            }
            catch (JsonException) { return Bad("not JSON"); }
        }

        static bool Value(JsonElement e, out KeyValue value)
        {
            value = default;
            if (e.ValueKind != JsonValueKind.Object) return false;
            JsonElement? t = null, v = null;
            foreach (var p in e.EnumerateObject())
            {
                if (p.NameEquals("t")) t = p.Value;
                if (p.NameEquals("v")) v = p.Value;
            }
            if (t is not { ValueKind: JsonValueKind.String } type || v is not { } val) return false;
            string raw = val.ValueKind == JsonValueKind.Number ? val.GetRawText() : null;
            switch (type.GetString())
            {
                case "i":
                    if (raw == null || !int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) return false;
                    value = KeyValue.Of(i);
                    return true;
                case "f":
                    if (raw == null || !float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f)) return false;
                    value = KeyValue.Of(f);
                    return true;
                case "s":
                    if (val.ValueKind != JsonValueKind.String) return false;
                    try { value = KeyValue.Of(val.GetString()); } catch (InvalidOperationException) { return false; }
                    return true;
                default:
                    return false;
            }
        }
    }

    // ---- the real saves: written by the game's own store ----

    List<(string name, byte[] bytes)> RealSaves()
    {
        var saves = new List<(string, byte[])>();
        Directory.CreateDirectory(_dir);
        var world = Boot();
        world.LoadScene(SceneMap.Boot);
        for (int i = 0; i < 240 && world.ActiveSceneIndex != SceneMap.MainMenu; i++) world.Step(1f / 60f);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.Equal(SceneMap.MainMenu, world.ActiveSceneIndex);
        ShutdownAndCheck(world);
        saves.Add(("fresh", ReadMain()));

        // After every level and mission: all unlocked and owned, upgrades bought, the last reserves saved.
        world = Boot();
        KeyStore.SetInt(MyGameConstants.unlockedLevels, LevelBook.Levels.Count + 1);
        KeyStore.SetInt(MyGameConstants.unlockedMissions, LevelBook.Missions.Count + 1);
        KeyStore.SetInt(MyGameConstants.currentLevel, LevelBook.Levels.Count + 1);
        KeyStore.SetInt(MyGameConstants.preGameCutsceneForLevels, 1);
        KeyStore.SetInt(MyGameConstants.weaponHolding, 7);
        for (int w = 0; w < SavedValueChecks.WeaponChoices; w++) KeyStore.SetInt(MyGameConstants.WeaponKey(w), 1);
        KeyStore.SetInt(MyStoreHandler.TotalCoinsKey, 48_215);
        KeyStore.SetInt(MyGameConstants.healthStatus, 4);
        KeyStore.SetInt(MyGameConstants.damageState, 2);
        KeyStore.SetInt(MyGameConstants.gernadesQuantity, 3);
        for (int d = 1; d <= 6; d++) KeyStore.SetInt(MyGameConstants.ammoQuantity + d.ToString(CultureInfo.InvariantCulture), 30 * d);
        KeyStore.SetInt("rateDialoug_show", 1);
        KeyStore.SetInt("InterstitialPart", 1);
        ShutdownAndCheck(world);
        saves.Add(("campaign", ReadMain()));

        // Every key the game writes, with the strings and floats among them.
        world = Boot();
        KeyStore.SetString(MyGameConstants.ComingFromGameplay, "Yes");
        KeyStore.SetInt(MyGameConstants.goingToStore, 1);
        KeyStore.SetInt(MyGameConstants.godModeState, 0);
        KeyStore.SetFloat(MyGameConstants.fxVolume, 0.35f);
        KeyStore.SetFloat(MyGameConstants.musicVolume, 0.8f);
        KeyStore.SetFloat(GameSettings.MouseSensitivityKey, 1.7f);
        KeyStore.SetFloat(GameSettings.FieldOfViewKey, 85f);
        KeyStore.SetInt(GameSettings.InvertYKey, 1);
        KeyStore.SetInt(GameSettings.FullscreenKey, 1);
        ShutdownAndCheck(world);
        saves.Add(("every key", ReadMain()));
        return saves;
    }

    /// <summary>Quits, and checks that the save written holds exactly what the store held, every key the game wrote.</summary>
    void ShutdownAndCheck(World world)
    {
        var held = KeyStore.All.ToDictionary(kv => kv.Key, kv => kv.Value);
        world.Shutdown();
        var written = Reference.Read(ReadMain());
        Assert.True(written.Good, "the game's own save is not good: " + written.Why);
        foreach (var (key, value) in held)
            Assert.True(written.Values.TryGetValue(key, out var w) && Same(w, value), $"the game's own save: {key} = {value} was written as {(written.Values.TryGetValue(key, out var x) ? x : "nothing")}");
        Assert.Equal(held.Count, written.Values.Count);
    }

    byte[] ReadMain() => File.ReadAllBytes(Path.Combine(_dir, FileKeyStoreBackend.FileName));

    // ---- mutations ----

    static List<(string name, string value)> Entries(byte[] save)
    {
        // Pairs stay in file order with duplicates kept, and each value stays as raw JSON text so
        // that it can be written back unchanged. A save without a "keys" object gives an empty
        // list.
        var list = new List<(string, string)>();
        try
        {
            // JsonDocument does not accept a byte-order mark in a byte buffer, so its three bytes
            // are skipped.
            using var doc = JsonDocument.Parse(save.AsMemory().Slice(save.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Object)
                foreach (var p in keys.EnumerateObject()) list.Add((p.Name, p.Value.GetRawText()));
        }
        catch (JsonException) { }
        return list;
    }

    /// <summary>
    /// Raw JSON to stand in for a key's value: tags that do not fit the value, missing parts,
    /// numbers too large for an int or a float, an unpaired surrogate, and things that are not
    /// objects at all. Some, such as the int limits, are well formed, so a swap need not make the
    /// file unreadable.
    /// </summary>
    static readonly string[] OtherValues =
    {
        "{\"t\":\"s\",\"v\":12}", "{\"t\":\"i\",\"v\":\"12\"}", "{\"t\":\"i\",\"v\":1.5}", "{\"t\":\"f\",\"v\":\"x\"}", "{\"t\":\"i\",\"v\":99999999999}",
        "{\"t\":\"f\",\"v\":1e400}", "{\"t\":\"i\",\"v\":-2147483648}", "{\"t\":\"i\",\"v\":2147483647}", "{\"t\":\"s\",\"v\":null}", "{\"t\":\"b\",\"v\":true}",
        "{\"t\":\"i\"}", "{\"v\":3}", "[1,2]", "null", "\"text\"", "7", "{\"t\":\"i\",\"v\":{\"v\":1}}", "{\"t\":\"s\",\"v\":\"\\u0000\\ud800\"}",
        "{\"t\":\"f\",\"v\":-0.0}", "{\"t\":\"i\",\"v\":-500}", "{\"t\":\"f\",\"v\":3.4e38}", "{\"t\":1,\"v\":1}",
    };

    /// <summary>
    /// The version text goes in as given and must bring its own comma, or be empty to leave the
    /// version out. Names are escaped but values are not, so broken values survive: version 1 and
    /// the pair a, 7 give {"version":1,"keys":{"a":7}}.
    /// </summary>
    static string Assemble(string version, IEnumerable<(string name, string value)> entries)
    {
        var sb = new StringBuilder("{").Append(version).Append("\"keys\":{");
        bool first = true;
        foreach (var (n, v) in entries)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append(JsonSerializer.Serialize(n)).Append(':').Append(v);
        }
        return sb.Append("}}").ToString();
    }

    static (string how, byte[] bytes) Mutate(Random rng, byte[] good, List<(string name, string value)> entries)
    {
        // One case in ten gets two or three mutations, the rest a single one.
        int rounds = rng.Next(10) == 0 ? rng.Next(2, 4) : 1;
        byte[] bytes = good;
        var how = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            int kind = rng.Next(9);
            how.Add(kind switch { 0 => "bit flips", 1 => "insertion", 2 => "deletion", 3 => "truncation", 4 => "duplicate key", 5 => "reordered keys", 6 => "value of another type", 7 => "version", _ => "byte-order mark" });
            // Kinds 0 to 3 and the byte-order mark change the bytes of the round before, while
            // kinds 4 to 7 start again from the good entries. After "truncation + version" the
            // file therefore shows only the version change, though both names are reported.
            bytes = kind switch
            {
                0 => FlipBits(rng, bytes),
                1 => Insert(rng, bytes),
                2 => Delete(rng, bytes),
                3 => bytes[..rng.Next(bytes.Length)],
                4 => Duplicate(rng, entries),
                5 => Encoding.UTF8.GetBytes(Assemble("\"version\":1,", entries.OrderBy(_ => rng.Next()).ToList())),
                6 => SwapType(rng, entries),
                7 => Encoding.UTF8.GetBytes(Assemble(rng.Next(5) switch { 0 => "", 1 => "\"version\":\"1\",", 2 => "\"version\":0,", 3 => "\"version\":1,\"version\":2,", _ => $"\"version\":{rng.Next(2, 99)}," }, entries)),
                _ => Encoding.UTF8.GetPreamble().Concat(bytes).ToArray(),
            };
        }
        return (string.Join(" + ", how), bytes);
    }

    internal static byte[] FlipBits(Random rng, byte[] src)
    {
        var b = (byte[])src.Clone();
        if (b.Length == 0) return b;
        for (int n = rng.Next(1, 5); n > 0; n--) b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
        return b;
    }

    /// <summary>
    /// Characters that mean something in JSON or in the saves' values, so that insertions often
    /// land close to valid syntax. The last letter is cast to the single byte 0xE9, which is not
    /// complete UTF-8 by itself.
    /// </summary>
    const string Alphabet = "{}[]\":,0123456789.-e tfisv\\\u00e9\n";

    internal static byte[] Insert(Random rng, byte[] src)
    {
        int at = rng.Next(src.Length + 1), n = rng.Next(1, 9);
        var extra = new byte[n];
        for (int i = 0; i < n; i++) extra[i] = rng.Next(2) == 0 ? (byte)rng.Next(256) : (byte)Alphabet[rng.Next(Alphabet.Length)];
        return src[..at].Concat(extra).Concat(src[at..]).ToArray();
    }

    internal static byte[] Delete(Random rng, byte[] src)
    {
        if (src.Length == 0) return src;
        int at = rng.Next(src.Length), n = Math.Min(src.Length - at, rng.Next(1, 33));
        return src[..at].Concat(src[(at + n)..]).ToArray();
    }

    static byte[] Duplicate(Random rng, List<(string name, string value)> entries)
    {
        var list = entries.ToList();
        if (list.Count == 0) return Encoding.UTF8.GetBytes(Assemble("\"version\":1,", list));
        var e = list[rng.Next(list.Count)];
        string value = rng.Next(2) == 0 ? e.value : list[rng.Next(list.Count)].value;
        // The copy can land before or after the first one, so a reader that keeps the first value
        // and one that keeps the last are both put to the test.
        list.Insert(rng.Next(list.Count + 1), (e.name, value));
        return Encoding.UTF8.GetBytes(Assemble("\"version\":1,", list));
    }

    /// <summary>
    /// The key's name stays and only its value changes, so the file remains well-shaped JSON around
    /// one questionable entry.
    /// </summary>
    static byte[] SwapType(Random rng, List<(string name, string value)> entries)
    {
        var list = entries.ToList();
        if (list.Count > 0)
        {
            int i = rng.Next(list.Count);
            // Half the time another key's value (of another type, often), else a hostile one.
            list[i] = (list[i].name, rng.Next(2) == 0 ? list[rng.Next(list.Count)].value : OtherValues[rng.Next(OtherValues.Length)]);
        }
        return Encoding.UTF8.GetBytes(Assemble("\"version\":1,", list));
    }
}
