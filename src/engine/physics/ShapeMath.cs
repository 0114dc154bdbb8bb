/*
 * Answers ray, closest-point, overlap and contact questions about world-space boxes, spheres,
 * capsules, cylinders and triangles without keeping any state between calls. Closed-form tests do
 * the ray and distance work, and small structs describe the same shapes by their farthest point in
 * a direction, for Jitter's convex overlap routine. Capsule contact against a convex shape is
 * iterative: it repeatedly asks a closest-point struct for the surface point nearest the capsule's
 * segment. Local-space work goes through the oriented box, whose axes are computed once at
 * construction. Ray distances are multiples of the direction passed in, and the sphere and capsule
 * tests need that direction to be unit length.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>An oriented box in world space: centre, rotation and half extents.</summary>
internal readonly struct OrientedBox
{
    /// <summary>
    /// Half is never negative once the constructor has run, so -Half and Half are ordered bounds
    /// for the slab and clamp tests.
    /// </summary>
    public readonly Vector3 Center, Half;
    public readonly Quaternion Rotation;
    /// <summary>
    /// The world directions of the box's local axes, cached so that conversions need only dot
    /// products. In a default-initialised box they are zero, so build boxes through the
    /// constructor.
    /// </summary>
    public readonly Vector3 AxisX, AxisY, AxisZ;

    /// <summary>
    /// Rotation must be a unit quaternion: the conversions below treat the three axes as
    /// orthonormal and invert the rotation by projecting onto them.
    /// </summary>
    public OrientedBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        Center = center;
        // A mirrored scale can give negative half sizes. With (-1, 2, 3) kept as is, the X slab
        // would run from 1 to -1 and contain nothing.
        Half = Vector3.Abs(half);
        Rotation = rotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    /// <summary>
    /// Half size of the axis-aligned box that encloses this one, found by adding each local axis's
    /// absolute reach along every world axis. Half (2, 1, 1) turned 90 degrees about Z gives (1, 2,
    /// 1).
    /// </summary>
    public Vector3 WorldExtent => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisY.X) * Half.Y + MathF.Abs(AxisZ.X) * Half.Z,
        MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisY.Y) * Half.Y + MathF.Abs(AxisZ.Y) * Half.Z,
        MathF.Abs(AxisX.Z) * Half.X + MathF.Abs(AxisY.Z) * Half.Y + MathF.Abs(AxisZ.Z) * Half.Z);

    public Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    /// <summary>
    /// Directions skip the centre offset. Length is preserved, so a ray parameter found in local
    /// space is valid in world space too.
    /// </summary>
    public Vector3 ToLocalDir(Vector3 d) => new(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    public Vector3 ToWorld(Vector3 l) => Center + AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;
    public Vector3 ToWorldDir(Vector3 l) => AxisX * l.X + AxisY * l.Y + AxisZ * l.Z;
}

/// <summary>Support maps of our world-space shapes for Jitter's convex overlap tests.</summary>
internal struct BoxSupport : ISupportMappable
{
    public OrientedBox Box;
    public BoxSupport(in OrientedBox b) => Box = b;
    /// <summary>
    /// The farthest point of a box is a corner, chosen by the sign of the direction on each local
    /// axis. Only signs matter, so the direction need not be normalised, and a zero component picks
    /// the positive side.
    /// </summary>
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        var l = Box.ToLocalDir(d);
        result = Box.ToWorld(new Vector3(l.X >= 0 ? Box.Half.X : -Box.Half.X, l.Y >= 0 ? Box.Half.Y : -Box.Half.Y, l.Z >= 0 ? Box.Half.Z : -Box.Half.Z));
    }
    public readonly void GetCenter(out JVector point) => point = Box.Center;
}

/// <summary>
/// A segment swept by a radius; equal endpoints make it a sphere.
/// </summary>
internal struct CapsuleSupport : ISupportMappable
{
    public Vector3 A, B;
    public float Radius;
    public CapsuleSupport(Vector3 a, Vector3 b, float r) { A = a; B = b; Radius = r; }
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float len = d.Length();
        // The radius is added along this vector, so it must be unit length. A near-zero direction
        // has no usable heading, and +Y still yields a point on the surface.
        var n = len > 1e-12f ? d / len : Vector3.UnitY;
        result = (Vector3.Dot(n, B - A) >= 0 ? B : A) + n * Radius;
    }
    public readonly void GetCenter(out JVector point) => point = (A + B) * 0.5f;
}

/// <summary>
/// Axis must be unit length, since it is used both to project the direction and to step HalfHeight
/// from the centre.
/// </summary>
internal struct CylinderSupport : ISupportMappable
{
    public Vector3 Center, Axis;
    public float Radius, HalfHeight;
    public CylinderSupport(Vector3 c, Vector3 axis, float r, float hh) { Center = c; Axis = axis; Radius = r; HalfHeight = hh; }
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float along = Vector3.Dot(d, Axis);
        var radial = d - Axis * along;
        float rl = radial.Length();
        var p = Center + Axis * (along >= 0 ? HalfHeight : -HalfHeight);
        // The direction's part across the axis picks the rim point. When the direction runs along
        // the axis there is no such part, and the cap centre is as far out as any rim point.
        if (rl > 1e-12f) p += radial * (Radius / rl);
        result = p;
    }
    public readonly void GetCenter(out JVector point) => point = Center;
}

internal struct TriangleSupport : ISupportMappable
{
    public Vector3 A, B, C;
    public TriangleSupport(Vector3 a, Vector3 b, Vector3 c) { A = a; B = b; C = c; }
    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        Vector3 d = direction;
        float da = Vector3.Dot(d, A), db = Vector3.Dot(d, B), dc = Vector3.Dot(d, C);
        // The vertex with the largest dot product is the farthest. Ties go to A, then B, so the
        // result is the same on each call.
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }
    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}

/// <summary>Closed-form ray, closest-point and overlap tests used by the colliders.</summary>
internal static class ShapeMath
{
    public const float Epsilon = 1e-6f;

    /// <summary>
    /// Slab test: the ray is inside the box while it is between all three pairs of planes, so the
    /// latest entry must not come after the earliest exit. With X from 1 to 3, origin 0 and
    /// direction 2, the inverse is 0.5 and the X interval is 0.5 to 1.5.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static bool RayAabb(Vector3 o, Vector3 invD, Vector3 min, Vector3 max, float maxT, out float tEnter)
    {
        float t1 = (min.X - o.X) * invD.X, t2 = (max.X - o.X) * invD.X;
        float tmin = MathF.Min(t1, t2), tmax = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invD.Y; t2 = (max.Y - o.Y) * invD.Y;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invD.Z; t2 = (max.Z - o.Z) * invD.Z;
        tmin = MathF.Max(tmin, MathF.Min(t1, t2)); tmax = MathF.Min(tmax, MathF.Max(t1, t2));
        // An origin inside the box has a negative entry, which becomes 0 and counts as a hit,
        // unlike in RayBox.
        tEnter = MathF.Max(tmin, 0f);
        return tmax >= tEnter && tEnter <= maxT;
    }

    /// <summary>
    /// Prepares invD for RayAabb. A large finite value stands in for 1/0 because an origin lying
    /// exactly on a plane would otherwise give 0 times infinity, which is NaN and would spoil the
    /// min and max chain.
    /// </summary>
    public static Vector3 SafeInverse(Vector3 d) => new(
        MathF.Abs(d.X) > 1e-12f ? 1f / d.X : (d.X >= 0 ? 1e12f : -1e12f),
        MathF.Abs(d.Y) > 1e-12f ? 1f / d.Y : (d.Y >= 0 ? 1e12f : -1e12f),
        MathF.Abs(d.Z) > 1e-12f ? 1f / d.Z : (d.Z >= 0 ? 1e12f : -1e12f));

    /// <summary>Ray against an oriented box; a ray starting inside reports no hit (it is leaving the box).</summary>
    public static bool RayBox(in OrientedBox box, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var lo = box.ToLocal(o);
        var ld = box.ToLocalDir(d);
        var h = box.Half;
        // Starting the interval at 0 to maxT builds the range limits into the slab test, so a box
        // behind the origin or beyond maxT empties it.
        float tmin = 0f, tmax = maxT;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? lo.X : i == 1 ? lo.Y : lo.Z;
            float di = i == 0 ? ld.X : i == 1 ? ld.Y : ld.Z;
            float hi = i == 0 ? h.X : i == 1 ? h.Y : h.Z;
            // A ray parallel to this pair of planes never crosses them: it either misses outright
            // or this axis sets no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float ta = (-hi - oi) * inv, tb = (hi - oi) * inv;
            float s = -1f;
            // The ray enters through the negative face unless it travels towards negative, when
            // the two distances swap and the normal flips. For half size 1, origin 3 and direction
            // -1, the swap gives entry 2, exit 4 and sign +1.
            if (ta > tb) { (ta, tb) = (tb, ta); s = 1f; }
            if (ta > tmin) { tmin = ta; axis = i; sign = s; }
            if (tb < tmax) tmax = tb;
            if (tmin > tmax) return false;
        }
        // No entry plane lay ahead of the origin, so the ray started inside or on the surface.
        if (axis < 0) return false;
        t = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = box.ToWorldDir(ln);
        return true;
    }

    /// <summary>
    /// Solves the quadratic with its leading coefficient taken as 1, so d must be unit length.
    /// Radius 1 at the origin, seen from (-3, 0, 0) along +X, gives b = -3, cc = 8, disc = 1 and a
    /// hit at 2.
    /// </summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        // The origin is outside and the ray points away from the centre, so the square root can be
        // skipped.
        if (cc > 0f && b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float tt = -b - MathF.Sqrt(disc);
        if (tt < 0f) return false; // started inside
        if (tt > maxT) return false;
        t = tt;
        normal = Vector3.Normalize(o + d * tt - c);
        return true;
    }

    /// <summary>
    /// Takes the nearest of the side wall and the two end spheres. d must be unit length, and t
    /// stays at float.MaxValue on a miss.
    /// </summary>
    public static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = float.MaxValue; normal = default;
        bool hit = false;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // infinite cylinder part
            var ao = o - a;
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            // The quadratic is scaled by the squared segment length, which avoids normalising ab.
            // For a = (0, 0, 0), b = (0, 2, 0), r = 0.5, origin (-3, 1, 0) and direction +X: qa =
            // 4, qb = -12, qc = 35, disc = 4, so tt = 2.5.
            float qa = abLen2 - abd * abd;
            float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
            float qc = abLen2 * Vector3.Dot(ao, ao) - abao * abao - r * r * abLen2;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tt = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position along the segment, also scaled by its squared length, so the wall
                    // spans 0 to abLen2. Hits outside that span are left to the end spheres.
                    float y = abao + tt * abd;
                    if (tt >= 0f && tt <= maxT && y > 0f && y < abLen2)
                    {
                        t = tt;
                        var p = o + d * tt;
                        normal = Vector3.Normalize(p - (a + ab * (y / abLen2)));
                        hit = true;
                    }
                }
            }
        }
        // Capping the range at the best hit so far means a sphere replaces it only when it is no
        // farther. With equal endpoints the wall is skipped and these tests do all the work.
        if (RaySphere(a, r, o, d, MathF.Min(maxT, t), out float t1, out var n1)) { t = t1; normal = n1; hit = true; }
        if (RaySphere(b, r, o, d, MathF.Min(maxT, t), out float t2, out var n2)) { t = t2; normal = n2; hit = true; }
        return hit;
    }

    /// <summary>Ray against a finite cylinder (centre, unit axis, radius, half height).</summary>
    public static bool RayCylinder(Vector3 c, Vector3 axis, float r, float hh, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = float.MaxValue; normal = default;
        bool hit = false;
        var m = o - c;
        float md = Vector3.Dot(m, axis), dd = Vector3.Dot(d, axis);
        // Removing the axial parts turns the wall test into a ray against a circle in the plane
        // across the axis. The quadratic keeps its leading coefficient, so d may have any length.
        var mr = m - axis * md;
        var dr = d - axis * dd;
        float qa = dr.LengthSquared(), qb = Vector3.Dot(mr, dr), qc = mr.LengthSquared() - r * r;
        if (qa > 1e-12f)
        {
            float disc = qb * qb - qa * qc;
            if (disc >= 0f)
            {
                float tt = (-qb - MathF.Sqrt(disc)) / qa;
                float y = md + tt * dd;
                if (tt >= 0f && tt <= maxT && y >= -hh && y <= hh)
                {
                    t = tt;
                    normal = Vector3.Normalize(mr + dr * tt);
                    hit = true;
                }
            }
        }
        if (MathF.Abs(dd) > 1e-12f)
        {
            float cap = md > 0 ? hh : -hh;
            // A cap can be entered only from beyond it, and only the one on the origin's side.
            // With hh = 1, md = 3 and dd = -1 the cap plane is met at 2; moving away gives a
            // negative tt, which is rejected.
            if (MathF.Abs(md) > hh)
            {
                float tt = (cap - md) / dd;
                if (tt >= 0f && tt <= maxT && tt < t)
                {
                    var q = mr + dr * tt;
                    if (q.LengthSquared() <= r * r) { t = tt; normal = axis * MathF.Sign(cap); hit = true; }
                }
            }
        }
        return hit;
    }

    /// <summary>Two-sided ray–triangle test (Möller–Trumbore); the normal faces the ray.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // A determinant near zero means the ray is parallel to the triangle's plane or the
        // triangle has no area. Taking the absolute value keeps both facings.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // u and v are the hit's weights for b and c; the point is in the triangle when both are at
        // least 0 and their sum is at most 1.
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        float tt = Vector3.Dot(e2, q) * inv;
        if (tt < 0f || tt > maxT) return false;
        t = tt;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // A segment with almost no length is treated as its first point, which avoids dividing by
        // zero.
        if (l2 < 1e-12f) return a;
        float s = Math.Clamp(Vector3.Dot(p - a, ab) / l2, 0f, 1f);
        return a + ab * s;
    }

    /// <summary>Closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) { c1 = p1; c2 = p2; return; }
        if (a <= 1e-12f) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t follows
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the second point, so s must be solved again for that endpoint.
                // For (0,0,0)-(4,0,0) and (1,1,0)-(1,3,0), t comes out as -0.5, becomes 0, and s =
                // 4/16 = 0.25 gives (1,0,0) and (1,1,0).
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s; c2 = p2 + d2 * t;
    }

    /// <summary>Nearest point of an oriented box to p; for a point inside, the nearest point on its surface.</summary>
    public static Vector3 ClosestOnBox(in OrientedBox box, Vector3 p, out bool inside)
    {
        var l = box.ToLocal(p);
        var h = box.Half;
        var c = Vector3.Clamp(l, -h, h);
        // Clamping leaves a point unchanged only when it is in the box, so points on the surface
        // count as inside.
        inside = c == l;
        if (inside)
        {
            float dx = h.X - MathF.Abs(l.X), dy = h.Y - MathF.Abs(l.Y), dz = h.Z - MathF.Abs(l.Z);
            // Moves the point out through the face with the least distance to go. For half (1, 2,
            // 3) and local point (0.9, 0, 0) the gaps are 0.1, 2 and 3, so X becomes 1.
            if (dx <= dy && dx <= dz) c.X = l.X >= 0 ? h.X : -h.X;
            else if (dy <= dz) c.Y = l.Y >= 0 ? h.Y : -h.Y;
            else c.Z = l.Z >= 0 ? h.Z : -h.Z;
        }
        return box.ToWorld(c);
    }

    public static Vector3 ClosestOnCylinder(Vector3 center, Vector3 axis, float r, float hh, Vector3 p, out bool inside)
    {
        var m = p - center;
        float y = Vector3.Dot(m, axis);
        var radial = m - axis * y;
        float rl = radial.Length();
        inside = rl <= r && MathF.Abs(y) <= hh;
        // Near the axis there is no reliable outward direction, and zero avoids dividing by a tiny
        // length.
        var dir = rl > 1e-9f ? radial / rl : Vector3.Zero;
        if (inside)
        {
            float toSide = r - rl, toCap = hh - MathF.Abs(y);
            if (toSide < toCap && rl > 1e-9f) return center + axis * y + dir * r;
            return center + axis * (y >= 0 ? hh : -hh) + radial;
        }
        // Clamps height and radius separately: beside the cylinder this lands on the wall, above
        // it on the cap, and past both on the rim.
        float cy = Math.Clamp(y, -hh, hh);
        return center + axis * cy + dir * MathF.Min(rl, r);
    }

    /// <summary>Nearest point of triangle abc to p (Ericson's region test).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Corners and edges are ruled out in turn, and the later returns rely on the earlier ones
        // having failed, so keep the order.
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // The weight is the projection of p onto the edge, because d1 - d3 equals the squared
        // length of ab. The other two edges use the same identity.
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // p projects into the face, so va, vb and vc become the weights of a, b and c once divided
        // by their sum.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>
    /// Deepest contact of a capsule with a convex shape given by its closest-point function, by alternating
    /// projection between the segment and the shape (converges in a few rounds for convex pairs).
    /// </summary>
    public static bool CapsuleVsConvex<T>(in T shape, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
        where T : struct, IClosestPoint
    {
        var p = ClosestOnSegment(shape.Center, a, b);
        Vector3 q = default; bool inside = false;
        for (int i = 0; i < 4; i++)
        {
            q = shape.Closest(p, out inside);
            // Once the segment point is inside, q is already the surface point to leave through,
            // and further projection is not needed.
            if (inside) break;
            var np = ClosestOnSegment(q, a, b);
            if ((np - p).LengthSquared() < 1e-10f) { p = np; break; }
            p = np;
        }
        // p may have moved since q was computed, so q is refreshed to make the pair match before
        // measuring.
        if (!inside) q = shape.Closest(p, out inside);
        var diff = p - q;
        float dist = diff.Length();
        if (inside)
        {
            // From inside, p - q points into the shape, so it is negated to keep the normal
            // pointing out of the shape. In a box of half size 1, a point at x = 0.8 with r = 0.5
            // gives depth 0.7, which moves it to 1.5.
            normal = dist > 1e-9f ? -diff / dist : Vector3.UnitY;
            depth = r + dist;
            return true;
        }
        // Exact touching is not a contact here, whereas SphereTriangle counts it as an overlap.
        if (dist >= r) { normal = default; depth = 0; return false; }
        normal = dist > 1e-9f ? diff / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    public static bool CapsuleVsTriangle(Vector3 a, Vector3 b, float r, Vector3 t0, Vector3 t1, Vector3 t2, out Vector3 normal, out float depth)
    {
        var tri = new TriangleClosest(t0, t1, t2);
        if (!CapsuleVsConvex(tri, a, b, r, out normal, out depth)) return false;
        return true;
    }

    public static bool SphereTriangle(Vector3 c, float r, Vector3 a, Vector3 b, Vector3 t2)
        => (ClosestOnTriangle(c, a, b, t2) - c).LengthSquared() <= r * r;
}

/// <summary>A convex shape that can give its nearest point to any point.</summary>
internal interface IClosestPoint
{
    /// <summary>
    /// Seeds the search in CapsuleVsConvex, which starts from the segment point nearest to it.
    /// </summary>
    Vector3 Center { get; }
    /// <summary>
    /// When inside is true the result must still lie on the surface, because CapsuleVsConvex
    /// measures the way out from it.
    /// </summary>
    Vector3 Closest(Vector3 p, out bool inside);
}

internal readonly struct BoxClosest : IClosestPoint
{
    private readonly OrientedBox _box;
    public BoxClosest(in OrientedBox box) => _box = box;
    public Vector3 Center => _box.Center;
    public Vector3 Closest(Vector3 p, out bool inside) => ShapeMath.ClosestOnBox(_box, p, out inside);
}

internal readonly struct CylinderClosest : IClosestPoint
{
    private readonly Vector3 _c, _axis; private readonly float _r, _hh;
    public CylinderClosest(Vector3 c, Vector3 axis, float r, float hh) { _c = c; _axis = axis; _r = r; _hh = hh; }
    public Vector3 Center => _c;
    public Vector3 Closest(Vector3 p, out bool inside) => ShapeMath.ClosestOnCylinder(_c, _axis, _r, _hh, p, out inside);
}

/// <summary>
/// A flat shape has no interior, so inside is always false and the contact depth cannot exceed the
/// capsule's radius.
/// </summary>
internal readonly struct TriangleClosest : IClosestPoint
{
    private readonly Vector3 _a, _b, _c;
    public TriangleClosest(Vector3 a, Vector3 b, Vector3 c) { _a = a; _b = b; _c = c; }
    public Vector3 Center => (_a + _b + _c) * (1f / 3f);
    public Vector3 Closest(Vector3 p, out bool inside) { inside = false; return ShapeMath.ClosestOnTriangle(p, _a, _b, _c); }
}
