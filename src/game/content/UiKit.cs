using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game.Content;

/// <summary>
/// The interface's building blocks in the game's look: dark semi-transparent panels, white text, amber for
/// highlights, red for danger. Scene builders compose screens from these so every screen reads alike.
/// </summary>
public static class UiKit
{
    public static readonly Color PanelColor = new(0.04f, 0.05f, 0.07f, 0.72f);
    public static readonly Color PanelDeep = new(0.02f, 0.03f, 0.04f, 0.88f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);
    public static readonly Color TextColor = Color.white;
    public static readonly Color MutedText = new(1f, 1f, 1f, 0.62f);
    public static readonly Color Accent = new(1f, 0.71f, 0.16f);
    public static readonly Color AccentDim = new(0.55f, 0.38f, 0.08f, 0.95f);
    public static readonly Color Danger = new(0.92f, 0.24f, 0.20f);
    public static readonly Color ButtonColor = new(1f, 1f, 1f, 0.10f);

    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f),
        BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f), TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f),
        MiddleLeft = new(0f, 0.5f), MiddleRight = new(1f, 0.5f);

    /// <summary>A screen canvas scaled from the 1280 × 720 reference layout.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = 0.5f;
        return go;
    }

    /// <summary>An empty rectangle placed at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, pivot, position, size);
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by the given margins.</summary>
    public static RectTransform Fill(Component parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name, parent.transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>A flat coloured panel.</summary>
    public static Image Panel(RectTransform rt, Color color, bool catchesPointer = true)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A text; with a <paramref name="key"/> it is localised from the text resource.</summary>
    public static Text Label(RectTransform rt, string text, int size, TextAnchor alignment = TextAnchor.MiddleLeft,
        Color? color = null, string? key = null, FontStyle style = FontStyle.Normal)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = alignment;
        t.color = color ?? TextColor;
        t.fontStyle = style;
        t.raycastTarget = false;
        if (key is not null) rt.gameObject.AddComponent<LocalizationUI>().UIKey = key;
        return t;
    }

    /// <summary>A text filling its rectangle, as a child named <paramref name="name"/>.</summary>
    public static Text LabelIn(Component parent, string name, string text, int size, TextAnchor alignment = TextAnchor.MiddleLeft,
        Color? color = null, string? key = null, float inset = 0f)
        => Label(Fill(parent, name, inset, 0, inset, 0), text, size, alignment, color, key);

    /// <summary>A button: a panel that tints on hover and press, with a centred caption child "Text";
    /// a click calls <paramref name="onClick"/> on <paramref name="target"/>. It ticks faintly under the
    /// pointer and clicks softly when pressed.</summary>
    public static Button Button<T>(RectTransform rt, string caption, int size, T target, Action<T> onClick, string? key = null,
        Color? color = null, Color? textColor = null) where T : Component
    {
        var img = Panel(rt, color ?? ButtonColor);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(target, onClick);
        AddSounds(rt.gameObject, hover: true);
        LabelIn(rt, "Text", caption, size, TextAnchor.MiddleCenter, textColor ?? TextColor, key);
        return b;
    }

    /// <summary>
    /// A dropdown with the given option captions: the caption "Label" with an amber arrow, and a list template
    /// whose rows hold the label "Item Label" (left alone by localisation, so the options keep their captions).
    /// A change calls <paramref name="onChange"/> on <paramref name="target"/> with the option's index. Opening
    /// it and choosing an option click like a button.
    /// </summary>
    public static Dropdown Dropdown<T>(RectTransform rt, string[] captions, int size, T target, Action<T, int> onChange) where T : Component
    {
        var bg = Panel(rt, new Color(1f, 1f, 1f, 0.12f));
        var d = rt.gameObject.AddComponent<Dropdown>();
        d.targetGraphic = bg;
        d.captionText = Label(Fill(rt, "Label", 12f, 0f, 34f, 0f), "", size);
        var arrow = Rect(rt, "Arrow", MiddleRight, MiddleRight, new Vector2(-12f, 0f), new Vector2(12f, 8f));
        Panel(arrow, Accent, false).sprite = DownArrow();

        float rowHeight = MathF.Max(30f, size + 14f);
        var tpl = Rect(rt, "Template", BottomCentre, TopCentre, new Vector2(0f, -2f), new Vector2(0f, rowHeight * captions.Length + 8f));
        tpl.anchorMin = new Vector2(0f, 0f);
        tpl.anchorMax = new Vector2(1f, 0f);
        tpl.sizeDelta = new Vector2(0f, rowHeight * captions.Length + 8f);
        Panel(tpl, new Color(0.03f, 0.04f, 0.05f, 0.97f));
        var viewport = Fill(tpl, "Viewport", 4f, 4f, 4f, 4f);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", TopCentre, TopCentre, Vector2.Zero, new Vector2(0f, rowHeight));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.sizeDelta = new Vector2(0f, rowHeight);
        var item = Rect(content, "Item", TopCentre, TopCentre, Vector2.Zero, new Vector2(0f, rowHeight));
        item.anchorMin = new Vector2(0f, 1f);
        item.anchorMax = new Vector2(1f, 1f);
        item.sizeDelta = new Vector2(0f, rowHeight);
        var itemBg = Panel(Fill(item, "Item Background"), new Color(1f, 1f, 1f, 0.04f));
        var check = Panel(Rect(item, "Item Checkmark", MiddleLeft, MiddleLeft, new Vector2(4f, 0f), new Vector2(4f, rowHeight - 10f)), Accent, false);
        var label = Label(Fill(item, "Item Label", 16f, 0f, 8f, 0f), "", size);
        var toggle = item.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = itemBg;
        toggle.graphic = check;
        toggle.colors = Hover;
        d.template = tpl;
        d.itemText = label;
        tpl.gameObject.SetActive(false);

        foreach (var c in captions) d.options.Add(new OptionData(c));
        d.RefreshShownValue();
        d.onValueChanged.AddListener(target, onChange);
        AddSounds(rt.gameObject, hover: true);
        AddSounds(item.gameObject, hover: false);
        return d;
    }

    /// <summary>The interface's button sounds on <paramref name="go"/>: the click, and the faint tick under the pointer if asked.</summary>
    public static ButtonSound AddSounds(GameObject go, bool hover)
    {
        var sounds = go.AddComponent<ButtonSound>();
        sounds.Sound_0 = hover ? InterfaceSounds.Hover() : null;
        sounds.Sound_1 = InterfaceSounds.Click();
        return sounds;
    }

    /// <summary>Tints that make a faint row clearly lighter under the pointer.</summary>
    public static readonly ColorBlock Hover = new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1f, 1f, 1f, 4f),
        pressedColor = new Color(1f, 1f, 1f, 6f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };

    private static Sprite? s_arrow, s_fade;

    /// <summary>A horizontal ramp from opaque on the left to clear on the right, eased so it has no visible edge.</summary>
    public static Sprite FadeRight()
    {
        if (s_fade is not null) return s_fade;
        const int w = 64;
        var tex = new Texture2D(w, 1, "FadeRight");
        for (int x = 0; x < w; x++)
        {
            float t = x / (w - 1f);
            float a = t < 0.45f ? 1f : 1f - (t - 0.45f) / 0.55f;
            a = a * a * (3f - 2f * a);
            tex.SetPixel(x, 0, new Color32(255, 255, 255, (byte)(a * 255f)));
        }
        tex.Apply();
        // Half a pixel in from each end, so smooth sampling never wraps the clear end onto the opaque one.
        return s_fade = new Sprite(tex, new Rect(0.5f, 0f, w - 1f, 1f), "FadeRight");
    }

    /// <summary>A small downward triangle.</summary>
    private static Sprite DownArrow()
    {
        if (s_arrow is not null) return s_arrow;
        const int w = 24, h = 16;
        var tex = new Texture2D(w, h, "DownArrow");
        tex.Fill(new Color32(255, 255, 255, 0));
        for (int y = 0; y < h; y++)
        {
            // Row 0 is the top row: wide at the top, the point at the bottom.
            float half = (h - y - 0.5f) / h * (w / 2f);
            for (int x = 0; x < w; x++)
            {
                float dx = MathF.Abs(x + 0.5f - w / 2f);
                if (dx <= half) tex.SetPixel(x, y, new Color32(255, 255, 255, 255));
            }
        }
        tex.Apply();
        return s_arrow = Sprite.FromTexture(tex);
    }

    /// <summary>
    /// A page over a dimmed screen: the full-screen overlay named <paramref name="name"/> (returned; the caller
    /// hides it), and in its middle a dark panel of <paramref name="size"/> with the accent bar and the title of
    /// text key <paramref name="titleKey"/>.
    /// </summary>
    public static RectTransform TitledPage(Component canvas, string name, Vector2 size, string titleKey, out RectTransform panel)
    {
        var overlay = Fill(canvas, name);
        Panel(overlay, new Color(0f, 0f, 0f, 0.45f), catchesPointer: false);
        panel = Rect(overlay, "Panel", Centre, Centre, Vector2.Zero, size);
        Panel(panel, new Color(0.03f, 0.04f, 0.05f, 0.97f));
        AccentBar(panel, "Accent", TopLeft, TopLeft, new Vector2(28f, -24f), new Vector2(5f, 34f));
        Label(Rect(panel, "Title", TopLeft, TopLeft, new Vector2(44f, -20f), new Vector2(600f, 42f)),
            "", 28, TextAnchor.MiddleLeft, TextColor, titleKey, FontStyle.Bold);
        return overlay;
    }

    /// <summary>A thin amber bar, the accent under titles.</summary>
    public static Image AccentBar(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => Panel(Rect(parent, name, anchor, pivot, position, size), Accent, false);

    /// <summary>
    /// A small dark key cap "Key" centred at <paramref name="position"/> in <paramref name="parent"/>, showing
    /// the key bound to <paramref name="control"/> (kept current by <see cref="KeyHint"/>); it widens for a long
    /// key name.
    /// </summary>
    public static KeyHint KeyCap(Component parent, Vector2 position, string control, float height = 26f, int fontSize = 16)
    {
        var cap = Rect(parent, "Key", Centre, Centre, position, new Vector2(height, height));
        var capImage = Panel(cap, new Color(0.04f, 0.05f, 0.07f, 0.9f), false);
        capImage.sprite = BuiltinSprites.RoundedRect;
        capImage.type = ImageType.Sliced;
        var text = LabelIn(cap, "Text", "", fontSize, TextAnchor.MiddleCenter, Accent);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        var hint = cap.gameObject.AddComponent<KeyHint>();
        hint.Control = control;
        hint.Label = text;
        hint.Cap = cap;
        return hint;
    }

    /// <summary>
    /// A marker "MessageSpot" in a panel at <paramref name="position"/> from <paramref name="anchor"/>: where the
    /// message line goes while the panel is open, at <paramref name="scale"/>.
    /// </summary>
    public static MessageSpot MessageSpot(Component panel, Vector2 anchor, Vector2 position, float scale = 1f)
    {
        var spot = Rect(panel, "MessageSpot", anchor, Centre, position, new Vector2(10f, 10f)).gameObject.AddComponent<MessageSpot>();
        spot.Scale = scale;
        return spot;
    }
}
