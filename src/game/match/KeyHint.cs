using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

/// <summary>
/// The key cap of an on-screen button: writes the key (or mouse or gamepad button) bound to
/// <see cref="Control"/> into <see cref="Label"/>, from the bindings in use (the runtime's
/// <see cref="InputBindings"/> service, else the game's defaults). It looks again when shown and now and then
/// while shown, so a binding changed meanwhile shows; the text is rewritten only when the key changed.
/// </summary>
public sealed class KeyHint : Component
{
    /// <summary>Frames between two looks at the bindings while shown.</summary>
    public const int RefreshFrames = 30;

    /// <summary>The control whose key is shown ("Open", "Xiache", …).</summary>
    public string Control = "";
    /// <summary>The text the key is written into.</summary>
    public Text? Label;
    /// <summary>The cap behind the text, widened to fit a long key name (never narrower than it is tall).</summary>
    public RectTransform? Cap;
    /// <summary>Room left and right of the key name on a widened cap.</summary>
    public const float CapPadding = 6f;

    private InputSource _shown;
    private bool _hasShown;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (Time.frameCount % RefreshFrames == 0) Refresh();
    }

    /// <summary>Writes the control's first bound input into the label, if it changed.</summary>
    public void Refresh()
    {
        if (!Label) return;
        bool found = TryFirstSource(Control, out var source);
        if (found == _hasShown && (!found || source == _shown)) return;
        _hasShown = found;
        _shown = source;
        Label!.text = found ? NameOf(source) : "";
        if (Cap)
        {
            var size = Cap!.sizeDelta;
            Cap.sizeDelta = new System.Numerics.Vector2(MathF.Max(size.Y, Label.preferredWidth + 2f * CapPadding), size.Y);
        }
    }

    private static InputBindings? s_defaults;

    /// <summary>The bindings in use: the runtime's, or the game's defaults when it has none (tests, tools).</summary>
    public static InputBindings Bindings
        => Runtime.Current.GetService<InputBindings>() ?? (s_defaults ??= new InputBindings(Content.ControlDefaults.Table));

    /// <summary>The input a key cap shows for a control: its first key, else its first button of any kind.</summary>
    public static bool TryFirstSource(string control, out InputSource source)
    {
        source = default;
        var binding = Bindings.Find(control);
        if (binding is null) return false;
        var sources = binding.Sources;
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Kind == InputSourceKind.Key) { source = sources[i]; return true; }
        for (int i = 0; i < sources.Count; i++)
            if (sources[i].Kind is InputSourceKind.Mouse or InputSourceKind.Pad) { source = sources[i]; return true; }
        return false;
    }

    /// <summary>The key cap's text for a control ("" when nothing is bound to it).</summary>
    public static string LabelOf(string control) => TryFirstSource(control, out var s) ? NameOf(s) : "";

    /// <summary>A short name for an input, as printed on a key cap.</summary>
    public static string NameOf(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => KeyName(source.Key),
        InputSourceKind.Mouse => (MouseButton)source.Code switch
        {
            MouseButton.Left => "LMB", MouseButton.Right => "RMB", MouseButton.Middle => "MMB", _ => "Mouse",
        },
        InputSourceKind.Pad => (GamepadButton)source.Code switch
        {
            GamepadButton.FaceDown => "A", GamepadButton.FaceRight => "B", GamepadButton.FaceLeft => "X", GamepadButton.FaceUp => "Y",
            GamepadButton.LeftBumper => "LB", GamepadButton.RightBumper => "RB", GamepadButton.Back => "Back", GamepadButton.Start => "Start",
            GamepadButton.LeftStick => "LS", GamepadButton.RightStick => "RS",
            GamepadButton.DpadUp => "D-Up", GamepadButton.DpadDown => "D-Down", GamepadButton.DpadLeft => "D-Left", _ => "D-Right",
        },
        _ => "",
    };

    private static string KeyName(Key key) => key switch
    {
        >= Key.A and <= Key.Z => s_letters[key - Key.A],
        >= Key.Digit0 and <= Key.Digit9 => s_digits[key - Key.Digit0],
        >= Key.Keypad0 and <= Key.Keypad9 => s_keypad[key - Key.Keypad0],
        >= Key.F1 and <= Key.F12 => s_functions[key - Key.F1],
        Key.Space => "Space", Key.Enter => "Enter", Key.Escape => "Esc", Key.Tab => "Tab", Key.Backspace => "Bksp",
        Key.Insert => "Ins", Key.Delete => "Del", Key.Home => "Home", Key.End => "End", Key.PageUp => "PgUp", Key.PageDown => "PgDn",
        Key.Up => "Up", Key.Down => "Down", Key.Left => "Left", Key.Right => "Right",
        Key.LeftShift or Key.RightShift => "Shift", Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftAlt or Key.RightAlt => "Alt", Key.CapsLock => "Caps",
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Backslash => "\\",
        Key.Semicolon => ";", Key.Apostrophe => "'", Key.Grave => "`", Key.Comma => ",", Key.Period => ".", Key.Slash => "/",
        Key.KeypadEnter => "Enter", Key.KeypadAdd => "+", Key.KeypadSubtract => "-",
        _ => "",
    };

    private static readonly string[] s_letters = Names(26, i => ((char)('A' + i)).ToString());
    private static readonly string[] s_digits = Names(10, i => i.ToString());
    private static readonly string[] s_keypad = Names(10, i => "Num" + i);
    private static readonly string[] s_functions = Names(12, i => "F" + (i + 1));

    private static string[] Names(int n, Func<int, string> name)
    {
        var a = new string[n];
        for (int i = 0; i < n; i++) a[i] = name(i);
        return a;
    }
}
