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

    /// <summary>
    /// A trampled snow road along z from <paramref name="z0"/> to <paramref name="z1"/>, centred on x = 0: its sides
    /// fade into the snow and two tyre tracks run down it, so where two roads meet, or a road meets the snow, no line
    /// shows. Drawn with the snow's own detail.
    /// </summary>
    public static GameObject SnowRoad(Transform parent, string name, float z0, float z1, float width)
    {
        var b = new MeshBuilder();
        var snow = Palette.Snow;
        var shade = Palette.SnowShade;
        var track = Palette.SnowShade * 0.9f;
        const float y = 0.012f, fade = 1.6f;
        float half = width / 2f;
        // Across the road: snow, fading to the trampled shade, the tracks, and back (x edges, colours at each).
        (float x, Color c)[] across =
        {
            (-half - fade, snow), (-half + 0.4f, shade), (-1.3f, shade), (-1.15f, track), (-0.85f, track), (-0.7f, shade),
            (0.7f, shade), (0.85f, track), (1.15f, track), (1.3f, shade), (half - 0.4f, shade), (half + fade, snow),
        };
        for (float z = z0; z < z1; z += 20f)
        {
            float za = z, zb = MathF.Min(z1, z + 20f);
            for (int i = 0; i + 1 < across.Length; i++)
                b.Blend(new Vector3(across[i].x, y, za), new Vector3(across[i].x, y, zb), new Vector3(across[i + 1].x, y, za), new Vector3(across[i + 1].x, y, zb), across[i].c, across[i + 1].c);
        }
        var go = new GameObject(name, parent);
        go.Layer = Layers.Level;
        var mesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(Color.White) { Texture = SnowDetail }; r.IsStatic = true; r.CastShadows = false; });
        return go;
    }

    /// <summary>
    /// A flat round patch lying flush on the ground: <paramref name="inner"/> out to <paramref name="radius"/>, then
    /// blending into <paramref name="rim"/> over <paramref name="rimWidth"/> (ice, a trodden shore, a drift's shade).
    /// <paramref name="stretch"/> makes it oval along z.
    /// </summary>
    public static GameObject Disc(Transform parent, string name, Vector3 centre, float radius, float rimWidth, Color inner, Color rim, string detail = null, float stretch = 1f)
    {
        const int Segments = 28;
        // A unit disc scaled to size, so the object's scale is its footprint (as ground patches read it).
        float outer = radius + rimWidth, r0 = 0.5f * radius / outer;
        var b = new MeshBuilder();
        Vector3 At(int i, float r)
        {
            float a = i * MathF.Tau / Segments;
            return new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
        }
        for (int i = 0; i < Segments; i++)
        {
            b.Blend(Vector3.Zero, Vector3.Zero, At(i, r0), At(i + 1, r0), inner, inner);
            if (rimWidth > 0f) b.Blend(At(i, r0), At(i + 1, r0), At(i, 0.5f), At(i + 1, 0.5f), inner, rim);
        }
        var go = new GameObject(name, parent);
        go.Layer = Layers.Level;
        go.Transform.LocalPosition = centre;
        go.Transform.LocalScale = new Vector3(2f * outer, 0.05f, 2f * outer * stretch);
        var mesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(Color.White) { Texture = detail }; r.IsStatic = true; r.CastShadows = false; });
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
