using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The weapon readout of the heads-up display: while a weapon is in the hands (and the weapon holder shows
/// its texts), the magazine in large figures, the carried cartridges of its type small beside it, the fitted
/// scope and the fire mode; and the weapon strip's steady part, each slot frame showing its weapon's icon
/// dimly, its name, and a bright edge on the drawn slot, so the strip stays readable while the icons of the
/// slots not drawn fade away. Texts are rewritten only when what they show changed.
/// </summary>
public sealed class WeaponReadout : Component
{
    /// <summary>Magazine share at or below which the magazine figure turns red.</summary>
    public const float LowShare = 0.2f;

    /// <summary>The player's weapon holder, read each frame.</summary>
    public WeaponManager? weapons;
    /// <summary>The readout panel, shown while a weapon is in the hands.</summary>
    public GameObject? Panel;
    public Text? Magazine, Carried, Scope, FireMode;
    public Color MagazineColor = Color.white, LowColor = new(0.92f, 0.24f, 0.20f);
    /// <summary>Per slot 1 to 3 (entry 0 unused): the dim icon, the name and the edge of the drawn slot.</summary>
    public Image?[] SteadyIcons = new Image?[4];
    public Text?[] SlotNames = new Text?[4];
    public Image?[] SlotEdges = new Image?[4];
    /// <summary>The strip icons by weapon name, for the dim icons.</summary>
    public string[] IconNames = Array.Empty<string>();
    public Sprite?[] Icons = Array.Empty<Sprite?>();

    private LocalizationManager? _lomg;
    private bool _shown;
    private int _loaded = int.MinValue, _carried = int.MinValue, _max = int.MinValue;
    private MagnificationType _scope = (MagnificationType)(-1);
    private string _mode = "\0";
    private readonly string[] _slotNames = { "\0", "\0", "\0", "\0" };
    private int _front = -1;

    protected override void Start() => _lomg = LocalizationManager.GetSingleton();

    protected override void LateUpdate()
    {
        var wm = weapons;
        if (!wm) return;
        UpdateStrip(wm!);
        var item = wm!.FrontWeaponIndex is >= 1 and <= 3 ? wm.WeaponItmes[wm.FrontWeaponIndex] : null;
        bool shown = item && wm._weaponType == WeaponType.Rifle && (!wm.WeaponAmmoText || wm.WeaponAmmoText!.enabled);
        if (shown != _shown)
        {
            _shown = shown;
            if (Panel) Panel!.SetActive(shown);
        }
        if (!shown) return;

        int carried = item!.ammoType switch
        {
            AmmoType.Ammo762 => wm.Ammo762Number,
            AmmoType.Ammo9mm => wm.Ammo9mmNumber,
            _ => wm.Ammo556Number,
        };
        if (item.Ammo != _loaded || item.MaxAmmo != _max)
        {
            _loaded = item.Ammo;
            _max = item.MaxAmmo;
            if (Magazine)
            {
                Magazine!.text = Figures(_loaded);
                Magazine.color = _loaded <= _max * LowShare ? LowColor : MagazineColor;
            }
        }
        if (carried != _carried)
        {
            _carried = carried;
            if (Carried) Carried!.text = SlashFigures(carried);
        }
        var scope = item.isWeaponMagnification ? item.magnificationType : MagnificationType.None;
        if (scope != _scope)
        {
            _scope = scope;
            if (Scope) Scope!.text = ScopeText(scope);
        }
        string mode = FireModeText(item.WeaponName);
        if (!ReferenceEquals(mode, _mode))
        {
            _mode = mode;
            if (FireMode) FireMode!.text = mode;
        }
    }

    private void UpdateStrip(WeaponManager wm)
    {
        for (int i = 1; i <= 3; i++)
        {
            string name = wm.WeaponNames[i];
            if (name == _slotNames[i]) continue;
            _slotNames[i] = name;
            if (SlotNames[i]) SlotNames[i]!.text = name;
            var steady = SteadyIcons[i];
            if (!steady) continue;
            var sprite = IconOf(name);
            steady!.sprite = sprite;
            steady.enabled = sprite is not null;
        }
        int front = wm._weaponType == WeaponType.Rifle ? wm.FrontWeaponIndex : 0;
        if (front == _front) return;
        _front = front;
        for (int i = 1; i <= 3; i++)
            if (SlotEdges[i]) SlotEdges[i]!.enabled = i == front;
    }

    private Sprite? IconOf(string name)
    {
        for (int i = 0; i < IconNames.Length && i < Icons.Length; i++)
            if (IconNames[i] == name) return Icons[i];
        return null;
    }

    private LocalizationManager Language => _lomg ??= LocalizationManager.GetSingleton();

    /// <summary>The fire mode a weapon's name decides: bolt action, one shot a press, or automatic.</summary>
    public string FireModeText(string weaponName) => weaponName switch
    {
        "98K" => Language.Pick("栓动", "BOLT"),
        "M16A4" => Language.Pick("单发", "SINGLE"),
        _ => Language.Pick("全自动", "AUTO"),
    };

    /// <summary>The fitted scope's magnification, or the iron sight.</summary>
    public string ScopeText(MagnificationType scope) => scope switch
    {
        MagnificationType.X2 => "2×",
        MagnificationType.X4 => "4×",
        MagnificationType.X8 => "8×",
        _ => Language.Pick("机瞄", "IRON"),
    };

    private static readonly string?[] s_figures = new string?[1000], s_slashFigures = new string?[1000];

    /// <summary>A count in decimal, the common ones kept so a shot allocates nothing.</summary>
    private static string Figures(int n)
        => (uint)n < s_figures.Length ? s_figures[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string SlashFigures(int n)
        => (uint)n < s_slashFigures.Length ? s_slashFigures[n] ??= "/ " + Figures(n) : "/ " + Figures(n);
}
