/*
 * Tests rays, spheres, boxes and capsules against a triangle mesh held in world space. SetMesh
 * filters the indices, then UpdateWorldShape transforms the vertices, stores the bounds and calls
 * BuildGrid, which sorts larger meshes into vertical columns over the x–z plane. Ray, overlap and
 * capsule queries visit only the columns they touch, or loop over all triangles when there is no
 * grid, while ClosestPointWorld always loops. Queries depend on the world vertices, bounds and
 * grid matching the current triangles, so UpdateWorldShape must run after a change and before the
 * next query. BuildSolverShapes works from the local vertices instead.
 */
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
    /// <summary>
    /// Runs parallel to _vertices, so the indices in _triangles address both arrays.
    /// </summary>
    [NonCloned] internal Vector3[] WorldVertices = Array.Empty<Vector3>();
    // triangles by column of a grid over the mesh's x–z box (meshes of more than a few triangles: roads, terrain pieces)
    [NonCloned] private int[] _cellStart = Array.Empty<int>(), _cellTris = Array.Empty<int>();
    /// <summary>
    /// A _gridX of 0 means there is no grid; queries check it before they touch the column arrays,
    /// which may hold data from an earlier mesh.
    /// </summary>
    [NonCloned] private int _gridX, _gridZ;
    [NonCloned] private float _gridCell;
    [NonCloned] private float[] _cellLow = Array.Empty<float>(), _cellHigh = Array.Empty<float>();   // each column's triangles' height range
    [NonCloned] private Vector3 _gridOrigin;
    private const int GridFrom = 24;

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
        // The vertex array is kept by reference, while the accepted indices go into a new array.
        _vertices = vertices ?? Array.Empty<Vector3>();
        var tris = triangles ?? Array.Empty<int>();
        var ok = new List<int>(tris.Length);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends of the range.
            if ((uint)a >= (uint)_vertices.Length || (uint)b >= (uint)_vertices.Length || (uint)c >= (uint)_vertices.Length) continue;
            ok.Add(a); ok.Add(b); ok.Add(c);
        }
        // Also true when one or two indices are left over at the end. With 10 indices and one bad
        // triple, 6 are kept and (10 - 6 + 2) / 3 reports 2: the bad triple and the incomplete
        // one.
        if (ok.Count != tris.Length - tris.Length % 3 || tris.Length % 3 != 0)
            Log.Warning($"Mesh collider on \"{name}\": dropped {(tris.Length - ok.Count + 2) / 3} triangle(s) with bad indices.");
        _triangles = ok.ToArray();
        // Called last, once both arrays hold the new mesh.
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
        // Without vertices the box would stay inverted (min above max), so it collapses to a point
        // at the object's position.
        if (_vertices.Length == 0) lo = hi = transform.position;
        BoundsMin = lo; BoundsMax = hi;
        ShapeDirty = false;
        // Must come after the bounds and WorldVertices are stored, because the grid is laid out
        // from them.
        BuildGrid();
    }

    /// <summary>
    /// Builds the columns as a counting sort: pass 0 counts the triangles per column, pass 1 writes
    /// them into one shared array. A triangle is listed in each column its x–z box covers, so
    /// column c holds _cellTris from _cellStart[c] up to, but not including, _cellStart[c + 1].
    /// </summary>
    private void BuildGrid()
    {
        int n = _triangles.Length / 3;
        if (n < GridFrom) { _gridX = 0; return; }
        var size = BoundsMax - BoundsMin;
        // about two triangles per column, at most 65,536 columns
        float cell = MathF.Max(1f, MathF.Sqrt(MathF.Max(size.X, 1f) * MathF.Max(size.Z, 1f) / (n * 0.5f)));
        while ((long)((int)(size.X / cell) + 1) * ((int)(size.Z / cell) + 1) > 65536) cell *= 1.5f;
        _gridCell = cell; _gridOrigin = BoundsMin;
        // The extra column takes vertices lying exactly on the far edge and gives a mesh of zero
        // width one column. For 200 triangles over 100 × 100 the cell is sqrt(10000 / 100) = 10,
        // which makes 11 × 11 columns.
        _gridX = (int)(size.X / cell) + 1; _gridZ = (int)(size.Z / cell) + 1;
        // Counts are stored one slot to the right so that the running sum yields start positions:
        // columns with 2, 0 and 3 triangles give [0, 2, 0, 3], then [0, 2, 2, 5].
        var counts = new int[_gridX * _gridZ + 1];
        var v = WorldVertices; var tr = _triangles;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                // counts[c] becomes the first slot of column c; it then serves as the write cursor
                for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                _cellTris = new int[counts[^1]];
                // Cloned before filling, since pass 1 advances counts and would lose the starts.
                _cellStart = (int[])counts.Clone();
                _cellLow = new float[_gridX * _gridZ];
                _cellHigh = new float[_gridX * _gridZ];
                // An empty column keeps this inverted infinite range, so the height test in
                // RaycastWorld skips it.
                Array.Fill(_cellLow, float.PositiveInfinity);
                Array.Fill(_cellHigh, float.NegativeInfinity);
            }
            for (int t = 0; t < n; t++)
            {
                var a = v[tr[t * 3]]; var b = v[tr[t * 3 + 1]]; var c = v[tr[t * 3 + 2]];
                Cells(MathF.Min(a.X, MathF.Min(b.X, c.X)), MathF.Min(a.Z, MathF.Min(b.Z, c.Z)),
                      MathF.Max(a.X, MathF.Max(b.X, c.X)), MathF.Max(a.Z, MathF.Max(b.Z, c.Z)), out int x0, out int z0, out int x1, out int z1);
                for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int cellIndex = z * _gridX + x;
                    if (pass == 0) counts[cellIndex + 1]++;
                    else
                    {
                        _cellTris[counts[cellIndex]++] = t;
                        // Uses the whole triangle's heights, not just the part inside the column.
                        // The range can be too wide but not too narrow, so skipping by it loses no
                        // hit.
                        _cellLow[cellIndex] = MathF.Min(_cellLow[cellIndex], MathF.Min(a.Y, MathF.Min(b.Y, c.Y)));
                        _cellHigh[cellIndex] = MathF.Max(_cellHigh[cellIndex], MathF.Max(a.Y, MathF.Max(b.Y, c.Y)));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Converts a world x–z rectangle into an inclusive range of columns; it needs a built grid.
    /// Clamping sends anything outside to the edge columns: with 11 columns of size 10, offsets -25
    /// to 130 become 0 to 10. A query beside the mesh therefore still visits edge columns, and the
    /// exact triangle tests decide.
    /// </summary>
    private void Cells(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)((minX - _gridOrigin.X) / _gridCell), 0, _gridX - 1);
        z0 = Math.Clamp((int)((minZ - _gridOrigin.Z) / _gridCell), 0, _gridZ - 1);
        x1 = Math.Clamp((int)((maxX - _gridOrigin.X) / _gridCell), 0, _gridX - 1);
        z1 = Math.Clamp((int)((maxZ - _gridOrigin.Z) / _gridCell), 0, _gridZ - 1);
    }

    /// <summary>
    /// Here t is a triangle's number, as stored in _cellTris, not a position in _triangles; hence
    /// the factor of 3.
    /// </summary>
    private bool RayTriangle(int t, Vector3 o, Vector3 d, float maxT, out float tt, out Vector3 n)
    {
        var v = WorldVertices; var tr = _triangles;
        return ShapeMath.RayTriangle(o, d, v[tr[t * 3]], v[tr[t * 3 + 1]], v[tr[t * 3 + 2]], maxT, out tt, out n);
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        // t doubles as the search limit: it shrinks with each hit, so later triangles are tested
        // only up to the nearest hit so far.
        t = maxT; normal = default;
        bool hit = false;
        if (_gridX > 0)
        {
            var inv = ShapeMath.SafeInverse(d);
            // The small padding gives a perfectly flat mesh a box with some thickness. t0 is where
            // the ray enters it and where the walk starts.
            if (!ShapeMath.RayAabb(o, inv, BoundsMin - new Vector3(1e-3f), BoundsMax + new Vector3(1e-3f), maxT, out float t0)) return false;
            // GridWalk expects the grid's corner at the origin. Only the ray's start is shifted,
            // so distances along the ray stay the same as in world space.
            var lo = o - _gridOrigin;
            var walk = new HeightField.GridWalk(lo.X, lo.Z, d.X, d.Z, _gridCell, t0, maxT, _gridX, _gridZ);
            while (walk.Next(out int cx, out int cz, out float ta, out float tb))
            {
                // A triangle can reach beyond the column that lists it, so the first hit need not
                // be the nearest. If a column yields a hit at 12, columns entered before 12 must
                // still be checked; those entered later cannot hold anything nearer.
                if (ta > t) break;
                int ci = cz * _gridX + cx;
                // the ray passes over (or under) everything in this column
                float ya = o.Y + d.Y * ta, yb = o.Y + d.Y * MathF.Min(tb, t);
                if (MathF.Min(ya, yb) > _cellHigh[ci] + 1e-3f || MathF.Max(ya, yb) < _cellLow[ci] - 1e-3f) continue;
                for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
                    if (RayTriangle(_cellTris[k], o, d, t, out float tt, out var n)) { t = tt; normal = n; hit = true; }
            }
            return hit;
        }
        var v = WorldVertices; var tr = _triangles;
        for (int i = 0; i < tr.Length; i += 3)
        {
            if (ShapeMath.RayTriangle(o, d, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]], t, out float tt, out var n))
            { t = tt; normal = n; hit = true; }
        }
        return hit;
    }

    /// <summary>
    /// The grid narrows the search by x and z only; height is left to SphereTriangle. The first
    /// touching triangle ends the search.
    /// </summary>
    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        var v = WorldVertices; var tr = _triangles;
        if (_gridX > 0)
        {
            Cells(c.X - r, c.Z - r, c.X + r, c.Z + r, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int ci = z * _gridX + x;
                for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
                {
                    int i = _cellTris[k] * 3;
                    if (ShapeMath.SphereTriangle(c, r, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]])) return true;
                }
            }
            return false;
        }
        for (int i = 0; i < tr.Length; i += 3)
            if (ShapeMath.SphereTriangle(c, r, v[tr[i]], v[tr[i + 1]], v[tr[i + 2]])) return true;
        return false;
    }

    /// <summary>
    /// Treats the mesh as a surface without an interior, so inside is always false. It scans all
    /// triangles even when a grid exists, which makes its cost grow with the mesh. With no
    /// triangles it returns the object's position.
    /// </summary>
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
        if (_gridX > 0)
        {
            var e = box.WorldExtent;
            // The rotated box is widened to its world-aligned extent to choose columns; the
            // overlap test below uses the box itself.
            Cells(box.Center.X - e.X, box.Center.Z - e.Z, box.Center.X + e.X, box.Center.Z + e.Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int ci = z * _gridX + x;
                for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
                {
                    int i = _cellTris[k] * 3;
                    // Corners and box are both in world space, so the test runs with an identity
                    // rotation and no offset.
                    var ts = new TriangleSupport(v[tr[i]], v[tr[i + 1]], v[tr[i + 2]]);
                    if (Jitter2.Collision.NarrowPhase.Overlap(bs, ts, JQuaternion.Identity, JVector.Zero)) return true;
                }
            }
            return false;
        }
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
        var tr = _triangles;
        // The box around the whole capsule picks the columns and also lets CapsuleTriangle reject
        // triangles early.
        var lo = Vector3.Min(a, b) - new Vector3(r); var hi = Vector3.Max(a, b) + new Vector3(r);
        if (_gridX > 0)
        {
            Cells(lo.X, lo.Z, hi.X, hi.Z, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int ci = z * _gridX + x;
                // normal, depth and found are passed by reference, so the result builds up over
                // the triangles. One that spans several columns is handed over once for each of
                // them.
                for (int k = _cellStart[ci]; k < _cellStart[ci + 1]; k++)
                    CapsuleTriangle(_cellTris[k] * 3, a, b, r, lo, hi, ref normal, ref depth, ref found);
            }
            return found;
        }
        for (int i = 0; i < tr.Length; i += 3) CapsuleTriangle(i, a, b, r, lo, hi, ref normal, ref depth, ref found);
        return found;
    }

    private void CapsuleTriangle(int i, Vector3 a, Vector3 b, float r, Vector3 lo, Vector3 hi, ref Vector3 normal, ref float depth, ref bool found)
    {
        var v = WorldVertices; var tr = _triangles;
        var t0 = v[tr[i]]; var t1 = v[tr[i + 1]]; var t2 = v[tr[i + 2]];
        var tlo = Vector3.Min(t0, Vector3.Min(t1, t2)); var thi = Vector3.Max(t0, Vector3.Max(t1, t2));
        // This also rejects by height, which the columns do not do for capsules.
        if (tlo.X > hi.X || tlo.Y > hi.Y || tlo.Z > hi.Z || thi.X < lo.X || thi.Y < lo.Y || thi.Z < lo.Z) return;
        // faces push out towards the side the capsule's centre is on
        var fn = Vector3.Cross(t1 - t0, t2 - t0);
        // Swapping two corners reverses the winding and so the face normal. If the face points up
        // and the capsule's centre is below it, the dot product is negative and the swapped face
        // points down. A centre exactly in the plane keeps the mesh's own winding.
        if (Vector3.Dot((a + b) * 0.5f - t0, fn) < 0) (t1, t2) = (t2, t1);
        TerrainCollider.TriangleContact(a, b, r, t0, t1, t2, ref normal, ref depth, ref found);
    }

    /// <summary>
    /// Adds one solver shape per triangle. The vertices are scaled, rotated and then offset by the
    /// given pose, not taken from WorldVertices, and they keep their order so _triangles still
    /// indexes them.
    /// </summary>
    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // A mesh with no valid triangles adds no shapes.
        if (_triangles.Length == 0) return;
        var verts = new Vector3[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = offset + Vector3.Transform(_vertices[i] * scale, rotation);
        var mesh = TriangleMesh.Create<Vector3>(verts, _triangles);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) shapes.Add(s);
    }
}
