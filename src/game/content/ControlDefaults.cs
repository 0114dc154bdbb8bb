using Islefall.Engine;

namespace Islefall.Game.Content;

/// <summary>
/// The game's controls and the inputs bound to them until the player rebinds them (README.md shows the same
/// table). Keys are bound by position: on another layout, the key where W sits on a US keyboard. The desktop
/// program loads the player's bindings over this table (<c>InputBindings.Load(settings, ControlDefaults.Table)</c>).
/// </summary>
public static class ControlDefaults
{
    /// <summary>The control that goes back: it closes the topmost open screen, dialog or list.</summary>
    public const string Back = "Back";
    /// <summary>The control that switches the window between windowed and filling the screen.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>Controls that share their inputs with others by design (they act only where the others do not).</summary>
    public static readonly string[] SharedInputs = { Back };

    /// <summary>A fresh copy of the table each time, so nobody changes the defaults by changing a binding.</summary>
    public static ControlBinding[] Table =>
    [
        // Movement: keys push an axis one way or the other; the joystick reads the two axes.
        Axis("Horizontal", K(Key.D), K(Key.A, -1), K(Key.Right), K(Key.Left, -1), PA(GamepadAxis.LeftX)),
        Axis("Vertical", K(Key.W), K(Key.S, -1), K(Key.Up), K(Key.Down, -1), PA(GamepadAxis.LeftY, -1)),
        ControlBinding.Joystick("MoveJoystick", "Horizontal", "Vertical"),
        // Looking: mouse motion in pixels per 1/60 s; a stick pushed fully turns like 15 pixels of mouse a frame.
        Axis("HorizontalFreeLook", InputSource.Of(MouseAxis.X), PA(GamepadAxis.RightX, 1, 15)),
        Axis("VerticalFreeLook", InputSource.Of(MouseAxis.Y, -1), PA(GamepadAxis.RightY, -1, 15)),

        Button("Fire", M(MouseButton.Left), PA(GamepadAxis.RightTrigger)),
        Button("ShootX", M(MouseButton.Right), PA(GamepadAxis.LeftTrigger)),   // the scope
        Button("Run", K(Key.LeftShift), P(GamepadButton.LeftStick)),
        Button("Jump", K(Key.Space), P(GamepadButton.FaceDown)),
        Button("Open", K(Key.F), P(GamepadButton.FaceLeft)),                   // take, door, car, parachute
        Button("Reload", K(Key.R), P(GamepadButton.FaceRight)),
        Button("Backpack", K(Key.Tab), K(Key.I), P(GamepadButton.Back)),
        Button("ChangeWeapon", K(Key.Q), P(GamepadButton.FaceUp)),
        // Each slot by its number (the d-pad is taken, so the gamepad keeps cycling with "ChangeWeapon").
        Button(WeaponManager.DrawSlotControls[1], K(Key.Digit1)),
        Button(WeaponManager.DrawSlotControls[2], K(Key.Digit2)),
        Button(WeaponManager.DrawSlotControls[3], K(Key.Digit3)),
        Button("ChangeFlight", K(Key.X), P(GamepadButton.DpadLeft)),           // put the weapon away
        Button("Flight", K(Key.G), P(GamepadButton.RightBumper)),              // strike with bare hands
        Button("View", K(Key.V), P(GamepadButton.DpadUp)),                     // first / third person
        Button("SeeButton", K(Key.LeftAlt), K(Key.C), P(GamepadButton.RightStick)), // free look, held
        Button("LightBtn", K(Key.L), P(GamepadButton.DpadDown)),               // the flashlight
        Button("MapBig", K(Key.M), P(GamepadButton.DpadRight)),                // open / close the map
        Button("Setting", K(Key.Escape), P(GamepadButton.Start)),              // the settings panel
        // Closes the topmost open screen or dialog. It shares its inputs on purpose: with nothing open it does
        // nothing, so Escape goes on as "Setting" and the pad's B as "Reload".
        Button(Back, K(Key.Escape), P(GamepadButton.FaceRight)),
        Button(Fullscreen, K(Key.F11)),                                        // the window fills the screen or not
        Button("Xiache", K(Key.E), P(GamepadButton.LeftBumper)),               // leave the car
        Button("Console", K(Key.Grave)),                                       // the text console
        Button("FrameCounter", K(Key.F3)),
        // The healing items, one key each.
        Button("UseBndage", K(Key.Digit4)),
        Button("UseFirstAidKit", K(Key.Digit5)),
        Button("UseKit", K(Key.Digit6)),
        Button("UseDrinks", K(Key.Digit7)),
        Button("UseEnergy", K(Key.Digit8)),
    ];

    private static InputSource K(Key k, float sign = 1f) => InputSource.Of(k, sign);
    private static InputSource M(MouseButton b) => InputSource.Of(b);
    private static InputSource P(GamepadButton b) => InputSource.Of(b);
    private static InputSource PA(GamepadAxis a, float sign = 1f, float scale = 1f) => InputSource.Of(a, sign, scale);
    private static ControlBinding Button(string control, params InputSource[] sources) => ControlBinding.Button(control, sources);
    private static ControlBinding Axis(string control, params InputSource[] sources) => ControlBinding.Axis(control, sources);
}
