using System.Diagnostics;
using Islefall.Desktop.Platform;
using Islefall.Desktop.Render;
using Islefall.Engine;
using Raylib_cs;
using EKey = Islefall.Engine.Key;

namespace Islefall.Desktop;

/// <summary>
/// The window and the frame loop: samples input, steps the engine, draws the world and the interface,
/// honours the target frame rate, toggles fullscreen (F11, Alt+Enter; Escape never quits), captures the
/// pointer for looking while the game wants it, and runs the scripted smoke and measuring modes.
/// </summary>
internal sealed partial class DesktopHost : IDisposable
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const string Title = "Islefall";
    /// <summary>What Raylib itself reports: warnings and errors.</summary>
    public const TraceLogLevel RaylibLogLevel = TraceLogLevel.Warning;

    private readonly Runtime _rt;
    private readonly DesktopOptions _options;
    private RaylibInput? _input;
    private RaylibAudio? _audio;
    private WorldRenderer? _renderer;
    private FontSet? _fonts;
    private int _targetFps = -1;
    private bool _captured;
    private bool _skipDelta;
    private WavRecorder? _recorder;

    public DesktopHost(Runtime rt, DesktopOptions options)
    {
        _rt = rt;
        _options = options;
    }

    /// <summary>
    /// These accessors hold null until Run has created the objects, so use them only from code that
    /// runs inside the loop.
    /// </summary>
    internal RaylibInput Input => _input!;
    internal WorldRenderer Renderer => _renderer!;
    internal FontSet Fonts => _fonts!;
    internal Runtime Runtime => _rt;

    public int Run()
    {
        // Raylib carries on after a failed window and crashes in its GL set-up, so refuse early without a display.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Log.Error("The window could not be opened: there is no display (try xvfb-run -a).");
            return 3;
        }
        Raylib.SetTraceLogLevel(RaylibLogLevel);
        Islefall.Game.Preferences.Ensure();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (Islefall.Game.Preferences.Get(Islefall.Game.Preferences.VSync) == 1) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display? try xvfb-run -a).");
            return 3;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        FitFirstWindow();
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        // Made now, on this thread: scene builders on a worker thread read these services and must never be the ones creating them.
        RenderWorld.Of(_rt);
        LookCaptureOf();
        _audio = new RaylibAudio();
        AudioMixer.Of(_rt).Output = _audio.Ready ? _audio : null;
        if (_options.AudioOut is { } wav) AudioMixer.Of(_rt).Capture = _recorder = new WavRecorder(wav);
        var bindings = InputBindings.Load(_rt.Settings, Islefall.Game.Content.ControlDefaults.Table);
        // The settings screen rebinds this very table, so a change drives the input at once.
        InputBindings.Current = bindings;
        _input = new RaylibInput(bindings);
        _input.Mapper.Capture = InputCapture.Of(_rt);
        _rt.AddSystem(_input);
        KeyboardLayout.Current = SystemKeyboardLayout.Read();
        _renderer = new WorldRenderer();
        _fonts = new FontSet(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "WenQuanYiMicroHei-UI.ttf"));
        InitUi();

        if (_options.BenchScene is not null) SceneManager.LoadScene(BenchScenes.BuildIndex);
        else SceneManager.LoadScene(0);

        var smoke = _options.SmokeDir is not null ? new SmokeRun(this, _options.SmokeDir, _recorder) : null;
        var bench = _options.BenchScene is not null ? new BenchRun(this, _options.BenchScene, _options.BenchFrames) : null;
        int exitCode = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;

        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            ApplyTargetFrameRate(bench is not null);
            ApplyDisplay();
            _input.Sample();
            HandleWindowKeys();
            UpdatePointerCapture();

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;
            var world = RenderWorld.Of(_rt);
            world.ScreenWidth = Raylib.GetScreenWidth();
            world.ScreenHeight = Raylib.GetScreenHeight();

            UpdateUi();
            _rt.Step(dt);
            if (_rt.Controls.GetButtonDown(Islefall.Game.Content.ControlDefaults.Fullscreen)) ToggleFullscreen();
            double stepped = clock.Elapsed.TotalSeconds;

            Raylib.BeginDrawing();
            _renderer.Render(world, world.ScreenWidth, world.ScreenHeight);
            DrawUi();
            smoke?.AfterDraw();
            if (bench is { LastFrame: true } && _options.BenchShot is { } shot) SaveScreen(shot);
            Rlgl.DrawRenderBatchActive();
            double drawn = clock.Elapsed.TotalSeconds;
            Raylib.EndDrawing();
            bench?.Phases(stepped - now, drawn - stepped, clock.Elapsed.TotalSeconds - drawn);
            bench?.AfterFrame(clock.Elapsed.TotalSeconds);

            if (smoke is { Finished: true }) { exitCode = smoke.ExitCode; break; }
            if (bench is { Finished: true }) { exitCode = 0; break; }
        }
        if (smoke is { Finished: false }) { Log.Error("Smoke run: the window was closed before the run finished."); exitCode = 1; }
        RememberWindow();
        // Whatever the player changed is on disk before the window goes.
        _rt.Settings.Flush();
        return exitCode;
    }

    private static void SaveScreen(string path)
    {
        // Raylib queues draws, so without this flush the picture would miss whatever is still
        // waiting.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        // The image lives in native memory that the garbage collector does not free.
        Raylib.UnloadImage(img);
    }

    private void ApplyTargetFrameRate(bool unlimited)
    {
        // Measuring runs without a cap, since waiting for a target rate would hide the real frame
        // cost.
        int want = unlimited ? 0 : Time.targetFrameRate;
        if (want == _targetFps) return;
        _targetFps = want;
        // Zero means no limit to Raylib, so a game value of -1 becomes 0 while 60 stays 60.
        Raylib.SetTargetFPS(want > 0 ? want : 0);
    }

    private void HandleWindowKeys()
    {
        var i = _input!;
        bool alt = i.Down(EKey.LeftAlt) || i.Down(EKey.RightAlt);
        // The "Fullscreen" control (F11 unless rebound) is read after the step; Alt+Enter is the window's own.
        if (alt && (i.Pressed(EKey.Enter) || i.Pressed(EKey.KeypadEnter))) ToggleFullscreen();
        if (_options.Dev && i.Pressed(EKey.F5)) _rt.Controls.Tap(Islefall.Game.Content.DevWeaponKit.Button);
        if (_options.Dev && i.Pressed(EKey.F6)) _rt.Controls.Tap(Islefall.Game.Content.Healing.DevHealingKit.Button);
    }

    /// <summary>Captures the pointer while the game wants to look and the window has the focus; frees it otherwise.</summary>
    private void UpdatePointerCapture()
    {
        var look = LookCaptureOf();
        // Scripted smoke and measuring runs leave the pointer free whatever the game wants.
        bool want = look.wanted && Raylib.IsWindowFocused() && _options.SmokeDir is null && _options.BenchScene is null;
        if (want != _captured)
        {
            _captured = want;
            if (want) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _skipDelta = true;
        }
        else if (!_captured)
        {
            // While the pointer is free, its visibility follows the game's cursor setting.
            // Captured, it is already hidden by DisableCursor, so this branch is skipped.
            bool hidden = Raylib.IsCursorHidden();
            if (_rt.Cursor.visible && hidden) Raylib.ShowCursor();
            else if (!_rt.Cursor.visible && !hidden) Raylib.HideCursor();
        }
        look.captured = _captured;
        // The first motion after capturing is the jump to the window centre, not a look.
        _input!.PointerCaptured = _captured && !_skipDelta;
        _skipDelta = false;
    }

    private LookCaptureState LookCaptureOf()
    {
        // Created on first use. Run calls this before any scene loads, so the service exists by
        // then.
        var s = _rt.GetService<LookCaptureState>();
        if (s is null) _rt.SetService(s = new LookCaptureState());
        return s;
    }

    public void Dispose()
    {
        AudioMixer.Of(_rt).Capture = null;
        _recorder?.Dispose();
        DisposeUi();
        _fonts?.Dispose();
        _renderer?.Dispose();
        AudioMixer.Of(_rt).Output = null;
        _audio?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
