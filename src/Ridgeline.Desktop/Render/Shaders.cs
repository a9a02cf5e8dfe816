namespace Ridgeline.Desktop.Render;

/// <summary>
/// The 3D view's shaders. Geometry with a normal (static chunks, uploaded meshes) is lit by the sun and the ambient
/// level per vertex (faces are flat or gently curved, so this matches per-pixel lighting), and by point lights per
/// pixel, since their falloff spans large faces; geometry with a zero normal arrives already shaded (the batch,
/// shaded on the CPU) or is unlit. Fog is per pixel. The variant without point lights carries one colour from
/// vertex to pixel: on a software rasteriser every extra interpolated value costs across the whole screen.
/// </summary>
static class Shaders
{
    public static string Vertex(bool points) => "#version 330\n" + (points ? "#define POINTS\n" : "") + VertexBody;
    public static string Fragment(bool points) => "#version 330\n" + (points ? "#define POINTS\n" : "") + FragmentBody;

    const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 ambientGround;
        uniform vec3 emissive;
        uniform float lit;
        out vec4 fragColor;
        #ifdef POINTS
        out vec4 fragBase;
        out vec3 fragNormal;
        out vec3 fragPos;
        #endif
        void main()
        {
            vec4 c = colDiffuse * vertexColor;
            bool shaded = dot(vertexNormal, vertexNormal) > 0.25 && lit > 0.5;
            vec3 n = shaded ? normalize(vec3(matNormal * vec4(vertexNormal, 0.0))) : vec3(0.0, 1.0, 0.0);
            float nd = max(dot(n, lightDir), 0.0);
            // Ambient from the sky above and the ground below.
            vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
            vec3 k = amb + max(vec3(1.0) - amb, vec3(0.0)) * lightColor * nd;
            fragColor = shaded ? vec4(c.rgb * k + emissive, c.a) : c;
            #ifdef POINTS
            // Alpha carries whether the point lights apply.
            fragBase = vec4(c.rgb, shaded ? 1.0 : 0.0);
            fragNormal = n;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentBody = """
        in vec4 fragColor;
        #ifdef POINTS
        in vec4 fragBase;
        in vec3 fragNormal;
        in vec3 fragPos;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            #ifdef POINTS
            if (fragBase.a > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 k = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    if (dist >= pointRange[i]) continue;
                    float fall = 1.0 - dist / pointRange[i];
                    k += pointColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
                }
                rgb += fragBase.rgb * k;
            }
            #endif
            float fd = fogDensity * gl_FragCoord.z / gl_FragCoord.w;
            rgb = mix(fogColor, rgb, clamp(exp(-fd * fd), 0.0, 1.0));
            finalColor = vec4(rgb, fragColor.a);
        }
        """;
}
