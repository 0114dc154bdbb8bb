using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content.Healing;

/// <summary>
/// A development aid, present only when the game was started with <c>--dev</c>: each press of the control
/// "DevHealing" puts healing items into the backpack (<see cref="Supply"/> of each counted item and one
/// medical kit when none is carried), as taking them from the ground would: the counters, the bag-list
/// entries with their counts and the load.
/// </summary>
public sealed class DevHealingKit : Component
{
    /// <summary>The control that hands out healing items.</summary>
    public const string Button = "DevHealing";
    /// <summary>Set by the desktop program for <c>--dev</c>; off otherwise.</summary>
    public static bool Enabled;

    /// <summary>How many of each counted item a press gives.</summary>
    public static readonly (string Name, int Count)[] Supply = { ("Bndage", 5), ("FirstAidKit", 2), ("Drinks", 3), ("Energy", 2) };

    /// <summary>The medical kit's entry template.</summary>
    public GameObject? KitEntry;

    protected override void Update()
    {
        if (!Controls.GetButtonDown(Button)) return;
        var drug = PlayerDrug.ThisScript;
        if (!drug || !drug.Bag || !drug.Weapon) return;
        foreach (var (name, count) in Supply) Give(drug.Weapon!, drug.Bag!, name, count);
        if (KitEntry && !drug.KiTdis) GiveKit(drug, KitEntry!);
        Log.Info("Development healing items given");
    }

    /// <summary>
    /// Puts <paramref name="count"/> of a counted item into the bag: the permanent bag-list entry shown with
    /// its new count, the weapon holder's counter set to it, the stack's volume added to the load.
    /// </summary>
    public static bool Give(WeaponManager wm, Bag bag, string name, int count)
    {
        var entry = bag.FrontItmeContent ? bag.FrontItmeContent!.Find(name) : null;
        var stack = entry ? entry!.GetComponent<ItmeAmmo>() : null;
        if (!stack) return false;
        entry!.gameObject.SetActive(true);
        stack!.AddAmmo(count);
        switch (name)
        {
            case "Bndage": wm.BndageNumber = stack.Number; break;
            case "FirstAidKit": wm.FirstAidKitNumber = stack.Number; break;
            case "Drinks": wm.DrinksNumber = stack.Number; break;
            case "Energy": wm.EnergyNumber = stack.Number; break;
            default: return false;
        }
        bag.BagNumber += ItemCatalogue.StackVolume(name, count);
        bag.UpdateVolumeUI();
        return true;
    }

    /// <summary>A medical kit in the bag list, its use button wired, with no world object behind it.</summary>
    public static void GiveKit(PlayerDrug drug, GameObject kitEntry)
    {
        var bag = drug.Bag!;
        if (!bag.FrontItmeContent) return;
        var entry = Instantiate(kitEntry, bag.FrontItmeContent, false);
        entry.name = kitEntry.name;
        var use = entry.transform.Find("Button");
        var drag = entry.GetComponent<ItmeUIDrag>();
        if (use && use!.GetComponent<Button>() is { } button && button)
        {
            use.gameObject.SetActive(true);
            if (drag) button.onClick.AddListener(drag!, static e => e.UseKit());
            else button.onClick.AddListener(drug, static d => d.UseDurg_Kit());
        }
        drug.TakeKit(entry, null);
        bag.BagNumber += 50;
        bag.UpdateVolumeUI();
    }
}
