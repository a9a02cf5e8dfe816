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

    readonly string _dir = Path.Combine(Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "ridgeline-fuzz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
    }

    static int FromEnvironment(string name, int fallback)
        => int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : fallback;

    [Fact]
    public async Task Mutated_saves_load_or_are_set_aside_and_never_cost_the_previous_copy()
    {
        int perFile = FromEnvironment("RIDGELINE_FUZZ_CASES", DefaultCasesPerFile);
        int seed = FromEnvironment("RIDGELINE_FUZZ_SEED", DefaultSeed);
        var bases = RealSaves();
        string progress = "making the save files";
        var run = Task.Run(() =>
        {
            var rng = new Random(seed);
            var outcomes = new Dictionary<string, int>();
            foreach (var (name, good) in bases)
            {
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
        var counts = await run;
        _out.WriteLine($"save fuzzer: seed {seed}, {counts.Values.Sum()} cases: " + string.Join(", ", counts.Select(c => $"{c.Value} {c.Key}")));
        Assert.Equal(perFile * bases.Count, counts.Values.Sum());
        // Both outcomes must be reached, or the mutations are not testing what they claim to.
        Assert.True(counts.GetValueOrDefault("loaded") > 0 && counts.GetValueOrDefault("set aside") > perFile, string.Join(", ", counts));
    }

    /// <summary>Starts the store and the game on a mutated main file with a good previous copy beside it; returns what happened.</summary>
    string StartOn(byte[] mutated, byte[] backup, string what)
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
        Directory.CreateDirectory(_dir);
        string main = Path.Combine(_dir, FileKeyStoreBackend.FileName), bak = main + ".bak";
        File.WriteAllBytes(main, mutated);
        File.WriteAllBytes(bak, backup);

        var world = Boot();
        var storeLines = Log.Lines.Where(l => l.StartsWith("warning: save file", StringComparison.Ordinal)).ToList();
        Assert.True(storeLines.Count <= 1, what + ": more than one line about the save file:\n" + string.Join("\n", storeLines));
        Assert.True(File.ReadAllBytes(bak).AsSpan().SequenceEqual(backup), what + ": the previous copy changed on start");
        string outcome = "loaded";
        if (storeLines.Count == 1)
        {
            outcome = "set aside";
            var aside = Directory.GetFiles(_dir, FileKeyStoreBackend.FileName + ".*-*");
            Assert.True(aside.Length == 1, what + ": the set-aside file is missing: " + storeLines[0]);
            Assert.True(File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(mutated), what + ": the set-aside file is not the file that was found");
            // Nothing the previous copy held is lost in the recovery.
            foreach (var key in Entries(backup).Select(e => e.name).Distinct())
                Assert.True(_loadedKeys.Contains(key), what + $": key {key} of the previous copy was lost");
        }
        Assert.True(KeyStore.CanSave, what + ": saving was switched off");
        world.Shutdown();

        // What the start left behind is read by the next one without a word.
        world = Boot();
        Assert.True(Log.Lines.Count == 0, what + ": the next start still complained:\n" + string.Join("\n", Log.Lines));
        world.Shutdown();
        return outcome;
    }

    readonly HashSet<string> _loadedKeys = new();

    World Boot()
    {
        var world = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir, kindOf: SavedKeys.KindOf) });
        Log.Quiet = true;
        // What the store loaded, before the game puts right any impossible value.
        _loadedKeys.Clear();
        _loadedKeys.UnionWith(KeyStore.All.Keys);
        GameSetup.Install(world);
        return world;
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
        world.Shutdown();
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
        world.Shutdown();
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
        world.Shutdown();
        saves.Add(("every key", ReadMain()));
        return saves;
    }

    byte[] ReadMain() => File.ReadAllBytes(Path.Combine(_dir, FileKeyStoreBackend.FileName));

    // ---- mutations ----

    static List<(string name, string value)> Entries(byte[] save)
    {
        var list = new List<(string, string)>();
        try
        {
            using var doc = JsonDocument.Parse(save.AsMemory().Slice(save.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0));
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Object)
                foreach (var p in keys.EnumerateObject()) list.Add((p.Name, p.Value.GetRawText()));
        }
        catch (JsonException) { }
        return list;
    }

    static readonly string[] OtherValues =
    {
        "{\"t\":\"s\",\"v\":12}", "{\"t\":\"i\",\"v\":\"12\"}", "{\"t\":\"i\",\"v\":1.5}", "{\"t\":\"f\",\"v\":\"x\"}", "{\"t\":\"i\",\"v\":99999999999}",
        "{\"t\":\"f\",\"v\":1e400}", "{\"t\":\"i\",\"v\":-2147483648}", "{\"t\":\"i\",\"v\":2147483647}", "{\"t\":\"s\",\"v\":null}", "{\"t\":\"b\",\"v\":true}",
        "{\"t\":\"i\"}", "{\"v\":3}", "[1,2]", "null", "\"text\"", "7", "{\"t\":\"i\",\"v\":{\"v\":1}}", "{\"t\":\"s\",\"v\":\"\\u0000\\ud800\"}",
        "{\"t\":\"f\",\"v\":-0.0}", "{\"t\":\"i\",\"v\":-500}", "{\"t\":\"f\",\"v\":3.4e38}", "{\"t\":1,\"v\":1}",
    };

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
        int rounds = rng.Next(10) == 0 ? rng.Next(2, 4) : 1;
        byte[] bytes = good;
        var how = new List<string>();
        for (int r = 0; r < rounds; r++)
        {
            int kind = rng.Next(9);
            how.Add(kind switch { 0 => "bit flips", 1 => "insertion", 2 => "deletion", 3 => "truncation", 4 => "duplicate key", 5 => "reordered keys", 6 => "value of another type", 7 => "version", _ => "byte-order mark" });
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
        list.Insert(rng.Next(list.Count + 1), (e.name, value));
        return Encoding.UTF8.GetBytes(Assemble("\"version\":1,", list));
    }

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
