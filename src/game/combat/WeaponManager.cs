using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// Everything the player fights with: three weapon slots and which one is in the hands, the carried
/// ammunition and healing items, the worn vest and helmet, the kill count, and the weapon part of the
/// heads-up display (ammunition and name texts, crosshair, weapon strip, kill banner). One per match, on
/// the player's child "WeaponManager"; disabled in the scene until the landing enables it.
/// </summary>
public sealed partial class WeaponManager : Component
{
    // Counters and equipment.
    public WeaponType _weaponType = WeaponType.No;
    /// <summary>The drawn slot, 1 to 3; 0 means none.</summary>
    public int FrontWeaponIndex;
    /// <summary>The player's kills this match.</summary>
    public int KillNumber;
    /// <summary>Carried cartridges of each type, outside the magazines.</summary>
    public int Ammo556Number, Ammo762Number, Ammo9mmNumber;
    /// <summary>Carried healing items.</summary>
    public int BndageNumber, FirstAidKitNumber, DrinksNumber, EnergyNumber;

    /// <summary>The carried counter of the counted kind at <paramref name="index"/> of <see cref="ItemCatalogue.CountedNames"/>.</summary>
    public int CountedNumber(int index) => index switch
    {
        0 => Ammo556Number,
        1 => Ammo762Number,
        2 => Ammo9mmNumber,
        3 => BndageNumber,
        4 => FirstAidKitNumber,
        5 => DrinksNumber,
        _ => EnergyNumber,
    };

    /// <summary>Writes the carried counter of the counted kind at <paramref name="index"/>.</summary>
    public void SetCountedNumber(int index, int value)
    {
        switch (index)
        {
            case 0: Ammo556Number = value; break;
            case 1: Ammo762Number = value; break;
            case 2: Ammo9mmNumber = value; break;
            case 3: BndageNumber = value; break;
            case 4: FirstAidKitNumber = value; break;
            case 5: DrinksNumber = value; break;
            case 6: EnergyNumber = value; break;
        }
    }
    /// <summary>Level of the worn vest, 1 to 3; 0 means none.</summary>
    public int BulletproofType;
    /// <summary>Wear record of the worn vest (the item's durability component).</summary>
    public Durability? BulletproofHP;
    public int BulletproofMaxHP;
    public int HelmetType;
    public Durability? HelmetHP;
    public int HelmetMaxHP;

    // Slots: entry 0 stands for no slot and never holds a weapon.
    /// <summary>Entry i (1 to 3) is true while slot i holds a weapon.</summary>
    public bool[] WeaponDrag = new bool[4];
    /// <summary>Entry i is the name of the weapon in slot i, "" when empty.</summary>
    public string[] WeaponNames = { "", "", "", "" };
    /// <summary>Entry i is the definition of the weapon in slot i.</summary>
    public WeaponItme?[] WeaponItmes = new WeaponItme?[4];

