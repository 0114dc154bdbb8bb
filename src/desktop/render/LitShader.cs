using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Material = Islefall.Engine.Material;

namespace Islefall.Desktop.Render;

/// <summary>One variant of the lit, fogged shader with its uniforms and a Raylib material using it.</summary>
internal sealed class LitShader : IDisposable
{
    public Shader Shader;
    public Raylib_cs.Material Material;
    public readonly LitVariant Variant;
    /// <summary>The camera whose values (sun, eye, fog, local lights) the uniforms hold.</summary>
    public int FrameStamp = -1;
    private readonly int _sunDir, _sunColor, _ambient, _unlit, _tiling, _emission, _viewPos, _fogColor, _fogParams;
    private readonly int _localCount, _localPos, _localDir, _localColor;
    private readonly int _lightVP, _shadowParams, _shadowFade;
    private Vector4 _lastTiling;
    private float _lastUnlit;
    private Vector3 _lastEmission;

    public bool Valid => Raylib.IsShaderValid(Shader);

    public unsafe LitShader(LitVariant variant)
    {
        Variant = variant;
        var (vertex, fragment) = Shaders.Lit(variant);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if ((variant & LitVariant.Instanced) != 0)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _tiling = Raylib.GetShaderLocation(Shader, "tiling");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _localCount = Raylib.GetShaderLocation(Shader, "localCount");
        _localPos = Raylib.GetShaderLocation(Shader, "localPos");
        _localDir = Raylib.GetShaderLocation(Shader, "localDir");
        _localColor = Raylib.GetShaderLocation(Shader, "localColor");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _shadowFade = Raylib.GetShaderLocation(Shader, "shadowFade");
        // The shadow map goes in the material's second map, so drawing binds it with the mesh.
        if ((variant & LitVariant.Shadowed) != 0)
            Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    private static Vector3 V3(Islefall.Engine.Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// The fog as the shader takes it: what survives at distance d is min(2^-(d (x + y d)), clamp(z − w d, 0, 1)),
    /// one term per mode and the other left at 1.
    /// </summary>
    public static Vector4 FogParams(RenderSettingsState s, bool fog)
    {
        const float Log2E = 1.442695f;
        if (!fog) return new Vector4(0, 0, 2, 0);
        return s.fogMode switch
        {
            FogMode.Exponential => new Vector4(s.fogDensity * Log2E, 0, 2, 0),
            FogMode.ExponentialSquared => new Vector4(0, s.fogDensity * s.fogDensity * Log2E, 2, 0),
            _ => LinearFog(s.fogStartDistance, s.fogEndDistance),
        };
    }

    private static Vector4 LinearFog(float start, float end)
    {
        float span = MathF.Max(end - start, 0.001f);
        return new Vector4(0, 0, end / span, 1f / span);
    }

    /// <summary>The per-camera values: sun, ambient, eye and fog.</summary>
    public void SetFrame(RenderSettingsState s, bool fog, Vector3 eyeRl, Vector3 sunDir, Vector3 sunColor)
    {
        Raylib.SetShaderValue(Shader, _sunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, V3(s.ambientLight) * s.ambientIntensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, eyeRl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, V3(s.fogColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, FogParams(s, fog), ShaderUniformDataType.Vec4);
        _lastTiling = new Vector4(float.NaN);
        _lastUnlit = float.NaN;
        _lastEmission = new Vector3(float.NaN);
    }

    /// <summary>The point and spot lights of this camera's view (positions and directions in Raylib's frame).</summary>
    public void SetLocalLights(LocalLights lights)
    {
        if (_localCount < 0) return;
        Raylib.SetShaderValue(Shader, _localCount, lights.Count, ShaderUniformDataType.Int);
        if (lights.Count == 0) return;
        Raylib.SetShaderValueV(Shader, _localPos, lights.Position, ShaderUniformDataType.Vec4, lights.Count);
        Raylib.SetShaderValueV(Shader, _localDir, lights.Direction, ShaderUniformDataType.Vec4, lights.Count);
        Raylib.SetShaderValueV(Shader, _localColor, lights.Color, ShaderUniformDataType.Vec3, lights.Count);
    }

    /// <summary>The sun's shadow map of this frame and how to read it (shadowed variants only).</summary>
    public unsafe void SetShadows(ShadowPass shadows)
    {
        if ((Variant & LitVariant.Shadowed) == 0) return;
        Raylib.SetShaderValueMatrix(Shader, _lightVP, shadows.LightViewProj);
        var texelUv = 1f / ShadowPass.MapSize;
        Raylib.SetShaderValue(Shader, _shadowParams, new Vector4(shadows.NormalOffset, shadows.DepthBias, texelUv, shadows.Strength), ShaderUniformDataType.Vec4);
        // Faded out over the last sixth of the distance, so the map's edge never shows.
        float fadeLength = MathF.Max(1f, shadows.Distance / 6f);
        Raylib.SetShaderValue(Shader, _shadowFade, new Vector2(shadows.Distance - fadeLength, 1f / fadeLength), ShaderUniformDataType.Vec2);
        Material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows.Map;
    }

    /// <summary>Sets colour, texture, tiling, unlit and emission of an engine material (only what changed).</summary>
    public unsafe void Apply(Material? m, GpuResources gpu)
    {
        var color = (m?.color ?? Islefall.Engine.Color.white).ToColor32();
        var map = &Material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = new Raylib_cs.Color(color.r, color.g, color.b, color.a);
        if ((Variant & LitVariant.Textured) != 0)
        {
            var tiling = m is null ? new Vector4(1, 1, 0, 0) : new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y);
            map->Texture = gpu.Get(m?.mainTexture, repeat: tiling != new Vector4(1, 1, 0, 0));
            // Mesh uv (0, 0) is a picture's bottom-left corner. A Texture2D is uploaded top row first, so flip v for it;
            // a camera's target already holds its bottom row first.
            if (m?.mainTexture is Islefall.Engine.Texture2D) tiling = new Vector4(tiling.X, -tiling.Y, tiling.Z, 1f - tiling.W);
            if (tiling != _lastTiling) { Raylib.SetShaderValue(Shader, _tiling, tiling, ShaderUniformDataType.Vec4); _lastTiling = tiling; }
        }
        else map->Texture = gpu.White;
        float unlit = m is { kind: MaterialKind.Unlit } ? 1f : 0f;
        if (unlit != _lastUnlit) { Raylib.SetShaderValue(Shader, _unlit, unlit, ShaderUniformDataType.Float); _lastUnlit = unlit; }
        var em = m is null ? Vector3.Zero : V3(m.emissionColor);
        if (em != _lastEmission) { Raylib.SetShaderValue(Shader, _emission, em, ShaderUniformDataType.Vec3); _lastEmission = em; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
