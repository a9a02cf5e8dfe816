using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>One wave of the wave spawner: per character type (index-aligned) a count, a load value, a delay in seconds and the template.</summary>
[Serializable]
public class MultiDimensionalInt
{
    public int[] NpcCounts = Array.Empty<int>();
    public int[] NpcLoads = Array.Empty<int>();
    public float[] NpcDelay = Array.Empty<float>();
    public Template[] NpcTypes = Array.Empty<Template>();
}
