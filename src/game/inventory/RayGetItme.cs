using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The player's look ray, on the look point "Forward": within 8 units it finds a door, a ground item or a
/// car, shows on the prompt panel what the "Open" button will do, and on the button turns the door, takes
/// the item or gets into the car. While the player drives it follows the car's seat instead and lets the
/// player out again (<see cref="EnterCar"/>, <see cref="ExitCar"/>). Disabled until the landing.
/// </summary>
public sealed partial class RayGetItme : Component
{
    /// <summary>Layers the look ray can hit.</summary>
    public int Mark = Physics.DefaultRaycastLayers;
    /// <summary>Target rotation of the door being turned.</summary>
    public Quaternion EndY = Quaternion.Identity;
    /// <summary>The door being turned, or none; while it is set no other door starts.</summary>
    public DoorItme? doorItme;
    public Transform? doorTrans;
    /// <summary>The prompt panel: child "Image/Help" holds the prompt text, child "mian" the button icon.</summary>
    public GameObject? GetItmeUI;
    /// <summary>Player movement, for the view mode.</summary>
    public MoveController? MOVE;
    /// <summary>The ground list's and the bag list's contents.</summary>
    public Transform? GroundItmeContent, FrontItmeContent;
    public WeaponManager? weaponManager;
    /// <summary>The pickup sound.</summary>
    public AudioClip? getclip;
    /// <summary>The player's body animation.</summary>
    public Animation? _animation;
    /// <summary>The bag screen.</summary>
    public GameObject? BagUI;
    /// <summary>The backpack (its <c>isMax</c>).</summary>
    public Bag? bag;
    /// <summary>The drop-target register of the bag screen's drag and drop, when the scene has one.</summary>
    public OnMouseInherit? _onMouseInherit;
    /// <summary>
    /// Player parts hidden while driving. The first four are also the ones first-person view hides (head,
    /// torso, helmet and vest anchors); the rest hide only in the car.
    /// </summary>
    public GameObject[] HidGameobjests = Array.Empty<GameObject>();
    /// <summary>Player renderers hidden while driving; element 6 is the one first-person view hides (the hair).</summary>
    public Renderer[] RenderersHid = Array.Empty<Renderer>();
    /// <summary>The prompt text, found at start under the prompt panel.</summary>
    public Text? GetItmeHelp;
    /// <summary>Origin and direction of the look ray.</summary>
    public Transform _transform = null!;
    /// <summary>The interface root (tagged "UI").</summary>
    public Transform? UI;
    public AudioSource? sound;
    public MoveController? moveController;
    /// <summary>The player's health holder.</summary>
    public PlayerItem? MainPlayerItem;
    public Transform? MainPlayerTrans;
    /// <summary>The car being driven, or none: the player drives while it is set.</summary>
    public Transform? frontCar;
    /// <summary>The driven car's seat point "PlayerPoint".</summary>
    public Transform? frontCarFPSPoint;
    public Rigidbody? frontCarRigidbody;
    /// <summary>On-screen control groups: always shown, bare hands, weapon drawn, in a vehicle.</summary>
    public Transform? etFLIGHT, FLIGHT, FireMax, Car;
    public LocalizationManager lomg = null!;

    /// <summary>Length of the look ray.</summary>
    internal const float Reach = 8f;
    /// <summary>Rate of a door's turn toward its target, per second.</summary>
    private const float DoorTurnRate = 10f;
    /// <summary>How long a door turns, and when the hands return to the weapon after the push.</summary>
    internal const float DoorTurnTime = 0.8f;
    private const float DoorGestureTime = 0.5f;
    /// <summary>Sprites of the prompt's button icon: take or open, and get into a car.</summary>
    internal const string PickSprite = "sprite/pickbtn", CarSprite = "sprite/shengche";

    private Image? _icon;
    private Sprite? _pickSprite, _carSprite;

    protected override void Start()
    {
        lomg = LocalizationManager.GetSingleton();
        sound = GetComponent<AudioSource>();
        PrepareInvoke(nameof(Wait), nameof(WaitPlay));
        var ui = GameObject.FindWithTag("UI");
        if (ui) UI = ui!.transform;
        _transform = transform;
        if (GetItmeUI)
        {
            var help = GetItmeUI!.transform.Find("Image/Help");
            if (help) GetItmeHelp = help!.GetComponent<Text>();
            var icon = GetItmeUI.transform.Find("mian");
            if (icon) _icon = icon!.GetComponent<Image>();
        }
        moveController = MoveController.ThisScript;
        if (moveController)
        {
            MainPlayerTrans = moveController!.transform;
            MainPlayerItem = moveController.GetComponent<PlayerItem>();
        }
        _pickSprite = Resources.Load<Sprite>(PickSprite);
        _carSprite = Resources.Load<Sprite>(CarSprite);
        FindPlayerParts();
    }

