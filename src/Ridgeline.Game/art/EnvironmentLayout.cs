namespace Ridgeline.Game;

/// <summary>Where the two places lie: the winter hills around the origin and north of it, the ruined city to their south.</summary>
public static class EnvironmentLayout
{
    public const float WinterHalf = 100f;
    public const float CityNorth = -100f;
    /// <summary>The south edge of the old street grid; the city's southern reach runs on to <see cref="CityFarSouth"/>.</summary>
    public const float CitySouth = -300f;
    public const float CityFarSouth = -440f;
    /// <summary>The north edge of the hills: the village clearing ends at 100, the northern reach runs on to here.</summary>
    public const float WinterNorth = 240f;
    public const float CityCenterZ = -200f;
    public const float HalfWidth = 100f;
}
