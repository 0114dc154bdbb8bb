namespace Islefall.Desktop.Render;

/// <summary>What a variant of the lit shader is compiled with.</summary>
[Flags]
internal enum LitVariant
{
    None = 0,
    /// <summary>The model matrix comes per instance (many copies of one mesh in one draw).</summary>
    Instanced = 1,
    /// <summary>The material has a picture: texture coordinates are passed on and the picture sampled.</summary>
    Textured = 2,
    /// <summary>Point and spot lights (the flashlight, lamps) per fragment.</summary>
    LocalLights = 4,
    /// <summary>Light and colour blended across each triangle, for meshes whose corners differ (not flat-shaded).</summary>
    Smooth = 8,
    /// <summary>The sun's light is taken away where its shadow map says something stands in its way.</summary>
    Shadowed = 16,
    /// <summary>With <see cref="Shadowed"/>: two filtered lookups for soft shadow edges instead of one.</summary>
    SoftShadows = 32,
}

/// <summary>The GLSL of the world: one lit, fogged shader for every surface (compiled in variants), and the sky.</summary>
internal static class Shaders
{
    // The software renderer pays for every instruction of the fragment shader on every pixel, so nearly all the
    // work is per vertex: sun and sky light (flat-shaded meshes carry face normals, so this costs nothing in looks),
    // material colour and emission. A face takes its colour from one corner (flat), so welded meshes can share
    // the others. Only the fog stays per fragment, since a large face such as the sea spans many fog depths; it is
    // one exponential of a formula that covers every fog mode without branches. Local lights are per fragment
    // too, in their own variant, so a torch beam has a round edge.
    private const string LitVertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // One fixed place for every instanced shader: Raylib leaves the per-instance divisor set on the mesh's
        // attribute places after an instanced draw, so two shaders with the transform elsewhere would mix them up.
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float unlit;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 viewPos;
        SHADE out vec4 fragColor;
        out vec3 fragView;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 tiling;
        out vec2 fragTexCoord;
        #endif
        #ifdef LOCAL_LIGHTS
        SHADE out vec4 fragAlbedo;
        SHADE out vec3 fragNormal;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec3 fragShadow;
        SHADE out vec3 fragSun;
        #endif
        void main()
        {
            #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
            #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Light from the sky hemisphere: faces looking up get a little more ambient than faces looking down.
            vec3 sky = ambient * (0.85 + 0.3 * n.y);
            vec3 light = mix(sky + sunColor * diffuse, vec3(1.0), unlit);
            vec4 albedo = vertexColor * colDiffuse;
            #ifdef SHADOWS
            // The sun's part apart, for the fragment to take away where the shadow map says so.
            fragColor = vec4(albedo.rgb * mix(sky, vec3(1.0), unlit), albedo.a);
            fragSun = albedo.rgb * sunColor * (diffuse * (1.0 - unlit));
            // Moved off the surface along its normal, further where the sun grazes it (a texel there spans more depth).
            fragShadow = (lightVP * vec4(world.xyz + n * (shadowParams.x * (2.5 - 1.5 * diffuse)), 1.0)).xyz * 0.5 + 0.5;
            #else
            fragColor = vec4(albedo.rgb * light, albedo.a);
            #endif
            #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * tiling.xy + tiling.zw;
            #else
            fragColor.rgb += emission;
            #endif
            #ifdef LOCAL_LIGHTS
            fragAlbedo = albedo * (1.0 - unlit);
            fragNormal = n;
            #endif
            fragView = world.xyz - viewPos;
        }
        """;

    private const string LitFragmentSource = """
        SHADE in vec4 fragColor;
        in vec3 fragView;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec3 emission;
        #endif
        #ifdef LOCAL_LIGHTS
        SHADE in vec4 fragAlbedo;
        SHADE in vec3 fragNormal;
        uniform vec3 viewPos;
        uniform int localCount;
        uniform vec4 localPos[4];
        uniform vec4 localDir[4];
        uniform vec3 localColor[4];
        #endif
        #ifdef SHADOWS
        uniform sampler2DShadow shadowMap;
        uniform vec4 shadowParams;
        uniform vec2 shadowFade;
        in vec3 fragShadow;
        SHADE in vec3 fragSun;
        #endif
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
            #ifdef SHADOWS
            // shadowParams: normal offset (used above), depth bias, a texel of the map, shadow strength;
            // shadowFade: where the shadows start fading out and over how long (1 / metres).
            vec3 p = vec3(fragShadow.xy, fragShadow.z - shadowParams.y);
            #ifdef SOFT_SHADOWS
            // Two filtered lookups a texel apart across the diagonal: a soft edge about two texels wide.
            float t = shadowParams.z * 0.6;
            float sunSeen = 0.5 * (texture(shadowMap, p + vec3(-t, -t, 0.0)) + texture(shadowMap, p + vec3(t, t, 0.0)));
            #else
            float sunSeen = texture(shadowMap, p);
            #endif
            float fade = clamp((length(fragView) - shadowFade.x) * shadowFade.y, 0.0, 1.0);
            c.rgb += fragSun * (1.0 - (1.0 - sunSeen) * shadowParams.w * (1.0 - fade));
            #endif
            #ifdef TEXTURED
            vec4 tex = texture(texture0, fragTexCoord);
            c *= tex;
            #endif
            // Point and spot lights: localPos (position, range), localDir (direction, cosine of the cone's
            // half angle; below -1 for a point light).
            #ifdef LOCAL_LIGHTS
            vec3 world = viewPos + fragView;
            vec3 n = normalize(fragNormal);
            #ifdef TEXTURED
            vec3 surface = tex.rgb * fragAlbedo.rgb;
            #else
            vec3 surface = fragAlbedo.rgb;
            #endif
            for (int i = 0; i < localCount; i++)
            {
                vec3 to = localPos[i].xyz - world;
                float dist = length(to);
                vec3 l = to / max(dist, 0.0001);
                float r = dist / localPos[i].w;
                float fall = clamp(1.0 - r * r, 0.0, 1.0);
                float cosEdge = localDir[i].w;
                float cone = cosEdge < -1.5 ? 1.0 : smoothstep(cosEdge, mix(cosEdge, 1.0, 0.3), dot(-l, localDir[i].xyz));
                c.rgb += surface * localColor[i] * (max(dot(n, l), 0.0) * fall * cone);
            }
            #endif
            #ifdef TEXTURED
            c.rgb += emission;
            #endif
            // fogParams: how much survives at distance d is the smaller of 2^-(d (x + y d)) (exponential: y 0;
            // squared: x 0) and clamp(z - w d) (linear); the unused term is 1 (x = y = 0, or z = 2 and w = 0).
            float d = length(fragView);
            float f = min(exp2(-d * (fogParams.x + fogParams.y * d)), clamp(fogParams.z - fogParams.w * d, 0.0, 1.0));
            finalColor = vec4(mix(fogColor, c.rgb, f), c.a);
        }
        """;

    /// <summary>The vertex and fragment source of one variant of the lit shader.</summary>
    public static (string vertex, string fragment) Lit(LitVariant v)
    {
        var head = "#version 330\n";
        if ((v & LitVariant.Instanced) != 0) head += "#define INSTANCED\n";
        if ((v & LitVariant.Textured) != 0) head += "#define TEXTURED\n";
        if ((v & LitVariant.LocalLights) != 0) head += "#define LOCAL_LIGHTS\n";
        if ((v & LitVariant.Shadowed) != 0) head += "#define SHADOWS\n";
        if ((v & LitVariant.SoftShadows) != 0) head += "#define SOFT_SHADOWS\n";
        head += (v & LitVariant.Smooth) != 0 ? "#define SHADE smooth\n" : "#define SHADE flat\n";
        return (head + LitVertexSource.ReplaceLineEndings("\n"), head + LitFragmentSource.ReplaceLineEndings("\n"));
    }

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

    // The sky covers half the screen or more, so its fragment shader keeps to square roots and products: the
    // gradient bends with the height to the power 1/2 above the horizon and 3/8 below, the sun's disc and glow
    // are high powers made by squaring.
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
            float a = sqrt(abs(h)), q = sqrt(a);
            vec3 c = h >= 0.0 ? mix(horizonColor, topColor, a) : mix(horizonColor, groundColor, q * sqrt(q));
            float s = max(dot(d, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32;
            float s512 = s64 * s64; s512 *= s512; s512 *= s512;
            c += sunColor * (s512 * s64 * s16 * s8 * 1.5 + s8 * s4 * 0.18);
            // Fade the horizon into the fog colour so distant ground melts into the sky instead of ending at a line.
            float band = 1.0 - smoothstep(0.0, 0.35, abs(h));
            c = mix(c, fogColor, fogAmount * band);
            finalColor = vec4(c, 1.0);
        }
        """;
}
