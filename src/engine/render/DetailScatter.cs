using System.Numerics;

namespace Islefall.Engine;

/// <summary>One kind of scattered detail: a small mesh and its material, drawn many times.</summary>
public sealed class DetailPrototype
{
    public Mesh mesh;
    public Material material;
    /// <summary>The tallest the mesh stands above its origin at scale 1, in metres (for culling whole cells).</summary>
    public float height = 1f;

    public DetailPrototype(Mesh mesh, Material material, float height = 1f)
    {
        this.mesh = mesh;
        this.material = material;
        this.height = height;
    }
}

/// <summary>One placed copy of a prototype.</summary>
public struct DetailInstance
{
    public Vector3 position;
    /// <summary>Turn about the vertical axis, in degrees.</summary>
    public float yaw;
    public float scale;
    /// <summary>Index into <see cref="DetailScatter.prototypes"/>.</summary>
    public int prototype;
    /// <summary>
    /// 0 to 1: how early the copy gives way with distance. Copies of rank 0 reach the draw distance; higher
    /// ranks stop sooner, so the detail thins out toward its edge instead of ending in a line.
    /// </summary>
    public float rank;
}

/// <summary>Makes the details of the ground on demand, one square cell at a time.</summary>
public interface IDetailSource
{
    /// <summary>
    /// Adds the details of the cell whose corner is (cellX × size, cellZ × size) and which reaches size metres
    /// along x and z to <paramref name="into"/> (empty when called). The same cell must give the same
    /// details every time: cells are made again when the view comes back to them.
    /// </summary>
    void Fill(int cellX, int cellZ, float size, List<DetailInstance> into);
}

/// <summary>
/// Small things scattered over the ground near the viewer: grass tufts, flowers, stones. A few meshes are
/// drawn many times each; the <see cref="source"/> makes the copies of each square cell when a camera first
/// comes near it, and cells are kept in a small ring around the last view (a cell the view leaves is made
/// again if it comes back). Copies are drawn up to <see cref="DrawDistance"/>, the scene's
/// <see cref="drawDistance"/> scaled by the quality's <see cref="QualityState.detailDistance"/>; toward that
/// edge they thin out by rank and shrink to nothing, so nothing pops. Views from straight above (maps) draw
/// none. <see cref="DetailDrawList"/> lays out what a camera draws.
/// </summary>
public sealed class DetailScatter : Component
{
    public DetailPrototype[] prototypes = Array.Empty<DetailPrototype>();
    public IDetailSource? source;
    /// <summary>Side of a cell in metres.</summary>
    public float cellSize = 16f;
    /// <summary>How far the details reach at a detail distance of 1, in metres.</summary>
    public float drawDistance = 40f;
    /// <summary>Share of the draw distance the highest-ranked copies give up (0: none thin out).</summary>
    public float thinning = 0.6f;
    /// <summary>Share of a copy's own reach over which it shrinks to nothing.</summary>
    public float fade = 0.25f;
    /// <summary>
    /// The highest any copy stands, in metres: a view farther above it than the reach (from the aircraft, under
    /// the parachute) has nothing to draw and makes no cells.
    /// </summary>
    public float topHeight = float.PositiveInfinity;

    [NonCloned] internal bool Registered;
    [NonCloned] private Cell[] _cells = Array.Empty<Cell>();
    [NonCloned] private int _side;
    [NonCloned] private float _madeFor;
    [NonCloned] private readonly List<DetailInstance> _filling = new();

    /// <summary>How far the details reach now, in metres.</summary>
    public float DrawDistance => drawDistance * RenderWorld.Current.Quality.detailDistance;

    private sealed class Cell
    {
        public int X = int.MinValue, Z = int.MinValue;
        public DetailInstance[] Items = Array.Empty<DetailInstance>();
        // Cos and sin of each copy's yaw, worked out once when the cell is made.
        public Vector2[] Turns = Array.Empty<Vector2>();
        public int Count;
        /// <summary>The lowest foot and the highest top of the cell's copies.</summary>
        public float MinY, MaxY;
    }

    /// <summary>Forgets the cells made so far, so the next view makes them again (the source changed).</summary>
    public void Refresh()
    {
        foreach (var c in _cells) { c.X = int.MinValue; c.Z = int.MinValue; }
    }

    /// <summary>Adds what <paramref name="camera"/> draws of this scatter to <paramref name="into"/>.</summary>
    internal void Gather(Camera camera, float distance, DetailDrawList into)
    {
        if (source is null || prototypes.Length == 0 || distance <= 0f || cellSize <= 0f) return;
        var t = camera.transform;
        var eye = t.position;
        if (eye.Y - distance > topHeight) return;
        EnsureRing(distance);
        var forward = t.forward;
        float aspect = camera.aspect;
        float tanV = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * 0.5f * MathQ.Deg2Rad);
        float tanH = tanV * aspect;
        float halfDiagonal = MathF.Atan(MathF.Sqrt(tanV * tanV + tanH * tanH));

