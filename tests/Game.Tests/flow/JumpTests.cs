/*
 * Drives the flight half of a match through FlightFixture, from the aircraft's route through the
 * jump and free fall to the open parachute. Each test builds its own fixture, sets held keys, axes
 * or stick values for a number of frames, steps the host, and reads the state left on the aircraft
 * manager and the rig. Input has to be queued before the steps that should see it. A step is one
 * sixtieth of a second, so 60 steps turn a speed per second directly into a distance.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Flow;

public class JumpTests
{
    [Fact]
    public void Without_a_press_the_player_is_pushed_out_on_entering_the_far_boundary()
    {
        using var f = new FlightFixture();
        f.Host.Step();
        var a = f.Aircraft;
        // The route starts at z -100, and one step moves the aircraft by a sixtieth of its speed
        // along Z.
        Assert.Equal(new Vector3(0f, FlightFixture.FlightHeight, -100f + FlightFixture.Speed / 60f), a.transform.position, new Vec3Tolerance(0.01f));
        Assert.Equal(0, a.fjtype);
        Assert.False(a.isAIJump);
        Assert.False(a.FBuuton!.activeSelf);
        foreach (var group in new[] { "etFLIGHT", "FLIGHT", "FireMax", "Car" })
            Assert.False(f.Shell.Ect.transform.Find(group)!.gameObject.activeSelf, group + " shows in the aircraft");

        f.FlyIntoMap();
        f.Host.Step();
        Assert.True(a.isAIJump);
        Assert.True(a.FBuuton.activeSelf);
        Assert.False(a.isJump);

        int before = 0;
        // The condition returns before it overwrites the variable on the frame the jump happens,
        // so it keeps the value of fjtype from the frame before.
        Assert.True(f.Host.RunUntil(() =>
        {
            if (a.isJump) return true;
            before = a.fjtype;
            return false;
        }, 600));
        // Leaving the near volume made it 2; only entering the far one forced the jump.
        Assert.Equal(2, before);
        Assert.Equal(-10, a.fjtype);
        // The aircraft's trigger (radius 8) had just reached the far volume's face at z 140.
        Assert.InRange(a.transform.position.Z, 140f - FlightBuilder.AircraftTriggerRadius - 2f, 140f - FlightBuilder.AircraftTriggerRadius + 4f);
        Assert.True(a.isAIJump);
        Assert.Equal("Start", f.Rig.parent!.name);
        Assert.True(a.pf!.gameObject.activeSelf);
        Assert.True(a.pfRig!.freezeRotation);
        Assert.True(a.UISpeed!.transform.parent!.gameObject.activeSelf);
        Assert.Equal(new Vector3(0f, 0f, 50f), a.GetComponent<SphereCollider>()!.center);
        Assert.Equal(new Vector3(0f, 0f, 1.5f), a.MainCamera.localPosition);
    }

    [Fact]
    public void The_jump_press_opens_nothing_and_the_parachute_button_arms_a_tenth_of_a_second_later()
    {
        using var f = new FlightFixture();
        var a = f.Aircraft;
        f.FlyIntoMap();
        // The jump press held down: it must not count as a parachute press once the button is armed.
        f.Host.Hold("Open", 30);
        f.Host.Step();
        // The jump itself happens on the first held frame, but isenter is still false, because the
        // parachute button is armed only later.
        Assert.True(a.isJump);
        Assert.False(a.isenter);
        Assert.Equal("Open parachute", a.FBuuton!.transform.Find("Image/Help")!.GetComponent<Text>()!.text);
        Assert.Same(Resources.Load<Sprite>("sprite/LeaveButton"), a.FBuuton.transform.Find("mian")!.GetComponent<Image>()!.sprite);
        Assert.True(f.Rig.GetComponent<SphereCollider>()!.enabled);
        Assert.True(f.Rig.GetComponent<CapsuleCollider>()!.enabled);
        Assert.True(a.Camera.GetComponent<Animation>()!.enabled);

        // These steps use up the rest of the 30 held frames. The button is armed about six frames
        // after the jump, so the key is still down when that happens, and isSan must stay false.
        f.Host.Step(29);
        Assert.True(a.isenter);
        Assert.False(a.isSan);

        // A frame with the key up has to come between the hold and the tap, or the tap would only
        // continue the old press.
        f.Host.Step(); // let go
        f.Host.Tap("Open");
        f.Host.Step();
        Assert.True(a.isSan);
        Assert.False(a.FBuuton.activeSelf);
        Assert.True(a.jls!.activeSelf);
        Assert.False(a.pf!.Find("GameObject/PlayerFlight/A1")!.gameObject.activeSelf);
        Assert.True(a.S!.enabled);
        Assert.False(a.Camera.GetComponent<Animation>()!.enabled);
    }

    [Fact]
    public void A_press_before_the_button_is_armed_opens_nothing()
    {
        using var f = new FlightFixture();
        f.JumpByButton();
        // Only a couple of frames pass between the jump and the tap, well short of the tenth of a
        // second (six frames) that arming takes.
        f.Host.Step();
        f.Host.Tap("Open");
        f.Host.Step();
        Assert.False(f.Aircraft.isenter);
        Assert.False(f.Aircraft.isSan);
    }

    [Fact]
    public void The_parachute_opens_by_itself_on_falling_below_240()
    {
        using var f = new FlightFixture();
        f.JumpByButton();
        // Holds the height of the last frame on which the parachute was still closed, so the two
        // checks below bracket the opening: at least 240 before it, under 240 after it.
        float last = f.Rig.position.Y;
        Assert.True(f.Host.RunUntil(() =>
        {
            if (f.Aircraft.isSan) return true;
            last = f.Rig.position.Y;
            return false;
        }, 600));
        Assert.True(last >= 240f, $"still {last} high the frame before");
        Assert.True(f.Rig.position.Y < 240f);
        Assert.True(f.Aircraft.UISpeed!.value > 0.8f);
    }

    [Theory]
    [InlineData(false)] // opened by hand just after the jump, falling slowly
    [InlineData(true)]  // opened by itself at 240, after some 60 units of free fall
    public void With_the_parachute_open_the_descent_is_exactly_20_units_per_second(bool fast)
    {
        using var f = new FlightFixture();
        f.JumpByButton();
        if (fast) Assert.True(f.Host.RunUntil(() => f.Aircraft.isSan, 600));
        else
        {
            // 0.15 s is just past the tenth of a second after which the button accepts a press.
            f.Host.StepSeconds(0.15f);
            f.Host.Tap("Open");
            f.Host.Step();
            Assert.True(f.Aircraft.isSan);
        }
        // The frames around the opening are left out of the measurement, so only the settled
        // descent counts, whatever the fall speed was before.
        f.Host.Step(3);
        var from = f.Rig.position;
        f.Host.Step(60);
        var moved = f.Rig.position - from;
        // Sixty steps are one second, so the distance moved equals the speed. Both cases must give
        // the same -20, with no sideways drift.
        Assert.Equal(-20f, moved.Y, 0.01f);
        Assert.Equal(0f, new Vector2(moved.X, moved.Z).Length(), 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 100f)]  // stick pushed forward: the fast dive
    [InlineData(0f, 1f, 0f, 0f, 0f, 50f)]   // forward axis without the stick raised
    [InlineData(0f, -1f, 0f, -1f, 0f, -50f)]
    [InlineData(1f, 0f, 1f, 0f, 50f, 0f)]
    public void Free_fall_moves_forward_at_100_with_the_stick_pushed_and_50_otherwise(float h, float v, float rawX, float rawY, float right, float forward)
    {
        using var f = new FlightFixture();
        f.JumpByButton();
        var rig = f.Rig;
        var from = rig.position;
        // The inputs last exactly as many frames as are stepped, so the expected values in the
        // rows are units per second. The first two rows share the same axes and differ only in the
        // raw stick Y, which alone turns 50 into 100.
        f.Host.Axis("Horizontal", h, 60);
        f.Host.Axis("Vertical", v, 60);
        f.Host.Joystick(AircraftManager.JoystickName, new Vector2(rawX, rawY), 60);
        f.Host.Step(60);
        Assert.False(f.Aircraft.isSan);
        var moved = rig.position - from;
        // Projecting onto the rig's own axes makes the result independent of the rig's heading,
        // and leaves the fall out as long as those axes are level.
        Assert.Equal(right, Vector3.Dot(moved, rig.right), 0.05f);
        Assert.Equal(forward, Vector3.Dot(moved, rig.forward), 0.05f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_aircraft_flies_its_route_at_the_flight_height_along_the_route_heading(float yaw)
    {
        using var f = new FlightFixture(routeYaw: yaw);
        f.Host.Step();
        var from = f.Aircraft.transform.position;
        Assert.Equal(FlightFixture.FlightHeight, from.Y, 0.001f);
        f.Host.Step(60);
        // Turns the unit Z direction by the route's yaw. Yaw 0 leaves it alone and expects a move
        // of (0, 0, Speed) in the 60 steps; the Y part stays 0, so the height must not change
        // either.
        var expected = Vector3.Transform(Vector3.UnitZ, MathQ.Euler(0f, yaw, 0f)) * FlightFixture.Speed;
        Assert.Equal(expected, f.Aircraft.transform.position - from, new Vec3Tolerance(0.05f));
    }

    [Fact]
    public void The_match_manager_sees_the_aircraft()
    {
        using var f = new FlightFixture();
        Assert.Same(f.Aircraft, f.Manager.aircraftMangager);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit applies to each axis separately and includes the tolerance itself. At a tolerance
    /// of 0.01, vectors 0.008 apart on all three axes are equal, although the distance between them
    /// is about 0.014. A NaN component makes the result false.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;
    /// <summary>
    /// Equal values must share a hash code, and vectors that are merely close count as equal here,
    /// so only a constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
