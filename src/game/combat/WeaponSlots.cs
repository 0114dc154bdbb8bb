using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Puts a weapon into one of the player's three slots, or takes it out, keeping the three slot arrays, the
/// back model and the strip icon together. Emptying the drawn slot leaves the hands bare.
/// </summary>
public static class WeaponSlots
{
    private static readonly string[] s_stripSlots = { "", "GameUI/WeaponUI/Weapon1", "GameUI/WeaponUI/Weapon2", "GameUI/WeaponUI/Weapon3" };

    /// <summary>Puts <paramref name="item"/> into slot <paramref name="slot"/> (1 to 3), replacing what it held.</summary>
    public static void Put(WeaponManager wm, int slot, WeaponItme item)
    {
        if (slot < 1 || slot > 3 || !item) return;
        if (wm.WeaponDrag[slot]) Empty(wm, slot);
        wm.WeaponDrag[slot] = true;
        wm.WeaponNames[slot] = item.WeaponName;
        wm.WeaponItmes[slot] = item;
        Show(wm.BackModel(slot, item.WeaponName), true);
        ShowIcon(slot, item.WeaponName);
    }

    /// <summary>Takes the weapon out of slot <paramref name="slot"/>; the drawn slot leaves the hands bare.</summary>
    public static void Empty(WeaponManager wm, int slot)
    {
        if (slot < 1 || slot > 3 || !wm.WeaponDrag[slot]) return;
        string name = wm.WeaponNames[slot];
        if (wm.FrontWeaponIndex == slot)
        {
            Show(wm.HandModel(name), false);
            wm.SelectNo();
            wm.FrontWeaponIndex = 0;
            wm.isSelectIn = false;
            wm.LastWeaponName = 0;
        }
        Show(wm.BackModel(slot, name), false);
        wm.WeaponDrag[slot] = false;
        wm.WeaponNames[slot] = "";
        wm.WeaponItmes[slot] = null;
        ShowIcon(slot, "");
    }

    // Each slot of the strip holds one icon per weapon; only the one in the slot is shown.
    private static void ShowIcon(int slot, string weaponName)
    {
        var ui = GameObject.FindWithTag("UI");
        var strip = ui ? ui!.transform.Find(s_stripSlots[slot]) : null;
        if (!strip) return;
        for (int i = 0; i < strip!.childCount; i++)
        {
            var icon = strip.GetChild(i);
            if (icon.GetComponent<WeaponUIAlpha>() is { } fade && fade) icon.gameObject.SetActive(icon.name == weaponName);
        }
    }

    private static void Show(Transform? t, bool shown)
    {
        if (t) t!.gameObject.SetActive(shown);
    }
}
