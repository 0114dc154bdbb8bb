/*
 * Checks the arithmetic that turns anchors, pivots, offsets and the canvas scale into rectangles
 * on screen. A test sets the screen size if it needs another one, builds rectangles through
 * UiFactory, and compares GetScreenRect or local values with numbers worked out by hand.
 * GetScreenRect answers in screen pixels with y growing upward from the bottom, so yMin is the
 * lower edge. Changes made after Build to the screen size or a parent's scale are followed by
 * Host.Step before the results are read.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class LayoutMathTests : UiFixture
{
    /// <summary>
    /// The two candidate scales are w / 1280 and h / 720, and match blends them geometrically. For
    /// 1024 × 768 half way, the arithmetic mean would be 0.9333 instead of the expected 0.9238.
    /// </summary>
    [Theory]
    // 16:9, 4:3 and 2:1 screens, matching the width (0), the height (1) or half way.
    [InlineData(1280, 720, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(1024, 768, 0f, 0.8f)]
    [InlineData(1024, 768, 1f, 1.0666667f)]
    [InlineData(1024, 768, 0.5f, 0.9237604f)]   // √(0.8 × 1.0667)
    [InlineData(1440, 720, 0f, 1.125f)]
    [InlineData(1440, 720, 1f, 1f)]
    public void The_scaler_fits_the_1280x720_reference_to_the_screen(int w, int h, float match, float scale)
    {
        Screen.SetSize(w, h);
        Build(_ => { }, match);
        Assert.Equal(scale, Canvas.scaleFactor, 4);
        // The canvas measures the screen divided by the scale: 1024 × 768 at 0.8 gives 1280 × 960
        // units.
        var size = Canvas.GetComponent<RectTransform>()!.rect.size;
        Assert.Equal(w / scale, size.X, 2);
        Assert.Equal(h / scale, size.Y, 2);
    }

    [Theory]
    [InlineData(1280, 720, 0f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1440, 720, 1f)]
    public void Corner_anchored_widgets_keep_their_margins_in_canvas_units(int w, int h, float match)
    {
        Screen.SetSize(w, h);
        RectTransform topRight = null!, stretched = null!;
        Build(root =>
        {
            topRight = UiFactory.CreateRect("Minimap", root, 200, 100);
            // Anchor and pivot are both the top-right corner, so the negative position is the
            // margin itself. At 1024 × 768 with scale 0.8 the right edge lies at 1024 - 16 = 1008.
            topRight.Place(Vector2.One, Vector2.One, new Vector2(-20, -10), new Vector2(200, 100));
            stretched = UiFactory.CreateRect("Bar", root);
            stretched.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            stretched.pivot = new Vector2(0.5f, 0);
            // Across stretched anchors sizeDelta is added to the parent's width. With the pivot
            // half way, -40 leaves 20 units free on both sides.
            stretched.sizeDelta = new Vector2(-40, 30);
            stretched.anchoredPosition = new Vector2(0, 5);
        }, match);
        float s = Canvas.scaleFactor;
        var r = topRight.GetScreenRect();
        Assert.Equal(w - 20 * s, r.xMax, 2);
        Assert.Equal(h - 10 * s, r.yMax, 2);
        Assert.Equal(200 * s, r.width, 2);
        var b = stretched.GetScreenRect();
        Assert.Equal(20 * s, b.xMin, 2);
        Assert.Equal(w - 20 * s, b.xMax, 2);
        Assert.Equal(5 * s, b.yMin, 2);
        Assert.Equal(30 * s, b.height, 2);
    }

    [Fact]
    public void A_new_screen_size_keeps_anchored_positions_and_moves_the_local_ones()
    {
        RectTransform corner = null!;
        Build(root =>
        {
            corner = UiFactory.CreateRect("Corner", root, 100, 100);
            corner.Place(Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 100));
        });
        // Local positions count from the canvas centre to the pivot, here the top-right corner:
        // 640 - 10 = 630 and 360 - 10 = 350.
        Assert.Equal(new Vector3(630, 350, 0), corner.transform.localPosition);
        Screen.SetSize(1024, 768); // canvas 1280 × 960
        Host.Step();
        Assert.Equal(new Vector2(-10, -10), corner.anchoredPosition);
        // The canvas grew from 720 to 960 units in height, so y becomes 480 - 10 = 470 while x
        // stays. On screen the far edges lie (10 + 100) × 0.8 = 88 pixels from the corner.
        Assert.Equal(new Vector3(630, 470, 0), corner.transform.localPosition);
        Assert.Equal(new Rect(1024 - 88, 768 - 88, 80, 80), corner.GetScreenRect());
    }

    [Fact]
    public void Local_position_scale_and_pivot_combine_like_a_transform()
    {
        RectTransform panel = null!, child = null!;
        Build(root =>
        {
            panel = UiFactory.CreateRect("BagUI", root, 1280, 720);
            child = UiFactory.CreateRect("Slot", panel.transform, 100, 50);
            // Pivot and anchors at the top-left make the position count right and down from the
            // panel's corner.
            child.pivot = new Vector2(0, 1);
            child.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
            child.anchoredPosition = new Vector2(10, -20);
        });
        Assert.Equal(new Rect(10, 720 - 20 - 50, 100, 50), child.GetScreenRect());
        // A panel scaled about its centre pulls its children toward the centre.
        panel.transform.localScale = new Vector3(0.75f, 0.75f, 0.75f);
        Host.Step();
        // The scaled panel's top-left corner is (640 - 480, 360 + 270) = (160, 630). The child's
        // offset shrinks to (7.5, -15) and its height to 37.5, so its lower edge is at 577.5.
        Near(new Rect(640 - 480 + 7.5f, 360 + 270 - 15 - 37.5f, 75, 37.5f), child.GetScreenRect());
        // Game code may move a UI object by its world position, which is in screen pixels.
        child.transform.position = new Vector3(300, 200, 0);
        // Read without a frame in between, so the move must take effect at once. The position sets
        // the pivot, which is the top-left corner, and the 0.75 scale remains.
        Near(new Rect(300, 200 - 37.5f, 75, 37.5f), child.GetScreenRect());
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors_edit_the_stretched_rectangle()
    {
        RectTransform r = null!;
        Build(root =>
        {
            r = UiFactory.CreateRect("R", root);
            // The arguments are the left, bottom, right and top insets. The right and top ones
            // show up negated in offsetMax, and 1280 - 10 - 30 leaves a width of 1240.
            r.Stretch(10, 20, 30, 40);
        });
        Assert.Equal(new Vector2(10, 20), r.offsetMin);
        Assert.Equal(new Vector2(-30, -40), r.offsetMax);
        Assert.Equal(new Rect(10, 20, 1240, 660), r.GetScreenRect());
        // Moving the upper corner must leave offsetMin alone, so the rectangle grows to 1270 × 700
        // from the same origin.
        r.offsetMax = new Vector2(0, 0);
        Assert.Equal(new Rect(10, 20, 1270, 700), r.GetScreenRect());
        // Axis 0 is the width. As the anchors span 1280 units, a width of 100 corresponds to a
        // sizeDelta of -1180.
        r.SetSizeWithCurrentAnchors(0, 100);
        Assert.Equal(100, r.rect.width, 3);
    }

    [Fact]
    public void Corners_are_reported_in_screen_space()
    {
        RectTransform r = null!;
        Build(root =>
        {
            r = UiFactory.CreateRect("R", root, 100, 40);
            r.Place(Vector2.Zero, Vector2.Zero, new Vector2(50, 60), new Vector2(100, 40));
        });
        // The caller supplies the array of four; index 0 is the bottom-left corner and index 2 the
        // top-right.
        var c = new Vector3[4];
        r.GetWorldCorners(c);
        Assert.Equal(new Vector3(50, 60, 0), c[0]);
        Assert.Equal(new Vector3(150, 100, 0), c[2]);
        Assert.True(r.ContainsScreenPoint(new Vector2(149, 99)));
        Assert.False(r.ContainsScreenPoint(new Vector2(151, 99)));
    }

    [Fact]
    public void A_new_child_starts_at_its_anchors_whatever_its_parents_pivot()
    {
        RectTransform box = null!, mark = null!;
        Build(root =>
        {
            box = UiFactory.CreateRect("Background", root, 48, 48);
            // The pivot is on the left edge, so a child placed at the parent's pivot would sit 24
            // units too far left. Centred, it starts at 100 + 9 and 336 + 9.
            box.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(48, 48));
            mark = UiFactory.CreateRect("Checkmark", box.transform, 30, 30);   // centred in its parent
        });
        Assert.Equal(Vector2.Zero, mark.anchoredPosition);
        Near(new Rect(109, 345, 30, 30), mark.GetScreenRect());
    }
}
