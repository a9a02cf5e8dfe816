/*
 * Runs the log file in a temporary folder already holding old logs, then checks what reached the
 * file, what reached the terminal and which old logs were removed. The log's sink and quiet flag
 * are static, so they are saved first and put back in the finally block.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Device;

[Collection("process")]
public class LogFileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_goes_to_a_file_of_its_own_the_terminal_shows_warnings_unless_verbose_and_few_runs_are_kept(bool verbose)
    {
        _ = new World(); // the sink installed below is this World's, so other tests' Worlds keep theirs
        var dir = Directory.CreateTempSubdirectory("ridgeline-logs").FullName;
        var logs = Path.Combine(dir, "logs");
        Directory.CreateDirectory(logs);
        for (int i = 0; i < 8; i++)
        {
            // Write times rise with i, so i = 7 is the newest. The name's day is one behind the
            // write time's: 20200107 was written on 8 January.
            var old = Path.Combine(logs, $"ridgeline-2020010{i}-000000-1.log");
            File.WriteAllText(old, "old");
            File.SetLastWriteTimeUtc(old, new DateTime(2020, 1, 1 + i, 0, 0, 0, DateTimeKind.Utc));
        }
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "kept");
        var sink = Log.Sink;
        bool quiet = Log.Quiet;
        var terminal = new StringWriter();
        try
        {
            Log.Quiet = false;
            LogFile.Install(dir, verbose, terminal);
            Log.Info("currentWeapon = 0");
            Log.Warn("no sound device; playing silently");
        }
        finally
        {
            // Closing comes before the file is read back below.
            LogFile.Close();
            Log.Sink = sink;
            Log.Quiet = quiet;
        }
        var file = File.ReadAllText(LogFile.Path);
        Assert.Contains("currentWeapon = 0", file);
        Assert.Contains("warning: no sound device", file);
        Assert.Contains("warning: no sound device", terminal.ToString());
        Assert.Equal(verbose, terminal.ToString().Contains("currentWeapon", StringComparison.Ordinal));
        var kept = Directory.GetFiles(logs, "ridgeline-*.log");
        // The count includes this run's own log.
        Assert.Equal(LogFile.RunsKept, kept.Length);
        Assert.Contains(LogFile.Path, kept);
        // The newest of the earlier runs are the ones kept.
        Assert.Contains(kept, f => f.EndsWith("ridgeline-20200107-000000-1.log", StringComparison.Ordinal));
        // This log is the fifth newest of the old ones, so the check holds while RunsKept is at
        // most 5: the new log and four old ones.
        Assert.DoesNotContain(kept, f => f.EndsWith("ridgeline-20200103-000000-1.log", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(logs, "notes.txt")));
        Directory.Delete(dir, true);
    }
}
