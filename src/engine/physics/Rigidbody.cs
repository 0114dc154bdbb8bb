using System.Numerics;
using Jitter2.LinearMath;

namespace Islefall.Engine;

/// <summary>
/// A rigid body moved by the solver: mass, velocity, gravity, kinematic or dynamic, frozen axes. Its shape is
/// made of the solid colliders on its object and children; its object's pose is written back after every
/// fixed step. May be added to a live object at any time.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity, _angularVelocity;
    private bool _useGravity = true, _isKinematic;
    private RigidbodyConstraints _constraints;
    private float _drag, _angularDrag = 0.05f;

    [NonCloned] internal Jitter2.Dynamics.RigidBody? Handle;
    [NonCloned] internal PhysicsWorld? World;
    [NonCloned] internal bool ShapesDirty = true;
    [NonCloned] internal int WrittenVersion = -1;
    [NonCloned] internal readonly List<Jitter2.Collision.Shapes.RigidBodyShape> Shapes = new();
    // forces of this step, turned into velocity just before the solver steps (so they act in the same step)
    [NonCloned] internal Vector3 PendingForce, PendingTorque;

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(1e-4f, value); World?.ApplyMass(this); }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 velocity
    {
        get => Handle is not null ? (Vector3)Handle.Velocity : _velocity;
        set { _velocity = value; if (Handle is not null) { Handle.Velocity = value; Handle.SetActivationState(true); } }
    }

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => Handle is not null ? (Vector3)Handle.AngularVelocity : _angularVelocity;
        set { _angularVelocity = value; if (Handle is not null) Handle.AngularVelocity = value; }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Handle is not null) Handle.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its object's transform and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; World?.ApplyMotion(this); }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; World?.ApplyMotion(this); }
    }

    /// <summary>Whether rotation is frozen on all three axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear damping per second (0 none).</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0, value); World?.ApplyMotion(this); } }
    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0, value); World?.ApplyMotion(this); } }

    /// <summary>World position of the body.</summary>
    public Vector3 position => Handle is not null ? (Vector3)Handle.Position : transform.position;
    /// <summary>World rotation of the body.</summary>
    public Quaternion rotation => Handle is not null ? (Quaternion)Handle.Orientation : transform.rotation;

    /// <summary>Adds a force (or impulse, by mode) at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var h = Handle;
        if (h is null || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: h.Velocity += (JVector)(force / _mass); h.SetActivationState(true); break;
            case ForceMode.VelocityChange: h.Velocity += (JVector)force; h.SetActivationState(true); break;
        }
    }

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force at a world point (pushes and turns the body).</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var h = Handle;
        if (h is null || _isKinematic) return;
        if (mode == ForceMode.Force || mode == ForceMode.Acceleration)
        {
            var f = mode == ForceMode.Force ? force : force * _mass;
            PendingForce += f;
            PendingTorque += Vector3.Cross(worldPoint - (Vector3)h.Position, f);
        }
        else
        {
            JVector imp = mode == ForceMode.Impulse ? force : force * _mass;
            JVector p = worldPoint;
            h.ApplyImpulse(imp, p);
        }
    }

    /// <summary>Adds a torque in world axes.</summary>
    public void AddTorque(Vector3 torque)
    {
        var h = Handle;
        if (h is null || _isKinematic) return;
        PendingTorque += torque;
    }

    /// <summary>The velocity of the body at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    /// <summary>Moves the body to a position (teleport for a dynamic body, a push for a kinematic one).</summary>
    public void MovePosition(Vector3 p)
    {
        transform.position = p;
        if (Handle is not null) { Handle.Position = p; WrittenVersion = transform.ChangeVersion; }
    }

    public void MoveRotation(Quaternion q)
    {
        transform.rotation = q;
        if (Handle is not null) { Handle.Orientation = q; WrittenVersion = transform.ChangeVersion; }
    }

    /// <summary>Wakes the body if the solver put it to sleep.</summary>
    public void WakeUp() => Handle?.SetActivationState(true);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime.Current).AddBody(this);

    protected internal override void OnDisable() => World?.RemoveBody(this);

    protected internal override void OnCloned(Component original)
    {
        ShapesDirty = true;
        WrittenVersion = -1;
    }

    internal void KeepVelocity()
    {
        if (Handle is null) return;
        _velocity = Handle.Velocity;
        _angularVelocity = Handle.AngularVelocity;
    }
}
