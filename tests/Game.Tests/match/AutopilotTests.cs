using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>The autopilot playing the real ten-player match, as <c>--simulate</c> runs it.</summary>
public class AutopilotTests
{
    private static TestHost TenPlayerMatch(int seed, out Autopilot pilot)
    {
        var host = new TestHost(seed: seed);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        pilot = Autopilot.AddTo(host.Runtime);
        host.LoadNow(GameBoot.MatchScene);
        host.Step();
        return host;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void It_jumps_where_the_route_passes_nearest_the_middle_lands_and_walks_a_walkable_path_toward_the_next_zone()
    {
        // This seed's route passes 650 m from the centre, outside the radius where it jumps at once.
        using var host = TenPlayerMatch(seed: 3, out var pilot);
        var aircraft = AircraftManager.This;
        float nearest = float.MaxValue;
        Assert.True(host.RunUntil(() =>
        {
            if (aircraft.fjtype >= 1 && !aircraft.isJump) nearest = MathF.Min(nearest, Flat(aircraft.MainCamera_tran!.position));
            return aircraft.isJump;
        }, 60 * 120), "the autopilot never jumped");
        float jumpedAt = Flat(aircraft.MainCamera_tran!.position);
        // One frame past the nearest point, long before the aircraft would push the player out at the far side.
        Assert.InRange(jumpedAt, nearest, nearest + 2f);
        Assert.InRange(jumpedAt, 350f, 800f);
        Assert.False(pilot.Landed);

        Assert.True(host.RunUntil(() => pilot.Landed, 60 * 150), "the player never landed");
        var move = MoveController.ThisScript;
        var zone = SafetyZoneManager.ThisScript!;
        Assert.True(move.enabled);
        var centre = zone.SafetyZone!.position;
        var start = move.transform.position;
        float startToZone = Flat(centre - start);
        Assert.True(startToZone > 0.35f * zone.SafetyZone.localScale.X / 2f, "landed already well inside the next zone");

        host.StepSeconds(20f);
        var end = move.transform.position;
        // Walking speed is about 8.5 m/s: most of the 20 s went into walking, nearly all of it toward the zone.
        Assert.InRange(Flat(end - start), 120f, 200f);
        Assert.True(startToZone - Flat(centre - end) > 110f, $"walked from {start} to {end} without nearing the zone at {centre}");
        Assert.True(move._controller.isGrounded);
        Assert.True(NavMesh.SamplePosition(end, out _, 2f), $"{end} is off the walkable ground");
    }

    [Fact]
    public void A_bot_beside_the_landed_player_is_faced_closed_in_on_and_struck_down_for_a_kill()
    {
        using var host = TenPlayerMatch(seed: 2, out var pilot);
        Assert.True(host.RunUntil(() => pilot.Landed, 60 * 150), "the player never landed");
        var me = MoveController.ThisScript.transform;
        host.Step();

        // A bot standing still on the walkable ground 12 m to the player's right; the player has only its fists.
        EnemyManager? bot = null;
        foreach (var go in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            var e = go.GetComponent<EnemyManager>();
            if (e && !e!.isDeath && e._navMeshAgent && e._navMeshAgent!.enabled) { bot = e; break; }
        }
        Assert.NotNull(bot);
        bot!.enabled = false;
        bot._navMeshAgent!.speed = 0f;
        Assert.True(NavMesh.SamplePosition(me.position + me.right * 12f, out var spot, 5f));
        bot._navMeshAgent.Warp(spot.position);
        var health = bot.GetComponent<PlayerItem>()!;
        var weapons = me.Find("WeaponManager")!.GetComponent<WeaponManager>()!;
        Assert.Equal(0, weapons.KillNumber);

        Assert.True(host.RunUntil(() => Controls.GetButton("Fire"), 60), "the autopilot never turned to the bot and struck");
        // It faces the bot first, from where it stood, and closes in after.
        Assert.True(Flat(bot.transform.position - me.position) > 5f, "it turned to the bot only once beside it");
        Assert.True(host.RunUntil(() => health.HP <= 0, 60 * 8), $"the bot was not struck down (health {health.HP})");
        Assert.True(Flat(bot.transform.position - me.position) < 2.5f);
        Assert.Equal(1, weapons.KillNumber);
    }
}
