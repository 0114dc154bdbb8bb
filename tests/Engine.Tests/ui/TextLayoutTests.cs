/*
 * Checks measuring, wrapping, alignment and drawing of Text widgets. Each test builds a canvas
 * through the fixture, which also steps the host once, and then reads either the widget's own
 * measurements or the text commands left in Ui.DrawList. Placement is given in UI space with y up,
 * but the draw list is in screen pixels with y down, so expected positions are flipped against the
 * screen height. The expected numbers rest on fixed metrics: a Latin character is 0.55 em wide, a
 * CJK one 1 em, and a line at size 20 is 24 high.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class TextLayoutTests : UiFixture
{
    /// <summary>
    /// The bottom-left corner is put at (100, 100), so the default box spans y 100..300 and
    /// upper-left text starts at 720 − 300 = 420 on screen.
    /// </summary>
    private Text MakeText(Transform root, string s, float w = 400, float h = 200, int size = 20)
    {
        var t = UiFactory.CreateText("T", root, s, size, TextAnchor.UpperLeft, w, h);
        t.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(w, h));
        return t;
    }

    /// <summary>
    /// At size 20 a Latin character takes 11. The mixed case is 0.55 × 40 + 11 = 33, and the
    /// unclosed tag adds its 15 characters to "open": 19 × 11 = 209.
    /// </summary>
    [Theory]
    [InlineData("Hello", 55f)]                 // 5 × 0.55 em at 20
    [InlineData("你好", 40f)]                  // CJK: 1 em each
    [InlineData("<size=40>A</size>b", 33f)]    // tags take no room; the sized run is wider
    [InlineData("ab\nabcd", 44f)]              // the longest line
    [InlineData("<color=#FF0000>open", 209f)]  // an unclosed tag is shown, so it is measured
    public void Preferred_width_measures_the_visible_text(string s, float expected)
    {
        Text t = null!;
        Build(root => t = MakeText(root, s));
        Assert.Equal(expected, t.preferredWidth, 3);
    }

    [Fact]
    public void Preferred_width_follows_text_changes()
    {
        Text t = null!;
        Build(root => t = MakeText(root, "ab"));
        Assert.Equal(22f, t.preferredWidth, 3);
        // No step runs between a change and the next read, so the width has to be measured afresh
        // on demand: 4 × 11 = 44, then 4 × 22 = 88 at size 40.
        t.text = "abcd";
        Assert.Equal(44f, t.preferredWidth, 3);
        t.fontSize = 40;
        Assert.Equal(88f, t.preferredWidth, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_between_CJK_characters()
    {
        Text latin = null!, cjk = null!;
        Build(root =>
        {
            latin = MakeText(root, "aaa bbb ccc", w: 80);  // "aaa bbb" is 77 wide
            cjk = MakeText(root, "你好世界你好", w: 50);     // two characters per line
        });
        // The whole Latin string would be 121 wide, so "ccc" moves down and two lines give 2 × 24
        // = 48. A third CJK character would need 60 of the 50 available, so six characters make
        // three lines. The space at the break belongs to neither run.
        Assert.Equal(2, latin.lineCount);
        Assert.Equal(48f, latin.preferredHeight, 3);
        Assert.Equal(3, cjk.lineCount);
        var runs = TextRuns();
        Assert.Contains(runs, r => r.text == "aaa bbb");
        Assert.Contains(runs, r => r.text == "ccc");
        var first = runs.Find(r => r.text == "aaa bbb");
        var second = runs.Find(r => r.text == "ccc");
        Assert.Equal(24f, second.y - first.y, 3);
    }

    /// <summary>
    /// A width of 80 holds four characters. Breaking purely by width would leave the exclamation
    /// mark alone on the second line, or the opening bracket at the end of the first, so one more
    /// character moves down in each case.
    /// </summary>
    [Theory]
    [InlineData("背包已满！", 80, new[] { "背包已", "满！" })]    // the exclamation mark keeps its character
    [InlineData("击败了《玩家》", 80, new[] { "击败了", "《玩家》" })] // the bracket goes with what it opens
    public void Chinese_punctuation_stays_with_its_neighbour_at_a_line_break(string s, float width, string[] lines)
    {
        Build(root => MakeText(root, s, w: width));
        Assert.Equal(lines, TextRuns().Select(r => r.text).ToArray());
    }

    [Fact]
    public void Alignment_places_the_run_inside_the_rectangle_in_screen_pixels()
    {
        Build(root =>
        {
            var t = MakeText(root, "Hi", w: 200, h: 40);
            t.alignment = TextAnchor.MiddleCenter;
        });
        var r = TextRuns().Single();
        // Width 22, line 24: centred in x 100..300; UI top 140 − 8 = 132, which is 588 from the screen's top.
        Assert.Equal(189f, r.x, 3);
        Assert.Equal(588f, r.y, 3);
        Assert.Equal(20f, r.size, 3);
    }

    [Fact]
    public void Runs_carry_their_colour_and_size_and_reference_the_widgets_own_string()
    {
        Text t = null!;
        string s = "<size=30><color=#FF0000>5</color></size> kills";
        Build(root => { t = MakeText(root, s); t.color = new Color(1, 1, 1, 0.5f); });
        var cmds = new List<UiDrawCommand>();
        foreach (var c in Ui.DrawList.Commands) if (c.kind == UiDrawKind.Text) cmds.Add(c);
        Assert.Equal(2, cmds.Count);
        // The command points at the widget's whole string and marks its part by a span, so drawing
        // a run needs no substring of its own.
        Assert.Same(s, cmds[0].text);
        Assert.Equal("5", cmds[0].TextSpan.ToString());
        Assert.Equal(30f, cmds[0].fontSize);
        // The tag's colour replaces the widget's colour entirely, alpha included: the "5" is
        // opaque although the widget is half transparent.
        Assert.Equal(Color.red, cmds[0].color);
        Assert.Equal(" kills", cmds[1].TextSpan.ToString());
        Assert.Equal(new Color(1, 1, 1, 0.5f), cmds[1].color);
        // Both sit on one line, bottoms aligned: the small run starts lower.
        Assert.True(cmds[1].rect.y > cmds[0].rect.y);
        Assert.Equal(cmds[0].rect.yMax, cmds[1].rect.yMax, 3);
    }

    [Fact]
    public void Outline_and_shadow_copies_are_drawn_behind_the_text()
    {
        Build(root =>
        {
            var t = MakeText(root, "Hi");
            t.gameObject.AddComponent<Outline>();
            t.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(2, -2);
        });
        var runs = TextRuns();
        // Four outline copies, one shadow and the text itself. The shadow was added after the
        // outline and is drawn directly beneath the text.
        Assert.Equal(6, runs.Count);
        Assert.Equal((100f, 420f), (runs[5].x, runs[5].y));    // the text itself, last
        Assert.Equal((102f, 422f), (runs[4].x, runs[4].y));          // the shadow: 2 right, 2 down on screen
        Assert.All(runs.Take(5), r => Assert.NotEqual((100f, 420f), (r.x, r.y)));
    }

    [Fact]
    public void A_canvas_scaled_down_draws_smaller_text()
    {
        // The size must change before Build, whose step lays the canvas out. Half the width gives
        // a scale of 0.5, so size 20 becomes 10 and x 100 becomes 50.
        Screen.SetSize(640, 360);
        Build(root => MakeText(root, "Hi", size: 20));
        var r = TextRuns().Single();
        Assert.Equal(10f, r.size, 3);
        Assert.Equal(50f, r.x, 3);
    }

    /// <summary>
    /// Keeps the draw order, which the tests use to tell lines apart and to see what lies behind
    /// what. Positions are screen pixels, and the spans are copied into strings so they can be
    /// compared.
    /// </summary>
    private List<(string text, float x, float y, float size)> TextRuns()
    {
        var list = new List<(string, float, float, float)>();
        foreach (var c in Ui.DrawList.Commands)
            if (c.kind == UiDrawKind.Text) list.Add((c.TextSpan.ToString(), c.rect.x, c.rect.y, c.fontSize));
        return list;
    }
}