    // References, display and state.
    /// <summary>Ammunition item templates, for the inventory.</summary>
    public GameObject[] AmmoTypeTemplates = Array.Empty<GameObject>();
    /// <summary>The muzzle flash.</summary>
    public GameObject? FireFx;
    /// <summary>The bullet mark left where a shot hits the world.</summary>
    public GameObject? ShotMarkTemplate;
    public Transform? FireFxTrans;
    public Transform _transform = null!;
    /// <summary>Holder of the sensitivity sliders.</summary>
    public MapManager? mapManager;
    /// <summary>Its look-input flag gates attacks.</summary>
    public MouseController? mouseController;
    public MoveController moveController = null!;
    /// <summary>The one instance, set at start.</summary>
    public static WeaponManager ThisScript = null!;
    /// <summary>The slot index drawn before the current one; 0 means none. It holds an index, not a name.</summary>
    public int LastWeaponName;
    /// <summary>Layers the player's shots hit.</summary>
    public int ShootMark = Physics.DefaultRaycastLayers;
    /// <summary>A weapon is being drawn: from the change-weapon press until it is in the hands.</summary>
    public bool isSelectIn;
    public ShotBoneMove? shotBoneMove;
    /// <summary>Scope camera animation.</summary>
    public Animation? WeaponCameraAni;
    public Camera? CameraGame;
    /// <summary>The camera rig; its descendant "Animation/Alt/Forward" is the aim ray.</summary>
    public Transform? CameraGameTrans;
    /// <summary>Receives the roll kick.</summary>
    public CameraRayWall? _cameraRayWall;
    public Transform? UI;
    /// <summary>"GameUI/WeaponUI": the weapon strip.</summary>
    public Transform? WeaponUIPos;
    public Text? WeaponAmmoText;
    public Text? WeaponNameText;
    /// <summary>The backpack entries of carried ammunition (item records with Number and UpdateAmmo).</summary>
    public ItmeAmmo? BagAmmo556Text, BagAmmo762Text;
    /// <summary>The 9 mm entry, found at start like the other two.</summary>
    public ItmeAmmo? BagAmmo9mmText;
    /// <summary>The kill banner.</summary>
    public GameObject? KillUI;
    public Text? KillNumberText;
    public Text? KillHelpText;
    public Image? CrossHairImage;
    /// <summary>The tick at the crosshair when a shot or blow of the player's lands on a bot ("GameUI/HitMarker").</summary>
    public HitMarker? hitMarker;
    public Image? BulletproofHPImage;
    public Text? BulletproofHPText;
    public Image? HelmetHPImage;
    public Text? HelmetHPText;
    /// <summary>Crosshair sprites for spread steps 1 to 8 (entry 0 unused).</summary>
    public Sprite?[] CrossHairSprs = new Sprite?[9];
    /// <summary>Current crosshair spread step.</summary>
    public byte CrossHairByte = 1;
    public AudioClip? OpenSniperClip;
    /// <summary>Target x position of the weapon strip.</summary>
    public float LerpWeaponUI;
    /// <summary>The strip has reached its target.</summary>
    public bool isLerpWeaponUI;
    /// <summary>False while a weapon is being put away.</summary>
    public bool isSelectEnd = true;
    /// <summary>The fire control must be released before the next shot.</summary>
    public bool isOneShoot;
    /// <summary>Seconds until the next shot may fire.</summary>
    public float shotTime;
    /// <summary>Seconds the fire control has been held.</summary>
    public float shotTimeSniper;
    public AudioSource? WeaponSound;
    public ManagerGame? managerGame;
    /// <summary>Muzzle point of the drawn weapon's hand model.</summary>
    public Transform? ShotPoint;
    /// <summary>The aim ray: shots start at its position along its forward axis.</summary>
    public Transform? RayForward;
    /// <summary>Shot sound of the drawn weapon.</summary>
    public AudioClip? ShotSound;
    /// <summary>Takes the vertical kick.</summary>
    public Transform? MainCameraTrans;
    /// <summary>Takes the horizontal kick.</summary>
    public Transform? PlayerTrans;
    /// <summary>Current kick amount for the aim bone.</summary>
    public float BoneZ;
    public float SniperFovMax, SniperFovMin;
    public float SniperFovSpeed;
    public PlayerItem? playerItem;
    /// <summary>Looking through a scope.</summary>
    public bool isSniper;
    /// <summary>A bolt cycle took the player out of the scope and will return to it.</summary>
    public bool is98K;
    /// <summary>Cartridge ejection under the right hand.</summary>
    public ParticleSystem? ShallFx;
    /// <summary>The stored render-quality setting.</summary>
    public int Quality;
    /// <summary>x: remaining vertical kick; y: remaining horizontal kick.</summary>
    public Vector3 test;
    /// <summary>The fading icons of slots 1, 2 and 3, as last looked up.</summary>
    public WeaponUIAlpha? w1, w2, w3;
    /// <summary>View suffix of run clip names: "_FPS" in first-person view, "" otherwise.</summary>
    public string fpsstr = "";
    /// <summary>Cursor of the change-weapon control, 1 to 3 once used.</summary>
    public byte t;
    /// <summary>On-screen control groups: always shown, bare hands, weapon drawn, in a vehicle.</summary>
    public Transform? etFLIGHT, FLIGHT, FireMax, Car;
    public LocalizationManager lomg = null!;

    /// <summary>The character's right hand: hand models hang under its child "Weapon".</summary>
    public Transform? RightHandPos;
    /// <summary>Back mounts by slot (entry 0 unused); each holds one back model per weapon name.</summary>
    public Transform?[] WeaponPos = new Transform?[4];

    /// <summary>What the hands hold, as the movement controller reads it.</summary>
    public WeaponType weaponType => _weaponType;

    /// <summary>Bullet marks made ahead; a long burst at a wall makes more, which are kept for later.</summary>
    public const int PreparedShotMarks = 64;
    [NonCloned] private GameObjectPool? _shotMarks;

