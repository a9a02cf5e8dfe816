namespace Ridgeline.Game;

/// <summary>
/// The parts of a drawn frame the render benchmark can leave out one at a time (`--without`), to see what each
/// costs: the sun's shadow map, the edge smoothing, the sky, the HUD, the soft contact patches, the level's static
/// chunks (the ground with them), the ground alone, the moving things and the see-through effects.
/// </summary>
public static class BenchParts
{
    const string All = "shadow,smooth,sky,hud,contact,chunks,ground,movers,effects";

    /// <summary>Every part's name.</summary>
    public static List<string> Names => Parse(All);

    /// <summary>The parts named in a comma-separated list, in its order, without blanks.</summary>
    public static List<string> Parse(string list)
    {
        var parts = new List<string>();
        foreach (var p in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) parts.Add(p);
        return parts;
    }

    /// <summary>The first name in the list that is not a part, or null when every one is.</summary>
    public static string Unknown(string list)
    {
        var parts = Parse(list);
        if (parts.Count == 0) return list;
        var names = Names;
        foreach (var p in parts) if (!names.Contains(p)) return p;
        return null;
    }
}
