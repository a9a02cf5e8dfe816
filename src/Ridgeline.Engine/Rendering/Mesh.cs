using System.Numerics;

namespace Ridgeline.Engine;

/// <summary>
/// Shape data for a renderer: one of the unit primitives (centred on the origin, size 1) or a generated
/// triangle mesh with per-vertex colours. The host uploads each mesh once and keeps it by reference.
/// </summary>
public sealed class Mesh
{
    public enum Primitive { Box, Sphere, Cylinder, Cone, Capsule, Plane, Custom }

    public Mesh(Primitive kind, string? name = null) { Kind = kind; Name = name ?? kind.ToString(); }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Color[] colors, int[] indices)
    {
        Kind = Primitive.Custom;
        Name = name;
        Vertices = vertices; Normals = normals; Colors = colors; Indices = indices;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public Primitive Kind { get; }
    public string Name { get; }
    public Vector3[]? Vertices { get; }
    public Vector3[]? Normals { get; }
    public Color[]? Colors { get; }
    public int[]? Indices { get; }
    public Vector3 BoundsMin { get; } = new(-0.5f);
    public Vector3 BoundsMax { get; } = new(0.5f);

    public static readonly Mesh Box = new(Primitive.Box);
    public static readonly Mesh Sphere = new(Primitive.Sphere);
    public static readonly Mesh Cylinder = new(Primitive.Cylinder);
    public static readonly Mesh Cone = new(Primitive.Cone);
    public static readonly Mesh Capsule = new(Primitive.Capsule);
    public static readonly Mesh Plane = new(Primitive.Plane);
}

/// <summary>How a surface looks: base colour, optional generated texture, glow.</summary>
public sealed class Material
{
    public Material() { }
    public Material(Color color) { Color = color; }
    public Color Color { get; set; } = Color.White;
    public Color Emissive { get; set; } = Color.Black;
    /// <summary>Name of a generated texture the host knows, or null.</summary>
    public string? Texture { get; set; }
    /// <summary>Drawn without lighting (muzzle flashes, sky, markers).</summary>
    public bool Unlit { get; set; }
    public bool Transparent => Color.A < 0.999f;
}
