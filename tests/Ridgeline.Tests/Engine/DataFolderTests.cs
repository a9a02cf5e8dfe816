/*
 * Checks which save folder is chosen for each operating system, and that a folder given on the
 * command line is used as it stands. The system name, the environment lookup and the home folder
 * are passed in as arguments, so the cases for each system run on whichever machine hosts the
 * tests.
 */
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

public class DataFolderTests
{
    [Theory]
    [InlineData("unix", "XDG_DATA_HOME", "/xdg", "/xdg/ridgeline")]
    [InlineData("unix", "XDG_DATA_HOME", "relative/xdg", "/home/p/.local/share/ridgeline")]   // a relative XDG path is ignored
    [InlineData("unix", null, null, "/home/p/.local/share/ridgeline")]
    [InlineData("windows", "APPDATA", "/roaming", "/roaming/Ridgeline")]
    [InlineData("windows", null, null, "/home/p/AppData/Roaming/Ridgeline")]
    [InlineData("macos", "XDG_DATA_HOME", "/xdg", "/home/p/Library/Application Support/Ridgeline")]
    public void Saves_live_where_each_system_keeps_application_data(string system, string variable, string value, string expected)
    {
        // Only the variable named by the case has a value; others read as null, as if unset.
        string Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, FileKeyStoreBackend.DefaultDirectory(system, Env, "/home/p"));
    }

    [Fact]
    public void The_command_line_folder_wins() => Assert.Equal("/given", FileKeyStoreBackend.DefaultDirectory("/given"));
}
