using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Short-lived shot tracers, soft impact puffs (dust, blood spray, smoke) and stains that fade, drawn in the 3D pass.
/// Fixed rings of slots per World, so firing allocates nothing.
/// </summary>
public sealed class Tracers : IWorldDrawable
{
    struct Line { public Vector3 A, B; public Color Color; public float Born; }
    struct Puff { public Vector3 P, Velocity; public Color Color; public float Born, Life, Size, Gravity; }
    struct Stain { public Vector3 P, Normal; public Color Color; public float Born, Size; }

    const float TracerLife = 0.07f;
    readonly Line[] _lines = new Line[48];
    readonly Puff[] _puffs = new Puff[160];
    readonly Stain[] _stains = new Stain[48];
    int _nextLine, _nextPuff, _nextStain;
    /// <summary>How long a stain stays, fading over its last third.</summary>
    public const float StainLife = 12f;

    // One set of rings per World, made on the first shot.
    static Tracers Instance
    {
        get
        {
            var w = World.Running;
            var t = w.Services.Find<Tracers>();
            if (t == null)
            {
                t = new Tracers();
                for (int i = 0; i < t._lines.Length; i++) t._lines[i].Born = -100f;
                for (int i = 0; i < t._puffs.Length; i++) t._puffs[i].Born = -100f;
                for (int i = 0; i < t._stains.Length; i++) t._stains[i].Born = -100f;
                w.Render.WorldDrawables.Add(t);
                w.Services.Set(t);
            }
            return t;
        }
    }

    /// <summary>Tracers still on show (for tests and the HUD).</summary>
    public static int ActiveTracers
    {
        get
        {
            var t = Instance; int n = 0; float now = Time.Now;
            for (int i = 0; i < t._lines.Length; i++) if (now - t._lines[i].Born < TracerLife) n++;
            return n;
        }
    }

    public static void Add(Vector3 from, Vector3 to, Color color)
    {
        var t = Instance;
        ref var l = ref t._lines[t._nextLine];
        t._nextLine = (t._nextLine + 1) % t._lines.Length;
        l.A = from; l.B = to; l.Color = color; l.Born = Time.Now;
    }

    /// <summary>A small soft puff that drifts, swells and fades (dust on a wall, blood on a body, smoke); <paramref name="gravity"/> pulls drops down.</summary>
    public static void AddPuff(Vector3 at, Vector3 velocity, Color color, float size, float life, float gravity = 0f)
    {
        var t = Instance;
        ref var p = ref t._puffs[t._nextPuff];
        t._nextPuff = (t._nextPuff + 1) % t._puffs.Length;
        p.P = at; p.Velocity = velocity; p.Color = color; p.Size = size; p.Life = life; p.Born = Time.Now; p.Gravity = gravity;
    }

    /// <summary>A stain on a surface (blood on the ground or a wall) that stays a while and fades.</summary>
    public static void AddStain(Vector3 at, Vector3 normal, Color color, float size)
    {
        var t = Instance;
        ref var s = ref t._stains[t._nextStain];
        t._nextStain = (t._nextStain + 1) % t._stains.Length;
        s.P = at; s.Normal = normal; s.Color = color; s.Size = size; s.Born = Time.Now;
    }

    /// <summary>Stains still showing.</summary>
    public static int ActiveStains
    {
        get
        {
            var t = Instance; int n = 0; float now = Time.Now;
            for (int i = 0; i < t._stains.Length; i++) if (now - t._stains[i].Born < StainLife) n++;
            return n;
        }
    }

