/*
 * Answers ray casts and overlap queries over the registered colliders. Candidates come from four
 * places: the terrains, the big colliders, the movers, and a grid of columns along X and Z whose
 * buckets hold copies of each collider's box, layer and trigger flag. Raycast walks the columns
 * along the ray, while Collect visits those under a box and applies a narrow test passed in as a
 * struct. Most queries call SyncForQuery first so moved colliders are found where they are now.
 * The overlap wrappers share one scratch list, so one must not start while another is still using
 * it.
 */
using System.Numerics;

namespace Islefall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Filled and emptied again within each overlap wrapper; clearing it at the end also drops the
    /// references to the colliders.
    /// </summary>
    private readonly List<Collider> _scratch = new(1024);

    /// <summary>
    /// Bit n of the mask admits layer n, so mask 5 admits layers 0 and 2. The null test on ignore
    /// is needed: colliders without a rigid body have a null Body, and would otherwise all match a
    /// null ignore.
    /// </summary>
    private static bool Accepts(Collider c, int mask, Rigidbody? ignore)
        => ((mask >> c.gameObject.layer) & 1) != 0 && (ignore is null || !ReferenceEquals(c.Body, ignore));

    /// <summary>
    /// Same layer test, but the last argument decides whether triggers pass.
    /// </summary>
    private static bool Accepts(Collider c, int mask, bool triggers)
        => ((mask >> c.gameObject.layer) & 1) != 0 && (triggers || !c.isTrigger);

    /// <summary>Nearest hit of a ray (unit direction) within maxDistance on the layers of mask.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal bool Raycast(Vector3 o, Vector3 d, float maxDistance, int mask, Rigidbody? ignore, out RaycastHit hit, bool triggers = true)
    {
        // Brings moved colliders up to date before any bounds or buckets are read.
        SyncForQuery();
        hit = default;
        // The nearest distance so far. It is passed to each later test as the limit, so it only
        // shrinks, and the last collider accepted is the nearest.
        float best = maxDistance;
        Collider? bestC = null;
        Vector3 bestN = default;
        // Computed once and shared by all box tests and by the column distances below.
        var inv = ShapeMath.SafeInverse(d);

        // Terrains get no box test first; their own ray test does all the work.
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if (!(Accepts(t, mask, ignore) && (triggers || !t.isTrigger))) continue;
            if (t.RaycastWorld(o, d, best, out float tt, out var n)) { best = tt; bestC = t; bestN = n; }
        }
        for (int i = 0; i < _big.Count; i++)
        {
            var c = _big[i];
            if (!(Accepts(c, mask, ignore) && (triggers || !c.isTrigger))) continue;
            // The cheap box test spares the exact one for colliders the ray misses or meets only
            // beyond the best hit.
            if (!ShapeMath.RayAabb(o, inv, c.BoundsMin, c.BoundsMax, best, out _)) continue;
            if (c.RaycastWorld(o, d, best, out float tt, out var n)) { best = tt; bestC = c; bestN = n; }
        }

        for (int i = 0; i < _movers.Count; i++)
        {
            var c = _movers[i];
            if (!ShapeMath.RayAabb(o, inv, c.BoundsMin, c.BoundsMax, best, out _)) continue;
            if (!(Accepts(c, mask, ignore) && (triggers || !c.isTrigger))) continue;
            if (c.RaycastWorld(o, d, best, out float tt, out var n)) { best = tt; bestC = c; bestN = n; }
        }
        // No layer of the mask occurs in the grid, so the walk could find nothing; what the lists
        // gave is the answer.
        if ((mask & GridLayers()) == 0)
        {
            if (bestC is null) return false;
            hit = new RaycastHit(o + d * best, bestN, best, bestC);
            return true;
        }

        // walk the grid columns the ray crosses, nearest first, until a hit is nearer than the next column
        int ix = CellOf(o.X), iz = CellOf(o.Z);
        // The direction in which column indices change along each axis; 0 when the ray does not
        // move along it.
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0, stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        // Distance along the ray between two column borders. With 8 m cells and d.X = 0.5, that is
        // 16 m. MaxValue marks an axis whose border is never reached.
        float tDeltaX = stepX != 0 ? CellSize / MathF.Abs(d.X) : float.MaxValue;
        float tDeltaZ = stepZ != 0 ? CellSize / MathF.Abs(d.Z) : float.MaxValue;
        // Distance to the first border. From x = 3 in column 0 of 8 m cells, with d.X = 0.5, it is
        // (8 - 3) / 0.5 = 10. Going the other way, the border is the column's lower edge.
        float tMaxX = stepX > 0 ? ((ix + 1) * CellSize - o.X) * inv.X : stepX < 0 ? (ix * CellSize - o.X) * inv.X : float.MaxValue;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * CellSize - o.Z) * inv.Z : stepZ < 0 ? (iz * CellSize - o.Z) * inv.Z : float.MaxValue;
        float tCell = 0f;
        // tCell is where the ray enters the current column. Once that lies beyond the best hit, no
        // later column can hold a nearer one.
        while (tCell <= best)
        {
            ref var b = ref _buckets[BucketOf(ix, iz)];
            // Where the ray passes over the column higher than anything in it (or under all of it), skip it.
            float tOut = MathF.Min(MathF.Min(tMaxX, tMaxZ), best);
            // The ray's heights on entering and leaving the column; since it is straight, all
            // heights between lie within these two.
            float yIn = o.Y + d.Y * tCell, yOut = o.Y + d.Y * tOut;
            if (b.Count == 0 || MathF.Min(yIn, yOut) > b.Top || MathF.Max(yIn, yOut) < b.Bottom)
            {
                // above every collider of the grid and climbing: nothing more to meet
                if (d.Y >= 0f && MathF.Min(yIn, yOut) > _gridTop) break;
                goto next;
            }
            var items = b.Items;
            var boxes = b.Boxes;
            for (int i = 0; i < b.Count; i++)
            {
                ref var bx = ref boxes![i];
                // Layer, trigger flag and box are read from the bucket's copy, so rejected entries
                // never touch the collider itself.
                if (((mask >> bx.Layer) & 1) == 0 || (!triggers && bx.Trigger)) continue;
                if (!ShapeMath.RayAabb(o, inv, bx.Min, bx.Max, best, out _)) continue;
                var c = items![i];
                if (ignore is not null && ReferenceEquals(c.Body, ignore)) continue;
                // The hit may lie beyond this column, where another collider could be nearer. The
                // walk therefore goes on until the next column starts behind it. A collider filed
                // in several columns may be tested again, which cannot make the result farther.
                if (c.RaycastWorld(o, d, best, out float tt, out var n)) { best = tt; bestC = c; bestN = n; }
            }
        next:
            if (tMaxX < tMaxZ) { tCell = tMaxX; tMaxX += tDeltaX; ix += stepX; }
            else { tCell = tMaxZ; tMaxZ += tDeltaZ; iz += stepZ; }
            // Both axes are at MaxValue for a vertical ray, which never leaves its first column.
            if (tCell == float.MaxValue) break;
            // past every occupied column in the direction of travel: nothing more to meet
            if ((stepX > 0 && ix > _usedX1) || (stepX < 0 && ix < _usedX0) || (stepZ > 0 && iz > _usedZ1) || (stepZ < 0 && iz < _usedZ0)) break;
        }

        if (bestC is null) return false;
        // The point is derived from the distance, so d must have unit length for both to agree in
        // metres.
        hit = new RaycastHit(o + d * best, bestN, best, bestC);
        return true;
    }

    /// <summary>The narrow test of an overlap query against one collider.</summary>
    private interface IOverlapTest
    {
        /// <summary>
        /// Implemented by structs and used through a generic type parameter, so the runtime
        /// compiles Collect separately for each test and calls it without boxing.
        /// </summary>
        bool Touches(Collider c);
    }

    private readonly struct SphereTest(Vector3 centre, float radius) : IOverlapTest
    {
        public bool Touches(Collider c) => c.OverlapSphereWorld(centre, radius);
    }

    private readonly struct BoxTest(OrientedBox box) : IOverlapTest
    {
        private readonly OrientedBox _box = box;
        public bool Touches(Collider c) => c.OverlapBoxWorld(_box);
    }

    /// <summary>Colliders that touch a sphere, into the scratch list (each once).</summary>
    private void CollectSphere(Vector3 c, float r, int mask, bool triggers, List<Collider> results, bool sync = true)
        => Collect(c - new Vector3(r), c + new Vector3(r), mask, triggers, new SphereTest(c, r), results, sync);

    /// <summary>Colliders that touch an oriented box, each once.</summary>
    internal void CollectBox(in OrientedBox box, int mask, bool triggers, List<Collider> results)
    {
        // Half the size of the axis-aligned box around the turned one; it only selects candidates,
        // and BoxTest then decides on the exact box.
        var e = box.WorldExtent;
        Collect(box.Center - e, box.Center + e, mask, triggers, new BoxTest(box), results);
    }

    /// <summary>
    /// Colliders whose bounds meet [lo, hi] and that pass the narrow test, each once: the terrains, the big
    /// colliders, then the grid columns the bounds cover (or every collider when that is cheaper).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Collect<T>(Vector3 lo, Vector3 hi, int mask, bool triggers, T test, List<Collider> results, bool sync = true) where T : struct, IOverlapTest
    {
        // Skipped only for ObserveSphereNonAlloc, which must leave the world's state as it is.
        if (sync) SyncForQuery();
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            // The narrow test is applied directly, without comparing bounds first.
            if (Accepts(t, mask, triggers) && test.Touches(t)) results.Add(t);
        }
        for (int i = 0; i < _big.Count; i++)
        {
            var b = _big[i];
            if (AabbOverlap(b, lo, hi) && Accepts(b, mask, triggers) && test.Touches(b)) results.Add(b);
        }
        int x0 = CellOf(lo.X), z0 = CellOf(lo.Z), x1 = CellOf(hi.X), z1 = CellOf(hi.Z);
        // For a wide region one pass over all slots replaces both the movers and the grid.
        if (Huge(x0, z0, x1, z1))
        {
            for (int i = 0; i < _slots.Count; i++)
            {
                var col = _slots[i];
                // Empty slots are null. Big colliders and terrains were handled above and would
                // otherwise be reported twice.
                if (col is null || col.InBigList || col is TerrainCollider) continue;
                if (AabbOverlap(col, lo, hi) && Accepts(col, mask, triggers) && test.Touches(col)) results.Add(col);
            }
            return;
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            var col = _movers[i];
            if (AabbOverlap(col, lo, hi) && Accepts(col, mask, triggers) && test.Touches(col)) results.Add(col);
        }
        // Saves visiting the columns when none of the wanted layers is in the grid.
        if ((mask & GridLayers()) == 0) return;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            var items = b.Items;
            var boxes = b.Boxes;
            for (int i = 0; i < b.Count; i++)
            {
                ref var bx = ref boxes![i];
                if (((mask >> bx.Layer) & 1) == 0 || (!triggers && bx.Trigger)) continue;
                // a collider in several columns is reported from the first column both it and the query cover
                if (Math.Max(bx.X0, x0) != x || Math.Max(bx.Z0, z0) != z) continue;
                // Works on the stored box, before the collider is fetched for the exact test.
                if (!BoxOverlap(bx, lo, hi)) continue;
                var col = items![i];
                if (test.Touches(col)) results.Add(col);
            }
        }
    }

    /// <summary>Whether a region covers more columns than there are colliders (then scanning the colliders is cheaper).</summary>
    private bool Huge(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1) > Math.Max(64, _slots.Count);

    /// <summary>
    /// Boxes that only share a face count as overlapping, since all comparisons include equality.
    /// </summary>
    private static bool BoxOverlap(in CellBox b, Vector3 lo, Vector3 hi)
        => b.Min.X <= hi.X && b.Max.X >= lo.X && b.Min.Y <= hi.Y && b.Max.Y >= lo.Y && b.Min.Z <= hi.Z && b.Max.Z >= lo.Z;

    /// <summary>
    /// The same test as BoxOverlap, reading the bounds from the collider for lists that keep no
    /// copy.
    /// </summary>
    private static bool AabbOverlap(Collider c, Vector3 lo, Vector3 hi)
        => c.BoundsMin.X <= hi.X && c.BoundsMax.X >= lo.X && c.BoundsMin.Y <= hi.Y && c.BoundsMax.Y >= lo.Y && c.BoundsMin.Z <= hi.Z && c.BoundsMax.Z >= lo.Z;

    internal Collider[] OverlapSphere(Vector3 c, float r, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectSphere(c, r, mask, triggers, _scratch);
        // An empty result returns the shared empty array, so a query that finds nothing allocates
        // no array.
        var a = _scratch.Count == 0 ? Array.Empty<Collider>() : _scratch.ToArray();
        _scratch.Clear();
        return a;
    }

    internal int OverlapSphereNonAlloc(Vector3 c, float r, Collider[] results, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectSphere(c, r, mask, triggers, _scratch);
        // Colliders that do not fit are dropped without notice, in the order found and not by
        // distance. Slots of results from n onwards keep their old contents.
        int n = Math.Min(results.Length, _scratch.Count);
        for (int i = 0; i < n; i++) results[i] = _scratch[i];
        _scratch.Clear();
        return n;
    }

    /// <summary>As <see cref="OverlapSphereNonAlloc"/>, with the colliders where they were last brought up to date, changing nothing.</summary>
    internal int ObserveSphereNonAlloc(Vector3 c, float r, Collider[] results, int mask, bool triggers)
    {
        _scratch.Clear();
        // Without the sync, a collider that has moved since the last update is still found at its
        // old place.
        CollectSphere(c, r, mask, triggers, _scratch, sync: false);
        int n = Math.Min(results.Length, _scratch.Count);
        for (int i = 0; i < n; i++) results[i] = _scratch[i];
        _scratch.Clear();
        return n;
    }

    internal bool CheckSphere(Vector3 c, float r, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectSphere(c, r, mask, triggers, _scratch);
        // Gathers all matches before answering, so it costs as much as a full overlap query.
        bool any = _scratch.Count > 0;
        _scratch.Clear();
        return any;
    }

    internal Collider[] OverlapBox(in OrientedBox box, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectBox(box, mask, triggers, _scratch);
        // The caller gets its own copy, because the scratch list is reused by the next query.
        var a = _scratch.Count == 0 ? Array.Empty<Collider>() : _scratch.ToArray();
        _scratch.Clear();
        return a;
    }

    internal int OverlapBoxNonAlloc(in OrientedBox box, Collider[] results, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectBox(box, mask, triggers, _scratch);
        // Return values follow OverlapSphereNonAlloc: the count written, at most the length of
        // results.
        int n = Math.Min(results.Length, _scratch.Count);
        for (int i = 0; i < n; i++) results[i] = _scratch[i];
        _scratch.Clear();
        return n;
    }

    internal bool CheckBox(in OrientedBox box, int mask, bool triggers = true)
    {
        _scratch.Clear();
        CollectBox(box, mask, triggers, _scratch);
        bool any = _scratch.Count > 0;
        _scratch.Clear();
        return any;
    }

    /// <summary>
    /// Solid colliders near an axis-aligned box, each once, for the character controller (no triggers, not
    /// <paramref name="self"/>, not on <paramref name="ignore"/>'s body).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal void CollectSolidsNear(Vector3 lo, Vector3 hi, int mask, Collider self, List<Collider> results)
    {
        // Selects the Accepts overload that filters triggers, instead of the one taking a body to
        // ignore.
        const bool triggers = false;
        SyncForQuery();
        GridLayers();
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            // Results are chosen by bounds alone, with no narrow test, so a returned collider may
            // be near without touching. They are appended; the caller has to clear the list.
            if (!t.isTrigger && Accepts(t, mask, triggers) && AabbOverlap(t, lo, hi)) results.Add(t);
        }
        for (int i = 0; i < _big.Count; i++)
        {
            var b = _big[i];
            // The controller's own collider is left out, or it would find itself as an obstacle.
            if (!b.isTrigger && !ReferenceEquals(b, self) && AabbOverlap(b, lo, hi) && Accepts(b, mask, triggers)) results.Add(b);
        }
        int x0 = CellOf(lo.X), z0 = CellOf(lo.Z), x1 = CellOf(hi.X), z1 = CellOf(hi.Z);
        if (Huge(x0, z0, x1, z1))
        {
            for (int i = 0; i < _slots.Count; i++)
            {
                var col = _slots[i];
                // This pass stands in for both the movers and grid loops, so it repeats all their
                // exclusions.
                if (col is null || col.InBigList || col is TerrainCollider || col.isTrigger || ReferenceEquals(col, self)) continue;
                if (AabbOverlap(col, lo, hi) && Accepts(col, mask, triggers)) results.Add(col);
            }
            return;
        }
        for (int i = 0; i < _movers.Count; i++)
        {
            var col = _movers[i];
            if (col.isTrigger || ReferenceEquals(col, self)) continue;
            if (AabbOverlap(col, lo, hi) && Accepts(col, mask, triggers)) results.Add(col);
        }
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            var items = b.Items;
            var boxes = b.Boxes;
            for (int i = 0; i < b.Count; i++)
            {
                ref var bx = ref boxes![i];
                if (bx.Trigger || ((mask >> bx.Layer) & 1) == 0) continue;
                // Reports each collider from one column only. If it covers columns 2 to 5 and the
                // query 4 to 6, the larger start is 4, so columns 5 and 6 skip it.
                if (Math.Max(bx.X0, x0) != x || Math.Max(bx.Z0, z0) != z) continue;
                if (!BoxOverlap(bx, lo, hi)) continue;
                var col = items![i];
                if (ReferenceEquals(col, self)) continue;
                results.Add(col);
            }
        }
    }

    /// <summary>Every collider whose box overlaps the given box (any kind), each once; for trigger pairs.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void CollectAabb(Vector3 lo, Vector3 hi, List<Collider> results)
    {
        // No sync, layer mask or trigger filter here: it uses the bounds as last stored, and
        // callers sort out what they need. EnsureStaticBodies relies on it to find colliders
        // around a body.
        for (int i = 0; i < _terrains.Count; i++) if (AabbOverlap(_terrains[i], lo, hi)) results.Add(_terrains[i]);
        for (int i = 0; i < _big.Count; i++) if (AabbOverlap(_big[i], lo, hi)) results.Add(_big[i]);
        int x0 = CellOf(lo.X), z0 = CellOf(lo.Z), x1 = CellOf(hi.X), z1 = CellOf(hi.Z);
        if (Huge(x0, z0, x1, z1))
        {
            // a huge box (a wide trigger volume) is cheaper to test against every collider than column by column
            for (int i = 0; i < _slots.Count; i++)
            {
                var c = _slots[i];
                // Big colliders and terrains were added above, so they are passed over here.
                if (c is null || c.InBigList || c is TerrainCollider) continue;
                if (AabbOverlap(c, lo, hi)) results.Add(c);
            }
            return;
        }
        for (int i = 0; i < _movers.Count; i++) if (AabbOverlap(_movers[i], lo, hi)) results.Add(_movers[i]);
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            var items = b.Items;
            var boxes = b.Boxes;
            for (int i = 0; i < b.Count; i++)
            {
                ref var bx = ref boxes![i];
                // The first shared column alone reports the collider, which keeps the list free of
                // duplicates without a set.
                if (Math.Max(bx.X0, x0) != x || Math.Max(bx.Z0, z0) != z) continue;
                if (BoxOverlap(bx, lo, hi)) results.Add(items![i]);
            }
        }
    }
}
