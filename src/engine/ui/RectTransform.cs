using System.Numerics;

namespace Islefall.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out relative to its parent's rectangle. Sits beside the object's
/// <see cref="Transform"/>: the transform's local position is the pivot's position relative to the parent's
/// pivot (so game code may move UI objects with <c>transform.position</c> / <c>localPosition</c>), and
/// <see cref="anchoredPosition"/> is the same position measured from the anchor reference point.
/// <para>
/// The anchors are fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); the rectangle's size
/// is the anchors' span of the parent plus <see cref="sizeDelta"/>. When the parent's rectangle changes size
/// (a new screen size, a layout group) the anchored position is kept, so the object follows its anchors.
/// UI space is screen pixels from the bottom-left corner, y up; a root canvas maps its units onto it.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The anchor reference point last used to turn local positions into anchored ones, and the parent it
    // belonged to; when the parent's rectangle moves that point, the local position moves with it.
    [NonCloned] private Vector2 _syncedRef;
    [NonCloned] private RectTransform? _syncedParent;
    [NonCloned] private bool _synced;
    // A fresh clone keeps the original's anchored position under whatever parent it is given, unless it was
    // placed at a world position when it was made.
    [NonCloned] private bool _fromClone;
    [NonCloned] private Vector2 _cloneAnchored, _cloneLocal;

    [NonCloned] private Transform? _parentTCache;
    [NonCloned] private RectTransform? _parentRtCache;

    /// <summary>Screen rectangle (UI space, y up) from the last layout pass.</summary>
    [NonCloned] internal Rect ScreenRect;
    /// <summary>Frame of the last layout pass that placed this rectangle.</summary>
    [NonCloned] internal int LaidOutFrame = -1;

    /// <summary>Lower-left anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMin { get => _anchorMin; set => SetAnchors(value, _anchorMax); }
    /// <summary>Upper-right anchor, as fractions of the parent's rectangle.</summary>
    public Vector2 anchorMax { get => _anchorMax; set => SetAnchors(_anchorMin, value); }

    /// <summary>The point the rectangle is placed and scaled about, as fractions of its own size.</summary>
    public Vector2 pivot
    {
        get => _pivot;
        set
        {
            var ap = anchoredPosition;
            _pivot = value;
            anchoredPosition = ap;
        }
    }

    /// <summary>Size added to the anchors' span (the whole size when both anchors are equal).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - _syncedRef;
        }
        set
        {
            Sync();
            var lp = transform.localPosition;
            var p = _syncedRef + value;
            if (lp.X != p.X || lp.Y != p.Y) transform.localPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    /// <summary>The anchored position with the local z.</summary>
    public Vector3 anchoredPosition3D
    {
        get { var a = anchoredPosition; return new Vector3(a.X, a.Y, transform.localPosition.Z); }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            if (lp.Z != value.Z) transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = ComputeSize();
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets both anchors at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == _anchorMin && max == _anchorMax) return;
        var ap = anchoredPosition;
        _anchorMin = min;
        _anchorMax = max;
        anchoredPosition = ap;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) for the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentSize();
        if (axis == 0) _sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else _sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
    }

    /// <summary>Anchors the rectangle to a corner or edge-free point and sets its size and position in one call.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot;
        _sizeDelta = size;
        this.anchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches the rectangle over the parent's, inset by the given offsets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - _pivot.X * (left + right), bottom - _pivot.Y * (bottom + top));
    }

    /// <summary>The four corners in UI space (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Vector3[] fourCorners)
    {
        if (fourCorners is null || fourCorners.Length < 4) throw new ArgumentException("Needs an array of four corners.", nameof(fourCorners));
        var r = rect;
        var m = transform.localToWorldMatrix;
        fourCorners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        fourCorners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        fourCorners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        fourCorners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The rectangle in UI space (screen pixels from the bottom-left corner), computed now.</summary>
    public Rect GetScreenRect()
    {
        SyncChain();
        return ComputeScreenRect();
    }

    /// <summary>Whether a point in UI space lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 uiPoint) => GetScreenRect().Contains(uiPoint);

    /// <summary>Converts a point in UI space into this rectangle's local units (relative to the pivot).</summary>
    public Vector2 ScreenPointToLocal(Vector2 uiPoint)
    {
        SyncChain();
        var p = transform.InverseTransformPoint(new Vector3(uiPoint, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A rectangle stands for its object's transform wherever a transform is expected (parents, lookups).</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(r))]
    public static implicit operator Transform?(RectTransform? r) => r is null ? null : r.transform;

    // Layout internals

    internal RectTransform? ParentRect
    {
        get
        {
            var p = transform.parent;
            if (!ReferenceEquals(p, _parentTCache))
            {
                _parentTCache = p;
                _parentRtCache = p is null ? null : p.gameObject.GetComponent<RectTransform>();
            }
            else if (_parentRtCache is not null && _parentRtCache.IsDestroyed)
            {
                _parentRtCache = null;
            }
            else if (_parentRtCache is null && p is not null)
            {
                // A rectangle may be added to the parent after this one first looked.
                _parentRtCache = p.gameObject.GetComponent<RectTransform>();
            }
            return _parentRtCache;
        }
    }

    /// <summary>Size in own units: the anchors' span of the parent plus the size delta (a root canvas: the screen in canvas units).</summary>
    internal Vector2 ComputeSize()
    {
        var canvas = RootCanvasHere();
        if (canvas is not null) return canvas.CanvasSize();
        var ps = ParentSize();
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    internal Vector2 ParentSize()
    {
        var p = ParentRect;
        return p is null ? Vector2.Zero : p.ComputeSize();
    }

    private Canvas? RootCanvasHere()
    {
        var list = gameObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c && !c.IsDestroyed && c.isRootCanvas) return c;
        return null;
    }

    /// <summary>The anchor reference point in the parent's local units (relative to the parent's pivot).</summary>
    internal Vector2 AnchorReference()
    {
        var p = ParentRect;
        if (p is null) return Vector2.Zero;
        var ps = p.ComputeSize();
        var pmin = -p._pivot * ps;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pmin + a * ps;
    }

    /// <summary>Moves the local position with the anchor reference point when the parent's rectangle changed it.</summary>
    internal void Sync()
    {
        var parent = ParentRect;
        var r = AnchorReference();
        if (_fromClone)
        {
            _fromClone = false;
            var lp = transform.localPosition;
            if (lp.X == _cloneLocal.X && lp.Y == _cloneLocal.Y)
            {
                var p = r + _cloneAnchored;
                if (p.X != lp.X || p.Y != lp.Y) transform.localPosition = new Vector3(p.X, p.Y, lp.Z);
            }
        }
        else if (!_synced)
        {
            // A new rectangle starts at its anchors: whatever local position its object had counts as the
            // anchored position (zero for a new object).
            var lp = transform.localPosition;
            if (r != Vector2.Zero) transform.localPosition = new Vector3(lp.X + r.X, lp.Y + r.Y, lp.Z);
        }
        else if (ReferenceEquals(parent, _syncedParent) && r != _syncedRef)
        {
            var lp = transform.localPosition;
            var d = r - _syncedRef;
            transform.localPosition = new Vector3(lp.X + d.X, lp.Y + d.Y, lp.Z);
        }
        _syncedRef = r;
        _syncedParent = parent;
        _synced = true;
    }

    /// <summary>Brings this rectangle and all its parents up to date (canvas placement included), root first.</summary>
    internal void SyncChain()
    {
        var p = ParentRect;
        if (p is not null) p.SyncChain();
        else
        {
            var c = RootCanvasHere();
            c?.PlaceOnScreen();
        }
        Sync();
    }

    internal Rect ComputeScreenRect()
    {
        var s = ComputeSize();
        var m = transform.localToWorldMatrix;
        float x0 = -_pivot.X * s.X, y0 = -_pivot.Y * s.Y;
        var a = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var b = Vector3.Transform(new Vector3(x0 + s.X, y0 + s.Y, 0), m);
        float minX = MathF.Min(a.X, b.X), minY = MathF.Min(a.Y, b.Y);
        return new Rect(minX, minY, MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    protected internal override void OnCloned(Component original)
    {
        var o = (RectTransform)original;
        _cloneAnchored = o.anchoredPosition;
        var lp = transform.localPosition;
        _cloneLocal = new Vector2(lp.X, lp.Y);
        _fromClone = true;
        _synced = false;
        _parentTCache = null;
        _parentRtCache = null;
        LaidOutFrame = -1;
    }
}
