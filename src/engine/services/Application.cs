namespace Islefall.Engine;

public enum CursorLockMode { None, Locked, Confined }

/// <summary>The pointer as the game asks for it; the desktop backend honours it outside its own look-capture times.</summary>
public sealed class CursorState
{
    public bool visible = true;
    public CursorLockMode lockState = CursorLockMode.None;
}

/// <summary>Static access to the cursor state.</summary>
public static class Cursor
{
    public static bool visible { get => Runtime.Current.Cursor.visible; set => Runtime.Current.Cursor.visible = value; }
    public static CursorLockMode lockState { get => Runtime.Current.Cursor.lockState; set => Runtime.Current.Cursor.lockState = value; }
}

/// <summary>Application-wide services: quitting, frame rate, memory reclaim.</summary>
public static class Application
{
    /// <summary>Set by <see cref="Quit"/>; the desktop loop closes the window when it sees it.</summary>
    public static bool QuitRequested { get; internal set; }

    public static void Quit() => QuitRequested = true;

    public static int targetFrameRate { get => Time.targetFrameRate; set => Time.targetFrameRate = value; }

    /// <summary>A request for a cheap memory reclaim; all requests of a frame become at most one non-blocking collection.</summary>
    public static void RequestMemoryReclaim() => Runtime.Current.RequestMemoryReclaim();
}
