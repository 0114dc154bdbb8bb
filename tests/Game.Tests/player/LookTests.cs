/*
 * Checks how look input turns the view, and how the camera reacts to walls, shots and pitch. Three
 * transforms share the work: a sideways drag turns the player, a vertical drag turns the
 * MainCamera pivot, and holding SeeButton sends the vertical drag to Alt instead. The tests feed
 * input through Drag or set a component's field, step the host at 60 frames a second and read the
 * transforms, so frame counts stand for time.
 */
using System.Numerics;
using Islefall.Engine;

namespace Islefall.Game.Tests.Player;

public class LookTests
{
    /// <summary>
    /// Feeds the axis for exactly the frames it then runs, so no drag is left over when it returns.
    /// The unclamped call lets through values such as 60, far beyond a stick's range.
    /// </summary>
    private static void Drag(PlayerFixture f, string axis, float value, int frames)
    {
        f.Host.At(0, frames, c => c.AddAxisUnclamped(axis, value));
        f.Host.Step(frames);
    }

    [Theory]
    // A drag up turns the view up until the pivot's quaternion x passes -0.6 (about 74 degrees up);
    // a drag down until it passes 0.7 (about 89 degrees down). One frame's turn may pass the limit.
    [InlineData(20f, -0.6f)]
    [InlineData(-20f, 0.7f)]
    public void Pitch_stops_past_its_limit_but_can_always_turn_back(float drag, float limit)
    {
        using var f = new PlayerFixture();
        var pivot = f.Rig.MainCamera;
        Drag(f, "VerticalFreeLook", drag, 200);
        float x = pivot.localRotation.X;
        // The quaternion's x is the sine of half the pitch. A drag of 20 turns 20 / 60 × 25 / 3 =
        // 2.78 degrees a frame, which is about 0.024 in x, so x may end between 0.6 and about
        // 0.636.
        float perFrame = MathF.Sin(drag / 60f * 25f / 3f * MathQ.Deg2Rad / 2f);
        Assert.InRange(MathF.Abs(x), MathF.Abs(limit), MathF.Abs(limit) + MathF.Abs(perFrame) * 1.5f);
        // More drag the same way must not move the pivot at all, while a single frame the other
        // way must bring it back.
        Drag(f, "VerticalFreeLook", drag, 30);
        Assert.Equal(x, pivot.localRotation.X, 1e-5f);

        Drag(f, "VerticalFreeLook", -drag, 1);
        Assert.True(MathF.Abs(pivot.localRotation.X) < MathF.Abs(x));
    }

    [Fact]
    public void A_sideways_drag_turns_the_player_and_not_the_pivot()
    {
        using var f = new PlayerFixture();
        Drag(f, "HorizontalFreeLook", 12f, 60);
        // One second at 12 × 25 × 0.25 degrees per second.
        Assert.Equal(75f, f.Player.eulerAngles.Y, 0.01f);
        Assert.Equal(Quaternion.Identity, f.Rig.MainCamera.localRotation);
    }

    [Fact]
    public void Free_look_pitches_without_limit_and_the_release_restores_the_pivot_and_the_field_of_view()
    {
        using var f = new PlayerFixture();
        var alt = f.Rig.Alt;
        // The 61 frames cover the press and the 60 frames of drag, so the single step after the
        // drag is the release.
        f.Host.Hold("SeeButton", 61);
        f.Host.Step(1);
        var atPress = alt.rotation;
        // The field of view is changed by hand, so the 80 at the end can only come from the
        // release restoring it.
        f.Rig.Camera.fieldOfView = 50f;
        Drag(f, "VerticalFreeLook", 60f, 60);
        // 60 × 25 / 3 = 500 degrees of turn: far past the normal limit, and the pitch pivot untouched.
        Assert.True(MathQ.Angle(alt.rotation, atPress) > 90f);
        Assert.Equal(Quaternion.Identity, f.Rig.MainCamera.localRotation);
        f.Host.Step(1);
        Assert.Equal(0f, MathQ.Angle(alt.rotation, atPress), 0.01f);
        Assert.Equal(80f, f.Rig.Camera.fieldOfView);
    }