        int c0x = (int)MathF.Floor((eye.X - distance) / cellSize), c1x = (int)MathF.Floor((eye.X + distance) / cellSize);
        int c0z = (int)MathF.Floor((eye.Z - distance) / cellSize), c1z = (int)MathF.Floor((eye.Z + distance) / cellSize);
        float fadeShare = Math.Clamp(fade, 0.01f, 1f);
        for (int cz = c0z; cz <= c1z; cz++)
            for (int cx = c0x; cx <= c1x; cx++)
            {
                // Nearest point of the cell's square, seen from above: cells wholly beyond reach are never made.
                float nx = Math.Clamp(eye.X, cx * cellSize, (cx + 1) * cellSize), nz = Math.Clamp(eye.Z, cz * cellSize, (cz + 1) * cellSize);
                float flat = (nx - eye.X) * (nx - eye.X) + (nz - eye.Z) * (nz - eye.Z);
                if (flat > distance * distance) continue;
                var cell = Made(cx, cz);
                if (cell.Count == 0) continue;
                // The cell's sphere: its square and the heights its copies stand at, against the view's cone.
                var centre = new Vector3((cx + 0.5f) * cellSize, (cell.MinY + cell.MaxY) * 0.5f, (cz + 0.5f) * cellSize);
                float half = (cell.MaxY - cell.MinY) * 0.5f;
                float radius = MathF.Sqrt(cellSize * cellSize * 0.5f + half * half);
                var to = centre - eye;
                float d = to.Length();
                if (d - radius > distance) continue;
                if (d > radius && MathF.Acos(Math.Clamp(Vector3.Dot(to, forward) / d, -1f, 1f)) > halfDiagonal + MathF.Asin(radius / d)) continue;
                Emit(cell, eye, distance, fadeShare, into);
            }
    }

    private void Emit(Cell cell, Vector3 eye, float distance, float fadeShare, DetailDrawList into)
    {
        var items = cell.Items;
        var turns = cell.Turns;
        for (int i = 0; i < cell.Count; i++)
        {
            ref readonly var it = ref items[i];
            float reach = distance * (1f - thinning * it.rank);
            float d = Vector3.Distance(it.position, eye);
            if (d >= reach) continue;
            float shrink = MathF.Min(1f, (reach - d) / (reach * fadeShare));
            float s = it.scale * shrink;
            if (s < 0.02f) continue;
            var turn = turns[i];
            var m = new Matrix4x4(
                s * turn.X, 0f, -s * turn.Y, 0f,
                0f, s, 0f, 0f,
                s * turn.Y, 0f, s * turn.X, 0f,
                it.position.X, it.position.Y, it.position.Z, 1f);
            into.Add(prototypes[it.prototype], m);
        }
    }

    // A square ring of cells around the view, wide enough for the draw distance; cell (x, z) lives in slot
    // (x mod side, z mod side), so moving on replaces only the cells left behind.
    private void EnsureRing(float distance)
    {
        if (_cells.Length > 0 && distance <= _madeFor) return;
        _madeFor = distance * 1.25f;
        _side = 2 * (int)MathF.Ceiling(_madeFor / cellSize) + 2;
        _cells = new Cell[_side * _side];
        for (int i = 0; i < _cells.Length; i++) _cells[i] = new Cell();
    }

    private Cell Made(int cx, int cz)
    {
        int sx = ((cx % _side) + _side) % _side, sz = ((cz % _side) + _side) % _side;
        var cell = _cells[sz * _side + sx];
        if (cell.X == cx && cell.Z == cz) return cell;
        cell.X = cx;
        cell.Z = cz;
        _filling.Clear();
        source!.Fill(cx, cz, cellSize, _filling);
        int n = 0;
        if (cell.Items.Length < _filling.Count)
        {
            cell.Items = new DetailInstance[_filling.Count];
            cell.Turns = new Vector2[_filling.Count];
        }
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (var it in _filling)
        {
            if ((uint)it.prototype >= (uint)prototypes.Length) continue;
            cell.Items[n] = it;
            float yaw = it.yaw * MathQ.Deg2Rad;
            cell.Turns[n] = new Vector2(MathF.Cos(yaw), MathF.Sin(yaw));
            lo = MathF.Min(lo, it.position.Y);
            hi = MathF.Max(hi, it.position.Y + prototypes[it.prototype].height * it.scale);
            n++;
        }
        cell.Count = n;
        (cell.MinY, cell.MaxY) = n > 0 ? (lo, hi) : (0f, 0f);
        return cell;
    }

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Remove(this);
}
