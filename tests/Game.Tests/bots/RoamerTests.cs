/*
 * Checks how AItest picks the loot points it walks to. Roamer builds one with its agent and runs
 * its first frame, in which it chooses a first point; the tests then warp the agent onto the
 * current target, so that the next step counts as an arrival and brings a new choice. The fixture
 * must be built with a nav mesh for the agent to work on.
 */
using System.Numerics;
using Islefall.Engine;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class RoamerTests
{
    private static AItest Roamer(BotFixture f)
    {
        var go = new GameObject("Roamer");
        go.transform.position = new Vector3(5f, 0f, 5f);
        var agent = go.AddComponent<NavMeshAgent>();
        var roamer = go.AddComponent<AItest>();
        // Assigned before the step, so that the agent is there when the roamer starts.
        roamer.NAV = agent;
        f.Host.Step();
        return roamer;
    }

    [Fact]
    public void The_roamer_starts_for_any_loot_point_then_chooses_among_the_first_ten_on_each_arrival()
    {
        using var f = new BotFixture(navMesh: true);
        // Nine points join the three of the fixture, giving 12: more than the ten that later
        // choices are limited to.
        for (int i = 0; i < 9; i++)
        {
            var point = new GameObject("ItmePoint") { tag = "ItmePoint" };
            point.transform.position = new Vector3(-80f + i * 20f, 0f, -30f);
        }
        var roamer = Roamer(f);
        var all = GameObject.FindGameObjectsWithTag("ItmePoint");
        Assert.Equal(12, all.Length);
        Assert.Contains(f.Host.LogLines, l => l.Contains("12 loot points"));
        Assert.Contains(roamer.FPOS!.gameObject, all);

        // Relies on the tag search returning the points in the same order as the roamer sees them.
        var firstTen = all.Take(AItest.Choices).Select(p => p.transform).ToHashSet();
        var chosen = new HashSet<Transform>();
        for (int leg = 0; leg < 40; leg++)
        {
            roamer.NAV!.Warp(roamer.FPOS!.position);
            f.Host.Step();
            Assert.Contains(roamer.FPOS!, firstTen);
            Assert.Equal(roamer.FPOS.position.X, roamer.NAV.destination.X, 0.5f);
            chosen.Add(roamer.FPOS);
        }
        // Arrivals could satisfy the checks above by repeating one point, so 40 legs must reach at
        // least four different ones.
        Assert.True(chosen.Count > 3, $"only {chosen.Count} points chosen");
        Assert.DoesNotContain(f.Host.LogLines, l => l.Contains("fewer than"));
    }

    [Fact]
    public void With_fewer_than_ten_loot_points_the_roamer_says_so_once_and_roams_among_those()
    {
        using var f = new BotFixture(navMesh: true);
        var roamer = Roamer(f);
        for (int leg = 0; leg < 5; leg++)
        {
            roamer.NAV!.Warp(roamer.FPOS!.position);
            f.Host.Step();
            Assert.Contains(roamer.FPOS!.gameObject, f.LootPoints);
        }
        // One message after five arrivals: the shortage is not reported again with each new
        // choice.
        Assert.Single(f.Host.LogLines, l => l.Contains("fewer than 10"));
    }
}
