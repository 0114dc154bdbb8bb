using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// One item entry of the bag screen: in the ground list, in the bag list, a weapon's own entry in its slot,
/// an accessory marker on a weapon or a worn entry. Dragging it shows its picture under the pointer and
/// highlights where it may go; releasing it runs the drop routine (<see cref="OnEndDrag"/>), which moves the
/// item between the ground, the bag, the weapon slots, the accessory slots and the worn slots and keeps the
/// weapon holder, the backpack load and the worn models in step. The pickup button and the reach trigger
/// run the same routine without a pointer.
/// </summary>
public sealed partial class ItmeUIDrag : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Entry category: "Weapon", "Ammo", "Itme", "Clothe" or one of the accessory kinds.</summary>
    public string Type = "Itme";
    /// <summary>
    /// The linked object: the ground item for ground-list, bag-list, weapon and worn entries; the bag-list
    /// entry of the mounted accessory for a marker; the stack's ground-item template for a permanent stack
    /// entry while it is dragged.
    /// </summary>
    public GameObject? FrontItmeGameobject;
    /// <summary>The player (tagged "Player").</summary>
    public Transform? PlayerTrans;
    /// <summary>The player's body animation (on the object tagged "PlayerModel").</summary>
    public Animation? PlayerAnim;
    public Transform _transfrom = null!;
    /// <summary>The entry's picture, its child "ItmeUI".</summary>
    public GameObject? ItmeUI;
    /// <summary>The drag picture while a drag is in progress, else none.</summary>
    public Transform? frontItme;
    /// <summary>The object four levels above the entry; the drag picture is placed under it.</summary>
    public Transform? parent;
    /// <summary>The interface root (tagged "UI").</summary>
    public Transform? UI;
    /// <summary>Highlights of the bag list and the ground list as drop zones.</summary>
    public GameObject? FrontItmeWhite, GroundtItmeWhite;
    /// <summary>Contents of the bag list and the ground list.</summary>
    public Transform? FrontItmeContent, GroundtItmeContent;
    /// <summary>For a weapon's own entry: its slot, 1 to 3.</summary>
    public int WeaponUIType = 1;
    /// <summary>The drop sound (resource "card_drop").</summary>
    public AudioClip? clip;
    public LocalizationManager? lomg;

    /// <summary>Resource path of the drop sound.</summary>
    public const string DropSound = "card_drop";

    /// <summary>Colour of the drag picture.</summary>
    internal static readonly Color PictureColor = new(1f, 1f, 1f, 0.7f);
    /// <summary>A worn slot's image while an entry it takes is dragged, and otherwise.</summary>
    internal static readonly Color WornHighlight = Color.FromBytes(174, 174, 174, 79), WornCleared = Color.FromBytes(0, 0, 0, 79);
    /// <summary>An accessory slot's image while an accessory it takes is dragged, and otherwise.</summary>
    internal static readonly Color AccessoryHighlight = Color.FromBytes(150, 150, 150, 98), AccessoryCleared = Color.FromBytes(0, 0, 0, 98);

    private bool _initialised;

    protected override void Start() => Init();

    /// <summary>
    /// Finds what the entry works with: its own transform and picture, the object four levels up, the
    /// interface root with both lists' highlights and contents, the player, the drop sound and the language.
    /// The pickup calls it too, so an entry never shown yet has its references.
    /// </summary>
    public void Init()
    {
        _transfrom = transform;
        var ui = GameObject.FindWithTag("UI");
        if (ui) UI = ui!.transform;
        parent = Ancestor(_transfrom, 4);
        var picture = _transfrom.Find("ItmeUI");
        ItmeUI = picture ? picture!.gameObject : null;
        var player = GameObject.FindWithTag("Player");
        if (player) PlayerTrans = player!.transform;
        var model = GameObject.FindWithTag("PlayerModel");
        if (model) PlayerAnim = model!.GetComponent<Animation>();
        if (UI)
        {
            FrontItmeWhite = Child(UI, "BagUI/FrontItme/White");
            GroundtItmeWhite = Child(UI, "BagUI/GroundItme/White");
            FrontItmeContent = UI!.Find("BagUI/FrontItme/Viewport/Content");
            GroundtItmeContent = UI.Find("BagUI/GroundItme/Viewport/Content");
        }
        clip = Resources.Load<AudioClip>(DropSound);
        lomg = LocalizationManager.GetSingleton();
        _initialised = true;
    }

    /// <summary>Does nothing.</summary>
    public void GetItme() { }

    /// <summary>Starts a drag: the picture under the pointer and the highlights of the places the entry may go.</summary>
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !eventData.pressed) return;
        if (!_initialised) Init();
        if (!ItmeUI || frontItme) return;

        MakePicture(eventData.position);
        Show(FrontItmeWhite, true);

        string name = gameObject.name;
        string source = Source;
        var outfit = Outfit();
        if (IsLevelled(name, "Itme_Bulletproof")) HighlightWorn(outfit.Body1UI, true);
        else if (IsLevelled(name, "Itme_Bag")) HighlightWorn(outfit.Body2UI, true);
        else if (IsLevelled(name, "Itme_Helmet")) HighlightWorn(outfit.HeadUI, true);
        if (IsLevelled(name, "Itme_Bulletproof") || IsLevelled(name, "Itme_Bag") || IsLevelled(name, "Itme_Helmet"))
            Show(FrontItmeWhite, false);
        if (name is "Bulletproof" or "Bag" or "Helmet")
        {
            var ui = frontItme!.Find("UI");
            if (ui && ui!.GetComponent<Image>() is { } white && white) white.color = Color.white;
            if (frontItme.GetComponent<Image>() is { } own && own) own.enabled = true;
            Show(FrontItmeWhite, false);
            Show(GroundtItmeWhite, true);
        }

        var weapons = Weapons;
        if (Type == "Weapon" && _transfrom.parent && _transfrom.parent!.name == "Content")
        {
            for (int k = 1; k <= 3; k++)
                if (!SlotTaken(weapons, k)) Show(Child(UI, WeaponDragPaths[k]), true);
            Show(FrontItmeWhite, false);
        }

        if (Type == "Weapon" && source == "WeaponUI")
        {
            Show(FrontItmeWhite, false);
            Show(GroundtItmeWhite, true);
            // A carried weapon may move to another slot, or swap with the weapon there.
            for (int k = 1; k <= 3; k++)
                if (k != WeaponUIType) Show(Child(UI, WeaponDragPaths[k]), true);
        }
        else if (Type == "Ammo" && source == "FrontItme")
        {
            Show(FrontItmeWhite, false);
            Show(GroundtItmeWhite, true);
            int index = Array.IndexOf(ItemCatalogue.CountedNames, name);
            if (index < 0 || !weapons || index >= weapons!.AmmoTypeTemplates.Length) return;
            FrontItmeGameobject = weapons.AmmoTypeTemplates[index];
        }
        else if (Accessory(Type) is { } accessory && source == "FrontItme")
        {
            Show(FrontItmeWhite, false);
            Show(GroundtItmeWhite, true);
            for (int k = 1; k <= 3; k++)
            {
                var slot = FreeAccessorySlot(weapons, k, accessory.Slot);
                if (slot) SetImageColor(slot, AccessoryHighlight);
            }
        }
    }

    /// <summary>Moves the drag picture to the pointer.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (!eventData.pressed || !frontItme) return;
        frontItme!.position = new Vector3(eventData.position, 0f);
    }

    // The picture follows the pointer over the zones, so none of it may catch the pointer itself.
    private void MakePicture(Vector2 at)
    {
        var picture = Instantiate(ItmeUI!, parent ? parent : _transfrom.parent, false);
        picture.name = gameObject.name;
        var t = picture.transform;
        t.localScale = Vector3.One;
        foreach (var g in picture.GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        var own = picture.GetComponent<Image>();
        if (own) own!.color = PictureColor;
        else if (t.Find("UI") is { } ui && ui && ui.GetComponent<Image>() is { } icon && icon) icon.color = PictureColor;
        t.SetAsLastSibling();
        t.position = new Vector3(at, 0f);
        frontItme = t;
    }

    /// <summary>Where the entry is: the name of the object three levels above it ("GroundItme", "FrontItme", "WeaponUI", "Weapon1"–"Weapon3", "BagUI").</summary>
    internal string Source
    {
        get
        {
            var up = Ancestor(transform, 3);
            return up ? up!.name : "";
        }
    }

    private static readonly string[] WeaponDragPaths = { "", "BagUI/WeaponUI/WeaponDrag1", "BagUI/WeaponUI/WeaponDrag2", "BagUI/WeaponUI/WeaponDrag3" };

    // An accessory slot of slot k's weapon that may take a drop: the slot holds a weapon, its panel is shown
    // and no accessory of this kind is mounted.
    private Transform? FreeAccessorySlot(WeaponManager? weapons, int k, string slotName)
    {
        var panel = WeaponPanel(weapons, k);
        if (!panel || !panel!.gameObject.activeSelf) return null;
        var slot = panel.Find(slotName);
        var marker = slot ? slot!.Find("Drag") : null;
        return marker && !marker!.gameObject.activeSelf ? slot : null;
    }

    /// <summary>Slot k's panel: "BagUI/WeaponUI/Weapon" + k + "/" + the weapon's name, when the slot holds one.</summary>
    private Transform? WeaponPanel(WeaponManager? weapons, int k)
    {
        if (!SlotTaken(weapons, k) || !UI) return null;
        var column = UI!.Find(WeaponPanelPaths[k]);
        return column ? column!.Find(weapons!.WeaponNames[k]) : null;
    }

    private static readonly string[] WeaponPanelPaths = { "", "BagUI/WeaponUI/Weapon1", "BagUI/WeaponUI/Weapon2", "BagUI/WeaponUI/Weapon3" };

    private static bool SlotTaken(WeaponManager? weapons, int k)
        => weapons && k > 0 && k < weapons!.WeaponDrag.Length && weapons.WeaponDrag[k] && k < weapons.WeaponNames.Length && weapons.WeaponNames[k].Length > 0;

    /// <summary>The weapon holder: its instance once started, else the player's child "WeaponManager".</summary>
    private WeaponManager? Weapons
    {
        get
        {
            if (WeaponManager.ThisScript) return WeaponManager.ThisScript;
            var holder = PlayerTrans ? PlayerTrans!.Find("WeaponManager") : null;
            return holder ? holder!.GetComponent<WeaponManager>() : null;
        }
    }

    /// <summary>The backpack: its instance once started, else the player's child "Bag".</summary>
    private Bag? Backpack
    {
        get
        {
            if (Bag.ThisScript) return Bag.ThisScript;
            var holder = PlayerTrans ? PlayerTrans!.Find("Bag") : null;
            return holder ? holder!.GetComponent<Bag>() : null;
        }
    }

    private bool BagFull => Backpack is { } bag && bag && bag.isMax;

    private bool BagScreenShown => UI && UI!.Find("BagUI") is { } screen && screen && screen.gameObject.activeSelf;

    /// <summary>The drop sound at the player, while the bag screen is shown.</summary>
    private void Sound()
    {
        if (!BagScreenShown || clip is null) return;
        AudioSource.PlayClipAtPoint(clip, PlayerTrans ? PlayerTrans!.position : Vector3.Zero);
    }

    // "Itme_Bag1" … "Itme_Bag3" and the like: the prefix and one level digit.
    private static bool IsLevelled(string name, string prefix)
        => name.Length == prefix.Length + 1 && name.StartsWith(prefix, StringComparison.Ordinal) && name[^1] is >= '1' and <= '3';

    /// <summary>The digit that ends a name ("WeaponDrag2", "Weapon3", "Itme_Bag1"), or 0.</summary>
    internal static int EndDigit(string name)
        => name.Length > 0 && name[^1] is >= '0' and <= '9' ? name[^1] - '0' : 0;

    private static Transform? Ancestor(Transform? t, int levels)
    {
        for (int i = 0; i < levels && t; i++) t = t!.parent;
        return t ? t : null;
    }

    private static GameObject? Child(Transform? root, string path)
    {
        var t = root ? root!.Find(path) : null;
        return t ? t!.gameObject : null;
    }

    private static void Show(GameObject? go, bool shown)
    {
        if (go) go!.SetActive(shown);
    }

    private static void Show(Transform? t, bool shown)
    {
        if (t) t!.gameObject.SetActive(shown);
    }

    private static void SetImageColor(Transform? t, Color color)
    {
        if (t && t!.GetComponent<Image>() is { } image && image) image.color = color;
    }

    private static void HighlightWorn(Transform? slot, bool on) => SetImageColor(slot, on ? WornHighlight : WornCleared);
}
