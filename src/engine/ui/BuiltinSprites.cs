using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// Pictures the UI draws with, made in code once: a white square, a disc, a ring, a rounded panel (nine-slice),
/// a down arrow and a check mark, all white so a colour tints them, with soft edges.
/// </summary>
public static class BuiltinSprites
{
    private static readonly Lazy<Sprite> s_white = new(() => Make("ui/white", 4, 4, (x, y) => 1f));
    private static readonly Lazy<Sprite> s_disc = new(() => Make("ui/disc", 128, 128, (x, y) => DiscCoverage(x, y, 64, 64, 62)));
    private static readonly Lazy<Sprite> s_ring = new(() => Make("ui/ring", 128, 128, (x, y) =>
        MathF.Min(DiscCoverage(x, y, 64, 64, 62), 1f - DiscCoverage(x, y, 64, 64, 54))));
    private static readonly Lazy<Sprite> s_rounded = new(() => Make("ui/rounded", 48, 48, (x, y) => Rounded(x, y, 48, 48, 12), new Vector4(16, 16, 16, 16)));
    private static readonly Lazy<Sprite> s_arrow = new(() => Make("ui/arrow", 32, 32, Arrow));
    private static readonly Lazy<Sprite> s_check = new(() => Make("ui/check", 32, 32, Check));

    /// <summary>A plain white square.</summary>
    public static Sprite White => s_white.Value;
    /// <summary>A filled circle.</summary>
    public static Sprite Disc => s_disc.Value;
    /// <summary>A circle outline.</summary>
    public static Sprite Ring => s_ring.Value;
    /// <summary>A rectangle with rounded corners, for sliced images (border 16).</summary>
    public static Sprite RoundedRect => s_rounded.Value;
    /// <summary>A triangle pointing down (dropdown arrow).</summary>
    public static Sprite ArrowDown => s_arrow.Value;
    /// <summary>A check mark.</summary>
    public static Sprite CheckMark => s_check.Value;

    private static Sprite Make(string name, int w, int h, Func<float, float, float> coverage, Vector4 border = default)
    {
        var t = new Texture2D(w, h, name);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = Math.Clamp(coverage(x + 0.5f, y + 0.5f), 0f, 1f);
                t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(a * 255f)));
            }
        t.Apply();
        return new Sprite(t, new Rect(0, 0, w, h), name) { border = border };
    }

    private static float DiscCoverage(float x, float y, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return r + 0.5f - d;
    }

    private static float Rounded(float x, float y, float w, float h, float r)
    {
        float dx = MathF.Max(MathF.Max(r - x, x - (w - r)), 0f);
        float dy = MathF.Max(MathF.Max(r - y, y - (h - r)), 0f);
        return r + 0.5f - MathF.Sqrt(dx * dx + dy * dy);
    }

    private static float Arrow(float x, float y)
    {
        // Triangle with its point down: rows from y 10 to 22 narrow to the middle.
        if (y < 10 || y > 22) return 0f;
        float half = (22 - y) * 0.9f;
        return MathF.Min(1f, half + 0.5f - MathF.Abs(x - 16));
    }

    private static float Check(float x, float y)
    {
        // Two strokes: (7,16)-(13,22) and (13,22)-(25,9).
        float d = MathF.Min(Segment(x, y, 7, 16, 13, 22), Segment(x, y, 13, 22, 25, 9));
        return 2.5f + 0.5f - d;
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float t = Math.Clamp((wx * vx + wy * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = wx - t * vx, dy = wy - t * vy;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
