using System.Numerics;
using Islefall.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Islefall.Desktop.Platform;

/// <summary>
/// The shipped UI font loaded at a few pixel sizes (each glyph rasterised at that size, bilinear filtered),
/// with every glyph the font file has. Text is drawn with the size nearest to what is asked, scaled, which
/// keeps both Latin and Chinese crisp; measuring uses the same glyph advances as drawing.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] s_sizes = { 14, 16, 20, 24, 30, 36, 48, 64 };
    private readonly Font[] _fonts = new Font[s_sizes.Length];
    private readonly Dictionary<int, int>[] _glyphIndex = new Dictionary<int, int>[s_sizes.Length];
    private readonly bool _loaded;

    public FontSet(string path)
    {
        int[] codepoints;
        try
        {
            codepoints = FontFile.ReadCodepoints(File.ReadAllBytes(path)).ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"The UI font {path} could not be read ({e.Message}); text uses Raylib's built-in font.");
            codepoints = Array.Empty<int>();
        }
        for (int i = 0; i < s_sizes.Length; i++)
        {
            _fonts[i] = codepoints.Length > 0 ? Raylib.LoadFontEx(path, s_sizes[i], codepoints, codepoints.Length) : Raylib.GetFontDefault();
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
            _glyphIndex[i] = BuildIndex(_fonts[i]);
        }
        _loaded = codepoints.Length > 0 && _fonts[0].GlyphCount > 1;
        if (codepoints.Length > 0 && !_loaded) Log.Error($"The UI font {path} did not load; text uses Raylib's built-in font.");
    }

    private static unsafe Dictionary<int, int> BuildIndex(Font f)
    {
        var d = new Dictionary<int, int>(f.GlyphCount);
        for (int i = 0; i < f.GlyphCount; i++) d[f.Glyphs[i].Value] = i;
        return d;
    }

    private int Pick(float size)
    {
        int best = 0;
        float bestErr = float.MaxValue;
        for (int i = 0; i < s_sizes.Length; i++)
        {
            // Prefer rasterising a little larger than drawn: scaling down stays sharp, scaling up blurs.
            float err = s_sizes[i] >= size ? s_sizes[i] - size : (size - s_sizes[i]) * 3f;
            if (err < bestErr) { bestErr = err; best = i; }
        }
        return best;
    }

    /// <summary>Advance of one character at a pixel size.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        int i = Pick(size);
        var f = _fonts[i];
        float scale = size / f.BaseSize;
        if (!_glyphIndex[i].TryGetValue(codepoint, out int g)) g = _glyphIndex[i].TryGetValue('?', out int q) ? q : 0;
        var glyph = f.Glyphs[g];
        float adv = glyph.AdvanceX != 0 ? glyph.AdvanceX : f.Recs[g].Width;
        return adv * scale;
    }

    /// <summary>Width of a run of text on one line at a pixel size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            w += Advance(cp, size);
        }
        return w;
    }

    /// <summary>Draws one line of text with its top-left at <paramref name="pos"/>; returns the end x.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 pos, float size, RlColor color)
    {
        int fi = Pick(size);
        var f = _fonts[fi];
        float x = pos.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp != ' ') Raylib.DrawTextCodepoint(f, cp, new Vector2(MathF.Round(x), MathF.Round(pos.Y)), size, color);
            x += Advance(cp, size);
        }
        return x;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
