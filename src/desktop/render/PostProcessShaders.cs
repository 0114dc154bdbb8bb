namespace Islefall.Desktop.Render;

/// <summary>What the picture-combining pass of the camera effects is compiled with.</summary>
[Flags]
internal enum CompositeFeatures
{
    None = 0,
    MotionBlur = 1,
    DepthOfField = 2,
    TiltShift = 4,
    Blur = 8,
    AmbientOcclusion = 16,
    Glow = 32,
    Flares = 64,
    ColorCorrection = 128,
    Overlay = 256,
    OverlayPicture = 512,
    AntiAliasing = 1024,
}

/// <summary>
/// The GLSL of the camera effects. Every pass draws one rectangle over its target; the reduced passes (bloom,
/// sun shafts, the blurred copy, ambient occlusion) work at a quarter of the screen's size, and one
/// combining pass, compiled with only the features in use, puts them over the view. The software renderer pays
/// for every instruction on every pixel, so the full-size passes sample as little as they can.
/// Texture coordinates run as in OpenGL (v up), the way every render target holds its picture.
/// </summary>
internal static class PostProcessShaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Linear distance from the camera from a depth-buffer value.
    private const string LinearDepth = """
        uniform vec2 nearFar;
        float LinearDepth(float d)
        {
            float z = d * 2.0 - 1.0;
            return 2.0 * nearFar.x * nearFar.y / (nearFar.y + nearFar.x - z * (nearFar.y - nearFar.x));
        }
        """;

    /// <summary>Bloom's bright part, a quarter of the size: four filtered taps cover each 4×4 block, soft above the threshold.</summary>
    public const string Bright = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec3 threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = 0.25 * (texture(texture0, uv + texel * vec2(-1.0, -1.0)).rgb + texture(texture0, uv + texel * vec2(1.0, -1.0)).rgb
                + texture(texture0, uv + texel * vec2(-1.0, 1.0)).rgb + texture(texture0, uv + texel * vec2(1.0, 1.0)).rgb);
            // threshold: level, knee, strength. A soft knee, so glow fades in instead of switching on.
            // By brightness, so the clear blue sky stays below the threshold and only the sun's glare and sunlit pale walls glow.
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float k = clamp(l - threshold.x + threshold.y, 0.0, 2.0 * threshold.y);
            float w = max(k * k / (4.0 * threshold.y + 0.0001), l - threshold.x) / max(l, 0.0001);
            finalColor = vec4(c * (w * threshold.z), 1.0);
        }
        """;

    /// <summary>A copy a quarter of the size (four filtered taps over each 4×4 block).</summary>
    public const string Reduce = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = 0.25 * (texture(texture0, uv + texel * vec2(-1.0, -1.0)).rgb + texture(texture0, uv + texel * vec2(1.0, -1.0)).rgb
                + texture(texture0, uv + texel * vec2(-1.0, 1.0)).rgb + texture(texture0, uv + texel * vec2(1.0, 1.0)).rgb);
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>One direction of a 9-texel Gaussian blur in five filtered taps.</summary>
    public const string Blur = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 offset;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, uv).rgb * 0.2270270;
            c += (texture(texture0, uv + offset * 1.3846154).rgb + texture(texture0, uv - offset * 1.3846154).rgb) * 0.3162162;
            c += (texture(texture0, uv + offset * 3.2307692).rgb + texture(texture0, uv - offset * 3.2307692).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Sun shafts' source: the open sky (nothing drawn, depth at the far end) near the sun, as bright as it shows
    /// there, so a clear sky's glare gives shafts and an overcast one hardly any.
    /// </summary>
    public const string ShaftMask = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D depthTex;
        uniform vec2 texel;
        uniform vec4 sun;
        out vec4 finalColor;
        float Open(vec2 at)
        {
            float l = dot(texture(texture0, at).rgb, vec3(0.2126, 0.7152, 0.0722));
            return step(0.99999, texture(depthTex, at).r) * smoothstep(0.5, 0.9, l);
        }
        void main()
        {
            float sky = 0.25 * (Open(uv + texel * vec2(-1.0, -1.0)) + Open(uv + texel * vec2(1.0, -1.0))
                + Open(uv + texel * vec2(-1.0, 1.0)) + Open(uv + texel * vec2(1.0, 1.0)));
            // sun: its place on the screen, the reach of the glow around it, the screen's aspect.
            vec2 d = (uv - sun.xy) * vec2(sun.w, 1.0);
            float close = max(0.0, 1.0 - length(d) / sun.z);
            finalColor = vec4(vec3(sky * close * close), 1.0);
        }
        """;

    /// <summary>Smears the shafts' source towards the sun, fading along the way.</summary>
    public const string ShaftBlur = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec3 sun;
        out vec4 finalColor;
        void main()
        {
            // sun: its place on the screen, and how much of the way to it this pass reaches.
            vec2 delta = (sun.xy - uv) * (sun.z / 12.0);
            vec2 p = uv;
            float w = 1.0, sum = 0.0, total = 0.0;
            for (int i = 0; i < 12; i++)
            {
                sum += texture(texture0, p).r * w;
                total += w;
                w *= 0.9;
                p += delta;
            }
            finalColor = vec4(vec3(sum / total), 1.0);
        }
        """;

    /// <summary>The shafts added to the glow in their colour.</summary>
    public const string Tint = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec3 tint;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, uv).r * tint, 1.0);
        }
        """;

    /// <summary>
    /// Ambient occlusion at a quarter of the size from depth alone: in a crease both neighbours of a pair lie nearer than the
    /// plane through them (compared in 1/depth, which is linear across a plane on the screen), so open ground
    /// and flat walls stay unshaded at any angle; pairs across an outline are left out.
    /// </summary>
    public const string AmbientOcclusion = "#version 330\n" + LinearDepth + "\n" + """
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform vec2 radius;
        uniform float strength;
        out vec4 finalColor;
        float Crease(vec2 o, float z0)
        {
            float a = LinearDepth(texture(texture0, uv + o).r), b = LinearDepth(texture(texture0, uv - o).r);
            float edge = 0.5 + 0.06 * z0;
            float inside = step(abs(a - z0), edge) * step(abs(b - z0), edge);
            return clamp((0.5 * (1.0 / a + 1.0 / b) * z0 - 1.0) * 10.0, 0.0, 1.0) * inside;
        }
        void main()
        {
            float z0 = LinearDepth(texture(texture0, uv).r);
            // radius: the screen's part of one metre at a distance of one metre (x, y).
            vec2 r = max(radius * (0.5 / z0), texel * 1.5);
            float occ = Crease(vec2(r.x, 0.0), z0) + Crease(vec2(0.0, r.y), z0)
                + Crease(r * vec2(0.35, 0.35), z0) + Crease(r * vec2(-0.35, 0.35), z0);
            float fade = 1.0 - smoothstep(60.0, 120.0, z0);
            finalColor = vec4(vec3(1.0 - strength * 0.3 * occ * fade), 1.0);
        }
        """;

    // Fast approximate anti-aliasing: edges found by brightness, blended along them (flat areas leave at once).
    private const string FxaaFunction = """
        vec3 Fxaa(sampler2D tex, vec2 at, vec2 texel)
        {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            vec3 m = texture(tex, at).rgb;
            float lNW = dot(texture(tex, at + vec2(-1.0, -1.0) * texel).rgb, toLuma);
            float lNE = dot(texture(tex, at + vec2(1.0, -1.0) * texel).rgb, toLuma);
            float lSW = dot(texture(tex, at + vec2(-1.0, 1.0) * texel).rgb, toLuma);
            float lSE = dot(texture(tex, at + vec2(1.0, 1.0) * texel).rgb, toLuma);
            float lM = dot(m, toLuma);
            float lMin = min(lM, min(min(lNW, lNE), min(lSW, lSE)));
            float lMax = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
            if (lMax - lMin < max(0.04, lMax * 0.1)) return m;
            vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
            float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(tex, at + dir * (1.0 / 3.0 - 0.5)).rgb + texture(tex, at + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(tex, at - dir * 0.5).rgb + texture(tex, at + dir * 0.5).rgb);
            float lB = dot(b, toLuma);
            return (lB < lMin || lB > lMax) ? a : b;
        }
        """;

    /// <summary>Anti-aliasing on its own, when no other effect is on.</summary>
    public const string Fxaa = "#version 330\n" + FxaaFunction + "\n" + """
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(Fxaa(texture0, uv, texel), 1.0);
        }
        """;

    private const string CompositeSource = """
        in vec2 uv;
        uniform sampler2D texture0;
        uniform sampler2D depthTex;
        uniform sampler2D glowTex;
        uniform sampler2D blurTex;
        uniform sampler2D aoTex;
        uniform sampler2D overlayTex;
        uniform mat4 reproject;
        uniform vec2 motion;
        uniform vec3 dof;
        uniform vec2 tilt;
        uniform float blurAll;
        uniform vec4 flare;
        uniform vec2 grade;
        uniform vec4 overlay;
        uniform float aspect;
        uniform vec2 texel;
        out vec4 finalColor;

        vec3 Overlay(vec3 base, vec3 blend)
        {
            return mix(2.0 * base * blend, 1.0 - 2.0 * (1.0 - base) * (1.0 - blend), step(0.5, base));
        }

        float Ghost(vec2 at, float size)
        {
            vec2 d = (uv - at) * vec2(aspect, 1.0);
            float r = length(d) / size;
            return max(0.0, 1.0 - r * r);
        }

        void main()
        {
            #ifdef FXAA
            // Edges smoothed first, on the view as drawn, so the rest works on the smoothed picture.
            vec3 c = Fxaa(texture0, uv, texel);
            #else
            vec3 c = texture(texture0, uv).rgb;
            #endif
            #if defined(MOTION) || defined(DOF)
            float depth = texture(depthTex, uv).r;
            #endif
            #ifdef MOTION
            // Where this pixel's point was on the last frame's screen; the smear runs along the difference.
            vec4 before = reproject * vec4(uv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            vec2 v = (uv - (before.xy / before.w * 0.5 + 0.5)) * motion.x;
            float len = length(v);
            if (len > motion.y) v *= motion.y / len;
            // Eight taps along the smear, shifted by a per-pixel amount so the copies blend instead of stepping.
            float shift = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) - 0.5;
            vec3 sum = c;
            for (int i = 0; i < 8; i++) sum += texture(texture0, uv + v * ((float(i) + shift) / 7.0 - 0.5)).rgb;
            c = sum / 9.0;
            #endif
            #if defined(DOF) || defined(TILT) || defined(BLUR)
            float soft = 0.0;
            #ifdef DOF
            // dof: focal distance, strength, most blur; only what lies beyond the focus softens.
            float z = LinearDepth(depth);
            soft = max(soft, clamp((z - dof.x) / z * dof.y, 0.0, dof.z));
            #endif
            #ifdef TILT
            soft = max(soft, smoothstep(tilt.x, tilt.x + tilt.y, abs(uv.y - 0.5)));
            #endif
            #ifdef BLUR
            soft = max(soft, blurAll);
            #endif
            c = mix(c, texture(blurTex, uv).rgb, soft);
            #endif
            #ifdef AO
            c *= texture(aoTex, uv).r;
            #endif
            #ifdef GLOW
            c += texture(glowTex, uv).rgb;
            #endif
            #ifdef FLARES
            // Ghosts of the sun along the line through the middle of the screen (flare: the sun's place, strength).
            vec2 across = vec2(0.5) - flare.xy;
            // Only while the sun itself is in sight (open sky where it stands).
            float open = step(0.99999, texture(depthTex, clamp(flare.xy, 0.0, 1.0)).r);
            float g = Ghost(flare.xy + across * 0.6, 0.05) * 0.6 + Ghost(flare.xy + across * 1.3, 0.09) * 0.35 + Ghost(flare.xy + across * 1.8, 0.03) * 0.8;
            c += flare.z * open * g * vec3(0.9, 0.75, 0.55);
            #endif
            #ifdef GRADE
            // grade: saturation, contrast (about middle grey).
            float l = dot(c, vec3(0.2126, 0.7152, 0.0722));
            c = mix(vec3(l), c, grade.x);
            c = (c - 0.5) * grade.y + 0.5;
            #endif
            #ifdef OVERLAY
            #ifdef OVERLAY_PICTURE
            vec3 o = texture(overlayTex, uv).rgb * overlay.rgb;
            #else
            // No picture: a soft light in the middle falling off to the corners, in the overlay's colour.
            vec2 q = (uv - 0.5) * vec2(aspect, 1.0);
            vec3 o = overlay.rgb * mix(0.32, 0.5, clamp(1.0 - dot(q, q) * 1.2, 0.0, 1.0));
            #endif
            c = mix(c, Overlay(clamp(c, 0.0, 1.0), o), overlay.w);
            #endif
            finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
        }
        """;

    /// <summary>The combining pass with only <paramref name="f"/>'s features.</summary>
    public static string Composite(CompositeFeatures f)
    {
        var head = "#version 330\n";
        if ((f & CompositeFeatures.MotionBlur) != 0) head += "#define MOTION\n";
        if ((f & CompositeFeatures.DepthOfField) != 0) head += "#define DOF\n";
        if ((f & CompositeFeatures.TiltShift) != 0) head += "#define TILT\n";
        if ((f & CompositeFeatures.Blur) != 0) head += "#define BLUR\n";
        if ((f & CompositeFeatures.AmbientOcclusion) != 0) head += "#define AO\n";
        if ((f & CompositeFeatures.Glow) != 0) head += "#define GLOW\n";
        if ((f & CompositeFeatures.Flares) != 0) head += "#define FLARES\n";
        if ((f & CompositeFeatures.ColorCorrection) != 0) head += "#define GRADE\n";
        if ((f & CompositeFeatures.Overlay) != 0) head += "#define OVERLAY\n";
        if ((f & CompositeFeatures.OverlayPicture) != 0) head += "#define OVERLAY_PICTURE\n";
        if ((f & CompositeFeatures.AntiAliasing) != 0) head += "#define FXAA\n" + FxaaFunction + "\n";
        return (head + LinearDepth + "\n" + CompositeSource).ReplaceLineEndings("\n");
    }
}
