using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EMesh = Ridgeline.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;
using RlColor = Raylib_cs.Color;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Static level geometry merged by ground cell into a few meshes (world-space positions, normals and vertex
/// colours), lit by the shader: one draw per chunk instead of one per object, and light changes cost nothing.
/// A cell is rebuilt when one of its renderers appears, is switched off or destroyed.
/// </summary>
public sealed class StaticChunks : IDisposable
{
    const float CellSize = 32f;
    const int MaxVerticesPerMesh = 60000;

    sealed class Entry { public MeshRenderer Renderer; public int Seen; public Chunk Chunk; }

    sealed class Chunk
    {
        public readonly List<Entry> Members = new();
        public readonly List<RMesh> Meshes = new();
        public bool Dirty;
        public Vector3 Min, Max;
    }

    readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int), Chunk> _cells = new();
    readonly List<Chunk> _chunks = new();
    readonly List<Vector3> _pos = new(1 << 14);
    readonly List<Vector3> _nrm = new(1 << 14);
    readonly List<RlColor> _col = new(1 << 14);
    int _frame;

    public int ChunkCount => _chunks.Count;
    public int DrawnVertices { get; private set; }
    public int BakeCount { get; private set; }

    /// <summary>Opaque static geometry goes into chunks; see-through static pieces are sorted and blended with the rest.</summary>
    public static bool IsBaked(MeshRenderer r) => r.IsStatic && !r.ViewModel && r.Mesh != null && !(r.Material != null && r.Material.Transparent);

    public void Update(IReadOnlyList<MeshRenderer> renderers)
    {
        _frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsBaked(r)) continue;
            if (_entries.TryGetValue(r, out var e)) { e.Seen = _frame; continue; }
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorld);
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!_cells.TryGetValue(key, out var chunk)) { chunk = new Chunk(); _cells[key] = chunk; _chunks.Add(chunk); }
            e = new Entry { Renderer = r, Seen = _frame, Chunk = chunk };
            _entries[r] = e;
            chunk.Members.Add(e);
            chunk.Dirty = true;
        }
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            for (int i = chunk.Members.Count - 1; i >= 0; i--)
            {
                var e = chunk.Members[i];
                if (e.Seen == _frame) continue;
                chunk.Members.RemoveAt(i);
                _entries.Remove(e.Renderer);
                chunk.Dirty = true;
            }
            if (chunk.Dirty) Rebuild(chunk);
        }
    }

    void Rebuild(Chunk chunk)
    {
        chunk.Dirty = false;
        foreach (var m in chunk.Meshes) Raylib.UnloadMesh(m);
        chunk.Meshes.Clear();
        _pos.Clear(); _nrm.Clear(); _col.Clear();
        foreach (var e in chunk.Members) Bake(e.Renderer, _pos, _nrm, _col);
        if (_pos.Count == 0) return;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < _pos.Count; i++) { min = Vector3.Min(min, _pos[i]); max = Vector3.Max(max, _pos[i]); }
        chunk.Min = min; chunk.Max = max;
        // Corners shared by neighbouring triangles are stored once and indexed: the vertex stage, which the
        // software rasteriser runs on one thread, then shades each corner once.
        _unique.Clear(); _uPos.Clear(); _uNrm.Clear(); _uCol.Clear(); _idx.Clear();
        for (int t = 0; t < _pos.Count; t += 3)
        {
            if (_uPos.Count + 3 > MaxVerticesPerMesh) Flush(chunk);
            for (int k = t; k < t + 3; k++)
            {
                var key = new VertexKey(_pos[k], _nrm[k], _col[k]);
                if (!_unique.TryGetValue(key, out int at))
                {
                    at = _uPos.Count;
                    _unique[key] = at;
                    _uPos.Add(_pos[k]); _uNrm.Add(_nrm[k]); _uCol.Add(_col[k]);
                }
                _idx.Add((ushort)at);
            }
        }
        Flush(chunk);
        BakeCount++;
    }

    readonly record struct VertexKey(Vector3 P, Vector3 N, RlColor C);
    readonly Dictionary<VertexKey, int> _unique = new();
    readonly List<Vector3> _uPos = new(1 << 14), _uNrm = new(1 << 14);
    readonly List<RlColor> _uCol = new(1 << 14);
    readonly List<ushort> _idx = new(1 << 14);

    void Flush(Chunk chunk)
    {
        if (_idx.Count > 0) chunk.Meshes.Add(GpuMeshes.UploadIndexed(_uPos, _uNrm, _uCol, _idx));
        _unique.Clear(); _uPos.Clear(); _uNrm.Clear(); _uCol.Clear(); _idx.Clear();
    }

    /// <summary>Appends a renderer's triangles in world space with world normals (zero for unlit ones) and colours.</summary>
    public static void Bake(MeshRenderer r, List<Vector3> pos, List<Vector3> nrm, List<RlColor> col)
    {
        var m = r.Transform.LocalToWorld;
        var nm = Conv.NormalMatrix(m);
        var mat = r.Material ?? DefaultMaterial;
        // Glowing static surfaces are drawn at full colour plus their glow, without shading.
        var em = mat.Emissive;
        bool unlit = mat.Unlit || em.R + em.G + em.B > 0f;
        var tint = unlit ? new Ridgeline.Engine.Color(mat.Color.R + em.R, mat.Color.G + em.G, mat.Color.B + em.B, mat.Color.A) : mat.Color;
        var mesh = r.Mesh;
        if (mesh.Kind != EMesh.Primitive.Custom)
        {
            var s = Shape.Of(mesh.Kind);
            var c = Conv.Rl(tint);
            bool mirrored = m.GetDeterminant() < 0f;
            for (int k = 0; k < s.Positions.Length; k++)
            {
                int i = mirrored && k % 3 != 0 ? (k % 3 == 1 ? k + 1 : k - 1) : k;
                pos.Add(Vector3.Transform(s.Positions[i], m));
                nrm.Add(unlit ? Vector3.Zero : SafeNormal(Vector3.TransformNormal(s.Normals[i], nm)));
                col.Add(c);
            }
            return;
        }
        var v = mesh.Vertices; var idx = mesh.Indices; var n = mesh.Normals; var vc = mesh.Colors;
        if (v == null) return;
        int count = idx?.Length ?? v.Length;
        count -= count % 3;
        for (int t = 0; t < count; t += 3)
        {
            int i0 = idx != null ? idx[t] : t, i1 = idx != null ? idx[t + 1] : t + 1, i2 = idx != null ? idx[t + 2] : t + 2;
            var p0 = Vector3.Transform(v[i0], m); var p1 = Vector3.Transform(v[i1], m); var p2 = Vector3.Transform(v[i2], m);
            var face = SafeNormal(Vector3.Cross(p1 - p0, p2 - p0));
            // Culling is on for chunks: wind each triangle to face where its normals point, or give it both sides.
            bool hasNormals = n != null && i0 < n.Length && i1 < n.Length && i2 < n.Length;
            bool flip = false, both = !hasNormals;
            if (hasNormals) flip = Vector3.Dot(Vector3.TransformNormal(n[i0] + n[i1] + n[i2], nm), face) < 0f;
            if (flip) { (i1, i2) = (i2, i1); (p1, p2) = (p2, p1); face = -face; }
            EmitTriangle(i0, i1, i2, p0, p1, p2, face);
            if (both) EmitTriangle(i0, i2, i1, p0, p2, p1, -face);
        }

        void EmitTriangle(int a, int b, int d, Vector3 pa, Vector3 pb, Vector3 pd, Vector3 faceNormal)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = k == 0 ? a : k == 1 ? b : d;
                var normal = n != null && i < n.Length ? SafeNormal(Vector3.TransformNormal(n[i], nm)) : faceNormal;
                pos.Add(k == 0 ? pa : k == 1 ? pb : pd);
                nrm.Add(unlit ? Vector3.Zero : normal);
                col.Add(Conv.Rl(vc != null && i < vc.Length ? Conv.Mul(vc[i], tint) : tint));
            }
        }
    }

    static readonly Ridgeline.Engine.Material DefaultMaterial = new();

    static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

    readonly List<Chunk> _visible = new(128);
    readonly List<float> _visibleKeys = new(128);

    /// <summary>Draws the chunks in view and in reach, nearest first so hidden pixels fail the depth test early.</summary>
    public int Draw(Raylib_cs.Material material, Vector3 eye, float drawDistance, in Frustum view)
    {
        _visible.Clear(); _visibleKeys.Clear();
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            if (chunk.Meshes.Count == 0) continue;
            float d = Vector3.Distance(Vector3.Clamp(eye, chunk.Min, chunk.Max), eye);
            if (d > drawDistance || !view.Box(chunk.Min, chunk.Max)) continue;
            int j = _visible.Count;
            _visible.Add(chunk); _visibleKeys.Add(d);
            while (j > 0 && _visibleKeys[j - 1] > d) { _visible[j] = _visible[j - 1]; _visibleKeys[j] = _visibleKeys[j - 1]; j--; }
            _visible[j] = chunk; _visibleKeys[j] = d;
        }
        DrawnVertices = 0;
        for (int c = 0; c < _visible.Count; c++)
        {
            var meshes = _visible[c].Meshes;
            for (int i = 0; i < meshes.Count; i++)
            {
                Raylib.DrawMesh(meshes[i], material, Matrix4x4.Identity);
                DrawnVertices += meshes[i].VertexCount;
            }
        }
        return _visible.Count;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) foreach (var m in chunk.Meshes) Raylib.UnloadMesh(m);
        _chunks.Clear(); _cells.Clear(); _entries.Clear();
    }
}
