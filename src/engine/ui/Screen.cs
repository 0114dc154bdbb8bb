namespace Islefall.Engine;

/// <summary>
/// Size of the game's drawing surface in pixels, as the backend last reported it (1280×720 until then). It is
/// the render world's screen size, so the renderer, the cameras and the UI always agree; kept per runtime, so
/// tests can set any resolution.
/// </summary>
public static class Screen
{
    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int width => RenderWorld.Current.ScreenWidth;
    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int height => RenderWorld.Current.ScreenHeight;

    /// <summary>Reports the size of the drawing surface (the backend on start-up and on resize, tests at will).</summary>
    public static void SetSize(int width, int height)
    {
        var w = RenderWorld.Current;
        w.ScreenWidth = Math.Max(1, width);
        w.ScreenHeight = Math.Max(1, height);
    }
}

/// <summary>How the window shows: in a window, as a borderless window over the whole monitor, or in exclusive fullscreen.</summary>
public enum FullScreenMode { Windowed, FullScreenWindow, ExclusiveFullScreen }

/// <summary>A size of the screen in pixels (a mode of the monitor).</summary>
public readonly record struct Resolution(int width, int height)
{
    public override string ToString() => $"{width} × {height}";
}

/// <summary>
/// The display the game asks for (window mode, the fullscreen resolution, vertical sync) and what the monitor
/// offers, kept per runtime. The game sets what it wants; the backend applies it whenever
/// <see cref="Version"/> moves and reports the monitor's modes. Headless runs keep the values and show nothing.
/// </summary>
public sealed class DisplayState
{
    public FullScreenMode mode = FullScreenMode.Windowed;
    /// <summary>The resolution of exclusive fullscreen; 0 × 0 means the monitor's own.</summary>
    public Resolution fullScreenResolution;
    public bool vSync = true;
    /// <summary>Raised by every change the game asks for.</summary>
    public int Version;
    /// <summary>The monitor's modes, largest first (the backend fills it; empty when unknown).</summary>
    public readonly List<Resolution> Resolutions = new();
    /// <summary>The monitor's size (0 × 0 when unknown).</summary>
    public Resolution Monitor;

    public static DisplayState Of(Runtime rt)
    {
        var s = rt.GetService<DisplayState>();
        if (s is null) rt.SetService(s = new DisplayState());
        return s;
    }
}

/// <summary>Static access to the current runtime's display wishes.</summary>
public static class Display
{
    private static DisplayState S => DisplayState.Of(Runtime.Current);

    public static FullScreenMode fullScreenMode
    {
        get => S.mode;
        set { if (S.mode != value) { S.mode = value; S.Version++; } }
    }

    public static Resolution fullScreenResolution
    {
        get => S.fullScreenResolution;
        set { if (S.fullScreenResolution != value) { S.fullScreenResolution = value; S.Version++; } }
    }

    public static bool vSync
    {
        get => S.vSync;
        set { if (S.vSync != value) { S.vSync = value; S.Version++; } }
    }

    /// <summary>The monitor's modes, largest first; empty when the backend does not know them.</summary>
    public static IReadOnlyList<Resolution> resolutions => S.Resolutions;
    /// <summary>The monitor's size, 0 × 0 when unknown.</summary>
    public static Resolution monitor => S.Monitor;
}
