using System.Collections;
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The player on foot: turns the movement joystick and buttons into motion of the character controller,
/// chooses the body and camera-rig clips for walking, running, jumping and landing, switches between
/// third- and first-person view, plays footsteps by ground, points the damage arrow at the last attacker
/// and runs the death sequence. Disabled in the scene until the landing enables it; one per match.
/// </summary>
[ExecutionOrder(-100)]
public sealed partial class MoveController : Component
{
    /// <summary>Input handling on; cleared while the player drives.</summary>
    public bool isMove = true;
    /// <summary>Walking speed in units per second.</summary>
    public float MoveSpeed = 8.5f;
    /// <summary>Subtracted, times the physics step, from the vertical step while airborne.</summary>
    public float Gravity = 10f;
    /// <summary>The camera's field of view outside scopes.</summary>
    public float DefaultFov = 80f;
    /// <summary>The body clip used for running.</summary>
    public string RunTypeStr = "Run_Rifle";
    /// <summary>The idle body clip: "Idle" without a weapon, "Idle_Rifle" with one.</summary>
    public string IdleTypeStr = "Idle_Rifle";
    public bool isFPS;
    /// <summary>First-person view was entered by the scope button, so leaving the scope returns to third person.</summary>
    public bool isSniperFPS;
    public int RunTypeLayer = 3;
    /// <summary>Footsteps on hard ground (layer 9).</summary>
    public AudioClip[] FootClip = Array.Empty<AudioClip>();
    /// <summary>Footsteps on any other ground.</summary>
    public AudioClip[] FootClipGrass = Array.Empty<AudioClip>();
    /// <summary>Parts of the body hidden in first-person view.</summary>
    public GameObject[] FpsHidGamepobject = Array.Empty<GameObject>();
    public AudioClip? JumpUpClip;
    public AudioClip? JumpDownClip;
    /// <summary>The minimap camera's pivot; follows the player.</summary>
    public Transform? MinMapCameraTrans;
    /// <summary>The camera rig's animation (head bob, jump and scope clips).</summary>
    public Animation? MainCameraAni;
    public Animation _animation = null!;
    public Transform _PlayerModelTran = null!;
    public Transform _transform = null!;
    public Rigidbody? _rigidbody;
    public CharacterController _controller = null!;
    /// <summary>The weapon manager on the child "WeaponManager", when the scene has one.</summary>
    public WeaponManager? weaponManager;
    /// <summary>A hair mesh hidden in first-person view.</summary>
    public Renderer? HairTwoRenderer;
    public bool isRun;
    /// <summary>Displacement for the next physics step in the player's frame (x sideways, y up, z forward).</summary>
    public Vector3 MoveVector;
    /// <summary>Free-look: "SeeButton" held while not scoped.</summary>
    public bool IsInAlt;
    public AudioSource FootSound = null!;
    /// <summary>The flashlight.</summary>
    public GameObject? SpotLight;
    /// <summary>Speed multiplier: 1 walking, 1.5 running.</summary>
    public float SpeedX = 1f;
    /// <summary>Signed time of the body's turn while running diagonally (positive to the left).</summary>
    public float FootRotateTime;
    public float FootTime;
    /// <summary>The last collider that entered the player's trigger (the ground underfoot).</summary>
    public Transform? footTypeTrans;
    public int FootTypeLayer;
    public bool isFirstJump;
    /// <summary>The backpack screen.</summary>
    public GameObject? BagUI;
    public GameObject? DeathFx;
    /// <summary>A marker that takes the player's heading every frame, for the minimap.</summary>
    public Transform? AxisModel;
    /// <summary>Set while airborne; the landing actions run once when grounded again.</summary>
    public bool isFirstGround;
    public Transform? UI;
    /// <summary>The "View" button may switch views (the lobby's view mode is 0).</summary>
    public bool isSelectView;
    /// <summary>The damage-direction arrow on screen.</summary>
    public Transform? DameraUITran;
    /// <summary>A pivot in the player's frame turned to look at the attacker.</summary>
    public Transform? DameraUIlookAt;
    public GameObject? DameraUIga;
    public Transform? DameraUITarget;
    /// <summary>The movement joystick is deflected.</summary>
    public bool isInRun;
    /// <summary>The pivot that carries the body model (made by the weapon manager).</summary>
    public Transform? _PlayerModelTranPT;
    /// <summary>Rate at which the body pivot follows the player's rotation.</summary>
    public float SlerpSpeed = 12f;
    /// <summary>The player's local Euler angles when free-look began.</summary>
    public Vector3 lastVector;
    /// <summary>The single instance, set at creation.</summary>
    public static MoveController ThisScript = null!;
    /// <summary>Suffix of body clip names for the held weapon: "" or "_Rifle".</summary>
    public string RifleStr = "";
    /// <summary>The movement joystick control.</summary>
    public string moveJoystick = "MoveJoystick";

