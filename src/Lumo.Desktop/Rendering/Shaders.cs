namespace Lumo.Desktop.Rendering;

/// <summary>The renderer's GLSL 330 programs: the lit surface shader and the depth-only shadow caster.</summary>
/// <remarks>
/// Software OpenGL pays for every value passed from the vertex to the fragment stage on every triangle, so the lit
/// shader passes the world position alone: the light-space position is worked out per fragment, and the vertex
/// colour is passed only by the variant for meshes that have colours.
/// </remarks>
internal static class Shaders
{
    /// <summary>
    /// vertexPosition, vertexColor, mvp and matModel are names raylib looks up by default, so
    /// renaming one breaks its automatic binding.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragPosition;
        #ifdef VERTEX_COLORS
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        void main()
        {
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 groundColor;
        uniform int encoded;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform mat4 lightViewProjection;
        #ifdef SHADOW_SAMPLER
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform int shadowsOn;
        uniform float shadowTexel;
        out vec4 finalColor;

        COMMON_COLOUR

        float Lit(float facing)
        {
            if (shadowsOn == 0 || facing <= 0.0) return facing > 0.0 ? 1.0 : 0.0;
            // The light's projection is orthographic: no division by w.
            vec3 p = (lightViewProjection * vec4(fragPosition, 1.0)).xyz * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = mix(0.006, 0.0012, facing);
            float z = p.z - bias;
        #ifdef SHADOW_SAMPLER
            // The sampler compares the four texels around p and blends the answers: soft edges in one lookup.
            return texture(shadowMap, vec3(p.xy, z));
        #else
            // Four taps half a texel apart: the same footprint, looked up one texel at a time.
            float lit = 0.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, -0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(-0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            lit += z > texture(shadowMap, p.xy + vec2(0.5, 0.5) * shadowTexel).r ? 0.0 : 1.0;
            return lit * 0.25;
        #endif
        }

        void main()
        {
        #ifdef VERTEX_COLORS
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse;
        #endif
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                // Faceted normals from the screen-space slope keep every surface flat-shaded, low-poly style.
                vec3 normal = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                vec3 toView = viewPosition - fragPosition;
                if (dot(normal, toView) < 0.0) normal = -normal;
                float facing = dot(normal, -lightDirection);
                float sun = max(facing, 0.0) * Lit(facing);
                // Hemisphere ambient: the sky's light from above, the ground's bounce from below.
                float up = normal.y * 0.5 + 0.5;
                vec3 ambient = mix(groundColor, ambientColor, up);
                color = base.rgb * (ambient + lightColor * sun);
            }
            color += emission;

            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog);
            finalColor = vec4(encoded == 1 ? Encode(color) : ToneMap(color), base.a);
        }
        """;

    /// <summary>
    /// The colour helpers the scene's programs share. Light above 1 (sun, glow) survives an 8-bit target when stored as
    /// the square root of half its value: twice white fits, and the dark end keeps its steps fine.
    /// </summary>
    private const string CommonColour = """
        vec3 Encode(vec3 c) { return sqrt(clamp(c, 0.0, 2.0) * 0.5); }
        vec3 Decode(vec3 e) { return e * e * 2.0; }

