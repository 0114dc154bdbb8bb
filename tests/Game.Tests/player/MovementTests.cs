/*
 * Feeds stick, button and mouse input to a PlayerFixture, steps the frames and measures distance,
 * clips, footstep sounds and the flashlight. Frames serve as the clock: 60 make a second by
 * default, while the jump and fall tests use frames of 0.02 seconds so that a frame equals one
 * physics step. Input is queued before the frames that use it, usually for longer than the
 * measurement lasts. Speed is the measure shared by the walking, rifle, backpack and scope tests.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Running is 1.5 times walking: 8.5 * 1.5 = 12.75.
    /// </summary>
    private const float Walk = 8.5f, Run = 12.75f;

    /// <summary>Metres per second over one second of holding the stick, after the clip has settled.</summary>
    private static float Speed(PlayerFixture f, float h, float v, bool run, out string? clip)
    {
        // The stick is held for 100 frames, more than the 20 for settling and the 60 measured, so
        // the input cannot run out during the measurement.
        f.Stick(h, v, 100);
        if (run) f.Host.Hold("Run", 100);
        f.Host.Step(20);
        var p0 = f.Player.position;
        f.Host.Step(60);
        // A base layer clip counts once its weight is above 0.99. While two clips are still
        // blending neither may qualify, and the result stays null.
        clip = null;
        foreach (var s in f.Body.states)
            if (s.enabled && s.layer == 0 && s.weight > 0.99f) clip = s.name;
        return PlayerFixture.Flat(f.Player.position - p0).Length();
    }

    /// <summary>
    /// The two stick axes are not normalised, so a full diagonal is faster by the square root of
    /// two: 8.5 * 1.414 is about 12.02. Half a stick gives half the speed, 4.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, "Walk_Forward", Walk)]
    [InlineData(1f, 1f, false, "Walk_ForwardRight", Walk * 1.41421356f)]
    [InlineData(-1f, 1f, false, "Walk_ForwardLeft", Walk * 1.41421356f)]
    [InlineData(1f, 0f, false, "Walk_Right", Walk)]
    [InlineData(-1f, 0f, false, "Walk_Left", Walk)]
    [InlineData(0f, -1f, false, "Walk_Backward", Walk)]
    [InlineData(1f, -1f, false, "Walk_BackwardRight", Walk * 1.41421356f)]
    [InlineData(-1f, -1f, false, "Walk_BackwardLeft", Walk * 1.41421356f)]
    [InlineData(0f, 0.5f, false, "Walk_Forward", Walk * 0.5f)]
    [InlineData(0f, 1f, true, "Run_Rifle", Run)]
    [InlineData(1f, 1f, true, "Run_Rifle", Run * 1.41421356f)]
    // Running only changes the forward directions: sideways and backward stay walks at walking speed.
    [InlineData(1f, 0f, true, "Walk_Right", Walk)]
    [InlineData(0f, -1f, true, "Walk_Backward", Walk)]
    public void Stick_direction_picks_the_clip_and_the_speed(float h, float v, bool run, string clip, float speed)
    {
        using var f = new PlayerFixture();
        float measured = Speed(f, h, v, run, out var playing);
        Assert.Equal(clip, playing);
        Assert.Equal(speed, measured, 0.05f);
    }

    [Fact]
    public void With_a_rifle_the_walk_clips_take_the_rifle_suffix_and_steps_come_faster()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        // Counted after the rifle is drawn, so sounds from drawing it are not taken for footsteps.
        int sounds = f.Host.SoundsPlayed.Count;
        Speed(f, 0f, 1f, false, out var playing);
        Assert.Equal("Walk_Forward_Rifle", playing);
        // 0.4 s of step time at 1.15 times the rate: a step every 0.348 s, so 80 frames hold 3 or 4 steps.
        Assert.InRange(f.SoundsSince(sounds).Count, 3, 4);
    }

    [Fact]
    public void Without_input_the_player_idles_on_the_spot()
    {
        using var f = new PlayerFixture();
        var p0 = f.Player.position;
        f.Host.Step(60);
        Assert.True(f.Body.IsPlaying("Idle"));
        Assert.Equal(0f, PlayerFixture.Flat(f.Player.position - p0).Length(), 1e-4f);
        Assert.True(f.Move._controller.isGrounded);
    }

    [Fact]
    public void An_open_backpack_keeps_the_walk_and_its_footsteps_but_not_the_walk_clip()
    {
        using var f = new PlayerFixture();
        f.OpenBag();
        // Counted once the backpack is open, so whatever opening it plays cannot pass for a
        // footstep.
        int sounds = f.Host.SoundsPlayed.Count;
        float measured = Speed(f, 0f, 1f, false, out var playing);
        Assert.Equal(Walk, measured, 0.05f);
        Assert.Equal("Idle", playing);
        Assert.NotEmpty(f.SoundsSince(sounds));
    }

    [Fact]
    public void Scoped_the_player_moves_a_third_as_far_chooses_no_walk_clip_and_cannot_jump()
    {
        using var f = new PlayerFixture(weapons: true);
        f.DrawRifle();
        // The scope button raises the sight.
        f.Host.Tap("ShootX");
        f.Host.Step(2);
        Assert.True(f.Weapons!.isSniper);
        float measured = Speed(f, 0f, 1f, false, out var playing);
        Assert.Equal(Walk / 3f, measured, 0.05f);
        // Neither the third-person walk nor the first-person one the scope's view would otherwise choose.
        Assert.False(f.Body.IsPlaying("Walk_Forward_Rifle"));
        Assert.False(f.Body.IsPlaying("Walk_Rifle"));

        float y = f.Player.position.Y;
        // A normal jump climbs 0.3 in its first physics step, so ten frames would show one clearly
        // against the tolerance of 0.0001.
        f.Host.Tap("Jump");
        f.Host.Step(10);
        Assert.Equal(y, f.Player.position.Y, 1e-4f);
    }

    [Fact]
    public void A_jump_climbs_three_tenths_in_its_first_step_then_gravity_takes_a_fifth_per_step_until_landing()
    {
        // One physics step per frame, so each frame's rise is one step's.
        using var f = new PlayerFixture(frameTime: 0.02f);
        float ground = f.Player.position.Y;
        int sounds = f.Host.SoundsPlayed.Count;
        f.Host.Tap("Jump");
        // The frame that takes the tap is stepped before recording starts, so rises[0] is the
        // first climbing step. The rises then go 0.3, 0.1, -0.1, each 0.2 less than the one
        // before.
        f.Host.Step(1);
        var rises = new List<float>();
        float last = f.Player.position.Y;
        for (int i = 0; i < 4; i++)
        {
            f.Host.Step(1);
            rises.Add(f.Player.position.Y - last);
            last = f.Player.position.Y;
        }
        Assert.Equal(0.3f, rises[0], 1e-4f);
        Assert.Equal(0.1f, rises[1], 1e-4f);
        Assert.Equal(-0.1f, rises[2], 1e-4f);

        f.Host.Step(20);
        Assert.Equal(ground, f.Player.position.Y, 1e-3f);
        Assert.True(f.Move._controller.isGrounded);
        // The whole jump makes exactly these two sounds in this order, so neither take-off nor
        // landing may sound twice.
        Assert.Equal(new[] { "JumpUp", "JumpDown" }, f.SoundsSince(sounds));
        Assert.True(f.Move.MainCameraAni!.IsPlaying("JumpEnd_3P"));
    }

    [Fact]
    public void A_fall_gathers_speed_by_gravity_lands_once_and_keeps_its_downward_step()
    {
        // With no settling frames the player is still in the air, at height 6, when the test
        // starts to measure.
        using var f = new PlayerFixture(start: new Vector3(0f, 6f, 0f), frameTime: 0.02f, settleFrames: 0);
        var heights = new List<float> { f.Player.position.Y };
        for (int i = 0; i < 3; i++)
        {
            f.Host.Step(1);
            heights.Add(f.Player.position.Y);
        }
        // Each step falls 0.2 further than the last, so n steps cover 0.1 * n * (n + 1). Seven
        // steps make 5.6 and eight would make 7.2, so the ground is met in the eighth, well within
        // the 60 frames below.
        Assert.Equal(-0.2f, heights[1] - heights[0], 1e-4f);
        Assert.Equal(-0.4f, heights[2] - heights[1], 1e-4f);
        Assert.Equal(-0.6f, heights[3] - heights[2], 1e-4f);
        // Stays true during the first fall and turns false on landing.
        Assert.True(f.Move.isFirstGround);

        f.Host.Step(60);
        Assert.True(f.Move._controller.isGrounded);
        Assert.InRange(f.Player.position.Y, 0f, 0.1f);
        Assert.False(f.Move.isFirstGround);
        Assert.Single(f.SoundsSince(0), "JumpDown");
        // The vertical step is a displacement per step that only a jump resets; standing keeps it pressing down.
        Assert.True(f.Move.MoveVector.Y < 0f);
    }

    [Fact]
    public void Free_look_stops_the_walk_at_once_turns_only_the_view_and_restores_the_heading()
    {
        using var f = new PlayerFixture();
        f.Stick(0f, 1f, 200);
        f.Host.Step(20);
        var heading = f.Player.eulerAngles.Y;
        // The button is held for 40 frames and the stick for 200. The frames up to the next check
        // use 32, and the 10 after it go past the release while the stick is still held.
        f.Host.Hold("SeeButton", 40);
        f.Host.At(0, 40, c => c.AddAxisUnclamped("HorizontalFreeLook", 30f));
        f.Host.Step(2);
        Assert.True(f.Move.IsInAlt);
        var p0 = f.Player.position;
        f.Host.Step(30);
        Assert.Equal(0f, PlayerFixture.Flat(f.Player.position - p0).Length(), 1e-4f);
        // The player's own heading does turn during free look, so the return to the old angle
        // below is a real restoration.
        Assert.NotEqual(heading, f.Player.eulerAngles.Y, 1f);
        Assert.True(f.Body.IsPlaying("Idle"));

        f.Host.Step(10);
        Assert.False(f.Move.IsInAlt);
        Assert.Equal(heading, f.Player.eulerAngles.Y, 1e-3f);
        // The stick still held walks on once the button is let go.
        var p1 = f.Player.position;
        f.Host.Step(10);
        // Ten frames at 8.5 a second cover about 1.4 units, so 0.5 leaves room for getting under
        // way.
        Assert.True(PlayerFixture.Flat(f.Player.position - p1).Length() > 0.5f);
    }

    [Fact]
    public void Running_diagonally_turns_the_body_at_most_37_5_degrees_and_back_when_the_diagonal_ends()
    {
        using var f = new PlayerFixture();
        var body = f.Rig.Body.Root.transform;
        // Held for 120 frames to span both halves of the test, so the turn back comes from the
        // stick and not from the end of the run.
        f.Host.Hold("Run", 120);
        f.Stick(-1f, 1f, 60);
        f.Host.Step(60);
        float lean = PlayerFixture.Signed(body.localEulerAngles.Y);
        // The lower bound allows one frame of overshoot: 150 / 60 is 2.5 degrees, so the lean may
        // reach -40, plus 0.01 for rounding.
        Assert.InRange(lean, -37.5f - 150f / 60f - 0.01f, -37.5f + 0.01f);

        f.Stick(0f, 1f, 60);
        f.Host.Step(60);
        Assert.Equal(0f, PlayerFixture.Signed(body.localEulerAngles.Y), 1e-3f);
        Assert.Equal(0f, f.Move.FootRotateTime);
    }

    /// <summary>
    /// Layer 9 sounds hard, while 0 and 15 both sound like grass. Names are compared by their
    /// beginning, so clips that differ in the rest of the name pass.
    /// </summary>
    [Theory]
    [InlineData(9, "FootHard")]
    [InlineData(0, "FootGrass")]
    [InlineData(15, "FootGrass")]
    public void Footsteps_sound_by_the_ground_underfoot(int layer, string sound)
    {
        using var f = new PlayerFixture(groundLayer: layer);
        // The layer is already known here because the fixture has let the player settle on the
        // ground.
        Assert.Equal(layer, f.Move.FootTypeLayer);
        int from = f.Host.SoundsPlayed.Count;
        f.Stick(0f, 1f, 60);
        f.Host.Step(60);
        var steps = f.SoundsSince(from);
        // A step every 0.4 s of walking.
        Assert.InRange(steps.Count, 2, 3);
        Assert.All(steps, s => Assert.StartsWith(sound, s));
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_flashlight_works_only_at_night(int weather, bool night)
    {
        using var f = new PlayerFixture(weather: weather, match: true);
        var light = f.Rig.Flashlight.gameObject;
        // At night the first tap lights the lamp and the second puts it out. By day each tap
        // leaves it dark and posts the help text, which is why that text is expected twice.
        f.Host.Tap("LightBtn");
        f.Host.Step(2);
        Assert.Equal(night, light.activeSelf);
        f.Host.Tap("LightBtn");
        f.Host.Step(2);
        Assert.False(light.activeSelf);
        Assert.Equal(night ? Array.Empty<string>() : new[] { MoveController.FlashlightHelpEnglish, MoveController.FlashlightHelpEnglish },
            f.Messages());
    }

    [Fact]
    public void The_flashlight_shines_from_ahead_of_the_body_in_either_view()
    {
        using var f = new PlayerFixture(weather: 4, match: true);
        var light = f.Rig.Flashlight;
        var body = f.Move.transform;
        // Looking somewhat down, where the beam would meet the player's own back if it came from the camera.
        f.Rig.MainCamera.localEulerAngles = new Vector3(25f, 0f, 0f);
        f.Host.Tap("LightBtn");
        f.Host.Step(2);
        Assert.True(light.isActiveAndEnabled);
        // Projecting the offset onto the body's forward direction gives a signed distance, so a
        // lamp behind the player would come out negative.
        float ahead = Vector3.Dot(light.transform.position - body.position, body.forward);
        Assert.True(ahead > 0.35f, $"third person: the lamp is {ahead:0.00} m ahead of the player's middle");
        // The beam points where the view looks.
        Assert.True(Vector3.Dot(light.transform.forward, f.Rig.Camera.transform.forward) > 0.99f);

        f.Host.Tap("View");
        f.Host.Step(30);
        Assert.True(f.Move.isFPS);
        float fromEye = Vector3.Distance(light.transform.position, f.Rig.Camera.transform.position);
        Assert.True(fromEye < 0.35f, $"first person: the lamp is {fromEye:0.00} m from the eye");
    }
}
