using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// A soft dark patch on the ground under an object (a character, a tree, a prop, a pickup), which the host draws at
/// every quality so everything stands on the ground. A moving object finds the ground under it again when it has
/// moved; a static one keeps the height it was placed at.
/// </summary>
public class ContactShadow : Behaviour
{
    /// <summary>Half-width of the patch across the object's right axis, in metres.</summary>
    public float Radius = 0.5f;
    /// <summary>Half-length along the object's forward axis; 0 makes it round.</summary>
    public float Length;
    /// <summary>Opacity at the centre, 0 to 1.</summary>
    public float Darkness = 0.5f;
    /// <summary>Placed once and never moves: the ground is where the object stands.</summary>
    public bool Static;
    /// <summary>The ground is looked for in these layers (every layer unless the game narrows it).</summary>
    public int GroundMask = LayerMask.All;

    /// <summary>The point on the ground under the object, and the patch's fade with the object's height above it.</summary>
    public Vector3 Ground { get; private set; }
    public float Strength { get; private set; } = 1f;

    Vector3 _sampledAt = new(float.NaN);

    public override void OnEnable()
    {
        World.Running.Render.Shadows.Add(this);
        Sample();
    }

    public override void OnDisable() => World.Running.Render.Shadows.Remove(this);

    public override void LateUpdate()
    {
        if (!Static && Vector3.DistanceSquared(Transform.Position, _sampledAt) > 0.0025f) Sample();
    }

    void Sample()
    {
        var p = Transform.Position;
        _sampledAt = p;
        if (Static) { Ground = p; Strength = 1f; return; }
        // From a little above the feet, so standing on a slope or a step still finds the ground.
        if (Physics.Raycast(p + new Vector3(0f, 0.4f, 0f), -Vector3.UnitY, out var hit, 6f, GroundMask))
        {
            Ground = hit.Point;
            float height = MathF.Max(0f, p.Y - hit.Point.Y);
            Strength = Mathf.Clamp01(1f - height / 3f);
        }
        else
        {
            Ground = p;
            Strength = 1f;
        }
    }
}
