/*
 * Turns a label's string into positioned, styled pieces, measures its preferred size and draws it
 * with optional outline and shadow. Measuring and layout follow one path: Runs parses the markup,
 * Flatten lists the visible characters with their advances and break permissions, and BreakLines
 * groups them into lines. EnsureLayout then cuts the lines into pieces, which Populate scales,
 * tints and emits. The scratch array and line list are shared by the labels on a thread, so their
 * contents count only until the next Flatten or BreakLines. Property setters drop the per-label
 * caches, which are rebuilt on demand.
 */
using System.Numerics;

namespace Islefall.Engine.UI;

public sealed partial class Text
{
    /// <summary>A laid-out piece of one line in one style, relative to the rectangle's top-left corner (y down).</summary>
    private struct Piece
    {
        /// <summary>
        /// Start and Length index the source string, not the flat character array, so a piece stays
        /// valid after another label overwrites the scratch data.
        /// </summary>
        public int Start, Length;
        public float X, Y, Width, Height, Size;
        public Color Color;
        /// <summary>
        /// When false, Populate uses the label's own colour, read at draw time, so recolouring a
        /// label needs no new layout.
        /// </summary>
        public bool HasColor;
        public FontStyle Style;
    }

    private struct Line
    {
        /// <summary>
        /// End is exclusive, and a line feed belongs to neither the line it closes nor the next
        /// one.
        /// </summary>
        public int First, End; // flat character range
        public float Width, Height;
    }

    // Parsed runs, kept until the text or its style changes.
    // Made with the label (a clone makes its own), so the first layout of a pooled label allocates nothing.
    [NonCloned] private readonly List<RichTextRun> _runs = new(4);
    [NonCloned] private bool _runsValid;
    [NonCloned] private ITextMeasurer? _runsMeasurer;
    // Preferred width for the current runs.
    [NonCloned] private float _prefWidth;
    [NonCloned] private bool _measured;
    /// <summary>
    /// The width that the cached height was measured for. NaN equals nothing, not even itself, so
    /// it forces the next request to measure.
    /// </summary>
    [NonCloned] private float _prefHeightFor = float.NaN, _prefHeight;
    // Layout of the last drawn rectangle.
    [NonCloned] private readonly List<Piece> _pieces = new(4);
    [NonCloned] private bool _layoutValid;
    [NonCloned] private float _layoutW = float.NaN, _layoutH = float.NaN;
    [NonCloned] private int _lineCountDrawn;

    /// <summary>
    /// Thread-static field initialisers run on one thread only, so both scratch fields start as
    /// null on each thread and are created at first use.
    /// </summary>
    [ThreadStatic] private static CharInfo[]? t_chars;
    [ThreadStatic] private static List<Line>? t_lines;

    private struct CharInfo
    {
        public int Src;
        public short Run;
        public float Advance;
        public bool BreakAfter, Space, NewLine;
    }

    /// <summary>
    /// Only marks the caches stale and leaves the lists filled. Alignment and vertical overflow
    /// change neither the runs nor the preferred size, so their setters clear just the layout flag
    /// instead.
    /// </summary>
    private void Invalidate()
    {
        _runsValid = false;
        _measured = false;
        _prefHeightFor = float.NaN;
        _layoutValid = false;
    }

    /// <summary>Keeps room for <paramref name="runs"/> styled runs (and twice as many laid-out pieces), so a marked-up
    /// text first set in the middle of play (a result line) lays out without growing its lists.</summary>
    public void ReserveRuns(int runs)
    {
        _runs.EnsureCapacity(runs);
        _pieces.EnsureCapacity(runs * 2);
    }

    private void ResetCaches()
    {
        _runs.Clear();
        _pieces.Clear();
        Invalidate();
    }

    private static ITextMeasurer Measurer => UiSystem.CurrentMeasurer;

    /// <summary>
    /// Callers must come here before testing their own cache flags: a changed measurer invalidates
    /// them all, and a test made earlier would accept sizes taken with the old one.
    /// </summary>
    private List<RichTextRun> Runs()
    {
        var m = Measurer;
        if (!ReferenceEquals(m, _runsMeasurer)) { _runsMeasurer = m; Invalidate(); }
        if (!_runsValid)
        {
            RichText.Parse(_text, _fontSize, _fontStyle, _supportRichText, _runs);
            _runsValid = true;
        }
        return _runs;
    }

