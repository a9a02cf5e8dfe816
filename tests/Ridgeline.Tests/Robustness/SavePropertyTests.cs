using CsCheck;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Robustness;

/// <summary>
/// Round trips over random key sets: whatever the store holds, what it writes reads back equal, and the file is a good
/// save by the format's own description (the fuzzer's reference reader). Key names and texts draw on quotes,
/// backslashes, control characters, accents and characters beyond the basic plane; numbers on the whole range.
/// </summary>
public sealed class SavePropertyTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-property-" + Guid.NewGuid().ToString("N"));

    public SavePropertyTests()
    {
        _ = new World(new WorldOptions());
        Log.Quiet = true;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    // Text of valid UTF-16: plain letters, the characters JSON escapes, accents, and pairs outside the basic plane.
    static readonly Gen<string> Text = Gen.OneOf(
            Gen.Char['a', 'z'].Select(c => c.ToString()),
            Gen.OneOf("\"", "\\", "\n", "\t", "\u0000", "\u001f", "/", "é", "ß", "\u2028", "\uFEFF", "😀", "𝄞", "中", " "))
        .Array[0, 12].Select(parts => string.Concat(parts));

    static readonly Gen<KeyValue> Value = Gen.OneOf(
        Gen.Int.Select(KeyValue.Of),
        Gen.Float.Where(float.IsFinite).Select(KeyValue.Of),
        Gen.OneOf(0f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-38f).Select(KeyValue.Of),
        Gen.OneOf(int.MinValue, int.MaxValue, 0, -1).Select(KeyValue.Of),
        Text.Select(KeyValue.Of));

    static readonly Gen<Dictionary<string, KeyValue>> KeySets = Gen.Select(Text, Value).Array[0, 40]
        .Select(pairs =>
        {
            var d = new Dictionary<string, KeyValue>();
            foreach (var (k, v) in pairs) d[k] = v;
            return d;
        });

    static bool Same(KeyValue a, KeyValue b)
        => a.Kind == b.Kind && a.Int == b.Int && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float) && a.String == b.String;

    [Fact]
    public void Any_key_set_written_reads_back_equal_and_as_a_good_save()
    {
        int run = 0;
        KeySets.Sample(keys =>
        {
            var dir = Path.Combine(_dir, (run++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var store = new FileKeyStoreBackend(dir);
            store.Load();
            Assert.True(store.Save(keys));
            // Written twice, so the previous copy is one the store wrote too.
            Assert.True(store.Save(keys));
            store.Close();

            var back = new FileKeyStoreBackend(dir);
            var read = back.Load();
            back.Close();
            Assert.Equal(keys.Count, read.Count);
            foreach (var (k, v) in keys) Assert.True(read.TryGetValue(k, out var r) && Same(r, v), $"{k}: {v} read back as {r}");

            var file = SaveFuzzTests.Reference.Read(File.ReadAllBytes(Path.Combine(dir, FileKeyStoreBackend.FileName)));
            Assert.True(file.Good, file.Why);
            Assert.Equal(keys.Count, file.Values.Count);
            foreach (var (k, v) in keys) Assert.True(Same(file.Values[k], v), k);
        }, iter: 300, seed: "0N0XIzNsQ0O2");
    }

    [Fact]
    public void A_float_that_is_not_finite_is_refused_and_saving_goes_on()
    {
        Directory.CreateDirectory(_dir);
        var w = new World(new WorldOptions { KeyStoreBackend = new FileKeyStoreBackend(_dir) });
        Log.Quiet = true;
        KeyStore.SetFloat("volume", 0.5f);
        foreach (var bad in new[] { float.NaN, float.PositiveInfinity, float.NegativeInfinity }) KeyStore.SetFloat("volume", bad);
        KeyStore.SetInt("coins", 3);
        w.Step(0.016f);
        Assert.Equal(0.5f, KeyStore.GetFloat("volume"));
        Assert.Equal(3, Log.Lines.Count(l => l.Contains("not a finite number")));
        w.Shutdown();
        var back = new FileKeyStoreBackend(_dir);
        Assert.Equal(3, back.Load()["coins"].Int);
        back.Close();
    }
}
