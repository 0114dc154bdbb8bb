using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Islefall.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: collide-and-slide against solid colliders (triggers are
/// passed through and reported), climbing steps up to <see cref="stepOffset"/>, walking slopes up to
/// <see cref="slopeLimit"/> and sliding off steeper ones. The move is cut into steps shorter than half the
/// radius, so no speed carries it through a wall or the ground. It is also a collider others can hit.
/// </summary>
public sealed class CharacterController : SegmentCollider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Gap kept between the capsule and what it stands on or leans against.</summary>
    public float skinWidth = 0.08f;
    /// <summary>Highest ledge the controller climbs without jumping.</summary>
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Moves shorter than this are ignored.</summary>
    public float minMoveDistance = 0.001f;

    public Vector3 center { get => _center; set { _center = value; ShapeChanged(); } }
    public float radius { get => _radius; set { _radius = MathF.Max(1e-3f, value); ShapeChanged(); } }
    public float height { get => _height; set { _height = MathF.Max(0f, value); ShapeChanged(); } }

    // Room for the solids around a walker in a town, so moving does not grow the list during a match.
    [NonCloned] private readonly List<Collider> _near = new(256);
    [NonCloned] private Vector3 _velocity;
    [NonCloned] private CollisionFlags _flags;
    [NonCloned] private float _groundTop;

    /// <summary>Whether the last move touched ground.</summary>
    public bool isGrounded => (_flags & CollisionFlags.Below) != 0;
    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags collisionFlags => _flags;
    /// <summary>Velocity of the last move (distance moved over the frame time).</summary>
    public Vector3 velocity => _velocity;

    internal override void UpdateWorldShape()
    {
        CapsuleCollider.Segment(transform, _center, _radius, _height, 1, out var a, out var b, out var r);
        SetSegment(a, b, r);
    }


    internal override void BuildSolverShapes(List<RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float r = MathF.Max(1e-3f, _radius * MathF.Max(s.X, s.Z));
        float len = MathF.Max(0f, _height * s.Y - 2f * r);
        shapes.Add(PhysicsWorld.Place(new CapsuleShape(r, len), offset + Vector3.Transform(_center * scale, rotation), rotation));
    }

    /// <summary>
    /// Moves by <paramref name="motion"/>, sliding along what it meets; returns the sides that touched.
    /// A disabled controller or one on an inactive object does not move.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = World;
        if (world is null || !float.IsFinite(motion.X + motion.Y + motion.Z)) { _flags = CollisionFlags.None; _velocity = Vector3.Zero; return _flags; }
        var t = transform;
        SyncShape();
        var start = t.position;
        if (motion.LengthSquared() < minMoveDistance * minMoveDistance)
        {
            _flags = CollisionFlags.None;
            _velocity = Vector3.Zero;
            return _flags;
        }

        // the segment relative to the object's position, and the radius that keeps the skin gap
        var segA = A - start; var segB = B - start;
        float r = WorldRadius + MathF.Max(0f, skinWidth);
        float step = MathF.Max(0f, stepOffset);
        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * (MathF.PI / 180f));

        var ext = new Vector3(r + step + 0.05f);
        var lo = Vector3.Min(start, start + motion) + Vector3.Min(segA, segB) - ext;
        var hi = Vector3.Max(start, start + motion) + Vector3.Max(segA, segB) + ext;
        _near.Clear();
        world.CollectSolidsNear(lo, hi, world.CollisionMask(gameObject.layer), this, _near);
        // never against the controller's own object and its children (the player's own capsule)
        for (int i = _near.Count - 1; i >= 0; i--)
        {
            var ct = _near[i].transform;
            if (ReferenceEquals(ct, t) || ct.IsChildOf(t)) _near.RemoveAt(i);
        }

        var flags = CollisionFlags.None;
        var pos = Slide(start, motion, segA, segB, r, cosLimit, ref flags);

        if ((flags & CollisionFlags.Sides) != 0 && step > 0f && (isGrounded || (flags & CollisionFlags.Below) != 0 || motion.Y <= 0f))
        {
            // blocked while walking: try up by the step height, across, and back down
            var horizontal = new Vector3(motion.X, 0, motion.Z);
            var stepFlags = CollisionFlags.None;
            var up = Slide(start, new Vector3(0, step, 0), segA, segB, r, cosLimit, ref stepFlags);
            var stepFlagsH = CollisionFlags.None;
            var across = Slide(up, horizontal, segA, segB, r, cosLimit, ref stepFlagsH);
            var downFlags = CollisionFlags.None;
            _groundTop = float.MinValue;
            var down = Slide(across, new Vector3(0, -(up.Y - start.Y) + MathF.Min(0f, motion.Y) - skinWidth, 0), segA, segB, r, cosLimit, ref downFlags);
            float plain = Horizontal(pos - start), stepped = Horizontal(down - start);
            // what it landed on may be no higher than the step height above the ground it started on
            float startGround = start.Y + MathF.Min(segA.Y, segB.Y) - WorldRadius - skinWidth;
            if ((downFlags & CollisionFlags.Below) != 0 && stepped > plain + 1e-3f && down.Y - start.Y <= step + 1e-3f
                && _groundTop - startGround <= step + 1e-3f)
            {
                pos = down;
                flags = (stepFlagsH & CollisionFlags.Sides) | CollisionFlags.Below;
            }
        }

        _near.Clear();
        t.position = pos;
        world.Moved(this);
        _flags = flags;
        float dt = Time.deltaTime;
        _velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves horizontally at <paramref name="speed"/> metres per second with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        var g = World?.gravity ?? new Vector3(0, -9.81f, 0);
        Move(new Vector3(speed.X, 0, speed.Z) * dt + g * dt * dt + new Vector3(0, isGrounded ? -skinWidth : 0, 0));
        return isGrounded;
    }

    /// <summary>
    /// Whether a contact below the step height is the edge of a walkable top (a kerb, a stair) rather than a
    /// steep face: a short ray just past the contact, into the obstacle, must find walkable ground.
    /// </summary>
    private bool IsStepEdge(Vector3 pos, Vector3 segA, float r, Vector3 nrm, float depth)
    {
        var lowest = pos + segA;
        float feet = lowest.Y - WorldRadius;
        var q = lowest - nrm * (r - depth);
        // heights count from the ground under the skin gap
        if (q.Y - (feet - skinWidth) > stepOffset || q.Y < feet - skinWidth - 0.01f) return false;
        var h = new Vector3(nrm.X, 0, nrm.Z);
        float hl = h.Length();
        if (hl < 1e-4f) return false;
        var from = new Vector3(q.X, feet + stepOffset + 0.05f, q.Z) - h / hl * 0.03f;
        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * (MathF.PI / 180f));
        float len = stepOffset + 0.1f;
        for (int i = 0; i < _near.Count; i++)
        {
            if (_near[i].RaycastWorld(from, -Vector3.UnitY, len, out float t, out var n) && n.Y >= cosLimit && from.Y - t >= q.Y - 0.02f)
                return true;
        }
        return false;
    }

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>Moves in sub-steps no longer than half the radius, pushing out of every contact after each.</summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, Vector3 segA, Vector3 segB, float r, float cosLimit, ref CollisionFlags flags)
    {
        float len = motion.Length();
        if (len < 1e-7f) return pos;
        int n = Math.Clamp((int)MathF.Ceiling(len / (WorldRadius * 0.5f)), 1, 512);
        var stepV = motion / n;
        var near = _near;
        for (int s = 0; s < n; s++)
        {
            pos += stepV;
            for (int iter = 0; iter < 4; iter++)
            {
                bool any = false;
                for (int i = 0; i < near.Count; i++)
                {
                    if (!near[i].CapsuleContact(pos + segA, pos + segB, r, out var nrm, out float depth)) continue;
                    if (depth <= 1e-5f) continue;
                    any = true;
                    if (nrm.Y >= cosLimit || (nrm.Y > 0.05f && IsStepEdge(pos, segA, r, nrm, depth)))
                    {
                        // walkable ground: lift straight up so standing on a slope does not slide
                        flags |= CollisionFlags.Below;
                        float top = Math.Min(pos.Y + segA.Y, pos.Y + segB.Y) - nrm.Y * (r - depth);
                        if (top > _groundTop) _groundTop = top;
                        pos.Y += MathF.Min(depth / nrm.Y, r * 2f);
                    }
                    else if (nrm.Y <= -0.5f)
                    {
                        flags |= CollisionFlags.Above;
                        pos += nrm * depth;
                        if (stepV.Y > 0) { stepV.Y = 0; }
                    }
                    else
                    {
                        // a wall or a slope too steep to walk: push out sideways only, so it cannot be climbed
                        flags |= CollisionFlags.Sides;
                        var h = new Vector3(nrm.X, 0, nrm.Z);
                        float hl = h.Length();
                        if (hl < 1e-6f) { pos += nrm * depth; continue; }
                        h /= hl;
                        pos += h * MathF.Min(depth / MathF.Max(hl, 0.2f), r * 2f);
                        // the rest of the move slides along the wall instead of pressing into it
                        float into = Vector3.Dot(stepV, h);
                        if (into < 0) stepV -= h * into;
                    }
                }
                if (!any) break;
            }
        }
        return pos;
    }
}
