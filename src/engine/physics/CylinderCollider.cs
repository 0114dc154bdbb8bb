/*
 * Answers ray, sphere, box, capsule and closest-point queries against a solid cylinder and
 * supplies its shape to the physics solver. The setters call ShapeChanged, and UpdateWorldShape
 * turns the local values and the transform into cached world values. The queries read only that
 * cache, so UpdateWorldShape has to run before them. BuildSolverShapes skips the cache and works
 * from the local fields and the pose it is given.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// An upright cylinder collider along the object's local y axis: <see cref="center"/>, <see cref="radius"/>
/// and <see cref="height"/> (scaled by the object's scale, so a wide cylinder trigger shrinks by scaling its object).
/// </summary>
public sealed class CylinderCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    [NonCloned] internal Vector3 WorldCenter, Axis;
    [NonCloned] internal float WorldRadius, HalfHeight;
    // the shape its trigger pairs were last tested with
    [NonCloned] internal Vector3 PairCenter, PairAxis;
    /// <summary>
    /// Computed radii come from absolute values, so -1 matches none of them and marks that no pair
    /// shape is stored yet.
    /// </summary>
    [NonCloned] internal float PairRadius = -1f, PairHalfHeight;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override void UpdateWorldShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        WorldCenter = t.TransformPoint(_center);
        Axis = Vector3.Transform(Vector3.UnitY, t.rotation);
        // The cross-section stays round under uneven scale by taking the larger of x and z: radius
        // 0.5 at scale (2, 1, 3) gives 1.5.
        WorldRadius = MathF.Abs(_radius) * MathF.Max(s.X, s.Z);
        HalfHeight = MathF.Abs(_height) * s.Y * 0.5f;
        // box around the two end discs
        var ax = Vector3.Abs(Axis);
        // A disc reaches R·sqrt(1 - a²) along a world axis where the cylinder's axis has component
        // a. Upright, that is (R, 0, R). The Max guards the root when rounding pushes a just past
        // 1.
        var disc = new Vector3(MathF.Sqrt(MathF.Max(0, 1 - ax.X * ax.X)), MathF.Sqrt(MathF.Max(0, 1 - ax.Y * ax.Y)), MathF.Sqrt(MathF.Max(0, 1 - ax.Z * ax.Z))) * WorldRadius;
        var e = ax * HalfHeight + disc;
        BoundsMin = WorldCenter - e; BoundsMax = WorldCenter + e;
        ShapeDirty = false;
    }

    internal override bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
        => ShapeMath.RayCylinder(WorldCenter, Axis, WorldRadius, HalfHeight, o, d, maxT, out t, out normal);

    internal override bool OverlapSphereWorld(Vector3 c, float r)
    {
        var q = ShapeMath.ClosestOnCylinder(WorldCenter, Axis, WorldRadius, HalfHeight, c, out bool inside);
        return inside || (q - c).LengthSquared() <= r * r;
    }

    internal override Vector3 ClosestPointWorld(Vector3 p, out bool inside)
    {
        var q = ShapeMath.ClosestOnCylinder(WorldCenter, Axis, WorldRadius, HalfHeight, p, out inside);
        return inside ? p : q;
    }

    internal override bool OverlapBoxWorld(in OrientedBox box)
    {
        // Both supports are already in world space, so the relative pose passed on is identity and
        // zero.
        var a = new CylinderSupport(WorldCenter, Axis, WorldRadius, HalfHeight); var b = new BoxSupport(box);
        return Jitter2.Collision.NarrowPhase.Overlap(a, b, JQuaternion.Identity, JVector.Zero);
    }

    internal override bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
        => ShapeMath.CapsuleVsConvex(new CylinderClosest(WorldCenter, Axis, WorldRadius, HalfHeight), a, b, r, out normal, out depth);

    internal override bool TryGetSupport(out ConvexSupport support) { support = ConvexSupport.Cylinder(WorldCenter, Axis, WorldRadius, HalfHeight); return true; }

    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        // This is the full height, unlike HalfHeight. The 1e-3 floor keeps a zero size or scale
        // from giving the solver a flat shape.
        float h = MathF.Max(1e-3f, MathF.Abs(_height) * s.Y);
        // The centre uses the signed scale, so a negative scale mirrors its offset while the sizes
        // stay positive.
        shapes.Add(PhysicsWorld.Place(new CylinderShape(h, r), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }
}
