using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// The scattered detail one camera draws: for each prototype, the world matrices of the copies within reach
/// and in view, ready to go out as one instanced draw each. Perspective cameras only (a map from above shows
/// none); the list and its arrays are kept and refilled, so building it each frame allocates nothing once
/// they have grown to the scene's detail.
/// </summary>
public sealed class DetailDrawList
{
    public sealed class Batch
    {
        public DetailPrototype Prototype = null!;
        public Matrix4x4[] Matrices = new Matrix4x4[256];
        public int Count;
    }

    private readonly List<Batch> _batches = new();

    /// <summary>One batch per prototype seen so far; those not drawn this frame have a count of 0.</summary>
    public IReadOnlyList<Batch> Batches => _batches;
    /// <summary>Copies in all batches.</summary>
    public int InstanceCount { get; private set; }

    /// <summary>Fills the list with what <paramref name="camera"/> draws of every detail scatter it sees.</summary>
    public void Build(RenderWorld world, Camera camera)
    {
        Clear();
        if (camera.orthographic) return;
        var scatters = world.DetailScatters;
        float scale = world.Quality.detailDistance;
        for (int i = 0; i < scatters.Count; i++)
        {
            var s = scatters[i];
            if (!s.isActiveAndEnabled || !camera.SeesLayer(s.gameObject.layer)) continue;
            s.Gather(camera, s.drawDistance * scale, this);
        }
    }

    private void Clear()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Count = 0;
        InstanceCount = 0;
    }

    internal void Add(DetailPrototype prototype, in Matrix4x4 world)
    {
        Batch? b = null;
        for (int i = 0; i < _batches.Count; i++)
            if (ReferenceEquals(_batches[i].Prototype, prototype)) { b = _batches[i]; break; }
        if (b is null)
        {
            b = new Batch { Prototype = prototype };
            _batches.Add(b);
        }
        if (b.Count == b.Matrices.Length) Array.Resize(ref b.Matrices, b.Count * 2);
        b.Matrices[b.Count++] = world;
        InstanceCount++;
    }
}
