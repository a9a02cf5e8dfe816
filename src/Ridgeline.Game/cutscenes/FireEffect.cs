/*
 * Builds a fire from child objects in Awake and animates them in Update, with no assets of its
 * own. Flames, smoke puffs and the glow are all driven by the fire's age, so its motion is a pure
 * function of time with nothing accumulated between frames. The parallel arrays share an index: a
 * flame with its resting place, a puff with its renderer.
 */
using System.Numerics;
using Ridgeline.Engine;

namespace Ridgeline.Game;

/// <summary>A fire that keeps burning where a cutscene blast left it: flickering flames, a glow and rising smoke.</summary>
public class FireEffect : Behaviour
{
    /// <summary>
    /// Set it before Awake: the flame ring and the glow's height and range are fixed there, while
    /// Update rereads it for flames and smoke.
    /// </summary>
    public float Size = 1.5f;

    const int Flames = 5, Puffs = 4;
    readonly Transform[] _flames = new Transform[Flames];
    readonly Vector3[] _flameAt = new Vector3[Flames];
    readonly Transform[] _puffs = new Transform[Puffs];
    readonly MeshRenderer[] _puffRenderers = new MeshRenderer[Puffs];
    Light _glow;
    float _born;

    public override void Awake()
    {
        _born = Time.Now;
        for (int i = 0; i < Flames; i++)
        {
            // Flame 0 stands in the centre; flames 1 to 4 sit at 72, 144, 216 and 288 degrees,
            // 0.525 out at the default size.
            float a = i * MathF.PI * 2f / Flames;
            _flameAt[i] = i == 0 ? Vector3.Zero : new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (0.35f * Size);
            var f = new GameObject("Flame" + i, Transform);
            f.Transform.LocalPosition = _flameAt[i];
            var colour = i == 0 ? new Color(1f, 0.85f, 0.35f) : new Color(1f, 0.45f, 0.1f);
            f.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Cone; r.CastShadows = false; r.Material = new Material(colour) { Unlit = true, Emissive = colour }; });
            _flames[i] = f.Transform;
        }
        for (int i = 0; i < Puffs; i++)
        {
            var p = new GameObject("Smoke" + i, Transform);
            // Each puff gets its own material because Update fades them separately.
            _puffRenderers[i] = p.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Sphere; r.CastShadows = false; r.Material = new Material(new Color(0.18f, 0.17f, 0.17f, 0.6f)); });
            _puffs[i] = p.Transform;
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
            // Swings between 0.5 and 1.1, at a different rate and phase per flame so they don't
            // pulse together; the centre flame is thus 0.9 to 1.98 tall at the default size.
            float flick = 0.8f + 0.2f * MathF.Sin(t * (13f + i * 3.1f) + i) + 0.1f * MathF.Sin(t * 29f + i * 2f);
            float h = Size * 1.2f * k * flick;
            _flames[i].LocalScale = new Vector3(Size * 0.45f * k, h, Size * 0.45f * k);
            _flames[i].LocalPosition = _flameAt[i] + new Vector3(0, h * 0.5f, 0);
        }
        for (int i = 0; i < Puffs; i++)
        {
            // Each puff rises and swells over three seconds, then starts again at the flames.
            float life = (t + i * 0.75f) % 3f / 3f;
            // At the default size a puff climbs from 1.8 to 7.05 over its life, drifting sideways
            // more as it rises.
            _puffs[i].LocalPosition = new Vector3(0.3f * MathF.Sin(i * 1.7f + t * 0.5f) * life, Size * (1.2f + 3.5f * life), 0.2f * life);
            _puffs[i].LocalScale = new Vector3(Size * (0.5f + 1.3f * life));
            var c = _puffRenderers[i].Material.Color;
            // Reaches zero as life nears 1, which hides the jump back to the flames.
            _puffRenderers[i].Material.Color = c.WithAlpha(0.6f * (1f - life));
        }
        _glow.Intensity = 1.2f + 0.4f * MathF.Sin(t * 17f);
    }
}
