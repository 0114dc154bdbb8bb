using System.Globalization;
using Islefall.Engine;

namespace Islefall.Game;

/// <summary>
/// Every key the game keeps in the settings store, with its default, and the lobby's start-up care of them:
/// missing keys get their defaults, and a value a hand-edited or older file holds outside what play can produce
/// is put back in range (with a log line) before any scene reads it.
/// </summary>
public static class StoredSettings
{
    public const string ViewMode = "ViewMode";
    public const string PlayerNumber = "PlayerNumber";
    public const string Difficulty = "Difficulty";
    public const string Quality = "Quality";
    public const string Weather = "Weather";
    public const string AllNumber = "AllNumber";
    public const string WinNumber = "WinNumber";
    public const string KillNumber = "KillNumber";
    public const string NoSensitivity = "NoSensitivity";
    public const string MachineSensitivity = "MachineSensitivity";
    public const string X2Sensitivity = "X2Sensitivity";
    public const string X4Sensitivity = "X4Sensitivity";
    public const string X8Sensitivity = "X8Sensitivity";
    /// <summary>Present once the update-notes panel has been shown; its value is never read.</summary>
    public const string UpdateNotesShown = "One_2018614";
    /// <summary>
    /// The advertising account's ad unit identifiers (strings, fixed for a build). The game ships with none,
    /// so they read as empty unless a build's settings hold them; they are never written.
    /// </summary>
    public const string AdBannerID = "AdBannerID", AdInterstitialID = "AdInterstitialID", AdRewardVideoID = "AdRewardVideoID";
    /// <summary>1 while the frame counter is shown, 0 while hidden (int, default 1: shown from the start); the "FrameCounter" control switches it.</summary>
    public const string ShowFrameCounter = "ShowFrameCounter";

    /// <summary>The five match settings, in lobby order, with the number of options of each.</summary>
    public static readonly (string Key, int Options)[] MatchChoices =
    {
        (ViewMode, 2), (PlayerNumber, 4), (Difficulty, 3), (Quality, 4), (Weather, 5),
    };

    /// <summary>Lifetime statistics, default 0.</summary>
    public static readonly string[] Statistics = { AllNumber, WinNumber, KillNumber };

    /// <summary>The look sensitivities with their defaults.</summary>
    public static readonly (string Key, float Default)[] Sensitivities =
    {
        (NoSensitivity, 0.3f), (MachineSensitivity, 0.2f), (X2Sensitivity, 0.15f), (X4Sensitivity, 0.1f), (X8Sensitivity, 0.05f),
    };

    /// <summary>Writes int 0 for each match setting the store lacks; a value outside its options goes back to 0.</summary>
    public static void EnsureMatchChoices()
    {
        foreach (var (key, options) in MatchChoices)
        {
            if (!Settings.HasKey(key)) { Settings.SetInt(key, 0); continue; }
            int v = Settings.GetInt(key);
            if (v < 0 || v >= options)
            {
                Log.Warning($"Stored {key} = {v} is not one of its {options} options; it is reset to 0.");
                Settings.SetInt(key, 0);
            }
        }
    }

    /// <summary>
    /// Writes int 0 for each statistic the store lacks, and keeps the counts to what play can produce: a negative
    /// count goes back to 0 and wins never exceed the rounds played (each fix logged).
    /// </summary>
    public static void EnsureStatistics()
    {
        foreach (var key in Statistics)
        {
            if (!Settings.HasKey(key)) { Settings.SetInt(key, 0); continue; }
            int v = Settings.GetInt(key);
            if (v < 0)
            {
                Log.Warning($"Stored {key} = {v} is negative; it is reset to 0.");
                Settings.SetInt(key, 0);
            }
        }
        int all = Settings.GetInt(AllNumber), wins = Settings.GetInt(WinNumber);
        if (wins > all)
        {
            Log.Warning($"Stored {WinNumber} = {wins} is more than the {all} rounds played; it is set to {all}.");
            Settings.SetInt(WinNumber, all);
        }
    }

    /// <summary>The range of the settings panel's sensitivity sliders: the only values play can store.</summary>
    public const float SensitivityMin = 0.05f, SensitivityMax = 0.3f;

    /// <summary>
    /// Writes the default of each sensitivity the store lacks; a value that is not a number goes back to its
    /// default, and one outside the sliders' range is brought to its nearer end (each fix logged).
    /// </summary>
    public static void EnsureSensitivities()
    {
        var c = CultureInfo.InvariantCulture;
        foreach (var (key, def) in Sensitivities)
        {
            if (!Settings.HasKey(key)) { Settings.SetFloat(key, def); continue; }
            float v = Settings.GetFloat(key);
            if (!float.IsFinite(v))
            {
                Log.Warning($"Stored {key} = {v.ToString(c)} is not a usable sensitivity; it is reset to {def.ToString(c)}.");
                Settings.SetFloat(key, def);
            }
            else if (v < SensitivityMin || v > SensitivityMax)
            {
                float kept = Math.Clamp(v, SensitivityMin, SensitivityMax);
                Log.Warning($"Stored {key} = {v.ToString(c)} is outside the sliders' {SensitivityMin.ToString(c)} to {SensitivityMax.ToString(c)}; it is set to {kept.ToString(c)}.");
                Settings.SetFloat(key, kept);
            }
        }
    }

    /// <summary>
    /// The win rate in percent, W / A × 100 in single precision; 0 when no match was started (a store that
    /// claims wins without rounds shows 0 rather than an infinite rate).
    /// </summary>
    public static float WinRate(int all, int wins) => all <= 0 ? 0f : (float)wins / all * 100f;

    /// <summary>The lobby's statistics line in the current language.</summary>
    public static string StatisticsLine(LocalizationManager lomg, int all, int wins, int kills)
    {
        var c = CultureInfo.InvariantCulture;
        string a = all.ToString(c), w = wins.ToString(c), k = kills.ToString(c);
        string r = WinRate(all, wins).ToString("F1", c);
        return string.Format(c, lomg.Pick("总局数：{0}   吃鸡局数：{1}   击败人数：{2}   吃鸡率：{3}%",
            "Matches: {0}   Wins: {1}   Kills: {2}   Win rate: {3}%"), a, w, k, r);
    }
}
