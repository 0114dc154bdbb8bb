using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Engine;

// Solids close beside the walkable surface. An obstacle blocks the links between the columns whose centre line
// it crosses, but a walker may stand anywhere in its column, so a wall, a fence or a trunk that passes between
// two column centres (or whose end pokes into a column) would stand up to half a metre into the walker. For
// every surface the bake keeps the upright obstacles that come within reach of its column and rise into a
// walker's body there; an agent is pushed out of them by its radius, exactly (circle against turned
// rectangle). Narrow passages stay open: nothing is taken from the grid, and where two solids are closer than
// the walker's width it keeps the smaller clearance that still fits.
public sealed partial class NavMeshData
{
    /// <summary>The most clearance an agent keeps from a solid (metres), the bake's <c>agentRadius</c>; larger
    /// radii are cut to it. Paths turn round a wall's end 0.3 m from it, so a walker keeping more would be pushed
    /// off its own path there.</summary>
    public float maxClearance => Math.Clamp(settings.agentRadius, 0f, 0.45f * _cell);
    /// <summary>The clearance kept in a gap narrower than the agent.</summary>
    internal const float NarrowClearance = 0.22f;
    /// <summary>A solid counts when it rises this far above the walker's feet (what is lower is stepped over).</summary>
    private const float BodyFrom = 0.5f;

    // Surface → first index and count (packed) into _nearItems, the obstacles beside it.
    private readonly Dictionary<int, long> _near = new();
    private int[] _nearItems = Array.Empty<int>();
    // The upright obstacles seen from above: centre x, centre z, cos and sin of the turn; half extents x and z.
    private Vector4[] _upright = Array.Empty<Vector4>();
    private Vector2[] _uprightHalf = Array.Empty<Vector2>();

    /// <summary>Number of surfaces that have a solid close beside them.</summary>
    public int surfacesBesideSolids => _near.Count;

