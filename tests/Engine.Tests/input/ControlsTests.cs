/*
 * Checks the button, axis and joystick state that the static Controls class reports from frame to
 * frame. Input is queued on the host, or added straight to the runtime's controls, and takes
 * effect at the next Step. Each test therefore queues first, steps, and then reads.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;

namespace Islefall.Engine.Tests.Input;

public class ControlsTests : IDisposable
{
    private readonly TestHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_held_button_is_pressed_once_held_throughout_and_released_after()
    {
        // Three held frames need five steps: the fourth shows the release and the fifth shows that
        // the release lasts one frame only.
        _host.Hold("Fire", 3);
        var seen = new List<(bool down, bool held, bool up)>();
        for (int i = 0; i < 5; i++)
        {
            _host.Step();
            seen.Add((Controls.GetButtonDown("Fire"), Controls.GetButton("Fire"), Controls.GetButtonUp("Fire")));
        }
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void A_tap_between_frames_is_never_lost()
    {
        _host.Tap("Jump");
        _host.Step();
        Assert.True(Controls.GetButtonDown("Jump"));
        Assert.True(Controls.GetButton("Jump"));
        _host.Step();
        Assert.True(Controls.GetButtonUp("Jump"));
        Assert.False(Controls.GetButton("Jump"));
    }

    [Fact]
    public void Axes_report_value_touch_and_let_go()
    {
        // Contributions to one axis add up and are then limited to 1. Frame one has 0.6 + 0.7 =
        // 1.3 and reads 1, frame two has only 0.6 left, and frame three has none, which is the
        // let-go.
        _host.Axis("Vertical", 0.6f, 2);
        _host.Axis("Vertical", 0.7f, 1);
        _host.Step();
        Assert.Equal(1f, Controls.GetAxis("Vertical"));
        Assert.True(Controls.GetAxisDown("Vertical"));
        _host.Step();
        Assert.Equal(0.6f, Controls.GetAxis("Vertical"), 4);
        Assert.False(Controls.GetAxisDown("Vertical"));
        _host.Step();
        Assert.Equal(0f, Controls.GetAxis("Vertical"));
        Assert.True(Controls.GetAxisUp("Vertical"));
    }

    [Fact]
    public void Controls_made_known_ahead_take_their_first_contributions_without_allocating()
    {
        var c = _host.Runtime.Controls;
        // Names made known here get their storage now, so the first use during play needs none.
        c.Prepare(new[] { "Fire", "Jump" }, new[] { "Vertical", "Horizontal" }, new[] { "MoveJoystick", "LookJoystick" });
        // Other controls made known the same way take theirs first: the code's first run is not measured.
        c.Hold("Jump");
        c.AddAxis("Horizontal", 1f);
        c.SetJoystick("LookJoystick", new System.Numerics.Vector2(1f, 0f));
        long before = GC.GetAllocatedBytesForCurrentThread();
        c.Hold("Fire");
        c.AddAxis("Vertical", 1f);
        c.SetJoystick("MoveJoystick", new System.Numerics.Vector2(0f, 1f));
        // Read before the step and the asserts, which may allocate themselves. The counter covers
        // this thread only, so tests running beside this one do not disturb it.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        _host.Step();
        Assert.True(Controls.GetButtonDown("Fire"));
        Assert.Equal(1f, Controls.GetAxis("Vertical"));
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), Controls.GetJoystick("MoveJoystick"));
        Assert.Equal(0, bytes);
    }
}