    [Fact]
    public void Looking_stops_while_a_screen_takes_the_look_input()
    {
        using var f = new PlayerFixture();
        // This one switch must stop both the sideways and the vertical drag.
        f.Rig.Mouse.isTrue = false;
        Drag(f, "HorizontalFreeLook", 12f, 30);
        Drag(f, "VerticalFreeLook", 20f, 30);
        Assert.Equal(0f, f.Player.eulerAngles.Y);
        Assert.Equal(Quaternion.Identity, f.Rig.MainCamera.localRotation);
    }

    [Fact]
    public void The_camera_slides_in_front_of_a_wall_behind_the_player_and_back_when_it_is_gone()
    {
        using var f = new PlayerFixture();
        var cam = f.Rig.Camera.transform;
        Assert.Equal(MoveController.ThirdPersonCamera, cam.localPosition);
        // A wall whose front face is 1.1 m behind the free-look pivot.
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 6f, 0.2f);
        // The front face lies at -1.4 + 0.1 = -1.3, which puts the pivot at z = -0.2. The camera
        // is expected at local z = -1.1, right at that face.
        wall.transform.position = new Vector3(0f, 2.4f, -1.4f);
        f.Host.Step(60);
        Assert.True(f.Rig.Wall.isOne);
        Assert.Equal(0f, cam.localPosition.X, 1e-4f);
        Assert.Equal(0f, cam.localPosition.Y, 1e-4f);
        Assert.Equal(-1.1f, cam.localPosition.Z, 0.02f);

        EngineObject.Destroy(wall);
        // With the wall gone the camera needs time to slide back, so its position is read after
        // 1.5 s.
        f.Host.Step(90);
        Assert.False(f.Rig.Wall.isOne);
        Assert.Equal(MoveController.ThirdPersonCamera, cam.localPosition);
    }

    [Fact]
    public void A_shot_kick_rolls_the_camera_at_40_degrees_a_second_then_back_to_level()
    {
        using var f = new PlayerFixture();
        var cam = f.Rig.Camera.transform;
        var wall = f.Rig.Wall;
        Assert.Equal(0f, PlayerFixture.Signed(cam.localEulerAngles.Z), 1e-3f);
        // At 40 degrees a second, 6 frames (0.1 s) give 4 degrees on the way to 6. The new target
        // of -3 then turns the roll round, and another 0.1 s brings it from 4 to 0.
        wall.RotaType = 6f;
        f.Host.Step(6);
        Assert.Equal(4f, PlayerFixture.Signed(cam.localEulerAngles.Z), 0.05f);
        // A new shot replaces the target at once.
        wall.RotaType = -3f;
        f.Host.Step(6);
        Assert.Equal(0f, PlayerFixture.Signed(cam.localEulerAngles.Z), 0.05f);
        f.Host.Step(60);
        // Once the kick has been reached, the target itself goes back to 0, and the roll follows
        // it to level.
        Assert.Equal(0f, wall.RotaType);
        Assert.Equal(0f, PlayerFixture.Signed(cam.localEulerAngles.Z), 1e-3f);
        Assert.Equal(0f, cam.localEulerAngles.X, 1e-3f);
    }

    [Fact]
    public void The_aim_bone_follows_the_pitch_without_drifting_from_frame_to_frame()
    {
        using var f = new PlayerFixture();
        var bone = f.Rig.AimBone;
        var spine = f.Rig.Body.Spine;
        Drag(f, "VerticalFreeLook", -20f, 12);
        f.Host.Step(60);
        float qx = f.Rig.MainCamera.localRotation.X;
        // Twelve frames at 2.78 degrees pitch the view about 33 degrees, so qx is near 0.29. The
        // check makes sure that the comparisons below aren't made between zeros.
        Assert.True(qx > 0.2f);
        Assert.Equal(-qx, bone.z_c, 1e-3f);
        Assert.Equal(0.5f * qx, bone.y_c, 1e-3f);
        var pose = spine.localRotation;
        // An offset added to the bone again in each frame would pile up over these 37 frames and
        // break the half-degree limit.
        f.Host.Step(37);
        Assert.Equal(0f, MathQ.Angle(pose, spine.localRotation), 0.5f);

        // Without camera rotation the bone must leave the pitch values and settle on LateZ and
        // LateY.
        bone.isCameraRotate = false;
        f.Host.Step(60);
        Assert.Equal(bone.LateZ, bone.z_c, 1e-3f);
        Assert.Equal(bone.LateY, bone.y_c, 1e-3f);
    }
}
