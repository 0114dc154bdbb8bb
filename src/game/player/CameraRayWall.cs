using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Keeps the third-person camera in front of walls: a ray from the pivot backward finds the nearest wall
/// and the camera slides toward it along the pivot's axis, and back to rest once the wall is gone. It also
/// rolls the camera toward each shot's kick angle and back to level. It starts before the movement
/// controller, whose first-person placement at start must not be undone by the rest position.
/// </summary>
[ExecutionOrder(-200)]
public sealed class CameraRayWall : Component
{
    /// <summary>Target roll in degrees; a shot sets its kick here, and it returns to 0 once reached.</summary>
    public float RotaType = 2f;
    /// <summary>Roll speed in degrees per second.</summary>
    public float RotaBackSpeed = 40f;
    /// <summary>Length of the wall ray in third person.</summary>
    public float Dis = 10f;
    /// <summary>Rate of the camera's movement toward a wall or back to rest.</summary>
    public float Slerp = 10f;
    /// <summary>In a vehicle.</summary>
    public bool isCar;
    /// <summary>Third-person wall check on (off in first person).</summary>
    public bool is3 = true;
    /// <summary>Origin of the wall ray, which runs along its backward direction.</summary>
    public Transform? StartTrans;
    /// <summary>The camera transform moved and rolled.</summary>
    public Transform? _transform;
    /// <summary>Layers the wall ray hits.</summary>
    public int Markl = Physics.DefaultRaycastLayers;
    /// <summary>A return to the rest position is pending.</summary>
    public bool isOne;
    /// <summary>The camera's rest local position in third person.</summary>
    public Vector3 StartV;

    /// <summary>Length of the wall ray and the camera's rest position in a vehicle.</summary>
    internal const float CarDistance = 10f;
    internal static readonly Vector3 CarRest = new(0f, 0f, -5f);
    /// <summary>Distance from the rest position that counts as arrived.</summary>
    private const float ArriveDistance = 1e-3f;
    /// <summary>Angle from the roll target that counts as reached, in degrees.</summary>
    private const float RollReached = 1e-2f;

    protected override void Start()
    {
        if (!_transform) _transform = transform;
        _transform!.localPosition = StartV;
    }

    protected override void LateUpdate()
    {
        if (!_transform || !StartTrans) return;
        var cam = _transform!;
        float dt = Time.deltaTime;
        float length;
        Vector3 rest;
        if (isCar)
        {
            length = CarDistance;
            rest = CarRest;
        }
        else
        {
            // Toward a positive kick; a target of 0 takes both steps, so the return is up to twice as fast.
            if (RotaType >= 0f && RollToward(cam, RotaType, dt)) RotaType = 0f;
            if (RotaType <= 0f && RollToward(cam, RotaType, dt)) RotaType = 0f;
            if (!is3) return;
            length = Dis;
            rest = StartV;
        }

        var origin = StartTrans!.position;
        var back = -StartTrans.forward;
        if (Physics.Raycast(origin, back, out var hit, length, Markl))
        {
            isOne = true;
            cam.position = VectorMath.Slerp(cam.position, hit.point, Slerp * dt);
            cam.localPosition = new Vector3(0f, 0f, cam.localPosition.Z);
        }
        else if (isOne)
        {
            var p = VectorMath.Slerp(cam.localPosition, rest, Slerp * dt);
            if (Vector3.Distance(p, rest) < ArriveDistance)
            {
                p = rest;
                isOne = false;
            }
            cam.localPosition = p;
        }
    }

    /// <summary>Rolls toward <paramref name="target"/> degrees by at most the roll speed; true once there.</summary>
    private bool RollToward(Transform cam, float target, float dt)
    {
        float roll = Mathf.MoveTowardsAngle(cam.localEulerAngles.Z, target, RotaBackSpeed * dt);
        cam.localEulerAngles = new Vector3(0f, 0f, roll);
        return MathF.Abs(Mathf.DeltaAngle(roll, target)) < RollReached;
    }
}
