using System.Numerics;

namespace Islefall.Engine;

public sealed partial class NavMeshAgent
{
    /// <summary>Frames between two looks past the next corner (spread over agents by their id).</summary>
    private const int LookAheadInterval = 6;
    /// <summary>Longest look past the next corner, metres.</summary>
    private const float LookAheadReach = 40f;

    /// <summary>Plans the queued request; returns the search work it took.</summary>
    internal int Plan(NavMeshData? data, NavMeshPath scratch)
    {
        Queued = false;
        _pathPending = false;
        var from = transform.position;
        if (data is null) { SetCorners(from, _requested); _destination = _requested; return 1; }
        if (!data.FindPath(from, _requested, scratch) || scratch.Count == 0)
        {
            _hasPath = false;
            _cornerCount = 0;
            return Math.Max(1, data.LastWork);
        }
        if (_corners.Length < scratch.Count)
        {
            _corners = new Vector3[scratch.Count * 2];
            _suffix = new float[scratch.Count * 2];
        }
        Array.Copy(scratch.Points, _corners, scratch.Count);
        _cornerCount = scratch.Count;
        // Corners the agent can reach: the grid may put one inside a thin wall or hard against its end.
        for (int i = 1; i + 1 < _cornerCount; i++)
            _corners[i] = data.KeepCornerClear(_corners[i - 1], _corners[i], _corners[i + 1], radius);
        // The end where the agent can stand: the nearest walkable point to a spot inside a wall is hard against it.
        if (_cornerCount > 1)
        {
            ref var end = ref _corners[_cornerCount - 1];
            int s = data.Locate(end);
            if (s >= 0)
            {
                var kept = end;
                data.StepClear(s, ref kept, radius);
                end = new Vector3(kept.X, end.Y, kept.Z);
            }
        }
        _corner = _cornerCount > 1 ? 1 : 0;
        _hasPath = true;
        _destination = _corners[_cornerCount - 1];
        UpdateSuffix();
        return Math.Max(1, data.LastWork);
    }

    /// <summary>
    /// Needs no size check, as the buffers start with 64 entries and only grow.
    /// </summary>
    private void SetCorners(Vector3 from, Vector3 to)
    {
        _corners[0] = from;
        _corners[1] = to;
        _cornerCount = 2;
        _corner = 1;
        _hasPath = true;
        _pathPending = false;
        Queued = false;
        UpdateSuffix();
    }

    /// <summary>
    /// Sums backwards from the end: corners at x = 0, 3 and 7 give 7, 4 and 0. Needs at least one
    /// corner, and must run again whenever a corner changes.
    /// </summary>
    private void UpdateSuffix()
    {
        float l = 0f;
        _suffix[_cornerCount - 1] = 0f;
        for (int i = _cornerCount - 2; i >= 0; i--)
        {
            l += Horizontal(_corners[i], _corners[i + 1]);
            _suffix[i] = l;
        }
    }

