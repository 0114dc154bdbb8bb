/*
 * Couples the engine's Rigidbody and Collider objects to a Jitter2 world. AddBody gives a
 * Rigidbody its solver body, and StepBodies then drives each fixed step: it rebuilds changed
 * shapes, takes over poses set by game code, applies pending forces, brings nearby static
 * colliders and terrain into the solver, steps, and writes the poses back. A solid collider is
 * represented either through c.Body, as shapes of a rigid body, or through c.StaticBody, so code
 * that sets one must clear the other. Static bodies and terrain chunks are made late, when a
 * dynamic body comes near.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Islefall.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Null until the Solver getter first runs; the methods below take null to mean there is
    /// nothing to simulate.
    /// </summary>
    private World? _solver;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<RigidBodyShape> _shapeScratch = new(64);
    private readonly List<Collider> _colliderScratch = new(512);
    /// <summary>
    /// Colliders whose static body still has an old pose. Collider.SolverStale marks membership, so
    /// a collider is listed once however often it moves.
    /// </summary>
    private readonly List<Collider> _staleBodies = new(256);

    /// <summary>Terrain cells per side of a solver chunk, made only where a dynamic body comes near.</summary>
    private const int SolverChunkCells = 8;
    /// <summary>
    /// The count above which eviction starts, not a hard cap: chunks used in the last 250 steps
    /// stay even beyond it.
    /// </summary>
    private const int MaxSolverChunks = 256;
    /// <summary>
    /// Keyed by terrain, then chunk column along X and chunk row along Z.
    /// </summary>
    private readonly Dictionary<(TerrainCollider, int, int), SolverChunk> _chunks = new();
    private readonly List<(TerrainCollider, int, int)> _chunkEvict = new();
    /// <summary>
    /// Counts the steps really run; it stamps SolverChunk.LastUsed and paces eviction.
    /// </summary>
    private int _stepCount;

    /// <summary>
    /// A static body holding one square of terrain triangles. Version is the height field's version
    /// at build time; a mismatch later means the triangles are out of date.
    /// </summary>
    private sealed class SolverChunk
    {
        public RigidBody Body = null!;
        public int LastUsed;
        public int Version;
    }

    /// <summary>The rigid-body solver, made with the first rigid body.</summary>
    internal World Solver
    {
        get
        {
            // Reading this property has a side effect: it builds the world. Code that only wants
            // to know whether a solver exists must test _solver instead.
            if (_solver is not null) return _solver;
            var w = new World();
            w.Gravity = gravity;
            _pairFilter ??= SolverPairFilter;
            w.DynamicTree.Filter = _pairFilter;
            // Each step is split into two substeps, with six solver and two relaxation iterations.
            w.SubstepCount = 2;
            w.SolverIterations = (6, 2);
            // Contacts in a repeatable order: a seed replays the driving too.
            w.SolveMode = SolveMode.Deterministic;
            _solver = w;
            return w;
        }
    }

    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>? _pairFilter;

    /// <summary>
    /// Pairs where neither body is dynamic never make contacts, so the tree never keeps them; nor do pairs of
    /// layers told to ignore each other.
    /// </summary>
    private bool SolverPairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // A proxy that is not a rigid body shape has no body or layer to judge by, so its pair is
        // refused.
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return false;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        // Shapes of one compound body must not push against each other.
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        int la = LayerOf(ba), lb = LayerOf(bb);
        // Row la of the table holds one bit per other layer: for layers 3 and 5 this reads bit 5
        // of _layerCollides[3]. Only one row is read, so both rows of a pair have to agree.
        return ((_layerCollides[la] >> lb) & 1) != 0;
    }

    /// <summary>
    /// Tag holds the Rigidbody, Collider or TerrainCollider the body was made for. A rigid body
    /// therefore filters by the layer of the object its Rigidbody sits on, whatever the layers of
    /// its child colliders.
    /// </summary>
    private static int LayerOf(RigidBody b) => b.Tag switch
    {
        Component c => c.gameObject.layer,
        _ => 0,
    };

    private void DisposeSolver()
    {
        _solver?.Dispose();
        _solver = null;
    }

    // Colliders
    private void AttachToSolver(Collider c)
    {
        // Joins the collider to its Rigidbody only if that body is already in this world. If the
        // body comes later, AddBody picks the collider up; with no body at all, it waits for
        // EnsureStaticBodies.
        var rb = c.GetComponentInParent<Rigidbody>();
        if (rb is not null && rb.World == this)
        {
            c.Body = rb;
            // The shapes are not built here but once at the next step, so attaching many colliders
            // costs one rebuild.
            rb.ShapesDirty = true;
            return;
        }
        c.Body = null;
    }

    private void DetachFromSolver(Collider c)
    {
        // An entry left in _staleBodies does no harm: CatchUpStaleBodies drops colliders without a
        // static body.
        if (c.StaticBody is not null) { _solver?.Remove(c.StaticBody); c.StaticBody = null; }
        if (c.Body is not null) { c.Body.ShapesDirty = true; c.Body = null; }
    }

    private void CreateStaticBody(Collider c)
    {
        // Triggers have no solid shape to collide with, and terrain enters the solver through
        // chunks instead.
        if (c.isTrigger || c is TerrainCollider || _solver is null) return;
        _shapeScratch.Clear();
        // The scale is baked into the shapes and the offset is zero, because a solver body carries
        // only position and rotation.
        c.BuildSolverShapes(_shapeScratch, Vector3.Zero, Quaternion.Identity, c.transform.lossyScale);
        if (_shapeScratch.Count == 0) return;
        var body = _solver.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        body.Position = c.transform.position;
        body.Orientation = c.transform.rotation;
        body.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        _shapeScratch.Clear();
        c.StaticBody = body;
    }

    private void RebuildSolverShape(Collider c)
    {
        // A rigid body's shapes are rebuilt together at the next step; a static body is replaced
        // at once.
        if (c.Body is not null) { c.Body.ShapesDirty = true; return; }
        if (c.StaticBody is null) return; // made again once a dynamic body comes within reach
        _solver!.Remove(c.StaticBody);
        c.StaticBody = null;
        CreateStaticBody(c);
    }

    /// <summary>How far around a dynamic body other colliders must be in the solver: 15 m and 0.1 s of its motion.</summary>
    private static float SolverReach(RigidBody body) => 15f + ((Vector3)body.Velocity).Length() * 0.1f;

    /// <summary>
    /// Gives the solid colliders within reach of a dynamic body their static solver bodies. Only these can
    /// touch it before the next look; making every collider of the island a solver body when the first
    /// body appears costs a long frame, and the solver then integrates thousands of new bodies until they sleep.
    /// </summary>
    private void EnsureStaticBodies(RigidBody body)
    {
        // The box starts from the body's position, so a body without shapes still has a region.
        // Each shape's box, widened by the reach, then enlarges it. At rest the reach is 15 m, at
        // 20 m/s it is 17 m.
        Vector3 p = body.Position;
        var reach = new Vector3(SolverReach(body));
        var lo = p - reach; var hi = p + reach;
        foreach (var s in body.Shapes)
        {
            var wb = s.WorldBoundingBox;
            lo = Vector3.Min(lo, (Vector3)wb.Min - reach);
            hi = Vector3.Max(hi, (Vector3)wb.Max + reach);
        }
        _colliderScratch.Clear();
        // This also returns triggers and terrains; CreateStaticBody turns them away.
        CollectAabb(lo, hi, _colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            // Colliders that already have a static body, or belong to a rigid body, must not get a
            // second one.
            if (c.StaticBody is null && c.Body is null) CreateStaticBody(c);
        }
        _colliderScratch.Clear();
    }

    /// <summary>
    /// A moved collider's solver body follows only when a dynamic body is near its old or new place: moving
    /// a body in the solver's tree costs more than all our own bookkeeping, and characters move every frame.
    /// </summary>
    private void MoveSolverBody(Collider c)
    {
        // Only notes the move; the pose is copied in CatchUpStaleBodies, before the solver steps.
        if (c.StaticBody is null || c.SolverStale) return;
        c.SolverStale = true;
        _staleBodies.Add(c);
    }

    private void CatchUpStaleBodies()
    {
        if (_staleBodies.Count == 0) return;
        // Runs backwards because both ways of removing below only shift or move entries already
        // visited.
        for (int i = _staleBodies.Count - 1; i >= 0; i--)
        {
            var c = _staleBodies[i];
            var b = c.StaticBody;
            if (b is null || c.World != this) { c.SolverStale = false; _staleBodies.RemoveAt(i); continue; }
            // The collider's bounds give the new place, the solver body's shapes the old one. The
            // old place counts too: a dynamic body resting there must notice that its support has
            // gone. If neither is near, the entry stays listed for a later step.
            if (!NearDynamicBody(c.BoundsMin, c.BoundsMax) && !NearDynamicBody(b)) continue;
            var t = c.transform;
            b.Position = t.position;
            b.Orientation = t.rotation;
            c.SolverStale = false;
            _staleBodies[i] = _staleBodies[^1];
            _staleBodies.RemoveAt(_staleBodies.Count - 1);
        }
    }

    /// <summary>
    /// Merges the boxes of the body's shapes as the solver last knew them; a body without shapes is
    /// near nothing.
    /// </summary>
    private bool NearDynamicBody(RigidBody b)
    {
        bool any = false; JBoundingBox box = default;
        foreach (var s in b.Shapes) { var wb = s.WorldBoundingBox; box = any ? JBoundingBox.CreateMerged(box, wb) : wb; any = true; }
        return any && NearDynamicBody(box.Min, box.Max);
    }

    /// <summary>
    /// Tests a cube of SolverReach around each dynamic body's position. For a body at rest at x =
    /// 0, a box starting at x = 14 is near and one starting at x = 16 is not. Kinematic bodies do
    /// not count.
    /// </summary>
    private bool NearDynamicBody(Vector3 lo, Vector3 hi)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var h = rb.Handle;
            if (h is null || h.MotionType != MotionType.Dynamic) continue;
            Vector3 p = h.Position;
            float reach = SolverReach(h);
            if (p.X + reach < lo.X || p.X - reach > hi.X || p.Y + reach < lo.Y || p.Y - reach > hi.Y || p.Z + reach < lo.Z || p.Z - reach > hi.Z) continue;
            return true;
        }
        return false;
    }

    // Bodies
    internal void AddBody(Rigidbody rb)
    {
        // Adding a body twice to the same world does nothing.
        if (rb.World == this) return;
        var solver = Solver;
        rb.World = this;
        _bodies.Add(rb);
        var body = solver.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = rb.transform.position;
        body.Orientation = rb.transform.rotation;
        rb.Handle = body;
        // colliders already registered under this body stop being static
        rb.gameObject.GetComponentsInChildren(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var c = _colliderScratch[i];
            // A collider under a nested Rigidbody belongs to that one. Colliders not yet
            // registered in this world are skipped, as AttachToSolver links them later.
            if (c.World != this || c.GetComponentInParent<Rigidbody>() != rb) continue;
            if (c.StaticBody is not null) { solver.Remove(c.StaticBody); c.StaticBody = null; }
            c.Body = rb;
        }
        _colliderScratch.Clear();
        rb.ShapesDirty = true;
        // Shapes come before motion settings and velocity, since the mass and inertia are derived
        // from them.
        RebuildBody(rb);
        ApplyMotion(rb);
        body.Velocity = rb.StoredVelocity;
        body.AngularVelocity = rb.StoredAngularVelocity;
        // Records the pose just copied, so the first step does not take it for a move by game
        // code.
        rb.WrittenVersion = rb.transform.ChangeVersion;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        // Must run while Handle is still set; AddBody later starts the body from the stored
        // velocities.
        rb.KeepVelocity();
        _bodies.RemoveReference(rb);
        if (rb.Handle is not null) _solver?.Remove(rb.Handle);
        rb.Handle = null;
        rb.World = null;
        for (int i = 0; i < _slots.Count; i++)
        {
            var c = _slots[i];
            if (c is null || !ReferenceEquals(c.Body, rb)) continue;
            c.Body = null; // static again: in the solver once a dynamic body comes within reach
        }
    }

    /// <summary>
    /// Replaces all shapes of the body with fresh ones from its solid colliders. rb.Shapes must
    /// list exactly what the solver body holds, because that list is what gets removed next time.
    /// </summary>
    private void RebuildBody(Rigidbody rb)
    {
        var body = rb.Handle!;
        rb.ShapesDirty = false;
        if (rb.Shapes.Count > 0) body.RemoveShapes(rb.Shapes, MassInertiaUpdateMode.Preserve);
        rb.Shapes.Clear();
        var t = rb.transform;
        var inv = Quaternion.Inverse(t.rotation);
        var pos = t.position;
        for (int i = 0; i < _slots.Count; i++)
        {
            var c = _slots[i];
            if (c is null || !ReferenceEquals(c.Body, rb) || c.isTrigger) continue;
            var ct = c.transform;
            // Brings the collider into the body's local frame. With the body at (10, 0, 0) turned
            // half round Y, a collider at (10, 0, 2) gets the offset (0, 0, -2).
            var offset = Vector3.Transform(ct.position - pos, inv);
            c.BuildSolverShapes(rb.Shapes, offset, inv * ct.rotation, ct.lossyScale);
        }
        if (rb.Shapes.Count > 0) body.AddShapes(rb.Shapes, MassInertiaUpdateMode.Preserve);
        // The shapes were changed with Preserve, which leaves mass alone, so it is set once here
        // for the whole set.
        ApplyMass(rb);
    }

    internal void ApplyMass(Rigidbody rb)
    {
        var body = rb.Handle;
        if (body is null || body.MotionType != MotionType.Dynamic) return;
        // With shapes, Jitter spreads the mass over them to find the inertia. Without any there is
        // nothing to derive it from, so a tenth of the mass is used: 5 for a mass of 50.
        if (rb.Shapes.Count > 0) body.SetMassInertia(rb.mass);
        else
        {
            float i = rb.mass * 0.1f;
            body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), rb.mass);
        }
    }

    internal void ApplyMotion(Rigidbody rb)
    {
        var body = rb.Handle;
        if (body is null) return;
        var want = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != want)
        {
            body.MotionType = want;
            // ApplyMass ignores bodies that are not dynamic, so a mass set while kinematic only
            // takes effect here.
            if (want == MotionType.Dynamic) ApplyMass(rb);
        }
        // Starts with all axes free and clears one flag for each frozen axis.
        var axes = MotionAxes.All;
        var k = rb.constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        body.AllowedMotion = axes;
        body.AffectedByGravity = rb.useGravity;
        // A drag of 1 gives 0.02; from 49.5 upwards the cap of 0.99 holds.
        body.Damping = (MathF.Min(0.99f, rb.drag * 0.02f), MathF.Min(0.99f, rb.angularDrag * 0.02f));
        body.DeactivationTime = TimeSpan.FromSeconds(2);
    }

    /// <summary>One fixed step of the solver, then the bodies' poses go back to their objects.</summary>
    private void StepBodies(float dt)
    {
        if (_solver is null || _bodies.Count == 0) return;
        _stepCount++;
        _solver.Gravity = gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Handle!;
            // Must come before the forces, which divide by the mass set during the rebuild.
            if (rb.ShapesDirty) RebuildBody(rb);
            var t = rb.transform;
            int v = t.ChangeVersion;
            if (v != rb.WrittenVersion)
            {
                // moved by game code since the last step: teleport the body there
                body.Position = t.position;
                body.Orientation = t.rotation;
                if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
            }
            if (body.MotionType == MotionType.Dynamic)
            {
                // Forces may wake the body, so they go before the IsActive test that decides
                // whether it needs terrain.
                ApplyPendingForces(rb, body, dt);
                // sleeping bodies too: one woken during this step must find what it lies on
                EnsureStaticBodies(body);
                if (body.IsActive) EnsureTerrainChunks(body);
            }
            // Cleared for kinematic bodies too, so forces do not pile up until the body turns
            // dynamic.
            rb.PendingForce = rb.PendingTorque = Vector3.Zero;
        }
        // Runs after the loop, when every body is at its final starting position for the nearness
        // tests.
        CatchUpStaleBodies();
        // The false keeps the step on the calling thread.
        _solver.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Handle!;
            var t = rb.transform;
            // Only dynamic bodies write back; a kinematic body follows its object, not the other
            // way round.
            if (body.MotionType == MotionType.Dynamic)
            {
                t.SetPositionAndRotation(body.Position, body.Orientation);
            }
            // Taken after the write, so our own pose change is not read as a teleport next step.
            rb.WrittenVersion = t.ChangeVersion;
        }
        if (_bodies.Count > 0) SyncBodyColliders();
        // True on every 64th step.
        if ((_stepCount & 63) == 0) EvictChunks();
    }

    private static void ApplyPendingForces(Rigidbody rb, RigidBody body, float dt)
    {
        var f = rb.PendingForce; var tq = rb.PendingTorque;
        if (f == Vector3.Zero && tq == Vector3.Zero) return;
        // A sleeping body would not be integrated, and the new velocity would have no effect.
        if (!body.IsActive) body.SetActivationState(true);
        ref var d = ref body.Data;
        var im = d.InverseMassVector;
        // Velocity change is force times inverse mass times step: 100 N on a mass of 50 over 0.02
        // s adds 0.04 m/s.
        d.Velocity += new JVector(f.X * im.X, f.Y * im.Y, f.Z * im.Z) * dt;
        if (tq != Vector3.Zero) d.AngularVelocity += JVector.Transform((JVector)tq, d.InverseInertiaWorld) * dt;
    }

    private void SyncBodyColliders()
    {
        // The bodies just wrote their poses: their colliders are among those queued as moved.
        var moved = _moved;
        for (int i = 0; i < moved.Count; i++)
        {
            var c = moved[i];
            if (c.World != this || c.Body is null) continue;
            // Colliders whose current pose was already taken in need no second sync.
            if (c.transform.ChangeVersion == c.SeenVersion) continue;
            // The shape must be brought up to date before Reindex files it by its bounds.
            c.SyncShape();
            Reindex(c);
            MarkTriggerDirty(c);
        }
    }

    // Terrain for the solver: triangle chunks near dynamic bodies, kept while bodies stay close
    private void EnsureTerrainChunks(RigidBody body)
    {
        if (_terrains.Count == 0) return;
        JBoundingBox box = default;
        bool any = false;
        foreach (var s in body.Shapes)
        {
            var wb = s.WorldBoundingBox;
            if (!any) { box = wb; any = true; }
            else box = JBoundingBox.CreateMerged(box, wb);
        }
        if (!any) return;
        Vector3 v = body.Velocity;
        // 1 m plus 0.05 s of motion on each axis: at 20 m/s along X the box grows by 2 m in X.
        var margin = Vector3.Abs(v) * 0.05f + new Vector3(1f);
        var lo = (Vector3)box.Min - margin; var hi = (Vector3)box.Max + margin;
        for (int ti = 0; ti < _terrains.Count; ti++)
        {
            var terrain = _terrains[ti];
            var hf = terrain.terrainData;
            if (hf is null) continue;
            var o = terrain.Origin;
            // The body is wholly above the terrain's highest point, so no triangle can be reached.
            if (lo.Y - o.Y > hf.MaxHeight) continue;
            float chunk = SolverChunkCells * hf.cellSize;
            // Rounds up so leftover cells get a chunk of their own: 20 cells give (20 + 7) / 8 = 3
            // chunks.
            int nChunks = (hf.cells + SolverChunkCells - 1) / SolverChunkCells;
            // Clamped to the terrain. Beside it the range comes out empty, for example x0 = 0 and
            // x1 = -1, and the loops do nothing.
            int x0 = Math.Max(0, (int)MathF.Floor((lo.X - o.X) / chunk)), x1 = Math.Min(nChunks - 1, (int)MathF.Floor((hi.X - o.X) / chunk));
            int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - o.Z) / chunk)), z1 = Math.Min(nChunks - 1, (int)MathF.Floor((hi.Z - o.Z) / chunk));
            for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                var key = (terrain, cx, cz);
                if (_chunks.TryGetValue(key, out var ch))
                {
                    // A current chunk is only stamped as used; one built from older heights is
                    // removed and made again.
                    if (ch.Version == hf.version) { ch.LastUsed = _stepCount; continue; }
                    _solver!.Remove(ch.Body);
                    _chunks.Remove(key);
                }
                _chunks[key] = BuildChunk(terrain, hf, cx, cz);
            }
        }
    }

    private SolverChunk BuildChunk(TerrainCollider terrain, HeightField hf, int cx, int cz)
    {
        int x0 = cx * SolverChunkCells, z0 = cz * SolverChunkCells;
        // The last chunk may be smaller: with 20 cells, chunk 2 spans samples 16 to 20, which is 5
        // vertices a side. Neighbouring chunks share their edge samples, so no gap opens between
        // them.
        int x1 = Math.Min(hf.cells, x0 + SolverChunkCells), z1 = Math.Min(hf.cells, z0 + SolverChunkCells);
        int w = x1 - x0 + 1, h = z1 - z0 + 1;
        var verts = new Vector3[w * h];
        for (int z = 0; z < h; z++)
        for (int x = 0; x < w; x++)
            verts[z * w + x] = new Vector3((x0 + x) * hf.cellSize, hf[x0 + x, z0 + z], (z0 + z) * hf.cellSize);
        // Two triangles per cell; a full chunk has 81 vertices and 384 indices.
        var idx = new int[(w - 1) * (h - 1) * 6];
        int k = 0;
        for (int z = 0; z < h - 1; z++)
        for (int x = 0; x < w - 1; x++)
        {
            // Corners of one cell: b lies along X from a, d along Z, c opposite. In a full chunk
            // the first cell has a = 0, b = 1, d = 9, c = 10, giving triangles 0-10-1 and 0-9-10.
            int a = z * w + x, b = a + 1, d = a + w, c = d + 1;
            // counter-clockwise seen from above in Jitter's terms: front faces point up
            idx[k++] = a; idx[k++] = c; idx[k++] = b;
            idx[k++] = a; idx[k++] = d; idx[k++] = c;
        }
        var mesh = TriangleMesh.Create<Vector3>(verts, idx);
        var body = _solver!.CreateRigidBody();
        body.Tag = terrain;
        body.MotionType = MotionType.Static;
        // The vertices are relative to the terrain's origin, so the body supplies the offset.
        body.Position = terrain.Origin;
        body.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
        return new SolverChunk { Body = body, LastUsed = _stepCount, Version = hf.version };
    }

    private void EvictChunks()
    {
        if (_chunks.Count <= MaxSolverChunks) return;
        // Keys are gathered first so that the dictionary is not changed while it is being
        // enumerated.
        _chunkEvict.Clear();
        foreach (var kv in _chunks)
            if (_stepCount - kv.Value.LastUsed > 250) _chunkEvict.Add(kv.Key);
        foreach (var key in _chunkEvict)
        {
            _solver!.Remove(_chunks[key].Body);
            _chunks.Remove(key);
        }
        _chunkEvict.Clear();
    }
}
