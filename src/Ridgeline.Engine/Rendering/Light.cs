using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>A light; the host uses the brightest directional one for shading.</summary>
public class Light : Behaviour
{
    public enum LightType { Directional, Point }
    public LightType Type { get; set; } = LightType.Directional;
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public float Range { get; set; } = 10f;

    public override void OnEnable() => World.Running.Render.Lights.Add(this);
    public override void OnDisable() => World.Running.Render.Lights.Remove(this);
}
