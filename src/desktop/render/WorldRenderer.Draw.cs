using System.Numerics;
using System.Runtime.InteropServices;
using Islefall.Engine;
using Raylib_cs;
using Color = Islefall.Engine.Color;
using Material = Islefall.Engine.Material;
using RlColor = Raylib_cs.Color;
using ETransform = Islefall.Engine.Transform;

namespace Islefall.Desktop.Render;

internal sealed partial class WorldRenderer
{
    /// <summary>
    /// Both fields are overwritten for each camera in DrawCamera, before anything is drawn; LitFor
    /// hands the same flag to the lit shader, so both fog paths agree.
    /// </summary>
    private bool _fogOn;
    private RenderSettingsState _fogSettings = new();

    /// <summary>How much of a colour survives the fog at a distance (1 near, 0 swallowed), as the lit shader works it out.</summary>
    private float FogFactor(float d)
    {
        if (!_fogOn) return 1f;
        var s = _fogSettings;
        // Linear fog from 10 to 110 gives (110 - 60) / 100 = 0.5 at distance 60; the 0.001 floor
        // avoids dividing by zero when start and end meet. DrawCamera's cut-offs rest on the
        // exponential curves: at 4.6 / density the first leaves exp(-4.6), about 0.01.
        return s.fogMode switch
        {
            FogMode.Exponential => MathF.Exp(-s.fogDensity * d),
            FogMode.ExponentialSquared => MathF.Exp(-(s.fogDensity * d) * (s.fogDensity * d)),
            _ => Math.Clamp((s.fogEndDistance - d) / MathF.Max(s.fogEndDistance - s.fogStartDistance, 0.001f), 0f, 1f),
        };
    }

    /// <summary>A blended colour seen through the fog from <paramref name="d"/> metres.</summary>
    private Color Fogged(Color c, float d)
    {
        if (!_fogOn) return c;
        float f = FogFactor(d);
        var fc = _fogSettings.fogColor;
        // Alpha stays as it was: fog changes the surface's colour, not how much of the background
        // shows through.
        return new Color(fc.r + (c.r - fc.r) * f, fc.g + (c.g - fc.g) * f, fc.b + (c.b - fc.b) * f, c.a);
    }

    /// <summary>Meshes drawn this many times or more in a frame go to the GPU in one instanced draw.</summary>
    private const int InstanceThreshold = 4;

    /// <summary>
    /// Takes an engine-frame matrix. Matrices already passed through RlModel, like those in the
    /// buckets, must go to DrawMeshRl instead, or they would be mirrored and transposed twice.
    /// </summary>
    private void DrawMesh(Islefall.Engine.Mesh mesh, Material? m, in Matrix4x4 world) => DrawMeshRl(mesh, m, RlModel(world));

