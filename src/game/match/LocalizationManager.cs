using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The language holder: one per run, language "chinese" or "american" chosen once from the system language,
/// with the key=value texts of that language loaded from "Localization/&lt;language&gt;". Components keep it in
/// a field named <c>lomg</c> and pick between the two versions of a message with <see cref="Pick"/>. A text the
/// resource lacks (or a resource that is missing or empty) falls back to the other language's text, then to
/// the key itself, with a log line.
/// </summary>
public sealed class LocalizationManager
{
    private static LocalizationManager? mInstance;
    // The run the instance belongs to: a new engine runtime is a new run and chooses its language again.
    private static Runtime? s_run;

    private string mLanguage = "";
    private readonly Dictionary<string, string> mLanguageDict = new(StringComparer.Ordinal);
    // The other language's texts, read on the first key this language's resource lacks.
    private Dictionary<string, string>? _fallback;
    private string _fallbackPath = "";
    // Keys already reported missing, so a text asked for every frame is reported once.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _ownResourceUsable;

    /// <summary>Folder of the text resources.</summary>
    public string resourceDir = "Localization";

    /// <summary>"chinese" or "american".</summary>
    public string Language { get => mLanguage; set => mLanguage = value; }

    /// <summary>Raised after <see cref="Switch"/> changed the language, so shown texts can follow at once.</summary>
    public event Action? Changed;

    /// <summary>True when the language is exactly "chinese".</summary>
    public bool IsChinese => mLanguage == "chinese";

    private LocalizationManager()
    {
        string language = StartLanguage();
        SetLanguage(language);
        mLanguage = language;
        if (!_ownResourceUsable)
        {
            // Every text would be blank: the other language's resource stands in, or else the keys themselves.
            string path = resourceDir + "/" + language;
            var fallback = Fallback();
            Log.Warning(fallback.Count > 0
                ? $"Text resource {path} is missing or holds no texts; the texts of {_fallbackPath} are shown instead."
                : $"Text resource {path} is missing or holds no texts, and so is {_fallbackPath}; the texts show their keys.");
        }
    }

    // The language given on the command line, else the one the player chose, else the system's.
    private static string StartLanguage()
    {
        var run = Runtime.HasCurrent ? Runtime.Current : null;
        if (run is not null && run.Options.Language is null)
        {
            string chosen = run.Settings.GetString(Preferences.Language);
            if (chosen is "chinese" or "american") return chosen;
        }
        return LanguageFor(SystemInfo.systemLanguage);
    }

    /// <summary>
    /// Changes the language now: the texts of <paramref name="language"/> ("chinese" or "american") replace the
    /// others and <see cref="Changed"/> is raised. Anything else changes nothing.
    /// </summary>
    public void Switch(string language)
    {
        if (language is not ("chinese" or "american") || language == mLanguage) return;
        mLanguageDict.Clear();
        SetLanguage(language);
        mLanguage = language;
        Changed?.Invoke();
    }

    /// <summary>The language the system (or the command line) asks for, whatever the player chose.</summary>
    public static string SystemLanguage => LanguageFor(SystemInfo.systemLanguage);

    /// <summary>The single instance, created on first use.</summary>
    public static LocalizationManager GetSingleton()
    {
        var run = Runtime.HasCurrent ? Runtime.Current : null;
        if (mInstance is null || !ReferenceEquals(s_run, run))
        {
            s_run = run;
            mInstance = new LocalizationManager();
        }
        return mInstance;
    }

    /// <summary>The game's language for a system language as the engine names it: simplified Chinese → "chinese", any other → "american".</summary>
    public static string LanguageFor(string systemLanguage)
        => systemLanguage is "ChineseSimplified" or "Chinese" ? "chinese" : "american";

    /// <summary>
    /// The text stored under <paramref name="varKey"/>; empty when the key is empty. A key this language's
    /// resource lacks takes the other language's text, and one neither holds shows as the key itself, so a
    /// damaged or missing resource never leaves a button blank (each such key logged once).
    /// </summary>
    public string GetTextUI(string varKey)
    {
        if (string.IsNullOrEmpty(varKey)) return "";
        if (mLanguageDict.TryGetValue(varKey, out var v)) return v;
        var fallback = Fallback();
        bool found = fallback.TryGetValue(varKey, out v);
        if (_reported.Add(varKey) && _ownResourceUsable)
            Log.Warning(found
                ? $"Text key \"{varKey}\" is not in {resourceDir}/{mLanguage}; the text of {_fallbackPath} is shown."
                : $"Text key \"{varKey}\" is in no text resource; the key itself is shown.");
        return found ? v! : varKey;
    }

    private Dictionary<string, string> Fallback()
    {
        if (_fallback is not null) return _fallback;
        _fallback = new Dictionary<string, string>(StringComparer.Ordinal);
        _fallbackPath = resourceDir + "/" + (mLanguage == "chinese" ? "american" : "chinese");
        if (Resources.Load<TextAsset>(_fallbackPath) is { } asset) Parse(_fallbackPath, asset.text, _fallback);
        return _fallback;
    }

    /// <summary>The Chinese text when the language is "chinese", the English one otherwise.</summary>
    public string Pick(string chinese, string english) => mLanguage == "chinese" ? chinese : english;

    /// <summary>Loads the text resource of <paramref name="varLanguage"/> into the dictionary (adding to what is there).</summary>
    public void SetLanguage(string varLanguage)
    {
        string path = resourceDir + "/" + varLanguage;
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null) return;
        _ownResourceUsable |= Parse(path, asset.text, mLanguageDict) > 0;
    }

    // A resource of garbage would otherwise write a line to the log for each of its lines.
    private const int MaxLinesReported = 10;

    /// <summary>
    /// Reads key=value lines split on line feeds: the key is the text before the first "=", the value the text
    /// up to the next "=" or the line's end. Malformed lines (no "=", an empty key, a key already read from
    /// this resource) are skipped with a log line so the rest of the resource still loads (the first ten are
    /// reported one by one, then how many more there were); the first occurrence of a repeated key wins. A
    /// single line break after the last line is tolerated. Returns the number of texts read.
    /// </summary>
    internal static int Parse(string path, string text, Dictionary<string, string> into)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0) count--;
        int bad = 0, read = 0;
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            int lineNumber = i + 1;
            string? fault = null;
            string[]? pieces = null;
            if (line.Length == 0 || line == "\r") fault = "is empty";
            else
            {
                pieces = line.Split('=');
                if (pieces.Length < 2) fault = $"has no '=' (\"{Shown(line)}\")";
                else if (pieces[0].Length == 0) fault = "has an empty key";
                else if (!seen.Add(pieces[0])) fault = $"repeats the key \"{Shown(pieces[0])}\"; the first value is kept";
            }
            if (fault is null)
            {
                into[pieces![0]] = pieces[1];
                read++;
                continue;
            }
            if (++bad <= MaxLinesReported) Log.Warning($"{path} line {lineNumber} {fault}{(fault.Contains("kept", StringComparison.Ordinal) ? "" : " and is skipped")}.");
        }
        if (bad > MaxLinesReported) Log.Warning($"{path} has {bad - MaxLinesReported} more malformed lines, skipped as well.");
        return read;
    }

    // At most 80 characters of a line (the log escapes what it must).
    private static string Shown(string s)
    {
        s = s.TrimEnd('\r');
        return s.Length <= 80 ? s : s[..77] + "...";
    }
}
