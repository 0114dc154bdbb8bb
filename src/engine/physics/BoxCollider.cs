/*
 * Keeps a box given in local space as a cached world-space oriented box and answers geometric
 * queries from it. UpdateWorldShape rebuilds that box and its bounds from the transform, so it
 * must run after a change before the queries read them. BuildSolverShapes bypasses the cache and
 * works from the local values and the placement it is given.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>A box collider: <see cref="center"/> and <see cref="size"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    [NonCloned] internal OrientedBox Box;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    /// <summary>Size of the box in local space.</summary>
    public Vector3 size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        // Half extents take the absolute scale, so mirroring keeps them positive: size (2, 1, 4)
        // at scale (1, -3, 1) gives (1, 1.5, 2).
        Box = new OrientedBox(t.TransformPoint(_center), _size * s * 0.5f, t.rotation);
        var e = Box.WorldExtent;
        BoundsMin = Box.Center - e; BoundsMax = Box.Center + e;
        ShapeDirty = false;
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => ShapeMath.RayBox(Box, o, d, maxT, out t, out normal);

    /// <summary>
    /// The inside flag makes a centre within the box count as overlap, however far the returned
    /// point lies from it.
    /// </summary>
    internal override bool OverlapSphereWorld(Vector3 c, float r)
        => (ShapeMath.ClosestOnBox(Box, c, out bool inside) - c).LengthSquared() <= r * r || inside;

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        var q = ShapeMath.ClosestOnBox(Box, p, out inside);
        return inside ? p : q;
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        // Both boxes are already in world space, hence the identity rotation and zero offset
        // between them.
        var a = new BoxSupport(Box); var b = new BoxSupport(box);
        return Jitter2.Collision.NarrowPhase.Overlap(a, b, JQuaternion.Identity, JVector.Zero);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
        => ShapeMath.CapsuleVsConvex(new BoxClosest(Box), a, b, r, out normal, out depth);

    internal override bool TryGetSupport(out ConvexSupport support) { support = ConvexSupport.OfBox(Box); return true; }

    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        // Each side is kept at 0.001 or more, so a flat box still has volume. The centre below
        // uses the signed scale, so mirroring moves it to the other side.
        var sz = Vector3.Max(_size * Vector3.Abs(scale), new Vector3(1e-3f));
        shapes.Add(PhysicsWorld.Place(new BoxShape(sz.X, sz.Y, sz.Z), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
