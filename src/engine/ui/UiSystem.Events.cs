using System.Numerics;

namespace Islefall.Engine.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The objects now hovered, deepest first, up to the root; _newChain is scratch space that
    /// SetHover refills, so a move allocates no lists.
    /// </summary>
    private readonly List<GameObject> _hoverChain = new(32), _newChain = new(32);
    private const float DoubleClickTime = 0.3f;

    // A click that changes the scene may be the first half of a double click, whose second press would land
    // on whatever the new scene put under the pointer. After a scene change that came within the
    // double-click time of a release, presses are dropped until the double-click time has passed from the new
    // scene's first frame (which also drops presses made while the new scene was still being built).
    private double _lastRelease = double.NegativeInfinity, _pressesFrom = double.NegativeInfinity;
    private bool _changedAfterClick;

    /// <summary>Wall-clock time at the start of this frame.</summary>
    private double Now => _runtime.TimeState.realtimeSinceStartup;

    /// <summary>The topmost catching graphic at a point in UI space, by the last layout (last drawn is on top).</summary>
    public RaycastResult Raycast(Vector2 uiPoint)
    {
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var h = _hits[i];
            var g = h.Graphic;
            // The list dates from the last layout, so the state is read again here: a graphic
            // destroyed or disabled since then lets the point through to what lies beneath.
            if (g.IsDestroyed || !g.isActiveAndEnabled || !g.raycastTarget) continue;
            if (!h.Rect.Contains(uiPoint)) continue;
            return new RaycastResult { gameObject = g.gameObject, screenPosition = uiPoint, depth = h.Depth };
        }
        // A miss has a null gameObject, which PointerMove hands to SetHover to clear the hover.
        return new RaycastResult { screenPosition = uiPoint, depth = -1 };
    }

    /// <summary>Every catching graphic at a point, topmost first (allocates; for tools and tests).</summary>
    public List<GameObject> RaycastAll(Vector2 uiPoint)
    {
        var r = new List<GameObject>();
        for (int i = _hits.Count - 1; i >= 0; i--)
        {
            var g = _hits[i].Graphic;
            if (!g.IsDestroyed && g.isActiveAndEnabled && g.raycastTarget && _hits[i].Rect.Contains(uiPoint)) r.Add(g.gameObject);
        }
        return r;
    }

    private void ProcessInput()
    {
        var input = Input;
        var q = input.Queue;
        if (_changedAfterClick)
        {
            _changedAfterClick = false;
            _pressesFrom = Now + DoubleClickTime;
        }
        for (int i = 0; i < q.Count; i++)
        {
            var e = q[i];
            switch (e.Kind)
            {
                case UiInput.EventKind.Move:
                    if (input.PointerEnabled) PointerMove(e.Position);
                    break;
                case UiInput.EventKind.Down:
                    if (input.PointerEnabled)
                    {
                        PointerMove(e.Position);
                        // Dropped with its release, which then finds no press.
                        if (Now >= _pressesFrom) PointerDown();
                    }
                    break;
                case UiInput.EventKind.Up:
                    if (input.PointerEnabled)
                    {
                        PointerMove(e.Position);
                        if (input.Pointer.pressed) _lastRelease = Now;
                        PointerUp(true);
                    }
                    break;
                case UiInput.EventKind.Scroll:
                    if (input.PointerEnabled) PointerScroll(e.Scroll);
                    break;
                case UiInput.EventKind.Char:
                    if (input.Focused != null) input.Focused!.Type(e.Char);
                    break;
                case UiInput.EventKind.Key:
                    if (input.Focused != null) input.Focused!.Key(e.Key);
                    break;
                case UiInput.EventKind.Cancel:
                    ForgetPointerTargets();
                    break;
            }
        }
        q.Clear();
        if (input.Focused is { } f && (f.IsDestroyed || !f.isActiveAndEnabled)) input.Focused = null;
        // The UI may have moved under a pointer that stands still.
        if (input.PointerEnabled && input.HasPosition) PointerMove(input.LastScreenPosition);
        else input.IsPointerOverUI = false;
    }

    /// <summary>Lets go of the pointer: a press in progress ends without a click, hovered objects get their exit.</summary>
    private void ForgetPointerTargets()
    {
        var p = Input.Pointer;
        if (p.pressed) PointerUp(false);
        SetHover(null);
        Input.IsPointerOverUI = false;
    }

    /// <summary>
    /// Also runs once after the queue with the last position. That repeat normally gives a zero
    /// delta, so it refreshes the hover without sending another OnDrag.
    /// </summary>
    private void PointerMove(Vector2 screenPos)
    {
        var input = Input;
        var p = input.Pointer;
        var pos = ScreenToUi(screenPos);
        // The first position has nothing to be compared with, so it counts as no movement instead
        // of a jump from the origin.
        p.delta = input.HasPosition ? pos - p.position : Vector2.Zero;
        p.position = pos;
        input.LastScreenPosition = screenPos;
        input.HasPosition = true;
        var hit = Raycast(pos);
        p.pointerCurrentRaycast = hit;
        SetHover(hit.gameObject);
        input.IsPointerOverUI = hit.gameObject is not null && hit.gameObject.GetComponentInParent<TouchLookPad>() is null;

        if (!p.pressed || p.pointerDrag is null) return;
        // Only the drag is given up; the press stays and can still end in a click.
        if (p.pointerDrag.IsDestroyed) { p.pointerDrag = null; p.dragging = false; return; }
        // With a threshold of 10, a press at (100, 100) moved to (106, 108) is exactly 10 away and
        // starts the drag. A handler can clear useDragThreshold in OnInitializePotentialDrag, and
        // the next call here then starts it at any distance.
        if (!p.dragging && (!p.useDragThreshold || (p.position - p.pressPosition).Length() >= input.dragThreshold))
        {
            p.dragging = true;
            Execute<IBeginDragHandler>(p.pointerDrag, p, static (h, e) => h.OnBeginDrag(e));
            // A drag that another object took over cancels the press: no click follows.
            if (p.pointerPress is not null && !ReferenceEquals(p.pointerPress, p.pointerDrag))
            {
                // The up is sent now because pointerPress is cleared below, and PointerUp then
                // skips that object.
                Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
        }
        // The move that starts a drag also sends its first OnDrag, with the delta of that move
        // alone; the whole way is position minus pressPosition.
        if (p.dragging && p.delta != Vector2.Zero && p.pointerDrag is not null)
            Execute<IDragHandler>(p.pointerDrag, p, static (h, e) => h.OnDrag(e));
    }

    private void PointerDown()
    {
        var p = Input.Pointer;
        // A second press without a release ends the first one without a click.
        if (p.pressed) PointerUp(false);
        var cur = p.pointerCurrentRaycast.gameObject;
        p.pressed = true;
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.used = false;
        p.button = PointerButton.Left;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        // A press outside the focused input field ends its editing.
        var focused = Input.Focused;
        if (focused != null && (cur is null || !cur.transform.IsChildOf(focused!.transform))) focused.DeactivateInputField();

        GameObject? press = null;
        if (cur is not null)
        {
            // The nearest object that handles the down becomes the press target. If there is none,
            // the nearest click handler does, so a widget that only handles clicks still works.
            press = ExecuteHierarchy<IPointerDownHandler>(cur, p, static (h, e) => h.OnPointerDown(e));
            press ??= GetHandler<IPointerClickHandler>(cur);
        }
        float now = _runtime.TimeState.unscaledTime;
        if (press is not null && ReferenceEquals(press, p.pointerPress) && now - p.clickTime < DoubleClickTime) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = press;
        p.rawPointerPress = cur;
        // Looked up apart from the press target, so the two may differ, as with a button inside a
        // draggable parent; PointerMove settles which one wins.
        p.pointerDrag = cur is null ? null : GetHandler<IDragHandler>(cur);
        if (p.pointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(p.pointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    /// <summary>
    /// With allowClick false the press is broken off: the up and the end of the drag are still
    /// sent, but no click or drop.
    /// </summary>
    private void PointerUp(bool allowClick)
    {
        var p = Input.Pointer;
        if (!p.pressed) return;
        var cur = p.pointerCurrentRaycast.gameObject;
        if (p.pointerPress is not null)
        {
            Execute<IPointerUpHandler>(p.pointerPress, p, static (h, e) => h.OnPointerUp(e));
            var clickHandler = cur is null ? null : GetHandler<IPointerClickHandler>(cur);
            // Both ends must resolve to the same object, not the same graphic: pressing one child
            // of a button and releasing over another still clicks.
            if (allowClick && p.eligibleForClick && ReferenceEquals(p.pointerPress, clickHandler))
                Execute<IPointerClickHandler>(p.pointerPress, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.pointerDrag is not null && p.dragging)
        {
            // The drop comes before the end of the drag, while pointerDrag and dragging are still
            // set for the receiver to read.
            if (allowClick && cur is not null) ExecuteHierarchy<IDropHandler>(cur, p, static (h, e) => h.OnDrop(e));
            Execute<IEndDragHandler>(p.pointerDrag, p, static (h, e) => h.OnEndDrag(e));
        }
        p.pressed = false;
        p.eligibleForClick = false;
        p.dragging = false;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.pointerDrag = null;
    }

    private void PointerScroll(Vector2 notches)
    {
        var p = Input.Pointer;
        var cur = p.pointerCurrentRaycast.gameObject;
        if (cur is null || notches == Vector2.Zero) return;
        // Set only for the duration of the call, so other events do not carry an old scroll.
        p.scrollDelta = notches;
        ExecuteHierarchy<IScrollHandler>(cur, p, static (h, e) => h.OnScroll(e));
        p.scrollDelta = Vector2.Zero;
    }

    /// <summary>Sends exits to the objects the pointer left and enters to those it entered (the hovered object and its parents).</summary>
    private void SetHover(GameObject? target)
    {
        var p = Input.Pointer;
        var chain = _newChain;
        chain.Clear();
        for (var t = target is null ? null : target.transform; t is not null; t = t.parent) chain.Add(t.gameObject);
        var old = _hoverChain;
        if (old.Count == chain.Count)
        {
            bool same = true;
            for (int i = 0; i < old.Count && same; i++) same = ReferenceEquals(old[i], chain[i]);
            if (same) { p.pointerEnter = target; return; }
        }
        // Exits go out before enters, and pointerEnter changes between them. Going from [A, Panel]
        // to [B, Panel], A gets an exit and B an enter, while Panel, being in both chains, gets
        // neither.
        for (int i = 0; i < old.Count; i++)
        {
            var o = old[i];
            if (Contains(chain, o) || o.IsDestroyed) continue;
            Execute<IPointerExitHandler>(o, p, static (h, e) => h.OnPointerExit(e));
        }
        p.pointerEnter = target;
        for (int i = 0; i < chain.Count; i++)
        {
            var n = chain[i];
            if (Contains(old, n)) continue;
            Execute<IPointerEnterHandler>(n, p, static (h, e) => h.OnPointerEnter(e));
        }
        old.Clear();
        old.AddRange(chain);
    }

    private static bool Contains(List<GameObject> list, GameObject g)
    {
        for (int i = 0; i < list.Count; i++) if (ReferenceEquals(list[i], g)) return true;
        return false;
    }

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of T.</summary>
    internal static GameObject? GetHandler<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t is not null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// A disabled component does not count, so GetHandler climbs past it to a parent.
    /// </summary>
    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return false;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T && list[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Calls only the nearest object with a handler, not the parents above it, and returns that
    /// object, or null if there is none.
    /// </summary>
    private GameObject? ExecuteHierarchy<T>(GameObject start, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var go = GetHandler<T>(start);
        if (go is not null) Execute(go, e, call);
        return go;
    }

    /// <summary>Calls the handler on every enabled component of the object that implements T.</summary>
    private void Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        var list = go.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not T h || !c.isActiveAndEnabled) continue;
            // A throwing handler is logged and the remaining components still get the event; with
            // RethrowComponentExceptions set the filter fails and the exception leaves this
            // method.
            try { call(h, e); }
            catch (Exception ex) when (!_runtime.Options.RethrowComponentExceptions) { Log.Exception(ex, c); }
        }
    }
}
