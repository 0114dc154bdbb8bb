/*
 * Checks getting into a car, driving it, getting out and being put out when health is gone. GetIn
 * looks at the car and presses Open, after which Ray.frontCar holds the car driven; it is empty on
 * foot, and the tests use it as the main sign of either state. Entering swaps a whole set of
 * objects, controls and components, and leaving has to swap them back, so a new part of that set
 * belongs in both the entry and the exit checks.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Tests.Player;

namespace Islefall.Game.Tests.Inventory;

public class VehicleTests
{
    [Fact]
    public void Looking_at_a_car_offers_it_and_Open_puts_the_player_in_the_drivers_seat()
    {
        using var f = new VehicleFixture();
        f.LookAt(f.Car.transform.position + new Vector3(0f, 1f, 0f));
        Assert.True(f.Ray.GetItmeUI!.activeSelf);
        Assert.Equal("Get in the car", f.Ray.GetItmeHelp!.text);

        f.Host.Tap("Open");
        f.Host.Step();

        Assert.True(f.Ray.frontCar == f.Car.transform);
        Assert.True(f.P.Rig.Health.MainPlayerIsInCar);
        Assert.False(f.Ray.GetItmeUI.activeSelf);
        Assert.False(f.Shown("GameUI/CrossHair"));
        Assert.Contains("Press the button to get out!", f.P.Messages());
        // Body, weapons, backpack and walking are off; the driver model rides instead.
        Assert.False(f.P.Rig.Body.Root.activeSelf);
        Assert.False(f.P.Rig.WeaponManager.activeSelf);
        Assert.False(f.P.Rig.Bag.activeSelf);
        Assert.False(f.P.Rig.FootSound.gameObject.activeSelf);
        Assert.All(f.Ray.RenderersHid, r => Assert.False(r.enabled));
        Assert.False(f.P.Move.isMove);
        Assert.False(f.P.Move._controller.enabled);
        Assert.True(f.Car.transform.Find("PlayerModel")!.gameObject.activeSelf);
        Assert.True(f.Drive.enabled && f.Car.GetComponent<CarUserControl>()!.enabled && f.Car.GetComponent<CarAudio>()!.enabled);
        Assert.True(f.GroupShown("Car") && f.GroupShown("etFLIGHT"));
        Assert.False(f.GroupShown("FLIGHT") || f.GroupShown("FireMax"));
        Assert.True(f.P.Rig.Wall.isCar);
    }

    [Fact]
    public void Driving_forward_moves_the_car_and_carries_the_player_on_the_seat()
    {
        using var f = new VehicleFixture();
        f.GetIn();
        var start = f.Car.transform.position;
        f.P.Stick(0f, 1f, 120);
        f.Host.Step(120);

        var moved = f.Car.transform.position - start;
        // The dot product counts the part of the movement along the car's nose, so sliding
        // sideways or dropping cannot pass for driving.
        Assert.True(Vector3.Dot(moved, f.Car.transform.forward) > 5f, $"the car moved only {moved}");
        Assert.True(f.Drive.forwardSpeed > 5f);
        // PlayerPoint moves with the car, so the player must be carried along with it, not just
        // placed there on entry.
        Assert.True(Vector3.Distance(f.Player.position, f.Car.transform.Find("PlayerPoint")!.position) < 0.01f);
        Assert.Contains(f.Host.SoundsPlayed, s => s.Clip == "Car/Engine");
        Assert.Equal(100, f.P.Rig.Health.HP);
    }

    /// <summary>
    /// Brackets the limit in both directions: 1.9 and -2.0 pass, 2.1 and -2.1 do not. The last row
    /// slides sideways at 6 with no forward speed and still gets out, so total speed must not be
    /// used.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.9f, true)]
    [InlineData(0f, -2.0f, true)]
    [InlineData(0f, 2.1f, false)]
    [InlineData(0f, -2.1f, false)]
    [InlineData(6f, 0f, true)]
    public void Xiache_gets_out_only_when_the_forward_speed_is_within_two(float right, float forward, bool getsOut)
    {
        using var f = new VehicleFixture();
        f.GetIn();
        // In the air the tyres neither grip nor brake, so the velocity given is the one read.
        f.Car.transform.position += new Vector3(0f, 30f, 0f);
        // Lets the car lose its ground contact before the velocity is set, as this step could
        // change it.
        f.Host.Step();
        f.SetLocalVelocity(right, forward);
        f.Host.Tap("Xiache");
        f.Host.Step();

        // frontCar converts to false once it is empty, so its negation means on foot.
        Assert.Equal(getsOut, !f.Ray.frontCar);
        Assert.Equal(!getsOut, f.P.Messages().Contains("Stop the car before getting out!"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Getting_out_puts_the_player_at_the_exit_point_on_foot_with_everything_back(int viewMode)
    {
        using var f = new VehicleFixture(viewMode);
        f.GetIn();
        f.Host.Step(30);
        // Tilts the player by 10 degrees, so the zero pitch and roll checked below come from
        // getting out and not from the start.
        f.Player.rotation = MathQ.Euler(0f, 40f, 0f) * MathQ.Euler(10f, 0f, 0f);
        var end = f.Car.transform.Find("EndPoint")!.position;
        f.Host.Tap("Xiache");
        f.Host.Step();

        Assert.True(!f.Ray.frontCar);
        Assert.False(f.P.Rig.Health.MainPlayerIsInCar);
        Assert.True(PlayerFixture.Flat(f.Player.position - end).Length() < 0.3f, $"out at {f.Player.position}, exit {end}");
        Assert.Equal(0f, PlayerFixture.Signed(f.Player.eulerAngles.X), 3);
        Assert.Equal(0f, PlayerFixture.Signed(f.Player.eulerAngles.Z), 3);
        Assert.True(f.P.Move.isMove && f.P.Move._controller.enabled);
        Assert.False(f.Player.GetComponent<CapsuleCollider>()!.enabled);
        Assert.True(f.Player.GetComponent<SphereCollider>()!.enabled);
        Assert.True(f.P.Rig.Body.Root.activeSelf && f.P.Rig.WeaponManager.activeSelf && f.P.Rig.Bag.activeSelf);
        Assert.False(f.Car.transform.Find("PlayerModel")!.gameObject.activeSelf);
        Assert.False(f.Drive.enabled || f.Car.GetComponent<CarUserControl>()!.enabled || f.Car.GetComponent<CarAudio>()!.enabled);
        // Kinematic, the parked car is no longer pushed by forces or contacts.
        Assert.True(f.Body.isKinematic);
        Assert.False(f.GroupShown("Car"));
        Assert.True(f.Shown("GameUI/CrossHair"));
        // First person hides the head, torso and hair again; third person shows them all.
        bool firstPerson = viewMode != 0;
        Assert.Equal(!firstPerson, f.P.Rig.Body.HeadMesh.activeSelf);
        Assert.Equal(!firstPerson, f.P.Rig.Body.HairRenderer.enabled);
        Assert.True(f.Ray.RenderersHid[0].enabled);

        // And walking works again.
        var at = f.Player.position;
        f.P.Stick(0f, 1f, 30);
        f.Host.Step(30);
        Assert.True(PlayerFixture.Flat(f.Player.position - at).Length() > 1f);
    }

    [Fact]
    public void Health_running_out_while_driving_puts_the_player_out_at_the_exit_point()
    {
        using var f = new VehicleFixture();
        f.GetIn();
        f.P.Stick(0f, 1f, 90);
        f.Host.Step(90);
        // Above the limit at which Xiache is refused, so being put out here must go past that
        // check.
        Assert.True(f.Drive.forwardSpeed > ExitSpeed);
        f.P.Rig.Health.HP = 0;
        // Taken before the step, in which the car may still roll on; the tolerance below is wider
        // for it, 0.6 against 0.3 for a car at rest.
        var end = f.Car.transform.Find("EndPoint")!.position;
        f.Host.Step();

        Assert.True(!f.Ray.frontCar);
        Assert.True(PlayerFixture.Flat(f.Player.position - end).Length() < 0.6f);
        Assert.True(f.P.Move.isMove && f.P.Move._controller.enabled);
    }

    /// <summary>
    /// Matches the limit that the Xiache theory checks; change both together.
    /// </summary>
    private const float ExitSpeed = 2f;

    [Fact]
    public void While_driving_the_weapon_and_look_ray_controls_do_nothing()
    {
        using var f = new VehicleFixture();
        f.GetIn();
        // Looking at the door from the car: no prompt, and Open does not turn it.
        f.LookAt(f.Door.transform.position + new Vector3(0.7f, 1f, 0f));
        f.Host.Tap("Open");
        f.Host.Step(60);
        Assert.False(f.Door.GetComponent<DoorItme>()!.isOpen);
        Assert.False(f.Ray.GetItmeUI!.activeSelf);
        Assert.False(f.P.Rig.WeaponManager.activeInHierarchy);
    }

    [Fact]
    public void A_car_left_stands_still_and_can_be_driven_again()
    {
        using var f = new VehicleFixture();
        f.GetIn();
        f.Host.Tap("Xiache");
        f.Host.Step();
        var parked = f.Car.transform.position;
        f.Host.Step(60);
        // Exact equality: not even a slow creep is allowed over the 60 steps.
        Assert.Equal(parked, f.Car.transform.position);

        // Back at the origin, 5 units from where the car was built, so that GetIn looks from the
        // same place as the first time.
        f.Player.position = new Vector3(0f, 0f, 0f);
        f.Host.Step(5);
        f.GetIn();
        Assert.True(f.Drive.enabled);
    }
}
