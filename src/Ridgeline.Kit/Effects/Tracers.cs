using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// Short-lived shot tracers and impact puffs, drawn in the 3D pass. A fixed ring of slots per World, so firing
/// allocates nothing.
/// </summary>
public sealed class Tracers : IWorldDrawable
{
    struct Line { public Vector3 A, B; public Color Color; public float Born; }
    struct Puff { public Vector3 P, Velocity; public Color Color; public float Born, Life, Size; }

    const float TracerLife = 0.07f;
    readonly Line[] _lines = new Line[48];
    readonly Puff[] _puffs = new Puff[96];
    int _nextLine, _nextPuff;

    // One ring per World, made on the first shot.
    static Tracers Instance
    {
        get
        {
            var w = World.Current;
            var t = w.Services.Find<Tracers>();
            if (t == null)
            {
                t = new Tracers();
                for (int i = 0; i < t._lines.Length; i++) t._lines[i].Born = -100f;
                for (int i = 0; i < t._puffs.Length; i++) t._puffs[i].Born = -100f;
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

    /// <summary>A small puff that drifts and fades (dust on a wall, blood on a body, smoke).</summary>
    public static void AddPuff(Vector3 at, Vector3 velocity, Color color, float size, float life)
    {
        var t = Instance;
        ref var p = ref t._puffs[t._nextPuff];
        t._nextPuff = (t._nextPuff + 1) % t._puffs.Length;
        p.P = at; p.Velocity = velocity; p.Color = color; p.Size = size; p.Life = life; p.Born = Time.Now;
    }

    public void Draw(IDraw3D draw)
    {
        float now = Time.Now;
        for (int i = 0; i < _lines.Length; i++)
        {
            ref var l = ref _lines[i];
            float age = now - l.Born;
            if (age < 0f || age >= TracerLife) continue;
            // The streak runs from the muzzle towards the hit as it ages.
            float k = age / TracerLife;
            var a = Vector3.Lerp(l.A, l.B, k * 0.6f);
            draw.Line(a, l.B, l.Color.WithAlpha(l.Color.A * (1f - k)));
        }
        for (int i = 0; i < _puffs.Length; i++)
        {
            ref var p = ref _puffs[i];
            float age = now - p.Born;
            if (age < 0f || age >= p.Life) continue;
            float k = age / p.Life;
            draw.Billboard(p.P + p.Velocity * age, p.Size * (0.6f + k), p.Color.WithAlpha(p.Color.A * (1f - k)));
        }
    }
}

/// <summary>What a bullet does where it lands: a puff and a sound. The game fills in the clips.</summary>
public static class Impacts
{
    public static AudioClip SurfaceSound;
    public static AudioClip BodySound;
    static readonly Color Dust = new(0.75f, 0.7f, 0.62f, 0.8f);
    static readonly Color Blood = new(0.55f, 0.05f, 0.04f, 0.9f);

    public static void Surface(Vector3 point, Vector3 normal)
    {
        Tracers.AddPuff(point + normal * 0.05f, normal * 0.6f + Vector3.UnitY * 0.3f, Dust, 0.18f, 0.5f);
        if (SurfaceSound != null) AudioSource.PlayClipAtPoint(SurfaceSound, point, 0.6f);
    }

    public static void Body(Vector3 point, Vector3 direction)
    {
        Tracers.AddPuff(point, -direction * 0.4f + Vector3.UnitY * 0.2f, Blood, 0.2f, 0.35f);
        if (BodySound != null) AudioSource.PlayClipAtPoint(BodySound, point, 0.8f);
    }
}
