using System.Numerics;

namespace Islefall.Engine;

/// <summary>
/// Turns one frame of device state into the named virtual controls through an <see cref="InputBindings"/>
/// table: a button is held while any of its inputs is down, and a press that came and went between two
/// frames still counts; an axis adds up its inputs (keys ±1, sticks with a dead zone, mouse motion); a
/// joystick reads its two axes (keys and sticks only) and never leaves the unit circle.
/// Mouse buttons and motion count only while the pointer is captured for looking (otherwise the mouse is the
/// finger on the interface). While a text field takes typing, keys and the gamepad drive nothing either, and a
/// key that was down meanwhile stays silent until it is let go, so the key that ends the typing (Escape,
/// Enter) does not go on to press the control it is bound to.
/// </summary>
public sealed class BindingMapper
{
    /// <summary>Stick values closer to the centre than this count as zero.</summary>
    public const float DeadZone = 0.15f;
    /// <summary>A trigger or stick used as a button is down beyond this.</summary>
    public const float ButtonThreshold = 0.5f;

    private readonly Dictionary<string, float> _steerValues = new(StringComparer.Ordinal);
    // Keys that were down while a text field had the keyboard; each is ignored until it is released.
    private readonly bool[] _silenced = new bool[KeyCount];

    private static readonly int KeyCount = MaxKey() + 1;

    public InputBindings Bindings { get; set; }
    /// <summary>While it listens, the first input pressed goes to it and drives nothing.</summary>
    public InputCapture? Capture { get; set; }

    public BindingMapper(InputBindings bindings) => Bindings = bindings;

