using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Engine;

/// <summary>
/// The walkable surface as rectangles: inside each cluster the surfaces are covered by rectangles of columns
/// (one surface per column, every neighbour inside linked both ways, diagonals too), so the straight walk
/// between any two points of a rectangle is open. Neighbouring rectangles meet in portals: runs of linked
/// column pairs along one grid line. A path is an A* over rectangles, then the shortest line through the
/// portals of that corridor (the funnel).
/// </summary>
public sealed partial class NavMeshData
{
    // Each surface's rectangle, numbered within its cluster (the cluster's first number added gives the id).
    private ushort[] _rectLocal = Array.Empty<ushort>();
    private ushort[] _xRectLocal = Array.Empty<ushort>();
    private int[] _clusterRectStart = Array.Empty<int>();
    private int _rectCount;
    /// <summary>Columns per side of the blocks the rectangles are made in (and never cross; larger blocks measured no
    /// fewer rectangles and longer paths): at most 64 × 64
    /// columns of four surfaces, so a block's rectangles are numbered in 16 bits.</summary>
    private const int CoverBlock = 32;
    private int _bbw;
    private int[] _rectComponent = Array.Empty<int>();
    private int[] _rectCells = Array.Empty<int>();      // surfaces in the rectangle
    private bool[] _rectGround = Array.Empty<bool>();   // whether any of them is ground
    private bool[] _rectAlive = Array.Empty<bool>();    // in a piece a walker can reach

    // Portals, by rectangle (both ways): the rectangle beyond, and its two ends as seen walking through it.
    private int[] _portalStart = Array.Empty<int>();
    private int[] _portalTo = Array.Empty<int>();
    private int[] _portalFrom = Array.Empty<int>();
    private Vector3[] _portalLeft = Array.Empty<Vector3>();
    private Vector3[] _portalRight = Array.Empty<Vector3>();

    /// <summary>Number of rectangles the surface is covered by.</summary>
    public int rectangleCount => _rectCount;
    /// <summary>Number of portals between rectangles (each way counted).</summary>
    public int portalCount => _portalTo.Length;

    internal int RectOf(int s)
    {
        int local = s < Columns ? _rectLocal[s] : _xRectLocal[s - Columns];
        if (local == ushort.MaxValue) return -1;
        int c = ColumnOf(s);
        return _clusterRectStart[(c % _w) / CoverBlock + (c / _w) / CoverBlock * _bbw] + local;
    }

    private static readonly int[] Opposite = { 2, 3, 0, 1, 6, 7, 4, 5 };

    /// <summary>The neighbour in direction d when the link holds both ways, else −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Mutual(int s, int d)
    {
        if (s < Columns && (_flags[s] & FlagExtras) == 0)
        {
            // the common case: one surface in each of the two columns
            if ((_links[s] & (1 << d)) == 0) return -1;
            int nc = s + DirX[d] + DirZ[d] * _w;
            if ((_flags[nc] & FlagExtras) == 0) return (_links[nc] & (1 << Opposite[d])) != 0 ? nc : -1;
        }
        int t = Neighbour(s, d);
        if (t < 0 || Neighbour(t, Opposite[d]) != s) return -1;
        return t;
    }

    private ushort RectLocal(int s) => s < Columns ? _rectLocal[s] : _xRectLocal[s - Columns];
    private void SetRectLocal(int s, ushort r) { if (s < Columns) _rectLocal[s] = r; else _xRectLocal[s - Columns] = r; }

