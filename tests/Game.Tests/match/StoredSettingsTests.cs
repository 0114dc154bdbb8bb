/*
 * Checks how stored numbers are repaired before use and how the statistics line is formed from
 * them. A test makes its host first, writes raw values through the static Settings, calls the
 * Ensure methods and reads the same keys back. A corrected value must also leave a log line naming
 * its key, while filling in a missing one stays silent. The preferences tests apply the same
 * pattern to a second group of settings and settle which source of the language wins.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// Keys are mostly written as literal strings on purpose of the check: a key renamed in the game
/// would lose touch with values already stored, and fails here.
/// </summary>
public class StoredSettingsTests
{
    /// <summary>
    /// 2 of 7 is 28.57, shown as 28.6. With no rounds played the rate is 0.0 whatever the wins, so
    /// nothing is divided by zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0.0")]
    [InlineData(3, 1, "33.3")]
    [InlineData(3, 3, "100.0")]
    [InlineData(7, 2, "28.6")]
    [InlineData(0, 4, "0.0")]
    public void Win_rate_has_one_decimal(int all, int wins, string shown)
    {
        using var host = new TestHost(language: "american");
        string line = StoredSettings.StatisticsLine(LocalizationManager.GetSingleton(), all, wins, 5);
        Assert.EndsWith("Win rate: " + shown + "%", line);
    }

    /// <summary>
    /// Compares the whole line, spacing included. The kills carry no thousands separator, and 3
    /// wins of 12 make 25.0.
    /// </summary>
    [Theory]
    [InlineData("chinese", "总局数：12   吃鸡局数：3   击败人数：1234   吃鸡率：25.0%")]
    [InlineData("american", "Matches: 12   Wins: 3   Kills: 1234   Win rate: 25.0%")]
    public void Statistics_line_in_both_languages(string language, string expected)
    {
        using var host = new TestHost(language: language);
        Assert.Equal(expected, StoredSettings.StatisticsLine(LocalizationManager.GetSingleton(), 12, 3, 1234));
    }

    /// <summary>
    /// Three values are set beforehand and must survive; the remaining keys start out missing.
    /// </summary>
    [Fact]
    public void Missing_keys_get_their_defaults_and_present_ones_stay()
    {
        using var host = new TestHost();
        Settings.SetInt("Weather", 3);
        Settings.SetInt("KillNumber", 8);
        Settings.SetFloat("X4Sensitivity", 0.25f);
        StoredSettings.EnsureMatchChoices();
        StoredSettings.EnsureStatistics();
        StoredSettings.EnsureSensitivities();
        foreach (var key in new[] { "ViewMode", "PlayerNumber", "Difficulty", "Quality", "AllNumber", "WinNumber" })
        {
            // Checked besides the value, so that the default has to be really stored and not
            // merely read as zero.
            Assert.True(Settings.HasKey(key), key);
            Assert.Equal(0, Settings.GetInt(key));
        }
        Assert.Equal(3, Settings.GetInt("Weather"));
        Assert.Equal(8, Settings.GetInt("KillNumber"));
        // 0.25 is the value set above; the other four are the defaults.
        Assert.Equal(new[] { 0.3f, 0.2f, 0.15f, 0.25f, 0.05f },
            new[] { "NoSensitivity", "MachineSensitivity", "X2Sensitivity", "X4Sensitivity", "X8Sensitivity" }.Select(k => Settings.GetFloat(k)));
        Assert.False(Settings.HasKey("One_2018614"));
        // Filling in a missing key is no repair and must not be logged.
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// An invalid choice falls back to 0 and not to the nearest valid one: PlayerNumber 4 becomes
    /// 0, although 3 is a valid choice.
    /// </summary>
    [Theory]
    [InlineData("ViewMode", 2)]
    [InlineData("PlayerNumber", 4)]
    [InlineData("PlayerNumber", -1)]
    [InlineData("Difficulty", 3)]
    [InlineData("Quality", 9)]
    [InlineData("Weather", 5)]
    [InlineData("KillNumber", -3)]
    public void Out_of_range_values_go_back_to_their_default_with_a_log_line(string key, int bad)
    {
        using var host = new TestHost();
        Settings.SetInt(key, bad);
        // Both methods run because the rows mix match choices with a statistic, KillNumber.
        StoredSettings.EnsureMatchChoices();
        StoredSettings.EnsureStatistics();
        Assert.Equal(0, Settings.GetInt(key));
        Assert.Contains(host.LogLines, l => l.Contains(key) && l.Contains("reset"));
    }

    /// <summary>
    /// NaN and infinity have no nearest valid value and take this key's default, 0.15. Finite
    /// values are clamped to 0.05–0.3: 0 rises to 0.05 and 1e30 drops to 0.3.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.15f)]
    [InlineData(float.PositiveInfinity, 0.15f)]
    [InlineData(-0.2f, 0.05f)]
    [InlineData(0f, 0.05f)]
    [InlineData(1e30f, 0.3f)]
    [InlineData(0.31f, 0.3f)]
    public void Sensitivities_stay_within_the_sliders_range(float bad, float kept)
    {
        using var host = new TestHost();
        Settings.SetFloat("X2Sensitivity", bad);
        Settings.SetFloat("X4Sensitivity", 0.3f);
        StoredSettings.EnsureSensitivities();
        Assert.Equal(kept, Settings.GetFloat("X2Sensitivity"));
        // The upper bound itself is valid and stays.
        Assert.Equal(0.3f, Settings.GetFloat("X4Sensitivity"));
        Assert.Single(host.LogLines, l => l.Contains("X2Sensitivity"));
    }

    /// <summary>
    /// Rounds are repaired before they limit the wins: -4 rounds become 0, which then brings 2 wins
    /// down to 0. Equal numbers, as in 9 and 9, are left alone.
    /// </summary>
    [Theory]
    [InlineData(6, 25, 6)]
    [InlineData(0, 3, 0)]
    [InlineData(-4, 2, 0)]
    [InlineData(9, 9, 9)]
    public void Wins_never_exceed_the_rounds_played(int all, int wins, int winsKept)
    {
        using var host = new TestHost();
        Settings.SetInt("AllNumber", all);
        Settings.SetInt("WinNumber", wins);
        StoredSettings.EnsureStatistics();
        Assert.Equal(Math.Max(0, all), Settings.GetInt("AllNumber"));
        Assert.Equal(winsKept, Settings.GetInt("WinNumber"));
        // The line must appear exactly when the wins were changed, so the untouched rows also
        // prove silence.
        Assert.Equal(wins != winsKept, host.LogLines.Any(l => l.Contains("WinNumber")));
    }
}

public class PreferencesTests
{
    /// <summary>
    /// The fallback is the default, not the nearest bound: a master volume of -5 becomes 100, not
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("VolumeEffects", 140, 100)]
    [InlineData("VolumeMaster", -5, 100)]
    [InlineData("FrameCap", 75, 60)]
    [InlineData("WindowMode", 3, 0)]
    [InlineData("FieldOfView", 30, 80)]
    [InlineData("InvertLook", 2, 0)]
    public void A_stored_value_out_of_its_range_goes_back_to_its_default_with_a_log_line(string key, int stored, int fallback)
    {
        using var host = new TestHost();
        Settings.SetInt(key, stored);
        // Get already answers with the default while the bad value is still stored; Ensure then
        // writes the default over it.
        Assert.Equal(fallback, Preferences.Get(key));
        Preferences.Ensure();
        Assert.Equal(fallback, Settings.GetInt(key));
        Assert.Contains(host.LogLines, l => l.Contains(key, StringComparison.Ordinal) && l.Contains("reset", StringComparison.Ordinal));
    }

    /// <summary>
    /// Runs three hosts in turn over one folder: the first repairs the damage and stores Chinese,
    /// the other two read that choice with and without a command-line language.
    /// </summary>
    [Fact]
    public void A_damaged_switch_or_language_is_removed_so_the_scene_and_the_system_decide_and_the_command_line_language_wins()
    {
        var dir = Path.Combine(Path.GetTempPath(), "islefall-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new TestHost(dataDir: dir))
            {
                Settings.SetInt(Preferences.MotionBlur, 7);
                Settings.SetString(Preferences.Language, "klingon");
                Preferences.Ensure();
                // Null means that no choice is stored, which is different from a switch stored as
                // off.
                Assert.Null(Preferences.Switch(Preferences.MotionBlur));
                Assert.False(Settings.HasKey(Preferences.Language));
                Assert.Equal(2, host.LogLines.Count(l => l.Contains("MotionBlur", StringComparison.Ordinal) || l.Contains("klingon", StringComparison.Ordinal)));
                // Written after the repair, so the next two hosts find a valid language.
                Settings.SetString(Preferences.Language, "chinese");
            }
            using (var host = new TestHost(language: "american", dataDir: dir))
                Assert.False(LocalizationManager.GetSingleton().IsChinese);
            using (var host = new TestHost(language: null, dataDir: dir))
                Assert.True(LocalizationManager.GetSingleton().IsChinese);
        }
        finally
        {
            // In a finally block, so the folder also goes when an assertion fails.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
