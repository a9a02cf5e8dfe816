#nullable enable
using System.Numerics;

namespace Ridgeline.Engine;

public sealed partial class PhysicsWorld
{
    // Static solids that came or went since the walkable map last looked: their extent and layer.
    readonly List<(Vector3 min, Vector3 max, int layer)> _staticChanges = new(8);

    /// <summary>Counts every arrival or departure of a static solid; the walkable map compares it with the one it was baked at.</summary>
    public int StaticVersion { get; private set; }

    void NoteStatic(Collider c)
    {
        if (c.IsTrigger || c.Body != null || c is CharacterController) return;
        StaticVersion++;
        if (_staticChanges.Count < 64) _staticChanges.Add((c.Min, c.Max, c.GameObject.Layer));
    }

    /// <summary>Hands over (and forgets) the static solids that came or went, as extents on the ground and layers.</summary>
    internal void TakeStaticChanges(List<(Vector3 min, Vector3 max, int layer)> into)
    {
        into.AddRange(_staticChanges);
        _staticChanges.Clear();
    }

    /// <summary>Every enabled static solid on the mask, shapes brought up to date.</summary>
    internal void CollectStatic(List<Collider> into, int mask)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            Sync(c);
            if (NavBaker.Shapes(c, mask)) into.Add(c);
        }
    }
}
