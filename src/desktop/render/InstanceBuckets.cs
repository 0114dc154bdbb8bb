using System.Numerics;
using EMesh = Islefall.Engine.Mesh;
using EMaterial = Islefall.Engine.Material;

namespace Islefall.Desktop.Render;

/// <summary>
/// The opaque dynamic meshes of one camera's frame grouped by mesh and material, with their model matrices
/// (already in Raylib's frame). Buckets and their arrays are reused from frame to frame; they are handed out
/// nearest first, so the depth test spares the software renderer the pixels of whatever they hide.
/// </summary>
internal sealed class InstanceBuckets
{
    public sealed class Bucket
    {
        public EMesh Mesh = null!;
        public EMaterial? Material;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public int Count;
        /// <summary>Distance from the eye to the nearest copy this frame.</summary>
        public float Nearest;
    }

    private readonly Dictionary<(EMesh, EMaterial?), Bucket> _byKey = new();
    private readonly List<Bucket> _used = new();

    public IReadOnlyList<Bucket> Used => _used;

    /// <summary>Puts this frame's buckets nearest first.</summary>
    public void SortNearestFirst() => _used.Sort(static (a, b) => a.Nearest.CompareTo(b.Nearest));

    public void Clear()
    {
        for (int i = 0; i < _used.Count; i++) _used[i].Count = 0;
        _used.Clear();
        // Forget buckets of meshes no longer drawn, so a level that keeps changing content does not grow this forever.
        if (_byKey.Count > 4096) _byKey.Clear();
    }

    public void Add(EMesh mesh, EMaterial? material, in Matrix4x4 modelRl, float distance)
    {
        if (!_byKey.TryGetValue((mesh, material), out var b))
        {
            b = new Bucket { Mesh = mesh, Material = material };
            _byKey[(mesh, material)] = b;
        }
        if (b.Count == 0)
        {
            _used.Add(b);
            b.Nearest = distance;
        }
        else b.Nearest = MathF.Min(b.Nearest, distance);
        if (b.Count == b.Matrices.Length) Array.Resize(ref b.Matrices, b.Count * 2);
        b.Matrices[b.Count++] = modelRl;
    }
}
