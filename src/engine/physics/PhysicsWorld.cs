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
public sealed partial class PhysicsWorld : IFrameSystem
{
    /// <summary>Width of a grid column in metres: a few houses, so a ray of a kilometre crosses ~60 columns.</summary>
    internal const float CellSize = 32f;
    /// <summary>Colliders spanning more columns than this per axis are kept in a short list tested by every query.</summary>
    private const int MaxCellSpan = 8;
    private const int BucketBits = 14;
    private const int BucketMask = (1 << BucketBits) - 1;

    private readonly Runtime _runtime;
    private readonly List<Collider?> _slots = new();
    // the transforms and versions of the slots side by side, so the per-step poll touches one object per collider
    private Transform?[] _slotTransforms = new Transform?[256];
    private int[] _slotSeen = new int[256];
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
        public int Count;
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

    private PhysicsWorld(Runtime runtime) => _runtime = runtime;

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
        _slotTransforms[c.Slot] = c.transform;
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

    /// <summary>Brings every collider up to date with its object's pose (cheap for those that did not move).</summary>
    internal void SyncAll()
    {
        var slots = _slots;
        var transforms = _slotTransforms;
        var seen = _slotSeen;
        for (int i = 0; i < slots.Count; i++)
        {
            var tr = transforms[i];
            if (tr is null) continue;
            int v = tr.ChangeVersion;
            if (v == seen[i]) continue;
            seen[i] = v;
            var c = slots[i]!;
            if (v == c.SeenVersion && !c.ShapeDirty) continue;
            bool shapeDirty = c.ShapeDirty;
            c.SyncShape();
            Reindex(c);
            if (shapeDirty) RebuildSolverShape(c);
            else MoveSolverBody(c);
            MarkTriggerDirty(c);
        }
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
        Reindex(c);
        MoveSolverBody(c);
        MarkTriggerDirty(c);
    }

    // Grid
    private static int CellOf(float v) => (int)MathF.Floor(v * (1f / CellSize));

    private static int BucketOf(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & BucketMask);

    private void Insert(Collider c)
    {
        int x0 = CellOf(c.BoundsMin.X), z0 = CellOf(c.BoundsMin.Z), x1 = CellOf(c.BoundsMax.X), z1 = CellOf(c.BoundsMax.Z);
        c.CellX0 = x0; c.CellZ0 = z0; c.CellX1 = x1; c.CellZ1 = z1;
        if (x1 - x0 >= MaxCellSpan || z1 - z0 >= MaxCellSpan || !float.IsFinite(c.BoundsMin.X + c.BoundsMax.X + c.BoundsMin.Z + c.BoundsMax.Z))
        {
            c.InBigList = true;
            _big.Add(c);
            return;
        }
        c.InBigList = false;
        // the columns anything ever occupied: rays stop walking once they leave them
        if (x0 < _usedX0) _usedX0 = x0;
        if (x1 > _usedX1) _usedX1 = x1;
        if (z0 < _usedZ0) _usedZ0 = z0;
        if (z1 > _usedZ1) _usedZ1 = z1;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            b.Items ??= ArrayShelf<Collider>.Current.Rent(4);
            // two columns of one collider may share a bucket: keep one entry
            if (Array.IndexOf(b.Items, c, 0, b.Count) >= 0) continue;
            if (b.Count == b.Items.Length) GrowBucket(ref b);
            b.Items![b.Count++] = c;
        }
    }

    /// <summary>Free entries every grid bucket of the occupied area keeps for colliders that move in.</summary>
    private const int MoverRoom = 16;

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
    }

    // Arrays waiting for the grid cells and trigger contacts that grow while a scene plays, by length.
    private static readonly (int length, int count)[] s_shelfStock =
        { (4, 2048), (8, 512), (16, 256), (32, 128), (64, 64), (128, 32), (256, 16), (512, 8), (1024, 4) };

    private static void StockShelf()
    {
        var shelf = ArrayShelf<Collider>.Current;
        foreach (var (length, count) in s_shelfStock) shelf.Stock(length, count);
    }

    private static void Reserve(ref Bucket b)
    {
        int want = b.Count + MoverRoom;
        if (b.Items is null) b.Items = new Collider[want];
        else if (b.Items.Length < want) Array.Resize(ref b.Items, want);
    }

    private void Remove(Collider c)
    {
        if (c.InBigList) { _big.RemoveReference(c); c.InBigList = false; return; }
        for (int z = c.CellZ0; z <= c.CellZ1; z++)
        for (int x = c.CellX0; x <= c.CellX1; x++)
        {
            ref var b = ref _buckets[BucketOf(x, z)];
            var items = b.Items!;
            for (int i = 0; i < b.Count; i++)
            {
                if (!ReferenceEquals(items[i], c)) continue;
                items[i] = items[--b.Count];
                items[b.Count] = null!;
                break;
            }
        }
    }

    private void Reindex(Collider c)
    {
        if (c is TerrainCollider) return;
        int x0 = CellOf(c.BoundsMin.X), z0 = CellOf(c.BoundsMin.Z), x1 = CellOf(c.BoundsMax.X), z1 = CellOf(c.BoundsMax.Z);
        if (!c.InBigList && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1) return;
        Remove(c);
        Insert(c);
    }

    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        if (offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 0.999999f) return shape;
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
    }
}
