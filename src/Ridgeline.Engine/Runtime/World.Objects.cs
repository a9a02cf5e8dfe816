/*
 * Creates, finds and retires the world's objects. Instantiation runs a template between BeginBuild
 * and EndBuild, so the new tree is parented and placed before its components wake. The Destroy
 * methods only queue their target, which stays findable until it is marked destroyed. Searches
 * scan the object list in order and skip destroyed objects.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Ridgeline.Engine;

public sealed partial class World
{
    internal void RegisterObject(GameObject go) => _objects.Add(go);

    /// <summary>Suspends waking: components added until the matching <see cref="EndBuild"/> wake together afterwards.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        // Builds nest, and only the outermost end wakes anything: at depth 2 this call leaves 1
        // and returns.
        if (--_buildDepth > 0) return;
        // Count is read again on each pass because waking can run code that builds more; a nested
        // EndBuild then drains this same list from the start and clears it, which ends this loop.
        for (int i = 0; i < _pendingWake.Count; i++)
        {
            var c = _pendingWake[i];
            if (c.IsDestroyed || c.Awoken || !c.GameObject.ActiveInHierarchy) continue;
            Wake(c);
        }
        _pendingWake.Clear();
    }

    public GameObject Instantiate(Template template) => Instantiate(template, null, null, null);

    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Instantiate(template, (Vector3?)position, rotation, parent);

    GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        // Paired with the finally below: if the template throws, the depth still drops, otherwise
        // waking would stay suspended.
        BeginBuild();
        GameObject go;
        try
        {
            go = template.Build();
            // The parent comes first so that the position and rotation are applied under it; a
            // null one keeps what the template built.
            if (parent != null) go.Transform.SetParent(parent, false);
            if (position.HasValue) go.Transform.Position = position.Value;
            if (rotation.HasValue) go.Transform.Rotation = rotation.Value;
        }
        finally { EndBuild(); }
        return go;
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        // A scene load checks the persistent flag on root objects only, so a flagged child would
        // still go with its parent.
        if (go.Transform.Parent != null)
        {
            Log.Warn($"{go.Transform.Path} kept across scene loads is moved to the root");
            go.Transform.SetParent(null, true);
        }
        go.Persistent = true;
    }

    /// <summary>Marks an object for removal at the end of this frame (step 10).</summary>
    public void Destroy(GameObject go)
    {
        if (go == null || go.IsDestroyed || go.DestroyQueued) return;
        // The flag keeps a repeated request from queuing the object twice.
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Removes the object at the end of the first frame whose scaled time is <paramref name="delay"/> seconds later.</summary>
    public void Destroy(GameObject go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay <= 0f) { Destroy(go); return; }
        // Stored as an absolute scaled time: a delay of 1.5 asked at 12.0 falls due at 13.5.
        _delayedDestroy.Add((go, Time.TimeD + delay));
    }

    public void Destroy(Component c)
    {
        // Components carry no queued flag, so the queue itself is searched for duplicates.
        if (c == null || c.IsDestroyed || _componentDestroyQueue.Contains(c)) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>The first component of type T on an active object (or any object when asked), in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            // One object can contribute several matches.
            foreach (var c in go.Components) if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list.ToArray();
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Tag == tag) return _objects[i];
        return null;
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed && _objects[i].ActiveInHierarchy && _objects[i].Name == name) return _objects[i];
        return null;
    }

    /// <summary>Runs <paramref name="action"/> once at the end of this frame (step 10), before removals.</summary>
    public void AtFrameEnd(Action action) => _frameEndActions.Add(action);

    public void Quit() => QuitRequested = true;
}
