using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Anti-aliasing as a pass over the finished 3D view: the scene is drawn into a colour texture and a depth texture the
/// size of the window, then copied to the screen through a program that finds edges by their contrast and blends
/// along them. On a software rasteriser this costs a fraction of multisampling (which shades every edge pixel
/// several times), and the HUD, drawn after it, stays sharp. Screenshots see the smoothed view too.
/// The depth is a texture so the see-through effects can read it: they are drawn through a second frame buffer
/// that shares the colour but has no depth attached (reading a texture the frame buffer also writes is undefined),
/// testing depth in their own program and fading where they meet what is behind them.
/// </summary>
public sealed unsafe class EdgeSmoothing : IDisposable
{
    RenderTexture2D _target;
    uint _effectsFbo;
    readonly Shader _shader;
    readonly int _texelLoc;
    int _w, _h;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texelLoc = Raylib.GetShaderLocation(_shader, "texel");
    }

    /// <summary>The frame buffer the view is being drawn into, or 0 for the screen.</summary>
    public uint Framebuffer { get; private set; }

    /// <summary>The view's depth as a texture (0 until the target is made).</summary>
    public uint DepthTexture => _target.Depth.Id;

    /// <summary>Whether the target could be made with a depth texture and the effects' frame buffer.</summary>
    public bool HasDepth => _effectsFbo != 0;

    /// <summary>Starts the view in the texture (made again when the window's size changed).</summary>
    public void Begin(int width, int height)
    {
        if (width != _w || height != _h || _target.Id == 0)
        {
            Unload();
            _target = Make(width, height, out _effectsFbo);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _w = width; _h = height;
        }
        Raylib.BeginTextureMode(_target);
        Framebuffer = _target.Id;
    }

    // A colour texture and a depth texture on one frame buffer, and the colour alone on a second. When the
    // driver will not take a depth texture, a plain render texture (its depth a render buffer) and no second one.
    static RenderTexture2D Make(int width, int height, out uint effects)
    {
        effects = 0;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo != 0)
        {
            uint color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            uint depth = Rlgl.LoadTextureDepth(width, height, false);
            Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            uint second = Rlgl.LoadFramebuffer();
            if (second != 0) Rlgl.FramebufferAttach(second, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (Rlgl.FramebufferComplete(fbo) && second != 0 && Rlgl.FramebufferComplete(second))
            {
                Rlgl.DisableFramebuffer();
                effects = second;
                return new RenderTexture2D
                {
                    Id = fbo,
                    Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
                    Depth = new Texture2D { Id = depth, Width = width, Height = height, Mipmaps = 1, Format = (PixelFormat)19 },
                };
            }
            if (second != 0) Rlgl.UnloadFramebuffer(second);
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(color);
            Rlgl.DisableFramebuffer();
        }
        return Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Switches to the frame buffer without depth, so the view's depth can be read as a texture.</summary>
    public void BeginEffects()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_effectsFbo);
    }

    /// <summary>Back to the view's own frame buffer, depth and all.</summary>
    public void EndEffects()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_target.Id);
    }

    /// <summary>Ends the view and copies it to the screen with its edges smoothed.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Framebuffer = 0;
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texelLoc, new Vector2(1f / _w, 1f / _h), ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, _w, -_h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    void Unload()
    {
        if (_effectsFbo != 0) Rlgl.UnloadFramebuffer(_effectsFbo);
        _effectsFbo = 0;
        // The view's frame buffer takes its depth with it, texture or render buffer.
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose()
    {
        Unload();
        Raylib.UnloadShader(_shader);
    }

    // Contrast from the four diagonal neighbours decides whether a pixel lies on an edge; along the edge's direction
    // two pairs of samples are blended, and the wider pair is kept unless it overshoots the neighbourhood's range.
    // The pixel and its neighbours are read whole (no filtering: a quarter of the work of a filtered read on a
    // software rasteriser), the screen's pixel being the texture's; only an edge's blend reads between pixels.
    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lM = luma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float k = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * k, vec2(-6.0), vec2(6.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;
}
