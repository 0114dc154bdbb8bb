using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Named virtual controls. Input sources (keyboard, mouse, gamepad, on-screen widgets, test scripts) contribute
/// during a frame's input phase; the runtime then latches them, so each button reads pressed this frame, held,
/// and released this frame, and each axis its value plus touched / let go. A press and release between two
/// frames still counts as a press (held for that frame, released the next).
/// </summary>
public sealed class VirtualControls
{
    private sealed class Button
    {
        public bool Contributed, Tapped, Held, Down, Up;
    }

    private sealed class Axis
    {
        public float Contributed, Value;
        public bool HasContribution, Unbounded, Active, Down, Up;
    }

    private readonly Dictionary<string, Button> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Axis> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _joysticks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector2> _joystickContrib = new(StringComparer.Ordinal);
    private readonly List<string> _joystickKeys = new();

    private Button B(string name)
    {
        if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new Button();
        return b;
    }

    private Axis A(string name)
    {
        if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new Axis();
        return a;
    }

    /// <summary>
    /// Makes controls known ahead, at rest (nothing reads as pressed or moved), so the first use of each in
    /// play allocates nothing: for sources that start contributing in the middle of a match.
    /// </summary>
    public void Prepare(string[] buttons, string[] axes, string[] joysticks)
    {
        foreach (var n in buttons) B(n);
        foreach (var n in axes) A(n);
        foreach (var n in joysticks) _joysticks.TryAdd(n, Vector2.Zero);
        if (_joystickKeys.Capacity < _joysticks.Count) _joystickKeys.Capacity = _joysticks.Count;
        // This frame's joystick values are kept by name too: room for every known joystick.
        _joystickContrib.EnsureCapacity(_joysticks.Count);
    }

    // Sources
    /// <summary>The button is held during this frame (call every frame while held).</summary>
    public void Hold(string name) => B(name).Contributed = true;
    /// <summary>The button was pressed and let go since the last frame.</summary>
    public void Tap(string name) => B(name).Tapped = true;
    /// <summary>Adds to an axis this frame (values of several sources add up, clamped to −1..1).</summary>
    public void AddAxis(string name, float value)
    {
        var a = A(name);
        a.Contributed += value;
        a.HasContribution |= value != 0f;
    }
    /// <summary>
    /// Adds motion to an axis this frame without the −1..1 limit (mouse or drag motion, which a look
    /// control multiplies by its sensitivity); the axis reads the plain sum this frame.
    /// </summary>
    public void AddAxisUnclamped(string name, float value)
    {
        var a = A(name);
        a.Contributed += value;
        a.Unbounded = true;
        a.HasContribution |= value != 0f;
    }

    /// <summary>Adds a movement to a delta axis this frame (look drags); the same as <see cref="AddAxisUnclamped"/>.</summary>
    public void AddDelta(string name, float value) => AddAxisUnclamped(name, value);

    /// <summary>Marks an axis touched this frame without moving it (a joystick held at its centre, opposite keys held together).</summary>
    public void TouchAxis(string name) => A(name).HasContribution = true;

    /// <summary>Sets a joystick's raw values (−1..1 each) for this frame.</summary>
    public void SetJoystick(string name, Vector2 raw) => _joystickContrib[name] = raw;

    /// <summary>Ends the input phase: contributions become this frame's state.</summary>
    internal void Latch()
    {
        foreach (var b in _buttons.Values)
        {
            bool now = b.Contributed || b.Tapped;
            b.Down = now && !b.Held;
            b.Up = !now && b.Held;
            b.Held = now;
            b.Contributed = b.Tapped = false;
        }
        foreach (var a in _axes.Values)
        {
            bool active = a.HasContribution;
            a.Down = active && !a.Active;
            a.Up = !active && a.Active;
            a.Active = active;
            a.Value = a.Unbounded ? a.Contributed : Math.Clamp(a.Contributed, -1f, 1f);
            a.Contributed = 0f;
            a.HasContribution = a.Unbounded = false;
        }
        _joystickKeys.Clear();
        foreach (var k in _joysticks.Keys) _joystickKeys.Add(k);
        foreach (var k in _joystickKeys) _joysticks[k] = Vector2.Zero;
        foreach (var (k, v) in _joystickContrib) _joysticks[k] = v;
        _joystickContrib.Clear();
    }

    // Queries
    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.Up;
    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;
    /// <summary>The axis was touched this frame (joystick touched, a movement key went down).</summary>
    public bool GetAxisDown(string name) => _axes.TryGetValue(name, out var a) && a.Down;
    /// <summary>The axis was let go this frame.</summary>
    public bool GetAxisUp(string name) => _axes.TryGetValue(name, out var a) && a.Up;
    public Vector2 GetJoystick(string name) => _joysticks.TryGetValue(name, out var v) ? v : Vector2.Zero;

    /// <summary>Forgets all state (a scene change, the focus lost).</summary>
    public void Reset()
    {
        foreach (var b in _buttons.Values) b.Contributed = b.Tapped = b.Held = b.Down = b.Up = false;
        foreach (var a in _axes.Values) { a.Contributed = a.Value = 0f; a.HasContribution = a.Unbounded = a.Active = a.Down = a.Up = false; }
        _joysticks.Clear();
        _joystickContrib.Clear();
    }
}

/// <summary>Static access to the current runtime's virtual controls, as the game reads them.</summary>
public static class Controls
{
    private static VirtualControls C => Runtime.Current.Controls;
    public static bool GetButton(string name) => C.GetButton(name);
    public static bool GetButtonDown(string name) => C.GetButtonDown(name);
    public static bool GetButtonUp(string name) => C.GetButtonUp(name);
    public static float GetAxis(string name) => C.GetAxis(name);
    public static bool GetAxisDown(string name) => C.GetAxisDown(name);
    public static bool GetAxisUp(string name) => C.GetAxisUp(name);
    public static Vector2 GetJoystick(string name) => C.GetJoystick(name);
}