    /// <summary>Chooses this frame's wanted velocity along the path.</summary>
    internal void Steer(float dt, NavMeshData? data, int frame)
    {
        Separation = Vector3.Zero;
        _desired = Vector3.Zero;
        var p = transform.position;
        Position = p;
        if (data is not null) Track(data, p);
        if (_isStopped || !_hasPath || _cornerCount == 0) return;

        int last = _cornerCount - 1;
        // Corners reached are passed; now and then look past the next one and skip it when the walk is clear.
        while (_corner < last && Horizontal(p, _corners[_corner]) < MathF.Max(0.3f, radius * 0.5f))
        {
            // Corners lie where the path turns round a wall's end: near one but not yet round it, keep on to it.
            if (data is not null && _surface >= 0 && Horizontal(p, _corners[_corner]) > 0.05f && !ClearAhead(data, p, _corners[_corner + 1])) break;
            _corner++;
        }
        if (data is not null && _surface >= 0 && _corner < last && (frame + _number) % LookAheadInterval == 0)
        {
            var next = _corners[_corner + 1];
            if (Horizontal(p, next) <= LookAheadReach && !data.Walk(_surface, p, next, out int end, out _, out _)
                && MathF.Abs(data.Height(end) - next.Y) <= data.ReachHeight && BandClear(data, p, next))
                _corner++;
        }

        var target = _corners[_corner];
        var to = new Vector3(target.X - p.X, 0f, target.Z - p.Z);
        float dist = to.Length();
        float left = dist + _suffix[_corner];
        float want = speed;
        if (_corner == last)
        {
            if (left <= MathF.Max(stoppingDistance, 0.05f)) want = 0f;
            else if (autoBraking) want = MathF.Min(want, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * MathF.Max(0f, left - stoppingDistance)));
        }
        if (dist < 1e-4f) return;
        float current = new Vector3(_velocity.X, 0f, _velocity.Z).Length();
        float step = MathF.Max(acceleration, 0f) * dt;
        float s = current < want ? MathF.Min(want, current + step) : want;
        // Never overshoot the end in one frame.
        if (_corner == last) s = MathF.Min(s, dist / dt);
        _desired = to / dist * s;
    }

    /// <summary>
    /// Whether the walk from p to <paramref name="next"/> is open along both sides of the body too (half the
    /// agent's radius out): the walkable surface reaches to within centimetres of a thin obstacle such as a
    /// trunk, so a walk open along its centre line alone may still brush past one.
    /// </summary>
    private bool BandClear(NavMeshData data, Vector3 p, Vector3 next)
    {
        float d = Horizontal(p, next);
        float half = radius * 0.5f;
        if (d < 1e-3f || half <= 0f) return true;
        var side = new Vector3(next.Z - p.Z, 0f, p.X - next.X) * (half / d);
        for (int k = 0; k < 2; k++)
        {
            var offset = k == 0 ? side : -side;
            if (data.Walk(_surface, p, p + offset, out int s, out _, out _)) return false;
            if (data.Walk(s, p + offset, next + offset, out _, out _, out _)) return false;
        }
        return true;
    }

    /// <summary>Whether the first few metres of the straight walk from p towards <paramref name="next"/> are open.</summary>
    private bool ClearAhead(NavMeshData data, Vector3 p, Vector3 next)
    {
        float d = Horizontal(p, next);
        if (d < 1e-3f) return true;
        var target = d <= 3f ? next : p + (next - p) * (3f / d);
        return !data.Walk(_surface, p, target, out _, out _, out _);
    }

    /// <summary>Moves the object by this frame's velocity, staying on linked walkable surfaces.</summary>
    internal void Move(float dt, NavMeshData? data, List<NavMeshObstacle> obstacles)
    {
        var v = _desired + Separation;
        if (_isStopped) v = Vector3.Zero;
        if (!updatePosition || v.LengthSquared() < 1e-10f)
        {
            _velocity = Vector3.Zero;
            if (updatePosition) StepOutOfSolids(data, obstacles);
            return;
        }
        var p = Position;
        var goal = p + v * dt;
        Vector3 next;
        float clearance = Clearance();
        if (data is null || _surface < 0) next = new Vector3(goal.X, p.Y, goal.Z);
        else
        {
            // The step already keeps clear of the solids beside the way, so the agent slides round them.
            var kept = KeepClear(data, obstacles, goal, clearance);
            float step = Horizontal(p, goal);
            if (Horizontal(p, kept) < 0.5f * step && step > 1e-4f)
            {
                // Head-on against a solid (the path runs along a thin wall's line, or round its end): turn aside
                // the way that moves on, keeping to the side chosen until the way is free again.
                var v2 = new Vector3(v.X, 0f, v.Z);
                if (_aside == 0)
                {
                    // The side that gets on best toward where the agent is going (round the nearer end).
                    var left = KeepClear(data, obstacles, p + Turned(v2, 50f) * dt, clearance);
                    var right = KeepClear(data, obstacles, p + Turned(v2, -50f) * dt, clearance);
                    float l = Vector3.Dot(left - p, v2), r = Vector3.Dot(right - p, v2);
                    _aside = l >= r ? 1 : -1;
                }
                for (int attempt = 0; attempt < 4; attempt++)
                {
                    int sign = attempt < 2 ? _aside : -_aside;
                    var tried = KeepClear(data, obstacles, p + Turned(v2, (attempt % 2 == 0 ? 50f : 90f) * sign) * dt, clearance);
                    if (Horizontal(p, tried) >= 0.5f * step)
                    {
                        kept = tried;
                        _aside = sign;
                        break;
                    }
                }
            }
            else _aside = 0;
            // Sliding round a solid never makes the agent faster than its step.
            float moved = Horizontal(p, kept);
            if (moved > step && moved > 1e-6f)
            {
                float k = step / moved;
                kept = new Vector3(p.X + (kept.X - p.X) * k, kept.Y, p.Z + (kept.Z - p.Z) * k);
            }
            goal = kept;
            if (data.Walk(_surface, p, goal, out int end, out var stop, out _))
            {
                // Blocked: slide along the edge with whichever axis still moves.
                var gx = new Vector3(goal.X, p.Y, p.Z);
                var gz = new Vector3(p.X, p.Y, goal.Z);
                bool bx = data.Walk(_surface, p, gx, out int ex, out var sx, out _);
                bool bz = data.Walk(_surface, p, gz, out int ez, out var sz, out _);
                float dx = Horizontal(p, bx ? sx : gx), dz = Horizontal(p, bz ? sz : gz);
                if (dx >= dz) { end = ex; stop = bx ? sx : gx; }
                else { end = ez; stop = bz ? sz : gz; }
            }
            else stop = goal;
            if (obstacles.Count > 0)
            {
                // A slide along an edge may still end against a crate or a car.
                var off = data.AvoidObstacles(obstacles, stop, clearance);
                if (off.X != stop.X || off.Z != stop.Z)
                {
                    data.Walk(end, stop, off, out end, out var reached, out _);
                    stop = new Vector3(reached.X, stop.Y, reached.Z);
                }
            }
            end = data.StepClear(end, ref stop, clearance);
            _surface = end;
            next = new Vector3(stop.X, data.SmoothHeight(end, stop.X, stop.Z), stop.Z);
        }
        // Held back where it wants to go: a path the grid's links allow may pass closer to a solid than the
        // agent's radius (between two turned wall pieces, say). It then squeezes by with a smaller clearance,
        // and plans again from where it stands rather than stand there for good.
        float wanted = MathF.Sqrt(v.X * v.X + v.Z * v.Z) * dt, got = Horizontal(p, next);
        if (!_isStopped && _desired.LengthSquared() > 0.01f && got < 0.2f * wanted)
        {
            _heldBack += dt;
            // Held back even so: the path's next stretch cannot be walked from here (it cuts a corner the grid
            // does not link); a path planned from where the agent stands leads on.
            if (_heldBack >= SlipAfter + 1f && data is not null)
            {
                _heldBack = SlipAfter;
                if (!Queued) { _pathPending = true; Queued = true; NavigationSystem.Of(Runtime.Current).Enqueue(this); }
            }
        }
        else if (got >= 0.5f * wanted) _heldBack = 0f;
        _velocity = (next - p) / dt;
        Position = next;
        transform.position = next;
        if (updateRotation) Turn(new Vector3(_velocity.X, 0f, _velocity.Z), dt);
    }

    /// <summary>The flat vector turned by <paramref name="degrees"/>, anticlockwise seen from above when positive.</summary>
    private static Vector3 Turned(Vector3 v, float degrees)
    {
        float a = degrees * (MathF.PI / 180f), c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(v.X * c - v.Z * s, 0f, v.X * s + v.Z * c);
    }

    private Vector3 KeepClear(NavMeshData data, List<NavMeshObstacle> obstacles, Vector3 goal, float clearance)
    {
        goal = data.KeepClear(_surface, goal, clearance);
        return obstacles.Count > 0 ? data.AvoidObstacles(obstacles, goal, clearance) : goal;
    }

    /// <summary>Seconds held back (see <see cref="Move"/>) after which the agent keeps a smaller clearance, and
    /// after which it plans its path again from where it stands.</summary>
    private const float SqueezeAfter = 0.5f, SlipAfter = 3f;

    private float Clearance() => _heldBack < SqueezeAfter ? radius : MathF.Min(radius, NavMeshData.NarrowClearance);

    /// <summary>An agent that stands where its radius reaches into a solid beside its column or an obstacle
    /// (put there, pushed, or a crate dropped on it) steps back to the nearest point clear of it.</summary>
    private void StepOutOfSolids(NavMeshData? data, List<NavMeshObstacle> obstacles)
    {
        if (data is null || _surface < 0) return;
        var p = Position;
        float clearance = Clearance();
        var kept = obstacles.Count > 0 ? data.AvoidObstacles(obstacles, p, clearance) : p;
        if (kept.X != p.X || kept.Z != p.Z)
        {
            data.Walk(_surface, p, kept, out _surface, out var stop, out _);
            kept = new Vector3(stop.X, p.Y, stop.Z);
        }
        _surface = data.StepClear(_surface, ref kept, clearance);
        if (kept.X == p.X && kept.Z == p.Z) return;
        var next = new Vector3(kept.X, data.SmoothHeight(_surface, kept.X, kept.Z), kept.Z);
        Position = next;
        transform.position = next;
    }

    /// <summary>
    /// Yaw 0 faces +Z and 90 faces +X. Below 0.1 m/s the heading is kept, as the direction is too
    /// unsteady to follow.
    /// </summary>
    private void Turn(Vector3 flat, float dt)
    {
        if (flat.LengthSquared() < 0.01f) return;
        float wanted = MathF.Atan2(flat.X, flat.Z) * (180f / MathF.PI);
        float current = transform.eulerAngles.Y;
        // Wraps to the shorter way round: from 170 to -170 gives +20, not -340.
        float delta = ((wanted - current) % 360f + 540f) % 360f - 180f;
        float step = angularSpeed * dt;
        float turn = MathF.Abs(delta) <= step ? delta : MathF.Sign(delta) * step;
        transform.rotation = MathQ.Euler(0f, current + turn, 0f);
    }

    /// <summary>Keeps the surface the agent stands on up to date (the object may have been moved by other code).</summary>
    private void Track(NavMeshData data, Vector3 p)
    {
        int version = NavigationSystem.Of(Runtime.Current).Version;
        if (_surfaceVersion == version && _surface >= 0)
        {
            // The cached surface holds while the bake, the column and roughly the height are the
            // same; the height test catches an object moved straight up or down.
            if (data.ColumnAt(p.X, p.Z, out int cx, out int cz) && data.ColumnOf(_surface) == cz * data.width + cx
                && MathF.Abs(data.Height(_surface) - p.Y) <= data.ReachHeight) return;
        }
        _surfaceVersion = version;
        // A negative result means no surface here, which turns off the look-ahead and lets Move go
        // unconstrained.
        _surface = data.Locate(p);
    }
}
