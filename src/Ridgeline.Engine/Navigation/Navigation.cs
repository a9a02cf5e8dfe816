#nullable enable
using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A World's walkable map and its path searches. The map belongs to the scene it was baked in: a scene load drops
/// it, and the next request bakes it again from the new scene's static solids (a game bakes its busy scenes as they
/// load, so play does not wait for it). Static solids that come or go later are baked again where they stand, at
/// most every <see cref="RebakeInterval"/> seconds.
/// </summary>
public sealed class Navigation
{
    readonly PhysicsWorld _physics;
    readonly NavPathfinder _finder = new();
    readonly List<(Vector3 min, Vector3 max, int layer)> _changes = new(8);
    NavMap? _map;
    int _bakedVersion = -1;
    float _nextRebake;

    internal Navigation(PhysicsWorld physics) => _physics = physics;

    /// <summary>What the next bake is made for; changing it takes effect at the next bake.</summary>
    public NavSettings Settings { get; set; } = new();

    /// <summary>Seconds between regional re-bakes after static solids change.</summary>
    public float RebakeInterval { get; set; } = 0.5f;

    /// <summary>Path searches run since the World started.</summary>
    public int SearchCount { get; private set; }

    /// <summary>Cells expanded by the last search.</summary>
    public int LastExpanded => _finder.LastExpanded;

    /// <summary>
    /// The current map, baked now if the scene has none yet. Reading it changes nothing else: the map is brought up to
    /// date with static changes once a frame by the World (<see cref="Update"/>), so a run goes the same way whoever
    /// else looks at the map, and when.
    /// </summary>
    public NavMap Map => _map ?? Bake();

    /// <summary>Called by the World once a frame, before Update: re-bakes the regions whose static solids changed, at most every <see cref="RebakeInterval"/>.</summary>
    internal void Update()
    {
        if (_map != null && _bakedVersion != _physics.StaticVersion && Time.Now >= _nextRebake) Refresh();
    }

    /// <summary>Whether a map has been baked for the current scene.</summary>
    public bool HasMap => _map != null;

    /// <summary>Bakes the map from the scene's static solids now.</summary>
    public NavMap Bake()
    {
        _physics.TakeStaticChanges(_changes);
        _changes.Clear();
        _bakedVersion = _physics.StaticVersion;
        _map = NavBaker.Bake(_physics, Settings);
        return _map;
    }

    /// <summary>Forgets the map (a scene unloaded); the next request bakes a new one.</summary>
    public void Clear()
    {
        _map = null;
        _changes.Clear();
        _physics.TakeStaticChanges(_changes);
        _changes.Clear();
    }

    void Refresh()
    {
        var map = _map!;
        _bakedVersion = _physics.StaticVersion;
        _nextRebake = Time.Now + RebakeInterval;
        _physics.TakeStaticChanges(_changes);
        var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
        bool any = false;
        for (int i = 0; i < _changes.Count; i++)
        {
            var (lo, hi, layer) = _changes[i];
            if ((map.Settings.LayerMask & (1 << (layer & 31))) == 0) continue;
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
            any = true;
        }
        _changes.Clear();
        if (any) NavBaker.Rebake(map, _physics, min, max);
    }

    /// <summary>
    /// A path from <paramref name="from"/> to <paramref name="to"/>: its corners (start excluded, end included) go into
    /// <paramref name="corners"/>. An unreachable goal gives the path to the reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        SearchCount++;
        return _finder.FindPath(Map, from, to, corners);
    }

    /// <summary>Path searches allowed per frame through <see cref="TryFindPath"/>; the rest wait for a later frame.</summary>
    public int SearchesPerFrame { get; set; } = 4;

    int _budgetFrame = -1, _budgetUsed;

    /// <summary>
    /// <see cref="FindPath"/> within the frame's search budget: false, with nothing searched, when this frame's
    /// searches are spent, so many walkers asking at once spread over a few frames.
    /// </summary>
    public bool TryFindPath(Vector3 from, Vector3 to, List<Vector3> corners, out NavPathStatus status)
    {
        if (_budgetFrame != Time.FrameCount) { _budgetFrame = Time.FrameCount; _budgetUsed = 0; }
        if (_budgetUsed >= SearchesPerFrame) { status = NavPathStatus.None; return false; }
        _budgetUsed++;
        status = FindPath(from, to, corners);
        return true;
    }

    /// <summary>Whether a walker can go straight from a to b.</summary>
    public bool LineWalkable(Vector3 a, Vector3 b) => Map.LineWalkable(a, b);
}
