/*
 * Puts ground items, and one door, in contact with bots that stand still, and checks what each
 * contact changes. Most tests go through Standing, which spawns and starts a bot, then Drop, which
 * lays an item on it, then a few host steps in which the contact is noticed and the item
 * destroyed. Some call GetItem directly, to look at the state before the bot's own step runs or to
 * repeat a contact. The results are read from the gear score AIGrade, the healing limit MaxHP, the
 * gear flags and the item itself, which converts to false once destroyed.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Items;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class LootTests
{
    /// <summary>
    /// The player stands at the origin, so this spot is well outside the 10 units within which
    /// items are left for him.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 150f);

    /// <summary>A bot standing still far from the player, started, with the match's item templates at hand.</summary>
    private static (EnemyManager bot, ItemTemplateSet items) Standing(BotFixture f, int grade = 0, Vector3? at = null)
    {
        var items = f.Items;
        // With no speed the bot stays on whatever is dropped at its position. The step after the
        // spawn runs its start, so later changes to its health or limit are made on a started bot.
        var bot = f.Spawn(at ?? Far, b => { b.AIGrade = grade; b.MoveSpeed = 0f; });
        f.Host.Step();
        return (bot, items);
    }

    private static GameObject Drop(ItemTemplateSet items, string ground, Vector3 at)
        => EngineObject.Instantiate(items.Ground[ground], at, Quaternion.Identity);

    [Theory]
    // Ground template, then the gear score and the healing limit gained (every pickup adds 1 to the limit).
    [InlineData("QV-Kit", 5, 3)]
    [InlineData("QV-FirstAidKit", 4, 3)]
    [InlineData("QV-Energy", 3, 3)]
    [InlineData("QV-X8", 8, 1)]
    [InlineData("QV-X4", 4, 1)]
    [InlineData("QV-X2", 2, 1)]
    [InlineData("QV-WeaponButt", 5, 1)]
    [InlineData("QV-WeaponMuzzle", 5, 1)]
    [InlineData("QV-AmmoClip", 5, 1)]
    [InlineData("QV_Bag_3", 3, 1)]
    [InlineData("QV_Bag_2", 2, 1)]
    [InlineData("QV_Bulletproof_3", 5, 6)]
    [InlineData("QV_Bulletproof_2", 4, 6)]
    [InlineData("QV_Helmet_3", 5, 4)]
    [InlineData("QV_Helmet_2", 4, 4)]
    [InlineData("QV-M249", 25, 1)]
    [InlineData("Ammo_556", 5, 1)]
    [InlineData("QV-Bndage", 5, 1)]
    [InlineData("QV-Drinks", 5, 1)]
    [InlineData("QV_Bag_1", 1, 1)]
    [InlineData("QV_Bulletproof_1", 1, 1)]
    [InlineData("QV_Helmet_1", 1, 1)]
    public void A_bot_walking_over_an_item_takes_it_away_and_gains_by_its_kind(string ground, int grade, int maxHP)
    {
        using var f = new BotFixture();
        var (bot, items) = Standing(f);
        // Read before the drop, because the table gives gains and not totals: a QV-Kit adds its
        // own 2 and the 1 of every pickup, so 3.
        float limit = bot.MaxHP;
        var item = Drop(items, ground, bot.transform.position);
        f.Host.Step(2);

        Assert.False(item);
        Assert.Equal(grade, bot.AIGrade);
        Assert.Equal(limit + maxHP, bot.MaxHP);
        // A score past 20 arms the bot at once, and drawing the weapon stops every other clip.
        if (grade <= 20) Assert.True(bot._animation!.IsPlaying("GetItme"));
    }

    [Theory]
    [InlineData(9.5f, false)]
    [InlineData(10.5f, true)]
    public void Items_within_10_units_of_the_player_are_left_for_him(float fromPlayer, bool taken)
    {
        using var f = new BotFixture();
        var (bot, items) = Standing(f, at: new Vector3(0f, 0f, fromPlayer));
        var item = Drop(items, "QV-X4", bot.transform.position);
        f.Host.Step(2);

        Assert.Equal(!taken, (bool)item);
        Assert.Equal(taken ? 4 : 0, bot.AIGrade);
    }

    [Fact]
    public void An_unarmed_bot_slings_a_picked_up_weapon_at_once_and_takes_one_in_hand_at_its_next_gear_step()
    {
        using var f = new BotFixture();
        var (bot, items) = Standing(f);
        var first = Drop(items, "QV-AK47", bot.transform.position);
        // Called directly, without a host step, so that the sling can be checked while the hand is
        // still empty. The 25 points are already past 20, so the following steps put a weapon in
        // the hand as well.
        bot.GetItem(first.GetComponent<Collider>()!);

        Assert.Equal(25, bot.AIGrade);
        Assert.True(bot.isBackWeapon);
        Assert.Equal(1, bot.BackWeapon!.childCount);
        Assert.Equal(bot.BackWeaponName, bot.BackWeapon.GetChild(0).name);
        Assert.False(bot.isWeapon);

        f.Host.Step(2);
        Assert.True(bot.isWeapon);
        Assert.Equal(1, bot.RightWeapon!.childCount);

        // A second weapon only adds to the score: the sling is taken.
        var second = Drop(items, "QV-MP5", bot.transform.position);
        f.Host.Step(2);
        Assert.False(second);
        Assert.Equal(50, bot.AIGrade);
        Assert.Equal(1, bot.BackWeapon.childCount);
    }

    [Fact]
    public void An_armed_bot_takes_its_holding_pose_again_a_second_after_a_pickup()
    {
        using var f = new BotFixture();
        // A score of 30 is past the weapon threshold from the start, so one more step arms the bot
        // before the item is dropped.
        var (bot, items) = Standing(f, grade: 30);
        f.Host.Step();
        Assert.True(bot.isWeapon);
        Drop(items, "QV-X2", bot.transform.position);
        f.Host.Step(2);
        Assert.True(bot._animation!.IsPlaying("GetItme"));

        f.Host.StepSeconds(1.1f);
        Assert.True(bot._animation.IsPlaying("Idle_Rifle"));
    }

    [Fact]
    public void A_bot_far_from_the_camera_finishes_its_pickup_and_chooses_its_next_point_though_its_animation_rests()
    {
        using var f = new BotFixture();
        // The player's main camera shows the distant bot's low-detail figure, so its body animation rests.
        f.Player.Camera.gameObject.SetActive(true);
        f.Player.Camera.enabled = true;
        var at = new Vector3(0f, 0f, 190f);
        var (bot, items) = Standing(f, at: at);
        // The bot's goal lies where it already stands, so only the running pickup keeps it from
        // choosing another. The goal is therefore unchanged while Picking is true and is one of
        // the loot points afterwards.
        var spot = new GameObject("Spot");
        spot.transform.position = at;
        bot.FrontPoint = spot.transform;
        Drop(items, "QV-X2", at);
        f.Host.Step(3);
        Assert.False(bot._animation!.enabled);
        Assert.True(bot.Picking);
        Assert.Same(spot.transform, bot.FrontPoint);

        // The pickup lasts its clip's length in game time; then the bot has arrived and chooses again.
        f.Host.StepSeconds(2f);
        Assert.False(bot.Picking);
        Assert.Contains(bot.FrontPoint!.gameObject, f.LootPoints);
    }

    [Theory]
    // Health and healing limit before, difficulty, health after a medical kit (100 × difficulty, then 1 × difficulty,
    // each only while health is below the limit, which the kit first raises by 2 and the pickup by 1).
    [InlineData(50, 1000, 3, 353)]
    [InlineData(1, 100, 3, 301)]
    [InlineData(100, 100, 1, 200)]
    [InlineData(150, 100, 3, 150)]
    public void A_medical_kit_heals_by_difficulty_while_health_is_below_the_limit(int hp, float limit, int difficulty, int after)
    {
        using var f = new BotFixture(difficulty: difficulty);
        var (bot, items) = Standing(f);
        // Worked cases: 50 with difficulty 3 gains 300, is still below the limit and gains 3 more,
        // giving 353. From 1 the first 300 already passes the limit, so it stops at 301. A bot at
        // 100 with a limit of 100 is healed only because the limit is raised first.
        bot.MaxHP = limit;
        f.Health(bot).HP = hp;
        Drop(items, "QV-Kit", bot.transform.position);
        f.Host.Step(2);

        Assert.Equal(after, f.Health(bot).HP);
    }

    [Fact]
    public void Two_bots_touching_one_item_in_the_same_step_share_a_single_pickup()
    {
        using var f = new BotFixture();
        var items = f.Items;
        // The bots stand 1.2 units apart with the item midway, so both touch it in the same step.
        // Which one wins is left open: the scores must add up to one pickup's 8, with one of them
        // zero.
        var a = f.Spawn(Far + new Vector3(-0.6f, 0f, 0f), b => b.MoveSpeed = 0f);
        var b = f.Spawn(Far + new Vector3(0.6f, 0f, 0f), b => b.MoveSpeed = 0f);
        f.Host.Step();
        var item = Drop(items, "QV-X8", Far);
        f.Host.Step(2);

        Assert.False(item);
        Assert.Equal(8, a.AIGrade + b.AIGrade);
        Assert.True(a.AIGrade == 0 || b.AIGrade == 0);
    }

    [Fact]
    public void A_dead_bot_takes_nothing()
    {
        using var f = new BotFixture();
        var (bot, items) = Standing(f);
        bot.Death();
        var item = Drop(items, "QV-X8", bot.transform.position);
        f.Host.Step(2);
        // The steps before cover the contact itself; this call covers the pickup method when it is
        // reached directly after death.
        bot.GetItem(item.GetComponent<Collider>()!);
        f.Host.Step();

        Assert.True(item);
        Assert.Equal(0, bot.AIGrade);
    }

    [Theory]
    // Gear score before, the item, the gear the gain earns within a few frames.
    [InlineData(18, "QV-X2", false, 0)]
    [InlineData(19, "QV-X2", true, 0)]
    [InlineData(66, "QV-X4", true, 0)]
    [InlineData(67, "QV-X4", true, 1)]
    public void A_pickup_that_crosses_a_threshold_earns_its_gear(int grade, string ground, bool weapon, int vests)
    {
        // The score must go past a threshold, not just reach it: 18 + 2 = 20 earns nothing and 19
        // + 2 = 21 a weapon, while 66 + 4 = 70 earns no vest and 67 + 4 = 71 does.
        using var f = new BotFixture();
        var (bot, items) = Standing(f, grade);
        Drop(items, ground, bot.transform.position);
        f.Host.Step(4);

        Assert.Equal(weapon, bot.isWeapon);
        // Any vest type above zero counts as one vest, so the test does not depend on which type
        // the bot was given.
        Assert.Equal(vests, bot.BulletproofType > 0 ? 1 : 0);
    }

    [Fact]
    public void A_bot_swings_a_closed_door_open_by_a_quarter_turn_once_even_beside_the_player()
    {
        using var f = new BotFixture();
        // The door is 2 units from the origin, within the range where an item would be left for
        // the player. It starts at 30 degrees, and a quarter turn back gives -60, which reads as
        // 300.
        var plan = new DoorPlan(new Vector3(2f, 0f, 0f), 30f, 1.36f, 2.16f, 0.07f, new Color32(112, 76, 46));
        var door = IslandBuilder.BuildDoor(new GameObject("House").transform, plan, new());
        var state = door.GetComponent<DoorItme>()!;
        Assert.False(state.isOpen);

        // The door turns about its edge, so the bot is placed half a width along the panel to
        // touch its middle.
        var panelMiddle = door.transform.TransformPoint(new Vector3(plan.Width * 0.5f, 0f, 0f));
        var bot = f.Spawn(panelMiddle, b => b.MoveSpeed = 0f);
        f.Host.Step(3);

        Assert.True(state.isOpen);
        Assert.Equal(300f, door.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(0f, door.transform.eulerAngles.X, 0.01f);
        Assert.Equal(0f, door.transform.eulerAngles.Z, 0.01f);

        // Touching it again turns it no further.
        bot.GetItem(door.GetComponent<Collider>()!);
        Assert.Equal(300f, door.transform.eulerAngles.Y, 0.01f);
        Assert.Equal(0, bot.AIGrade);
    }
}