    protected override void Start()
    {
        ThisScript = this;
        if (ShotMarkTemplate) _shotMarks = new GameObjectPool(ShotMarkTemplate!, PreparedShotMarks);
        managerGame = ManagerGame.ThisScript;
        _transform = transform;
        PrepareInvoke(nameof(EndReload));

        var parent = _transform.parent;
        if (parent && parent!.GetComponent<MoveController>() is { } move && move) moveController = move;

        var ui = GameObject.FindWithTag("UI");
        if (ui)
        {
            UI = ui!.transform;
            WeaponUIPos = UI.Find("GameUI/WeaponUI");
            WeaponAmmoText = FindOn<Text>("GameUI/WeaponAmmo");
            WeaponNameText = FindOn<Text>("GameUI/WeaponName");
            BagAmmo556Text = FindItemRecord("BagUI/FrontItme/Viewport/Content/Ammo556");
            BagAmmo762Text = FindItemRecord("BagUI/FrontItme/Viewport/Content/Ammo762");
            // Without it a 9 mm reload would leave the entry's stale count for the next drop or pickup to read.
            BagAmmo9mmText = FindItemRecord("BagUI/FrontItme/Viewport/Content/Ammo9mm");
            BulletproofHPImage = FindOn<Image>("BagUI/ClotheUI/Body1/Bulletproof/HP");
            BulletproofHPText = FindOn<Text>("BagUI/ClotheUI/Body1/Bulletproof/HP/Text");
            HelmetHPImage = FindOn<Image>("BagUI/ClotheUI/Head/Helmet/HP");
            HelmetHPText = FindOn<Text>("BagUI/ClotheUI/Head/Helmet/HP/Text");
            CrossHairImage = FindOn<Image>("GameUI/CrossHair");
            if (!hitMarker) hitMarker = FindOn<HitMarker>("GameUI/HitMarker");
            var kill = UI.Find("KillUI");
            if (kill) KillUI = kill!.gameObject;
            KillHelpText = FindOn<Text>("KillUI/Image/KillHelp");
            KillNumberText = FindOn<Text>("KillUI/KillNumber");
        }

        if (CameraGameTrans) RayForward = CameraGameTrans!.Find("Animation/Alt/Forward");
        if (FireFx) FireFxTrans = FireFx!.transform;
        WeaponSound = GetComponent<AudioSource>();
        if (parent)
        {
            MainCameraTrans = parent!.Find("MainCamera");
            PlayerTrans = parent;
        }

        SelectNo();
        UpdateMouseType();

        if (CrossHairImage) CrossHairImage!.enabled = true;
        Show(etFLIGHT, true);
        Show(FLIGHT, true);
        Show(FireMax, false);
        Show(Car, false);

        if (moveController && moveController._animation)
        {
            var pivot = new GameObject("PlayerModelPT");
            moveController._PlayerModelTranPT = pivot.transform;
            var body = moveController._animation.transform;
            body.SetParent(pivot.transform, false);
            body.localPosition = Vector3.Zero;
        }

        ResolveOutfitMounts();
        if (RightHandPos && RightHandPos!.Find("ShallFx") is { } shall && shall) ShallFx = shall.GetComponent<ParticleSystem>();

        Quality = Settings.GetInt("Quality");
        lomg = LocalizationManager.GetSingleton();
    }

    /// <summary>The scope control's pointer and sensitivity set-up; the scope code fills it in.</summary>
    public partial void UpdateMouseType();

    /// <summary>
    /// Takes the hand and back mounts from the character's outfit component when the scene gave none (the
    /// scene's own mounts are where the hand and back models were built).
    /// </summary>
    private void ResolveOutfitMounts()
    {
        var outfit = ClotheMain.ThisScript;
        if (!outfit) return;
        if (!RightHandPos && outfit!.RightHandPos) RightHandPos = outfit.RightHandPos;
        if ((WeaponPos.Length < 4 || !WeaponPos[1]) && outfit!.WeaponPos.Length >= 4) WeaponPos = outfit.WeaponPos;
    }

    private T? FindOn<T>(string path) where T : Component
    {
        var child = UI ? UI!.Find(path) : null;
        return child ? child!.GetComponent<T>() : null;
    }

    // The backpack's ammunition entries are item records of the inventory.
    private ItmeAmmo? FindItemRecord(string path) => FindOn<ItmeAmmo>(path);

    private static void Show(Transform? t, bool shown)
    {
        if (t) t!.gameObject.SetActive(shown);
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go) go!.SetActive(shown);
    }

    /// <summary>Hides and shows an object in one frame, which restarts an effect or banner.</summary>
    internal static void Restart(GameObject? go)
    {
        if (!go) return;
        go!.SetActive(false);
        go.SetActive(true);
    }

    private bool Won => ManagerGame.isWin;

    private bool BodyPlaying(string clip)
        => moveController && moveController._animation && moveController._animation.IsPlaying(clip);

    private void BodyCrossFade(string clip, float fade = Animation.DefaultFade, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (moveController && moveController._animation) moveController._animation.CrossFade(clip, fade, mode);
    }
}
