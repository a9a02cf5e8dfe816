/*
 * Keeps a target's state in a few timers and flags. ApplyDamage only records a hit: it lowers the
 * hit points, restarts the flash and, at zero, sets Down with the time of the fall. Update turns
 * that state into motion each frame, in order: slide, reset, hinge tilt, plate flash. Build
 * assembles the objects and hands the hinge and plate to the component.
 */
using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>
/// A shooting-range target: a plate on a hinge with hit points. A hit flashes it; at zero it falls back, stays
/// down for <see cref="ResetSeconds"/> and stands up again whole. It can slide from side to side.
/// </summary>
public class RangeTarget : Behaviour, IDamageable
{
    public float HitPoints = 100f;
    public float MaxHitPoints = 100f;
    public float ResetSeconds = 3f;
    public float SlideDistance;
    public float SlideSpeed = 1f;
    public Transform Hinge;
    public MeshRenderer Plate;

    public bool Down { get; private set; }
    public int Hits { get; private set; }
    public int Falls { get; private set; }
    Vector3 _home;
    /// <summary>
    /// A negative _flash means no flash is running; otherwise it holds the seconds since the last
    /// hit. _tilt is the hinge angle in degrees, _phase the sine's argument in radians.
    /// </summary>
    float _flash = -1f, _downAt, _tilt, _phase;
    Color _plateColor;

    public override void Start()
    {
        // Sliding is an offset from this place along the parent's X axis, whatever the target's
        // yaw, so the target must be positioned before Start.
        _home = Transform.LocalPosition;
        _phase = Rng.Range(0f, 6.28f);
        if (Plate != null) _plateColor = Plate.Material.Color;
    }

    public void ApplyDamage(in DamageInfo info)
    {
        // The negated test turns away NaN along with zero and negative amounts.
        if (Down || !(info.Amount > 0f)) return;
        Hits++;
        HitPoints -= info.Amount;
        _flash = 0f;
        if (HitPoints <= 0f)
        {
            HitPoints = 0f;
            Down = true;
            Falls++;
            _downAt = Time.Now;
        }
    }

    public override void Update()
    {
        float dt = Time.DeltaTime;
        // The phase stands still while the target is down, so it falls where it was hit and slides
        // on from there.
        if (SlideDistance > 0f && !Down)
        {
            _phase += dt * SlideSpeed;
            Transform.LocalPosition = _home + new Vector3(MathF.Sin(_phase) * SlideDistance, 0, 0);
        }
        // Hits count again at once, while the plate is still rising: 85 degrees at 160 a second
        // take about 0.53 s, against 0.2 s for the fall.
        if (Down && Time.Now - _downAt >= ResetSeconds) { Down = false; HitPoints = MaxHitPoints; }
        float want = Down ? -85f : 0f;
        if (_tilt != want)
        {
            _tilt = Mathf.MoveTowards(_tilt, want, (Down ? 420f : 160f) * dt);
            if (Hinge != null) Hinge.LocalRotation = Quat.Euler(_tilt, 0, 0);
        }
        if (_flash >= 0f && Plate != null)
        {
            _flash += dt;
            // Fades from 1 to 0 over 0.12 s, so k is 0.5 at 0.06 s.
            float k = Mathf.Clamp01(1f - _flash / 0.12f);
            Plate.Material.Emissive = new Color(0.9f * k, 0.25f * k, 0.1f * k);
            if (k <= 0f) { _flash = -1f; Plate.Material.Emissive = Color.Black; }
        }
    }

    /// <summary>A target on a post: a round plate with rings on a hinge at its foot.</summary>
    public static RangeTarget Build(Transform parent, Vector3 at, float yaw, float slide = 0f)
    {
        var root = new GameObject("Target", parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        var post = new GameObject("Post", root.Transform);
        post.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        post.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.3f);
        post.AddComponent<MeshRenderer>(r => r.Material = new Material(Palette.ConcreteDark));
        var hinge = new GameObject("Hinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var stand = new GameObject("Stand", hinge.Transform);
        stand.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        stand.Transform.LocalScale = new Vector3(0.06f, 0.9f, 0.06f);
        stand.AddComponent<MeshRenderer>(r => r.Material = new Material(Palette.Wood));
        var plate = new GameObject("Plate", hinge.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        plate.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.05f);
        var pr = plate.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0xE9E2CF)));
        plate.AddComponent<BoxCollider>();
        // Ring and bull inherit the plate's scale: Z 0.55 becomes 0.0275, just past the plate's
        // face at 0.025, and the bull lies 0.005 further out.
        var ring = new GameObject("Ring", plate.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0.55f);
        ring.Transform.LocalScale = new Vector3(0.6f, 0.45f, 0.2f);
        ring.AddComponent<MeshRenderer>(r => r.Material = new Material(Color.Hex(0x23262B)));
        var bull = new GameObject("Bull", plate.Transform);
        bull.Transform.LocalPosition = new Vector3(0, 0.05f, 0.65f);
        bull.Transform.LocalScale = new Vector3(0.22f, 0.17f, 0.2f);
        bull.AddComponent<MeshRenderer>(r => r.Material = new Material(Palette.Danger));
        return root.AddComponent<RangeTarget>(t => { t.Hinge = hinge.Transform; t.Plate = pr; t.SlideDistance = slide; });
    }
}