    public void Draw(IDraw3D draw)
    {
        float now = Time.Now;
        for (int i = 0; i < _stains.Length; i++)
        {
            ref var s = ref _stains[i];
            float age = now - s.Born;
            if (age < 0f || age >= StainLife) continue;
            float fade = Mathf.Clamp01((StainLife - age) / (StainLife / 3f));
            // A stain spreads a little in its first moments.
            float grow = 0.7f + 0.3f * Mathf.Clamp01(age / 0.4f);
            draw.Decal(s.P, s.Normal, s.Size * grow, s.Color.WithAlpha(s.Color.A * fade));
        }
        for (int i = 0; i < _lines.Length; i++)
        {
            ref var l = ref _lines[i];
            float age = now - l.Born;
            if (age < 0f || age >= TracerLife) continue;
            // A short bright streak races from the muzzle to the hit, leaving a faint trail.
            float k = age / TracerLife;
            float len = Vector3.Distance(l.A, l.B);
            float head = MathF.Min(1f, k * 1.6f + 0.15f);
            float tail = MathF.Max(0f, head - MathF.Min(1f, 6f / MathF.Max(len, 0.01f)));
            var a = Vector3.Lerp(l.A, l.B, tail);
            var b = Vector3.Lerp(l.A, l.B, head);
            draw.Streak(a, b, 0.035f, l.Color.WithAlpha(l.Color.A * (1f - k * 0.5f)));
            draw.Line(l.A, b, l.Color.WithAlpha(l.Color.A * 0.18f * (1f - k)));
        }
        for (int i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            float age = now - p.Born;
            if (age < 0f || age >= p.Life) continue;
            float k = age / p.Life;
            var at = p.P + p.Velocity * age - new Vector3(0f, 0.5f * p.Gravity * age * age, 0f);
            float size = p.Gravity > 0f ? p.Size : p.Size * (0.6f + 1.2f * k);
            draw.Puff(at, size, p.Color.WithAlpha(p.Color.A * (1f - k) * (1f - k * 0.3f)));
        }
    }
}

/// <summary>What a bullet does where it lands: a puff and a sound. The game fills in the clips (the World's <see cref="CombatClips"/>).</summary>
public static class Impacts
{
    public static AudioClip? SurfaceSound { get => CombatClips.Current.SurfaceImpact; set => CombatClips.Current.SurfaceImpact = value; }
    public static AudioClip? BodySound { get => CombatClips.Current.BodyImpact; set => CombatClips.Current.BodyImpact = value; }
    static readonly Color Dust = new(0.75f, 0.7f, 0.62f, 0.55f);
    static readonly Color Blood = new(0.5f, 0.03f, 0.03f, 0.95f);

    public static void Surface(Vector3 point, Vector3 normal)
    {
        // A soft burst of dust off the surface, and a slower cloud that hangs a moment.
        Tracers.AddPuff(point + normal * 0.05f, normal * 1.1f + Vector3.UnitY * 0.2f, Dust, 0.16f, 0.35f);
        Tracers.AddPuff(point + normal * 0.08f, normal * 0.35f + Vector3.UnitY * 0.25f, Dust.WithAlpha(0.5f), 0.3f, 0.9f);
        if (SurfaceSound != null) AudioSource.PlayClipAtPoint(SurfaceSound, point, 0.6f);
    }

    public static void Body(Vector3 point, Vector3 direction)
    {
        // A spray out of the far side along the shot, drops falling away, a fine mist, and a stain where they land.
        var d = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        for (int i = 0; i < 5; i++)
        {
            var v = d * Rng.Range(1.2f, 2.6f) + new Vector3(Rng.Range(-0.6f, 0.6f), Rng.Range(0.2f, 1.2f), Rng.Range(-0.6f, 0.6f));
            Tracers.AddPuff(point, v, Blood, Rng.Range(0.05f, 0.09f), Rng.Range(0.35f, 0.55f), 9f);
        }
        Tracers.AddPuff(point, d * 0.5f + Vector3.UnitY * 0.1f, BloodMist, 0.34f, 0.4f);
        var from = point + d * 0.3f;
        if (Physics.Raycast(point, d, out var wall, 1.6f, 1 << Layers.Level))
            Tracers.AddStain(wall.Point, wall.Normal, Stain, Rng.Range(0.35f, 0.55f));
        else if (Physics.Raycast(from, -Vector3.UnitY, out var ground, 2.5f, 1 << Layers.Level | 1 << Layers.Default))
            Tracers.AddStain(ground.Point, ground.Normal, Stain, Rng.Range(0.3f, 0.5f));
        if (BodySound != null) AudioSource.PlayClipAtPoint(BodySound, point, 0.8f);
    }

    static readonly Color BloodMist = new(0.5f, 0.04f, 0.03f, 0.45f);
    static readonly Color Stain = new(0.32f, 0.02f, 0.02f, 0.75f);
}
