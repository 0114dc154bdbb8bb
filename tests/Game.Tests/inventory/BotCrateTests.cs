/*
 * Follows one bot from spawn through death to removal and checks that the crate it leaves spills
 * its weapons, its vest and a bandage close to the place where it fell.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Tests.Bots;

namespace Islefall.Game.Tests.Inventory;

public sealed class BotCrateTests
{
    [Fact]
    public void A_bot_the_player_killed_leaves_a_crate_that_spills_its_weapons_and_vest()
    {
        using var f = new BotFixture();
        var bot = f.Spawn(new Vector3(0f, 0f, 150f), b => { b.AIGrade = 30; b.BulletproofType = 2; });
        f.Host.Step(2);
        bot.RandemItem("BackWeapon");
        bot.isBackWeapon = true;
        string weapon = bot.WeaponName, back = bot.BackWeaponName;
        Assert.NotEqual("", weapon);
        // Read while the bot still exists: the bot is destroyed before the loot is measured
        // against this point.
        var point = bot.transform.Find("DeathBoxPoint")!.position;

        bot.Death();
        // Set after Death() but before time moves on; what the crate spills depends on this flag.
        bot.isPlayerKill = true;
        f.Host.StepSeconds(3.4f);
        Assert.False(bot);

        var names = new List<string>();
        foreach (var item in GameObject.FindGameObjectsWithTag("Itme"))
        {
            names.Add(RandemCreatorItme.TemplateName(item.name));
            Assert.True(Vector3.Distance(point, item.transform.position) < 0.6f, item.name + " at " + item.transform.position);
        }
        Assert.Contains("QV-" + weapon, names);
        if (back.Length > 0) Assert.Contains("QV-" + back, names);
        Assert.Contains("QV_Bulletproof_2", names);
        Assert.Contains("QV-Bndage", names);
    }
}
