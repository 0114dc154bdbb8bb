using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// A development aid, present only when the game was started with <c>--dev</c>: each press of the control
/// "DevWeapons" fills the three slots with the next three weapons of the catalogue and gives 300
/// cartridges of every type. Bare hands only, so the drawn weapon never changes under the player. With the
/// bag screen in the scene the weapons go into the slots by the bag screen's own drop rules, as taking them
/// from the ground would (so the screen's weapon slots show them), and the weapons held before are taken
/// out the same way and removed.
/// </summary>
public sealed class DevWeaponKit : Component
{
    /// <summary>The control that hands out weapons.</summary>
    public const string Button = "DevWeapons";
    /// <summary>Set by the desktop program for <c>--dev</c>; off otherwise.</summary>
    public static bool Enabled;

    /// <summary>The weapons' item templates by name.</summary>
    public IReadOnlyDictionary<string, GameObject> Templates = new Dictionary<string, GameObject>();
    /// <summary>The weapons' ground items by weapon name (with their bag-screen entries), when the scene has the bag screen.</summary>
    public IReadOnlyDictionary<string, GameObject>? GroundTemplates;
    /// <summary>Index in the catalogue of the next weapon handed out.</summary>
    public int Next;

    private WeaponManager? _weapons;

    /// <summary>Gives the kit on <paramref name="weapons"/>, if there is one, the weapons' ground items of <paramref name="items"/>.</summary>
    public static void UseGroundItems(WeaponManager weapons, Items.ItemTemplateSet items)
    {
        var kit = weapons.GetComponent<DevWeaponKit>();
        if (!kit) return;
        var ground = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var name in ItemCatalogue.WeaponNames)
            if (items.Ground.TryGetValue(ItemCatalogue.Weapon(name).GroundName, out var template)) ground[name] = template;
        kit!.GroundTemplates = ground;
    }

    protected override void Start() => _weapons = GetComponent<WeaponManager>();

    protected override void Update()
    {
        if (!Controls.GetButtonDown(Button) || !_weapons) return;
        var wm = _weapons!;
        if (wm._weaponType != WeaponType.No || wm.isSelectIn || !wm.isSelectEnd) return;
        var register = OnMouseInherit.ThisScript;
        var bag = Bag.ThisScript;
        var ui = wm.UI;
        bool screen = GroundTemplates is not null && register && bag && bag.GroundItmeContent && ui;
        var before = screen ? register.InhTrns : null;
        for (int slot = 1; slot <= 3; slot++)
        {
            var profile = WeaponCatalogue.All[Next % WeaponCatalogue.All.Length];
            Next++;
            if (screen) PutThroughScreen(wm, bag, ui!, register, slot, profile.Name);
            else if (Templates.TryGetValue(profile.Name, out var template))
            {
                // The item is carried, not on the ground: it stays inactive under the weapon holder.
                var item = Instantiate(template, transform, false);
                item.SetActive(false);
                WeaponSlots.Put(wm, slot, item.GetComponent<WeaponItme>()!);
            }
        }
        if (screen) register.InhTrns = before;
        wm.Ammo556Number = wm.Ammo762Number = wm.Ammo9mmNumber = 300;
        wm.UpdateAmmoText(0);
        Log.Info("Development weapons: " + wm.WeaponNames[1] + ", " + wm.WeaponNames[2] + ", " + wm.WeaponNames[3]);
    }

    /// <summary>
    /// Empties slot <paramref name="slot"/> onto the ground list (the weapon it held is removed) and fills it
    /// with a new <paramref name="weapon"/> from a ground entry, both by the drop rules.
    /// </summary>
    private void PutThroughScreen(WeaponManager wm, Bag bag, Transform ui, OnMouseInherit register, int slot, string weapon)
    {
        if (wm.WeaponDrag[slot])
        {
            var own = ui.FindComponent<ItmeUIDrag>("BagUI/WeaponUI/Weapon" + slot + "/" + wm.WeaponNames[slot] + "/Drag");
            var ground = ui.Find("BagUI/GroundItme");
            if (own && ground)
            {
                var old = own!.FrontItmeGameobject;
                register.InhTrns = ground;
                own.Init();
                own.OnEndDrag(null);
                if (old) Destroy(old!);
            }
        }

        if (!GroundTemplates!.TryGetValue(weapon, out var template)) return;
        var target = ui.Find("BagUI/WeaponUI/WeaponDrag" + slot);
        var item = Instantiate(template, bag.transform.position, bag.transform.rotation);
        var onGround = item.GetComponent<ItmeRayGround>();
        if (!target || !onGround || !onGround!.ItmeUI)
        {
            Destroy(item);
            return;
        }
        var entry = Instantiate(onGround.ItmeUI!, bag.GroundItmeContent!, false);
        entry.name = onGround.ItmeUI!.name;
        var drag = entry.GetComponent<ItmeUIDrag>();
        if (!drag)
        {
            Destroy(entry);
            Destroy(item);
            return;
        }
        drag!.FrontItmeGameobject = item;
        onGround.GroundItmeUI = drag;
        register.InhTrns = target;
        drag.Init();
        drag.OnEndDrag(null);
    }
}
