namespace Ridgeline.Engine;

/// <summary>A service told when its World's scene has unloaded, to drop what it held of the old scene.</summary>
public interface ISceneUnloadListener
{
    /// <summary>Called after the old scene's objects were destroyed and before the next scene builds.</summary>
    void OnSceneUnloaded();
}

/// <summary>
/// The run-long state a World keeps for the engine's, the kit's and the game's classes: one instance of each service
/// type, made on first use. A new World starts with none, so nothing of an earlier run carries over. Look-ups do
/// not allocate once a service exists; they run on the World's thread like everything else.
/// </summary>
public sealed class WorldServices
{
    readonly Dictionary<Type, object> _services = new();

    /// <summary>This World's instance of <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>This World's instance of <typeparamref name="T"/>, or null when none has been made or set.</summary>
    public T? Find<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Puts <paramref name="service"/> in place of this World's <typeparamref name="T"/> (null removes it).</summary>
    public void Set<T>(T service) where T : class
    {
        if (service == null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    /// <summary>Tells every service that listens that the scene has unloaded.</summary>
    internal void NotifySceneUnloaded()
    {
        // A listener may make another service while it is told; the ones that existed are told.
        foreach (var s in _services.Values.ToArray())
            if (s is ISceneUnloadListener l) l.OnSceneUnloaded();
    }

    /// <summary>How many services this World holds.</summary>
    public int Count => _services.Count;
}
