using System.Globalization;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A player's best run of each level and mission, kept in the saves: the fastest win and the fewest revives in a
/// win, each on its own (the fastest run may have needed a revive). Only wins count.
/// </summary>
public static class PersonalBests
{
    public const string TimeKeyPrefix = "bestTime_", RevivesKeyPrefix = "bestRevives_";

    public static string TimeKey(bool story, int n) => TimeKeyPrefix + (story ? "M" : "L") + n.ToString(CultureInfo.InvariantCulture);
    public static string RevivesKey(bool story, int n) => RevivesKeyPrefix + (story ? "M" : "L") + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The fastest win in seconds, or none (a stored value that no win could give reads as none).</summary>
    public static bool TryTime(bool story, int n, out float seconds)
    {
        seconds = KeyStore.GetFloat(TimeKey(story, n), -1f);
        return float.IsFinite(seconds) && seconds > 0f;
    }

    /// <summary>The fewest revives in a win, or none.</summary>
    public static bool TryRevives(bool story, int n, out int revives)
    {
        revives = KeyStore.GetInt(RevivesKey(story, n), -1);
        return revives >= 0;
    }

    /// <summary>Keeps a win's figures where they beat the stored ones; says which did.</summary>
    public static (bool time, bool revives) Record(bool story, int n, float seconds, int revives)
    {
        bool t = false, r = false;
        if (float.IsFinite(seconds) && seconds > 0f && (!TryTime(story, n, out var best) || seconds < best))
        {
            KeyStore.SetFloat(TimeKey(story, n), seconds);
            t = true;
        }
        if (revives >= 0 && (!TryRevives(story, n, out var fewest) || revives < fewest))
        {
            KeyStore.SetInt(RevivesKey(story, n), revives);
            r = true;
        }
        return (t, r);
    }

    /// <summary>What the level list shows under a number: "Best 1:05, no revives", or "" before any win.</summary>
    public static string Line(bool story, int n)
    {
        if (!TryTime(story, n, out var s)) return "";
        string line = "Best " + RunRecord.Clock(s);
        if (TryRevives(story, n, out var r)) line += r == 0 ? ", no revives" : ", " + r.ToString(CultureInfo.InvariantCulture) + (r == 1 ? " revive" : " revives");
        return line;
    }
}
