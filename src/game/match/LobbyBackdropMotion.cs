using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>Keeps the lobby's backdrop alive: the aircraft circles its route and the camera sways gently.</summary>
public sealed class LobbyBackdropMotion : Component
{
    /// <summary>Pivot of the aircraft's circle; its child is the aircraft.</summary>
    public Transform? FlightRoute;
    /// <summary>Degrees per second around the route.</summary>
    public float FlightSpeed = 9f;
    /// <summary>The point the camera looks at.</summary>
    public Vector3 LookTarget;
    /// <summary>Half the sway of the camera, in metres sideways.</summary>
    public float Sway = 3f;
    /// <summary>Seconds of one sway back and forth.</summary>
    public float SwayPeriod = 40f;

    private Vector3 _home;
    private float _time;

    protected override void Start() => _home = transform.position;

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (FlightRoute) FlightRoute!.Rotate(0f, -FlightSpeed * Time.deltaTime, 0f);
        float s = MathF.Sin(_time / SwayPeriod * MathF.Tau);
        transform.position = _home + new Vector3(Sway * s, 0.6f * s * s, 0f);
        transform.LookAt(LookTarget);
    }
}
