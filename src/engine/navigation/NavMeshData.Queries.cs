using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    /// <summary>How far above or below a target point a surface may be and still count as reaching it.</summary>
    internal float ReachHeight => settings.agentHeight + 0.5f;

    internal bool SamplePosition(Vector3 p, float maxDistance, out NavMeshHit hit)
    {
        int s = Nearest(p, maxDistance, out var point, out float dist);
        hit = default;
        if (s < 0) { hit.position = p; hit.distance = float.PositiveInfinity; return false; }
        hit.position = point;
        hit.normal = Vector3.UnitY;
        hit.distance = dist;
        hit.hit = true;
        return true;
    }

    /// <summary>The living surface nearest to <paramref name="p"/> (within <paramref name="maxDistance"/>), with the nearest point on it.</summary>
    internal int Nearest(Vector3 p, float maxDistance, out Vector3 point, out float distance) => Nearest(p, maxDistance, -1, out point, out distance);

    /// <summary>The point nearest to <paramref name="p"/> that a walker in connected piece <paramref name="component"/> can reach.</summary>
    private int NearestInComponent(Vector3 p, int component, out Vector3 point) => Nearest(p, float.PositiveInfinity, component, out point, out _);

    private int Nearest(Vector3 p, float maxDistance, int component, out Vector3 point, out float distance)
    {
        int best = -1;
        float bestD = maxDistance < float.PositiveInfinity ? maxDistance * maxDistance : float.PositiveInfinity;
        point = p;
        int cx = (int)MathF.Floor((p.X - _originX) * _invCell), cz = (int)MathF.Floor((p.Z - _originZ) * _invCell);
        // Near the point first: most queries are for points on or just off the surface.
        ScanColumns(p, cx - 1, cz - 1, cx + 1, cz + 1, component, ref best, ref bestD, ref point);
        if (best < 0 || bestD > _cell * _cell)
        {
            // Then cluster by cluster outwards, until no closer cluster can hold a better point.
            int kx = Math.Clamp((int)MathF.Floor(cx / (float)_k), 0, _cw - 1), kz = Math.Clamp((int)MathF.Floor(cz / (float)_k), 0, _ch - 1);
            float clusterSize = _k * _cell;
            int maxRing = Math.Max(_cw, _ch);
            for (int ring = 0; ring <= maxRing; ring++)
            {
                bool any = false;
                for (int qz = kz - ring; qz <= kz + ring; qz++)
                {
                    if ((uint)qz >= (uint)_ch) continue;
                    for (int qx = kx - ring; qx <= kx + ring; qx++)
                    {
                        if ((uint)qx >= (uint)_cw) continue;
                        if (Math.Abs(qx - kx) != ring && Math.Abs(qz - kz) != ring) continue;
                        any = true;
                        float minX = _originX + qx * clusterSize, minZ = _originZ + qz * clusterSize;
                        float dx = MathF.Max(0f, MathF.Max(minX - p.X, p.X - (minX + clusterSize)));
                        float dz = MathF.Max(0f, MathF.Max(minZ - p.Z, p.Z - (minZ + clusterSize)));
                        if (dx * dx + dz * dz >= bestD || !_clusterLive[qz * _cw + qx]) continue;
                        ScanColumns(p, qx * _k, qz * _k, qx * _k + _k - 1, qz * _k + _k - 1, component, ref best, ref bestD, ref point);
                    }
                }
                if (!any) break;
                // Every cluster of the next ring lies outside this square of clusters.
                float left = _originX + (kx - ring) * clusterSize, right = _originX + (kx + ring + 1) * clusterSize;
                float bottom = _originZ + (kz - ring) * clusterSize, top = _originZ + (kz + ring + 1) * clusterSize;
                float bound = MathF.Max(0f, MathF.Min(MathF.Min(p.X - left, right - p.X), MathF.Min(p.Z - bottom, top - p.Z)));
                if (best >= 0 && bound * bound > bestD) break;
            }
        }
        distance = best < 0 ? float.PositiveInfinity : MathF.Sqrt(bestD);
        return best;
    }

    private void ScanColumns(Vector3 p, int x0, int z0, int x1, int z1, int component, ref int best, ref float bestD, ref Vector3 point)
    {
        x0 = Math.Max(0, x0); z0 = Math.Max(0, z0); x1 = Math.Min(_w - 1, x1); z1 = Math.Min(_h - 1, z1);
        for (int z = z0; z <= z1; z++)
        {
            // Nearest points keep a small margin inside their column, so they are never on a boundary.
            float margin = _cell * 0.05f;
            float minZ = _originZ + z * _cell;
            float qz = Math.Clamp(p.Z, minZ + margin, minZ + _cell - margin);
            float dz2 = (qz - p.Z) * (qz - p.Z);
            if (dz2 >= bestD) continue;
            int row = z * _w;
            for (int x = x0; x <= x1; x++)
            {
                int c = row + x;
                if (float.IsNaN(_height[c])) continue;
                float minX = _originX + x * _cell;
                float qx = Math.Clamp(p.X, minX + margin, minX + _cell - margin);
                float dxz = (qx - p.X) * (qx - p.X) + dz2;
                if (dxz >= bestD) continue;
                for (int s = c; s >= 0; s = NextInColumn(s))
                {
                    if (IsDead(s) || (component >= 0 && _rectComponent[RectOf(s)] != component)) continue;
                    float dy = Height(s) - p.Y;
                    float d = dxz + dy * dy;
                    if (d < bestD) { bestD = d; best = s; point = new Vector3(qx, Height(s), qz); }
                }
            }
        }
    }

    /// <summary>The surface a point stands on: its own column's (within reach), else the nearest within two cells.</summary>
    internal int Locate(Vector3 p)
    {
        if (ColumnAt(p.X, p.Z, out int cx, out int cz))
        {
            int s = SurfaceUnder(cz * _w + cx, p.Y);
            if (s >= 0 && MathF.Abs(Height(s) - p.Y) <= ReachHeight) return s;
        }
        return Nearest(p, 2f * _cell + ReachHeight, out _, out _);
    }

    internal bool Raycast(Vector3 from, Vector3 to, out NavMeshHit hit)
    {
        hit = default;
        int s = Locate(from);
        if (s < 0) { hit.position = from; hit.hit = true; return true; }
        bool blocked = Walk(s, from, to, out int end, out var stop, out float travelled);
        if (!blocked && MathF.Abs(Height(end) - to.Y) > ReachHeight) blocked = true;
        hit.position = blocked ? stop : new Vector3(to.X, Height(end), to.Z);
        hit.distance = travelled;
        hit.hit = blocked;
        hit.normal = blocked ? Vector3.Normalize(new Vector3(from.X - stop.X, 0f, from.Z - stop.Z) + new Vector3(0f, 1e-6f, 0f)) : Vector3.UnitY;
        return blocked;
    }

    /// <summary>Walks the straight line from <paramref name="from"/> to <paramref name="to"/> over linked surfaces,
    /// starting on surface <paramref name="s"/>. True when a missing link stops it; <paramref name="stop"/> is the
    /// last point reached and <paramref name="end"/> the surface there.</summary>
    /// <summary>How near to a corner (in cells along the walk) a straight step may become a diagonal one.</summary>
    private const float CornerHop = 0.35f;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal bool Walk(int s, Vector3 from, Vector3 to, out int end, out Vector3 stop, out float travelled)
    {
        float fx = (from.X - _originX) * _invCell, fz = (from.Z - _originZ) * _invCell;
        float tx = (to.X - _originX) * _invCell, tz = (to.Z - _originZ) * _invCell;
        int c = ColumnOf(s);
        int x = c % _w, z = c / _w;
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - fx) / dx : sx < 0 ? (x - fx) / dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) / dz : sz < 0 ? (z - fz) / dz : float.PositiveInfinity;
        float len = MathF.Sqrt(dx * dx + dz * dz) * _cell;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        end = s;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float t;
            int d;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                t = tMaxX;
                d = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
            }
            else if (tMaxX < tMaxZ) { t = tMaxX; d = sx > 0 ? 0 : 2; }
            else { t = tMaxZ; d = sz > 0 ? 1 : 3; }
            if (t > 1f) break;
            int n;
            if (end < _n)
            {
                // The common case inlined: a single-surface column linked to a single-surface column.
                if ((_links[end] & (1 << d)) == 0) n = -1;
                else
                {
                    int nc = end + DirX[d] + DirZ[d] * _w;
                    n = (_flags[nc] & FlagExtras) == 0 ? nc : ClosestInColumn(nc, _height[end]);
                }
            }
            else n = Neighbour(end, d);
            if (n < 0 && d < 4 && sx != 0 && sz != 0)
            {
                // Close to a corner, a missing straight step may be taken as the diagonal one just beyond it
                // (stairs turned against the grid are linked only diagonally).
                float other = d == 0 || d == 2 ? tMaxZ : tMaxX;
                if ((other - t) * len * _invCell < CornerHop && other <= 1f)
                {
                    int dd = sx > 0 ? (sz > 0 ? 4 : 7) : (sz > 0 ? 5 : 6);
                    n = Neighbour(end, dd);
                    if (n >= 0) d = dd;
                }
            }
            if (n < 0)
            {
                float tt = MathF.Max(0f, t - 1e-3f);
                stop = new Vector3(from.X + (to.X - from.X) * tt, Height(end), from.Z + (to.Z - from.Z) * tt);
                travelled = len * tt;
                return true;
            }
            end = n;
            if (d == 0 || d == 2 || d >= 4) { x += sx; tMaxX += tDeltaX; }
            if (d == 1 || d == 3 || d >= 4) { z += sz; tMaxZ += tDeltaZ; }
        }
        // Float noise may stop the walk one boundary short of the target's column: stay inside the column reached.
        float m = _cell * 0.02f;
        float minX = _originX + x * _cell, minZ = _originZ + z * _cell;
        stop = new Vector3(Math.Clamp(to.X, minX + m, minX + _cell - m), Height(end), Math.Clamp(to.Z, minZ + m, minZ + _cell - m));
        travelled = len;
        return false;
    }

    /// <summary>Height of the walkable surface under (x, z), blended with the linked neighbours so a walker glides over slopes.</summary>
    internal float SmoothHeight(int s, float x, float z)
    {
        int c = ColumnOf(s);
        int cx = c % _w, cz = c / _w;
        float fx = (x - _originX) * _invCell - (cx + 0.5f), fz = (z - _originZ) * _invCell - (cz + 0.5f);
        float h = Height(s);
        int dxDir = fx >= 0 ? 0 : 2, dzDir = fz >= 0 ? 1 : 3;
        int nx = Neighbour(s, dxDir), nz = Neighbour(s, dzDir);
        float hx = nx >= 0 ? Height(nx) : h, hz = nz >= 0 ? Height(nz) : h;
        int diag = fx >= 0 ? (fz >= 0 ? 4 : 7) : (fz >= 0 ? 5 : 6);
        int nd = Neighbour(s, diag);
        float hd = nd >= 0 ? Height(nd) : hx + hz - h;
        float ax = MathF.Min(1f, MathF.Abs(fx)), az = MathF.Min(1f, MathF.Abs(fz));
        float a = h + (hx - h) * ax, b = hz + (hd - hz) * ax;
        return a + (b - a) * az;
    }
}
