/*
 * Runs the whole release with the real flight: bots leave the aircraft, fly to the drop targets
 * and become ground bots. The targets must be in the manager before the host is stepped, and
 * JumpNumber is read at the start because the release counts it down to 0. Landed bots are then
 * found by their "Enemy" tag and checked for name and place.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;
using Islefall.Game.Tests.Flow;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class ReleaseTests
{
    [Fact]
    public void Once_the_aircraft_is_over_the_map_every_bot_leaves_it_and_lands_as_a_named_ground_bot()
    {
        using var f = new FlightFixture();
        // A flight ends on objects named "Terrain" or "Road", so without this name the bots would
        // not land here.
        f.Ground.gameObject.name = "Terrain";
        BotContent.Build(SceneManager.GetActiveScene()!, f.Manager);
        var targets = new Transform[6];
        for (int i = 0; i < targets.Length; i++)
        {
            var p = new GameObject("AIFlightPoint");
            // Two staggered rows: x runs from -150 to 150 in steps of 60, while z alternates
            // between 100 and 180.
            p.transform.position = new Vector3(-150f + i * 60f, FlightFixture.GroundTop, 100f + (i % 2) * 80f);
            targets[i] = p.transform;
        }
        f.Manager.AIFlightPoint = targets;
        int bots = f.Manager.JumpNumber;
        Assert.True(bots > 0);

        f.Host.Step(10);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.True(f.Host.RunUntil(() => GameObject.FindGameObjectsWithTag("Enemy").Length == bots, 60 * 20));

        Assert.Equal(0, f.Manager.JumpNumber);
        Assert.Equal(f.Manager.MaxNumber, f.Manager.Number);
        Assert.Empty(GameObject.FindObjectsOfType<FlightEnemy>());
        var names = new HashSet<string>();
        foreach (var bot in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            Assert.True(names.Add(bot.name));
            // A name that has been given out is no longer in AINames, which keeps names unique
            // among the bots.
            Assert.DoesNotContain(bot.name, f.Manager.AINames);
            // Each lands near one of the drop targets, spread over them.
            float nearest = float.MaxValue;
            foreach (var t in targets) nearest = MathF.Min(nearest, Vector3.Distance(t.position, bot.transform.position));
            Assert.True(nearest < 15f, $"{bot.name} landed {nearest} m from the nearest target");
        }
    }
}
