using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The player's five healing items: bandage, first aid kit, medical kit, drink and energy medicine. A use
/// takes time, shown by the progress panel "DrugUI"; moving, running, firing or jumping interrupts it. On
/// completion the item's effect applies and one item is consumed: the three medical items restore health at
/// once up to a ceiling, drinks and energy medicine fill the boost bar, which heals slowly while it drains.
/// One per match, reached through <see cref="ThisScript"/>; enabled while an item is in use or the boost lasts.
/// </summary>
public sealed partial class PlayerDrug : Component
{
    /// <summary>Seconds the current item has been in use.</summary>
    public float UseTime;
    /// <summary>Seconds the current item takes.</summary>
    public float EndTime;
    /// <summary>Health added at once on completion: 10 for the bandage, 0 for the other items.</summary>
    public int AddHP;
    /// <summary>The use progress panel; shown while an item is in use.</summary>
    public GameObject? DurgUI;
    /// <summary>The backpack.</summary>
    public Bag? Bag;
    /// <summary>Holder of the item counters.</summary>
    public WeaponManager? Weapon;
    /// <summary>Progress fill of the panel.</summary>
    public Image? Progress;
    /// <summary>An image of the health display whose opacity marks an item in use.</summary>
    public Image? HPProgress;
    /// <summary>Preview bar of the health after the item.</summary>
    public Image? HPDrugProgress;
    /// <summary>Seconds left.</summary>
    public Text? ProgressText;
    /// <summary>The name of the action in progress.</summary>
    public Text? HelpText;
    /// <summary>Count texts of the backpack entries; the parent of each is the entry with its stack counter.</summary>
    public Text? BndageNumberText, FirstAidKitText, EnergyText, DrinksText;
    /// <summary>The boost bar; its fill amount is the boost left. Its parent is shown while the boost lasts.</summary>
    public Image? EnergyProgress;
    /// <summary>The backpack entry of the picked-up medical kit (set when the kit is taken into the bag).</summary>
    public GameObject? KiTdis;
    /// <summary>The medical kit's world object (set when the kit is taken into the bag).</summary>
    public GameObject? KiTdisG;
    /// <summary>The player's health.</summary>
    public PlayerItem? Player;
    /// <summary>The item in use: "UseDurg_Bndage", "UseDurg_FirstAidKit", "UseDurg_Kit", "UseDurg_Drinks" or "UseDurg_Energy".</summary>
    public string Type = "";
    /// <summary>The one instance, set at creation.</summary>
    public static PlayerDrug ThisScript = null!;
    /// <summary>Seconds since the last boost tick.</summary>
    public float EnergyTime_0;
    /// <summary>The on-screen movement joystick "MoveJoystick", looked up at start.</summary>
    public TouchJoystick? moveJoystick;
    /// <summary>The language holder, taken at creation.</summary>
    public LocalizationManager lomg = null!;

    /// <summary>Plays the sound of the item in use; stopped when a use is abandoned.</summary>
    public AudioSource? UseSound;
    /// <summary>The sound of each item's use, by <see cref="Items"/> index.</summary>
    public AudioClip?[] UseClips = new AudioClip?[5];
    /// <summary>Played once when an item's effect applies.</summary>
    public AudioClip? DoneClip;

    /// <summary>Name of the virtual joystick whose movement interrupts a use.</summary>
    public const string JoystickName = "MoveJoystick";
    /// <summary>Opacity of the health display while no item, or a kit, is in use.</summary>
    public const float IdleOpacity = 0.705f;
    /// <summary>Health ceiling of the bandage and the first aid kit.</summary>
    public const int AidCeiling = 75;
    /// <summary>Health ceiling of everything else.</summary>
    public const int MaxHP = 100;

    /// <summary>One healing item: its use operation's name, texts, time, preview and what it consumes.</summary>
    public sealed record Item(
        string Name, string ActionChinese, string ActionEnglish, float Seconds, float Opacity, int AddHP,
        float Boost, int Volume, string Counter);

    /// <summary>The five items, in the order of <see cref="UseClips"/>.</summary>
    public static readonly Item[] Items =
    {
        new("UseDurg_Bndage", "正在使用绷带", "Using a bandage", 3f, 0.627f, 10, 0f, 4, "Bndage"),
        new("UseDurg_FirstAidKit", "正在使用急救包", "Using a first aid kit", 6f, IdleOpacity, 0, 0f, 30, "FirstAidKit"),
        new("UseDurg_Kit", "正在使用医疗箱", "Using the medical kit", 8f, IdleOpacity, 0, 0f, 50, ""),
        new("UseDurg_Drinks", "正在喝饮料", "Having a drink", 3.5f, 0f, 0, 0.3f, 10, "Drinks"),
        new("UseDurg_Energy", "正在使用能量药", "Drinking an energy drink", 5.5f, 0f, 0, 0.5f, 15, "Energy"),
    };

    private const int Bandage = 0, FirstAidKit = 1, Kit = 2, Drinks = 3, Energy = 4;

    // The item in use, as an index of Items; -1 when none.
    private int _item = -1;
    // The medical kits in the bag (entry and world object), in the order they were taken.
    private readonly List<(GameObject Entry, GameObject? Item)> _kits = new(4);
    // The kit of the use in progress: the one used up when the use ends, whichever kit was taken meanwhile.
    private GameObject? _kitEntry, _kitItem;

    protected override void Awake()
    {
        ThisScript = this;
        lomg = LocalizationManager.GetSingleton();
    }

    protected override void Start() => moveJoystick = TouchJoystick.Find(JoystickName);