    private void BuildCorridors()
    {
        _rectLocal = new ushort[Columns];
        _xRectLocal = new ushort[Math.Max(1, _xCount)];
        _bbw = (_w + CoverBlock - 1) / CoverBlock;
        int clusters = _bbw * ((_h + CoverBlock - 1) / CoverBlock);
        var counts = new int[clusters];
        var blockCells = new List<int>[clusters];
        var blockGround = new List<bool>[clusters];
        Parallel.For(0, clusters, () => (new int[CoverBlock], new int[CoverBlock]), (cl, _, rows) =>
        {
            blockCells[cl] = new List<int>();
            blockGround[cl] = new List<bool>();
            counts[cl] = CoverCluster(cl, rows.Item1, rows.Item2, blockCells[cl], blockGround[cl]);
            return rows;
        }, static _ => { });
        _clusterRectStart = new int[clusters + 1];
        for (int c = 0; c < clusters; c++) _clusterRectStart[c + 1] = _clusterRectStart[c] + counts[c];
        _rectCount = _clusterRectStart[clusters];
        _rectCells = new int[_rectCount];
        _rectGround = new bool[_rectCount];
        for (int c = 0; c < clusters; c++)
        {
            blockCells[c].CopyTo(_rectCells, _clusterRectStart[c]);
            blockGround[c].CopyTo(_rectGround, _clusterRectStart[c]);
        }

        // Portals along every grid line, lines in parallel; a run of linked pairs between the same two rectangles is one.
        var vertical = new List<PortalRun>?[_w];
        var horizontal = new List<PortalRun>?[_h];
        Parallel.For(0, _w + _h, i =>
        {
            if (i < _w) vertical[i] = ScanLine(i, true);
            else horizontal[i - _w] = ScanLine(i - _w, false);
        });
        // Diagonal steps where the straight ones beside them are missing (a stair turned against the grid):
        // portals of one point, the corner the step passes over.
        var diagonal = new List<PortalRun>?[_h];
        Parallel.For(0, _h, z => diagonal[z] = ScanDiagonals(z));
        int runs = 0;
        foreach (var l in diagonal) runs += l?.Count ?? 0;
        foreach (var l in vertical) runs += l?.Count ?? 0;
        foreach (var l in horizontal) runs += l?.Count ?? 0;

        var degree = new int[_rectCount + 1];
        var parent = new int[_rectCount];
        for (int r = 0; r < _rectCount; r++) parent[r] = r;
        int Root(int r) { while (parent[r] != r) { parent[r] = parent[parent[r]]; r = parent[r]; } return r; }
        void CountRuns(List<PortalRun>?[] lines)
        {
            foreach (var l in lines)
            {
                if (l is null) continue;
                foreach (var p in l)
                {
                    degree[p.A + 1]++;
                    int ra = Root(p.A), rb = Root(p.B);
                    if (ra != rb) parent[ra] = rb;
                }
            }
        }
        CountRuns(vertical);
        CountRuns(horizontal);
        CountRuns(diagonal);
        for (int r = 0; r < _rectCount; r++) degree[r + 1] += degree[r];
        _rectComponent = new int[_rectCount];
        for (int r = 0; r < _rectCount; r++) _rectComponent[r] = Root(r);
        _portalStart = degree;
        _portalTo = new int[runs];
        _portalFrom = new int[runs];
        _portalLeft = new Vector3[runs];
        _portalRight = new Vector3[runs];
        var cursor = (int[])degree.Clone();
        void Place(List<PortalRun>?[] lines, bool isVertical)
        {
            foreach (var l in lines)
            {
                if (l is null) continue;
                foreach (var p in l)
                {
                    // The run's ends on the grid line; an end against a wall is kept a little inside, so a path
                    // never grazes the corner.
                    float line = isVertical ? _originX + p.Line * _cell : _originZ + p.Line * _cell;
                    float along0 = (isVertical ? _originZ : _originX) + p.From * _cell;
                    float along1 = (isVertical ? _originZ : _originX) + (p.To + 1) * _cell;
                    float inset = MathF.Min(0.3f * _cell, (along1 - along0) * 0.25f);
                    if (!p.OpenFrom) along0 += inset;
                    if (!p.OpenTo) along1 -= inset;
                    var e0 = isVertical ? new Vector3(line, p.Y0, along0) : new Vector3(along0, p.Y0, line);
                    var e1 = isVertical ? new Vector3(line, p.Y1, along1) : new Vector3(along1, p.Y1, line);
                    // Walking towards +x the left end is the one of larger z; towards +z, the one of smaller x
                    // (left and right in the x–z plane seen with z up); walking back, the other way round.
                    int e = cursor[p.A]++;
                    _portalTo[e] = p.B;
                    _portalFrom[e] = p.A;
                    bool up = p.Way == 0;
                    if (isVertical == up) { _portalLeft[e] = e1; _portalRight[e] = e0; }
                    else { _portalLeft[e] = e0; _portalRight[e] = e1; }
                }
            }
        }
        Place(vertical, true);
        Place(horizontal, false);
        foreach (var l in diagonal)
        {
            if (l is null) continue;
            foreach (var p in l)
            {
                var corner = new Vector3(_originX + p.Line * _cell, p.Y0, _originZ + p.From * _cell);
                int e = cursor[p.A]++;
                _portalTo[e] = p.B;
                _portalFrom[e] = p.A;
                _portalLeft[e] = corner;
                _portalRight[e] = corner;
            }
        }
    }

