using System.Text;

namespace MergeOrbit.Desktop;

/// <summary>The GLSL of the scene: a lit pass with a shadow lookup, and a depth-only pass for the shadow map.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        out float fragTop;
        // The depth-only first pass runs this same source: both passes must put every vertex at the very same depth,
        // or the colour pass's depth test would reject some of the pixels the first pass left for it.
        invariant gl_Position;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            fragShadowPos = lightVP * world;
            // The mesh's own up face, where a cube carries its number.
            fragTop = vertexNormal.y > 0.5 ? 1.0 : 0.0;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Lambert light with an ambient term, compiled per look (<see cref="LitFeatures"/>) so that a fragment runs only
    /// what its batch uses: the highlight only on smooth materials, the emission map (sampled once when it is the main
    /// texture), a shadow lookup only where a caster stands between the light and the fragment, the number picture on
    /// a cube's up face, shaded as the flat sprite it stands for, and the alpha cut only where the picture has holes:
    /// a shader that may discard cannot have its hidden fragments rejected before they are shaded.
    /// </summary>
    public const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        in float fragTop;
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        #if defined(SHADOWS) && defined(SHADOW_COMPARE)
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform sampler2D decalMap;
        uniform vec4 colDiffuse;
        uniform vec4 emissionColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform float shadowScale;
        uniform float smoothness;
        uniform float specularCut;
        uniform float alphaCut;
        uniform vec2 decalSize;
        uniform vec4 decalColor;
        out vec4 finalColor;

        #ifdef SHADOWS
        float shadowAmount(vec3 n)
        {
            // The light's view is orthographic: w is 1.
            vec3 p = fragShadowPos.xyz * 0.5 + 0.5;
            // Outside the casters' footprint the texture holds the cleared depth, edges included, so a fragment there
            // finds no caster without a test of its own: tests cost a software renderer as much as the lookup, which
            // it runs for every fragment anyway.
            float bias = max(0.004 * (1.0 - max(dot(n, -lightDir), 0.0)), 0.0012);
            // The map is drawn into the first shadowScale of the texture across and down.
            vec2 uv = p.xy * shadowScale;
        #ifdef SHADOW_COMPARE
            // One lookup: the sampler compares the four texels round the point and blends the results, a soft edge
            // one texel wide.
            return 1.0 - texture(shadowMap, vec3(uv, p.z - bias));
        #else
            // Past the far plane the reference would be deeper than the cleared depth.
            if (p.z >= 1.0) return 0.0;
            // Four taps half a texel apart soften the edge at a third of the cost of a 3 × 3 kernel.
            float s = 0.0;
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                    s += (p.z - bias > texture(shadowMap, uv + (vec2(x, y) - 0.5) * shadowTexel * 1.5).r) ? 1.0 : 0.0;
            return s / 4.0;
        #endif
        }
        #endif

        void main()
        {
            vec4 sampled = texture(texture0, fragTexCoord);
            vec4 base = sampled * colDiffuse;
        #ifdef ALPHA_CUT
            if (base.a < alphaCut) discard;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
        #ifdef SHADOWS
            float shade = shadowAmount(n) * shadowStrength;
        #else
            float shade = 0.0;
        #endif
        #ifdef LIT
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 color = base.rgb * (ambientColor + lightColor * diffuse * (1.0 - shade));
        #ifdef SPECULAR
            if (diffuse > 0.0)
            {
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(v - lightDir);
                float nh = max(dot(n, h), 0.0);
                // Below the cut the highlight would add under a quarter of an 8-bit step: it is left out, and with it
                // the power, on most of a flat board (specularCut, worked out per material).
                if (nh > specularCut)
                {
                    float highlight = pow(nh, mix(8.0, 96.0, smoothness)) * smoothness * 0.5;
                    color += lightColor * highlight * (1.0 - shade);
                }
            }
        #endif
        #else
            vec3 color = base.rgb * (1.0 - shade * 0.6);
        #endif
            vec3 glow = emissionColor.rgb;
        #if defined(EMISSION_MAIN)
            glow *= sampled.rgb;
        #elif defined(EMISSION_MAP)
            glow *= texture(emissionMap, fragTexCoord).rgb;
        #endif
            color += glow;
        #ifdef DECAL
            if (fragTop > 0.5)
            {
                vec2 uv = (fragTexCoord - 0.5) / decalSize + 0.5;
                if (uv.x >= 0.0 && uv.x <= 1.0 && uv.y >= 0.0 && uv.y <= 1.0)
                {
                    vec4 d = texture(decalMap, uv) * decalColor;
                    color = mix(color, d.rgb * (1.0 - shade * 0.6), d.a);
                }
            }
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The lit fragment shader with the given features compiled in; <paramref name="shadowCompare"/>: the shadow map is looked up through a comparing sampler.</summary>
    public static string LitFragment(LitFeatures features, bool shadowCompare = false)
    {
        var text = new StringBuilder("#version 330\n");
        if (shadowCompare) text.Append("#define SHADOW_COMPARE\n");
        foreach (var feature in Enum.GetValues<LitFeatures>())
        {
            if (feature != LitFeatures.None && features.HasFlag(feature)) text.Append("#define ").Append(Define(feature)).Append('\n');
        }

        return text.Append(LitFragmentBody).ToString();
    }

    private static string Define(LitFeatures feature) => feature switch
    {
        LitFeatures.Lit => "LIT",
        LitFeatures.Specular => "SPECULAR",
        LitFeatures.Shadows => "SHADOWS",
        LitFeatures.EmissionMain => "EMISSION_MAIN",
        LitFeatures.EmissionMap => "EMISSION_MAP",
        LitFeatures.Decal => "DECAL",
        LitFeatures.AlphaCut => "ALPHA_CUT",
        _ => throw new ArgumentOutOfRangeException(nameof(feature), feature, null),
    };

    /// <summary>
    /// The fragments of the depth-only first pass, run with <see cref="LitVertex"/>, and of the shadow map's meshes,
    /// run with <see cref="MeshDepthVertex"/>: colour writes are off, only the depth is kept.
    /// </summary>
    public const string PrepassFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>
    /// The shadow map's mesh casters: the same position as <see cref="DepthVertex"/>, with no picture to look up and
    /// nothing to discard (with <see cref="PrepassFragment"/>), so a software renderer tests and writes the depth
    /// before the fragment runs and samples nothing. Measured in play at 540x960 on llvmpipe: the frame that redraws
    /// the map on the GPU waits 0.55 ms for it instead of 0.65 ms.
    /// </summary>
    public const string MeshDepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 12) in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // A sprite casts where its picture is at least half covered (meshes have a depth shader of their own).
            if (texture(texture0, fragTexCoord).a * colDiffuse.a < 0.5) discard;
            finalColor = vec4(1.0);
        }
        """;
}
