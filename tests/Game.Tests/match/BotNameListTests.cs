/*
 * Pins how BotNameList.Read turns the text of a names file into bot names, and which names
 * BotNameList.Plausible accepts. Read keeps the usable lines in file order, drops empty and
 * repeated ones, and makes up distinct names when fewer remain than the match needs. Its number is
 * a minimum and not a limit: asked for 2, it still returns the three names of the first test. What
 * it drops or makes up is told in the log, which the tests read through TestHost.
 */
using Islefall.Engine;
using Islefall.Engine.Testing;
using Islefall.Game.Content;

namespace Islefall.Game.Tests.Match;

public class BotNameListTests
{
    [Fact]
    public void Names_are_read_in_file_order()
        => Assert.Equal(new[] { "Kestrel", "夜行者", "Marlin" }, BotNameList.Read("Kestrel\n夜行者\nMarlin", 2));

    [Fact]
    public void The_shipped_names_cover_the_largest_match_without_repeats()
    {
        using var host = new TestHost();
        var names = BotNameList.Read(Resources.Load<TextAsset>("AINames")!.text, 49);
        // More names than the 49 asked for, so nothing is made up; the empty log below also shows
        // that no shipped line was dropped.
        Assert.True(names.Count >= 60);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Too_few_names_are_topped_up_with_distinct_made_up_ones()
    {
        using var host = new TestHost();
        var names = BotNameList.Read("SwiftFox\nKestrel\n\nKestrel\r\nMarlin\r", 6);
        Assert.Equal(new[] { "SwiftFox", "Kestrel", "Marlin", "SilentHawk", "LoneWolf", "RedViper" }, names);
        Assert.Contains(host.LogLines, l => l.Contains("line 3 is empty"));
        Assert.Contains(host.LogLines, l => l.Contains("repeats the name \"Kestrel\""));
        Assert.Contains(host.LogLines, l => l.Contains("holds 3 names for 6 bots"));
    }

    [Fact]
    public void A_missing_resource_still_names_every_bot_of_the_largest_match()
    {
        using var host = new TestHost();
        var names = BotNameList.Read(null, 49);
        Assert.Equal(49, names.Distinct().Count());
        Assert.All(names, n => Assert.True(BotNameList.Plausible(n), n));
        Assert.Contains(host.LogLines, l => l.Contains("missing"));
    }

    [Fact]
    public void A_names_file_of_garbage_gives_plausible_names_and_a_few_escaped_log_lines()
    {
        using var host = new TestHost();
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        var rnd = new Random(7);
        var bytes = new byte[6000];
        rnd.NextBytes(bytes);
        // Random bytes read as text: control characters, undecodable bytes, now and then a line break.
        string garbage = System.Text.Encoding.UTF8.GetString(bytes) + "\nNightOwl\n" + new string('x', 300) + "\n#@!$%\n 空格\n";
        var names = BotNameList.Read(garbage, 9);
        Assert.Equal(9, names.Count);
        Assert.Contains("NightOwl", names);
        Assert.Equal(names.Count, names.Distinct().Count());
        // Undecodable bytes become U+FFFD, which is neither ASCII nor a letter, so a name that
        // carried one would fail here.
        Assert.All(names, n => Assert.True(BotNameList.Plausible(n) && n.All(c => char.IsAscii(c) || char.IsLetter(c)), n));
        Assert.True(host.LogLines.Count <= 13, string.Join("\n", host.LogLines));
        Assert.All(host.LogLines, l => Assert.DoesNotContain(l, c => char.IsControl(c)));
    }

    [Theory]
    [InlineData("Kestrel", true)]
    [InlineData("LoneWolf_07", true)]
    [InlineData("夜行者", true)]
    [InlineData("Nomad X.2", true)]
    [InlineData("A-12345678901234567890", false)]
    [InlineData("_under", false)]
    [InlineData("trail ", false)]
    [InlineData("bell\u0007", false)]
    [InlineData("bad\uFFFDbyte", false)]
    [InlineData("<script>", false)]
    public void A_plausible_name_is_letters_and_digits_with_a_few_joiners(string name, bool plausible)
        => Assert.Equal(plausible, BotNameList.Plausible(name));
}
