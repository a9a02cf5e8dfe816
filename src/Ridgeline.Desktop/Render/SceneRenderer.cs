using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;
using Camera = Ridgeline.Engine.Camera;
using EColor = Ridgeline.Engine.Color;
using EMesh = Ridgeline.Engine.Mesh;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Draws the 3D view through the main camera: merged static chunks and custom meshes lit by the shader, moving
/// primitives through raylib's batch (shaded on the CPU), the world drawables, then the first-person view models
/// in front of everything, and rain over the view.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    readonly Lighting _light = new();
    readonly StaticChunks _static = new();
    // The playable ground, one set of chunks per kind of detail, drawn with the ground's own program.
    readonly StaticChunks[] _ground = new StaticChunks[StaticChunks.GroundDetails.Length];
    readonly GpuMeshes _meshes = new();
    readonly SkyDome _sky = new();
    readonly Draw3D _draw3D;
    readonly List<MeshRenderer> _transparent = new(32);
    readonly List<MeshRenderer> _viewModels = new(16);
    readonly List<float> _sortKeys = new(32);
    // One program per case: the cheap one when no point light is near, which is most of the time.
    sealed class Program3D
    {
        public readonly Shader Shader;
        public readonly int LightDir, LightColor, Ambient, AmbientGround, Emissive, Lit, Wet, Night, FogColor, FogDensity, FogFar;
        public readonly int PointCount, PointPos, PointColor, PointRange;
        public readonly int LightVP, ShadowSampler, ShadowTexel, GroundKind;

        public Program3D(bool points, bool shadows, bool ground = false)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.Vertex(points, shadows, ground), Shaders.Fragment(points, shadows, ground));
            GroundKind = Raylib.GetShaderLocation(Shader, "groundKind");
            LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            ShadowSampler = Raylib.GetShaderLocation(Shader, "shadowMap");
            ShadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            AmbientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
            Emissive = Raylib.GetShaderLocation(Shader, "emissive");
            Lit = Raylib.GetShaderLocation(Shader, "lit");
            Wet = Raylib.GetShaderLocation(Shader, "wet");
            Night = Raylib.GetShaderLocation(Shader, "night");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            FogFar = Raylib.GetShaderLocation(Shader, "fogFar");
            PointCount = Raylib.GetShaderLocation(Shader, "pointCount");
            PointPos = Raylib.GetShaderLocation(Shader, "pointPos");
            PointColor = Raylib.GetShaderLocation(Shader, "pointColor");
            PointRange = Raylib.GetShaderLocation(Shader, "pointRange");
        }
    }

    readonly Program3D _plain, _points, _plainShadowed, _pointsShadowed;
    readonly Program3D _groundPlain, _groundPoints, _groundPlainShadowed, _groundPointsShadowed;
    // A sharp map over a wide square when everything casts; a small, coarse one over the ground just ahead when
    // only characters and props cast (the cheap default), whose shadows only the ground takes.
    readonly ShadowMap _shadowWide, _shadowNear;
    readonly Shader _depth;
    readonly EdgeSmoothing _smooth = new();
    readonly SoftEffects _soft = new();
    ShadowMap _shadow, _lastShadow;
    World _shadowWorld;
    int _shadowFrame;
    Program3D _p;
    Raylib_cs.Material _material;
    Vector3 _eye;
    Frustum _frustum;
    float _near, _far;
    float _pixelsPerUnitAtOne;

    public SceneRenderer()
    {
        _plain = new Program3D(false, false);
        _points = new Program3D(true, false);
        _plainShadowed = new Program3D(false, true);
        _pointsShadowed = new Program3D(true, true);
        _groundPlain = new Program3D(false, false, true);
        _groundPoints = new Program3D(true, false, true);
        _groundPlainShadowed = new Program3D(false, true, true);
        _groundPointsShadowed = new Program3D(true, true, true);
        for (int i = 0; i < _ground.Length; i++) _ground[i] = new StaticChunks(StaticChunks.GroundDetails[i]);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _shadowWide = new ShadowMap(_depth, 1024);
        _shadowNear = new ShadowMap(_depth, 512);
        _shadow = _shadowNear;
        _p = _plain;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _plain.Shader;
        _draw3D = new Draw3D(this);
    }

    public Lighting Light => _light;
    public Vector3 Eye => _eye;
    public int StaticChunkCount => _static.ChunkCount + Sum(g => g.ChunkCount);
    public int StaticTriangles => _static.DrawnTriangles + Sum(g => g.DrawnTriangles);
    public int StaticViewTriangles => _static.ViewTriangles + Sum(g => g.ViewTriangles);

    int Sum(Func<StaticChunks, int> of)
    {
        int n = 0;
        foreach (var g in _ground) n += of(g);
        return n;
    }
    public int DrawnRenderers { get; private set; }
    public int BatchVertices, CustomDraws, ChunkDraws, ShadowCasters;
    /// <summary>Since this renderer was made: meshes drawn one by one (every view) and the batch's flushes that sent vertices.</summary>
    public long TotalMeshDraws, TotalMeshTriangles, TotalBatchFlushes, TotalBatchVertices;
    int _verticesAtFlush;
    Matrix4x4 _viewProj;
    float _fogFar;

    /// <summary>Draw calls and triangles sent since this renderer was made: chunks, meshes and batch flushes, every view.</summary>
    public long TotalDrawCalls => TotalMeshDraws + TotalBatchFlushes + _static.TotalDrawCalls + SumLong(g => g.TotalDrawCalls);
    public long TotalTriangles => TotalMeshTriangles + TotalBatchVertices / 3 + _static.TotalTriangles + SumLong(g => g.TotalTriangles);

    long SumLong(Func<StaticChunks, long> of)
    {
        long n = 0;
        foreach (var g in _ground) n += of(g);
        return n;
    }

    /// <summary>
    /// An estimate of the pixels the last frame's 3D view shaded: the screen rectangles of the level chunks drawn,
    /// the sky (rasterised over the whole screen, kept where nothing covers it) and the edge-smoothing pass. Moving
    /// things and effects are left out.
    /// </summary>
    public double EstimatedFragments()
    {
        float w = Screen.Width, h = Screen.Height;
        double sum = _static.ProjectedPixels(_viewProj, w, h);
        foreach (var g in _ground) sum += g.ProjectedPixels(_viewProj, w, h);
        if (SkyEnabled) sum += w * h;
        if (Smoothed) sum += w * h;
        return sum;
    }

    // Every flush of raylib's batch goes through here, so the benchmark can count the calls it sends.
    void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (BatchVertices != _verticesAtFlush)
        {
            TotalBatchFlushes++;
            TotalBatchVertices += Math.Max(0, BatchVertices - _verticesAtFlush);
        }
        _verticesAtFlush = BatchVertices;
    }
    /// <summary>Parts of the view that can be left out (to measure what each costs).</summary>
    public bool SkyEnabled { get; set; } = true;
    public bool ContactShadowsEnabled { get; set; } = true;
    public bool SmoothingEnabled { get; set; } = true;
    public bool SoftEffectsEnabled { get; set; } = true;
    public bool ViewModelsEnabled { get; set; } = true;
    public bool ChunksEnabled { get; set; } = true;
    public bool GroundEnabled { get; set; } = true;
    public bool MoversEnabled { get; set; } = true;
    public bool EffectsEnabled { get; set; } = true;
    /// <summary>Whether this frame's view went through the edge-smoothing pass.</summary>
    public bool Smoothed { get; private set; }
    /// <summary>
    /// Whether this frame's effects may be drawn against the view's depth, so smoke, fire and dust fade where they
    /// meet geometry: full effects with the smoothed view, whose target keeps the depth as a texture.
    /// </summary>
    public bool SoftEffects { get; private set; }
    // Whether the effects have gone over to the depth-reading program this frame (at the first puff: most frames
    // have none, and the switch makes the rasteriser finish the scene before it goes on).
    bool _softDrawing;

    /// <summary>
    /// Called by the 3D pen before a soft puff: the first one of a frame switches the effects over to the frame
    /// buffer without depth and the program that reads it. Returns whether the puff may carry its fade distance.
    /// </summary>
    public bool EnterSoftEffects()
    {
        if (!SoftEffects || !_inEffects) return false;
        if (_softDrawing) return true;
        Flush();
        _smooth.BeginEffects();
        _soft.Begin(_smooth.DepthTexture, _near, _far, FogColor3, FogDensityNow, _fogFar);
        _softDrawing = true;
        return true;
    }

    bool _inEffects;

    static Vector3 FogColor3 => new(RenderSettings.FogColor.R, RenderSettings.FogColor.G, RenderSettings.FogColor.B);
    static float FogDensityNow => RenderSettings.Fog ? MathF.Max(0f, RenderSettings.FogDensity) : 0f;
    /// <summary>Whether this frame's view was drawn with the sun's shadow map.</summary>
    public bool Shadowed { get; private set; }

    /// <summary>
    /// Does now what the first drawing of a freshly loaded scene would do lazily: bakes the static chunks and uploads
    /// the custom meshes, those of objects still switched off too (enemies that join later), drawing nothing.
    /// Called while a loading screen covers the view, so the first frames in play do not pay for it. Returns true
    /// when the scene is new since the last call: the caller then draws it once under the loading screen, so the
    /// first use of each shader and the sky's first drawing happen there too.
    /// </summary>
    public bool Prepare(World world)
    {
        if (Camera.Main == null) return false;
        _static.Update(world.Render.Renderers, bakeAll: true);
        foreach (var g in _ground) g.Update(world.Render.Renderers, bakeAll: true);
        // Looking through every object is kept for when objects came or went.
        if (world.LiveObjectCount == _preparedObjects) return false;
        _preparedObjects = world.LiveObjectCount;
        foreach (var r in world.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (StaticChunks.IsBaked(r) || r.Mesh == null || r.Mesh.Kind != EMesh.Primitive.Custom) continue;
            if (r.Mesh.Vertices != null && r.Mesh.Vertices.Length > 0) _meshes.Get(r.Mesh);
        }
        return true;
    }

    /// <summary>
    /// The frame under a full-screen menu or loading screen: the screen is cleared, and a scene new since the last
    /// such frame is prepared and drawn (see <see cref="DrawFirstUses"/>), then cleared over. True for such a new scene.
    /// The cover's first frame is only cleared, so the cover shows at once, unless <paramref name="now"/> (a frame
    /// drawn ahead, under a film) asks for the preparing at once.
    /// </summary>
    public bool DrawCovered(World world, bool now = false)
    {
        bool fresh = (now || _coveredFrames++ > 0) && Prepare(world);
        if (fresh) DrawFirstUses(world);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return fresh;
    }

    // Frames drawn under the cover since the scene was last drawn in the open.
    int _coveredFrames;

    int _preparedObjects = -1;

    /// <summary>Clears the screen and draws the scene; returns false when there is no camera (only the sky is drawn).</summary>
    public bool Draw(World world)
    {
        if (_firstUse == FirstUse.None) _coveredFrames = 0;
        var cam = Camera.Main;
        if (cam == null)
        {
            Raylib.ClearBackground(Conv.Rl(RenderSettings.SkyColor));
            return false;
        }
        _eye = cam.Transform.Position;
        BatchVertices = CustomDraws = _verticesAtFlush = 0;
        // Anti-aliasing is the edge-smoothing pass over the finished view (see EdgeSmoothing).
        Smoothed = QualitySettings.AntiAliasing > 0 && SmoothingEnabled;
        bool fullEffects = QualitySettings.Effects == QualitySettings.EffectsQuality.Full;
        if (Smoothed) _smooth.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        SoftEffects = Smoothed && fullEffects && SoftEffectsEnabled && _soft.Ready && _smooth.HasDepth;
        _light.Update(world, _eye);
        AddStandInLight();
        Raylib.ClearBackground(Conv.Rl(cam.ClearColor));
        var renderers = world.Render.Renderers;
        _static.Update(renderers);
        foreach (var g in _ground) g.Update(renderers);

        float drawDistance = MathF.Max(10f, QualitySettings.DrawDistance);
        // Past the distance where the fog is solid (exp(-x²) under 1/255), geometry is the fog's own colour; when
        // that is the colour behind it too, drawing it changes no pixel.
        if (RenderSettings.Fog && RenderSettings.FogDensity > 1e-4f && Near(RenderSettings.FogColor, cam.ClearColor))
            drawDistance = MathF.Min(drawDistance, 2.4f / RenderSettings.FogDensity);
        float far = MathF.Min(cam.FarClip, drawDistance);
        // Fog and draw distance go together: with fog on, what is drawn fades into it before the cut.
        _fogFar = RenderSettings.Fog ? far : 0f;
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        var view = cam.ViewMatrix;
        _near = MathF.Max(0.01f, cam.NearClip);
        _far = MathF.Max(far, cam.NearClip + 1f);
        var proj = Perspective(cam.FieldOfView, aspect, _near, _far);

        _viewProj = view * proj;
        _frustum = Frustum.FromViewProjection(_viewProj);
        _pixelsPerUnitAtOne = 0.5f * Screen.Height * proj.M22;
        var shadows = QualitySettings.Shadows;
        bool everything = shadows == QualitySettings.ShadowQuality.Everything;
        _shadow = everything ? _shadowWide : _shadowNear;
        Shadowed = shadows != QualitySettings.ShadowQuality.Off && _shadow.Ready && _light.HasSun && _light.ToLight.Y > 0.08f;
        ShadowCasters = 0;
        // The near map is drawn every other frame: a caster's shadow trails it by one frame, which nobody sees,
        // and it halves the map's cost. The map keeps the sun's view it was drawn with, so it stays in place.
        if (Shadowed && (everything || !ReferenceEquals(_shadowWorld, world) || _lastShadow != _shadow || (_shadowFrame++ & 1) == 0))
        {
            DrawShadowMap(world, renderers, cam.Transform.Forward, everything);
            _shadowWorld = world;
        }
        _lastShadow = Shadowed ? _shadow : null;
        Begin3D(view, proj);
        _p = Shadowed ? (_light.PointCount > 0 ? _pointsShadowed : _plainShadowed) : (_light.PointCount > 0 ? _points : _plain);
        _material.Shader = _p.Shader;
        Raylib.BeginShaderMode(_p.Shader);
        SetFrameUniforms();
        if (Shadowed) _shadow.Bind(_p.Shader, _p.ShadowSampler, _p.ShadowTexel, _p.LightVP);
        Rlgl.EnableBackfaceCulling();
        // Opaque geometry needs no blending, and skipping it spares the rasteriser a read of every pixel it writes.
        Rlgl.DisableColorBlend();

        if (Shadowed && !everything)
        {
            // Only the ground takes the near map's shadows: walls and props are drawn without the lookup.
            var shadowed = _p;
            _p = _light.PointCount > 0 ? _points : _plain;
            Raylib.BeginShaderMode(_p.Shader);
            SetFrameUniforms();
            ChunkDraws = ChunksEnabled ? _static.Draw(_p.Shader, _eye, drawDistance, _frustum) : 0;
            _p = shadowed;
            Raylib.BeginShaderMode(_p.Shader);
        }
        else if (ChunksEnabled) ChunkDraws = _static.Draw(_p.Shader, _eye, drawDistance, _frustum);
        if (ChunksEnabled && GroundEnabled) ChunkDraws += DrawGround(drawDistance);

        var fwd = cam.Transform.Forward;
        _transparent.Clear(); _viewModels.Clear();
        int drawn = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticChunks.IsBaked(r)) continue;
            if (r.Mesh == null || !r.IsActiveAndEnabled) continue;
            if (r.ViewModel) { _viewModels.Add(r); continue; }
            if (!MoversEnabled) continue;
            if (!Visible(r, fwd, drawDistance)) continue;
            if (r.Material != null && r.Material.Transparent) { _transparent.Add(r); continue; }
            DrawRenderer(world, r);
            drawn++;
        }

        Flush();
        // The sky after the opaque scene, just inside the far plane: only the pixels nothing else covers are shaded.
        if (SkyEnabled)
        {
            _sky.Draw(_material, _eye, far * 0.97f, _light.ToLight, _light.LightColor, Time.UnscaledTime);
        }
        Rlgl.EnableColorBlend();
        if (ContactShadowsEnabled && fullEffects) DrawContactShadows(world.Render.Shadows, drawDistance);
        var drawables = world.Render.WorldDrawables;
        // Effects are see-through and two-sided: they test depth but leave it as it is.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _inEffects = true;
        _softDrawing = false;
        bool plain = _soft.PlainReady;
        if (plain) _soft.BeginPlain(FogColor3, FogDensityNow, _fogFar);
        for (int i = 0; i < drawables.Count && EffectsEnabled; i++)
        {
            try { drawables[i].Draw(_draw3D); }
            catch (Exception e) { world.Fault(drawables[i], "draw", e); }
        }
        DrawStandInEffects(fwd);
        if (RenderSettings.Rain) DrawRain(Time.UnscaledTime, fullEffects ? 420 : 160);
        Flush();
        _inEffects = false;
        if (_softDrawing)
        {
            _soft.End();
            _smooth.EndEffects();
        }
        if (plain || _softDrawing) Raylib.BeginShaderMode(_p.Shader);
        _softDrawing = false;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        if (_transparent.Count > 0 || _firstUse != FirstUse.None)
        {
            Flush();
            SortFarToNear(_transparent);
            for (int i = 0; i < _transparent.Count; i++) DrawRenderer(world, _transparent[i]);
            DrawStandInTransparent(fwd);
            drawn += _transparent.Count;
        }

        if (_viewModels.Count > 0 && ViewModelsEnabled)
        {
            // First-person weapons: a near plane of their own and a depth range in front of all the scene's.
            Flush();
            // A zoomed view narrows the field of view; the weapon in hand keeps about its hip size, so the sights
            // stay on the target (the sight line is the view's axis at any angle) without the gun filling the view.
            var vproj = Perspective(MathF.Max(cam.FieldOfView, ViewModelMinFov), aspect, 0.01f, 20f);
            Rlgl.SetMatrixProjection(Conv.ToRaylib(SquashDepth(vproj, 0.04f)));
            for (int i = 0; i < _viewModels.Count; i++) DrawRenderer(world, _viewModels[i]);
            drawn += _viewModels.Count;
        }
        Flush();
        Rlgl.EnableBackfaceCulling();
        if (Shadowed) _shadow.Unbind();
        Raylib.EndShaderMode();
        End3D();
        if (Smoothed) _smooth.End();
        DrawnRenderers = drawn;
        return true;
    }

    /// <summary>
    /// Depth from the sun over the ground ahead: the moving things (characters, pickups, debris) at every shadow
    /// setting, and the level itself (buildings, trees, props) when everything casts.
    /// </summary>
    void DrawShadowMap(World world, IReadOnlyList<MeshRenderer> renderers, Vector3 forward, bool everything)
    {
        _shadow.Aim(_eye, forward, _light.ToLight, everything ? 42f : 24f);
        _shadow.Begin();
        var depth = _shadow.Depth;
        var lit = _material.Shader;
        _material.Shader = depth;
        Raylib.BeginShaderMode(depth);
        var eye = _eye;
        // Faces turned from the sun cast nothing that its lit faces do not.
        _eye = _shadow.SunEye;
        var frustum = _shadow.LightFrustum;
        // The level's own pieces cast too (trees, huts, props, walls); the near map holds only the few chunks
        // under its small square.
        _static.Draw(depth, _eye, float.MaxValue, frustum, mergeReach: float.MaxValue);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (StaticChunks.IsBaked(r) || r.ViewModel || !r.CastShadows || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            if (r.Material != null && (r.Material.Transparent || r.Material.Unlit)) continue;
            var m = r.Transform.LocalToWorld;
            if (!frustum.Sphere(new Vector3(m.M41, m.M42, m.M43), 1.5f)) continue;
            if (r.Mesh.Kind == EMesh.Primitive.Custom)
            {
                if (r.Mesh.Vertices == null || r.Mesh.Vertices.Length == 0) continue;
                Raylib.DrawMesh(_meshes.Get(r.Mesh), _material, Conv.ToRaylib(m));
                CountMesh(r.Mesh);
            }
            else DrawShape(r.Mesh.Kind == EMesh.Primitive.Sphere ? Shape.SphereFor(4f) : Shape.Of(r.Mesh.Kind), m, EColor.Black, EColor.Black, true);
            ShadowCasters++;
        }
        Flush();
        Raylib.EndShaderMode();
        _eye = eye;
        _material.Shader = lit;
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _smooth.Framebuffer);
    }

    /// <summary>
    /// Rain in the world around the eye: streaks that fall through a box of air that moves with the player, each
    /// at a fixed place in the world, so turning the view shows them hanging in depth, nearer ones longer.
    /// </summary>
    void DrawRain(float time, int drops)
    {
        const float half = 13f, height = 11f, speed = 11f;
        var fall = new Vector3(-0.9f, -speed, -0.4f);
        var c = new Raylib_cs.Color((byte)190, (byte)200, (byte)215, (byte)95);
        Rlgl.CheckRenderBatchLimit(drops * 2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Normal3f(0, 0, 0);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < drops; i++)
        {
            uint h = (uint)i * 2654435761u;
            float fx = (h & 1023) / 1023f, fz = ((h >> 10) & 1023) / 1023f, fy = ((h >> 20) & 1023) / 1023f;
            // Wrapped into the box around the eye on the world grid, so a drop does not slide as the eye moves.
            float x = Wrap(fx * 2f * half + time * fall.X, _eye.X, half);
            float z = Wrap(fz * 2f * half + time * fall.Z, _eye.Z, half);
            float y = _eye.Y + height * 0.5f - ((fy * height + time * speed) % height);
            var p = new Vector3(x, y, z);
            var q = p + fall * 0.045f;
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
            Rlgl.Vertex3f(q.X, q.Y, q.Z);
        }
        Rlgl.End();
    }

    // The value congruent to v (mod 2·half) nearest to centre.
    static float Wrap(float v, float centre, float half)
    {
        float span = 2f * half;
        float d = (v - centre + half) % span;
        if (d < 0f) d += span;
        return centre - half + d;
    }

    const float ShadowReach = 70f;
    const float ViewModelMinFov = 58f;

    /// <summary>Soft dark patches on the ground under characters, trees, props and pickups: blended, never writing depth.</summary>
    void DrawContactShadows(List<ContactShadow> shadows, float drawDistance)
    {
        if (shadows.Count == 0) return;
        float reach = MathF.Min(ShadowReach, drawDistance);
        Rlgl.DisableDepthMask();
        const int n = 12;
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.IsActiveAndEnabled) continue;
            var g = s.Ground;
            float r = MathF.Max(s.Radius, s.Length);
            float dist = Vector3.Distance(g, _eye);
            if (dist > reach + r || !_frustum.Sphere(g, r)) continue;
            // Fades out towards the edge of its reach so patches do not pop in.
            float alpha = s.Darkness * s.Strength * Mathf.Clamp01((reach - dist) / 15f);
            if (alpha <= 0.01f) continue;
            var right = s.Transform.Right; right.Y = 0f;
            right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
            var fwd = new Vector3(-right.Z, 0f, right.X);
            right *= s.Radius;
            fwd *= s.Length > 0f ? s.Length : s.Radius;
            var centre = g + new Vector3(0f, 0.03f, 0f);
            byte a = (byte)(Mathf.Clamp01(alpha) * 255f);
            Rlgl.CheckRenderBatchLimit(n * 3);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Normal3f(0, 0, 0);
            for (int k = 0; k < n; k++)
            {
                float a0 = k * MathF.Tau / n, a1 = (k + 1) * MathF.Tau / n;
                var p0 = centre + right * MathF.Cos(a0) + fwd * MathF.Sin(a0);
                var p1 = centre + right * MathF.Cos(a1) + fwd * MathF.Sin(a1);
                Rlgl.Color4ub(0, 0, 0, a); Rlgl.Vertex3f(centre.X, centre.Y, centre.Z);
                Rlgl.Color4ub(0, 0, 0, 0); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
                Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
            }
            Rlgl.End();
        }
        Flush();
        Rlgl.EnableDepthMask();
    }

    /// <summary>An OpenGL projection (depth -1 at the near plane, +1 at the far one), in row-vector form.</summary>
    static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * Mathf.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    // Maps the projection's depth into the front fraction of the depth buffer, so it wins against the scene.
    static Matrix4x4 SquashDepth(Matrix4x4 p, float fraction)
    {
        // z_ndc' = s * z_ndc + (s - 1), i.e. z_clip' = s * z_clip + (s - 1) * w_clip.
        float s = fraction;
        p.M13 = s * p.M13 + (s - 1) * p.M14;
        p.M23 = s * p.M23 + (s - 1) * p.M24;
        p.M33 = s * p.M33 + (s - 1) * p.M34;
        p.M43 = s * p.M43 + (s - 1) * p.M44;
        return p;
    }

    static bool Near(EColor a, EColor b)
        => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    bool Visible(MeshRenderer r, Vector3 fwd, float drawDistance)
    {
        var m = r.Transform.LocalToWorld;
        var centre = new Vector3(m.M41, m.M42, m.M43);
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        float radius = scale * (r.Mesh.Kind == EMesh.Primitive.Custom
            ? MathF.Max(r.Mesh.BoundsMin.Length(), r.Mesh.BoundsMax.Length())
            : 0.9f);
        var to = centre - _eye;
        if (to.Length() - radius > drawDistance) return false;
        return _frustum.Sphere(centre, radius);
    }

    void SortFarToNear(List<MeshRenderer> list)
    {
        // Insertion sort: few items, no allocation.
        _sortKeys.Clear();
        for (int i = 0; i < list.Count; i++) _sortKeys.Add(Vector3.DistanceSquared(list[i].Transform.Position, _eye));
        for (int i = 1; i < list.Count; i++)
        {
            var r = list[i]; float k = _sortKeys[i]; int j = i - 1;
            while (j >= 0 && _sortKeys[j] < k) { list[j + 1] = list[j]; _sortKeys[j + 1] = _sortKeys[j]; j--; }
            list[j + 1] = r; _sortKeys[j + 1] = k;
        }
    }

    void CountMesh(EMesh mesh)
    {
        TotalMeshDraws++;
        TotalMeshTriangles += mesh.Indices is { Length: > 0 } t ? t.Length / 3 : (mesh.Vertices?.Length ?? 0) / 3;
    }

    void DrawRenderer(World world, MeshRenderer r)
    {
        // A broken mesh is reported once and skipped; the frame goes on.
        try { DrawRendererUnchecked(r); }
        catch (Exception e) { world.Fault(r, "draw", e); }
    }

    void DrawRendererUnchecked(MeshRenderer r)
    {
        var mat = r.Material ?? DefaultMaterial;
        var m = r.Transform.LocalToWorld;
        if (r.Mesh.Kind == EMesh.Primitive.Custom)
        {
            if (r.Mesh.Vertices == null || r.Mesh.Vertices.Length == 0) return;
            var gpu = _meshes.Get(r.Mesh);
            SetValue(_p.Lit, mat.Unlit ? 0f : 1f);
            SetValue(_p.Emissive, new Vector3(mat.Emissive.R, mat.Emissive.G, mat.Emissive.B));
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Conv.Rl(mat.Color);
            // Generated meshes may wind either way: draw both sides.
            Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(gpu, _material, Conv.ToRaylib(m));
            CustomDraws++;
            CountMesh(r.Mesh);
            Rlgl.EnableBackfaceCulling();
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            // Chunks draw with the identity transform and no glow: put the shared uniforms back.
            SetValue(_p.Lit, 1f);
            SetValue(_p.Emissive, Vector3.Zero);
            return;
        }
        var shape = r.Mesh.Kind == EMesh.Primitive.Sphere ? Shape.SphereFor(PixelRadius(m, r.ViewModel)) : Shape.Of(r.Mesh.Kind);
        DrawShape(shape, m, mat.Color, mat.Emissive, mat.Unlit);
    }

    static readonly Ridgeline.Engine.Material DefaultMaterial = new();

    // Radius on screen, in pixels, of a unit primitive under this transform.
    float PixelRadius(in Matrix4x4 m, bool viewModel)
    {
        if (viewModel) return float.MaxValue;
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        float dist = Vector3.Distance(new Vector3(m.M41, m.M42, m.M43), _eye);
        return dist <= 1e-3f ? float.MaxValue : 0.5f * scale / dist * _pixelsPerUnitAtOne;
    }

    /// <summary>Pushes a primitive through the batch, transformed and shaded on the CPU.</summary>
    public void DrawShape(Shape s, in Matrix4x4 m, EColor color, EColor emissive, bool unlit)
    {
        var nm = Conv.NormalMatrix(m);
        var p = s.Positions; var n = s.Normals;
        Rlgl.CheckRenderBatchLimit(p.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Normal3f(0, 0, 0);
        var centre = new Vector3(m.M41, m.M42, m.M43);
        var shade = _light.Shade(Vector3.UnitY, centre, color, emissive, true);
        bool mirrored = m.GetDeterminant() < 0f;
        var lastNormal = new Vector3(float.NaN);
        Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
        var sent = shade;
        var faceNormal = new Vector3(float.NaN);
        bool away = false;
        for (int k = 0; k < p.Length; k++)
        {
            // A mirrored transform turns the winding inside out: swap each triangle's last two corners.
            int i = mirrored && k % 3 != 0 ? (k % 3 == 1 ? k + 1 : k - 1) : k;
            if (s.Flat && k % 3 == 0)
            {
                // A flat face turned away from the eye would be culled after the driver shaded and set it up:
                // leave its triangles out here.
                if (n[k] != faceNormal)
                {
                    faceNormal = n[k];
                    away = Vector3.Dot(Vector3.TransformNormal(faceNormal, nm), _eye - Vector3.Transform(p[k], m)) < 0f;
                }
                if (away) { k += 2; continue; }
            }
            if (!unlit && n[i] != lastNormal)
            {
                // Flat faces repeat their normal: shade once per run.
                lastNormal = n[i];
                var wn = Vector3.TransformNormal(n[i], nm);
                float len = wn.Length();
                shade = _light.Shade(len > 1e-6f ? wn / len : Vector3.UnitY, centre, color, emissive, false);
                if (shade.R != sent.R || shade.G != sent.G || shade.B != sent.B || shade.A != sent.A)
                {
                    Rlgl.Color4ub(shade.R, shade.G, shade.B, shade.A);
                    sent = shade;
                }
            }
            var wp = Vector3.Transform(p[i], m);
            Rlgl.Vertex3f(wp.X, wp.Y, wp.Z);
            BatchVertices++;
        }
        Rlgl.End();
    }

    void SetFrameUniforms()
    {
        SetValue(_p.LightDir, _light.ToLight);
        SetValue(_p.LightColor, _light.LightColor);
        SetValue(_p.Ambient, _light.Ambient);
        SetValue(_p.AmbientGround, _light.GroundAmbient);
        SetValue(_p.Emissive, Vector3.Zero);
        SetValue(_p.Lit, 1f);
        SetValue(_p.Wet, RenderSettings.Rain ? 1f : 0f);
        SetValue(_p.Night, RenderSettings.Night ? 1f : 0f);
        var fc = RenderSettings.FogColor;
        SetValue(_p.FogColor, new Vector3(fc.R, fc.G, fc.B));
        SetValue(_p.FogDensity, RenderSettings.Fog ? MathF.Max(0f, RenderSettings.FogDensity) : 0f);
        SetValue(_p.FogFar, _fogFar);
        if (_p.PointCount >= 0) Raylib.SetShaderValue(_p.Shader, _p.PointCount, _light.PointCount, ShaderUniformDataType.Int);
        if (_light.PointCount > 0)
        {
            if (_p.PointPos >= 0) Raylib.SetShaderValueV(_p.Shader, _p.PointPos, _light.PointPos, ShaderUniformDataType.Vec3, _light.PointCount);
            if (_p.PointColor >= 0) Raylib.SetShaderValueV(_p.Shader, _p.PointColor, _light.PointColor, ShaderUniformDataType.Vec3, _light.PointCount);
            if (_p.PointRange >= 0) Raylib.SetShaderValueV(_p.Shader, _p.PointRange, _light.PointRange, ShaderUniformDataType.Float, _light.PointCount);
        }
    }

    /// <summary>
    /// The playable ground after the rest of the level (what stands on it hides much of it from the depth test),
    /// with the program that adds its detail; the level's program is current again afterwards.
    /// </summary>
    int DrawGround(float drawDistance)
    {
        var level = _p;
        bool points = ReferenceEquals(level, _points) || ReferenceEquals(level, _pointsShadowed);
        _p = Shadowed ? (points ? _groundPointsShadowed : _groundPlainShadowed) : (points ? _groundPoints : _groundPlain);
        int drawn = 0;
        bool set = false;
        for (int i = 0; i < _ground.Length; i++)
        {
            if (_ground[i].ChunkCount == 0) continue;
            if (!set)
            {
                Raylib.BeginShaderMode(_p.Shader);
                SetFrameUniforms();
                if (Shadowed) _shadow.Bind(_p.Shader, _p.ShadowSampler, _p.ShadowTexel, _p.LightVP);
                set = true;
            }
            SetValue(_p.GroundKind, i == 0 ? Shaders.SnowGround : Shaders.StreetGround);
            drawn += _ground[i].Draw(_p.Shader, _eye, drawDistance, _frustum);
        }
        _p = level;
        if (set) Raylib.BeginShaderMode(_p.Shader);
        return drawn;
    }

    void SetValue(int loc, float v) { if (loc >= 0) Raylib.SetShaderValue(_p.Shader, loc, v, ShaderUniformDataType.Float); }
    void SetValue(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(_p.Shader, loc, v, ShaderUniformDataType.Vec3); }

    static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Conv.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Conv.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        _static.Dispose();
        foreach (var g in _ground) g.Dispose();
        _meshes.Dispose();
        _sky.Dispose();
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_points.Shader);
        Raylib.UnloadShader(_plainShadowed.Shader);
        Raylib.UnloadShader(_pointsShadowed.Shader);
        Raylib.UnloadShader(_groundPlain.Shader);
        Raylib.UnloadShader(_groundPoints.Shader);
        Raylib.UnloadShader(_groundPlainShadowed.Shader);
        Raylib.UnloadShader(_groundPointsShadowed.Shader);
        _shadowWide.Dispose();
        _shadowNear.Dispose();
        Raylib.UnloadShader(_depth);
        _smooth.Dispose();
        _soft.Dispose();
    }
}
