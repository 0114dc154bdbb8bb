using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>What the layout pass knows about the node being drawn.</summary>
internal readonly struct UiNode
{
    /// <summary>Screen rectangle in UI space (y up).</summary>
    public readonly Rect ScreenRect;
    /// <summary>Pixels per local unit on each axis.</summary>
    public readonly float ScaleX, ScaleY;
    /// <summary>Product of the canvas groups' alphas above.</summary>
    public readonly float Alpha;

    public UiNode(Rect screenRect, float scaleX, float scaleY, float alpha)
    {
        ScreenRect = screenRect;
        ScaleX = scaleX;
        ScaleY = scaleY;
        Alpha = alpha;
    }
}

/// <summary>
/// Writes primitives into the draw list, turning UI space (y up) into screen pixels (y down) and skipping
/// whatever lies wholly outside the current clip rectangle or the screen.
/// </summary>
internal sealed class UiDrawBuilder
{
    public UiDrawList List = null!;
    public float ScreenHeight;
    public ITextMeasurer Measurer = HeadlessTextMeasurer.Instance;
    /// <summary>Current clip in UI space (the screen when nothing clips).</summary>
    public Rect Clip;

    private static bool Overlaps(in Rect a, in Rect b) =>
        a.xMax > b.xMin && b.xMax > a.xMin && a.yMax > b.yMin && b.yMax > a.yMin;

    // State tints may brighten past white; the list carries displayable colours only.
    private static Color Sat(Color c) => new(Math.Clamp(c.r, 0f, 1f), Math.Clamp(c.g, 0f, 1f), Math.Clamp(c.b, 0f, 1f), Math.Clamp(c.a, 0f, 1f));

    private Rect ToScreen(in Rect r) => new(r.x, ScreenHeight - r.yMax, r.width, r.height);
    private Vector2 ToScreen(Vector2 p) => new(p.X, ScreenHeight - p.Y);

    public void SolidRect(in Rect ui, Color c)
    {
        if (c.a <= 0f || ui.width <= 0f || ui.height <= 0f || !Overlaps(ui, Clip)) return;
        ref var cmd = ref List.Add(UiDrawKind.Rect);
        cmd.rect = ToScreen(ui);
        cmd.color = Sat(c);
    }

    public void Sprite(in Rect ui, Texture tex, in Rect source, Color c)
    {
        if (c.a <= 0f || ui.width <= 0f || ui.height <= 0f || !Overlaps(ui, Clip)) return;
        ref var cmd = ref List.Add(UiDrawKind.Sprite);
        cmd.rect = ToScreen(ui);
        cmd.texture = tex;
        cmd.source = source;
        cmd.color = Sat(c);
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Texture? tex, Color col)
    {
        if (col.a <= 0f) return;
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        var bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        if (!Overlaps(bounds, Clip) && !(bounds.width == 0 || bounds.height == 0)) return;
        ref var cmd = ref List.Add(UiDrawKind.Quad);
        cmd.rect = ToScreen(bounds);
        cmd.p0 = ToScreen(a); cmd.p1 = ToScreen(b); cmd.p2 = ToScreen(c); cmd.p3 = ToScreen(d);
        cmd.uv0 = ua; cmd.uv1 = ub; cmd.uv2 = uc; cmd.uv3 = ud;
        cmd.texture = tex;
        cmd.color = Sat(col);
    }

    /// <summary>A text run whose line box has its top-left corner at (x, top) in UI space.</summary>
    public void Text(string s, int start, int length, float x, float top, float width, float height, float fontSize, Color c, FontStyle style)
    {
        if (length <= 0 || c.a <= 0f || fontSize <= 0f) return;
        var box = new Rect(x, top - height, width, height);
        if (!Overlaps(box, Clip)) return;
        ref var cmd = ref List.Add(UiDrawKind.Text);
        cmd.rect = ToScreen(box);
        cmd.text = s;
        cmd.textStart = start;
        cmd.textLength = length;
        cmd.fontSize = fontSize;
        cmd.color = Sat(c);
        cmd.fontStyle = style;
    }

    public void SetClip(in Rect ui)
    {
        Clip = ui;
        ref var cmd = ref List.Add(UiDrawKind.Clip);
        cmd.rect = ToScreen(ui);
    }

    public void ClearClip(in Rect screen)
    {
        Clip = screen;
        List.Add(UiDrawKind.NoClip);
    }
}
