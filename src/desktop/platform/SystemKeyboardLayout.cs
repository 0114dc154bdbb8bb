using System.Runtime.InteropServices;
using Islefall.Engine;

namespace Islefall.Desktop.Platform;

/// <summary>
/// What the system's keyboard layout prints on each key position, read once at start-up: from the X server's
/// keymap on Linux (the first layout group, unshifted), from the keyboard layout's key names on Windows. Keys
/// are bound by position; this only names them. Elsewhere, or when the system cannot say, keys keep their
/// US names.
/// </summary>
internal sealed class SystemKeyboardLayout : IKeyboardLayout
{
    private readonly Dictionary<Key, string> _labels = new();

    public string? Label(Key key) => _labels.TryGetValue(key, out var s) ? s : null;

    /// <summary>The layout, or null when the system's layout cannot be read.</summary>
    public static SystemKeyboardLayout? Read()
    {
        var layout = new SystemKeyboardLayout();
        try
        {
            if (OperatingSystem.IsLinux()) layout.ReadX11();
            else if (OperatingSystem.IsWindows()) layout.ReadWindows();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Info($"The keyboard layout could not be read ({e.GetType().Name}); keys keep their US names.");
            return null;
        }
        return layout._labels.Count > 0 ? layout : null;
    }

    // Positions as PC scan codes (the same numbers as the Linux input codes of these keys).
    private static readonly (Key Key, int Scan)[] s_positions =
    {
        (Key.Digit1, 2), (Key.Digit2, 3), (Key.Digit3, 4), (Key.Digit4, 5), (Key.Digit5, 6), (Key.Digit6, 7),
        (Key.Digit7, 8), (Key.Digit8, 9), (Key.Digit9, 10), (Key.Digit0, 11), (Key.Minus, 12), (Key.Equal, 13),
        (Key.Q, 16), (Key.W, 17), (Key.E, 18), (Key.R, 19), (Key.T, 20), (Key.Y, 21), (Key.U, 22), (Key.I, 23),
        (Key.O, 24), (Key.P, 25), (Key.LeftBracket, 26), (Key.RightBracket, 27),
        (Key.A, 30), (Key.S, 31), (Key.D, 32), (Key.F, 33), (Key.G, 34), (Key.H, 35), (Key.J, 36), (Key.K, 37),
        (Key.L, 38), (Key.Semicolon, 39), (Key.Apostrophe, 40), (Key.Grave, 41), (Key.Backslash, 43),
        (Key.Z, 44), (Key.X, 45), (Key.C, 46), (Key.V, 47), (Key.B, 48), (Key.N, 49), (Key.M, 50),
        (Key.Comma, 51), (Key.Period, 52), (Key.Slash, 53),
    };

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);

    private void ReadX11()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        try
        {
            foreach (var (key, scan) in s_positions)
            {
                // X key codes are the Linux input codes plus 8.
                ulong sym = XkbKeycodeToKeysym(display, (byte)(scan + 8), 0, 0);
                if (Character(sym) is { } c) _labels[key] = c;
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    // A key symbol as text: Latin-1 symbols are their own code points, Unicode ones carry theirs; others say nothing.
    private static string? Character(ulong sym)
    {
        int cp;
        if (sym is >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff) cp = (int)sym;
        else if ((sym & 0xff000000) == 0x01000000) cp = (int)(sym & 0x00ffffff);
        else return null;
        if (cp is < 0x20 or > 0x10ffff || char.IsControl((char)Math.Min(cp, 0xffff))) return null;
        return char.ConvertFromUtf32(cp);
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)] private static extern int GetKeyNameTextW(int lParam, char[] buffer, int size);

    private void ReadWindows()
    {
        var buffer = new char[32];
        foreach (var (key, scan) in s_positions)
        {
            int n = GetKeyNameTextW(scan << 16, buffer, buffer.Length);
            if (n is 1) _labels[key] = new string(buffer, 0, n);
        }
    }
}
