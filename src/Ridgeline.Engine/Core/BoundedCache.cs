namespace Ridgeline.Engine;

/// <summary>
/// A cache of things made on first use (meshes, sprites, clips) that never holds more than <see cref="Capacity"/> of
/// them: past it, the one used longest ago is dropped, and made again if it is asked for once more. The game's caches
/// are keyed by things of a fixed, small number (kinds, slots, sizes), so the bound is a promise that a key made up
/// at run time cannot turn one into a leak, not a limit normal play meets. Safe to use from several threads.
/// </summary>
public sealed class BoundedCache<TKey, TValue> where TKey : notnull
{
    readonly Dictionary<TKey, LinkedListNode<(TKey key, TValue value)>> _map;
    readonly LinkedList<(TKey key, TValue value)> _order = new();
    readonly object _gate = new();

    public BoundedCache(int capacity, IEqualityComparer<TKey>? comparer = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _map = new Dictionary<TKey, LinkedListNode<(TKey, TValue)>>(comparer);
    }

    public int Capacity { get; }

    public int Count
    {
        get { lock (_gate) return _map.Count; }
    }

    /// <summary>How many entries were dropped to keep within the bound.</summary>
    public int Evicted { get; private set; }

    /// <summary>The value for <paramref name="key"/>, made by <paramref name="make"/> when it is not held.</summary>
    public TValue GetOrAdd(TKey key, Func<TKey, TValue> make)
    {
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node))
            {
                _order.Remove(node);
                _order.AddFirst(node);
                return node.Value.value;
            }
        }
        // Made outside the lock: making a mesh or a clip may take a while, and may use other caches.
        var value = make(key);
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var raced)) return raced.Value.value;
            _map[key] = _order.AddFirst((key, value));
            while (_map.Count > Capacity)
            {
                var last = _order.Last!;
                _order.RemoveLast();
                _map.Remove(last.Value.key);
                Evicted++;
            }
            return value;
        }
    }

    public bool TryGetValue(TKey key, out TValue value)
    {
        lock (_gate)
        {
            if (_map.TryGetValue(key, out var node)) { value = node.Value.value; return true; }
            value = default!;
            return false;
        }
    }
}
