/*
 * Assembles the GLSL 330 source for the lit view and for the sun's depth pass. Vertex and Fragment
 * each put a header of define lines before one fixed body, and the ifdef blocks there decide which
 * uniforms and varyings a variant has. Both stages of a program need the same three flags, because
 * the fragment body reads varyings that the vertex body writes only under the matching define. The
 * depth pair takes no flags; its pass has to run before the view is drawn, since the SHADOWS
 * fragment code samples the resulting depth map and compares it with the position the vertex stage
 * projects through lightVP.
 */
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
    /// <summary>
    /// Only joins strings, so nothing is compiled here and a mistake in the body shows up when the
    /// program is built. The shadows flag changes what fragColor means: with it, fragColor holds
    /// ambient and emissive light while the sun's part travels in fragSun; without it, fragColor
    /// already contains the sun. Pairing a shadowed vertex stage with an unshadowed fragment stage
    /// would therefore lose the sunlight, and the reverse pairing would read varyings nobody
    /// writes.
    /// </summary>
    public static string Vertex(bool points, bool shadows = false, bool ground = false) => Header(points, shadows, ground) + VertexBody;
    /// <summary>
    /// With ground set, the program also needs groundKind: the body tests it against 1.5, so
    /// SnowGround (1) takes the snow branch and StreetGround (2) the street branch, and a further
    /// kind would need a new test in both places that check it. That variant declares lightDir and
    /// wet in this stage as well as in the vertex stage; after linking each is a single uniform, so
    /// one upload serves both, and their types must stay identical in the two bodies.
    /// </summary>
    public static string Fragment(bool points, bool shadows = false, bool ground = false) => Header(points, shadows, ground) + FragmentBody;

    /// <summary>The <c>groundKind</c> values of the ground variant, by the detail names of <see cref="StaticChunks.GroundDetails"/>.</summary>
    public const float SnowGround = 1f, StreetGround = 2f;

    /// <summary>
    /// GLSL wants the version directive before anything but comments and blanks, so it leads here
    /// and the bodies carry none. Each define ends with its own newline because a directive runs to
    /// the end of its line and the bodies start straight with a declaration. Header(true, false,
    /// true) gives the version line, then POINTS, then GROUND.
    /// </summary>
    static string Header(bool points, bool shadows, bool ground)
        => "#version 330\n" + (points ? "#define POINTS\n" : "") + (shadows ? "#define SHADOWS\n" : "") + (ground ? "#define GROUND\n" : "");

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// An empty main is enough: with no write to gl_FragDepth, the rasteriser stores the fragment's
    /// own depth, and ShadowMap's framebuffer has only a depth attachment, so there is no colour to
    /// output. Nothing is discarded either, so a caster blocks the sun with its whole triangles,
    /// whatever its vertex colour or alpha.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// A normal no longer than 0.5 counts as unshaded, which also keeps normalize away from zero
    /// vectors. Sunlight fills only what ambient leaves: ambient 0.4, white sun and nd 0.5 give 0.4
    /// + 0.6 * 0.5 = 0.7. The night glow matches the raw vertex colour, before colDiffuse, within
    /// about one 8-bit step, so those mesh colours and these constants must change together. It
    /// overwrites fragColor after lighting and must clear fragSun, or the fragment stage would add
    /// sunlight back on top. fragLight skips the divide by w, which holds because ShadowMap's
    /// projection is orthographic.
    /// </summary>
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
        uniform float wet;
        uniform float night;
        out vec4 fragColor;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        out vec3 fragSun;
        out vec3 fragLight;
        #endif
        #ifdef POINTS
        out vec4 fragBase;
        out vec3 fragNormal;
        out vec3 fragPos;
        #endif
        #ifdef GROUND
        out vec3 fragWorld;
        #endif
        void main()
        {
            vec4 c = colDiffuse * vertexColor;
            bool shaded = dot(vertexNormal, vertexNormal) > 0.25 && lit > 0.5;
            vec3 n = shaded ? normalize(vec3(matNormal * vec4(vertexNormal, 0.0))) : vec3(0.0, 1.0, 0.0);
            // Rain darkens the ground and everything flat that faces the sky.
            if (shaded && wet > 0.0 && n.y > 0.75) c.rgb *= 1.0 - 0.3 * wet;
            float nd = max(dot(n, lightDir), 0.0);
            // Ambient from the sky above and the ground below.
            vec3 amb = mix(ambientGround, ambient, n.y * 0.5 + 0.5);
            #ifdef SHADOWS
            // The sun's share is kept apart, so the shadow map can take it away per pixel.
            fragSun = shaded ? c.rgb * max(vec3(1.0) - amb, vec3(0.0)) * lightColor * nd : vec3(0.0);
            fragColor = shaded ? vec4(c.rgb * amb + emissive, c.a) : c;
            // Pushed a little along the normal, so a lit face does not shadow itself.
            vec4 world = matModel * vec4(vertexPosition, 1.0) + vec4(n * 0.07, 0.0);
            fragLight = (lightVP * world).xyz * 0.5 + 0.5;
            #else
            vec3 k = amb + max(vec3(1.0) - amb, vec3(0.0)) * lightColor * nd;
            fragColor = shaded ? vec4(c.rgb * k + emissive, c.a) : c;
            #endif
            // At night a share of the window holes are lit from inside and the street lamps glow. Both are known by
            // their own colours; which windows is fixed by where they are.
            if (night > 0.5)
            {
                vec3 vc = vertexColor.rgb;
                float glow = 0.0;
                if (all(lessThan(abs(vc - vec3(0.0706, 0.0706, 0.0784)), vec3(0.006))))
                {
                    vec3 wp = vec3(matModel * vec4(vertexPosition, 1.0));
                    float h = fract(sin(dot(floor(wp / 3.2), vec3(12.9898, 78.233, 37.719))) * 43758.5453);
                    if (h < 0.22) { fragColor.rgb = vec3(0.95, 0.72, 0.38) * (0.5 + 0.45 * fract(h * 13.0)); glow = 1.0; }
                }
                else if (all(lessThan(abs(vc - vec3(0.9098, 0.7804, 0.4784)), vec3(0.006)))) { fragColor.rgb = vec3(1.0, 0.86, 0.58); glow = 1.0; }
                #ifdef SHADOWS
                if (glow > 0.5) fragSun = vec3(0.0);
                #endif
            }
            #ifdef POINTS
            // Alpha carries whether the point lights apply.
            fragBase = vec4(c.rgb, shaded ? 1.0 : 0.0);
            fragNormal = n;
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            #ifdef GROUND
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Order matters: ground tint, sun, point lights, snow roll-off, puddles, then fog over
    /// everything. The roll-off needs the full light sum; 1.0 becomes 0.8 + 0.2 * (1 - 1/e), about
    /// 0.93. Pixels outside the shadow map keep sun at 1, fully lit. Each tap is 0 or 1, so sun
    /// moves in quarters before the edge fade. A point light at half its range gives 0.25 of its
    /// colour, and pointCount must stay within the arrays' 4 entries. With fogFar at 200, the final
    /// thickening starts at 150 and is complete at 200; zero or less turns it off.
    /// </summary>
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
        uniform float fogFar;
        #ifdef SHADOWS
        in vec3 fragSun;
        in vec3 fragLight;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        #endif
        #ifdef GROUND
        in vec3 fragWorld;
        uniform float groundKind;
        uniform vec3 lightDir;
        uniform float wet;
        // A hash of a whole-number cell, in [0, 1).
        float cell(vec2 p)
        {
            uvec2 q = uvec2(ivec2(floor(p)));
            uint h = q.x * 1597334677u ^ q.y * 3812015801u;
            h = (h ^ (h >> 15u)) * 2246822519u;
            h ^= h >> 13u;
            return float(h >> 8u) * (1.0 / 16777216.0);
        }
        // Smooth value noise in [0, 1).
        float noise(vec2 p)
        {
            vec2 i = floor(p), f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(cell(i), cell(i + vec2(1.0, 0.0)), f.x), mix(cell(i + vec2(0.0, 1.0)), cell(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = fragColor.rgb;
            #ifdef GROUND
            // Detail on the playable ground, made from its world position: a tint and a height whose slope shades it
            // against the sun. The fine grain fades out with distance, where it would only shimmer.
            vec2 w = fragWorld.xz;
            float dist = 1.0 / gl_FragCoord.w;
            float fine = 1.0 - smoothstep(12.0, 40.0, dist);
            vec3 tint;
            float height, puddle = 0.0;
            if (groundKind < 1.5)
            {
                // Snow: long drifts lying across the wind, brighter on their crests and blue in the hollows, and a
                // glitter of crystals close by.
                vec2 q = vec2(w.x * 0.07 + w.y * 0.025, w.y * 0.28 - w.x * 0.06);
                float drift = noise(q) * 0.7 + noise(q * 2.7 + 5.3) * 0.3;
                float crust = noise(w * 1.7);
                height = drift * 0.55 + crust * 0.04 * fine;
                tint = mix(vec3(0.9, 0.94, 1.02), vec3(1.04, 1.03, 1.01), smoothstep(0.25, 0.8, drift));
                tint *= 0.985 + 0.03 * crust;
                tint += vec3(0.12) * step(0.996, cell(w * 40.0)) * (1.0 - smoothstep(5.0, 15.0, dist));
            }
            else
            {
                // Street: worn patches and stains across the lane, a coarse grain of stones in the tar and a fine
                // speckle; in the rain the low patches hold water and go darker.
                float patch = noise(w * 0.11 + 3.1);
                float coarse = noise(w * 2.3);
                float grain = cell(w * 24.0);
                height = coarse * 0.012 * fine;
                float v = 0.86 + 0.2 * smoothstep(0.2, 0.85, patch) + (coarse - 0.5) * 0.16 + (grain - 0.5) * 0.16 * fine;
                puddle = wet * smoothstep(0.55, 0.3, patch);
                v *= 1.0 - 0.22 * puddle;
                tint = vec3(v);
            }
            // The slope of the height, from the neighbouring pixels: the normal tips and meets the sun at a new angle.
            vec3 px = dFdx(fragWorld), py = dFdy(fragWorld);
            float hx = dFdx(height), hy = dFdy(height);
            vec3 bumped = cross(px + vec3(0.0, hx, 0.0), py + vec3(0.0, hy, 0.0));
            float len = length(bumped);
            vec3 n = len > 1e-8 ? bumped / len : vec3(0.0, 1.0, 0.0);
            n *= sign(n.y + 1e-6);
            float sunK = clamp(max(dot(n, lightDir), 0.0) / max(lightDir.y, 0.15), 0.55, 1.5);
            #ifdef SHADOWS
            rgb *= tint;
            #else
            // Here the sun is already in the colour: about half of it is sunlight on open ground.
            rgb *= tint * mix(1.0, sunK, 0.5);
            #endif
            #endif
            #ifdef SHADOWS
            float sun = 1.0;
            vec3 l = fragLight;
            if (fragSun.r + fragSun.g + fragSun.b > 0.001 && l.x > 0.0 && l.x < 1.0 && l.y > 0.0 && l.y < 1.0 && l.z < 1.0)
            {
                // Four taps a texel apart soften the edge.
                float z = l.z - 0.0008;
                float h = 0.5 * shadowTexel;
                sun = 0.25 * (step(z, texture(shadowMap, l.xy + vec2(-h, -h)).r) + step(z, texture(shadowMap, l.xy + vec2(h, -h)).r)
                            + step(z, texture(shadowMap, l.xy + vec2(-h, h)).r) + step(z, texture(shadowMap, l.xy + vec2(h, h)).r));
                // Towards the edge of the map the shadows fade out rather than stop on a line.
                vec2 e = abs(l.xy * 2.0 - 1.0);
                sun = mix(sun, 1.0, smoothstep(0.8, 0.98, max(e.x, e.y)));
            }
            #ifdef GROUND
            rgb += fragSun * sun * tint * sunK;
            #else
            rgb += fragSun * sun;
            #endif
            #endif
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
            #ifdef GROUND
            // Bright snow under a white sky rolls off softly below pure white instead of clipping there, so its
            // drifts and hollows still read in overcast light (no whiteout underfoot).
            if (groundKind < 1.5)
            {
                vec3 over = max(rgb - vec3(0.8), vec3(0.0));
                rgb = min(rgb, vec3(0.8)) + 0.2 * (vec3(1.0) - exp(-over / 0.2));
            }
            // Standing water shows the sky, more so the lower the eye looks across it.
            rgb = mix(rgb, fogColor * 0.85, puddle * 0.45 * smoothstep(2.0, 25.0, dist));
            #endif
            float eyeDist = gl_FragCoord.z / gl_FragCoord.w;
            float fd = fogDensity * eyeDist;
            float keep = clamp(exp(-fd * fd), 0.0, 1.0);
            // The last stretch before the draw distance thickens into the fog, so where drawing stops never shows.
            if (fogFar > 0.0) keep = min(keep, 1.0 - smoothstep(0.75 * fogFar, fogFar, eyeDist));
            rgb = mix(fogColor, rgb, keep);
            finalColor = vec4(rgb, fragColor.a);
        }
        """;
}
