using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Islefall.Desktop.Platform;

/// <summary>
/// The shipped UI font with every glyph it has, rasterised at the exact pixel size text is drawn at (made on
/// first use of a size, the common sizes at start-up), bilinear filtered: Latin and Chinese stay crisp at any
/// window size. Measuring uses the same glyph advances as drawing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] s_preload = { 16, 18, 20, 22, 24, 26, 28, 30, 36, 48 };
    private const int MaxSizes = 40;

    private sealed class Face
    {
        public Font Font;
        public Dictionary<int, int> Index = null!;
        public float Scale;
    }

    private readonly string _path;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, Face> _faces = new();
    private readonly bool _usable;

    public FontSet(string path)
    {
        _path = path;
        try
        {
            _codepoints = FontFile.ReadCodepoints(File.ReadAllBytes(path)).ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The UI font {path} could not be read ({e.Message}); text uses Raylib's built-in font.");
            _codepoints = Array.Empty<int>();
        }
        _usable = _codepoints.Length > 0;
        foreach (var s in s_preload) Get(s);
        if (_usable && _faces[s_preload[0]].Font.GlyphCount <= 1)
        {
            Log.Error($"The UI font {path} did not load; text uses Raylib's built-in font.");
            _usable = false;
        }
    }

    private unsafe Face Get(float size)
    {
        int px = Math.Clamp((int)MathF.Round(size), 6, 160);
        if (_faces.TryGetValue(px, out var f)) return f;
        if (_faces.Count >= MaxSizes)
        {
            // Too many distinct sizes (an animated size): reuse the nearest one, scaled.
            int best = -1;
            foreach (var k in _faces.Keys) if (best < 0 || Math.Abs(k - px) < Math.Abs(best - px)) best = k;
            return _faces[best];
        }
        var font = _usable ? Raylib.LoadFontEx(_path, px, _codepoints, _codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        f = new Face { Font = font, Index = index, Scale = 1f / font.BaseSize };
        _faces[px] = f;
        return f;
    }

    /// <summary>Distance between the tops of two lines of text at a pixel size.</summary>
    public static float LineHeight(float size) => size * 1.25f;

    /// <summary>Advance of one character at a pixel size.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        if (codepoint == '\n' || codepoint == '\r') return 0f;
        var f = Get(size);
        if (!f.Index.TryGetValue(codepoint, out int g) && !f.Index.TryGetValue('?', out g)) g = 0;
        var glyph = f.Font.Glyphs[g];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Font.Recs[g].Width;
        return adv * size * f.Scale;
    }

    /// <summary>Width of a run of text on one line at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], size);
        return w;
    }

    /// <summary>Draws one line with the top of its line box at <paramref name="pos"/>; returns the end x.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 pos, float size, RlColor color, bool bold = false)
    {
        var f = Get(size);
        float x = pos.X;
        // Centre the em box in the line box, and land on whole pixels so the glyphs stay sharp.
        float y = MathF.Round(pos.Y + (LineHeight(size) - size) * 0.5f);
        float boldOffset = MathF.Max(1f, size / 28f);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp != ' ')
            {
                var at = new Vector2(MathF.Round(x), y);
                Raylib.DrawTextCodepoint(f.Font, cp, at, size, color);
                if (bold) Raylib.DrawTextCodepoint(f.Font, cp, at + new Vector2(boldOffset, 0), size, color);
            }
            x += Advance(cp, size) + (bold ? boldOffset * 0.5f : 0f);
        }
        return x;
    }

    public void Dispose()
    {
        if (!_usable) return;
        foreach (var f in _faces.Values) Raylib.UnloadFont(f.Font);
        _faces.Clear();
    }
}
