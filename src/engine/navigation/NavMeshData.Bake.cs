/*
 * Bakes a grid of columns into walkable surfaces joined by links. Build creates the instance and
 * times Bake, which runs the stages in a fixed order, each reading arrays the earlier ones filled:
 * ground heights, slope test, obstacle spans, links, near solids, rectangles, pruning, landmarks.
 * Obstacles are turned boxes; vertical lines through column centres turn them into spans whose
 * tops can become surfaces, and horizontal segments between centres decide which links they block.
 * A height of NaN means that a column has no base surface. Row workers share the scratch fields,
 * which must be set before the parallel loop that reads them.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Engine;

public sealed partial class NavMeshData
{
    // Clusters of columns (the nearest-point search skips the empty ones).
    private int _k, _cw, _ch;

    // Obstacles bucketed on a coarse grid, for the head-room test of links between columns.
    private const float BucketSize = 8f;
    /// <summary>
    /// Size of the bucket grid in x and z, at least 1 each, so that a tiny area still has a bucket.
    /// </summary>
    private int _bw, _bh;
    /// <summary>
    /// The obstacles of bucket b are _bucketItems[_bucketStart[b]] up to, but not including,
    /// _bucketItems[_bucketStart[b + 1]]; the array has one entry more than there are buckets, so
    /// the last one has an end too.
    /// </summary>
    private int[] _bucketStart = Array.Empty<int>();
    private int[] _bucketItems = Array.Empty<int>();
    private NavObstacle[] _obstacles = Array.Empty<NavObstacle>();
    /// <summary>
    /// Turns world directions into each obstacle's own frame, where the hit tests see an
    /// axis-aligned box. Same index as _obstacles.
    /// </summary>
    private Quaternion[] _obstacleInverse = Array.Empty<Quaternion>();
    /// <summary>
    /// Lowest and highest world y of each obstacle. They outlive the bake, as PushOut and Touches
    /// compare the bottoms with a walker's head.
    /// </summary>
    private float[] _obstacleBottom = Array.Empty<float>(), _obstacleTop = Array.Empty<float>();
    private Vector4[] _obstacleFlat = Array.Empty<Vector4>();   // the bounds seen from above: min x, min z, max x, max z

    /// <summary>
    /// One obstacle's stretch of the vertical line through a column's centre; UpY is the world y of
    /// the normal of the face where the line leaves, 1 for a level top.
    /// </summary>
    private struct SpanItem
    {
        public int Column;
        public float Bottom, Top, UpY;
    }

    internal static NavMeshData Build(INavBakeSource source, NavBakeSettings settings)
    {
        var clock = Stopwatch.StartNew();
        var (minX, minZ, maxX, maxZ) = source.Area;
        var d = new NavMeshData(settings, minX, minZ, maxX, maxZ);
        d.Bake(source);
        d.bakeSeconds = clock.Elapsed.TotalSeconds;
        Log.Info($"Navigation baked: {d._w}×{d._h} columns, {d.surfaceCount} walkable surfaces, {d._rectCount} rectangles in {d.bakeSeconds * 1000:F0} ms ({d.bakePhases.TrimEnd(',', ' ')}).");
        return d;
    }

    private void Bake(INavBakeSource source)
    {
        var phase = Stopwatch.StartNew();
        var times = new System.Text.StringBuilder();
        void Mark(string what) { times.Append(what).Append(' ').Append(phase.ElapsedMilliseconds).Append(" ms, "); phase.Restart(); }
        int n = Columns;
        _height = new float[n];
        _links = new byte[n];
        _flags = new byte[n];

        var st = settings;
        float sea = st.seaLevel;
        // Held to 89 degrees because the tangent runs off to infinity at 90. The tangent limits
        // ground slopes and climbs, the cosine below limits the tilt of obstacle tops.
        float maxSlopeTan = MathF.Tan(Math.Clamp(st.maxSlope, 0f, 89f) * MathF.PI / 180f);
        float minUp = MathF.Cos(Math.Clamp(st.maxSlope, 0f, 89f) * MathF.PI / 180f);

        // 1. Ground height of every column.
        Parallel.For(0, _h, z =>
        {
            // Heights are taken at column centres, hence the half cells. Each row fills its own
            // slice of _height, so the rows can run at once.
            source.GroundRow(_originX + 0.5f * _cell, _originZ + (z + 0.5f) * _cell, _cell, _height.AsSpan(z * _w, _w));
        });

        Mark("ground");
        // 2. Ground that is dry and not too steep is walkable (slope from the neighbouring columns).
        _ground = (float[])_height.Clone();
        _sea = sea;
        _maxSlopeTan = maxSlopeTan;
        // SlopeRow reads the copy in _ground and writes _height, so a column rejected by one
        // worker cannot change the slope its neighbour measures in another.
        Parallel.For(0, _h, SlopeRow);
        var ground = _ground;
        Mark("slopes");
        // 3. Obstacles: rasterise each into the columns whose centre line it crosses.
        var obstacles = new List<NavObstacle>();
        source.GetObstacles(obstacles);
        _obstacles = obstacles.ToArray();
        _obstacleInverse = new Quaternion[_obstacles.Length];
        _obstacleBottom = new float[_obstacles.Length];
        _obstacleTop = new float[_obstacles.Length];
        _obstacleFlat = new Vector4[_obstacles.Length];
        for (int i = 0; i < _obstacles.Length; i++)
        {
            // The bounds and inverses filled here must exist before BuildBuckets and Rasterise;
            // the link tests use them as well.
            _obstacleInverse[i] = Quaternion.Inverse(Quaternion.Normalize(_obstacles[i].rotation));
            Bounds(i, out var lo, out var hi);
            _obstacleBottom[i] = lo.Y;
            _obstacleTop[i] = hi.Y;
            _obstacleFlat[i] = new Vector4(lo.X, lo.Z, hi.X, hi.Z);
        }
        BuildBuckets();
        var spans = Rasterise();
        // Replaces the heights and flags of the columns that have spans; the others keep what
        // SlopeRow left.
        ApplySpans(spans, ground, sea, minUp);

        Mark("obstacles");
        // 4. Links between neighbouring surfaces.
        // A slope at the limit rises cell·tan between two columns; a stair sampled at column centres may show one riser more.
        float climbStraight = MathF.Max(st.stepHeight, _cell * maxSlopeTan + st.riserHeight);
        // A diagonal step is longer, so the same slope may rise further along it.
        float climbDiagonal = MathF.Max(st.stepHeight, _cell * Diagonal * maxSlopeTan + st.riserHeight);
        _climbStraight = climbStraight;
        _climbDiagonal = climbDiagonal;
        // Needs the final heights from ApplySpans and the filled buckets, since a link depends on
        // both of its surfaces and the obstacles between them.
        Parallel.For(0, _h, LinkRow);
        Mark("links");
        // 4b. The solids close beside each surface, which agents keep their radius clear of.
        FindNearSolids();
        Mark("near solids");
        // 5. Rectangles and their portals; the pieces no walker can reach dropped; the landmarks.
        _k = Math.Max(4, settings.clusterCells);
        // Rounded up, so a partial cluster at the edge counts: 100 columns in clusters of 16 make
        // 7, the last 4 columns wide.
        _cw = (_w + _k - 1) / _k;
        _ch = (_h + _k - 1) / _k;
        BuildCorridors();
        Mark("corridors");
        // Needs the rectangles and component numbers of BuildCorridors, and must come before the
        // count and MarkLive, which both skip dead surfaces.
        Prune();
        surfaceCount = CountSurfaces();
        _clusterLive = new bool[_cw * _ch];
        Parallel.For(0, _cw * _ch, MarkLive);
        Mark("prune");
        BuildLandmarks();
        Mark("landmarks");
        // The slope, span and link stages have read the raw ground by now, so its memory is let
        // go.
        _ground = Array.Empty<float>();
        AllocateCorridorSearch();
        bakePhases = times.ToString();
    }

    /// <summary>Milliseconds each stage of the bake took (for tuning).</summary>
    public string bakePhases { get; private set; } = "";

    // Bake-time scratch shared by the row workers.
    private float[] _ground = Array.Empty<float>();
    /// <summary>
    /// Set in Bake before the loops over SlopeRow and LinkRow start and read-only inside them.
    /// </summary>
    private float _sea, _maxSlopeTan, _climbStraight, _climbDiagonal;

    // The bake runs once per match in a fresh process: its loops are compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SlopeRow(int z)
    {
        var ground = _ground;
        int row = z * _w;
        // Squared, so the steepness in both directions combined can be compared without a square
        // root: slopes of 0.6 and 0.8 give 0.36 + 0.64 = 1, exactly a 45 degree limit.
        float limit = _maxSlopeTan * _maxSlopeTan;
        for (int x = 0; x < _w; x++)
        {
            int c = row + x;
            float g = ground[c];
            // NaN takes the column's ground out of the walkable surface; the flag stays 0, which
            // ApplySpans reads as ground that cannot be stood on.
            if (float.IsNaN(g) || g <= _sea) { _height[c] = float.NaN; continue; }
            float gx = Slope(ground, c, x > 0 ? c - 1 : c, x < _w - 1 ? c + 1 : c);
            float gz = Slope(ground, c, z > 0 ? c - _w : c, z < _h - 1 ? c + _w : c);
            if (gx * gx + gz * gz > limit) { _height[c] = float.NaN; continue; }
            _flags[c] = FlagGround;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void LinkRow(int z)
    {
        for (int x = 0; x < _w; x++)
        {
            int c = z * _w + x;
            for (int s = FirstInColumn(c); s >= 0; s = NextInColumn(s))
                SetLinks(s, ComputeLinks(s, x, z, _climbStraight, _climbDiagonal));
        }
    }

    private bool[] _clusterLive = Array.Empty<bool>();   // the cluster holds at least one living surface

    /// <summary>
    /// Each call writes the one element of its own cluster and stops at the first living surface,
    /// so clusters can be marked in parallel.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkLive(int cl)
    {
        int x0 = (cl % _cw) * _k, z0 = (cl / _cw) * _k;
        for (int z = z0; z < Math.Min(_h, z0 + _k); z++)
            for (int x = x0; x < Math.Min(_w, x0 + _k); x++)
                for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                    if (!IsDead(s)) { _clusterLive[cl] = true; return; }
    }

    /// <summary>Drops the connected pieces that hold no ground or fewer than <see cref="NavBakeSettings.minComponentCells"/>
    /// surfaces (roof tops, wall tops): their surfaces are marked dead and lose their links.</summary>
    private void Prune()
    {
        // Both arrays are indexed by component number, not by rectangle; they gather the totals of
        // all rectangles in one connected piece.
        var size = new int[_rectCount];
        var ground = new bool[_rectCount];
        for (int r = 0; r < _rectCount; r++)
        {
            int c = _rectComponent[r];
            size[c] += _rectCells[r];
            ground[c] |= _rectGround[r];
        }
        _rectAlive = new bool[_rectCount];
        // A piece lives or dies as a whole: each of its rectangles gets the same answer.
        for (int r = 0; r < _rectCount; r++) { int c = _rectComponent[r]; _rectAlive[r] = ground[c] && size[c] >= settings.minComponentCells; }
        Parallel.For(0, _h, z =>
        {
            for (int x = 0; x < _w; x++)
                for (int s = FirstInColumn(z * _w + x); s >= 0; s = NextInColumn(s))
                {
                    int r = RectOf(s);
                    // A surface without a rectangle (a negative number) is dropped as well.
                    if (r >= 0 && _rectAlive[r]) continue;
                    // Surface numbers below Columns are the base surface of that column; higher
                    // ones index the extra layers after subtracting Columns.
                    if (s < Columns) _flags[s] |= FlagDead; else _xFlags[s - Columns] |= FlagDead;
                    SetLinks(s, 0);
                }
        });
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int CountSurfaces()
    {
        int count = 0;
        for (int c = 0; c < _n; c++) if (!float.IsNaN(_height[c]) && (_flags[c] & FlagDead) == 0) count++;
        for (int i = 0; i < _xCount; i++) if ((_xFlags[i] & FlagDead) == 0) count++;
        return count;
    }

    /// <summary>
    /// Rise per metre at c between neighbours a and b. The caller passes c itself at the grid's
    /// edge, which leaves one step instead of two; a NaN neighbour counts as level with c. With 1 m
    /// cells and heights 1 and 3 on either side, the slope is (3 − 1) / 2 = 1.
    /// </summary>
    private float Slope(float[] g, int c, int a, int b)
    {
        float ha = float.IsNaN(g[a]) ? g[c] : g[a];
        float hb = float.IsNaN(g[b]) ? g[c] : g[b];
        int steps = (a == c ? 0 : 1) + (b == c ? 0 : 1);
        return steps == 0 ? 0f : (hb - ha) / (steps * _cell);
    }

    /// <summary>
    /// A counting sort in two passes: the first counts the obstacles per bucket, the second writes
    /// them in place. Counts of 2, 0 and 3 become starts 0, 2, 2 and 5. Both passes must visit the
    /// same buckets, or the second would write outside its ranges.
    /// </summary>
    private void BuildBuckets()
    {
        _bw = Math.Max(1, (int)MathF.Ceiling(_w * _cell / BucketSize));
        _bh = Math.Max(1, (int)MathF.Ceiling(_h * _cell / BucketSize));
        var counts = new int[_bw * _bh + 1];
        for (int pass = 0; pass < 2; pass++)
        {
            // A copy, because the cursors advance while the starts must stay as they are for
            // lookups.
            int[]? cursor = pass == 1 ? (int[])_bucketStart.Clone() : null;
            for (int i = 0; i < _obstacles.Length; i++)
            {
                Bounds(i, out var lo, out var hi);
                // One cell of margin: a link's midpoint decides its bucket.
                int bx0 = Math.Max(0, (int)((lo.X - _cell - _originX) / BucketSize)), bx1 = Math.Min(_bw - 1, (int)((hi.X + _cell - _originX) / BucketSize));
                int bz0 = Math.Max(0, (int)((lo.Z - _cell - _originZ) / BucketSize)), bz1 = Math.Min(_bh - 1, (int)((hi.Z + _cell - _originZ) / BucketSize));
                // The cast to int rounds towards zero, so an obstacle a little before the origin
                // would land in bucket 0; this skips it. One past the far edge needs no test, as
                // its first bucket lies beyond its last.
                if (hi.X < _originX || hi.Z < _originZ) continue;
                for (int bz = bz0; bz <= bz1; bz++)
                    for (int bx = bx0; bx <= bx1; bx++)
                    {
                        int b = bz * _bw + bx;
                        if (pass == 0) counts[b + 1]++;
                        else _bucketItems[cursor![b]++] = i;
                    }
            }
            if (pass == 0)
            {
                for (int b = 1; b < counts.Length; b++) counts[b] += counts[b - 1];
                _bucketStart = counts;
                _bucketItems = new int[counts[^1]];
            }
        }
    }

    /// <summary>
    /// World box around a turned obstacle: each world axis sums the absolute share of the three
    /// half extents. Half extents (2, 1, 1) turned 90 degrees about y give (1, 1, 2).
    /// </summary>
    private void Bounds(int i, out Vector3 lo, out Vector3 hi)
    {
        var o = _obstacles[i];
        var m = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(o.rotation));
        var e = o.halfExtents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        lo = o.center - ext;
        hi = o.center + ext;
    }

    /// <summary>
    /// Tests each obstacle against the column centres under its bounds and returns the spans
    /// ordered by column, then bottom, the order ApplySpans relies on to group and merge them in
    /// one sweep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<SpanItem> Rasterise()
    {
        var spans = new List<SpanItem>(_obstacles.Length * 16);
        for (int i = 0; i < _obstacles.Length; i++)
        {
            Bounds(i, out var lo, out var hi);
            // The half shifts from cell edges to centres, and rounding outwards may take in a
            // column too many on each side. With 1 m cells, bounds from 2.3 to 4.6 give columns 1
            // to 5; VerticalHit then rejects those whose centre misses the box.
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - _originX) * _invCell - 0.5f)), x1 = Math.Min(_w - 1, (int)MathF.Ceiling((hi.X - _originX) * _invCell - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - _originZ) * _invCell - 0.5f)), z1 = Math.Min(_h - 1, (int)MathF.Ceiling((hi.Z - _originZ) * _invCell - 0.5f));
            for (int z = z0; z <= z1; z++)
            {
                float wz = _originZ + (z + 0.5f) * _cell;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = _originX + (x + 0.5f) * _cell;
                    // The line starts 1 m below the box, so the entry found is its underside and
                    // not a point inside it.
                    if (VerticalHit(i, wx, wz, lo.Y - 1f, out float bottom, out float top, out float upY))
                        spans.Add(new SpanItem { Column = z * _w + x, Bottom = bottom, Top = top, UpY = upY });
                }
            }
        }
        // Sort by column, then bottom: one primitive key per span sorts far faster than a comparison.
        var keys = new long[spans.Count];
        var order = new int[spans.Count];
        for (int i = 0; i < keys.Length; i++)
        {
            int bits = BitConverter.SingleToInt32Bits(spans[i].Bottom);
            // Makes float bits sort as integers: negative floats grow in magnitude with their
            // bits, so their lower 31 bits are flipped, which puts −2 before −1. Flipping the sign
            // bit on the next line then lets the low half of the key compare as unsigned.
            bits ^= (bits >> 31) & 0x7FFFFFFF;
            keys[i] = ((long)spans[i].Column << 32) | (uint)(bits ^ int.MinValue);
            order[i] = i;
        }
        Array.Sort(keys, order);
        var sorted = new List<SpanItem>(spans.Count);
        for (int i = 0; i < order.Length; i++) sorted.Add(spans[order[i]]);
        return sorted;
    }

    /// <summary>Where the vertical line through (x, z) enters and leaves obstacle i, and how upright its top face is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool VerticalHit(int i, float x, float z, float fromY, out float bottom, out float top, out float upY)
    {
        var o = _obstacles[i];
        var inv = _obstacleInverse[i];
        // Slab test in the box's own frame: the line is inside the box where it is between all
        // three pairs of faces at once, from the latest entry to the earliest exit. Turning keeps
        // lengths, so t remains metres upwards from fromY.
        var p = Vector3.Transform(new Vector3(x, fromY, z) - o.center, inv);
        var dir = Vector3.Transform(Vector3.UnitY, inv);
        float tmin = 0f, tmax = float.PositiveInfinity;
        int exitAxis = 1;
        float exitSign = 1f;
        bottom = top = upY = 0f;
        for (int a = 0; a < 3; a++)
        {
            float pa = a == 0 ? p.X : a == 1 ? p.Y : p.Z;
            float da = a == 0 ? dir.X : a == 1 ? dir.Y : dir.Z;
            float ea = a == 0 ? o.halfExtents.X : a == 1 ? o.halfExtents.Y : o.halfExtents.Z;
            // Parallel to this pair of faces: it either misses the box altogether or the pair sets
            // no limit, and dividing by da is avoided.
            if (MathF.Abs(da) < 1e-7f)
            {
                if (MathF.Abs(pa) > ea) return false;
                continue;
            }
            float t1 = (-ea - pa) / da, t2 = (ea - pa) / da;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tmin) tmin = near;
            // The face of the earliest exit is the top of the span; its axis and sign are kept for
            // the normal below.
            if (far < tmax) { tmax = far; exitAxis = a; exitSign = da > 0 ? 1f : -1f; }
            if (tmin > tmax) return false;
        }
        if (float.IsPositiveInfinity(tmax)) return false;
        bottom = fromY + tmin;
        top = fromY + tmax;
        var axis = exitAxis == 0 ? Vector3.UnitX : exitAxis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        // The normal turned back to the world. A box tilted by 30 degrees gives about 0.87, which
        // ApplySpans compares with the cosine of the steepest slope.
        upY = Vector3.Transform(axis * exitSign, Quaternion.Normalize(o.rotation)).Y;
        return true;
    }

    /// <summary>
    /// Merges each column's ground and obstacle spans into separate solids, then keeps the tops
    /// with enough head-room, above the sea and not too steep. With ground at 2 and a slab from 1.9
    /// to 2.1, the two become one solid with its top at 2.1, no longer counted as ground.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplySpans(List<SpanItem> spans, float[] ground, float sea, float minUp)
    {
        var st = settings;
        // Allocated once outside the loop, since stack memory is not given back until the method
        // returns. A column holds up to 64 separate solids.
        Span<float> bot = stackalloc float[64], top = stackalloc float[64], up = stackalloc float[64];
        Span<bool> isGround = stackalloc bool[64];
        int i = 0;
        while (i < spans.Count)
        {
            int col = spans[i].Column;
            int j = i;
            while (j < spans.Count && spans[j].Column == col) j++;
            // The ground is a span from far below to its height; the obstacles' spans are sorted by bottom.
            int m = 0;
            float g = ground[col];
            // Must be read before the flags are cleared below.
            bool groundOk = (_flags[col] & FlagGround) != 0;
            if (!float.IsNaN(g))
            {
                // Ground that failed the slope test still fills the space beneath it, but its
                // upright value of 0 keeps it from being stood on.
                bot[0] = float.NegativeInfinity; top[0] = g; up[0] = groundOk ? 1f : 0f; isGround[0] = true; m = 1;
            }
            for (int k = i; k < j; k++)
            {
                var sp = spans[k];
                float b = sp.Bottom, t = sp.Top, u = sp.UpY;
                const bool gr = false;
                // Spans that overlap or lie within 1 cm merge. Because they come sorted by bottom,
                // comparing with the last solid is enough.
                if (m > 0 && b <= top[m - 1] + 0.01f)
                {
                    // The higher top brings its own tilt; a span that ends inside the solid
                    // changes nothing.
                    if (t > top[m - 1]) { top[m - 1] = t; up[m - 1] = u; isGround[m - 1] = gr; }
                }
                else if (m < 64)
                {
                    bot[m] = b; top[m] = t; up[m] = u; isGround[m] = gr; m++;
                }
            }
            _height[col] = float.NaN;
            _flags[col] = 0;
            int placed = 0;
            for (int a = 0; a < m && placed < MaxLayers; a++)
            {
                float above = a + 1 < m ? bot[a + 1] : float.PositiveInfinity;
                // Too little room up to the next solid. The topmost one has open sky.
                if (above - top[a] < st.agentHeight) continue;
                if (top[a] <= sea || up[a] < minUp) continue;
                byte f = isGround[a] ? FlagGround : (byte)0;
                // The lowest surface that passes goes into the column's base arrays, the higher
                // ones become extra layers.
                if (placed == 0) { _height[col] = top[a]; _flags[col] = f; }
                else AddExtra(col, top[a], f);
                placed++;
            }
            i = j;
        }
    }

    /// <summary>
    /// Returns one bit per direction d, set when the step to the neighbour's surface is open. The
    /// cheap height test comes before the obstacle tests.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private byte ComputeLinks(int s, int x, int z, float climbStraight, float climbDiagonal)
    {
        float hs = Height(s);
        int links = 0;
        for (int d = 0; d < 8; d++)
        {
            int nx = x + DirX[d], nz = z + DirZ[d];
            // As unsigned, −1 becomes a huge number, so one comparison catches both edges.
            if ((uint)nx >= (uint)_w || (uint)nz >= (uint)_h) continue;
            int t = ClosestInColumn(nz * _w + nx, hs);
            if (t < 0) continue;
            float ht = Height(t);
            if (MathF.Abs(ht - hs) > (d < 4 ? climbStraight : climbDiagonal)) continue;
            // Every step, diagonals too, must itself be clear of every obstacle: two open straight steps beside a
            // diagonal do not make it open, as the corner of a turned house or a thin wall can stand between them.
            if (Blocked(x, z, nx, nz, hs, ht)) continue;
            // A rise within one step needs no look at the floor between the centres.
            if (MathF.Abs(ht - hs) > settings.stepHeight && SheerStep(x, z, nx, nz, hs, ht)) continue;
            links |= 1 << d;
        }
        return (byte)links;
    }

    /// <summary>
    /// The two column centres of a link and the range of obstacles in the bucket that holds its middle; false
    /// when that bucket is off the grid or holds none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool LinkObstacles(int x, int z, int nx, int nz, out float ax, out float az, out float bx, out float bz, out int from, out int to)
    {
        ax = _originX + (x + 0.5f) * _cell; az = _originZ + (z + 0.5f) * _cell;
        bx = _originX + (nx + 0.5f) * _cell; bz = _originZ + (nz + 0.5f) * _cell;
        from = to = 0;
        // The middle is at most half a cell from either end along each axis, and BuildBuckets
        // widens obstacles by a whole cell, so this one bucket holds all that touch the step.
        int bux = (int)(((ax + bx) * 0.5f - _originX) / BucketSize), buz = (int)(((az + bz) * 0.5f - _originZ) / BucketSize);
        if ((uint)bux >= (uint)_bw || (uint)buz >= (uint)_bh) return false;
        int bucket = buz * _bw + bux;
        from = _bucketStart[bucket];
        to = _bucketStart[bucket + 1];
        return from != to;
    }

    /// <summary>True when a solid obstacle stands in the way of the walk between two column centres.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Blocked(int x, int z, int nx, int nz, float ha, float hb)
    {
        if (!LinkObstacles(x, z, nx, nz, out float ax, out float az, out float bx, out float bz, out int from, out int to)) return false;
        float lowTop = MathF.Max(ha, hb), lowBase = MathF.Min(ha, hb);
        var st = settings;
        // Three heights are probed: just above a step over the higher surface, then the body and
        // the head over the lower one. On level ground at 0, with a step of 0.4 and a height of 2,
        // they are 0.45, 1.2 and 1.9. What lies below the first can be stepped over.
        float y0 = lowTop + MathF.Min(0.5f, st.stepHeight + 0.05f);
        float y1 = lowBase + st.agentHeight * 0.6f;
        float y2 = lowBase + st.agentHeight - 0.1f;
        float yMin = MathF.Min(y0, y1), yMax = MathF.Max(y0, y2);
        float sx0 = MathF.Min(ax, bx), sx1 = MathF.Max(ax, bx), sz0 = MathF.Min(az, bz), sz1 = MathF.Max(az, bz);
        for (int i = from; i < to; i++)
        {
            int o = _bucketItems[i];
            // Floors and roads below the walker, ceilings above it: most obstacles near a link are one of these.
            if (_obstacleTop[o] < yMin || _obstacleBottom[o] > yMax) continue;
            // Beside the step altogether, seen from above (the bucket holds everything within 8 m).
            var flat = _obstacleFlat[o];
            // Flat holds min x, min z, max x and max z in X, Y, Z and W.
            if (flat.X > sx1 || flat.Z < sx0 || flat.Y > sz1 || flat.W < sz0) continue;
            for (int level = 0; level < 3; level++)
            {
                float y = level == 0 ? y0 : level == 1 ? y1 : y2;
                if (SegmentHits(o, new Vector3(ax, y, az), new Vector3(bx, y, bz))) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The same slab test as VerticalHit, but for a segment: t runs from 0 at a to 1 at b. A
    /// segment wholly inside the box hits too, as the range then stays 0 to 1, and so does one that
    /// merely touches a face.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool SegmentHits(int i, Vector3 a, Vector3 b)
    {
        var o = _obstacles[i];
        var inv = _obstacleInverse[i];
        var p = Vector3.Transform(a - o.center, inv);
        var dv = Vector3.Transform(b - a, inv);
        float tmin = 0f, tmax = 1f;
        for (int k = 0; k < 3; k++)
        {
            float pa = k == 0 ? p.X : k == 1 ? p.Y : p.Z;
            float da = k == 0 ? dv.X : k == 1 ? dv.Y : dv.Z;
            float ea = k == 0 ? o.halfExtents.X : k == 1 ? o.halfExtents.Y : o.halfExtents.Z;
            if (MathF.Abs(da) < 1e-7f)
            {
                if (MathF.Abs(pa) > ea) return false;
                continue;
            }
            float t1 = (-ea - pa) / da, t2 = (ea - pa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tmin) tmin = t1;
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        return true;
    }
}
