using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The weapons' short-lived effects in the 3D pass: tracers, impact puffs and sparks, blood puffs, ejected shells
/// and explosions (fireball, smoke, debris). Fixed rings of slots per World, so firing allocates nothing.
/// </summary>
public sealed class WeaponFx : IWorldDrawable
{
    struct Line { public Vector3 A, B; public Color Color; public float Born; }
    struct PuffSlot { public Vector3 P, V; public Color Color; public float Born, Life, Size, Gravity; }
    struct ShellSlot { public Vector3 P, V; public float Born, Life; }
    struct Boom { public Vector3 P; public float Born, Radius; }

    const float TracerLife = 0.06f;
    readonly Line[] _lines = new Line[64];
    readonly PuffSlot[] _puffs = new PuffSlot[256];
    readonly ShellSlot[] _shells = new ShellSlot[48];
    readonly Boom[] _booms = new Boom[8];
    int _nl, _np, _ns, _nb;
    World _world;

    static WeaponFx _instance;

    static readonly Color Dust = new(0.78f, 0.74f, 0.66f, 0.85f);
    static readonly Color Spark = new(1f, 0.8f, 0.35f, 1f);
    static readonly Color BloodColor = new(0.6f, 0.04f, 0.03f, 0.9f);
    static readonly Color Brass = new(0.85f, 0.65f, 0.25f, 1f);
    static readonly Color Smoke = new(0.3f, 0.29f, 0.28f, 0.7f);

    static WeaponFx Instance
    {
        get
        {
            var w = World.Current;
            if (_instance == null || _instance._world != w)
            {
                var fx = new WeaponFx { _world = w };
                for (int i = 0; i < fx._lines.Length; i++) fx._lines[i].Born = -100f;
                for (int i = 0; i < fx._puffs.Length; i++) fx._puffs[i].Born = -100f;
                for (int i = 0; i < fx._shells.Length; i++) fx._shells[i].Born = -100f;
                for (int i = 0; i < fx._booms.Length; i++) fx._booms[i].Born = -100f;
                w.Render.WorldDrawables.Add(fx);
                _instance = fx;
            }
            return _instance;
        }
    }

    /// <summary>Tracers still on show.</summary>
    public static int ActiveTracers
    {
        get
        {
            var fx = Instance; int n = 0; float now = Time.Now;
            for (int i = 0; i < fx._lines.Length; i++) if (now - fx._lines[i].Born < TracerLife) n++;
            return n;
        }
    }

    public static void Tracer(Vector3 from, Vector3 to, Color color)
    {
        var fx = Instance;
        ref var l = ref fx._lines[fx._nl];
        fx._nl = (fx._nl + 1) % fx._lines.Length;
        l.A = from; l.B = to; l.Color = color; l.Born = Time.Now;
    }

    public static void Puff(Vector3 at, Vector3 velocity, Color color, float size, float life, float gravity = 0f)
    {
        var fx = Instance;
        ref var p = ref fx._puffs[fx._np];
        fx._np = (fx._np + 1) % fx._puffs.Length;
        p.P = at; p.V = velocity; p.Color = color; p.Size = size; p.Life = life; p.Born = Time.Now; p.Gravity = gravity;
    }

    /// <summary>A bullet on a solid: a dust puff and a few sparks.</summary>
    public static void Impact(Vector3 point, Vector3 normal)
    {
        Puff(point + normal * 0.04f, normal * 0.5f + Vector3.UnitY * 0.25f, Dust, 0.16f, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            var v = normal * Rng.Range(1.5f, 3f) + new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(0f, 2f), Rng.Range(-1.5f, 1.5f));
            Puff(point + normal * 0.02f, v, Spark, 0.035f, 0.2f, 9f);
        }
    }

    public static void Blood(Vector3 point, Vector3 direction)
        => Puff(point, -direction * 0.4f + Vector3.UnitY * 0.2f, BloodColor, 0.2f, 0.35f);

    /// <summary>An ejected casing that arcs away and drops; <paramref name="life"/> seconds.</summary>
    public static void Shell(Vector3 at, Vector3 velocity, float life)
    {
        var fx = Instance;
        ref var s = ref fx._shells[fx._ns];
        fx._ns = (fx._ns + 1) % fx._shells.Length;
        s.P = at; s.V = velocity; s.Born = Time.Now; s.Life = MathF.Max(0.3f, life * 2f);
    }

    /// <summary>A fireball growing to <paramref name="radius"/>, with smoke and debris.</summary>
    public static void Explosion(Vector3 at, float radius)
    {
        var fx = Instance;
        ref var b = ref fx._booms[fx._nb];
        fx._nb = (fx._nb + 1) % fx._booms.Length;
        b.P = at; b.Radius = radius; b.Born = Time.Now;
        for (int i = 0; i < 10; i++)
        {
            var v = new Vector3(Rng.Range(-1f, 1f), Rng.Range(0.3f, 1.5f), Rng.Range(-1f, 1f)) * radius * 0.4f;
            Puff(at + Vector3.UnitY * 0.3f, v, Smoke, radius * 0.22f, 1.6f);
            var d = new Vector3(Rng.Range(-1f, 1f), Rng.Range(0.5f, 1.5f), Rng.Range(-1f, 1f)) * 6f;
            Puff(at, d, new Color(0.25f, 0.22f, 0.2f, 1f), 0.07f, 0.9f, 12f);
        }
    }

    public void Draw(IDraw3D draw)
    {
        float now = Time.Now;
        for (int i = 0; i < _lines.Length; i++)
        {
            ref var l = ref _lines[i];
            float age = now - l.Born;
            if (age < 0f || age >= TracerLife) continue;
            float k = age / TracerLife;
            draw.Line(Vector3.Lerp(l.A, l.B, k * 0.7f), l.B, l.Color.WithAlpha(l.Color.A * (1f - k)));
        }
        for (int i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            float age = now - p.Born;
            if (age < 0f || age >= p.Life) continue;
            float k = age / p.Life;
            var at = p.P + p.V * age - new Vector3(0, 0.5f * p.Gravity * age * age, 0);
            draw.Billboard(at, p.Size * (0.6f + k), p.Color.WithAlpha(p.Color.A * (1f - k)));
        }
        for (int i = 0; i < _shells.Length; i++)
        {
            ref var s = ref _shells[i];
            float age = now - s.Born;
            if (age < 0f || age >= s.Life) continue;
            var at = s.P + s.V * age - new Vector3(0, 4.9f * age * age, 0);
            var m = Matrix4x4.CreateScale(0.012f, 0.012f, 0.03f) * Matrix4x4.CreateRotationX(age * 25f) * Matrix4x4.CreateRotationY(age * 9f) * Matrix4x4.CreateTranslation(at);
            draw.Box(m, Brass);
        }
        for (int i = 0; i < _booms.Length; i++)
        {
            ref var b = ref _booms[i];
            float age = now - b.Born;
            if (age < 0f || age >= 0.6f) continue;
            float k = age / 0.6f;
            draw.Sphere(b.P + Vector3.UnitY * 0.4f * k, b.Radius * (0.25f + 0.5f * MathF.Sqrt(k)), new Color(1f, 0.55f + 0.3f * (1f - k), 0.15f, 1f - k));
            draw.Sphere(b.P, b.Radius * 0.2f * (1f - k), new Color(1f, 0.95f, 0.7f, 1f - k));
        }
    }
}
