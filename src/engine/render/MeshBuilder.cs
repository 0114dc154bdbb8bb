using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles and turns them into meshes. Scene builders use it to
/// compose low-poly models (a house of boxes, a tree of a cylinder and cones) into one mesh, and the renderer
/// uses it to merge static meshes of a region.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color32> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;
    public int TriangleCount => _t.Count / 3;

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _t.Clear();
    }

    /// <summary>Adds one vertex; returns its index.</summary>
    public int AddVertex(Vector3 p, Vector3 n, Color32 c, Vector2 uv = default)
    {
        _v.Add(p); _n.Add(n); _c.Add(c); _uv.Add(uv);
        return _v.Count - 1;
    }

    public void AddIndices(int a, int b, int c)
    {
        _t.Add(a); _t.Add(b); _t.Add(c);
    }

    /// <summary>A flat triangle, clockwise seen from the front.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddIndices(i, i + 1, i + 2);
    }

    /// <summary>A flat quad a-b-c-d, clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Mesh.FaceNormal(a, b, c);
        int i = AddVertex(a, n, color, new Vector2(0, 0));
        AddVertex(b, n, color, new Vector2(0, 1));
        AddVertex(c, n, color, new Vector2(1, 1));
        AddVertex(d, n, color, new Vector2(1, 0));
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
    }

    /// <summary>Adds a mesh transformed by <paramref name="m"/>, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public void Add(Mesh mesh, in Matrix4x4 m, Color tint)
    {
        int baseIndex = _v.Count;
        var vs = mesh.vertices; var ns = mesh.normals; var cs = mesh.colors; var uvs = mesh.uv;
        bool white = tint == Color.white;
        for (int i = 0; i < vs.Length; i++)
        {
            _v.Add(Vector3.Transform(vs[i], m));
            var n = i < ns.Length ? Vector3.TransformNormal(ns[i], m) : Vector3.UnitY;
            _n.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            var c = i < cs.Length ? cs[i] : new Color32(255, 255, 255);
            _c.Add(white ? c : (c.ToColor() * tint).ToColor32());
            _uv.Add(i < uvs.Length ? uvs[i] : default);
        }
        // A mirroring transform turns the winding around; swap two indices to keep the front face.
        bool flip = m.GetDeterminant() < 0;
        var ts = mesh.triangles;
        for (int i = 0; i + 2 < ts.Length; i += 3)
        {
            _t.Add(baseIndex + ts[i]);
            _t.Add(baseIndex + (flip ? ts[i + 2] : ts[i + 1]));
            _t.Add(baseIndex + (flip ? ts[i + 1] : ts[i + 2]));
        }
    }

    public void Add(Mesh mesh, in Matrix4x4 m) => Add(mesh, m, Color.white);

    /// <summary>One mesh of everything added (at most <see cref="Mesh.MaxVertices"/> vertices).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        if (_v.Count > Mesh.MaxVertices)
            throw new InvalidOperationException($"Mesh '{name}' has {_v.Count} vertices; use ToMeshes to split it.");
        var mesh = new Mesh(name)
        {
            vertices = _v.ToArray(),
            normals = _n.ToArray(),
            colors = _c.ToArray(),
            uv = _uv.ToArray(),
            triangles = _t.ToArray(),
        };
        return mesh;
    }

    /// <summary>Meshes of at most <see cref="Mesh.MaxVertices"/> vertices each, splitting between triangles.</summary>
    public List<Mesh> ToMeshes(string name = "Mesh")
    {
        var result = new List<Mesh>();
        if (_v.Count <= Mesh.MaxVertices)
        {
            if (_v.Count > 0) result.Add(ToMesh(name));
            return result;
        }
        var remap = new Dictionary<int, int>();
        var part = new MeshBuilder();
        for (int i = 0; i + 2 < _t.Count; i += 3)
        {
            if (part.VertexCount + 3 > Mesh.MaxVertices)
            {
                result.Add(part.ToMesh(name + "_" + result.Count));
                part.Clear();
                remap.Clear();
            }
            int a = Take(_t[i]), b = Take(_t[i + 1]), c = Take(_t[i + 2]);
            part.AddIndices(a, b, c);
        }
        if (part.VertexCount > 0) result.Add(part.ToMesh(name + "_" + result.Count));
        return result;

        int Take(int src)
        {
            if (!remap.TryGetValue(src, out int dst))
            {
                dst = part.AddVertex(_v[src], _n[src], _c[src], _uv[src]);
                remap[src] = dst;
            }
            return dst;
        }
    }
}
