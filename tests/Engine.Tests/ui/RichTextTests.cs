/*
 * Checks how RichText.Parse cuts marked-up text into styled runs, and how RichText.Strip reduces
 * it to what is visible. The parsing theories go through Runs, which flattens the run list into
 * one string so that a single comparison covers text, size, colour and order. A tag that parses
 * disappears from the runs, while one that does not is kept as ordinary characters in the base
 * style.
 */
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class RichTextTests
{
    // Each run written as text|size|colour ("-" when the text's own colour applies).
    private static string Runs(string text)
    {
        // A run's start and length index the original string with its tags still in it, which is
        // why the text is cut from the input itself. Size 20 is the base that untagged stretches
        // report.
        var runs = new List<RichTextRun>();
        RichText.Parse(text, 20, FontStyle.Normal, true, runs);
        var parts = new List<string>();
        foreach (var r in runs)
        {
            string c = r.hasColor ? ToHex(r.color) : "-";
            parts.Add($"{text.Substring(r.start, r.length)}|{r.size}|{c}");
        }
        return string.Join(" ; ", parts);
    }

    private static string ToHex(Color c)
    {
        // Alpha is written out too, so a six-digit #FF0000 is expected back as FF0000FF.
        var b = c.ToColor32();
        return $"{b.r:X2}{b.g:X2}{b.b:X2}{b.a:X2}";
    }

    /// <summary>
    /// Closing an inner tag brings back the outer style: in the nested colour case "c" is red again
    /// after the blue "b".
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text|20|-")]
    [InlineData("<size=30>big</size> small", "big|30|- ;  small|20|-")]
    [InlineData("a<color=#FF0000>red</color>b", "a|20|- ; red|20|FF0000FF ; b|20|-")]
    [InlineData("<color=#00FF0080>half</color>", "half|20|00FF0080")]
    [InlineData("<size=40><color=#FFFF00>K</color>ill</size>s", "K|40|FFFF00FF ; ill|40|- ; s|20|-")]
    [InlineData("<color=#FF0000>a<color=#0000FF>b</color>c</color>", "a|20|FF0000FF ; b|20|0000FFFF ; c|20|FF0000FF")]
    [InlineData("<color=red>r</color>", "r|20|FF0000FF")]
    [InlineData("<color='#00FF00'>q</color>", "q|20|00FF00FF")]
    public void Well_formed_tags_become_styled_runs(string text, string expected) => Assert.Equal(expected, Runs(text));

    [Theory]
    // Unclosed, unopened, bad values, unknown tags and broken brackets stay in the text as written.
    [InlineData("<color=#FF0000>open", "<color=#FF0000>open|20|-")]
    [InlineData("close</color> only", "close</color> only|20|-")]
    [InlineData("<size=abc>x</size>", "<size=abc>x</size>|20|-")]
    [InlineData("<size=-4>x</size>", "<size=-4>x</size>|20|-")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>|20|-")]
    [InlineData("<color=#FF00>x</color>", "<color=#FF00>x</color>|20|-")]
    [InlineData("<u>x</u>", "<u>x</u>|20|-")]
    [InlineData("a < b > c", "a < b > c|20|-")]
    [InlineData("<size=30 big", "<size=30 big|20|-")]
    public void Malformed_tags_are_shown_as_plain_text(string text, string expected) => Assert.Equal(expected, Runs(text));

    [Fact]
    public void A_tag_closed_out_of_order_stays_visible_while_the_well_nested_pair_still_applies()
    {
        // </size> arrives while <color> is innermost: it and its unmatched <size> are shown; the colour pair works.
        Assert.Equal("<size=30>|20|- ; a</size>b|20|FF0000FF", Runs("<size=30><color=#FF0000>a</size>b</color>"));
    }

    [Fact]
    public void Without_rich_text_the_markup_is_ordinary_characters()
    {
        var runs = new List<RichTextRun>();
        // With the flag off nothing is parsed, so the one run covers 3 + 1 + 4 = 8 characters.
        RichText.Parse("<b>x</b>", 20, FontStyle.Normal, false, runs);
        Assert.Single(runs);
        Assert.Equal(8, runs[0].length);
    }

    [Fact]
    public void Strip_keeps_only_the_visible_characters()
    {
        Assert.Equal("Rank 1 of 50", RichText.Strip("<size=60><color=#FFB02E>Rank 1</color></size> of 50"));
        // An unclosed tag counts as visible text, so Strip agrees with what Parse would show.
        Assert.Equal("<b>broken", RichText.Strip("<b>broken"));
    }
}
