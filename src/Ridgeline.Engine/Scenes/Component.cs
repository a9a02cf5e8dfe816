using System.Diagnostics.CodeAnalysis;

namespace Ridgeline.Engine;

/// <summary>Anything attached to a game object.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!; // set by AddComponent before the component is seen
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    /// <summary>True once this component or its object has been destroyed (at the end of the frame that asked).</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    internal bool Awoken;
    internal virtual void EngineAwake() { }
    internal virtual void EngineDestroy() { }

    public override string ToString() => $"{GetType().Name} on {(GameObject == null ? "?" : GameObject.Transform.Path)}";
}

/// <summary>Null-safe existence tests: a reference to a destroyed object counts as empty.</summary>
public static class ObjectExtensions
{
    public static bool Exists([NotNullWhen(true)] this GameObject? go) => go != null && !go.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && c.GameObject != null && !c.GameObject.IsDestroyed;
    public static bool Exists([NotNullWhen(true)] this Transform? t) => t != null && !t.GameObject.IsDestroyed;
}
