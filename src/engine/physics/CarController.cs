using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Drives a car on its <see cref="Rigidbody"/> with four ray-cast wheels: each fixed step every wheel casts a
/// ray down from its mount, a spring and damper hold the body up, and grip forces at the wheel drive, brake
/// and steer it. Tyre forces act at the height of the centre of mass, so cornering does not roll the car
/// over; an upright assist keeps it on its wheels on gentle slopes. Inputs come from <see cref="Move"/>.
/// </summary>
[ExecutionOrder(100)]
public sealed class CarController : Component
{
    /// <summary>Top speed on flat road, metres per second.</summary>
    public float maxSpeed = 25f;
    /// <summary>Top speed in reverse, metres per second.</summary>
    public float maxReverseSpeed = 8f;
    /// <summary>Acceleration at full throttle from standstill, m/s².</summary>
    public float acceleration = 7f;
    /// <summary>Deceleration of the foot brake, m/s².</summary>
    public float brakeDeceleration = 14f;
    /// <summary>Deceleration of the handbrake (rear wheels), m/s².</summary>
    public float handbrakeDeceleration = 9f;
    /// <summary>Wheel turn at full steering, degrees (less at speed).</summary>
    public float maxSteerAngle = 30f;
    /// <summary>Wheel mounts in the car's local space: front left, front right, rear left, rear right. Empty: taken from the body's box.</summary>
    public Vector3[] wheelPositions = Array.Empty<Vector3>();
    public float wheelRadius = 0.35f;
    /// <summary>Travel of the suspension below the mount.</summary>
    public float suspensionDistance = 0.35f;
    /// <summary>Natural frequency of the suspension, hertz.</summary>
    public float suspensionFrequency = 1.6f;
    /// <summary>Damping ratio of the suspension (1 = critical).</summary>
    public float suspensionDamping = 0.5f;
    /// <summary>Sideways grip: the share of a wheel's sideways slip removed per step.</summary>
    public float grip = 0.85f;
    /// <summary>Layers the wheels stand on.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    [NonCloned] private Rigidbody? _body;
    [NonCloned] private readonly float[] _compression = new float[4];
    [NonCloned] private readonly bool[] _grounded = new bool[4];
    [NonCloned] private float _steer, _accel, _brake, _handbrake;

    /// <summary>Speed of the car in metres per second.</summary>
    public float speed => _body is not null && _body ? _body.velocity.Length() : 0f;
    /// <summary>Speed along the car's forward axis (negative in reverse).</summary>
    public float forwardSpeed => _body is not null && _body ? Vector3.Dot(_body.velocity, transform.forward) : 0f;
    /// <summary>Engine speed 0..1 over five gears, for the engine sound.</summary>
    public float revs { get; private set; }
    /// <summary>The throttle of the last move (0..1).</summary>
    public float accelInput => _accel;
    /// <summary>The brake of the last move (0..1).</summary>
    public float brakeInput => _brake;
    /// <summary>The front wheels' current angle in degrees.</summary>
    public float currentSteerAngle => _steer * SteerLimit();
    /// <summary>How many wheels touch the ground.</summary>
    public int wheelsGrounded { get; private set; }

    /// <summary>
    /// Sets the driving inputs: steering −1..1 (positive turns right), accelerate 0..1, foot brake −1..0
    /// (negative brakes, and reverses once the car has stopped), handbrake 0..1.
    /// </summary>
    public void Move(float steering, float accelerate, float footBrake, float handbrake)
    {
        _steer = float.IsFinite(steering) ? Math.Clamp(steering, -1f, 1f) : 0f;
        _accel = float.IsFinite(accelerate) ? Math.Clamp(accelerate, 0f, 1f) : 0f;
        _brake = float.IsFinite(footBrake) ? -Math.Clamp(footBrake, -1f, 0f) : 0f;
        _handbrake = float.IsFinite(handbrake) ? Math.Clamp(handbrake, 0f, 1f) : 0f;
    }

    protected internal override void Start()
    {
        _body = GetComponent<Rigidbody>();
        if (wheelPositions.Length < 4)
        {
            var box = GetComponent<BoxCollider>();
            var c = box is not null ? box.center : new Vector3(0, 0.5f, 0);
            var s = box is not null ? box.size : new Vector3(1.8f, 1f, 4f);
            float x = s.X * 0.5f - 0.25f, z = s.Z * 0.5f - 0.6f, y = c.Y - s.Y * 0.5f + 0.1f;
            wheelPositions = new[] { new Vector3(-x, y, z), new Vector3(x, y, z), new Vector3(-x, y, -z), new Vector3(x, y, -z) };
        }
    }

