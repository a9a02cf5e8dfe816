using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using EMesh = Ridgeline.Engine.Mesh;
using RlColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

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
    // Far away the cells are drawn merged, a square of cells in one draw: a draw call costs the same near or far,
    // while what a far cell holds is small on screen, so coarse culling loses little there.
    const int MergedCells = 4;
    /// <summary>Merged squares nearer the eye than this are drawn cell by cell.</summary>
    public const float MergeReach = 96f;

    sealed class Entry { public MeshRenderer Renderer; public int Seen; public Chunk Chunk; public Chunk Merged; }

    // Triangles are grouped by the way they face: six axis directions (most level geometry is boxes on the
    // grid) and the rest. A group facing away from the eye is skipped before it reaches the driver, which would
    // otherwise shade and set up each of its triangles only to cull it.
    const int Groups = 7, Other = 6;

    sealed class Piece
    {
        public RMesh Mesh;
        public readonly int[] Start = new int[Groups], Count = new int[Groups];
        // After the groups, once per quarter the eye can be in (bit 0: towards -X, bit 1: towards -Z), the faces
        // turned that way laid out as -Y, X, Z, the rest, +Y: whichever of the up and down faces are needed (the eye
        // usually stands between the level's floors and roofs), the triangles to draw are one run.
        public readonly int[] QuarterStart = new int[4], QuarterCount = new int[4];
        public int Down, Up;
    }

    sealed class Chunk
    {
        public readonly List<Entry> Members = new();
        public readonly List<Piece> Pieces = new();
        public bool Dirty;
        public Vector3 Min, Max;
        // Per axis group: the lowest (+ faces) or highest (- faces) plane any of its triangles lies in.
        public readonly float[] Bound = new float[Groups - 1];
        // A merged square: the cells it covers. A cell: the merged square it belongs to.
        public readonly List<Chunk> Cells;
        public Chunk Square;
        public bool Baked;
        public Chunk(bool merged = false) { if (merged) Cells = new List<Chunk>(MergedCells * MergedCells); }
    }

    readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(int, int), Chunk> _cells = new();
    readonly Dictionary<(int, int), Chunk> _squares = new();
    readonly List<Chunk> _chunks = new();
    readonly List<Chunk> _merged = new();
    readonly List<Vector3> _pos = new(1 << 14);
    readonly List<Vector3> _nrm = new(1 << 14);
    readonly List<RlColor> _col = new(1 << 14);
    int _frame;

    public int ChunkCount => _chunks.Count;
    public int DrawnTriangles { get; private set; }
    /// <summary>Draw calls and triangles sent since this set was made (every view: the sun's too); the benchmark reads the change over a frame.</summary>
    public long TotalDrawCalls { get; private set; }
    public long TotalTriangles { get; private set; }
    /// <summary>Triangles of the chunks in view, before the groups facing away are dropped.</summary>
    public int ViewTriangles { get; private set; }
    public int BakeCount { get; private set; }

    /// <summary>The ground detail these chunks hold (see <see cref="GroundDetail"/>), or null for everything else.</summary>
    public string Ground { get; }

    /// <param name="ground">Take only the playable ground whose material names this detail; null takes the rest.</param>
    public StaticChunks(string ground = null) { Ground = ground; }

    /// <summary>The ground details the shader draws, by the name a material gives in its texture.</summary>
    public static readonly string[] GroundDetails = { Ridgeline.Game.EnvironmentKit.SnowDetail, Ridgeline.Game.EnvironmentKit.StreetDetail };

    /// <summary>The ground detail a renderer asks for, or null.</summary>
    public static string GroundDetail(MeshRenderer r)
    {
        var t = r.Material?.Texture;
        if (t == null) return null;
        for (int i = 0; i < GroundDetails.Length; i++) if (t == GroundDetails[i]) return GroundDetails[i];
        return null;
    }

    /// <summary>Opaque static geometry goes into chunks; see-through static pieces are sorted and blended with the rest.</summary>
    public static bool IsBaked(MeshRenderer r) => r.IsStatic && !r.ViewModel && r.Mesh != null && !(r.Material != null && r.Material.Transparent);

    /// <param name="bakeAll">Bake every merged square that changed now (under a loading screen), not one a frame.</param>
    public void Update(IReadOnlyList<MeshRenderer> renderers, bool bakeAll = false)
    {
        _frame++;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!IsBaked(r) || !ReferenceEquals(GroundDetail(r), Ground)) continue;
            if (_entries.TryGetValue(r, out var e)) { e.Seen = _frame; continue; }
            var centre = Vector3.Transform((r.Mesh.BoundsMin + r.Mesh.BoundsMax) * 0.5f, r.Transform.LocalToWorld);
            var key = ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
            if (!_cells.TryGetValue(key, out var chunk))
            {
                chunk = new Chunk();
                _cells[key] = chunk;
                _chunks.Add(chunk);
                var sk = (FloorDiv(key.Item1, MergedCells), FloorDiv(key.Item2, MergedCells));
                if (!_squares.TryGetValue(sk, out var square)) { square = new Chunk(merged: true); _squares[sk] = square; _merged.Add(square); }
                square.Cells.Add(chunk);
                chunk.Square = square;
            }
            e = new Entry { Renderer = r, Seen = _frame, Chunk = chunk, Merged = chunk.Square };
            _entries[r] = e;
            chunk.Members.Add(e);
            chunk.Square.Members.Add(e);
            chunk.Dirty = true;
            chunk.Square.Dirty = true;
        }
        for (int c = 0; c < _chunks.Count; c++)
        {
            var chunk = _chunks[c];
            for (int i = chunk.Members.Count - 1; i >= 0; i--)
            {
                var e = chunk.Members[i];
                if (e.Seen == _frame) continue;
                chunk.Members.RemoveAt(i);
                e.Merged.Members.Remove(e);
                _entries.Remove(e.Renderer);
                chunk.Dirty = true;
                e.Merged.Dirty = true;
            }
            if (chunk.Dirty) Rebuild(chunk);
        }
        // A merged square is baked with its cells when first seen; baked again after a change in play (a prop shot
        // away) at most one a frame, its cells drawn one by one meanwhile; all at once under a loading screen.
        bool baked = false;
        for (int c = 0; c < _merged.Count; c++)
        {
            var square = _merged[c];
            if (!square.Dirty) continue;
            if (bakeAll || !square.Baked || !baked)
            {
                baked |= square.Baked;
                Rebuild(square);
                square.Baked = true;
            }
        }
    }

    static int FloorDiv(int a, int b) => a >= 0 ? a / b : -((-a + b - 1) / b);

    void Rebuild(Chunk chunk)
    {
        chunk.Dirty = false;
        foreach (var piece in chunk.Pieces) Raylib.UnloadMesh(piece.Mesh);
        chunk.Pieces.Clear();
        _pos.Clear(); _nrm.Clear(); _col.Clear();
        foreach (var e in chunk.Members) Bake(e.Renderer, _pos, _nrm, _col);
        if (_pos.Count == 0) return;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < _pos.Count; i++) { min = Vector3.Min(min, _pos[i]); max = Vector3.Max(max, _pos[i]); }
        chunk.Min = min; chunk.Max = max;
        for (int g = 0; g < Groups; g++) _group[g].Clear();
        for (int g = 0; g < Groups - 1; g++) chunk.Bound[g] = g % 2 == 0 ? float.MaxValue : float.MinValue;
        for (int t = 0; t < _pos.Count; t += 3)
        {
            int g = GroupOf(_pos[t], _pos[t + 1], _pos[t + 2]);
            _group[g].Add(t);
            if (g == Other) continue;
            int axis = g / 2;
            for (int k = t; k < t + 3; k++)
            {
                float c = axis == 0 ? _pos[k].X : axis == 1 ? _pos[k].Y : _pos[k].Z;
                chunk.Bound[g] = g % 2 == 0 ? MathF.Min(chunk.Bound[g], c) : MathF.Max(chunk.Bound[g], c);
            }
        }
        // Corners shared by neighbouring triangles are stored once and indexed: the vertex stage, which the
        // software rasteriser runs on one thread, then shades each corner once.
        _unique.Clear(); _uPos.Clear(); _uNrm.Clear(); _uCol.Clear(); _idx.Clear();
        var current = new Piece();
        for (int g = 0; g < Groups; g++)
        {
            current.Start[g] = _idx.Count;
            foreach (int t in _group[g])
            {
                if (_uPos.Count + 3 > MaxVerticesPerMesh)
                {
                    current.Count[g] = _idx.Count - current.Start[g];
                    Flush(chunk, current);
                    current = new Piece();
                    current.Start[g] = 0;
                }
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
            current.Count[g] = _idx.Count - current.Start[g];
        }
        Flush(chunk, current);
        BakeCount++;
    }

    readonly List<int>[] _group = { new(), new(), new(), new(), new(), new(), new() };

    /// <summary>0/1: facing +X/-X, 2/3: +Y/-Y, 4/5: +Z/-Z (by winding, as the culling sees it), 6: any other way.</summary>
    static int GroupOf(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-12f) return Other;
        n /= len;
        const float Aligned = 0.9999f;
        if (n.X > Aligned) return 0;
        if (n.X < -Aligned) return 1;
        if (n.Y > Aligned) return 2;
        if (n.Y < -Aligned) return 3;
        if (n.Z > Aligned) return 4;
        if (n.Z < -Aligned) return 5;
        return Other;
    }

    /// <summary>True when every triangle of the axis group faces away from the eye.</summary>
    static bool FacesAway(Chunk chunk, int g, Vector3 eye)
    {
        if (g == Other) return false;
        const float Margin = 0.01f;
        float e = g < 2 ? eye.X : g < 4 ? eye.Y : eye.Z;
        return g % 2 == 0 ? e < chunk.Bound[g] - Margin : e > chunk.Bound[g] + Margin;
    }

    readonly record struct VertexKey(Vector3 P, Vector3 N, RlColor C);
    readonly Dictionary<VertexKey, int> _unique = new();
    readonly List<Vector3> _uPos = new(1 << 14), _uNrm = new(1 << 14);
    readonly List<RlColor> _uCol = new(1 << 14);
    readonly List<ushort> _idx = new(1 << 14);

    void Flush(Chunk chunk, Piece piece)
    {
        if (_idx.Count > 0)
        {
            int groupEnd = _idx.Count;
            piece.Down = Math.Min(piece.Count[3], groupEnd - piece.Start[3]);
            piece.Up = Math.Min(piece.Count[2], groupEnd - piece.Start[2]);
            for (int q = 0; q < 4; q++)
            {
                piece.QuarterStart[q] = _idx.Count;
                CopyGroup(piece, 3, groupEnd);
                CopyGroup(piece, q & 1, groupEnd);
                CopyGroup(piece, 4 + (q >> 1), groupEnd);
                CopyGroup(piece, Other, groupEnd);
                CopyGroup(piece, 2, groupEnd);
                piece.QuarterCount[q] = _idx.Count - piece.QuarterStart[q];
            }
            piece.Mesh = GpuMeshes.UploadIndexed(_uPos, _uNrm, _uCol, _idx);
            chunk.Pieces.Add(piece);
        }
        _unique.Clear(); _uPos.Clear(); _uNrm.Clear(); _uCol.Clear(); _idx.Clear();
    }

    void CopyGroup(Piece piece, int g, int groupEnd)
    {
        int start = piece.Start[g], end = Math.Min(groupEnd, start + piece.Count[g]);
        for (int i = start; i < end; i++) _idx.Add(_idx[i]);
    }

    /// <summary>Appends a renderer's triangles in world space with world normals (zero for unlit ones) and colours.</summary>
    public static void Bake(MeshRenderer r, List<Vector3> pos, List<Vector3> nrm, List<RlColor> col)
    {
        int first = pos.Count;
        BakeShape(r, pos, nrm, col);
        DarkenFoot(first, pos, nrm, col);
    }

    /// <summary>
    /// Walls standing on the ground are darker at their foot, where the sky's light reaches least: the lowest corners
    /// of an upright face that touches the ground get a darker colour, fading up the face.
    /// </summary>
    static void DarkenFoot(int first, List<Vector3> pos, List<Vector3> nrm, List<RlColor> col)
    {
        if (pos.Count == first) return;
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = first; i < pos.Count; i++) { lo = MathF.Min(lo, pos[i].Y); hi = MathF.Max(hi, pos[i].Y); }
        if (lo > 0.5f || hi - lo < 0.6f) return;
        for (int i = first; i < pos.Count; i++)
        {
            var n = nrm[i];
            if (pos[i].Y > lo + 0.05f || n == Vector3.Zero || MathF.Abs(n.Y) > 0.5f) continue;
            var c = col[i];
            col[i] = new RlColor((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);
        }
    }

    static void BakeShape(MeshRenderer r, List<Vector3> pos, List<Vector3> nrm, List<RlColor> col)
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

    /// <summary>
    /// Draws the chunks in view and in reach, nearest first so hidden pixels fail the depth test early, with the
    /// current shader; the caller has set the view and projection. Squares of cells farther than
    /// <paramref name="mergeReach"/> are drawn merged. Returns the number of chunks drawn.
    /// </summary>
    public int Draw(Shader shader, Vector3 eye, float drawDistance, in Frustum view, float mergeReach = MergeReach)
    {
        _visible.Clear(); _visibleKeys.Clear();
        for (int c = 0; c < _merged.Count; c++)
        {
            var square = _merged[c];
            if (square.Cells.Count == 0) continue;
            // A square waiting to be baked again has no bounds to go by yet: its cells are looked at one by one.
            if (!square.Dirty)
            {
                if (square.Pieces.Count == 0) continue;
                float d = Distance(eye, square);
                if (d > drawDistance || !view.Box(square.Min, square.Max)) continue;
                if (d > mergeReach)
                {
                    Consider(square, d);
                    continue;
                }
            }
            foreach (var chunk in square.Cells)
            {
                if (chunk.Pieces.Count == 0) continue;
                float dc = Distance(eye, chunk);
                if (dc > drawDistance || !view.Box(chunk.Min, chunk.Max)) continue;
                Consider(chunk, dc);
            }
        }
        DrawnTriangles = ViewTriangles = 0;
        if (_visible.Count == 0) return 0;
        // Chunks are in world space: one set of transform uniforms serves them all.
        SetUniforms(shader);
        for (int c = 0; c < _visible.Count; c++)
        {
            var chunk = _visible[c];
            // Across and along, which face of each pair the eye can see; both only from within the chunk's span.
            bool xPlus = !FacesAway(chunk, 0, eye), xMinus = !FacesAway(chunk, 1, eye);
            bool zPlus = !FacesAway(chunk, 4, eye), zMinus = !FacesAway(chunk, 5, eye);
            bool up = !FacesAway(chunk, 2, eye), down = !FacesAway(chunk, 3, eye);
            bool split = xPlus && xMinus || zPlus && zMinus;
            int quarter = (xMinus && !xPlus ? 1 : 0) | (zMinus && !zPlus ? 2 : 0);
            for (int p = 0; p < chunk.Pieces.Count; p++)
            {
                var piece = chunk.Pieces[p];
                if (!Rlgl.EnableVertexArray(piece.Mesh.VaoId)) continue;
                for (int g = 0; g < Groups; g++) ViewTriangles += piece.Count[g] / 3;
                if (!split)
                {
                    int start = piece.QuarterStart[quarter], count = piece.QuarterCount[quarter];
                    if (!down) { start += piece.Down; count -= piece.Down; }
                    if (!up) count -= piece.Up;
                    if (count > 0) DrawRange(start, count);
                    continue;
                }
                int runStart = 0, runCount = 0;
                for (int g = 0; g < Groups; g++)
                {
                    int n = piece.Count[g];
                    if (n == 0 || FacesAway(chunk, g, eye)) continue;
                    if (runCount > 0 && runStart + runCount == piece.Start[g]) { runCount += n; continue; }
                    if (runCount > 0) DrawRange(runStart, runCount);
                    runStart = piece.Start[g]; runCount = n;
                }
                if (runCount > 0) DrawRange(runStart, runCount);
            }
        }
        Rlgl.DisableVertexArray();
        return _visible.Count;
    }

    static float Distance(Vector3 eye, Chunk chunk) => Vector3.Distance(Vector3.Clamp(eye, chunk.Min, chunk.Max), eye);

    // Into the list, kept sorted nearest first.
    void Consider(Chunk chunk, float d)
    {
        int j = _visible.Count;
        _visible.Add(chunk); _visibleKeys.Add(d);
        while (j > 0 && _visibleKeys[j - 1] > d) { _visible[j] = _visible[j - 1]; _visibleKeys[j] = _visibleKeys[j - 1]; j--; }
        _visible[j] = chunk; _visibleKeys[j] = d;
    }

    /// <summary>
    /// An estimate of the pixels the last drawn chunks shade: the screen rectangle of each chunk's box, clipped to
    /// the screen (a box reaching behind the eye counts as the whole screen). Overlaps count once per chunk, as the
    /// rasteriser shades them; the rectangle overstates a chunk that does not fill it.
    /// </summary>
    public double ProjectedPixels(in Matrix4x4 viewProj, float width, float height)
    {
        double sum = 0;
        for (int c = 0; c < _visible.Count; c++)
        {
            var chunk = _visible[c];
            float x0 = 1f, y0 = 1f, x1 = -1f, y1 = -1f;
            bool behind = false;
            for (int k = 0; k < 8 && !behind; k++)
            {
                var p = new Vector3((k & 1) == 0 ? chunk.Min.X : chunk.Max.X, (k & 2) == 0 ? chunk.Min.Y : chunk.Max.Y, (k & 4) == 0 ? chunk.Min.Z : chunk.Max.Z);
                var q = Vector4.Transform(new Vector4(p, 1f), viewProj);
                if (q.W <= 0.05f) { behind = true; break; }
                float x = q.X / q.W, y = q.Y / q.W;
                x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x); y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            }
            if (behind) { sum += width * height; continue; }
            float w = MathF.Max(0f, MathF.Min(x1, 1f) - MathF.Max(x0, -1f)) * 0.5f * width;
            float h = MathF.Max(0f, MathF.Min(y1, 1f) - MathF.Max(y0, -1f)) * 0.5f * height;
            sum += w * h;
        }
        return sum;
    }

    unsafe void DrawRange(int start, int count)
    {
        Rlgl.DrawVertexArrayElements(start, count, null);
        DrawnTriangles += count / 3;
        TotalDrawCalls++;
        TotalTriangles += count / 3;
    }

    static unsafe void SetUniforms(Shader shader)
    {
        Rlgl.EnableShader(shader.Id);
        var identity = Matrix4x4.Identity;
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        int loc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, mvp);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, identity);
        loc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, identity);
        loc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (loc >= 0)
        {
            var white = new Vector4(1f);
            Rlgl.SetUniform(loc, &white, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) foreach (var piece in chunk.Pieces) Raylib.UnloadMesh(piece.Mesh);
        foreach (var square in _merged) foreach (var piece in square.Pieces) Raylib.UnloadMesh(piece.Mesh);
        _chunks.Clear(); _cells.Clear(); _entries.Clear(); _merged.Clear(); _squares.Clear();
    }
}
