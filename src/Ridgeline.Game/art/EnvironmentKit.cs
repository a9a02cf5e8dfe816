using System.Numerics;
using Ridgeline.Engine;
using Ridgeline.Kit;

namespace Ridgeline.Game;

/// <summary>Small helpers the environment builders share: static pieces, solid boxes, invisible walls, a layout dice.</summary>
public static class EnvironmentKit
{
    static readonly Material VertexColoured = new(Color.White);

    /// <summary>A static vertex-coloured mesh at a place; it never moves after the scene wakes.</summary>
    public static GameObject Piece(Transform parent, string name, Mesh mesh, Vector3 pos, float yaw = 0f)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.Level;
        go.Transform.LocalPosition = pos;
        go.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = VertexColoured; r.IsStatic = true; });
        GroundPatch(go, mesh);
        return go;
    }

    /// <summary>
    /// A soft dark patch under a prop, the size of its footprint; buildings and other large pieces have darker wall
    /// feet instead.
    /// </summary>
    public static void GroundPatch(GameObject go, Mesh mesh, float darkness = 0.42f)
    {
        var half = (mesh.BoundsMax - mesh.BoundsMin) * 0.5f;
        if (half.X > 3.5f || half.Z > 3.5f || mesh.BoundsMin.Y > 0.3f) return;
        go.AddComponent<ContactShadow>(c =>
        {
            c.Static = true;
            c.Radius = MathF.Max(0.25f, half.X * 1.15f);
            c.Length = MathF.Max(0.25f, half.Z * 1.15f);
            c.Darkness = darkness;
        });
    }

    /// <summary>
    /// A coloured box whose own object keeps unit scale (a scaled child carries the mesh), so it can move, turn and
    /// carry children and colliders without them stretching.
    /// </summary>
    public static GameObject Box(Transform parent, string name, Vector3 at, Vector3 size, Color color, bool emissive = false)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var mesh = new GameObject("Mesh", go.Transform);
        mesh.Transform.LocalScale = size;
        mesh.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Box;
            r.Material = emissive ? new Material(color) { Emissive = color * 0.8f } : new Material(color);
        });
        return go;
    }

    /// <summary>A solid box collider on an object, in its local units.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
        => go.AddComponent<BoxCollider>(c => { c.Center = center; c.Size = size; });

    /// <summary>Names of the detail the renderer draws into the playable ground (a material's texture).</summary>
    public const string SnowDetail = "snow-ground", StreetDetail = "street-ground";

    /// <summary>Gives a piece of playable ground the renderer's detail of that name.</summary>
    public static GameObject WithDetail(this GameObject go, string detail)
    {
        go.GetComponent<MeshRenderer>().Material.Texture = detail;
        return go;
    }

    /// <summary>A plain primitive with its own material (ground, ice, hills).</summary>
    public static GameObject Primitive(Transform parent, string name, Mesh mesh, Vector3 pos, Vector3 scale, Color color, bool collide)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.Level;
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color); r.IsStatic = true; });
        if (collide) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>A wall nobody sees and nobody walks through, from a to b along the ground.</summary>
    public static GameObject InvisibleWall(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name, parent);
        go.Layer = Layers.Level;
        go.Transform.LocalPosition = center;
        go.AddComponent<BoxCollider>(c => c.Size = size);
        return go;
    }

    /// <summary>
    /// The walls around a rectangle of the map (x from -halfWidth to halfWidth, z from south to north); the
    /// north or south side is left out when another place continues there.
    /// </summary>
    public static void EdgeWalls(Transform parent, float south, float north, bool northWall, bool southWall, string tag)
    {
        const float h = 30f, t = 2f;
        float w = EnvironmentLayout.HalfWidth;
        float depth = north - south, mid = (north + south) / 2f;
        InvisibleWall(parent, tag + "WallWest", new Vector3(-w - t / 2, h / 2, mid), new Vector3(t, h, depth + 2 * t));
        InvisibleWall(parent, tag + "WallEast", new Vector3(w + t / 2, h / 2, mid), new Vector3(t, h, depth + 2 * t));
        if (northWall) InvisibleWall(parent, tag + "WallNorth", new Vector3(0, h / 2, north + t / 2), new Vector3(2 * w + 2 * t, h, t));
        if (southWall) InvisibleWall(parent, tag + "WallSouth", new Vector3(0, h / 2, south - t / 2), new Vector3(2 * w + 2 * t, h, t));
    }

    /// <summary>True when p is at least <paramref name="gap"/> metres (on the ground) from every point kept clear.</summary>
    public static bool Clear(Vector3 p, IReadOnlyList<Vector3> keepClear, float gap)
    {
        float g2 = gap * gap;
        for (int i = 0; i < keepClear.Count; i++)
        {
            float dx = keepClear[i].X - p.X, dz = keepClear[i].Z - p.Z;
            if (dx * dx + dz * dz < g2) return false;
        }
        return true;
    }
}

/// <summary>A deterministic dice for layouts, so a place looks the same in every run and every test.</summary>
public struct LayoutDice
{
    uint _s;
    public LayoutDice(uint seed) { _s = seed * 2654435761u + 1u; }

    public float Value
    {
        get
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x1000000;
        }
    }

    public float Range(float a, float b) => a + (b - a) * Value;
    public int Range(int a, int b) => a + (int)(Value * (b - a));
}
