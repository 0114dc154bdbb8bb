using System.Globalization;
using Islefall.Engine;
using Islefall.Engine.UI;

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
    private readonly List<double> _ms, _step, _draw, _show;
    private int _seen;
    private double _lastEnd = -1;
    private long _bytesAtStart;
    private int _gcAtStart;

    public bool Finished { get; private set; }
    /// <summary>The frame being drawn is the last one measured.</summary>
    public bool LastFrame => _ms.Count == _frames - 1;

    public BenchRun(DesktopHost host, string scene, int frames)
    {
        _host = host;
        _scene = scene;
        _frames = frames;
        // Sized up front, so the measuring itself allocates nothing per frame.
        _ms = new(frames + 1);
        _step = new(frames + 1);
        _draw = new(frames + 1);
        _show = new(frames + 1);
    }

    /// <summary>
    /// Where one frame's time went, in seconds: the engine step; issuing the draws (in software GL this is where
    /// vertices are shaded and triangles sorted into screen tiles); showing the frame (the pixels are filled then).
    /// </summary>
    public void Phases(double step, double draw, double show)
    {
        if (Finished || _seen < Warmup) return;
        _step.Add(step * 1000.0);
        _draw.Add(draw * 1000.0);
        _show.Add(show * 1000.0);
    }

    private static double Median(List<double> v)
    {
        if (v.Count == 0) return 0;
        v.Sort();
        return v[v.Count / 2];
    }

    /// <summary>Called after each frame was shown, with the clock in seconds.</summary>
    public void AfterFrame(double now)
    {
        if (Finished) return;
        double ms = (now - _lastEnd) * 1000.0;
        _lastEnd = now;
        if (++_seen <= Warmup) return;
        if (_ms.Count == 0)
        {
            _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
            _gcAtStart = GC.CollectionCount(0);
        }
        _ms.Add(ms);
        if (_ms.Count < _frames) return;
        long bytes = (GC.GetAllocatedBytesForCurrentThread() - _bytesAtStart) / Math.Max(1, _ms.Count - 1);
        int gcs = GC.CollectionCount(0) - _gcAtStart;
        _ms.Sort();
        var s = _host.Renderer.Stats;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv,
            "{{\"scene\":\"{0}\",\"frames\":{1},\"ms_p50\":{2:0.00},\"ms_p99\":{3:0.00},\"ms_step\":{12:0.00},\"ms_draw\":{13:0.00},\"ms_show\":{14:0.00},\"world_draw_calls\":{4},\"ui_primitives\":{5},\"vertices\":{6},\"triangles\":{15},\"culled\":{7},\"bytes_per_frame\":{8},\"gen0_collections\":{9},\"width\":{10},\"height\":{11},\"shadow_draw_calls\":{16},\"shadow_triangles\":{17},\"post_passes\":{18}}}",
            _scene, _ms.Count, _ms[_ms.Count / 2], _ms[(int)(_ms.Count * 0.99)], s.DrawCalls, UiSystem.Current.DrawList.Count, s.Vertices, s.Culled,
            bytes, gcs, RenderWorld.Current.ScreenWidth, RenderWorld.Current.ScreenHeight, Median(_step), Median(_draw), Median(_show), s.Triangles, s.ShadowDrawCalls, s.ShadowTriangles, s.PostPasses));
        Finished = true;
    }
}
