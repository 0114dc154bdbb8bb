/*
 * Splits the walkable grid into square clusters and builds a coarse graph of regions over them.
 * BuildRegions drives the stages in a fixed order, since each reads what the last one left:
 * FloodCluster numbers the regions inside every cluster, running totals turn those local numbers
 * into global ids, and CollectCrossings lists the links over cluster borders. Those crossings
 * become edges with one portal per ordered pair of regions. Regions joined by edges are then
 * judged as whole pieces, PruneRow kills the surfaces of rejected pieces, and the living regions
 * get packed adjacency lists. The parallel stages need no locks here because each iteration writes
 * to its own cluster, list slot or row.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    // Per-cluster results of the flood fill (bake time only).
    private sealed class ClusterRegions
    {
        /// <summary>
        /// The three lists run in step, indexed by the region's number within its cluster. Rep
        /// holds the centroid while FloodCluster is filling, and a real surface point once it
        /// returns.
        /// </summary>
        public readonly List<Vector3> Rep = new();
        public readonly List<int> Size = new();
        public readonly List<bool> Ground = new();
    }

    /// <summary>
    /// One slot per cluster, filled by FloodCluster and emptied again once BuildRegions has copied
    /// the results into flat arrays.
    /// </summary>
    private ClusterRegions[] _clusterRegions = Array.Empty<ClusterRegions>();

    private void BuildRegions(Action<string> mark)
    {
        _k = Math.Max(4, settings.clusterCells);
        // Rounds up so a partial cluster covers the remainder: 100 columns with 32 per cluster
        // give (100 + 31) / 32 = 4, the last only 4 columns wide.
        _cw = (_w + _k - 1) / _k;
        _ch = (_h + _k - 1) / _k;
        int clusters = _cw * _ch;
        _clusterRegions = new ClusterRegions[clusters];
        // The queue belongs to a worker and passes from one cluster to the next; each fill drains
        // it, so it arrives empty.
        Parallel.For(0, clusters, () => new Queue<int>(256), (cl, _, queue) => { FloodCluster(cl, queue); return queue; }, static _ => { });
        mark("flood");

        // Running totals: clusters with 3, 0 and 2 regions give starts 0, 3, 3, 5. A region's
        // global id is its cluster's start plus its local number, and the last entry is the total.
        _clusterRegionStart = new int[clusters + 1];
        for (int c = 0; c < clusters; c++) _clusterRegionStart[c + 1] = _clusterRegionStart[c] + _clusterRegions[c].Rep.Count;
        _regionCount = _clusterRegionStart[clusters];
        _regionRep = new Vector3[_regionCount];
        var regionSize = new int[_regionCount];
        var regionGround = new bool[_regionCount];
        for (int c = 0; c < clusters; c++)
        {
            var cr = _clusterRegions[c];
            for (int r = 0; r < cr.Rep.Count; r++)
            {
                int g = _clusterRegionStart[c] + r;
                _regionRep[g] = cr.Rep[r];
                regionSize[g] = cr.Size[r];
                regionGround[g] = cr.Ground[r];
            }
        }
        _clusterRegions = Array.Empty<ClusterRegions>();

        // Crossings between clusters, one list per border row or column, scanned in parallel.
        int lines = _cw + _ch;
        // Each line writes its own slot, so the lists are later read in line order whatever order
        // the threads finish in, and the portal choice stays repeatable.
        var found = new List<(int a, int b, int s, int t)>[lines];
        Parallel.For(0, lines, i => found[i] = CollectCrossings(i));
        // One edge per pair of regions (each way), through the middle one of its crossings.
        var pairIndex = new Dictionary<long, int>();
        var pairA = new List<int>();
        var pairB = new List<int>();
        var pairCount = new List<int>();
        var crossingPair = new List<int>();
        var crossingS = new List<int>();
        var crossingT = new List<int>();
        long lastKey = -1;
        int lastPair = -1;
        foreach (var list in found)
            foreach (var (a, b, s, t) in list)
            {
                // Unique because b is below the region count: with 1000 regions, (3, 7) gives 3007
                // and (7, 3) gives 7003, so each direction has its own entry. The product is taken
                // as long because it can exceed an int.
                long key = (long)a * _regionCount + b;
                if (key != lastKey)
                {
                    if (!pairIndex.TryGetValue(key, out lastPair))
                    {
                        lastPair = pairA.Count;
                        pairIndex[key] = lastPair;
                        pairA.Add(a); pairB.Add(b); pairCount.Add(0);
                    }
                    lastKey = key;
                }
                pairCount[lastPair]++;
                crossingPair.Add(lastPair); crossingS.Add(s); crossingT.Add(t);
            }
        int pairs = pairA.Count;
        var seen = new int[pairs];
        var portalFrom = new int[pairs];
        var portalTo = new int[pairs];
        for (int i = 0; i < crossingPair.Count; i++)
        {
            int e = crossingPair[i];
            // Picks the crossing at index count / 2 in scan order: the third of five, or the only
            // one of one. Both directions are recorded together, so they settle on the same
            // crossing with its ends swapped.
            if (seen[e]++ == pairCount[e] / 2) { portalFrom[e] = crossingS[i]; portalTo[e] = crossingT[i]; }
        }
        mark("crossings");

        // Connected pieces: drop those without ground or too small to matter.
        var parent = new int[_regionCount];
        for (int r = 0; r < _regionCount; r++) parent[r] = r;
        // Union-find lookup that shortens the chain as it climbs by pointing each visited region
        // at its grandparent.
        int Root(int r) { while (parent[r] != r) { parent[r] = parent[parent[r]]; r = parent[r]; } return r; }
        for (int e = 0; e < pairs; e++) { int ra = Root(pairA[e]), rb = Root(pairB[e]); if (ra != rb) parent[ra] = rb; }
        var compSize = new int[_regionCount];
        var compGround = new bool[_regionCount];
        // Totals gather at each piece's root only; entries of other regions stay zero, so they
        // must be read through Root.
        for (int r = 0; r < _regionCount; r++) { int q = Root(r); compSize[q] += regionSize[r]; compGround[q] |= regionGround[r]; }
        _regionAlive = new bool[_regionCount];
        // A whole piece lives or dies together, so no edge joins a living region to a dead one.
        // Size counts surfaces, not regions: with the default of 64, a piece of 40 is dropped even
        // if it has ground.
        for (int r = 0; r < _regionCount; r++) { int q = Root(r); _regionAlive[r] = compGround[q] && compSize[q] >= settings.minComponentCells; }
        Parallel.For(0, _h, PruneRow);
        mark("prune");

        // Adjacency lists of the living regions.
        var degree = new int[_regionCount + 1];
        // Counts go one slot up so that the running sum turns them into starts: degrees 2, 0, 1
        // are stored as 0, 2, 0, 1 and become 0, 2, 2, 3. Region r owns the edges from start r up
        // to, but not including, start r + 1.
        for (int e = 0; e < pairs; e++) if (_regionAlive[pairA[e]]) degree[pairA[e] + 1]++;
        for (int r = 0; r < _regionCount; r++) degree[r + 1] += degree[r];
        _edgeStart = degree;
        int edges = degree[_regionCount];
        _edgeTo = new int[edges];
        _edgePortal = new Vector3[edges];
        // Filling advances these positions, so it works on a copy; _edgeStart shares the degree
        // array and must keep the starts.
        var cursor = (int[])degree.Clone();
        for (int e = 0; e < pairs; e++)
        {
            int a = pairA[e], b = pairB[e];
            // Testing one end is enough, as both ends of an edge belong to the same piece.
            if (!_regionAlive[a]) continue;
            int i = cursor[a]++;
            _edgeTo[i] = b;
            var portal = (Point(portalFrom[e]) + Point(portalTo[e])) * 0.5f;
            _edgePortal[i] = portal;
        }
    }

    /// <summary>Flood fill inside one cluster: linked surfaces form one region. Records each region's size,
    /// whether it holds ground, and its representative point (the member nearest to its centroid).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FloodCluster(int cl, Queue<int> queue)
    {
        int cx0 = (cl % _cw) * _k, cz0 = (cl / _cw) * _k;
        int cx1 = Math.Min(_w, cx0 + _k), cz1 = Math.Min(_h, cz0 + _k);
        var result = new ClusterRegions();
        var rep = result.Rep;
        // Every surface must carry the unvisited mark before the fill begins, because the fill
        // uses that mark to tell what it has already taken.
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
                        byte links = Links(s);
                        for (int d = 0; d < 8; d++)
                        {
                            if ((links & (1 << d)) == 0) continue;
                            int nx = sx + DirX[d], nz = sz + DirZ[d];
                            // Stay inside the cluster. This comes before the neighbour's region is
                            // read, since another thread may be numbering that cluster now.
                            if (nx < cx0 || nx >= cx1 || nz < cz0 || nz >= cz1) continue;
                            int t = Neighbour(s, d);
                            if (t < 0 || LocalRegion(t) != ushort.MaxValue) continue;
                            // Numbered when queued rather than when taken out, so a surface
                            // reachable from several sides enters once and the count and centroid
                            // stay exact.
                            SetLocalRegion(t, r);
                            queue.Enqueue(t);
                        }
                    }
                    rep.Add(sum / count);
                    result.Size.Add(count);
                    result.Ground.Add(anyGround);
                }
        if (rep.Count > 0)
        {
            // A centroid can fall off the surface, as in an L-shaped region, so a second pass
            // finds the member nearest to it. The centroids in rep are needed until that pass
            // ends, hence the separate bestPoint.
            Span<float> best = rep.Count <= 256 ? stackalloc float[rep.Count] : new float[rep.Count];
            best.Fill(float.PositiveInfinity);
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
        }
        _clusterRegions[cl] = result;
    }

    /// <summary>Links that leave a cluster across one border line: line i &lt; clusters across is the vertical
    /// border at the cluster column's right edge, the rest the horizontal borders. Both ways are recorded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<(int a, int b, int s, int t)> CollectCrossings(int line)
    {
        var list = new List<(int, int, int, int)>();
        bool vertical = line < _cw;
        int edge = vertical ? (line + 1) * _k - 1 : (line - _cw + 1) * _k - 1;
        // The last cluster has no neighbour beyond it, so its line yields an empty list.
        if (vertical ? edge >= _w - 1 : edge >= _h - 1) return list;
        int length = vertical ? _h : _w;
        for (int i = 0; i < length; i++)
        {
            int x = vertical ? edge : i, z = vertical ? i : edge;
            int c = z * _w + x;
            for (int s = FirstInColumn(c); s >= 0; s = NextInColumn(s))
            {
                byte l = Links(s);
                if (l == 0) continue;
                for (int d = 0; d < 8; d++)
                {
                    if ((l & (1 << d)) == 0) continue;
                    // Only the steps that go over this line (to +x for a vertical border, to +z for a horizontal one).
                    if (vertical ? DirX[d] != 1 : DirZ[d] != 1) continue;
                    int t = Neighbour(s, d);
                    if (t < 0) continue;
                    int ra = Region(s), rb = Region(t);
                    // Both directions come from the one link found, which keeps the region graph
                    // symmetric. A diagonal step to +x and +z over a cluster corner is met by both
                    // border lines and so counts twice.
                    list.Add((ra, rb, s, t));
                    list.Add((rb, ra, t, s));
                }
            }
        }
        return list;
    }

    /// <summary>
    /// Kills the surfaces of dropped regions in one row. They stay in their column's chain with
    /// their height, so code walking a column must still test IsDead; clearing the links stops
    /// Neighbour from leading out of them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PruneRow(int z)
    {
        for (int x = 0; x < _w; x++)
            for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
            {
                if (_regionAlive[Region(s)]) continue;
                if (s < Columns) _flags[s] |= FlagDead; else _xFlags[s - Columns] |= FlagDead;
                SetLinks(s, 0);
            }
    }
}
