using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

public sealed partial class RayGetItme
{
    /// <summary>The car may be left while its forward speed is within this, in units per second, either way.</summary>
    internal const float ExitSpeed = 2f;
    /// <summary>Seat point in first-person view (the eye then sits in the cabin), and in third person.</summary>
    internal static readonly Vector3 FirstPersonSeat = new(-0.45f, -0.21f, -0.24f);
    /// <summary>Where bots aim at the player in a car, and on foot.</summary>
    internal static readonly Vector3 HitPointInCar = new(0f, 3.54f, 0f), HitPointOnFoot = new(0f, 1f, 0f);
    private const float FirstPersonNearPlane = 0.01f, NearPlane = 0.3f;
    /// <summary>Rate at which the first-person view turns with the car.</summary>
    private const float SeatTurnRate = 2f;
    /// <summary>
    /// Third person: the view looks this far down over the car when getting in, and swings back behind
    /// the car at this rate once the player has not looked around for a while and the car is moving.
    /// </summary>
    internal const float CarViewPitch = 12f;
    private const float FollowTurnRate = 1.5f, FollowAfterLook = 1.2f, FollowMinSpeed = 3f;
    /// <summary>The player's layer: the driven car passes through the player's own body on the seat.</summary>
    private const int PlayerLayer = 8;

    // Parts of the player that getting in and out switches, found at start.
    private GameObject? _crossHair;
    private Transform? _hitPoint, _pitchPivot;
    private Camera? _firstPersonCamera, _mainCamera;
    private CameraRayWall? _wall;
    private CapsuleCollider? _capsule;
    private SphereCollider? _sphere;
    private GameObject? _footSound, _bagCamera, _bagHolder, _weaponHolder;
    private float _sinceLook;

    protected override void Awake()
    {
        // The driver's body rides inside the car's collider: the driven car and the player pass through each other.
        Physics.IgnoreLayerCollision(PlayerLayer, CarUserControl.DrivenLayer);
    }

    private void FindPlayerParts()
    {
        if (UI && UI!.Find("GameUI/CrossHair") is { } cross && cross) _crossHair = cross.gameObject;
        var p = MainPlayerTrans;
        if (!p) return;
        _hitPoint = p!.Find("HitPoint");
        _pitchPivot = p.Find("MainCamera");
        var oneP = p.Find("1PCamera");
        if (oneP) _firstPersonCamera = oneP!.GetComponent<Camera>();
        var cam = p.Find("MainCamera/Animation/Alt/Camera");
        if (cam)
        {
            _mainCamera = cam!.GetComponent<Camera>();
            _wall = cam.GetComponent<CameraRayWall>();
        }
        _capsule = p.GetComponent<CapsuleCollider>();
        _sphere = p.GetComponent<SphereCollider>();
        _footSound = ChildObject(p, "Foot Sound");
        _bagCamera = ChildObject(p, "BagForwardCamera");
        _bagHolder = ChildObject(p, "Bag");
        _weaponHolder = ChildObject(p, "WeaponManager");
        if (!weaponManager && _weaponHolder) weaponManager = _weaponHolder!.GetComponent<WeaponManager>();
        if (!MOVE) MOVE = moveController;
        if (!_animation && moveController) _animation = moveController!._animation;
    }

    private static GameObject? ChildObject(Transform parent, string name)
    {
        var t = parent.Find(name);
        return t ? t!.gameObject : null;
    }

    private bool FirstPerson => MOVE && MOVE!.isFPS;

