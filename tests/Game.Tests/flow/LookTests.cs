/*
 * Covers looking around during the flight: free look and its return, the pitch limits, the lock
 * set by the map and settings keys, and the tilt of the flying model. Pitch turns the main camera
 * and yaw turns the rig, so the tests compare those two rotations separately. Inputs are queued
 * for a fixed number of frames and the host is stepped by the same number, which makes the next
 * step the frame of release.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Flow;

public class LookTests
{
    private static float AngleBetween(Quaternion a, Quaternion b) => MathQ.Angle(a, b);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Releasing_free_look_puts_the_camera_back_where_it_pointed(bool afterJump)
    {
        using var f = new FlightFixture();
        var a = f.Aircraft;
        if (afterJump)
        {
            f.JumpByButton();
            f.Host.StepSeconds(0.2f);
        }
        else f.Host.Step(2);
        var pitch = a.MainCamera.localRotation;
        var yaw = f.Rig.localRotation;
        var model = a.pf!.rotation;

        f.Host.Hold("SeeButton", 40);
        f.Host.Axis("HorizontalFreeLook", 1f, 40);
        f.Host.Axis("VerticalFreeLook", -1f, 40);
        f.Host.Step(40);
        Assert.True(a.isalt);
        // Free look must really have turned both away by more than 3 degrees, or the return
        // checked below would pass without proving anything.
        Assert.True(AngleBetween(pitch, a.MainCamera.localRotation) > 3f);
        Assert.True(AngleBetween(yaw, f.Rig.localRotation) > 3f);
        if (afterJump) Assert.True(AngleBetween(model, a.pf.rotation) < 0.01f, "the model turned with the free look");

        // The 41st frame is the first without the key, and both rotations must be back within this
        // single step.
        f.Host.Step();
        Assert.False(a.isalt);
        Assert.True(AngleBetween(pitch, a.MainCamera.localRotation) < 0.01f);
        Assert.True(AngleBetween(yaw, f.Rig.localRotation) < 0.01f);
    }

    [Theory]
    [InlineData(1f, -0.6f)] // looking up stops near 74°
    [InlineData(-1f, 0.7f)] // looking down stops near 89°
    public void Pitch_stops_at_the_quaternion_limits(float v, float limit)
    {
        // Ground the flight cannot end on, so looking goes on for the whole test.
        using var f = new FlightFixture(groundLayer: 0);
        f.Host.Axis("VerticalFreeLook", v, 900);
        f.Host.Step(900);
        // For a pure pitch the quaternion's X is the sine of half the angle: 0.6 is the sine of
        // 36.9°, giving about 74°, and 0.7 that of 44.4°, giving about 89°.
        float x = f.Aircraft.MainCamera.localRotation.X;
        // One frame's turn past the limit at most.
        Assert.Equal(limit, x, 0.005f);
    }

    [Fact]
    public void A_map_or_settings_press_blocks_looking_until_the_next_one()
    {
        using var f = new FlightFixture();
        var a = f.Aircraft;
        f.Host.Step();
        f.Host.Tap("MapBig");
        f.Host.Step();
        Assert.True(a.isLock);
        var yaw = f.Rig.localRotation;
        f.Host.Axis("HorizontalFreeLook", 1f, 30);
        f.Host.Step(30);
        Assert.True(AngleBetween(yaw, f.Rig.localRotation) < 0.01f);

        // Either key flips the same lock, so a settings press releases what the map press blocked.
        f.Host.Tap("Setting");
        f.Host.Step();
        Assert.False(a.isLock);
        f.Host.Axis("HorizontalFreeLook", 1f, 30);
        f.Host.Step(30);
        Assert.True(AngleBetween(yaw, f.Rig.localRotation) > 3f);
    }

    [Theory]
    [InlineData(0f, 1f, false, "Flight_1", 0f, null)]
    [InlineData(0f, -1f, false, "Flight_1_1", -30f, null)]
    [InlineData(-1f, 0f, false, "Flight_1_1", null, 30f)]
    [InlineData(1f, 0f, false, "Flight_1_1", null, -30f)]
    [InlineData(0f, 0f, false, "Flight_1_1", 10f, 0f)]
    [InlineData(0f, 1f, true, "Flight_2", 60f, null)]
    [InlineData(1f, 1f, true, "Flight_2", 60f, null)] // the stick's Y decides; X is ignored
    public void The_flying_model_tilts_toward_the_stick(float rawX, float rawY, bool parachute, string clip, float? pitch, float? roll)
    {
        using var f = new FlightFixture();
        f.Aircraft.AircraftHeight = 480f; // a long free fall
        f.JumpByButton();
        if (parachute) f.Aircraft.OpenSan();
        var tilt = f.Aircraft.PlasyrRotate!;
        // The starting pitch and roll differ from every target in the rows, so an axis that should
        // be left alone can be told from one that was driven.
        tilt.localEulerAngles = new Vector3(5f, 20f, -7f);
        f.Host.Joystick(AircraftManager.JoystickName, new Vector2(rawX, rawY), 240);
        f.Host.Step(240);
        Assert.Equal(parachute, f.Aircraft.isSan);
        var e = tilt.localEulerAngles;
        // A null in the row means the axis keeps its starting angle. DeltaAngle compares around
        // the circle, so -30 matches an angle read back as 330.
        Assert.Equal(0f, Mathf.DeltaAngle(e.X, pitch ?? 5f), 0.1f);
        Assert.Equal(0f, Mathf.DeltaAngle(e.Z, roll ?? -7f), 0.1f);
        Assert.Equal(0f, Mathf.DeltaAngle(e.Y, 20f), 0.01f);
        var anim = f.Aircraft.Pani!;
        Assert.True(anim.IsPlaying(clip));
        Assert.Equal(1f, anim[clip].weight, 0.001f);
    }
}
