using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Ground drawn over the ground it lies on, with no collider of its own (a road, a frozen pond, paving): it says what
/// a foot on it stands on. The patch covers its object's footprint (its scale on x and z, turned with it), a disc when
/// <see cref="Round"/>, and counts for a point at most <see cref="Reach"/> above or below its top.
/// </summary>
public sealed class SurfacePatch : Behaviour
{
    /// <summary>The tag a step on the patch reads, as if the ground carried it.</summary>
    public string? Surface;
    public bool Round;
    public float Reach = 0.3f;

    sealed class Patches { public readonly List<SurfacePatch> Live = new(); }

    public override void OnEnable() => World.Running.Services.Get<Patches>().Live.Add(this);
    public override void OnDisable() => World.Running.Services.Get<Patches>().Live.Remove(this);

    /// <summary>True when <paramref name="point"/> lies on this patch.</summary>
    public bool Covers(Vector3 point)
    {
        var t = Transform;
        var s = t.LossyScale;
        var local = Vector3.Transform(point - t.Position, Quaternion.Conjugate(t.Rotation));
        if (MathF.Abs(local.Y - MathF.Abs(s.Y) * 0.5f) > Reach) return false;
        float u = local.X / (MathF.Abs(s.X) * 0.5f + 1e-6f), v = local.Z / (MathF.Abs(s.Z) * 0.5f + 1e-6f);
        return Round ? u * u + v * v <= 1f : MathF.Abs(u) <= 1f && MathF.Abs(v) <= 1f;
    }

    /// <summary>The surface of the topmost live patch under <paramref name="point"/>, or null when none covers it.</summary>
    public static string? At(Vector3 point)
    {
        var live = World.Current?.Services.Find<Patches>()?.Live;
        if (live == null) return null;
        SurfacePatch? best = null;
        float top = float.NegativeInfinity;
        for (int i = 0; i < live.Count; i++)
        {
            var p = live[i];
            if (!p.IsActiveAndEnabled || !p.Covers(point)) continue;
            float y = p.Transform.Position.Y;
            if (y > top) { top = y; best = p; }
        }
        return best?.Surface;
    }

    /// <summary>What a foot at a ground hit stands on: a patch over the ground there, else the tag of what was hit.</summary>
    public static string? Underfoot(in RaycastHit hit) => At(hit.Point) ?? hit.GameObject?.Tag;
}