    /// <summary>Gets into <see cref="frontCar"/> (set with its seat and body just before).</summary>
    public void EnterCar()
    {
        var car = frontCar;
        if (!car) return;
        var go = car!.gameObject;

        if (MainPlayerItem) MainPlayerItem!.MainPlayerIsInCar = true;
        // The backpack is switched off in the car, its toggle with it: an open bag screen closes first.
        if (bag && bag!.BagShown) bag.ExitBagPanel();
        SetActive(_crossHair, false);
        SetActive(GetItmeUI, false);

        Show(etFLIGHT, true);
        Show(FLIGHT, false);
        Show(FireMax, false);
        Show(Car, true);

        if (HelpInGame.This) HelpInGame.This.SetHelp(lomg.GetTextUI("CarExitHint"));

        SetActive(ChildObject(car, "PlayerModel"), true);
        if (_hitPoint) _hitPoint!.localPosition = HitPointInCar;

        if (FirstPerson)
        {
            if (_wall) _wall!.is3 = false;
            if (frontCarFPSPoint) frontCarFPSPoint!.localPosition = FirstPersonSeat;
            if (_firstPersonCamera) _firstPersonCamera!.enabled = false;
            var rig = moveController ? moveController!.MainCameraAni : null;
            if (rig)
            {
                rig!.enabled = false;
                rig.transform.localPosition = Vector3.Zero;
                rig.transform.localRotation = Quaternion.Identity;
            }
            if (_mainCamera) _mainCamera!.nearClipPlane = FirstPersonNearPlane;
        }
        else
        {
            if (frontCarFPSPoint) frontCarFPSPoint!.localPosition = Vector3.Zero;
            if (_wall)
            {
                _wall!.is3 = true;
                _wall.isOne = true;
                _wall.isCar = true;
            }
            // Start the view behind the car, looking a little down over it.
            if (MainPlayerTrans) MainPlayerTrans!.rotation = MathQ.Euler(0f, car.eulerAngles.Y, 0f);
            if (_pitchPivot) _pitchPivot!.localRotation = MathQ.Euler(CarViewPitch, 0f, 0f);
        }
        _sinceLook = 0f;

        if (_capsule) _capsule!.enabled = true;
        if (moveController)
        {
            if (moveController!._controller) moveController._controller.enabled = false;
            moveController.isMove = false;
        }
        if (_sphere) _sphere!.enabled = false;

        SetActive(_footSound, false);
        SetActive(_bagCamera, false);
        SetActive(_bagHolder, false);
        SetActive(_weaponHolder, false);

        // The parked car is held still; driven, it is a free body that passes through its driver.
        go.layer = CarUserControl.DrivenLayer;
        if (frontCarRigidbody) frontCarRigidbody!.isKinematic = false;
        SetEnabled(go.GetComponent<CarController>(), true);
        SetEnabled(go.GetComponent<CarUserControl>(), true);
        SetEnabled(go.GetComponent<CarAudio>(), true);

        foreach (var part in HidGameobjests) SetActive(part, false);
        foreach (var r in RenderersHid) if (r) r.enabled = false;
    }

    /// <summary>Gets out of the driven car at its "EndPoint", on foot again.</summary>
    public void ExitCar()
    {
        var car = frontCar;
        if (!car) return;
        var go = car!.gameObject;

        if (MainPlayerItem) MainPlayerItem!.MainPlayerIsInCar = false;
        SetActive(_crossHair, true);
        SetActive(GetItmeUI, true);

        SetActive(ChildObject(car, "PlayerModel"), false);
        Show(etFLIGHT, true);
        Show(Car, false);

        if (_hitPoint) _hitPoint!.localPosition = HitPointOnFoot;

        foreach (var part in HidGameobjests) SetActive(part, true);
        foreach (var r in RenderersHid) if (r) r.enabled = true;

        if (FirstPerson)
        {
            if (_wall) _wall!.is3 = false;
            if (_firstPersonCamera) _firstPersonCamera!.enabled = true;
            var rig = moveController ? moveController!.MainCameraAni : null;
            if (rig) rig!.enabled = true;
            for (int i = 0; i < 4 && i < HidGameobjests.Length; i++) SetActive(HidGameobjests[i], false);
            if (RenderersHid.Length > 6 && RenderersHid[6]) RenderersHid[6].enabled = false;
            if (_mainCamera) _mainCamera!.nearClipPlane = NearPlane;
        }
        else if (_wall)
        {
            _wall!.is3 = true;
            _wall.isOne = true;
            _wall.isCar = false;
        }

        if (moveController) moveController!.isMove = true;
        var player = MainPlayerTrans;
        var end = car.Find("EndPoint");
        if (player)
        {
            var at = end ? end!.position : car.position;
            player!.SetPositionAndRotation(OnGround(at), MathQ.Euler(0f, player.eulerAngles.Y, 0f));
        }
        if (_capsule) _capsule!.enabled = false;
        if (moveController)
        {
            if (moveController!._controller) moveController._controller.enabled = true;
            moveController.MoveVector = Vector3.Zero;
        }
        if (_sphere) _sphere!.enabled = true;

        SetActive(_footSound, true);
        SetActive(_bagCamera, true);
        SetActive(_bagHolder, true);
        SetActive(_weaponHolder, true);

        bool drawn = weaponManager && weaponManager!.isSelectEnd;
        Show(FLIGHT, !drawn);
        Show(FireMax, drawn);

        SetEnabled(go.GetComponent<CarController>(), false);
        SetEnabled(go.GetComponent<CarUserControl>(), false);
        var audio = go.GetComponent<CarAudio>();
        SetEnabled(audio, false);
        if (audio) audio!.StopSound();
        // Left, the car stays where it came to rest until someone drives it again.
        if (frontCarRigidbody)
        {
            frontCarRigidbody!.velocity = Vector3.Zero;
            frontCarRigidbody.angularVelocity = Vector3.Zero;
            frontCarRigidbody.isKinematic = true;
        }
        go.layer = CarUserControl.ParkedLayer;

        frontCar = null;
    }

