using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Kit;

/// <summary>The look of an explosion: a fireball that swells and fades, rising smoke, a flash of light and thrown debris; it removes itself.</summary>
public class ExplosionEffect : Behaviour
{
    public float Radius = 6f;
    public float Life = 2.6f;

    MeshRenderer _fireball, _core;
    readonly MeshRenderer[] _smoke = new MeshRenderer[4];
    readonly Vector3[] _smokeDrift = new Vector3[4];
    Light _light;
    float _born;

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
        _fireball = Part("Fireball", new Color(1f, 0.55f, 0.12f, 0.9f), true);
        _core = Part("Core", new Color(1f, 0.92f, 0.6f, 1f), true);
        for (int i = 0; i < _smoke.Length; i++)
        {
            _smoke[i] = Part("Smoke" + i, new Color(0.22f, 0.2f, 0.19f, 0.75f), false);
            _smokeDrift[i] = new Vector3(Rng.Range(-0.8f, 0.8f), Rng.Range(1.2f, 2.2f), Rng.Range(-0.8f, 0.8f));
        }
        var l = new GameObject("Flash", Transform);
        _light = l.AddComponent<Light>(x => { x.Type = Light.LightType.Point; x.Intensity = 3f; x.Range = Radius * 3f; x.Color = new Color(1f, 0.7f, 0.35f); });
        for (int i = 0; i < 8; i++)
        {
            var d = new GameObject("Debris", null);
            d.Layer = Layers.Ragdoll;
            d.Transform.Position = Transform.Position + new Vector3(Rng.Range(-0.3f, 0.3f), 0.2f, Rng.Range(-0.3f, 0.3f));
            float s = Rng.Range(0.08f, 0.22f);
            d.Transform.LocalScale = new Vector3(s, s * 0.6f, s * 1.4f);
            d.AddComponent<MeshRenderer>(r => r.Material = new Material(new Color(0.15f, 0.13f, 0.12f)));
            d.AddComponent<BoxCollider>();
            var rb = d.AddComponent<Rigidbody>(b => { b.Mass = 0.3f; });
            rb.Velocity = new Vector3(Rng.Range(-6f, 6f), Rng.Range(4f, 10f), Rng.Range(-6f, 6f));
            rb.AngularVelocity = new Vector3(Rng.Range(-8f, 8f), Rng.Range(-8f, 8f), Rng.Range(-8f, 8f));
            World.Current.Destroy(d, Life + Rng.Range(0.5f, 1.5f));
        }
        World.Current.Destroy(GameObject, Life);
    }

    MeshRenderer Part(string name, Color color, bool glow)
    {
        var go = new GameObject(name, Transform);
        go.Transform.LocalScale = Vector3.Zero;
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Sphere;
            r.CastShadows = false;
            r.Material = new Material(color) { Unlit = glow, Emissive = glow ? color : Color.Black };
        });
    }

    public override void Update()
    {
        float t = Time.Now - _born;
        float fire = Mathf.Clamp01(t / 0.35f);
        float fade = 1f - Mathf.Clamp01((t - 0.2f) / 0.5f);
        float r = Radius * 0.55f * MathF.Sqrt(fire);
        _fireball.Transform.LocalScale = new Vector3(r * 2f * fade + 0.01f);
        _fireball.Material.Color = _fireball.Material.Color.WithAlpha(0.9f * fade);
        _core.Transform.LocalScale = new Vector3(r * 1.1f * fade + 0.01f);
        for (int i = 0; i < _smoke.Length; i++)
        {
            float st = MathF.Max(0f, t - 0.15f - i * 0.08f);
            float k = Mathf.Clamp01(st / (Life - 0.4f));
            _smoke[i].Transform.LocalPosition = _smokeDrift[i] * st;
            _smoke[i].Transform.LocalScale = new Vector3((0.6f + Radius * 0.35f * MathF.Sqrt(k)) * (st > 0f ? 1f : 0f));
            _smoke[i].Material.Color = _smoke[i].Material.Color.WithAlpha(0.75f * (1f - k));
        }
        if (_light != null) _light.Intensity = 3f * (1f - Mathf.Clamp01(t / 0.25f));
    }
}
