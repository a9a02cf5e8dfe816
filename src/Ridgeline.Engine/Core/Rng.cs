namespace Ridgeline.Engine;

/// <summary>
/// The World's seeded random source (a 64-bit xorshift-multiply generator), so the same seed gives
/// the same run on every machine. Each World has its own, seeded from its options; the calls draw from the source of
/// the World running on this thread (<see cref="World.Current"/>).
/// </summary>
public static class Rng
{
    /// <summary>One World's generator state.</summary>
    internal sealed class Source
    {
        public ulong State = 0x9E3779B97F4A7C15UL;
        public void Seed(int seed) => State = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
    }

    // Drawn from when no World runs on this thread.
    [ThreadStatic] static Source? _detached;

    static Source Current => World.Current?.Random ?? (_detached ??= new Source());

    /// <summary>Where the sequence stands (for a replay's check of a run: two runs that drew differently part here first).</summary>
    public static ulong State => Current.State;

    public static void Seed(int seed) => Current.Seed(seed);

    static ulong Next()
    {
        // splitmix64: tiny, fast, well distributed.
        ulong z = Current.State += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (float)((Next() >> 40) * (1.0 / (1UL << 24)));

    /// <summary>A uniform integer in the half-open range [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform point inside the unit sphere.</summary>
    public static System.Numerics.Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
