using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    /// <summary>Nodes the last path query expanded (the per-frame budget counts these).</summary>
    internal int LastWork;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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
        int c0 = RectOf(s0), c1 = RectOf(s1);
        if (c0 < 0 || c1 < 0) return false;
        if (_rectComponent[c0] != _rectComponent[c1])
        {
            // Not connected: end at the reachable point nearest to the destination.
            status = NavMeshPathStatus.PathPartial;
            int near = NearestInComponent(p1, _rectComponent[c0], out var nearPoint);
            if (near >= 0) { s1 = near; p1 = nearPoint; c1 = RectOf(near); }
        }

        int n = 0;
        if (c0 != c1)
        {
            int reached = SearchCorridor(c0, c1, p0, p1);
            if (reached != c1)
            {
                // Cut off after all (a link that holds one way only): end where the search came nearest.
                status = NavMeshPathStatus.PathPartial;
                var e = _nodes[reached].Entry;
                int pe = _nodes[reached].ParentPortal;
                float y = pe >= 0 ? (_portalLeft[pe].Y + _portalRight[pe].Y) * 0.5f : p0.Y;
                p1 = reached == c0 ? p0 : new Vector3(e.X, y, e.Y);
            }
            for (int r = reached; r != c0; r = _portalFrom[_nodes[r].ParentPortal]) n++;
            if (_cChain.Length < n) Array.Resize(ref _cChain, n * 2);
            int i = n;
            for (int r = reached; r != c0; r = _portalFrom[_nodes[r].ParentPortal]) _cChain[--i] = _nodes[r].ParentPortal;
        }
        Funnel(p0, p1, n, path);
        Straighten(s0, path);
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

    private int ColumnIndex(Vector3 p) => ColumnAt(p.X, p.Z, out int x, out int z) ? z * _w + x : -1;

    /// <summary>Longest pair of stretches the straightening tries to replace by one walk.</summary>
    private const float StraightenReach = 30f;

    /// <summary>
    /// Drops the corners the straight walk can cut: the funnel keeps to the corridor's rectangles, and where
    /// those step along a wall turned against the grid (or meet in single corners) its line zigzags although
    /// the walk between the corners either side is open. Only short pairs of stretches are tried, which is
    /// where the zigzags are; the corners far apart are true ones.
    /// </summary>
    private void Straighten(int s0, NavMeshPath path)
    {
        var pts = path.Points;
        int n = path.Count;
        if (n < 3) return;
        int kept = 1;
        int anchorSurface = s0;
        for (int i = 1; i < n - 1; i++)
        {
            var a = pts[kept - 1];
            var b = pts[i + 1];
            if (Vector3.Distance(a, pts[i]) + Vector3.Distance(pts[i], b) <= StraightenReach)
            {
                LastWork++;
                if (!Walk(anchorSurface, a, b, out int e, out _, out _) && MathF.Abs(Height(e) - b.Y) <= settings.stepHeight + 0.5f) continue;
            }
            pts[kept++] = pts[i];
            int located = Locate(pts[i]);
            anchorSurface = located >= 0 ? located : anchorSurface;
        }
        pts[kept++] = pts[n - 1];
        path.Count = kept;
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

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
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
