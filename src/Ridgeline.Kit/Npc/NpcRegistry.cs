using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The live characters of a scene, in the order they registered (a brain registers when it first wakes and leaves
/// at its death or removal). Brains without a configured registry use <see cref="Current"/>.
/// </summary>
public class NpcRegistry : Behaviour
{
    sealed class First { public NpcRegistry? Registry; }

    static NpcRegistry? Registered
    {
        get => World.Current?.Services.Find<First>()?.Registry;
        set => World.Running.Services.Get<First>().Registry = value;
    }

    readonly List<NpcBrain> _brains = new(32);

    /// <summary>The first registry that woke in the running World and still exists, or null.</summary>
    public static NpcRegistry? Current => Registered.Exists() ? Registered : null;

    public IReadOnlyList<NpcBrain> Brains => _brains;
    public int Count => _brains.Count;
    public NpcBrain this[int index] => _brains[index];

    public override void Awake()
    {
        if (Current == null) Registered = this;
    }

    public override void OnDestroy()
    {
        if (Registered == this) Registered = null;
    }

    public void Register(NpcBrain brain)
    {
        if (brain != null && !_brains.Contains(brain)) _brains.Add(brain);
    }

    public void Unregister(NpcBrain brain) => _brains.Remove(brain);

    public bool Contains(NpcBrain brain) => _brains.Contains(brain);
}
