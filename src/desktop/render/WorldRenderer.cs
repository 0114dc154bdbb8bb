using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Camera = Islefall.Engine.Camera;
using Color = Islefall.Engine.Color;
using Material = Islefall.Engine.Material;
using RlColor = Raylib_cs.Color;

namespace Islefall.Desktop.Render;

/// <summary>What the last frame cost the renderer.</summary>
internal struct RenderStats
{
    public int DrawCalls, Vertices, Triangles, Culled, Cameras;
    /// <summary>The sun's shadow map (draws, triangles) and the camera effects' passes.</summary>
    public int ShadowDrawCalls, ShadowTriangles, PostPasses;
}

/// <summary>
/// Draws the engine's render world with Raylib: cameras in depth order (those with a target texture first,
/// into their textures), the sky, static batches and dynamic renderers culled by the view volume and by
/// distance, the ground's scattered detail, transparent surfaces back to front, lines, then particles. The world is left-handed; every position
/// and matrix is mirrored in z on the way to Raylib's right-handed frame.
/// </summary>
internal sealed partial class WorldRenderer : IDisposable
{
    private readonly GpuResources _gpu;
    private readonly StaticBatches _static = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<(float, Renderer)> _transparent = new();
    private StaticBatches.Batch[] _batchOrder = Array.Empty<StaticBatches.Batch>();
    private float[] _batchDistance = Array.Empty<float>();
    private readonly GpuMesh _skyMesh;
    // The lit shader's variants, compiled on first use (the plain ones at once); the stamp tells which of
    // them already hold the current camera's values.
    private readonly LitShader?[] _litVariants = new LitShader?[64];
    private int _frameStamp;
    private LitVariant _viewVariant;
    private RenderSettingsState _frameSettings = new();
    private Vector3 _frameEye, _frameSunDir, _frameSunColor;
    private readonly InstanceBuckets _buckets = new();
    private readonly LocalLights _localLights = new();
    private Shader _sky;
    private Raylib_cs.Material _skyMaterial;
    private int _locSkyTop, _locSkyHorizon, _locSkyGround, _locSkySun, _locSkySunColor, _locSkyFog, _locSkyFogAmount;
    private RenderStats _stats;
    // What each camera is drawn with (its effects, the sun's shadows), and the passes that draw it.
    private readonly CameraPlan _plan = new();
    private readonly ShadowPass _shadows;
    private readonly PostProcess _post;
    private LitVariant _shadowVariant;

    public RenderStats Stats => _stats;
    public GpuResources Gpu => _gpu;