        // Straight up to 0.8, then a soft shoulder: sunlit bright colours do not clip flat, the rest stays as authored.
        vec3 ToneMap(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, 0.8) + over / (1.0 + over * 5.0);
        }
        """;

    /// <summary>
    /// Bakes the whole sky into a panorama (azimuth across, the sine of the elevation up, stored encoded): a gradient from
    /// the horizon up, the sun's disc and glow, clouds from a tiling noise laid on a flat sky plane, stars when the sky is
    /// dark, and a far skyline of two ridges. Run once whenever the sky changes, not every frame.
    /// </summary>
    public const string SkyBakeFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 bakeSize;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 towardsSun;
        uniform vec3 sunColor;
        uniform float sunSize;
        uniform float clouds;
        uniform float stars;
        uniform vec3 cloudColor;
        uniform int skyline;
        uniform vec3 skylineColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        COMMON_COLOUR

        float Hash(float n) { return fract(sin(n * 12.9898) * 43758.5453); }

        float Ridge(float a, float seed)
        {
            return sin(a * 3.0 + seed) * 0.5 + sin(a * 7.0 + seed * 2.1) * 0.3 + sin(a * 17.0 + seed * 3.7) * 0.2;
        }

        // Height (as the sine of the elevation) of the skyline's near and far ridge at azimuth a.
        vec2 Profile(float a)
        {
            if (skyline == 1)
                return vec2(0.03 + 0.02 * Ridge(a, 1.0), 0.055 + 0.03 * Ridge(a, 4.0));
            float cell = floor(a * 24.0);
            float inCell = fract(a * 24.0);
            float roofs = Hash(cell);
            if (skyline == 2)
            {
                float near = 0.018 + 0.008 * Ridge(a, 2.0) + roofs * roofs * 0.045 * step(0.35, roofs);
                if (Hash(cell + 7.0) > 0.75 && abs(inCell - 0.5) < 0.05) near += 0.06 + Hash(cell + 3.0) * 0.05;
                float farCell = floor(a * 40.0);
                return vec2(near, 0.03 + Hash(farCell + 11.0) * 0.035);
            }
            float spire = Hash(cell + 5.0) > 0.6 && abs(inCell - 0.5) < 0.06 ? 0.06 + Hash(cell + 9.0) * 0.12 : 0.0;
            return vec2(0.015 + 0.01 * Ridge(a, 3.0) + spire, 0.035 + 0.02 * Ridge(a, 6.0));
        }

        void main()
        {
            vec2 at = gl_FragCoord.xy / bakeSize;
            float azimuth = (at.x - 0.5) * 6.2831853;
            float h = at.y * 2.0 - 1.0;
            float across = sqrt(max(1.0 - h * h, 0.0));
            vec3 dir = vec3(sin(azimuth) * across, h, cos(azimuth) * across);

            vec3 color = mix(skyHorizon, skyTop, sqrt(clamp(h, 0.0, 1.0)));
            float glowAt = max(dot(dir, towardsSun), 0.0);
            if (h > 0.0)
            {
                // Stars where the sky is dark enough to show them.
                float dark = stars * (1.0 - smoothstep(0.05, 0.2, dot(skyTop, vec3(0.3, 0.6, 0.1))));
                if (dark > 0.0)
                {
                    vec3 cell = floor(dir * 220.0);
                    float star = step(0.9975, Hash(dot(cell, vec3(1.0, 57.0, 113.0))));
                    color += vec3(star * dark * smoothstep(0.05, 0.3, h));
                }

                float disc = sunSize > 0.0 ? smoothstep(cos(radians(sunSize)), cos(radians(sunSize * 0.7)), glowAt) : 0.0;
                color += sunColor * (disc * 3.0 + pow(glowAt, 48.0) * 0.5 + pow(glowAt, 6.0) * 0.12);

                // Clouds on a plane overhead: thinner and smaller towards the horizon, lit on the sun's side.
                if (clouds > 0.0)
                {
                    vec2 uv = dir.xz / (h + 0.12) * 0.35;
                    float n = texture(texture0, uv).r * 0.65 + texture(texture0, uv * 2.7 + 0.3).r * 0.35;
                    float cover = smoothstep(1.0 - clouds, 1.0 - clouds + 0.25, n) * smoothstep(0.0, 0.12, h);
                    vec3 lit = cloudColor * (0.75 + 0.35 * pow(glowAt, 4.0));
                    color = mix(color, lit, cover * 0.9);
                }
            }

            if (skyline > 0)
            {
                float a = atan(dir.x, dir.z);
                vec2 top = Profile(a);
                vec3 farColor = mix(skylineColor, skyHorizon, 0.55);
                if (h < top.y) color = farColor;
                if (h < top.x) color = mix(skylineColor, skyHorizon, 0.15);
            }
            else if (h < 0.0)
            {
                color = skyHorizon;
            }

            finalColor = vec4(Encode(color), 1.0);
        }
        """;

    /// <summary>
    /// The sky quad's corners carry their view rays (the quad's texture coordinates are its corners' place on the
    /// screen, 0 to 1): a ray is linear across the screen, so the fragments get theirs interpolated, not worked out.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 inverseViewProjection;
        out vec3 ray;
        void main()
        {
            vec2 ndc = vertexTexCoord * 2.0 - 1.0;
            vec4 near = inverseViewProjection * vec4(ndc, -1.0, 1.0);
            vec4 far = inverseViewProjection * vec4(ndc, 1.0, 1.0);
            ray = far.xyz / far.w - near.xyz / near.w;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sky behind everything, looked up in the baked panorama by the view direction of each pixel. Drawn last of
    /// the opaque surfaces on a quad at the far plane, so only the pixels nothing covers run it.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform int encoded;
        uniform sampler2D texture0;
        out vec4 finalColor;

        COMMON_COLOUR

        void main()
        {
            vec3 dir = normalize(ray);
            vec3 sky = texture(texture0, vec2(atan(dir.x, dir.z) * 0.15915494 + 0.5, dir.y * 0.5 + 0.5)).rgb;
            finalColor = vec4(encoded == 1 ? sky : ToneMap(Decode(sky)), 1.0);
        }
        """;

    /// <summary>
    /// The final full-screen pass: decodes the scene, adds the glow of what is brighter than white (bloom, when on),
    /// then exposure, tone mapping, the grade (tint, saturation, contrast) and the vignette.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float exposure;
        uniform vec3 tint;
        uniform float saturation;
        uniform float contrast;
        uniform float vignette;
        uniform int bloom;
        out vec4 finalColor;

        COMMON_COLOUR

        void main()
        {
            vec3 c = Decode(texture(texture0, fragTexCoord).rgb);
            if (bloom == 1)
            {
                // The small mip levels are the picture blurred: what stays bright in them spills around glowing things.
                vec3 wide = Decode(textureLod(texture0, fragTexCoord, 3.0).rgb) * 0.5 + Decode(textureLod(texture0, fragTexCoord, 5.0).rgb) * 0.5;
                c += max(wide - 0.85, 0.0) * 0.9;
            }

            c = ToneMap(c * exposure) * tint;
            float luma = dot(c, vec3(0.299, 0.587, 0.114));
            c = mix(vec3(luma), c, saturation);
            c = (c - 0.5) * contrast + 0.5;
            vec2 d = (fragTexCoord - 0.5) * vec2(1.0, 0.8);
            c *= 1.0 - vignette * smoothstep(0.4, 1.0, length(d) * 1.4);
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>
    /// Needs only the position, as the caster's depth comes from gl_Position.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a constant because the shadow lookup reads the depth that the pipeline writes
    /// by itself.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>A program's source with the shared colour helpers put in.</summary>
    public static string WithCommon(string source) => source.Replace("COMMON_COLOUR", CommonColour, StringComparison.Ordinal);

    /// <summary>The lit program's source with the chosen variant's switches set.</summary>
    public static string WithDefines(string source, bool vertexColors, bool shadowSampler)
    {
        string defines = (vertexColors ? "#define VERTEX_COLORS\n" : string.Empty) + (shadowSampler ? "#define SHADOW_SAMPLER\n" : string.Empty);
        source = WithCommon(source);
        return defines.Length == 0 ? source : source.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }
}
