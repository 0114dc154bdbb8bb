using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, colours and texture coordinates, in local space.
/// Every change of an array raises <see cref="Version"/> so the desktop renderer uploads the mesh again;
/// a backend draws at most 65,535 vertices per mesh (16-bit indices), <see cref="MeshBuilder"/> splits larger ones.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color32[] _colors = Array.Empty<Color32>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public string name { get; set; }

    public Mesh(string name = "Mesh") { this.name = name; }

    public Vector3[] vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); MarkChanged(); }
    }

    /// <summary>One normal per vertex (empty: the renderer treats the mesh as unlit).</summary>
    public Vector3[] normals { get => _normals; set { _normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>One colour per vertex (empty: white).</summary>
    public Color32[] colors { get => _colors; set { _colors = value ?? Array.Empty<Color32>(); MarkChanged(); } }
    /// <summary>One texture coordinate per vertex (empty: none); (0, 0) is the bottom-left corner of the picture, (1, 1) its top-right.</summary>
    public Vector2[] uv { get => _uv; set { _uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>Three vertex indices per triangle, clockwise seen from the front (left-handed frame).</summary>
    public int[] triangles { get => _triangles; set { _triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int vertexCount => _vertices.Length;
    public int triangleCount => _triangles.Length / 3;

    /// <summary>The box around the vertices in local space.</summary>
    public Bounds bounds { get; set; }

    /// <summary>Raised by every change; the renderer uploads again when it differs from its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Opaque handle a backend keeps for the uploaded copy.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Marks the arrays changed after editing them in place.</summary>
    public void MarkChanged() => Version++;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _colors = Array.Empty<Color32>();
        _uv = Array.Empty<Vector2>();
        _triangles = Array.Empty<int>();
        bounds = default;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Normals from the triangles: vertices shared by faces get the average, unshared ones stay flat.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>The front-face normal of a clockwise triangle in the left-handed frame.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
    }
}
