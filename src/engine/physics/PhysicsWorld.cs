using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// The physics of one runtime: every enabled collider, indexed in a uniform grid of columns for queries,
/// trigger pairs, and the rigid-body solver. Made on demand when the first collider or body appears and
/// registered on the runtime as a service and a frame system (bodies move in the fixed step, trigger
/// enters and exits are reported after it). Queries are for the main thread.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IPoseWatcher
{
    /// <summary>Width of a grid column in metres: a few houses, so a ray of a kilometre crosses ~60 columns.</summary>
    internal const float CellSize = 16f;
    /// <summary>Colliders spanning more columns than this per axis are kept in a short list tested by every query.</summary>
    private const int MaxCellSpan = 16;
    private const int BucketBits = 16;
    private const int BucketMask = (1 << BucketBits) - 1;

    private readonly Runtime _runtime;
    private readonly List<Collider?> _slots = new();
    // the transforms and versions of the slots side by side, so the per-step poll touches one object per collider
    private Transform?[] _slotTransforms = new Transform?[256];
    private int[] _slotSeen = new int[256];
    // Colliders whose transform changed since the last sync (pushed by the transform, each once), so a sync
    // visits only what moved, not every slot.
    private readonly List<Collider> _moved = new(1024);
    // Room for the slots a match frees (dead bots' colliders, items taken) before new colliders reuse them.
    private readonly Stack<int> _freeSlots = new(1024);
    private readonly Bucket[] _buckets = new Bucket[1 << BucketBits];
    private readonly List<Collider> _big = new();
    private readonly List<TerrainCollider> _terrains = new();
    private int _syncedFrame = -1;
    private int _usedX0 = int.MaxValue, _usedX1 = int.MinValue, _usedZ0 = int.MaxValue, _usedZ1 = int.MinValue;

    private struct Bucket
    {
        public Collider[]? Items;
        // Each item's bounds, layer and first column side by side, so a query's broad test reads one packed
        // array and touches a collider only when its box is met.
        public CellBox[]? Boxes;
        public int Count;
        // The lowest and highest point of anything ever put in (kept when things leave: a bound, never too tight).
        public float Bottom, Top;
    }

    private float _gridTop = float.NegativeInfinity;

    internal struct CellBox
    {
        public Vector3 Min, Max;
        public int Layer;
        public short X0, Z0;
        public bool Trigger;

        public static CellBox Of(Collider c) => new()
        {
            Min = c.BoundsMin, Max = c.BoundsMax, Layer = c.gameObject.layer, X0 = (short)c.CellX0, Z0 = (short)c.CellZ0, Trigger = c.isTrigger,
        };
    }

    /// <summary>Gravity applied to rigid bodies.</summary>
    public Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>For each layer, the layers it collides with (solver contacts, character moves, trigger pairs).</summary>
    private readonly int[] _layerCollides = CreateLayerMatrix();

    private static int[] CreateLayerMatrix()
    {
        var m = new int[32];
        Array.Fill(m, -1);
        return m;
    }

    /// <summary>Makes two layers pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        layer1 &= 31; layer2 &= 31;
        if (ignore) { _layerCollides[layer1] &= ~(1 << layer2); _layerCollides[layer2] &= ~(1 << layer1); }
        else { _layerCollides[layer1] |= 1 << layer2; _layerCollides[layer2] |= 1 << layer1; }
        if (_solver is not null) _solver.DynamicTree.Filter = _pairFilter!; // the tree rebuilds its pairs
        for (int i = 0; i < _slots.Count; i++)
        {
            if (_slots[i] is not { } c) continue;
            if (c is CylinderCollider z) z.PairRadius = -1f;
            MarkTriggerDirty(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => ((_layerCollides[layer1 & 31] >> (layer2 & 31)) & 1) == 0;

    /// <summary>The layers that collide with <paramref name="layer"/>.</summary>
    internal int CollisionMask(int layer) => _layerCollides[layer & 31];

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _buckets.Length; i++) { _buckets[i].Bottom = float.PositiveInfinity; _buckets[i].Top = float.NegativeInfinity; }
    }

    /// <summary>The physics world of a runtime, made and registered on first use.</summary>
    public static PhysicsWorld Of(Runtime runtime)
    {
        var w = runtime.GetService<PhysicsWorld>();
        if (w is null)
        {
            w = new PhysicsWorld(runtime);
            runtime.SetService(w);
            runtime.AddSystem(w);
        }
        return w;
    }

    /// <summary>The current runtime's world, or null when nothing physical exists yet.</summary>
    internal static PhysicsWorld? Current => Runtime.HasCurrent ? Runtime.Current.GetService<PhysicsWorld>() : null;

    /// <summary>Number of enabled colliders.</summary>
    public int colliderCount { get; private set; }

    int IFrameSystem.Order => 0;

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.FixedStep:
                SyncAll();
                StepBodies(_runtime.TimeState.fixedDeltaTime);
                break;
            case FramePhase.AfterFixedStep:
                UpdateTriggers();
                if (_contactRoomDue) ReserveContactRoom();
                break;
            case FramePhase.SceneActivated:
                ReserveMoverRoom();
                _contactRoomDue = true;
                break;
            case FramePhase.Shutdown:
                DisposeSolver();
                break;
        }
    }

    // Registration
    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        if (_freeSlots.Count > 0) { c.Slot = _freeSlots.Pop(); _slots[c.Slot] = c; }
        else { c.Slot = _slots.Count; _slots.Add(c); }
        if (c.Slot >= _slotTransforms.Length)
        {
            Array.Resize(ref _slotTransforms, _slotTransforms.Length * 2);
            Array.Resize(ref _slotSeen, _slotSeen.Length * 2);
        }
        var tr = c.transform;
        _slotTransforms[c.Slot] = tr;
        tr.PoseWatcher = this;
        colliderCount++;
        c.ShapeDirty = true;
        c.SyncShape();
        _slotSeen[c.Slot] = c.SeenVersion;
        if (c is TerrainCollider t) _terrains.Add(t);
        else Insert(c);
        AttachToSolver(c);
        MarkTriggerDirty(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        DetachFromSolver(c);
        if (c is TerrainCollider t) _terrains.RemoveReference(t);
        else Remove(c);
        _slots[c.Slot] = null;
        _slotTransforms[c.Slot] = null;
        _freeSlots.Push(c.Slot);
        c.Slot = -1;
        c.World = null;
        colliderCount--;
        DropTriggerContacts(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.World != this) return;
        if (c is CylinderCollider z) z.PairRadius = -1f;
        c.SyncShape();
        Reindex(c);
        RebuildSolverShape(c);
        MarkTriggerDirty(c);
    }

    void IPoseWatcher.PoseChanged(Transform t)
    {
        // One transform may carry several colliders: each is queued once until it is synced.
        var cs = t.gameObject.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Collider c || c.World != this || c.MoveQueued) continue;
            c.MoveQueued = true;
            _moved.Add(c);
        }
    }

    /// <summary>Brings the colliders that moved up to date with their objects' poses.</summary>
    internal void SyncAll()
    {
        var moved = _moved;
        var seen = _slotSeen;
        for (int k = 0; k < moved.Count; k++)
        {
            var c = moved[k];
            c.MoveQueued = false;
            if (c.World != this) continue;
            int i = c.Slot;
            var tr = _slotTransforms[i]!;
            int v = tr.ChangeVersion;
            if (v == seen[i]) continue;
            seen[i] = v;
            if (v == c.SeenVersion && !c.ShapeDirty) continue;
            bool shapeDirty = c.ShapeDirty;
            c.SyncShape();
            // Placed once (loot settling, a scene's set-up) a collider stays in the grid; moving again and
            // again, it is a mover.
            if (!shapeDirty && ++c.MoveSyncs >= MoverAfterMoves) BecomeMover(c);
            Reindex(c);
            if (shapeDirty) RebuildSolverShape(c);
            else MoveSolverBody(c);
            MarkTriggerDirty(c);
        }
        moved.Clear();
        _syncedFrame = _runtime.TimeState.frameCount;
    }

    /// <summary>Called by queries: objects moved during this frame's updates are seen once per frame.</summary>
    private void SyncForQuery()
    {
        if (_syncedFrame != _runtime.TimeState.frameCount) SyncAll();
    }

    /// <summary>Updates one collider's index entry after it moved (the character controller after each move).</summary>
    internal void Moved(Collider c)
    {
        if (c.World != this) return;
        c.SyncShape();
        BecomeMover(c);
        Reindex(c);
        MoveSolverBody(c);
        MarkTriggerDirty(c);
    }

    // Grid
    private static int CellOf(float v) => (int)MathF.Floor(v * (1f / CellSize));

    private static int BucketOf(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & BucketMask);

    // Colliders that move (characters, bodies, anything whose object moved after it appeared) are kept out of
    // the grid in a short list of their own: the grid keeps what stands still, and a query for the movers'
    // layers only (the bots' sight) need not visit it.
    // Room for a whole match's movers: the bots and their reach, the player, the cars, opened doors.
    private readonly List<Collider> _movers = new(1024);
    // How many grid colliders each layer holds (by the layer they had when put in), and the layers that hold any.
    private readonly int[] _gridLayerCount = new int[32];
    private int _gridLayers;

    /// <summary>The layers the grid holds colliders of (kept up to date as colliders come, go and change layer).</summary>
    private int GridLayers() => _gridLayers;

    void IPoseWatcher.LayerChanged(GameObject go)
    {
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is not Collider c || c.World != this || c.IsMover || c.InBigList || c is TerrainCollider) continue;
            if (--_gridLayerCount[c.IndexedLayer] == 0) _gridLayers &= ~(1 << c.IndexedLayer);
            c.IndexedLayer = go.layer;
            if (_gridLayerCount[c.IndexedLayer]++ == 0) _gridLayers |= 1 << c.IndexedLayer;
            UpdateBoxes(c);
        }
    }

    /// <summary>Syncs in which a collider is seen moved before it counts as a mover.</summary>
    private const int MoverAfterMoves = 3;

    /// <summary>A collider seen moving leaves the grid for the movers' list, for good.</summary>
    private void BecomeMover(Collider c)
    {
        if (c.IsMover || c.InBigList || c is TerrainCollider) return;
        Remove(c);
        c.IsMover = true;
        Insert(c);
    }

    private void Insert(Collider c)
    {
        if (c.IsMover)
        {
            c.MoverIndex = _movers.Count;
            _movers.Add(c);
            return;
        }
        int x0 = CellOf(c.BoundsMin.X), z0 = CellOf(c.BoundsMin.Z), x1 = CellOf(c.BoundsMax.X), z1 = CellOf(c.BoundsMax.Z);
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        if (x1 - x0 >= MaxCellSpan || z1 - z0 >= MaxCellSpan || !float.IsFinite(c.BoundsMin.X + c.BoundsMax.X + c.BoundsMin.Z + c.BoundsMax.Z))
        {
            c.InBigList = true;
            _big.Add(c);
            return;
        }
        c.InBigList = false;
        c.IndexedLayer = c.gameObject.layer;
        if (_gridLayerCount[c.IndexedLayer]++ == 0) _gridLayers |= 1 << c.IndexedLayer;
        var box = CellBox.Of(c);
        if (box.Max.Y > _gridTop) _gridTop = box.Max.Y;
        // the columns anything ever occupied: rays stop walking once they leave them
        if (x0 < _usedX0) _usedX0 = x0;
        if (x1 > _usedX1) _usedX1 = x1;
        if (z0 < _usedZ0) _usedZ0 = z0;
        if (z1 > _usedZ1) _usedZ1 = z1;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            if (b.Items is null) { b.Items = ArrayShelf<Collider>.Current.Rent(4); b.Boxes = ArrayShelf<CellBox>.Current.Rent(b.Items.Length); }
            // two columns of one collider may share a bucket: keep one entry
            if (Array.IndexOf(b.Items, c, 0, b.Count) >= 0) continue;
            if (b.Count == b.Items.Length) GrowBucket(ref b);
            b.Boxes![b.Count] = box;
            b.Items![b.Count++] = c;
            b.Bottom = MathF.Min(b.Bottom, box.Min.Y);
            b.Top = MathF.Max(b.Top, box.Max.Y);
        }
    }

    /// <summary>Free entries every grid bucket of the occupied area keeps for colliders that move in.</summary>
    private const int MoverRoom = 4;

    // Once a scene's colliders are in, every bucket of the area they occupy gets room for movers (players, bots,
    // their reach triggers, dropped items), so walking from cell to cell during play does not grow buckets.
    private void ReserveMoverRoom()
    {
        if (_usedX0 > _usedX1 || _usedZ0 > _usedZ1) return;
        long cells = (long)(_usedX1 - _usedX0 + 1) * (_usedZ1 - _usedZ0 + 1);
        if (cells > 2L * _buckets.Length)
        {
            // A stray far collider stretched the area: every bucket is cheaper than every cell.
            for (int i = 0; i < _buckets.Length; i++) Reserve(ref _buckets[i]);
            return;
        }
        for (int z = _usedZ0; z <= _usedZ1; z++)
        for (int x = _usedX0; x <= _usedX1; x++)
            Reserve(ref _buckets[BucketOf(x, z)]);
    }

    private bool _contactRoomDue;

    // After a new scene's first trigger pass (which fills the contact lists of everything already touching):
    // arrays on the shelf for the cells and contact lists that grow while the scene plays.
    private void ReserveContactRoom()
    {
        _contactRoomDue = false;
        StockShelf();
    }

    // A full cell takes a longer array from the shelf and gives its old one back: movers crowding into one cell
    // late in play (many bodies and what they drop in a small area) allocate nothing.
    private static void GrowBucket(ref Bucket b)
    {
        var shelf = ArrayShelf<Collider>.Current;
        var bigger = shelf.Rent(b.Count * 2);
        Array.Copy(b.Items!, bigger, b.Count);
        shelf.Return(b.Items!);
        b.Items = bigger;
        var boxShelf = ArrayShelf<CellBox>.Current;
        var boxes = boxShelf.Rent(bigger.Length);
        Array.Copy(b.Boxes!, boxes, b.Count);
        boxShelf.Return(b.Boxes!);
        b.Boxes = boxes;
    }

    // Arrays waiting for the grid cells and trigger contacts that grow while a scene plays, by length.
    private static readonly (int length, int count)[] s_shelfStock =
        { (4, 2048), (8, 512), (16, 256), (32, 128), (64, 64), (128, 32), (256, 16), (512, 8), (1024, 4) };

    private static void StockShelf()
    {
        var shelf = ArrayShelf<Collider>.Current;
        foreach (var (length, count) in s_shelfStock) shelf.Stock(length, count);
        var boxShelf = ArrayShelf<CellBox>.Current;
        foreach (var (length, count) in s_shelfStock) boxShelf.Stock(length, count);
    }

    private static void Reserve(ref Bucket b)
    {
        int want = b.Count + MoverRoom;
        if (b.Items is null) { b.Items = new Collider[want]; b.Boxes = new CellBox[want]; }
        else if (b.Items.Length < want) { Array.Resize(ref b.Items, want); Array.Resize(ref b.Boxes, want); }
    }

    private void Remove(Collider c)
    {
        if (c.IsMover)
        {
            int i = c.MoverIndex;
            var last = _movers[^1];
            _movers[i] = last;
            last.MoverIndex = i;
            _movers.RemoveAt(_movers.Count - 1);
            c.MoverIndex = -1;
            return;
        }
        if (c.InBigList) { _big.RemoveReference(c); c.InBigList = false; return; }
        if (--_gridLayerCount[c.IndexedLayer] == 0) _gridLayers &= ~(1 << c.IndexedLayer);
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
        for (int x = c.CellX0; x <= c.CellX1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            var items = b.Items!;
            for (int i = 0; i < b.Count; i++)
            {
                if (!ReferenceEquals(items[i], c)) continue;
                items[i] = items[--b.Count];
                b.Boxes![i] = b.Boxes[b.Count];
                items[b.Count] = null!;
                break;
            }
        }
    }

    private void Reindex(Collider c)
    {
        if (c is TerrainCollider || c.IsMover) return;
        int x0 = CellOf(c.BoundsMin.X), z0 = CellOf(c.BoundsMin.Z), x1 = CellOf(c.BoundsMax.X), z1 = CellOf(c.BoundsMax.Z);
        if (!c.InBigList && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1)
        {
            // the same columns: only the packed boxes change
            UpdateBoxes(c);
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Writes a grid collider's packed boxes again (its bounds, layer or trigger flag changed, its columns not).</summary>
    private void UpdateBoxes(Collider c)
    {
        var box = CellBox.Of(c);
        if (box.Max.Y > _gridTop) _gridTop = box.Max.Y;
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
        for (int x = c.CellX0; x <= c.CellX1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            int i = Array.IndexOf(b.Items!, c, 0, b.Count);
            if (i >= 0) b.Boxes![i] = box;
            b.Bottom = MathF.Min(b.Bottom, box.Min.Y);
            b.Top = MathF.Max(b.Top, box.Max.Y);
        }
    }

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }
}
