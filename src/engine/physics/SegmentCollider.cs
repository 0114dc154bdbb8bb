using System.Numerics;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// A collider whose world shape is a segment swept by a radius (the capsule collider and the character
/// controller): every query against it is the same once the segment is known.
/// </summary>
public abstract class SegmentCollider : Collider
{
    [NonCloned] internal Vector3 A, B;
    [NonCloned] internal float WorldRadius;

    /// <summary>Sets the world segment and radius and the bounds that follow from them.</summary>
    private protected void SetSegment(Vector3 a, Vector3 b, float radius)
    {
        A = a; B = b; WorldRadius = radius;
        var e = new Vector3(radius);
        BoundsMin = Vector3.Min(a, b) - e; BoundsMax = Vector3.Max(a, b) + e;
        ShapeDirty = false;
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => ShapeMath.RayCapsule(A, B, WorldRadius, o, d, maxT, out t, out normal);

    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        float rr = r + WorldRadius;
        return (ShapeMath.ClosestOnSegment(c, A, B) - c).LengthSquared() <= rr * rr;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        var s = ShapeMath.ClosestOnSegment(p, A, B);
        var d = p - s;
        float l = d.Length();
        inside = l <= WorldRadius;
        return inside ? p : s + d * (WorldRadius / l);
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        var a = new CapsuleSupport(A, B, WorldRadius); var b = new BoxSupport(box);
        return Jitter2.Collision.NarrowPhase.Overlap(a, b, JQuaternion.Identity, JVector.Zero);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        ShapeMath.ClosestSegmentSegment(a, b, A, B, out var c1, out var c2);
        var d = c1 - c2;
        float l = d.Length();
        float rr = r + WorldRadius;
        if (l >= rr) { normal = default; depth = 0; return false; }
        normal = l > 1e-9f ? d / l : Vector3.UnitY;
        depth = rr - l;
        return true;
    }

    internal override bool TryGetSupport(out ConvexSupport support) { support = ConvexSupport.Segment(A, B, WorldRadius); return true; }
}
