/*
 * Keeps the README's controls tables in step with the help screen. Row turns each help line and
 * its default bindings into a Markdown row, which the test looks for below the heading of its
 * group. Missing rows are collected, so one failure lists them all.
 */
using Ridgeline.Engine;
using Ridgeline.Game;
using Ridgeline.Tests.Harness;

namespace Ridgeline.Tests.Game.Player;

public class ReadmeControlsTests
{
    /// <summary>The README's controls table row for a help line with the default bindings.</summary>
    public static string Row(BindingTable table, string name, string[] actions)
    {
        // A single binding puts "-" in the last column. A pipe inside the first binding is
        // escaped, as it would otherwise end the table cell.
        var both = HelpScreen.BindingsOf(table, actions).Split(" | ");
        return $"| {name} | {both[0].Replace("|", "\\|")} | {(both.Length > 1 ? both[1] : "-")} |";
    }

    [Fact]
    public void The_readme_lists_every_help_line_with_its_default_bindings_under_its_group()
    {
        var tw = new TestWorld(installGame: true);
        // The search climbs from the test's output folder until a folder holds README.md; dir
        // becomes null past the root.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "README.md"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var readme = File.ReadAllText(Path.Combine(dir.FullName, "README.md"));
        var lines = HelpScreen.Lines();
        var missing = new List<string>();
        foreach (var group in ControlBindings.Groups)
        {
            int at = readme.IndexOf("| **" + group + "** |", StringComparison.Ordinal);
            Assert.True(at >= 0, "group " + group);
            foreach (var (g, name, actions) in lines)
                if (g == group && readme.IndexOf(Row(tw.World.Bindings, name, actions), at, StringComparison.Ordinal) < 0)
                    missing.Add(Row(tw.World.Bindings, name, actions));
        }
        Assert.True(missing.Count == 0, "README lacks:\n" + string.Join("\n", missing));
    }
}
