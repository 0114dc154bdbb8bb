using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;
using Islefall.Game.Content.Island;

namespace Islefall.Game.Tests.Flow;

/// <summary>
/// The drop always ends on land: the real match island, a diver steering away from the island the whole way
/// down, and bots released from far out over the sea.
/// </summary>
public class GlideTests
{
    /// <summary>Jump to the landing at the longest: about 14 s of free fall, 12 s under the canopy, and room to spare.</summary>
    private const float FlightSeconds = 40f;

    private static bool OnLand(Vector3 p)
    {
        var terrain = IslandBuilder.MatchIsland.Terrain;
        return MathF.Abs(p.X) < IslandLayout.HalfMap && MathF.Abs(p.Z) < IslandLayout.HalfMap
            && terrain.HeightAt(p.X, p.Z) > IslandLayout.SeaLevel && p.Y > IslandLayout.SeaLevel;
    }

    /// <summary>
    /// Jumps (once over the map, or at the point of the route nearest the map's centre) and holds the stick
    /// one way, in the diver's own frame, until the landing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(1f, 1f, false)]
    [InlineData(1f, 0f, false)]
    [InlineData(1f, -1f, false)]
    [InlineData(0f, -1f, false)]
    [InlineData(-1f, -1f, false)]
    [InlineData(-1f, 0f, false)]
    [InlineData(-1f, 1f, false)]
    [InlineData(0f, -1f, true)] // straight back out over the sea from the first boundary volume
    [InlineData(1f, 0f, true)]
    public void A_diver_steering_off_the_island_lands_on_land_within_the_flight(float h, float v, bool early)
    {
        using var host = new TestHost(seed: 5);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step(2);
        var aircraft = AircraftManager.This;
        var rig = aircraft.MainCamera_tran;
        var move = MoveController.ThisScript;

        Assert.True(host.RunUntil(() => aircraft.fjtype >= 1, 60 * 30), "the aircraft never reached the map");
        if (!early)
        {
            // On to where the route passes nearest the centre.
            float last = float.MaxValue;
            host.RunUntil(() =>
            {
                var p = aircraft.transform.position;
                float d = new Vector2(p.X, p.Z).Length();
                bool passed = d > last;
                last = d;
                return passed;
            }, 60 * 60);
        }
        host.Tap("Open");
        host.Step();
        Assert.True(aircraft.isJump);

        var stick = new Vector2(h, v);
        var landedAt = Vector3.Zero;
        bool landed = host.RunUntil(() =>
        {
            host.Axis("Horizontal", h);
            host.Axis("Vertical", v);
            host.Joystick(AircraftManager.JoystickName, stick);
            if (move.enabled) return true;
            landedAt = rig.position;
            return false;
        }, (int)(FlightSeconds * 60));

        Assert.True(landed, $"no landing within {FlightSeconds} s; the diver hangs at {landedAt}");
        var at = move.transform.position;
        Assert.True(OnLand(at), $"the player landed at {at}, not on land");
        Assert.InRange(MathF.Abs(at.X), 0f, IslandLayout.FrameInner);
        Assert.InRange(MathF.Abs(at.Z), 0f, IslandLayout.FrameInner);
    }

    [Fact]
    public void Bots_released_far_out_over_the_sea_in_every_direction_land_on_land()
    {
        using var host = new TestHost(seed: 7);
        GameBoot.Register();
        Settings.SetInt(StoredSettings.PlayerNumber, 0);
        host.LoadNow(GameBoot.MatchScene);
        host.Step(2);
        var manager = ManagerGame.ThisScript;
        const int directions = 12;
        var flights = new List<FlightEnemy>();
        for (int i = 0; i < directions; i++)
        {
            float a = i * MathF.PI * 2f / directions;
            var from = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * IslandLayout.RouteStartRadius + new Vector3(0f, IslandLayout.FlightHeight, 0f);
            var bot = EngineObject.Instantiate(manager.AIFlightTemplate!, from, MathQ.Euler(0f, a * 180f / MathF.PI + 180f, 0f));
            flights.Add(bot.GetComponent<FlightEnemy>()!);
        }
        int before = manager.Number;

        Assert.True(host.RunUntil(() => flights.TrueForAll(f => !f), (int)(FlightEnemy.MaxFlightTime * 60)), "a bot was still in the air");
        Assert.Equal(before, manager.Number);
        var landed = GameObject.FindGameObjectsWithTag("Enemy");
        Assert.True(landed.Length >= directions);
        foreach (var bot in landed) Assert.True(OnLand(bot.transform.position), $"a bot stands at {bot.transform.position}, not on land");
    }
}
