/*
 * Checks the draw commands that Image and RawImage put into the UI draw list: command kind, target
 * rectangle, source rectangle in texture pixels, colour and texture. A test creates its widgets
 * inside a Build callback and reads Ui.DrawList straight afterwards, so the list has to be filled
 * by the time Build returns. Widgets are placed in canvas units measured up from the bottom-left,
 * while command rectangles are measured down from the top-left: on the 720-high canvas, y 100 to
 * 200 becomes screen y 620 to 520.
 */
using System.Numerics;
using Islefall.Engine.UI;

namespace Islefall.Engine.Tests.UI;

public class ImageDrawTests : UiFixture
{
    private readonly Sprite _sprite = Sprite.FromTexture(new Texture2D(64, 32, "bar"));

    // A 200 × 100 image with its bottom-left corner at (100, 100): on screen x 100..300, y 520..620.
    private Image Make(Action<Image> set)
    {
        // Assigned inside the callback, so Build must run it before returning. The set action
        // comes last there and can override what the factory chose, such as the sprite.
        Image img = null!;
        Build(root =>
        {
            img = UiFactory.CreateImage("Img", root, _sprite, Color.white, 200, 100);
            img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            set(img);
        });
        return img;
    }

    private List<UiDrawCommand> Cmds()
    {
        var l = new List<UiDrawCommand>();
        foreach (var c in Ui.DrawList.Commands) l.Add(c);
        return l;
    }

    /// <summary>
    /// A quarter of the 200 wide image is 50 and a quarter of the 64 wide texture is 16. Filling
    /// from the right moves both left edges: 300 - 50 = 250 and 64 - 16 = 48. Source rows count
    /// from the top, so a bottom fill starts at row 32 - 8 = 24.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100, 520, 50, 100, 0, 0, 16, 32)]   // from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250, 520, 50, 100, 48, 0, 16, 32)]  // from the right
    [InlineData(FillMethod.Vertical, 0, 0.25f, 100, 595, 200, 25, 0, 24, 64, 8)]     // from the bottom: the picture's last rows
    [InlineData(FillMethod.Vertical, 1, 0.25f, 100, 520, 200, 25, 0, 0, 64, 8)]      // from the top
    public void Straight_fills_crop_the_rectangle_and_the_picture_alike(FillMethod method, int origin, float amount,
        float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        Make(i => { i.type = ImageType.Filled; i.fillMethod = method; i.fillOrigin = origin; i.fillAmount = amount; });
        var c = Assert.Single(Cmds());
        Assert.Equal(UiDrawKind.Sprite, c.kind);
        Near(new Rect(x, y, w, h), c.rect);
        Near(new Rect(sx, sy, sw, sh), c.source);
        Assert.Same(_sprite.texture, c.texture);
    }

    /// <summary>
    /// sideX and sideY give the sign of the allowed offset from the image centre; 0 leaves that
    /// axis unchecked. Up is -1 because screen y grows downward.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0.25f, 1, -1)]    // from the top, clockwise: the top-right quarter (screen y down)
    [InlineData(0, true, 0.5f, -1, 0)]     // from the bottom, clockwise: the left half
    [InlineData(1, false, 0.5f, 0, -1)]    // from the right, counter-clockwise: the top half
    public void Radial_fills_cover_the_swept_share_on_the_expected_side(int origin, bool clockwise, float amount, int sideX, int sideY)
    {
        Make(i => { i.type = ImageType.Filled; i.fillMethod = FillMethod.Radial360; i.fillOrigin = origin; i.fillClockwise = clockwise; i.fillAmount = amount; });
        var quads = Cmds();
        // Passes on an empty list too; the area check at the end is what fails when nothing was
        // drawn.
        Assert.All(quads, q => Assert.Equal(UiDrawKind.Quad, q.kind));
        float area = 0;
        var centre = new Vector2(200, 570);
        // Half the absolute cross product of two edges is the triangle's area, so the winding
        // order does not matter.
        foreach (var q in quads)
        {
            // Each quad is a triangle (its last corner repeated).
            area += MathF.Abs((q.p1.X - q.p0.X) * (q.p2.Y - q.p0.Y) - (q.p2.X - q.p0.X) * (q.p1.Y - q.p0.Y)) / 2f;
            foreach (var p in new[] { q.p0, q.p1, q.p2 })
            {
                // Corners on the dividing line give a product of 0 and pass; the 0.01 absorbs
                // rounding.
                if (sideX != 0) Assert.True((p.X - centre.X) * sideX >= -0.01f, $"{p} on the wrong side");
                if (sideY != 0) Assert.True((p.Y - centre.Y) * sideY >= -0.01f, $"{p} on the wrong side");
                Assert.InRange(q.uv1.X, 0f, 1f);
            }
        }
        // Compared to one decimal: a quarter fill must cover 200 × 100 × 0.25 = 5000 square
        // pixels.
        Assert.Equal(200 * 100 * amount, area, 1);
    }

