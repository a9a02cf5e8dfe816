using Ridgeline.Game;

namespace Ridgeline.Tests.Harness;

/// <summary>Breaks one shipped content file in a scratch copy of the content and reports what the game says about it.</summary>
public static class ContentBreakage
{
    /// <summary>
    /// Replaces the first <paramref name="find"/> in <paramref name="file"/> with <paramref name="replace"/> in a copy of
    /// every content file, and returns the message the file's loader throws and the one the start-up check gives.
    /// The game reads its own content again afterwards.
    /// </summary>
    public static (string loader, string startUp) Messages(string file, string find, string replace)
    {
        var dir = Directory.CreateTempSubdirectory("ridgeline-content-");
        try
        {
            foreach (var n in ContentFiles.Names()) File.WriteAllText(Path.Combine(dir.FullName, n), ContentFiles.ReadText(n));
            var path = Path.Combine(dir.FullName, file);
            var text = File.ReadAllText(path);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            Assert.True(at >= 0, $"'{find}' is not in {file}");
            File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
            ContentFiles.OverrideDirectory = dir.FullName;
            var e = Assert.Throws<ContentError>(() => GameContent.Loaders[file]());
            return (e.Message, GameContent.Validate());
        }
        finally
        {
            ContentFiles.OverrideDirectory = null;
            dir.Delete(true);
        }
    }
}
