using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>One convex collider as a support map (sphere and capsule share the segment form).</summary>
internal struct ConvexSupport : ISupportMappable
{
    public enum Kinds { Segment, Box, Cylinder }
    public Kinds Kind;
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

    public readonly void GetCenter(out JVector point)
        => point = Kind == Kinds.Box ? Box.Center : Kind == Kinds.Cylinder ? A : (A + B) * 0.5f;

    /// <summary>A box around the shape, for tests against triangles.</summary>
    public readonly OrientedBox Bounding()
    {
        if (Kind == Kinds.Box) return Box;
        if (Kind == Kinds.Cylinder)
            return new OrientedBox(A, new Vector3(Radius, HalfHeight, Radius), MathQ.FromToRotation(Vector3.UnitY, B));
        var mid = (A + B) * 0.5f;
        return new OrientedBox(mid, new Vector3(Radius) + Vector3.Abs(B - A) * 0.5f, Quaternion.Identity);
    }
}

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggerDirty = new();
    private readonly List<Collider> _pairScratch = new();
    private readonly List<Collider> _nowTouching = new();
    private readonly List<(Collider a, Collider b, bool enter)> _events = new();
    private readonly List<(Collider a, Collider b)> _pendingExits = new();
    private int _stamp;

    private void MarkTriggerDirty(Collider c)
    {
        if (c.TriggerDirty) return;
        c.TriggerDirty = true;
        _triggerDirty.Add(c);
    }

    private void DropTriggerContacts(Collider c)
    {
        var list = c.TriggerContacts;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            other.TriggerContacts.Remove(c);
            _pendingExits.Add((c, other));
        }
        list.Clear();
        if (c.TriggerDirty) { c.TriggerDirty = false; _triggerDirty.Remove(c); }
    }

    /// <summary>Whether two colliders can form a trigger pair at all.</summary>
    private bool CanPair(Collider a, Collider b)
    {
        if (ReferenceEquals(a, b) || (!a.isTrigger && !b.isTrigger)) return false;
        if (((_layerCollides[a.gameObject.layer] >> b.gameObject.layer) & 1) == 0) return false;
        if (ReferenceEquals(a.gameObject, b.gameObject)) return false;
        if (a.Body is not null && ReferenceEquals(a.Body, b.Body)) return false;
        return true;
    }

    /// <summary>Re-tests the pairs of every collider that moved or appeared, then reports the changes to both objects.</summary>
    private void UpdateTriggers()
    {
        _events.Clear();
        for (int i = 0; i < _pendingExits.Count; i++) _events.Add((_pendingExits[i].a, _pendingExits[i].b, false));
        _pendingExits.Clear();

        for (int d = 0; d < _triggerDirty.Count; d++)
        {
            var c = _triggerDirty[d];
            c.TriggerDirty = false;
            if (c.World != this) continue;
            _pairScratch.Clear();
            _nowTouching.Clear();
            CollectAabb(c.BoundsMin, c.BoundsMax, _pairScratch);
            for (int i = 0; i < _pairScratch.Count; i++)
            {
                var o = _pairScratch[i];
                if (!CanPair(c, o)) continue;
                if (PairOverlap(c, o)) _nowTouching.Add(o);
            }
            // set difference by stamps: a zone can touch thousands of colliders
            var old = c.TriggerContacts;
            int sOld = ++_stamp, sKeep = ++_stamp, sNew = ++_stamp;
            for (int i = 0; i < old.Count; i++) old[i].PairMark = sOld;
            for (int i = 0; i < _nowTouching.Count; i++)
            {
                var o = _nowTouching[i];
                o.PairMark = o.PairMark == sOld || o.PairMark == sKeep ? sKeep : sNew;
            }
            for (int i = old.Count - 1; i >= 0; i--)
            {
                var o = old[i];
                if (o.PairMark != sOld) continue;
                old[i] = old[^1];
                old.RemoveAt(old.Count - 1);
                o.TriggerContacts.Remove(c);
                _events.Add((c, o, false));
            }
            for (int i = 0; i < _nowTouching.Count; i++)
            {
                var o = _nowTouching[i];
                if (o.PairMark != sNew) continue;
                o.PairMark = sKeep;
                old.Add(o);
                o.TriggerContacts.Add(c);
                _events.Add((c, o, true));
            }
        }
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
        // a zone is a wide upright cylinder: against something small its box is exact enough and far cheaper
        if (a is CylinderCollider za && WideUpright(za, b)) return BoxInCylinder(za, b);
        if (b is CylinderCollider zb && WideUpright(zb, a)) return BoxInCylinder(zb, a);
        bool ca = a.TryGetSupport(out var sa), cb = b.TryGetSupport(out var sb);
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

    private static bool WideUpright(CylinderCollider z, Collider other)
    {
        if (MathF.Abs(z.Axis.Y) < 0.9999f || other is TerrainCollider || other is MeshCollider) return false;
        var e = other.BoundsMax - other.BoundsMin;
        return z.WorldRadius > 8f * MathF.Max(e.X, e.Z);
    }

    private static bool BoxInCylinder(CylinderCollider z, Collider o)
    {
        var c = z.WorldCenter;
        if (o.BoundsMax.Y < c.Y - z.HalfHeight || o.BoundsMin.Y > c.Y + z.HalfHeight) return false;
        float dx = MathF.Max(0f, MathF.Max(o.BoundsMin.X - c.X, c.X - o.BoundsMax.X));
        float dz = MathF.Max(0f, MathF.Max(o.BoundsMin.Z - c.Z, c.Z - o.BoundsMax.Z));
        return dx * dx + dz * dz <= z.WorldRadius * z.WorldRadius;
    }
}