    // Parts of the player's rig, looked up at start.
    private Transform? _mainCameraPivot;
    private Transform? _cameraTrans;
    private Camera? _camera;
    private CameraRayWall? _wall;
    private GameObject? _onePCamera;
    private Camera? _onePCameraCam;
    private SphereCollider? _sphere;
    private CapsuleCollider? _capsule;
    private bool _dying;
    // The death's sequence and its handle, made at start: the frame the player dies allocates nothing for them.
    [NonCloned] private IEnumerator? _deathRun;
    [NonCloned] private readonly Coroutine _deathHandle = new();

    /// <summary>Whether the backpack screen is open.</summary>
    private bool BagOpen => BagUI && BagUI!.activeSelf;
    /// <summary>The backpack screen is shown (its character picture then shows the whole body).</summary>
    public bool IsBagOpen => BagOpen;

    /// <summary>Looking through a scope.</summary>
    private bool Scoped => weaponManager && weaponManager!.isSniper;

    /// <summary>A weapon is in the hands (the weapon type is not "No").</summary>
    private bool WithWeapon => weaponManager && weaponManager!.weaponType != WeaponType.No;

    private int FrontWeaponIndex => weaponManager ? weaponManager!.FrontWeaponIndex : 0;

    private ShotBoneMove? AimBone => weaponManager ? weaponManager!.shotBoneMove : null;

    private Islefall.Engine.UI.Image? CrossHair => weaponManager ? weaponManager!.CrossHairImage : null;

    /// <summary>The weapon manager's bolt or scope state, false without one.</summary>
    private bool Is98K => weaponManager && weaponManager!.is98K;

    protected override void Awake()
    {
        ThisScript = this;
    }

    protected override void Start()
    {
        _deathRun = DeathSequence();
        PrepareClipNames();
        _transform = transform;
        _rigidbody = GetComponent<Rigidbody>();
        _controller = GetComponent<CharacterController>()!;
        _sphere = GetComponent<SphereCollider>();
        _capsule = GetComponent<CapsuleCollider>();
        var model = _transform.Find("PlayerModel");
        if (model)
        {
            _PlayerModelTran = model!;
            _animation = model!.GetComponent<Animation>()!;
        }
        var foot = _transform.Find("Foot Sound");
        if (foot) FootSound = foot!.GetComponent<AudioSource>()!;
        var ui = GameObject.FindWithTag("UI");
        if (ui)
        {
            UI = ui!.transform;
            var bag = UI.Find("BagUI");
            if (bag) BagUI = bag!.gameObject;
        }
        weaponManager = _transform.FindComponent<WeaponManager>("WeaponManager");
        _mainCameraPivot = _transform.Find("MainCamera");
        _cameraTrans = _transform.Find("MainCamera/Animation/Alt/Camera");
        if (_cameraTrans)
        {
            _camera = _cameraTrans!.GetComponent<Camera>();
            _wall = _cameraTrans.GetComponent<CameraRayWall>();
        }
        var oneP = _transform.Find("1PCamera");
        if (oneP)
        {
            _onePCamera = oneP!.gameObject;
            _onePCameraCam = oneP.GetComponent<Camera>();
        }

        if (_animation) SetClipSpeeds();
        if (DameraUITran) DameraUIga = DameraUITran!.gameObject;
        Invoke(nameof(WaitPlayFligh), 0.1f);

        if (Settings.GetInt("ViewMode") != 0)
        {
            isSelectView = false;
            EnterFPS();
        }
        else
        {
            isSelectView = true;
        }

        if (_onePCameraCam) _onePCameraCam!.enabled = true;
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;

        SlerpSpeed = isFPS ? 25f : 12f;
        if (_PlayerModelTran) _PlayerModelTran.localRotation = Quaternion.Identity;
        ApplyFieldOfView();
    }

