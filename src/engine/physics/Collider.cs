using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Base of every collider: solid or trigger, on the layer of its object, taking part in queries and trigger
/// reports while it is enabled on an active object. It follows its object when the object moves.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>A trigger reports enters and exits instead of blocking.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; if (value) RoomForContacts(); ShapeChanged(); }
    }

    // Run-time state kept by the physics world; never copied to a clone.
    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal int Slot = -1;
    [NonCloned] internal int SeenVersion = -1;
    [NonCloned] internal bool ShapeDirty = true;
    [NonCloned] internal Vector3 BoundsMin, BoundsMax;
    [NonCloned] internal int CellX0, CellZ0, CellX1, CellZ1;
    [NonCloned] internal bool InBigList;
    [NonCloned] internal bool TriggerDirty;
    [NonCloned] internal bool MoveQueued;
    [NonCloned] internal bool IsMover;
    [NonCloned] internal int MoverIndex = -1;
    [NonCloned] internal int IndexedLayer;
    [NonCloned] internal int MoveSyncs;
    [NonCloned] internal bool SolverStale;
    [NonCloned] internal int PairMark, PairQuery;
    [NonCloned] internal readonly ContactList TriggerContacts = new();

    [NonCloned] internal Jitter2.Dynamics.RigidBody? StaticBody;
    [NonCloned] internal Rigidbody? Body;

    /// <summary>The layer of the collider's object (0–31).</summary>
    public int layer => gameObject.layer;

    /// <summary>The rigid body this collider belongs to (on its object or a parent), or null.</summary>
    public Rigidbody? attachedRigidbody => Body is not null && Body ? Body : GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box around the collider as the physics world last saw it.</summary>
    public Bounds bounds
    {
        get
        {
            if (World is null) { UpdateWorldShape(); }
            return Bounds.FromMinMax(BoundsMin, BoundsMax);
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        SyncShape();
        var q = ClosestPointWorld(position, out _);
        return q;
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncShape();
        var d = direction / len;
        if (!RaycastWorld(origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(origin + d * t, n, t, this);
        return true;
    }

    /// <summary>Marks the shape as changed (centre, size, radius) so the world rebuilds it.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.OnShapeChanged(this);
    }

    internal void SyncShape()
    {
        int v = transform.ChangeVersion;
        if (v == SeenVersion && !ShapeDirty) return;
        SeenVersion = v;
        UpdateWorldShape();
    }

    /// <summary>Recomputes the cached world shape and bounds from the transform.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>Nearest hit of a ray with unit direction within maxT.</summary>
    internal abstract bool RaycastWorld(Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal);

    /// <summary>Whether a sphere touches the collider.</summary>
    internal abstract bool OverlapSphereWorld(Vector3 c, float r);

    /// <summary>The nearest point of the collider's surface or volume to p; inside is set when p lies within it.</summary>
    internal abstract Vector3 ClosestPointWorld(Vector3 p, out bool inside);

    /// <summary>Whether an oriented box touches the collider.</summary>
    internal abstract bool OverlapBoxWorld(in OrientedBox box);

    /// <summary>
    /// The deepest contact of a capsule (segment a–b, radius r) with the collider: the push-out normal and
    /// depth; false when they do not touch.
    /// </summary>
    internal abstract bool CapsuleContact(Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth);

    /// <summary>The collider as a convex support map; false for terrain and meshes.</summary>
    internal virtual bool TryGetSupport(out ConvexSupport support) { support = default; return false; }

    /// <summary>Jitter shapes of a solid collider for the rigid-body solver (none for terrain).</summary>
    internal abstract void BuildSolverShapes(List<Jitter2.Collision.Shapes.RigidBodyShape> shapes, Vector3 offset, Quaternion rotation, Vector3 scale);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime.Current).Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        ShapeDirty = true;
        SeenVersion = -1;
        if (_isTrigger) RoomForContacts();
    }

    /// <summary>Contacts a trigger has room for from the start: one that moves (a bot's reach) meets floors,
    /// walls and items by the dozen.</summary>
    private const int TriggerRoom = 32;

    private void RoomForContacts()
    {
        TriggerContacts.Reserve(TriggerRoom);
    }
}
