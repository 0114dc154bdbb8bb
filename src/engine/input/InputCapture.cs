namespace Islefall.Engine;

/// <summary>
/// Listening for the next input the player presses, to bind it to a control: while <see cref="Listening"/>,
/// the input backend reports the first key, mouse button, gamepad button or stick push as <see cref="Heard"/>
/// instead of driving any control with it (the key stays silent until it is let go). Kept per runtime.
/// </summary>
public sealed class InputCapture
{
    public bool Listening { get; private set; }
    /// <summary>The input heard since <see cref="Listen"/>, once there is one.</summary>
    public InputSource? Heard { get; private set; }

    public static InputCapture Of(Runtime rt)
    {
        var c = rt.GetService<InputCapture>();
        if (c is null) rt.SetService(c = new InputCapture());
        return c;
    }

    public static InputCapture Current => Of(Runtime.Current);

    /// <summary>Starts listening; what was heard before is forgotten.</summary>
    public void Listen()
    {
        Listening = true;
        Heard = null;
    }

    /// <summary>Stops listening without taking anything.</summary>
    public void Cancel()
    {
        Listening = false;
        Heard = null;
    }

    /// <summary>Takes the input heard, if any, and forgets it.</summary>
    public bool TryTake(out InputSource source)
    {
        source = Heard ?? default;
        if (Heard is null) return false;
        Heard = null;
        return true;
    }

    /// <summary>The backend (or a test) reports an input pressed while listening; it ends the listening.</summary>
    public void Feed(InputSource source)
    {
        if (!Listening) return;
        Listening = false;
        Heard = source;
    }
}

/// <summary>
/// What the user's keyboard layout prints on the key at a position (a platform service; the desktop reads the
/// system's layout). Bindings stay by position; only their names follow the layout.
/// </summary>
public interface IKeyboardLayout
{
    /// <summary>The character printed on the key, or null when the layout is unknown or the key prints nothing.</summary>
    string? Label(Key key);
}

/// <summary>Static access to the current runtime's keyboard layout (none: keys are named by their US place).</summary>
public static class KeyboardLayout
{
    private sealed class Holder { public IKeyboardLayout? Layout; }

    public static IKeyboardLayout? Current
    {
        get => Runtime.Current.GetService<Holder>()?.Layout;
        set
        {
            var h = Runtime.Current.GetService<Holder>();
            if (h is null) Runtime.Current.SetService(h = new Holder());
            h.Layout = value;
        }
    }

    /// <summary>The layout's character for the key, or null.</summary>
    public static string? Label(Key key) => Current?.Label(key);
}
