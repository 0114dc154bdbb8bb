using System.Numerics;
using Islefall.Engine;
using EMesh = Islefall.Engine.Mesh;

namespace Islefall.Desktop.Render;

/// <summary>
/// Static meshes merged per region: every static mesh renderer whose centre lies in one 128 m square, on one
/// layer, with one material becomes one mesh (split at 65,535 vertices), so the island's thousands of rocks,
/// walls and props cost a few dozen draws. Rebuilt when static renderers come or go.
/// </summary>
internal sealed class StaticBatches
{
    public const float RegionSize = 128f;

    public sealed class Batch
    {
        public EMesh Mesh = null!;
        public Material? Material;
        public int Layer;
        public Vector3 Center;
        public float Radius;
    }

    private readonly List<Batch> _batches = new();
    private int _builtVersion = -1;
    private RenderWorld? _builtFor;

    public IReadOnlyList<Batch> Batches => _batches;

    public void Update(RenderWorld world, GpuResources gpu)
    {
        if (ReferenceEquals(world, _builtFor) && world.StaticVersion == _builtVersion) return;
        _builtFor = world;
        _builtVersion = world.StaticVersion;
        foreach (var b in _batches) gpu.Free(b.Mesh);
        _batches.Clear();

        var groups = new Dictionary<(int, int, int, Material?), MeshBuilder>();
        var rs = world.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            if (rs[i] is not MeshRenderer { isStatic: true } r || r.Mesh is not { } mesh || mesh.vertexCount == 0) continue;
            var c = r.bounds.center;
            var key = ((int)MathF.Floor(c.X / RegionSize), (int)MathF.Floor(c.Z / RegionSize), r.gameObject.layer, r.sharedMaterial);
            if (!groups.TryGetValue(key, out var builder)) groups[key] = builder = new MeshBuilder();
            builder.Add(mesh, r.transform.localToWorldMatrix);
        }
        foreach (var ((cx, cz, layer, mat), builder) in groups)
            foreach (var m in builder.ToMeshes($"static {cx},{cz}"))
            {
                var b = m.bounds;
                _batches.Add(new Batch { Mesh = m, Material = mat, Layer = layer, Center = b.center, Radius = b.extents.Length() });
            }
    }
}
