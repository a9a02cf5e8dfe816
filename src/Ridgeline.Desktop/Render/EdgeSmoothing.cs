using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// Anti-aliasing as a pass over the finished 3D view: the scene is drawn into a texture the size of the window, then
/// copied to the screen through a program that finds edges by their contrast and blends along them. On a software
/// rasteriser this costs a fraction of multisampling (which shades every edge pixel several times), and the HUD,
/// drawn after it, stays sharp. Screenshots see the smoothed view too.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    RenderTexture2D _target;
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

    /// <summary>Starts the view in the texture (made again when the window's size changed).</summary>
    public void Begin(int width, int height)
    {
        if (width != _w || height != _h || _target.Id == 0)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            _w = width; _h = height;
        }
        Raylib.BeginTextureMode(_target);
        Framebuffer = _target.Id;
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

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }

    // Contrast from the four diagonal neighbours decides whether a pixel lies on an edge; along the edge's direction
    // two pairs of samples are blended, and the wider pair is kept unless it overshoots the neighbourhood's range.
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
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lNW = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float lNE = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float lSW = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float lSE = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lM = luma(m);
            float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (hi - lo < max(0.04, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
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