    private void EnsureMeasured()
    {
        var runs = Runs();
        if (_measured) return;
        int n = Flatten(runs, Measurer);
        var lines = t_lines ??= new List<Line>();
        // Infinite width turns wrapping off, so lines end only at line feeds and the widest one is
        // the preferred width, whatever the rectangle's size.
        BreakLines(n, float.PositiveInfinity, runs, lines);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, l.Width);
        _prefWidth = w;
        _measured = true;
    }

    private float MeasureHeight(float maxWidth)
    {
        var runs = Runs();
        if (_prefHeightFor == maxWidth || (float.IsPositiveInfinity(maxWidth) && float.IsPositiveInfinity(_prefHeightFor))) return _prefHeight;
        int n = Flatten(runs, Measurer);
        var lines = t_lines ??= new List<Line>();
        BreakLines(n, maxWidth, runs, lines);
        float h = 0;
        // Spacing applies between lines, so the last counts at its plain height: three lines of 20
        // at spacing 1.5 need 30 + 30 + 20 = 80. EnsureLayout computes its total the same way.
        for (int i = 0; i < lines.Count; i++) h += lines[i].Height * (i == lines.Count - 1 ? 1f : _lineSpacing);
        _prefHeightFor = maxWidth;
        _prefHeight = h;
        return h;
    }

    /// <summary>Writes every visible character of the runs into the flat scratch array; returns the count.</summary>
    private int Flatten(List<RichTextRun> runs, ITextMeasurer m)
    {
        int total = 0;
        foreach (var r in runs) total += r.length;
        var chars = t_chars;
        // Grows only when too short, and never below 256 entries, so the array exists even for
        // empty text. Old entries need no clearing because the loop writes every field of those it
        // counts.
        if (chars is null || chars.Length < total) t_chars = chars = new CharInfo[Math.Max(total, 256)];
        int k = 0;
        for (short ri = 0; ri < runs.Count; ri++)
        {
            var r = runs[ri];
            for (int i = r.start; i < r.start + r.length; i++)
            {
                char c = _text[i];
                ref var ci = ref chars[k++];
                ci.Src = i;
                ci.Run = ri;
                ci.NewLine = c == '\n';
                ci.Space = c == ' ' || c == '\t';
                // Line feeds and carriage returns get no advance, so neither widens a line.
                ci.Advance = c == '\r' || ci.NewLine ? 0f : m.Advance(c, r.size, r.style);
                // Lines may break after a space and on either side of a CJK character.
                bool wide = HeadlessTextMeasurer.IsWide(c);
                ci.BreakAfter = ci.Space || wide;
                // k already counts this character, so chars[k - 2] is the one before it. Its
                // permission can only be settled now: in "a" followed by a wide character, the "a"
                // gains a break after it, while a comma in second place takes any break away.
                if (k >= 2)
                {
                    // Closing punctuation never starts a line; an opening bracket never ends one.
                    if (NoLineStart(c)) chars[k - 2].BreakAfter = false;
                    else if (wide && !NoLineEnd(_text[chars[k - 2].Src])) chars[k - 2].BreakAfter = true;
                }
                if (NoLineEnd(c)) ci.BreakAfter = false;
            }
        }
        return k;
    }

    private static bool NoLineStart(char c) => c is '，' or '。' or '！' or '？' or '、' or '：' or '；' or '）' or '》' or '」' or '』' or '】' or '”' or '’'
        or ',' or '.' or '!' or '?' or ':' or ';' or ')' or '%' or '％';

    private static bool NoLineEnd(char c) => c is '（' or '《' or '「' or '『' or '【' or '“' or '‘' or '(';

    private void BreakLines(int n, float maxWidth, List<RichTextRun> runs, List<Line> lines)
    {
        lines.Clear();
        var chars = t_chars!;
        var m = Measurer;
        float baseHeight = m.LineHeight(_fontSize);
        int first = 0;
        float width = 0, height = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        bool wrap = !float.IsPositiveInfinity(maxWidth);
        for (int i = 0; i < n; i++)
        {
            ref var c = ref chars[i];
            if (c.NewLine)
            {
                lines.Add(new Line { First = first, End = i, Width = width, Height = height > 0 ? height : baseHeight });
                first = i + 1;
                width = height = 0;
                lastBreak = -1;
                continue;
            }
            float h = m.LineHeight(runs[c.Run].size);
            // Requiring i > first leaves at least one character on each wrapped line, so even a
            // zero width makes progress. A space never starts a wrap but hangs past the edge, and
            // the 0.01 absorbs rounding when the rectangle is exactly as wide as the text.
            if (wrap && i > first && width + c.Advance > maxWidth + 0.01f && !c.Space)
            {
                int end;
                // With advances of 10 and a maximum of 50, "aaa bbb" overflows at the second b.
                // The last break is the space at index 3, so the line takes indices 0 to 3, 40
                // wide and 30 once trimmed, and the first b moves down. Without a break the word
                // is split right before i.
                if (lastBreak >= first && lastBreak < i)
                {
                    end = lastBreak + 1;
                    width = widthAtBreak;
                }
                else
                {
                    end = i;
                }
                lines.Add(new Line { First = first, End = end, Width = TrimmedWidth(first, end, width), Height = LineHeightOf(first, end, runs, baseHeight) });
                first = end;
                width = 0;
                // Characters after the break were already counted on the old line, so their width
                // and height are summed again for the new one before the current character is
                // added.
                for (int j = first; j < i; j++) width += chars[j].Advance;
                lastBreak = -1;
                height = 0;
                for (int j = first; j < i; j++) height = MathF.Max(height, m.LineHeight(runs[chars[j].Run].size));
            }
            width += c.Advance;
            height = MathF.Max(height, h);
            if (c.BreakAfter)
            {
                lastBreak = i;
                widthAtBreak = width;
            }
        }
        // Added unconditionally: empty text still measures one line at the label's font size, and
        // a final line feed yields one more empty line.
        lines.Add(new Line { First = first, End = n, Width = TrimmedWidth(first, n, width), Height = height > 0 ? height : baseHeight });
    }

    // Spaces at the end of a wrapped line take no room.
    private static float TrimmedWidth(int first, int end, float width)
    {
        var chars = t_chars!;
        for (int j = end - 1; j >= first && chars[j].Space; j--) width -= chars[j].Advance;
        return MathF.Max(0, width);
    }

    private float LineHeightOf(int first, int end, List<RichTextRun> runs, float baseHeight)
    {
        var chars = t_chars!;
        var m = Measurer;
        float h = 0;
        for (int j = first; j < end; j++) h = MathF.Max(h, m.LineHeight(runs[chars[j].Run].size));
        return h > 0 ? h : baseHeight;
    }

    /// <summary>Lays the text out for a rectangle of the given size (canvas units), unless that is already done.</summary>
    private void EnsureLayout(float w, float h)
    {
        var runs = Runs();
        // Scale, position and tint are absent from this test because pieces are kept in unscaled
        // units and Populate applies those on each draw.
        if (_layoutValid && _layoutW == w && _layoutH == h) return;
        _pieces.Clear();
        _layoutW = w;
        _layoutH = h;
        _layoutValid = true;
        int n = Flatten(runs, Measurer);
        var lines = t_lines ??= new List<Line>();
        BreakLines(n, _horizontalOverflow == HorizontalWrapMode.Wrap ? MathF.Max(w, 0) : float.PositiveInfinity, runs, lines);

        float total = 0;
        for (int i = 0; i < lines.Count; i++) total += lines[i].Height * (i == lines.Count - 1 ? 1f : _lineSpacing);
        // Relies on the anchors being numbered left, centre, right within top, middle, bottom
        // rows: value 5 gives column 2 and row 1, right-aligned and vertically centred.
        int col = (int)_alignment % 3, row = (int)_alignment / 3;
        float y = row == 0 ? 0 : row == 1 ? (h - total) / 2f : h - total;
        var chars = t_chars!;
        int drawn = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // The first line is laid out even when it is taller than the rectangle; truncation
            // drops only whole lines after it.
            if (_verticalOverflow == VerticalWrapMode.Truncate && li > 0 && y + line.Height > h + 0.01f) break;
            drawn++;
            float x = col == 0 ? 0 : col == 1 ? (w - line.Width) / 2f : w - line.Width;
            int j = line.First;
            while (j < line.End)
            {
                int run = chars[j].Run;
                int start = j;
                float pw = 0;
                // Characters of one run on one line are contiguous in the source string.
                while (j < line.End && chars[j].Run == run && chars[j].Src == chars[start].Src + (j - start)) { pw += chars[j].Advance; j++; }
                var r = runs[run];
                float ph = Measurer.LineHeight(r.size);
                int len = j - start;
                // Drop trailing spaces and line feeds from what is drawn.
                while (len > 0 && (_text[chars[start].Src + len - 1] is ' ' or '\r' or '\n')) len--;
                if (len > 0)
                {
                    // Smaller runs rest on the bottom of the line: a run 20 high in a line of 30
                    // starts 10 lower. Width still includes the dropped trailing spaces.
                    _pieces.Add(new Piece
                    {
                        Start = chars[start].Src, Length = len, X = x, Y = y + (line.Height - ph), Width = pw, Height = ph,
                        Size = r.size, Color = r.color, HasColor = r.hasColor, Style = r.style,
                    });
                }
                // Moves on even when no piece was added, so a run of spaces alone still separates
                // its neighbours.
                x += pw;
            }
            y += line.Height * _lineSpacing;
        }
        _lineCountDrawn = drawn;
    }

    internal override void Populate(UiDrawBuilder b, in UiNode node)
    {
        if (_text.Length == 0 || _fontSize <= 0) return;
        var rt = rectTransform;
        var size = rt.ComputeSize();
        EnsureLayout(size.X, size.Y);
        var pieces = _pieces;
        var tint = StateTint;
        // Pieces measure y downwards from the top edge while the screen's y grows upwards, hence
        // yMax here and the subtraction of p.Y below.
        float left = node.ScreenRect.xMin, top = node.ScreenRect.yMax;
        var shadow = gameObject.GetComponent<Shadow>();
        var outline = gameObject.GetComponent<Outline>();
        // Effect copies first (behind), then the text itself: pass 0–3 outline corners, 4 shadow, 5 the text.
        for (int pass = 0; pass < 6; pass++)
        {
            Color effect;
            Vector2 off;
            if (pass < 4)
            {
                if (outline is null || !outline.enabled) continue;
                effect = outline.effectColor;
                var d = outline.effectDistance;
                // The two low bits of the pass choose the signs: a distance of (1, -1) gives (1,
                // -1), (-1, -1), (1, 1) and (-1, 1).
                off = new Vector2((pass & 1) == 0 ? d.X : -d.X, (pass & 2) == 0 ? d.Y : -d.Y);
            }
            else if (pass == 4)
            {
                if (shadow is null || !shadow.enabled) continue;
                effect = shadow.effectColor;
                off = shadow.effectDistance;
            }
            else
            {
                effect = default;
                off = Vector2.Zero;
            }
            float dx = off.X * node.ScaleX, dy = off.Y * node.ScaleY;
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                Color c;
                if (pass < 5)
                {
                    c = effect;
                    // Effects fade along with the text they copy: an effect alpha of 0.5 behind
                    // half-transparent text becomes 0.25, before the node's alpha is applied.
                    c.a *= (p.HasColor ? p.Color.a : color.a) * tint.a;
                }
                else c = (p.HasColor ? p.Color : color) * tint;
                c.a *= node.Alpha;
                b.Text(_text, p.Start, p.Length, left + p.X * node.ScaleX + dx, top - p.Y * node.ScaleY + dy,
                    p.Width * node.ScaleX, p.Height * node.ScaleY, p.Size * node.ScaleY, c, p.Style);
            }
        }
    }
}
