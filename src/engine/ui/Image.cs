using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// A picture: a sprite (or a plain rectangle when there is none) in a colour. Sliced images keep their
/// sprite's border at its size (panels, buttons); filled images show only <see cref="fillAmount"/> of the
/// picture, growing horizontally, vertically or as a clock hand (loading bars, health bars, cooldowns).
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The picture; null draws a solid rectangle.</summary>
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Where the fill starts: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> as an int.</summary>
    public int fillOrigin;
    /// <summary>Radial fills sweep clockwise (true) or counter-clockwise.</summary>
    public bool fillClockwise = true;
    /// <summary>Scales a sliced sprite's border (canvas units per sprite pixel).</summary>
    public float pixelsPerUnitMultiplier = 1f;

    private float _fillAmount = 1f;

    /// <summary>Part of the picture shown by a filled image, 0..1 (clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        rectTransform.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal override void Populate(UiDrawBuilder b, in UiNode node)
    {
        var c = color * StateTint;
        c.a *= node.Alpha;
        if (c.a <= 0f) return;
        var r = node.ScreenRect;
        if (sprite is not null && preserveAspect && type != ImageType.Sliced) r = FitAspect(r, sprite.rect.width, sprite.rect.height);

        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                DrawSliced(b, r, c, node);
                break;
            case ImageType.Filled:
                DrawFilled(b, r, c);
                break;
            default:
                if (sprite is null) b.SolidRect(r, c);
                else b.Sprite(r, sprite.texture, sprite.rect, c);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float w, float h)
    {
        if (w <= 0 || h <= 0 || r.width <= 0 || r.height <= 0) return r;
        float a = w / h;
        if (r.width / r.height > a)
        {
            float nw = r.height * a;
            return new Rect(r.x + (r.width - nw) / 2f, r.y, nw, r.height);
        }
        float nh = r.width / a;
        return new Rect(r.x, r.y + (r.height - nh) / 2f, r.width, nh);
    }

    private void DrawSliced(UiDrawBuilder b, Rect r, Color c, in UiNode node)
    {
        var s = sprite!;
        var src = s.rect;
        var bd = s.border; // left, top, right, bottom in sprite pixels
        float ppu = pixelsPerUnitMultiplier > 0 ? pixelsPerUnitMultiplier : 1f;
        float l = bd.X * node.ScaleX / ppu, t = bd.Y * node.ScaleY / ppu, rr = bd.Z * node.ScaleX / ppu, bt = bd.W * node.ScaleY / ppu;
        // A rectangle smaller than its borders shrinks them proportionally.
        if (l + rr > r.width && l + rr > 0) { float k = r.width / (l + rr); l *= k; rr *= k; }
        if (t + bt > r.height && t + bt > 0) { float k = r.height / (t + bt); t *= k; bt *= k; }

        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + l, r.xMax - rr, r.xMax };
        // UI space is y up: rows from the top of the rectangle down.
        Span<float> ys = stackalloc float[] { r.yMax, r.yMax - t, r.yMin + bt, r.yMin };
        Span<float> sx = stackalloc float[] { src.xMin, src.xMin + bd.X, src.xMax - bd.Z, src.xMax };
        Span<float> sy = stackalloc float[] { src.yMin, src.yMin + bd.Y, src.yMax - bd.W, src.yMax };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row] - ys[row + 1];
                float sw = sx[col + 1] - sx[col], sh = sy[row + 1] - sy[row];
                if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0) continue;
                b.Sprite(new Rect(xs[col], ys[row + 1], w, h), s.texture, new Rect(sx[col], sy[row], sw, sh), c);
            }
        }
    }

    private void DrawFilled(UiDrawBuilder b, Rect r, Color c)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        var src = sprite is null ? new Rect(0, 0, 1, 1) : sprite.rect;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.width * f, sw = src.width * f;
                bool fromRight = fillOrigin == (int)OriginHorizontal.Right;
                var dst = new Rect(fromRight ? r.xMax - w : r.x, r.y, w, r.height);
                var s = new Rect(fromRight ? src.xMax - sw : src.x, src.y, sw, src.height);
                Emit(b, dst, s, c);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.height * f, sh = src.height * f;
                bool fromTop = fillOrigin == (int)OriginVertical.Top;
                var dst = new Rect(r.x, fromTop ? r.yMax - h : r.y, r.width, h);
                // Texture rows run top-down, UI space bottom-up: the bottom of the picture is the end of its rows.
                var s = new Rect(src.x, fromTop ? src.y : src.yMax - sh, src.width, sh);
                Emit(b, dst, s, c);
                break;
            }
            default:
                if (f >= 1f) { Emit(b, r, src, c); break; }
                DrawRadial(b, r, src, c, f);
                break;
        }
    }

    private void Emit(UiDrawBuilder b, in Rect dst, in Rect src, Color c)
    {
        if (sprite is null) b.SolidRect(dst, c);
        else b.Sprite(dst, sprite.texture, src, c);
    }

    private void DrawRadial(UiDrawBuilder b, Rect r, Rect src, Color c, float f)
    {
        var centre = r.center;
        float hw = r.width / 2f, hh = r.height / 2f;
        if (hw <= 0 || hh <= 0) return;
        float start = fillOrigin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => MathF.PI / 2f,
            (int)Origin360.Left => MathF.PI,
            _ => -MathF.PI / 2f,
        };
        float sweep = f * MathF.PI * 2f * (fillClockwise ? -1f : 1f);

        // The filled sector's outline on the rectangle: its start point, the corners it passes, its end point.
        Span<Vector2> pts = stackalloc Vector2[7];
        int n = 0;
        pts[n++] = Edge(start, hw, hh);
        Span<float> corners = stackalloc float[4];
        corners[0] = MathF.Atan2(hh, hw);
        corners[1] = MathF.Atan2(hh, -hw);
        corners[2] = MathF.Atan2(-hh, -hw);
        corners[3] = MathF.Atan2(-hh, hw);
        // Corners in sweep order: measure each corner's angle from the start along the sweep direction.
        Span<float> along = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float d = (corners[i] - start) * (fillClockwise ? -1f : 1f);
            d %= MathF.PI * 2f;
            if (d < 0) d += MathF.PI * 2f;
            along[i] = d;
        }
        float total = MathF.Abs(sweep);
        for (int k = 0; k < 4; k++)
        {
            int best = -1;
            for (int i = 0; i < 4; i++)
                if (along[i] >= 0 && along[i] < total && (best < 0 || along[i] < along[best])) best = i;
            if (best < 0) break;
            pts[n++] = Edge(corners[best], hw, hh);
            along[best] = -1f;
        }
        pts[n++] = Edge(start + sweep, hw, hh);

        var tex = sprite?.texture;
        var cuv = Uv(centre, r, src, tex);
        for (int i = 0; i + 1 < n; i++)
        {
            var p1 = centre + pts[i];
            var p2 = centre + pts[i + 1];
            var u1 = Uv(p1, r, src, tex);
            var u2 = Uv(p2, r, src, tex);
            b.Quad(centre, p1, p2, p2, cuv, u1, u2, u2, tex, c);
        }
    }

    private static Vector2 Edge(float angle, float hw, float hh)
    {
        float cx = MathF.Cos(angle), sy = MathF.Sin(angle);
        float tx = MathF.Abs(cx) > 1e-6f ? hw / MathF.Abs(cx) : float.MaxValue;
        float ty = MathF.Abs(sy) > 1e-6f ? hh / MathF.Abs(sy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(cx * t, sy * t);
    }

    /// <summary>Texture coordinates (0..1, origin top-left) of a UI-space point of the image's rectangle.</summary>
    private static Vector2 Uv(Vector2 p, in Rect r, in Rect src, Texture2D? tex)
    {
        float u = (p.X - r.x) / r.width, v = 1f - (p.Y - r.y) / r.height;
        if (tex is null) return new Vector2(u, v);
        return new Vector2((src.x + u * src.width) / tex.width, (src.y + v * src.height) / tex.height);
    }
}
