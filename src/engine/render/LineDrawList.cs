using System.Numerics;

namespace Islefall.Engine;

/// <summary>One segment of a line as drawn: a flat band between two ends, facing the viewer (world space).</summary>
public struct LineQuad
{
    /// <summary>The start end's two edges and the far end's two edges; A0, A1, B1, B0 run round the band.</summary>
    public Vector3 A0, A1, B0, B1;
    public Color StartColor, EndColor;
    /// <summary>The line's <see cref="LineRenderer.occludedAlpha"/>.</summary>
    public float OccludedAlpha;
    /// <summary>The line renderer this segment belongs to.</summary>
    public LineRenderer Line;
}

/// <summary>
/// The lines one camera sees, as the bands it draws: every segment of every enabled line renderer on a layer
/// the camera draws, its width worked out in metres at each end (a width in pixels becomes the metres one
/// pixel covers there). The backend draws them in a pass of their own, after the world's surfaces. The list
/// is kept and refilled, so building it each frame allocates nothing once it has grown to the scene's lines.
/// </summary>
public sealed class LineDrawList
{
    private LineQuad[] _quads = new LineQuad[64];

    public int Count { get; private set; }
    public ReadOnlySpan<LineQuad> Quads => _quads.AsSpan(0, Count);

    /// <summary>Fills the list for <paramref name="camera"/>, drawn <paramref name="pixelHeight"/> pixels high.</summary>
    public void Build(RenderWorld world, Camera camera, int pixelHeight)
    {
        Count = 0;
        var view = camera.transform;
        var eye = view.position;
        var forward = view.forward;
        // Metres one pixel covers: at a distance along the view axis in perspective, everywhere when orthographic.
        float perPixel = camera.orthographic
            ? 2f * camera.orthographicSize / Math.Max(1, pixelHeight)
            : 2f * MathF.Tan(camera.fieldOfView * 0.5f * MathQ.Deg2Rad) / Math.Max(1, pixelHeight);
        float near = MathF.Max(camera.nearClipPlane, 1e-3f);
        var lines = world.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.ShouldDraw || !camera.SeesLayer(line.gameObject.layer)) continue;
            Add(line, camera.orthographic, eye, forward, perPixel, near);
        }
    }

    private void Add(LineRenderer line, bool orthographic, Vector3 eye, Vector3 forward, float perPixel, float near)
    {
        var points = line.Positions;
        int n = points.Length;
        if (n < 2) return;
        int segments = line.loop ? n : n - 1;
        bool local = !line.useWorldSpace;
        var m = local ? line.transform.localToWorldMatrix : Matrix4x4.Identity;
        bool pixels = line.widthUnit == LineWidthUnit.Pixels;
        var a = local ? Vector3.Transform(points[0], m) : points[0];
        for (int s = 0; s < segments; s++)
        {
            var next = points[(s + 1) % n];
            var b = local ? Vector3.Transform(next, m) : next;
            var dir = b - a;
            if (dir.LengthSquared() < 1e-10f) { a = b; continue; }
            // Across the segment and across the view, so the band faces the viewer.
            var toward = orthographic ? -forward : eye - (a + b) * 0.5f;
            var side = Vector3.Cross(dir, toward);
            if (side.LengthSquared() < 1e-12f) { a = b; continue; }
            side = Vector3.Normalize(side);
            float ta = s / (float)segments, tb = (s + 1) / (float)segments;
            float wa = line.WidthAt(ta), wb = line.WidthAt(tb);
            if (pixels)
            {
                wa *= orthographic ? perPixel : perPixel * MathF.Max(near, Vector3.Dot(a - eye, forward));
                wb *= orthographic ? perPixel : perPixel * MathF.Max(near, Vector3.Dot(b - eye, forward));
            }
            if (Count == _quads.Length) Array.Resize(ref _quads, _quads.Length * 2);
            ref var q = ref _quads[Count++];
            q.A0 = a - side * (wa * 0.5f);
            q.A1 = a + side * (wa * 0.5f);
            q.B0 = b - side * (wb * 0.5f);
            q.B1 = b + side * (wb * 0.5f);
            q.StartColor = line.ColorAt(ta);
            q.EndColor = line.ColorAt(tb);
            q.OccludedAlpha = Math.Clamp(line.occludedAlpha, 0f, 1f);
            q.Line = line;
            a = b;
        }
    }
}
