using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Looking: the look area's drag turns the player (yaw) and pitches the camera within limits; while
/// free-looking only the free-look pivot turns, without limit, and the view is restored on release.
/// </summary>
public sealed class MouseController : Component
{
    /// <summary>Look input on; cleared while the map, settings or backpack screen is open.</summary>
    public bool isTrue = true;
    public bool isSpine;
    /// <summary>Moving the mouse or the stick up looks down (the player's choice, kept as "InvertLook").</summary>
    public bool InvertLook;
    /// <summary>Look sensitivity.</summary>
    public float MouseSpeed = 25f;
    public Transform? SpineBone;
    /// <summary>The main camera.</summary>
    public Camera? CameraGame;
    public Transform _transform = null!;
    /// <summary>The pitch pivot "MainCamera".</summary>
    public Transform? _mainCamera;
    /// <summary>The free-look pivot "MainCamera/Animation/Alt".</summary>
    public Transform? _mainCameraAlt;
    public MoveController? moveController;
    public CameraRayWall? wall;
    /// <summary>The weapon manager, read for the scope state.</summary>
    public WeaponManager? weaponManager;
    /// <summary>The single instance.</summary>
    public static MouseController ThisScript = null!;
    /// <summary>World Euler angles of the free-look pivot when free-look began.</summary>
    public Vector3 lastVector;
    /// <summary>The main camera's field of view when free-look began.</summary>
    public float lastFov;

    /// <summary>Quaternion x of the pitch pivot beyond which the view turns no further up or down.</summary>
    internal const float PitchUpLimit = -0.6f, PitchDownLimit = 0.7f;

    protected override void Start()
    {
        ThisScript = this;
        _transform = transform;
        InvertLook = Preferences.Get(Preferences.InvertLook) == 1;
        // The main camera is the player's own; right after the landing the flight camera, still tagged and
        // enabled until the flight group is removed at the end of that frame, may answer for the engine's.
        var own = _transform.Find("MainCamera/Animation/Alt/Camera");
        CameraGame = own ? own!.GetComponent<Camera>() : null;
        if (!CameraGame) CameraGame = Camera.main;
        _mainCamera = _transform.Find("MainCamera");
        if (_mainCamera) _mainCameraAlt = _mainCamera!.Find("Animation/Alt");
        if (!moveController) moveController = GetComponent<MoveController>();
        if (!weaponManager) weaponManager = _transform.FindComponent<WeaponManager>("WeaponManager");
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        bool scoped = weaponManager && weaponManager!.isSniper;
        if (Controls.GetButtonDown("SeeButton") && !scoped)
        {
            if (_mainCameraAlt) lastVector = _mainCameraAlt!.eulerAngles;
            if (CameraGame) lastFov = CameraGame!.fieldOfView;
        }
        else if (Controls.GetButtonUp("SeeButton") && !scoped)
        {
            if (_mainCameraAlt) _mainCameraAlt!.eulerAngles = lastVector;
            if (CameraGame) CameraGame!.fieldOfView = lastFov;
        }

        if (isTrue)
        {
            float h = Controls.GetAxis("HorizontalFreeLook");
            float v = Controls.GetAxis("VerticalFreeLook");
            if (InvertLook) v = -v;
            float pitch = dt * v * MouseSpeed / -3f;
            if (moveController && moveController!.IsInAlt)
            {
                if (_mainCameraAlt) _mainCameraAlt!.Rotate(pitch, 0f, 0f);
            }
            else if (_mainCamera)
            {
                // The limit is tested before the turn, so one frame may pass it; a turn back is always allowed.
                float qx = _mainCamera!.localRotation.X;
                if ((v > 0f && qx > PitchUpLimit) || (v < 0f && qx < PitchDownLimit)) _mainCamera.Rotate(pitch, 0f, 0f);
            }
            _transform.Rotate(0f, dt * h * MouseSpeed * 0.25f, 0f);
        }

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }
}
