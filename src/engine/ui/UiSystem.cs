using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// The runtime's UI: it keeps the enabled canvases, lays them out once per frame at the end of the frame
/// into <see cref="DrawList"/> (what the backend draws) and a list of pointer targets in drawing order, and at
/// the start of the next frame turns the queued pointer input (<see cref="Input"/>) into pointer events for
/// what was drawn, then lets the on-screen controls feed the virtual controls. Created on first use per
/// runtime (<see cref="Of"/>); enabling a canvas does that.
/// </summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private Canvas[] _sorted = new Canvas[8];
    private int _sortedCount;
    private int _serial;
    private readonly UiDrawBuilder _builder = new();
    private readonly List<IOnScreenControl> _controls = new();
    private bool _laidOut;

    /// <summary>This frame's UI drawing, back to front.</summary>
    public UiDrawList DrawList { get; } = new();
    /// <summary>Pointer and typing input.</summary>
    public UiInput Input { get; } = new();
    /// <summary>Measures text; the desktop backend sets one that uses the real font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = HeadlessTextMeasurer.Instance;

    /// <summary>Runs after the backends' input systems, so on-screen controls add to what they fed.</summary>
    public int Order => 100;

    private UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The UI of a runtime, created and added to its frame loop on first use.</summary>
    public static UiSystem Of(Runtime runtime)
    {
        var s = runtime.GetService<UiSystem>();
        if (s is null)
        {
            s = new UiSystem(runtime);
            runtime.SetService(s);
            runtime.AddSystem(s);
        }
        return s;
    }

    /// <summary>The UI of the current runtime.</summary>
    public static UiSystem Current => Of(Runtime.Current);

    internal static ITextMeasurer CurrentMeasurer =>
        Runtime.HasCurrent && Runtime.Current.GetService<UiSystem>() is { } s ? s.TextMeasurer : HeadlessTextMeasurer.Instance;

    internal void Register(Canvas c)
    {
        if (_canvases.ContainsReference(c)) return;
        c.EnableSerial = ++_serial;
        _canvases.Add(c);
    }

    internal void Unregister(Canvas c) => _canvases.RemoveReference(c);

    internal List<IOnScreenControl> OnScreenControls => _controls;

    internal void Register(IOnScreenControl c) { if (!_controls.ContainsReference(c)) _controls.Add(c); }
    internal void Unregister(IOnScreenControl c) => _controls.RemoveReference(c);

    public void OnFramePhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input:
                if (!_laidOut && _runtime.Options.LayOutInterface) Refresh();
                ProcessInput();
                for (int i = 0; i < _controls.Count; i++) _controls[i].Contribute(_runtime.Controls);
                break;
            case FramePhase.EndOfFrame:
                if (_runtime.Options.LayOutInterface) Refresh();
                break;
            case FramePhase.SceneActivated:
                ForgetPointerTargets();
                _changedAfterClick = Now - _lastRelease <= DoubleClickTime;
                break;
        }
    }

    /// <summary>Lays out every canvas and rebuilds the draw list and the pointer targets now.</summary>
    public void Refresh()
    {
        _laidOut = true;
        int w = Screen.width, h = Screen.height;
        DrawList.Clear();
        DrawList.ScreenWidth = w;
        DrawList.ScreenHeight = h;
        DrawList.Frame = _runtime.TimeState.frameCount;
        _hits.Clear();
        var b = _builder;
        b.List = DrawList;
        b.ScreenHeight = h;
        b.Measurer = TextMeasurer;
        var screen = new Rect(0, 0, w, h);
        b.Clip = screen;
        _screen = screen;

        SortCanvases();
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (c.IsDestroyed || !c.isActiveAndEnabled) continue;
            VisitCanvas(c);
        }
        Array.Clear(_sorted, 0, _sortedCount);
    }

    private void SortCanvases()
    {
        _sortedCount = 0;
        if (_sorted.Length < _canvases.Count) _sorted = new Canvas[Math.Max(_canvases.Count, _sorted.Length * 2)];
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.DrawsSeparately) continue;
            // Insertion sort: few canvases, already in order from the last frame, no allocation.
            int j = _sortedCount++;
            while (j > 0 && Before(c, _sorted[j - 1])) { _sorted[j] = _sorted[j - 1]; j--; }
            _sorted[j] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.EnableSerial < b.EnableSerial;

    /// <summary>Turns a screen position (origin top-left, y down) into UI space (origin bottom-left, y up).</summary>
    public Vector2 ScreenToUi(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>Turns a UI-space position into screen pixels (origin top-left, y down).</summary>
    public Vector2 UiToScreen(Vector2 ui) => new(ui.X, Screen.height - ui.Y);
}

/// <summary>An on-screen control that feeds the virtual controls once per frame, after the pointer events.</summary>
internal interface IOnScreenControl
{
    void Contribute(VirtualControls controls);
}
