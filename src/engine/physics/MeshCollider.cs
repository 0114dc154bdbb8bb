using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// A static triangle-mesh collider (floors, ramps, odd shapes): vertices and triangle indices in the object's
/// local space, set with <see cref="SetMesh"/>. Triangles are hit from both sides by rays.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private Mesh? _mesh;
    [NonCloned] internal Vector3[] WorldVertices = Array.Empty<Vector3>();

    /// <summary>Local vertices.</summary>
    public Vector3[] vertices => _vertices;
    /// <summary>Triangle indices, three per triangle.</summary>
    public int[] triangles => _triangles;

    /// <summary>A render mesh to collide with (its vertices and triangles are copied when set).</summary>
    public Mesh? sharedMesh
    {
        get => _mesh;
        set { _mesh = value; if (value is not null) SetMesh(value.vertices, value.triangles); else SetMesh(Array.Empty<Vector3>(), Array.Empty<int>()); }
    }

    /// <summary>Sets the mesh; indices that are out of range drop their triangle with a log line.</summary>
    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        _vertices = vertices ?? Array.Empty<Vector3>();
        var tris = triangles ?? Array.Empty<int>();
        var ok = new List<int>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length) continue;
            ok.Add(a); ok.Add(b); ok.Add(c);
        }
        if (ok.Count != tris.Length - tris.Length % 3 || tris.Length % 3 != 0)
            Log.Warning($"Mesh collider on \"{name}\": dropped {(tris.Length - ok.Count + 2) / 3} triangle(s) with bad indices.");
        _triangles = ok.ToArray();
        ShapeChanged();
    }

    internal override void UpdateWorldShape()
    {
        var m = transform.localToWorldMatrix;
        if (WorldVertices.Length != _vertices.Length) WorldVertices = new Vector3[_vertices.Length];
        var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
        for (int i = 0; i < _vertices.Length; i++)
        {
            var w = Vector3.Transform(_vertices[i], m);
            WorldVertices[i] = w;
            lo = Vector3.Min(lo, w); hi = Vector3.Max(hi, w);
        }
        if (_vertices.Length == 0) lo = hi = transform.position;
        BoundsMin = lo; BoundsMax = hi;
        ShapeDirty = false;
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = maxT; normal = default;
        bool hit = false;
        var v = WorldVertices; var tr = _triangles;
        for (int i = 0; i < tr.Length; i += 3)
        {
            if (ShapeMath.RayTriangle(o, d, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]], t, out float tt, out var n))
            { t = tt; normal = n; hit = true; }
        }
        return hit;
    }

    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        var v = WorldVertices; var tr = _triangles;
        for (int i = 0; i < tr.Length; i += 3)
            if (ShapeMath.SphereTriangle(c, r, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]])) return true;
        return false;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        inside = false;
        var best = transform.position; float bestD = float.MaxValue;
        var v = WorldVertices; var tr = _triangles;
        for (int i = 0; i < tr.Length; i += 3)
        {
            var q = ShapeMath.ClosestOnTriangle(p, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]]);
            float dq = (q - p).LengthSquared();
            if (dq < bestD) { bestD = dq; best = q; }
        }
        return best;
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        var bs = new BoxSupport(box);
        var v = WorldVertices; var tr = _triangles;
        for (int i = 0; i < tr.Length; i += 3)
        {
            var ts = new TriangleSupport(v[tr[i]], v[tr[i + 1]], v[tr[i + 2]]);
            if (Jitter2.Collision.NarrowPhase.Overlap(bs, ts, JQuaternion.Identity, JVector.Zero)) return true;
        }
        return false;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        bool found = false;
        var v = WorldVertices; var tr = _triangles;
        var lo = Vector3.Min(a, b) - new Vector3(r); var hi = Vector3.Max(a, b) + new Vector3(r);
        for (int i = 0; i < tr.Length; i += 3)
        {
            var t0 = v[tr[i]]; var t1 = v[tr[i + 1]]; var t2 = v[tr[i + 2]];
            var tlo = Vector3.Min(t0, Vector3.Min(t1, t2)); var thi = Vector3.Max(t0, Vector3.Max(t1, t2));
            if (tlo.X > hi.X || tlo.Y > hi.Y || tlo.Z > hi.Z || thi.X < lo.X || thi.Y < lo.Y || thi.Z < lo.Z) continue;
            // faces push out towards the side the capsule's centre is on
            var fn = Vector3.Cross(t1 - t0, t2 - t0);
            if (Vector3.Dot((a + b) * 0.5f - t0, fn) < 0) (t1, t2) = (t2, t1);
            TerrainCollider.TriangleContact(a, b, r, t0, t1, t2, ref normal, ref depth, ref found);
        }
        return found;
    }

    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        if (_triangles.Length == 0) return;
        var verts = new Vector3[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(_vertices[i] * scale, rotation);
        var mesh = TriangleMesh.Create<Vector3>(verts, _triangles);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) shapes.Add(s);
    }
}
