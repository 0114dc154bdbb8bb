/*
 * Turns bindings between text and a small value that can be compared and stored. The Of overloads
 * erase the typed device enum into the plain number Code, so Code means something only together
 * with Kind, and readers must check Kind before casting back. ToString writes Kind, name, sign and
 * scale in that order, and TryParse strips them from the end backwards, so the two must change
 * together.
 */
using System.Globalization;

namespace Islefall.Engine;

/// <summary>
/// These names are the prefix of the text form, so renaming one stops saved text from parsing.
/// </summary>
public enum InputSourceKind { Key, Mouse, MouseAxis, Pad, PadAxis }

/// <summary>
/// One physical input a control listens to: a key, a mouse button, mouse motion, a gamepad button or stick.
/// For axes, <see cref="Sign"/> is the direction it pushes (−1 or 1) and <see cref="Scale"/> multiplies motion.
/// Written as text like "Key.W", "Key.A-", "Mouse.Left", "MouseAxis.Y-", "PadAxis.RightX*15", "Pad.FaceDown".
/// </summary>
public readonly record struct InputSource(InputSourceKind Kind, int Code, float Sign = 1f, float Scale = 1f)
{
    public static InputSource Of(Key k, float sign = 1f) => new(InputSourceKind.Key, (int)k, sign);
    public static InputSource Of(MouseButton b) => new(InputSourceKind.Mouse, (int)b);
    public static InputSource Of(MouseAxis a, float sign = 1f, float scale = 1f) => new(InputSourceKind.MouseAxis, (int)a, sign, scale);
    public static InputSource Of(GamepadButton b) => new(InputSourceKind.Pad, (int)b);
    public static InputSource Of(GamepadAxis a, float sign = 1f, float scale = 1f) => new(InputSourceKind.PadAxis, (int)a, sign, scale);

    /// <summary>
    /// Codes overlap between kinds: 1 is Key.A but also MouseButton.Right, so other kinds must
    /// answer None.
    /// </summary>
    public Key Key => Kind == InputSourceKind.Key ? (Key)Code : Key.None;

    public override string ToString()
    {
        string name = Kind switch
        {
            InputSourceKind.Key => ((Key)Code).ToString(),
            InputSourceKind.Mouse => ((MouseButton)Code).ToString(),
            InputSourceKind.MouseAxis => ((MouseAxis)Code).ToString(),
            InputSourceKind.Pad => ((GamepadButton)Code).ToString(),
            _ => ((GamepadAxis)Code).ToString(),
        };
        string s = Kind + "." + name + (Sign < 0 ? "-" : "");
        // A scale of 1 is left out because TryParse assumes it; others keep at most three
        // decimals, so 1.23456 is written as "*1.235".
        if (Scale != 1f) s += "*" + Scale.ToString("0.###", CultureInfo.InvariantCulture);
        return s;
    }

    /// <summary>Reads the text form; false for anything else.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out InputSource source)
    {
        // On failure the caller gets the zeroed struct, whose Sign and Scale are 0 rather than the
        // constructor's 1.
        source = default;
        text = text.Trim();
        float scale = 1f;
        int star = text.IndexOf('*');
        if (star >= 0)
        {
            // The scale goes first because it stands last: "MouseAxis.Y-*0.5" gives 0.5 and leaves
            // "MouseAxis.Y-", exposing the sign.
            if (!float.TryParse(text[(star + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out scale)
                || !float.IsFinite(scale) || scale <= 0f) return false;
            text = text[..star];
        }
        float sign = 1f;
        if (text.Length > 0 && (text[^1] == '-' || text[^1] == '+'))
        {
            if (text[^1] == '-') sign = -1f;
            text = text[..^1];
        }
        int dot = text.IndexOf('.');
        if (dot <= 0) return false;
        // Enum.TryParse also accepts numbers, so IsDefined is needed to turn down one such as "9".
        if (!Enum.TryParse(text[..dot], ignoreCase: false, out InputSourceKind kind) || !Enum.IsDefined(kind)) return false;
        var name = text[(dot + 1)..];
        // A leading digit is refused, or "Key.5" would pass as a raw code.
        if (name.Length == 0 || char.IsDigit(name[0])) return false;
        int code;
        switch (kind)
        {
            // A failed guard falls to default, so an unknown name or Key.None returns false.
            case InputSourceKind.Key when Enum.TryParse(name, false, out Key k) && k != Key.None: code = (int)k; break;
            case InputSourceKind.Mouse when Enum.TryParse(name, false, out MouseButton b): code = (int)b; break;
            case InputSourceKind.MouseAxis when Enum.TryParse(name, false, out MouseAxis a): code = (int)a; break;
            case InputSourceKind.Pad when Enum.TryParse(name, false, out GamepadButton p): code = (int)p; break;
            case InputSourceKind.PadAxis when Enum.TryParse(name, false, out GamepadAxis x): code = (int)x; break;
            default: return false;
        }
        source = new InputSource(kind, code, sign, scale);
        return true;
    }
}
