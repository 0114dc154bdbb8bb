using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Camera = Islefall.Engine.Camera;
using Texture2D = Raylib_cs.Texture2D;
using Material = Islefall.Engine.Material;

namespace Islefall.Desktop.Render;

/// <summary>
/// The sun's shadow map: the depth of everything that casts a shadow within the shadow distance of the eye,
/// seen along the sun's direction in a square orthographic view. The square is centred on the eye and keeps its
/// size whichever way the camera turns, and its centre moves in whole texels of a grid fixed to the world, so
/// shadow edges stay still while the camera moves. The lit shader's shadowed variant reads it (two compared,
/// filtered taps for soft shadows, one for hard ones) and fades shadows out towards the end of the distance.
/// The map keeps the depth of the faces turned away from the sun (the island's shapes are closed), so a face in
/// the sun never shades itself (no acne) while a shadow still starts where its caster stands on the ground; a
/// face's depth is pushed back by twice its slope (thin faces in a low sun), and a texel's move along the normal
/// and a few centimetres towards the sun cover what is left at the edges.
/// Meshes drawn from both sides are drawn so into the map too.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    public const int MapSize = 2048;
    /// <summary>How far towards the sun casters are looked for beyond the shadow distance (a tall house up a slope).</summary>
    private const float CasterReach = 250f;
    private const float NormalOffsetTexels = 1f, DepthBiasMetres = 0.05f;
    /// <summary>The map's depth pushed back by this many times each face's depth slope per texel (thin roofs in a low sun).</summary>
    private const float SlopeBias = 2f, UnitBias = 4f;
    /// <summary>Casters smaller than this part of their distance from the eye leave too small a shadow to draw.</summary>
    private const float SmallCaster = 1f / 150f;
    private const int InstanceThreshold = 4;

    private const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C, GlTextureCompareFunc = 0x884D, GlCompareRefToTexture = 0x884E, GlLequal = 0x0203;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
            #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
            #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            #endif
        }
        """;

    private const string DepthFragment = """
        #version 330
        void main() { }
        """;

    private readonly FrameTarget _map;
    private readonly Shader _depth, _depthInstanced;
    private Raylib_cs.Material _plain, _instanced;
    private readonly InstanceBuckets _buckets = new();
    private readonly bool _valid;
    private int _drawnFrame = -1;

    /// <summary>World (Raylib's frame) to the map's clip space, as the lit shader takes it.</summary>
    public Matrix4x4 LightViewProj;
    public Texture2D Map => _map.Depth;
    /// <summary>Shadow distance (metres), one texel of the map (metres), and whether the edges are soft.</summary>
    public float Distance, Texel;
    public bool Soft;
    public float Strength = 1f;
    public int DrawCalls, Triangles;

    /// <summary>The lookup's move along the normal (metres) and towards the sun (depth units).</summary>
    public float NormalOffset => Texel * NormalOffsetTexels;
    public float DepthBias { get; private set; }

    public unsafe ShadowPass()
    {
        _map = new FrameTarget(MapSize, MapSize, color: false, depth: true);
        _depth = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory("#version 330\n#define INSTANCED\n" + DepthVertex.Replace("#version 330\n", ""), DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = _depth;
        _instanced = Raylib.LoadMaterialDefault();
        _instanced.Shader = _depthInstanced;
        // Compared and filtered by the sampler: one lookup gives a smooth 2×2 blend of lit and shadowed.
        _valid = _map.Valid && Raylib.IsShaderValid(_depth) && Raylib.IsShaderValid(_depthInstanced)
            && FrameTarget.TexParameter(_map.Depth.Id, GlTextureCompareMode, GlCompareRefToTexture)
            && FrameTarget.TexParameter(_map.Depth.Id, GlTextureCompareFunc, GlLequal)
            && FrameTarget.TexParameter(_map.Depth.Id, GlTextureMinFilter, GlLinear)
            && FrameTarget.TexParameter(_map.Depth.Id, GlTextureMagFilter, GlLinear);
        if (!_valid) Log.Error("The sun's shadow map could not be made; shadows are left out.");
    }

    private static Vector3 Rl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Draws the map for <paramref name="cam"/>'s view as <paramref name="plan"/> asks (once a frame: a later
    /// camera of the same frame uses the same map). False when there is no map to read.
    /// </summary>
    public bool Draw(RenderWorld world, Camera cam, CameraPlan plan, StaticBatches statics, GpuResources gpu, int frame)
    {
        if (!_valid || plan.Sun is not { } sun) return false;
        if (frame == _drawnFrame) return true;
        _drawnFrame = frame;
        DrawCalls = Triangles = 0;
        Soft = plan.SoftShadows;
        Strength = Math.Clamp(sun.shadowStrength, 0f, 1f);
        float half = Distance = plan.ShadowDistance;
        Texel = 2f * half / MapSize;

        // The sun's axes, fixed while the sun stands still; the eye snapped to whole texels along them.
        var dir = sun.transform.forward;
        var right = Vector3.Normalize(Vector3.Cross(MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, dir));
        var up = Vector3.Cross(dir, right);
        var eye = cam.transform.position;
        float x = MathF.Floor(Vector3.Dot(eye, right) / Texel) * Texel;
        float y = MathF.Floor(Vector3.Dot(eye, up) / Texel) * Texel;
        var centre = right * x + up * y + dir * Vector3.Dot(eye, dir);
        float reach = MathF.Max(half, CasterReach);
        float depth = reach + half;
        DepthBias = DepthBiasMetres / depth;
        var view = Raymath.MatrixLookAt(Rl(centre - dir * reach), Rl(centre), Rl(up));
        var proj = Raymath.MatrixOrtho(-half, half, -half, half, 0.0, depth);
        LightViewProj = Raymath.MatrixMultiply(view, proj);

        Raylib.BeginTextureMode(_map.Target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        FrameTarget.DepthOffset(SlopeBias, UnitBias);

        var batches = statics.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!b.CastShadows || b.Material is { kind: MaterialKind.Transparent } || !cam.SeesLayer(b.Layer)) continue;
            if (b.Cell is { } cell && cell.Level != b.Level) continue;
            if (!InBox(b.Center - centre, b.Radius, right, up, dir, half, reach)) continue;
            DrawOne(gpu.Get(b.Mesh), b.Material, Matrix4x4.Identity);
        }

        _buckets.Clear();
        var rs = world.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            if (rs[i] is not MeshRenderer { isStatic: false, castShadows: true } r || !r.ShouldDraw || r.Mesh is not { } mesh) continue;
            var m = r.sharedMaterial;
            if (m is { kind: MaterialKind.Transparent } || !cam.SeesLayer(r.gameObject.layer)) continue;
            var bounds = r.bounds;
            float radius = bounds.extents.Length();
            var c = bounds.center;
            if (radius < Vector3.Distance(c, eye) * SmallCaster || !InBox(c - centre, radius, right, up, dir, half, reach)) continue;
            // Only a material's sides matter to depth: meshes drawn from both sides keep theirs apart.
            _buckets.Add(mesh, m is { doubleSided: true } ? m : null, WorldRenderer.RlModel(r.transform.localToWorldMatrix), 0f);
        }
        var used = _buckets.Used;
        for (int b = 0; b < used.Count; b++)
        {
            var k = used[b];
            var g = gpu.Get(k.Mesh);
            if (g is null) continue;
            if (k.Count < InstanceThreshold)
            {
                for (int i = 0; i < k.Count; i++) DrawOne(g, k.Material, k.Matrices[i], transposed: true);
                continue;
            }
            bool both = k.Material is not null;
            if (both) Rlgl.DisableBackfaceCulling();
            foreach (var part in g.Parts)
            {
                Raylib.DrawMeshInstanced(part, _instanced, k.Matrices, k.Count);
                DrawCalls++;
                Triangles += part.TriangleCount * k.Count;
            }
            if (both) Rlgl.EnableBackfaceCulling();
        }

        FrameTarget.DepthOffset(0f, 0f);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();
        return true;
    }

    private void DrawOne(GpuMesh? g, Material? m, Matrix4x4 model, bool transposed = false)
    {
        if (g is null) return;
        if (!transposed) model = Matrix4x4.Transpose(model);
        bool both = m is { doubleSided: true };
        if (both) Rlgl.DisableBackfaceCulling();
        foreach (var part in g.Parts)
        {
            Raylib.DrawMesh(part, _plain, model);
            DrawCalls++;
            Triangles += part.TriangleCount;
        }
        if (both) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Whether a sphere (its centre relative to the map's centre) reaches into the map's box.</summary>
    private static bool InBox(Vector3 d, float r, Vector3 right, Vector3 up, Vector3 dir, float half, float reach)
    {
        float along = Vector3.Dot(d, dir);
        return MathF.Abs(Vector3.Dot(d, right)) <= half + r && MathF.Abs(Vector3.Dot(d, up)) <= half + r
            && along >= -reach - r && along <= half + r;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        _map.Dispose();
    }
}
