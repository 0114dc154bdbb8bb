using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Camera = Islefall.Engine.Camera;
using Texture2D = Raylib_cs.Texture2D;

namespace Islefall.Desktop.Render;

/// <summary>A shader of the camera effects with its uniform locations looked up once.</summary>
internal sealed class PostShader : IDisposable
{
    public readonly Shader Shader;
    private readonly Dictionary<string, int> _locs = new();

    public PostShader(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(PostProcessShaders.Vertex, fragment);
        // The extra pictures sit on fixed units, bound by the pass itself.
        Int("depthTex", PostProcess.DepthUnit);
        Int("glowTex", PostProcess.GlowUnit);
        Int("blurTex", PostProcess.BlurUnit);
        Int("aoTex", PostProcess.AoUnit);
        Int("overlayTex", PostProcess.OverlayUnit);
    }

    public bool Valid => Raylib.IsShaderValid(Shader);

    private int Loc(string name)
    {
        if (!_locs.TryGetValue(name, out int loc)) _locs[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Int(string name, int v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(string name, float v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(string name, Vector2 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec2); }
    public void Set(string name, Vector3 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(string name, Vector4 v) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }
    public void Set(string name, Matrix4x4 m) { int l = Loc(name); if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, m); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>
/// The camera effects of a screen camera, as its <see cref="CameraPlan"/> lists them. With any of them on, the
/// view is drawn into a target of the screen's size whose depth shaders can read; then bloom (the bright part,
/// blurred at a quarter of the size, with lens ghosts of the sun), sun shafts (the open sky near the sun smeared
/// towards it), a blurred copy (for depth of field, tilt-shift and the plain blur) and ambient occlusion
/// (blurred, like the others at a quarter of the size) are made as they are needed, and one combining pass puts
/// the view (anti-aliased first, by FXAA, when that is on), motion blur, the blurred copy, the occlusion, the
/// glow, colour correction and the screen overlay on the screen; anti-aliasing alone is one pass of its own.
/// Every pass over the whole screen costs the software renderer dearly, so there are as few as can be. A view
/// without effects never comes here, so it costs what it always cost.
/// </summary>
internal sealed class PostProcess : IDisposable
{
    public const int DepthUnit = 5, GlowUnit = 6, BlurUnit = 7, AoUnit = 8, OverlayUnit = 9;
    /// <summary>How long motion blur's exposure is at full blur amount: one frame at 60 per second.</summary>
    private const float Exposure = 1f / 60f;
    private const float MaxSmear = 0.05f;

    private readonly GpuResources _gpu;
    private readonly FrameTarget _scene;
    private FrameTarget? _glowA, _glowB, _shaftA, _shaftB, _blurA, _blurB, _ao, _aoB;
    private readonly PostShader _bright, _reduce, _blur, _shaftMask, _shaftBlur, _tint, _occlusion, _fxaa;
    private readonly Dictionary<CompositeFeatures, PostShader> _composites = new();
    private Matrix4x4 _lastViewProj;
    private Camera? _lastCamera;
    private int _lastFrame = -10;

    /// <summary>Passes drawn for the last camera (each full or reduced rectangle).</summary>
    public int PassesDrawn { get; private set; }

    public PostProcess(GpuResources gpu)
    {
        _gpu = gpu;
        _scene = new FrameTarget(64, 64, color: true, depth: true);
        _bright = new PostShader(PostProcessShaders.Bright);
        _reduce = new PostShader(PostProcessShaders.Reduce);
        _blur = new PostShader(PostProcessShaders.Blur);
        _shaftMask = new PostShader(PostProcessShaders.ShaftMask);
        _shaftBlur = new PostShader(PostProcessShaders.ShaftBlur);
        _tint = new PostShader(PostProcessShaders.Tint);
        _occlusion = new PostShader(PostProcessShaders.AmbientOcclusion);
        _fxaa = new PostShader(PostProcessShaders.Fxaa);
        if (!_scene.Valid || !_bright.Valid || !_reduce.Valid || !_blur.Valid || !_shaftMask.Valid || !_shaftBlur.Valid
            || !_tint.Valid || !_occlusion.Valid || !_fxaa.Valid)
            Log.Error("The camera effects' shaders or targets could not be made; views are drawn without them.");
    }

    private static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// When the plan has effects, sends the camera's drawing into the view target (true); the caller draws the
    /// camera, then calls <see cref="Finish"/>.
    /// </summary>
    public bool Begin(CameraPlan plan, int width, int height)
    {
        PassesDrawn = 0;
        // A minimised window has nothing to draw the effects into.
        if (!plan.PostProcessed || width < 4 || height < 4) return false;
        _scene.Resize(width, height);
        if (!_scene.Valid) return false;
        Raylib.BeginTextureMode(_scene.Target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return true;
    }

    /// <summary>Puts the drawn view on the screen through the plan's effects.</summary>
    public void Finish(CameraPlan plan, Camera cam, int width, int height)
    {
        Raylib.EndTextureMode();
        var t = cam.transform;
        float near = Math.Max(0.01f, cam.nearClipPlane), far = Math.Max(near + 1f, cam.farClipPlane);
        float aspect = width / (float)Math.Max(1, height);
        var view = Raymath.MatrixLookAt(Rl(t.position), Rl(t.position + t.forward), Rl(t.up));
        var proj = Raymath.MatrixPerspective(cam.fieldOfView * MathQ.Deg2Rad, aspect, near, far);
        var viewProj = Raymath.MatrixMultiply(view, proj);
        var nearFar = new Vector2(near, far);
        var full = new Vector2(1f / width, 1f / height);
        int qw = Math.Max(1, (width + 3) / 4), qh = Math.Max(1, (height + 3) / 4);

        // Where the sun stands on the screen (behind the camera: nowhere).
        bool sunAhead = false;
        var sunUv = Vector2.Zero;
        if (plan.Sun is { } sun)
        {
            var p = Rl(t.position) - Rl(sun.transform.forward) * 1000f;
            var clip = Vector4.Transform(new Vector4(p, 1f), Matrix4x4.Transpose(viewProj));
            if (clip.W > 0f)
            {
                sunUv = new Vector2(clip.X / clip.W * 0.5f + 0.5f, clip.Y / clip.W * 0.5f + 0.5f);
                sunAhead = sunUv.X > -0.5f && sunUv.X < 1.5f && sunUv.Y > -0.5f && sunUv.Y < 1.5f;
            }
        }

        var scene = _scene.Color;
        var features = CompositeFeatures.None;
        bool glow = false;
        if (plan.Bloom is { } bloom)
        {
            _glowA = Sized(_glowA, qw, qh);
            _glowB = Sized(_glowB, qw, qh);
            _bright.Set("texel", full);
            _bright.Set("threshold", new Vector3(bloom.threshold, 0.12f, bloom.intensity));
            Draw(_bright, scene, _glowA, width, height);
            BlurTwice(_glowA, _glowB, 2f);
            glow = true;
            if (sunAhead) features |= CompositeFeatures.Flares;
        }
        if (plan.SunShafts is { } shafts && sunAhead)
        {
            _shaftA = Sized(_shaftA, qw, qh);
            _shaftB = Sized(_shaftB, qw, qh);
            _shaftMask.Set("texel", full);
            _shaftMask.Set("sun", new Vector4(sunUv, 0.55f, aspect));
            Bind(DepthUnit, _scene.Depth.Id);
            Draw(_shaftMask, scene, _shaftA, width, height);
            _shaftBlur.Set("sun", new Vector3(sunUv, 0.7f));
            Draw(_shaftBlur, _shaftA.Color, _shaftB, width, height);
            _shaftBlur.Set("sun", new Vector3(sunUv, 0.3f));
            Draw(_shaftBlur, _shaftB.Color, _shaftA, width, height);
            _glowA = Sized(_glowA, qw, qh);
            if (!glow) Clear(_glowA);
            var c = shafts.color;
            _tint.Set("tint", new Vector3(c.r, c.g, c.b) * (0.55f * shafts.intensity * Math.Clamp(plan.Sun!.intensity, 0f, 1f)));
            Draw(_tint, _shaftA.Color, _glowA, width, height, add: true);
            glow = true;
        }
        if (glow) features |= CompositeFeatures.Glow;

        if (plan.DepthOfField is not null || plan.TiltShift is not null || plan.Blur is not null)
        {
            _blurA = Sized(_blurA, qw, qh);
            _blurB = Sized(_blurB, qw, qh);
            _reduce.Set("texel", full);
            Draw(_reduce, scene, _blurA, width, height);
            int times = 1;
            float spread = 1f;
            if (plan.Blur is { } b)
            {
                times = Math.Clamp(b.iterations, 1, 4);
                spread = 1f + Math.Clamp(b.blurSpread, 0f, 2f);
            }
            for (int i = 0; i < times; i++) BlurTwice(_blurA, _blurB, spread * (1f + i * 0.5f));
            if (plan.DepthOfField is not null) features |= CompositeFeatures.DepthOfField;
            if (plan.TiltShift is not null) features |= CompositeFeatures.TiltShift;
            if (plan.Blur is not null) features |= CompositeFeatures.Blur;
        }
        if (plan.AmbientOcclusion is { } ao)
        {
            _ao = Sized(_ao, qw, qh);
            _aoB = Sized(_aoB, _ao.Width, _ao.Height);
            float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * MathQ.Deg2Rad);
            _occlusion.Set("nearFar", nearFar);
            _occlusion.Set("texel", full);
            _occlusion.Set("radius", new Vector2(1f / (2f * tanHalf * aspect), 1f / (2f * tanHalf)));
            _occlusion.Set("strength", ao.intensity);
            Draw(_occlusion, _scene.Depth, _ao, width, height);
            // Softened, so the shade fades away from a crease instead of ending where the taps stop reaching it.
            BlurTwice(_ao, _aoB, 1.5f);
            features |= CompositeFeatures.AmbientOcclusion;
        }
        if (plan.MotionBlur is not null) features |= CompositeFeatures.MotionBlur;
        if (plan.ColorCorrection is not null) features |= CompositeFeatures.ColorCorrection;
        Texture2D? overlayPicture = null;
        if (plan.ScreenOverlay is { } overlay)
        {
            features |= CompositeFeatures.Overlay;
            if (overlay.texture is { } picture)
            {
                overlayPicture = _gpu.Get(picture, repeat: false);
                features |= CompositeFeatures.OverlayPicture;
            }
        }

        bool antiAliased = plan.Has(CameraPasses.AntiAliasing);
        if (features != CompositeFeatures.None)
        {
            // Anti-aliasing joins the combining pass, so no extra pass over the whole screen is drawn for it.
            if (antiAliased) features |= CompositeFeatures.AntiAliasing;
            var comp = Composite(features);
            comp.Set("nearFar", nearFar);
            comp.Set("aspect", aspect);
            comp.Set("texel", full);
            if (plan.MotionBlur is { } motion)
            {
                // Last frame's view of this camera; a new camera (or a gap) starts without a smear.
                int frame = Time.frameCount;
                var before = ReferenceEquals(_lastCamera, cam) && frame - _lastFrame <= 2 ? _lastViewProj : viewProj;
                comp.Set("reproject", Raymath.MatrixMultiply(Raymath.MatrixInvert(viewProj), before));
                float dt = MathF.Max(Time.unscaledDeltaTime, 1f / 240f);
                comp.Set("motion", new Vector2(Math.Clamp(motion.blurAmount, 0f, 1f) * Math.Clamp(Exposure / dt, 0.25f, 2f) * 2f, MaxSmear));
            }
            if (plan.DepthOfField is { } dof)
                comp.Set("dof", new Vector3(MathF.Max(0.1f, dof.focalDistance), Math.Clamp(dof.aperture, 0f, 1f) * 1.6f * dof.intensity, 0.85f));
            if (plan.TiltShift is { } tilt) comp.Set("tilt", new Vector2(Math.Clamp(tilt.blurArea, 0f, 1f) * 0.5f, 0.18f));
            if (plan.Blur is { } blur) comp.Set("blurAll", Math.Clamp(blur.intensity, 0f, 1f));
            if (plan.Bloom is { } flareFrom)
            {
                // Ghosts fade as the sun leaves the screen.
                float off = MathF.Max(MathF.Max(-sunUv.X, sunUv.X - 1f), MathF.Max(-sunUv.Y, sunUv.Y - 1f));
                comp.Set("flare", new Vector4(sunUv, 0.35f * flareFrom.intensity * Math.Clamp(1f - off * 4f, 0f, 1f), 0f));
            }
            if (plan.ColorCorrection is { } grade) comp.Set("grade", new Vector2(grade.saturation, grade.contrast));
            if (plan.ScreenOverlay is { } o) comp.Set("overlay", new Vector4(o.color.r, o.color.g, o.color.b, Math.Clamp(o.intensity, 0f, 1f)));
            Bind(DepthUnit, _scene.Depth.Id);
            if (glow) Bind(GlowUnit, _glowA!.Color.Id);
            if ((features & (CompositeFeatures.DepthOfField | CompositeFeatures.TiltShift | CompositeFeatures.Blur)) != 0) Bind(BlurUnit, _blurA!.Color.Id);
            if (plan.AmbientOcclusion is not null) Bind(AoUnit, _ao!.Color.Id);
            if (overlayPicture is { } pic) Bind(OverlayUnit, pic.Id);
            Draw(comp, scene, null, width, height);
            Unbind();
        }
        else if (antiAliased)
        {
            _fxaa.Set("texel", full);
            Draw(_fxaa, scene, null, width, height);
        }
        _lastViewProj = viewProj;
        _lastCamera = cam;
        _lastFrame = Time.frameCount;
    }

    private PostShader Composite(CompositeFeatures f)
    {
        if (!_composites.TryGetValue(f, out var s))
        {
            s = new PostShader(PostProcessShaders.Composite(f));
            if (!s.Valid) Log.Error($"The camera effects' combining pass ({f}) did not compile.");
            _composites[f] = s;
        }
        return s;
    }

    /// <summary>A blur across and then down, <paramref name="spread"/> texels apart, ending in <paramref name="a"/>.</summary>
    private void BlurTwice(FrameTarget a, FrameTarget b, float spread)
    {
        _blur.Set("offset", new Vector2(spread / a.Width, 0f));
        Draw(_blur, a.Color, b, 0, 0);
        _blur.Set("offset", new Vector2(0f, spread / a.Height));
        Draw(_blur, b.Color, a, 0, 0);
    }

    private static FrameTarget Sized(FrameTarget? t, int w, int h)
    {
        if (t is null) return new FrameTarget(w, h, color: true, depth: false);
        t.Resize(w, h);
        return t;
    }

    private static void Clear(FrameTarget t)
    {
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndTextureMode();
    }

    private static void Bind(int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void Unbind()
    {
        for (int unit = DepthUnit; unit <= OverlayUnit; unit++)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>One pass: <paramref name="source"/> drawn through <paramref name="s"/> over the target (null: the screen).</summary>
    private void Draw(PostShader s, Texture2D source, FrameTarget? target, int screenWidth, int screenHeight, bool add = false)
    {
        int w = target?.Width ?? screenWidth, h = target?.Height ?? screenHeight;
        if (target is not null) Raylib.BeginTextureMode(target.Target);
        if (add) Raylib.BeginBlendMode(BlendMode.Additive);
        Raylib.BeginShaderMode(s.Shader);
        // Targets hold their bottom row first: the flipped source keeps every picture the same way up.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        if (add) Raylib.EndBlendMode();
        if (target is not null) Raylib.EndTextureMode();
        PassesDrawn++;
    }

    public void Dispose()
    {
        foreach (var s in _composites.Values) s.Dispose();
        foreach (var s in new[] { _bright, _reduce, _blur, _shaftMask, _shaftBlur, _tint, _occlusion, _fxaa }) s.Dispose();
        foreach (var t in new[] { _scene, _glowA, _glowB, _shaftA, _shaftB, _blurA, _blurB, _ao, _aoB }) t?.Dispose();
    }
}
