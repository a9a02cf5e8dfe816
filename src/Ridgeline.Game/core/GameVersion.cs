#nullable enable
using System.Reflection;

namespace Ridgeline.Game;

/// <summary>The game's version, set once in the build properties and read from the assembly.</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>"Ridgeline 0.2.0": the window title and the log's first line.</summary>
    public static string Title => "Ridgeline " + Text;
}
