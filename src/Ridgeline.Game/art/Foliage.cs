using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A pine's crown as the player meets it: three stacked cones over the trunk. Only the trunk is solid (bullets,
/// characters and the walkable map see nothing else), but the player's camera is kept out of the needles.
/// </summary>
public class Foliage : Behaviour
{
    /// <summary>The mesh's size factor (the pines come in three sizes).</summary>
    public float Scale = 1f;

    // The tiers of the pine mesh at size 1: base height, radius at the base, height.
    internal static readonly float[] TierY = { 1.0f, 2.5f, 3.9f }, TierR = { 2.3f, 1.75f, 1.15f }, TierH = { 2.6f, 2.2f, 1.9f };

    sealed class Shown { public readonly List<Foliage> List = new(256); }

    public static List<Foliage> All => World.Running.Services.Get<Shown>().List;

    public override void OnEnable() { if (!All.Contains(this)) All.Add(this); }
    public override void OnDisable() => All.Remove(this);

    /// <summary>How far the needles reach from the trunk at a height above the tree's foot (0 above or below the crown).</summary>
    public float RadiusAt(float height)
    {
        float r = 0f;
        for (int i = 0; i < TierY.Length; i++)
        {
            float y = (height / Scale - TierY[i]) / TierH[i];
            if (y >= 0f && y <= 1f) r = MathF.Max(r, TierR[i] * (1f - y));
        }
        return r * Scale;
    }
}

/// <summary>Keeps the player's eye out of the pines' dense needles: within a crown, the player is eased out sideways.</summary>
public class FoliageGuard : Behaviour
{
    public CharacterController Controller;
    /// <summary>The eye's height over the feet when there is no mover to ask (standing).</summary>
    public float EyeHeight = 1.6f;
    /// <summary>Room kept between the eye and the needles' edge.</summary>
    public const float Clearance = 0.2f;
    /// <summary>
    /// The needles' reach kept clear is capped: the walkable map knows only trunks, and a wider ring round the big
    /// pines would shut the paths that pass under them (the bot loses level 25 with it). So the eye stays out of the
    /// crown's dense core, while the tips of the widest tier can still brush it.
    /// </summary>
    public const float MaxKeep = 1f;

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
            if (d2 > 36f * t.Scale * t.Scale) continue;
            float keep = MathF.Min(t.RadiusAt(p.Y + eye - foot.Y), MaxKeep);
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
