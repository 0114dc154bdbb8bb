using System.Numerics;
using Islefall.Engine;
using EMesh = Islefall.Engine.Mesh;

namespace Islefall.Desktop.Render;

/// <summary>
/// Static meshes merged per region: every static mesh renderer whose centre lies in one 128 m square, on one
/// layer, with one material becomes one mesh (split at 65,535 vertices), so the island's thousands of rocks,
/// walls and props cost a few dozen draws. Rebuilt when static renderers come or go.
/// Static renderers in a level-of-detail group are merged per level: the groups of one region with the same
/// size and thresholds share a <see cref="LodCell"/>, whose level is chosen per camera from the region's
/// nearest point, so a whole region switches at once and never shows two levels.
/// </summary>
internal sealed class StaticBatches
{
    public const float RegionSize = 128f;

    /// <summary>The level-of-detail groups of one region that switch together.</summary>
    public sealed class LodCell
    {
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
        public float Size;
        public float[] Heights = Array.Empty<float>();
        /// <summary>The level shown to the camera being drawn; −1 when none.</summary>
        public int Level;

        /// <summary>Picks the level as a group of this size would, seen from the region's nearest point.</summary>
        public void Select(Vector3 eye, float fieldOfView, float lodBias)
        {
            var nearest = Vector3.Clamp(eye, Min, Max);
            float d = Vector3.Distance(eye, nearest);
            float h = d < 1e-4f ? float.MaxValue : Size / (2f * d * MathF.Tan(fieldOfView * 0.5f * MathQ.Deg2Rad)) * lodBias;
            Level = -1;
            for (int i = 0; i < Heights.Length; i++)
                if (h >= Heights[i]) { Level = i; break; }
        }
    }

    public sealed class Batch
    {
        public EMesh Mesh = null!;
        public Material? Material;
        public int Layer;
        public Vector3 Center;
        public float Radius;
        /// <summary>The cell whose level decides whether this batch is drawn (null: always).</summary>
        public LodCell? Cell;
        public int Level;
        /// <summary>Drawn into the sun's shadow map (its renderers' <see cref="Renderer.castShadows"/>).</summary>
        public bool CastShadows = true;
    }

    private readonly List<Batch> _batches = new();
    private readonly List<LodCell> _cells = new();
    private int _builtVersion = -1;
    private RenderWorld? _builtFor;

    public IReadOnlyList<Batch> Batches => _batches;
    public IReadOnlyList<LodCell> Cells => _cells;

    public void Update(RenderWorld world, GpuResources gpu)
    {
        if (ReferenceEquals(world, _builtFor) && world.StaticVersion == _builtVersion) return;
        _builtFor = world;
        _builtVersion = world.StaticVersion;
        foreach (var b in _batches) gpu.Free(b.Mesh);
        _batches.Clear();
        _cells.Clear();

        // Which level of which group each static renderer is (the groups' thresholds and size, as text, name the kind).
        var levelOf = new Dictionary<Renderer, (string kind, LODGroup group, int level)>();
        foreach (var g in world.LodGroups)
        {
            if (!g.isActiveAndEnabled) continue;
            var lods = g.GetLODs();
            var kind = g.size.ToString("R") + ":" + string.Join(",", Array.ConvertAll(lods, l => l.screenRelativeTransitionHeight.ToString("R")));
            for (int level = 0; level < lods.Length; level++)
                foreach (var r in lods[level].renderers ?? Array.Empty<Renderer>())
                    if (r is MeshRenderer { isStatic: true }) levelOf[r] = (kind, g, level);
        }

        var groups = new Dictionary<(int, int, int, Material?, string, int, bool), MeshBuilder>();
        var cells = new Dictionary<(int, int, string), LodCell>();
        var rs = world.Renderers;
        for (int i = 0; i < rs.Count; i++)
        {
            if (rs[i] is not MeshRenderer { isStatic: true } r || r.Mesh is not { } mesh || mesh.vertexCount == 0) continue;
            var c = r.bounds.center;
            int cx = (int)MathF.Floor(c.X / RegionSize), cz = (int)MathF.Floor(c.Z / RegionSize);
            string kind = "";
            int level = 0;
            if (levelOf.TryGetValue(r, out var lod))
            {
                (kind, level) = (lod.kind, lod.level);
                if (!cells.TryGetValue((cx, cz, kind), out var cell))
                {
                    var lods = lod.group.GetLODs();
                    cell = new LodCell { Size = lod.group.size, Heights = Array.ConvertAll(lods, l => l.screenRelativeTransitionHeight) };
                    cells[(cx, cz, kind)] = cell;
                    _cells.Add(cell);
                }
                var b = r.bounds;
                cell.Min = Vector3.Min(cell.Min, b.min);
                cell.Max = Vector3.Max(cell.Max, b.max);
            }
            var key = (cx, cz, r.gameObject.layer, r.sharedMaterial, kind, level, r.castShadows);
            if (!groups.TryGetValue(key, out var builder)) groups[key] = builder = new MeshBuilder();
            builder.Add(mesh, r.transform.localToWorldMatrix);
        }
        foreach (var ((cx, cz, layer, mat, kind, level, casts), builder) in groups)
        {
            var cell = kind.Length > 0 ? cells[(cx, cz, kind)] : null;
            foreach (var m in builder.ToMeshes($"static {cx},{cz}"))
            {
                var b = m.bounds;
                _batches.Add(new Batch { Mesh = m, Material = mat, Layer = layer, Center = b.center, Radius = b.extents.Length(), Cell = cell, Level = level, CastShadows = casts });
            }
        }
    }
}
