using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Bends the character's upper-body bone after the animation has posed it: the weapon follows the camera
/// pitch, and the weapon's kick is added on top. The bone is posed afresh every frame, so nothing accumulates.
/// </summary>
public sealed class ShotBoneMove : Component
{
    /// <summary>Euler-angle offsets in degrees added every late frame (the weapon's kick drives y and z).</summary>
    public float x, y, z;
    /// <summary>The bone follows the camera pitch.</summary>
    public bool isCameraRotate = true;
    /// <summary>Offsets added to the bone's local rotation quaternion every late frame.</summary>
    public float x_c, y_c, z_c;
    public Transform _transform = null!;
    /// <summary>The pitch pivot: the main camera's parent's parent's parent.</summary>
    public Transform? MainCameraTrans;
    /// <summary>Rest values of <see cref="z_c"/> and <see cref="y_c"/>.</summary>
    public float LateZ, LateY;
    public MoveController? moveController;
    /// <summary>The single instance.</summary>
    public static ShotBoneMove ThisScript = null!;
    /// <summary>Seconds since start.</summary>
    public float _time;
    /// <summary>Following is allowed: not free-looking and settled for half a second.</summary>
    public bool ISALT;

    protected override void Start()
    {
        moveController = MoveController.ThisScript;
        _transform = transform;
        // The player's own main camera (see MouseController: the flight camera may still be the engine's).
        var own = moveController ? moveController!.transform.Find("MainCamera/Animation/Alt/Camera") : null;
        var cam = own ? own : Camera.main ? Camera.main!.transform : null;
        if (cam && cam!.parent is { } a && a.parent is { } b && b.parent is { } pivot) MainCameraTrans = pivot;
        LateZ = z_c;
        LateY = y_c;
        ThisScript = this;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _time += dt;
        ISALT = !(moveController && moveController!.IsInAlt) && _time > 0.5f;
        if (!isCameraRotate)
        {
            z_c = Mathf.Lerp(z_c, LateZ, dt * 10f);
            y_c = Mathf.Lerp(y_c, LateY, dt * 10f);
        }
        else if (ISALT && MainCameraTrans)
        {
            var q = MainCameraTrans!.localRotation;
            z_c = Mathf.Lerp(z_c, -q.X, dt * 10f);
            y_c = Mathf.Lerp(y_c, 0.5f * q.X, dt * 10f);
        }
        var r = _transform.localRotation;
        _transform.localRotation = new Quaternion(r.X + x_c, r.Y + y_c, r.Z + z_c, r.W);
        if (x != 0f || y != 0f || z != 0f) _transform.localEulerAngles += new Vector3(x, y, z);

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