    private void DrawMeshRl(Islefall.Engine.Mesh mesh, Material? m, in Matrix4x4 modelRl)
    {
        var g = _gpu.Get(mesh, m?.mainTexture is not null);
        if (g is null) return;
        var lit = LitFor(m, g, instanced: false);
        // LitFor has to come first: it picks the variant and loads the camera's values, then Apply
        // adds this material's own.
        lit.Apply(m, _gpu);
        bool both = m is { doubleSided: true };
        if (both) Rlgl.DisableBackfaceCulling();
        foreach (var part in g.Parts)
        {
            Raylib.DrawMesh(part, lit.Material, modelRl);
            _stats.DrawCalls++;
            _stats.Vertices += part.VertexCount;
            _stats.Triangles += part.TriangleCount;
        }
        if (both) Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws this camera's opaque dynamic meshes: many copies of one mesh and material at once, the rest one by one.</summary>
    private void DrawBuckets()
    {
        var buckets = _buckets.Used;
        for (int b = 0; b < buckets.Count; b++)
        {
            var k = buckets[b];
            // Three copies cost three separate draws with the plain shader variant; a fourth
            // switches the bucket to the instanced variant and one call per mesh part.
            if (k.Count < InstanceThreshold)
            {
                for (int i = 0; i < k.Count; i++) DrawMeshRl(k.Mesh, k.Material, k.Matrices[i]);
                continue;
            }
            var g = _gpu.Get(k.Mesh, k.Material?.mainTexture is not null);
            if (g is null) continue;
            var lit = LitFor(k.Material, g, instanced: true);
            lit.Apply(k.Material, _gpu);
            bool both = k.Material is { doubleSided: true };
            if (both) Rlgl.DisableBackfaceCulling();
            foreach (var part in g.Parts)
            {
                Raylib.DrawMeshInstanced(part, lit.Material, k.Matrices, k.Count);
                _stats.DrawCalls++;
                // The call counts once but its geometry counts per copy: a 100-vertex part drawn 5
                // times adds 500 vertices.
                _stats.Vertices += part.VertexCount * k.Count;
                _stats.Triangles += part.TriangleCount * k.Count;
            }
            if (both) Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawSky(RenderSettingsState s, Vector3 sunDir, Vector3 sunColor, bool fog, Vector3 eye, float far)
    {
        var sky = s.skybox;
        Vector3 top, horizon, ground;
        if (sky is not null)
        {
            top = V3(sky.skyTopColor); horizon = V3(sky.skyHorizonColor); ground = V3(sky.skyGroundColor);
        }
        else
        {
            var fc = fog ? V3(s.fogColor) : new Vector3(0.75f, 0.85f, 0.92f);
            // No sky material in fog: the fog is the whole sky, only a little lighter overhead.
            top = fog ? fc * 1.1f : Vector3.Lerp(new Vector3(0.33f, 0.55f, 0.85f), fc, 0.3f); horizon = fc; ground = fc * 0.8f;
        }
        // A flash lights the cloud overhead most; the haze at the horizon, half as much, keeps a bolt there readable.
        float bright = s.skyIntensity, haze = 1f + (bright - 1f) * 0.5f;
        top *= bright; horizon *= haze; ground *= bright;
        Raylib.SetShaderValue(_sky, _locSkyTop, top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyGround, ground, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkySun, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkySunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyFog, V3(s.fogColor) * haze, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyFogAmount, fog ? 1f : 0f, ShaderUniformDataType.Float);
        var mat = _skyMaterial;
        // Just inside the far plane, behind everything the camera can draw.
        float r = far * 0.9f;
        var model = Matrix4x4.Transpose(Matrix4x4.CreateScale(r) * Matrix4x4.CreateTranslation(Rl(eye)));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_skyMesh.Parts[0], mat, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        _stats.DrawCalls++;
    }

    private static RlColor Rgba(Color c) => ToRl(c);

    private void DrawParticles(Islefall.Engine.ParticleSystem ps, ETransform view)
    {
        var right = Rl(view.right); var up = Rl(view.up);
        bool local = ps.simulationSpace == ParticleSystemSimulationSpace.Local;
        // Only local-space systems need this matrix; world-space particles keep their positions
        // when the emitter moves.
        var m = ps.transform.localToWorldMatrix;
        Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var p in ps.Particles)
        {
            ps.Appearance(p, out var c, out float size);
            var world = local ? Vector3.Transform(p.position, m) : p.position;
            // Measured before mirroring, since view.position is in the engine's frame too.
            float d = Vector3.Distance(world, view.position);
            // Added light fades to nothing in fog; blended smoke takes the fog's colour.
            c = ps.additive ? c * new Color(1, 1, 1, FogFactor(d)) : Fogged(c, d);
            var pos = Rl(world);
            var h = size * 0.5f;
            Quad(pos, right * h, up * h, Rgba(c));
        }
        Rlgl.End();
        Raylib.EndBlendMode();
        _stats.DrawCalls++;
    }

    /// <summary>
    /// Expects the centre and both half-extent vectors in Raylib's frame, between Rlgl.Begin and
    /// End.
    /// </summary>
    private static void Quad(Vector3 center, Vector3 r, Vector3 u, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise seen from the camera in Raylib's frame.
        V(center - r - u); V(center + r - u); V(center + r + u); V(center - r + u);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private void DrawSprite(SpriteRenderer sr, ETransform view)
    {
        if (sr.sprite is not { } sprite) return;
        var tex = _gpu.Get(sprite.texture, repeat: false);
        var size = sr.size;
        var t = sr.transform;
        Vector3 right, up;
        if (sr.billboard) { right = view.right * (size.X * 0.5f); up = view.up * (size.Y * 0.5f); }
        else { right = t.TransformVector(Vector3.UnitX) * (size.X * 0.5f); up = t.TransformVector(Vector3.UnitY) * (size.Y * 0.5f); }
        var c = t.position;
        float tw = sprite.texture.width, th = sprite.texture.height;
        var rc = sprite.rect;
        float u0 = rc.x / tw, u1 = (rc.x + rc.width) / tw, v0 = rc.y / th, v1 = (rc.y + rc.height) / th;
        if (sr.flipX) (u0, u1) = (u1, u0);
        if (sr.flipY) (v0, v1) = (v1, v0);
        var col = Rgba(Fogged(sr.color * (sr.sharedMaterial?.color ?? Color.white), Vector3.Distance(c, view.position)));
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v1); V(Rl(c - right - up));
        Rlgl.TexCoord2f(u1, v1); V(Rl(c + right - up));
        Rlgl.TexCoord2f(u1, v0); V(Rl(c + right + up));
        Rlgl.TexCoord2f(u0, v0); V(Rl(c - right + up));
        Rlgl.End();
        // Drawn now, while culling is still off: a sprite seen from behind would otherwise be culled when the batch goes out.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        _stats.DrawCalls++;
    }
}

/// <summary>The one OpenGL call Raylib does not offer: clearing only the depth buffer (a camera drawn over another).</summary>
internal static class Gl
{
    private const uint DepthBufferBit = 0x00000100;
    private static readonly nint s_clear = Resolve();

    /// <summary>
    /// Tries the Linux, Windows and macOS library names in turn and keeps the first glClear found,
    /// or 0 if there is none.
    /// </summary>
    private static nint Resolve()
    {
        foreach (var lib in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, "glClear", out var f)) return f;
        return 0;
    }

    public static unsafe void ClearDepth()
    {
        // Rlgl queues vertices; those of the earlier camera must reach the GPU before the clear,
        // or they would be drawn after it and leave their depth in the new view.
        Rlgl.DrawRenderBatchActive();
        if (s_clear != 0) ((delegate* unmanaged<uint, void>)s_clear)(DepthBufferBit);
    }
}