    protected override void Update()
    {
        if (frontCar)
        {
            DriveFrame();
            return;
        }
        LookFrame();
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    private void LookFrame()
    {
        if (!Physics.Raycast(_transform.position, _transform.forward, out var hit, Reach, Mark))
        {
            if (PromptShown)
            {
                if (GetItmeHelp) GetItmeHelp!.text = "";
                GetItmeUI!.SetActive(false);
            }
            TurnDoor();
            return;
        }

        var target = hit.transform;
        bool running = moveController && moveController!.isRun;
        if (target.CompareTag("Door") && !running) LookAtDoor(target);
        else if (target.CompareTag("Itme") && !running) LookAtItem(target);
        else if (target.gameObject.name == "Car") LookAtCar(target, hit.rigidbody);
        TurnDoor();
    }

    /// <summary>The prompt panel is up.</summary>
    private bool PromptShown => GetItmeUI && GetItmeUI!.activeSelf;

    private bool BagShown => BagUI && BagUI!.activeSelf;

    /// <summary>Shows the prompt with its text and button icon, unless it or the bag screen is already up.</summary>
    private void Prompt(string text, Sprite? icon)
    {
        if (PromptShown || BagShown || !GetItmeUI) return;
        if (GetItmeHelp) GetItmeHelp!.text = text;
        if (_icon) _icon!.sprite = icon;
        GetItmeUI!.SetActive(true);
    }

    private void LookAtDoor(Transform target)
    {
        Prompt(lomg.GetTextUI("PromptOpenDoor"), _pickSprite);
        if (!Controls.GetButtonDown("Open") || doorItme) return;
        var door = target.GetComponent<DoorItme>();
        if (!door || door!.isRotation) return;

        PlayGesture("OpenDoor", DoorGestureTime);
        float y = target.eulerAngles.Y;
        if (door.isOpen)
        {
            EndY = MathQ.Euler(0f, y + 90f, 0f);
            door.CloseSound();
        }
        else
        {
            EndY = MathQ.Euler(0f, y - 90f, 0f);
            door.OpenSound();
        }
        target.rotation = MathQ.Euler(0f, y, 0f);
        Invoke(nameof(Wait), DoorTurnTime);
        doorItme = door;
        doorTrans = target;
    }

    private void LookAtCar(Transform target, Rigidbody? body)
    {
        Prompt(lomg.GetTextUI("PromptEnterCar"), _carSprite);
        if (!Controls.GetButtonDown("Open")) return;
        var seat = target.Find("PlayerPoint");
        var rb = body ? body : target.GetComponent<Rigidbody>();
        if (!seat || !rb) return;
        frontCar = target;
        frontCarFPSPoint = seat;
        frontCarRigidbody = rb;
        EnterCar();
    }

    private void TurnDoor()
    {
        if (!doorItme || !doorTrans) return;
        doorItme!.isRotation = true;
        doorTrans!.rotation = Quaternion.Slerp(doorTrans.rotation, EndY, Math.Clamp(Time.deltaTime * DoorTurnRate, 0f, 1f));
    }

    /// <summary>The door stops turning: it is now open or closed, and another door may be turned.</summary>
    public void Wait()
    {
        if (doorItme)
        {
            doorItme!.isRotation = false;
            doorItme.isOpen = !doorItme.isOpen;
        }
        if (doorTrans) doorTrans!.rotation = EndY;
        doorItme = null;
        doorTrans = null;
    }

    /// <summary>The door push: the clip of the held weapon from 0.2 s, then back to the weapon's idle.</summary>
    private void PlayGesture(string clip, float back)
    {
        var body = _animation;
        if (body)
        {
            var name = GestureName(clip);
            body![name].time = 0.2f;
            body.CrossFade(name);
        }
        Invoke(nameof(WaitPlay), back);
    }

    // Clip names with the weapon suffix come from the movement's cache of them, made at start.
    private string GestureName(string baseName) => moveController ? moveController!.Named(baseName) : baseName;

    /// <summary>The pickup gesture, by weapon and view.</summary>
    public void PlayGetItme()
    {
        var body = _animation;
        if (!body) return;
        if (WeaponTypeNow == WeaponType.Rifle)
        {
            body!["GetItme_Rifle"].time = 1f;
            body.CrossFade("GetItme_Rifle");
        }
        else if (MOVE && MOVE!.isFPS)
        {
            var name = GestureName("OpenDoor");
            body![name].time = 0.2f;
            body.CrossFade(name);
        }
        else
        {
            body!["GetItme"].time = 0.2f;
            body.CrossFade("GetItme", 0.3f, PlayMode.StopAll);
        }
    }

    /// <summary>Back to the weapon's idle after a gesture, when a weapon is held.</summary>
    public void WaitPlay()
    {
        if (WeaponTypeNow != WeaponType.No && _animation) _animation!.CrossFade("Idle_Rifle");
    }

    private WeaponType WeaponTypeNow => weaponManager ? weaponManager!.weaponType : WeaponType.No;
}
