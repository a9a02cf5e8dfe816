using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>
/// The look of an explosion: a white-hot core that glows over what is behind it, a fireball of soft puffs that
/// cools through yellow and orange to red, flames licking up out of it, then a plume of smoke that rises, spreads
/// and thins; sparks thrown out on arcs, a scorch on the ground, a short flash of light held to a modest strength,
/// and thrown debris. Nothing of it dips into the ground it stands on (a puff cut by the ground shows a straight
/// edge). It removes itself.
/// </summary>
public class ExplosionEffect : Behaviour, IWorldDrawable
{
    public float Radius = 6f;
    public float Life = 4.5f;

    const int Fire = 12, Smoke = 18, Flames = 7, SparkCount = 18;
    /// <summary>The blast's light at its brightest: enough to warm what is near, never to paint a wall.</summary>
    public const float FlashIntensity = 1.4f;

    readonly Vector3[] _fireDir = new Vector3[Fire];
    readonly float[] _fireSize = new float[Fire];
    readonly Vector3[] _smokeDrift = new Vector3[Smoke];
    readonly float[] _smokeDelay = new float[Smoke];
    readonly Vector3[] _sparkVel = new Vector3[SparkCount];
    Light? _light;
    float _born;
    Vector3 _centre, _ground, _groundNormal = Vector3.UnitY;
    bool _scorch;

    public static GameObject Spawn(Vector3 at, float radius)
    {
        var go = new GameObject("Explosion");
        go.Transform.Position = at;
        go.AddComponent<ExplosionEffect>(e => e.Radius = radius);
        return go;
    }

