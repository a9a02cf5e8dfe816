/*
 * Runs the save probe as a child process over and over on one data folder, kills it at a random
 * point, then loads the folder here and checks what was kept. Each line the probe prints names a
 * frame whose save had completed, so the loaded frame may be newer than the last line read but
 * never older. The next run starts from the frame that was loaded.
 */
using System.Diagnostics;
using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

/// <summary>Kills a process that saves every frame at random moments and checks that no completed save is lost.</summary>
[Collection("process")]
public sealed class CrashSafeSaveTests : IDisposable
{
    readonly Xunit.Abstractions.ITestOutputHelper _out;
    public CrashSafeSaveTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
        // A World of its own, whose log tells the recovered starts.
        _ = new World();
        Log.Quiet = true;
    }

    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        KeyStore.Detach();
        try { Directory.Delete(_dir, true); } catch { }
    }

    static string ProbePath()
    {
        var here = Path.GetDirectoryName(typeof(CrashSafeSaveTests).Assembly.Location)!;
        // tests/Ridgeline.Tests/bin/<config>/net10.0 -> tests/Ridgeline.SaveProbe/bin/<config>/net10.0
        var config = new DirectoryInfo(here).Parent!.Name;
        // Four steps up from net10.0 reach the tests folder, and reusing config picks the probe
        // built in the same configuration as these tests.
        return Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "Ridgeline.SaveProbe", "bin", config, "net10.0", "Ridgeline.SaveProbe.dll"));
    }

    [Fact]
    public void Every_completed_save_survives_a_kill_at_any_moment()
    {
        var probe = ProbePath();
        Assert.True(File.Exists(probe), "save probe not built: " + probe);
        var rng = new Random(20261223);
        int lastConfirmed = 0, confirmedSaves = 0, recoveries = 0;
        // RIDGELINE_KILLS asks for a longer run than CI's hundred.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("RIDGELINE_KILLS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) && k > 0 ? k : 100;
        for (int kill = 0; kill < kills; kill++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(probe);
            psi.ArgumentList.Add(_dir);
            // Starting 1000 above the last loaded frame puts this run's frames past anything
            // already on disk, so a stale file cannot satisfy the check against confirmed.
            psi.ArgumentList.Add((lastConfirmed + 1000).ToString(CultureInfo.InvariantCulture));
            using var p = Process.Start(psi)!;
            int confirmed = -1;
            int wanted = rng.Next(1, 40);
            // Read confirmations until a random number have arrived, then kill without warning.
            for (int i = 0; i < wanted; i++)
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) break;
                confirmed = int.Parse(line, CultureInfo.InvariantCulture);
                confirmedSaves++;
            }
            // Waiting 0 to 2 ms moves the kill to different points of the probe's following
            // frames.
            Thread.Sleep(rng.Next(0, 3));
            p.Kill();
            // The probe must be gone before its folder is opened here.
            p.WaitForExit();

            Log.Clear();
            var backend = new FileKeyStoreBackend(_dir);
            var values = backend.Load();
            backend.Close();
            if (Log.Lines.Count > 0) { recoveries++; _out.WriteLine($"kill {kill}: {Log.Lines[0]}"); }
            Assert.True(values.TryGetValue("frame", out var f), $"kill {kill}: no saved frame");
            Assert.True(f.Int >= confirmed, $"kill {kill}: confirmed save of frame {confirmed} lost (file has {f.Int})");
            // Both values derive from frame, so a file mixing two saves would disagree with
            // itself.
            Assert.Equal(f.Int * 0.5f, values["half"].Float);
            Assert.Equal("frame " + f.Int, values["name"].String);
            lastConfirmed = f.Int;
        }
        _out.WriteLine($"kill during saves: {kills} kills, {confirmedSaves} confirmed saves, none lost; {recoveries} starts recovered with a log line");
    }
}