    /// <summary>Contributes this frame's input to <paramref name="controls"/> (call in the input phase).</summary>
    /// <param name="frameTime">The frame's real time, so mouse motion reads as pixels per 1/60 s at any frame rate.</param>
    /// <param name="pointerCaptured">The pointer is captured for looking: mouse buttons and motion drive controls.</param>
    /// <param name="keyboardFree">False while a text field takes the keyboard: keys and the gamepad drive nothing.</param>
    public void Apply(IRawInput input, VirtualControls controls, float frameTime, bool pointerCaptured, bool keyboardFree = true)
    {
        _steerValues.Clear();
        UpdateSilenced(input, keyboardFree);
        if (Capture is { Listening: true } capture)
        {
            Listen(input, capture);
            return;
        }
        var list = Bindings.Controls;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind == ControlKind.Button) ApplyButton(c, input, controls, pointerCaptured, keyboardFree);
            else if (c.Kind == ControlKind.Axis) ApplyAxis(c, input, controls, frameTime, pointerCaptured, keyboardFree);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Kind != ControlKind.Joystick) continue;
            _steerValues.TryGetValue(c.AxisX, out float x);
            _steerValues.TryGetValue(c.AxisY, out float y);
            var v = new Vector2(x, y);
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            if (v != Vector2.Zero) controls.SetJoystick(c.Control, v);
        }
    }

    private void UpdateSilenced(IRawInput input, bool keyboardFree)
    {
        for (int k = 1; k < _silenced.Length; k++)
        {
            bool down = input.IsKeyDown((Key)k);
            if (!keyboardFree) _silenced[k] |= down || input.WasKeyPressed((Key)k);
            else if (_silenced[k] && !down) _silenced[k] = false;
        }
    }

    // The first input pressed while listening: a key, a mouse button, a gamepad button, a stick or trigger pushed.
    private void Listen(IRawInput input, InputCapture capture)
    {
        for (int k = 1; k < _silenced.Length; k++)
            if (input.WasKeyPressed((Key)k) && Heard(k))
            {
                // Silent until let go, so it does not go on to press what it is bound to.
                _silenced[k] = true;
                capture.Feed(InputSource.Of((Key)k));
                return;
            }
        foreach (var b in Enum.GetValues<MouseButton>())
            if (input.WasMousePressed(b)) { capture.Feed(InputSource.Of(b)); return; }
        if (!input.HasGamepad) return;
        foreach (var b in Enum.GetValues<GamepadButton>())
            if (input.WasPadPressed(b)) { capture.Feed(InputSource.Of(b)); return; }
        foreach (var a in Enum.GetValues<GamepadAxis>())
        {
            float v = input.PadAxis(a);
            if (MathF.Abs(v) > ButtonThreshold) { capture.Feed(InputSource.Of(a, MathF.Sign(v))); return; }
        }
    }

    private bool Heard(int key) => (uint)key < (uint)_silenced.Length && !_silenced[key];

    private static int MaxKey()
    {
        int max = 0;
        foreach (var k in Enum.GetValues<Key>()) max = Math.Max(max, (int)k);
        return max;
    }

    private void ApplyButton(ControlBinding c, IRawInput input, VirtualControls controls, bool captured, bool keys)
    {
        bool down = false, tapped = false;
        foreach (var s in c.Sources)
        {
            switch (s.Kind)
            {
                case InputSourceKind.Key when keys && Heard(s.Code):
                    down |= input.IsKeyDown((Key)s.Code);
                    tapped |= input.WasKeyPressed((Key)s.Code);
                    break;
                case InputSourceKind.Mouse when captured:
                    down |= input.IsMouseDown((MouseButton)s.Code);
                    tapped |= input.WasMousePressed((MouseButton)s.Code);
                    break;
                case InputSourceKind.Pad when keys && input.HasGamepad:
                    down |= input.IsPadDown((GamepadButton)s.Code);
                    tapped |= input.WasPadPressed((GamepadButton)s.Code);
                    break;
                case InputSourceKind.PadAxis when keys && input.HasGamepad:
                    down |= input.PadAxis((GamepadAxis)s.Code) * s.Sign > ButtonThreshold;
                    break;
            }
        }
        if (down) controls.Hold(c.Control);
        else if (tapped) controls.Tap(c.Control);
    }

    private void ApplyAxis(ControlBinding c, IRawInput input, VirtualControls controls, float frameTime, bool captured, bool keys)
    {
        float steer = 0f, motion = 0f;
        bool touched = false;
        foreach (var s in c.Sources)
        {
            switch (s.Kind)
            {
                case InputSourceKind.Key when keys && Heard(s.Code):
                    // A key tapped between two frames still moves for one frame.
                    if (input.IsKeyDown((Key)s.Code) || input.WasKeyPressed((Key)s.Code)) { steer += s.Sign; touched = true; }
                    break;
                case InputSourceKind.PadAxis when keys && input.HasGamepad:
                    float a = input.PadAxis((GamepadAxis)s.Code);
                    if (MathF.Abs(a) > DeadZone)
                    {
                        float v = MathF.Sign(a) * (MathF.Abs(a) - DeadZone) / (1f - DeadZone) * s.Sign;
                        if (s.Scale == 1f) steer += v; else motion += v * s.Scale;
                        touched = true;
                    }
                    break;
                case InputSourceKind.MouseAxis when captured:
                    var d = input.MouseDelta;
                    float m = (MouseAxis)s.Code switch { MouseAxis.X => d.X, MouseAxis.Y => d.Y, _ => input.MouseWheel };
                    if (m != 0f)
                    {
                        motion += m * s.Sign * s.Scale * ((MouseAxis)s.Code == MouseAxis.Wheel ? 1f : 1f / (60f * MathF.Max(1e-3f, frameTime)));
                        touched = true;
                    }
                    break;
                case InputSourceKind.Pad when keys && input.HasGamepad:
                    if (input.IsPadDown((GamepadButton)s.Code)) { steer += s.Sign; touched = true; }
                    break;
                case InputSourceKind.Mouse when captured:
                    if (input.IsMouseDown((MouseButton)s.Code)) { steer += s.Sign; touched = true; }
                    break;
            }
        }
        steer = Math.Clamp(steer, -1f, 1f);
        _steerValues[c.Control] = steer;
        if (!touched) return;
        if (motion != 0f) controls.AddAxisUnclamped(c.Control, steer + motion);
        else controls.AddAxis(c.Control, steer);
        // Opposite keys held together cancel out but still count as touching the axis.
        if (steer == 0f && motion == 0f) controls.TouchAxis(c.Control);
    }
}
