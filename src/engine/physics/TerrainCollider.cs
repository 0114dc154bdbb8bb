/*
 * Answers ray, overlap, closest-point and capsule queries against a height field by moving each
 * query into the field's local space, subtracting Origin. UpdateWorldShape caches Origin and the
 * bounds. SampleHeight syncs first, but the other queries read Origin as it stands, so it must be
 * current before they run. The volume queries reject on cheap height and extent tests, then pick
 * cells with GetCellRange and test the two triangles of each. Without height data, queries report
 * no hit or fall back to Origin.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// A terrain collider over our own <see cref="HeightField"/>, placed at its object's world position (the
/// object's rotation and scale are not applied). Rays march it cell by cell; overlaps and the character
/// controller read only the cells they reach; rigid bodies meet it through solver chunks made on demand.
/// Everything below the surface counts as inside the terrain.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private HeightField? _terrainData;
    /// <summary>
    /// World position of the field's minimum X/Z corner, not its centre; local height 0 lies at its
    /// Y.
    /// </summary>
    [NonCloned] internal Vector3 Origin;

    /// <summary>The heights this collider stands on.</summary>
    public HeightField? terrainData { get => _terrainData; set { _terrainData = value; ShapeChanged(); } }

    /// <summary>Height of the surface under a world point (the object's height when there are no heights).</summary>
    public float SampleHeight(Vector3 worldPosition)
    {
        SyncShape();
        var hf = _terrainData;
        if (hf is null) return Origin.Y;
        return Origin.Y + hf.GetHeight(worldPosition.X - Origin.X, worldPosition.Z - Origin.Z);
    }

    /// <summary>
    /// Bounds run from the corner: with Origin (100, 5, 200), size 64 and heights 0 to 10 they span
    /// (100, 5, 200) to (164, 15, 264). Without heights they shrink to a point.
    /// </summary>
    internal override void UpdateWorldShape()
    {
        Origin = transform.position;
        var hf = _terrainData;
        if (hf is null) { BoundsMin = BoundsMax = Origin; }
        else
        {
            BoundsMin = Origin + new Vector3(0, hf.MinHeight, 0);
            BoundsMax = Origin + new Vector3(hf.size, hf.MaxHeight, hf.size);
        }
        ShapeDirty = false;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        // Set before the test below, because a null field short-circuits and leaves the out values
        // to these defaults.
        t = 0; normal = default;
        var hf = _terrainData;
        // Only the start needs converting: with no rotation or scale, direction, distance and
        // normal are the same in both spaces.
        return hf is not null && hf.Raycast(o - Origin, d, maxT, out t, out normal);
    }

    private bool InsideXZ(HeightField hf, Vector3 l) => l.X >= 0 && l.Z >= 0 && l.X <= hf.size && l.Z <= hf.size;

    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        var hf = _terrainData;
        if (hf is null) return false;
        var l = c - Origin;
        float sz = hf.size;
        // Grows the square by r on each side; a sphere just off a corner can still pass and is
        // settled by the triangles.
        if (l.X < -r || l.Z < -r || l.X > sz + r || l.Z > sz + r) return false;
        if (l.Y - r > hf.MaxHeight) return false;
        // Catches spheres buried under the surface, which may touch no triangle. With centre
        // height 3, r 1 and ground at 2, the lowest point is at 2 and counts as overlapping.
        if (InsideXZ(hf, l) && l.Y - r <= hf.GetHeight(l.X, l.Z)) return true;
        if (l.Y - r > hf.MaxInRect(l.X - r, l.Z - r, l.X + r, l.Z + r)) return false;
        GetCellRange(hf, l.X - r, l.Z - r, l.X + r, l.Z + r, out int x0, out int z0, out int x1, out int z1);
        float rr = r * r, bottom = l.Y - r;
        for (int iz = z0; iz <= z1; iz++)
        for (int ix = x0; ix <= x1; ix++)
        {
            hf.CellHeightRange(ix, iz, out _, out float hi);
            if (hi < bottom) continue;
            hf.GetCellTriangles(ix, iz, out var a, out var b, out var cc, out var dd);
            if ((ShapeMath.ClosestOnTriangle(l, a, cc, b) - l).LengthSquared() <= rr) return true;
            if ((ShapeMath.ClosestOnTriangle(l, a, dd, cc) - l).LengthSquared() <= rr) return true;
        }
        return false;
    }

    /// <summary>
    /// Turns a local rectangle into inclusive cell indices, clamped to the field, so at least one
    /// cell always results even for a rectangle wholly outside. With cellSize 2 and 10 cells, x
    /// from -3 to 5 gives cells 0 to 2. The field needs at least one cell, or Clamp throws.
    /// </summary>
    private static void GetCellRange(HeightField hf, float x0, float z0, float x1, float z1, out int cx0, out int cz0, out int cx1, out int cz1)
    {
        int n = hf.cells;
        cx0 = Math.Clamp((int)MathF.Floor(x0 / hf.cellSize), 0, n - 1);
        cz0 = Math.Clamp((int)MathF.Floor(z0 / hf.cellSize), 0, n - 1);
        cx1 = Math.Clamp((int)MathF.Floor(x1 / hf.cellSize), 0, n - 1);
        cz1 = Math.Clamp((int)MathF.Floor(z1 / hf.cellSize), 0, n - 1);
    }

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        inside = false;
        var hf = _terrainData;
        if (hf is null) return Origin;
        var l = p - Origin;
        if (InsideXZ(hf, l) && l.Y <= hf.GetHeight(l.X, l.Z)) { inside = true; return p; }
        // Searches one cell to each side of the point; for a point off the field, clamping leaves
        // border cells, so best is always set.
        GetCellRange(hf, l.X - hf.cellSize, l.Z - hf.cellSize, l.X + hf.cellSize, l.Z + hf.cellSize, out int x0, out int z0, out int x1, out int z1);
        var best = Vector3.Zero; float bestD = float.MaxValue;
        for (int iz = z0; iz <= z1; iz++)
        for (int ix = x0; ix <= x1; ix++)
        {
            hf.GetCellTriangles(ix, iz, out var a, out var b, out var c, out var d);
            var q = ShapeMath.ClosestOnTriangle(l, a, c, b);
            float dq = (q - l).LengthSquared();
            if (dq < bestD) { bestD = dq; best = q; }
            q = ShapeMath.ClosestOnTriangle(l, a, d, c);
            dq = (q - l).LengthSquared();
            if (dq < bestD) { bestD = dq; best = q; }
        }
        return best + Origin;
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        var hf = _terrainData;
        if (hf is null) return false;
        var e = box.WorldExtent;
        var lc = box.Center - Origin;
        if (lc.Y - e.Y > hf.MaxHeight) return false;
        // Tests the box centre, not its bottom; a box that only dips into the ground is left to
        // the triangle tests.
        if (InsideXZ(hf, lc) && lc.Y <= hf.GetHeight(lc.X, lc.Z)) return true;
        if (lc.Y - e.Y > hf.MaxInRect(lc.X - e.X, lc.Z - e.Z, lc.X + e.X, lc.Z + e.Z)) return false;
        GetCellRange(hf, lc.X - e.X, lc.Z - e.Z, lc.X + e.X, lc.Z + e.Z, out int x0, out int z0, out int x1, out int z1);
        // The box is rebuilt around its local centre so that it shares the triangles' space, which
        // is why Overlap gets an identity rotation and zero offset.
        var bs = new BoxSupport(new OrientedBox(lc, box.Half, box.Rotation));
        for (int iz = z0; iz <= z1; iz++)
        for (int ix = x0; ix <= x1; ix++)
        {
            hf.CellHeightRange(ix, iz, out _, out float hi);
            if (hi < lc.Y - e.Y) continue;
            hf.GetCellTriangles(ix, iz, out var a, out var b, out var c, out var d);
            var t1 = new TriangleSupport(a, c, b);
            if (Jitter2.Collision.NarrowPhase.Overlap(bs, t1, JQuaternion.Identity, JVector.Zero)) return true;
            var t2 = new TriangleSupport(a, d, c);
            if (Jitter2.Collision.NarrowPhase.Overlap(bs, t2, JQuaternion.Identity, JVector.Zero)) return true;
        }
        return false;
    }

    /// <summary>
    /// Reports the single deepest contact, with the normal pointing out of the ground. The
    /// buried-end test and every triangle compete through the same normal, depth and found.
    /// </summary>
    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = default; depth = 0;
        var hf = _terrainData;
        if (hf is null) return false;
        var la = a - Origin; var lb = b - Origin;
        var lo = Vector3.Min(la, lb) - new Vector3(r); var hi = Vector3.Max(la, lb) + new Vector3(r);
        if (lo.Y > hf.MaxHeight || hi.X < 0 || hi.Z < 0 || lo.X > hf.size || lo.Z > hf.size) return false;
        var low = la.Y <= lb.Y ? la : lb;
        bool found = false;
        // a capsule whose lowest sphere centre is below the surface is pushed straight out of it
        if (InsideXZ(hf, low))
        {
            float h = hf.GetHeight(low.X, low.Z);
            if (low.Y < h)
            {
                var n = hf.GetNormal(low.X, low.Z);
                // Multiplying by n.Y turns the vertical gap into distance along the normal, and r
                // brings the whole sphere out. With h 2, low.Y 1.5, n.Y 0.8 and r 0.4, depth is
                // 0.8.
                normal = n; depth = (h - low.Y) * n.Y + r; found = true;
            }
        }
        GetCellRange(hf, lo.X, lo.Z, hi.X, hi.Z, out int x0, out int z0, out int x1, out int z1);
        for (int iz = z0; iz <= z1; iz++)
        for (int ix = x0; ix <= x1; ix++)
        {
            hf.CellHeightRange(ix, iz, out _, out float ch);
            if (ch < lo.Y) continue;
            hf.GetCellTriangles(ix, iz, out var p0, out var p1, out var p2, out var p3);
            TriangleContact(la, lb, r, p0, p2, p1, ref normal, ref depth, ref found);
            TriangleContact(la, lb, r, p0, p3, p2, ref normal, ref depth, ref found);
        }
        return found;
    }

    /// <summary>Contact of a capsule with an upward-facing triangle; points behind the face are pushed out along it.</summary>
    internal static void TriangleContact(Vector3 a, Vector3 b, float r, Vector3 t0, Vector3 t1, Vector3 t2, ref Vector3 normal, ref float depth, ref bool found)
    {
        var fn = Vector3.Normalize(Vector3.Cross(t1 - t0, t2 - t0));
        // the segment point that reaches deepest along the face normal
        float da = Vector3.Dot(a - t0, fn), db = Vector3.Dot(b - t0, fn);
        // Distance to a plane changes linearly along a segment, so its minimum is at an end.
        var p = da <= db ? a : b;
        float sd = MathF.Min(da, db);
        if (sd >= r) return;
        var q = ShapeMath.ClosestOnTriangle(p, t0, t1, t2);
        var proj = p - fn * sd;
        Vector3 n; float dep;
        // The projection matching the closest point means p lies over the face; otherwise an edge
        // or corner is nearest.
        if ((proj - q).LengthSquared() < 1e-8f)
        {
            if (sd < -r * 2f) return; // far behind the face: that is the other side of the ground
            // With r 0.5, sd 0.2 gives depth 0.3, and sd -0.1 gives 0.6.
            n = fn; dep = r - sd;
        }
        else
        {
            // Pushes away from the edge point, measured from the whole segment, since its middle
            // may be nearer than p.
            var p2 = ShapeMath.ClosestOnSegment(q, a, b);
            var diff = p2 - q;
            float dist = diff.Length();
            // A near-zero distance gives no usable direction to divide out.
            if (dist >= r || dist < 1e-9f) return;
            n = diff / dist; dep = r - dist;
        }
        // Keeps only a deeper contact, so ties stay with the earlier one.
        if (dep > depth) { normal = n; depth = dep; found = true; }
    }

    /// <summary>
    /// Adds nothing, so a caller collecting shapes here gets none from the terrain.
    /// </summary>
    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale) { }
}