    /// <summary>Speed and layer of every body clip.</summary>
    private void SetClipSpeeds()
    {
        Clip(1, 2f, "GetItme", "GetItme_Rifle", "OpenDoor", "OpenDoor_Rifle");
        Clip(0, 3.5f, "Run_Forward", "Run_Forward_FPS");
        Clip(0, 2f, "Run_Rifle", "Run_Rifle_1", "Run_Rifle_2");
        Clip(0, 1.8f, "Run_Rifle_FPS");
        Clip(0, 1.85f, "Run_Rifle_1_FPS");
        Clip(0, 1.9f, "Run_Rifle_2_FPS");
        Clip(0, 0.8f, "Walk_Rifle");
        foreach (var name in WalkClips)
        {
            Clip(0, 4f, name);
            Clip(0, 0.9f, name + "_Rifle");
        }
        Clip(0, 3f, "Jump");
        Clip(0, 1f, "JumpIn", "JumpIn_Rifle", "Idle");
        Clip(0, 0.3f, "Idle_Rifle");
        Clip(1, 5f, "Attack", "Attack_FPS");
        Clip(0, 3f, "Flight_3");
        Clip(1, 1.5f, "Type_1_StartWeapon", "Type_1_QuitWeapon", "Type_2_StartWeapon", "Type_2_QuitWeapon",
            "Type_3_StartWeapon", "Type_3_QuitWeapon", "RifleReload");
        Clip(1, 1f, "RifleShot");
        Clip(1, 2f, "Death");
        Clip(1, 1f, "98K");
    }

    /// <summary>The eight walk clips by direction, without the weapon suffix.</summary>
    internal static readonly string[] WalkClips =
    {
        "Walk_Forward", "Walk_ForwardRight", "Walk_ForwardLeft", "Walk_Right", "Walk_Left",
        "Walk_Backward", "Walk_BackwardRight", "Walk_BackwardLeft",
    };

    private void Clip(int layer, float speed, params string[] names)
    {
        foreach (var name in names)
        {
            var state = _animation[name];
            state.speed = speed;
            state.layer = layer;
        }
    }

    /// <summary>Plays the landing pose from the parachute.</summary>
    public void WaitPlayFligh()
    {
        if (_animation) _animation.Play("Flight_3");
    }

    /// <summary>A bot hit the player from afar: restarts the damage arrow and points it at <paramref name="target"/>.</summary>
    public void SetDameraUITarget(Transform target)
    {
        if (DameraUIga)
        {
            DameraUIga!.SetActive(false);
            DameraUIga.SetActive(true);
        }
        DameraUITarget = target;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The player's own triggers (the backpack's reach) are never the ground underfoot.
        if (other.transform.IsChildOf(transform)) return;
        FootTypeLayer = other.gameObject.layer;
        footTypeTrans = other.transform;
    }

    private bool Playing(string clip) => _animation && _animation.IsPlaying(clip);

    private void CrossFade(string clip, float fade = Animation.DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (_animation) _animation.CrossFade(clip, fade, mode);
    }

    private void RigCrossFade(string clip)
    {
        if (MainCameraAni) MainCameraAni!.CrossFade(clip);
    }

    private bool RigPlaying(string clip) => MainCameraAni && MainCameraAni!.IsPlaying(clip);

    private void SetCrossHair(bool shown)
    {
        var c = CrossHair;
        if (c) c!.enabled = shown;
    }

    private void SetAimFollowsCamera(bool follows)
    {
        var bone = AimBone;
        if (bone) bone!.isCameraRotate = follows;
    }
}
