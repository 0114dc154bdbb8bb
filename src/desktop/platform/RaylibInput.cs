/*
 * Turns Raylib's polled device state into per-frame snapshots indexed by the engine's own key,
 * button and axis enums. Sample fills the arrays, the typed list and the pointer properties; the
 * query members only read them, so each question asked within a frame gets the same answer. In the
 * input phase OnFramePhase hands this object to the Mapper, which writes the engine's controls, so
 * Sample has to run before that phase. A scripted run can call InjectPointer ahead of Sample to
 * take over the pointer properties.
 */
using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using EKey = Islefall.Engine.Key;
using EMouseButton = Islefall.Engine.MouseButton;
using EPadButton = Islefall.Engine.GamepadButton;
using EPadAxis = Islefall.Engine.GamepadAxis;
using RlMouse = Raylib_cs.MouseButton;
using RlPad = Raylib_cs.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;

namespace Islefall.Desktop.Platform;

/// <summary>
/// Keyboard, mouse and the first gamepad, sampled once a frame before the engine steps. Key presses are read
/// from Raylib's queue, so a key pressed and let go within one frame is still seen; typed characters are
/// queued for text fields. During the input phase the bindings turn this state into the named controls.
/// </summary>
internal sealed class RaylibInput : IRawInput, IFrameSystem
{
    /// <summary>
    /// Indexed by the engine key's number. It must stay above s_reverse and be ready before an
    /// instance exists: static initialisers run in textual order, BuildReverse reads this array,
    /// and _down and _pressed take their length from it.
    /// </summary>
    private static readonly KeyboardKey[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, EKey> s_reverse = BuildReverse();
    private readonly bool[] _down = new bool[s_keys.Length];
    private readonly bool[] _pressed = new bool[s_keys.Length];
    private readonly bool[] _mouseDown = new bool[5], _mousePressed = new bool[5];
    private readonly bool[] _padDown = new bool[14], _padPressed = new bool[14];
    private readonly float[] _padAxes = new float[6];
    private readonly List<int> _typed = new();
    private Vector2 _mouseDelta;
    private float _wheel;
    private bool _pad;

    // Pointer input a scripted run injects instead of the real mouse.
    private bool _synthetic;
    private Vector2 _synthPos;
    private bool _synthDown, _synthWasDown;

    public BindingMapper Mapper { get; }
    /// <summary>The pointer is captured for looking (set by the host each frame).</summary>
    public bool PointerCaptured { get; set; }
    /// <summary>False while a text field has the keyboard.</summary>
    public bool KeyboardFree { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Characters typed since the last frame, in order.</summary>
    public IReadOnlyList<int> Typed => _typed;

    public RaylibInput(InputBindings bindings) => Mapper = new BindingMapper(bindings);

    int IFrameSystem.Order => -500;

    /// <summary>
    /// Passes unscaled frame time, so a changed time scale does not reach the bindings.
    /// PointerCaptured and KeyboardFree go along as they stand at this moment.
    /// </summary>
    void IFrameSystem.OnFramePhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        Mapper.Apply(this, Runtime.Current.Controls, Time.unscaledDeltaTime, PointerCaptured, KeyboardFree);
    }

    /// <summary>Replaces the real pointer with a scripted one (position in window pixels, button state).</summary>
    public void InjectPointer(Vector2 position, bool down)
    {
        // Stays set from here on, so later samples keep using the injected pointer. Only the
        // latest call before a Sample counts: down then up between two samples produces no press.
        _synthetic = true;
        _synthPos = position;
        _synthDown = down;
    }

    /// <summary>Reads the devices for the coming frame.</summary>
    public void Sample()
    {
        Array.Clear(_pressed);
        // Draining the queue until it returns 0 is what catches a key that is already up again,
        // which the state checks below would miss. Raylib keys without an engine counterpart are
        // dropped.
        for (int k; (k = Raylib.GetKeyPressed()) != 0;)
            if (s_reverse.TryGetValue((KeyboardKey)k, out var ek)) _pressed[(int)ek] = true;
        // Starts at 1, as BuildReverse does, so the engine key numbered 0 never reads as down or
        // pressed.
        for (int i = 1; i < s_keys.Length; i++)
        {
            _down[i] = s_keys[i] != KeyboardKey.Null && Raylib.IsKeyDown(s_keys[i]);
            // Or-ed in, because a plain assignment would erase the presses just taken from the
            // queue.
            _pressed[i] |= s_keys[i] != KeyboardKey.Null && Raylib.IsKeyPressed(s_keys[i]);
        }
        // Typed exposes this same list, so its characters last only until the next Sample.
        _typed.Clear();
        for (int c; (c = Raylib.GetCharPressed()) != 0;) _typed.Add(c);

        // The index is cast straight to Raylib's button here and from the engine's button in
        // IsMouseDown, so both enums must number the buttons alike.
        for (int b = 0; b < 5; b++)
        {
            _mouseDown[b] = Raylib.IsMouseButtonDown((RlMouse)b);
            _mousePressed[b] = Raylib.IsMouseButtonPressed((RlMouse)b);
        }
        _mouseDelta = Raylib.GetMouseDelta();
        _wheel = Raylib.GetMouseWheelMove();

        // Press and release are edges against the previous sample: injected up, down, down, up
        // gives pressed on the second sample, only down on the third and released on the fourth.
        // Mouse buttons, delta and wheel above still come from the device.
        if (_synthetic)
        {
            PointerPosition = _synthPos;
            PointerPressed = _synthDown && !_synthWasDown;
            PointerReleased = !_synthDown && _synthWasDown;
            PointerDown = _synthDown;
            _synthWasDown = _synthDown;
        }
        else
        {
            PointerPosition = Raylib.GetMousePosition();
            PointerDown = _mouseDown[0];
            PointerPressed = _mousePressed[0];
            PointerReleased = Raylib.IsMouseButtonReleased(RlMouse.Left);
        }

        // The pad arrays are refreshed only while pad 0 is present, so HasGamepad tells whether
        // they are current.
        _pad = Raylib.IsGamepadAvailable(0);
        if (_pad)
        {
            for (int b = 0; b < 14; b++)
            {
                var rb = PadButton((EPadButton)b);
                _padDown[b] = Raylib.IsGamepadButtonDown(0, rb);
                _padPressed[b] = Raylib.IsGamepadButtonPressed(0, rb);
            }
            for (int a = 0; a < 6; a++)
            {
                // Unlike buttons, axes are not translated: the engine's axis numbers must match
                // Raylib's, with the triggers at 4 and 5. A half-pulled trigger reports 0 and
                // becomes 0.5.
                float v = Raylib.GetGamepadAxisMovement(0, (RlAxis)a);
                // Raylib reports triggers −1 (released) .. 1 (pressed); the bindings expect 0..1.
                if (a >= 4) v = (v + 1f) * 0.5f;
                _padAxes[a] = v;
            }
        }
    }

    /// <summary>Whether a key went down since the last frame (for the host's own keys such as F11).</summary>
    public bool Pressed(EKey k) => _pressed[(int)k];
    public bool Down(EKey k) => _down[(int)k];

    public bool IsKeyDown(EKey key) => _down[(int)key];
    public bool WasKeyPressed(EKey key) => _pressed[(int)key];
    public bool IsMouseDown(EMouseButton button) => _mouseDown[(int)button];
    public bool WasMousePressed(EMouseButton button) => _mousePressed[(int)button];
    public Vector2 MouseDelta => _mouseDelta;
    public float MouseWheel => _wheel;
    public bool HasGamepad => _pad;
    public bool IsPadDown(EPadButton button) => _padDown[(int)button];
    public bool WasPadPressed(EPadButton button) => _padPressed[(int)button];
    public float PadAxis(EPadAxis axis) => _padAxes[(int)axis];

    /// <summary>
    /// Raylib's Trigger1 names are the bumpers. The default arm is the right d-pad direction, so a
    /// newly added button would read as that until it gets its own arm, and the 14-entry arrays and
    /// loop must grow with it.
    /// </summary>
    private static RlPad PadButton(EPadButton b) => b switch
    {
        EPadButton.FaceDown => RlPad.RightFaceDown,
        EPadButton.FaceRight => RlPad.RightFaceRight,
        EPadButton.FaceLeft => RlPad.RightFaceLeft,
        EPadButton.FaceUp => RlPad.RightFaceUp,
        EPadButton.LeftBumper => RlPad.LeftTrigger1,
        EPadButton.RightBumper => RlPad.RightTrigger1,
        EPadButton.Back => RlPad.MiddleLeft,
        EPadButton.Start => RlPad.MiddleRight,
        EPadButton.LeftStick => RlPad.LeftThumb,
        EPadButton.RightStick => RlPad.RightThumb,
        EPadButton.DpadUp => RlPad.LeftFaceUp,
        EPadButton.DpadDown => RlPad.LeftFaceDown,
        EPadButton.DpadLeft => RlPad.LeftFaceLeft,
        _ => RlPad.LeftFaceRight,
    };

    private static KeyboardKey[] BuildKeyMap()
    {
        var names = Enum.GetValues<EKey>();
        // Sized by the highest enum value, not the number of names, so gaps in the numbering stay
        // in range and hold Null, the enum's zero value.
        var map = new KeyboardKey[names.Max(k => (int)k) + 1];
        foreach (var k in names) map[(int)k] = ToRaylib(k);
        return map;
    }

    private static Dictionary<KeyboardKey, EKey> BuildReverse()
    {
        var d = new Dictionary<KeyboardKey, EKey>();
        for (int i = 1; i < s_keys.Length; i++) if (s_keys[i] != KeyboardKey.Null) d[s_keys[i]] = (EKey)i;
        return d;
    }

    private static KeyboardKey ToRaylib(EKey k)
    {
        // The four range checks rely on both enums numbering these runs consecutively: the engine
        // key three after A becomes Raylib's A + 3, which is D.
        if (k >= EKey.A && k <= EKey.Z) return KeyboardKey.A + (k - EKey.A);
        if (k >= EKey.Digit0 && k <= EKey.Digit9) return KeyboardKey.Zero + (k - EKey.Digit0);
        if (k >= EKey.F1 && k <= EKey.F12) return KeyboardKey.F1 + (k - EKey.F1);
        if (k >= EKey.Keypad0 && k <= EKey.Keypad9) return KeyboardKey.Kp0 + (k - EKey.Keypad0);
        // A key not listed maps to Null, which Sample reports as up and BuildReverse leaves out.
        return k switch
        {
            EKey.Space => KeyboardKey.Space, EKey.Enter => KeyboardKey.Enter, EKey.Escape => KeyboardKey.Escape,
            EKey.Tab => KeyboardKey.Tab, EKey.Backspace => KeyboardKey.Backspace, EKey.Insert => KeyboardKey.Insert,
            EKey.Delete => KeyboardKey.Delete, EKey.Home => KeyboardKey.Home, EKey.End => KeyboardKey.End,
            EKey.PageUp => KeyboardKey.PageUp, EKey.PageDown => KeyboardKey.PageDown,
            EKey.Up => KeyboardKey.Up, EKey.Down => KeyboardKey.Down, EKey.Left => KeyboardKey.Left, EKey.Right => KeyboardKey.Right,
            EKey.LeftShift => KeyboardKey.LeftShift, EKey.RightShift => KeyboardKey.RightShift,
            EKey.LeftControl => KeyboardKey.LeftControl, EKey.RightControl => KeyboardKey.RightControl,
            EKey.LeftAlt => KeyboardKey.LeftAlt, EKey.RightAlt => KeyboardKey.RightAlt, EKey.CapsLock => KeyboardKey.CapsLock,
            EKey.Minus => KeyboardKey.Minus, EKey.Equal => KeyboardKey.Equal, EKey.LeftBracket => KeyboardKey.LeftBracket,
            EKey.RightBracket => KeyboardKey.RightBracket, EKey.Backslash => KeyboardKey.Backslash,
            EKey.Semicolon => KeyboardKey.Semicolon, EKey.Apostrophe => KeyboardKey.Apostrophe, EKey.Grave => KeyboardKey.Grave,
            EKey.Comma => KeyboardKey.Comma, EKey.Period => KeyboardKey.Period, EKey.Slash => KeyboardKey.Slash,
            EKey.KeypadEnter => KeyboardKey.KpEnter, EKey.KeypadAdd => KeyboardKey.KpAdd, EKey.KeypadSubtract => KeyboardKey.KpSubtract,
            _ => KeyboardKey.Null,
        };
    }
}
