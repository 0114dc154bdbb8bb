using System.Numerics;
using Islefall.Engine;
using Islefall.Engine.UI;

namespace Islefall.Game;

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

    /// <summary>A button: a panel that tints on hover and press, with a centred caption child "Text".</summary>
    public static Button Button(RectTransform rt, string caption, int size, Action onClick, string? key = null,
        Color? color = null, Color? textColor = null)
    {
        var img = Panel(rt, color ?? ButtonColor);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        LabelIn(rt, "Text", caption, size, TextAnchor.MiddleCenter, textColor ?? TextColor, key);
        return b;
    }

    /// <summary>A thin amber bar, the accent under titles.</summary>
    public static Image AccentBar(Component parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => Panel(Rect(parent, name, anchor, pivot, position, size), Accent, false);
}
