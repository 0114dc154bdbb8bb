using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using Camera = Islefall.Engine.Camera;
using RlColor = Raylib_cs.Color;

namespace Islefall.Desktop.Render;

/// <summary>
/// The line pass: every line renderer the camera sees, as the engine's <see cref="LineDrawList"/> lays it out,
/// drawn after the world's surfaces as blended bands that write no depth. Raylib queues immediate-mode quads
/// and draws them when its batch goes out, with whatever culling and depth state hold then, so the pass sends
/// its batch out itself before it puts the state back. Lines that show through what hides them draw those
/// parts first, faintly and without the depth test, then the whole line as usual.
/// </summary>
internal sealed partial class WorldRenderer
{
    private readonly LineDrawList _lineList = new();

    private void DrawLines(RenderWorld world, Camera cam, int pixelHeight, Vector3 eye)
    {
        _lineList.Build(world, cam, pixelHeight);
        var quads = _lineList.Quads;
        if (quads.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();

        bool throughWalls = false;
        for (int i = 0; i < quads.Length && !throughWalls; i++) throughWalls = quads[i].OccludedAlpha > 0f;
        if (throughWalls)
        {
            Rlgl.DisableDepthTest();
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < quads.Length; i++)
                if (quads[i].OccludedAlpha > 0f) LineBand(quads[i], eye, quads[i].OccludedAlpha);
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            _stats.DrawCalls++;
        }

        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < quads.Length; i++) LineBand(quads[i], eye, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _stats.DrawCalls++;

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
    }

    private void LineBand(in LineQuad q, Vector3 eye, float alpha)
    {
        var ca = LineColor(q.StartColor, Vector3.Distance(q.A0, eye), alpha);
        var cb = LineColor(q.EndColor, Vector3.Distance(q.B0, eye), alpha);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A); V(Rl(q.A0)); V(Rl(q.A1));
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A); V(Rl(q.B1)); V(Rl(q.B0));
        _stats.Vertices += 4;
        _stats.Triangles += 2;
    }

    private RlColor LineColor(Islefall.Engine.Color c, float distance, float alpha)
    {
        var f = Fogged(c, distance);
        f.a *= alpha;
        return Rgba(f);
    }
}
