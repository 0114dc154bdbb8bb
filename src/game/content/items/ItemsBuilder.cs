using Islefall.Engine;

namespace Islefall.Game.Content.Items;

/// <summary>
/// The loot of the match scene: the item templates, the loot spawner with its list of ground items, the
/// death crate's contents and the weapon manager's drop templates.
/// </summary>
public static class ItemsBuilder
{
    /// <summary>
    /// How often each ground item appears in the spawner's list: its share of the loot points. Common
    /// ammunition and bandages most, top-level gear and the 8× scope least.
    /// </summary>
    public static readonly (string Ground, int Copies)[] SpawnWeights =
    {
        ("QV-98K", 2), ("QV-AK47", 3), ("QV-HK417", 2), ("QV-M16A4", 3), ("QV-M249", 1),
        ("QV-M4A1", 3), ("QV-MP5", 3), ("QV-P90", 2), ("QV-SCAR", 3),
        ("Ammo_556", 8), ("Ammo_762", 6), ("Ammo_9mm", 6),
        ("QV-Bndage", 6), ("QV-FirstAidKit", 3), ("QV-Drinks", 3), ("QV-Energy", 2), ("QV-Kit", 1),
        ("QV_Bulletproof_1", 3), ("QV_Bulletproof_2", 2), ("QV_Bulletproof_3", 1),
        ("QV_Helmet_1", 3), ("QV_Helmet_2", 2), ("QV_Helmet_3", 1),
        ("QV_Bag_1", 3), ("QV_Bag_2", 2), ("QV_Bag_3", 1),
        ("QV-AmmoClip", 2), ("QV-WeaponButt", 2), ("QV-WeaponMuzzle", 2),
        ("QV-X2", 2), ("QV-X4", 2), ("QV-X8", 1),
    };

    /// <summary>
    /// Adds the loot to the match scene being built: the spawner "RandemCreatorItme" (it places the items
    /// when the scene is created), the crate's contents on <paramref name="crateTemplate"/> and the drop
    /// templates on <paramref name="weapons"/>.
    /// </summary>
    public static ItemTemplateSet Build(GameObject? crateTemplate, WeaponManager? weapons)
    {
        var set = ItemTemplates.Build();
        var spawner = new GameObject("RandemCreatorItme").AddComponent<RandemCreatorItme>();
        spawner.Itmes = SpawnList(set);
        if (crateTemplate) FillCrate(crateTemplate!, set);
        if (weapons) weapons!.AmmoTypeTemplates = DropTemplates(set);
        return set;
    }

    /// <summary>The spawner's list: each ground template repeated by its weight.</summary>
    public static GameObject[] SpawnList(ItemTemplateSet set)
    {
        var list = new List<GameObject>();
        foreach (var (name, copies) in SpawnWeights)
            for (int i = 0; i < copies; i++) list.Add(set.Ground[name]);
        return list.ToArray();
    }

    /// <summary>Gives the death crate its contents: every ground template, for it to look up by name.</summary>
    public static DeathBox FillCrate(GameObject crateTemplate, ItemTemplateSet set)
    {
        var box = crateTemplate.GetComponent<DeathBox>() ?? crateTemplate.AddComponent<DeathBox>();
        var all = new GameObject[set.Ground.Count];
        int i = 0;
        foreach (var t in set.Ground.Values) all[i++] = t;
        box.QVPrfabs = all;
        return box;
    }

    /// <summary>The seven counted kinds' ground templates in the weapon manager's fixed order.</summary>
    public static GameObject[] DropTemplates(ItemTemplateSet set)
    {
        var result = new GameObject[ItemCatalogue.CountedNames.Length];
        for (int i = 0; i < result.Length; i++)
            result[i] = set.Ground[ItemCatalogue.Find(ItemCatalogue.CountedNames[i])!.GroundName];
        return result;
    }
}
