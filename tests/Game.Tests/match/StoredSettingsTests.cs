using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class StoredSettingsTests
{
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

    [Theory]
    [InlineData("chinese", "总局数：12   吃鸡局数：3   击败人数：1234   吃鸡率：25.0%")]
    [InlineData("american", "Matches: 12   Wins: 3   Kills: 1234   Win rate: 25.0%")]
    public void Statistics_line_in_both_languages(string language, string expected)
    {
        using var host = new TestHost(language: language);
        Assert.Equal(expected, StoredSettings.StatisticsLine(LocalizationManager.GetSingleton(), 12, 3, 1234));
    }

    [Fact]
    public void Missing_keys_get_their_defaults_and_present_ones_stay()
    {
        using var host = new TestHost();
        Settings.SetInt("Weather", 3);
        Settings.SetInt("WinNumber", 8);
        Settings.SetFloat("X4Sensitivity", 0.7f);
        StoredSettings.EnsureMatchChoices();
        StoredSettings.EnsureStatistics();
        StoredSettings.EnsureSensitivities();
        foreach (var key in new[] { "ViewMode", "PlayerNumber", "Difficulty", "Quality", "AllNumber", "KillNumber" })
        {
            Assert.True(Settings.HasKey(key), key);
            Assert.Equal(0, Settings.GetInt(key));
        }
        Assert.Equal(3, Settings.GetInt("Weather"));
        Assert.Equal(8, Settings.GetInt("WinNumber"));
        Assert.Equal(new[] { 0.3f, 0.2f, 0.15f, 0.7f, 0.05f },
            new[] { "NoSensitivity", "MachineSensitivity", "X2Sensitivity", "X4Sensitivity", "X8Sensitivity" }.Select(k => Settings.GetFloat(k)));
        Assert.False(Settings.HasKey("One_2018614"));
        Assert.Empty(host.LogLines);
    }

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
        StoredSettings.EnsureMatchChoices();
        StoredSettings.EnsureStatistics();
        Assert.Equal(0, Settings.GetInt(key));
        Assert.Contains(host.LogLines, l => l.Contains(key) && l.Contains("reset"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.2f)]
    [InlineData(float.PositiveInfinity)]
    public void Unusable_sensitivities_go_back_to_their_default(float bad)
    {
        using var host = new TestHost();
        Settings.SetFloat("X2Sensitivity", bad);
        StoredSettings.EnsureSensitivities();
        Assert.Equal(0.15f, Settings.GetFloat("X2Sensitivity"));
        Assert.Contains(host.LogLines, l => l.Contains("X2Sensitivity"));
    }
}
