namespace Islefall.Engine.UI;

/// <summary>A stretch of visible characters of a text in one style (the tags around it removed).</summary>
public struct RichTextRun
{
    /// <summary>First character in the source string.</summary>
    public int start;
    public int length;
    public float size;
    public Color color;
    /// <summary>True when a colour tag set <see cref="color"/>; otherwise the text's own colour applies.</summary>
    public bool hasColor;
    public FontStyle style;
}

/// <summary>
/// Splits a text with markup into runs. Understood tags: <c>&lt;size=N&gt;</c>, <c>&lt;color=#RRGGBB&gt;</c>,
/// <c>&lt;color=#RRGGBBAA&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, each closed by its
/// end tag and nestable. A tag that is malformed, unknown, unclosed or closed out of order stays in the text
/// as plain characters, so nothing the player should read disappears.
/// </summary>
public static class RichText
{
    private enum Kind : byte { Size, Color, Bold, Italic }

    private struct Token
    {
        public int Start, Length;
        public Kind Kind;
        public bool Close, Paired;
        public float Size;
        public Color Color;
    }

    private struct State
    {
        public float Size;
        public Color Color;
        public bool HasColor;
        public FontStyle Style;
    }

    [ThreadStatic] private static List<Token>? t_tokens;
    [ThreadStatic] private static List<int>? t_open;
    [ThreadStatic] private static List<State>? t_states;

