using System.Numerics;
using System.Runtime.CompilerServices;

namespace Islefall.Engine;

/// <summary>
/// A baked walkable surface: a grid of columns, each holding up to <see cref="MaxLayers"/> walkable surface
/// heights (ground, house floors, storeys), with links between neighbouring surfaces the walker can cross.
/// The surfaces are covered by rectangles that meet in portals; path queries search the rectangles and
/// straighten the corridor found (see the corridor part).
/// Made by <see cref="NavMesh.Bake"/>.
/// </summary>
public sealed partial class NavMeshData
{
    /// <summary>Most walkable surfaces kept in one column.</summary>
    public const int MaxLayers = 4;

    // Neighbour directions: 4 straight, then 4 diagonal.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    private const float Diagonal = 1.41421356f;

    /// <summary>The settings it was baked with.</summary>
    public NavBakeSettings settings { get; }

    private readonly float _originX, _originZ, _cell, _invCell;
    private readonly int _w, _h, _n;

    // Surface ids: a column's lowest surface has the column's index; higher ones are extras (id = columns + k).
    private float[] _height = Array.Empty<float>();      // NaN: the column has no walkable surface
    private byte[] _links = Array.Empty<byte>();         // bit d: linked to the neighbour in direction d
    private byte[] _flags = Array.Empty<byte>();         // FlagGround, FlagExtras
    private readonly Dictionary<int, int> _extraOf = new();  // column → first extra index
    private float[] _xHeight = new float[16];
    private byte[] _xLinks = new byte[16];
    private byte[] _xFlags = new byte[16];
    private int[] _xNext = new int[16];                  // next extra of the same column, −1 at the end
    private int[] _xColumn = new int[16];
    private int _xCount;

    internal const byte FlagGround = 1, FlagExtras = 2, FlagDead = 4;

    /// <summary>Number of columns along x and z.</summary>
    public int width => _w;
    public int depth => _h;
    /// <summary>Grid step in metres.</summary>
    public float cellSize => _cell;
    /// <summary>Seconds the bake took.</summary>
    public double bakeSeconds { get; private set; }
    /// <summary>Number of walkable surfaces.</summary>
    public int surfaceCount { get; private set; }

    private NavMeshData(NavBakeSettings settings, float minX, float minZ, float maxX, float maxZ)
    {
        this.settings = settings;
        _cell = MathF.Max(0.1f, settings.cellSize);
        _invCell = 1f / _cell;
        _originX = minX;
        _originZ = minZ;
        _w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) * _invCell));
        _h = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) * _invCell));
        _n = _w * _h;
    }

    internal int Columns => _n;

    // Surface accessors
    internal float Height(int s) => s < Columns ? _height[s] : _xHeight[s - Columns];
    internal byte Links(int s) => s < Columns ? _links[s] : _xLinks[s - Columns];
    internal int ColumnOf(int s) => s < Columns ? s : _xColumn[s - Columns];
    internal bool IsGround(int s) => ((s < Columns ? _flags[s] : _xFlags[s - Columns]) & FlagGround) != 0;
    internal bool IsDead(int s) => ((s < Columns ? _flags[s] : _xFlags[s - Columns]) & FlagDead) != 0;
    internal int ClusterOf(int col) => (col % _w) / _k + (col / _w) / _k * _cw;

    /// <summary>First surface of a column (or −1); <see cref="NextInColumn"/> walks up the others.</summary>
    internal int FirstInColumn(int col) => float.IsNaN(_height[col]) ? -1 : col;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FirstExtra(int col) => (_flags[col] & FlagExtras) != 0 && _extraOf.TryGetValue(col, out int x) ? Columns + x : -1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int NextInColumn(int s)
    {
        if (s < Columns) return FirstExtra(s);
        int n = _xNext[s - Columns];
        return n < 0 ? -1 : Columns + n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Vector3 Point(int s)
    {
        int c = ColumnOf(s);
        return new Vector3(_originX + (c % _w + 0.5f) * _cell, Height(s), _originZ + (c / _w + 0.5f) * _cell);
    }

    internal bool ColumnAt(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - _originX) * _invCell);
        cz = (int)MathF.Floor((z - _originZ) * _invCell);
        return (uint)cx < (uint)_w && (uint)cz < (uint)_h;
    }

    /// <summary>The surface in the neighbour column (direction d) that <paramref name="s"/> links to, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int Neighbour(int s, int d)
    {
        if ((Links(s) & (1 << d)) == 0) return -1;
        int c = ColumnOf(s);
        int n = c + DirX[d] + DirZ[d] * _w;
        return ClosestInColumn(n, Height(s));
    }

    /// <summary>The surface of column <paramref name="col"/> nearest in height to <paramref name="y"/>, or −1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal int ClosestInColumn(int col, float y)
    {
        int s = FirstInColumn(col);
        if (s < 0 || (_flags[col] & FlagExtras) == 0) return s;
        int best = s;
        float bd = MathF.Abs(Height(s) - y);
        for (int t = NextInColumn(s); t >= 0; t = NextInColumn(t))
        {
            float d = MathF.Abs(Height(t) - y);
            if (d < bd) { bd = d; best = t; }
        }
        return best;
    }

    /// <summary>The surface a walker standing at <paramref name="p"/> is on: the highest one at or a little
    /// above its feet, else the nearest. −1 when the column has none.</summary>
    internal int SurfaceUnder(int col, float y)
    {
        int s = FirstInColumn(col);
        if (s < 0) return -1;
        int best = -1, nearest = s;
        float bestH = float.NegativeInfinity, nd = float.PositiveInfinity;
        for (int t = s; t >= 0; t = NextInColumn(t))
        {
            if (IsDead(t)) continue;
            float h = Height(t);
            if (h <= y + 1f && h > bestH) { bestH = h; best = t; }
            float d = MathF.Abs(h - y);
            if (d < nd) { nd = d; nearest = t; }
        }
        if (best >= 0) return best;
        return IsDead(nearest) ? -1 : nearest;
    }

    private int AddExtra(int col, float h, byte flags)
    {
        if (_xCount == _xHeight.Length)
        {
            int n = _xCount * 2;
            Array.Resize(ref _xHeight, n); Array.Resize(ref _xLinks, n); Array.Resize(ref _xFlags, n);
            Array.Resize(ref _xNext, n); Array.Resize(ref _xColumn, n);
        }
        int i = _xCount++;
        _xHeight[i] = h; _xFlags[i] = flags; _xColumn[i] = col; _xNext[i] = -1; _xLinks[i] = 0;
        if (_extraOf.TryGetValue(col, out int first))
        {
            int k = first;
            while (_xNext[k] >= 0) k = _xNext[k];
            _xNext[k] = i;
        }
        else
        {
            _extraOf[col] = i;
            _flags[col] |= FlagExtras;
        }
        return Columns + i;
    }

    private void SetLinks(int s, byte l) { if (s < Columns) _links[s] = l; else _xLinks[s - Columns] = l; }
}
