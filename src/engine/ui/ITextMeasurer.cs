namespace Islefall.Engine.UI;

/// <summary>
/// Measures text for layout (preferred sizes, wrapping, alignment). The desktop backend supplies one that
/// measures with the shipped font; headless runs use <see cref="HeadlessTextMeasurer"/>. Sizes are in the
/// same units as the font size.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size.</summary>
    float Advance(char c, float fontSize, FontStyle style);

    /// <summary>Distance between the tops of two lines at a font size (line spacing 1).</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A deterministic measurer for headless runs and tests: CJK and full-width characters are 1 em wide, every
/// other character 0.55 em; lines are 1.2 em apart.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public float Advance(char c, float fontSize, FontStyle style)
    {
        if (c == '\n' || c == '\r') return 0f;
        return (IsWide(c) ? 1f : 0.55f) * fontSize;
    }

    public float LineHeight(float fontSize) => 1.2f * fontSize;

    /// <summary>CJK ideographs, kana, hangul, CJK punctuation and full-width forms.</summary>
    public static bool IsWide(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') ||
        (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFE30' && c <= '\uFE4F') || (c >= '\uFF00' && c <= '\uFF60') ||
        (c >= '\uFFE0' && c <= '\uFFE6');
}
