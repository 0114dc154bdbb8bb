using Islefall.Engine;
using Islefall.Game;
using Raylib_cs;

namespace Islefall.Desktop;

// The window on the screen: its first size and place, the window modes and vertical sync the game asks for,
// the fullscreen control, and the size, place and mode kept for the next start.
internal sealed partial class DesktopHost
{
    /// <summary>The first window covers at most this share of the monitor's width and height.</summary>
    private const float FirstWindowShare = 0.8f;

    private static readonly Resolution[] s_commonResolutions =
    {
        new(3840, 2160), new(2560, 1440), new(2560, 1080), new(1920, 1200), new(1920, 1080), new(1680, 1050),
        new(1600, 900), new(1440, 900), new(1366, 768), new(1280, 1024), new(1280, 800), new(1280, 720),
        new(1024, 768), new(800, 600),
    };

    private int _displayVersion = -1;
    private FullScreenMode _shownMode = FullScreenMode.Windowed;
    private bool _shownVSync;
    private int _windowedW = DefaultWidth, _windowedH = DefaultHeight;
    private int _windowedX = int.MinValue, _windowedY;

    /// <summary>
    /// Sizes and places the first window: the size given on the command line, else 1280 × 720 for a measuring
    /// scene, else the one kept from the last run (when it still fits the monitor), else 1280 × 720 shrunk to 80 % of the monitor with its shape
    /// kept; placed where it was, or centred. The monitor's modes go to the game's display list.
    /// </summary>
    private void FitFirstWindow()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var display = DisplayState.Of(_rt);
        display.Monitor = new Resolution(mw, mh);
        display.Resolutions.Clear();
        if (mw > 0 && mh > 0)
        {
            display.Resolutions.Add(new Resolution(mw, mh));
            foreach (var r in s_commonResolutions)
                if (r.width <= mw && r.height <= mh && !display.Resolutions.Contains(r)) display.Resolutions.Add(r);
        }

        int w = DefaultWidth, h = DefaultHeight;
        int storedW = _rt.Settings.GetInt(Preferences.WindowWidth), storedH = _rt.Settings.GetInt(Preferences.WindowHeight);
        // A measuring scene opens at a known size, whatever was stored or the monitor is.
        if (_options.WindowSize is { } given) (w, h) = given;
        else if (_options.BenchScene is null)
        {
            if (storedW >= 640 && storedH >= 360 && (mw <= 0 || (storedW <= mw && storedH <= mh))) (w, h) = (storedW, storedH);
            else if (mw > 0 && mh > 0)
            {
                float scale = MathF.Min(1f, MathF.Min(FirstWindowShare * mw / DefaultWidth, FirstWindowShare * mh / DefaultHeight));
                w = (int)MathF.Round(DefaultWidth * scale);
                h = (int)MathF.Round(DefaultHeight * scale);
            }
        }
        Raylib.SetWindowSize(w, h);
        (_windowedW, _windowedH) = (w, h);

        var origin = Raylib.GetMonitorPosition(monitor);
        int x = (int)origin.X + Math.Max(0, (mw - w) / 2), y = (int)origin.Y + Math.Max(0, (mh - h) / 2);
        if (_options.WindowSize is null && _options.BenchScene is null && _rt.Settings.HasKey(Preferences.WindowX))
        {
            int sx = _rt.Settings.GetInt(Preferences.WindowX), sy = _rt.Settings.GetInt(Preferences.WindowY);
            // Only where the window's title bar is still on the monitor.
            if (mw <= 0 || (sx >= origin.X - w / 2 && sx <= origin.X + mw - 100 && sy >= origin.Y && sy <= origin.Y + mh - 60)) (x, y) = (sx, sy);
        }
        Raylib.SetWindowPosition(x, y);
        _shownVSync = Raylib.IsWindowState(ConfigFlags.VSyncHint);
        Preferences.ApplyDisplay();
    }

    /// <summary>Applies the window mode, the fullscreen resolution and vertical sync when the game asked for a change.</summary>
    private void ApplyDisplay()
    {
        var d = DisplayState.Of(_rt);
        if (d.Version == _displayVersion) return;
        _displayVersion = d.Version;
        if (d.vSync != _shownVSync)
        {
            _shownVSync = d.vSync;
            if (d.vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (d.mode == _shownMode && d.mode != FullScreenMode.ExclusiveFullScreen) return;
        LeaveMode();
        switch (d.mode)
        {
            case FullScreenMode.FullScreenWindow:
                KeepWindowed();
                Raylib.ToggleBorderlessWindowed();
                break;
            case FullScreenMode.ExclusiveFullScreen:
                KeepWindowed();
                var r = d.fullScreenResolution;
                int monitor = Raylib.GetCurrentMonitor();
                if (r.width <= 0 || r.height <= 0) r = new Resolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.SetWindowSize(r.width, r.height);
                Raylib.ToggleFullscreen();
                break;
        }
        _shownMode = d.mode;
    }

    // Back to a plain window of the size it had.
    private void LeaveMode()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (_shownMode != FullScreenMode.Windowed)
        {
            Raylib.SetWindowSize(_windowedW, _windowedH);
            if (_windowedX != int.MinValue) Raylib.SetWindowPosition(_windowedX, _windowedY);
        }
        _shownMode = FullScreenMode.Windowed;
    }

    private void KeepWindowed()
    {
        _windowedW = Raylib.GetScreenWidth();
        _windowedH = Raylib.GetScreenHeight();
        var p = Raylib.GetWindowPosition();
        (_windowedX, _windowedY) = ((int)p.X, (int)p.Y);
    }

    /// <summary>The fullscreen control (and Alt+Enter): a window becomes a borderless one over the monitor, anything else a window again; the choice is kept.</summary>
    private void ToggleFullscreen()
    {
        var mode = Display.fullScreenMode == FullScreenMode.Windowed ? FullScreenMode.FullScreenWindow : FullScreenMode.Windowed;
        Preferences.Set(Preferences.WindowMode, (int)mode);
        Display.fullScreenMode = mode;
    }

    /// <summary>Keeps the window's size and place (of the plain window, even when it is fullscreen now) for the next start.</summary>
    private void RememberWindow()
    {
        if (_options.SmokeDir is not null || _options.BenchScene is not null || !Raylib.IsWindowReady()) return;
        if (_shownMode == FullScreenMode.Windowed) KeepWindowed();
        Preferences.Set(Preferences.WindowWidth, _windowedW);
        Preferences.Set(Preferences.WindowHeight, _windowedH);
        if (_windowedX != int.MinValue)
        {
            Preferences.Set(Preferences.WindowX, _windowedX);
            Preferences.Set(Preferences.WindowY, _windowedY);
        }
    }
}