    public WorldRenderer()
    {
        _gpu = new GpuResources();
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Lit(LitVariant.None).Valid || !Lit(LitVariant.Instanced).Valid || !Raylib.IsShaderValid(_sky))
            Log.Error("The world shaders did not compile; the world is drawn unlit.");
        _locSkyTop = Raylib.GetShaderLocation(_sky, "topColor");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "horizonColor");
        _locSkyGround = Raylib.GetShaderLocation(_sky, "groundColor");
        _locSkySun = Raylib.GetShaderLocation(_sky, "sunDir");
        _locSkySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _locSkyFog = Raylib.GetShaderLocation(_sky, "fogColor");
        _locSkyFogAmount = Raylib.GetShaderLocation(_sky, "fogAmount");
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        var sphere = ProceduralMesh.Sphere(1f, new Color32(255, 255, 255), 16, 12, "Sky");
        _skyMesh = _gpu.Get(sphere)!;
        _shadows = new ShadowPass();
        _post = new PostProcess(_gpu);
    }

    private static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A variant of the lit shader, compiled on first use.</summary>
    private LitShader Lit(LitVariant v) => _litVariants[(int)v] ??= new LitShader(v);

    /// <summary>The lit shader for one draw in this camera's view, holding the camera's values.</summary>
    private LitShader LitFor(Material? m, GpuMesh g, bool instanced)
    {
        var v = _viewVariant | _shadowVariant;
        if (instanced) v |= LitVariant.Instanced;
        if (m?.mainTexture is not null) v |= LitVariant.Textured;
        if (g.Smooth) v |= LitVariant.Smooth;
        var lit = Lit(v);
        if (lit.FrameStamp != _frameStamp)
        {
            lit.FrameStamp = _frameStamp;
            lit.SetFrame(_frameSettings, _fogOn, _frameEye, _frameSunDir, _frameSunColor);
            lit.SetLocalLights(_localLights);
            lit.SetShadows(_shadows);
        }
        return lit;
    }

    /// <summary>A world matrix in Raylib's frame, transposed as DrawMesh takes it (S·M·S with S the z mirror).</summary>
    internal static Matrix4x4 RlModel(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    private static Vector3 V3(Color c) => new(c.r, c.g, c.b);

    /// <summary>Draws every camera; clears the screen when no camera draws to it.</summary>
    public void Render(RenderWorld world, int screenWidth, int screenHeight)
    {
        _stats = default;
        _static.Update(world, _gpu);
        var all = world.Renderers;
        for (int i = 0; i < all.Count; i++) all[i].isVisible = false;
        _cameraOrder.Clear();
        var cams = world.Cameras;
        for (int i = 0; i < cams.Count; i++) if (cams[i].isActiveAndEnabled) _cameraOrder.Add(cams[i]);
        _cameraOrder.Sort(static (a, b) =>
        {
            int t = (b.targetTexture is not null).CompareTo(a.targetTexture is not null);
            return t != 0 ? t : a.depth.CompareTo(b.depth);
        });

        bool screenCleared = false;
        foreach (var cam in _cameraOrder)
        {
            _plan.Fill(cam, world);
            _shadowVariant = LitVariant.None;
            if (cam.targetTexture is { } rt)
            {
                Raylib.BeginTextureMode(_gpu.Target(rt));
                DrawCamera(world, cam, rt.width, rt.height, true);
                Raylib.EndTextureMode();
            }
            else
            {
                if (!screenCleared && cam.clearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing) Raylib.ClearBackground(RlColor.Black);
                screenCleared = true;
                DrawShadows(world, cam);
                bool post = _post.Begin(_plan, screenWidth, screenHeight);
                DrawCamera(world, cam, screenWidth, screenHeight, false);
                if (post)
                {
                    _post.Finish(_plan, cam, screenWidth, screenHeight);
                    _stats.PostPasses += _post.PassesDrawn;
                }
            }
        }
        if (!screenCleared) Raylib.ClearBackground(new RlColor(24, 28, 34, 255));
    }

    private void DrawCamera(RenderWorld world, Camera cam, int width, int height, bool toTexture)
    {
        _stats.Cameras++;
        var settings = world.Settings;
        var t = cam.transform;
        var eye = t.position;
        // A view from straight above (minimap, full map) is a map, not a look into the distance: no fog.
        bool fog = !cam.orthographic && (settings.fog || (cam.GetComponent<GlobalFogEffect>() is { enabled: true }));
        var fogColor = settings.fogColor;

        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Skybox:
                Raylib.ClearBackground(ToRl(fog ? fogColor : settings.skybox?.skyHorizonColor ?? cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Gl.ClearDepth();
                break;
        }

        var rcam = new Camera3D
        {
            Position = Rl(eye),
            Target = Rl(eye + t.forward),
            Up = Rl(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(Math.Max(0.01f, cam.nearClipPlane), Math.Max(cam.nearClipPlane + 1f, cam.farClipPlane));
        Raylib.BeginMode3D(rcam);

        var sun = world.Sun;
        var sunDir = sun is not null ? Rl(sun.transform.forward) : new Vector3(0, -1, 0);
        var sunColor = sun is not null ? V3(sun.color) * sun.intensity : Vector3.Zero;

        _fogOn = fog;
        _fogSettings = settings;
        _localLights.Gather(world.Lights, eye, cam.farClipPlane);
        _viewVariant = _localLights.Count > 0 ? LitVariant.LocalLights : LitVariant.None;
        _frameStamp++;
        _frameSettings = settings;
        (_frameEye, _frameSunDir, _frameSunColor) = (Rl(eye), sunDir, sunColor);
        _buckets.Clear();
        float aspect = width / (float)Math.Max(1, height);
        var frustum = Frustum.Of(cam, aspect);
        // Beyond this the fog has swallowed everything, so it need not be drawn.
        float fogCut = float.MaxValue;
        if (fog && settings.fogMode == FogMode.Exponential && settings.fogDensity > 0) fogCut = 4.6f / settings.fogDensity;
        else if (fog && settings.fogMode == FogMode.ExponentialSquared && settings.fogDensity > 0) fogCut = 2.2f / settings.fogDensity;
        else if (fog && settings.fogMode == FogMode.Linear) fogCut = settings.fogEndDistance;
        float maxDist = MathF.Min(cam.farClipPlane, fogCut);

        // Nearest first, so the depth test spares the software renderer the pixels of whatever they hide.
        var batches = _static.Batches;
        int shown = 0;
        if (_batchOrder.Length < batches.Count)
        {
            _batchOrder = new StaticBatches.Batch[batches.Count];
            _batchDistance = new float[batches.Count];
        }
        var cells = _static.Cells;
        for (int i = 0; i < cells.Count; i++) cells[i].Select(eye, cam.fieldOfView, world.Quality.lodBias);
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!cam.SeesLayer(b.Layer) || (b.Cell is { } cell && cell.Level != b.Level)) continue;
            if (!Visible(frustum, b.Center, b.Radius, maxDist)) { _stats.Culled++; continue; }
            _batchOrder[shown] = b;
            _batchDistance[shown++] = Vector3.Distance(b.Center, eye) - b.Radius;
        }
        Array.Sort(_batchDistance, _batchOrder, 0, shown);
        for (int i = 0; i < shown; i++) DrawMesh(_batchOrder[i].Mesh, _batchOrder[i].Material, Matrix4x4.Identity);

        _transparent.Clear();
        var rs = world.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (!r.ShouldDraw || !cam.SeesLayer(r.gameObject.layer)) continue;
            // Static meshes are in the batches; lines have a pass of their own.
            if (r is MeshRenderer { isStatic: true } or LineRenderer) continue;
            var bounds = r.bounds;
            float radius = bounds.extents.Length();
            if (!Visible(frustum, bounds.center, radius, DistanceLimit(maxDist, radius))) { _stats.Culled++; continue; }
            r.isVisible = true;
            if (r is MeshRenderer mr)
            {
                if (mr.sharedMaterial is { kind: MaterialKind.Transparent })
                    _transparent.Add((Vector3.DistanceSquared(bounds.center, eye), r));
                else if (mr.Mesh is { } mesh)
                    _buckets.Add(mesh, mr.sharedMaterial, RlModel(mr.transform.localToWorldMatrix), Vector3.Distance(bounds.center, eye) - radius);
            }
            else _transparent.Add((Vector3.DistanceSquared(bounds.center, eye), r));
        }
        _buckets.SortNearestFirst();
        DrawBuckets();
        DrawDetail(world, cam);
        // The sky goes after the opaque world: the depth test then skips every pixel the world already covers,
        // so the sky's shading is only paid where it shows.
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky(settings, sunDir, sunColor, fog, eye, cam.farClipPlane);

        _transparent.Sort(static (a, b) => b.Item1.CompareTo(a.Item1));
        foreach (var (_, r) in _transparent)
        {
            switch (r)
            {
                // A wholly clear surface (the zone wall before it shows) adds nothing but costs every pixel it covers.
                case MeshRenderer mr when mr.sharedMaterial is { color.a: <= 0f }:
                    break;
                // Blended over what is behind it, writing no depth: a see-through surface (the next zone's veil)
                // must not hide the lines and particles drawn after it.
                case MeshRenderer mr when mr.Mesh is { } mesh:
                    Raylib.BeginBlendMode(BlendMode.Alpha);
                    Rlgl.DisableDepthMask();
                    DrawMesh(mesh, mr.sharedMaterial, mr.transform.localToWorldMatrix);
                    Rlgl.EnableDepthMask();
                    Raylib.EndBlendMode();
                    break;
                case SpriteRenderer sr:
                    DrawSprite(sr, t);
                    break;
            }
        }
        DrawLines(world, cam, height, eye);

        var systems = world.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var ps = systems[i];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || !cam.SeesLayer(ps.gameObject.layer)) continue;
            DrawParticles(ps, t);
        }

        Raylib.EndMode3D();
    }

    /// <summary>The sun's shadow map for this camera when its plan has shadows; its lit surfaces then read it.</summary>
    private void DrawShadows(RenderWorld world, Camera cam)
    {
        if (!_plan.Has(CameraPasses.SunShadows)) return;
        if (!_shadows.Draw(world, cam, _plan, _static, _gpu, Time.frameCount)) return;
        _shadowVariant = LitVariant.Shadowed | (_shadows.Soft ? LitVariant.SoftShadows : LitVariant.None);
        _stats.ShadowDrawCalls = _shadows.DrawCalls;
        _stats.ShadowTriangles = _shadows.Triangles;
    }

    private static float DistanceLimit(float maxDist, float radius)
        => MathF.Min(maxDist, MathF.Max(250f, radius * 400f));

    private static bool Visible(in Frustum f, Vector3 center, float radius, float maxDist)
    {
        float d = Vector3.Distance(center, f.Eye) - radius;
        return d <= maxDist && f.Sees(center, radius);
    }

    private static RlColor ToRl(Color c)
    {
        var b = c.ToColor32();
        return new RlColor(b.r, b.g, b.b, b.a);
    }

    public void Dispose()
    {
        foreach (var l in _litVariants) l?.Dispose();
        _shadows.Dispose();
        _post.Dispose();
        Raylib.UnloadShader(_sky);
        _gpu.Dispose();
    }
}
