using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>The editor's geometry: where the cursor's ray meets the ground, snapping, and picking an object by ray.</summary>
public static class EditorTools
{
    public const float GridStep = 1f, PickRadius = 1.3f, TurnStep = 15f;

    /// <summary>
    /// Where a ray meets what can be stood on: the nearest visible solid it hits (a roof, a crate's top: surface
    /// snapping), never an invisible wall; else the ground plane. False when it points at the sky.
    /// </summary>
    public static bool Ground(Vector3 origin, Vector3 direction, out Vector3 point)
    {
        int mask = Layers.Solid & ~Layers.Mask(Layers.Player, Layers.ViewModel, Layers.Enemy, Layers.Ally);
        direction = Vector3.Normalize(direction);
        var from = origin;
        for (int i = 0; i < 8 && Physics.Raycast(from, direction, out var hit, 1000f, mask); i++)
        {
            if (hit.Collider != null && Visible(hit.Collider.GameObject)) { point = hit.Point; return true; }
            from = hit.Point + direction * 0.05f;
        }
        point = default;
        if (direction.Y > -1e-4f) return false;
        point = origin + direction * (-origin.Y / direction.Y);
        return true;
    }

    // A collider with nothing drawn on it or under it is a wall nobody sees: the cursor goes through.
    static bool Visible(GameObject go)
    {
        if (go.GetComponent<MeshRenderer>() != null) return true;
        return go.GetComponentsInChildren<MeshRenderer>().Length > 0;
    }

    /// <summary>Grid snapping: x and z to the nearest step, the height kept (it is the surface's).</summary>
    public static Vector3 Snap(Vector3 p, bool grid, float step = GridStep)
    {
        // Adding zero turns a rounded -0 into 0, which is what a player reads.
        if (!grid) return new Vector3(MathF.Round(p.X, 2) + 0f, MathF.Round(p.Y, 2) + 0f, MathF.Round(p.Z, 2) + 0f);
        return new Vector3(MathF.Round(p.X / step) * step + 0f, MathF.Round(p.Y, 2) + 0f, MathF.Round(p.Z / step) * step + 0f);
    }

    /// <summary>The object nearest the ray within <paramref name="radius"/> of it (measured at about chest height), or null.</summary>
    public static EditorObject? Pick(LevelDocument doc, Vector3 origin, Vector3 direction, float radius = PickRadius)
    {
        EditorObject? best = null;
        float bestAlong = float.MaxValue;
        direction = Vector3.Normalize(direction);
        foreach (var o in doc.Objects())
        {
            var p = doc.PositionOf(o) + Vector3.UnitY * 0.9f;
            float along = Vector3.Dot(p - origin, direction);
            if (along <= 0f) continue;
            float off = Vector3.Distance(origin + direction * along, p);
            if (off > radius || along >= bestAlong) continue;
            bestAlong = along;
            best = o;
        }
        return best;
    }
}