    private bool Backed(int s, int first, int second, int t, int ra, int rb)
    {
        int u = Neighbour(s, first);
        if (u < 0 || Neighbour(u, second) != t) return false;
        int ru = RectOf(u);
        return ru == ra || ru == rb;
    }

    /// <summary>The diagonal links of one row of columns that no straight pair beside them backs (Line and From
    /// hold the corner's grid x and z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<PortalRun>? ScanDiagonals(int z)
    {
        List<PortalRun>? list = null;
        for (int x = 0; x < _w; x++)
            for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
            {
                if (IsDead(s)) continue;
                byte l = Links(s);
                if ((l & 0xF0) == 0) continue;
                // Inside a block, a single-surface column whose diagonal neighbours are single-surface columns
                // of its own rectangle needs no look further.
                if (s < Columns && (_flags[s] & FlagExtras) == 0 && x % CoverBlock != 0 && x % CoverBlock != CoverBlock - 1
                    && z % CoverBlock != 0 && z % CoverBlock != CoverBlock - 1)
                {
                    ushort own = _rectLocal[s];
                    bool inner = true;
                    for (int d = 4; d < 8 && inner; d++)
                    {
                        if ((l & (1 << d)) == 0) continue;
                        int nc = s + DirX[d] + DirZ[d] * _w;
                        inner = (_flags[nc] & FlagExtras) == 0 && _rectLocal[nc] == own;
                    }
                    if (inner) continue;
                }
                for (int d = 4; d < 8; d++)
                {
                    if ((l & (1 << d)) == 0) continue;
                    int a = DirX[d] > 0 ? 0 : 2, b = DirZ[d] > 0 ? 1 : 3;
                    int t = Neighbour(s, d);
                    if (t < 0 || IsDead(t)) continue;
                    int ra = RectOf(s), rb = RectOf(t);
                    if (ra < 0 || rb < 0 || ra == rb) continue;
                    // Two straight steps between the same two rectangles make the same crossing.
                    if (Backed(s, a, b, t, ra, rb) || Backed(s, b, a, t, ra, rb)) continue;
                    int gx = DirX[d] > 0 ? x + 1 : x, gz = DirZ[d] > 0 ? z + 1 : z;
                    (list ??= new List<PortalRun>()).Add(new PortalRun { A = ra, B = rb, Line = gx, From = gz, Y0 = (Height(s) + Height(t)) * 0.5f });
                }
            }
        return list;
    }

    private struct PortalRun
    {
        public int A, B, Line, From, To;   // walking from A to B
        public float Y0, Y1;
        public byte Way;                   // 0: towards +x or +z, 1: back
        public bool OpenFrom, OpenTo;
    }

