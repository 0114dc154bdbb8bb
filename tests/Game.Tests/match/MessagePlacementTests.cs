/*
 * Checks where a help message stands while the backpack is open, and that it fades and removes
 * itself. The first test compares rectangles on the screen: the message's backdrop against what
 * each part of the backpack screen really draws, at two screen sizes. It then closes the backpack
 * and expects the message line back where it was.
 */
using Islefall.Engine;
using Islefall.Engine.UI;
using Islefall.Game.Tests.Combat;

namespace Islefall.Game.Tests.Match;

public class MessagePlacementTests
{
    private static Rect ScreenRect(Transform t) => t.GetComponent<RectTransform>()!.GetScreenRect();

    // What a part shows: a label's text where its alignment puts it, anything else its whole rectangle.
    private static Rect Drawn(Transform t)
    {
        var r = ScreenRect(t);
        var text = t.GetComponent<Text>();
        if (text is null || !text) return r;
        // Screen pixels per unit of the label's own layout. A label 200 wide that covers 400
        // pixels gives 2, so a text of width 50 takes up 100 pixels.
        float scale = r.width / t.GetComponent<RectTransform>()!.rect.width;
        float w = text.preferredWidth * scale;
        // Right-aligned text ends at the right edge: with xMax 500 and w 100 it starts at 400.
        // Other alignments are measured from the left edge.
        return text.alignment is TextAnchor.MiddleRight or TextAnchor.UpperRight or TextAnchor.LowerRight
            ? new Rect(r.xMax - w, r.y, w, r.height)
            : new Rect(r.x, r.y, w, r.height);
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge don't overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    // Screens narrower than 16:9 scale the backpack screen as a whole (Adjust, when the match starts), so
    // its header keeps these proportions; wider ones widen it.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void With_the_backpack_open_a_message_covers_none_of_its_lists_and_returns_when_it_closes(int width, int height)
    {
        using var f = new CombatFixture(bag: true);
        Screen.SetSize(width, height);
        f.Host.Step();
        var line = HelpInGame.This;
        // Taken after the resize and before the backpack opens, so it is the resting place for
        // this screen size.
        var home = line.transform.position;

        f.Host.Tap("Backpack");
        f.Host.Step(2);
        Assert.True(f.Backpack!.BagShown);
        line.SetHelp("Already equip weapons to 1th for you,can use the weapon！");
        f.Host.StepSeconds(0.4f);
        Assert.NotNull(line.Spot);
        // New messages are added as the last child, so this is the backdrop of the one just set.
        var strip = ScreenRect(line.transform.GetChild(line.transform.childCount - 1).Find("Ani/Ground")!);
        foreach (var part in new[] { "BagUI/GroundItme", "BagUI/FrontItme", "BagUI/WeaponUI", "BagUI/Header/Title", "BagUI/Header/Hint", "BagUI/Header/Close" })
        {
            var shown = Drawn(f.UI.Find(part)!);
            Assert.False(Overlap(strip, shown), $"the message {strip} covers {part} {shown}");
        }

        f.Host.Tap("Backpack");
        f.Host.Step(2);
        Assert.Null(line.Spot);
        Assert.Equal(home, line.transform.position);
    }

    [Fact]
    public void A_message_fades_and_is_gone_after_its_lifetime()
    {
        using var f = new CombatFixture();
        HelpInGame.This.SetHelp("No cheating on it!");
        f.Host.Step();
        var message = HelpInGame.This.transform.GetChild(HelpInGame.This.transform.childCount - 1).GetComponent<HelpMessage>()!;
        float lifetime = message.Lifetime;
        // Stops halfway through the fade, where the text must be neither solid nor invisible. With
        // a lifetime of 3 s and a fade of 1 s that is 2.5 s in; the full fade waited below then
        // ends half a second past the lifetime.
        f.Host.StepSeconds(lifetime - message.FadeOut * 0.5f);
        Assert.True(message);
        Assert.InRange(message.transform.Find("Ani/Text")!.GetComponent<Text>()!.color.a, 0.01f, 0.99f);
        f.Host.StepSeconds(message.FadeOut);
        // The reference itself isn't null here; an engine object counts as false once it has been
        // destroyed.
        Assert.False(message);
    }
}
