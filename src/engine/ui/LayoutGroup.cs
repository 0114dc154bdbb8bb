using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// Places the active children of its object (those not marked <see cref="LayoutElement.ignoreLayout"/>) inside
/// its rectangle, once per frame in the UI layout pass, before they are drawn. A child's wanted size comes
/// from its <see cref="LayoutElement"/>, else its own layout group, else its text, else its current size.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    /// <summary>Where the children sit when they take less room than the group has.</summary>
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    // Each group keeps its own list (a child's group fills its list while this one walks its own), made with the
    // group so the first layout of a list that fills in play (the kill feed) allocates nothing.
    [NonCloned] private readonly List<RectTransform> _children = new(16);

    /// <summary>The size this group wants: padding plus its children's wanted sizes.</summary>
    public abstract Vector2 GetPreferredSize();

    /// <summary>Places the children for a rectangle of the given size (canvas units).</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>The children that take part in the layout, in order.</summary>
    private protected List<RectTransform> LayoutChildren()
    {
        var list = _children;
        list.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.IsDestroyed || !c.gameObject.activeSelf) continue;
            var rt = c.gameObject.GetComponent<RectTransform>();
            if (rt is null) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le is not null && le.enabled && le.ignoreLayout) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size a child wants on one axis (0 = x, 1 = y).</summary>
    internal static float PreferredOf(RectTransform child, int axis)
    {
        var go = child.gameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.enabled)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            float m = axis == 0 ? le.minWidth : le.minHeight;
            if (p >= 0) return MathF.Max(p, m);
            if (m >= 0) return MathF.Max(m, OwnPreferred(child, axis));
        }
        return OwnPreferred(child, axis);
    }

    internal static float FlexibleOf(RectTransform child, int axis)
    {
        var le = child.gameObject.GetComponent<LayoutElement>();
        if (le is not null && le.enabled)
        {
            float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
            if (f >= 0) return f;
        }
        return 1f;
    }

    private static float OwnPreferred(RectTransform child, int axis)
    {
        var go = child.gameObject;
        var g = go.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) { var s = g.GetPreferredSize(); return axis == 0 ? s.X : s.Y; }
        var t = go.GetComponent<Text>();
        if (t is not null && t.enabled) return axis == 0 ? t.preferredWidth : t.preferredHeight;
        var size = child.ComputeSize();
        return axis == 0 ? size.X : size.Y;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the group's top-left corner, with a size.</summary>
    private protected static void Place(RectTransform child, float x, float y, float w, float h, bool setW, bool setH)
    {
        var size = child.ComputeSize();
        if (!setW) w = size.X;
        if (!setH) h = size.Y;
        var topLeft = new Vector2(0f, 1f);
        if (child.anchorMin != topLeft || child.anchorMax != topLeft) child.SetAnchors(topLeft, topLeft);
        var sd = child.sizeDelta;
        var nsd = new Vector2(setW ? w : sd.X, setH ? h : sd.Y);
        if (nsd != sd) child.sizeDelta = nsd;
        var pv = child.pivot;
        child.anchoredPosition = new Vector2(x + pv.X * w, -(y + (1f - pv.Y) * h));
    }

    private protected float AlignFraction(int axis)
    {
        int a = (int)childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }
}
