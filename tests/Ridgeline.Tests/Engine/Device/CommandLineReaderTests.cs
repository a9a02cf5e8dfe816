/*
 * Checks a command-line reader that is built from a table of flags and fills an options object of
 * the caller's own type. Parsing returns either the options or an error text, while a bad table
 * throws as it is being built.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine.Device;

public class CommandLineReaderTests
{
    sealed class Options
    {
        public int Count;
        public string Name;
    }

    [Fact]
    public void A_table_of_its_own_reads_and_checks_what_it_was_given()
    {
        // The last argument checks the options as a whole after parsing and returns an error text,
        // or null to accept: a count of 4 with a name passes, 5 without one fails.
        var reader = new CommandLineReader<Options>("tool", o => o.Count > 3 && o.Name == null ? "--count above 3 needs --name" : null)
            .Int("--count", "N", "how many", 0, 10, (o, v) => o.Count = v)
            .Text("--name", "TEXT", "what to call it", (o, v) => o.Name = v);
        var ok = reader.Parse(new[] { "--count=4", "--name", "x" });
        Assert.True(ok.Ok, ok.Error);
        Assert.Equal((4, "x"), (ok.Options.Count, ok.Options.Name));
        Assert.Equal("--count above 3 needs --name", reader.Parse(new[] { "--count", "5" }).Error);
        Assert.StartsWith("usage: tool [options]", reader.Usage);
        Assert.Equal(new[] { "--count", "--name" }, reader.Names);
    }

    /// <summary>
    /// The first case repeats a flag already in the table; the second lacks the leading dashes.
    /// </summary>
    [Theory]
    [InlineData("--count")]
    [InlineData("count")]
    public void A_flag_the_table_cannot_hold_is_refused_when_the_table_is_built(string second)
    {
        var reader = new CommandLineReader<Options>("tool").Int("--count", "N", "how many", 0, 10, (o, v) => o.Count = v);
        Assert.Throws<ArgumentException>(() => reader.Switch(second, "again", _ => { }));
    }
}
