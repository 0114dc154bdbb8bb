using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The three weapon slots: a weapon from the ground into an empty slot, a weapon's own entry onto the ground,
// and a weapon's own entry onto another slot (moved there, or swapped with the weapon in it).
public sealed partial class ItmeUIDrag
{
    private static readonly string[] HudStripPaths = { "", "GameUI/WeaponUI/Weapon1/", "GameUI/WeaponUI/Weapon2/", "GameUI/WeaponUI/Weapon3/" };

    /// <summary>The weapon strip's icon of a weapon in slot k.</summary>
    private Transform? HudIcon(int k, string weapon)
        => UI && weapon.Length > 0 ? UI!.Find(HudStripPaths[k] + weapon) : null;

    // A weapon from the ground into an empty slot; its fitted accessories come with it and weigh in the bag.
    private void WeaponIntoSlot(string name, string to, WeaponManager? weapons, Bag? bag)
    {
        int k = EndDigit(to);
        var item = FrontItmeGameobject;
        var definition = item ? item!.GetComponent<WeaponItme>() : null;
        string weapon = ItemCatalogue.WeaponOfEntry(name);
        // A slot that already holds a weapon takes no other: the one in it would be lost with its attachments.
        if (!weapons || k < 1 || k > 3 || weapon.Length == 0 || !definition || weapons!.WeaponDrag[k]) return;

        Sound();
        WeaponUIType = k;
        FillSlot(weapons, k, weapon, item!, definition!, bag);
        item!.SetActive(false);
        Destroy(gameObject);
    }

    // A weapon's own entry dropped on the ground: its slot empties, and the hands if it was drawn; its
    // accessories stay fitted to it and leave the load with it.
    private void WeaponOutOfSlot(WeaponManager weapons, Bag? bag)
    {
        string weapon = _transfrom.parent ? _transfrom.parent!.name : "";
        EmptySlot(weapons, WeaponUIType, weapon, bag);
    }

    // A weapon's own entry onto another slot's zone: it moves there, and a weapon already there takes its
    // place. A drawn weapon that moves is put away first, so the hands never hold a weapon of another slot.
    private void WeaponToSlot(string to, WeaponManager? weapons)
    {
        int from = WeaponUIType, k = EndDigit(to);
        if (!weapons || from < 1 || from > 3 || k < 1 || k > 3 || from == k || !weapons!.WeaponDrag[from]) return;
        string moving = weapons.WeaponNames[from];
        var movingItem = FrontItmeGameobject;
        var movingDef = weapons.WeaponItmes[from];
        if (!movingItem || !movingDef) return;

        string other = weapons.WeaponDrag[k] ? weapons.WeaponNames[k] : "";
        var otherPanel = other.Length > 0 ? WeaponPanel(weapons, k) : null;
        var otherOwn = otherPanel ? otherPanel!.Find("Drag") : null;
        var otherItem = otherOwn && otherOwn!.GetComponent<ItmeUIDrag>() is { } d && d ? d.FrontItmeGameobject : null;
        var otherDef = weapons.WeaponItmes[k];
        if (other.Length > 0 && (!otherItem || !otherDef)) return;

        Sound();
        EmptySlot(weapons, from, moving, null);
        if (other.Length > 0) EmptySlot(weapons, k, other, null);
        FillSlot(weapons, k, moving, movingItem!, movingDef!, null);
        if (other.Length > 0) FillSlot(weapons, from, other, otherItem!, otherDef!, null);
    }

    /// <summary>
    /// Puts a weapon into slot k: the slot arrays, the slot's panel with its own entry linked to the ground
    /// item, the back model, the strip icon and the markers of its accessories (whose volume joins the load
    /// when <paramref name="bag"/> is given).
    /// </summary>
    private void FillSlot(WeaponManager weapons, int k, string weapon, GameObject item, WeaponItme definition, Bag? bag)
    {
        weapons.WeaponNames[k] = weapon;
        weapons.WeaponDrag[k] = true;

        var panel = WeaponPanel(weapons, k);
        Show(panel, true);
        var own = panel ? panel!.Find("Drag") : null;
        var ownDrag = own ? own!.GetComponent<ItmeUIDrag>() : null;
        if (ownDrag)
        {
            ownDrag!.FrontItmeGameobject = item;
            ownDrag.WeaponUIType = k;
        }
        Show(weapons.BackModel(k, weapon), true);

        var icon = HudIcon(k, weapon);
        if (icon)
        {
            if (weapons.weaponType != WeaponType.No && icon!.GetComponent<WeaponUIAlpha>() is { } fade && fade) fade.enabled = true;
            icon!.gameObject.SetActive(true);
        }

        foreach (var a in Accessories)
        {
            if (!a.Mounted(definition)) continue;
            if (bag) bag!.BagNumber += a.Volume;
            var slot = panel ? panel!.Find(a.Slot) : null;
            var marker = slot ? slot!.Find("Drag") : null;
            if (!marker) continue;
            marker!.gameObject.SetActive(true);
            var markerDrag = marker.GetComponent<ItmeUIDrag>();
            if (markerDrag) markerDrag!.FrontItmeGameobject = a.Link(definition);
            if (a.Slot == "Magnification" && Picture(marker) is { } picture && picture) picture.sprite = definition.FrontSniperUI;
        }
        weapons.WeaponItmes[k] = definition;
    }

    /// <summary>
    /// Empties slot k: its panel, strip icon and back model hide, the arrays clear, a drawn weapon leaves the
    /// hands with its texts, the accessory markers hide (their volume leaves the load when
    /// <paramref name="bag"/> is given).
    /// </summary>
    private void EmptySlot(WeaponManager weapons, int k, string weapon, Bag? bag)
    {
        if (k < 1 || k > 3) return;
        var column = UI ? UI!.Find(WeaponPanelPaths[k]) : null;
        var panel = column && weapon.Length > 0 ? column!.Find(weapon) : null;
        Show(panel, false);
        Show(HudIcon(k, weapon), false);
        Show(weapons.BackModel(k, weapon), false);
        weapons.WeaponNames[k] = "";
        weapons.WeaponDrag[k] = false;
        if (k == weapons.FrontWeaponIndex)
        {
            weapons.SelectNo();
            weapons.FrontWeaponIndex = 0;
            weapons.isSelectIn = false;
            weapons.LastWeaponName = 0;
            Show(weapons.HandModel(weapon), false);
            if (weapons.WeaponAmmoText) weapons.WeaponAmmoText!.enabled = false;
            if (weapons.WeaponNameText) weapons.WeaponNameText!.enabled = false;
        }
        var item = weapons.WeaponItmes[k];
        foreach (var a in Accessories)
        {
            var slot = panel ? panel!.Find(a.Slot) : null;
            Show(slot ? slot!.Find("Drag") : null, false);
            if (item && bag && a.Mounted(item!)) bag!.BagNumber -= a.Volume;
        }
        weapons.WeaponItmes[k] = null;
    }
}