    /// <summary>Starts using a bandage: refused above 74 health or with none carried.</summary>
    public void UseDurg_Bndage()
    {
        if (!Alive()) return;
        if (Player!.HP > AidCeiling - 1 || Count(Bandage) <= 0)
        {
            Help(lomg.Pick("模拟值高于75无法使用", "Only usable below 75 health"));
            return;
        }
        Begin(Bandage, MathF.Min((Player.HP + 10) / 100f, 0.75f));
    }

    /// <summary>Starts using a first aid kit: refused above 74 health or with none carried.</summary>
    public void UseDurg_FirstAidKit()
    {
        if (!Alive()) return;
        if (Player!.HP > AidCeiling - 1 || Count(FirstAidKit) <= 0)
        {
            Help(lomg.Pick("模拟值高于75无法使用", "Only usable below 75 health"));
            return;
        }
        Begin(FirstAidKit, 0.75f);
    }

    /// <summary>Starts using the medical kit in the backpack: refused at full health; nothing without a kit.</summary>
    public void UseDurg_Kit()
    {
        if (!Alive()) return;
        if (Player!.HP >= MaxHP)
        {
            Help(lomg.Pick("满模拟值无法使用", "Your health is already full"));
            return;
        }
        // The kit referred to is gone once it was used or dropped: another carried kit takes its place.
        if (!KiTdis) ReferToLastKit();
        if (!KiTdis) return;
        Begin(Kit, 1f);
    }

    /// <summary>A medical kit has gone into the bag: it is the one the next use applies (until another is taken).</summary>
    public void TakeKit(GameObject entry, GameObject? item)
    {
        ForgetKit(entry);
        _kits.Add((entry, item));
        KiTdis = entry;
        KiTdisG = item;
    }

    /// <summary>The use button of one kit's entry: that kit is the one used.</summary>
    public void UseKit(GameObject entry, GameObject? item)
    {
        if (!entry) return;
        KiTdis = entry;
        KiTdisG = item;
        UseDurg_Kit();
    }

    /// <summary>
    /// A medical kit has left the bag: a use of it ends with nothing used up, and the last kit still carried
    /// becomes the one referred to.
    /// </summary>
    public void KitLeft(GameObject entry)
    {
        ForgetKit(entry);
        if (InUse && _item == Kit && ReferenceEquals(_kitEntry, entry)) EndUseDurg(false);
    }

    private void ForgetKit(GameObject entry)
    {
        for (int i = _kits.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_kits[i].Entry, entry)) _kits.RemoveAt(i);
        if (ReferenceEquals(KiTdis, entry)) ReferToLastKit();
    }

    // The kit taken last among those still in the bag, or none.
    private void ReferToLastKit()
    {
        for (int i = _kits.Count - 1; i >= 0; i--)
            if (!_kits[i].Entry) _kits.RemoveAt(i);
        var (entry, item) = _kits.Count > 0 ? _kits[^1] : (null, null);
        KiTdis = entry;
        KiTdisG = item;
    }

    /// <summary>Starts drinking; nothing happens without a drink.</summary>
    public void UseDurg_Drinks()
    {
        if (!Alive() || Count(Drinks) <= 0) return;
        Begin(Drinks, -1f);
    }

    /// <summary>Starts using energy medicine; nothing happens without one.</summary>
    public void UseDurg_Energy()
    {
        if (!Alive() || Count(Energy) <= 0) return;
        Begin(Energy, -1f);
    }

    /// <summary>Whether an item is in use (its panel is shown).</summary>
    public bool InUse => DurgUI && DurgUI!.activeSelf;

    // Steps 2 to 5 of starting an item; a negative preview leaves the health display alone.
    private void Begin(int index, float preview)
    {
        // An item in use is abandoned, unconsumed, for the new one.
        if (InUse) EndUseDurg(false);
        var item = Items[index];
        _item = index;
        _kitEntry = index == Kit ? KiTdis : null;
        _kitItem = index == Kit ? KiTdisG : null;
        UseTime = 0f;
        if (HelpText) HelpText!.text = lomg.Pick(item.ActionChinese, item.ActionEnglish);
        EndTime = item.Seconds;
        AddHP = item.AddHP;
        _shownLeft = -1;
        if (DurgUI) DurgUI!.SetActive(true);
        if (Progress) Progress!.fillAmount = 0f;
        // A use started by its key while the bag screen is closed leaves the other screens as they are.
        if (Bag && Bag!.BagShown) Bag.ExitBag();
        if (preview >= 0f)
        {
            SetOpacity(HPProgress, item.Opacity);
            if (HPDrugProgress)
            {
                HPDrugProgress!.fillAmount = preview;
                HPDrugProgress.gameObject.SetActive(true);
            }
        }
        enabled = true;
        Type = item.Name;
        if (UseSound && UseClips[index] is { } clip)
        {
            UseSound!.clip = clip;
            UseSound.Play();
        }
    }

    // A dead player uses nothing.
    private bool Alive() => Player && Player!.HP > 0;

    /// <summary>Whether the item of the use in progress is still in the bag (the kit: its entry still exists).</summary>
    private bool Carried(int index) => index == Kit ? (bool)_kitEntry : Count(index) > 0;

    /// <summary>The carried count of a counted item (1 or 0 for the medical kit).</summary>
    private int Count(int index)
    {
        if (index == Kit) return KiTdis ? 1 : 0;
        if (!Weapon) return 0;
        var wm = Weapon!;
        return index switch
        {
            Bandage => wm.BndageNumber,
            FirstAidKit => wm.FirstAidKitNumber,
            Drinks => wm.DrinksNumber,
            _ => wm.EnergyNumber,
        };
    }

    private static void Help(string message)
    {
        if (HelpInGame.This) HelpInGame.This.SetHelp(message);
    }

    private static void SetOpacity(Image? image, float alpha)
    {
        if (!image) return;
        var c = image!.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }
}
