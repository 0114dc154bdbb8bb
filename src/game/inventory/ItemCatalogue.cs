namespace Islefall.Game;

/// <summary>
/// One kind of item: the name of its entry (the name every comparison uses), its entry category, the name
/// of its ground-item template, its display names, and what it weighs in the backpack.
/// </summary>
/// <param name="EntryName">Object name of the entry template, e.g. "Ammo556", "Itme_Helmet2", "X4".</param>
/// <param name="Type">Entry category: "Weapon", "Ammo", "Itme", "Clothe", "WeaponSpeedClip", "WeaponButt",
/// "WeaponMuzzle" or "WeaponMagnification".</param>
/// <param name="GroundName">Name of the ground-item template, e.g. "Ammo_556", "QV_Helmet_2", "QV-AK47".</param>
/// <param name="Chinese">Display name in Chinese.</param>
/// <param name="English">Display name in English.</param>
/// <param name="Volume">Volume of a single item; for counted kinds see <see cref="ItemCatalogue.StackVolume"/>.</param>
/// <param name="Counted">Whether the kind stacks (carries an <see cref="ItmeAmmo"/>).</param>
/// <param name="Level">Level 1–3 of vests, helmets and backpacks, else 0.</param>
public sealed record ItemKind(string EntryName, string Type, string GroundName, string Chinese, string English,
    int Volume, bool Counted = false, int Level = 0);

/// <summary>
/// Every kind of item that can lie on the map, be carried, worn or mounted, with the backpack rules: how
/// much a stack weighs and how much a backpack holds.
/// </summary>
public static class ItemCatalogue
{
    /// <summary>The weapon names, in the order of the catalogue.</summary>
    public static readonly string[] WeaponNames = { "98K", "AK47", "HK417", "M16A4", "M249", "M4A1", "MP5", "P90", "SCAR" };

    /// <summary>The counted kinds in the fixed order of the weapon manager's drop templates.</summary>
    public static readonly string[] CountedNames = { "Ammo556", "Ammo762", "Ammo9mm", "Bndage", "FirstAidKit", "Drinks", "Energy" };

    /// <summary>Every kind but the weapons (see <see cref="Weapon"/>).</summary>
    public static readonly ItemKind[] Gear =
    {
        new("Ammo556", "Ammo", "Ammo_556", "5.56毫米子弹", "5.56mm Rounds", 0, Counted: true),
        new("Ammo762", "Ammo", "Ammo_762", "7.62毫米子弹", "7.62mm Rounds", 0, Counted: true),
        new("Ammo9mm", "Ammo", "Ammo_9mm", "9毫米子弹", "9mm Rounds", 0, Counted: true),
        new("Bndage", "Ammo", "QV-Bndage", "绷带", "Bandage", 4, Counted: true),
        new("FirstAidKit", "Ammo", "QV-FirstAidKit", "急救包", "First Aid Kit", 30, Counted: true),
        new("Drinks", "Ammo", "QV-Drinks", "饮料", "Drink", 10, Counted: true),
        new("Energy", "Ammo", "QV-Energy", "能量饮料", "Energy Drink", 15, Counted: true),
        new("Kit", "Itme", "QV-Kit", "医疗箱", "Medical Kit", 50),
        new("Itme_Bulletproof1", "Clothe", "QV_Bulletproof_1", "防弹衣（1级）", "Vest (Level 1)", 0, Level: 1),
        new("Itme_Bulletproof2", "Clothe", "QV_Bulletproof_2", "防弹衣（2级）", "Vest (Level 2)", 0, Level: 2),
        new("Itme_Bulletproof3", "Clothe", "QV_Bulletproof_3", "防弹衣（3级）", "Vest (Level 3)", 0, Level: 3),
        new("Itme_Helmet1", "Clothe", "QV_Helmet_1", "头盔（1级）", "Helmet (Level 1)", 0, Level: 1),
        new("Itme_Helmet2", "Clothe", "QV_Helmet_2", "头盔（2级）", "Helmet (Level 2)", 0, Level: 2),
        new("Itme_Helmet3", "Clothe", "QV_Helmet_3", "头盔（3级）", "Helmet (Level 3)", 0, Level: 3),
        new("Itme_Bag1", "Clothe", "QV_Bag_1", "背包（1级）", "Backpack (Level 1)", 0, Level: 1),
        new("Itme_Bag2", "Clothe", "QV_Bag_2", "背包（2级）", "Backpack (Level 2)", 0, Level: 2),
        new("Itme_Bag3", "Clothe", "QV_Bag_3", "背包（3级）", "Backpack (Level 3)", 0, Level: 3),
        new("AmmoClip", "WeaponSpeedClip", "QV-AmmoClip", "扩容弹匣", "Extended Magazine", 25),
        new("WeaponButt", "WeaponButt", "QV-WeaponButt", "枪托", "Stock", 25),
        new("WeaponMuzzle", "WeaponMuzzle", "QV-WeaponMuzzle", "消音器", "Suppressor", 15),
        new("X2", "WeaponMagnification", "QV-X2", "2倍镜", "2x Scope", 25),
        new("X4", "WeaponMagnification", "QV-X4", "4倍镜", "4x Scope", 25),
        new("X8", "WeaponMagnification", "QV-X8", "8倍镜", "8x Scope", 25),
    };

