/*
 * Copies mesh data into raylib meshes and uploads them, which needs an open window. Get is the
 * cached route: it uploads a custom mesh on first use, and Dispose frees what it cached.
 * UploadIndexed caches nothing, so its caller owns the result and must unload it.
 */
using System.Numerics;
using Raylib_cs;
using EMesh = Ridgeline.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Ridgeline.Desktop.Render;

/// <summary>Uploads meshes to the GPU: custom meshes once, cached by reference, and baked chunk geometry.</summary>
public sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by identity, so a mesh whose arrays change after its first Get keeps its old upload,
    /// and two meshes with equal contents are uploaded separately.
    /// </summary>
    readonly Dictionary<EMesh, RMesh> _custom = new(ReferenceEqualityComparer.Instance);

    /// <summary>The uploaded copy of a custom mesh (vertex colours, normals; computed when missing).</summary>
    public RMesh Get(EMesh mesh)
    {
        if (_custom.TryGetValue(mesh, out var m)) return m;
        m = UploadCustom(mesh);
        _custom[mesh] = m;
        return m;
    }

    static RMesh UploadCustom(EMesh mesh)
    {
        var verts = mesh.Vertices ?? Array.Empty<Vector3>();
        var idx = mesh.Indices;
        if (idx == null || idx.Length == 0)
        {
            // Without indices, vertices are taken three at a time and leftovers dropped: 8
            // vertices give 6 indices.
            idx = new int[verts.Length - verts.Length % 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = i;
        }
        var normals = mesh.Normals;
        if (normals == null || normals.Length != verts.Length)
        {
            normals = new Vector3[verts.Length];
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // The cross product is twice the triangle's area long, so larger triangles weigh
                // more in a shared vertex's normal.
                var n = Vector3.Cross(verts[idx[t + 1]] - verts[idx[t]], verts[idx[t + 2]] - verts[idx[t]]);
                normals[idx[t]] += n; normals[idx[t + 1]] += n; normals[idx[t + 2]] += n;
            }
            for (int i = 0; i < normals.Length; i++)
                normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        var colors = mesh.Colors;
        // Indices are 16-bit, so a mesh above 65535 vertices is unrolled to one vertex per
        // triangle corner: 70000 vertices with 300000 indices become 300000 vertices and no index
        // buffer.
        bool indexed = verts.Length <= ushort.MaxValue;
        int vcount = indexed ? verts.Length : idx.Length - idx.Length % 3;
        var m = new RMesh(vcount, (idx.Length / 3));
        m.AllocVertices(); m.AllocNormals(); m.AllocColors();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        for (int i = 0; i < vcount; i++)
        {
            int s = indexed ? i : idx[i];
            pv[i] = verts[s];
            pn[i] = normals[s];
            // Vertices beyond the end of a short or missing colour array turn white.
            pc[i] = colors != null && s < colors.Length ? Conv.Rl(colors[s]) : Color.White;
        }
        if (indexed)
        {
            m.AllocIndices();
            var pi = m.IndicesAs<ushort>();
            for (int i = 0; i < m.TriangleCount * 3; i++) pi[i] = (ushort)idx[i];
        }
        // Passed by reference because the upload writes the GPU buffer ids into m, so it must come
        // before the return.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    /// <summary>Uploads merged world-space corners and the triangles that index them.</summary>
    public static RMesh UploadIndexed(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<ushort> indices)
    {
        // Positions set the vertex count; normals and colours need an entry for each, and indices
        // must come in threes.
        int count = positions.Count;
        var m = new RMesh(count, indices.Count / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var pv = m.VerticesAs<Vector3>();
        var pn = m.NormalsAs<Vector3>();
        var pc = m.ColorsAs<Color>();
        var pi = m.IndicesAs<ushort>();
        for (int i = 0; i < count; i++)
        {
            pv[i] = positions[i];
            pn[i] = normals[i];
            pc[i] = colors[i];
        }
        for (int i = 0; i < indices.Count; i++) pi[i] = indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        // Meshes handed out by Get share these buffers and must not be drawn afterwards.
        foreach (var m in _custom.Values) Raylib.UnloadMesh(m);
        _custom.Clear();
    }
}
