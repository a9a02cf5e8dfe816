#nullable enable
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>What a walkable map is baked for: the walker's size and climbing, the grid's fineness, what counts as ground.</summary>
public sealed class NavSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>The walker's radius: solids are kept this far from every walkable cell's centre.</summary>
    public float AgentRadius { get; set; } = 0.35f;
    /// <summary>Head room needed above a walkable surface.</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Largest rise or drop between neighbouring cells that still counts as a step.</summary>
    public float StepHeight { get; set; } = 0.35f;
    /// <summary>Steepest surface, in degrees, that can be walked on.</summary>
    public float SlopeLimit { get; set; } = 45f;
    /// <summary>Layers whose static solids shape the map (floors, walls, buildings); moving things never count.</summary>
    public int LayerMask { get; set; } = Engine.LayerMask.All;
    /// <summary>When set, the map covers only this rectangle (x, z of the min and max corners); else every solid's extent.</summary>
    public (Vector2 min, Vector2 max)? Area { get; set; }
    /// <summary>A guard against huge scenes: past this many cells the cells grow instead.</summary>
    public int MaxCells { get; set; } = 1_200_000;
}
