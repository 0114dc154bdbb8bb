/*
 * Keeps, for colliders that overlap where at least one is a trigger, a contact entry on both
 * sides, and tells both game objects when such a pair begins or ends. Colliders are queued by
 * MarkTriggerDirty when they appear, move or change; after the fixed step UpdateTriggers drains
 * the queue, compares what each one touches now with its stored contacts, and sends the
 * differences. Poses must be synced first, since the tests read world bounds. A pair sits in the
 * TriggerContacts of both colliders, so both lists must change together. Marks written on the
 * colliders from the shared _stamp counter stand in for hash sets.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>One convex collider as a support map (sphere and capsule share the segment form).</summary>
internal struct ConvexSupport : ISupportMappable
{
    public enum Kinds { Segment, Box, Cylinder }
    public Kinds Kind;
    /// <summary>
    /// Meaning depends on Kind: for a Segment these are its two end points, for a Cylinder A is the
    /// centre and B the axis direction. A Box leaves them unset and uses Box alone.
    /// </summary>
    public Vector3 A, B;
    public float Radius, HalfHeight;
    public OrientedBox Box;

    public static ConvexSupport Segment(Vector3 a, Vector3 b, float r) => new() { Kind = Kinds.Segment, A = a, B = b, Radius = r };
    public static ConvexSupport OfBox(in OrientedBox box) => new() { Kind = Kinds.Box, Box = box };
    public static ConvexSupport Cylinder(Vector3 c, Vector3 axis, float r, float hh) => new() { Kind = Kinds.Cylinder, A = c, B = axis, Radius = r, HalfHeight = hh };

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case Kinds.Box: new BoxSupport(Box).SupportMap(direction, out result); break;
            case Kinds.Cylinder: new CylinderSupport(A, B, Radius, HalfHeight).SupportMap(direction, out result); break;
            default: new CapsuleSupport(A, B, Radius).SupportMap(direction, out result); break;
        }
    }

    /// <summary>
    /// B is a direction for a cylinder, so only a segment may average A and B.
    /// </summary>
    public readonly void GetCenter(out JVector point)
        => point = Kind == Kinds.Box ? Box.Center : Kind == Kinds.Cylinder ? A : (A + B) * 0.5f;

    /// <summary>A box around the shape, for tests against triangles.</summary>
    public readonly OrientedBox Bounding()
    {
        if (Kind == Kinds.Box) return Box;
        // The box is built with its height along Y, then turned so that Y lies on the cylinder's
        // axis.
        if (Kind == Kinds.Cylinder)
            return new OrientedBox(A, new Vector3(Radius, HalfHeight, Radius), MathQ.FromToRotation(Vector3.UnitY, B));
        var mid = (A + B) * 0.5f;
        // Stays aligned to the world axes. With A=(0,0,0), B=(0,2,0) and radius 0.5 the centre is
        // (0,1,0) and the half extents are (0.5,1.5,0.5).
        return new OrientedBox(mid, new Vector3(Radius) + Vector3.Abs(B - A) * 0.5f, Quaternion.Identity);
    }
}

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggerDirty = new(1024);
    private readonly List<Collider> _pairScratch = new(1024);
    private readonly List<Collider> _nowTouching = new(512);
    // Room for the exits of a collider turned off among many triggers (a body's reach sphere over a heap of
    // items), so turning one off in play grows neither list.
    private const int EventRoom = 256;
    private readonly List<(Collider a, Collider b, bool enter)> _events = new(EventRoom);
    /// <summary>
    /// Exits of colliders already taken out of the world, held until the next UpdateTriggers turns
    /// them into events.
    /// </summary>
    private readonly List<(Collider a, Collider b)> _pendingExits = new(EventRoom);
    /// <summary>
    /// Raised for every new mark, so marks left by earlier passes match nothing and need no
    /// clearing.
    /// </summary>
    private int _stamp;

    private void MarkTriggerDirty(Collider c)
    {
        // The flag keeps a collider in the queue once, however often it changes between two
        // passes.
        if (c.TriggerDirty) return;
        c.TriggerDirty = true;
        _triggerDirty.Add(c);
    }

    /// <summary>
    /// Called when a collider is unregistered. It unlinks the collider from its partners at once
    /// but only queues the exits, so no handler runs in the middle of the removal.
    /// </summary>
    private void DropTriggerContacts(Collider c)
    {
        // A negative PairRadius means no remembered pose: with the contact list emptied, the rim
        // shortcut has nothing to build on and the next pass must test everything.
        if (c is CylinderCollider cyl) cyl.PairRadius = -1f;
        var list = c.TriggerContacts;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            RemoveContact(other.TriggerContacts, c);
            _pendingExits.Add((c, other));
        }
        list.Clear();
        if (c.TriggerDirty) { c.TriggerDirty = false; _triggerDirty.RemoveReference(c); }
    }

    /// <summary>Whether two colliders can form a trigger pair at all.</summary>
    private bool CanPair(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || (!a.isTrigger && !b.isTrigger)) return false;
        // One direction is enough, because IgnoreLayerCollision writes both layers' masks.
        if (((_layerCollides[a.gameObject.layer] >> b.gameObject.layer) & 1) == 0) return false;
        if (ReferenceEquals(a.gameObject, b.gameObject)) return false;
        // Without the null check, two colliders that have no body would count as parts of the same
        // one.
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return false;
        return true;
    }

    /// <summary>Re-tests the pairs of every collider that moved or appeared, then reports the changes to both objects.</summary>
    private void UpdateTriggers()
    {
        _events.Clear();
        // Exits from removed colliders go first, so one that was turned off and on again is heard
        // leaving before it enters.
        for (int i = 0; i < _pendingExits.Count; i++) _events.Add((_pendingExits[i].a, _pendingExits[i].b, false));
        _pendingExits.Clear();

        for (int d = 0; d < _triggerDirty.Count; d++)
        {
            var c = _triggerDirty[d];
            c.TriggerDirty = false;
            if (c.World != this) continue;
            // The shortcut updates contacts and events itself, so nothing below may run after it
            // succeeds.
            if (c is CylinderCollider cylinder && cylinder.isTrigger && TryUpdateCylinderRim(cylinder)) continue;
            _pairScratch.Clear();
            _nowTouching.Clear();
            CollectAabb(c.BoundsMin, c.BoundsMax, _pairScratch);
            for (int i = 0; i < _pairScratch.Count; i++)
            {
                var o = _pairScratch[i];
                if (!CanPair(c, o)) continue;
                if (PairOverlap(c, o)) _nowTouching.Add(o);
            }
            // set difference by stamps: a wide cylinder trigger can touch thousands of colliders
            var old = c.TriggerContacts;
            // Example: old contacts P and Q, touching now Q and R. P keeps sOld and exits, Q
            // becomes sKeep and stays silent, R becomes sNew and enters.
            int sOld = ++_stamp, sKeep = ++_stamp, sNew = ++_stamp;
            for (int i = 0; i < old.Count; i++) old[i].PairMark = sOld;
            for (int i = 0; i < _nowTouching.Count; i++)
            {
                var o = _nowTouching[i];
                // Accepting sKeep as well keeps an old partner from turning into a new one if it
                // is listed twice.
                o.PairMark = o.PairMark == sOld || o.PairMark == sKeep ? sKeep : sNew;
            }
            // Runs backwards because the last entry is moved into the gap: that entry has already
            // been checked.
            for (int i = old.Count - 1; i >= 0; i--)
            {
                var o = old[i];
                if (o.PairMark != sOld) continue;
                old[i] = old[^1];
                old.RemoveAt(old.Count - 1);
                RemoveContact(o.TriggerContacts, c);
                _events.Add((c, o, false));
            }
            for (int i = 0; i < _nowTouching.Count; i++)
            {
                var o = _nowTouching[i];
                if (o.PairMark != sNew) continue;
                // Changing the mark here makes a repeated entry report its enter only once.
                o.PairMark = sKeep;
                old.Add(o);
                // With the pair on both sides, a partner that is also queued finds it as an old
                // contact and sends no second event.
                o.TriggerContacts.Add(c);
                _events.Add((c, o, true));
            }
            if (c is CylinderCollider cyl) RememberCylinder(cyl);
        }
        // Emptied before any handler runs, so colliders that handlers move or enable stay queued
        // for the next pass.
        _triggerDirty.Clear();
        _pairScratch.Clear();
        _nowTouching.Clear();

        if (_events.Count == 0) return;
        var lifecycle = _runtime.Lifecycle;
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, enter) = _events[i];
            if (!a.isTrigger && b.isTrigger) (a, b) = (b, a); // the trigger's object hears it first
            lifecycle.SendTrigger(a.gameObject, b, enter);
            lifecycle.SendTrigger(b.gameObject, a, enter);
        }
        _events.Clear();
    }

    /// <summary>Whether two colliders touch.</summary>
    internal static bool PairOverlap(Collider a, Collider b)
    {
        // against a wide upright cylinder, something small is tested by its box: exact enough and far cheaper
        if (a is CylinderCollider cylA && WideUpright(cylA, b)) return BoxInCylinder(cylA, b);
        if (b is CylinderCollider cylB && WideUpright(cylB, a)) return BoxInCylinder(cylB, a);
        // A false result means the shape has no convex form, and the tests then go through the
        // collider's own overlap methods.
        bool ca = a.TryGetSupport(out var sa), cb = b.TryGetSupport(out var sb);
        // spheres and capsules have exact closed forms, far cheaper than the general convex test
        if (ca && sa.Kind == ConvexSupport.Kinds.Segment) return SegmentOverlap(sa, b);
        if (cb && sb.Kind == ConvexSupport.Kinds.Segment) return SegmentOverlap(sb, a);
        // Both supports are already in world space, so the second gets no rotation or offset
        // relative to the first.
        if (ca && cb) return NarrowPhase.Overlap(sa, sb, JQuaternion.Identity, JVector.Zero);
        if (!ca && !cb) return false;
        var convex = ca ? sa : sb;
        var other = ca ? b : a;
        switch (convex.Kind)
        {
            case ConvexSupport.Kinds.Segment:
                if ((convex.A - convex.B).LengthSquared() < 1e-12f) return other.OverlapSphereWorld(convex.A, convex.Radius);
                return other.CapsuleContact(convex.A, convex.B, convex.Radius, out _, out _);
            default:
                return other.OverlapBoxWorld(convex.Bounding());
        }
    }

    private static void RememberCylinder(CylinderCollider cyl)
    {
        // Call only once the contact list matches this pose, since the rim update trusts every
        // pair it does not test again.
        cyl.PairCenter = cyl.WorldCenter; cyl.PairRadius = cyl.WorldRadius; cyl.PairHalfHeight = cyl.HalfHeight; cyl.PairAxis = cyl.Axis;
    }

    /// <summary>
    /// A cylinder trigger that only grew or shrank about the same upright axis can change pairs only near its
    /// rim: test the colliders of the grid columns that the band between the old and the new radius crosses.
    /// </summary>
    private bool TryUpdateCylinderRim(CylinderCollider cyl)
    {
        // The comparisons are exact: any shift, tilt or change of height sends the cylinder
        // through the full test.
        if (cyl.PairRadius < 0f || cyl.WorldCenter != cyl.PairCenter || cyl.HalfHeight != cyl.PairHalfHeight || cyl.Axis != cyl.PairAxis
            || MathF.Abs(cyl.Axis.Y) < 0.9999f) return false;
        float r0 = MathF.Min(cyl.PairRadius, cyl.WorldRadius), r1 = MathF.Max(cyl.PairRadius, cyl.WorldRadius);
        // From radius 100 to 80 the change of 20 is within the limit of 25 and takes the shortcut;
        // from 100 to 70 it does not.
        if (r1 - r0 > r1 * 0.25f) return false; // a big jump: test everything again
        // For a change from 100 to 98 the slack is 3, so the band runs from 95 to 103.
        float slack = 1f + (r1 - r0);
        float inner = MathF.Max(0f, r0 - slack), outer = r1 + slack;
        var c = cyl.WorldCenter;
        int mark = ++_stamp;
        _pairScratch.Clear();
        // Big colliders, terrains and movers are not in the grid, so they are candidates wherever
        // they stand.
        for (int i = 0; i < _big.Count; i++) { _big[i].PairQuery = mark; _pairScratch.Add(_big[i]); }
        for (int i = 0; i < _terrains.Count; i++) _pairScratch.Add(_terrains[i]);
        for (int i = 0; i < _movers.Count; i++) { _movers[i].PairQuery = mark; _pairScratch.Add(_movers[i]); }
        // per row of columns: those reaching into the outer circle, minus those wholly inside the inner one
        int z0 = CellOf(c.Z - outer), z1 = CellOf(c.Z + outer);
        for (int cz = z0; cz <= z1; cz++)
        {
            float az = cz * CellSize, bz = az + CellSize;
            // Distance from the centre to the row's nearer edge, zero when the centre lies in the
            // row. The outer circle is widest there and the inner one narrowest at the far edge,
            // so no column is skipped wrongly.
            float dzNear = MathF.Max(0f, MathF.Max(az - c.Z, c.Z - bz));
            if (dzNear > outer) continue;
            float wOut = MathF.Sqrt(outer * outer - dzNear * dzNear);
            float dzFar = MathF.Max(MathF.Abs(az - c.Z), MathF.Abs(bz - c.Z));
            float wIn2 = inner * inner - dzFar * dzFar;
            int skip0 = int.MaxValue, skip1 = int.MinValue;
            if (wIn2 > 0f)
            {
                float wIn = MathF.Sqrt(wIn2);
                // With the centre at X=0, wIn=40 and columns of 16, skip0 is -2 and skip1 is 1:
                // the columns from -32 to 32.
                skip0 = (int)MathF.Ceiling((c.X - wIn) / CellSize);
                skip1 = (int)MathF.Floor((c.X + wIn) / CellSize) - 1;
            }
            int x0 = CellOf(c.X - wOut), x1 = CellOf(c.X + wOut);
            for (int cx = x0; cx <= x1; cx++)
            {
                // Jumps to the last inner column, and the loop's own increment then steps past it.
                if (cx >= skip0 && cx <= skip1) { cx = skip1; continue; }
                ref var b = ref _buckets[BucketOf(cx, cz)];
                var items = b.Items;
                for (int i = 0; i < b.Count; i++)
                {
                    var o = items![i];
                    // A collider can be met again through another column or a shared bucket.
                    // Candidates must be unique, since a partner added below gets no mark to stop
                    // a second enter.
                    if (o.PairQuery == mark) continue;
                    o.PairQuery = mark;
                    _pairScratch.Add(o);
                }
            }
        }
        var contacts = cyl.TriggerContacts;
        // Unlike in the full pass, a contact still marked sOld at the end has not left: it was
        // either confirmed or lies outside the band.
        int sOld = ++_stamp, sGone = ++_stamp;
        bool anyGone = false;
        for (int i = 0; i < contacts.Count; i++) contacts[i].PairMark = sOld;
        for (int i = 0; i < _pairScratch.Count; i++)
        {
            var o = _pairScratch[i];
            bool was = o.PairMark == sOld;
            bool now = CanPair(cyl, o) && PairOverlap(cyl, o);
            if (was == now) continue;
            if (now)
            {
                contacts.Add(o);
                o.TriggerContacts.Add(cyl);
                _events.Add((cyl, o, true));
            }
            else
            {
                // taken out of the cylinder's long list in one pass below
                o.PairMark = sGone;
                anyGone = true;
                RemoveContact(o.TriggerContacts, cyl);
                _events.Add((cyl, o, false));
            }
        }
        if (anyGone)
        {
            int n = 0;
            // Packs the remaining contacts to the front in their old order, then cuts off the
            // tail.
            for (int i = 0; i < contacts.Count; i++)
                if (contacts[i].PairMark != sGone) contacts[n++] = contacts[i];
            contacts.Truncate(n);
        }
        _pairScratch.Clear();
        RememberCylinder(cyl);
        return true;
    }

    /// <summary>
    /// Removes one pair partner by reference, searching from the end: a wide trigger keeps thousands of partners
    /// and the ones that leave again (characters, dropped objects) are the recent ones.
    /// </summary>
    private static void RemoveContact(ContactList list, Collider c)
    {
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(list[i], c)) continue;
            list.RemoveAt(i);
            return;
        }
    }

    private static bool SegmentOverlap(in ConvexSupport seg, Collider other)
    {
        // Ends closer than about a millionth of a unit make a sphere, which has no direction to
        // test along.
        if ((seg.A - seg.B).LengthSquared() < 1e-12f) return other.OverlapSphereWorld(seg.A, seg.Radius);
        return other.CapsuleContact(seg.A, seg.B, seg.Radius, out _, out _);
    }

    private static bool WideUpright(CylinderCollider cyl, Collider other)
    {
        // An axis Y of 0.9999 allows a tilt of about 0.8 degrees. Terrain and meshes are left out
        // because their bounds say little about where their surface is.
        if (MathF.Abs(cyl.Axis.Y) < 0.9999f || other is TerrainCollider || other is MeshCollider) return false;
        var e = other.BoundsMax - other.BoundsMin;
        // Only the horizontal size counts: something 1 wide needs a radius above 8.
        return cyl.WorldRadius > 8f * MathF.Max(e.X, e.Z);
    }

    private static bool BoxInCylinder(CylinderCollider cyl, Collider o)
    {
        var c = cyl.WorldCenter;
        if (o.BoundsMax.Y < c.Y - cyl.HalfHeight || o.BoundsMin.Y > c.Y + cyl.HalfHeight) return false;
        // Horizontal gap from the axis to the box, zero where the centre lies within its span.
        // With the centre at 0 and radius 10, a box starting at X=7, Z=7 gives 98 against 100 and
        // touches.
        float dx = MathF.Max(0f, MathF.Max(o.BoundsMin.X - c.X, c.X - o.BoundsMax.X));
        float dz = MathF.Max(0f, MathF.Max(o.BoundsMin.Z - c.Z, c.Z - o.BoundsMax.Z));
        return dx * dx + dz * dz <= cyl.WorldRadius * cyl.WorldRadius;
    }
}
