/*
 * Walks each canvas's transform tree depth first, laying out rectangles, filling the draw builder
 * and collecting pointer targets in one pass. Refresh clears the lists and calls VisitCanvas for
 * each canvas in sorted order; Visit then handles an object before its children. Drawing and _hits
 * therefore share one order, which Raycast relies on when it searches from the end. Fade, blocking
 * and clip pass down as arguments, while the builder's clip is shared state that each subtree must
 * put back.
 */
using System.Numerics;

namespace Islefall.Engine.UI;

public sealed partial class UiSystem
{
    internal struct HitTarget
    {
        /// <summary>
        /// Rect is already cut to the masks above the graphic, and Depth is the entry's index in
        /// _hits, so a higher one lies on top.
        /// </summary>
        public Graphic Graphic;
        public Rect Rect;
        public int Depth;
    }

    private readonly List<HitTarget> _hits = new(512);
    private Rect _screen;

    private void VisitCanvas(Canvas c)
    {
        var t = c.transform;
        if (c.isRootCanvas) c.PlaceOnScreen();
        // A canvas drawn in its own turn still fades and blocks with the groups above it, but escapes their clips.
        float alpha = 1f;
        bool blocks = true;
        for (var p = t.parent; p is not null; p = p.parent)
        {
            var list = p.gameObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is CanvasGroup g && g.enabled && !g.IsDestroyed)
                {
                    alpha *= g.alpha;
                    blocks &= g.blocksRaycasts;
                }
            }
        }
        // Starts and ends with the whole screen as the clip, so no canvas is cut by another one's
        // mask.
        if (!_builder.Clip.Equals(_screen)) _builder.ClearClip(_screen);
        Visit(t, alpha, blocks, _screen, false, true);
        if (!_builder.Clip.Equals(_screen)) _builder.ClearClip(_screen);
    }

    private void Visit(Transform t, float alpha, bool blocks, Rect clip, bool clipped, bool isCanvasRoot)
    {
        var go = t.gameObject;
        if (go.IsDestroyed || !go.activeSelf) return;
        var comps = go.Components;

        RectTransform? rt = null;
        CanvasGroup? group = null;
        bool mask = false, hideOwn = false;
        LayoutGroup? layout = null;
        ContentSizeFitter? fitter = null;
        InputField? field = null;
        // Collects the components before acting on any, since a nested canvas with its own sorting
        // must leave here before anything of it is laid out or drawn; VisitCanvas handles it in
        // its turn.
        for (int i = 1; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt = r; break;
                case CanvasGroup g when g.enabled: group = g; break;
                case RectMask2D m when m.enabled: mask = true; break;
                // Clips to the rectangle, just as RectMask2D does. Hiding the mask graphic stops
                // the drawing of this object's graphics, but they still catch the pointer.
                case Mask m when m.enabled: mask = true; hideOwn = !m.showMaskGraphic; break;
                case LayoutGroup l when l.enabled: layout = l; break;
                case ContentSizeFitter f when f.enabled: fitter = f; break;
                case InputField f when f.enabled: field = f; break;
                case Canvas cv when !isCanvasRoot && cv.enabled && cv.overrideSorting: return; // drawn in its own turn
            }
        }

        if (group is not null)
        {
            // With 0.5 from above and 0.8 here the result is 0.4, or 0.8 when the group ignores
            // its parents.
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }

        Rect screenRect = default;
        UiNode node = default;
        if (rt is not null)
        {
            // The fitter goes first so that the rectangle has the fitted size, and Arrange runs
            // before the children are visited so that they are read where the group put them.
            if (fitter is not null) fitter.Apply(rt);
            rt.Sync();
            screenRect = rt.ComputeScreenRect();
            rt.ScreenRect = screenRect;
            rt.LaidOutFrame = _runtime.TimeState.frameCount;
            var m = t.localToWorldMatrix;
            // The lengths of the first two matrix rows give the scale even under rotation: a row
            // of (0, 2) gives 2.
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            node = new UiNode(screenRect, sx, sy, alpha);
            if (layout is not null) layout.Arrange(rt.ComputeSize());

            // A fully faded object draws nothing but still catches the pointer while its groups
            // block raycasts.
            if (alpha > 0f || blocks)
            {
                for (int i = 1; i < comps.Count; i++)
                {
                    if (comps[i] is not Graphic g || g.IsDestroyed || !g.enabled) continue;
                    if (alpha > 0f && !hideOwn) g.Populate(_builder, node);
                    if (g.raycastTarget && blocks)
                        _hits.Add(new HitTarget { Graphic = g, Rect = clipped ? Intersect(screenRect, clip) : screenRect, Depth = _hits.Count });
                }
            }
        }

        bool pushed = false;
        var outerClip = clip;
        bool outerClipped = clipped;
        if (mask && rt is not null)
        {
            // A nested mask can only narrow the clip it inherits.
            var inner = clipped ? Intersect(clip, screenRect) : screenRect;
            clip = inner;
            clipped = true;
            pushed = true;
            _builder.SetClip(inner);
        }

        var children = t.childCount;
        for (int i = 0; i < children; i++)
        {
            // A child may have been removed by a widget during layout; stop at the current count.
            if (i >= t.childCount) break;
            Visit(t.GetChild(i), alpha, blocks, clip, clipped, false);
        }

        if (pushed)
        {
            // Back to the clip this subtree started with.
            if (outerClipped) _builder.SetClip(outerClip);
            else _builder.ClearClip(_screen);
        }

        // Drawn after the children and after the clip is restored, so the caret lies over the text
        // and this object's own mask does not cut it.
        if (field is not null && alpha > 0f) field.DrawCaret(_builder, alpha);
    }

    /// <summary>
    /// Spans 0 to 100 and 80 to 150 give 80 with width 20. Spans 0 to 10 and 50 to 60 do not meet;
    /// the size is held at 0 instead of becoming -40.
    /// </summary>
    private static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
