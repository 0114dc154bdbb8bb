using Islefall.Engine.UI;

namespace Islefall.Desktop.Platform;

/// <summary>Lets the UI lay text out with the real font's advances, so what is measured is what is drawn.</summary>
internal sealed class FontMeasurer(FontSet fonts) : ITextMeasurer
{
    public float Advance(char c, float fontSize, FontStyle style)
    {
        float a = fonts.Advance(c, fontSize);
        return style is FontStyle.Bold or FontStyle.BoldAndItalic ? a + MathF.Max(1f, fontSize / 28f) * 0.5f : a;
    }

    public float LineHeight(float fontSize) => FontSet.LineHeight(fontSize);
}