    [Fact]
    public void Fill_amounts_are_clamped_and_an_empty_fill_draws_nothing()
    {
        var img = Make(i => { i.type = ImageType.Filled; i.fillAmount = 0f; });
        Assert.Empty(Cmds());
        // The setter clamps at once, without a frame in between. NaN fails every ordered
        // comparison, so a clamp made of < and > alone would let it through; it has to become 0.
        img.fillAmount = 7f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = float.NaN;
        Assert.Equal(0f, img.fillAmount);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_border_size()
    {
        Make(i => { i.sprite = BuiltinSprites.RoundedRect; i.type = ImageType.Sliced; });
        var cmds = Cmds();
        // Nine pieces, row by row from the top-left, which puts the middle at index 4. With 16
        // pixel borders it measures 200 - 32 = 168 by 100 - 32 = 68.
        Assert.Equal(9, cmds.Count);
        Near(new Rect(100, 520, 16, 16), cmds[0].rect);     // top-left corner
        Near(new Rect(0, 0, 16, 16), cmds[0].source);
        Near(new Rect(284, 604, 16, 16), cmds[8].rect);     // bottom-right corner
        Near(new Rect(116, 536, 168, 68), cmds[4].rect);    // the stretched middle
    }

    [Fact]
    public void Colour_multiplies_with_canvas_group_alpha_and_preserve_aspect_fits_the_picture()
    {
        Build(root =>
        {
            // The group is as large as the canvas, so the image's bottom-left anchor still means
            // the canvas corner.
            var g = UiFactory.CreateRect("Group", root, 1280, 720);
            g.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
            var img = UiFactory.CreateImage("Img", g.transform, _sprite, new Color(1, 0, 0, 0.8f), 200, 200);
            img.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200));
            img.preserveAspect = true;   // a 2:1 picture in a square: 200 × 100, centred
        });
        var c = Assert.Single(Cmds());
        Assert.Equal(new Color(1, 0, 0, 0.4f), c.color);
        // The square spans screen y 420 to 620; a picture 100 high centred in it starts at 470.
        Near(new Rect(100, 470, 200, 100), c.rect);
    }

    [Fact]
    public void A_raw_image_shows_a_cameras_render_texture_and_the_screen_size_is_the_render_worlds()
    {
        var target = new RenderTexture(256, 128, name: "Minimap");
        Build(root =>
        {
            var raw = UiFactory.CreateRect("MinMapUI", root, 200, 100).gameObject.AddComponent<RawImage>();
            raw.texture = target;
            raw.uvRect = new Rect(0.25f, 0, 0.5f, 1);
            raw.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        });
        var c = Assert.Single(Cmds());
        Assert.Same(target, c.texture);
        // uvRect is in fractions of the texture: 0.25 × 256 = 64 for the left edge and 0.5 × 256 =
        // 128 for the width.
        Near(new Rect(64, 0, 128, 128), c.source);
        Screen.SetSize(1920, 1080);
        Assert.Equal(1920, RenderWorld.Current.ScreenWidth);
    }
}
