/*
 * Keeps a sphere in local space and answers ray, overlap, closest-point and contact queries from a
 * cached world-space copy. The property setters report a shape change, and UpdateWorldShape turns
 * centre, radius and transform into WorldCenter, WorldRadius and the bounds. The queries read only
 * that cached pair, so UpdateWorldShape has to run after a change and before a query.
 * BuildSolverShapes skips the cache and works from the local fields and the pose it is given.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Islefall.Engine;

/// <summary>A sphere collider: <see cref="center"/> in local space and <see cref="radius"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    [NonCloned] internal Vector3 WorldCenter;
    [NonCloned] internal float WorldRadius;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        WorldCenter = t.TransformPoint(_center);
        // A sphere stays a sphere under uneven scale: radius 0.5 with scale (1, -3, 2) gives 0.5 *
        // 3 = 1.5. The absolute values keep mirrored scales from making it negative.
        WorldRadius = MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var e = new Vector3(WorldRadius);
        BoundsMin = WorldCenter - e; BoundsMax = WorldCenter + e;
        ShapeDirty = false;
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => ShapeMath.RaySphere(WorldCenter, WorldRadius, o, d, maxT, out t, out normal);

    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        float rr = r + WorldRadius;
        return (c - WorldCenter).LengthSquared() <= rr * rr;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        var d = p - WorldCenter;
        float l = d.Length();
        inside = l <= WorldRadius;
        // The division is reached only when l exceeds WorldRadius, which is never negative, so l
        // is above zero.
        return inside ? p : WorldCenter + d * (WorldRadius / l);
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        var q = ShapeMath.ClosestOnBox(box, WorldCenter, out bool inside);
        return inside || (q - WorldCenter).LengthSquared() <= WorldRadius * WorldRadius;
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        var p = ShapeMath.ClosestOnSegment(WorldCenter, a, b);
        var d = p - WorldCenter;
        float l = d.Length();
        float rr = r + WorldRadius;
        if (l >= rr) { normal = default; depth = 0; return false; }
        // Points from the sphere's centre towards the capsule's segment. When the segment runs
        // through the centre there is no direction to take, so up is used.
        normal = l > 1e-9f ? d / l : Vector3.UnitY;
        depth = rr - l;
        return true;
    }

    internal override bool TryGetSupport(out ConvexSupport support) { support = ConvexSupport.Segment(WorldCenter, WorldCenter, WorldRadius); return true; }

    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // The lower limit keeps the solver's radius above zero when the radius or the scale is
        // zero.
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
        // The centre takes the signed scale, so mirroring moves it to the other side, while the
        // radius uses sizes only.
        shapes.Add(PhysicsWorld.Place(new SphereShape(r), offset + Vector3.Transform(_center * scale, rotation), Quaternion.Identity));
    }
}
