namespace Islefall.Engine;

/// <summary>
/// A keyboard key by its position, named after the key at that place on a US keyboard: <c>W</c> is the key
/// above <c>S</c> whatever letter the user's layout prints on it, so bindings keep their shape on any layout.
/// </summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Up, Down, Left, Right,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, CapsLock,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Grave, Comma, Period, Slash,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadAdd, KeypadSubtract,
}

public enum MouseButton { Left, Right, Middle, Side, Extra }

/// <summary>Mouse motion sources: pointer movement in pixels and the wheel.</summary>
public enum MouseAxis { X, Y, Wheel }

/// <summary>Gamepad buttons by position (FaceDown is the bottom face button, whatever its label).</summary>
public enum GamepadButton
{
    FaceDown, FaceRight, FaceLeft, FaceUp, LeftBumper, RightBumper, Back, Start, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Gamepad sticks (−1..1, y down positive) and triggers (0..1).</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>
/// The state of the devices for one frame, as the desktop backend samples it. "Pressed" means went down since
/// the previous frame, even if it came up again before this frame (a short tap).
/// </summary>
public interface IRawInput
{
    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool IsMouseDown(MouseButton button);
    bool WasMousePressed(MouseButton button);
    /// <summary>Pointer motion since the previous frame, in pixels (y down).</summary>
    System.Numerics.Vector2 MouseDelta { get; }
    float MouseWheel { get; }
    bool HasGamepad { get; }
    bool IsPadDown(GamepadButton button);
    bool WasPadPressed(GamepadButton button);
    float PadAxis(GamepadAxis axis);
}
