/*
 * Gathers the characters the game can show and compares them with those the UI font maps.
 * EveryShownCharacter reads the asset files whole and the C# files through CSharpLiterals, and
 * passes both to Characters, which yields code points with the file they came from.
 * FontFile.ReadCodepoints supplies the font's side, and further tests check that it refuses
 * damaged data. CSharpLiterals is a small hand-written scanner, so it has its own test: a literal
 * it missed would hide a missing character.
 */
using System.Globalization;
using System.Text;
using Islefall.Engine;

namespace Islefall.Game.Tests.Content;

/// <summary>
/// The UI font is cut down to the characters the game shows; a character missing from it draws as nothing,
/// with no warning. These tests read every text resource and every string literal of the game and check the
/// font's character map holds each character (run tools/make-font.py after adding text).
/// </summary>
public class FontCoverageTests
{
    private static readonly string Root = FindRoot();
    private static readonly string Game = Path.Combine(Root, "src", "game");
    private static readonly string FontPath = Path.Combine(Game, "assets", "fonts", "WenQuanYiMicroHei-UI.ttf");

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Islefall.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The source tree was not found above the test folder.");
    }

    /// <summary>
    /// Leaves out what has no picture to draw: control characters, delete, the byte order mark and
    /// the zero width space.
    /// </summary>
    private static bool Shown(int cp) => cp >= 0x20 && cp != 0x7F && cp != 0xFEFF && cp != 0x200B;

    private static IEnumerable<(int cp, string where)> Characters(string text, string where)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            // A character beyond U+FFFF takes two chars, which are joined into one code point:
            // D83D DE00 becomes U+1F600. The ++i steps over the second half.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (Shown(cp)) yield return (cp, where);
        }
    }

    private static IEnumerable<(int cp, string where)> EveryShownCharacter()
    {
        var fonts = Path.Combine(Game, "assets", "fonts");
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Game, "assets"), "*", SearchOption.AllDirectories))
        {
            // The fonts folder holds binary data and Markdown files are not shown in the game; the
            // rest of the assets is read as text.
            if (file.StartsWith(fonts, StringComparison.Ordinal) || file.EndsWith(".md", StringComparison.Ordinal)) continue;
            foreach (var c in Characters(File.ReadAllText(file), Path.GetRelativePath(Root, file))) yield return c;
        }
        foreach (var file in Directory.EnumerateFiles(Game, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // Every literal counts, whether or not it reaches the screen, so the check may ask for
            // more characters than are shown but needs no list of exceptions.
            foreach (var lit in CSharpLiterals.Read(File.ReadAllText(file)))
                foreach (var c in Characters(lit, Path.GetRelativePath(Root, file))) yield return c;
        }
    }

    [Fact]
    public void The_font_has_every_character_of_every_text_and_literal_of_the_game()
    {
        var have = FontFile.ReadCodepoints(File.ReadAllBytes(FontPath));
        var missing = new SortedDictionary<int, string>();
        // Each missing character is reported once, with the first file it was found in, in order
        // of code point.
        foreach (var (cp, where) in EveryShownCharacter())
            if (!have.Contains(cp)) missing.TryAdd(cp, where);
        var report = new StringBuilder();
        foreach (var (cp, where) in missing) report.Append(CultureInfo.InvariantCulture, $"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' ({where}); ");
        Assert.True(missing.Count == 0, $"{missing.Count} characters are missing from the UI font, run tools/make-font.py: {report}");
    }

    [Fact]
    public void The_font_has_latin_digits_and_chinese()
    {
        var have = FontFile.ReadCodepoints(File.ReadAllBytes(FontPath));
        foreach (var ch in "AZaz09?!%#中胜利") Assert.Contains((int)ch, have);
        Assert.True(File.Exists(Path.Combine(Game, "assets", "fonts", "LICENSE.txt")));
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_refused()
        => Assert.Throws<InvalidDataException>(() => FontFile.ReadCodepoints("not a font at all"u8));

    // A cut-off or damaged copy of the shipped font is refused as a whole (never an out-of-range crash, never
    // handed on to the rasteriser half-read).
    [Theory]
    [InlineData("cut to 3000 bytes")]
    [InlineData("cut to 100 bytes")]
    [InlineData("cut in half")]
    [InlineData("last byte gone")]
    [InlineData("header byte flipped")]
    [InlineData("byte 2000 flipped")]
    [InlineData("byte near the end flipped")]
    public void A_cut_off_or_damaged_font_is_refused(string damage)
    {
        var bytes = File.ReadAllBytes(FontPath);
        var damaged = damage switch
        {
            "cut to 3000 bytes" => bytes[..3000],
            "cut to 100 bytes" => bytes[..100],
            "cut in half" => bytes[..(bytes.Length / 2)],
            "last byte gone" => bytes[..^1],
            _ => bytes,
        };
        // The flips work on the bytes in memory, so the font on disk stays as it is. XOR with a
        // value other than zero always changes the byte; -1 means that the case only cuts.
        int flip = damage switch { "header byte flipped" => 2, "byte 2000 flipped" => 2000, "byte near the end flipped" => bytes.Length - 600, _ => -1 };
        if (flip >= 0) damaged[flip] ^= 0x5A;
        Assert.Throws<InvalidDataException>(() => FontFile.ReadCodepoints(damaged));
    }

    /// <summary>
    /// The sources are escaped once more for this file: the fourth case holds a backslash escape
    /// that the scanner itself must decode. The text in an interpolation's braces is kept as it
    /// stands, and several literals would be joined into one string.
    /// </summary>
    [Theory]
    [InlineData("var s = \"胜利\";", "胜利")]
    [InlineData("var s = @\"a \"\"quoted\"\" 字\";", "a \"quoted\" 字")]
    [InlineData("var s = $\"{n} 人\";", "{n} 人")]
    [InlineData("var s = \"\\u4E2D\\n\";", "中\n")]
    [InlineData("char c = '剩';", "剩")]
    [InlineData("// 注释 \"不是文字\"\nvar s = \"是\";", "是")]
    [InlineData("/* \"块\" */ var s = \"\"\"原始\"\"\";", "原始")]
    public void Literals_are_read_the_way_the_compiler_reads_them(string source, string expected)
        => Assert.Equal(expected, string.Concat(CSharpLiterals.Read(source)));
}

