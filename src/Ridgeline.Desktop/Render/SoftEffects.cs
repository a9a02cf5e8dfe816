using System.Numerics;
using Raylib_cs;

namespace Ridgeline.Desktop.Render;

/// <summary>
/// The program the see-through effects are drawn with when the view's depth can be read (see
/// <see cref="EdgeSmoothing"/>): each pixel tests the scene's depth itself and is dropped behind it, and smoke,
/// fire and dust (whose vertices carry a fade distance in their first texture coordinate) thin out as they come
/// within that distance of whatever stands behind them, so a puff meets a wall, a body or the ground in a soft
/// edge instead of a cut. Everything else (lines, stains, sparks, tracers) carries 0 there and only tests depth.
/// Fog is the scene's own, so effects fade into it as the geometry around them does. Without the view's depth the
/// effects are drawn with a plain program of the same colour and fog and the ordinary depth test: the level's own
/// program would carry its lighting's values to every pixel of every puff for nothing (the effects arrive shaded).
/// </summary>
public sealed class SoftEffects : IDisposable
{
    /// <summary>The texture slot the scene's depth is bound to while the effects are drawn.</summary>
    public const int TextureSlot = 7;

    readonly Shader _shader, _plain;
    readonly int _depthLoc, _clipLoc, _fogColorLoc, _fogDensityLoc, _fogFarLoc;
    readonly int _plainFogColorLoc, _plainFogDensityLoc, _plainFogFarLoc;

    public SoftEffects()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, "#version 330\n#define SOFT\n" + Fragment);
        _depthLoc = Raylib.GetShaderLocation(_shader, "sceneDepth");
        _clipLoc = Raylib.GetShaderLocation(_shader, "clip");
        _fogColorLoc = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogDensityLoc = Raylib.GetShaderLocation(_shader, "fogDensity");
        _fogFarLoc = Raylib.GetShaderLocation(_shader, "fogFar");
        _plain = Raylib.LoadShaderFromMemory(Vertex, "#version 330\n" + Fragment);
        _plainFogColorLoc = Raylib.GetShaderLocation(_plain, "fogColor");
        _plainFogDensityLoc = Raylib.GetShaderLocation(_plain, "fogDensity");
        _plainFogFarLoc = Raylib.GetShaderLocation(_plain, "fogFar");
    }

    public bool Ready => _shader.Id != 0 && _depthLoc >= 0;
    public bool PlainReady => _plain.Id != 0;

    /// <summary>Makes the plain program current (the ordinary depth test applies), with the scene's fog.</summary>
    public void BeginPlain(Vector3 fogColor, float fogDensity, float fogFar)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_plain);
        Raylib.SetShaderValue(_plain, _plainFogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_plain, _plainFogDensityLoc, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_plain, _plainFogFarLoc, fogFar, ShaderUniformDataType.Float);
    }

    /// <summary>Makes the program current with the scene's depth bound, for a view with these clip planes and fog.</summary>
    public void Begin(uint depthTexture, float near, float far, Vector3 fogColor, float fogDensity, float fogFar)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.EnableTexture(depthTexture);
        Rlgl.ActiveTextureSlot(0);
        Raylib.SetShaderValue(_shader, _depthLoc, TextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _clipLoc, new Vector2(near, far), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _fogFarLoc, fogFar, ShaderUniformDataType.Float);
        // The frame buffer the effects go to has no depth: the program tests it.
        Rlgl.DisableDepthTest();
    }

    /// <summary>Unbinds the depth; the caller makes its own program current again.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ActiveTextureSlot(TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_plain);
    }

    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        out float fragSoft;
        void main()
        {
            fragColor = vertexColor;
            fragSoft = vertexTexCoord.x;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Preceded by the version line and, for the depth-reading program, SOFT.
    const string Fragment = """
        in vec4 fragColor;
        in float fragSoft;
        uniform sampler2D sceneDepth;
        uniform vec2 clip;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float fogFar;
        out vec4 finalColor;
        // Depth-buffer value to metres from the eye along the view.
        float metres(float d) { return 2.0 * clip.x * clip.y / (clip.y + clip.x - (2.0 * d - 1.0) * (clip.y - clip.x)); }
        void main()
        {
            float a = fragColor.a;
            #ifdef SOFT
            float scene = texelFetch(sceneDepth, ivec2(gl_FragCoord.xy), 0).r;
            if (gl_FragCoord.z > scene) discard;
            if (fragSoft > 0.0) a *= clamp((metres(scene) - metres(gl_FragCoord.z)) / fragSoft, 0.0, 1.0);
            if (a < 0.004) discard;
            #endif
            float eyeDist = gl_FragCoord.z / gl_FragCoord.w;
            float fd = fogDensity * eyeDist;
            float keep = clamp(exp(-fd * fd), 0.0, 1.0);
            if (fogFar > 0.0) keep = min(keep, 1.0 - smoothstep(0.75 * fogFar, fogFar, eyeDist));
            finalColor = vec4(mix(fogColor, fragColor.rgb, keep), a);
        }
        """;
}
