namespace Islefall.Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with <see cref="Renderer.sharedMaterial"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonCloned] private MeshFilter? _filter;

    /// <summary>The mesh drawn, from the object's mesh filter (null: nothing to draw).</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.IsDestroyed || !ReferenceEquals(_filter.gameObject, gameObject)) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    internal override Bounds LocalBounds => Mesh?.bounds ?? default;
    internal override int ContentVersion => Mesh is { } m ? m.Version ^ m.GetHashCode() : 0;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _filter = null;
    }
}
