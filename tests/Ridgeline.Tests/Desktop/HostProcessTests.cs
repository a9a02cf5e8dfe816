using System.Diagnostics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Desktop;

/// <summary>The game as a process: the signals that end it, and the data folders it refuses before it starts.</summary>
[Collection("process")]
public sealed class HostProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ridgeline-host-" + Guid.NewGuid().ToString("N"));

    public HostProcessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch { }
    }

    static string GamePath()
    {
        var here = Path.GetDirectoryName(typeof(HostProcessTests).Assembly.Location)!;
        var config = new DirectoryInfo(here).Parent!.Name;
        return Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "src", "Ridgeline.Desktop", "bin", config, "net10.0", "Ridgeline.dll"));
    }

    static Process Start(string args, Action<ProcessStartInfo> setUp = null)
    {
        var game = GamePath();
        Assert.True(File.Exists(game), "the game is not built: " + game);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(game);
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        setUp?.Invoke(psi);
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    [InlineData(15, "SIGTERM")]
    public async Task A_signal_that_ends_the_game_flushes_its_saves_first(int signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A shell starts the game, waits for its first save (so it is surely running) and sends the signal; it prints the status.
        var save = Path.Combine(_dir, FileKeyStoreBackend.FileName);
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        // A background job starts with SIGINT and SIGQUIT ignored, and a run under nohup with SIGHUP ignored too; env
        // gives them back, as a terminal would.
        psi.ArgumentList.Add($"env --default-signal=HUP,INT,QUIT dotnet '{GamePath()}' --headless --frames 100000000 --data-dir '{_dir}' & pid=$!; " +
                             $"n=0; while [ ! -e '{save}' ] && [ $n -lt 600 ]; do sleep 0.1; n=$((n+1)); done; " +
                             $"kill -{signal} $pid; wait $pid; echo \"status $?\"");
        using var p = Process.Start(psi)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var stdout = p.StandardOutput.ReadToEndAsync(timeout.Token);
        var stderr = await p.StandardError.ReadToEndAsync(timeout.Token);
        await p.WaitForExitAsync(timeout.Token);
        Assert.Contains($"status {128 + signal}", await stdout);
        Assert.Contains($"stopped by {name}", stderr);
        Assert.Contains("saves flushed", stderr);
        // What it left reads back without a word, and the lock was let go.
        _ = new World(new WorldOptions());
        var b = new FileKeyStoreBackend(_dir);
        b.Load();
        Assert.True(b.CanSave);
        b.Close();
        Assert.DoesNotContain(Log.Lines, l => l.StartsWith("warning:", StringComparison.Ordinal));
    }

    [Fact]
    public void XDG_DATA_HOME_pointing_at_a_file_is_refused_as_a_data_dir_file_is()
    {
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        foreach (var (args, variable, named) in new[] { ($"--headless --frames 1 --data-dir {file}", (string)null, "--data-dir"), ("--headless --frames 1", file, "XDG_DATA_HOME") })
        {
            using var p = Start(args, psi => { if (variable != null) psi.Environment["XDG_DATA_HOME"] = variable; });
            var stderr = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000));
            Assert.Equal(2, p.ExitCode);
            Assert.Contains($"{named}: ", stderr);
            Assert.Contains("is not a folder", stderr);
        }
    }

    [Fact]
    public void A_data_dir_that_is_not_valid_text_is_refused_before_anything_is_written()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The shell passes the raw byte 0xFF, which no UTF-8 name holds.
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add($"exec dotnet '{GamePath()}' --headless --frames 1 --data-dir \"$(printf '{_dir}/bad\\377name')\"");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("not valid UTF-8", stderr);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