    private void FindNearSolids()
    {
        int count = _obstacles.Length;
        _upright = new Vector4[count];
        _uprightHalf = new Vector2[count];
        var pairs = new List<long>?[count];
        float reach = maxClearance + _cell * 0.7072f;
        Parallel.For(0, count, i =>
        {
            var o = _obstacles[i];
            var q = Quaternion.Normalize(o.rotation);
            // Only boxes standing upright (walls, fences, trunks, rocks): a tilted one (a road on a slope) is
            // ground to walk on, not a side to keep off.
            var up = Vector3.Transform(Vector3.UnitY, q);
            if (up.Y < 0.995f) { _uprightHalf[i] = new Vector2(-1f, -1f); return; }
            var ax = Vector3.Transform(Vector3.UnitX, q);
            float len = MathF.Sqrt(ax.X * ax.X + ax.Z * ax.Z);
            float cos = ax.X / len, sin = ax.Z / len;
            _upright[i] = new Vector4(o.center.X, o.center.Z, cos, sin);
            _uprightHalf[i] = new Vector2(o.halfExtents.X, o.halfExtents.Z);
            var flat = _obstacleFlat[i];
            int x0 = Math.Max(0, (int)MathF.Floor((flat.X - reach - _originX) * _invCell));
            int x1 = Math.Min(_w - 1, (int)MathF.Floor((flat.Z + reach - _originX) * _invCell));
            int z0 = Math.Max(0, (int)MathF.Floor((flat.Y - reach - _originZ) * _invCell));
            int z1 = Math.Min(_h - 1, (int)MathF.Floor((flat.W + reach - _originZ) * _invCell));
            List<long>? found = null;
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    float cx = _originX + (x + 0.5f) * _cell, cz = _originZ + (z + 0.5f) * _cell;
                    if (FlatDistance(i, cx, cz, 0f) > reach) continue;
                    for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                    {
                        // Rises into the body of a walker on this surface: above its feet by more than a step
                        // wherever it may stand in the column, so above the highest surface linked to it (a stair
                        // ahead is climbed, not kept off), and not a ceiling above its head.
                        float h = Height(s), top = h;
                        for (int d = 0; d < 8; d++)
                        {
                            int t = Neighbour(s, d);
                            if (t >= 0) top = MathF.Max(top, Height(t));
                        }
                        if (_obstacleTop[i] <= top + BodyFrom || _obstacleBottom[i] >= h + settings.agentHeight + 0.4f) continue;
                        (found ??= new List<long>()).Add(((long)s << 32) | (uint)i);
                    }
                }
            pairs[i] = found;
        });
        int total = 0;
        foreach (var p in pairs) total += p?.Count ?? 0;
        var all = new long[total];
        int k = 0;
        foreach (var p in pairs)
            if (p is not null)
                foreach (var v in p) all[k++] = v;
        // By surface, then obstacle: the same table whatever order the workers ran in.
        Array.Sort(all);
        _nearItems = new int[total];
        int start = 0;
        for (int j = 0; j < total; j++)
        {
            _nearItems[j] = (int)(all[j] & 0xFFFFFFFF);
            if (j + 1 == total || (all[j + 1] >> 32) != (all[j] >> 32))
            {
                _near[(int)(all[j] >> 32)] = ((long)start << 32) | (uint)(j + 1 - start);
                start = j + 1;
            }
        }
    }

    /// <summary>Points along a step between two columns at which the floor under the walk is sampled.</summary>
    private const int StepSamples = 8;

    /// <summary>
    /// True when the walk between two column centres whose surfaces differ by more than a step climbs or drops
    /// an obstacle's sheer face higher than a step: a 1 m fence or a low wall with ground on both sides (its
    /// top would otherwise be linked like a slope at the limit), not a stair, whose risers are each a step.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SheerStep(int x, int z, int nx, int nz, float ha, float hb)
    {
        if (!LinkObstacles(x, z, nx, nz, out float ax, out float az, out float bx, out float bz, out int from, out int to)) return false;
        float ga = _ground[z * _w + x], gb = _ground[nz * _w + nx];
        if (float.IsNaN(ga)) ga = ha;
        if (float.IsNaN(gb)) gb = hb;
        float high = MathF.Max(ha, hb) + 0.05f, low = MathF.Min(ha, hb) - 1f;
        float sx0 = MathF.Min(ax, bx), sx1 = MathF.Max(ax, bx), sz0 = MathF.Min(az, bz), sz1 = MathF.Max(az, bz);
        float previous = ha;
        for (int k = 1; k <= StepSamples; k++)
        {
            float t = k / (float)StepSamples;
            float px = ax + (bx - ax) * t, pz = az + (bz - az) * t;
            // The floor here: the ground, or the highest obstacle top at or below the higher surface.
            float floor = k == StepSamples ? hb : ga + (gb - ga) * t;
            if (k < StepSamples)
                for (int i = from; i < to; i++)
                {
                    int o = _bucketItems[i];
                    if (_obstacleBottom[o] > high || _obstacleTop[o] <= floor) continue;
                    var flat = _obstacleFlat[o];
                    if (flat.X > sx1 || flat.Z < sx0 || flat.Y > sz1 || flat.W < sz0) continue;
                    if (VerticalHit(o, px, pz, low, out _, out float top, out _) && top <= high && top > floor) floor = top;
                }
            if (MathF.Abs(floor - previous) > settings.stepHeight) return true;
            previous = floor;
        }
        return false;
    }

    /// <summary>How far the point (x, z) lies from upright obstacle i seen from above (0 inside), less <paramref name="r"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float FlatDistance(int i, float x, float z, float r)
    {
        var u = _upright[i];
        var e = _uprightHalf[i];
        float dx = x - u.X, dz = z - u.Y;
        float lx = dx * u.Z + dz * u.W, lz = -dx * u.W + dz * u.Z;
        float ox = MathF.Max(0f, MathF.Abs(lx) - e.X), oz = MathF.Max(0f, MathF.Abs(lz) - e.Y);
        return MathF.Sqrt(ox * ox + oz * oz) - r;
    }

    /// <summary>
    /// The point nearest to <paramref name="p"/> where a walker of radius <paramref name="r"/> standing on surface
    /// <paramref name="s"/> keeps clear of the solids beside it (p itself when it already does). Where two solids
    /// leave less room than that, the walker keeps a smaller clearance that fits. The height is left as it is;
    /// the point may lie in a neighbouring column.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector3 KeepClear(int s, Vector3 p, float r)
    {
        if (s < 0 || _near.Count == 0 || !_near.TryGetValue(s, out long span)) return p;
        r = Math.Clamp(r, 0f, maxClearance);
        if (r <= 0f) return p;
        int from = (int)(span >> 32), to = from + (int)(span & 0xFFFFFFFF);
        var pushed = PushOut(p, r, from, to);
        if (r > NarrowClearance && Touches(pushed, r * 0.98f, from, to)) pushed = PushOut(p, NarrowClearance, from, to);
        return pushed;
    }

    /// <summary>Moves <paramref name="p"/>, on surface <paramref name="s"/>, clear of the solids beside it, over
    /// linked surfaces only (never through a wall); returns the surface it ends on.</summary>
    internal int StepClear(int s, ref Vector3 p, float r)
    {
        var kept = KeepClear(s, p, r);
        if (kept.X == p.X && kept.Z == p.Z) return s;
        Walk(s, p, kept, out int end, out var stop, out _);
        p = new Vector3(stop.X, p.Y, stop.Z);
        return end;
    }

    /// <summary>
    /// A path's corner moved where a walker of radius r can reach it: a corner the grid put inside a thin solid
    /// or against it (where a path turns round a wall's end) goes out on the outside of the turn from
    /// <paramref name="before"/> to <paramref name="after"/>, never through the solid.
    /// </summary>
    internal Vector3 KeepCornerClear(Vector3 before, Vector3 corner, Vector3 after, float r)
    {
        int s = Locate(corner);
        if (s < 0 || _near.Count == 0 || !_near.TryGetValue(s, out long span)) return corner;
        r = Math.Clamp(r, 0f, maxClearance);
        // The outside of the turn: away from the chord between the corners either side.
        float cx = after.X - before.X, cz = after.Z - before.Z;
        var side = new Vector2(-cz, cx);
        float chord = side.Length(), off = (side.X * (corner.X - before.X) + side.Y * (corner.Z - before.Z)) / MathF.Max(chord, 1e-6f);
        // A corner on the chord (no turn to speak of) leaves by the nearest face.
        if (chord < 1e-4f || MathF.Abs(off) < 0.05f) side = Vector2.Zero;
        else if (off < 0f) side = -side;
        int from = (int)(span >> 32), to = from + (int)(span & 0xFFFFFFFF);
        return PushOut(corner, r, from, to, side);
    }

    private Vector3 PushOut(Vector3 p, float r, int from, int to) => PushOut(p, r, from, to, Vector2.Zero);

    private Vector3 PushOut(Vector3 p, float r, int from, int to, Vector2 prefer)
    {
        float hi = p.Y + settings.agentHeight - 0.1f;
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            for (int j = from; j < to; j++)
            {
                int i = _nearItems[j];
                if (_obstacleBottom[i] > hi) continue;
                if (PushOutOfBox(ref p, _upright[i], _uprightHalf[i], r, prefer)) moved = true;
            }
            if (!moved) break;
        }
        return p;
    }

    /// <summary>Pushes the circle of radius r round p (seen from above) out of a box turned about the vertical
    /// (centre x, centre z, cos, sin; half extents); false when they do not overlap.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool PushOutOfBox(ref Vector3 p, Vector4 box, Vector2 half, float r) => PushOutOfBox(ref p, box, half, r, Vector2.Zero);

    /// <summary>As above; a centre inside the box leaves through the face that looks most along
    /// <paramref name="prefer"/> (seen from above), or the nearest face when that is zero.</summary>
    internal static bool PushOutOfBox(ref Vector3 p, Vector4 box, Vector2 half, float r, Vector2 prefer)
    {
        float dx = p.X - box.X, dz = p.Z - box.Y;
        float lx = dx * box.Z + dz * box.W, lz = -dx * box.W + dz * box.Z;
        float qx = Math.Clamp(lx, -half.X, half.X), qz = Math.Clamp(lz, -half.Y, half.Y);
        float ox = lx - qx, oz = lz - qz;
        float d2 = ox * ox + oz * oz;
        if (d2 >= r * r) return false;
        if (d2 > 1e-12f)
        {
            float d = MathF.Sqrt(d2), k = (r - d) / d;
            lx += ox * k; lz += oz * k;
        }
        else if (prefer != Vector2.Zero)
        {
            // The centre is inside: out on the side it is wanted on.
            float px = prefer.X * box.Z + prefer.Y * box.W, pz = -prefer.X * box.W + prefer.Y * box.Z;
            if (MathF.Abs(px) >= MathF.Abs(pz)) lx = MathF.CopySign(half.X + r, px);
            else lz = MathF.CopySign(half.Y + r, pz);
        }
        else
        {
            // The centre is inside: out through the nearest face.
            float fx = half.X - MathF.Abs(lx), fz = half.Y - MathF.Abs(lz);
            if (fx <= fz) lx = MathF.CopySign(half.X + r, lx);
            else lz = MathF.CopySign(half.Y + r, lz);
        }
        p.X = box.X + lx * box.Z - lz * box.W;
        p.Z = box.Y + lx * box.W + lz * box.Z;
        return true;
    }

    /// <summary>Pushes a walker of radius r at p clear of the obstacles that can move (see <see cref="NavMeshObstacle"/>).</summary>
    internal Vector3 AvoidObstacles(List<NavMeshObstacle> obstacles, Vector3 p, float r)
    {
        r = Math.Clamp(r, 0f, maxClearance);
        float hi = p.Y + settings.agentHeight - 0.1f, lo = p.Y + BodyFrom;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            float reach = o.Reach + r;
            if (MathF.Abs(p.X - o.Flat.X) >= reach || MathF.Abs(p.Z - o.Flat.Y) >= reach) continue;
            if (o.Top < lo || o.Bottom > hi) continue;
            PushOutOfBox(ref p, o.Flat, o.Half, r);
        }
        return p;
    }

    private bool Touches(Vector3 p, float r, int from, int to)
    {
        float hi = p.Y + settings.agentHeight - 0.1f;
        for (int j = from; j < to; j++)
        {
            int i = _nearItems[j];
            if (_obstacleBottom[i] > hi) continue;
            if (FlatDistance(i, p.X, p.Z, r) < 0f) return true;
        }
        return false;
    }
}
