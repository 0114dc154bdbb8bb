using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The worn slots (vest, backpack, helmet) and the character's anchors their models hang on.
public sealed partial class ItmeUIDrag
{
    /// <summary>A worn slot: its drop zone's name, its worn entry, the entries it takes and its model names.</summary>
    internal sealed record WornSlotKind(string Slot, string Worn, string EntryPrefix, string ModelPrefix, bool OnHead);

    internal static readonly WornSlotKind[] WornSlots =
    {
        new("Body1", "Bulletproof", "Itme_Bulletproof", "Bulletproof_", false),
        new("Body2", "Bag", "Itme_Bag", "Bag_", false),
        new("Head", "Helmet", "Itme_Helmet", "Helmet_", true),
    };

    private static WornSlotKind? WornSlot(string target)
    {
        foreach (var s in WornSlots) if (s.Slot == target) return s;
        return null;
    }

    /// <summary>The character's anchors and the bag screen's worn slots, as the outfit lists them.</summary>
    internal readonly record struct OutfitParts(Transform? HeadPos, Transform? BodyPos, Transform? Body1UI, Transform? Body2UI, Transform? HeadUI);

    /// <summary>
    /// The outfit's anchors and worn slots: from the character's outfit (<see cref="ClotheMain"/>) where it
    /// sets them, else the anchors named "HeadPos" and "BodyPos" in the player's body (the object tagged
    /// "PlayerModel", which the weapon holder lifts out from under the player onto a pivot of its own) and the
    /// slots on the bag screen.
    /// </summary>
    internal OutfitParts Outfit()
    {
        var outfit = ClotheMain.ThisScript;
        bool live = outfit is not null && outfit;
        var body = PlayerAnim ? PlayerAnim!.transform : PlayerTrans;
        return new OutfitParts(
            live && outfit!.HeadPos ? outfit.HeadPos : FindDeep(body, "HeadPos"),
            live && outfit!.BodyPos ? outfit.BodyPos : FindDeep(body, "BodyPos"),
            live && outfit!.Body1UI ? outfit.Body1UI!.transform : Found(UI, "BagUI/ClotheUI/Body1"),
            live && outfit!.Body2UI ? outfit.Body2UI!.transform : Found(UI, "BagUI/ClotheUI/Body2"),
            live && outfit!.HeadUI ? outfit.HeadUI!.transform : Found(UI, "BagUI/ClotheUI/Head"));
    }

    private static Transform? Found(Transform? root, string path)
    {
        var t = root ? root!.Find(path) : null;
        return t ? t : null;
    }

    private static Transform? FindDeep(Transform? root, string name)
    {
        if (!root) return null;
        for (int i = 0; i < root!.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.name == name) return child;
            var below = FindDeep(child, name);
            if (below) return below;
        }
        return null;
    }

    // An entry of the slot's kind dropped on a worn slot: what was worn goes back on the ground, the new piece
    // is put on the character and the worn entry shows it.
    private void Wear(string name, WornSlotKind slot, WeaponManager? weapons, Bag? bag, OutfitParts outfit)
    {
        // Only the slot's own kind is worn there: a helmet dropped on the vest slot changes nothing.
        if (!IsLevelled(name, slot.EntryPrefix)) return;
        int level = EndDigit(name);
        var zone = slot.Slot switch { "Body1" => outfit.Body1UI, "Body2" => outfit.Body2UI, _ => outfit.HeadUI };
        var anchor = slot.OnHead ? outfit.HeadPos : outfit.BodyPos;
        var worn = zone ? zone!.Find(slot.Worn) : null;
        var parked = worn ? worn!.Find("ItmeUI") : null;

        Sound();
        for (int l = 1; l <= 3; l++)
        {
            var old = parked ? parked!.Find(slot.EntryPrefix + l) : null;
            if (old)
            {
                var oldDrag = old!.GetComponent<ItmeUIDrag>();
                if (oldDrag && oldDrag!.FrontItmeGameobject) PutDown(oldDrag.FrontItmeGameobject);
                RemoveNow(old);
            }
            var model = anchor ? anchor!.Find(slot.ModelPrefix + l) : null;
            if (model) RemoveNow(model);
        }

        var wornModel = GetComponent<ClotheModel>() is { } clothe && clothe ? clothe.ThisGameobject : null;
        if (wornModel && anchor)
        {
            var made = Instantiate(wornModel!, anchor, false);
            int cut = made.name.IndexOf('(');
            if (cut >= 0) made.name = made.name.Substring(0, cut);
            made.transform.localPosition = System.Numerics.Vector3.Zero;
            made.transform.localRotation = System.Numerics.Quaternion.Identity;
            made.transform.localScale = System.Numerics.Vector3.One;
            // Drawn with the body (the bag screen's camera and the first-person view choose by the body's layer).
            SetLayer(made.transform, anchor!.gameObject.layer);
        }

        var item = FrontItmeGameobject;
        if (worn)
        {
            worn!.gameObject.SetActive(true);
            if (Picture(worn) is { } shown && shown) shown.sprite = Picture(_transfrom) is { } mine && mine ? mine.sprite : null;
            var wornDrag = worn.GetComponent<ItmeUIDrag>();
            if (wornDrag) wornDrag!.FrontItmeGameobject = item;
        }
        gameObject.SetActive(false);
        if (parked) _transfrom.SetParent(parked, false);
        if (item) item!.SetActive(false);

        var durability = item ? item!.GetComponent<Durability>() : null;
        switch (slot.Slot)
        {
            case "Body1" when weapons:
                weapons!.BulletproofType = durability ? durability!.Type : level;
                weapons.BulletproofHP = durability;
                weapons.BulletproofMaxHP = durability ? durability!.MaxHP : 0;
                weapons.UpdateDurability(0, "Bulletproof");
                break;
            case "Body2" when bag:
                bag!.BagMaxNumber = ItemCatalogue.BagCapacity(level);
                bag.UpdateVolumeUI();
                break;
            case "Head" when weapons:
                weapons!.HelmetType = durability ? durability!.Type : level;
                weapons.HelmetHP = durability;
                weapons.HelmetMaxHP = durability ? durability!.MaxHP : 0;
                weapons.UpdateDurability(0, "Helmet");
                break;
        }
        HighlightWorn(zone, false);
    }

    // A worn piece taken off onto the ground: its slot, worn entry and model go. The entries parked in the worn
    // entry go too, so a later piece does not bring the dropped one back from wherever it lies by then.
    private void TakeOffWorn(Transform? zone, string wornName, Transform? anchor, string modelPrefix)
    {
        HighlightWorn(zone, false);
        var worn = zone ? zone!.Find(wornName) : null;
        if (worn)
        {
            worn!.gameObject.SetActive(false);
            var parked = worn.Find("ItmeUI");
            for (int i = parked ? parked!.childCount - 1 : -1; i >= 0; i--)
            {
                var child = parked!.GetChild(i);
                if (child.GetComponent<ItmeUIDrag>()) RemoveNow(child);
            }
        }
        for (int l = 1; l <= 3; l++)
        {
            var model = anchor ? anchor!.Find(modelPrefix + l) : null;
            if (!model) continue;
            RemoveNow(model);
            break;
        }
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // Destruction takes effect at the end of the frame; hidden and detached now, a later look-up in the same
    // frame does not find it.
    private static void RemoveNow(Transform t)
    {
        t.gameObject.SetActive(false);
        t.SetParent(null, false);
        Destroy(t.gameObject);
    }
}
