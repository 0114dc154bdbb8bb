/*
 * Runs BindingMapper against scripted devices and checks what game code then reads from the static
 * Controls class. The test class adds itself to the host's runtime as a frame system, so stepping
 * the host calls back into OnFramePhase, which hands the fake devices and the two focus flags to
 * the mapper in the Input phase. A test therefore sets the fake state first, steps one frame, and
 * reads Controls last. Fake state stays as set from frame to frame until the test changes it,
 * except for key presses, which Frame clears.
 */
using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Input;

public class BindingMapperTests : IDisposable, IFrameSystem
{
    /// <summary>Device state a test scripts frame by frame.</summary>
    private sealed class FakeDevices : IRawInput
    {
        /// <summary>
        /// Down says a key is held now, Pressed that it went down since the last frame. An ordinary
        /// press needs both; Pressed alone plays a tap that began and ended between two frames.
        /// </summary>
        public readonly HashSet<Key> Down = new(), Pressed = new();
        public readonly HashSet<MouseButton> MouseDown = new();
        public readonly Dictionary<GamepadAxis, float> Axes = new();
        public Vector2 Delta;
        public bool Pad;
        public bool IsKeyDown(Key key) => Down.Contains(key);
        public bool WasKeyPressed(Key key) => Pressed.Contains(key);
        public bool IsMouseDown(MouseButton button) => MouseDown.Contains(button);
        public readonly HashSet<MouseButton> MousePressed = new();
        public bool WasMousePressed(MouseButton button) => MousePressed.Contains(button);
        public Vector2 MouseDelta => Delta;
        public float MouseWheel => 0f;
        public bool HasGamepad => Pad;
        public bool IsPadDown(GamepadButton button) => false;
        public readonly HashSet<GamepadButton> PadPressed = new();
        public bool WasPadPressed(GamepadButton button) => PadPressed.Contains(button);
        /// <summary>
        /// An axis no test has set reads 0, as a stick at rest does.
        /// </summary>
        public float PadAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out var v) ? v : 0f;
    }

    private readonly TestHost _host = new();
    private readonly FakeDevices _dev = new();
    private readonly BindingMapper _mapper = new(TestControls.Bindings());
    /// <summary>
    /// Both flags go to the mapper anew each frame, so a test can flip them between steps. They
    /// start true, which lets the mouse and the keys through.
    /// </summary>
    private bool _captured = true, _keyboardFree = true;

    public BindingMapperTests() => _host.Runtime.AddSystem(this);
    public void Dispose() => _host.Dispose();

    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        // Other phases are ignored, so the mapper runs only where input is gathered. The frame
        // time is read from the host on each call because one test changes it half way.
        if (phase == FramePhase.Input) _mapper.Apply(_dev, _host.Runtime.Controls, _host.FrameTime, _captured, _keyboardFree);
    }

    /// <summary>
    /// Steps one frame and returns the button's state in it. Tests that read only axes call
    /// _host.Step() themselves, and then Pressed is not cleared.
    /// </summary>
    private (bool down, bool held, bool up) Frame(string button)
    {
        _host.Step();
        // A key press lasts one frame. Left in the set, it would count as a new press in the next
        // frame too. MousePressed is not touched here, so tests clear it themselves.
        _dev.Pressed.Clear();
        return (Controls.GetButtonDown(button), Controls.GetButton(button), Controls.GetButtonUp(button));
    }

    [Fact]
    public void A_key_held_over_frames_is_pressed_once_then_held_then_released()
    {
        _dev.Down.Add(Key.Space); _dev.Pressed.Add(Key.Space);
        var first = Frame("Jump");
        var second = Frame("Jump");
        _dev.Down.Remove(Key.Space);
        var third = Frame("Jump");
        Assert.Equal(((true, true, false), (false, true, false), (false, false, true)), (first, second, third));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_still_presses_the_button_and_moves_one_frame()
    {
        // Neither key is added to Down: by the time the frame looks, both are already up again.
        _dev.Pressed.Add(Key.R);
        _dev.Pressed.Add(Key.W);
        Assert.Equal((true, true, false), Frame("Reload"));
        Assert.Equal(1f, Controls.GetAxis("Vertical"));
        Assert.True(Controls.GetAxisDown("Vertical"));
        // Frame has cleared the presses, so this second frame has no input at all and both
        // controls report their release.
        Assert.Equal((false, false, true), Frame("Reload"));
        Assert.True(Controls.GetAxisUp("Vertical"));
    }

    [Fact]
    public void Movement_keys_drive_the_axes_and_a_joystick_that_stays_in_the_unit_circle()
    {
        _dev.Down.UnionWith(new[] { Key.W, Key.D });
        _host.Step();
        Assert.Equal((1f, 1f), (Controls.GetAxis("Horizontal"), Controls.GetAxis("Vertical")));
        var j = Controls.GetJoystick("MoveJoystick");
        // Two axes at 1 would make a vector about 1.414 long; the joystick is cut back to length 1
        // and keeps its diagonal direction.
        Assert.Equal(1f, j.Length(), 4);
        Assert.True(j.X > 0 && j.Y > 0);

        _dev.Down.Clear();
        // D gives +1 and A gives -1, so the sum is 0 although two keys are down. The axis counts
        // as let go only when nothing touches it, not when its value is 0.
        _dev.Down.UnionWith(new[] { Key.A, Key.D });
        _host.Step();
        Assert.Equal(0f, Controls.GetAxis("Horizontal"));
        Assert.False(Controls.GetAxisUp("Horizontal"), "opposite keys together still touch the axis");
        Assert.Equal(Vector2.Zero, Controls.GetJoystick("MoveJoystick"));
    }

    [Fact]
    public void The_mouse_drives_controls_only_while_the_pointer_is_captured()
    {
        _dev.MouseDown.Add(MouseButton.Left);
        _dev.Delta = new Vector2(12, -6);
        // The button and the movement stay the same in both halves of the test; only this flag
        // differs.
        _captured = false;
        Assert.False(Frame("Fire").held);
        Assert.Equal(0f, Controls.GetAxis("HorizontalFreeLook"));
        _captured = true;
        Assert.True(Frame("Fire").held);
        // Pixels per 1/60 s, not clamped to −1..1; moving the mouse up looks up.
        Assert.Equal(12f, Controls.GetAxis("HorizontalFreeLook"), 3);
        // The table binds MouseAxis.Y with -1, so a delta of -6 reads as +6.
        Assert.Equal(6f, Controls.GetAxis("VerticalFreeLook"), 3);
    }

    [Fact]
    public void Mouse_look_turns_as_far_at_30_frames_a_second_as_at_60()
    {
        _dev.Delta = new Vector2(10, 0);
        _host.Step();
        // Axis value times frame time is the turn made in one frame. At 1/60 s, 10 pixels read as
        // 10 and turn 10/60; at 1/30 s, 20 pixels also read as 10 and turn 10/30, exactly twice as
        // far in twice the time.
        float at60 = Controls.GetAxis("HorizontalFreeLook") * _host.FrameTime;
        _host.FrameTime = 1f / 30f;
        _dev.Delta = new Vector2(20, 0); // the same hand speed moves twice the pixels in a frame twice as long
        _host.Step();
        float at30 = Controls.GetAxis("HorizontalFreeLook") * _host.FrameTime;
        Assert.Equal(at60 * 2f, at30, 4);
    }

    [Fact]
    public void A_gamepad_stick_has_a_dead_zone_and_a_trigger_works_as_a_button()
    {
        _dev.Pad = true;
        // A push of 0.1 falls inside the dead zone and must read exactly 0. LeftY is bound with
        // -1, so the full push of -1 further down reads as +1.
        _dev.Axes[GamepadAxis.LeftY] = -0.1f;
        _dev.Axes[GamepadAxis.RightTrigger] = 0.9f;
        var fire = Frame("Fire");
        Assert.Equal(0f, Controls.GetAxis("Vertical"));
        Assert.True(fire.down);
        _dev.Axes[GamepadAxis.LeftY] = -1f;
        _host.Step();
        Assert.Equal(1f, Controls.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void Keys_drive_nothing_while_a_text_field_has_the_keyboard()
    {
        _keyboardFree = false;
        _dev.Down.Add(Key.W);
        _dev.Pressed.Add(Key.R);
        // R is only tapped and W only held, so both ways a key can reach a control are shown to be
        // shut.
        Assert.False(Frame("Reload").held);
        Assert.Equal(0f, Controls.GetAxis("Vertical"));
    }

    [Fact]
    public void The_gamepad_drives_nothing_while_a_text_field_has_the_keyboard()
    {
        _dev.Pad = true;
        _dev.Axes[GamepadAxis.LeftY] = -1f;
        _dev.Axes[GamepadAxis.RightTrigger] = 1f;
        _keyboardFree = false;
        Assert.False(Frame("Fire").held);
        Assert.Equal(0f, Controls.GetAxis("Vertical"));
        // The trigger and the stick were never let go, yet they drive again in the very next
        // frame. Keys behave differently: one held through the typing stays silent until released.
        _keyboardFree = true;
        Assert.True(Frame("Fire").held);
        Assert.Equal(1f, Controls.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void A_key_that_ends_the_typing_stays_silent_until_it_is_let_go()
    {
        // Escape closes the text field; still held in the next frames it must not press "Setting".
        _keyboardFree = false;
        _dev.Down.Add(Key.Escape); _dev.Pressed.Add(Key.Escape);
        // The mapper has to see Escape down in a frame where the keyboard is taken; that is how it
        // knows to keep the key silent afterwards.
        Frame("Setting");
        _keyboardFree = true;
        var stillHeld = Frame("Setting");
        _dev.Down.Remove(Key.Escape);
        // This frame lets the mapper see the key up, which ends its silence. Without it the next
        // press would still count as the old one.
        Frame("Setting");
        _dev.Down.Add(Key.Escape); _dev.Pressed.Add(Key.Escape);
        var pressedAgain = Frame("Setting");
        Assert.Equal(((false, false, false), (true, true, false)), (stillHeld, pressedAgain));
    }

    [Fact]
    public void While_listening_the_first_input_pressed_is_heard_drives_nothing_and_its_key_stays_silent_until_let_go()
    {
        // The capture hears one input per Listen call: it stops listening by itself, and TryTake
        // then hands over what it heard. The three rounds below use a key, a mouse button and a
        // stick.
        var capture = new InputCapture();
        _mapper.Capture = capture;
        capture.Listen();
        _dev.Down.Add(Key.Escape); _dev.Pressed.Add(Key.Escape);
        Assert.Equal((false, false, false), Frame("Setting"));
        Assert.False(capture.Listening);
        Assert.True(capture.TryTake(out var heard));
        Assert.Equal(InputSource.Of(Key.Escape), heard);
        // Still held after the listening: it presses nothing until it is let go and pressed again.
        Assert.Equal((false, false, false), Frame("Setting"));
        _dev.Down.Remove(Key.Escape);
        Frame("Setting");
        _dev.Down.Add(Key.Escape); _dev.Pressed.Add(Key.Escape);
        Assert.True(Frame("Setting").down);

        // Mouse buttons are heard with the pointer free, and a stick pushed far enough with its direction.
        _captured = false;
        capture.Listen();
        // The capture looks at fresh presses, so MouseDown is left alone.
        _dev.MousePressed.Add(MouseButton.Right);
        Frame("Fire");
        _dev.MousePressed.Clear();
        Assert.True(capture.TryTake(out heard));
        Assert.Equal(InputSource.Of(MouseButton.Right), heard);
        _dev.Pad = true;
        capture.Listen();
        // The stick rests at 0 until now, so this push is the only input to hear. Its sign is
        // kept: -0.9 is heard as LeftY with direction -1, not as the bare axis.
        _dev.Axes[GamepadAxis.LeftY] = -0.9f;
        Frame("Fire");
        Assert.True(capture.TryTake(out heard));
        Assert.Equal(InputSource.Of(GamepadAxis.LeftY, -1), heard);
    }
}
