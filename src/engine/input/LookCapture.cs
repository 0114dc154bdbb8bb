namespace Islefall.Engine;

/// <summary>
/// Whether the pointer should look around. The game sets <see cref="wanted"/> while the player is in the
/// match with no panel, console or end screen open; a desktop backend then captures and hides the pointer and
/// turns its motion into the look axes, and frees it otherwise (also while the window is not focused). Outside
/// those times the backend honours the game's <see cref="Cursor"/> requests and the mouse is the finger.
/// </summary>
public sealed class LookCaptureState
{
    public bool wanted;
    /// <summary>Set by the backend: the pointer is captured right now.</summary>
    public bool captured;
}

/// <summary>Static access to the current runtime's look-capture state.</summary>
public static class LookCapture
{
    private static LookCaptureState S
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.GetService<LookCaptureState>();
            if (s is null) rt.SetService(s = new LookCaptureState());
            return s;
        }
    }

    /// <summary>The game wants the pointer to look around (in the match, no panel open).</summary>
    public static bool wanted { get => S.wanted; set => S.wanted = value; }
    /// <summary>The backend has captured the pointer.</summary>
    public static bool captured { get => S.captured; set => S.captured = value; }
}
