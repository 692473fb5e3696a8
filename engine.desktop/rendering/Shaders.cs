namespace Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the lit, shadowed material, of the shadow depth pass and of particles. All draw instanced,
/// with the instance matrix at one fixed attribute location: raylib leaves the per-instance divisor set on a mesh's
/// vertex array, so a location that differed between shaders would turn normals or UVs per-instance.
/// </summary>
internal static class Shaders
{
    // Normals go through the inverse transpose to stay right under non-uniform scale; up to a scale that
    // normalising removes, that is the cofactor matrix (three cross products), with the determinant's sign kept for
    // mirrored poses. A matrix inverse per vertex costs a software GL's main thread dearly.
    private const string WorldNormal = """
        vec3 WorldNormal(mat4 pose, vec3 normal)
        {
            vec3 a = pose[0].xyz, b = pose[1].xyz, c = pose[2].xyz;
            vec3 bc = cross(b, c);
            return mat3(bc, cross(c, a), cross(a, b)) * normal * sign(dot(a, bc));
        }
        """;

    public const string LitVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;
        // Each instance's own colour (white where a draw gives none), so meshes of every colour draw together.
        layout(location = 14) in vec4 instanceColor;

        uniform mat4 mvp;
        uniform mat4 lightViewProj;
        uniform vec3 cameraPosition;
        uniform float rimPower;

        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightSpace;
        out float fragRim;

