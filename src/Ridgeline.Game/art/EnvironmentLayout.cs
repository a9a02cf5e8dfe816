namespace Ridgeline.Game;

/// <summary>Where the two places lie: the winter hills around the origin, the ruined city to their south.</summary>
public static class EnvironmentLayout
{
    public const float WinterHalf = 100f;
    public const float CityNorth = -100f;
    public const float CitySouth = -300f;
    public const float CityCenterZ = -200f;
    public const float HalfWidth = 100f;
}