    /// <summary>
    /// Appends the runs of <paramref name="text"/> to <paramref name="runs"/> (cleared first). Without
    /// <paramref name="richText"/> the whole text is one run.
    /// </summary>
    public static void Parse(string text, float baseSize, FontStyle baseStyle, bool richText, List<RichTextRun> runs)
    {
        runs.Clear();
        // The working lists are made with the thread's first text, tags or not, so the first marked-up text
        // shown in play (a result line) makes none. Room for a long line: a dozen tags grow nothing.
        var tokens = t_tokens ??= new List<Token>(64);
        var open = t_open ??= new List<int>(32);
        var states = t_states ??= new List<State>(32);
        if (string.IsNullOrEmpty(text)) return;
        var cur = new State { Size = baseSize, Color = Color.white, HasColor = false, Style = baseStyle };
        if (!richText || text.IndexOf('<') < 0)
        {
            Add(runs, 0, text.Length, cur);
            return;
        }

        tokens.Clear();
        open.Clear();
        states.Clear();

        // Find candidate tags.
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '<') continue;
            int end = -1;
            for (int j = i + 1; j < text.Length; j++)
            {
                if (text[j] == '>') { end = j; break; }
                if (text[j] == '<') break;
            }
            if (end < 0) continue;
            if (TryTag(text.AsSpan(i + 1, end - i - 1), out var tok))
            {
                tok.Start = i;
                tok.Length = end - i + 1;
                tokens.Add(tok);
                i = end;
            }
        }

        // Pair them: an end tag closes the innermost open tag of its kind only if that is the innermost of all.
        for (int k = 0; k < tokens.Count; k++)
        {
            var tk = tokens[k];
            if (!tk.Close) { open.Add(k); continue; }
            if (open.Count > 0 && tokens[open[^1]].Kind == tk.Kind)
            {
                int o = open[^1];
                open.RemoveAt(open.Count - 1);
                var ot = tokens[o]; ot.Paired = true; tokens[o] = ot;
                tk.Paired = true; tokens[k] = tk;
            }
        }

        int pos = 0;
        for (int k = 0; k < tokens.Count; k++)
        {
            var tk = tokens[k];
            if (!tk.Paired) continue;
            if (tk.Start > pos) Add(runs, pos, tk.Start - pos, cur);
            pos = tk.Start + tk.Length;
            if (tk.Close)
            {
                cur = states[^1];
                states.RemoveAt(states.Count - 1);
                continue;
            }
            states.Add(cur);
            switch (tk.Kind)
            {
                case Kind.Size: cur.Size = tk.Size; break;
                case Kind.Color: cur.Color = tk.Color; cur.HasColor = true; break;
                case Kind.Bold: cur.Style = cur.Style is FontStyle.Italic or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Bold; break;
                case Kind.Italic: cur.Style = cur.Style is FontStyle.Bold or FontStyle.BoldAndItalic ? FontStyle.BoldAndItalic : FontStyle.Italic; break;
            }
        }
        if (pos < text.Length) Add(runs, pos, text.Length - pos, cur);
    }

    /// <summary>The visible characters of a marked-up text (allocates; for tests and tools).</summary>
    public static string Strip(string text)
    {
        var runs = new List<RichTextRun>();
        Parse(text, 14, FontStyle.Normal, true, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in runs) sb.Append(text, r.start, r.length);
        return sb.ToString();
    }

    private static void Add(List<RichTextRun> runs, int start, int length, in State s)
    {
        if (length <= 0) return;
        runs.Add(new RichTextRun { start = start, length = length, size = s.Size, color = s.Color, hasColor = s.HasColor, style = s.Style });
    }

    private static bool TryTag(ReadOnlySpan<char> body, out Token tok)
    {
        tok = default;
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            tok.Close = true;
            var name = body[1..];
            if (name.SequenceEqual("size")) tok.Kind = Kind.Size;
            else if (name.SequenceEqual("color")) tok.Kind = Kind.Color;
            else if (name.SequenceEqual("b")) tok.Kind = Kind.Bold;
            else if (name.SequenceEqual("i")) tok.Kind = Kind.Italic;
            else return false;
            return true;
        }
        if (body.SequenceEqual("b")) { tok.Kind = Kind.Bold; return true; }
        if (body.SequenceEqual("i")) { tok.Kind = Kind.Italic; return true; }
        int eq = body.IndexOf('=');
        if (eq < 0) return false;
        var key = body[..eq];
        var val = Unquote(body[(eq + 1)..]);
        if (key.SequenceEqual("size"))
        {
            if (!float.TryParse(val, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)) return false;
            if (!(s > 0f) || s > 1000f) return false;
            tok.Kind = Kind.Size;
            tok.Size = s;
            return true;
        }
        if (key.SequenceEqual("color"))
        {
            Color c;
            if (val.Length > 0 && val[0] == '#') { if (!Color.TryParseHex(val, out c)) return false; }
            else if (!TryNamed(val, out c)) return false;
            tok.Kind = Kind.Color;
            tok.Color = c;
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    private static bool TryNamed(ReadOnlySpan<char> n, out Color c)
    {
        c = Color.white;
        switch (n)
        {
            case "white": c = Color.white; return true;
            case "black": c = Color.black; return true;
            case "red": c = Color.red; return true;
            case "green": c = Color.FromBytes(0, 128, 0); return true;
            case "lime": c = Color.green; return true;
            case "blue": c = Color.blue; return true;
            case "yellow": c = Color.FromBytes(255, 255, 0); return true;
            case "orange": c = Color.FromBytes(255, 165, 0); return true;
            case "cyan" or "aqua": c = Color.FromBytes(0, 255, 255); return true;
            case "magenta" or "fuchsia": c = Color.FromBytes(255, 0, 255); return true;
            case "grey" or "gray": c = Color.FromBytes(128, 128, 128); return true;
            case "silver": c = Color.FromBytes(192, 192, 192); return true;
            case "purple": c = Color.FromBytes(128, 0, 128); return true;
            case "brown": c = Color.FromBytes(165, 42, 42); return true;
            case "maroon": c = Color.FromBytes(128, 0, 0); return true;
            case "navy": c = Color.FromBytes(0, 0, 128); return true;
            case "olive": c = Color.FromBytes(128, 128, 0); return true;
            case "teal": c = Color.FromBytes(0, 128, 128); return true;
            default: return false;
        }
    }
}
