using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The aircraft: flies one random route across the island at a fixed height, lets the bots leave once it is
/// over the map, carries the player until the jump (by "Open", or forced at the far boundary), then steers
/// the falling rig through free fall and the parachute until the landing trigger takes over. Looking works
/// in every phase unless <see cref="isLock"/> is set.
/// </summary>
public sealed partial class AircraftManager : Component
{
    /// <summary>The aircraft of the running match.</summary>
    public static AircraftManager This = null!;

    /// <summary>Forward speed in units per second.</summary>
    public float AircraftSpeed = 5f;
    /// <summary>The flight height.</summary>
    public float AircraftHeight = 1200f;

    /// <summary>The falling rig; it receives the rigid body at the jump.</summary>
    public Transform MainCamera_tran = null!;
    /// <summary>The camera pivot (pitch) under the rig.</summary>
    public Transform MainCamera = null!;
    /// <summary>The flight camera, <see cref="MainCamera"/>'s child "Camera", found at start.</summary>
    public Transform Camera = null!;
    /// <summary>Copies the rig's rotation every frame.</summary>
    public Transform? UpAxis;
    /// <summary>The minimap camera, which follows the rig's position.</summary>
    public Transform? MinMapCamera;
    /// <summary>The jump button, later the parachute button: children "Image/Help" (caption) and "mian" (icon).</summary>
    public GameObject? FBuuton;
    /// <summary>The altitude slider (range 0 to 1); its parent is the altitude display.</summary>
    public Slider? UISpeed;
    /// <summary>The player's look component; its <c>MouseSpeed</c> scales looking.</summary>
    public MouseController? mouseController;
    private Transform _transform = null!;
    /// <summary>The pivot that tilts the flying player model.</summary>
    public Transform? PlasyrRotate;
    /// <summary>The parachute's sound, enabled when the parachute opens.</summary>
    public AudioSource? S;
    /// <summary>The parachute model, shown when the parachute opens.</summary>
    public GameObject? jls;
    /// <summary>The player has left the aircraft.</summary>
    public bool isJump;
    /// <summary>The parachute is open.</summary>
    public bool isSan;
    /// <summary>The flying player model, "Player" beside the aircraft.</summary>
    public Transform? pf;
    /// <summary>The rigid body added to the rig at the jump.</summary>
    public Rigidbody? pfRig;
    /// <summary>The animation of "GameObject/PlayerFlight".</summary>
    public Animation? Pani;
    /// <summary>The parachute button is armed (0.1 s after the jump).</summary>
    public bool isenter;
    /// <summary>Bots may leave the aircraft.</summary>
    public bool isAIJump;
    /// <summary>Local Euler angles of <see cref="MainCamera"/> and of the rig remembered during free-look.</summary>
    public Vector3 LastX, LastY;
    /// <summary>Free-look is active: the flying model does not turn with the camera.</summary>
    public bool isalt;
    /// <summary>Looking is blocked (the map or the settings panel is open).</summary>
    public bool isLock;
    /// <summary>Entries into and exits from "NullWall" volumes; −10 after the jump.</summary>
    public int fjtype;
    /// <summary>The aircraft is inside a "NullWall" volume.</summary>
    public bool b1;
    /// <summary>The on-screen movement joystick "MoveJoystick".</summary>
    public TouchJoystick? moveJoystick;
    /// <summary>Groups of on-screen controls hidden while in the aircraft.</summary>
    public GameObject? etFLIGHT, FLIGHT, FireMax, Car;
    /// <summary>The language holder.</summary>
    public LocalizationManager lomg = null!;
    /// <summary>The landing trigger on the rig, told when the rig reaches the sea or its descent is blocked.</summary>
    public isGround? Landing;
    /// <summary>
    /// Corners (x, z) of the map area the glide is bounded to, as walls would bound it: the rig never moves
    /// farther out than the area's edge, or than where it already was when it jumped outside it.
    /// </summary>
    public Vector2 GlideMin = new(float.NegativeInfinity), GlideMax = new(float.PositiveInfinity);

    /// <summary>Name of the virtual joystick whose raw values steer the fall and tilt the model.</summary>
    public const string JoystickName = "MoveJoystick";
    /// <summary>Height the altitude slider counts from.</summary>
    public const float SliderHeight = 1200f;

    protected override void Start()
    {
        moveJoystick = TouchJoystick.Find(JoystickName);
        This = this;
        _transform = transform;

        var routes = _transform.Find("Routes");
        if (routes && routes!.childCount > 0)
        {
            var route = routes.GetChild(Rand.Range(0, routes.childCount));
            var parent = _transform.parent;
            if (parent && parent!.name == "Start")
            {
                var p = route.position;
                var r = route.rotation;
                _transform.SetPositionAndRotation(new Vector3(p.X, AircraftHeight, p.Z), r);
            }
        }

        var group = _transform.parent;
        pf = group ? group!.Find("Player") : null;
        var flight = pf ? pf!.Find("GameObject/PlayerFlight") : null;
        Pani = flight ? flight!.GetComponent<Animation>() : null;
        if (Pani) Pani!["Flight_2"].speed = 2f;

        if (MainCamera) Camera = MainCamera.Find("Camera")!;
        if (!Landing && MainCamera_tran) Landing = MainCamera_tran.GetComponent<isGround>();

        Hide(etFLIGHT);
        Hide(FLIGHT);
        Hide(FireMax);
        Hide(Car);
        lomg = LocalizationManager.GetSingleton();
    }

    private static void Hide(GameObject? go)
    {
        if (go) go!.SetActive(false);
    }

    private static void Show(GameObject? go)
    {
        if (go) go!.SetActive(true);
    }

    /// <summary>Arms the parachute button; invoked by name 0.1 s after the jump.</summary>
    public void Wait()
    {
        isalt = false;
        isenter = true;
    }

    /// <summary>Opens the parachute: the canopy shows, the fall stops and the descent becomes fixed.</summary>
    public void OpenSan()
    {
        var camAnim = Camera ? Camera.GetComponent<Animation>() : null;
        if (camAnim) camAnim!.enabled = false;
        if (Pani) Pani!.CrossFade("Flight_2");
        Show(jls);
        var a1 = pf ? pf!.Find("GameObject/PlayerFlight/A1") : null;
        if (a1) a1!.gameObject.SetActive(false);
        if (S) S!.enabled = true;
        if (pfRig)
        {
            pfRig!.velocity = Vector3.Zero;
            // Zeroing the velocity each frame still leaves one fixed step's worth of gravity per step;
            // without gravity the descent under the canopy is exactly the rig's own 20 units per second.
            pfRig.useGravity = false;
        }
        Hide(FBuuton);
        isSan = true;
    }
}
