namespace Islefall.Engine;

/// <summary>
/// Size of the game's drawing surface in pixels, as the backend last reported it (1280×720 until then).
/// Kept per runtime, so tests can set any resolution.
/// </summary>
public static class Screen
{
    internal sealed class State
    {
        public int Width = 1280, Height = 720;
        public int Version;
    }

    internal static State Current
    {
        get
        {
            var rt = Runtime.Current;
            var s = rt.GetService<State>();
            if (s is null) rt.SetService(s = new State());
            return s;
        }
    }

    /// <summary>Width of the drawing surface in pixels.</summary>
    public static int width => Current.Width;
    /// <summary>Height of the drawing surface in pixels.</summary>
    public static int height => Current.Height;

    /// <summary>Reports the size of the drawing surface (the backend on start-up and on resize, tests at will).</summary>
    public static void SetSize(int width, int height)
    {
        var s = Current;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (s.Width == width && s.Height == height) return;
        s.Width = width;
        s.Height = height;
        s.Version++;
    }
}
