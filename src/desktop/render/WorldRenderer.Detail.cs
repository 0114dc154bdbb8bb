using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Camera = Islefall.Engine.Camera;

namespace Islefall.Desktop.Render;

/// <summary>
/// The detail pass: the grass, flowers and stones scattered near the camera, as the engine's
/// <see cref="DetailDrawList"/> lays them out, one instanced draw per prototype. It comes after the opaque
/// world (the ground under a tuft is already drawn; the depth test leaves the tuft only what shows) and before
/// the sky.
/// </summary>
internal sealed partial class WorldRenderer
{
    private readonly DetailDrawList _detailList = new();
    private Matrix4x4[] _detailMatrices = new Matrix4x4[1024];

    private void DrawDetail(RenderWorld world, Camera cam)
    {
        _detailList.Build(world, cam);
        var batches = _detailList.Batches;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.Count == 0) continue;
            var proto = batch.Prototype;
            var g = _gpu.Get(proto.mesh, proto.material.mainTexture is not null);
            if (g is null) continue;
            if (_detailMatrices.Length < batch.Count) _detailMatrices = new Matrix4x4[Math.Max(batch.Count, _detailMatrices.Length * 2)];
            for (int i = 0; i < batch.Count; i++) _detailMatrices[i] = RlModel(batch.Matrices[i]);
            var lit = LitFor(proto.material, g, instanced: true);
            lit.Apply(proto.material, _gpu);
            bool both = proto.material.doubleSided;
            if (both) Rlgl.DisableBackfaceCulling();
            foreach (var part in g.Parts)
            {
                Raylib.DrawMeshInstanced(part, lit.Material, _detailMatrices, batch.Count);
                _stats.DrawCalls++;
                _stats.Vertices += part.VertexCount * batch.Count;
                _stats.Triangles += part.TriangleCount * batch.Count;
            }
            if (both) Rlgl.EnableBackfaceCulling();
        }
    }
}