    /// <summary>
    /// The exit point, lifted onto the ground when the car stands on a slope that puts the point below it
    /// (the walk would otherwise start inside the hill).
    /// </summary>
    private static Vector3 OnGround(Vector3 at)
    {
        const float above = 2f;
        if (Physics.Raycast(at + new Vector3(0f, above, 0f), new Vector3(0f, -1f, 0f), out var hit, above, GroundMask)
            && hit.point.Y > at.Y)
            return new Vector3(at.X, hit.point.Y, at.Z);
        return at;
    }

    /// <summary>Ground the exit point is lifted onto: floors and roads (9), the outdoor ground (15).</summary>
    private const int GroundMask = (1 << 9) | (1 << 15);

    /// <summary>One frame in the car: out at no health, ride the seat, and get out on "Xiache" when nearly stopped.</summary>
    private void DriveFrame()
    {
        if (MainPlayerItem && MainPlayerItem!.HP < 1)
        {
            ExitCar();
            return;
        }
        var player = MainPlayerTrans;
        var seat = frontCarFPSPoint;
        if (player && seat)
        {
            player!.position = seat!.position;
            if (FirstPerson)
            {
                if (!Controls.GetButton("SeeButton"))
                    player.rotation = Quaternion.Lerp(player.rotation, seat.rotation, Math.Clamp(SeatTurnRate * Time.deltaTime, 0f, 1f));
            }
            else FollowBehind(player, seat);
        }

        if (Controls.GetButtonDown("Xiache"))
        {
            float forward = ForwardSpeed();
            if (forward >= -ExitSpeed && forward <= ExitSpeed) ExitCar();
            else if (HelpInGame.This) HelpInGame.This.SetHelp(lomg.GetTextUI("CarStopFirst"));
        }

        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>The car's velocity along its own forward axis.</summary>
    private float ForwardSpeed()
    {
        if (!frontCarRigidbody || !frontCar) return 0f;
        var local = frontCar!.InverseTransformDirection(frontCarRigidbody!.velocity);
        return local.Z;
    }

    /// <summary>
    /// Third person: the player looks around freely; a while after the last look the view swings round
    /// behind the moving car, as a driver's camera does.
    /// </summary>
    private void FollowBehind(Transform player, Transform seat)
    {
        float dt = Time.deltaTime;
        bool looking = Controls.GetAxis("HorizontalFreeLook") != 0f || Controls.GetButton("SeeButton");
        _sinceLook = looking ? 0f : _sinceLook + dt;
        if (_sinceLook < FollowAfterLook || MathF.Abs(ForwardSpeed()) < FollowMinSpeed) return;
        float yaw = player.eulerAngles.Y;
        float target = seat.eulerAngles.Y;
        // Reversing, the view still looks the way the car faces.
        float step = Mathf.DeltaAngle(yaw, target) * Math.Clamp(FollowTurnRate * dt, 0f, 1f);
        player.rotation = MathQ.Euler(0f, yaw + step, 0f);
    }

    private static void Show(Transform? t, bool shown)
    {
        if (t) t!.gameObject.SetActive(shown);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }

    private static void SetEnabled(Component? c, bool value)
    {
        if (c) c!.enabled = value;
    }
}
