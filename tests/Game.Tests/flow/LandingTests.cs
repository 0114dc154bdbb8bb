using Islefall.Engine;

namespace Islefall.Game.Tests.Flow;

public class LandingTests
{
    [Theory]
    [InlineData(15, true)] // terrain
    [InlineData(9, true)]  // roads and floors
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(14, false)]
    public void Only_ground_on_layers_9_and_15_ends_the_flight(int layer, bool lands)
    {
        using var f = new FlightFixture(groundLayer: layer);
        var start = f.Group.Start;
        f.JumpByButton();
        bool ended = f.Host.RunUntil(() => !start, 60 * 12);
        Assert.Equal(lands, ended);
        var move = f.Player.GetComponent<FakeMove>()!;
        if (!lands)
        {
            Assert.True(f.Aircraft.isSan);
            Assert.InRange(f.Rig.position.Y, FlightFixture.GroundTop - 3f, FlightFixture.GroundTop + 0.5f); // resting on it
            Assert.Equal(0, f.Manager.StartGroundCalls);
            Assert.False(move.enabled);
            Assert.True(f.Manager.enabled);
            return;
        }

        Assert.Equal(1, f.Manager.StartGroundCalls);
        Assert.False(f.Manager.enabled);
        Assert.True(f.Zone.isEnabled);
        Assert.True(move.enabled);
        Assert.True(f.Player.GetComponent<FakeLook>()!.enabled);
        Assert.Equal(FlightFixture.GroundTop, f.Player.transform.position.Y, 0.5f);
        var model = f.Player.transform.Find("PlayerModel")!;
        Assert.True(model.gameObject.activeSelf);
        Assert.Equal(2f, model.GetComponent<Animation>()!["Flight_3"].speed);
        Assert.True(f.Player.transform.Find("MainCamera/Animation/Alt/Camera")!.gameObject.activeSelf);
        Assert.False(f.Group.Interface.Root.activeSelf);

        // Nothing of the flight is left to land a second time.
        f.Host.Step(30);
        Assert.Equal(1, f.Manager.StartGroundCalls);
    }

    [Fact]
    public void A_landing_without_the_on_foot_player_or_the_other_components_still_ends_the_flight()
    {
        using var f = new FlightFixture(withPlayer: false);
        var start = f.Group.Start;
        f.JumpByButton();
        Assert.True(f.Host.RunUntil(() => !start, 60 * 12));
        Assert.Equal(1, f.Manager.StartGroundCalls);
    }
}
