using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

// The drop routine: independent rules keyed by the entry's kind, where it is and the name of the target,
// every rule whose conditions hold applied in a fixed order.
public sealed partial class ItmeUIDrag
{
    /// <summary>
    /// Ends a drag (or completes one without a pointer, for the pickup button and the reach trigger): the
    /// picture and the highlights go, and the item moves to the drop target by the rules below.
    /// </summary>
    public void OnEndDrag(PointerEventData? eventData)
    {
        _ = eventData;
        if (!_initialised) Init();
        if (frontItme)
        {
            frontItme!.gameObject.SetActive(false);
            Destroy(frontItme.gameObject);
        }
        frontItme = null;

        string name = gameObject.name;
        var outfit = Outfit();
        if (name.Contains("Bulletproof", StringComparison.Ordinal)) HighlightWorn(outfit.Body1UI, false);
        else if (name.Contains("Bag", StringComparison.Ordinal)) HighlightWorn(outfit.Body2UI, false);
        else if (name.Contains("Helmet", StringComparison.Ordinal)) HighlightWorn(outfit.HeadUI, false);
        if (Type == "Weapon")
            for (int k = 1; k <= 3; k++) Show(Child(UI, WeaponDragPaths[k]), false);

        var register = OnMouseInherit.ThisScript;
        var target = register ? register.InhTrns : null;
        if (target) ApplyRules(name, Source, target!, outfit);

        var bag = Backpack;
        if (bag) bag!.UpdateVolumeUI();
        Show(FrontItmeWhite, false);
        Show(GroundtItmeWhite, false);
    }

    private void ApplyRules(string name, string source, Transform target, OutfitParts outfit)
    {
        string to = target.name;
        var weapons = Weapons;
        var bag = Backpack;
        // Taken from the ground when the rules below put its world object away.
        var lying = source == "GroundItme" && to != "GroundItme" ? FrontItmeGameobject : null;
        bool wasLying = lying && lying!.activeSelf;
        ApplyEachRule(name, source, to, target, outfit, weapons, bag);
        if (wasLying && !(lying && lying!.activeSelf)) MatchStory.PickedUp();
    }

    private void ApplyEachRule(string name, string source, string to, Transform target, OutfitParts outfit, WeaponManager? weapons, Bag? bag)
    {

        if (source != "GroundItme" && to == "GroundItme") ToGround(name, source, weapons, bag, outfit);
        if (Type == "Itme" && source != "FrontItme" && to == "FrontItme" && !BagFull) MedicalKitIntoBag(name, bag);
        if (Type == "Weapon" && to.Contains("WeaponDrag", StringComparison.Ordinal) && source != "WeaponUI") WeaponIntoSlot(name, to, weapons, bag);
        if (Type == "Weapon" && to.Contains("WeaponDrag", StringComparison.Ordinal) && source == "WeaponUI") WeaponToSlot(to, weapons);
        if (Type == "Ammo" && source == "GroundItme" && to == "FrontItme" && !BagFull) StackIntoBag(name, weapons, bag);
        if (Accessory(Type) is { } accessory) AccessoryRules(accessory, source, target, weapons, bag, outfit);
        if (Type == "Ammo" && source == "FrontItme" && to == "GroundItme") StackOutOfBag(name, weapons, bag);
        if (Type == "Clothe" && WornSlot(to) is { } slot && source != to) Wear(name, slot, weapons, bag, outfit);
        if (source != "FrontItme" && to == "FrontItme" && BagFull && HelpInGame.This)
            HelpInGame.This.SetHelp(Language.Pick("背包已满！", "Your backpack is full!"));
    }

    private LocalizationManager Language => lomg ??= LocalizationManager.GetSingleton();

    // To the ground: the item lies at the player's feet again, and what it did while carried is undone.
    private void ToGround(string name, string source, WeaponManager? weapons, Bag? bag, OutfitParts outfit)
    {
        Sound();
        var holder = _transfrom.parent;
        if (holder && holder!.name is "Clip" or "Butt" or "Muzzle" or "Magnification") return;
        if (Type == "Itme" || (source == "FrontItme" && Accessory(Type) is not null)) Destroy(gameObject);
        if (Type != "Ammo") PutDown(FrontItmeGameobject);

        if (IsLevelled(name, "Itme_Bulletproof") || name == "Bulletproof")
        {
            if (weapons)
            {
                weapons!.BulletproofType = 0;
                weapons.BulletproofMaxHP = 0;
            }
            TakeOffWorn(outfit.Body1UI, "Bulletproof", outfit.BodyPos, "Bulletproof_");
        }
        else if (IsLevelled(name, "Itme_Bag") || name == "Bag")
        {
            TakeOffWorn(outfit.Body2UI, "Bag", outfit.BodyPos, "Bag_");
            if (bag)
            {
                bag!.BagMaxNumber = ItemCatalogue.BagCapacity(0);
                bag.UpdateVolumeUI();
            }
        }
        else if (IsLevelled(name, "Itme_Helmet") || name == "Helmet")
        {
            if (weapons)
            {
                weapons!.HelmetType = 0;
                weapons.HelmetMaxHP = 0;
            }
            TakeOffWorn(outfit.HeadUI, "Helmet", outfit.HeadPos, "Helmet_");
        }
        else if (name == "Kit")
        {
            Show(_transfrom.Find("Button"), false);
            if (bag) bag!.BagNumber -= KitVolume;
            if (PlayerDrug.ThisScript) PlayerDrug.ThisScript.KitLeft(gameObject);
        }
        else if (Type == "Weapon" && weapons) WeaponOutOfSlot(weapons!, bag);
    }