    private float SteerLimit()
    {
        // less lock at speed keeps fast turns stable
        float v = MathF.Abs(forwardSpeed);
        return maxSteerAngle * (1f - 0.6f * Math.Clamp(v / MathF.Max(1f, maxSpeed), 0f, 1f));
    }

    protected internal override void FixedUpdate()
    {
        var rb = _body;
        if (rb is null || !rb || rb.isKinematic || rb.Handle is null) return;
        float dt = Time.fixedDeltaTime;
        var t = transform;
        var up = t.up; var fwd = t.forward;
        float m = rb.mass, wheelMass = m * 0.25f;
        float k = wheelMass * MathF.Pow(2f * MathF.PI * suspensionFrequency, 2f);
        float c = 2f * suspensionDamping * MathF.Sqrt(k * wheelMass);
        float rayLen = suspensionDistance + wheelRadius;
        var com = rb.position;
        float vF = Vector3.Dot(rb.velocity, fwd);
        var steerRot = MathQ.AngleAxis(_steer * SteerLimit(), up);

        // throttle and brake as one longitudinal demand per wheel, m/s² shared by four wheels
        float drive = 0f;
        if (_accel > 0f && vF < maxSpeed) drive += acceleration * _accel * (1f - MathF.Max(0f, vF) / maxSpeed * 0.35f);
        if (_brake > 0f)
        {
            if (vF > 0.5f) drive -= brakeDeceleration * _brake;
            else if (vF > -maxReverseSpeed) drive -= acceleration * 0.6f * _brake;
        }
        if (_accel <= 0f && _brake <= 0f) drive -= Math.Clamp(vF, -1f, 1f) * 0.6f; // engine braking and rolling resistance

        int grounded = 0;
        for (int i = 0; i < 4 && i < wheelPositions.Length; i++)
        {
            var mount = t.TransformPoint(wheelPositions[i]);
            if (!PhysicsWorld.Of(Runtime.Current).Raycast(mount, -up, rayLen, groundMask, rb, out var hit))
            {
                _grounded[i] = false;
                _compression[i] = 0f;
                continue;
            }
            grounded++;
            _grounded[i] = true;
            float comp = rayLen - hit.distance;
            float compVel = (comp - _compression[i]) / dt;
            _compression[i] = comp;
            float spring = MathF.Max(0f, k * comp + c * compVel);
            rb.AddForceAtPosition(up * spring, mount);

            bool front = i < 2;
            var wf = front ? Vector3.Transform(fwd, steerRot) : fwd;
            var n = hit.normal;
            wf = Vector3.Normalize(wf - n * Vector3.Dot(wf, n));
            var wr = Vector3.Cross(n, wf);
            // tyre forces at the height of the centre of mass: no roll torque from cornering
            var at = hit.point + up * Vector3.Dot(com - hit.point, up);
            var pv = rb.GetPointVelocity(hit.point);
            float lat = Vector3.Dot(pv, wr);
            float g = grip * (!front && _handbrake > 0f ? 0.35f : 1f);
            float maxGrip = spring * 1.2f;
            float latF = Math.Clamp(-lat * wheelMass * g / dt, -maxGrip, maxGrip);
            float lon = drive * wheelMass;
            if (!front && _handbrake > 0f)
            {
                float along = Vector3.Dot(pv, wf);
                lon -= Math.Clamp(along, -1f, 1f) * handbrakeDeceleration * _handbrake * wheelMass;
            }
            // never brake past standstill in one step
            float alongV = Vector3.Dot(pv, wf);
            if (lon * alongV < 0f) lon = MathF.Sign(lon) * MathF.Min(MathF.Abs(lon), MathF.Abs(alongV) * wheelMass / dt);
            lon = Math.Clamp(lon, -maxGrip, maxGrip);
            rb.AddForceAtPosition(wr * latF + wf * lon, at);
        }
        wheelsGrounded = grounded;

        if (grounded > 0)
        {
            // keep it on its wheels: turn the body's up towards the world's up, and damp the roll and pitch
            var tilt = Vector3.Cross(up, Vector3.UnitY);
            var w = rb.angularVelocity;
            var wRollPitch = w - up * Vector3.Dot(w, up);
            rb.AddTorque((tilt * 8f - wRollPitch * 1.5f) * m);
        }

        float frac = Math.Clamp(MathF.Abs(vF) / maxSpeed, 0f, 1f);
        float gear = MathF.Min(4f, MathF.Floor(frac * 5f));
        // rises through each of five gears and overall with speed: 0 at standstill, 1 at top speed
        revs = Math.Clamp(0.5f * frac + 0.5f * (frac * 5f - gear), 0f, 1f);
    }
}
