using System.Numerics;
using Raylib_cs;
using Ridgeline.Engine;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The sun's shadow map: a square of depth seen from the sun over the ground in front of the eye, drawn before the
/// view each frame. It snaps to whole texels as the eye moves, so shadow edges hold still instead of crawling.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    /// <summary>Texels along each side.</summary>
    public int Size { get; }
    /// <summary>The slot the depth texture is bound to while the view is drawn.</summary>
    public const int TextureSlot = 6;

    readonly uint _fbo, _depth;
    /// <summary>The depth program the casters are drawn with (shared; its owner unloads it).</summary>
    public readonly Shader Depth;
    public bool Ready { get; }
    /// <summary>The sun's view and projection, in the form the shaders take (raylib's).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    public Frustum LightFrustum { get; private set; }
    /// <summary>A point far towards the sun: faces turned from it cast nothing, as the chunks see an eye.</summary>
    public Vector3 SunEye { get; private set; }
    public float HalfSize { get; private set; }

    public ShadowMap(Shader depth, int size)
    {
        Size = size;
        Depth = depth;
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return;
        _depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(_fbo);
        if (Ready)
        {
            // Clamp so the ground past the edge of the map reads as lit, not as a smear of the border texels.
            Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
            Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        }
    }

    /// <summary>Sets up the sun's view over a square of <paramref name="halfSize"/> metres each way ahead of the eye.</summary>
    public void Aim(Vector3 eye, Vector3 forward, Vector3 toSun, float halfSize)
    {
        HalfSize = halfSize;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -Vector3.UnitZ;
        var centre = eye + flat * (halfSize * 0.55f);
        centre.Y = eye.Y - 1.5f;
        var f = -Vector3.Normalize(toSun);
        var up0 = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(f, up0));
        var up = Vector3.Cross(right, f);
        // Whole texels only, in the sun's own plane.
        float texel = 2f * halfSize / Size;
        float cx = Vector3.Dot(centre, right), cy = Vector3.Dot(centre, up);
        centre += right * (MathF.Round(cx / texel) * texel - cx) + up * (MathF.Round(cy / texel) * texel - cy);
        const float back = 120f, depth = 240f;
        var from = centre - f * back;
        SunEye = centre - f * 2000f;
        var view = Matrix4x4.CreateLookAt(from, centre, up);
        var proj = Ortho(2f * halfSize, 2f * halfSize, 0.5f, depth);
        LightFrustum = Frustum.FromViewProjection(view * proj);
        LightViewProjection = Raymath.MatrixMultiply(Conv.ToRaylib(view), Conv.ToRaylib(proj));
        _view = view; _proj = proj;
    }

    Matrix4x4 _view, _proj;

    /// <summary>An OpenGL orthographic projection in row-vector form.</summary>
    static Matrix4x4 Ortho(float w, float h, float near, float far) => new(
        2f / w, 0, 0, 0,
        0, 2f / h, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Starts drawing depth from the sun: the caller draws the casters with <see cref="Depth"/>, then calls <see cref="End"/>.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Conv.ToRaylib(_proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Conv.ToRaylib(_view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the depth pass and goes back to drawing into <paramref name="framebuffer"/> (0: the screen).</summary>
    public void End(int screenWidth, int screenHeight, uint framebuffer)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        if (framebuffer != 0) Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Binds the depth for the view's shader.</summary>
    public void Bind(Shader shader, int samplerLoc, int texelLoc, int lightLoc)
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(_depth);
        Rlgl.ActiveTextureSlot(0);
        int slot = TextureSlot;
        if (samplerLoc >= 0) Raylib.SetShaderValue(shader, samplerLoc, slot, ShaderUniformDataType.Int);
        if (texelLoc >= 0) Raylib.SetShaderValue(shader, texelLoc, 1f / Size, ShaderUniformDataType.Float);
        if (lightLoc >= 0) Raylib.SetShaderValueMatrix(shader, lightLoc, LightViewProjection);
    }

    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
    }
}
