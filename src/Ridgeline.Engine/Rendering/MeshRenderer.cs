using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public class MeshRenderer : Behaviour
{
    public Mesh Mesh { get; set; } = Mesh.Box;
    public Material Material { get; set; } = new();
    /// <summary>Static level geometry: the host may merge it into chunks, so it must not move after the scene wakes.</summary>
    public bool IsStatic { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>Drawn only by the first-person view pass (weapons in hand).</summary>
    public bool ViewModel { get; set; }

    public override void OnEnable() => World.Running.Render.Renderers.Add(this);
    public override void OnDisable() => World.Running.Render.Renderers.Remove(this);
}