    private bool _kitListened;

    private static int KitVolume => ItemCatalogue.Find("Kit")?.Volume ?? 50;

    // A medical kit taken into the bag: it becomes the kit the use button of its entry applies.
    private void MedicalKitIntoBag(string name, Bag? bag)
    {
        Sound();
        if (FrontItmeContent) _transfrom.SetParent(FrontItmeContent, false);
        var item = FrontItmeGameobject;
        if (item) item!.SetActive(false);
        if (name != "Kit") return;

        var drug = PlayerDrug.ThisScript;
        bool hasDrug = drug is not null && drug;
        var use = _transfrom.Find("Button");
        if (use)
        {
            var button = use!.GetComponent<Button>();
            if (!button)
            {
                button = use.gameObject.AddComponent<Button>();
                button.targetGraphic = use.GetComponent<Image>();
            }
            // One listener per entry, however often it goes in and out of the bag; it uses this very kit.
            if (hasDrug && !_kitListened)
            {
                button!.onClick.AddListener(this, static e => e.UseKit());
                _kitListened = true;
            }
            use.gameObject.SetActive(true);
        }
        if (hasDrug) drug!.TakeKit(gameObject, item);
        if (bag) bag!.BagNumber += KitVolume;
    }

    /// <summary>The use button of a medical kit's bag entry: uses this kit.</summary>
    public void UseKit()
    {
        var drug = PlayerDrug.ThisScript;
        if (drug) drug.UseKit(gameObject, FrontItmeGameobject);
    }

    // A stack from the ground merged into the bag list's permanent entry of its kind.
    private void StackIntoBag(string name, WeaponManager? weapons, Bag? bag)
    {
        int index = CountedIndex(name);
        var entry = FrontItmeContent && index >= 0 ? FrontItmeContent!.Find(name) : null;
        var stack = entry ? entry!.GetComponent<ItmeAmmo>() : null;
        // Without the bag's entry of this kind the stack would vanish: it stays on the ground.
        if (!stack) return;

        Sound();
        int picked = GetComponent<ItmeAmmo>() is { } own && own ? own.Number : 0;
        // Put away at once (destruction waits for the end of the frame), so nothing takes it twice.
        if (FrontItmeGameobject)
        {
            FrontItmeGameobject!.SetActive(false);
            Destroy(FrontItmeGameobject);
        }
        gameObject.SetActive(false);
        Destroy(gameObject);

        entry!.gameObject.SetActive(true);
        // The load follows the carried counter, whatever the entry showed.
        int before = weapons ? weapons!.CountedNumber(index) : stack!.Number;
        stack!.AddAmmo(picked);
        if (weapons) weapons!.SetCountedNumber(index, stack.Number);
        if (bag) bag!.BagNumber += ItemCatalogue.StackVolumeChange(ItemCatalogue.CountedNames[index], before, stack.Number);
        if (weapons) weapons!.UpdateAmmoText(0);
    }

    // The whole stack of a permanent bag entry back on the ground as one item.
    private void StackOutOfBag(string name, WeaponManager? weapons, Bag? bag)
    {
        var template = FrontItmeGameobject;
        var stack = GetComponent<ItmeAmmo>();
        int index = CountedIndex(name);
        // Without its ground template the stack could not lie anywhere: it stays in the bag.
        if (!template || !stack || index < 0) return;

        Show(gameObject, false);
        var at = PlayerTrans ? PlayerTrans!.position : Vector3.Zero;
        var dropped = Instantiate(template!, at + SettleLift, Quaternion.Identity);
        dropped.name = template!.name;
        if (dropped.GetComponent<ItmeAmmo>() is { } count && count) count.Number = stack!.Number;
        int n = stack!.Number;
        stack.Number = 0;
        stack.UpdateAmmo();
        if (weapons) weapons!.SetCountedNumber(index, 0);
        if (bag) bag!.BagNumber -= ItemCatalogue.StackVolume(ItemCatalogue.CountedNames[index], n);
        if (weapons) weapons!.UpdateAmmoText(0);
        FrontItmeGameobject = null;
    }

    /// <summary>A dropped item is put this far above the player's feet and settles onto the surface below.</summary>
    private static readonly Vector3 SettleLift = new(0f, 0.5f, 0f);

    /// <summary>Puts a carried ground item back into the world at the player's feet, resting on the surface.</summary>
    private void PutDown(GameObject? item)
    {
        if (!item) return;
        var at = PlayerTrans ? PlayerTrans!.position : item!.transform.position;
        var settle = item!.GetComponent<ItmeRayGround>();
        item.transform.position = at;
        if (settle) settle!.SettleFrom(at + SettleLift);
        item.SetActive(true);
    }

    /// <summary>The first counted kind whose name the entry name contains, in the catalogue's order; −1 for none.</summary>
    private static int CountedIndex(string name)
    {
        var names = ItemCatalogue.CountedNames;
        for (int i = 0; i < names.Length; i++)
            if (name.Contains(names[i], StringComparison.Ordinal)) return i;
        return -1;
    }
}
