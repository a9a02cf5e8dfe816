/*
 * Checks the saving of keyed progress at two levels: the static KeyStore over a backend that only
 * counts calls, and FileKeyStoreBackend over real files in a temporary folder. The file tests
 * plant saves.json, saves.json.bak or saves.json.tmp, run Load, Save and Close in that order, and
 * then compare the files, the Problem text and the log lines. Disk trouble comes from ISaveDisk
 * wrappers that fail at one operation and pass the rest to SaveDisk.Instance. KeyStore and Log are
 * static, so the constructor and Dispose set up and release shared state around each test.
 */
using System.Text;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

/// <summary>
/// The save layer's smaller promises, each pinned where the mutation check found it unwatched: what the store's reads
/// return, when it counts as changed, what a closed store does, what the lock file holds, what each failure is called.
/// </summary>
public sealed class SaveLayerEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so the fresh GUID
    /// gives each case an empty folder and no case sees another's save files or lock.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-edges-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Several tests assert on the whole of Log.Lines, with Assert.Empty or a bare Assert.Single,
    /// so they depend on no lines being left over once this setup has run.
    /// </summary>
    public SaveLayerEdgeTests()
    {
        _ = new World(new WorldOptions());
        Log.Quiet = true;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        KeyStore.Detach();
        // Cleanup is best effort: a folder that cannot be deleted, for instance because a failed
        // test never reached Close, stays behind and does not add a second failure.
        try { Directory.Delete(_dir, true); } catch { }
    }

    string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Builds save text by hand, integers only: ("coins", 5) becomes
    /// {"version":1,"keys":{"coins":{"t":"i","v":5}}}. Some tests compare this character for
    /// character with what the backend wrote, so spacing and property order must follow the
    /// writer's. Names are not escaped, so keep quotes and backslashes out of them.
    /// </summary>
    static string Save(params (string key, int value)[] keys)
        => "{\"version\":1,\"keys\":{" + string.Join(",", keys.Select(k => $"\"{k.key}\":{{\"t\":\"i\",\"v\":{k.value}}}")) + "}}";

    /// <summary>Counts what the store asks of it.</summary>
    sealed class CountingBackend : IKeyStoreBackend
    {
        public int Saves, Flushes, Closes;
        /// <summary>
        /// When false, Save reports failure while CanSave stays true and Problem stays null: a
        /// single refused write, not a backend that has given up.
        /// </summary>
        public bool Accept = true;
        public bool CanSave => true;
        public string Problem => null;
        public Dictionary<string, KeyValue> Load() => new();
        /// <summary>
        /// The count goes up before Accept is consulted, so refused attempts are counted too.
        /// </summary>
        public bool Save(IReadOnlyDictionary<string, KeyValue> values) { Saves++; return Accept; }
        /// <summary>
        /// Ignores Accept, so a flush succeeds even where an ordinary save has just been refused.
        /// </summary>
        public bool Flush(IReadOnlyDictionary<string, KeyValue> values) { Flushes++; return true; }
        public void Close() => Closes++;
    }

    [Fact]
    public void The_store_reads_kinds_apart_and_counts_only_real_changes()
    {
        var first = new CountingBackend();
        var w = new World(new WorldOptions { KeyStoreBackend = first });
        Assert.Null(KeyStore.SavingProblem);
        KeyStore.SetInt("n", 5);
        KeyStore.SetString("s", "a");
        // A key read as another kind gives the reader's default.
        Assert.Equal(2.5f, KeyStore.GetFloat("n", 2.5f));
        Assert.Equal("d", KeyStore.GetString("n", "d"));
        Assert.Equal(7, KeyStore.GetInt("s", 7));
        KeyStore.SaveIfDirty();
        // Two keys were set but one save was made: changes are gathered until SaveIfDirty.
        Assert.Equal(1, KeyStore.SaveCount);
        Assert.False(KeyStore.IsDirty);

        // The same value again is no change; the same number of another kind, or another text, is.
        KeyStore.SetInt("n", 5);
        Assert.False(KeyStore.IsDirty);
        KeyStore.SetFloat("n", 5f);
        Assert.True(KeyStore.IsDirty);
        KeyStore.SaveIfDirty();
        KeyStore.SetString("s", "b");
        Assert.True(KeyStore.IsDirty);
        KeyStore.SaveIfDirty();

        // A new key counts even when it holds what a missing key reads as.
        KeyStore.SetInt("zero", 0);
        Assert.True(KeyStore.IsDirty && KeyStore.HasKey("zero"));
        KeyStore.SaveIfDirty();

        // Deleting counts only when there was something to delete.
        KeyStore.DeleteKey("missing");
        Assert.False(KeyStore.IsDirty);
        KeyStore.DeleteKey("s");
        Assert.True(KeyStore.IsDirty);
        KeyStore.SaveIfDirty();
        KeyStore.DeleteAll();
        Assert.True(KeyStore.IsDirty);
        Assert.Empty(KeyStore.All);
        KeyStore.SaveIfDirty();
        // The store is already empty here, so this second DeleteAll removes nothing and must not
        // mark it as changed.
        KeyStore.DeleteAll();
        Assert.False(KeyStore.IsDirty);
        Assert.Throws<ArgumentNullException>(() => KeyStore.SetInt(null, 1));

        // A refused write stays unsaved; quitting flushes it, once.
        first.Accept = false;
        KeyStore.SetInt("n", 6);
        KeyStore.SaveIfDirty();
        Assert.True(KeyStore.IsDirty);
        // Taken after the refused attempt, so the comparison below measures what Flush alone adds.
        int saved = KeyStore.SaveCount;
        KeyStore.Flush();
        Assert.False(KeyStore.IsDirty);
        Assert.Equal(saved + 1, KeyStore.SaveCount);
        // Nothing is unsaved any more, so this call must not reach the backend; the count of 1
        // below proves it.
        KeyStore.Flush();
        Assert.Equal(1, first.Flushes);

        // A new backend closes the old one and starts clean.
        KeyStore.SetInt("n", 8);
        _ = new World(new WorldOptions { KeyStoreBackend = new CountingBackend() });
        Assert.Equal(1, first.Closes);
        Assert.False(KeyStore.IsDirty);
        Assert.Equal(0, KeyStore.SaveCount);
        w.Shutdown();
    }

    [Fact]
    public void Values_print_as_the_file_holds_them()
    {
        Assert.Equal("1.5", KeyValue.Of(1.5f).ToString());
        Assert.Equal("-3", KeyValue.Of(-3).ToString());
        // A null text is turned into an empty one when the value is made, so readers of String get
        // "" and not null.
        Assert.Equal("", KeyValue.Of((string)null).ToString());
        Assert.Equal("", KeyValue.Of((string)null).String);
        Assert.Equal("text", KeyValue.Of("text").ToString());
        // A world given no backend leaves the store unable to save.
        _ = new World(new WorldOptions());
        Assert.False(KeyStore.CanSave);
    }

    [Fact]
    public void A_good_save_becomes_the_previous_copy_at_the_first_write_and_the_lock_names_the_process()
    {
        string old = Save(("coins", 5));
        File.WriteAllText(P("saves.json"), old);
        var b = new FileKeyStoreBackend(_dir);
        // Load is also what takes the lock, which is why the lock file can be read for the process
        // id straight afterwards, before any save.
        b.Load();
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), ReadShared(P("saves.lock")));
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(6) }));
        // The backup holds the planted text exactly, so the first write kept the old file itself
        // and not a rewritten form of its values.
        Assert.Equal(old, File.ReadAllText(P("saves.json.bak")));
        // Ordinary saves say nothing.
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(7) }));
        Assert.Empty(Log.Lines);
        b.Close();

        // Closed, it writes nothing more and lets the lock go: the next copy takes it.
        Assert.False(b.CanSave);
        Assert.False(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(8) }));
        var next = new FileKeyStoreBackend(_dir);
        // 7 and not 8: the save attempted after Close left the file untouched. CanSave on the next
        // line shows that the lock was free to take.
        Assert.Equal(7, next.Load()["coins"].Int);
        Assert.True(next.CanSave);
        next.Close();
    }

    static string ReadShared(string path)
    {
        // Read past the lock, as another program would: the store's own opening takes no lock of the runtime's.
        using var s = SaveDisk.Instance.OpenRead(path);
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    /// <summary>
    /// Each row puts a folder where the scratch file, the backup or the live save belongs, after
    /// one good save. The next save must still succeed, log one line about it and stay loadable.
    /// </summary>
    [Theory]
    [InlineData("saves.json.tmp")]
    [InlineData("saves.json.bak")]
    [InlineData("saves.json")]
    public void A_folder_that_appears_during_play_where_a_save_file_goes_is_moved_aside_too(string name)
    {
        File.WriteAllText(P("saves.json"), Save(("coins", 5)));
        var b = new FileKeyStoreBackend(_dir);
        b.Load();
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(6) }));
        // The first save replaced a planted file, so saves.json exists and its backup may too; a
        // folder cannot be created under a name that a file still holds.
        if (File.Exists(P(name))) File.Delete(P(name));
        Directory.CreateDirectory(P(name));
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(7) }));
        Assert.Single(Log.Lines, l => l.Contains("in the way"));
        b.Close();
        // The folder is kept and not deleted: one directory remains, while the save that follows
        // it loads as a plain file.
        Assert.Single(Directory.GetDirectories(_dir));
        var again = new FileKeyStoreBackend(_dir);
        Assert.Equal(7, again.Load()["coins"].Int);
        again.Close();
    }

    [Fact]
    public void A_save_of_exactly_the_largest_size_is_written()
    {
        var b = new FileKeyStoreBackend(_dir);
        b.Load();
        // A one-character value measures the overhead: the file's length less one is what
        // everything around the text costs.
        var keys = new Dictionary<string, KeyValue> { ["k"] = KeyValue.Of("x") };
        Assert.True(b.Save(keys));
        long small = new FileInfo(P("saves.json")).Length;
        // The string fills what is left of the limit. If the small file were 40 bytes and the
        // limit 1000, the string would get 961 characters and the file 39 + 961 = 1000 bytes. This
        // needs a character that takes one byte and no escaping, as 'x' does.
        keys["k"] = KeyValue.Of(new string('x', (int)(FileKeyStoreBackend.MaxFileBytes - small + 1)));
        Assert.True(b.Save(keys));
        Assert.Equal(FileKeyStoreBackend.MaxFileBytes, new FileInfo(P("saves.json")).Length);
        // One character more makes the file one byte too long, so the limit itself is allowed and
        // the first size above it is refused.
        keys["k"] = KeyValue.Of(keys["k"].String + "x");
        Assert.False(b.Save(keys));
        // The line comes with the first refusal, and only once.
        Assert.Single(Log.Lines, l => l.Contains("saves not written"));
        b.Close();
    }

    /// <summary>The real disk, except that writes into a new file fail after the file was made, as on a full disk.</summary>
    sealed class FailingWrites : ISaveDisk
    {
        /// <summary>
        /// Read at each CreateNew, so a test can end the trouble between two saves by clearing it.
        /// </summary>
        public bool Fail = true;
        /// <summary>
        /// Write-only stream over a file that really exists on disk. Its other members do nothing,
        /// because the failure has to come from Write and from nowhere else.
        /// </summary>
        sealed class Failing : Stream
        {
            readonly Stream _inner;
            public Failing(Stream inner) => _inner = inner;
            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => 0;
            public override long Position { get => 0; set { } }
            public override void Flush() { }
            public override int Read(byte[] buffer, int offset, int count) => 0;
            public override long Seek(long offset, SeekOrigin origin) => 0;
            public override void SetLength(long value) { }
            /// <summary>
            /// The exception carries both signs of a full disk, the code and the message; the
            /// theory on Why further down shows that either one is enough.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);
            /// <summary>
            /// Closes the real file underneath; with its handle still open, some systems would
            /// refuse to delete the scratch file.
            /// </summary>
            protected override void Dispose(bool disposing) { if (disposing) _inner.Dispose(); base.Dispose(disposing); }
        }
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        /// <summary>
        /// The real file is created even in the failing case, so there is a scratch file for the
        /// backend to clean up.
        /// </summary>
        public Stream CreateNew(string path) => Fail ? new Failing(SaveDisk.Instance.CreateNew(path)) : SaveDisk.Instance.CreateNew(path);
        public Stream OpenLock(string path) => SaveDisk.Instance.OpenLock(path);
        public void Move(string from, string to) => SaveDisk.Instance.Move(from, to);
        public void Delete(string path) => SaveDisk.Instance.Delete(path);
        public void SyncFolder(string folder) { }
    }

    [Fact]
    public void A_failed_write_leaves_no_scratch_file_and_the_next_success_says_so_once()
    {
        var disk = new FailingWrites();
        // The lambda captures this variable, so assigning to it later moves the backend's clock
        // with no real waiting.
        var now = TimeSpan.Zero;
        var b = new FileKeyStoreBackend(_dir, disk, clock: () => now);
        b.Load();
        Assert.False(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(1) }));
        Assert.False(File.Exists(P("saves.json.tmp")));
        Assert.Equal("the disk is full; the game keeps trying", b.Problem);
        disk.Fail = false;
        // A minute passes on the backend's clock before the next attempt, so the retry does not
        // come at the same instant as the failure.
        now = TimeSpan.FromMinutes(1);
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(2) }));
        // A second success in a row, so that finding a single "written again" line proves the
        // recovery is not announced at each save.
        Assert.True(b.Save(new Dictionary<string, KeyValue> { ["coins"] = KeyValue.Of(3) }));
        Assert.Single(Log.Lines, l => l.Contains("saves written again"));
        Assert.Null(b.Problem);
        b.Close();
    }

    /// <summary>A disk on which the lock file cannot even be opened.</summary>
    sealed class NoLock : ISaveDisk
    {
        public bool Exists(string path) => SaveDisk.Instance.Exists(path);
        public Stream OpenRead(string path) => SaveDisk.Instance.OpenRead(path);
        public Stream CreateNew(string path) => SaveDisk.Instance.CreateNew(path);
        /// <summary>
        /// Only the lock fails; reads, writes and moves still reach the real disk, so the refusal
        /// can come from nothing else.
        /// </summary>
        public Stream OpenLock(string path) => throw new UnauthorizedAccessException(path + ": Permission denied");
        public void Move(string from, string to) => SaveDisk.Instance.Move(from, to);
        public void Delete(string path) => SaveDisk.Instance.Delete(path);
        public void SyncFolder(string folder) { }
    }

    [Fact]
    public void Each_reason_progress_is_not_kept_has_its_own_plain_words()
    {
        var refused = new FileKeyStoreBackend(_dir, new NoLock());
        refused.Load();
        Assert.False(refused.CanSave);
        Assert.Equal("the save folder cannot be written; the game keeps trying", refused.Problem);
        Assert.Single(Log.Lines, l => l.Contains("cannot be opened"));
        Assert.False(refused.Save(new Dictionary<string, KeyValue>()));
        // The refused Save added no line to the one logged by Load.
        Assert.Single(Log.Lines);
        refused.Close();

        var first = new FileKeyStoreBackend(_dir);
        first.Load();
        // Both backends live in this one process, so the lock has to hold between instances and
        // not merely between processes.
        var second = new FileKeyStoreBackend(_dir);
        second.Load();
        Assert.Equal("another copy of the game is using the saves", second.Problem);
        Assert.False(second.Save(new Dictionary<string, KeyValue>()));
        Assert.Equal("another copy of the game is using the saves", second.Problem);
        second.Close();
        first.Close();

        // A plain file stands where the parent folder should be, so the save folder cannot be
        // created. The player gets the same words as for the refused lock.
        var blocker = P("a-file");
        File.WriteAllText(blocker, "");
        var nowhere = new FileKeyStoreBackend(Path.Combine(blocker, "saves"));
        nowhere.Load();
        Assert.Equal("the save folder cannot be written; the game keeps trying", nowhere.Problem);
        nowhere.Close();
    }

    /// <summary>
    /// Code and message are each enough alone: 28 with any text, or a known text with code 0. The
    /// last row has neither and falls back to the general words. Why returns the bare reason;
    /// Problem showed the same words with "; the game keeps trying" after them.
    /// </summary>
    [Theory]
    [InlineData(28, "something", "the disk is full")]
    [InlineData(0, "No space left on device", "the disk is full")]
    [InlineData(0, "Disk quota exceeded", "the disk is full")]
    [InlineData(5, "Input/output error", "the save file cannot be written")]
    public void A_failed_write_is_named_for_the_player(int code, string message, string words)
        => Assert.Equal(words, FileKeyStoreBackend.Why(new IOException(message, code)));

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so Why has to recognise it
    /// separately.
    /// </summary>
    [Fact]
    public void A_refused_folder_is_named_for_the_player()
        => Assert.Equal("the save folder cannot be written", FileKeyStoreBackend.Why(new UnauthorizedAccessException("no")));

    /// <summary>
    /// With saves.json absent, the rows cover a good backup, a backup cut off in the middle, and an
    /// empty folder. The last is simply a first start, so it must log nothing.
    /// </summary>
    [Theory]
    [InlineData(true, false, "was missing; using the previous copy's 1 keys")]
    [InlineData(false, true, "previous copy was unreadable")]
    [InlineData(false, false, null)]
    public void A_missing_save_says_what_was_used_instead(bool goodBackup, bool badBackup, string words)
    {
        if (goodBackup) File.WriteAllText(P("saves.json.bak"), Save(("coins", 4)));
        if (badBackup) File.WriteAllText(P("saves.json.bak"), "{\"version\":1,\"keys\":");
        var b = new FileKeyStoreBackend(_dir);
        var values = b.Load();
        b.Close();
        Assert.Equal(goodBackup ? 1 : 0, values.Count);
        if (words == null) Assert.Empty(Log.Lines);
        else Assert.Contains(words, Assert.Single(Log.Lines));
    }

    /// <summary>
    /// With saves.json gone, a complete scratch file beats the backup: 2 is loaded and not 1. The
    /// test never calls Save, so the saves.json it reads at the end was written by the load.
    /// </summary>
    [Fact]
    public void The_complete_save_left_by_a_crash_is_written_back_at_once()
    {
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 1)));
        File.WriteAllText(P("saves.json.tmp"), Save(("coins", 2)));
        var b = new FileKeyStoreBackend(_dir);
        Assert.Equal(2, b.Load()["coins"].Int);
        b.Close();
        Assert.Equal(Save(("coins", 2)), File.ReadAllText(P("saves.json")));
        Assert.Contains("used the complete save", Assert.Single(Log.Lines));
    }

    [Fact]
    public void A_repaired_load_is_written_back_before_anything_changes()
    {
        // Cut off before the value of "coins", so nothing can be rescued from this file and the 9
        // has to come from the backup.
        File.WriteAllText(P("saves.json"), "{\"version\":1,\"keys\":{\"coins\":{\"t\":\"i\",\"v\":");
        File.WriteAllText(P("saves.json.bak"), Save(("coins", 9)));
        var b = new FileKeyStoreBackend(_dir);
        b.Load();
        // Read before Close, which shows that Load did the repair itself.
        Assert.Equal(Save(("coins", 9)), File.ReadAllText(P("saves.json")));
        b.Close();
        // Another version is kept aside and the previous copy written in its place, with the line saying where.
        File.WriteAllText(P("saves.json"), Save(("coins", 70)).Replace("\"version\":1", "\"version\":3"));
        // Drops the line about the first repair, so that Assert.Single below sees only the second
        // load.
        Log.Clear();
        b = new FileKeyStoreBackend(_dir);
        // 9 and not 70: nothing is taken from a file of another version, even though its keys look
        // readable.
        Assert.Equal(9, b.Load()["coins"].Int);
        b.Close();
        var line = Assert.Single(Log.Lines);
        Assert.Contains("kept aside unread as " + _dir, line);
        Assert.Contains("using the previous copy's 1 keys", line);
        Assert.Equal(Save(("coins", 9)), File.ReadAllText(P("saves.json")));
    }

    /// <summary>
    /// Key "a" is readable, while "b" has an unknown kind and no value and is dropped. The backup
    /// adds "c" and "d", which makes 1 + 2 = 3 keys, the same split that the log line gives.
    /// </summary>
    [Fact]
    public void A_damaged_save_line_names_what_was_kept_and_where_the_file_went()
    {
        File.WriteAllText(P("saves.json"), "{\"version\":1,\"keys\":{\"a\":{\"t\":\"i\",\"v\":1},\"b\":{\"t\":\"x\"}}}");
        File.WriteAllText(P("saves.json.bak"), Save(("c", 3), ("d", 4)));
        var b = new FileKeyStoreBackend(_dir);
        Assert.Equal(3, b.Load().Count);
        b.Close();
        var line = Assert.Single(Log.Lines);
        Assert.Contains("kept 1 readable keys and the previous copy's 2; the damaged file is now " + _dir, line);
    }

    /// <summary>
    /// A NUL character cannot be part of a path. FolderProblem has to answer with a sentence and
    /// must not let an exception escape.
    /// </summary>
    [Fact]
    public void A_path_that_cannot_be_one_is_named_as_such()
        => Assert.Contains("is not a usable path", FileKeyStoreBackend.FolderProblem("bad\0name"));

    [Fact]
    public void The_systems_own_data_folder_is_absolute()
    {
        var found = FileKeyStoreBackend.DefaultDirectory();
        Assert.NotNull(found);
        Assert.True(Path.IsPathRooted(found), found);
        // Case is ignored, so the test fixes the folder's name but not its capitals.
        Assert.EndsWith("ridgeline", found, StringComparison.OrdinalIgnoreCase);
    }
}
