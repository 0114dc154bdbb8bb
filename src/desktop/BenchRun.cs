using System.Globalization;
using Islefall.Engine;

namespace Islefall.Desktop;

/// <summary>
/// <c>--bench-scene</c>: runs a scene without a frame-rate cap, skips the first frames (uploads, batching),
/// then measures the work of each frame (engine step and drawing, up to handing the frame over) and prints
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

    public bool Finished { get; private set; }

    public BenchRun(DesktopHost host, string scene, int frames)
    {
        _host = host;
        _scene = scene;
        _frames = frames;
    }

    public void AfterDraw(double workMs)
    {
        if (Finished) return;
        if (++_seen <= Warmup) return;
        _ms.Add(workMs);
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
