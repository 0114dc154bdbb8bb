/*
 * Checks that the touch joystick, button and look pad feed the same named buttons and axes that
 * game code reads through Controls. BuildControls creates the three widgets and keeps them in
 * fields; a test then queues pointer input, advances frames with Host.Step and reads Controls
 * after the step. Press, hold and release are states of a single frame, so the number of steps
 * between input and check matters. Pointer positions are in screen pixels, which equal canvas
 * units except in the test with the larger screen.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class OnScreenControlTests : UiFixture
{
    private TouchJoystick _stick = null!;
    private TouchButton _fire = null!;
    private TouchLookPad _pad = null!;

    // The look pad covers the screen; the stick (diameter 200) is centred at (200, 200), "Fire" at (1000, 200).
    private void BuildControls() => Build(root =>
    {
        // Created first so that the stick and the button are drawn over it and get the presses
        // inside their own areas.
        _pad = OnScreenControls.CreateLookPad(root);
        _stick = OnScreenControls.CreateJoystick(root, "MoveJoystick", 200);
        OnScreenControls.PlaceAt(_stick, Vector2.Zero, new Vector2(200, 200));
        _fire = OnScreenControls.CreateButton(root, "Fire", "FIRE", 120);
        OnScreenControls.PlaceAt(_fire, Vector2.Zero, new Vector2(1000, 200));
    });

    /// <summary>
    /// Reads the three states together, so that a test can compare the complete state of a frame.
    /// </summary>
    private (bool down, bool held, bool up) Fire() => (Controls.GetButtonDown("Fire"), Controls.GetButton("Fire"), Controls.GetButtonUp("Fire"));

    [Fact]
    public void A_held_on_screen_button_reads_pressed_then_held_then_released()
    {
        BuildControls();
        var seen = new List<(bool, bool, bool)>();
        Press(1000, 200);
        for (int i = 0; i < 3; i++) { Host.Step(); seen.Add(Fire()); }
        Release(1000, 200);
        for (int i = 0; i < 2; i++) { Host.Step(); seen.Add(Fire()); }
        // The first frame reads down and held together. The release frame reads up without held,
        // and one frame later nothing is left.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void A_tap_within_one_frame_is_one_press_and_a_slide_off_keeps_the_button_held()
    {
        BuildControls();
        // Both happen before the step. The press is reported in this frame and the release is put
        // off to the next, so code that polls once a frame cannot miss the tap.
        Press(1000, 200);
        Release(1000, 200);
        Host.Step();
        Assert.Equal((true, true, false), Fire());
        Host.Step();
        Assert.Equal((false, false, true), Fire());

        Press(1000, 200); Host.Step();
        Move(700, 500); Host.Step();            // the finger slides off: still held
        Assert.Equal((false, true, false), Fire());
        Release(700, 500); Host.Step();
        Assert.Equal((false, false, true), Fire());
    }

    [Fact]
    public void The_button_lets_go_when_it_is_hidden_while_held()
    {
        BuildControls();
        Press(1000, 200); Host.Step();
        // Hiding must produce the release by itself, or the button would stay held. The real
        // release afterwards must not report a second one.
        _fire.gameObject.SetActive(false);
        Host.Step();
        Assert.Equal((false, false, true), Fire());
        Release(1000, 200); Host.Step();
        Assert.Equal((false, false, false), Fire());
    }

    [Fact]
    public void The_joystick_feeds_raw_values_and_the_movement_axes_with_touch_and_let_go()
    {
        BuildControls();
        Press(200, 200); Host.Step();          // at the centre: touched, no deflection
        // The axes report the touch, not a deflection: both read down while the stick is still at
        // zero.
        Assert.True(Controls.GetAxisDown("Vertical"));
        Assert.True(Controls.GetAxisDown("Horizontal"));
        Assert.Equal(Vector2.Zero, Controls.GetJoystick("MoveJoystick"));

        Move(200, 250); Host.Step();           // half way up
        // The offset is divided by the radius, half the diameter of 200: 50 / 100 = 0.5.
        Assert.Equal(new Vector2(0, 0.5f), Controls.GetJoystick("MoveJoystick"));
        Assert.Equal(0.5f, Controls.GetAxis("Vertical"), 4);
        Assert.False(Controls.GetAxisDown("Vertical"));

        // 300 units from the centre is three times the radius, so the value stops at 1 and the
        // handle at 100.
        Move(500, 200); Host.Step();           // far right: clamped to the rim
        Assert.Equal(new Vector2(1, 0), Controls.GetJoystick("MoveJoystick"));
        Assert.Equal(1f, Controls.GetAxis("Horizontal"), 4);
        Assert.Equal(new Vector2(100, 0), _stick.handle!.anchoredPosition);

        Release(500, 200); Host.Step();
        // Both axes are let go together, although the vertical one was back at zero.
        Assert.True(Controls.GetAxisUp("Vertical"));
        Assert.True(Controls.GetAxisUp("Horizontal"));
        Assert.Equal(Vector2.Zero, Controls.GetJoystick("MoveJoystick"));
        Assert.Equal(Vector2.Zero, _stick.handle.anchoredPosition);
        Assert.Same(_stick, TouchJoystick.Find("MoveJoystick"));
    }

    [Fact]
    public void Dragging_the_look_pad_feeds_unclamped_look_deltas_per_sixtieth_of_a_second()
    {
        BuildControls();
        Press(640, 500); Host.Step();
        Assert.False(Ui.Input.IsPointerOverUI);     // the look area is the game view
        Move(660, 530); Host.Step();
        // Not limited to 1 like the stick: at 60 frames per second the value is the distance moved
        // in the frame.
        Assert.Equal(20f, Controls.GetAxis("HorizontalFreeLook"), 3);
        Assert.Equal(30f, Controls.GetAxis("VerticalFreeLook"), 3);
        Host.Step();                                // no movement: no turn
        Assert.Equal(0f, Controls.GetAxis("HorizontalFreeLook"));

        // At 30 frames per second the same finger speed moves twice as far per frame but reads the same.
        Host.FrameTime = 1f / 30f;
        // 40 units in 1/30 s are 20 per 1/60 s, so turning speed does not depend on the frame
        // rate.
        Move(700, 530); Host.Step();
        Assert.Equal(20f, Controls.GetAxis("HorizontalFreeLook"), 3);
        Release(700, 530); Host.Step();
    }

    [Fact]
    public void On_a_larger_screen_look_deltas_are_in_canvas_units()
    {
        Screen.SetSize(2560, 1440);  // scale 2
        BuildControls();
        Press(1280, 1000); Host.Step();
        // 40 pixels divided by the scale of 2 give 20 canvas units.
        Move(1320, 1000); Host.Step();
        Assert.Equal(20f, Controls.GetAxis("HorizontalFreeLook"), 3);
        // Buttons sit where the canvas puts them: "Fire" at (1000, 200) canvas units is (2000, 400) pixels.
        Press(2000, 400); Release(2000, 400); Host.Step();
        Assert.True(Controls.GetButtonDown("Fire"));
    }

    [Fact]
    public void Keyboard_and_on_screen_controls_add_up_on_the_same_names()
    {
        BuildControls();
        Host.Axis("Horizontal", -0.25f, 2);
        // The stick measures from its own centre and not from where it was touched, so this press
        // alone gives 0.5. Added to -0.25 from the host that makes 0.25.
        Press(250, 200); Host.Step();             // stick half right
        Assert.Equal(0.25f, Controls.GetAxis("Horizontal"), 4);
        // The pointer is still on the stick, so this press of "Fire" comes from the host alone.
        Host.Hold("Fire", 1);
        Host.Step();
        Assert.True(Controls.GetButton("Fire"));
    }
}
