/*
 * Works out one language name in Configure and keeps it for systemLanguage. Without a known
 * override, the name comes from the locale variables, then from the current UI culture. FromLocale
 * and FromCulture call each other: Chinese is settled in FromLocale, which needs the script or
 * region, and other languages in FromCulture.
 */
using System.Globalization;

namespace Islefall.Engine;

/// <summary>Facts about the machine the game runs on: the system language as the engine names it.</summary>
public static class SystemInfo
{
    private static string s_language = "English";

    /// <summary>"ChineseSimplified", "ChineseTraditional", "Chinese", or a language's English name ("English", "Japanese", …).</summary>
    public static string systemLanguage => s_language;

    internal static void Configure(string? overrideLanguage)
    {
        s_language = overrideLanguage switch
        {
            "chinese" => "ChineseSimplified",
            "american" => "English",
            _ => FromEnvironment(),
        };
    }

    private static string FromEnvironment()
    {
        // The first variable that isn't empty decides, even if its locale turns out to be unknown.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(v)) return FromLocale(v);
        }
        return FromCulture(CultureInfo.CurrentUICulture);
    }

    /// <summary>Maps a POSIX locale ("zh_CN.UTF-8", "de_DE@euro", "C") or a culture name ("zh-Hant-TW") to a language name.</summary>
    public static string FromLocale(string locale)
    {
        string s = locale;
        // Drops encoding and modifier: "zh_CN.UTF-8" becomes "zh_CN", then the parts "zh" and
        // "CN", which give "ChineseSimplified".
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s == "C" || s == "POSIX") return "English";
        s = s.Replace('_', '-');
        var parts = s.Split('-');
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            // The first recognised part wins, so "zh-Hans-HK" is simplified: the script stands
            // before the region.
            foreach (var p in parts.Skip(1))
            {
                switch (p.ToUpperInvariant())
                {
                    case "CN": case "SG": case "HANS": return "ChineseSimplified";
                    case "TW": case "HK": case "MO": case "HANT": return "ChineseTraditional";
                }
            }
            return "Chinese";
        }
        try
        {
            // Only the language part is looked up, so "de_DE@euro" becomes "de" and gives
            // "German".
            return FromCulture(CultureInfo.GetCultureInfo(lang));
        }
        catch (CultureNotFoundException)
        {
            return "Unknown";
        }
    }

    private static string FromCulture(CultureInfo c)
    {
        // The invariant culture has an empty name.
        if (c.Name.Length == 0) return "English";
        if (c.TwoLetterISOLanguageName == "zh") return FromLocale(c.Name);
        // The parent of a specific culture drops the region, as "de-DE" to "de".
        var n = c.IsNeutralCulture ? c : c.Parent;
        string english = n.EnglishName;
        // Cuts a qualifier in brackets, so a name like "Serbian (Latin)" becomes "Serbian".
        int paren = english.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? english[..paren] : english;
    }
}
