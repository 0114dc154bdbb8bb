/*
 * Checks how BotNameList.Read turns a text with one name per line into bot names. Names keep their
 * file order, blank and repeated lines are dropped, and numbered names fill the list up to the
 * requested count. The tests that inspect the log open a TestHost before reading and look at its
 * LogLines afterwards.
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
        Assert.True(names.Count >= 60);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void Too_few_names_are_topped_up_with_distinct_numbered_names()
    {
        using var host = new TestHost();
        var names = BotNameList.Read("Bot2\nKestrel\n\nKestrel\r\nMarlin\r", 6);
        // The blank line and the second Kestrel are dropped, leaving three names for six bots. The
        // numbering passes over Bot2, which the text already uses, so Bot1, Bot3 and Bot4 are
        // added.
        Assert.Equal(new[] { "Bot2", "Kestrel", "Marlin", "Bot1", "Bot3", "Bot4" }, names);
        Assert.Contains(host.LogLines, l => l.Contains("empty line 3"));
        Assert.Contains(host.LogLines, l => l.Contains("repeats the name \"Kestrel\""));
        Assert.Contains(host.LogLines, l => l.Contains("holds 3 names for 6 bots"));
    }

    [Fact]
    public void A_missing_resource_still_names_every_bot()
    {
        using var host = new TestHost();
        var names = BotNameList.Read(null, 3);
        Assert.Equal(new[] { "Bot1", "Bot2", "Bot3" }, names);
        Assert.Contains(host.LogLines, l => l.Contains("missing"));
    }
}
