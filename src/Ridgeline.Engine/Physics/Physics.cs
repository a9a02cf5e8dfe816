using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Layer masks: bit n stands for layer n (0-31). What each layer means is the game's to say.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>The mask holding exactly the given layers.</summary>
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>Queries against the current World's colliders. Triggers are ignored unless asked for.</summary>
public static class Physics
{
    public static Vector3 Gravity { get => World.Running.Physics.Gravity; set => World.Running.Physics.Gravity = value; }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>, on layers in <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false)
        => World.Running.Physics.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Whether anything solid lies along the ray; cheaper than asking for the hit, as any hit will do.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
        => World.Running.Physics.RaycastAny(origin, direction, maxDistance, layerMask);

    /// <summary>Every hit along a ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, bool hitTriggers = false)
        => World.Running.Physics.RaycastAll(origin, direction, results, maxDistance, layerMask, hitTriggers);

    /// <summary>True when something solid lies on the segment from a to b.</summary>
    public static bool Linecast(Vector3 a, Vector3 b, out RaycastHit hit, int layerMask = LayerMask.All)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-6f) { hit = default; return false; }
        return Raycast(a, d / len, out hit, len, layerMask);
    }

    /// <summary>True when something solid lies on the segment from a to b (any hit; use the other form for the nearest).</summary>
    public static bool Linecast(Vector3 a, Vector3 b, int layerMask = LayerMask.All)
    {
        var d = b - a;
        float len = d.Length();
        return len >= 1e-6f && World.Running.Physics.RaycastAny(a, d / len, len, layerMask);
    }

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All)
        => World.Running.Physics.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>Colliders touching a sphere, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.All, bool hitTriggers = false)
        => World.Running.Physics.OverlapSphere(center, radius, results, layerMask, hitTriggers);

    /// <summary>Allocating form, for rare calls.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All)
    {
        var buf = new Collider[256];
        int n = OverlapSphere(center, radius, buf, layerMask);
        return buf.AsSpan(0, n).ToArray();
    }

    /// <summary>Stops (or restores) contacts between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World.Running.Physics.IgnoreCollision(a, b, ignore);
    public static bool GetIgnoreCollision(Collider a, Collider b) => World.Running.Physics.GetIgnoreCollision(a, b);
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.Running.Physics.IgnoreLayerCollision(layerA, layerB, ignore);
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.Running.Physics.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Brings every collider up to date with its transform now (queries otherwise see the last physics step,
    /// plus small moves since).</summary>
    public static void SyncTransforms() => World.Running.Physics.SyncTransforms();
}
