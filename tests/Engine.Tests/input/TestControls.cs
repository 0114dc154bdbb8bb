/*
 * Supplies the default bindings that the mapper and binding tests start from. Those tests spell
 * out its contents, so the order of inputs within a control, their directions and which keys stay
 * unbound (J, K, T and Z among them) are all part of what they check.
 */
using Islefall.Engine;

namespace Islefall.Engine.Tests.Input;

/// <summary>A small control table of the tests' own, standing in for what a program supplies.</summary>
internal static class TestControls
{
    /// <summary>
    /// Built anew on each read, so no test can change another's defaults. A -1 makes an input push
    /// its axis the other way, as A does against D. The joystick names its two axes and has no
    /// inputs of its own.
    /// </summary>
    public static ControlBinding[] Table =>
    [
        ControlBinding.Axis("Horizontal", InputSource.Of(Key.D), InputSource.Of(Key.A, -1), InputSource.Of(Key.Right), InputSource.Of(Key.Left, -1), InputSource.Of(GamepadAxis.LeftX)),
        ControlBinding.Axis("Vertical", InputSource.Of(Key.W), InputSource.Of(Key.S, -1), InputSource.Of(Key.Up), InputSource.Of(Key.Down, -1), InputSource.Of(GamepadAxis.LeftY, -1)),
        ControlBinding.Joystick("MoveJoystick", "Horizontal", "Vertical"),
        ControlBinding.Axis("HorizontalFreeLook", InputSource.Of(MouseAxis.X), InputSource.Of(GamepadAxis.RightX, 1, 15)),
        ControlBinding.Axis("VerticalFreeLook", InputSource.Of(MouseAxis.Y, -1), InputSource.Of(GamepadAxis.RightY, -1, 15)),
        ControlBinding.Button("Fire", InputSource.Of(MouseButton.Left), InputSource.Of(GamepadAxis.RightTrigger)),
        ControlBinding.Button("Run", InputSource.Of(Key.LeftShift), InputSource.Of(GamepadButton.LeftStick)),
        ControlBinding.Button("Jump", InputSource.Of(Key.Space), InputSource.Of(GamepadButton.FaceDown)),
        ControlBinding.Button("Open", InputSource.Of(Key.F), InputSource.Of(GamepadButton.FaceLeft)),
        ControlBinding.Button("Reload", InputSource.Of(Key.R), InputSource.Of(GamepadButton.FaceRight)),
        ControlBinding.Button("Setting", InputSource.Of(Key.Escape), InputSource.Of(GamepadButton.Start)),
    ];

    /// <summary>
    /// Each call gives a separate, unchanged set, which tests also use as the expected value after
    /// a reset.
    /// </summary>
    public static InputBindings Bindings() => new(Table);
}
