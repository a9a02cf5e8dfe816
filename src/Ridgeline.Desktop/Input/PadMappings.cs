using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Input;

/// <summary>
/// Extra pad mappings for pads the system's pad library does not know: lines in the SDL game controller format,
/// from an environment variable and from a file in the data folder. They are handed to the pad library as data.
/// </summary>
public static class PadMappings
{
    public const string EnvironmentVariable = "RIDGELINE_PAD_MAPPINGS";
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>Loads the mappings once the window is open; a bad file is named in the log and skipped.</summary>
    public static void Install(string dataDir)
    {
        var text = Environment.GetEnvironmentVariable(EnvironmentVariable) ?? "";
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) text += "\n" + File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot read pad mappings from {path}: {e.Message}");
        }
        var lines = Usable(text);
        if (lines.Length == 0) return;
        int added = Raylib.SetGamepadMappings(lines);
        Log.Info($"pad mappings: {added} added");
    }

    /// <summary>Only mapping lines (GUID, name, then key:value pairs), without comments or blank lines.</summary>
    public static string Usable(string text)
    {
        var keep = new List<string>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line.Split(',').Length < 3) continue;
            keep.Add(line);
        }
        return string.Join("\n", keep);
    }
}