    public override void Awake()
    {
        _born = Time.Now;
        _centre = Transform.Position;
        _ground = _centre - Vector3.UnitY * 0.3f;
        for (int i = 0; i < Fire; i++)
        {
            var d = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-0.2f, 1f), Rng.Range(-1f, 1f));
            _fireDir[i] = d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) * Rng.Range(0.15f, 0.55f) : Vector3.UnitY * 0.3f;
            _fireSize[i] = Rng.Range(0.55f, 0.95f);
        }
        // Outer puffs first, so the hot core is drawn over them.
        Array.Sort(_fireDir, (a, b) => b.LengthSquared().CompareTo(a.LengthSquared()));
        for (int i = 0; i < Smoke; i++)
        {
            // The plume is fed for over a second: later puffs start higher and drift further as it spreads.
            _smokeDrift[i] = new Vector3(Rng.Range(-0.9f, 0.9f), Rng.Range(1.5f, 2.6f), Rng.Range(-0.9f, 0.9f));
            _smokeDelay[i] = 0.1f + i * 0.075f;
        }
        for (int i = 0; i < SparkCount; i++)
            _sparkVel[i] = new Vector3(Rng.Range(-1f, 1f), Rng.Range(0.3f, 1.4f), Rng.Range(-1f, 1f)) * Rng.Range(6f, 13f);
        if (Physics.Raycast(_centre + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 3f, 1 << Layers.Level | 1 << Layers.Default))
        {
            _ground = hit.Point; _groundNormal = hit.Normal; _scorch = true;
        }
        var l = new GameObject("Flash", Transform);
        _light = l.AddComponent<Light>(x => { x.Type = Light.LightType.Point; x.Intensity = FlashIntensity; x.Range = Radius * 1.8f; x.Color = new Color(1f, 0.72f, 0.4f); });
        for (int i = 0; i < 8; i++)
        {
            var d = new GameObject("Debris", null);
            d.Layer = Layers.Ragdoll;
            d.Transform.Position = _centre + new Vector3(Rng.Range(-0.3f, 0.3f), 0.2f, Rng.Range(-0.3f, 0.3f));
            float s = Rng.Range(0.08f, 0.22f);
            d.Transform.LocalScale = new Vector3(s, s * 0.6f, s * 1.4f);
            d.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.15f, 0.13f, 0.12f)));
            d.AddComponent<BoxCollider>();
            var rb = d.AddComponent<Rigidbody>(b => { b.Mass = 0.3f; });
            rb.Velocity = new Vector3(Rng.Range(-6f, 6f), Rng.Range(4f, 10f), Rng.Range(-6f, 6f));
            rb.AngularVelocity = new Vector3(Rng.Range(-8f, 8f), Rng.Range(-8f, 8f), Rng.Range(-8f, 8f));
            World.Running.Destroy(d, Life + Rng.Range(0.5f, 1.5f));
        }
        World.Running.Destroy(GameObject, Life);
    }

    public override void OnEnable() => World.Running.Render.WorldDrawables.Add(this);

    public override void OnDisable() => World.Running.Render.WorldDrawables.Remove(this);

    public override void Update()
    {
        float t = Time.Now - _born;
        // A hard flash that dies within a quarter of a second.
        if (_light != null) _light.Intensity = FlashIntensity * MathF.Max(0f, 1f - t / 0.25f);
    }

    // Lifts a camera-facing puff of this size clear of the ground under the blast, so the ground never cuts it.
    Vector3 AboveGround(Vector3 p, float size)
    {
        float floor = _ground.Y + size * 0.42f;
        if (p.Y < floor) p.Y = floor;
        return p;
    }

    /// <summary>The fireball's colour at <paramref name="heat"/> (1 white-hot, 0 spent): white, yellow, orange, red, soot.</summary>
    public static Color Ramp(float heat)
    {
        heat = Mathf.Clamp01(heat);
        if (heat > 0.8f) return Color.Lerp(new Color(1f, 0.78f, 0.35f), new Color(1f, 0.97f, 0.85f), (heat - 0.8f) / 0.2f);
        if (heat > 0.55f) return Color.Lerp(new Color(1f, 0.45f, 0.1f), new Color(1f, 0.78f, 0.35f), (heat - 0.55f) / 0.25f);
        if (heat > 0.3f) return Color.Lerp(new Color(0.7f, 0.16f, 0.05f), new Color(1f, 0.45f, 0.1f), (heat - 0.3f) / 0.25f);
        return Color.Lerp(new Color(0.16f, 0.14f, 0.13f), new Color(0.7f, 0.16f, 0.05f), heat / 0.3f);
    }

    public void Draw(IDraw3D draw)
    {
        float t = Time.Now - _born;
        if (t < 0f) return;
        if (_scorch)
        {
            float fade = Mathf.Clamp01((Life - t) / 1f);
            draw.Decal(_ground, _groundNormal, Radius * 0.9f, new Color(0.06f, 0.05f, 0.05f, 0.7f * fade * Mathf.Clamp01(t / 0.1f)));
        }
        // Smoke first, so the fire shows in front of it: a plume that rises, spreads and thins, darker low down.
        for (int i = 0; i < Smoke; i++)
        {
            float st = t - _smokeDelay[i];
            if (st <= 0f) continue;
            float k = Mathf.Clamp01(st / (Life - _smokeDelay[i]));
            var drift = _smokeDrift[i];
            var p = _centre + new Vector3(drift.X * (0.4f + 1.6f * k), drift.Y * (1f - 0.3f * k), drift.Z * (0.4f + 1.6f * k)) * st + new Vector3(0f, Radius * 0.2f, 0f);
            float size = Radius * (0.4f + 1.1f * MathF.Sqrt(k));
            float alpha = 0.42f * Mathf.Clamp01(st / 0.35f) * (1f - k) * (1f - 0.5f * k);
            float grey = 0.14f + 0.3f * k;
            draw.Puff(AboveGround(p, size), size, new Color(grey, grey * 0.96f, grey * 0.92f, alpha));
        }
        float fireLife = 0.8f;
        if (t < fireLife)
        {
            float u = t / fireLife;
            float grow = MathF.Sqrt(Mathf.Clamp01(t / 0.18f));
            for (int i = 0; i < Fire; i++)
            {
                // The core burns white-yellow while the rim is already orange-red; all of it cools to soot.
                float r = _fireDir[i].Length() / 0.55f;
                float heat = 1.12f - 0.5f * r - u * 1.05f;
                var p = _centre + _fireDir[i] * Radius * grow + new Vector3(0f, Radius * 0.25f * u, 0f);
                float size = Radius * _fireSize[i] * (0.4f + 0.6f * grow);
                var c = Ramp(heat);
                draw.Puff(AboveGround(p, size), size, c.WithAlpha(Mathf.Clamp01(0.95f * (1f - u * u))));
            }
            // Flames licking up out of the fireball, flickering as they shrink.
            for (int i = 0; i < Flames; i++)
            {
                float a = i * MathF.Tau / Flames + 0.7f;
                var root = _centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * Radius * 0.28f * grow;
                root.Y = MathF.Max(root.Y, _ground.Y + Radius * 0.12f);
                float flicker = 0.75f + 0.25f * MathF.Sin(t * 31f + i * 2.3f);
                float len = Radius * (0.55f + 0.1f * (i % 3)) * flicker * grow * (1f - u);
                var tip = root + new Vector3(MathF.Cos(a) * 0.15f, 1f, MathF.Sin(a) * 0.15f) * len;
                draw.Streak(root, tip, Radius * 0.22f * (1f - 0.5f * u), Ramp(0.95f - u).WithAlpha(0.9f * (1f - u)));
            }
            // The hot core: a glow that brightens what is behind it, gone in a third of a second.
            float core = Mathf.Clamp01(1f - t / 0.32f);
            if (core > 0f) draw.Glow(AboveGround(_centre + new Vector3(0f, Radius * 0.2f, 0f), Radius * 0.9f), Radius * 1.1f * (0.6f + 0.4f * grow), new Color(1f, 0.85f, 0.55f, core));
        }
        if (t < 1.1f)
        {
            for (int i = 0; i < SparkCount; i++)
            {
                var v = _sparkVel[i];
                var p = _centre + v * t - new Vector3(0f, 4.9f * t * t, 0f);
                var back = p - (v - new Vector3(0f, 9.8f * t, 0f)) * 0.03f;
                float a = 1f - t / 1.1f;
                draw.Streak(back, p, 0.04f, new Color(1f, 0.78f, 0.35f, a));
            }
        }
    }
}
