/*
 * Plays a match on autopilot until the player has landed, then breaks one rule by hand and checks
 * that MatchMonitor reports it. The constructor does the shared part: it loads the scene with the
 * monitor asked for and waits for the landing. A test then writes straight into the weapon, bag,
 * bot or health components, steps the host so the monitor can look, and reads the result by rule
 * through Count, First or Breaches. The fixed seed gives the tests the same start.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>The match monitor on the real ten-player match: off unless asked for, and each rule caught when it breaks.</summary>
public sealed class MatchMonitorTests : IDisposable
{
    private readonly TestHost _host;
    private readonly MatchMonitor _monitor;

    public MatchMonitorTests()
    {
        _host = new TestHost(seed: 2);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        var pilot = Autopilot.AddTo(_host.Runtime);
        // The flag must be up before the scene loads and through its first frame. It is static, so
        // the finally lowers it even when loading fails; left up, it would switch the monitor on
        // in matches that later tests load.
        MatchMonitor.Wanted = true;
        try
        {
            _host.LoadNow(GameBoot.MatchScene);
            _host.Step();
        }
        finally { MatchMonitor.Wanted = false; }
        _monitor = MatchMonitor.ThisScript;
        // Gives up after 60 * 200 = 12000 frames, so a player who never lands fails the test
        // instead of hanging it.
        Assert.True(_host.RunUntil(() => pilot.Landed, 60 * 200), "the player never landed");
        _host.Step(30);
    }

    public void Dispose() => _host.Dispose();

    private static WeaponManager Weapons => WeaponManager.ThisScript;

    [Fact]
    public void Without_being_asked_for_the_monitor_stays_idle_and_the_spawns_and_uses_it_would_count_do_nothing()
    {
        // The constructor's match has the monitor on, so it is closed and a second one loaded with
        // the flag down. Dispose runs again on the same host after the test, so a second call must
        // do no harm.
        _host.Dispose();
        using var host = new TestHost(seed: 2);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step();
        Assert.False(MatchMonitor.On);
        var idle = Assert.Single(GameObject.FindObjectsOfType<MatchMonitor>());
        Assert.False(idle.watching);
        host.Step(5);
        Assert.Equal(0, idle.FramesChecked);
        var item = GameObject.FindGameObjectsWithTag("Itme")[0];
        // Nothing is asserted after these calls: the test passes if neither they nor the next
        // frame throw.
        MatchMonitor.Spawned(item);
        MatchMonitor.UsedUp(item);
        MatchMonitor.Fired(AmmoType.Ammo556, 1);
        host.Step();
    }

    [Fact]
    public void The_landed_match_as_it_plays_breaks_no_item_rule()
    {
        _host.StepSeconds(5f);
        foreach (var rule in new[] { MonitorRule.ItemPlace, MonitorRule.ItemCount, MonitorRule.BelowZero, MonitorRule.BagLoad, MonitorRule.BagScreen })
            Assert.True(_monitor.Count(rule) == 0, _monitor.First(rule)?.ToString());
        // Shows that the monitor really counts items, so the zero breaches above don't come from
        // an empty tally.
        Assert.True(_monitor.Existing("Ammo556") > 0);
    }

    [Fact]
    public void A_weapon_lying_on_the_ground_and_held_in_a_slot_is_in_two_places()
    {
        var gun = GameObject.FindGameObjectsWithTag("Itme").First(g => g.GetComponent<WeaponItme>());
        // The slot is filled by hand, without a pick-up, so the gun also stays on the ground. The
        // three arrays belong together: index 2 has to be set in each of them to describe the held
        // weapon.
        Weapons.WeaponDrag[2] = true;
        Weapons.WeaponNames[2] = gun.GetComponent<WeaponItme>()!.WeaponName;
        Weapons.WeaponItmes[2] = gun.GetComponent<WeaponItme>();
        _host.Step();

        var breach = _monitor.First(MonitorRule.ItemPlace);
        Assert.NotNull(breach);
        Assert.Contains(gun.GetInstanceID().ToString(), breach!.Description);
        Assert.Contains("in weapon slot 2", breach.Description);
        // A breach that goes on is one breach.
        _host.Step(10);
        Assert.Equal(1, _monitor.Count(MonitorRule.ItemPlace));
    }

    [Fact]
    public void Rounds_that_appear_from_nothing_break_the_count_the_load_and_the_bag_screen()
    {
        // Raises just the carried number. No item is used up for the 40 rounds, the bag's load
        // doesn't rise and no row is listed, so one change breaks three rules.
        Weapons.Ammo762Number += 40;
        _host.Step();

        Assert.Equal(1, _monitor.Count(MonitorRule.ItemCount));
        Assert.StartsWith("Ammo762: ", _monitor.First(MonitorRule.ItemCount)!.Description);
        Assert.Equal(1, _monitor.Count(MonitorRule.BagLoad));
        Assert.Contains("40 of Ammo762 are carried but not listed", _monitor.First(MonitorRule.BagScreen)!.Description);
    }

    [Fact]
    public void A_count_below_zero_is_caught()
    {
        Weapons.BndageNumber = -1;
        Bag.ThisScript.BagNumber = -4;
        _host.Step();
        // Both values went wrong in the same frame under one rule, so the whole list is searched;
        // First would give just one of them.
        var found = _monitor.Breaches.Where(b => b.Rule == MonitorRule.BelowZero).Select(b => b.Description).ToList();
        Assert.Contains("the carried count of Bndage is -1", found);
        Assert.Contains("the backpack's load is -4", found);
    }

    [Fact]
    public void A_bot_inside_a_wall_and_one_that_stands_still_for_a_minute_are_caught()
    {
        var bots = GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.GetComponent<EnemyManager>()!).Where(b => b && !b.isDeath).ToList();
        Assert.True(bots.Count >= 2);
        // Into the middle of a building's wall, held there.
        var wall = GameObject.FindObjectsOfType<BoxCollider>().First(c => c.gameObject.layer == 9 && !c.isTrigger && c.gameObject.name == "Wall" && c.bounds.size.Y > 2f);
        var inside = bots[0];
        // With its script and its agent off, nothing of the bot's own steering can move it out of
        // the wall.
        inside.enabled = false;
        inside._navMeshAgent!.enabled = false;
        // The wall is more than 2 m high, so a point 1 m below its centre is still inside: at 3 m
        // it lies 0.5 m above the bottom.
        inside.transform.position = wall.bounds.center - new Vector3(0f, 1f, 0f);
        // Standing still, unarmed and untroubled, its agent stopped.
        var still = bots[1];
        still._navMeshAgent!.speed = 0f;
        still.MoveSpeed = 0f;
        still.isWeapon = false;
        _host.Step(2);
        // The quotes around the name keep a bot whose name merely begins the same way from
        // matching.
        var walls = _monitor.Breaches.Where(b => b.Rule == MonitorRule.BotInsideSolid && b.Description.Contains("'" + inside.name + "'")).ToList();
        Assert.Single(walls);
        Assert.Contains("inside 'Wall'", walls[0].Description);

        _host.StepSeconds(MatchMonitor.StuckSeconds + 2f);
        // At least one, not exactly one: other bots of the match may have stood still as long.
        Assert.True(_monitor.BotsStuck >= 1);
        Assert.Contains(_monitor.Breaches, b => b.Rule == MonitorRule.BotStuck && b.Description.Contains(still.name));
    }

    [Fact]
    public void Health_above_its_bound_is_caught_and_the_consoles_health_is_allowed()
    {
        var health = MoveController.ThisScript.GetComponent<PlayerItem>()!;
        // Tells the monitor of the console's value first, which raises the bound to 5000. Exactly
        // 5000 then passes, and 5001 is the first value to break the rule.
        MatchMonitor.HealthSet(5000);
        health.HP = 5000;
        _host.Step();
        Assert.Equal(0, _monitor.Count(MonitorRule.Health));
        health.HP = 5001;
        _host.Step();
        Assert.Equal(1, _monitor.Count(MonitorRule.Health));
    }
}
