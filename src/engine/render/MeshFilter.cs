namespace Islefall.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh, shared with every object that uses it.</summary>
    public Mesh? sharedMesh;

    /// <summary>The mesh (this engine does not copy meshes on access: edits are shared).</summary>
    public Mesh? mesh { get => sharedMesh; set => sharedMesh = value; }
}
