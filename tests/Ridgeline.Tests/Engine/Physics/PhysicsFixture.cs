/*
 * Builds named objects carrying one collider or a character controller, and listeners that turn
 * physics callbacks into data a test can compare. The builders place the object before adding the
 * component, so the component starts out at its final position. The recorder stores the other
 * side's name in call order, so comparing string lists checks count and order together.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Tests.Engine;

/// <summary>Small builders for physics scenes, and a behaviour that writes down the callbacks it gets.</summary>
internal static class PhysicsFixture
{
    public static BoxCollider Box(string name, Vector3 pos, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        return go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
    }

    public static SphereCollider Sphere(string name, Vector3 pos, float radius, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = pos;
        return go.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = trigger; });
    }

    /// <summary>
    /// The slab is 1 thick and centred half a unit below y, so its top face lies exactly at y: y =
    /// 0 spans -1 to 0.
    /// </summary>
    public static BoxCollider Floor(float y = 0f, float size = 40f) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(size, 1f, size));

    public static CharacterController Character(Vector3 feet, string name = "walker")
    {
        var go = new GameObject(name);
        go.Transform.Position = feet;
        return go.AddComponent<CharacterController>();
    }
}

internal sealed class PhysicsRecorder : Behaviour
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Grows only together with a "hit" entry, so its indexes match those of Events only while no
    /// trigger entry has come in.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.Name);
    public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
    public override void OnCollisionEnter(Collision collision) { Events.Add("hit " + collision.Collider.Name); Collisions.Add(collision); }
}

internal sealed class ThrowingTriggerListener : Behaviour
{
    public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
}
