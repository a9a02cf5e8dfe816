using System.Text;
using Ridgeline.Engine;
using Ridgeline.Game;

namespace Ridgeline.Tests.Robustness;

/// <summary>
/// Saving that recovers: things in the way of the save files, a disk that fills and is freed, values of the wrong kind,
/// and a first-run step that must not overwrite what was read.
/// </summary>
public sealed class SaveRecoveryTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-recovery-" + Guid.NewGuid().ToString("N"));

    public SaveRecoveryTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
    }

    string P(string name) => Path.Combine(_dir, name);

    static string Save(params (string key, string typed)[] keys)
        => "{\"version\":1,\"keys\":{" + string.Join(",", keys.Select(k => $"\"{k.key}\":{k.typed}")) + "}}";

    static string I(int v) => $"{{\"t\":\"i\",\"v\":{v}}}";
    static string S(string v) => $"{{\"t\":\"s\",\"v\":\"{v}\"}}";

    World Boot(ISaveDisk disk = null, Func<TimeSpan> clock = null)
    {
        var w = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir, disk, SavedKeys.KindOf, clock) });
        Log.Quiet = true;
        return w;
    }

    [Theory]
    [InlineData("saves.json.tmp")]
    [InlineData("saves.lock")]
    [InlineData("saves.json.bak")]
    [InlineData("saves.json")]
    public void A_folder_where_a_save_file_goes_is_moved_aside_with_one_line_and_saving_goes_on(string name)
    {
        File.WriteAllText(P("saves.json.bak"), Save(("totalCoins_Earned", I(40))));
        if (name != "saves.json") File.WriteAllText(P("saves.json"), Save(("totalCoins_Earned", I(50))));
        if (name == "saves.json.bak") File.Delete(P(name));
        Directory.CreateDirectory(P(name));
        File.WriteAllText(Path.Combine(P(name), "inside"), "kept");

        var w = Boot();
        // A folder as the main file is damage like any other: the previous copy's value is used.
        Assert.Equal(name == "saves.json" ? 40 : 50, KeyStore.GetInt("totalCoins_Earned"));
        KeyStore.SetInt("totalCoins_Earned", 61);
        w.Step(0.016f);
        KeyStore.SetInt("totalCoins_Earned", 62);
        w.Step(0.016f);
        Assert.True(KeyStore.CanSave);
        Assert.Null(KeyStore.SavingProblem);
        var lines = Log.Lines.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        Assert.Contains(name == "saves.json" ? "damaged" : "in the way", line);
        w.Shutdown();

        // The folder and what it held are kept, aside; the saves read back.
        var aside = Assert.Single(Directory.GetDirectories(_dir));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        Assert.True(File.Exists(P("saves.json")) && File.Exists(P("saves.json.bak")));
        w = Boot();
        Assert.Equal(62, KeyStore.GetInt("totalCoins_Earned"));
        Assert.Empty(Log.Lines);
        w.Shutdown();
    }

    /// <summary>A disk whose writes fail while it is full; it counts the writes it was asked for.</summary>
    sealed class FillingDisk : ISaveDisk
    {
        public bool Full;
        public int Creates;
        sealed class NoSpace : MemoryStream
        {
            public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
            public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);
        }
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        public Stream CreateNew(string path) { Creates++; return Full ? new NoSpace() : SaveDisk.Instance.CreateNew(path); }
        public Stream OpenLock(string path) => Full ? new NoSpace() : SaveDisk.Instance.OpenLock(path);
        public void Move(string from, string to) => SaveDisk.Instance.Move(from, to);
        public void Delete(string path) => SaveDisk.Instance.Delete(path);
        public void SyncFolder(string folder) { }
    }


    static int ReadCoins(string dir)
    {
        var b = new FileKeyStoreBackend(dir, kindOf: SavedKeys.KindOf);
        try { return b.Load().TryGetValue("totalCoins_Earned", out var v) ? v.Int : -1; }
        finally { b.Close(); }
    }

    [Theory]
    [InlineData(false)] // the disk fills during play
    [InlineData(true)]  // the disk is full already when the game starts (the lock file cannot be written)
    public void A_disk_that_fills_and_is_freed_saves_again_backing_off_meanwhile(bool fullAtStart)
    {
        var disk = new FillingDisk { Full = fullAtStart };
        var now = TimeSpan.Zero;
        var w = Boot(disk, () => now);
        KeyStore.SetInt("totalCoins_Earned", 1);
        w.Step(0.016f);
        if (!fullAtStart)
        {
            Assert.Null(KeyStore.SavingProblem);
            disk.Full = true;
            KeyStore.SetInt("totalCoins_Earned", 2);
            w.Step(0.016f);
        }
        Assert.StartsWith("the disk is full", KeyStore.SavingProblem);

        // Attempts wait 1, 2, 4, ... seconds: stepping frames inside a wait asks nothing of the disk.
        var attempts = new List<double>();
        for (int ms = 0; ms <= 20_000; ms += 100)
        {
            now = TimeSpan.FromMilliseconds(ms);
            int before = disk.Creates;
            w.Step(0.016f);
            if (disk.Creates > before) attempts.Add(ms / 1000.0);
        }
        if (!fullAtStart) Assert.Equal(new[] { 1.0, 3.0, 7.0, 15.0 }, attempts);
        Assert.Single(Log.Lines, l => l.Contains("cannot write saves"));

        // Space comes back: the next attempt writes the change made while it was full.
        disk.Full = false;
        KeyStore.SetInt("totalCoins_Earned", 3);
        now += FileKeyStoreBackend.LongestRetryWait;
        w.Step(0.016f);
        Assert.Null(KeyStore.SavingProblem);
        Assert.Equal(3, ReadCoinsWhileHeld());
        Assert.Contains(Log.Lines, l => l.Contains("saves written again"));
        w.Shutdown();
        Assert.Equal(3, ReadCoins(_dir));
    }

    int ReadCoinsWhileHeld()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(P("saves.json")));
        return doc.RootElement.GetProperty("keys").GetProperty("totalCoins_Earned").GetProperty("v").GetInt32();
    }

    [Fact]
    public void Quitting_tries_the_write_once_more_whatever_the_wait()
    {
        var disk = new FillingDisk();
        var now = TimeSpan.Zero;
        var w = Boot(disk, () => now);
        disk.Full = true;
        KeyStore.SetInt("totalCoins_Earned", 9);
        w.Step(0.016f);
        disk.Full = false;
        w.Shutdown();
        Assert.Equal(9, ReadCoins(_dir));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_damage_and_the_previous_copy_is_used_and_kept()
    {
        // Coins as text and unlocks as text: well-formed JSON, but not what the game writes under those keys.
        string good = Save(("totalCoins_Earned", I(4242)), ("unlockLevel", I(7)), ("ComingFirst", I(1)));
        File.WriteAllText(P("saves.json"), Save(("totalCoins_Earned", S("4242")), ("unlockLevel", S("7")), ("ComingFirst", I(1))));
        File.WriteAllText(P("saves.json.bak"), good);
        var w = Boot();
        GameSetup.Install(w);
        w.LoadScene(SceneMap.MainMenu);
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.Equal(4242, KeyStore.GetInt("totalCoins_Earned"));
        Assert.Equal(7, KeyStore.GetInt("unlockLevel"));
        var line = Assert.Single(Log.Lines, l => l.Contains("was damaged"));
        Assert.Contains("wrong kind", line);
        Assert.Contains("totalCoins_Earned", line);
        Assert.Single(Directory.GetFiles(_dir, "saves.json.damaged-*"));
        // The load repaired something, so the good previous copy is still there after the start's saves.
        Assert.Equal(good, File.ReadAllText(P("saves.json.bak")));
        w.Shutdown();
        Assert.Equal(4242, ReadCoins(_dir));
    }

    [Fact]
    public void Damage_that_cannot_be_moved_aside_never_becomes_the_previous_copy()
    {
        string good = Save(("totalCoins_Earned", I(4242)));
        File.WriteAllText(P("saves.json"), "{\"version\":1,\"keys\":{\"totalCoins_Earned\":");
        File.WriteAllText(P("saves.json.bak"), good);
        var w = Boot(new NoAsideDisk());
        Assert.Equal(4242, KeyStore.GetInt("totalCoins_Earned"));
        KeyStore.SetInt("totalCoins_Earned", 4300);
        w.Step(0.016f);
        Assert.Equal(good, File.ReadAllText(P("saves.json.bak")));
        w.Shutdown();
        Assert.Equal(4300, ReadCoins(_dir));
    }

    /// <summary>The real disk, except that nothing can be set aside under a new name.</summary>
    sealed class NoAsideDisk : ISaveDisk
    {
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        public Stream CreateNew(string path) => SaveDisk.Instance.CreateNew(path);
        public Stream OpenLock(string path) => SaveDisk.Instance.OpenLock(path);
        public void Move(string from, string to)
        {
            if (to.Contains(".damaged-", StringComparison.Ordinal)) throw new IOException("refused");
            SaveDisk.Instance.Move(from, to);
        }
        public void Delete(string path) => SaveDisk.Instance.Delete(path);
        public void SyncFolder(string folder) { }
    }

    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":\"x\"}", 4242)] // the flag damaged, the wallet read: the wallet stays
    [InlineData(null, 4242)]                        // the flag missing, the wallet read: the wallet stays
    [InlineData("none", 100)]                       // a fresh start: the first-run grant of exactly 100
    public void The_first_run_step_never_overwrites_a_wallet_that_was_read(string flag, int coins)
    {
        var keys = new List<(string, string)> { ("unlockLevel", I(3)) };
        if (flag != "none") keys.Add(("totalCoins_Earned", I(4242)));
        if (flag != null && flag != "none") keys.Add(("ComingFirst", flag));
        File.WriteAllText(P("saves.json"), Save(keys.ToArray()));
        var w = Boot();
        GameSetup.Install(w);
        w.LoadScene(SceneMap.MainMenu);
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.Equal(coins, KeyStore.GetInt("totalCoins_Earned"));
        Assert.Equal(1, KeyStore.GetInt("ComingFirst"));
        w.Shutdown();
        Assert.Equal(coins, ReadCoins(_dir));
    }

    [Fact]
    public void The_menus_and_the_hud_say_once_and_plainly_while_progress_is_not_kept()
    {
        var disk = new FillingDisk();
        var now = TimeSpan.Zero;
        var w = Boot(disk, () => now);
        GameSetup.Install(w);
        w.LoadScene(SceneMap.MainMenu);
        for (int i = 0; i < 10; i++) w.Step(1f / 60f);
        var notice = SaveNotice.Instance;
        Assert.NotNull(notice);
        Assert.Null(notice.Shown);

        disk.Full = true;
        KeyStore.SetInt("totalCoins_Earned", 5);
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.Equal("Progress is not being saved: the disk is full; the game keeps trying.", notice.Shown);
        // One line on screen, however many attempts fail.
        Assert.Single(w.FindObjectsOfType<SaveNotice>());

        // It follows into play, and goes when a save is written again.
        KeyStore.SetInt(MyGameConstants.currentLevel, 1);
        w.LoadScene(SceneMap.Levels);
        for (int i = 0; i < 30; i++) w.Step(1f / 60f);
        Assert.Same(notice, SaveNotice.Instance);
        Assert.NotNull(notice.Shown);
        disk.Full = false;
        now += FileKeyStoreBackend.LongestRetryWait;
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.Null(notice.Shown);
        w.Shutdown();
    }
}
