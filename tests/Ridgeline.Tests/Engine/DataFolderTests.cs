using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

public class DataFolderTests
{
    [Theory]
    [InlineData("unix", "XDG_DATA_HOME", "/xdg", "/xdg/ridgeline")]
    [InlineData("unix", "XDG_DATA_HOME", "relative/xdg", "/home/p/.local/share/ridgeline")]   // a relative XDG path is refused
    [InlineData("unix", null, null, "/home/p/.local/share/ridgeline")]
    [InlineData("windows", "APPDATA", "/roaming", "/roaming/Ridgeline")]
    [InlineData("windows", null, null, "/home/p/AppData/Roaming/Ridgeline")]
    [InlineData("macos", "XDG_DATA_HOME", "/xdg", "/home/p/Library/Application Support/Ridgeline")]
    public void Saves_live_where_each_system_keeps_application_data(string system, string variable, string value, string expected)
    {
        string Env(string name) => name == variable ? value : null;
        var refused = new List<string>();
        Assert.Equal(expected, FileKeyStoreBackend.Locate(system, Env, new[] { "/home/p" }, refused).Folder);
        Assert.Equal(value == "relative/xdg" ? 1 : 0, refused.Count);
    }

    [Theory]
    [InlineData(new[] { "", "/from/passwd" }, "/from/passwd/.local/share/ridgeline", 0)]     // no HOME: the account's entry
    [InlineData(new[] { "home", "/from/passwd" }, "/from/passwd/.local/share/ridgeline", 1)] // a relative HOME is refused with a line
    [InlineData(new[] { "rel", "./also" }, null, 2)]                                           // nothing absolute: no folder at all
    [InlineData(new[] { "/bad\uFFFDname", "/ok" }, "/ok/.local/share/ridgeline", 1)]           // a name that was not valid text
    public void A_missing_or_relative_home_is_refused_and_the_next_place_tried(string[] homes, string expected, int lines)
    {
        var refused = new List<string>();
        var found = FileKeyStoreBackend.Locate("unix", _ => null, homes, refused);
        Assert.Equal(expected, found.Folder);
        Assert.Equal(lines, refused.Count);
        Assert.All(refused, l => Assert.Contains("ignored", l));
    }

    [Fact]
    public void The_command_line_folder_wins() => Assert.Equal("/given", FileKeyStoreBackend.DefaultDirectory("/given"));

    [Fact]
    public void A_relative_command_line_folder_is_made_absolute()
        => Assert.True(Path.IsPathRooted(FileKeyStoreBackend.DefaultDirectory("saves-here")));
}
