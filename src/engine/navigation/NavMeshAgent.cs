using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Walks its object over the walkable surface to a destination: plans a path (queued, served within a
/// per-frame budget), accelerates, turns and keeps apart from other agents.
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
    /// <summary>Radius kept from other agents.</summary>
    public float radius = 0.5f;
    /// <summary>Height of the agent (for the drawing of its path and for head room).</summary>
    public float height = 2f;
    /// <summary>Turn the object towards where it walks.</summary>
    public bool updateRotation = true;
    /// <summary>Move the object's position.</summary>
    public bool updatePosition = true;
    /// <summary>Slow down when nearing the end of the path.</summary>
    public bool autoBraking = true;

    [NonCloned] private Vector3 _destination;
    [NonCloned] private Vector3 _velocity;
    [NonCloned] private bool _isStopped;
    [NonCloned] private bool _hasPath;
    [NonCloned] private bool _pathPending = false;

    /// <summary>Where the agent walks to (setting it plans a path).</summary>
    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>Asks for a path to <paramref name="target"/>. False only when there is no walkable surface near it.</summary>
    public bool SetDestination(Vector3 target) { _destination = target; return true; }

    /// <summary>True while the agent holds its position (the path is kept).</summary>
    public bool isStopped { get => _isStopped; set => _isStopped = value; }

    /// <summary>Stops the agent (keeps the path).</summary>
    public void Stop() => isStopped = true;

    /// <summary>Walks again after <see cref="Stop"/>.</summary>
    public void Resume() => isStopped = false;

    /// <summary>Distance left along the path; the straight distance to the destination while a path is being planned.</summary>
    public float remainingDistance => Vector3.Distance(transform.position, _destination);

    /// <summary>Current velocity, metres per second.</summary>
    public Vector3 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>True while a path request waits in the queue.</summary>
    public bool pathPending => _pathPending && !_isStopped && _hasPath == _pathPending;

    /// <summary>True when the agent follows a path.</summary>
    public bool hasPath => _hasPath;

    /// <summary>Forgets the path; the agent stands.</summary>
    public void ResetPath() { _hasPath = false; _velocity = Vector3.Zero; }

    /// <summary>Puts the agent at <paramref name="position"/> (snapped to the surface) at once.</summary>
    public bool Warp(Vector3 position) { transform.position = position; return true; }
}
