using System.Globalization;
using Islefall.Engine;

namespace Islefall.Desktop;

/// <summary>
/// <c>--bench-scene</c>: runs a scene without a frame-rate cap, skips the first frames (uploads, batching),
/// then measures each whole frame (input, engine step, drawing and showing it, from one frame's end to the
/// next: in software GL the drawing happens when the frame is shown) and prints
/// one JSON line: median and 99th-percentile milliseconds, draw calls and vertices.
/// </summary>
internal sealed class BenchRun
{
    private const int Warmup = 60;
    private readonly DesktopHost _host;
    private readonly string _scene;
    private readonly int _frames;
    private readonly List<double> _ms = new();
    private int _seen;
    private double _lastEnd = -1;

    public bool Finished { get; private set; }

    public BenchRun(DesktopHost host, string scene, int frames)
    {
        _host = host;
        _scene = scene;
        _frames = frames;
    }

    /// <summary>Called after each frame was shown, with the clock in seconds.</summary>
    public void AfterFrame(double now)
    {
        if (Finished) return;
        double ms = (now - _lastEnd) * 1000.0;
        _lastEnd = now;
        if (++_seen <= Warmup) return;
        _ms.Add(ms);
        if (_ms.Count < _frames) return;
        _ms.Sort();
        var s = _host.Renderer.Stats;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "{{\"scene\":\"{0}\",\"frames\":{1},\"ms_p50\":{2:0.00},\"ms_p99\":{3:0.00},\"draw_calls\":{4},\"vertices\":{5},\"culled\":{6},\"width\":{7},\"height\":{8}}}",
            _scene, _ms.Count, _ms[_ms.Count / 2], _ms[(int)(_ms.Count * 0.99)], s.DrawCalls, s.Vertices, s.Culled,
            RenderWorld.Current.ScreenWidth, RenderWorld.Current.ScreenHeight));
        Finished = true;
    }
}
