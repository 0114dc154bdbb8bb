/*
 * Checks how ground bots shoot, take hits, die, leave crates and heal, in a flat match that each
 * test builds and disposes itself. A test spawns a bot, steps the host so that the bot's start
 * runs, then calls Fire, RayHit, Death or AddHP directly and reads the bot, the player and the
 * manager. The reload and the removal of a dead bot need game time, so they are checked just
 * before and just after the moment they are due. Facing aims a bot at the player; Wear and Renew
 * dress him in armour and reset its wear.
 */
using System.Numerics;
using Islefall.Engine;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class CombatTests
{
    /// <summary>A bot at <paramref name="distance"/> on +z of the player, facing him, aiming at his hit point.</summary>
    private static EnemyManager Facing(BotFixture f, float distance, int grade = 0)
    {
        // The grade and the zero speed go in through the set-up callback, before the bot's start
        // runs. Yaw 180 turns it from +z back toward the player at the origin.
        var bot = f.Spawn(new Vector3(0f, 0f, distance), b => { b.AIGrade = grade; b.MoveSpeed = 0f; }, yaw: 180f);
        // The start has to run before the bot is turned by hand.
        f.Host.Step();
        bot.RotateTo(bot.transform, f.Player.HitPoint, 0f);
        return bot;
    }

    /// <summary>
    /// The magazine holds 30, so 29 shots leave 1 and start no reload. The 30th leaves 0 and starts
    /// the reload at once, with no further call to Fire.
    /// </summary>
    [Fact]
    public void The_30th_shot_empties_the_magazine_and_the_next_comes_only_after_the_3_5_s_reload()
    {
        using var f = new BotFixture();
        var bot = f.Spawn(new Vector3(0f, 0f, 150f), b => b.MoveSpeed = 0f);
        f.Host.Step();
        for (int i = 0; i < 29; i++) bot.Fire(1f);
        Assert.Equal(1, bot.Ammo);
        Assert.False(bot._animation!.IsPlaying("RifleReload"));

        bot.Fire(1f);
        Assert.Equal(0, bot.Ammo);
        Assert.True(bot._animation.IsPlaying("RifleReload"));
        Assert.True(bot.FireFxGame!.activeSelf);
        // The muzzle effect is already off 0.12 s after the shot.
        f.Host.StepSeconds(0.12f);
        Assert.False(bot.FireFxGame.activeSelf);

        // 0.12 + 3.3 = 3.42 s since the last shot, still short of 3.5, so the magazine is empty.
        // The next 0.1 s makes 3.52 and the refill has come in one go.
        f.Host.StepSeconds(3.3f);
        Assert.Equal(0, bot.Ammo);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(EnemyManager.MagazineSize, bot.Ammo);
    }

    /// <summary>
    /// Puts the worn piece of <paramref name="level"/> on the player the way the backpack does: the item's
    /// own wear record becomes the weapon manager's, at <paramref name="hp"/> (at most new). None at level 0.
    /// </summary>
    private static Durability? Wear(BotFixture f, string kind, int level, int hp)
    {
        var weapons = f.Weapons.Weapons;
        Durability? record = null;
        if (level > 0)
        {
            // Worn, the item leaves the ground: its object is kept inactive.
            var item = EngineObject.Instantiate(f.Items.Ground["QV_" + kind + "_" + level]);
            item.SetActive(false);
            record = item.GetComponent<Durability>()!;
            Renew(record, hp);
        }
        if (kind == "Helmet")
        {
            // A missing record gives type 0, no record and a maximum of 0, so level 0 also clears
            // whatever was worn. The three fields are set together because the type, the wear and
            // its maximum describe the same piece.
            weapons.HelmetType = record ? record!.Type : 0;
            weapons.HelmetHP = record;
            weapons.HelmetMaxHP = record ? record!.MaxHP : 0;
        }
        else
        {
            weapons.BulletproofType = record ? record!.Type : 0;
            weapons.BulletproofHP = record;
            weapons.BulletproofMaxHP = record ? record!.MaxHP : 0;
        }
        return record;
    }

    // Sets the record back to hp (at most new); its wear before the next shot.
    private static int Renew(Durability? record, int hp)
    {
        // Without a piece the wear counts as 0, which lets the caller renew both slots without
        // asking which are filled.
        if (!record) return 0;
        record!.HP = Math.Min(hp, record.MaxHP);
        return record.HP;
    }

    /// <summary>
    /// Damage is 12 / (type + 1) in whole numbers: 12, 6, 4 and 3 for types 0 to 3. The vest and
    /// helmet levels differ in each row, so the damage alone tells which part was hit. In the last
    /// row the durability is 0: the shot is still divided, to 3 or 4, but neither piece loses
    /// durability.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 100)]
    [InlineData(1, 2, 100)]
    [InlineData(2, 1, 100)]
    [InlineData(3, 0, 100)]
    [InlineData(3, 2, 0)]
    public void Armour_divides_a_shot_and_wears_while_it_has_durability(int vest, int helmet, int durability)
    {
        using var f = new BotFixture(difficulty: 1);
        var vestRecord = Wear(f, "Bulletproof", vest, durability);
        var helmetRecord = Wear(f, "Helmet", helmet, durability);
        Assert.Equal(vest, f.Weapons.Weapons.BulletproofType);
        Assert.Equal(helmet, f.Weapons.Weapons.HelmetType);
        var bot = Facing(f, 5f, grade: 40);
        // The expected damages below are worked out from this 12, so a change to the grade or the
        // difficulty above must change them too.
        Assert.Equal(12, bot.ShotDamage);

        var hp = f.Player.Health;
        int body = 0, head = 0;
        for (int i = 0; i < 90; i++)
        {
            // Health is refilled before each shot, so the loss is that of one shot and the player
            // outlives the 90.
            hp.HP = 100;
            // Every shot starts from the same wear, so no piece wears through during the run.
            int vestBefore = Renew(vestRecord, durability), helmetBefore = Renew(helmetRecord, durability);
            bot.RayHit();
            int taken = 100 - hp.HP;
            // With vest 1 and helmet 2, a loss of 4 is a head hit and a loss of 6 a body hit.
            bool isHead = taken == 12 / (helmet + 1) && taken != 12 / (vest + 1);
            if (isHead) head++; else body++;
            Assert.True(taken == 12 / (vest + 1) || taken == 12 / (helmet + 1), $"took {taken}");
            int vestWear = vestRecord ? vestBefore - vestRecord!.HP : 0;
            int helmetWear = helmetRecord ? helmetBefore - helmetRecord!.HP : 0;
            int type = isHead ? helmet : vest;
            // The part that was hit is bare or its piece has no durability left, so nothing may
            // wear, the other piece included.
            if (type == 0 || durability == 0)
            {
                Assert.Equal(0, vestWear);
                Assert.Equal(0, helmetWear);
                continue;
            }
            // Only the piece that was hit wears.
            Assert.Equal(0, isHead ? vestWear : helmetWear);
            // The wear grows with the type: 10 to 19 for type 1, 10 to 29 for type 2, 10 to 39 for
            // type 3.
            Assert.InRange(isHead ? helmetWear : vestWear, 10, (type + 1) * 10 - 1);
            Assert.Equal(vest, f.Weapons.Weapons.BulletproofType);
            Assert.Equal(helmet, f.Weapons.Weapons.HelmetType);
        }
        // One shot in three is a head hit.
        Assert.InRange(head, 15, 45);
        // About 30 of the 90 shots should be head hits; the wide bounds leave room for chance.
        // Head and body add up to 90, so this range mirrors the one above.
        Assert.InRange(body, 45, 75);
    }

    /// <summary>
    /// The two distances lie on either side of 10. The shot hurts the player in both cases; only
    /// the arrow's target differs.
    /// </summary>
    [Theory]
    [InlineData(8f, false)]
    [InlineData(14f, true)]
    public void A_hit_from_beyond_10_units_turns_the_damage_arrow_toward_the_bot(float distance, bool arrow)
    {
        using var f = new BotFixture();
        var bot = Facing(f, distance);
        f.Player.Health.HP = 100;
        bot.RayHit();
        Assert.True(f.Player.Health.HP < 100);
        Assert.Equal(arrow, f.Player.Move.DameraUITarget == bot.transform);
    }

    [Fact]
    public void A_bot_shot_by_another_bot_takes_full_damage_shows_its_hit_and_dies_once()
    {
        using var f = new BotFixture(difficulty: 2);
        var shooter = f.Spawn(new Vector3(0f, 0f, 150f), b => { b.AIGrade = 10; b.MoveSpeed = 0f; });
        // The target stands 10 units in front of the shooter, which faces +z, away from the
        // player.
        var target = f.Spawn(new Vector3(0f, 0f, 160f), b => b.MoveSpeed = 0f, yaw: 180f);
        f.Host.Step();
        shooter.RotateTo(shooter.transform, f.Health(target).HitPoint!, 0f);
        // Set by hand so the test can see the other bot's hit clear it; otherwise the player would
        // still be credited with the kill.
        target.isPlayerKill = true;
        int alive = f.Manager.Number;

        shooter.RayHit();
        Assert.Equal(100 - shooter.ShotDamage, f.Health(target).HP);
        Assert.Equal(20, shooter.ShotDamage);
        Assert.False(target.isPlayerKill);
        Assert.True(target.HitFx!.activeSelf);

        // At 20 a shot the target's 100 health is gone after five hits. The shots left over must
        // not count the death again, so the number falls by one and no more.
        for (int i = 0; i < 10; i++) shooter.RayHit();
        Assert.True(target.isDeath);
        Assert.Equal(alive - 1, f.Manager.Number);
        Assert.False(target.GetComponent<CapsuleCollider>()!.enabled);
        Assert.False(target.transform.Find("AIGetItmeMagager")!.gameObject.activeSelf);
        f.Host.StepSeconds(4f);
        Assert.Equal(alive - 1, f.Manager.Number);
        // The dead bot's object has been destroyed by now, and its removal did not lower the
        // number a second time.
        Assert.False(target);
    }

    /// <summary>
    /// The number counts the player as well: from 2 the death leaves 1, the player alone, and the
    /// match is won; from 3 it leaves 2 and goes on.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_death_that_leaves_only_the_player_gives_the_win(int alive, bool wins)
    {
        using var f = new BotFixture();
        var bot = f.Spawn(new Vector3(0f, 0f, 150f));
        f.Host.Step();
        f.Manager.Number = alive;
        bot.Death();
        Assert.Equal(alive - 1, f.Manager.Number);
        Assert.Equal(wins, ManagerGame.isWin);
        Assert.True(bot._animation!.IsPlaying("Death"));
        Assert.True(bot.DeathFx!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dead_bot_leaves_a_crate_made_ahead_by_the_match_also_when_the_console_stopped_it(bool stopped)
    {
        using var f = new BotFixture();
        int spare = f.Manager.SpareCrates;
        Assert.Equal(f.Manager.MaxNumber - 1, spare);
        var bot = f.Spawn(new Vector3(0f, 0f, 150f), b => b.MoveSpeed = 0f);
        f.Host.Step(2);
        // The place is read while the bot still exists, since the bot is gone by the time its
        // crate is checked.
        var point = bot.transform.Find("DeathBoxPoint")!.position;
        // The removal and the crate have to come even when the bot's component is switched off,
        // the state StopAI leaves a bot in.
        if (stopped) bot.enabled = false;

        bot.Death();
        f.Host.StepSeconds(3.05f);
        Assert.True(bot);
        // At 3.05 s the body still lies there and no spare is used. By 3.15 s the bot is gone and
        // one crate has left the stock.
        Assert.Equal(spare, f.Manager.SpareCrates);
        f.Host.StepSeconds(0.1f);
        Assert.False(bot);
        Assert.Equal(spare - 1, f.Manager.SpareCrates);
        var crate = GameObject.FindObjectsOfType<PoolMember>().Single(m => m.gameObject.activeInHierarchy && m.name.StartsWith("DeathBox", StringComparison.Ordinal));
        Assert.Equal(point, crate.transform.position);
    }

    [Fact]
    public void Gear_comes_from_the_spares_the_match_made_ahead()
    {
        using var f = new BotFixture();
        int spare = f.Manager.MaxNumber - 1;
        var bot = f.Spawn(new Vector3(0f, 0f, 150f), b => { b.AIGrade = 150; b.MoveSpeed = 0f; });
        f.Host.Step(6);
        // The back weapon is asked for by hand, so there is one to look up below.
        bot.RandemItem("BackWeapon");
        // Stock is kept per gear path, so each path is built from what the bot really wears and
        // must be down by exactly one. A path with no stock gives 0.
        Assert.Equal(spare - 1, f.Manager.SpareGear("AI/RightWeapon/" + bot.RightWeapon!.GetChild(0).name));
        Assert.Equal(spare - 1, f.Manager.SpareGear("AI/BackWeapon/" + bot.BackWeaponName));
        Assert.Equal(spare - 1, f.Manager.SpareGear("AI/Bag/Bag_" + bot.BagType));
        Assert.Equal(spare - 1, f.Manager.SpareGear("AI/Helmet/Helmet_" + bot.HelmetType));
        Assert.Equal(0, f.Manager.SpareGear("AI/NoSuchGear"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_crate_carries_the_bot_and_its_weapons_only_when_the_player_killed_it(bool byPlayer)
    {
        using var f = new BotFixture();
        var bot = f.Spawn(new Vector3(0f, 0f, 150f), b => b.AIGrade = 30);
        Assert.Same(f.Templates.Crate, bot.DeathBoxTemplate);
        f.Host.Step(2);
        bot.RandemItem("BackWeapon");
        bot.isBackWeapon = true;
        Assert.True(bot.isWeapon);
        var point = bot.transform.Find("DeathBoxPoint")!.position;

        bot.Death();
        // The player's shot marks the kill right after the death call.
        bot.isPlayerKill = byPlayer;
        f.Host.StepSeconds(3.05f);
        Assert.True(bot);
        f.Host.StepSeconds(0.1f);
        Assert.False(bot);

        // The spare crates wait inactive: the one found is the bot's.
        var box = GameObject.FindObjectsOfType<DeathBox>().Single();
        Assert.Equal(point, box.transform.position);
        Assert.Equal(byPlayer, box.enabled);
        // The bot's engine object is destroyed here, but its C# object and fields can still be
        // read; ReferenceEquals compares that object itself.
        Assert.Equal(byPlayer, ReferenceEquals(box.enemy, bot));
        Assert.Equal(byPlayer ? bot.WeaponName : "", box.WeaponName);
        Assert.Equal(byPlayer ? bot.BackWeaponName : "", box.BackWeaponName);
    }

    /// <summary>
    /// Healing by 100 at difficulty 3 takes 50 to 50 + 3 * 100 = 350, well past 100. A bot already
    /// at 100 gets nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 150)]
    [InlineData(3, 50, 350)]
    [InlineData(3, 100, 100)]
    public void Healing_multiplies_by_difficulty_below_the_limit_with_no_clamp(int difficulty, int hp, int expected)
    {
        using var f = new BotFixture(difficulty: difficulty);
        var bot = f.Spawn(new Vector3(0f, 0f, 150f));
        f.Host.Step();
        f.Health(bot).HP = hp;
        bot.AddHP(100);
        Assert.Equal(expected, f.Health(bot).HP);
    }
}
