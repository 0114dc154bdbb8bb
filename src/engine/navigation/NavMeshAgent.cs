using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Walks its object over the walkable surface to a destination: plans a path (requests are queued and served
/// within a per-frame budget), accelerates, turns and keeps apart from other agents. A destination that moves
/// a little keeps the path and only its end is moved.
/// </summary>
public sealed partial class NavMeshAgent : Component
{
    /// <summary>Top speed, metres per second.</summary>
    public float speed = 3.5f;
    /// <summary>Speed gained or lost per second.</summary>
    public float acceleration = 8f;
    /// <summary>Turning rate, degrees per second.</summary>
    public float angularSpeed = 120f;
    /// <summary>The agent stops this close to its destination.</summary>
    public float stoppingDistance;
    /// <summary>Radius kept from other agents and from the solids beside the walkable surface.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the agent.</summary>
    public float height = 2f;
    /// <summary>Turn the object towards where it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Move the object's position.</summary>
    public bool updatePosition = true;
    /// <summary>Slow down when nearing the end of the path.</summary>
    public bool autoBraking = true;

    /// <summary>A new destination this close to the end of the current path moves the end instead of planning again.</summary>
    public const float ReuseDistance = 2f;

    [NonCloned] private Vector3 _destination;
    [NonCloned] private Vector3 _requested;
    [NonCloned] private Vector3 _velocity;
    [NonCloned] private bool _isStopped;
    [NonCloned] private bool _hasPath;
    [NonCloned] private bool _pathPending;
    [NonCloned] internal bool Queued;
    // As many corners as a planned path holds before it grows (NavMeshPath), so a long path needs no new buffer.
    [NonCloned] private Vector3[] _corners = new Vector3[64];
    [NonCloned] private float[] _suffix = new float[64];    // path length from each corner to the end
    [NonCloned] private int _cornerCount;
    [NonCloned] private int _corner;
    [NonCloned] private int _surface = -1;
    [NonCloned] private int _surfaceVersion = -1;
    [NonCloned] internal Vector3 Position;
    [NonCloned] internal Vector3 Separation;
    [NonCloned] private Vector3 _desired;
    [NonCloned] private float _heldBack;    // seconds the solids beside the way have held the agent back
    [NonCloned] private int _aside;         // the side (+1 left, −1 right) it turns to when head-on against a solid
    // This agent's number in its runtime (by first appearance): which frames it looks ahead on. Object ids are
    // not used for this, as they depend on everything the process made before the match.
    [NonCloned] private int _number = -1;

    /// <summary>Where the agent walks to (setting it plans a path); after planning, the walkable point it leads to.</summary>
    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>True while the agent holds its position (its path is kept).</summary>
    public bool isStopped
    {
        get => _isStopped;
        set { _isStopped = value; if (value) _velocity = Vector3.Zero; }
    }

    /// <summary>Stops the agent (keeps the path).</summary>
    public void Stop() => isStopped = true;

    /// <summary>Walks again after <see cref="Stop"/>.</summary>
    public void Resume() => isStopped = false;

    /// <summary>Current velocity, metres per second.</summary>
    public Vector3 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>True while a path request waits in the queue.</summary>
    public bool pathPending => _pathPending;

    /// <summary>True when the agent has a path to follow.</summary>
    public bool hasPath => _hasPath;

    /// <summary>The corner the agent walks towards.</summary>
    public Vector3 steeringTarget => _cornerCount > 0 ? _corners[Math.Min(_corner, _cornerCount - 1)] : transform.position;

    /// <summary>Distance left along the path; while a path is being planned, the straight distance to the requested destination.</summary>
    public float remainingDistance
    {
        get
        {
            var p = transform.position;
            if (_pathPending && !_hasPath) return Horizontal(p, _requested);
            if (!_hasPath || _cornerCount == 0) return 0f;
            int i = Math.Min(_corner, _cornerCount - 1);
            return Horizontal(p, _corners[i]) + _suffix[i];
        }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; a destination off the surface leads to the nearest walkable point.
    /// False only when there is no walkable surface at all.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (float.IsNaN(target.X) || float.IsNaN(target.Y) || float.IsNaN(target.Z)) return false;
        var nav = NavigationSystem.Of(Runtime.Current);
        var data = nav.Data;
        _requested = target;
        if (data is null)
        {
            // No baked surface: walk straight.
            _destination = target;
            var p = transform.position;
            SetCorners(p, target);
            return true;
        }
        if (_hasPath && !_pathPending && _cornerCount >= 2)
        {
            var end = _corners[_cornerCount - 1];
            float moved = Horizontal(end, target);
            if (moved < 0.01f && MathF.Abs(end.Y - target.Y) < data.ReachHeight) return true;
            if (moved <= ReuseDistance && TryMoveEnd(data, target)) return true;
        }
        _pathPending = true;
        if (!Queued)
        {
            Queued = true;
            nav.Enqueue(this);
        }
        return true;
    }

    private bool TryMoveEnd(NavMeshData data, Vector3 target)
    {
        // The end moves if the walk from the corner before it (or from here, on the last stretch) still reaches it.
        var from = _corner >= _cornerCount - 1 ? transform.position : _corners[_cornerCount - 2];
        int s = data.Locate(from);
        if (s < 0) return false;
        if (data.Walk(s, from, target, out int end, out _, out _)) return false;
        if (MathF.Abs(data.Height(end) - target.Y) > data.ReachHeight) return false;
        var point = new Vector3(target.X, data.Height(end), target.Z);
        _corners[_cornerCount - 1] = point;
        _destination = point;
        UpdateSuffix();
        return true;
    }

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _pathPending = false;
        Queued = false;
        _cornerCount = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="position"/> at once and forgets its path.</summary>
    public bool Warp(Vector3 position)
    {
        var data = NavigationSystem.Of(Runtime.Current).Data;
        ResetPath();
        if (data is null) { transform.position = position; Position = position; return true; }
        int s = data.Nearest(position, 5f, out var point, out _);
        if (s < 0) return false;
        s = data.StepClear(s, ref point, radius);
        transform.position = point;
        Position = point;
        _surface = s;
        _surfaceVersion = NavigationSystem.Of(Runtime.Current).Version;
        return true;
    }

    protected internal override void OnEnable()
    {
        var nav = NavigationSystem.Of(Runtime.Current);
        if (!nav.Agents.ContainsReference(this)) nav.Agents.Add(this);
        if (_number < 0) _number = nav.AgentsNumbered++;
        Position = transform.position;
        _surface = -1;
    }

    protected internal override void OnDisable()
    {
        var nav = NavigationSystem.Of(Runtime.Current);
        nav.Agents.RemoveReference(this);
        Queued = false;
        _pathPending = false;
        _velocity = Vector3.Zero;
    }

    private static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
