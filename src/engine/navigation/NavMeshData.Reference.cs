using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    // Working arrays of the reference search, made on its first use (a surface each: tens of megabytes).
    private float[]? _refG;
    private int[]? _refParent;
    private int[]? _refStamp;
    private int _refStampValue;
    private MinHeap? _refHeap;

    /// <summary>
    /// The length of the shortest walk from <paramref name="from"/> to <paramref name="to"/> as an exact A* over
    /// the cells (eight directions, no estimate weight) finds it, pulled straight from corner to corner (from each
    /// corner, on to the farthest cell of the walk the straight walk reaches). A yardstick for the path queries:
    /// slow (it may look at millions of cells) and not for play. Negative when either end has no surface or the
    /// two are not connected.
    /// </summary>
    public float ReferencePathLength(Vector3 from, Vector3 to)
    {
        int s0 = Locate(from), s1 = Locate(to);
        if (s0 < 0 || s1 < 0) return -1f;
        int total = Columns + _xCount;
        if (_refG is null || _refG.Length < total)
        {
            _refG = new float[total];
            _refParent = new int[total];
            _refStamp = new int[total];
            _refHeap = new MinHeap(1 << 16);
        }
        var g = _refG; var parent = _refParent!; var stamp = _refStamp!; var heap = _refHeap!;
        int mark = ++_refStampValue;
        heap.Clear();
        int c1 = ColumnOf(s1);
        int tx = c1 % _w, tz = c1 / _w;
        g[s0] = 0f; parent[s0] = -1; stamp[s0] = mark;
        heap.Push(Octile(ColumnOf(s0), tx, tz), s0);
        // Closed surfaces are marked by a negative stamp.
        bool found = false;
        while (heap.Count > 0)
        {
            heap.Pop(out _, out int s);
            if (stamp[s] == -mark) continue;
            stamp[s] = -mark;
            if (s == s1) { found = true; break; }
            int c = ColumnOf(s);
            for (int d = 0; d < 8; d++)
            {
                int t = Neighbour(s, d);
                if (t < 0 || IsDead(t) || stamp[t] == -mark) continue;
                float ng = g[s] + (d < 4 ? 1f : Diagonal);
                if (stamp[t] == mark && ng >= g[t]) continue;
                stamp[t] = mark; g[t] = ng; parent[t] = s;
                // the estimate a hair heavier: among walks of equal length the one nearer the goal goes first
                heap.Push(ng + 1.001f * Octile(ColumnOf(t), tx, tz), t);
            }
        }
        if (!found) return -1f;

        // The cells of the walk, start first.
        int m = 0;
        for (int s = s1; s >= 0; s = parent[s]) m++;
        var cells = new int[m];
        for (int s = s1, k = m - 1; s >= 0; s = parent[s]) cells[k--] = s;
        var start = new Vector3(from.X, Height(s0), from.Z);
        if (ColumnOf(s0) != ColumnIndex(from)) start = Point(s0);
        var end = new Vector3(to.X, Height(s1), to.Z);
        if (ColumnOf(s1) != ColumnIndex(to)) end = Point(s1);
        Vector3 At(int i) => i == 0 ? start : i == m - 1 ? end : Point(cells[i]);

        bool Sees(int a, int b) => !Walk(cells[a], At(a), At(b), out int e, out _, out _) && MathF.Abs(Height(e) - At(b).Y) <= settings.stepHeight + 0.5f;
        float length = 0f;
        int anchor = 0;
        while (anchor < m - 1)
        {
            // on from the anchor as far as the straight walk reaches: in steps that double, then halving back
            int seen = anchor + 1, step = 1;
            while (seen + step < m && Sees(anchor, seen + step)) { seen += step; step *= 2; }
            int lo = seen, hi = Math.Min(m - 1, seen + step);
            while (hi - lo > 1)
            {
                int mid = (lo + hi) / 2;
                if (Sees(anchor, mid)) lo = mid; else hi = mid;
            }
            if (hi != lo && Sees(anchor, hi)) lo = hi;
            length += Vector3.Distance(At(anchor), At(lo));
            anchor = lo;
        }
        return length;
    }
}
