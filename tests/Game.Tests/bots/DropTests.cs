/*
 * Flies drop bots from release to landing or removal. Each test puts its target points in the
 * manager first, then instantiates the flight template, steps the host and watches the flight
 * component. A destroyed component converts to false, which tells that the flight has ended, and
 * the count of objects tagged Enemy tells whether a ground bot took its place.
 */
using System.Numerics;
using Islefall.Engine;
using Xunit;

namespace Islefall.Game.Tests.Bots;

public sealed class DropTests
{
    private static FlightEnemy Release(BotFixture f, Vector3 from, params Vector3[] targets)
    {
        var points = new Transform[targets.Length];
        for (int i = 0; i < targets.Length; i++)
        {
            var p = new GameObject("AIFlightPoint");
            p.transform.position = targets[i];
            points[i] = p.transform;
        }
        // The list is in place before the bot exists, so the target it holds after its first step
        // can only come from these points.
        f.Manager.AIFlightPoint = points;
        var bot = EngineObject.Instantiate(f.Templates.Flight, from, Quaternion.Identity);
        return bot.GetComponent<FlightEnemy>()!;
    }

    /// <summary>
    /// A bot still in flight is not counted: the Roof case expects zero while its flight goes on.
    /// </summary>
    private static int GroundBots() => GameObject.FindGameObjectsWithTag("Enemy").Length;

    [Fact]
    public void A_bot_flies_to_its_target_opens_its_parachute_near_it_and_lands_as_a_ground_bot()
    {
        using var f = new BotFixture();
        var target = new Vector3(80f, 0f, 0f);
        var flight = Release(f, new Vector3(-900f, 1200f, 0f), target);
        f.Host.Step();
        Assert.Same(f.Manager.AIFlightPoint[0], flight.TargetPoint);
        Assert.InRange(flight.RandomSan, 350f, 649f);
        Assert.False(flight.jls!.activeSelf);

        // The checks inside the branch would be skipped in silence if the canopy never opened, so
        // this flag records that they ran.
        bool sawCanopy = false;
        f.Host.RunUntil(() =>
        {
            if (flight && flight.isSan)
            {
                sawCanopy = true;
                Assert.True(flight.jls!.activeSelf);
                Assert.True(flight.ani!.IsPlaying("Flight_2"));
                Assert.Equal(3f, flight.ani["Flight_2"].speed);
                Assert.True(Vector3.Distance(flight.transform.position, target) <= flight.RandomSan + 10f);
            }
            return !flight;
        }, 2000);

        Assert.True(sawCanopy);
        Assert.False(flight);
        Assert.Equal(1, GroundBots());
        var bot = GameObject.FindWithTag("Enemy")!;
        Assert.NotNull(bot.GetComponent<EnemyManager>());
        Assert.NotNull(bot.GetComponent<PlayerItem>());
        Assert.True(Vector3.Distance(bot.transform.position, target) < 15f);
        Assert.Equal(f.Manager.MaxNumber, f.Manager.Number);
    }

    [Theory]
    [InlineData("Terrain", true)]
    [InlineData("Road", true)]
    [InlineData("Roof", false)]
    public void Only_terrain_and_roads_end_the_flight(string name, bool lands)
    {
        // The slab's top is at 602, 98 units below the bot, which covers about ten units a frame
        // and gets there well within the half second. Only the name differs between the cases.
        using var f = new BotFixture();
        var slab = new GameObject(name) { layer = 9 };
        slab.transform.position = new Vector3(0f, 600f, 0f);
        slab.AddComponent<BoxCollider>().size = new Vector3(100f, 4f, 100f);
        var flight = Release(f, new Vector3(0f, 700f, 0f), new Vector3(0f, 0f, 0f));

        f.Host.StepSeconds(0.5f);

        Assert.Equal(lands, !flight);
        Assert.Equal(lands ? 1 : 0, GroundBots());
        if (lands) Assert.True(GameObject.FindWithTag("Enemy")!.transform.position.Y > 500f);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(2, true)]
    public void A_bot_still_in_the_air_after_130_s_is_counted_out(int alive, bool wins)
    {
        using var f = new BotFixture();
        f.Manager.Number = alive;
        // No drop targets: the bot keeps its heading out of the aircraft and never touches ground.
        f.Manager.AIFlightPoint = Array.Empty<Transform>();
        var flight = EngineObject.Instantiate(f.Templates.Flight, new Vector3(0f, 1200f, 0f), Quaternion.Identity).GetComponent<FlightEnemy>()!;

        // The two waits straddle the limit: at 129.9 s the bot still flies, at 130.1 s it is gone.
        // With two alive, its removal leaves one and the match is won.
        f.Host.StepSeconds(129.9f);
        Assert.True(flight);
        Assert.Equal(alive, f.Manager.Number);

        f.Host.StepSeconds(0.2f);
        Assert.False(flight);
        Assert.Equal(alive - 1, f.Manager.Number);
        Assert.Equal(wins, ManagerGame.isWin);
        Assert.Contains(f.Host.LogLines, l => l.Contains("A bot that had not landed in time was removed."));
        f.Host.StepSeconds(1f);
        Assert.Equal(alive - 1, f.Manager.Number);
    }

    [Fact]
    public void The_step_is_per_frame_so_a_higher_frame_rate_covers_more_ground()
    {
        using var f = new BotFixture();
        // The target is level with the bot and 5000 units off, so 60 frames of ten units end far
        // short of it.
        var flight = Release(f, new Vector3(0f, 3000f, 0f), new Vector3(0f, 3000f, 5000f));
        f.Host.Step();
        var start = flight.transform.position;
        f.Host.Step(60);
        float d = Vector3.Distance(start, flight.transform.position);
        // Ten units a frame plus the growing acceleration term, whatever the frame time.
        Assert.InRange(d, 600f, 602f);
    }
}
