/*
 * Checks that saved values survive restarts, damaged files, a second running copy and a folder
 * that cannot be written. KeyStore is static, so making a World with a file backend on the test's
 * folder is what points it there; a second World on the same folder stands for a restart. Set
 * changes the value in memory at once, and the file is written only when the world steps. Shut a
 * world down before opening the next, since a backend still open on the folder keeps others from
 * saving.
 */
using Ridgeline.Engine;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Engine;

public sealed class KeyStoreTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-keys-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The static store outlives the test, so it is detached before its folder is deleted.
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
    }

    World NewWorld() { var w = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir) }); Log.Quiet = true; return w; }

    [Fact]
    public void Values_are_seen_at_once_saved_at_frame_end_and_survive_a_restart()
    {
        var w = NewWorld();
        KeyStore.SetInt("coins", 250);
        KeyStore.SetFloat("vol", 0.6f);
        KeyStore.SetString("from", "Yes");
        Assert.Equal(250, KeyStore.GetInt("coins"));
        // No step has run yet, so the value read above came from memory.
        Assert.False(File.Exists(Path.Combine(_dir, FileKeyStoreBackend.FileName)));
        w.Step(0.016f);
        Assert.True(File.Exists(Path.Combine(_dir, FileKeyStoreBackend.FileName)));
        w.Shutdown();

        NewWorld();
        Assert.Equal(250, KeyStore.GetInt("coins"));
        Assert.Equal(0.6f, KeyStore.GetFloat("vol", 1f));
        Assert.Equal("Yes", KeyStore.GetString("from"));
        // A key read as another type gives the reader's default.
        Assert.Equal(7, KeyStore.GetInt("vol", 7));
        Assert.Equal("", KeyStore.GetString("missing"));
    }

    /// <summary>
    /// The first item only names the case in the test results; the second becomes the whole save
    /// file. Where a coin count appears it is 9, unlike the 100 and 200 saved by the test, so a
    /// value rescued from the damaged text would show.
    /// </summary>
    public static IEnumerable<object[]> DamagedFiles => new[]
    {
        new object[] { "empty", "" },
        new object[] { "truncated", "{\"version\":1,\"keys\":{\"coins\":{\"t\":\"i\",\"v\":9" },
        new object[] { "not json", "coins=9" },
        new object[] { "wrong shape", "[1,2,3]" },
        new object[] { "junk", new string('\u0001', 5 * 1024 * 1024) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_and_the_previous_copy_is_used(string what, string content)
    {
        var w = NewWorld();
        KeyStore.SetInt("coins", 100);
        w.Step(0.016f);
        KeyStore.SetInt("coins", 200);
        w.Step(0.016f);   // the .bak now holds coins = 100
        w.Shutdown();
        File.WriteAllText(Path.Combine(_dir, FileKeyStoreBackend.FileName), content);

        NewWorld();
        // 100 is the value from one save earlier: 200 was only in the main file, which was
        // overwritten.
        Assert.Equal(100, KeyStore.GetInt("coins"));
        Assert.Single(Log.Lines, l => l.Contains("was damaged"));
        Assert.NotEmpty(Directory.GetFiles(_dir, "saves.json.damaged-*"));
        _ = what;
    }

    [Fact]
    public void A_wrong_typed_value_loses_only_that_key()
    {
        Directory.CreateDirectory(_dir);
        // "bad" is tagged as an integer but holds text. It stands between two good keys, so
        // finding "name" proves that loading went on past it.
        File.WriteAllText(Path.Combine(_dir, FileKeyStoreBackend.FileName),
            "{\"version\":1,\"keys\":{\"good\":{\"t\":\"i\",\"v\":5},\"bad\":{\"t\":\"i\",\"v\":\"five\"},\"name\":{\"t\":\"s\",\"v\":\"x\"}}}");
        NewWorld();
        Assert.Equal(5, KeyStore.GetInt("good"));
        Assert.Equal("x", KeyStore.GetString("name"));
        Assert.False(KeyStore.HasKey("bad"));
        Assert.Single(Log.Lines, l => l.Contains("wrong type"));
    }

    [Fact]
    public void A_second_copy_plays_without_writing_over_the_first_ones_saves()
    {
        // Plays the part of a copy already running: once loaded it holds the right to save until
        // Close.
        var first = new FileKeyStoreBackend(_dir);
        first.Load();
        Assert.True(first.CanSave);
        try
        {
            var w = NewWorld();
            Assert.False(KeyStore.CanSave);
            Assert.Contains(Log.Lines, l => l.Contains("another copy"));
            KeyStore.SetInt("coins", 1);
            w.Step(0.016f);
            Assert.False(File.Exists(Path.Combine(_dir, FileKeyStoreBackend.FileName)));
            Assert.Equal(1, KeyStore.GetInt("coins"));
        }
        finally { first.Close(); }
    }

    [Fact]
    public void An_unwritable_data_folder_gives_one_message_and_the_game_plays_on()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        // A folder cannot be created beneath an ordinary file, whatever rights the user has, so
        // this fails even for an administrator.
        var w = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(Path.Combine(blocker, "saves")) });
        Log.Quiet = true;
        KeyStore.SetInt("coins", 3);
        w.Step(0.016f);
        // The second step gives the store another chance to complain; the message must still
        // appear only once.
        w.Step(0.016f);
        Assert.Equal(3, KeyStore.GetInt("coins"));
        Assert.False(KeyStore.CanSave);
        Assert.Single(Log.Lines, l => l.Contains("cannot write saves"));
    }
}