    /// <summary>The kind of a weapon: entry "Weapon_" + name, ground template "QV-" + name, no volume of its own.</summary>
    public static ItemKind Weapon(string weaponName)
        => new("Weapon_" + weaponName, "Weapon", "QV-" + weaponName, weaponName, weaponName, 0);

    /// <summary>The kind with this entry name (weapons included), or null.</summary>
    public static ItemKind? Find(string entryName)
    {
        foreach (var k in Gear) if (k.EntryName == entryName) return k;
        var weapon = WeaponOfEntry(entryName);
        return weapon.Length > 0 ? Weapon(weapon) : null;
    }

    /// <summary>The weapon name of a weapon entry: its second underscore-separated field, or "" when there is none.</summary>
    public static string WeaponOfEntry(string entryName)
    {
        int first = entryName.IndexOf('_');
        if (first < 0) return "";
        int second = entryName.IndexOf('_', first + 1);
        var field = second < 0 ? entryName.Substring(first + 1) : entryName.Substring(first + 1, second - first - 1);
        return Array.IndexOf(WeaponNames, field) >= 0 ? field : "";
    }

    /// <summary>
    /// Backpack volume of a stack of <paramref name="count"/> units of the counted kind <paramref name="name"/>
    /// (integer arithmetic, truncating); 0 for a name that is not counted. A carried stack weighs the volume
    /// of its whole count: a pickup, drop or reload changes the load by <see cref="StackVolumeChange"/>, so the
    /// load never drifts from what is carried however the rounds come and go.
    /// </summary>
    public static int StackVolume(string name, int count) => name switch
    {
        "Ammo556" or "Ammo762" => count / 2,
        "Ammo9mm" => count / 4,
        "Bndage" => 4 * count,
        "FirstAidKit" => 30 * count,
        "Drinks" => 10 * count,
        "Energy" => 15 * count,
        _ => 0,
    };

    /// <summary>
    /// How much the load changes when a carried stack of <paramref name="name"/> goes from
    /// <paramref name="before"/> to <paramref name="after"/> units: the difference of the whole stacks' volumes
    /// (three pickups of 3 rounds of 5.56 mm weigh 4, as the stack of 9 does, and dropping it frees 4).
    /// </summary>
    public static int StackVolumeChange(string name, int before, int after) => StackVolume(name, after) - StackVolume(name, before);

    /// <summary>Backpack capacity with backpack <paramref name="level"/> worn: 200, 300 or 400; 120 once one has been taken off (level 0).</summary>
    public static int BagCapacity(int level) => level switch
    {
        1 => 200,
        2 => 300,
        3 => 400,
        _ => 120,
    };

    /// <summary>The zoom a mounted scope gives its weapon: "X2", "X4", "X8" give 1, 2, 3; anything else none.</summary>
    public static MagnificationType MagnificationOf(string scopeName) => scopeName switch
    {
        "X2" => MagnificationType.X2,
        "X4" => MagnificationType.X4,
        "X8" => MagnificationType.X8,
        _ => MagnificationType.None,
    };
}
