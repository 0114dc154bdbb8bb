using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    // Search scratch, allocated once per bake so queries allocate nothing.
    private float[] _rG = Array.Empty<float>();
    private int[] _rParent = Array.Empty<int>();
    private int[] _rParentEdge = Array.Empty<int>();
    private int[] _rStamp = Array.Empty<int>();
    private bool[] _rClosed = Array.Empty<bool>();
    private int _stamp;
    private MinHeap _heap = new(16);
    private int[] _chain = new int[256];
    private Vector3[] _fine = new Vector3[256];

    private float[] _fG = Array.Empty<float>();
    private int[] _fParent = Array.Empty<int>();
    private int[] _fSurface = Array.Empty<int>();
    private int[] _fStamp = Array.Empty<int>();
    private bool[] _fClosed = Array.Empty<bool>();
    private int _fStampValue;
    private MinHeap _fHeap = new(16);

    /// <summary>Nodes the last path query expanded (the per-frame budget counts these).</summary>
    internal int LastWork;

    /// <summary>Weight of the distance estimate in the cell search: above 1 it finds a near-shortest walk
    /// while looking at far fewer cells (the corners are straightened afterwards).</summary>
    private const float FineWeight = 1.6f;
    /// <summary>The same for the search over regions.</summary>
    private const float RegionWeight = 1.25f;

    /// <summary>Longest straight stretch the path smoothing tries to see along (keeps a long query cheap).</summary>
    private const float SmoothReach = 80f;

    private void AllocateSearch()
    {
        _rG = new float[_regionCount];
        _rParent = new int[_regionCount];
        _rParentEdge = new int[_regionCount];
        _rStamp = new int[_regionCount];
        _rClosed = new bool[_regionCount];
        _heap = new MinHeap(Math.Max(64, _edgeTo.Length + _regionCount));
        int win = (_k + 2) * (_k + 2) * MaxLayers;
        _fG = new float[win];
        _fParent = new int[win];
        _fSurface = new int[win];
        _fStamp = new int[win];
        _fClosed = new bool[win];
        _fHeap = new MinHeap(win * 8);
    }

    internal bool FindPath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        LastWork = 0;
        int s0 = Locate(from);
        if (s0 < 0) s0 = Nearest(from, float.PositiveInfinity, out _, out _);
        if (s0 < 0) return false;
        var p0 = new Vector3(from.X, Height(s0), from.Z);
        if (ColumnOf(s0) != ColumnIndex(from)) p0 = Point(s0);

        if (!ResolveDestination(to, out int s1, out var p1, out var status)) return false;

        int r0 = Region(s0), r1 = Region(s1);
        int n = 0;
        EnsureChain(2);
        if (r0 != r1)
        {
            int reached = SearchRegions(r0, r1, p0, p1);
            if (reached != r1)
            {
                // Not connected: end at the reachable point nearest to the destination.
                status = NavMeshPathStatus.PathPartial;
                s1 = NearestInRegion(reached, p1, out p1);
                r1 = reached;
            }
            for (int r = r1; r != r0; r = _rParent[r]) n++;
            EnsureChain(n + 2);
            // _chain[1..n]: the crossings in walking order.
            int i = n;
            for (int r = r1; r != r0; r = _rParent[r]) _chain[i--] = _rParentEdge[r];
        }

        // Waypoints: the start, the first cell inside each region crossed, the end. Walk greedily: from the
        // last corner go on while the straight walk reaches the next waypoint (within SmoothReach); where it
        // fails, the waypoint before becomes a corner, and where even the next one is out of sight, the cells
        // of the region's cluster are searched.
        path.Add(p0);
        int anchorSurface = s0;
        var anchor = p0;
        int anchorIndex = 0;
        int j = 1;
        while (j <= n + 1)
        {
            // Farthest first: on open ground one walk covers the whole reach.
            int far = j;
            while (far + 1 <= n + 1 && Vector3.DistanceSquared(anchor, Waypoint(far + 1, n, p1)) <= SmoothReach * SmoothReach) far++;
            if (far > j && WalkReaches(anchorSurface, anchor, Waypoint(far, n, p1)))
            {
                if (far == n + 1) break;
                anchorIndex = far;
                anchorSurface = _edgeToSurface[_chain[far]];
                anchor = Point(anchorSurface);
                path.Add(anchor);
                j = far + 1;
                continue;
            }
            var w = Waypoint(j, n, p1);
            if (Vector3.DistanceSquared(anchor, w) <= SmoothReach * SmoothReach && WalkReaches(anchorSurface, anchor, w))
            {
                j++;
                continue;
            }
            if (j - 1 > anchorIndex)
            {
                anchorIndex = j - 1;
                anchorSurface = _edgeToSurface[_chain[anchorIndex]];
                anchor = Point(anchorSurface);
                path.Add(anchor);
                continue;
            }
            // The next waypoint cannot be seen from the corner: search to the crossing's near side, then step over.
            if (j <= n)
            {
                int near = _edgeFromSurface[_chain[j]];
                var nearPoint = Point(near);
                if (!WalkReaches(anchorSurface, anchor, nearPoint)) FineSearch(anchorSurface, nearPoint, path);
                path.Add(nearPoint);
                anchorSurface = _edgeToSurface[_chain[j]];
            }
            else
            {
                FineSearch(anchorSurface, p1, path);
                anchorSurface = s1;
            }
            anchorIndex = j;
            anchor = j <= n ? Point(anchorSurface) : p1;
            path.Add(anchor);
            j++;
        }
        if (path.Points[path.Count - 1] != p1) path.Add(p1);
        path.status = status;
        return true;
    }

    // Agents ask again and again for the same destination (one off the surface is asked for every frame, as
    // the path never ends exactly there), and finding the nearest walkable point to a spot far out at sea
    // looks over many clusters: the answer for each destination is kept, in a small table by its bits.
    private const int DestinationCacheSize = 256;
    private readonly Vector3[] _destKey = new Vector3[DestinationCacheSize];
    private readonly int[] _destSurface = new int[DestinationCacheSize];
    private readonly Vector3[] _destPoint = new Vector3[DestinationCacheSize];
    private readonly byte[] _destState = new byte[DestinationCacheSize];
    private const byte DestEmpty = 0, DestComplete = 1, DestPartial = 2, DestNone = 3;

    /// <summary>The surface and point a path to <paramref name="to"/> ends at: the point itself when it is on
    /// the surface, else the nearest walkable point (partial when that is more than two cells away).</summary>
    private bool ResolveDestination(Vector3 to, out int s1, out Vector3 p1, out NavMeshPathStatus status)
    {
        uint hx = BitConverter.SingleToUInt32Bits(to.X), hy = BitConverter.SingleToUInt32Bits(to.Y), hz = BitConverter.SingleToUInt32Bits(to.Z);
        int slot = (int)((hx * 73856093u ^ hy * 19349663u ^ hz * 83492791u) >> 24) & (DestinationCacheSize - 1);
        var key = _destKey[slot];
        byte state = _destState[slot];
        if (state != DestEmpty && BitConverter.SingleToUInt32Bits(key.X) == hx && BitConverter.SingleToUInt32Bits(key.Y) == hy
            && BitConverter.SingleToUInt32Bits(key.Z) == hz)
        {
            s1 = _destSurface[slot];
            p1 = _destPoint[slot];
            status = state == DestPartial ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;
            return state != DestNone;
        }

        // A destination off the surface (the sea, inside a wall) goes to the nearest walkable point.
        status = NavMeshPathStatus.PathComplete;
        s1 = Locate(to);
        bool found = true;
        if (s1 >= 0 && ColumnOf(s1) == ColumnIndex(to)) p1 = new Vector3(to.X, Height(s1), to.Z);
        else
        {
            s1 = Nearest(to, float.PositiveInfinity, out p1, out float off);
            if (s1 < 0) found = false;
            else if (off > _cell * 2f) status = NavMeshPathStatus.PathPartial;
        }
        _destKey[slot] = to;
        _destSurface[slot] = s1;
        _destPoint[slot] = p1;
        _destState[slot] = !found ? DestNone : status == NavMeshPathStatus.PathPartial ? DestPartial : DestComplete;
        return found;
    }

    /// <summary>True when the segment crosses only open clusters (every column one living surface linked all
    /// round): then the straight walk along it cannot be blocked and need not be walked cell by cell.</summary>
    internal bool ThroughOpenClusters(Vector3 a, Vector3 b)
    {
        float size = _k * _cell;
        float fx = (a.X - _originX) / size, fz = (a.Z - _originZ) / size;
        float tx = (b.X - _originX) / size, tz = (b.Z - _originZ) / size;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if ((uint)x >= (uint)_cw || (uint)z >= (uint)_ch || (uint)ex >= (uint)_cw || (uint)ez >= (uint)_ch) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - fx) / dx : sx < 0 ? (x - fx) / dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) / dz : sz < 0 ? (z - fz) / dz : float.PositiveInfinity;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        while (true)
        {
            if (!_open[z * _cw + x]) return false;
            if ((x == ex && z == ez) || guard-- <= 0) return x == ex && z == ez;
            // Through a corner both neighbours are touched: check them too.
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                if ((uint)(x + sx) < (uint)_cw && !_open[z * _cw + x + sx]) return false;
                if ((uint)(z + sz) < (uint)_ch && !_open[(z + sz) * _cw + x]) return false;
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { x += sx; tMaxX += tDeltaX; }
            else { z += sz; tMaxZ += tDeltaZ; }
        }
    }

    private Vector3 Waypoint(int j, int n, Vector3 end) => j <= n ? Point(_edgeToSurface[_chain[j]]) : end;

    private int ColumnIndex(Vector3 p) => ColumnAt(p.X, p.Z, out int x, out int z) ? z * _w + x : -1;

    private bool WalkReaches(int s, Vector3 a, Vector3 b)
    {
        if (ThroughOpenClusters(a, b)) return true;
        LastWork++;
        return !Walk(s, a, b, out int end, out _, out _) && MathF.Abs(Height(end) - b.Y) <= settings.stepHeight + 0.5f;
    }

    private void EnsureChain(int n) { if (_chain.Length < n) Array.Resize(ref _chain, n * 2); }

    /// <summary>A* over regions. Returns the goal, or the reached region nearest to it when the goal is cut off.</summary>
    private int SearchRegions(int r0, int r1, Vector3 p0, Vector3 p1)
    {
        int stamp = ++_stamp;
        _heap.Clear();
        _rStamp[r0] = stamp; _rG[r0] = 0f; _rParent[r0] = -1; _rClosed[r0] = false;
        _heap.Push(Vector3.Distance(p0, p1), r0);
        int nearest = r0;
        float nearestH = float.PositiveInfinity;
        while (_heap.Count > 0)
        {
            _heap.Pop(out _, out int r);
            if (_rClosed[r]) continue;
            _rClosed[r] = true;
            LastWork++;
            if (r == r1) return r1;
            float hr = Vector3.Distance(_regionRep[r], p1);
            if (hr < nearestH) { nearestH = hr; nearest = r; }
            Vector3 at = r == r0 ? p0 : _edgePortal[_rParentEdge[r]];
            for (int e = _edgeStart[r], end = _edgeStart[r + 1]; e < end; e++)
            {
                int t = _edgeTo[e];
                if (!_regionAlive[t]) continue;
                // Cost from where the walker entered this region, through the portal, to the next region.
                float g = _rG[r] + Vector3.Distance(at, _edgePortal[e]);
                if (_rStamp[t] == stamp && (_rClosed[t] || g >= _rG[t])) continue;
                _rStamp[t] = stamp; _rG[t] = g; _rParent[t] = r; _rParentEdge[t] = e; _rClosed[t] = false;
                _heap.Push(g + RegionWeight * Vector3.Distance(_edgePortal[e], p1), t);
            }
        }
        return nearest;
    }

    private int NearestInRegion(int region, Vector3 p, out Vector3 point)
    {
        int cl = Array.BinarySearch(_clusterRegionStart, region);
        if (cl < 0) cl = ~cl - 1;
        while (cl + 1 < _clusterRegionStart.Length && _clusterRegionStart[cl + 1] <= region) cl++;
        int local = region - _clusterRegionStart[cl];
        int x0 = (cl % _cw) * _k, z0 = (cl / _cw) * _k;
        int best = -1;
        float bd = float.PositiveInfinity;
        point = _regionRep[region];
        for (int z = z0; z < Math.Min(_h, z0 + _k); z++)
            for (int x = x0; x < Math.Min(_w, x0 + _k); x++)
                for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                {
                    if (LocalRegion(s) != local) continue;
                    float d = Vector3.DistanceSquared(Point(s), p);
                    if (d < bd) { bd = d; best = s; point = Point(s); }
                }
        return best;
    }

    /// <summary>A* over the cells of the cluster holding <paramref name="s0"/> (and its border), from s0 to the
    /// surface at <paramref name="target"/>; adds the corners of the found walk (not the target) to the path.</summary>
    private void FineSearch(int s0, Vector3 target, NavMeshPath path)
    {
        int c0 = ColumnOf(s0);
        int cl = ClusterOf(c0);
        int wx0 = Math.Max(0, (cl % _cw) * _k - 1), wz0 = Math.Max(0, (cl / _cw) * _k - 1);
        int wx1 = Math.Min(_w, (cl % _cw) * _k + _k + 1), wz1 = Math.Min(_h, (cl / _cw) * _k + _k + 1);
        int ww = wx1 - wx0, wh = wz1 - wz0;
        if (!ColumnAt(target.X, target.Z, out int tx, out int tz) || tx < wx0 || tx >= wx1 || tz < wz0 || tz >= wz1) return;
        int goal = ClosestInColumn(tz * _w + tx, target.Y);
        if (goal < 0) return;

        // An agent that keeps asking for the same spot (one off the surface is asked for every frame) repeats
        // the same search from the same cell: its corners, or its miss, and the work it counted are kept.
        uint hx = BitConverter.SingleToUInt32Bits(target.X), hy = BitConverter.SingleToUInt32Bits(target.Y), hz = BitConverter.SingleToUInt32Bits(target.Z);
        int slot = (int)(((uint)s0 * 2654435761u ^ hx * 73856093u ^ hy * 19349663u ^ hz * 83492791u) >> 26);
        ref var kept = ref _fineKept[slot];
        if (kept.Work > 0 && kept.Start == s0 && kept.X == hx && kept.Y == hy && kept.Z == hz)
        {
            LastWork += kept.Work;
            for (int i = 0; i < kept.Corners; i++) path.Add(_fineCorners[slot * FineCornersKept + i]);
            return;
        }
        int workBefore = LastWork;

        int stamp = ++_fStampValue;
        _fHeap.Clear();
        int startLocal = LocalIndex(s0, wx0, wz0, ww, wh);
        _fStamp[startLocal] = stamp; _fG[startLocal] = 0f; _fParent[startLocal] = -1; _fSurface[startLocal] = s0; _fClosed[startLocal] = false;
        _fHeap.Push(Octile(c0, tx, tz), startLocal);
        int found = -1;
        while (_fHeap.Count > 0)
        {
            _fHeap.Pop(out _, out int li);
            if (_fClosed[li]) continue;
            _fClosed[li] = true;
            LastWork++;
            int s = _fSurface[li];
            if (s == goal) { found = li; break; }
            int c = ColumnOf(s);
            int x = c % _w, z = c / _w;
            for (int d = 0; d < 8; d++)
            {
                int nx = x + DirX[d], nz = z + DirZ[d];
                if (nx < wx0 || nx >= wx1 || nz < wz0 || nz >= wz1) continue;
                int t = Neighbour(s, d);
                if (t < 0) continue;
                int tl = LocalIndex(t, wx0, wz0, ww, wh);
                float g = _fG[li] + (d < 4 ? 1f : Diagonal);
                if (_fStamp[tl] == stamp && (_fClosed[tl] || g >= _fG[tl])) continue;
                _fStamp[tl] = stamp; _fG[tl] = g; _fParent[tl] = li; _fSurface[tl] = t; _fClosed[tl] = false;
                _fHeap.Push(g + FineWeight * Octile(nz * _w + nx, tx, tz), tl);
            }
        }
        if (found < 0)
        {
            kept = new FineKept { Start = s0, X = hx, Y = hy, Z = hz, Work = LastWork - workBefore, Corners = 0 };
            return;
        }
        int m = 0;
        for (int li = found; li >= 0; li = _fParent[li]) m++;
        if (_fine.Length < m) Array.Resize(ref _fine, m * 2);
        int k = m;
        for (int li = found; li >= 0; li = _fParent[li]) _fine[--k] = Point(_fSurface[li]);
        // Keep only the cells where the walk has to turn: from each kept cell, go as far as the straight walk reaches.
        int countBefore = path.Count;
        int anchor = 0;
        int anchorSurface = s0;
        for (int i = 1; i < m - 1; i++)
        {
            if (WalkReaches(anchorSurface, _fine[anchor], _fine[i + 1])) continue;
            path.Add(_fine[i]);
            anchor = i;
            anchorSurface = Locate(_fine[i]);
            if (anchorSurface < 0) anchorSurface = s0;
        }
        int added = path.Count - countBefore;
        if (added <= FineCornersKept)
        {
            Array.Copy(path.Points, countBefore, _fineCorners, slot * FineCornersKept, added);
            kept = new FineKept { Start = s0, X = hx, Y = hy, Z = hz, Work = LastWork - workBefore, Corners = added };
        }
    }

    private struct FineKept
    {
        public int Start, Work, Corners;
        public uint X, Y, Z;
    }

    private const int FineCornersKept = 32;
    private readonly FineKept[] _fineKept = new FineKept[64];
    private readonly Vector3[] _fineCorners = new Vector3[64 * FineCornersKept];

    private int LocalIndex(int s, int wx0, int wz0, int ww, int wh)
    {
        int c = ColumnOf(s);
        int layer = 0;
        if (s >= Columns) { layer = 1; for (int t = NextInColumn(c); t >= 0 && t != s; t = NextInColumn(t)) layer++; }
        return (layer * wh + (c / _w - wz0)) * ww + (c % _w - wx0);
    }

    private float Octile(int c, int tx, int tz)
    {
        int dx = Math.Abs(c % _w - tx), dz = Math.Abs(c / _w - tz);
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }

    /// <summary>A binary min-heap of (priority, node) with lazy deletion; sized once, grows only if it must.</summary>
    private sealed class MinHeap
    {
        private float[] _keys;
        private int[] _items;
        public int Count;

        public MinHeap(int capacity) { _keys = new float[capacity]; _items = new int[capacity]; }

        public void Clear() => Count = 0;

        public void Push(float key, int item)
        {
            if (Count == _keys.Length) { Array.Resize(ref _keys, Count * 2); Array.Resize(ref _items, Count * 2); }
            int i = Count++;
            while (i > 0)
            {
                int p = (i - 1) >> 1;
                if (_keys[p] <= key) break;
                _keys[i] = _keys[p]; _items[i] = _items[p];
                i = p;
            }
            _keys[i] = key; _items[i] = item;
        }

        public void Pop(out float key, out int item)
        {
            key = _keys[0]; item = _items[0];
            int n = --Count;
            if (n == 0) return;
            float k = _keys[n]; int it = _items[n];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= n) break;
                int r = l + 1;
                int m = r < n && _keys[r] < _keys[l] ? r : l;
                if (_keys[m] >= k) break;
                _keys[i] = _keys[m]; _items[i] = _items[m];
                i = m;
            }
            _keys[i] = k; _items[i] = it;
        }
    }
}
