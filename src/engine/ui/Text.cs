namespace Islefall.Engine.UI;

/// <summary>
/// A text label. With <see cref="supportRichText"/> it understands size, colour, bold and italic tags
/// (<see cref="RichText"/>); it wraps at its rectangle's width unless told to overflow, and aligns its lines
/// in the rectangle. <see cref="preferredWidth"/> and <see cref="preferredHeight"/> give the size the text
/// needs (measured by the runtime's <see cref="ITextMeasurer"/>). Sizes are in canvas units.
/// </summary>
public sealed partial class Text : Graphic
{
    private string _text = "";
    private int _fontSize = 14;
    private FontStyle _fontStyle = FontStyle.Normal;
    private bool _supportRichText = true;
    private float _lineSpacing = 1f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    public Text()
    {
        // Labels sit on top of buttons and panels; they pass the pointer through unless asked to catch it.
        raycastTarget = false;
    }

    /// <summary>The text, tags included. Null reads back as the empty text.</summary>
    public string text
    {
        get => _text;
        set { value ??= ""; if (!ReferenceEquals(_text, value) && _text != value) { _text = value; Invalidate(); } }
    }

    /// <summary>Font size in canvas units (pixels at scale 1).</summary>
    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = Math.Max(0, value); Invalidate(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; Invalidate(); } } }
    public bool supportRichText { get => _supportRichText; set { if (_supportRichText != value) { _supportRichText = value; Invalidate(); } } }
    /// <summary>Multiplies the distance between lines.</summary>
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Invalidate(); } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; _layoutValid = false; } } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; Invalidate(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; _layoutValid = false; } } }

    /// <summary>Width the text needs on one line per line break (no wrapping), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureMeasured();
            return _prefWidth;
        }
    }

    /// <summary>Height the text needs, wrapped at the rectangle's width when it wraps, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            float w = _horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : float.PositiveInfinity;
            return MeasureHeight(w);
        }
    }

    /// <summary>Number of lines of the last layout drawn.</summary>
    public int lineCount => _lineCountDrawn;

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        ResetCaches();
    }
}
