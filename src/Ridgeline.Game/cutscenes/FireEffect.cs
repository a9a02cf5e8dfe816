/*
 * Builds five cone flames and a point light as children once in Awake, then animates them from
 * Update with sine waves. The smoke and root glow are not objects: Draw computes them afresh from
 * the time since _born, so no puff keeps any state. Draw is reached through the renderer's
 * WorldDrawables list, which the component joins when enabled and leaves when disabled.
 */
#nullable enable
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>
/// A fire that keeps burning where a cutscene blast left it: flickering flames, a hot glow at their roots and a soft
/// plume of smoke that rises, spreads and thins (soft camera-facing puffs, not solid balls).
/// </summary>
public class FireEffect : Behaviour, IWorldDrawable
{
    /// <summary>
    /// Awake uses this for the flame ring and the light's height and range, while Update and Draw
    /// read it each time; a later change therefore resizes flames and smoke but not the ring or the
    /// light.
    /// </summary>
    public float Size = 1.5f;

    const int Flames = 5, Puffs = 9;
    readonly Transform[] _flames = new Transform[Flames];
    readonly Vector3[] _flameAt = new Vector3[Flames];
    Light _glow = null!;
    float _born;

    public override void Awake()
    {
        _born = Time.Now;
        for (int i = 0; i < Flames; i++)
        {
            // Flame 0 overrides its angle and sits in the centre; the others stand at 72, 144, 216
            // and 288 degrees.
            float a = i * MathF.PI * 2f / Flames;
            _flameAt[i] = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (0.35f * Size);
            var f = new GameObject("Flame" + i, Transform);
            f.Transform.LocalPosition = _flameAt[i];
            var colour = i == 0 ? new Color(1f, 0.85f, 0.35f) : new Color(1f, 0.45f, 0.1f);
            f.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cone; r.CastShadows = false; r.Material = new Material(colour) { Unlit = true, Emissive = colour }; });
            _flames[i] = f.Transform;
        }
        var g = new GameObject("Glow", Transform);
        g.Transform.LocalPosition = new Vector3(0, Size * 0.6f, 0);
        _glow = g.AddComponent<Light>(l => { l.Type = Light.LightType.Point; l.Range = Size * 8f; l.Color = new Color(1f, 0.6f, 0.3f); l.Intensity = 1.5f; });
    }

    public override void Update()
    {
        float t = Time.Now - _born;
        for (int i = 0; i < Flames; i++)
        {
            float k = i == 0 ? 1f : 0.7f;
            // The two waves keep this between 0.5 and 1.1, so at Size 1.5 the centre flame is 0.9
            // to 1.98 high. Mixing i into speed and phase stops the flames moving in step.
            float flick = 0.8f + 0.2f * MathF.Sin(t * (13f + i * 3.1f) + i) + 0.1f * MathF.Sin(t * 29f + i * 2f);
            float h = Size * 1.2f * k * flick;
            _flames[i].LocalScale = new Vector3(Size * 0.45f * k, h, Size * 0.45f * k);
            _flames[i].LocalPosition = _flameAt[i] + new Vector3(0, h * 0.5f, 0);
        }
        _glow.Intensity = 1.2f + 0.4f * MathF.Sin(t * 17f);
    }

    public override void OnEnable() => World.Running.Render.WorldDrawables.Add(this);

    public override void OnDisable() => World.Running.Render.WorldDrawables.Remove(this);

    public void Draw(IDraw3D draw)
    {
        float t = Time.Now - _born;
        var at = Transform.Position;
        // Puffs are spaced 4/9 of a second apart: at t = 0, puff 3 is 1.33 seconds into its cycle,
        // a life of 0.33.
        for (int i = 0; i < Puffs; i++)
        {
            // Each puff rises, drifts with the wind and swells over four seconds, then starts again at the flames.
            float life = (t + i * (4f / Puffs)) % 4f / 4f;
            var p = at + new Vector3(0.6f * MathF.Sin(i * 1.7f + t * 0.4f) * life + 1.2f * life * life, Size * (1.1f + 4.5f * life), 0.4f * life);
            float size = Size * (0.9f + 2.6f * life);
            // Opacity is zero at both ends of a life, which hides the jump back to the flames. It
            // climbs over the first sixth, to about 0.32, then thins.
            float alpha = 0.38f * Mathf.Clamp01(life * 6f) * (1f - life);
            float grey = 0.16f + 0.22f * life;
            draw.Puff(p, size, new Color(grey, grey * 0.96f, grey * 0.93f, alpha));
        }
        draw.Glow(at + new Vector3(0f, Size * 0.5f, 0f), Size * 2.2f, new Color(1f, 0.55f, 0.2f, 0.45f + 0.1f * MathF.Sin(t * 17f)));
    }
}
