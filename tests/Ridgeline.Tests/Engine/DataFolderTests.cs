/*
 * Checks how the save folder is chosen from the system's name, the environment, a list of home
 * folders and the command line. The tests pass the environment in as a function and the homes as
 * an array, so the results don't depend on the machine's real settings. Locate returns the folder
 * with the name of its source, and adds a line to refused for each place it rejects.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

public class DataFolderTests
{
    [Theory]
    [InlineData("unix", "XDG_DATA_HOME", "/xdg", "/xdg/ridgeline", "XDG_DATA_HOME")]
    [InlineData("unix", "XDG_DATA_HOME", "relative/xdg", "/home/p/.local/share/ridgeline", "the home folder")]   // a relative XDG path is refused
    [InlineData("unix", null, null, "/home/p/.local/share/ridgeline", "the home folder")]
    [InlineData("windows", "APPDATA", "/roaming", "/roaming/Ridgeline", "APPDATA")]
    [InlineData("windows", "APPDATA", "roaming", "/home/p/AppData/Roaming/Ridgeline", "the home folder")]
    [InlineData("windows", null, null, "/home/p/AppData/Roaming/Ridgeline", "the home folder")]
    [InlineData("macos", "XDG_DATA_HOME", "/xdg", "/home/p/Library/Application Support/Ridgeline", "the home folder")]
    public void Saves_live_where_each_system_keeps_application_data(string system, string variable, string value, string expected, string source)
    {
        // Only the variable under test has a value; any other name reads as unset.
        string Env(string name) => name == variable ? value : null;
        var refused = new List<string>();
        var found = FileKeyStoreBackend.Locate(system, Env, new[] { "/home/p" }, refused);
        Assert.Equal(expected, found.Folder);
        Assert.Equal(source, found.Source);
        // The windows rows also use paths with a leading slash, so this one test serves every
        // system. An unset variable is not a refusal and leaves the list empty.
        bool relative = value != null && !value.StartsWith('/');
        Assert.Equal(relative ? 1 : 0, refused.Count);
        if (relative) Assert.StartsWith($"{variable} ({value}) is not an absolute folder", refused[0]);
    }

    [Theory]
    [InlineData(new[] { "", "/from/passwd" }, "/from/passwd/.local/share/ridgeline", 0)]     // no HOME: the account's entry
    [InlineData(new[] { "home", "/from/passwd" }, "/from/passwd/.local/share/ridgeline", 1)] // a relative HOME is refused with a line
    [InlineData(new[] { "rel", "./also" }, null, 2)]                                           // nothing absolute: no folder at all
    [InlineData(new[] { "/bad\uFFFDname", "/ok" }, "/ok/.local/share/ridgeline", 1)]           // a name that was not valid text
    [InlineData(new[] { "rel", "rel", null }, null, 1)]                                         // the same home twice is refused once
    public void A_missing_or_relative_home_is_refused_and_the_next_place_tried(string[] homes, string expected, int lines)
    {
        // Empty and null homes are passed over without a line, while a relative or damaged one
        // adds a line.
        var refused = new List<string>();
        var found = FileKeyStoreBackend.Locate("unix", _ => null, homes, refused);
        Assert.Equal(expected, found.Folder);
        // With no usable home the folder is null and the source reads "the system".
        Assert.Equal(expected == null ? "the system" : "the home folder", found.Source);
        Assert.Equal(lines, refused.Count);
        Assert.All(refused, l => Assert.StartsWith("the home folder (", l));
        Assert.All(refused, l => Assert.Contains("ignored", l));
    }

    [Fact]
    public void The_command_line_folder_wins() => Assert.Equal(new FileKeyStoreBackend.Location("/given", "--data-dir"), FileKeyStoreBackend.Locate("/given"));

    [Fact]
    public void A_relative_command_line_folder_is_made_absolute()
        => Assert.True(Path.IsPathRooted(FileKeyStoreBackend.DefaultDirectory("saves-here")));
}
