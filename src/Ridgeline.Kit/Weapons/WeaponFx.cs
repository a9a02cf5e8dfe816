using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The weapons' own short-lived bits in the 3D pass: ejected shell casings and the sparks of a bullet on a solid.
/// Fixed rings of slots per World, so firing allocates nothing. Tracers and dust go through <see cref="Tracers"/>.
/// </summary>
public sealed class WeaponFx : IWorldDrawable
{
    struct SparkSlot { public Vector3 P, V; public float Born; }
    struct ShellSlot { public Vector3 P, V; public float Born, Life; }

    const float SparkLife = 0.2f;
    readonly SparkSlot[] _sparks = new SparkSlot[96];
    readonly ShellSlot[] _shells = new ShellSlot[48];
    int _nk, _ns;
    static readonly Color Spark = new(1f, 0.8f, 0.35f, 1f);
    static readonly Color Brass = new(0.85f, 0.65f, 0.25f, 1f);

    // One set of rings per World, made on first use.
    static WeaponFx Instance
    {
        get
        {
            var w = World.Running;
            var fx = w.Services.Find<WeaponFx>();
            if (fx == null)
            {
                fx = new WeaponFx();
                for (int i = 0; i < fx._sparks.Length; i++) fx._sparks[i].Born = -100f;
                for (int i = 0; i < fx._shells.Length; i++) fx._shells[i].Born = -100f;
                w.Render.WorldDrawables.Add(fx);
                w.Services.Set(fx);
            }
            return fx;
        }
    }

    /// <summary>Casings still in the air.</summary>
    public static int ActiveShells
    {
        get
        {
            var fx = Instance; int n = 0; float now = Time.Now;
            for (int i = 0; i < fx._shells.Length; i++) if (now - fx._shells[i].Born < fx._shells[i].Life) n++;
            return n;
        }
    }

    /// <summary>A few sparks bouncing off a solid.</summary>
    public static void Sparks(Vector3 point, Vector3 normal)
    {
        var fx = Instance;
        for (int i = 0; i < 3; i++)
        {
            ref var k = ref fx._sparks[fx._nk];
            fx._nk = (fx._nk + 1) % fx._sparks.Length;
            k.P = point + normal * 0.02f;
            k.V = normal * Rng.Range(1.5f, 3f) + new Vector3(Rng.Range(-1.5f, 1.5f), Rng.Range(0f, 2f), Rng.Range(-1.5f, 1.5f));
            k.Born = Time.Now;
        }
    }

    /// <summary>An ejected casing that arcs away and drops for about twice <paramref name="life"/> seconds.</summary>
    public static void Shell(Vector3 at, Vector3 velocity, float life)
    {
        var fx = Instance;
        ref var s = ref fx._shells[fx._ns];
        fx._ns = (fx._ns + 1) % fx._shells.Length;
        s.P = at; s.V = velocity; s.Born = Time.Now; s.Life = MathF.Max(0.3f, life * 2f);
    }

    public void Draw(IDraw3D draw)
    {
        float now = Time.Now;
        for (int i = 0; i < _sparks.Length; i++)
        {
            ref var k = ref _sparks[i];
            float age = now - k.Born;
            if (age < 0f || age >= SparkLife) continue;
            var at = k.P + k.V * age - new Vector3(0, 4.5f * age * age, 0);
            draw.Billboard(at, 0.03f, Spark.WithAlpha(1f - age / SparkLife));
        }
        for (int i = 0; i < _shells.Length; i++)
        {
            ref var s = ref _shells[i];
            float age = now - s.Born;
            if (age < 0f || age >= s.Life) continue;
            var at = s.P + s.V * age - new Vector3(0, 4.9f * age * age, 0);
            var m = Matrix4x4.CreateScale(0.007f, 0.007f, 0.018f) * Matrix4x4.CreateRotationX(age * 25f) * Matrix4x4.CreateRotationY(age * 9f) * Matrix4x4.CreateTranslation(at);
            draw.Box(m, Brass);
        }
    }
}
