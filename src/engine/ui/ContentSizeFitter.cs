namespace Islefall.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what its content wants (its layout group, else its text), on each axis it is
/// told to: a scroll list's content grows with its entries, a label's backdrop with its text.
/// </summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    /// <summary>Applies the fit to the rectangle (the layout pass does this before placing the object).</summary>
    internal void Apply(RectTransform rt)
    {
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(0, Wanted(rt, 0, horizontalFit));
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(1, Wanted(rt, 1, verticalFit));
    }

    private float Wanted(RectTransform rt, int axis, FitMode mode)
    {
        var go = gameObject;
        var le = go.GetComponent<LayoutElement>();
        if (mode == FitMode.MinSize && le is not null && le.enabled) return MathF.Max(0, axis == 0 ? le.minWidth : le.minHeight);
        var g = go.GetComponent<LayoutGroup>();
        if (g is not null && g.enabled) { var s = g.GetPreferredSize(); return axis == 0 ? s.X : s.Y; }
        var t = go.GetComponent<Text>();
        if (t is not null && t.enabled)
        {
            if (axis == 0) return t.preferredWidth;
            // The height follows the width the text ends up with.
            return t.preferredHeight;
        }
        var size = rt.ComputeSize();
        return axis == 0 ? size.X : size.Y;
    }
}