    /// <summary>Covers one cluster's surfaces with rectangles, each grown along x as far as the links allow, then
    /// along z row by row while the whole row links. Returns how many it made.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CoverCluster(int cl, int[] row, int[] next, List<int> cells, List<bool> grounds)
    {
        int cx0 = (cl % _bbw) * CoverBlock, cz0 = (cl / _bbw) * CoverBlock;
        int cx1 = Math.Min(_w, cx0 + CoverBlock), cz1 = Math.Min(_h, cz0 + CoverBlock);
        const ushort Free = ushort.MaxValue;
        for (int z = cz0; z < cz1; z++)
            for (int x = cx0; x < cx1; x++)
                for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s)) SetRectLocal(s, Free);
        int count = 0;
        for (int z = cz0; z < cz1; z++)
            for (int x = cx0; x < cx1; x++)
                for (int s0 = FirstInColumn(z * _w + x); s0 >= 0; s0 = NextInColumn(s0))
                {
                    if (RectLocal(s0) != Free || IsDead(s0)) continue;
                    ushort id = (ushort)Math.Min(count++, Free - 1);
                    row[0] = s0;
                    int w = 1;
                    while (x + w < cx1)
                    {
                        int t = Mutual(row[w - 1], 0);
                        if (t < 0 || RectLocal(t) != Free || IsDead(t)) break;
                        row[w++] = t;
                    }
                    for (int i = 0; i < w; i++) SetRectLocal(row[i], id);
                    bool anyGround = false;
                    for (int i = 0; i < w; i++) anyGround |= IsGround(row[i]);
                    int rows = 1;
                    for (int h = 1; z + h < cz1; h++)
                    {
                        bool ok = true;
                        for (int i = 0; i < w && ok; i++)
                        {
                            int u = Mutual(row[i], 1);
                            if (u < 0 || RectLocal(u) != Free || IsDead(u)) ok = false;
                            else next[i] = u;
                        }
                        for (int i = 0; i + 1 < w && ok; i++)
                            ok = Mutual(next[i], 0) == next[i + 1] && Neighbour(row[i], 4) == next[i + 1] && Neighbour(row[i + 1], 5) == next[i];
                        if (!ok) break;
                        for (int i = 0; i < w; i++) { SetRectLocal(next[i], id); anyGround |= IsGround(next[i]); }
                        (row, next) = (next, row);
                        rows++;
                    }
                    cells.Add(w * rows);
                    grounds.Add(anyGround);
                }
        return count;
    }

    /// <summary>The portals across one grid line: the line between columns i and i + 1 along x (vertical) or z.
    /// Each way is a portal of its own (a link may hold one way only, where a column has two surfaces).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<PortalRun>? ScanLine(int i, bool isVertical)
    {
        if (isVertical ? i + 1 >= _w : i + 1 >= _h) return null;
        var runs = new List<PortalRun>();
        int length = isVertical ? _h : _w;
        int step = isVertical ? 1 : _w;
        var linked = new byte[length + 2];   // bit 0: a link up the line's axis at this step, bit 1: one down
        Span<int> open = stackalloc int[MaxLayers * 4];
        int openCount = 0;
        for (int j = 0; j < length; j++)
        {
            int low = isVertical ? j * _w + i : i * _w + j;
            for (int k = openCount - 1; k >= 0; k--)
                if (runs[open[k]].To != j - 1) open[k] = open[--openCount];
            int stillOpen = openCount;
            int high = low + step;
            if (((_flags[low] | _flags[high]) & (FlagExtras | FlagDead)) == 0)
            {
                // One surface on each side (the common case): only the links matter, and a pair inside one
                // rectangle is no portal.
                bool up = !float.IsNaN(_height[low]) && (_links[low] & (1 << (isVertical ? 0 : 1))) != 0;
                bool down = !float.IsNaN(_height[high]) && (_links[high] & (1 << (isVertical ? 2 : 3))) != 0;
                if (up) linked[j + 1] |= 1;
                if (down) linked[j + 1] |= 2;
                if (!up && !down) continue;
                int blockRow = (isVertical ? j : i) / CoverBlock * _bbw;
                int bl = blockRow + (isVertical ? i : j) / CoverBlock;
                int bh = isVertical ? blockRow + (i + 1) / CoverBlock : ((i + 1) / CoverBlock) * _bbw + j / CoverBlock;
                if (bl == bh && _rectLocal[low] == _rectLocal[high]) continue;
            }
            for (int way = 0; way < 2; way++)
            {
                // way 0: from the low column's surfaces up across the line; way 1: from the high column's down
                int d = isVertical ? (way == 0 ? 0 : 2) : (way == 0 ? 1 : 3);
                for (int s = FirstInColumn(way == 0 ? low : low + step); s >= 0; s = NextInColumn(s))
                {
                    if (IsDead(s)) continue;
                    int t = Neighbour(s, d);
                    if (t < 0 || IsDead(t)) continue;
                    linked[j + 1] |= (byte)(1 << way);
                    int a = RectOf(s), b = RectOf(t);
                    if (a < 0 || b < 0 || a == b) continue;
                    float y = (Height(s) + Height(t)) * 0.5f;
                    bool extended = false;
                    for (int k = 0; k < stillOpen; k++)
                    {
                        var r = runs[open[k]];
                        if (r.A != a || r.B != b || r.To != j - 1) continue;
                        r.To = j; r.Y1 = y;
                        runs[open[k]] = r;
                        extended = true;
                        break;
                    }
                    if (extended) continue;
                    if (openCount < open.Length) open[openCount++] = runs.Count;
                    runs.Add(new PortalRun { A = a, B = b, Line = i + 1, From = j, To = j, Y0 = y, Y1 = y, Way = (byte)way });
                }
            }
        }
        // A run's end is kept off the corner only where the line is shut beyond it (a wall); where the links go
        // on into another rectangle the end is open and the shortest line may pass it exactly.
        for (int k = 0; k < runs.Count; k++)
        {
            var r = runs[k];
            int bit = 1 << r.Way;
            r.OpenFrom = (linked[r.From] & bit) != 0;
            r.OpenTo = (linked[r.To + 2] & bit) != 0;
            runs[k] = r;
        }
        return runs;
    }

    /// <summary>Rectangles the distance estimate measures from: with the walking distance from each of them to
    /// every rectangle, the difference between two rectangles' distances bounds the walk between them from
    /// below, which sees a bay or a ridge in the way where the straight distance does not.</summary>
    private const int Landmarks = 8;
    private float[] _landmarkDistance = Array.Empty<float>();   // rectangle-major: [rect * Landmarks + k]

    private void BuildLandmarks()
    {
        _landmarkDistance = new float[_rectCount * Landmarks];
        Array.Fill(_landmarkDistance, float.NaN);
        if (_rectCount == 0) return;
        // The largest connected piece holds the landmarks: first its rectangle farthest from the map's middle,
        // then each time the one farthest (by walk) from those taken.
        var size = new int[_rectCount];
        for (int r = 0; r < _rectCount; r++) size[_rectComponent[r]]++;
        int main = 0;
        for (int r = 0; r < _rectCount; r++) if (size[r] > size[main]) main = r;
        var mid = new Vector2(_originX + _w * _cell * 0.5f, _originZ + _h * _cell * 0.5f);
        int first = -1;
        float far = -1f;
        for (int r = 0; r < _rectCount; r++)
        {
            if (_rectComponent[r] != main || _portalStart[r + 1] == _portalStart[r]) continue;
            float d = Vector2.DistanceSquared(PortalMiddle(_portalStart[r]), mid);
            if (d > far) { far = d; first = r; }
        }
        if (first < 0) return;
        var dist = new float[_rectCount];
        var nearest = new float[_rectCount];
        Array.Fill(nearest, float.PositiveInfinity);
        var heap = new MinHeap(_portalTo.Length + _rectCount);
        var entry = new int[_rectCount];
        int landmark = first;
        for (int k = 0; k < Landmarks && landmark >= 0; k++)
        {
            Array.Fill(dist, float.PositiveInfinity);
            heap.Clear();
            dist[landmark] = 0f;
            entry[landmark] = -1;
            heap.Push(0f, landmark);
            while (heap.Count > 0)
            {
                heap.Pop(out float g, out int r);
                if (g > dist[r]) continue;
                for (int e = _portalStart[r], end = _portalStart[r + 1]; e < end; e++)
                {
                    int t = _portalTo[e];
                    // across the rectangle from the portal it was entered by to this one: no walk is shorter than
                    // the gap between the two, so the distances stay below the walks' and the estimate never
                    // overstates what is left
                    float gt = g + (entry[r] < 0 ? 0f : PortalGap(entry[r], e));
                    if (gt >= dist[t]) continue;
                    dist[t] = gt; entry[t] = e;
                    heap.Push(gt, t);
                }
            }
            int next = -1;
            float best = -1f;
            for (int r = 0; r < _rectCount; r++)
            {
                float d = dist[r];
                _landmarkDistance[r * Landmarks + k] = float.IsPositiveInfinity(d) ? float.NaN : d;
                if (float.IsPositiveInfinity(d)) continue;
                if (d < nearest[r]) nearest[r] = d;
                if (nearest[r] > best) { best = nearest[r]; next = r; }
            }
            landmark = next;
        }
    }

    /// <summary>The least distance between two portals (segments on grid lines, or single corners), seen from above.</summary>
    private float PortalGap(int a, int b)
    {
        var a0 = new Vector2(_portalLeft[a].X, _portalLeft[a].Z); var a1 = new Vector2(_portalRight[a].X, _portalRight[a].Z);
        var b0 = new Vector2(_portalLeft[b].X, _portalLeft[b].Z); var b1 = new Vector2(_portalRight[b].X, _portalRight[b].Z);
        return MathF.Min(MathF.Min(PointSegment(a0, b0, b1), PointSegment(a1, b0, b1)), MathF.Min(PointSegment(b0, a0, a1), PointSegment(b1, a0, a1)));
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private Vector2 PortalMiddle(int e) => new((_portalLeft[e].X + _portalRight[e].X) * 0.5f, (_portalLeft[e].Z + _portalRight[e].Z) * 0.5f);

    /// <summary>The estimate of the walk left from rectangle t (entered at q) to the goal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Estimate(int t, Vector2 q, Vector2 goal, int goalRect)
    {
        float h = Vector2.Distance(q, goal);
        var ld = _landmarkDistance;
        int a = t * Landmarks, b = goalRect * Landmarks;
        float bound = 0f;
        for (int k = 0; k < Landmarks; k++)
        {
            float d = MathF.Abs(ld[a + k] - ld[b + k]);
            if (d > bound) bound = d;   // NaN (not reached from that landmark) never counts
        }
        return bound > h ? bound : h;
    }

    /// <summary>Weight of the estimate in the search: a little above 1 it looks at far fewer rectangles for
    /// paths a hair longer, which the funnel straightens anyway (measured on the island, 1,000 pairs of loot
    /// points: 1.0 → median 90 µs; 1.2 → 26 µs, the 99th-percentile length 1.07 times the shortest either way).</summary>
    private const float EstimateWeight = 1.2f;

    // Search scratch over rectangles.
    private int _cStampValue;
    private MinHeap _cHeap = new(16);
    private int[] _cChain = new int[256];

    private void AllocateCorridorSearch()
    {
        _nodes = new SearchNode[_rectCount];
        _searchPortals = new SearchPortal[_portalTo.Length];
        for (int e = 0; e < _portalTo.Length; e++)
        {
            var l = _portalLeft[e];
            var r = _portalRight[e];
            bool vertical = l.X == r.X;
            _searchPortals[e] = new SearchPortal
            {
                To = _portalTo[e], Vertical = vertical, Line = vertical ? l.X : l.Z,
                Lo = vertical ? MathF.Min(l.Z, r.Z) : MathF.Min(l.X, r.X), Hi = vertical ? MathF.Max(l.Z, r.Z) : MathF.Max(l.X, r.X),
            };
        }
        _cHeap = new MinHeap(Math.Max(64, _portalTo.Length + _rectCount));
    }

    /// <summary>The point of portal p where a walk from <paramref name="from"/> towards <paramref name="goal"/>
    /// best crosses it: where the straight line (or its mirror, when both lie on one side) meets the portal's
    /// line, kept within its ends.</summary>
    private static Vector2 Crossing(in SearchPortal p, Vector2 from, Vector2 goal)
    {
        if (p.Vertical)
        {
            float line = p.Line;
            float gx = (goal.X - line) * (from.X - line) > 0f ? 2f * line - goal.X : goal.X;
            float dx = gx - from.X;
            float z = MathF.Abs(dx) < 1e-6f ? goal.Y : from.Y + (goal.Y - from.Y) * (line - from.X) / dx;
            return new Vector2(line, Math.Clamp(z, p.Lo, p.Hi));
        }
        else
        {
            float line = p.Line;
            float gz = (goal.Y - line) * (from.Y - line) > 0f ? 2f * line - goal.Y : goal.Y;
            float dz = gz - from.Y;
            float x = MathF.Abs(dz) < 1e-6f ? goal.X : from.X + (goal.X - from.X) * (line - from.Y) / dz;
            return new Vector2(Math.Clamp(x, p.Lo, p.Hi), line);
        }
    }

    /// <summary>What the search reads of a portal, packed: the rectangle beyond, the grid line and the span on it.</summary>
    private struct SearchPortal
    {
        public int To;
        public float Line, Lo, Hi;
        public bool Vertical;
    }

    /// <summary>A rectangle's state in the search, packed.</summary>
    private struct SearchNode
    {
        public int Stamp, ParentPortal;
        public float G;
        public Vector2 Entry;
    }

    private SearchPortal[] _searchPortals = Array.Empty<SearchPortal>();
    private SearchNode[] _nodes = Array.Empty<SearchNode>();

    /// <summary>A* over rectangles from r0 (entered at p0) to r1. Returns r1, or when it cannot be reached the
    /// reached rectangle whose entry lies nearest to the goal.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private int SearchCorridor(int r0, int r1, Vector3 p0, Vector3 p1)
    {
        int stamp = ++_cStampValue;
        var heap = _cHeap;
        heap.Clear();
        var goal = new Vector2(p1.X, p1.Z);
        var start = new Vector2(p0.X, p0.Z);
        var nodes = _nodes;
        var portals = _searchPortals;
        var starts = _portalStart;
        nodes[r0] = new SearchNode { Stamp = stamp, G = 0f, ParentPortal = -1, Entry = start };
        heap.Push(Estimate(r0, start, goal, r1), r0);
        int nearest = r0;
        float nearestH = float.PositiveInfinity;
        while (heap.Count > 0)
        {
            heap.Pop(out _, out int r);
            ref var node = ref nodes[r];
            // Closed rectangles carry the negative stamp; an entry pushed before a better one is stale.
            if (node.Stamp == -stamp) continue;
            node.Stamp = -stamp;
            LastWork++;
            if (r == r1) return r1;
            var at = node.Entry;
            float g = node.G;
            float h = Vector2.Distance(at, goal);
            if (h < nearestH) { nearestH = h; nearest = r; }
            for (int e = starts[r], end = starts[r + 1]; e < end; e++)
            {
                ref var portal = ref portals[e];
                int t = portal.To;
                ref var next = ref nodes[t];
                if (next.Stamp == -stamp) continue;
                var q = Crossing(portal, at, goal);
                float gt = g + Vector2.Distance(at, q);
                if (next.Stamp == stamp && gt >= next.G) continue;
                next.Stamp = stamp; next.G = gt; next.ParentPortal = e; next.Entry = q;
                heap.Push(gt + EstimateWeight * Estimate(t, q, goal, r1), t);
            }
        }
        return nearest;
    }

    private static float Area2(Vector3 a, Vector3 b, Vector3 c)
        => (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    private static bool Same(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < 1e-4f && MathF.Abs(a.Z - b.Z) < 1e-4f;

    /// <summary>The shortest line from p0 to p1 through the portals _cChain[0..n) (the funnel): its corners go
    /// into the path, the start included.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void Funnel(Vector3 p0, Vector3 p1, int n, NavMeshPath path)
    {
        path.Add(p0);
        var apex = p0;
        var left = p0;
        var right = p0;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        // Portal i (1..n) is _cChain[i - 1]; portal n + 1 is the end point.
        for (int i = 1; i <= n + 1; i++)
        {
            Vector3 pl, pr;
            if (i <= n) { int e = _cChain[i - 1]; pl = _portalLeft[e]; pr = _portalRight[e]; }
            else { pl = p1; pr = p1; }

            if (Area2(apex, right, pr) <= 0f)
            {
                if (Same(apex, right) || Area2(apex, left, pr) > 0f) { right = pr; rightIndex = i; }
                else
                {
                    // the right side crossed over the left: the left end is a corner
                    apex = left; apexIndex = leftIndex;
                    AddCorner(path, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (Area2(apex, left, pl) >= 0f)
            {
                if (Same(apex, left) || Area2(apex, right, pl) < 0f) { left = pl; leftIndex = i; }
                else
                {
                    apex = right; apexIndex = rightIndex;
                    AddCorner(path, apex);
                    left = right = apex; leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(path, p1);
    }

    private static void AddCorner(NavMeshPath path, Vector3 p)
    {
        if (path.Count > 0 && Same(path.Points[path.Count - 1], p)) return;
        path.Add(p);
    }
}
