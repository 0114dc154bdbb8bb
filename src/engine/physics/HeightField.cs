using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Terrain heights on a square grid: <see cref="resolution"/> samples per side, <see cref="cellSize"/> metres
/// apart, row-major by z (<c>heights[z * resolution + x]</c>), in the terrain object's local space with
/// sample (0, 0) at its origin. Each cell is two triangles split along the diagonal from (x, z) to (x+1, z+1).
/// After changing <see cref="heights"/> call <see cref="Refresh"/>.
/// </summary>
public sealed class HeightField
{
    /// <summary>Cells per side of a chunk: the unit of the coarse height bounds that rays and overlaps skip by.</summary>
    public const int ChunkCells = 16;

    public readonly int resolution;
    public readonly float cellSize;
    public readonly float[] heights;
    internal float[] ChunkMin = Array.Empty<float>(), ChunkMax = Array.Empty<float>();
    internal int Chunks;
    internal float MinHeight, MaxHeight;
    /// <summary>Counts changes so colliders and cached solver chunks notice new heights.</summary>
    public int version { get; private set; }

    public HeightField(int resolution, float cellSize, float[]? heights = null)
    {
        if (resolution < 2) throw new ArgumentOutOfRangeException(nameof(resolution), "A height field needs at least 2 samples per side.");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        this.resolution = resolution;
        this.cellSize = cellSize;
        if (heights is not null && heights.Length != resolution * resolution)
            throw new ArgumentException($"Expected {resolution * resolution} heights, got {heights.Length}.", nameof(heights));
        this.heights = heights ?? new float[resolution * resolution];
        Refresh();
    }

    /// <summary>Cells per side.</summary>
    public int cells => resolution - 1;
    /// <summary>Side length in metres.</summary>
    public float size => cells * cellSize;

    public float this[int x, int z]
    {
        get => heights[z * resolution + x];
        set => heights[z * resolution + x] = value;
    }

