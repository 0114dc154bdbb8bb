using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    private void BuildRegions()
    {
        _k = Math.Max(4, settings.clusterCells);
        _cw = (_w + _k - 1) / _k;
        _ch = (_h + _k - 1) / _k;
        int clusters = _cw * _ch;
        var regionCounts = new int[clusters];
        var reps = new List<Vector3>[clusters];
        var sizes = new List<int>[clusters];
        var grounded = new List<bool>[clusters];

        // Flood fill inside each cluster: linked surfaces form one region.
        Parallel.For(0, clusters, () => new Queue<int>(256), (cl, _, queue) =>
        {
            int cx0 = (cl % _cw) * _k, cz0 = (cl / _cw) * _k;
            int cx1 = Math.Min(_w, cx0 + _k), cz1 = Math.Min(_h, cz0 + _k);
            var rep = new List<Vector3>();
            var size = new List<int>();
            var gr = new List<bool>();
            // Mark all surfaces of the cluster unvisited.
            for (int z = cz0; z < cz1; z++)
                for (int x = cx0; x < cx1; x++)
                    for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s)) SetLocalRegion(s, ushort.MaxValue);
            int next = 0;
            for (int z = cz0; z < cz1; z++)
                for (int x = cx0; x < cx1; x++)
                    for (int s0 = FirstInColumn(z * _w + x); s0 >= 0; s0 = NextInColumn(s0))
                    {
                        if (LocalRegion(s0) != ushort.MaxValue) continue;
                        int r = Math.Min(next++, ushort.MaxValue - 1);
                        SetLocalRegion(s0, r);
                        queue.Enqueue(s0);
                        int count = 0;
                        bool anyGround = false;
                        Vector3 sum = Vector3.Zero;
                        while (queue.Count > 0)
                        {
                            int s = queue.Dequeue();
                            count++;
                            sum += Point(s);
                            anyGround |= IsGround(s);
                            int c = ColumnOf(s);
                            int sx = c % _w, sz = c / _w;
                            for (int d = 0; d < 8; d++)
                            {
                                int nx = sx + DirX[d], nz = sz + DirZ[d];
                                if (nx < cx0 || nx >= cx1 || nz < cz0 || nz >= cz1) continue;
                                int t = Neighbour(s, d);
                                if (t < 0 || LocalRegion(t) != ushort.MaxValue) continue;
                                SetLocalRegion(t, r);
                                queue.Enqueue(t);
                            }
                        }
                        rep.Add(sum / count);
                        size.Add(count);
                        gr.Add(anyGround);
                    }
            regionCounts[cl] = rep.Count;
            // A region's representative point is its member nearest to its centroid (the centroid may lie outside it).
            var best = new float[rep.Count];
            Array.Fill(best, float.PositiveInfinity);
            var bestPoint = new Vector3[rep.Count];
            for (int z = cz0; z < cz1; z++)
                for (int x = cx0; x < cx1; x++)
                    for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                    {
                        int r = LocalRegion(s);
                        var p = Point(s);
                        float dd = Vector3.DistanceSquared(p, rep[r]);
                        if (dd < best[r]) { best[r] = dd; bestPoint[r] = p; }
                    }
            for (int r = 0; r < rep.Count; r++) rep[r] = bestPoint[r];
            reps[cl] = rep;
            sizes[cl] = size;
            grounded[cl] = gr;
            return queue;
        }, static _ => { });

        _clusterRegionStart = new int[clusters + 1];
        for (int c = 0; c < clusters; c++) _clusterRegionStart[c + 1] = _clusterRegionStart[c] + regionCounts[c];
        _regionCount = _clusterRegionStart[clusters];
        _regionRep = new Vector3[_regionCount];
        var regionSize = new int[_regionCount];
        var regionGround = new bool[_regionCount];
        for (int c = 0; c < clusters; c++)
            for (int r = 0; r < regionCounts[c]; r++)
            {
                int g = _clusterRegionStart[c] + r;
                _regionRep[g] = reps[c][r];
                regionSize[g] = sizes[c][r];
                regionGround[g] = grounded[c][r];
            }

        // Crossings between clusters: one edge per pair of regions, through the middle crossing.
        var pairIndex = new Dictionary<long, int>();
        var pairs = new List<(int a, int b)>();
        var pairSum = new List<Vector3>();
        var pairCount = new List<int>();
        ForEachCrossing((s, t, ra, rb) =>
        {
            long key = (long)ra * _regionCount + rb;
            var mid = (Point(s) + Point(t)) * 0.5f;
            if (!pairIndex.TryGetValue(key, out int e))
            {
                e = pairs.Count;
                pairIndex[key] = e;
                pairs.Add((ra, rb));
                pairSum.Add(Vector3.Zero);
                pairCount.Add(0);
            }
            pairSum[e] += mid;
            pairCount[e]++;
        });
        var portal = new Vector3[pairs.Count];
        var portalFrom = new int[pairs.Count];
        var portalTo = new int[pairs.Count];
        var portalDist = new float[pairs.Count];
        Array.Fill(portalDist, float.PositiveInfinity);
        ForEachCrossing((s, t, ra, rb) =>
        {
            int e = pairIndex[(long)ra * _regionCount + rb];
            var mid = (Point(s) + Point(t)) * 0.5f;
            float dd = Vector3.DistanceSquared(mid, pairSum[e] / pairCount[e]);
            if (dd < portalDist[e]) { portalDist[e] = dd; portal[e] = mid; portalFrom[e] = s; portalTo[e] = t; }
        });

        // Connected pieces: drop those without ground or too small to matter.
        var parent = new int[_regionCount];
        for (int r = 0; r < _regionCount; r++) parent[r] = r;
        int Root(int r) { while (parent[r] != r) { parent[r] = parent[parent[r]]; r = parent[r]; } return r; }
        foreach (var (a, b) in pairs) { int ra = Root(a), rb = Root(b); if (ra != rb) parent[ra] = rb; }
        var compSize = new int[_regionCount];
        var compGround = new bool[_regionCount];
        for (int r = 0; r < _regionCount; r++) { int q = Root(r); compSize[q] += regionSize[r]; compGround[q] |= regionGround[r]; }
        _regionAlive = new bool[_regionCount];
        for (int r = 0; r < _regionCount; r++) { int q = Root(r); _regionAlive[r] = compGround[q] && compSize[q] >= settings.minComponentCells; }
        Parallel.For(0, _h, z =>
        {
            for (int x = 0; x < _w; x++)
                for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                {
                    if (_regionAlive[Region(s)]) continue;
                    if (s < Columns) _flags[s] |= FlagDead; else _xFlags[s - Columns] |= FlagDead;
                    SetLinks(s, 0);
                }
        });

        // Adjacency lists (both ways) of the living regions.
        var degree = new int[_regionCount + 1];
        foreach (var (a, b) in pairs) if (_regionAlive[a]) degree[a + 1]++;
        for (int r = 0; r < _regionCount; r++) degree[r + 1] += degree[r];
        _edgeStart = degree;
        int edges = degree[_regionCount];
        _edgeTo = new int[edges];
        _edgeCost = new float[edges];
        _edgePortal = new Vector3[edges];
        _edgeFromSurface = new int[edges];
        _edgeToSurface = new int[edges];
        var cursor = (int[])degree.Clone();
        for (int e = 0; e < pairs.Count; e++)
        {
            var (a, b) = pairs[e];
            if (!_regionAlive[a]) continue;
            int i = cursor[a]++;
            _edgeTo[i] = b;
            _edgePortal[i] = portal[e];
            _edgeFromSurface[i] = portalFrom[e];
            _edgeToSurface[i] = portalTo[e];
            _edgeCost[i] = Vector3.Distance(_regionRep[a], portal[e]) + Vector3.Distance(portal[e], _regionRep[b]);
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every link from a surface to a surface of another cluster.</summary>
    private void ForEachCrossing(Action<int, int, int, int> visit)
    {
        for (int z = 0; z < _h; z++)
        {
            bool edgeRow = z % _k == 0 || z % _k == _k - 1;
            for (int x = 0; x < _w; x++)
            {
                if (!edgeRow && x % _k != 0 && x % _k != _k - 1) continue;
                int c = z * _w + x;
                int cl = ClusterOf(c);
                for (int s = FirstInColumn(c); s >= 0; s = NextInColumn(s))
                {
                    byte l = Links(s);
                    if (l == 0) continue;
                    for (int d = 0; d < 8; d++)
                    {
                        if ((l & (1 << d)) == 0) continue;
                        int n = c + DirX[d] + DirZ[d] * _w;
                        if (ClusterOf(n) == cl) continue;
                        int t = Neighbour(s, d);
                        if (t < 0) continue;
                        visit(s, t, Region(s), Region(t));
                    }
                }
            }
        }
    }
}
