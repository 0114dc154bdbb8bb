namespace Islefall.Desktop.Render;

/// <summary>The GLSL of the world: one lit, fogged shader for every surface, and the sky.</summary>
internal static class Shaders
{
    // Sun and sky light are worked out per vertex (flat-shaded meshes carry face normals, so this costs
    // nothing in looks and saves the software renderer a lot); fog and the few local lights (a flashlight,
    // lamps) per fragment, so large faces such as the sea fade right and a torch beam has a round edge.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec4 tiling;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragWorld;
        #ifdef LOCAL_LIGHTS
        out vec4 fragAlbedo;
        out vec3 fragNormal;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Light from the sky hemisphere: faces looking up get a little more ambient than faces looking down.
            vec3 sky = ambient * (0.85 + 0.3 * n.y);
            vec3 light = mix(sky + sunColor * diffuse, vec3(1.0), unlit);
            fragColor = vec4(vertexColor.rgb * light, vertexColor.a);
            #ifdef LOCAL_LIGHTS
            fragAlbedo = vertexColor * (1.0 - unlit);
            fragNormal = n;
            #endif
            fragTexCoord = vertexTexCoord * tiling.xy + tiling.zw;
            fragWorld = world.xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The lit vertex shader for many copies of one mesh: the model matrix comes per instance.</summary>
    public static readonly string LitVertexInstanced = LitVertex.ReplaceLineEndings("\n")
        .Replace("uniform mat4 matModel;\n", "in mat4 instanceTransform;\n")
        .Replace("uniform mat4 matNormal;\n", "")
        .Replace("vec4 world = matModel * vec4(vertexPosition, 1.0);", "vec4 world = instanceTransform * vec4(vertexPosition, 1.0);")
        .Replace("(matNormal * vec4(vertexNormal, 0.0)).xyz", "mat3(instanceTransform) * vertexNormal")
        .Replace("gl_Position = mvp * vec4(vertexPosition, 1.0);", "gl_Position = mvp * world;");

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragWorld;
        #ifdef LOCAL_LIGHTS
        in vec4 fragAlbedo;
        in vec3 fragNormal;
        #endif
        uniform sampler2D texture0;
        #ifdef LOCAL_LIGHTS
        uniform int localCount;
        uniform vec4 localPos[4];
        uniform vec4 localDir[4];
        uniform vec3 localColor[4];
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord) * colDiffuse;
            vec4 c = tex * fragColor;
            // Point and spot lights: localPos (position, range), localDir (direction, cosine of the cone's
            // half angle; below -1 for a point light).
            #ifdef LOCAL_LIGHTS
            vec3 n = normalize(fragNormal);
            for (int i = 0; i < localCount; i++)
            {
                vec3 to = localPos[i].xyz - fragWorld;
                float dist = length(to);
                vec3 l = to / max(dist, 0.0001);
                float r = dist / localPos[i].w;
                float fall = clamp(1.0 - r * r, 0.0, 1.0);
                float cosEdge = localDir[i].w;
                float cone = cosEdge < -1.5 ? 1.0 : smoothstep(cosEdge, mix(cosEdge, 1.0, 0.3), dot(-l, localDir[i].xyz));
                c.rgb += tex.rgb * fragAlbedo.rgb * localColor[i] * (max(dot(n, l), 0.0) * fall * cone);
            }
            #endif
            c.rgb += emission;
            float d = length(fragWorld - viewPos);
            // fogParams: x mode (0 off, 1 linear, 2 exponential, 3 exponential squared), y density, z start, w end.
            float f = 1.0;
            if (fogParams.x > 2.5) { float e = fogParams.y * d; f = exp(-e * e); }
            else if (fogParams.x > 1.5) f = exp(-fogParams.y * d);
            else if (fogParams.x > 0.5) f = clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            c.rgb = mix(fogColor, c.rgb, f);
            finalColor = c;
        }
        """;

    /// <summary>The lit fragment shader with the point and spot lights (used only for views that have some: the loop costs the software renderer even when empty).</summary>
    public static readonly string LitFragmentLocalLights = WithLocalLights(LitFragment);

    /// <summary>A shader's variant with the point and spot lights compiled in.</summary>
    public static string WithLocalLights(string source) => source.Replace("#version 330", "#version 330\n#define LOCAL_LIGHTS");

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float fogAmount;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizonColor, topColor, pow(h, 0.55)) : mix(horizonColor, groundColor, pow(-h, 0.35));
            float s = max(dot(d, -sunDir), 0.0);
            c += sunColor * (pow(s, 600.0) * 1.5 + pow(s, 12.0) * 0.18);
            // Fade the horizon into the fog colour so distant ground melts into the sky instead of ending at a line.
            float band = 1.0 - smoothstep(0.0, 0.35, abs(h));
            c = mix(c, fogColor, fogAmount * band);
            finalColor = vec4(c, 1.0);
        }
        """;
}
