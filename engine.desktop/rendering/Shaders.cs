namespace Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the lit, shadowed material and of the shadow depth pass. Both draw instanced, with the
/// instance matrix at one fixed attribute location: raylib leaves the per-instance divisor set on a mesh's
/// vertex array, so a location that differed between shaders would turn normals or UVs per-instance.
/// </summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform mat4 lightViewProj;

        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec4 fragLightSpace;

        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Inverse transpose keeps normals right under non-uniform scale.
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragLightSpace = lightViewProj * world;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec4 fragLightSpace;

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

        out vec4 finalColor;

        float Lit(vec3 n, float ndl)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Bias against acne in depth units of one texel: the 3x3 filter reaches a texel and a half away, and
            // a surface at angle a to the light changes depth by tan(a) texels per texel.
            float slope = min(sqrt(1.0 - ndl * ndl) / max(ndl, 0.05), 8.0);
            float bias = shadowBias * (1.5 + 2.5 * slope);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float depth = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    lit += p.z - bias > depth ? 0.0 : 1.0;
                }
            return lit / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDirection), 0.0);
            float lit = ndl > 0.0 ? Lit(n, ndl) : 0.0;
            float direct = ndl * mix(1.0, lit, shadowStrength);
            // A little sky light from above keeps faces turned away from the sun readable.
            float sky = 0.85 + 0.15 * n.y;
            vec3 colour = base.rgb * (ambientColor * sky + lightColor * direct);
            finalColor = vec4(colour, base.a);
        }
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
}
