/*
 * Tests the file-backed key store against awkward states of its folder, using real files in a
 * temporary directory. Most tests lay out saves.json, its .bak and .tmp neighbours or saves.lock
 * by hand, then run a FileKeyStoreBackend through Load, optional saves and Close, and reopen the
 * folder to see what survived. Two ISaveDisk implementations stand between the backend and the
 * disk, one to make writes fail and one to record the order of operations. Log.Lines is checked as
 * well, because what the player is told is part of the behaviour.
 */
using System.Runtime.InteropServices;
using System.Text;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

/// <summary>Hostile things in the data folder: links, pipes, devices, a full disk, odd but harmless encodings.</summary>
public sealed class SaveFileSafetyTests : IDisposable
{
    /// <summary>
    /// The GUID keeps parallel or repeated runs out of each other's files. The second path, outside
    /// this folder, serves as the victim that a link could damage.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-safety-" + Guid.NewGuid().ToString("N"));
    readonly string _outside;

    public SaveFileSafetyTests()
    {
        // A World of its own keeps the log lines these tests read, so each passes when run alone.
        _ = new World(new WorldOptions());
        Directory.CreateDirectory(_dir);
        _outside = Path.Combine(Path.GetTempPath(), "ridgeline-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(_outside, "precious");
        // A World of its own, whose log the backends below write to (their worker threads included).
        _ = new World();
        // Set after the World is made; the full-disk test, which makes another World, sets it
        // again.
        Log.Quiet = true;
    }

    /// <summary>
    /// The test runner makes a new instance for each test case, so this runs after each one. The
    /// store is detached before its folder is deleted, and failures to delete are swallowed so that
    /// leftovers cannot fail a test.
    /// </summary>
    public void Dispose()
    {
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
        try { File.Delete(_outside); } catch { }
    }

    string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Writes the JSON by hand, so that loading is tested independently of the backend's own
    /// writer. Save(("coins", 5)) gives {"version":1,"keys":{"coins":{"t":"i","v":5}}}. Key names
    /// are not escaped and must be plain text.
    /// </summary>
    static string Save(params (string key, int value)[] keys)
    {
        var sb = new StringBuilder("{\"version\":1,\"keys\":{");
        for (int i = 0; i < keys.Length; i++)
            sb.Append(i > 0 ? "," : "").Append('"').Append(keys[i].key).Append("\":{\"t\":\"i\",\"v\":").Append(keys[i].value).Append('}');
        return sb.Append("}}").ToString();
    }

    /// <summary>
    /// Returns what Load read, so saves made in the callback do not show in the result; a second
    /// call on the folder is needed to see them. Close comes last and releases the lock, which lets
    /// the next backend on the same folder save.
    /// </summary>
    static Dictionary<string, KeyValue> LoadAndClose(FileKeyStoreBackend b, Action<FileKeyStoreBackend> whileOpen = null)
    {
        var values = b.Load();
        whileOpen?.Invoke(b);
        b.Close();
        return values;
    }

    /// <summary>
    /// Builds the full set of keys for one save. A repeated name throws in ToDictionary.
    /// </summary>
    static IReadOnlyDictionary<string, KeyValue> Keys(params (string, int)[] keys)
        => keys.ToDictionary(k => k.Item1, k => KeyValue.Of(k.Item2));

#pragma warning disable CA2101 // the path goes to the kernel as the platform's own (UTF-8) string
    /// <summary>
    /// Creates a named pipe and returns 0 on success. The library name exists only on Linux with
    /// glibc, so callers return early elsewhere. The mode they pass, 0x1B6, is octal 666: read and
    /// write for all, before the umask.
    /// </summary>
    [DllImport("libc.so.6", SetLastError = true)] static extern int mkfifo(string path, int mode);
#pragma warning restore CA2101

    [Theory]
    [InlineData("saves.json.tmp")]
    [InlineData("saves.lock")]
    [InlineData("saves.json.bak")]
    public void A_link_planted_in_the_data_folder_is_never_written_through(string name)
    {
        // Elsewhere the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(P(FileKeyStoreBackend.FileName), Save(("coins", 5)));
        // Each name is one the backend uses while loading or saving. Following the link would
        // overwrite the outside file, whose text is compared below.
        File.CreateSymbolicLink(P(name), _outside);
        var b = new FileKeyStoreBackend(_dir);
        var values = LoadAndClose(b, s =>
        {
            Assert.True(s.CanSave);
            Assert.True(s.Save(Keys(("coins", 6))));
            Assert.True(s.Save(Keys(("coins", 7))));
        });
        // Still 5, the value from before the two saves; the reopened store further down shows 7.
        Assert.Equal(5, values["coins"].Int);
        Assert.Equal("precious", File.ReadAllText(_outside));
        Assert.Equal(7, LoadAndClose(new FileKeyStoreBackend(_dir))["coins"].Int);
    }

    [Fact]
    public void A_save_file_that_is_a_link_is_set_aside_unread_and_its_target_left_alone()
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(_outside, Save(("coins", 999)));
        // The backup holds a different number from the link's target, so the loaded value tells
        // which file was read.
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 40)));
        File.CreateSymbolicLink(P(FileKeyStoreBackend.FileName), _outside);
        var values = LoadAndClose(new FileKeyStoreBackend(_dir));
        Assert.Equal(40, values["coins"].Int);
        Assert.Single(Log.Lines, l => l.Contains("symbolic link"));
        Assert.Equal(Save(("coins", 999)), File.ReadAllText(_outside));
        // LinkTarget is null both for an ordinary file and for a missing one, so this only demands
        // that the link itself is gone from that name.
        Assert.Null(new FileInfo(P(FileKeyStoreBackend.FileName)).LinkTarget);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("device")]
    public async Task A_pipe_or_a_device_as_the_save_is_refused_at_once(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 40)));
        // Opening a pipe for reading blocks until a writer appears, and /dev/zero never reaches an
        // end. Both must therefore be recognised before any reading starts.
        if (what == "pipe") Assert.Equal(0, mkfifo(P(FileKeyStoreBackend.FileName), 0x1B6));
        else File.CreateSymbolicLink(P(FileKeyStoreBackend.FileName), "/dev/zero");
        // A blocked open or an endless read would hold this task: fail rather than hang the run.
        var load = Task.Run(() => LoadAndClose(new FileKeyStoreBackend(_dir)));
        // WhenAny gives back whichever task finished first; if that is the delay, the load is
        // stuck.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, "loading the saves did not return");
        Assert.Equal(40, (await load)["coins"].Int);
        Assert.Single(Log.Lines, l => l.Contains("was damaged") && l.Contains("not an ordinary file"));
    }

    [Fact]
    public async Task A_pipe_where_the_temporary_save_goes_is_replaced_not_written_into()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(0, mkfifo(P("saves.json.tmp"), 0x1B6));
        var b = new FileKeyStoreBackend(_dir);
        // Opening a pipe for writing only would block with no reader at the other end, hence the
        // same time limit as for loading.
        var save = Task.Run(() => LoadAndClose(b, s => Assert.True(s.Save(Keys(("coins", 3))))));
        Assert.True(await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(30))) == save, "saving did not return");
        // WhenAny does not rethrow, so this await is what brings a failed assertion inside the
        // task to the surface.
        await save;
        Assert.Equal(3, LoadAndClose(new FileKeyStoreBackend(_dir))["coins"].Int);
    }

    /// <summary>A disk on which every write fails the way a full one does.</summary>
    sealed class FullDisk : ISaveDisk
    {
        /// <summary>
        /// Overrides both Write forms, since a caller may use either, and Flush, so that the error
        /// also reaches code that buffers first. The code 28 is the Linux error number for a full
        /// disk.
        /// </summary>
        sealed class NoSpace : MemoryStream
        {
            public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);
            public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device", 28);
            public override void Flush() => throw new IOException("No space left on device", 28);
        }
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        public Stream CreateNew(string path) => new NoSpace();
        /// <summary>
        /// Opening the lock succeeds and the failure comes only when something is written to it.
        /// The backend must tell this apart from a lock held by another process.
        /// </summary>
        public Stream OpenLock(string path) => new NoSpace();
        public void Move(string from, string to) => SaveDisk.Instance.Move(from, to);
        public void Delete(string path) => SaveDisk.Instance.Delete(path);
        public void SyncFolder(string folder) { }
    }

    [Fact]
    public void A_full_disk_at_start_is_reported_as_such_and_quitting_does_not_crash()
    {
        File.WriteAllText(P(FileKeyStoreBackend.FileName), Save(("coins", 12)));
        var w = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir, new FullDisk()) });
        Log.Quiet = true;
        // Reads go to the real disk, so the existing value loads although nothing can be written.
        Assert.Equal(12, KeyStore.GetInt("coins"));
        Assert.False(KeyStore.CanSave);
        // Leaves an unsaved change pending, so that the step and the shutdown have something they
        // might try to write.
        KeyStore.SetInt("coins", 13);
        w.Step(0.016f);
        w.Shutdown();
        // Exactly one warning is allowed for the whole run, from start to quit.
        var line = Assert.Single(Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
        Assert.Contains("lock file", line);
        Assert.Contains("No space left", line);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("another copy"));
        // The old save must come through unchanged, even though a newer value was set in memory.
        Assert.Equal(Save(("coins", 12)), File.ReadAllText(P(FileKeyStoreBackend.FileName)));
    }

    /// <summary>The real disk, with every operation written down in order.</summary>
    sealed class WatchedDisk : ISaveDisk
    {
        public readonly List<string> Ops = new();
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        public Stream CreateNew(string path) { Ops.Add("create " + Path.GetFileName(path)); return SaveDisk.Instance.CreateNew(path); }
        public Stream OpenLock(string path) => SaveDisk.Instance.OpenLock(path);
        public void Move(string from, string to) { Ops.Add($"move {Path.GetFileName(from)} {Path.GetFileName(to)}"); SaveDisk.Instance.Move(from, to); }
        public void Delete(string path) { Ops.Add("delete " + Path.GetFileName(path)); SaveDisk.Instance.Delete(path); }
        public void SyncFolder(string folder) { Ops.Add("sync folder"); SaveDisk.Instance.SyncFolder(folder); }
    }

    [Fact]
    public void The_folder_is_synced_after_the_new_save_is_renamed_into_place()
    {
        var disk = new WatchedDisk();
        LoadAndClose(new FileKeyStoreBackend(_dir, disk), s => { s.Save(Keys(("a", 1))); s.Save(Keys(("a", 2))); });
        // The first save finds no saves.json and so makes no backup; the second moves the old file
        // to .bak before renaming the new one. A rename is sure to survive a power loss only once
        // its folder is synced, so the sync must follow the last move.
        Assert.Equal(new[]
        {
            "create saves.json.tmp", "move saves.json.tmp saves.json", "sync folder",
            "create saves.json.tmp", "move saves.json saves.json.bak", "move saves.json.tmp saves.json", "sync folder",
            // and the lock goes with the clean close
            "delete saves.lock",
        }, disk.Ops);
    }

    /// <summary>
    /// Each row holds a label, used only in the failure message, and the file's content.
    /// </summary>
    public static IEnumerable<object[]> HarmlessForms => new[]
    {
        new object[] { "byte-order mark", "\uFEFF" + Save(("coins", 77)) },
        new object[] { "indented by hand", "{\n  \"version\": 1,\n  \"keys\": {\n    \"coins\": { \"t\": \"i\", \"v\": 77 }\n  }\n}\n" },
    };

    [Theory]
    [MemberData(nameof(HarmlessForms))]
    public void Harmless_forms_of_a_good_save_load_without_a_word(string what, string content)
    {
        File.WriteAllText(P(FileKeyStoreBackend.FileName), content, new UTF8Encoding(false));
        Assert.Equal(77, LoadAndClose(new FileKeyStoreBackend(_dir))["coins"].Int);
        Assert.True(Log.Lines.Count == 0, what + ": " + string.Join("\n", Log.Lines));
    }

    [Fact]
    public void A_save_from_another_version_is_kept_aside_unread_and_the_previous_copy_used()
    {
        // Only the version number differs from a valid save, so nothing else can be the reason for
        // refusing it.
        var future = Save(("coins", 5000)).Replace("\"version\":1", "\"version\":2");
        File.WriteAllText(P(FileKeyStoreBackend.FileName), future);
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 60)));
        var values = LoadAndClose(new FileKeyStoreBackend(_dir));
        Assert.Equal(60, values["coins"].Int);
        Assert.Single(Log.Lines, l => l.Contains("another version") && l.Contains("save version 2"));
        // Single requires exactly one file set aside, with the foreign version in its name; its
        // text must be unchanged.
        var kept = Assert.Single(Directory.GetFiles(_dir, "saves.json.version-2-*"));
        Assert.Equal(future, File.ReadAllText(kept));
    }

    [Fact]
    public void What_the_store_writes_it_can_read_again_even_near_the_size_limit()
    {
        // About 3.2 MB of keys written compactly by another tool: loading it and saving it again must not grow it
        // past what a load accepts, or the next start would fall back to the older copy.
        var keys = new Dictionary<string, KeyValue>();
        var sb = new StringBuilder("{\"version\":1,\"keys\":{");
        for (int i = 0; i < 60000; i++)
        {
            string k = "k" + i + "é";
            keys[k] = KeyValue.Of("valeur " + i + " ünïcode");
            sb.Append(i > 0 ? "," : "").Append('"').Append(k).Append("\":{\"t\":\"s\",\"v\":\"valeur ").Append(i).Append(" ünïcode\"}");
        }
        sb.Append("}}");
        File.WriteAllText(P(FileKeyStoreBackend.FileName), sb.ToString());
        // The lower bound keeps the test honest: if the generated file shrank, it would no longer
        // be near the limit.
        Assert.InRange(new FileInfo(P(FileKeyStoreBackend.FileName)).Length, 2_500_000, FileKeyStoreBackend.MaxFileBytes);
        LoadAndClose(new FileKeyStoreBackend(_dir), s => Assert.True(s.Save(keys)));
        Assert.InRange(new FileInfo(P(FileKeyStoreBackend.FileName)).Length, 1, FileKeyStoreBackend.MaxFileBytes);
        Assert.Equal(keys.Count, LoadAndClose(new FileKeyStoreBackend(_dir)).Count);
        Assert.DoesNotContain(Log.Lines, l => l.Contains("damaged"));

        // Past the limit nothing is written: the last save stays and one line says why.
        keys["huge"] = KeyValue.Of(new string('x', FileKeyStoreBackend.MaxFileBytes));
        // Tries twice, so that the single log line checked below also proves the message is not
        // repeated.
        LoadAndClose(new FileKeyStoreBackend(_dir), s => { Assert.False(s.Save(keys)); Assert.False(s.Save(keys)); });
        // The dictionary now holds 60,001 entries, but the file still has the 60,000 from the last
        // good save.
        Assert.Equal(keys.Count - 1, LoadAndClose(new FileKeyStoreBackend(_dir)).Count);
        Assert.Single(Log.Lines, l => l.Contains("saves not written"));
    }

    [Fact]
    public void A_crash_between_the_renames_keeps_the_newest_complete_save()
    {
        // This is the state after the old save was moved to .bak and before the new one took its
        // place: no saves.json, and the newer data in .tmp.
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 1)));
        File.WriteAllText(P("saves.json.tmp"), Save(("coins", 2)));
        Assert.Equal(2, LoadAndClose(new FileKeyStoreBackend(_dir))["coins"].Int);
        // The second start shows that the recovered save lasts and was not used up by the first
        // load.
        Assert.Equal(2, LoadAndClose(new FileKeyStoreBackend(_dir))["coins"].Int);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_or_lies_under_one_is_named_as_the_problem()
    {
        // Null means no problem, and a folder that does not exist yet is acceptable too.
        Assert.Null(FileKeyStoreBackend.FolderProblem(_dir));
        Assert.Null(FileKeyStoreBackend.FolderProblem(Path.Combine(_dir, "new", "deeper")));
        Assert.Equal($"{_outside} is not a folder", FileKeyStoreBackend.FolderProblem(_outside));
        // The message names the file that blocks the path, not the folder that was asked for.
        Assert.Contains($"{_outside} is not a folder", FileKeyStoreBackend.FolderProblem(Path.Combine(_outside, "saves")));
    }

    /// <summary>
    /// One save is cut off in the middle of a value, the other is whole but has a version the store
    /// does not know. A store holding the lock would set such files aside; one without it must not
    /// touch them.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"keys\":{\"coins\":{\"t\":\"i\",\"v\":")]
    [InlineData("{\"version\":9,\"keys\":{}}")]
    public void A_second_copy_leaves_a_damaged_or_foreign_save_where_it_is(string content)
    {
        File.WriteAllText(P(FileKeyStoreBackend.FileName), content);
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 40)));
        // Another running copy holds the lock.
        using var held = SaveDisk.Instance.OpenLock(P("saves.lock"));
        // The lock stays held until the method ends, so it covers the whole life of the second
        // backend.
        Assert.NotNull(held);
        var second = new FileKeyStoreBackend(_dir);
        try
        {
            // Taken after the lock exists, so saves.lock is part of the list. Comparing the names
            // afterwards reveals a file that was added, removed or renamed.
            var before = Directory.GetFiles(_dir).Order().ToArray();
            Assert.Equal(40, second.Load()["coins"].Int);
            Assert.False(second.CanSave);
            Assert.Equal(before, Directory.GetFiles(_dir).Order().ToArray());
            Assert.Equal(content, File.ReadAllText(P(FileKeyStoreBackend.FileName)));
        }
        finally { second.Close(); }
    }

    [Fact]
    public void A_clean_quit_takes_its_lock_away_and_a_copy_that_never_held_it_leaves_it()
    {
        var first = new FileKeyStoreBackend(_dir);
        first.Load();
        Assert.True(first.CanSave);
        // The lock file appears on Load and stays while the store is open, not just during a save.
        Assert.True(File.Exists(P("saves.lock")));
        var second = new FileKeyStoreBackend(_dir);
        second.Load();
        // Both backends live in one process, so the lock must also keep out a second holder there.
        Assert.False(second.CanSave);
        second.Close();
        // Closing the refused copy must not delete a lock file that belongs to the first.
        Assert.True(File.Exists(P("saves.lock")));
        first.Close();
        Assert.False(File.Exists(P("saves.lock")));
        // The next start takes the saves as usual.
        var next = new FileKeyStoreBackend(_dir);
        next.Load();
        Assert.True(next.CanSave);
        next.Close();
    }
}
