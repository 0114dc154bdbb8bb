/*
 * Checks the catalogue's arithmetic and name parsing against tables of values, and then the ground
 * and entry templates built from the catalogue. The table tests call ItemCatalogue alone, while
 * tests that call ItemTemplates.Build() create a TestHost first, since building makes game
 * objects. The template test walks over Gear and the weapon names, so a kind added to either list
 * is checked without a new case here.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Engine.UI;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Inventory;

public sealed class CatalogueTests
{
    /// <summary>
    /// The rows fit a quarter unit for a 9 mm round and half a unit for the other two calibres, cut
    /// to a whole number for the stack: 3 rounds of 9 mm give 0.75, so 0, and 7 of 5.56 mm give
    /// 3.5, so 3.
    /// </summary>
    [Theory]
    [InlineData("Ammo9mm", 1, 0)]
    [InlineData("Ammo9mm", 3, 0)]
    [InlineData("Ammo9mm", 8, 2)]
    [InlineData("Ammo556", 1, 0)]
    [InlineData("Ammo556", 7, 3)]
    [InlineData("Ammo762", 9, 4)]
    [InlineData("Bndage", 5, 20)]
    [InlineData("FirstAidKit", 2, 60)]
    [InlineData("Drinks", 3, 30)]
    [InlineData("Energy", 2, 30)]
    [InlineData("Kit", 1, 0)]     // not a counted kind
    public void A_stack_weighs_by_its_own_count_truncating(string name, int count, int volume)
        => Assert.Equal(volume, ItemCatalogue.StackVolume(name, count));

    /// <summary>
    /// The change is the whole volume after minus the whole volume before. For 5.56 mm, 3 rounds
    /// weigh 1, 6 weigh 3 and 9 weigh 4, so equal steps of 3 rounds add 1, 2 and 1.
    /// </summary>
    [Theory]
    // kind, before, after: change of the load
    [InlineData("Ammo556", 0, 3, 1)]
    [InlineData("Ammo556", 3, 6, 2)]
    [InlineData("Ammo556", 6, 9, 1)]
    [InlineData("Ammo556", 9, 0, -4)]
    [InlineData("Ammo9mm", 100, 70, -8)]
    [InlineData("Ammo9mm", 3, 2, 0)]
    public void A_stack_changing_changes_the_load_by_the_difference_of_its_whole_volumes(string name, int before, int after, int change)
        => Assert.Equal(change, ItemCatalogue.StackVolumeChange(name, before, after));

    /// <summary>
    /// Level 0 is the player without a backpack, who still has room for 120.
    /// </summary>
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 300)]
    [InlineData(3, 400)]
    [InlineData(0, 120)]
    public void Backpack_capacity_by_level(int level, int capacity) => Assert.Equal(capacity, ItemCatalogue.BagCapacity(level));

    /// <summary>
    /// Names are matched with their case, and a name that is no scope gives None instead of
    /// failing.
    /// </summary>
    [Theory]
    [InlineData("X2", MagnificationType.X2)]
    [InlineData("X4", MagnificationType.X4)]
    [InlineData("X8", MagnificationType.X8)]
    [InlineData("x4", MagnificationType.None)]
    [InlineData("WeaponMuzzle", MagnificationType.None)]
    public void A_scope_gives_its_weapon_its_zoom(string scope, MagnificationType zoom)
    {
        Assert.Equal(zoom, ItemCatalogue.MagnificationOf(scope));
        // Pins the numbers behind the enum as well: reordering its members would fail here even
        // though the names still match.
        Assert.Equal((int)zoom, scope switch { "X2" => 1, "X4" => 2, "X8" => 3, _ => 0 });
    }

    /// <summary>
    /// Underscores separate the fields. Weapon_Ak47 gives nothing because of its case, AK47 because
    /// it has no second field, and Itme_Bag1 because its second field is no weapon.
    /// </summary>
    [Theory]
    [InlineData("Weapon_AK47", "AK47")]
    [InlineData("Gun_98K_Long", "98K")]
    [InlineData("Weapon_Ak47", "")]
    [InlineData("AK47", "")]
    [InlineData("Itme_Bag1", "")]
    public void A_weapon_entry_names_its_weapon_in_its_second_field(string entry, string weapon)
        => Assert.Equal(weapon, ItemCatalogue.WeaponOfEntry(entry));

    [Fact]
    public void Every_kind_has_a_ground_template_and_an_entry_the_inventory_can_use()
    {
        using var host = new TestHost();
        var set = ItemTemplates.Build();
        var kinds = ItemCatalogue.Gear.Concat(ItemCatalogue.WeaponNames.Select(ItemCatalogue.Weapon)).ToList();
        // Nine weapons come on top of the gear, so adding a weapon means changing this number.
        Assert.Equal(ItemCatalogue.Gear.Length + 9, set.Ground.Count);
        foreach (var kind in kinds)
        {
            var ground = set.Ground[kind.GroundName];
            Assert.Equal("Itme", ground.tag);
            var settle = ground.GetComponent<ItmeRayGround>()!;
            Assert.Equal(0.2f, settle.height);
            // The mask must hold exactly layers 9 and 15: 512 + 32768 = 33280.
            Assert.Equal((1 << 9) | (1 << 15), settle.lay);
            // Compared by reference: the ground item has to point at the entry template in the
            // set, not at a copy of it.
            Assert.Same(set.Entries[kind.EntryName], settle.ItmeUI);
            Assert.NotNull(ground.GetComponent<Collider>());

            var entry = settle.ItmeUI!;
            Assert.Equal(kind.EntryName, entry.name);
            Assert.NotNull(entry.transform.Find("ItmeUI/UI")!.GetComponent<Image>()!.sprite);
            Assert.Equal(kind.English, entry.transform.Find("Text")!.GetComponent<Text>()!.text);
            Assert.Equal(kind.Counted, entry.transform.Find("Number") is not null);
            Assert.Equal(kind.Counted, entry.GetComponent<ItmeAmmo>() is not null);
            // The pattern is false for a missing component and for a count of 0 alike, so a
            // counted kind needs a stack that starts with something in it.
            Assert.Equal(kind.Counted, ground.GetComponent<ItmeAmmo>() is { Number: > 0 });
            Assert.Equal(kind.EntryName == "Kit", entry.transform.Find("Button") is not null);
            Assert.Equal(kind.Type == "Weapon", ground.GetComponent<WeaponItme>() is not null);
            // A ClotheModel that names no model fails in the same way as a missing one.
            Assert.Equal(kind.Type == "Clothe", entry.GetComponent<ClotheModel>() is { ThisGameobject: not null });
            var durability = ground.GetComponent<Durability>();
            bool armour = kind.EntryName.StartsWith("Itme_Bulletproof", StringComparison.Ordinal) || kind.EntryName.StartsWith("Itme_Helmet", StringComparison.Ordinal);
            Assert.Equal(armour, durability is not null);
            if (armour)
            {
                Assert.Equal(kind.Level, durability!.Type);
                Assert.Equal(durability.MaxHP, durability.HP);
                // Armour from a crate has at most MaxHP - 2, so the maximum must be above 2 for
                // such a piece to have anything left.
                Assert.True(durability.MaxHP > 2);
            }
        }
        Assert.Equal("AK47", set.Ground["QV-AK47"].GetComponent<WeaponItme>()!.WeaponName);
        Assert.Equal("AK47", ItemCatalogue.WeaponOfEntry(set.Ground["QV-AK47"].GetComponent<ItmeRayGround>()!.ItmeUI!.name));
        // Worn models have an underscore before the level and entries have none, so the pairs are
        // written out.
        foreach (var (entry, worn) in new[] { ("Itme_Bulletproof2", "Bulletproof_2"), ("Itme_Helmet3", "Helmet_3"), ("Itme_Bag1", "Bag_1") })
            Assert.Equal(worn, set.Entries[entry].GetComponent<ClotheModel>()!.ThisGameobject!.name);
    }

    [Fact]
    public void Every_name_a_crate_or_the_console_builds_finds_its_template()
    {
        using var host = new TestHost();
        var set = ItemTemplates.Build();
        // The names are joined from prefixes as a caller would join them, so renaming a template
        // fails here and not as an item missing from the game.
        var names = new List<string> { "Ammo_556", "Ammo_762", "Ammo_9mm", "QV-Bndage", "QV-FirstAidKit", "QV-Drinks" };
        foreach (var w in ItemCatalogue.WeaponNames) names.Add("QV-" + w);
        for (int level = 1; level <= 3; level++)
            foreach (var prefix in new[] { "QV_Bulletproof_", "QV_Helmet_", "QV_Bag_" }) names.Add(prefix + level);
        foreach (var name in names)
        {
            Assert.True(set.Ground.ContainsKey(name), name);
            Assert.Equal(name, set.Ground[name].name);
        }
        var drops = ItemsBuilder.DropTemplates(set);
        // Compared as sequences: the drop templates must stand in the order of CountedNames, not
        // merely cover the same kinds.
        Assert.Equal(ItemCatalogue.CountedNames, drops.Select(d => d.GetComponent<ItmeRayGround>()!.ItmeUI!.name).ToArray());
    }

    [Fact]
    public void Display_names_follow_the_language()
    {
        using var host = new TestHost(language: "chinese");
        // Set before Build(), because the texts are read straight from the templates with no
        // refresh afterwards.
        LocalizationManager.GetSingleton().SetLanguage("chinese");
        var set = ItemTemplates.Build();
        Assert.Equal("绷带", set.Entries["Bndage"].transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Equal("使用", set.Entries["Kit"].transform.Find("Button/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("AK47", set.Entries["Weapon_AK47"].transform.Find("Text")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_stack_shows_its_count_and_a_crate_helper_removes_itself_on_time()
    {
        using var host = new TestHost();
        GameObject? entry = null, timed = null;
        host.Load(_ =>
        {
            entry = EngineObject.Instantiate(ItemTemplates.Build().Entries["Ammo762"]);
            timed = new GameObject("Smoke");
            timed.AddComponent<WaitDestroy>().time = 0.5f;
        });
        var stack = entry!.GetComponent<ItmeAmmo>()!;
        stack.AddAmmo(30);
        stack.AddAmmo(12);
        Assert.Equal(42, stack.Number);
        Assert.Equal("42", entry.transform.Find("Number")!.GetComponent<Text>()!.text);
        // AddAmmo() brought the text up to date above; after a plain assignment, UpdateAmmo() is
        // called before the text is read.
        stack.Number = 7;
        stack.UpdateAmmo();
        Assert.Equal("7", entry.transform.Find("Number")!.GetComponent<Text>()!.text);

        // 0.4 s falls short of the 0.5 s set above and 0.6 s in total is past it, so both sides of
        // the limit are covered.
        host.StepSeconds(0.4f);
        Assert.True(timed);
        host.StepSeconds(0.2f);
        Assert.False(timed);
    }
}
