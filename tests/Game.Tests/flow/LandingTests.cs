/*
 * Flies the small match of FlightFixture from the jump to the ground and checks what ends the
 * flight and what state it leaves behind. Each test takes the group's Start before jumping and
 * treats the moment it tests false as the end of the flight. The tests vary the ground's layer,
 * leave out the player, or put a roof in the way.
 */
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
        var landedAt = System.Numerics.Vector3.Zero;
        // Records the rig's position on each check until the flight ends, so landedAt keeps the
        // last one seen in the air. On the other layers the run is expected to use up all 720
        // frames and return false.
        bool ended = f.Host.RunUntil(() =>
        {
            if (!start) return true;
            landedAt = f.Rig.position;
            return false;
        }, 60 * 12);
        Assert.Equal(lands, ended);
        var move = f.Player.GetComponent<MoveController>()!;
        if (!lands)
        {
            Assert.True(f.Aircraft.isSan);
            Assert.InRange(f.Rig.position.Y, FlightFixture.GroundTop - 3f, FlightFixture.GroundTop + 0.5f); // resting on it
            Assert.False(move.enabled);
            Assert.True(f.Manager.enabled);
            return;
        }

        Assert.False(f.Manager.enabled);
        Assert.True(f.Zone.isEnabled);
        Assert.True(move.enabled);
        Assert.True(f.Player.GetComponent<MouseController>()!.enabled);
        Assert.Equal(FlightFixture.GroundTop, f.Player.transform.position.Y, 0.5f);
        var model = f.Player.transform.Find("PlayerModel")!;
        Assert.True(model.gameObject.activeSelf);
        Assert.True(f.Player.transform.Find("MainCamera/Animation/Alt/Camera")!.gameObject.activeSelf);
        Assert.False(f.Group.Interface.Root.activeSelf);

        // The player stands where the rig came down.
        f.Host.Step(30);
        // Compares only x and z, since the height was checked above, and does so 30 frames later
        // so that a player who slides away after landing is caught.
        Assert.Equal(0f, new System.Numerics.Vector2(f.Player.transform.position.X - landedAt.X, f.Player.transform.position.Z - landedAt.Z).Length(), 0.5f);
    }

    [Fact]
    public void A_landing_without_the_on_foot_player_or_the_other_components_still_ends_the_flight()
    {
        using var f = new FlightFixture(withPlayer: false);
        var start = f.Group.Start;
        f.JumpByButton();
        Assert.True(f.Host.RunUntil(() => !start, 60 * 12));
        Assert.False(f.Manager.enabled);
    }

    [Fact]
    public void A_diver_held_up_by_something_that_is_not_ground_lands_on_the_ground_under_it()
    {
        using var f = new FlightFixture();
        // A roof of layer 0 (a tree top, a car) 30 units over the ground.
        var slab = new GameObject("Slab");
        // The roof is 2 thick and centred at 230, so it fills 229 to 231, between the aircraft at
        // 300 and the ground at 200.
        slab.transform.position = new System.Numerics.Vector3(0f, FlightFixture.GroundTop + 30f, 0f);
        slab.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(4000f, 2f, 4000f);
        var start = f.Group.Start;
        f.JumpByButton();

        Assert.True(f.Host.RunUntil(() => !start, 60 * 20), "the diver never landed");
        Assert.True(f.Player.GetComponent<MoveController>()!.enabled);
        Assert.Equal(FlightFixture.GroundTop, f.Player.transform.position.Y, 0.5f);
    }
}
