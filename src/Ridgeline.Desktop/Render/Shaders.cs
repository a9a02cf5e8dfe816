namespace Ridgeline.Desktop.Render;

/// <summary>
/// One shader for the whole 3D view. Geometry with a normal (static chunks, uploaded meshes) is lit here by the
/// sun, the ambient level and up to four point lights; geometry with a zero normal arrives already shaded (the
/// batch, shaded on the CPU) or is unlit. Fog is per fragment.
/// </summary>
static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPos;
        out float fragHasNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragHasNormal = dot(vertexNormal, vertexNormal) > 0.25 ? 1.0 : 0.0;
            fragNormal = fragHasNormal > 0.5 ? normalize(vec3(matNormal * vec4(vertexNormal, 0.0))) : vec3(0.0, 1.0, 0.0);
            fragPos = fragHasNormal > 0.5 ? vec3(matModel * vec4(vertexPosition, 1.0)) : vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPos;
        in float fragHasNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emissive;
        uniform float lit;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 rgb = c.rgb;
            if (fragHasNormal > 0.5 && lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                float nd = max(dot(n, lightDir), 0.0);
                vec3 k = ambient + max(vec3(1.0) - ambient, vec3(0.0)) * lightColor * nd;
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPos[i] - fragPos;
                    float dist = length(d);
                    if (dist >= pointRange[i]) continue;
                    float fall = 1.0 - dist / pointRange[i];
                    k += pointColor[i] * (fall * fall * max(dot(n, d / max(dist, 1e-4)), 0.0));
                }
                rgb = rgb * k + emissive;
            }
            float d = gl_FragCoord.z / gl_FragCoord.w;
            float f = exp(-(fogDensity * d) * (fogDensity * d));
            rgb = mix(fogColor, rgb, clamp(f, 0.0, 1.0));
            finalColor = vec4(rgb, c.a);
        }
        """;
}