        {{WorldNormal}}

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = WorldNormal(instanceTransform, vertexNormal);
            fragNormal = normal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragLightSpace = lightViewProj * world;
            // Rim: surfaces seen edge-on glow a little, upright ones only, so outlines stand off the ground. Worked
            // out per vertex: per fragment it would cost a software rasteriser a quarter of the frame.
            vec3 n = normalize(normal);
            vec3 toEye = normalize(cameraPosition - world.xyz);
            fragRim = pow(1.0 - clamp(abs(dot(n, toEye)), 0.0, 1.0), rimPower) * (1.0 - abs(n.y));
            gl_Position = mvp * world;
        }
        """;

    /// <summary>How the lit material finds a point's shadow; one compiled program each, picked per draw.</summary>
    public enum ShadowLookup
    {
        /// <summary>Nine reads of the map round each lit point: the plain filter, and the picture the others keep.</summary>
        NineReads,
        /// <summary>No shadow: receivers that take none, and faces turned from the sun (which it never reaches).</summary>
        None,
        /// <summary>Flat ground at the plane map's height: one read of the nine reads' outcome, worked out ahead for that height.</summary>
        Plane,
    }

    /// <summary>The lit material as a plain renderer writes it: the nine-read filter wherever shadows are on.</summary>
    public static readonly string LitFragment = LitFragmentFor(ShadowLookup.NineReads);

    /// <summary>
    /// The lit material for one way of finding shadows; <paramref name="textured"/> false leaves out the texture read
    /// for draws whose texture is plain white (most of them), which multiplies by one.
    /// </summary>
    public static string LitFragmentFor(ShadowLookup lookup, bool textured = true) => lookup switch
    {
        ShadowLookup.None => "#version 330\n#define SHADOW_NONE\n",
        ShadowLookup.Plane => "#version 330\n#define SHADOW_PLANE\n",
        _ => "#version 330\n#define SHADOW_NINE_READS\n",
    } + (textured ? "" : "#define UNTEXTURED\n") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLightSpace;
        in float fragRim;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform sampler2D shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowBias;
        uniform float shadowStrength;
        uniform vec3 rimColor;

        out vec4 finalColor;

        uniform sampler2D planeMap;
        uniform float planeTexels;

        float Lit(vec3 n, float ndl)
        {
        #if defined(SHADOW_NONE)
            return 1.0;
        #else
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
        #if defined(SHADOW_PLANE)
            // The plane map holds the filter's outcome at every texel corner, and the filter is exactly the blend
            // of the four corners round the point (see PlaneFragment): one filtered read.
            return texture(planeMap, (p.xy * (planeTexels - 1.0) + 0.5) / planeTexels).r;
        #else
            // Bias against acne in depth units of one texel: the filter reaches a texel and a half away, and
            // a surface at angle a to the light changes depth by tan(a) texels per texel.
            float slope = min(sqrt(1.0 - ndl * ndl) / max(ndl, 0.05), 8.0);
            float bias = shadowBias * (1.5 + 2.5 * slope);
            // Four bilinear taps half a texel around the point, read as the 3x3 texels they share with weights
            // (1 - f, 1, f) per axis: the same nine reads as a box filter, but the edge fades without steps.
            vec2 t = p.xy / shadowTexel - 1.0;
            vec2 c = floor(t);
            vec2 f = t - c;
            vec3 wx = vec3(1.0 - f.x, 1.0, f.x);
            vec3 wy = vec3(1.0 - f.y, 1.0, f.y);
            float lit = 0.0;
            for (int x = 0; x < 3; x++)
                for (int y = 0; y < 3; y++)
                {
                    float depth = texture(shadowMap, (c + vec2(x, y) + 0.5) * shadowTexel).r;
                    lit += (p.z - bias > depth ? 0.0 : 1.0) * wx[x] * wy[y];
                }
            return lit / 4.0;
        #endif
        #endif
        }

        void main()
        {
        #if defined(UNTEXTURED)
            vec4 base = colDiffuse * fragColor;
        #else
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDirection), 0.0);
            float lit = ndl > 0.0 ? Lit(n, ndl) : 0.0;
            float direct = ndl * mix(1.0, lit, shadowStrength);
            // A little sky light from above keeps faces turned away from the sun readable.
            float sky = 0.85 + 0.15 * n.y;
            vec3 colour = base.rgb * (ambientColor * sky + lightColor * direct);
            colour += rimColor * fragRim * mix(base.rgb, vec3(1.0), 0.5);
            finalColor = vec4(colour, base.a);
        }
        """;

    /// <summary>
    /// The edge around outlined meshes: their back faces pushed outward on screen by a fixed number of pixels and
    /// drawn flat dark behind the lit surfaces, so only a thin ring past the silhouette shows (and a line where one
    /// part stands in front of another). The push is along the normal as the screen sees it, so the width stays
    /// the same near and far.
    /// </summary>
    public const string OutlineVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        // The outline's width in normalised device units along x and y (pixels * 2 / window size).
        uniform vec2 outlineSize;

        {{WorldNormal}}

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 normal = WorldNormal(instanceTransform, vertexNormal);
            vec4 clip = mvp * world;
            // The normal's direction on screen, measured in pixels so a wide window pushes as far across as up.
            vec2 onScreen = (mvp * vec4(normal, 0.0)).xy / outlineSize;
            float length2 = dot(onScreen, onScreen);
            if (length2 > 1e-12) clip.xy += onScreen * inversesqrt(length2) * outlineSize * clip.w;
            // A hair further back, so where a sole meets the ground the ground wins instead of speckling.
            clip.z += 0.00005 * clip.w;
            gl_Position = clip;
        }
        """;

    public const string OutlineFragment = """
        #version 330
        uniform vec3 outlineColor;
        out vec4 finalColor;
        void main() { finalColor = vec4(outlineColor, 1.0); }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The plane map: for flat ground at one height, what the nine-read filter gives at each corner of the shadow
    /// map's texels. Per axis the filter weighs texels c, c+1, c+2 by (1 - f, 1, f) / 2, which is
    /// (1 - f) * (s[c] + s[c+1]) / 2 + f * (s[c+1] + s[c+2]) / 2: a linear blend between the means of the texel
    /// pairs either side of two corners. In two axes, a bilinear read of the corners' 2x2 means is the filter.
    /// The ground's depth is a plane in light space, so each corner knows it; drawn into one texel per corner
    /// (a map one texel wider than the shadow map) by a quad over the whole target.
    /// </summary>
    public const string PlaneVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string PlaneFragment = """
        #version 330
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        // The ground's depth in the shadow map's terms at shadow-map coordinates (u, v): dot((u, v, 1), planeDepth),
        // less the bias the filter gives a surface facing up.
        uniform vec3 planeDepth;
        out vec4 finalColor;
        void main()
        {
            vec2 corner = floor(gl_FragCoord.xy);
            vec2 uv = corner * shadowTexel;
            float z = dot(vec3(uv, 1.0), planeDepth);
            float lit = 0.0;
            for (int x = -1; x <= 0; x++)
                for (int y = -1; y <= 0; y++)
                    lit += z > texture(shadowMap, (corner + vec2(x, y) + 0.5) * shadowTexel).r ? 0.0 : 1.0;
            finalColor = vec4(vec3(lit * 0.25), 1.0);
        }
        """;

    /// <summary>
    /// Camera-facing quads, one instance per particle. The instance "matrix" carries the particle, not a pose:
    /// column 0 its world position and size, column 1 its colour, column 2 the cosine and sine of its turn and its look.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;

        out vec2 fragUv;
        out vec4 fragColor;
        flat out int fragLook;

        void main()
        {
            vec4 placed = instanceTransform[0];
            vec4 turn = instanceTransform[2];
            vec2 q = vertexPosition.xy;
            vec2 t = vec2(q.x * turn.x - q.y * turn.y, q.x * turn.y + q.y * turn.x) * placed.w;
            vec3 world = placed.xyz + cameraRight * t.x + cameraUp * t.y;
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragColor = instanceTransform[1];
            fragLook = int(turn.z + 0.5);
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        flat in int fragLook;

        out vec4 finalColor;

        // Signed distance to a five-pointed star of outer radius 0.95 (negative inside).
        float Star(vec2 p)
        {
            const float pi = 3.14159265;
            float sector = 2.0 * pi / 5.0;
            float a = atan(p.x, p.y);
            a = mod(a + sector * 0.5, sector) - sector * 0.5;
            vec2 q = length(p) * vec2(abs(sin(a)), cos(a));
            // Edge from the tip (0, 0.95) to the inner corner at radius 0.4, half a sector round.
            vec2 tip = vec2(0.0, 0.95);
            vec2 corner = 0.4 * vec2(sin(sector * 0.5), cos(sector * 0.5));
            vec2 e = corner - tip;
            vec2 w = q - tip;
            float h = clamp(dot(w, e) / dot(e, e), 0.0, 1.0);
            float d = length(w - e * h);
            return (e.x * w.y - e.y * w.x) < 0.0 ? -d : d;
        }

        void main()
        {
            float r = length(fragUv);
            float a = 1.0;
            float aa = fwidth(r) * 1.5;
            if (fragLook == 0) { float s = clamp(1.0 - r, 0.0, 1.0); a = s * s * (3.0 - 2.0 * s); }
            else if (fragLook == 1) a = 1.0 - smoothstep(1.0 - aa, 1.0, r);
            else if (fragLook == 3) { float d = Star(fragUv); a = 1.0 - smoothstep(-aa, aa, d); }
            a *= fragColor.a;
            if (a < 0.004) discard;
            finalColor = vec4(fragColor.rgb, a);
        }
        """;
}
