using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// A scroll view: dragging on it (or the scroll wheel over it) moves <see cref="content"/> inside
/// <see cref="viewport"/>, kept within bounds when <see cref="movementType"/> is clamped, and drifting to a
/// stop after a flick when <see cref="inertia"/> is on. The viewport should carry a <see cref="RectMask2D"/> so
/// the content is clipped to it. Entries that handle drags themselves (inventory entries) keep their drags;
/// the list then scrolls by the wheel or by dragging between entries.
/// </summary>
[RunWhilePaused]
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    /// <summary>The visible window; null means the scroll view's own rectangle.</summary>
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovementType movementType = ScrollMovementType.Clamped;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second of drifting.</summary>
    public float decelerationRate = 0.135f;
    /// <summary>Canvas units moved per notch of the scroll wheel.</summary>
    public float scrollSensitivity = 30f;
    /// <summary>Runs with <see cref="normalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> onValueChanged = new();

    [NonCloned] private Vector2 _velocity;
    [NonCloned] private bool _dragging;
    [NonCloned] private Vector2 _pointerStart, _contentStart;
    [NonCloned] private Vector2 _lastPosition;
    [NonCloned] private bool _hasLast;

    /// <summary>Speed of the content in canvas units per second.</summary>
    public Vector2 velocity { get => _velocity; set => _velocity = value; }

    /// <summary>Stops a drift.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    private RectTransform? View => viewport != null ? viewport : gameObject.GetComponent<RectTransform>();

    /// <summary>Scroll position: 0 shows the left / bottom end of the content, 1 the right / top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { horizontalNormalizedPosition = value.X; verticalNormalizedPosition = value.Y; }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        if (content == null || View is not { } v) return 0f;
        var c = content!.GetScreenRect();
        var r = v.GetScreenRect();
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        float vMin = axis == 0 ? r.xMin : r.yMin, vSize = axis == 0 ? r.width : r.height;
        float hidden = cSize - vSize;
        if (hidden <= 0.001f) return cMin > vMin + 0.001f ? 1f : 0f;
        return Math.Clamp((vMin - cMin) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float n)
    {
        if (content == null || View is not { } v) return;
        var c = content!.GetScreenRect();
        var r = v.GetScreenRect();
        float cMin = axis == 0 ? c.xMin : c.yMin, cSize = axis == 0 ? c.width : c.height;
        float vMin = axis == 0 ? r.xMin : r.yMin, vSize = axis == 0 ? r.width : r.height;
        float hidden = MathF.Max(0, cSize - vSize);
        float want = vMin - Math.Clamp(n, 0f, 1f) * hidden;
        var d = Vector2.Zero;
        if (axis == 0) d.X = want - cMin; else d.Y = want - cMin;
        MoveContentUi(d);
    }

    /// <summary>Moves the content by a distance in UI space (pixels).</summary>
    private void MoveContentUi(Vector2 d)
    {
        if (d == Vector2.Zero || content == null) return;
        var s = ParentScale();
        content!.anchoredPosition += new Vector2(d.X / s.X, d.Y / s.Y);
    }

    private Vector2 ParentScale()
    {
        var p = content!.transform.parent;
        if (p is null) return Vector2.One;
        var ls = p.lossyScale;
        return new Vector2(MathF.Abs(ls.X) < 1e-6f ? 1f : ls.X, MathF.Abs(ls.Y) < 1e-6f ? 1f : ls.Y);
    }

    /// <summary>How far (UI space) the content must move to be back within bounds.</summary>
    private Vector2 Overshoot()
    {
        if (content == null || View is not { } v) return Vector2.Zero;
        var c = content!.GetScreenRect();
        var r = v.GetScreenRect();
        return new Vector2(Axis(c.xMin, c.width, r.xMin, r.width, false), Axis(c.yMin, c.height, r.yMin, r.height, true));
    }

    // Content smaller than the view rests at the view's start: the left edge, or the top edge vertically.
    private static float Axis(float cMin, float cSize, float vMin, float vSize, bool topStart)
    {
        float cMax = cMin + cSize, vMax = vMin + vSize;
        if (cSize <= vSize) return topStart ? vMax - cMax : vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private void ClampNow()
    {
        if (movementType != ScrollMovementType.Clamped) return;
        var o = Overshoot();
        if (!horizontal) o.X = 0;
        if (!vertical) o.Y = 0;
        if (o != Vector2.Zero)
        {
            MoveContentUi(o);
            if (o.X != 0) _velocity.X = 0;
            if (o.Y != 0) _velocity.Y = 0;
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content == null || !isActiveAndEnabled) return;
        _dragging = true;
        _pointerStart = eventData.position;
        _contentStart = content!.anchoredPosition;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content == null || !isActiveAndEnabled) return;
        var s = ParentScale();
        var d = eventData.position - _pointerStart;
        var target = _contentStart + new Vector2(d.X / s.X, d.Y / s.Y);
        var cur = content!.anchoredPosition;
        if (!horizontal) target.X = cur.X;
        if (!vertical) target.Y = cur.Y;
        content.anchoredPosition = target;
        ClampNow();
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, (content.anchoredPosition - cur) / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled) return;
        var d = eventData.scrollDelta;
        // A vertical-only list scrolls with either wheel axis.
        if (vertical && !horizontal && d.Y == 0) d.Y = d.X;
        if (horizontal && !vertical && d.X == 0) d.X = d.Y;
        var move = new Vector2(horizontal ? -d.X : 0f, vertical ? -d.Y : 0f) * scrollSensitivity;
        content!.anchoredPosition += move;
        _velocity = Vector2.Zero;
        ClampNow();
    }

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        float dt = Time.unscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero)
        {
            if (inertia && dt > 0)
            {
                _velocity *= MathF.Pow(decelerationRate, dt);
                if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
                var v = _velocity;
                if (!horizontal) v.X = 0;
                if (!vertical) v.Y = 0;
                content!.anchoredPosition += v * dt;
            }
            else _velocity = Vector2.Zero;
        }
        ClampNow();
        var pos = content!.anchoredPosition;
        if (_hasLast && pos != _lastPosition) onValueChanged.Invoke(normalizedPosition);
        _lastPosition = pos;
        _hasLast = true;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void OnCloned(Component original)
    {
        onValueChanged = ((ScrollRect)original).onValueChanged.CloneFor(this, original);
    }
}
