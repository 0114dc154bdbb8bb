using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The player's backpack: the load and the capacity in volume units with their two fill bars, the bag
/// screen opened and closed by "Backpack", and the ground list — one entry for every ground item within the
/// reach trigger of its object "Bag". One per match; disabled in the scene until the landing enables it.
/// </summary>
public sealed partial class Bag : Component
{
    /// <summary>The backpack is full: <see cref="BagNumber"/> ≥ <see cref="BagMaxNumber"/> at the last <see cref="UpdateVolumeUI"/>.</summary>
    public bool isMax;
    /// <summary>Current load in volume units; nothing bounds it from above.</summary>
    public int BagNumber;
    /// <summary>Capacity in volume units (the scene sets its starting value; backpacks and the console change it).</summary>
    public int BagMaxNumber = 50;
    /// <summary>Played when the bag screen opens / closes.</summary>
    public AudioClip? OpenBag, CloseBag;
    /// <summary>The pickup component.</summary>
    public RayGetItme? rayGetItme;
    /// <summary>View mode, the body parts hidden in first person and the body animation.</summary>
    public MoveController? moveController;
    /// <summary>Look control: <see cref="MouseController.isTrue"/> enables looking.</summary>
    public MouseController? mouseController;
    /// <summary>The weapon holder: its sound source plays the bag sounds; scope and bolt state gate the toggle.</summary>
    public WeaponManager? weapon;
    /// <summary>The bag screen, the map screen, the settings screen and the pickup prompt.</summary>
    public GameObject? BagUI, MapUI, EscUI, GetItmeUI;
    /// <summary>Content of the ground list.</summary>
    public Transform? GroundItmeContent;
    /// <summary>The ground-list panel, two levels above <see cref="GroundItmeContent"/>; found at start.</summary>
    public GameObject? GroundItmeUI;
    /// <summary>Content of the bag list.</summary>
    public Transform? FrontItmeContent;
    /// <summary>Background blur while the bag screen is open.</summary>
    public BlurEffect? BagBlur;
    /// <summary>The two load bars.</summary>
    public Image? progress, MinGroundUiprogress;
    /// <summary>The weapon view camera, off while the bag screen is open.</summary>
    public Camera? cameraweaon;
    /// <summary>The camera that shows the character on the bag screen; its object is active only while the screen is.</summary>
    public Transform? Bagcamera;
    /// <summary>The instance, set at start.</summary>
    public static Bag ThisScript = null!;
    /// <summary>The on-screen controls root, hidden while the bag screen is open.</summary>
    public Transform? ect;
    /// <summary>Shows the load against the capacity beside the bars ("46/120"), when the scene has one.</summary>
    public Text? LoadText;

    /// <summary>Bar colour while the backpack is full.</summary>
    public static readonly Color FullColor = Color.FromBytes(246, 60, 60, 109);
    /// <summary>Bar colour otherwise.</summary>
    public static readonly Color NormalColor = Color.FromBytes(255, 255, 255, 163);

    private int _shownLoad = int.MinValue, _shownCapacity = int.MinValue;

    /// <summary>Whether the bag screen is shown.</summary>
    public bool BagShown => BagUI && BagUI!.activeSelf;

    protected override void Start()
    {
        ThisScript = this;
        FindGroundPanel();
        FindPeers();
    }

    // Screens and the pickup that scenes built by other builders may add after this one was set up.
    private void FindPeers()
    {
        var ui = BagUI ? BagUI!.transform.parent : null;
        if (!MapUI && ui && ui!.Find("MapUI") is { } map && map) MapUI = map.gameObject;
        if (!EscUI && ui && ui!.Find("EcsUI") is { } esc && esc) EscUI = esc.gameObject;
        if (!rayGetItme && moveController)
            rayGetItme = moveController!.transform.FindComponent<RayGetItme>("MainCamera/Animation/Alt/Forward");
        if (!GetItmeUI && rayGetItme && rayGetItme!.GetItmeUI is { } prompt && prompt) GetItmeUI = prompt;
    }

    protected override void Update()
    {
        if (Controls.GetButtonDown("Backpack") && MayToggle())
        {
            if (BagShown)
            {
                ExitBag();
                PlayOnce(CloseBag);
            }
            else
            {
                EnterBag();
                PlayOnce(OpenBag);
            }
        }
        if (Time.frameCount % 50 == 0) Application.RequestMemoryReclaim();
    }

    /// <summary>
    /// The bag screen may be toggled unless the reload animation plays, a scope is up, the bolt cycles or the
    /// settings screen is shown.
    /// </summary>
    private bool MayToggle()
    {
        if (moveController && moveController!._animation && moveController._animation.IsPlaying("RifleReload")) return false;
        if (weapon && (weapon!.isSniper || weapon.is98K)) return false;
        return !(EscUI && EscUI!.activeSelf);
    }

    /// <summary>Refreshes both bars and <see cref="isMax"/> from the load and the capacity.</summary>
    public void UpdateVolumeUI()
    {
        float fill = (float)BagNumber / BagMaxNumber;
        // An empty backpack without capacity (0 / 0) reads as full, as its flag does.
        if (float.IsNaN(fill)) fill = 1f;
        isMax = BagNumber >= BagMaxNumber;
        var colour = isMax ? FullColor : NormalColor;
        if (progress)
        {
            progress!.fillAmount = fill;
            progress.color = colour;
        }
        if (MinGroundUiprogress)
        {
            MinGroundUiprogress!.fillAmount = fill;
            MinGroundUiprogress.color = colour;
        }
        if (LoadText && (_shownLoad != BagNumber || _shownCapacity != BagMaxNumber))
        {
            _shownLoad = BagNumber;
            _shownCapacity = BagMaxNumber;
            LoadText!.text = string.Concat(BagNumber.ToString(System.Globalization.CultureInfo.InvariantCulture), "/",
                BagMaxNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is null || !weapon || !weapon!.WeaponSound) return;
        weapon.WeaponSound!.PlayOneShot(clip);
    }

    // The ground-list panel is the object two levels above the list's content.
    private void FindGroundPanel()
    {
        if (GroundItmeUI || !GroundItmeContent) return;
        var viewport = GroundItmeContent!.parent;
        var panel = viewport ? viewport!.parent : null;
        if (panel) GroundItmeUI = panel!.gameObject;
    }
}
