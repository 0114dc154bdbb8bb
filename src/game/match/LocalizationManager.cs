using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// The language holder: one per run, language "chinese" or "american" chosen once from the system language,
/// with the key=value texts of that language loaded from "Localization/&lt;language&gt;". Components keep it in
/// a field named <c>lomg</c> and pick between the two versions of a message with <see cref="Pick"/>.
/// </summary>
public sealed class LocalizationManager
{
    private static LocalizationManager? mInstance;
    // The run the instance belongs to: a new engine runtime is a new run and chooses its language again.
    private static Runtime? s_run;

    private string mLanguage = "";
    private readonly Dictionary<string, string> mLanguageDict = new(StringComparer.Ordinal);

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

    /// <summary>The text stored under <paramref name="varKey"/>; empty when the key is empty or unknown.</summary>
    public string GetTextUI(string varKey)
    {
        if (string.IsNullOrEmpty(varKey)) return "";
        return mLanguageDict.TryGetValue(varKey, out var v) ? v : "";
    }

    /// <summary>The Chinese text when the language is "chinese", the English one otherwise.</summary>
    public string Pick(string chinese, string english) => mLanguage == "chinese" ? chinese : english;

    /// <summary>Loads the text resource of <paramref name="varLanguage"/> into the dictionary (adding to what is there).</summary>
    public void SetLanguage(string varLanguage)
    {
        string path = resourceDir + "/" + varLanguage;
        var asset = Resources.Load<TextAsset>(path);
        if (asset is null)
        {
            Log.Warning($"Text resource {path} is missing; interface texts stay empty.");
            return;
        }
        Parse(path, asset.text, mLanguageDict);
    }

    /// <summary>
    /// Reads key=value lines split on line feeds: the key is the text before the first "=", the value the text
    /// up to the next "=" or the line's end. Malformed lines (no "=", an empty key, a key already read from
    /// this resource) are skipped with a log line so the rest of the resource still loads; the first
    /// occurrence of a repeated key wins. A single line break after the last line is tolerated.
    /// </summary>
    internal static void Parse(string path, string text, Dictionary<string, string> into)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = text.Split('\n');
        int count = lines.Length;
        if (count > 0 && lines[count - 1].Length == 0) count--;
        for (int i = 0; i < count; i++)
        {
            string line = lines[i];
            int lineNumber = i + 1;
            if (line.Length == 0 || line == "\r")
            {
                Log.Warning($"{path} line {lineNumber} is empty and is skipped.");
                continue;
            }
            var pieces = line.Split('=');
            if (pieces.Length < 2)
            {
                Log.Warning($"{path} line {lineNumber} has no '=' and is skipped: \"{line.TrimEnd('\r')}\"");
                continue;
            }
            string key = pieces[0];
            if (key.Length == 0)
            {
                Log.Warning($"{path} line {lineNumber} has an empty key and is skipped.");
                continue;
            }
            if (!seen.Add(key))
            {
                Log.Warning($"{path} line {lineNumber} repeats the key \"{key}\"; the first value is kept.");
                continue;
            }
            into[key] = pieces[1];
        }
    }
}
