/*
 * Reduces a capsule given in local space to a world-space segment between its cap centres plus a
 * radius. UpdateWorldShape computes these through Segment and hands them to SetSegment, while
 * BuildSolverShapes derives a radius and cylinder length by the same scaling rules from the scale
 * it is passed. A change to those rules has to be made in both places.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Islefall.Engine;

/// <summary>
/// A capsule collider: <see cref="center"/>, <see cref="radius"/>, total <see cref="height"/> (caps included)
/// along the local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z).
/// </summary>
public sealed class CapsuleCollider : SegmentCollider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float height { get => _height; set { _height = value; ShapeChanged(); } }
    /// <summary>
    /// Out-of-range values are clamped, so 5 becomes 2 (z) and -1 becomes 0 (x).
    /// </summary>
    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal static void Segment(Transform t, Vector3 center, float radius, float height, int direction, out Vector3 a, out Vector3 b, out float worldRadius)
    {
        var s = Vector3.Abs(t.lossyScale);
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float axisScale = direction == 0 ? s.X : direction == 2 ? s.Z : s.Y;
        // A round cross-section cannot stretch unevenly, so the larger scale of the two axes
        // across the capsule sets the radius.
        float radScale = direction == 0 ? MathF.Max(s.Y, s.Z) : direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        worldRadius = MathF.Abs(radius) * radScale;
        // Height includes the caps, so the radius comes off each half: height 2 and radius 0.5 at
        // unit scale leave 0.5. When the radius uses up the height, this is zero and both ends
        // meet, giving a sphere.
        float half = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - worldRadius);
        var c = t.TransformPoint(center);
        var wAxis = Vector3.Transform(axis, t.rotation);
        a = c - wAxis * half; b = c + wAxis * half;
    }

    internal override void UpdateWorldShape()
    {
        Segment(transform, _center, _radius, _height, _direction, out var a, out var b, out var r);
        SetSegment(a, b, r);
    }


    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float axisScale = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float radScale = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Max(1e-3f, MathF.Abs(_radius) * radScale);
        // Length of the cylinder alone, without caps: height 2 and radius 0.5 give 1, twice the
        // half length in Segment.
        float len = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        // Jitter's capsule lies along its local y axis
        var turn = _direction == 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)
                 : _direction == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2) : Quaternion.Identity;
        // The quarter turn is the right-hand factor, so it applies first, laying the capsule along
        // its chosen local axis before the given rotation.
        shapes.Add(PhysicsWorld.Place(new CapsuleShape(r, len), offset + Vector3.Transform(_center * scale, rotation), rotation * turn));
    }
}
