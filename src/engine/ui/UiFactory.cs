/*
 * Assembles ready-to-use UI widgets by creating game objects under a given parent, adding
 * components and returning the main one. CreateRect is the base step: CreateImage and CreateText
 * build on it, and the composite widgets combine all three, while CreateCanvas makes its own
 * object. A composite method first makes the child objects, then lays them out, and then hands
 * them to the widget through references such as targetGraphic, template or content. Where the
 * widget must show its state at once, a refresh call comes last, after those references are set.
 * Nothing is kept between calls; the methods share only the read-only colours.
 */
using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// Builds the standard widgets as object trees with the usual child names (a button's "Text", a slider's
/// "Fill Area/Fill" and "Handle Slide Area/Handle", a dropdown's "Label" and
/// "Template/Viewport/Content/Item/Item Label", a scroll view's "Viewport/Content"), in the house style: dark
/// translucent rounded panels, white text, an amber accent. Each object gets a <see cref="RectTransform"/>
/// anchored at the parent's centre; place it afterwards.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Darker and more see-through than ControlColor (alpha 0.78 against 0.92), so a control stands
    /// out from the panel it sits on.
    /// </summary>
    public static readonly Color PanelColor = new(0.07f, 0.08f, 0.10f, 0.78f);
    public static readonly Color ControlColor = new(0.16f, 0.18f, 0.22f, 0.92f);
    public static readonly Color TextColor = Color.white;
    public static readonly Color AccentColor = new(1f, 0.72f, 0.18f);
    public static readonly Color DangerColor = new(0.92f, 0.24f, 0.22f);

    /// <summary>A root canvas scaled from 1280×720 (match 0 keeps the width, 1 the height).</summary>
    public static Canvas CreateCanvas(string name, float matchWidthOrHeight = 0f, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        // Only the match is passed on; the reference resolution and scale mode are left at
        // CanvasScaler's own defaults, so changing those defaults changes every canvas made here.
        var s = go.AddComponent<CanvasScaler>();
        s.matchWidthOrHeight = matchWidthOrHeight;
        return c;
    }

    /// <summary>An empty UI object of the given size.</summary>
    public static RectTransform CreateRect(string name, Transform parent, float width = 100f, float height = 100f)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // sizeDelta is the size added to the span between the anchors. With both anchors at one
        // point it is the whole size; once a caller spreads the anchors, the same number means
        // extra size, which is why later code resets it or calls Stretch.
        rt.sizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>A picture (a solid rectangle without a sprite).</summary>
    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Color color, float width = 100f, float height = 100f)
    {
        var rt = CreateRect(name, parent, width, height);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        // A sprite with a border is drawn as nine-slice so its corners keep their shape at any
        // size. The null test comes first because a solid rectangle has no sprite to read a border
        // from; in both other cases the image keeps its default type.
        if (sprite is not null && sprite.border != Vector4.Zero) img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A dark rounded panel.</summary>
    public static Image CreatePanel(string name, Transform parent, float width = 400f, float height = 300f)
        => CreateImage(name, parent, BuiltinSprites.RoundedRect, PanelColor, width, height);

    /// <summary>A label.</summary>
    public static Text CreateText(string name, Transform parent, string text, int fontSize = 24, TextAnchor alignment = TextAnchor.MiddleCenter,
        float width = 200f, float height = 40f)
    {
        var rt = CreateRect(name, parent, width, height);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = TextColor;
        return t;
    }

    /// <summary>A push button with a label child "Text".</summary>
    public static Button CreateButton(string name, Transform parent, string label, float width = 220f, float height = 60f, int fontSize = 26)
    {
        var img = CreateImage(name, parent, BuiltinSprites.RoundedRect, ControlColor, width, height);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var t = CreateText("Text", img.transform, label, fontSize);
        // Replaces CreateText's default 200 by 40 with insets from the button's edges, so the
        // label follows later resizing. At the default 220 by 60 it gets 204 by 52.
        t.rectTransform.Stretch(8, 4, 8, 4);
        return b;
    }

    /// <summary>A switch: "Background" with "Checkmark" on the left, "Label" to its right.</summary>
    public static Toggle CreateToggle(string name, Transform parent, string label, float width = 260f, float height = 48f)
    {
        var root = CreateRect(name, parent, width, height);
        var toggle = root.gameObject.AddComponent<Toggle>();
        var bg = CreateImage("Background", root.transform, BuiltinSprites.RoundedRect, ControlColor, height, height);
        // The box is a square as wide as the toggle is high, held at the middle of the left edge,
        // so widening the toggle only gives the label more room.
        bg.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(height, height));
        var check = CreateImage("Checkmark", bg.transform, BuiltinSprites.CheckMark, AccentColor, height * 0.8f, height * 0.8f);
        var text = CreateText("Label", root.transform, label, 24, TextAnchor.MiddleLeft);
        // The first inset is the left one: it skips the square box plus a gap of 12. With the
        // default height of 48 the label starts at 60 and has 200 of the 260 units.
        text.rectTransform.Stretch(height + 12, 0, 0, 0);
        toggle.targetGraphic = bg;
        // A plain field, so assigning it redraws nothing. The toggle starts on and the new image
        // is left as created; setting isOn to true right afterwards changes no state and therefore
        // calls no listener.
        toggle.graphic = check;
        return toggle;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill", "Handle Slide Area/Handle".</summary>
    public static Slider CreateSlider(string name, Transform parent, float width = 320f, float height = 40f)
    {
        var root = CreateRect(name, parent, width, height);
        var slider = root.gameObject.AddComponent<Slider>();
        var bg = CreateImage("Background", root.transform, BuiltinSprites.RoundedRect, ControlColor);
        // Insets of 30% above and below leave a bar of 40% of the height: 16 units at the default
        // 40. The fill area uses the same vertical insets so that the fill lines up with the bar.
        bg.rectTransform.Stretch(0, height * 0.3f, 0, height * 0.3f);
        var fillArea = CreateRect("Fill Area", root.transform);
        fillArea.Stretch(6, height * 0.3f, 6, height * 0.3f);
        var fill = CreateImage("Fill", fillArea.transform, BuiltinSprites.RoundedRect, AccentColor);
        var handleArea = CreateRect("Handle Slide Area", root.transform);
        // Insetting by half the handle's width keeps the handle inside the slider when its centre
        // reaches either end. At 320 by 40 the area runs from 20 to 300, so the handle's edges
        // reach 0 and 320.
        handleArea.Stretch(height / 2f, 0, height / 2f, 0);
        var handle = CreateImage("Handle", handleArea.transform, BuiltinSprites.Disc, Color.white, height, height);
        // The zero adds no height beyond the anchors' span, so the handle fills the area's height
        // only while its anchors are spread vertically.
        handle.rectTransform.sizeDelta = new Vector2(height, 0);
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        // Must follow the assignments of fillRect and handleRect, since these are the rectangles
        // it has to bring into line with the slider's value.
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>
    /// A dropdown: "Label" (caption), "Arrow", and the inactive "Template" with
    /// "Viewport/Content/Item" rows made of "Item Background", "Item Checkmark" and "Item Label".
    /// </summary>
    public static Dropdown CreateDropdown(string name, Transform parent, IEnumerable<string> options, float width = 300f, float height = 52f,
        int fontSize = 24, float listHeight = 240f)
    {
        var img = CreateImage(name, parent, BuiltinSprites.RoundedRect, ControlColor, width, height);
        var dd = img.gameObject.AddComponent<Dropdown>();
        dd.targetGraphic = img;
        var label = CreateText("Label", img.transform, "", fontSize, TextAnchor.MiddleLeft);
        // The right inset equals the height and keeps the caption clear of the arrow: at 52 the
        // arrow takes 31.2 plus a margin of 10, which fits in the 52 left free.
        label.rectTransform.Stretch(14, 2, height, 2);
        var arrow = CreateImage("Arrow", img.transform, BuiltinSprites.ArrowDown, Color.white, height * 0.6f, height * 0.6f);
        arrow.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(height * 0.6f, height * 0.6f));

        var tpl = CreateImage("Template", img.transform, BuiltinSprites.RoundedRect, new Color(0.1f, 0.11f, 0.14f, 0.96f));
        var trt = tpl.rectTransform;
        // Anchored along the dropdown's bottom edge with its pivot at the top, the list hangs
        // below the control. A width delta of 0 gives it the control's width, and the -4 leaves a
        // small gap.
        trt.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        trt.pivot = new Vector2(0.5f, 1f);
        trt.sizeDelta = new Vector2(0, listHeight);
        trt.anchoredPosition = new Vector2(0, -4);
        var scroll = tpl.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = CreateRect("Viewport", tpl.transform);
        viewport.Stretch(4, 4, 4, 4);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", viewport.transform);
        // Pinned to the viewport's top with a top pivot, so extra height extends downwards and the
        // first row stays in place.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0, height);
        content.anchoredPosition = Vector2.Zero;
        scroll.viewport = viewport;
        scroll.content = content;

        var item = CreateRect("Item", content.transform);
        item.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        item.sizeDelta = new Vector2(0, height);
        item.pivot = new Vector2(0.5f, 1f);
        item.anchoredPosition = Vector2.Zero;
        var toggle = item.gameObject.AddComponent<Toggle>();
        var ibg = CreateImage("Item Background", item.transform, null, new Color(1, 1, 1, 0.06f));
        // Two units off the top and bottom of each background leave a visible gap of four between
        // adjoining rows.
        ibg.rectTransform.Stretch(0, 2, 0, 2);
        var check = CreateImage("Item Checkmark", item.transform, BuiltinSprites.CheckMark, AccentColor, height * 0.6f, height * 0.6f);
        check.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(height * 0.6f, height * 0.6f));
        var itemLabel = CreateText("Item Label", item.transform, "", fontSize, TextAnchor.MiddleLeft);
        itemLabel.rectTransform.Stretch(height * 0.6f + 16, 0, 8, 0);
        toggle.targetGraphic = ibg;
        toggle.graphic = check;
        // The tints multiply the row background's faint alpha of 0.06, so values above 1 are
        // needed to make it stand out: highlighted gives 0.18, pressed 0.24 and disabled 0.03.
        // Raising the background's alpha means lowering these factors too.
        toggle.colors = new ColorBlock
        {
            normalColor = Color.white, highlightedColor = new Color(1f, 1f, 1f, 3f), pressedColor = new Color(1f, 1f, 1f, 4f),
            disabledColor = new Color(1, 1, 1, 0.5f), colorMultiplier = 1f,
        };
        // Switching off the root hides the whole list, its row included, until the template is
        // needed.
        tpl.gameObject.SetActive(false);

        dd.template = trt;
        dd.captionText = label;
        dd.itemText = itemLabel;
        // The strings are copied into the dropdown's own option list, so later changes to the
        // caller's sequence have no effect here.
        foreach (var o in options) dd.options.Add(new OptionData(o));
        // Comes after the caption reference and the options are in place, because the caption is
        // created empty and its text comes from them.
        dd.RefreshShownValue();
        return dd;
    }

    /// <summary>A one-line text entry: "Placeholder" and "Text" children.</summary>
    public static InputField CreateInputField(string name, Transform parent, string placeholder = "", float width = 400f, float height = 52f, int fontSize = 24)
    {
        var img = CreateImage(name, parent, BuiltinSprites.RoundedRect, ControlColor, width, height);
        var field = img.gameObject.AddComponent<InputField>();
        field.targetGraphic = img;
        var ph = CreateText("Placeholder", img.transform, placeholder, fontSize, TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch(12, 4, 12, 4);
        ph.color = new Color(1, 1, 1, 0.4f);
        ph.fontStyle = FontStyle.Italic;
        var t = CreateText("Text", img.transform, "", fontSize, TextAnchor.MiddleLeft);
        // Same insets, font size and alignment as the placeholder, so typed text appears exactly
        // where the hint stood. Change both together.
        t.rectTransform.Stretch(12, 4, 12, 4);
        // Typed markup has to appear as the characters entered, not be taken as formatting, and
        // the overflow mode below keeps a long entry on one line instead of wrapping it.
        t.supportRichText = false;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        field.textComponent = t;
        field.placeholder = ph;
        return field;
    }

    /// <summary>
    /// A vertical scroll list: the panel, "Viewport" (clipping) and "Content" (a column that grows with its
    /// entries; its local position zero is the top of the list).
    /// </summary>
    public static ScrollRect CreateScrollView(string name, Transform parent, float width = 360f, float height = 400f, float spacing = 6f)
    {
        var img = CreateImage(name, parent, BuiltinSprites.RoundedRect, PanelColor, width, height);
        var scroll = img.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var viewport = CreateRect("Viewport", img.transform);
        viewport.Stretch(6, 6, 6, 6);
        viewport.pivot = new Vector2(0.5f, 1f);
        // Repeated because the pivot has moved since the first call, so the insets are laid out
        // again for the new one. The top pivot puts the viewport's local origin on its top edge,
        // which is what makes the content's local position zero mean the top of the list.
        viewport.Stretch(6, 6, 6, 6);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = CreateRect("Content", viewport.transform);
        content.pivot = new Vector2(0.5f, 1f);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // Width comes from the anchors and height starts at zero; the layout group and the fitter
        // below supply the height.
        content.sizeDelta = new Vector2(0, 0);
        content.anchoredPosition = Vector2.Zero;
        var layout = content.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = spacing;
        layout.childControlHeight = true;
        var fit = content.gameObject.AddComponent<ContentSizeFitter>();
        // The layout group works out the column's preferred height from its entries and the
        // spacing, and the fitter applies it to the content. Only the vertical axis is set here,
        // leaving the width to the anchors.
        fit.verticalFit = FitMode.PreferredSize;
        scroll.viewport = viewport;
        scroll.content = content;
        return scroll;
    }
}
