using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// Weapon accessories: into the bag, mounted on a carried weapon's slot, taken off again and out of the bag.
public sealed partial class ItmeUIDrag
{
    /// <summary>An accessory kind: its entry category, the slot it mounts on, its volume, and its flag and entry link on the weapon.</summary>
    internal sealed record AccessoryKind(string Kind, string Slot, int Volume,
        Func<WeaponItme, bool> Mounted, Action<WeaponItme, bool> SetMounted,
        Func<WeaponItme, GameObject?> Link, Action<WeaponItme, GameObject?> SetLink);

    internal static readonly AccessoryKind[] Accessories =
    {
        new("WeaponSpeedClip", "Clip", 25, w => w.isSpeedAmmoClip, (w, v) => w.isSpeedAmmoClip = v, w => w.SpeedAmmoClipUI, (w, e) => w.SpeedAmmoClipUI = e),
        new("WeaponButt", "Butt", 25, w => w.isWeaponButt, (w, v) => w.isWeaponButt = v, w => w.WeaponButtUI, (w, e) => w.WeaponButtUI = e),
        new("WeaponMuzzle", "Muzzle", 15, w => w.isWeaponMuzzle, (w, v) => w.isWeaponMuzzle = v, w => w.WeaponMuzzleUI, (w, e) => w.WeaponMuzzleUI = e),
        new("WeaponMagnification", "Magnification", 25, w => w.isWeaponMagnification, (w, v) => w.isWeaponMagnification = v, w => w.WeaponMagnificationUI, (w, e) => w.WeaponMagnificationUI = e),
    };

    /// <summary>The accessory kind of an entry category, or null.</summary>
    internal static AccessoryKind? Accessory(string type)
    {
        foreach (var a in Accessories) if (a.Kind == type) return a;
        return null;
    }

    private static readonly string[] s_scopes = { "X8", "X4", "X2" };
    private static readonly string[] s_scopeModels = { "X8_1P", "X4_1P", "X2_1P" };

    private void AccessoryRules(AccessoryKind a, string source, Transform target, WeaponManager? weapons, Bag? bag, OutfitParts outfit)
    {
        _ = outfit;
        string to = target.name;
        if (source == "GroundItme" && to == "FrontItme" && !BagFull)
        {
            Sound();
            if (FrontItmeGameobject) FrontItmeGameobject!.SetActive(false);
            if (FrontItmeContent) _transfrom.SetParent(FrontItmeContent, false);
            if (bag) bag!.BagNumber += a.Volume;
        }
        if (source == "FrontItme" && to != a.Slot) ClearAccessoryHighlights(weapons, a.Slot);
        if (source == "FrontItme" && to == a.Slot) Mount(a, target, weapons);
        var holder = _transfrom.parent;
        if (holder && holder!.name == a.Slot && to == "FrontItme") Dismount(a, source, weapons);
        if (source == "FrontItme" && to == "GroundItme")
        {
            if (bag) bag!.BagNumber -= a.Volume;
            ClearAccessoryHighlights(weapons, a.Slot);
        }
    }

    // Onto a carried weapon's accessory slot: the bag entry hides behind the slot's marker; the volume stays.
    private void Mount(AccessoryKind a, Transform target, WeaponManager? weapons)
    {
        Sound();
        ClearAccessoryHighlights(weapons, a.Slot);
        var column = Ancestor(target, 2);
        int k = column ? EndDigit(column!.name) : 0;
        if (k < 1 || k > 3) return;
        var slot = FreeAccessorySlot(weapons, k, a.Slot);
        var item = slot ? weapons!.WeaponItmes[k] : null;
        if (!slot || !item) return;

        var marker = slot!.Find("Drag")!;
        marker.gameObject.SetActive(true);
        gameObject.SetActive(false);
        var markerDrag = marker.GetComponent<ItmeUIDrag>();
        if (markerDrag) markerDrag!.FrontItmeGameobject = gameObject;
        a.SetLink(item!, gameObject);
        a.SetMounted(item!, true);
        if (a.Slot != "Magnification") return;

        var sprite = Picture(_transfrom) is { } mine && mine ? mine.sprite : null;
        if (Picture(marker) is { } shown && shown) shown.sprite = sprite;
        item!.FrontSniperUI = sprite;
        int scope = Array.IndexOf(s_scopes, gameObject.name);
        if (scope >= 0) item.magnificationType = ItemCatalogue.MagnificationOf(s_scopes[scope]);
        if (scope >= 0 && k == weapons!.FrontWeaponIndex)
            Show(ScopeModel(weapons, weapons.WeaponNames[k], s_scopeModels[scope]), true);
    }

    // A marker dragged back onto the bag list: the accessory comes off and its bag entry shows again.
    private void Dismount(AccessoryKind a, string source, WeaponManager? weapons)
    {
        Sound();
        int d = EndDigit(source);
        var item = weapons && d >= 1 && d <= 3 ? weapons!.WeaponItmes[d] : null;
        if (item) a.SetMounted(item!, false);
        if (item && WeaponPanel(weapons, d) is { } panel && panel && panel.gameObject.activeSelf)
        {
            var slot = panel.Find(a.Slot);
            SetImageColor(slot, AccessoryCleared);
            gameObject.SetActive(false);
        }
        var entry = FrontItmeGameobject;
        if (entry) entry!.SetActive(true);
        if (a.Slot != "Magnification" || !item) return;

        item!.magnificationType = MagnificationType.None;
        int scope = entry ? Array.IndexOf(s_scopes, entry!.name) : -1;
        if (scope >= 0) Show(ScopeModel(weapons, weapons!.WeaponNames[d], s_scopeModels[scope]), false);
    }

    // Every accessory slot of this name on a carried weapon whose panel is shown loses its highlight.
    private void ClearAccessoryHighlights(WeaponManager? weapons, string slotName)
    {
        for (int k = 1; k <= 3; k++)
        {
            var panel = WeaponPanel(weapons, k);
            if (panel && panel!.gameObject.activeSelf) SetImageColor(panel.Find(slotName), AccessoryCleared);
        }
    }

    private static Transform? ScopeModel(WeaponManager? weapons, string weapon, string model)
    {
        var hand = weapons ? weapons!.HandModel(weapon) : null;
        return hand ? hand!.Find(model) : null;
    }

    /// <summary>The image "ItmeUI/UI" of an entry or marker.</summary>
    private static Image? Picture(Transform? entry)
    {
        var ui = entry ? entry!.Find("ItmeUI/UI") : null;
        return ui ? ui!.GetComponent<Image>() : null;
    }
}
