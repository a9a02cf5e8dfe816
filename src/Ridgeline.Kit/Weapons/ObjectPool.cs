using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Keeps copies of templates switched off under itself and hands them out again, so planted bombs and other
/// repeated objects are built once. Handing one out switches it on and then tells the game
/// (<see cref="IWeaponRules.PooledObjectHandedOut"/>).
/// </summary>
public class ObjectPool : Behaviour
{
    sealed class Entry { public required Template Template; public readonly List<GameObject> Items = new(); }
    readonly List<Entry> _entries = new();

    Entry For(Template t)
    {
        for (int i = 0; i < _entries.Count; i++) if (_entries[i].Template == t) return _entries[i];
        var e = new Entry { Template = t };
        _entries.Add(e);
        return e;
    }

    /// <summary>Builds <paramref name="count"/> copies up front.</summary>
    public void Prewarm(Template template, int count)
    {
        var e = For(template);
        for (int i = 0; i < count; i++) e.Items.Add(Build(template));
    }

    GameObject Build(Template template)
    {
        var go = World.Running.Instantiate(template);
        go.SetActive(false);
        go.Transform.SetParent(Transform, false);
        return go;
    }

    /// <summary>A switched-off copy placed and switched on (a new one when all are in use).</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation)
    {
        var e = For(template);
        GameObject? go = null;
        for (int i = 0; i < e.Items.Count; i++)
        {
            var c = e.Items[i];
            if (!c.Exists()) { e.Items.RemoveAt(i--); continue; }
            if (!c.ActiveSelf) { go = c; break; }
        }
        if (go == null) { go = Build(template); e.Items.Add(go); }
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        go.SetActive(true);
        WeaponHooks.Rules?.PooledObjectHandedOut(go);
        return go;
    }

    /// <summary>Puts a handed-out copy back.</summary>
    public void Release(GameObject go)
    {
        if (go.Exists()) go.SetActive(false);
    }

    public int CountActive(Template template)
    {
        int n = 0;
        foreach (var go in For(template).Items) if (go.Exists() && go.ActiveSelf) n++;
        return n;
    }
}
