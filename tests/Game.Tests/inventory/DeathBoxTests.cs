/*
 * Checks what a death crate spills by making crates from the bots' template and collecting the
 * objects tagged Itme. Crate() fills in a bot's grade and gear, makes the crate with or without
 * that bot attached and steps the host, so the loot lies there when it returns; Loot() and Kinds()
 * then gather it and reduce it to template names. The draws hang on the seed given to LootFixture,
 * so random results are checked as ranges or collected over many crates. Whoever calls Crate()
 * must dispose the fixture it returns.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;
using Islefall.Game.Content.Items;

namespace Islefall.Game.Tests.Inventory;

public sealed class DeathBoxTests
{
    private static readonly Vector3 CrateAt = new(5f, 0.3f, -4f);

    // A crate made the way a dying bot makes it: instantiated from the bots' crate template, given the
    // bot and its weapons when the player killed it, disabled otherwise. The bot is gone by then.
    private static (LootFixture f, GameObject crate) Crate(int grade, string weapon = "AK47", string back = "MP5",
        int vest = 2, int helmet = 1, int bag = 3, bool playerKill = true, int seed = 1)
    {
        GameObject? crate = null;
        var f = new LootFixture(f =>
        {
            var template = BotTemplates.BuildCrate(new Material(Color.white));
            ItemsBuilder.FillCrate(template, f.Items);
            var botObject = new GameObject("AI");
            var bot = botObject.AddComponent<EnemyManager>();
            // Disabled, so the bot only holds grade and gear and its own updates do not run.
            bot.enabled = false;
            bot.AIGrade = grade;
            bot.BulletproofType = vest;
            bot.HelmetType = helmet;
            bot.BagType = bag;
            crate = EngineObject.Instantiate(template, CrateAt, Quaternion.Identity);
            var box = crate.GetComponent<DeathBox>()!;
            if (playerKill)
            {
                box.enemy = bot;
                // An empty name leaves the crate's field as the template has it, which is how a
                // test asks for a bot without that weapon.
                if (weapon.Length > 0) box.WeaponName = weapon;
                if (back.Length > 0) box.BackWeaponName = back;
            }
            else box.enabled = false;
            // The crate keeps its reference, so it has to read grade and gear from a bot whose
            // object has been destroyed.
            EngineObject.Destroy(botObject);
        }, seed);
        f.Host.Step(2);
        return (f, crate!);
    }

    /// <summary>
    /// Returns a list of its own, so a caller can destroy the items while going through it.
    /// </summary>
    private static List<GameObject> Loot()
    {
        var result = new List<GameObject>();
        foreach (var go in GameObject.FindGameObjectsWithTag("Itme")) result.Add(go);
        return result;
    }

    /// <summary>
    /// Ordinal sorting makes the text independent of the order of spilling and puts '-' before '_',
    /// so QV-Bndage comes ahead of QV_Bag_3.
    /// </summary>
    private static string Kinds() => string.Join(",", Loot().Select(g => RandemCreatorItme.TemplateName(g.name)).OrderBy(n => n, StringComparer.Ordinal));

    /// <summary>
    /// Each row adds to the one before: worn gear at 10, a bandage at 20, weapons and ammunition at
    /// 21, drinks at 51, a first aid kit at 101. Grades 20 and 21 stand on either side of the limit
    /// for weapons.
    /// </summary>
    [Theory]
    [InlineData(10, "QV_Bag_3,QV_Bulletproof_2,QV_Helmet_1")]
    [InlineData(20, "QV-Bndage,QV_Bag_3,QV_Bulletproof_2,QV_Helmet_1")]
    [InlineData(21, "AMMO,QV-AK47,QV-Bndage,QV-MP5,QV_Bag_3,QV_Bulletproof_2,QV_Helmet_1")]
    [InlineData(51, "AMMO,QV-AK47,QV-Bndage,QV-Drinks,QV-MP5,QV_Bag_3,QV_Bulletproof_2,QV_Helmet_1")]
    [InlineData(101, "AMMO,QV-AK47,QV-Bndage,QV-Drinks,QV-FirstAidKit,QV-MP5,QV_Bag_3,QV_Bulletproof_2,QV_Helmet_1")]
    public void A_crate_spills_the_worn_gear_and_by_grade_weapons_ammunition_and_healing(int grade, string expected)
    {
        var (f, _) = Crate(grade);
        using var _f = f;
        var kinds = Kinds();
        var ammo = Loot().Select(g => RandemCreatorItme.TemplateName(g.name)).Where(n => n.StartsWith("Ammo_", StringComparison.Ordinal)).ToList();
        Assert.True(ammo.Count <= 1, kinds);
        // The calibre is drawn at random, so the one that came up is replaced by AMMO. Both
        // spellings sort ahead of the names in Q, so replacing after the sort keeps the order.
        if (ammo.Count == 1) kinds = kinds.Replace(ammo[0], "AMMO");
        Assert.Equal(string.Join(",", expected.Split(',').OrderBy(n => n, StringComparer.Ordinal)), kinds);
    }

    [Fact]
    public void A_bot_that_the_player_did_not_kill_leaves_an_empty_crate()
    {
        // Grade 200 is above the highest row of the grade test, so a low grade cannot be the
        // reason for an empty crate.
        var (f, crate) = Crate(200, playerKill: false);
        using var _ = f;
        Assert.True(crate);
        Assert.Empty(Loot());
    }

    [Fact]
    public void A_bot_without_a_second_weapon_or_gear_leaves_only_its_weapon_in_hand_and_its_supplies()
    {
        var (f, _) = Crate(60, back: "", vest: 0, helmet: 0, bag: 0);
        using var _f = f;
        var kinds = Loot().Select(g => RandemCreatorItme.TemplateName(g.name)).ToList();
        Assert.Contains("QV-AK47", kinds);
        // The prefix is checked before Substring(3) cuts it off, which keeps short names from
        // throwing. Healing items share the prefix and are sorted out by WeaponNames.
        Assert.Equal(1, kinds.Count(k => k.StartsWith("QV-", StringComparison.Ordinal) && ItemCatalogue.WeaponNames.Contains(k.Substring(3))));
        Assert.DoesNotContain(kinds, k => k.Contains("Bulletproof") || k.Contains("Helmet") || k.Contains("Bag"));
    }

    [Fact]
    public void Crate_loot_lies_in_a_heap_at_the_crate_with_worn_armour_and_drawn_counts()
    {
        for (int seed = 1; seed <= 12; seed++)
        {
            var (f, _) = Crate(150, seed: seed);
            // Disposed at the end of each pass, so the next seed does not find this crate's loot
            // in the scene.
            using var _f = f;
            foreach (var item in Loot())
            {
                var p = item.transform.position;
                // The heap keeps the crate's X and Z, while its height is 0.3 - 0.5 = -0.2.
                Assert.Equal(CrateAt.X, p.X, 3);
                Assert.Equal(CrateAt.Y - 0.5f, p.Y, 3); // not settled onto the ground
                Assert.False(item.GetComponent<ItmeRayGround>()!.enabled);
                if (item.GetComponent<Durability>() is { } d) Assert.InRange(d.HP, 0, d.MaxHP - 2);
                if (item.GetComponent<ItmeAmmo>() is { } stack)
                {
                    // The largest count for each kind. A counted item missing from the list
                    // throws, so a new kind cannot slip through unchecked.
                    int max = RandemCreatorItme.TemplateName(item.name) switch
                    {
                        "Ammo_9mm" => 199, "Ammo_556" => 98, "Ammo_762" => 149,
                        "QV-Bndage" => 14, "QV-FirstAidKit" => 2, "QV-Drinks" => 7, var n => throw new Xunit.Sdk.XunitException(n),
                    };
                    Assert.InRange(stack.Number, 1, max);
                }
            }
        }
    }

    [Fact]
    public void Worn_out_armour_is_possible_and_every_level_of_ammunition_comes_up()
    {
        var hp = new HashSet<int>();
        var ammo = new HashSet<string>();
        var f = new LootFixture(seed: 3);
        using var _ = f;
        var template = BotTemplates.BuildCrate(new Material(Color.white));
        var box = ItemsBuilder.FillCrate(template, f.Items);
        var bot = new GameObject("AI").AddComponent<EnemyManager>();
        bot.enabled = false;
        bot.AIGrade = 30;
        bot.BulletproofType = 1;
        // One fixture draws for 200 crates in a row while the sets collect what came up. Loot and
        // crate are destroyed and the host is stepped at the end of each pass, so Loot() finds
        // just the new items next time.
        for (int i = 0; i < 200; i++)
        {
            var crate = EngineObject.Instantiate(template, CrateAt, Quaternion.Identity);
            crate.GetComponent<DeathBox>()!.enemy = bot;
            f.Host.Step();
            foreach (var item in Loot())
            {
                if (item.GetComponent<Durability>() is { } d) hp.Add(d.HP);
                else if (item.GetComponent<ItmeAmmo>() is not null && item.name.StartsWith("Ammo_", StringComparison.Ordinal)) ammo.Add(RandemCreatorItme.TemplateName(item.name));
                EngineObject.Destroy(item);
            }
            EngineObject.Destroy(crate);
            f.Host.Step();
        }
        Assert.Contains(0, hp);
        // The limit is read from the template, because the spilled vests are destroyed by now.
        Assert.True(hp.Max() <= box.FindTemplate("QV_Bulletproof_1")!.GetComponent<Durability>()!.MaxHP - 2);
        Assert.Equal(3, ammo.Count);
    }

    [Fact]
    public void FindTemplate_matches_names_exactly()
    {
        using var host = new Islefall.Engine.Testing.TestHost();
        var set = ItemTemplates.Build();
        var box = ItemsBuilder.FillCrate(BotTemplates.BuildCrate(new Material(Color.white)), set);
        Assert.Same(set.Ground["QV-AK47"], box.FindTemplate("QV-AK47"));
        // The bare prefix, another case and a name cut short must all miss, or a crate could spill
        // the wrong item.
        Assert.Null(box.FindTemplate("QV-"));
        Assert.Null(box.FindTemplate("qv-ak47"));
        Assert.Null(box.FindTemplate("QV-AK4"));
    }
}
