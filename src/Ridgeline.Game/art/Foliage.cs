using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A pine's crown: three stacked cones high on a bare trunk. Only the trunk is solid (bullets, characters and the
/// walkable map see nothing else), so the crown is hung above every eye a player can have at the tree's foot, jumping
/// included: walking right up to the trunk the view passes under the boughs, never into them, and so do the soldiers.
/// </summary>
public class Foliage : Behaviour
{
    /// <summary>The mesh's size factor (the pines come in three sizes).</summary>
    public float Scale = 1f;

    /// <summary>
    /// Height of the lowest needles over the tree's foot, the same for every size: above the standing eye at the top
    /// of a jump (1.7 m, plus 0.72 m of jump, plus the stride's bob) with room for the camera's near plane.
    /// </summary>
    public const float CrownBase = 2.7f;

    // The tiers of the pine mesh at size 1: base height over the crown's base, radius at the base, height.
    internal static readonly float[] TierY = { 0f, 1.5f, 2.9f }, TierR = { 2.3f, 1.75f, 1.15f }, TierH = { 2.6f, 2.2f, 1.9f };

    sealed class Shown { public readonly List<Foliage> List = new(256); }

    public static List<Foliage> All => World.Running.Services.Get<Shown>().List;

    public override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    public override void OnDisable() => All.Remove(this);

    /// <summary>How far the widest tier reaches from the trunk.</summary>
    public float Reach => TierR[0] * Scale;

    /// <summary>The top of the crown over the tree's foot.</summary>
    public float Top => CrownBase + (TierY[^1] + TierH[^1]) * Scale;

    /// <summary>How far the needles reach from the trunk at a height above the tree's foot (0 above or below the crown).</summary>
    public float RadiusAt(float height)
    {
        float r = 0f;
        for (int i = 0; i < TierY.Length; i++)
        {
            float y = ((height - CrownBase) / Scale - TierY[i]) / TierH[i];
            if (y >= 0f && y <= 1f) r = MathF.Max(r, TierR[i] * (1f - y));
        }
        return r * Scale;
    }

    /// <summary>True when a point lies among the needles of a shown pine, or within <paramref name="margin"/> of them.</summary>
    public static bool AmongNeedles(Vector3 p, float margin = 0f)
    {
        var trees = All;
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            var foot = t.Transform.Position;
            float dx = p.X - foot.X, dz = p.Z - foot.Z;
            float far = t.Reach + margin;
            if (dx * dx + dz * dz > far * far) continue;
            float h = p.Y - foot.Y;
            if (h < CrownBase - margin || h > t.Top + margin) continue;
            // The crown's reach at the point's height and a margin above and below it (the tiers narrow upwards).
            float r = MathF.Max(t.RadiusAt(h), MathF.Max(t.RadiusAt(h - margin), t.RadiusAt(h + margin)));
            if (MathF.Sqrt(dx * dx + dz * dz) < r + margin) return true;
        }
        return false;
    }
}

/// <summary>
/// Keeps the player's eye out of the needles wherever the player stands: on the ground the crowns hang above every
/// eye, so this only acts on a player raised under a crown (a vehicle's roof, say), who is eased out sideways.
/// </summary>
public class FoliageGuard : Behaviour
{
    public CharacterController Controller;
    /// <summary>The eye's height over the feet when there is no mover to ask (standing).</summary>
    public float EyeHeight = 1.7f;
    /// <summary>Room kept between the eye and the needles' edge.</summary>
    public const float Clearance = 0.2f;

    Ridgeline.Kit.PlayerMover _mover;

    public override void LateUpdate()
    {
        if (Controller == null) return;
        _mover ??= GetComponent<Ridgeline.Kit.PlayerMover>();
        float eye = _mover != null && _mover.EyeHeight > 0f ? _mover.EyeHeight : EyeHeight;
        var trees = Foliage.All;
        var p = Transform.Position;
        for (int i = 0; i < trees.Count; i++)
        {
            var t = trees[i];
            var foot = t.Transform.Position;
            float dx = p.X - foot.X, dz = p.Z - foot.Z;
            float d2 = dx * dx + dz * dz;
            float far = t.Reach + Clearance;
            if (d2 > far * far) continue;
            float h = p.Y + eye - foot.Y;
            float keep = MathF.Max(t.RadiusAt(h), t.RadiusAt(h + Clearance));
            if (keep <= 0f) continue;
            keep += Clearance;
            float d = MathF.Sqrt(d2);
            if (d >= keep) continue;
            var away = d > 1e-3f ? new Vector3(dx / d, 0f, dz / d) : Vector3.UnitX;
            Controller.Move(away * (keep - d));
            p = Transform.Position;
        }
    }
}