    /// <summary>Recomputes the chunk height bounds after the heights changed.</summary>
    public void Refresh()
    {
        int n = cells;
        Chunks = (n + ChunkCells - 1) / ChunkCells;
        if (ChunkMin.Length != Chunks * Chunks) { ChunkMin = new float[Chunks * Chunks]; ChunkMax = new float[Chunks * Chunks]; }
        MinHeight = float.MaxValue; MaxHeight = float.MinValue;
        for (int cz = 0; cz < Chunks; cz++)
        for (int cx = 0; cx < Chunks; cx++)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            int x1 = Math.Min(n, (cx + 1) * ChunkCells), z1 = Math.Min(n, (cz + 1) * ChunkCells);
            for (int z = cz * ChunkCells; z <= z1; z++)
            for (int x = cx * ChunkCells; x <= x1; x++)
            {
                float h = heights[z * resolution + x];
                if (float.IsNaN(h)) { h = 0f; heights[z * resolution + x] = 0f; }
                if (h < lo) lo = h;
                if (h > hi) hi = h;
            }
            ChunkMin[cz * Chunks + cx] = lo; ChunkMax[cz * Chunks + cx] = hi;
            if (lo < MinHeight) MinHeight = lo;
            if (hi > MaxHeight) MaxHeight = hi;
        }
        version++;
    }

    /// <summary>Height of the surface at a local point (clamped to the edges).</summary>
    public float GetHeight(float x, float z)
    {
        float fx = Math.Clamp(x / cellSize, 0f, cells), fz = Math.Clamp(z / cellSize, 0f, cells);
        int ix = Math.Min((int)fx, cells - 1), iz = Math.Min((int)fz, cells - 1);
        float u = fx - ix, v = fz - iz;
        int i = iz * resolution + ix;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + resolution], h11 = heights[i + resolution + 1];
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>Unit surface normal of the triangle under a local point.</summary>
    public Vector3 GetNormal(float x, float z)
    {
        float fx = Math.Clamp(x / cellSize, 0f, cells), fz = Math.Clamp(z / cellSize, 0f, cells);
        int ix = Math.Min((int)fx, cells - 1), iz = Math.Min((int)fz, cells - 1);
        GetCellTriangles(ix, iz, out var a, out var b, out var c, out var d);
        float u = fx - ix, v = fz - iz;
        // triangles (a, c, b) and (a, d, c) wound so the normal points up
        var n = u >= v ? Vector3.Cross(c - a, b - a) : Vector3.Cross(d - a, c - a);
        return Vector3.Normalize(n);
    }

    /// <summary>The corners of a cell in local space: a (x, z), b (x+1, z), c (x+1, z+1), d (x, z+1).</summary>
    internal void GetCellTriangles(int ix, int iz, out Vector3 a, out Vector3 b, out Vector3 c, out Vector3 d)
    {
        int i = iz * resolution + ix;
        float x0 = ix * cellSize, z0 = iz * cellSize, x1 = x0 + cellSize, z1 = z0 + cellSize;
        a = new Vector3(x0, heights[i], z0);
        b = new Vector3(x1, heights[i + 1], z0);
        c = new Vector3(x1, heights[i + resolution + 1], z1);
        d = new Vector3(x0, heights[i + resolution], z1);
    }

    internal void CellHeightRange(int ix, int iz, out float lo, out float hi)
    {
        int i = iz * resolution + ix;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + resolution], h11 = heights[i + resolution + 1];
        lo = MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11));
        hi = MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11));
    }

    /// <summary>Highest sample in the cells that overlap a local rectangle.</summary>
    internal float MaxInRect(float x0, float z0, float x1, float z1)
    {
        int cx0 = Math.Clamp((int)(x0 / cellSize) / ChunkCells, 0, Chunks - 1), cx1 = Math.Clamp((int)(x1 / cellSize) / ChunkCells, 0, Chunks - 1);
        int cz0 = Math.Clamp((int)(z0 / cellSize) / ChunkCells, 0, Chunks - 1), cz1 = Math.Clamp((int)(z1 / cellSize) / ChunkCells, 0, Chunks - 1);
        float hi = float.MinValue;
        for (int z = cz0; z <= cz1; z++)
        for (int x = cx0; x <= cx1; x++) hi = MathF.Max(hi, ChunkMax[z * Chunks + x]);
        return hi;
    }

    /// <summary>
    /// First hit of a local ray (unit direction) with the surface within maxT: chunks whose height range the
    /// ray passes above are skipped, then cells are marched one by one.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal bool Raycast(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        float sz = size;
        // clip to the terrain's box
        var inv = ShapeMath.SafeInverse(d);
        if (!ShapeMath.RayAabb(o, inv, new Vector3(0, MinHeight - 1e-3f, 0), new Vector3(sz, MaxHeight + 1e-3f, sz), maxT, out float t0)) return false;
        float t1 = maxT;
        {
            // exit of the box bounds t1
            float ex = d.X > 0 ? (sz - o.X) * inv.X : d.X < 0 ? -o.X * inv.X : float.MaxValue;
            float ez = d.Z > 0 ? (sz - o.Z) * inv.Z : d.Z < 0 ? -o.Z * inv.Z : float.MaxValue;
            float ey = d.Y > 0 ? (MaxHeight + 1e-3f - o.Y) * inv.Y : d.Y < 0 ? (MinHeight - 1e-3f - o.Y) * inv.Y : float.MaxValue;
            t1 = MathF.Min(t1, MathF.Min(ex, MathF.Min(ez, ey)));
        }
        if (t1 < t0) return false;
        float chunkSize = ChunkCells * cellSize;
        var it = new GridWalk(o.X, o.Z, d.X, d.Z, chunkSize, t0, t1, Chunks, Chunks);
        while (it.Next(out int cx, out int cz, out float ta, out float tb))
        {
            float ya = o.Y + d.Y * ta, yb = o.Y + d.Y * tb;
            if (MathF.Min(ya, yb) > ChunkMax[cz * Chunks + cx]) continue;
            var cellIt = new GridWalk(o.X, o.Z, d.X, d.Z, cellSize, ta, tb, cells, cells);
            while (cellIt.Next(out int ix, out int iz, out float ca, out float cb))
            {
                if (CellHit(ix, iz, o, d, ca, cb, out t, out normal)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Where a ray meets the surface of one cell between ray distances ta and tb, from either side. The cell is
    /// two triangles split along its (0, 0)–(1, 1) diagonal; along the ray each is a straight line, so the
    /// height of the ray over the surface is measured at the ends of the stretch and where it crosses the
    /// diagonal, and a change of sign is the hit (no triangle tests).
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool CellHit(int ix, int iz, Vector3 o, Vector3 d, float ta, float tb, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        int i = iz * resolution + ix;
        float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + resolution], h11 = heights[i + resolution + 1];
        float ya = o.Y + d.Y * ta, yb = o.Y + d.Y * tb;
        if (MathF.Min(ya, yb) > MathF.Max(MathF.Max(h00, h10), MathF.Max(h01, h11))) return false;
        if (MathF.Max(ya, yb) < MathF.Min(MathF.Min(h00, h10), MathF.Min(h01, h11))) return false;
        float inv = 1f / cellSize;
        // cell coordinates along the ray: u across x, v across z, both 0..1 inside the cell
        float ua = (o.X + d.X * ta) * inv - ix, va = (o.Z + d.Z * ta) * inv - iz;
        float du = d.X * inv, dv = d.Z * inv;
        float gSlope = du - dv, ga = ua - va;
        float tm = gSlope != 0f ? ta - ga / gSlope : float.NaN;
        if (!(tm > ta && tm < tb)) tm = tb;
        for (int part = 0; part < 2; part++)
        {
            float t0 = part == 0 ? ta : tm, t1 = part == 0 ? tm : tb;
            if (t1 <= t0 && part == 1) break;
            float tMid = (t0 + t1) * 0.5f;
            bool lower = ua + du * (tMid - ta) >= va + dv * (tMid - ta);
            // the triangle's plane: height = h00 + A·u + B·v
            float A = lower ? h10 - h00 : h11 - h01, B = lower ? h11 - h10 : h01 - h00;
            float f0 = o.Y + d.Y * t0 - (h00 + A * (ua + du * (t0 - ta)) + B * (va + dv * (t0 - ta)));
            float f1 = o.Y + d.Y * t1 - (h00 + A * (ua + du * (t1 - ta)) + B * (va + dv * (t1 - ta)));
            if (f0 != 0f && (f0 > 0f) == (f1 > 0f) && f1 != 0f) continue;
            t = f0 == f1 ? t0 : t0 + (t1 - t0) * (f0 / (f0 - f1));
            normal = Vector3.Normalize(new Vector3(-A * inv, 1f, -B * inv));
            if (Vector3.Dot(normal, d) > 0f) normal = -normal;
            return true;
        }
        return false;
    }

    /// <summary>Steps through the cells of a square grid that a 2D ray crosses, in order.</summary>
    internal struct GridWalk
    {
        private int _ix, _iz;
        private readonly int _stepX, _stepZ, _nx, _nz;
        private float _tMaxX, _tMaxZ, _t;
        private readonly float _tDeltaX, _tDeltaZ, _tEnd;
        private bool _done;

        /// <summary>A walk over nx × nz cells of the given size with the grid's corner at the origin.</summary>
        public GridWalk(float ox, float oz, float dx, float dz, float cell, float tStart, float tEnd, int nx, int nz)
        {
            _nx = nx; _nz = nz; _t = tStart; _tEnd = tEnd; _done = tStart > tEnd;
            float px = ox + dx * tStart, pz = oz + dz * tStart;
            _ix = Math.Clamp((int)MathF.Floor(px / cell), 0, nx - 1);
            _iz = Math.Clamp((int)MathF.Floor(pz / cell), 0, nz - 1);
            _stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
            _stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
            _tDeltaX = _stepX != 0 ? cell / MathF.Abs(dx) : float.MaxValue;
            _tDeltaZ = _stepZ != 0 ? cell / MathF.Abs(dz) : float.MaxValue;
            _tMaxX = _stepX > 0 ? ((_ix + 1) * cell - ox) / dx : _stepX < 0 ? (_ix * cell - ox) / dx : float.MaxValue;
            _tMaxZ = _stepZ > 0 ? ((_iz + 1) * cell - oz) / dz : _stepZ < 0 ? (_iz * cell - oz) / dz : float.MaxValue;
        }

        public bool Next(out int ix, out int iz, out float ta, out float tb)
        {
            ix = _ix; iz = _iz; ta = _t;
            if (_done) { tb = 0; return false; }
            tb = MathF.Min(MathF.Min(_tMaxX, _tMaxZ), _tEnd);
            if (tb >= _tEnd) _done = true;
            else if (_tMaxX < _tMaxZ) { _ix += _stepX; _tMaxX += _tDeltaX; }
            else { _iz += _stepZ; _tMaxZ += _tDeltaZ; }
            _t = tb;
            if (_ix < 0 || _ix >= _nx || _iz < 0 || _iz >= _nz) _done = true;
            return true;
        }
    }
}