/// <summary>Reads the text of string and character literals from C# source, skipping comments.</summary>
internal static class CSharpLiterals
{
    /// <summary>
    /// Walks the source with one index. Comments are tested first, so a quote inside one opens
    /// nothing, and a literal is consumed whole, so two slashes inside a string start no comment.
    /// </summary>
    public static IEnumerable<string> Read(string src)
    {
        int i = 0, n = src.Length;
        while (i < n)
        {
            char c = src[i];
            if (c == '/' && i + 1 < n && src[i + 1] == '/') { int j = src.IndexOf('\n', i); i = j < 0 ? n : j; continue; }
            if (c == '/' && i + 1 < n && src[i + 1] == '*') { int j = src.IndexOf("*/", i + 2, StringComparison.Ordinal); i = j < 0 ? n : j + 2; continue; }
            int p = i;
            bool verbatim = false;
            while (p < n && (src[p] == '$' || src[p] == '@')) { verbatim |= src[p] == '@'; p++; }
            if (p < n && src[p] == '"' && (p == i || (src[i] is '$' or '@')))
            {
                int q = p;
                while (q < n && src[q] == '"') q++;
                int quotes = q - p;
                if (quotes >= 3)
                {
                    // A raw string ends at a run of as many quotes as opened it, so shorter runs
                    // inside belong to its text, and backslashes stay as they are.
                    string close = new('"', quotes);
                    int end = src.IndexOf(close, q, StringComparison.Ordinal);
                    if (end < 0) end = n;
                    yield return src[q..end];
                    i = end + quotes;
                    continue;
                }
                // Two quotes are an empty string. A verbatim one goes on to the loop, which finds
                // its closing quote and yields empty text as well.
                if (quotes == 2 && !verbatim) { i = p + 2; yield return ""; continue; }
                var sb = new StringBuilder();
                i = p + 1;
                while (i < n)
                {
                    char ch = src[i];
                    if (verbatim)
                    {
                        // In a verbatim string a doubled quote stands for one quote, a single
                        // quote ends the text, and a backslash is an ordinary character.
                        if (ch == '"') { if (i + 1 < n && src[i + 1] == '"') { sb.Append('"'); i += 2; continue; } i++; break; }
                        sb.Append(ch); i++;
                        continue;
                    }
                    if (ch == '\\' && i + 1 < n) { i = Escape(src, i, sb); continue; }
                    // A regular string cannot run over a line end, so stopping there keeps an
                    // unclosed quote from swallowing the code after it.
                    if (ch == '"' || ch == '\n') { i++; break; }
                    sb.Append(ch); i++;
                }
                yield return sb.ToString();
                continue;
            }
            if (c == '\'')
            {
                // After a backslash the search starts beyond the escaped character, so in '\'' the
                // quote found is the last one, not the escaped one.
                int end = src.IndexOf('\'', i + 1 + (i + 1 < n && src[i + 1] == '\\' ? 2 : 0));
                // The longest form, \U with eight digits, puts the closing quote 11 places after
                // the opening one. A greater distance means a stray apostrophe, which is skipped
                // as one character.
                if (end > i && end - i <= 12)
                {
                    var sb = new StringBuilder();
                    int k = i + 1;
                    if (src[k] == '\\') Escape(src, k, sb); else sb.Append(src, k, end - k);
                    yield return sb.ToString();
                    i = end + 1;
                    continue;
                }
            }
            i++;
        }
    }

    private static int Escape(string src, int i, StringBuilder sb)
    {
        char e = src[i + 1];
        switch (e)
        {
            case 'u': sb.Append((char)Convert.ToInt32(src.Substring(i + 2, 4), 16)); return i + 6;
            case 'U': sb.Append(char.ConvertFromUtf32(Convert.ToInt32(src.Substring(i + 2, 8), 16))); return i + 10;
            case 'x':
                // This form has one to four hex digits, so they are counted first: \x41G reads 41,
                // gives A and leaves the G as text.
                int len = 0;
                while (len < 4 && i + 2 + len < src.Length && Uri.IsHexDigit(src[i + 2 + len])) len++;
                sb.Append((char)Convert.ToInt32(src.Substring(i + 2, len), 16));
                return i + 2 + len;
            case 'n': sb.Append('\n'); break;
            case 't': sb.Append('\t'); break;
            case 'r': sb.Append('\r'); break;
            case '0': sb.Append('\0'); break;
            // A backslash or quote after the backslash stands for itself.
            default: sb.Append(e); break;
        }
        return i + 2;
    }
}
