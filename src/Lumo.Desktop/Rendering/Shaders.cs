/*
 * Holds the GLSL sources for the lit surfaces and the shadow casters, along with the step that
 * selects a variant of the lit one. WithDefines inserts preprocessor switches for vertex colours
 * and for the comparing shadow sampler, and the #ifdef blocks in the lit pair respond to them.
 * Both lit stages need the same vertex colour switch, because the colour passed between them must
 * be declared on each side. The shadow switch must match the compare mode of the texture being
 * sampled.
 */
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

    /// <summary>
    /// Lit returns 0 in shadow and 1 in light; points outside the shadow map count as lit. The
    /// depth bias falls from 0.006 at grazing angles to 0.0012 head-on, against surfaces shadowing
    /// themselves. The derived normal can point either way, so it is flipped towards the viewer.
    /// The shoulder maps 1.0 to 0.8 + 0.2 / 2 = 0.9 and approaches 1.0 for very bright input. Fog
    /// is squared to start gently: halfway through the range it is 0.25. Unlit surfaces skip the
    /// lighting but still get emission, shoulder and fog.
    /// </summary>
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
        uniform vec3 skyColor;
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
                float up = normal.y * 0.5 + 0.5;
                vec3 ambient = mix(ambientColor * 0.75, ambientColor * 0.5 + skyColor * 0.5, up);
                color = base.rgb * (ambient + lightColor * sun);
            }
            color += emission;

            // A soft shoulder above 0.8 keeps sunlit bright colours from clipping flat, and leaves the rest as it was.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 5.0);
            float distance = length(viewPosition - fragPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog * fog), base.a);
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

    /// <summary>The lit program's source with the chosen variant's switches set.</summary>
    public static string WithDefines(string source, bool vertexColors, bool shadowSampler)
    {
        // Each switch ends in its own line feed, so either or both can be inserted as whole lines.
        string defines = (vertexColors ? "#define VERTEX_COLORS\n" : string.Empty) + (shadowSampler ? "#define SHADOW_SAMPLER\n" : string.Empty);
        // GLSL wants #version ahead of other directives, so the switches go directly after it. The
        // match includes the line feed, so that line must end in a bare \n. With no switches the
        // source is returned unchanged.
        return defines.Length == 0 ? source : source.Replace("#version 330\n", "#version 330\n" + defines, StringComparison.Ordinal);
    }
}
