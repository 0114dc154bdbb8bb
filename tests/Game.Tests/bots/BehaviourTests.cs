/*
 * Puts bots into a small match and checks how they choose destinations, hunt, shoot, turn and die.
 * Each test makes a BotFixture, spawns bots with their starting values set in the Spawn callback,
 * steps the host, and reads the bot's state. FrontPoint is the place or target a bot is heading
 * for, AIGrade its score, and IsOnlyPlayer is true while it hunts the player. Tests that need
 * blocked paths ask for a nav mesh and pass walls as pairs of opposite corners. Values a bot draws
 * at random are checked as ranges, or with inputs that lie outside the range.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class BehaviourTests
{
    /// <summary>
    /// 150 units from the origin, around which the tests place the player, so a bot spawned here is
    /// left to its own plans.
    /// </summary>
    private static readonly Vector3 Far = new(0f, 0f, 150f);

    [Theory]
    [InlineData(0, false)]
    [InlineData(49, false)]
    [InlineData(150, true)]
    public void The_first_destination_is_a_loot_point_unless_the_score_reaches_the_threshold(int grade, bool zone)
    {
        using var f = new BotFixture();
        // A weapon would come with any score above 20; the gear step must not matter here.
        var bot = f.Spawn(Far, b => b.AIGrade = grade);
        f.Host.Step();

        // The threshold is drawn from 50 to 149. Grades 0 and 49 are below any draw and 150 is
        // above any, so the three cases do not depend on chance; a grade in between would.
        Assert.InRange(bot.isPd, 50, 149);
        Assert.NotNull(bot.FrontPoint);
        var pool = zone ? f.ZonePoints : f.LootPoints;
        Assert.Contains(bot.FrontPoint!.gameObject, pool);
        Assert.Equal(bot.FrontPoint.position.X, bot._navMeshAgent!.destination.X, 3);
        Assert.Equal(bot.MoveSpeed, bot._navMeshAgent.speed);
    }

    [Fact]
    public void A_bot_takes_a_name_from_the_match_and_its_difficulty()
    {
        using var f = new BotFixture(difficulty: 3);
        int before = f.Manager.AINames.Count;
        var bot = f.Spawn(Far);
        f.Host.Step();

        Assert.Equal(3, bot.Difficulty);
        Assert.Equal(before - 1, f.Manager.AINames.Count);
        // The chosen name is taken out of the match's list, so a later bot cannot draw the same
        // entry.
        Assert.DoesNotContain(bot.name, f.Manager.AINames);
        Assert.InRange(bot.isAttackRandom, 1, 3);
        Assert.Equal(3.5f, bot._animation!["Walk_Forward"].speed);
        Assert.Equal(1, bot._animation["Idle_Rifle"].layer);
        // Speed 0 holds the rifle clip still, so it serves as a fixed pose on its own layer.
        Assert.Equal(0f, bot._animation["Idle_Rifle"].speed);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Standing_still_over_30_s_replans_at_difficulty_1_and_starts_the_hunt_above(int difficulty)
    {
        using var f = new BotFixture(difficulty: difficulty);
        // With no speed the bot stands from its first frame, so the waiting time runs from the
        // start: 29.5 s is just short of the limit and one more second passes it.
        var bot = f.Spawn(Far, b => b.MoveSpeed = 0f);
        f.Host.StepSeconds(29.5f);
        Assert.False(bot.IsOnlyPlayer);
        Assert.False(bot.isWeapon);
        Assert.True(bot._animation!.IsPlaying("Idle"));

        f.Host.StepSeconds(1f);
        if (difficulty == 1)
        {
            Assert.False(bot.IsOnlyPlayer);
            Assert.Equal(0, bot.AIGrade);
            // At difficulty 1 the new plan does not reset the waiting time.
            Assert.True(bot.AIWaitTime > 30f);
        }
        else
        {
            Assert.True(bot.IsOnlyPlayer);
            // An unarmed waiter gains 20 to 149 points at once: enough for a weapon at the same step.
            Assert.InRange(bot.AIGrade, 20, 149);
            // A weapon needs a score above 20, so a draw of exactly 20 is the one result that
            // leaves the bot unarmed.
            Assert.True(bot.isWeapon || bot.AIGrade == 20);
        }
    }

    /// <summary>Four walls around a square of half size <paramref name="half"/> centred at <paramref name="c"/>.</summary>
    private static (Vector3, Vector3)[] Pen(Vector3 c, float half) => new[]
    {
        (c + new Vector3(-half - 1f, 0f, -half - 1f), c + new Vector3(half + 1f, 3f, -half)),
        (c + new Vector3(-half - 1f, 0f, half), c + new Vector3(half + 1f, 3f, half + 1f)),
        (c + new Vector3(-half - 1f, 0f, -half), c + new Vector3(-half, 3f, half)),
        (c + new Vector3(half, 0f, -half), c + new Vector3(half + 1f, 3f, half)),
    };

    [Fact]
    public void A_roamer_whose_path_ends_short_of_a_walled_in_point_counts_as_arrived_and_chooses_again()
    {
        // Must equal the position of one of the fixture's loot points, because First below throws
        // if none matches.
        var inside = new Vector3(60f, 0f, 60f);
        using var f = new BotFixture(navMesh: true, walls: Pen(inside, 8f));
        var bot = f.Spawn(new Vector3(30f, 0f, 30f), b => b.MoveSpeed = 6f);
        f.Host.Step();
        var walledIn = f.LootPoints.First(p => p.transform.position == inside).transform;
        // The first step already chose a destination. The point and the agent's destination are
        // replaced together, so that the bot's plan and its walk agree.
        bot.FrontPoint = walledIn;
        bot._navMeshAgent!.SetDestination(inside);
        // The walk to the wall takes a few seconds; then the bot goes on, long before the 30 s wait.
        Assert.True(f.Host.RunUntil(() => bot.FrontPoint != walledIn, 60 * 15), "the bot stood at the end of its short path");
        // Shows that the new choice came from arriving and not from the waiting time running out.
        Assert.True(bot.AIWaitTime < EnemyManager.LongWait);
    }

    [Fact]
    public void A_bot_that_crawls_without_progress_counts_as_standing_and_starts_the_hunt_after_the_wait()
    {
        using var f = new BotFixture(difficulty: 2);
        // A tiny speed, as when pressing against a wall or a crowd: the forward speed never reaches 0.
        var bot = f.Spawn(Far, b => b.MoveSpeed = 0.02f);
        f.Host.StepSeconds(EnemyManager.StallSeconds + 1f);
        Assert.True(bot.Stalled);
        // The agent still moves, so the stall has to be judged by lack of progress; a test for
        // zero speed would miss it.
        Assert.True(bot._navMeshAgent!.velocity.Length() > 0f);
        // The total is now StallSeconds + LongWait + 1 s, enough even if the wait starts only once
        // the stall is noticed.
        f.Host.StepSeconds(EnemyManager.LongWait);
        Assert.True(bot.IsOnlyPlayer);
    }

    [Fact]
    public void A_hunter_whose_path_to_a_walled_in_player_runs_out_gives_the_hunt_up_after_the_wait()
    {
        using var f = new BotFixture(difficulty: 3, navMesh: true, walls: Pen(Vector3.Zero, 6f));
        var bot = f.Spawn(new Vector3(0f, 0f, 30f), b => { b.AIGrade = 50; b.MoveSpeed = 2f; });
        f.Host.Step(3);
        // Starts the hunt by hand, which saves the 30 s of standing that would otherwise lead to
        // it.
        bot.IsOnlyPlayer = true;
        f.Host.StepSeconds(10f);
        Assert.True(bot.IsOnlyPlayer);
        // After 10 s the hunter has long reached the wall, about 23 units away at hunting speed. A
        // full magazine shows that being close is not enough to make it fire.
        Assert.True(bot.Ammo == EnemyManager.MagazineSize, "the hunter fired through the wall");
        // Allows 40 s more, which is past the long wait even if that only began at the wall.
        Assert.True(f.Host.RunUntil(() => !bot.IsOnlyPlayer, 60 * 40), "the hunter stood at the wall for good");
        Assert.Contains(bot.FrontPoint!.gameObject, f.LootPoints);
    }

    [Fact]
    public void A_hunter_closes_in_at_speed_10_while_the_walk_is_blocked_and_stands_and_shoots_once_clear()
    {
        // A wall between the bot and the player blocks the straight walk.
        using var f = new BotFixture(difficulty: 3, navMesh: true,
            walls: new[] { (new Vector3(-20f, 0f, 19f), new Vector3(20f, 3f, 20f)) });
        // The bot's own speed of 2 differs from the hunting speed, so the check below cannot pass
        // on a bot that is merely walking.
        var bot = f.Spawn(new Vector3(0f, 0f, 45f), b => { b.AIGrade = 50; b.MoveSpeed = 2f; });
        f.Host.Step(3);
        bot.IsOnlyPlayer = true;
        f.Host.Step();
        Assert.Equal(EnemyManager.HuntSpeed, bot._navMeshAgent!.speed);
        Assert.Equal(30, bot.Ammo);
        Assert.Equal(f.Player.Root.transform.position.X, bot.FrontPoint!.position.X, 3);

        // Moved past the wall's end the walk is clear: the hunter stops and fires (at a player who can take it).
        f.Player.Health.HP = 100_000;
        // From here the straight line to the origin stays at z = 10 or less, and the wall stands
        // at z = 19 to 20.
        bot._navMeshAgent.Warp(new Vector3(35f, 0f, 10f));
        f.Host.StepSeconds(2f);
        Assert.Equal(0f, bot._navMeshAgent.speed);
        Assert.True(bot.Ammo < 30);
        Assert.True(bot.IsOnlyPlayer);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_hunt_ends_with_the_players_death_only_while_the_walk_to_him_is_clear(bool blocked, bool stillHunting)
    {
        using var f = new BotFixture(navMesh: true, walls: new[] { (new Vector3(-20f, 0f, 19f), new Vector3(20f, 3f, 20f)) });
        // At (0, 45) the wall lies across the line to the player; at (35, 10) it does not.
        var bot = f.Spawn(new Vector3(blocked ? 0f : 35f, 0f, blocked ? 45f : 10f), b => { b.AIGrade = 30; b.IsOnlyPlayer = true; });
        f.Host.Step(2);
        // Sets the death directly. The hunter with a clear walk drops the hunt on the next step,
        // and the blocked one carries on.
        f.Player.Health.HP = 0;
        f.Host.Step();
        Assert.Equal(stillHunting, bot.IsOnlyPlayer);
    }

    [Theory]
    [InlineData(12f, 1)]
    [InlineData(25f, 2)]
    [InlineData(40f, 3)]
    public void In_hunt_mode_the_interval_grows_with_distance_and_is_drawn_small_beyond_30(float distance, int difficulty)
    {
        using var f = new BotFixture(difficulty: difficulty, navMesh: true);
        var bot = f.Spawn(new Vector3(0f, 0f, distance), b => { b.AIGrade = 50; b.IsOnlyPlayer = true; });
        f.Host.Step(3);
        // Shots that find their mark would kill the player and end the hunt: keep him standing.
        var player = f.Player.Health;
        var shots = new List<(int frame, float factor)>();
        int ammo = bot.Ammo;
        // The factor in force before the first shot. A shot draws a new one, so the old value is
        // kept here until it has been stored.
        float factor = bot.RandomShootSpeed;
        // Runs for at most 600 frames, or 10 s. The slowest case, distance 12 at difficulty 1 with
        // factor 1, shoots every 1.2 s, so six shots fit.
        for (int i = 0; i < 600 && shots.Count < 6; i++)
        {
            player.HP = 100;
            f.Host.Step();
            if (bot.Ammo == ammo) continue;
            // Stores the factor that set the wait before this shot, not the one just drawn for the
            // next.
            shots.Add((f.Host.Frame, factor));
            factor = bot.RandomShootSpeed;
            ammo = bot.Ammo;
            if (distance >= 30f) Assert.InRange(factor, 0.05f, 0.3f);
            else if (difficulty == 1) Assert.InRange(factor, 0.5f, 1f);
            else Assert.InRange(factor, difficulty == 3 ? 0.2f : 0.3f, difficulty == 3 ? 0.4f : 0.5f);
        }
        Assert.True(shots.Count >= 4);
        // Starts at 1 because the first shot has no earlier shot to measure from.
        for (int i = 1; i < shots.Count; i++)
        {
            // The next shot comes on the first frame whose accumulated time reaches distance / 10 × factor / difficulty.
            float wanted = distance / 10f * shots[i].factor / difficulty;
            int frames = shots[i].frame - shots[i - 1].frame;
            Assert.InRange(frames, MathF.Floor(wanted * 60f) - 1, MathF.Ceiling(wanted * 60f) + 1);
        }
    }

    [Fact]
    public void With_only_its_own_collider_around_a_bot_walks_on_at_its_speed()
    {
        using var f = new BotFixture();
        var bot = f.Spawn(Far, b => b.MoveSpeed = 4f);
        f.Host.Step(2);
        var start = bot.transform.position;
        var point = bot.FrontPoint!.position;
        f.Host.StepSeconds(2f);

        // If the bot took its own collider for somebody nearby, it would stop or change its
        // destination, which these checks would show.
        Assert.Equal(4f, bot._navMeshAgent!.speed);
        Assert.False(bot.IsInPlayer);
        Assert.Equal(point, bot.FrontPoint.position);
        // Two seconds at speed 4 cover 8 units. Asking for 5 leaves room for getting up to speed
        // and for a path that is not straight.
        Assert.True(Vector3.Distance(bot.transform.position, point) < Vector3.Distance(start, point) - 5f);
    }

    [Fact]
    public void An_armed_bot_that_sees_another_bot_with_a_clear_walk_stands_and_shoots_it()
    {
        using var f = new BotFixture(difficulty: 3, navMesh: true);
        // Both bots have speed 0, so they stay 10 units apart. Only the shooter has a score high
        // enough for a weapon.
        var shooter = f.Spawn(new Vector3(0f, 0f, 80f), b => { b.AIGrade = 50; b.MoveSpeed = 0f; });
        var target = f.Spawn(new Vector3(10f, 0f, 80f), b => b.MoveSpeed = 0f);
        f.Host.StepSeconds(0.3f);

        Assert.False(shooter.IsInPlayer);
        Assert.Equal(target.transform.position.X, shooter.FrontPoint!.position.X, 3);
        Assert.Equal(0f, shooter._navMeshAgent!.speed);

        // Read just before the kill, so the drop of one can come only from the target's death.
        int alive = f.Manager.Number;
        Assert.True(f.Host.RunUntil(() => target.isDeath, 600));
        Assert.Equal(alive - 1, f.Manager.Number);
        // The kill sends the shooter to a new loot point.
        Assert.Contains(shooter.FrontPoint!.gameObject, f.LootPoints);
    }

    [Fact]
    public void A_bot_near_the_player_is_heard_and_marks_him_found()
    {
        using var f = new BotFixture();
        var bot = f.Spawn(new Vector3(0f, 0f, 20f), b => b.MoveSpeed = 5f);
        // Moving at speed 5 the bot takes steps during these 2 s, and the host records their sound
        // under the source's name.
        f.Host.StepSeconds(2f);

        Assert.True(bot.IsInPlayer);
        Assert.Contains(f.Host.SoundsPlayed, s => s.Source == "FootSound");
    }

    [Fact]
    public void Outside_the_zone_a_bot_loses_2_HP_a_second_and_dies_of_it_once()
    {
        using var f = new BotFixture(players: 0);
        // The flag marks a bot as outside the zone. It is set by hand, with no player in the
        // match, so the zone is what costs it HP.
        var bot = f.Spawn(Far, b => b.isPlayerInPoison = true);
        f.Host.Step();
        var hp = f.Health(bot);
        // Slightly over a second, so that rounding in the summed frame times cannot hold back the
        // first loss of 2: 100 becomes 98.
        f.Host.StepSeconds(1.01f);
        Assert.Equal(98, hp.HP);

        // Exactly one loss away from death, so the next second brings the bot to 0.
        hp.HP = 2;
        int alive = f.Manager.Number;
        f.Host.StepSeconds(1.01f);
        Assert.True(bot.isDeath);
        Assert.Equal(alive - 1, f.Manager.Number);
        // The kill feed: the bot beside the zone's icon and what happened to it, in the shown language.
        var list = f.Manager.UI!.Find("GameUI/KillsList")!;
        // The newest entry of the kill feed is the last child of the list.
        var entry = list.GetChild(list.childCount - 1);
        Assert.Equal(bot.name, entry.Find("KillPlayer/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("caught by the zone", entry.Find("DeathPlayer/Text")!.GetComponent<Text>()!.text);
        // Two more seconds would bring further losses. The number alive must not fall again for a
        // bot that is already dead.
        f.Host.StepSeconds(2f);
        Assert.Equal(alive - 1, f.Manager.Number);
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void Below_grade_10_a_bot_cannot_turn_toward_a_target(int grade, bool turns)
    {
        using var f = new BotFixture();
        var bot = f.Spawn(Far, b => b.AIGrade = grade);
        f.Host.Step();
        var target = new GameObject("Target").transform;
        // Placed 10 to the side and 3 up, so facing it takes both a turn and a change of pitch.
        target.position = Far + new Vector3(10f, 3f, 0f);

        float yaw = bot.transform.eulerAngles.Y;
        // The division is between whole numbers: grade 9 gives 9 / 10 = 0 and so no turning speed,
        // while grade 10 gives 1 × the difficulty.
        bot.RotateTo(bot.transform, target, bot.Difficulty * (bot.AIGrade / 10));
        Assert.Equal(turns, MathF.Abs(bot.transform.eulerAngles.Y - yaw) > 0.1f);
        // The aim point always takes the exact pitch toward the target and no yaw of its own.
        Assert.Equal(0f, bot.Forward!.localEulerAngles.Y, 3);
        var toTarget = Vector3.Normalize(target.position - bot.Forward.position);
        // The height of a unit direction depends on pitch alone, so this holds at grade 9 too,
        // where the body has not turned.
        Assert.Equal(toTarget.Y, bot.Forward.forward.Y, 3);
    }
}
