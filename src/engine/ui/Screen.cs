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
