using System.Globalization;

namespace Islefall.Game;

/// <summary>
/// Reading a console line: its argument (the second word) and whole numbers, strictly. The line is typed by
/// the player, so every form is expected: extra or leading spaces, tabs, signs, decimals, exponents, "NaN",
/// digits beyond the range of a 32-bit number, markup characters. Nothing here throws.
/// </summary>
public static class ConsoleLine
{
    /// <summary>Most characters of an argument.</summary>
    public const int MaxArgumentLength = 32;

    /// <summary>Whether a number was read, and if not, why.</summary>
    public enum Number { Ok, Missing, NotWhole, OutOfRange }

    /// <summary>
    /// The second word of <paramref name="line"/>, words being separated by any run of spaces or tabs (so
    /// "SetHP  50" reads 50, not an empty word); "" when there is none.
    /// </summary>
    public static string SecondWord(string? line)
    {
        if (string.IsNullOrEmpty(line)) return "";
        int i = 0, n = line.Length;
        SkipSpace(line, ref i);
        while (i < n && !IsSpace(line[i])) i++;
        SkipSpace(line, ref i);
        int start = i;
        while (i < n && !IsSpace(line[i])) i++;
        return line.Substring(start, i - start);
    }

    /// <summary>
    /// True when <paramref name="word"/> can be echoed and used in a name: 1 to <see cref="MaxArgumentLength"/>
    /// letters, digits, '_', '-' or '.' (no markup, no characters the interface font may lack).
    /// </summary>
    public static bool IsPlainWord(string word)
    {
        if (word.Length == 0 || word.Length > MaxArgumentLength) return false;
        foreach (char c in word)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.')) return false;
        return true;
    }

    /// <summary>
    /// Reads a decimal whole number: an optional '-' and ASCII digits only, nothing else ("+5", "5.0", "1e3",
    /// "NaN", "Infinity", "٥" are not whole numbers); digits beyond the 32-bit range are out of range.
    /// </summary>
    public static Number ReadInteger(string word, out int value)
    {
        value = 0;
        if (word.Length == 0) return Number.Missing;
        int start = word[0] == '-' ? 1 : 0;
        if (start == word.Length) return Number.NotWhole;
        for (int i = start; i < word.Length; i++)
            if (word[i] is < '0' or > '9') return Number.NotWhole;
        return int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
            ? Number.Ok : Number.OutOfRange;
    }

    /// <summary>The characters the console's field accepts: printable ASCII except the console key's back-quote.</summary>
    public static bool Accepts(char c) => c is >= ' ' and <= '~' and not '`';

    private static bool IsSpace(char c) => c is ' ' or '\t';

    private static void SkipSpace(string s, ref int i)
    {
        while (i < s.Length && IsSpace(s[i])) i++;
    }
}
